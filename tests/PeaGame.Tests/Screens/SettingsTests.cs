/*
 * Drives the settings sub-panel of a headless game by pressing its buttons and checks what
 * follows: click sounds, saved switch values, label texts and sprites, the state numbers sent, and
 * which panel and level are current. Each test starts its own host at the menu, then works on the
 * menu copy of the sub-panel or enters a level and works on the in-game copy. Sound and state
 * records build up over a host's life, so a test either states running totals or takes a reading
 * before the action and compares the difference.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Scenes;
using PeaGame.Engine.UI;
using PeaGame.game;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public class SettingsTests
{
    const string Click = "click";

    /// <summary>
    /// The press leaves traces that callers must count in: one click sound and one sent state 5.
    /// </summary>
    static SettingPanel OpenMenuSettings(HeadlessHost host)
    {
        host.Click(Panels.mainMenuPanel.settingBtn.gameObject);
        Assert.True(Shows(Panels.mainMenuPanel.settingPanel));
        return Panels.mainMenuPanel.settingPanel;
    }

    [Fact]
    public void The_click_is_played_under_the_old_sound_value_so_only_turning_sound_off_is_heard()
    {
        using var host = AtMenu();
        var settings = OpenMenuSettings(host);
        Assert.Equal(1, CountSounds(host, Click));

        // Sound is still on when this press is handled, so the total goes from 1 to 2 and the
        // saved value becomes 0. The default of -1 keeps a missing key from passing as either
        // switch value.
        host.Click(settings.soundSwtichBtn.gameObject);
        Assert.Equal(2, CountSounds(host, Click));
        Assert.Equal(0, host.world.settings.GetInt("soundSwtich", -1));

        // Handled while the saved value is 0, so the total stays at 2 although sound is on again
        // afterwards; the close press then brings it to 3.
        host.Click(settings.soundSwtichBtn.gameObject);
        Assert.Equal(2, CountSounds(host, Click));
        Assert.Equal(1, host.world.settings.GetInt("soundSwtich", -1));

        host.Click(settings.closeSettingBtn.gameObject);
        Assert.Equal(3, CountSounds(host, Click));
        Assert.False(Shows(settings));
    }

    /// <summary>The buttons that lead on (into a level, to a video, home from the pause page, again after a run) click once.</summary>
    [Theory]
    [InlineData("start")]
    [InlineData("menu coins")]
    [InlineData("pause page home")]
    [InlineData("try again")]
    [InlineData("double reward")]
    public void A_button_that_leads_on_clicks_once(string which)
    {
        using var host = AtMenu(desktopEdition: which == "pause page home");
        Button button;
        switch (which)
        {
            case "start": button = Panels.mainMenuPanel.startGameBtn!; break;
            case "menu coins": button = Panels.mainMenuPanel.addCoinBtn!; break;
            case "pause page home":
                // The button sits on the in-game copy, so a level has to be entered and the page
                // opened by a real press first.
                IntoLevel(host);
                host.Click(Panels.controllerPanel.settingBtn!.gameObject);
                button = Panels.controllerPanel.settingPanel.underBtn!;
                break;
            default:
                IntoLevel(host);
                // A finished run is staged by hand: the map's name is noted while the level is
                // still loaded, then the level goes and the clear panel opens. The step gives that
                // panel a frame before its button is pressed.
                Panels.gameClearPanel.lastLevelName = Game.nowMapSceneName;
                Game.RemoveLevel();
                Panels.OpenPanel(PanelType.GameClearPanel);
                host.Step();
                button = which == "try again" ? Panels.gameClearPanel.tryAgainBtn! : Panels.gameClearPanel.doubleRewardBtn!;
                break;
        }
        // Read only after the set-up, since opening the pause page is itself a button press that
        // may sound.
        int before = CountSounds(host, Click);
        host.Click(button.gameObject);
        Assert.Equal(1, CountSounds(host, Click) - before);
    }

    [Fact]
    public void A_switch_turned_in_one_copy_shows_on_both()
    {
        using var host = AtMenu();
        var menuCopy = OpenMenuSettings(host);
        var gameCopy = Panels.controllerPanel.settingPanel;

        host.Click(menuCopy.voiceSwtichBtn.gameObject);
        Assert.False(Game.voiceSwtich);
        foreach (var copy in new[] { menuCopy, gameCopy })
        {
            Assert.Equal("关", copy.voiceSwtichText.text);
            // The voice button must carry the default sprite in both copies, while the sound label
            // still reads on: a switch changes its own label only.
            Assert.Same(copy.swtichDefaultSprite, copy.voiceSwtichBtn.image!.sprite);
            Assert.Equal("开", copy.soundSwtichText.text);
        }

        IntoLevel(host);
        gameCopy.gameObject.SetActive(true);
        host.Step();
        // Now the press is made in the in-game copy, so the test covers both directions; the menu
        // copy must follow although its panel is not the open one.
        host.Click(gameCopy.soundSwtichBtn.gameObject);
        Assert.Equal(("关", "关"), (menuCopy.soundSwtichText.text, gameCopy.soundSwtichText.text));
        Assert.Same(menuCopy.swtichDefaultSprite, menuCopy.soundSwtichBtn.image!.sprite);
    }

    [Fact]
    public void The_settings_button_sends_five_every_time_and_the_menu_reopens_with_settings_closed()
    {
        using var host = AtMenu();
        OpenMenuSettings(host);
        // The open sub-panel covers the button, so the second press goes through its listener.
        Panels.mainMenuPanel.settingBtn.onClick.Invoke();
        // Reaching the menu sends 1, and each of the two presses sends 5, even though the
        // sub-panel was already open at the second.
        Assert.Equal(new[] { 1, 5, 5 }, StatesSent(host));

        Panels.OpenPanel(PanelType.GameOverPanel);
        Panels.OpenPanel(PanelType.MainMenuPanel);
        Assert.False(Shows(Panels.mainMenuPanel.settingPanel));
    }

    /// <summary>
    /// With acts, the press gives one click, sends state 1, opens the menu and clears the map name.
    /// Otherwise the level and open panel stay as they were; with error, one flow error is logged
    /// as well. GameClearPanel, for example, gives no click and no state, only the error.
    /// </summary>
    [Theory]
    [InlineData(PanelType.MainMenuPanel, false, false)]
    [InlineData(PanelType.LoadingPanel, false, false)]
    [InlineData(PanelType.GameOverPanel, false, false)]
    [InlineData(PanelType.无, false, true)]
    [InlineData(PanelType.GameClearPanel, false, true)]
    [InlineData(PanelType.ControllerPanel, true, false)]
    public void Back_to_menu_acts_only_in_the_in_game_copy(PanelType parent, bool acts, bool error)
    {
        using var host = AtMenu();
        IntoLevel(host);
        var copy = Panels.controllerPanel.settingPanel;
        copy.gameObject.SetActive(true);
        host.Step();
        // Set after the copy is active, so the value standing at the moment of the press decides
        // the outcome.
        copy.parentPanel = parent;
        // Reaching the menu and the level has already sent states, so only those added after this
        // reading are compared.
        int clicks = CountSounds(host, Click), states = StatesSent(host).Count;

        copy.underBtn.onClick.Invoke();

        Assert.Equal(acts ? 1 : 0, CountSounds(host, Click) - clicks);
        Assert.Equal(acts ? new[] { 1 } : new int[0], StatesSent(host).Skip(states).ToArray());
        Assert.Equal(acts ? PanelType.MainMenuPanel : PanelType.ControllerPanel, Panels.nowOpenPanel);
        Assert.Equal(acts ? SceneName.无 : SceneName.PeaMap, Game.nowMapSceneName);
        Assert.Equal(error ? new[] { "类型错误" } : new string[0], FlowErrors(host));
    }

    [Fact]
    public void Back_to_menu_from_the_game_unloads_the_level_and_start_loads_it_afresh()
    {
        using var host = AtMenu();
        IntoLevel(host);
        var copy = Panels.controllerPanel.settingPanel;
        // Nothing here sets parentPanel, so this confirms that the in-game copy already carries
        // the one value that lets the button act.
        Assert.Equal(PanelType.ControllerPanel, copy.parentPanel);
        copy.gameObject.SetActive(true);
        host.Click(copy.underBtn.gameObject);
        Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);
        Assert.Null(GameObject.Find(LevelObject));
        Assert.Null(SceneManager.GetSceneByName("PeaMap"));

        host.Click(Panels.mainMenuPanel.startGameBtn.gameObject);
        Assert.Equal(PanelType.LoadingPanel, Panels.nowOpenPanel);
        // Start only opens the loading panel; the level arrives some frames later, so the host is
        // stepped until the controller panel is open.
        Assert.True(host.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel));
        Assert.NotNull(GameObject.Find(LevelObject));
        // In order: menu reached, level entered, back at the menu, level entered again.
        Assert.Equal(new[] { 1, 2, 1, 2 }, StatesSent(host));
    }
}
