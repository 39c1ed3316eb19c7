/*
 * Treats the first argument as the name of a benchmark and hands the remaining arguments to it, so
 * each benchmark parses its own options. What a case returns becomes the exit code of the process,
 * which lets a script tell a failed run from a good one. The crowd case is put together here from
 * a table and a call into WindowBench, which in turn reads its own options through IntOption.
 */
namespace PeaGame.Bench;

/// <summary>The performance command: <c>dotnet run -c Release --project bench/PeaGame.Bench -- [what]</c>.</summary>
public static class Program
{
    const string Usage = """
        usage: PeaGame.Bench <what> [options]
          engine [--objects N] [--frames N]   frame cost and allocations of the engine on an idle scene
          game [--frames N] [--autoplay]      start-up, then frame cost and allocations of the level headless
          physics [...]                       physics step cost (see PhysicsBench)
          all                                 every figure against its budget, as one table (see README, Benchmarks)
          level [--frames N] [--trace-alloc]  PeaMap headless with the autopilot: frame cost, physics, allocations
          window [--runs N] [--frames N]      start-up and frame rate of the desktop window (under xvfb-run if needed)
          crowd [--frames N]                  the crowd test scene at 100, 1,000 and 4,000 shapes, full and automatic scale
          players [--seeds N] [--first-seed S] [--jobs N] [--exact] [--no-grace] [--reaction MS] [--noise DEG] [--jitter MS]
                                              whole runs by the autopilot with a person's limits: clear rate and
                                              deaths per sub-map, whole runs within the countdown (--exact: without
                                              the limits; --no-grace: without ledge grace and jump buffer)
        """;

    public static int Main(string[] args)
    {
        // The length test comes first, so args[0] is not read from an empty array.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Usage);
            // Asking for help succeeds with 0; giving no arguments is a usage error, 2.
            return args.Length == 0 ? 2 : 0;
        }
        // With a single argument this is an empty array, so the options take their defaults.
        var rest = args[1..];
        switch (args[0])
        {
            case "engine": return EngineBench.Run(rest);
            case "game": return GameBench.Run(rest);
            // Reports 0 whenever the run returns without throwing.
            case "physics": PhysicsBench.Run(rest); return 0;
            case "all": return BudgetBench.Run(rest);
            case "level": return LevelBench.Run(rest);
            case "window": return WindowBench.Run(rest);
            case "crowd":
            {
                var table = new BenchTable();
                // The frame count applies to the fixed scale; MeasureCrowd raises it to at least
                // 1200 for the automatic one. With --no-build a desktop build must already exist.
                int code = WindowBench.MeasureCrowd(table, IntOption(rest, "--frames", 600), !rest.Contains("--no-build"));
                table.Print(Console.Out);
                return code;
            }
            case "players": return PlayersBench.Run(rest);
            default:
                Console.Error.WriteLine($"unknown bench '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>The integer after <paramref name="name"/> in the arguments, or the default.</summary>
    internal static int IntOption(string[] args, string name, int fallback)
    {
        // The first occurrence counts. For "--frames 200" i is 0 and the result 200; a name in
        // last place, or one followed by "abc", gives the fallback. Negative numbers and zero pass
        // through unchecked.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
