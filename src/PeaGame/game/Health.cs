using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.Storage;
using PeaGame.host;
using PeaGame.localization;

namespace PeaGame.game;

/// <summary>
/// The boot screen: shows the healthy-play notice for 3 s on most channels, fixes the run's default language (the
/// channel's; in the desktop edition the player's last choice) and then loads the menu scene.
/// </summary>
public sealed class Health : GameComponent
{
    public const string BootScene = "health";
    public const float NoticeSeconds = 3f;

    public GameObject? health;
    public string NextScene = "";

    /// <summary>Runs once at application start, after the first scene's objects exist: every start passes
    /// through the boot scene.</summary>
    public static void Initialize()
    {
        if (SceneManager.ActiveSceneName != BootScene) SceneManager.LoadScene(BootScene);
    }

    protected override void Start()
    {
        var bridge = Constant.instance;
        if (bridge == null)
        {
            Log.Error("health: no channel bridge; the notice shows");
            ShowNotice();
            Settings.SetString(LocalizationManager.LangKey, LocalizationManager.chinese);
            return;
        }
        if (bridge.getChannel() == "none" || bridge.getChannel() == "overseas" || bridge.getChannel() == "hwedu")
        {
            if (health != null) health.SetActive(false);
            DownHealth();
        }
        else ShowNotice();
        // The desktop edition starts in the player's last choice (else the system's language); a channel keeps its default.
        if (World.Current.launch.DesktopEdition) Settings.SetString(LocalizationManager.LangKey, StartLanguage.ForDesktopEdition());
        else Settings.SetString(LocalizationManager.LangKey, bridge.getChannel() == "overseas" ? LocalizationManager.english : LocalizationManager.chinese);
    }

    void ShowNotice()
    {
        if (health != null) health.SetActive(true);
        Invoke(nameof(DownHealth), NoticeSeconds);
    }

    void DownHealth() => SceneManager.LoadScene(NextScene);
}
