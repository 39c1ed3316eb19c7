/*
 * Plays the level with the autopilot and turns its frames into table rows, some of them held
 * against a budget. Measure steps the host until the level's controls open, runs the warm-up
 * frames, then times the rest and splits physics from the whole. Bytes are counted from the first
 * warm-up frame, while times and gen-0 collections start after the warm-up. Run wraps Measure with
 * a table of its own and, on request, an AllocationSampler, which is steered through the static
 * counting flag that Measure sets and clears.
 */
using System.Diagnostics;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.autopilot;
using PeaGame.game;

namespace PeaGame.Bench;

/// <summary>
/// PeaMap on the headless host at 60 frames per second of game time with the autopilot playing: per-frame cost of
/// the whole frame (engine, game, physics, routines), its physics part and the rest, bytes allocated per frame and
/// gen-0 collections over the run.
/// </summary>
public static class LevelBench
{
    const double MedianBudgetMs = 0.25, P95BudgetMs = 0.6;
    /// <summary>Frames in the level before the frame times count (their allocations do): the hub's first hazards fire and every pool has been used once.</summary>
    const int WarmUpFrames = 600;

    public static int Run(string[] args)
    {
        var table = new BenchTable();
        // Made before Measure so that it is already listening when counting is switched on;
        // without the option it stays null, which using accepts.
        using var sampler = args.Contains("--sample-alloc") ? new AllocationSampler() : null;
        int code = Measure(table, Program.IntOption(args, "--frames", 5 * 60 * 60), args.Contains("--trace-alloc"));
        table.Print(Console.Out);
        if (sampler != null)
        {
            Console.WriteLine("allocation samples by type (one about every 100 KB):");
            sampler.Print(Console.Out);
        }
        return code;
    }

    /// <summary>
    /// Returns 0 with the rows added, or 1 with the table left untouched when the controls do not
    /// open within 3600 frames. A missed budget does not change the code; it shows in the row's met
    /// flag.
    /// </summary>
    public static int Measure(BenchTable table, int frames, bool traceAllocations = false)
    {
        var load = Stopwatch.StartNew();
        using var host = new HeadlessHost(new PeaGameDefinition(), new WorldOptions { EchoLogToStderr = false }, launch: new LaunchOptions { Autoplay = true, Headless = true });
        // The autopilot presses the start button itself, as a player would.
        if (!host.StepUntil(() => PanelManager.instance != null && PanelManager.instance.nowOpenPanel == PanelType.ControllerPanel, 3600))
        {
            Console.Error.WriteLine("level bench: the level never opened");
            foreach (var e in host.Log.Errors.Take(10)) Console.Error.WriteLine("  " + e);
            return 1;
        }
        table.Note($"headless: {load.Elapsed.TotalMilliseconds:0} ms of compute from the world's creation to the level's controls ({host.Frame} frames, loading screen included)");
        var world = host.world;
        var total = new double[frames];
        var physics = new double[frames];
        var rest = new double[frames];
        double toMs = 1000.0 / Stopwatch.Frequency;
        var pilot = EngineObject.FindFirstActive<Autopilot>();
        // Allocations count from the level's first frame of play: map changes, first hazards and the clear included.
        AllocationSampler.counting = true;
        long bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        int allocatingFrames = 0;
        long worstFrameBytes = 0;
        for (int i = 0; i < WarmUpFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            NoteFrameBytes(host, GC.GetAllocatedBytesForCurrentThread() - before, ref allocatingFrames, ref worstFrameBytes, traceAllocations);
        }

        int gen0 = GC.CollectionCount(0);
        int playFrames = frames;
        for (int i = 0; i < frames; i++)
        {
            int logged = host.Log.Lines.Count;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long physicsBefore = world.PhysicsStepTicks;
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long ticks = Stopwatch.GetTimestamp() - start;
            long physicsTicks = world.PhysicsStepTicks - physicsBefore;
            total[i] = ticks * toMs;
            physics[i] = physicsTicks * toMs;
            rest[i] = (ticks - physicsTicks) * toMs;
            // Set once, at the first timed frame that finds the autopilot done: i = 11999 gives
            // 12000 frames, shown as 200 s. If it does not finish, or there is none, playFrames
            // stays at frames.
            if (playFrames == frames && pilot != null && (pilot.Succeeded || pilot.Failed)) playFrames = i + 1;
            NoteFrameBytes(host, GC.GetAllocatedBytesForCurrentThread() - bytes, ref allocatingFrames, ref worstFrameBytes, traceAllocations, logged);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        AllocationSampler.counting = false;
        int collections = GC.CollectionCount(0) - gen0;

        int counted = frames + WarmUpFrames;
        string span = $"{frames / 60.0 / 60.0:0.#} min";
        // The budget holds for play; once the autopilot is through, the level stands at its end panel.
        table.AddSamples($"headless frame, autopilot playing ({playFrames / 60.0:0} s)", "ms", total[..playFrames], $"median <= {MedianBudgetMs}, p95 <= {P95BudgetMs}",
            (m, p, _) => m <= MedianBudgetMs && p <= P95BudgetMs);
        // Sorted apart from the totals, so a median here may come from another frame, and the two
        // parts need not add up to the row above.
        table.AddSamples("  of which physics", "ms", physics[..playFrames], "", null);
        table.AddSamples("  of which the rest", "ms", rest[..playFrames], "", null);
        table.AddSamples($"headless frame, the whole {span}", "ms", total, "", null);
        // Warm-up and timed frames are both in the bytes and in the divisor: 18000 + 600 gives
        // 18600 frames, or 5.2 min. A single byte in the run misses the budget.
        table.AddSingle($"bytes allocated per frame, the whole {counted / 3600.0:0.#} min in the level", "B", allocated / (double)counted, "0", allocated == 0);
        table.AddSingle("  frames that allocated", "count", allocatingFrames, "0", allocatingFrames == 0);
        table.AddSingle("  most bytes in one frame", "B", worstFrameBytes, "", null);
        table.AddSingle($"gen-0 collections over {span}", "count", collections, "0", collections == 0);
        table.Note($"headless: {frames} frames ({span} of game time) timed after {WarmUpFrames} in the level, allocations counted over all {counted}; {world.LiveObjectCount} objects; "
                   + $"{host.Log.Errors.Count()} error lines; {AutopilotState()} (--trace-alloc lists the frames that allocated)");
        return 0;
    }

    /// <summary>
    /// Books one frame's bytes, which the caller reads before the call, so the strings built for
    /// the trace do not count towards that frame. A frame of 0 bytes changes nothing. loggedBefore
    /// is the log's length before the frame; the warm-up leaves it at -1, and the trace then omits
    /// the number of new lines.
    /// </summary>
    static void NoteFrameBytes(HeadlessHost host, long frameBytes, ref int allocatingFrames, ref long worstFrameBytes, bool trace, int loggedBefore = -1)
    {
        if (frameBytes <= 0) return;
        allocatingFrames++;
        worstFrameBytes = Math.Max(worstFrameBytes, frameBytes);
        if (!trace) return;
        string lines = loggedBefore >= 0 ? $", {host.Log.Lines.Count - loggedBefore} log lines" : "";
        Console.WriteLine($"  frame {host.Frame}: {frameBytes} B{lines} ({LastLogLine(host)})");
    }

    static string AutopilotState()
    {
        var pilot = EngineObject.FindFirstActive<Autopilot>();
        if (pilot == null) return "no autopilot";
        string state = pilot.Succeeded ? "finished the level" : pilot.Failed ? "ran out of time" : "still playing";
        return $"autopilot {state}, {pilot.mapsEntered.Count} map changes, {pilot.Deaths} deaths";
    }

    static string LastLogLine(HeadlessHost host)
    {
        var lines = host.Log.Lines;
        return lines.Count == 0 ? "" : lines[^1].Text;
    }
}
