using System.Diagnostics;
using System.Globalization;

namespace PeaGame.Bench;

/// <summary>
/// The desktop window as a player starts it, driven as a child process with <c>--bench-report</c>: start-up to the
/// main menu's first drawn frame, the level's loading beyond the loading screen's own minimum, then frame rate
/// and CPU time per frame (all threads, the software renderer's included) at 1280x720 with vsync off on every map
/// of PeaMap. Without a display every run goes through xvfb-run.
/// </summary>
public static class WindowBench
{
    const int Width = 1280, Height = 720;
    const double MenuBudgetMs = 1500, LevelBudgetMs = 300, FpsBudget = 120;
    /// <summary>The game against the plain replay of its own frame, drawn alternately in the same window.</summary>
    const double ReplayRatioBudget = 0.95;
    const string ReplayBlocksNote = "three";

    public static int Run(string[] args)
    {
        var table = new BenchTable();
        int code = Measure(table, Program.IntOption(args, "--runs", 5), Program.IntOption(args, "--frames", 600), !args.Contains("--no-build"));
        table.Print(Console.Out);
        return code;
    }

    public static int Measure(BenchTable table, int startRuns, int framesPerMap, bool build)
    {
        string? root = FindRoot();
        if (root == null) { Console.Error.WriteLine("window bench: cannot find PeaGame.sln above " + AppContext.BaseDirectory); return 1; }
        string exe = Path.Combine(root, "src/PeaGame.Desktop/bin/Release/net10.0/PeaGame.Desktop");
        if (build && !BuildDesktop(root)) return 1;
        if (!File.Exists(exe)) { Console.Error.WriteLine($"window bench: no desktop build at {exe}"); return 1; }

        // One run first so that the disk cache holds every file: the start-up figures are for a warm disk.
        var menu = new List<double>();
        var level = new List<double>();
        var levelRaw = new List<double>();
        double minimumMs = 0;
        for (int run = 0; run <= startRuns; run++)
        {
            var report = RunDesktop(exe, 0);
            if (report == null) return 1;
            if (run == 0) continue;
            menu.Add(report.menuDrawnMs);
            level.Add(report.levelReadyMs - report.loadingMinimumMs);
            levelRaw.Add(report.levelReadyMs);
            minimumMs = report.loadingMinimumMs;
        }
        table.AddSamples($"start-up to the main menu drawn ({startRuns} runs)", "ms", menu.ToArray(), $"<= {MenuBudgetMs}", (_, _, max) => max <= MenuBudgetMs);
        table.AddSamples("level ready beyond the loading minimum", "ms", level.ToArray(), $"<= {LevelBudgetMs}", (_, _, max) => max <= LevelBudgetMs);
        table.AddSamples("  start button to the controls drawn", "ms", levelRaw.ToArray(), FormattableString.Invariant($"(minimum {minimumMs:0})"), null);

        var maps = RunDesktop(exe, framesPerMap);
        if (maps == null) return 1;
        string? busiest = null;
        double lowest = double.MaxValue;
        foreach (var (map, frames) in maps.frameMs)
        {
            double fps = frames.Length * 1000.0 / frames.Sum();
            if (fps < lowest) { lowest = fps; busiest = map; }
            var rates = frames.Select(ms => 1000.0 / ms).ToArray();
            // Sorted descending in fps terms: the 95th percentile frame time is the rate 95% of frames reach.
            Array.Sort(frames);
            double median = BenchTable.Percentile(frames, 0.5), p95 = BenchTable.Percentile(frames, 0.95), max = frames[^1];
            // The absolute rate depends on what else the machine runs; the verdict is the ratio to the replay.
            table.Add(new BenchRow($"window fps, {map}", "fps", 1000 / median, 1000 / p95, 1000 / max,
                FormattableString.Invariant($"(>= {FpsBudget} on an idle machine; mean {fps:0})"), null));
            if (maps.replayMs.TryGetValue(map, out var replay) && replay.Length > 0 && replay.Sum() > 0)
            {
                double replayFps = replay.Length * 1000.0 / replay.Sum();
                Array.Sort(replay);
                table.Add(new BenchRow($"  replay of its frame, {map}", "fps", 1000 / BenchTable.Percentile(replay, 0.5), 1000 / BenchTable.Percentile(replay, 0.95), 1000 / replay[^1],
                    FormattableString.Invariant($"(mean {replayFps:0})"), null));
                table.AddSingle($"  game / replay, {map}", "ratio", fps / replayFps, FormattableString.Invariant($">= {ReplayRatioBudget}"), fps / replayFps >= ReplayRatioBudget);
            }
            table.AddSamples($"  CPU per frame, {map}", "ms", maps.cpuMs[map], "", null);
        }
        // The automatic render scale holds the display's rate where the full scale cannot.
        foreach (var (w, h) in new[] { (Width, Height), (1920, 1080) })
        {
            var scaled = RunDesktop(exe, Math.Max(60, framesPerMap / 5), w, h, "auto");
            if (scaled == null) continue;
            foreach (var (map, frames) in scaled.frameMs)
                table.AddSingle($"window fps, automatic scale, {map}, {w}x{h}", "fps", frames.Length * 1000.0 / frames.Sum(), "", null);
        }
        // Where the busiest map's frame goes on the main thread.
        foreach (var (stage, label) in new[] { ("tick_ms", "game step"), ("draw_ms", "issuing the drawing"), ("present_ms", "presenting (rasterising, copy)") })
            if (busiest != null && maps.stages.TryGetValue(stage, out var byMap) && byMap.TryGetValue(busiest, out var values))
                table.AddSamples($"  {busiest}: {label}", "ms", values, "", null);
        // What issuing the drawing allocates once a map is on screen (the game's step is counted by the level rows):
        // the world's drawing nothing; a label whose text changed (the countdown, once a second) is laid out anew.
        if (maps.stages.TryGetValue("draw_alloc_bytes", out var drawn) && drawn.Count > 0)
        {
            var all = drawn.Values.SelectMany(v => v).ToArray();
            int allocating = all.Count(b => b > 0);
            table.AddSamples(FormattableString.Invariant($"  drawing allocations per frame, every map ({allocating} of {all.Length} frames allocated)"), "B", all, "", null);
        }
        table.Note($"window: {Width}x{Height}, vsync off, {framesPerMap} frames a map (after 30 to settle), player standing at each map's arrival point; busiest: {busiest} ({lowest:0} fps)");
        table.Note("window fps columns: the rate at the median frame time, at the 95th percentile frame time (slow frames), at the slowest frame");
        table.Note($"replay: one frame of each map taken down as drawing calls and drawn again with the library's plain calls, no game step; {framesPerMap} replays in {ReplayBlocksNote} blocks alternating with the game's frames");
        table.Note($"start-up: the first run of {startRuns + 1} is left out (disk cache); the loading minimum is the screen's 2 s plus its extra wait");
        return 0;
    }

    sealed class Report
    {
        public double menuDrawnMs, levelReadyMs, loadingMinimumMs;
        public readonly Dictionary<string, double[]> frameMs = new(), cpuMs = new(), replayMs = new();
        /// <summary>Per kind of figure (tick_ms, draw_ms, present_ms), per map.</summary>
        public readonly Dictionary<string, Dictionary<string, double[]>> stages = new();
    }

    /// <summary>The level's maps (or only start-up and loading with 0 frames); the game against its replay at the
    /// full render scale unless <paramref name="renderScale"/> says otherwise.</summary>
    static Report? RunDesktop(string exe, int framesPerMap, int width = Width, int height = Height, string renderScale = "100")
    {
        string dir = Directory.CreateTempSubdirectory("peagame-bench-").FullName;
        try
        {
            string reportFile = Path.Combine(dir, "report.txt");
            var args = new List<string> { "--bench-report", reportFile };
            if (framesPerMap > 0) args.AddRange(new[] { "--bench-maps", framesPerMap.ToString(CultureInfo.InvariantCulture) });
            if (!RunChild(exe, dir, width, height, renderScale, args, out var stderr)) return null;
            if (!File.Exists(reportFile))
            {
                Console.Error.WriteLine("window bench: the desktop run left no report");
                return null;
            }
            return Parse(File.ReadAllLines(reportFile));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The desktop with vsync off at a size and render scale, under xvfb-run when there is no display.</summary>
    static bool RunChild(string exe, string dir, int width, int height, string renderScale, List<string> extra, out string stderrText)
    {
        var args = new List<string> { "--data-dir", Path.Combine(dir, "data"), "--size", $"{width}x{height}", "--no-vsync", "--render-scale", renderScale };
        args.AddRange(extra);
        var psi = HasDisplay() ? new ProcessStartInfo(exe) : new ProcessStartInfo("xvfb-run");
        if (!HasDisplay()) foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", exe }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // The game and its replay take turns on every map: on a loaded machine that is minutes.
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine("window bench: the desktop run did not end within 10 minutes");
            stderrText = "";
            return false;
        }
        stderrText = stderr.Result;
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"window bench: the desktop run ended with {p.ExitCode}");
        foreach (var line in stderrText.Split('\n').Where(l => l.Contains("[error]") || l.Contains("PeaGame:")).Take(10)) Console.Error.WriteLine("  " + line);
        return false;
    }

    /// <summary>The crowd test scene of <paramref name="shapes"/> shapes: frame rate and the render scale it ended at.</summary>
    static (double fps, double scale)? RunCrowd(string exe, int shapes, string renderScale, int frames)
    {
        string dir = Directory.CreateTempSubdirectory("peagame-crowd-").FullName;
        try
        {
            var extra = new List<string> { "--test-scene", $"crowd-{shapes}", "--frames", frames.ToString(CultureInfo.InvariantCulture) };
            if (!RunChild(exe, dir, Width, Height, renderScale, extra, out _)) return null;
            var log = Path.Combine(dir, "data", "game.log");
            var line = File.Exists(log) ? File.ReadLines(log).LastOrDefault(l => l.Contains("window: ") && l.Contains(" fps")) : null;
            if (line == null) return null;
            var fps = System.Text.RegularExpressions.Regex.Match(line, @", ([0-9.]+) fps");
            var settled = System.Text.RegularExpressions.Regex.Match(line, @", ([0-9.]+) fps over the second half");
            var scale = System.Text.RegularExpressions.Regex.Match(line, @"render scale ([0-9.]+)");
            if (!fps.Success) return null;
            // The automatic scale is judged where it has settled; a fixed scale over the whole run.
            var rate = renderScale == "auto" && settled.Success ? settled : fps;
            return (Num(rate.Groups[1].Value), scale.Success ? Num(scale.Groups[1].Value) : 1.0);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    const int AutoCrowdFrames = 1200;

    /// <summary>How the frame grows with shapes: the crowd at each size at the full scale and with the automatic one.</summary>
    public static int MeasureCrowd(BenchTable table, int frames, bool build)
    {
        string? root = FindRoot();
        if (root == null) return 1;
        string exe = Path.Combine(root, "src/PeaGame.Desktop/bin/Release/net10.0/PeaGame.Desktop");
        if (build && !BuildDesktop(root)) return 1;
        foreach (int shapes in new[] { 100, 1000, 4000 })
        {
            var full = RunCrowd(exe, shapes, "100", frames);
            // Long enough for the automatic scale to step from full to half (ten steps of half a second) before the
            // second half it is judged on.
            var auto = RunCrowd(exe, shapes, "auto", Math.Max(frames, AutoCrowdFrames));
            if (full is { } f) table.AddSingle($"crowd of {shapes} shapes, render scale 1.0", "fps", f.fps, "", null);
            if (auto is { } a)
                table.AddSingle($"crowd of {shapes} shapes, automatic scale (ends at {a.scale:0.00})", "fps", a.fps, shapes == 1000 ? ">= 60" : "", shapes == 1000 ? a.fps >= 60 : null);
            if (full is { } f2) table.AddSingle($"  ms per frame at 1.0, {shapes} shapes", "ms", 1000 / f2.fps, "", null);
        }
        table.Note($"crowd: the crowd test scene at {Width}x{Height}, vsync off, {frames} frames at a fixed scale (the first 10 left out); the automatic scale, which aims at the display's refresh rate, over the second half of {Math.Max(frames, AutoCrowdFrames)} frames");
        return 0;
    }

    static Report Parse(string[] lines)
    {
        var r = new Report();
        foreach (var line in lines)
        {
            var f = line.Split(' ');
            switch (f[0])
            {
                case "menu_drawn_ms": r.menuDrawnMs = Num(f[1]); break;
                case "level_ready_ms": r.levelReadyMs = Num(f[1]); break;
                case "loading_minimum_ms": r.loadingMinimumMs = Num(f[1]); break;
                case "map":
                    var values = f[4..].Select(Num).ToArray();
                    switch (f[3])
                    {
                        case "frame_ms": r.frameMs[f[1]] = values; break;
                        case "cpu_ms": r.cpuMs[f[1]] = values; break;
                        case "replay_ms": r.replayMs[f[1]] = values; break;
                        default:
                            if (!r.stages.TryGetValue(f[3], out var byMap)) r.stages[f[3]] = byMap = new();
                            byMap[f[1]] = values;
                            break;
                    }
                    break;
                case "error": Console.Error.WriteLine("window bench: " + line); break;
            }
        }
        return r;
    }

    /// <summary>
    /// Invariant culture, so 12.5 reads the same whatever the machine's decimal separator.
    /// </summary>
    static double Num(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    static bool BuildDesktop(string root)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", "-c", "Release", "-v", "q", "--nologo", "src/PeaGame.Desktop" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine("window bench: building the desktop failed:\n" + output);
        return false;
    }

    static string? FindRoot()
    {
        // Walks up from the bench's own binaries, not the current directory, so the command works
        // from wherever it is started; the nearest folder holding the solution wins.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PeaGame.sln"))) return d.FullName;
        return null;
    }
}
