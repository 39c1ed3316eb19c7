/*
 * Checks which language the game starts in, from the system locale, the player's stored choice or
 * the channel. Start() boots the whole game up to its menu on one data folder, so starting twice
 * within a test acts as a restart that keeps the settings. The result is read from
 * LocalizationManager and from the text on the start button, which shows that the language also
 * reached the screen.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.UI;
using PeaGame.game;
using PeaGame.localization;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public sealed class DesktopLanguageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case begins with an empty folder,
    /// and Dispose removes it with whatever the runs stored there.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("peagame-lang-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>One start of the game at its menu on the test's data folder: the desktop edition when no channel is
    /// given, as the desktop host runs it.</summary>
    HeadlessHost Start(string? channel, string? locale = "en_US.UTF-8")
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false, DataDir = dataDir });
        world.launch = new LaunchOptions { Channel = channel, DesktopEdition = channel == null, Locale = locale };
        new PeaGameDefinition().Install(world);
        // A bare object takes the place of the level scene, as these tests stay in the menu.
        world.scenes.Register(nameof(SceneName.PeaMap), scene => _ = new GameObject(LevelObject));
        var host = new HeadlessHost(world, PeaGameDefinition.BootScene);
        // The menu opens some steps after the boot scene; if it is not open within 600 steps, the
        // start counts as failed.
        Assert.True(host.StepUntil(() => PanelManager.instance != null && PanelManager.instance.nowOpenPanel == PanelType.MainMenuPanel, 600));
        host.Step();
        return host;
    }

    static string StartText => Panels.mainMenuPanel.startGameBtn.GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// In these rows a locale beginning with "zh" gives Chinese, whether "_", "-" or nothing more
    /// follows the region; "C", an empty string, null and other languages give English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("zh_TW", "zh")]
    [InlineData("zh-Hans", "zh")]
    [InlineData("en_US", "en")]
    [InlineData("en_US.UTF-8", "en")]
    [InlineData("de_DE.UTF-8", "en")]
    [InlineData("C", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void The_system_locale_gives_the_start_language(string? locale, string language)
    {
        Assert.Equal(language, StartLanguage.FromLocale(locale));
        // FromLocale is given null itself, but the started game gets an empty string in its place.
        using var host = Start(channel: null, locale: locale ?? "");
        Assert.Equal(language, LocalizationManager.GetInstance.language);
        Assert.Equal(language == "zh" ? "开始游戏" : "Play", StartText);
    }

    /// <summary>
    /// The runs hand their stored state on, so the order of the blocks matters. Each is disposed
    /// before the next starts, because they share the folder and static instances such as
    /// LocalizationManager.GetInstance.
    /// </summary>
    [Fact]
    public void A_chosen_language_survives_a_restart_while_channels_keep_their_start_rule()
    {
        using (var first = Start(channel: null, locale: "zh_CN.UTF-8"))
        {
            Assert.Equal("zh", LocalizationManager.GetInstance.language);
            var settings = Panels.mainMenuPanel.settingPanel;
            first.Click(Panels.mainMenuPanel.settingBtn.gameObject);
            first.Click(settings.languageBtn!.gameObject);
            Assert.Equal("Play", StartText);
            Assert.Equal("English", settings.languageBtn.GetComponentInChildren<Text>()!.text);
            Assert.Equal("On", settings.voiceSwtichText.text);
        }
        // The choice beats the system's Chinese at the next start.
        using (var again = Start(channel: null, locale: "zh_CN.UTF-8"))
            Assert.Equal(("en", "Play"), (LocalizationManager.GetInstance.language, StartText));
        // A channel keeps the phone game's rule: its own default at every start, whatever was chosen.
        using (var xiaomi = Start("xiaomi"))
        {
            // The channel's language is stored under "lang", so this reads "zh" although the
            // desktop player has just chosen English.
            Assert.Equal("zh", xiaomi.world.settings.GetString("lang"));
            Assert.Equal(("zh", "开始游戏"), (LocalizationManager.GetInstance.language, StartText));
            Assert.Null(Panels.mainMenuPanel.settingPanel.languageBtn);
            Assert.Equal(SettingPanel.OnText, Panels.mainMenuPanel.settingPanel.voiceSwtichText.text);
        }
        using (var overseas = Start("overseas"))
            Assert.Equal(("en", "Play"), (LocalizationManager.GetInstance.language, StartText));
        // And the channel runs did not take the desktop player's choice away.
        using (var last = Start(channel: null, locale: "zh_CN.UTF-8"))
        {
            Assert.Equal("en", LocalizationManager.GetInstance.language);
            last.Click(Panels.mainMenuPanel.settingBtn.gameObject);
            // Toggles back to Chinese, so that the final start can show a stored "zh" winning over
            // an English locale.
            last.Click(Panels.mainMenuPanel.settingPanel.languageBtn!.gameObject);
            Assert.Equal(("zh", "开始游戏"), (LocalizationManager.GetInstance.language, StartText));
            Assert.Equal(SettingPanel.OnText, Panels.mainMenuPanel.settingPanel.voiceSwtichText.text);
        }
        using (var chinese = Start(channel: null, locale: "en_US"))
            Assert.Equal("zh", LocalizationManager.GetInstance.language);
    }

    /// <summary>
    /// An unknown stored value counts as no choice: "fr" leads to an error line that names it, and
    /// zh_TW then decides.
    /// </summary>
    [Fact]
    public void A_stored_choice_that_is_no_language_is_logged_and_the_system_language_applies()
    {
        // The first run ends here, and the value has to be in the data folder by then for the
        // second run to find it.
        using (var first = Start(channel: null))
            first.world.settings.SetString(StartLanguage.ChoiceKey, "fr");
        using var host = Start(channel: null, locale: "zh_TW");
        Assert.Equal("zh", LocalizationManager.GetInstance.language);
        Assert.Contains(host.Log.Errors, e => e.Contains("\"fr\"", StringComparison.Ordinal));
    }
}
