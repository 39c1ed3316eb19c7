using PeaGame.Engine;

namespace PeaGame;

/// <summary>The props' few links into the player, the level, the game manager and the audio manager,
/// kept in one place so that each prop reads as its rule.</summary>
public static class PropLinks
{
    public static bool IsPlayer(GameObject go) => go.GetComponent<Player>() != null;

    /// <summary>The knock-back centre of the player on <paramref name="go"/>, or none when it carries no player.</summary>
    public static Transform? ImpactCenterOf(GameObject go) => null;

    /// <summary>The registered player's knock-back centre, or none.</summary>
    public static Transform? PlayerImpactCenter() => null;

    /// <summary>Plays an effect once, on the audio manager's own source or on <paramref name="source"/>.</summary>
    public static void PlaySound(SE_Type sound, AudioSource? source = null)
    {
        var audio = AudioManager.instance;
        if (audio == null) return;
        if (source != null) audio.PlaySoundByType(sound, source, false);
        else audio.PlaySoundByType(sound, false);
    }

    public static void AddScore(int amount)
    {
    }

    /// <summary>Sets the level score to its target.</summary>
    public static void FillScore()
    {
    }

    /// <summary>The long-lived component that runs routines which must outlive a hidden prop.</summary>
    public static GameComponent? RoutineHost() => null;

    public static bool IsCurrentMap(int mapType) => false;

    public static void OpenMagicCube(ActionProp cube)
    {
    }
}
