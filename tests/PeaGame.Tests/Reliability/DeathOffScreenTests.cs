using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.game;
using PeaGame.player;

namespace PeaGame.Tests.Reliability;

/// <summary>
/// A death the monkey found: the level's player exists for a moment before the in-game screen opens (the loading
/// screen's last wait) and after it has closed (the level is going). Dying then must not stop the clock, or the
/// loading screen, which waits on game time, never ends.
/// </summary>
public sealed class DeathOffScreenTests : IDisposable
{
    readonly HeadlessHost host;

    public DeathOffScreenTests()
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        new PeaGameDefinition().Install(world);
        host = new HeadlessHost(world, PeaGameDefinition.BootScene) { frameSeconds = 1f / 30f };
        Assert.True(host.StepUntil(() => PanelManager.instance != null && Panels.nowOpenPanel == PanelType.MainMenuPanel, 300));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    static PanelManager Panels => PanelManager.instance!;
    static GameManager Game => GameManager.instance!;

    bool RunStarted() => Panels.nowOpenPanel == PanelType.ControllerPanel && Game.nowLevel != null && Game.nowLevel.StartCountDown;

    [Theory]
    [InlineData("while the loading screen still shows")]
    [InlineData("while the level is being left")]
    public void A_death_off_the_in_game_screen_leaves_the_clock_running_and_the_next_run_starts(string when)
    {
        var oldPlayer = Game.m_Player;
        host.Click(Panels.mainMenuPanel.startGameBtn.gameObject);
        if (when == "while the loading screen still shows")
        {
            Assert.True(host.StepUntil(() => Game.m_Player != null && !ReferenceEquals(Game.m_Player, oldPlayer), 300));
            Assert.Equal(PanelType.LoadingPanel, Panels.nowOpenPanel);
            Game.m_Player!.PlayerDieEvent();
        }
        else
        {
            Assert.True(host.StepUntil(RunStarted, 300));
            var hint = Panels.controllerPanel.hintPanel;
            if (hint.gameObject.activeInHierarchy) host.Click(hint.confrimBtn.gameObject);
            host.Click(Panels.controllerPanel.settingBtn.gameObject);
            host.Click(Panels.controllerPanel.settingPanel.underBtn.gameObject);
            Assert.Equal(PanelType.MainMenuPanel, Panels.nowOpenPanel);
            // The unload is still under way: the old player is there for the rest of this frame.
            Game.m_Player!.PlayerDieEvent();
            host.Step(2);
            host.Click(Panels.mainMenuPanel.startGameBtn.gameObject);
        }

        Assert.Equal(1f, Time.timeScale);
        Assert.True(host.StepUntil(RunStarted, 300), $"{when}: the run never started; on {Panels.nowOpenPanel}, time scale {Time.timeScale}");
        Assert.False(Panels.controllerPanel.deathHintPanel.activeInHierarchy);
        Assert.NotEqual(PlayerState.Die, Game.m_Player!.nowState);
    }
}
