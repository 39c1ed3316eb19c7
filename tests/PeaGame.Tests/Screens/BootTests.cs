/*
 * Checks what the game has restored, stored and shown by the time it reaches the menu, and which
 * scenes it passes on the way. AtMenu hands over a game already on the menu, while StartGame hands
 * it over earlier, so that the boot scene and its notice can still be watched. Values that must be
 * restored are written through the stored callback. The last test goes on into a level to check
 * the order in which it is taken down.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Scenes;
using PeaGame.game;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public class BootTests
{
    [Fact]
    public void First_start_with_empty_settings_shows_zero_coins_switches_on_and_stores_the_defaults()
    {
        using var host = AtMenu();
        Assert.Empty(FlowErrors(host));
        Assert.Equal(new[] { "0", "0", "0" }, new[] { Panels.mainMenuPanel.coinText.text, Panels.gameOverPanel.coinText.text, Panels.gameClearPanel.coinText.text });
        Assert.True(Game.voiceSwtich);
        Assert.True(Game.soundSwtich);
        var s = host.world.settings;
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal((0, 1, 1), (s.GetInt("coinNum", -1), s.GetInt("voiceSwtich", -1), s.GetInt("soundSwtich", -1)));
        // Both settings copies show the switches before either was ever opened.
        foreach (var copy in new[] { Panels.mainMenuPanel.settingPanel, Panels.controllerPanel.settingPanel })
        {
            Assert.False(Shows(copy));
            Assert.Equal(("开", "开"), (copy.voiceSwtichText.text, copy.soundSwtichText.text));
            Assert.Same(copy.swtichSelectSprite, copy.voiceSwtichBtn.image!.sprite);
            Assert.Same(copy.swtichSelectSprite, copy.soundSwtichBtn.image!.sprite);
            // Without this the two comparisons above would also pass if every sprite were missing.
            Assert.NotNull(copy.swtichSelectSprite);
        }
    }

    [Fact]
    public void Stored_values_are_restored_and_an_odd_switch_number_reads_off_and_is_rewritten()
    {
        // Three cases at once: a negative coin count is kept as it is, 7 is neither on nor off,
        // and 0 is a plain off.
        using var host = AtMenu(stored: s => { s.SetInt("coinNum", -35); s.SetInt("voiceSwtich", 7); s.SetInt("soundSwtich", 0); });
        Assert.Equal(-35, Game.coinNum);
        Assert.Equal("-35", Panels.gameClearPanel.coinText.text);
        Assert.False(Game.voiceSwtich);
        Assert.False(Game.soundSwtich);
        // The 7 was read as off and written back as 0, so the odd number does not survive the
        // start.
        Assert.Equal(0, host.world.settings.GetInt("voiceSwtich", -1));
        Assert.Equal("关", Panels.controllerPanel.settingPanel.voiceSwtichText.text);
    }

    [Theory]
    [InlineData(null, false, "zh")]      // test mode answers "none"
    [InlineData("none", false, "zh")]
    [InlineData("overseas", false, "en")]
    [InlineData("hwedu", false, "zh")]
    [InlineData("xiaomi", true, "zh")]
    [InlineData("oppo", true, "zh")]
    public void The_channel_decides_the_notice_and_the_runs_language(string? channel, bool notice, string lang)
    {
        // The opposite language is stored first, so a pass proves that the channel set it:
        // "overseas" starts from a stored "zh" and must end on "en".
        using var host = StartGame(channel, s => s.SetString("lang", lang == "zh" ? "en" : "zh"));
        host.Step();
        Assert.Equal(lang, host.world.settings.GetString("lang"));
        if (notice)
        {
            Assert.NotNull(GameObject.Find("HealthNotice"));
            // The two waits bracket the notice's end: after 2.9 seconds the boot scene is still
            // active, and 0.15 seconds later the menu has replaced it.
            host.StepSeconds(2.9f);
            Assert.Equal("health", SceneManager.ActiveSceneName);
            host.StepSeconds(0.15f);
        }
        // Without the notice the menu replaces the boot scene at the end of the very first frame.
        Assert.Equal("Main", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Starting_on_the_menu_scene_goes_through_the_boot_scene_and_the_second_game_manager_is_refused()
    {
        using var host = StartGame(stored: s => s.SetInt("coinNum", 40), firstScene: "Main");
        var first = GameManager.instance;
        // The menu was asked for as first scene, yet the boot scene is the active one when the
        // start returns.
        Assert.Equal("health", SceneManager.ActiveSceneName);
        Assert.True(host.StepUntil(() => SceneManager.ActiveSceneName == "Main" && PanelManager.instance != null));
        host.Step();
        Assert.Same(first, GameManager.instance);
        // Loading the menu again brings a second manager, which logs this one line while the first
        // stays the instance.
        Assert.Equal(new[] { "双重控制器" }, FlowErrors(host));
        // The refused manager still wrote the restored values onto the new menu's panels.
        Assert.Equal("40", Panels.mainMenuPanel.coinText.text);
    }

    [Fact]
    public void Remove_level_clears_the_scene_name_at_once_while_the_level_unloads_at_the_end_of_the_frame()
    {
        using var host = AtMenu();
        IntoLevel(host);
        Assert.Equal(SceneName.PeaMap, Game.nowMapSceneName);
        Game.RemoveLevel();
        Assert.Equal(SceneName.无, Game.nowMapSceneName);
        // The level object can still be found in the frame of the call, although the scene name is
        // already cleared; only the step removes it.
        Assert.NotNull(GameObject.Find(LevelObject));
        host.Step();
        Assert.Null(GameObject.Find(LevelObject));
        // A second call with no level loaded must pass without an error line.
        Game.RemoveLevel();
        Assert.Empty(FlowErrors(host));
    }
}
