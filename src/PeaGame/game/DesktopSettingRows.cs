using System.Globalization;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Rendering;
using PeaGame.Engine.UI;
using PeaGame.localization;

namespace PeaGame.game;

/// <summary>
/// The desktop edition's rows of a settings sub-panel, beside its two switches: music and effects volume in 10 %
/// steps, full screen, vsync, the world's render scale, the controls page and quitting the game. The labels follow the values wherever they
/// change (the other copy, F11), checked once a frame and rewritten only on a change.
/// </summary>
public sealed class DesktopSettingRows : GameComponent
{
    public const int VolumeStep = 10;

    public Button? musicDownBtn;
    public Button? musicUpBtn;
    public Text? musicVolumeText;
    public Button? effectsDownBtn;
    public Button? effectsUpBtn;
    public Text? effectsVolumeText;
    public Button? fullscreenBtn;
    public Text? fullscreenText;
    public Button? vsyncBtn;
    public Text? vsyncText;
    /// <summary>Steps through automatic, 100 %, 75 % and 50 %; its own label names the choice.</summary>
    public Button? renderScaleBtn;
    public Text? renderScaleText;
    public Button? controlsBtn;
    public GameObject? controlsPage;
    public Button? controlsCloseBtn;
    public Button? quitBtn;
    public Sprite? switchOnSprite;
    public Sprite? switchOffSprite;

    int shownMusic = -1, shownEffects = -1, shownFullscreen = -1, shownVsync = -1, shownRenderScale = -1;

    /// <summary>The next step up: a value between steps goes to the step above it.</summary>
    public static int StepUp(int percent) => Math.Min(GameManager.FullVolume, (Math.Max(percent, 0) / VolumeStep + 1) * VolumeStep);

    /// <summary>The next step down: a value between steps goes to the step below it.</summary>
    public static int StepDown(int percent)
    {
        int p = Math.Min(percent, GameManager.FullVolume);
        return Math.Max(0, p % VolumeStep == 0 ? p - VolumeStep : p - p % VolumeStep);
    }

    protected override void Start()
    {
        Bind(musicDownBtn, () => ChangeMusic(StepDown));
        Bind(musicUpBtn, () => ChangeMusic(StepUp));
        Bind(effectsDownBtn, () => ChangeEffects(StepDown));
        Bind(effectsUpBtn, () => ChangeEffects(StepUp));
        Bind(fullscreenBtn, ToggleFullscreen);
        Bind(vsyncBtn, ToggleVsync);
        Bind(renderScaleBtn, NextRenderScale);
        Bind(controlsBtn, () => ShowControls(true));
        Bind(controlsCloseBtn, () => ShowControls(false));
        Bind(quitBtn, Quit);
        if (controlsPage != null) controlsPage.SetActive(false);
        // The switch states are words: a new language writes them again at the next refresh.
        languageSource = LocalizationManager.GetInstance;
        languageSource.LanguageChanged += forgetShownStates;
        Refresh();
    }

    // Told of a language change while these rows live; let go with them, so a scene load leaves no listener behind.
    LocalizationManager? languageSource;
    readonly Action forgetShownStates;

    public DesktopSettingRows() => forgetShownStates = () => shownFullscreen = shownVsync = shownRenderScale = -1;

    protected override void OnDestroy()
    {
        if (languageSource != null) languageSource.LanguageChanged -= forgetShownStates;
        languageSource = null;
    }

    protected override void OnEnable()
    {
        // The page is a look-up: the settings open on their rows again.
        if (controlsPage != null) controlsPage.SetActive(false);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    static void Bind(Button? button, Action action)
    {
        if (button != null) button.onClick.AddListener(action);
    }

    static void ChangeMusic(Func<int, int> step)
    {
        PanelActions.Click();
        var gm = GameManager.instance;
        if (gm != null) gm.musicVolume = step(gm.musicVolume);
    }

    static void ChangeEffects(Func<int, int> step)
    {
        var gm = GameManager.instance;
        if (gm != null) gm.effectsVolume = step(gm.effectsVolume);
        // Played after the change, so the player hears the new effects volume.
        PanelActions.Click();
    }

    static void ToggleFullscreen()
    {
        PanelActions.Click();
        var window = World.Current.window;
        window.fullscreen = !window.fullscreen;
    }

    static void ToggleVsync()
    {
        PanelActions.Click();
        var window = World.Current.window;
        window.vsync = !window.vsync;
    }

    static void NextRenderScale()
    {
        PanelActions.Click();
        var window = World.Current.window;
        window.renderScale = WindowChoices.NextRenderScale(window.renderScale);
    }

    void ShowControls(bool show)
    {
        PanelActions.Click();
        if (controlsPage != null) controlsPage.SetActive(show);
    }

    static void Quit()
    {
        PanelActions.Click();
        Log.Info("quit from the settings");
        World.Current.quitRequested = true;
    }

    void Refresh()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            ShowPercent(musicVolumeText, gm.musicVolume, ref shownMusic);
            ShowPercent(effectsVolumeText, gm.effectsVolume, ref shownEffects);
        }
        var window = World.Current.window;
        ShowSwitch(fullscreenBtn, fullscreenText, window.fullscreen, ref shownFullscreen);
        ShowSwitch(vsyncBtn, vsyncText, window.vsync, ref shownVsync);
        ShowRenderScale(window.renderScale);
    }

    /// <summary>Percent of the window, or the word for automatic in the current language.</summary>
    void ShowRenderScale(float scale)
    {
        int percent = (int)MathF.Round(scale * 100);
        if (percent == shownRenderScale || renderScaleText == null) return;
        shownRenderScale = percent;
        renderScaleText.text = scale == WindowChoices.AutomaticRenderScale
            ? LocalizationManager.GetInstance.GetValue("render_scale_auto") ?? "Auto"
            : percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    static void ShowPercent(Text? label, int percent, ref int shown)
    {
        if (percent == shown || label == null) return;
        shown = percent;
        label.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void ShowSwitch(Button? button, Text? label, bool on, ref int shown)
    {
        int state = on ? 1 : 0;
        if (state == shown) return;
        shown = state;
        if (button != null && button.image != null) button.image.sprite = on ? switchOnSprite : switchOffSprite;
        if (label != null) label.text = SettingPanel.StateText(on);
    }
}
