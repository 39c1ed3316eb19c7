/*
 * Plays the game headless from the menu to an end-of-run panel and checks what the game over and
 * game clear panels do with coins, sound and navigation. Each test starts its own host, EndRun or
 * a direct OpenPanel brings up the panel, and button clicks drive the rest. Panels and Game look
 * up the current manager instances, so they can be used only after AtMenu has returned. Results
 * are read from labels, stored settings, recorded sounds and the log.
 */
using PeaGame.Engine.Audio;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.game;
using static PeaGame.Tests.Screens.ScreensFixture;

namespace PeaGame.Tests.Screens;

public class EndPanelsTests
{
    /// <summary>
    /// Reads the coin text of three panels of which at most one is open, so comparing all three
    /// shows that a coin change also reaches the hidden ones.
    /// </summary>
    static string[] CoinLabels() => new[] { Panels.mainMenuPanel.coinText.text, Panels.gameOverPanel.coinText.text, Panels.gameClearPanel.coinText.text };

    /// <summary>
    /// Goes through a real level load first, so the state numbers 1, 2 and 3 are in the log by the
    /// time the end panel is open.
    /// </summary>
    static void EndRun(HeadlessHost host, PanelType end)
    {
        IntoLevel(host);
        // The level name is taken while the level is still loaded, before RemoveLevel. The try
        // again button relies on it: with no name, the loading screen logs an error.
        if (end == PanelType.GameOverPanel) Panels.gameOverPanel.lastLevelName = Game.nowMapSceneName;
        else Panels.gameClearPanel.lastLevelName = Game.nowMapSceneName;
        Game.RemoveLevel();
        Panels.OpenPanel(end);
        host.Step();
    }

    [Fact]
    public void Clearing_grants_the_reward_and_the_double_reward_once_per_opening()
    {
        using var host = AtMenu();
        EndRun(host, PanelType.GameClearPanel);
        var clear = Panels.gameClearPanel;
        // The run starts with 0 coins, so the 200 is the reward granted by opening the panel, and
        // it is already stored.
        Assert.Equal(new[] { "200", "200", "200" }, CoinLabels());
        Assert.Equal(200, host.world.settings.GetInt("coinNum"));
        Assert.Equal("200", clear.rewardNumText.text);

        host.Click(clear.doubleRewardBtn.gameObject);
        Assert.Equal(400, Game.coinNum);
        Assert.Equal("400", clear.rewardNumText.text);
        Assert.False(Shows(clear.doubleRewardBtn));

        host.Click(clear.addCoinBtn.gameObject);
        // The coin button adds 500 to the 400 held after the doubled reward.
        Assert.Equal(new[] { "900", "900", "900" }, CoinLabels());

        host.Click(clear.backToMenuBtn.gameObject);
        // Opening the panel again is a new grant: 900 + 200 = 1100, the reward text is back to 200
        // and the double button is offered again.
        Panels.OpenPanel(PanelType.GameClearPanel);
        Assert.True(Shows(clear.doubleRewardBtn));
        Assert.Equal("200", clear.rewardNumText.text);
        Assert.Equal(1100, host.world.settings.GetInt("coinNum"));
    }

    [Fact]
    public void Two_videos_on_the_game_over_panel_give_a_thousand_coins_and_the_panel_grants_nothing_itself()
    {
        using var host = AtMenu();
        EndRun(host, PanelType.GameOverPanel);
        Assert.Equal(0, Game.coinNum);
        host.Click(Panels.gameOverPanel.addCoinBtn.gameObject);
        host.Click(Panels.gameOverPanel.addCoinBtn.gameObject);
        Assert.Equal(new[] { "1000", "1000", "1000" }, CoinLabels());
        Assert.Equal(1000, host.world.settings.GetInt("coinNum"));
        // Menu, level and end panel send 1, 2 and 3. The two videos add no state number.
        Assert.Equal(new[] { 1, 2, 3 }, StatesSent(host));
    }

    [Fact]
    public void Coins_stop_at_the_largest_count_instead_of_wrapping()
    {
        using var host = AtMenu();
        // With 100 left below the limit, the reward of 200 would overflow, so the count stops at
        // int.MaxValue and doubling leaves it there.
        Game.coinNum = int.MaxValue - 100;
        EndRun(host, PanelType.GameClearPanel);
        host.Click(Panels.gameClearPanel.doubleRewardBtn.gameObject);
        Assert.Equal(int.MaxValue, Game.coinNum);
        Assert.Equal(int.MaxValue, host.world.settings.GetInt("coinNum"));
        // The lower end is clamped too: int.MaxValue + int.MinValue is -1, and the second call
        // would go below int.MinValue.
        Game.AddCoins(int.MinValue);
        Game.AddCoins(int.MinValue);
        Assert.Equal(int.MinValue, Game.coinNum);
    }

    [Theory]
    [InlineData(PanelType.GameOverPanel, true)]
    [InlineData(PanelType.GameClearPanel, true)]
    [InlineData(PanelType.GameOverPanel, false)]
    [InlineData(PanelType.GameClearPanel, false)]
    public void End_panels_play_the_end_of_run_sound_on_their_own_source_only_with_sound_on(PanelType end, bool soundOn)
    {
        // The switch is stored before the game is installed, so the game starts with it.
        using var host = AtMenu(stored: s => s.SetInt("soundSwtich", soundOn ? 1 : 0));
        EndRun(host, end);
        var panel = Panels.panelDic[end];
        var endSounds = host.Sounds.Where(e => e.Clip == "complete").ToList();
        Assert.Equal(soundOn ? 1 : 0, endSounds.Count);
        // The source object must carry the panel's own name, which tells this sound from one
        // played through another object's source.
        if (soundOn) Assert.Equal((AudioEventKind.OneShot, panel.gameObject.name, true), (endSounds[0].Kind, endSounds[0].SourceObject, endSounds[0].Heard));
        var source = panel.GetComponent<AudioSource>()!;
        Assert.False(source.loop || source.playOnAwake);

        host.Click(Panels.panelDic[end] is GameOverPanel o ? o.backToMenuBtn.gameObject : Panels.gameClearPanel.backToMenuBtn.gameObject);
        Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);
        Assert.Equal(soundOn ? 1 : 0, CountSounds(host, "click"));
    }

    [Theory]
    [InlineData(PanelType.GameOverPanel)]
    [InlineData(PanelType.GameClearPanel)]
    public void Try_again_loads_the_same_level_afresh_through_the_loading_screen(PanelType end)
    {
        using var host = AtMenu();
        EndRun(host, end);
        // No level object is left after EndRun, so finding one later proves that a new level was
        // loaded.
        Assert.Null(GameObject.Find(LevelObject));
        var again = end == PanelType.GameOverPanel ? Panels.gameOverPanel.tryAgainBtn : Panels.gameClearPanel.tryAgainBtn;
        host.Click(again.gameObject);
        Assert.Equal(PanelType.LoadingPanel, Panels.nowOpenPanel);
        Assert.True(host.StepUntil(() => Panels.nowOpenPanel == PanelType.ControllerPanel));
        Assert.NotNull(GameObject.Find(LevelObject));
        // The final 2 is sent when the loading screen gives way to the controller panel again.
        Assert.Equal(new[] { 1, 2, 3, 2 }, StatesSent(host));
        Assert.Empty(FlowErrors(host));
    }

    [Fact]
    public void Try_again_without_a_level_is_refused_by_the_loading_screen()
    {
        using var host = AtMenu();
        // The panel is opened straight from the menu, so no level name was ever set. The loading
        // screen still opens, but logs exactly one error.
        Panels.OpenPanel(PanelType.GameOverPanel);
        host.Step();
        host.Click(Panels.gameOverPanel.tryAgainBtn.gameObject);
        Assert.Equal(PanelType.LoadingPanel, Panels.nowOpenPanel);
        Assert.Equal(new[] { "类型错误" }, FlowErrors(host));
    }
}
