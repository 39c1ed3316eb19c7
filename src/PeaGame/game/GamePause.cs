using PeaGame.Engine.Core;

namespace PeaGame.game;

/// <summary>
/// Pause in the desktop edition: game time stands still while the in-game settings are open or the window has lost
/// its focus during play, and the sound is muted while the window is away (menus too). Time comes back to what it
/// was before the pause (the death notice keeps its own stop). The phone game's rules stay as they are elsewhere.
/// </summary>
public sealed class GamePause : GameComponent
{
    static readonly ServiceSlot<GamePause> Slot = new(nameof(GamePause));

    /// <summary>The current world's one, kept by the world (each world has its own).</summary>
    public static GamePause? instance { get => Slot.Current; set => Slot.Current = value; }

    bool paused;
    float scaleBefore = 1f;

    /// <summary>Whether this component holds game time at 0 now.</summary>
    public bool Paused => paused;

    // The newest one wins: each world's menu scene makes its own.
    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        var world = World.Current;
        if (!world.launch.DesktopEdition) return;
        bool away = !world.input.windowFocused;
        world.audio.muted = away;
        bool want = InPlay() && (away || SettingsOpen());
        if (want && !paused)
        {
            scaleBefore = Time.timeScale;
            Time.timeScale = 0f;
            paused = true;
        }
        else if (!want) Resume();
    }

    /// <summary>Gives game time back at once (leaving the level from the pause page must not carry the pause along).</summary>
    public static void ResumeNow()
    {
        var keeper = instance;
        if (keeper != null) keeper.Resume();
    }

    void Resume()
    {
        if (!paused) return;
        paused = false;
        Time.timeScale = scaleBefore;
    }

    static bool InPlay()
    {
        var pm = PanelManager.instance;
        return pm != null && pm.nowOpenPanel == PanelType.ControllerPanel;
    }

    static bool SettingsOpen()
    {
        var panel = PanelManager.InGamePanel;
        return panel != null && panel.settingPanel != null && panel.settingPanel.gameObject.activeInHierarchy;
    }
}
