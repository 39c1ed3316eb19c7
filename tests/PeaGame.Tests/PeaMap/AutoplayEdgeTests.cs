/*
 * Puts the autopilot through an expired countdown, a death and disabled controls inside the test
 * process, then runs the desktop program as a child. The in-process cases build a host with
 * StartAutoplay and step it until Playing holds before they touch the level. They read state
 * through the static PanelManager, GameManager and World.Current, so the host has to exist first
 * and stay undisposed until the last assertion.
 */
using System.Numerics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.autopilot;
using PeaGame.game;
using PeaGame.level;

namespace PeaGame.Tests.PeaMap;

/// <summary>The autopilot when things go wrong, and as a command: it only ever plays through the controls.</summary>
// Serial: one case runs the desktop program as a child with a time limit.
[Collection(SerialCollection.Name)]
public sealed class AutoplayEdgeTests
{
    /// <summary>
    /// Launch options are set before Install and before the host is built, so both find them in
    /// place. The caller owns the returned host and disposes it.
    /// </summary>
    static HeadlessHost StartAutoplay()
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.launch = new LaunchOptions { Autoplay = true, Headless = true };
        new PeaGameDefinition().Install(world);
        return new HeadlessHost(world, PeaGameDefinition.BootScene);
    }

    /// <summary>
    /// The open screen alone is not enough: player and level must exist too, because the tests
    /// dereference them without further checks.
    /// </summary>
    static bool Playing() =>
        PanelManager.instance != null && PanelManager.instance.nowOpenPanel == PanelType.ControllerPanel &&
        GameManager.instance != null && GameManager.instance.m_Player != null && GameManager.instance.nowLevel != null;

    static Autopilot Pilot()
    {
        foreach (var go in World.Current.Objects)
            if (go.GetComponent<Autopilot>() is { } a) return a;
        throw new InvalidOperationException("no autopilot");
    }

    [Fact]
    public void A_countdown_that_runs_out_ends_the_program_with_failure()
    {
        using var host = StartAutoplay();
        Assert.True(host.StepUntil(Playing, 1200));
        // Leaves 3 on the countdown, so the 600 frames allowed next, 10 seconds at 60 a second,
        // cover its end and the quit.
        GameManager.instance!.nowLevel!.residueTimeIndex = 3f;
        Assert.True(host.StepUntil(() => host.world.quitRequested, 600));
        Assert.Equal(1, host.world.quitCode);
        Assert.True(Pilot().Failed);
        Assert.Equal(PanelType.GameOverPanel, PanelManager.instance!.nowOpenPanel);
    }

    [Fact]
    public void After_a_death_it_revives_in_place_through_the_death_notice_and_still_reaches_the_reward_map()
    {
        using var host = StartAutoplay();
        Assert.True(host.StepUntil(() => Playing() && GameManager.instance!.nowLevel!.nowMap == MapType.LaserMap, AutoplayRun.FrameBudget));
        host.StepSeconds(1f);
        // As if it had touched a laser on the way down.
        GameManager.instance!.m_Player!.PlayerDieEvent();
        host.Step();
        var notice = PanelManager.instance!.controllerPanel.deathHintPanel;
        Assert.True(notice.activeSelf);
        // Nothing in the test dismisses the notice, so its closing within 300 frames is the
        // autopilot's doing.
        Assert.True(host.StepUntil(() => !notice.activeSelf, 300));
        Assert.Equal(MapType.LaserMap, GameManager.instance!.nowLevel!.nowMap);
        Assert.True(host.StepUntil(() => host.world.quitRequested, AutoplayRun.FrameBudget));
        Assert.Equal(0, host.world.quitCode);
        // Exactly the forced death may count; another one on the remaining way would fail here as
        // well.
        Assert.Equal(1, Pilot().Deaths);
        Assert.Equal(MapType.RewardMap, GameManager.instance!.nowLevel!.nowMap);
    }

    [Fact]
    public void With_the_on_screen_controls_switched_off_the_player_never_moves()
    {
        using var host = StartAutoplay();
        Assert.True(host.StepUntil(Playing, 1200));
        var panel = PanelManager.instance!.controllerPanel;
        // Move, turn and jump inputs are all cut while the autopilot keeps running, so any real
        // movement would mean that it bypasses the controls.
        panel.moveJoystick.enabled = false;
        panel.rotJoystick.enabled = false;
        panel.jumpBtn!.GetComponent<PressRelay>()!.enabled = false;
        var player = GameManager.instance!.m_Player!;
        var start = player.transform.position;
        float yaw = player.cameraHoriRotT.eulerAngles.Y;
        host.StepSeconds(12f);
        Assert.True(Vector3.Distance(start, player.transform.position) < 0.3f, $"moved to {player.transform.position}");
        Assert.Equal(yaw, player.cameraHoriRotT.eulerAngles.Y, 3);
        Assert.False(Pilot().Succeeded);
    }

    [Fact]
    public void The_desktop_program_plays_itself_headless_and_exits_with_success()
    {
        using var dir = new TempDir();
        var run = DesktopProcess.Run(["--verbose", "--autoplay", "--headless", "--data-dir", dir.Path]);
        // The message shows at most the last 2000 characters of the error output; Math.Min keeps
        // the range valid when there are fewer.
        Assert.True(run.ExitCode == 0, run.Stderr[^Math.Min(2000, run.Stderr.Length)..]);
        Assert.Contains("autopilot: finished (the reward map has been walked)", run.Stderr);
    }

    sealed class TempDir : IDisposable
    {
        /// <summary>
        /// The GUID gives each run its own directory. The initializer runs before the constructor
        /// body, so the name is set when the directory is created.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "peamap-" + Guid.NewGuid().ToString("N"));
        public TempDir() => Directory.CreateDirectory(Path);
        /// <summary>
        /// An IOException while deleting is swallowed, so a file still in use does not fail a test
        /// that has passed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
