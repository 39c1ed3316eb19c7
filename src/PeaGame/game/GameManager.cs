using System.Globalization;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.Storage;
using PeaGame.Engine.UI;
using PeaGame.host;
using PeaGame.level;
using PeaGame.player;

namespace PeaGame.game;

/// <summary>
/// The single game manager: keeps coins and the two audio switches (mirrored into the stored settings and onto
/// the screens), the current level, player and level scene, and forwards state numbers and video requests to the
/// channel bridge. The first one wins and survives scene loads.
/// </summary>
public sealed class GameManager : GameComponent
{
    public const string CoinKey = "coinNum";
    public const string VoiceKey = "voiceSwtich";
    public const string SoundKey = "soundSwtich";
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const int FullVolume = 100;

    static readonly ServiceSlot<GameManager> Slot = new(nameof(GameManager));

    /// <summary>The current world's one, kept by the world (each world has its own).</summary>
    public static GameManager? instance { get => Slot.Current; set => Slot.Current = value; }

    /// <summary>The running level, or none (also when it was destroyed).</summary>
    public static LevelBase? CurrentLevel => instance != null && instance.nowLevel != null ? instance.nowLevel : null;

    bool VoiceSwtich;
    bool SoundSwtich;
    public Player? m_Player;
    public LevelBase? nowLevel;
    public SceneName nowMapSceneName = SceneName.无;
    int CoinNum;
    int MusicVolume = FullVolume;
    int EffectsVolume = FullVolume;

    /// <summary>Music volume in percent (0 to 100), stored; the desktop edition plays music at it.</summary>
    public int musicVolume
    {
        get => MusicVolume;
        set
        {
            MusicVolume = Math.Clamp(value, 0, FullVolume);
            Settings.SetInt(MusicVolumeKey, MusicVolume);
            ApplyVolumes();
        }
    }

    /// <summary>Effects volume in percent (0 to 100), stored; the desktop edition plays every other sound at it.</summary>
    public int effectsVolume
    {
        get => EffectsVolume;
        set
        {
            EffectsVolume = Math.Clamp(value, 0, FullVolume);
            Settings.SetInt(EffectsVolumeKey, EffectsVolume);
            ApplyVolumes();
        }
    }

    // The phone game has no volume controls: with a channel every sound keeps its own volume.
    void ApplyVolumes()
    {
        if (!World.Current.launch.DesktopEdition) return;
        World.Current.audio.musicVolume = MusicVolume / (float)FullVolume;
        World.Current.audio.effectsVolume = EffectsVolume / (float)FullVolume;
    }

    public bool voiceSwtich
    {
        get => VoiceSwtich;
        set
        {
            VoiceSwtich = value;
            Settings.SetInt(VoiceKey, value ? 1 : 0);
            ShowSwitch(voice: true, value);
        }
    }

    public bool soundSwtich
    {
        get => SoundSwtich;
        set
        {
            SoundSwtich = value;
            Settings.SetInt(SoundKey, value ? 1 : 0);
            ShowSwitch(voice: false, value);
        }
    }

    public int coinNum
    {
        get => CoinNum;
        set
        {
            CoinNum = value;
            Settings.SetInt(CoinKey, value);
            var pm = Panels;
            if (pm == null) return;
            var text = value.ToString(CultureInfo.InvariantCulture);
            if (pm.mainMenuPanel != null) SetLabel(pm.mainMenuPanel.coinText, text);
            if (pm.gameOverPanel != null) SetLabel(pm.gameOverPanel.coinText, text);
            if (pm.gameClearPanel != null) SetLabel(pm.gameClearPanel.coinText, text);
        }
    }

    /// <summary>Grants (or, negative, takes) coins, stopping at the int limits instead of wrapping: a player at
    /// 2147483647 coins who earns more keeps 2147483647, never a negative count.</summary>
    public void AddCoins(int amount) => coinNum = (int)Math.Clamp((long)CoinNum + amount, int.MinValue, int.MaxValue);

    static PanelManager? Panels => PanelManager.instance == null ? null : PanelManager.instance;

    /// <summary>Shows a switch's new state on both settings sub-panels (the menu's and the in-game screen's).</summary>
    static void ShowSwitch(bool voice, bool on)
    {
        var pm = Panels;
        if (pm == null) return;
        ShowSwitch(pm.mainMenuPanel != null ? pm.mainMenuPanel.settingPanel : null, voice, on);
        ShowSwitch(pm.controllerPanel != null ? pm.controllerPanel.settingPanel : null, voice, on);
    }

    static void ShowSwitch(SettingPanel? panel, bool voice, bool on)
    {
        if (panel == null) return;
        if (voice) panel.UpdateVoiceBtn(on);
        else panel.UpdateSoundBtn(on);
    }

    static void SetLabel(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
            Log.Error("双重控制器");
        }
        coinNum = Settings.GetInt(CoinKey, 0);
        voiceSwtich = Settings.GetInt(VoiceKey, 1) == 1;
        soundSwtich = Settings.GetInt(SoundKey, 1) == 1;
        MusicVolume = Math.Clamp(Settings.GetInt(MusicVolumeKey, FullVolume), 0, FullVolume);
        EffectsVolume = Math.Clamp(Settings.GetInt(EffectsVolumeKey, FullVolume), 0, FullVolume);
        ApplyVolumes();
    }

    public void LoadLevel(SceneName levelName)
    {
        var pm = Panels;
        if (pm == null)
        {
            Log.Error("LoadLevel: no panel manager");
            return;
        }
        pm.OpenPanel(PanelType.LoadingPanel);
        if (pm.loadingPanel == null)
        {
            Log.Error("引用错误");
            return;
        }
        pm.loadingPanel.LoadLevel(levelName);
    }

    /// <summary>Starts unloading the loaded level scene without waiting; with none loaded there is nothing to do.</summary>
    public void RemoveLevel()
    {
        if (nowMapSceneName != SceneName.无) SceneManager.UnloadSceneAsync(nowMapSceneName.ToString());
        nowMapSceneName = SceneName.无;
    }

    public void ChangeState(int Index)
    {
        if (Constant.instance == null)
        {
            Log.Error("ChangeState: no channel bridge");
            return;
        }
        Constant.instance.changeState(Index);
    }

    public void OpenVideo(Action action)
    {
        if (Constant.instance == null)
        {
            Log.Error("OpenVideo: no channel bridge; the reward is not granted");
            return;
        }
        Constant.instance.openVideo(action);
    }
}
