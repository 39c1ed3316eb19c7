/*
 * Times one headless run in three stages that depend on each other: stepping until the main menu
 * opens, stepping until the level's controls open, then single frames. Both waits give up after
 * 1200 frames, and Fail then prints the first logged errors and gives exit code 1. The frame times
 * are sorted for the percentiles, and the figures are printed without being held against a budget.
 */
using System.Diagnostics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.game;

namespace PeaGame.Bench;

/// <summary>
/// The whole game headless: start-up to the main menu, then the level from the menu's start, and the per-frame
/// cost and allocations of the level running with its hazards while the player stands (or, with --autoplay, while
/// the game plays itself).
/// </summary>
public static class GameBench
{
    public static int Run(string[] args)
    {
        int frames = Program.IntOption(args, "--frames", 3000);
        bool autoplay = args.Contains("--autoplay");
        var startup = Stopwatch.StartNew();
        using var host = new HeadlessHost(new PeaGameDefinition(), new WorldOptions { EchoLogToStderr = false }, launch: new LaunchOptions { Autoplay = autoplay });
        if (!host.StepUntil(() => PanelManager.instance != null && PanelManager.instance.nowOpenPanel == PanelType.MainMenuPanel, 1200))
            return Fail(host, "the main menu never opened");
        double toMenu = startup.Elapsed.TotalMilliseconds;
        var load = Stopwatch.StartNew();
        // The autopilot presses the start button itself.
        if (!autoplay) GameManager.instance!.LoadLevel(SceneName.PeaMap);
        if (!host.StepUntil(() => PanelManager.instance!.nowOpenPanel == PanelType.ControllerPanel, 1200))
            return Fail(host, "the level never opened");
        double toLevel = load.Elapsed.TotalMilliseconds;
        Console.WriteLine($"game start-up: {toMenu:0} ms to the main menu ({host.Frame} frames), {toLevel:0} ms from start to play (incl. the loading screen's 2 s of frames)");

        // These 600 frames run before the readings start, so the first moments of the level stay
        // out of the figures.
        for (int i = 0; i < 600; i++) host.Step();
        var times = new double[frames];
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            long now = Stopwatch.GetTimestamp();
            // The end of one frame is the start of the next, so one timestamp per frame is enough,
            // and the loop's own small cost is counted in.
            times[i] = (now - ticks) * 1e6 / Stopwatch.Frequency;
            ticks = now;
        }
        // Read before the sort and the printing, whose strings would otherwise count as the game's
        // bytes.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        // The times are sorted by now, so with 3000 frames the median is times[1500] and the 99th
        // percentile times[2970].
        Console.WriteLine($"game level{(autoplay ? " (autoplay)" : "")}: {frames} frames, {host.world.LiveObjectCount} objects: mean {times.Average(),7:0.0} us/frame, median {times[frames / 2]:0.0}, " +
                          $"99th {times[(int)(frames * 0.99)]:0.0}, max {times[^1]:0.0}; {allocated / (double)frames:0.##} B/frame, gen0 collections {GC.CollectionCount(0) - gen0}");
        int errors = host.Log.Errors.Count();
        if (errors > 0) Console.WriteLine($"  ({errors} error lines in the run; first: {host.Log.Errors.First()})");
        return 0;
    }

    static int Fail(HeadlessHost host, string what)
    {
        Console.Error.WriteLine("game bench: " + what);
        foreach (var e in host.Log.Errors.Take(10)) Console.Error.WriteLine("  " + e);
        return 1;
    }
}
