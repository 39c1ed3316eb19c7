using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.audio;
using PeaGame.game;
using PeaGame.level;
using PeaGame.player;

namespace PeaGame.props;

/// <summary>The props' few links into the player, the level, the game manager and the audio manager,
/// kept in one place so that each prop reads as its rule. Every link copes with the service being absent.</summary>
public static class PropLinks
{
    public static bool IsPlayer(GameObject go) => go.GetComponent<Player>() != null;

    /// <summary>The knock-back centre of the player on <paramref name="go"/>, or none when it carries no player.</summary>
    public static Transform? ImpactCenterOf(GameObject go)
    {
        var player = go.GetComponent<Player>();
        return player == null ? null : ImpactCenterOf(player);
    }

    /// <summary>The registered player's knock-back centre, or none.</summary>
    public static Transform? PlayerImpactCenter()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.m_Player == null) return null;
        return ImpactCenterOf(gm.m_Player);
    }

    /// <summary>Where a character is aimed at and pushed from: its knock-back centre, else its own node.</summary>
    public static Transform ImpactCenterOf(Character c) => c.impactCenter != null ? c.impactCenter : c.transform;

    /// <summary>Plays an effect once, on the audio manager's own source or on <paramref name="source"/>.</summary>
    public static void PlaySound(SE_Type sound, AudioSource? source = null)
    {
        var audio = AudioManager.instance;
        if (audio == null) return;
        if (source != null) audio.PlaySoundByType(sound, source, false);
        else audio.PlaySoundByType(sound, false);
    }

    static LevelBase? Level => GameManager.CurrentLevel;

    public static void AddScore(int amount)
    {
        var level = Level;
        if (level == null) Log.Error("引用错误: no level to score in");
        else level.levelScore = level.levelScore + amount;
    }

    /// <summary>Sets the level score to its target.</summary>
    public static void FillScore()
    {
        var level = Level;
        if (level == null) Log.Error("引用错误: no level to score in");
        else level.levelScore = level.fullScoreNum;
    }

    /// <summary>True while the current level shows <paramref name="map"/>; false without a level.</summary>
    public static bool IsCurrentMap(MapType map)
    {
        var level = Level;
        return level != null && level.nowMap == map;
    }
}
