/*
 * Boots the desktop edition headless, once per device, and steps it until the program asks to quit
 * or the frame budget runs out. A hook run after the first scene load creates the autopilot and
 * ties it to the one device. After each step the loop samples the pointer queue, the open panel
 * and the hint's visibility, and the closing assertions judge those samples together with the
 * autopilot's own result.
 */
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.Engine.Logging;
using PeaGame.autopilot;
using PeaGame.game;
using PeaGame.level;

namespace PeaGame.Tests.PeaMap;

/// <summary>
/// The desktop edition played start to finish by its autopilot on the keyboard alone and on a gamepad alone: the
/// menu, the hints, the notices and the level, with not one pointer event sent.
/// </summary>
public sealed class DeviceAutoplayTests
{
    [Theory]
    [InlineData(AutopilotDevice.Keyboard)]
    [InlineData(AutopilotDevice.Gamepad)]
    public void The_whole_run_is_played_without_a_pointer(AutopilotDevice device)
    {
        var world = new World(new WorldOptions { EchoLogToStderr = false });
        world.launch = new LaunchOptions { DesktopEdition = true, Headless = true, Locale = "en_US.UTF-8" };
        new PeaGameDefinition().Install(world);
        Autopilot pilot = null!;
        world.afterFirstSceneLoad.Add(() =>
        {
            var go = new GameObject("Autopilot");
            pilot = go.AddComponent<Autopilot>();
            pilot.UseDevice(device);
            // The run passes from the menu scene into the level, so the autopilot's object must
            // outlive the scene it was created in.
            EngineObject.DontDestroyOnLoad(go);
        });
        using var host = new HeadlessHost(world, PeaGameDefinition.BootScene);
        int pointerEvents = 0, hintsAnswered = 0;
        bool hintUp = false;
        var panels = new HashSet<PanelType>();
        for (int frame = 0; frame < AutoplayRun.FrameBudget && !world.quitRequested; frame++)
        {
            host.Step();
            // Whatever the autopilot queued for the next frame would be here.
            pointerEvents += world.input.pointerQueue.Count;
            var pm = PanelManager.instance;
            // The panel manager does not exist in the earliest frames. Pointer events are counted
            // before this skip, so those frames are covered too.
            if (pm == null) continue;
            panels.Add(pm.nowOpenPanel);
            bool hint = pm.controllerPanel.hintPanel.gameObject.activeInHierarchy;
            // Counts changes from shown to hidden, not frames: up, up, down, up, down gives 2. A
            // hint still up when the loop ends is not counted.
            if (hintUp && !hint) hintsAnswered++;
            hintUp = hint;
        }
        var story = string.Join("\n", host.Log.Lines.Where(l => l.Text.StartsWith("autopilot", StringComparison.Ordinal) || l.Level == LogLevel.Error).TakeLast(25).Select(l => l.Text));
        // Printed ahead of the assertions, so a failed run leaves its figures as well.
        Console.WriteLine($"{device}: {host.Frame} frames, {pilot.Deaths} deaths, {pilot.RouteRestarts} restarts, {hintsAnswered} hints, countdown left {GameManager.instance!.nowLevel!.ResidueTime:F0} s");
        Assert.True(pilot.Succeeded, story);
        Assert.Equal(0, world.quitCode);
        Assert.Equal(0, pointerEvents);
        Assert.Contains(PanelType.MainMenuPanel, panels);
        Assert.Contains(PanelType.ControllerPanel, panels);
        Assert.True(hintsAnswered >= 6, $"{hintsAnswered} hints answered\n{story}");
        Assert.Equal(MapType.RewardMap, GameManager.instance!.nowLevel!.nowMap);
    }
}
