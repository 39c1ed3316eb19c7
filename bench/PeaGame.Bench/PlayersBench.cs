using System.Diagnostics;
using System.Globalization;
using PeaGame.Engine.Core;
using PeaGame.Engine.Hosting;
using PeaGame.autopilot;
using PeaGame.game;
using PeaGame.level;
using PeaGame.player;

namespace PeaGame.Bench;

/// <summary>
/// How fair the level is to a person: whole runs of PeaMap played headless by the autopilot with a person's limits
/// (<see cref="HumanLimits"/>: reaction time, heading noise, jump timing), one seed per run for both the noise and
/// the level's own random draws. Reports each sub-map's clear rate (share of all runs that finished it), its deaths
/// per clear, and the share of runs that reached the reward map before the countdown ran out.
/// The runs are spread over child processes (the game keeps one world per process). With the environment variable
/// PEAGAME_PLAYERS_LOG set to a folder, each run's log is written there as run-SEED.log.
/// </summary>
public static class PlayersBench
{
    static readonly IReadOnlyList<MapType> SubMaps = SubMapTable.UnlockOrder;
    /// <summary>The countdown plus the boot, menu and loading screens, at 60 frames a second.</summary>
    const int FrameBudget = 60 * 660;
    const string ResultPrefix = "run ";

    /// <summary>One run's outcome, as a child process prints it and the parent reads it back.</summary>
    sealed record RunResult(int seed, bool success, float countdownLeft, Dictionary<MapType, int> deaths, HashSet<MapType> cleared)
    {
        public string Line()
        {
            var parts = new List<string> { $"seed={seed}", $"success={(success ? 1 : 0)}", $"left={countdownLeft.ToString("0", CultureInfo.InvariantCulture)}" };
            foreach (var m in SubMaps) parts.Add($"{m}={(cleared.Contains(m) ? 1 : 0)}:{deaths.GetValueOrDefault(m)}");
            parts.Add($"{MapType.MainMap}=0:{deaths.GetValueOrDefault(MapType.MainMap)}");
            return ResultPrefix + string.Join(' ', parts);
        }

        public static RunResult? Parse(string line)
        {
            if (!line.StartsWith(ResultPrefix, StringComparison.Ordinal)) return null;
            var fields = new Dictionary<string, string>();
            foreach (var kv in line[ResultPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = kv.IndexOf('=');
                if (eq > 0) fields[kv[..eq]] = kv[(eq + 1)..];
            }
            var deaths = new Dictionary<MapType, int>();
            var cleared = new HashSet<MapType>();
            foreach (var m in SubMaps.Append(MapType.MainMap))
            {
                if (!fields.TryGetValue(m.ToString(), out var v)) continue;
                var pair = v.Split(':');
                if (pair[0] == "1") cleared.Add(m);
                deaths[m] = int.Parse(pair[1], CultureInfo.InvariantCulture);
            }
            return new RunResult(int.Parse(fields["seed"], CultureInfo.InvariantCulture), fields["success"] == "1",
                float.Parse(fields["left"], CultureInfo.InvariantCulture), deaths, cleared);
        }
    }

    public static int Run(string[] args)
    {
        int seeds = Program.IntOption(args, "--seeds", 40);
        int first = Program.IntOption(args, "--first-seed", 1);
        bool exact = args.Contains("--exact");
        bool noGrace = args.Contains("--no-grace");
        // A slower or clumsier person: reaction and jump timing in milliseconds, heading noise in degrees.
        var limits = new HumanLimits(0);
        limits.reactionDelay = Program.IntOption(args, "--reaction", (int)(limits.reactionDelay * 1000)) / 1000f;
        limits.jumpJitter = Program.IntOption(args, "--jitter", (int)(limits.jumpJitter * 1000)) / 1000f;
        limits.steerNoiseDegrees = Program.IntOption(args, "--noise", (int)limits.steerNoiseDegrees);
        if (args.Contains("--child"))
        {
            // A child plays its share of seeds and prints one line per run.
            for (int s = first; s < first + seeds; s++) Console.WriteLine(PlayOne(s, exact, noGrace, limits).Line());
            return 0;
        }
        int jobs = Math.Clamp(Program.IntOption(args, "--jobs", 4), 1, 16);
        var clock = Stopwatch.StartNew();
        var results = RunChildren(first, seeds, jobs, exact, noGrace, args);
        if (results.Count == 0)
        {
            Console.Error.WriteLine("players bench: no run reported back");
            return 1;
        }
        Print(results, exact, noGrace, limits, clock.Elapsed);
        return 0;
    }

    static RunResult PlayOne(int seed, bool exact, bool noGrace, HumanLimits profile)
    {
        // A person plays the desktop edition, with its jump feel; the exact autopilot plays as the end-to-end test does.
        var launch = new LaunchOptions { Autoplay = true, Headless = true, RandomSeed = seed, DesktopEdition = !exact };
        using var host = new HeadlessHost(new PeaGameDefinition(), new WorldOptions { EchoLogToStderr = false }, launch: launch);
        if (noGrace)
        {
            // The jump as it was before the ledge grace and the jump buffer, for comparison.
            var template = PeaGame.scenes.PlayerTemplate.Get().GetComponent<Player>()!;
            template.ledgeGrace = 0f;
            template.jumpBuffer = 0f;
        }
        Autopilot? pilot = null;
        for (int f = 0; f < FrameBudget && !host.world.quitRequested; f++)
        {
            if (pilot == null)
            {
                pilot = EngineObject.FindFirstActive<Autopilot>();
                if (pilot != null && !exact)
                    pilot.UseHumanLimits(new HumanLimits(seed)
                    {
                        reactionDelay = profile.reactionDelay, jumpJitter = profile.jumpJitter, steerNoiseDegrees = profile.steerNoiseDegrees,
                    });
            }
            host.Step();
        }
        var logDir = Environment.GetEnvironmentVariable("PEAGAME_PLAYERS_LOG");
        if (!string.IsNullOrEmpty(logDir))
            File.WriteAllLines(Path.Combine(logDir, $"run-{seed}.log"), host.Log.Lines.Select(l => $"{l.Level} {l.Text}"));
        var level = GameManager.CurrentLevel;
        var cleared = new HashSet<MapType>();
        if (pilot != null)
        {
            foreach (var (map, _) in pilot.cleared) cleared.Add(map);
            // The hidden map is done when the level clears there: its way out is the reward hint, not a door.
            if (pilot.mapsEntered.Contains(SubMapTable.RewardMap)) cleared.Add(SubMapTable.HiddenMap);
        }
        return new RunResult(seed, pilot != null && pilot.Succeeded, level != null ? level.ResidueTime : 0f,
            pilot != null ? new Dictionary<MapType, int>(pilot.deathsOn) : new(), cleared);
    }

    static List<RunResult> RunChildren(int first, int seeds, int jobs, bool exact, bool noGrace, string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var entry = typeof(PlayersBench).Assembly.Location;
        bool viaDotnet = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var children = new List<Process>();
        int per = (seeds + jobs - 1) / jobs;
        for (int start = first; start < first + seeds; start += per)
        {
            int count = Math.Min(per, first + seeds - start);
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (viaDotnet) psi.ArgumentList.Add(entry);
            foreach (var a in new[] { "players", "--child", "--first-seed", start.ToString(CultureInfo.InvariantCulture), "--seeds", count.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            if (exact) psi.ArgumentList.Add("--exact");
            if (noGrace) psi.ArgumentList.Add("--no-grace");
            foreach (var option in new[] { "--reaction", "--jitter", "--noise" })
            {
                int at = Array.IndexOf(args, option);
                if (at < 0 || at + 1 >= args.Length) continue;
                psi.ArgumentList.Add(option);
                psi.ArgumentList.Add(args[at + 1]);
            }
            children.Add(Process.Start(psi)!);
        }
        var results = new List<RunResult>();
        foreach (var child in children)
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                var r = RunResult.Parse(line);
                if (r == null) continue;
                results.Add(r);
                Console.Error.WriteLine(line);
            }
            child.WaitForExit();
            child.Dispose();
        }
        results.Sort((a, b) => a.seed.CompareTo(b.seed));
        return results;
    }

    static void Print(List<RunResult> results, bool exact, bool noGrace, HumanLimits profile, TimeSpan took)
    {
        int n = results.Count;
        if (noGrace) Console.WriteLine("without the ledge grace and the jump buffer");
        Console.WriteLine(exact
            ? $"exact autopilot, {n} runs (seeds {results[0].seed}..{results[^1].seed})"
            : $"imperfect player (reaction {profile.reactionDelay:0.00} s, heading noise {profile.steerNoiseDegrees:0} deg, jump timing {profile.jumpJitter:0.00} s), {n} runs (seeds {results[0].seed}..{results[^1].seed})");
        Console.WriteLine($"{"map",-10} {"cleared",10} {"rate",6} {"deaths",7} {"per clear",10}");
        foreach (var m in SubMaps)
        {
            int cleared = results.Count(r => r.cleared.Contains(m));
            int deaths = results.Sum(r => r.deaths.GetValueOrDefault(m));
            string perClear = cleared > 0 ? (deaths / (double)cleared).ToString("0.00", CultureInfo.InvariantCulture) : "-";
            Console.WriteLine($"{m,-10} {cleared,5} of {n,-2} {100.0 * cleared / n,5:0}% {deaths,7} {perClear,10}");
        }
        Console.WriteLine($"{"hub",-10} {"",10} {"",6} {results.Sum(r => r.deaths.GetValueOrDefault(MapType.MainMap)),7}");
        int wins = results.Count(r => r.success);
        var left = results.Where(r => r.success).Select(r => (double)r.countdownLeft).OrderBy(x => x).ToArray();
        string spare = left.Length > 0 ? $", median countdown left {BenchTable.Percentile(left, 0.5):0} s" : "";
        Console.WriteLine($"whole run within the countdown: {wins} of {n} ({100.0 * wins / n:0}%){spare}");
        Console.WriteLine($"({took.TotalSeconds:0} s of compute)");
    }
}
