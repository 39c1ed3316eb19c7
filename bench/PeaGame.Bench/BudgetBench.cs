/*
 * Runs the level, window, crowd and physics benches in turn, gathers their figures in one table
 * and turns the result into an exit code. The first code other than 0 skips the level and window
 * benches that would follow it, but physics is still measured and the table still printed.
 */
namespace PeaGame.Bench;

/// <summary>Every figure the game holds a budget for, in one table: headless level, window, start-up, physics.</summary>
public static class BudgetBench
{
    public static int Run(string[] args)
    {
        var table = new BenchTable();
        int code = LevelBench.Measure(table, Program.IntOption(args, "--frames", 5 * 60 * 60));
        if (code == 0 && !args.Contains("--headless-only"))
            code = WindowBench.Measure(table, Program.IntOption(args, "--runs", 5), Program.IntOption(args, "--map-frames", 600), !args.Contains("--no-build"));
        if (code == 0 && !args.Contains("--headless-only")) code = WindowBench.MeasureCrowd(table, Program.IntOption(args, "--crowd-frames", 600), build: false);
        var physics = PhysicsBench.Measure(Program.IntOption(args, "--steps", 3000));
        table.AddSingle("physics micro: step, median", "us", physics.MedianMicros, "", null);
        table.AddSingle("physics micro: step, p90", "us", physics.P90Micros, "", null);
        table.AddSingle("physics micro: bytes per step", "B", physics.BytesPerStep, "", null);
        table.AddSingle("physics micro: downward ray", "us", physics.RayMicros, "", null);
        double awakeSmall = PhysicsBench.MeasureAwake(50, 300), awakeLarge = PhysicsBench.MeasureAwake(800, 300);
        table.AddSingle("physics: step with 50 awake bodies", "us", awakeSmall, "", null);
        table.AddSingle("physics: step with 800 awake bodies", "us", awakeLarge, "", null);
        // 800 less 50 is 750 bodies, and the subtraction cancels the fixed cost of a step: 100 us
        // and 1600 us would give 2 us per body.
        table.AddSingle("  cost per awake body", "us", (awakeLarge - awakeSmall) / 750.0, "", null);
        table.Note("physics micro: 600 static tiles, 30 dynamic bodies, 10 triggers, a walking capsule, a glided platform (see `-- physics`)");
        table.Print(Console.Out);
        // A bench that failed passes on its own code, ahead of the budget verdict of 0 or 3.
        if (code != 0) return code;
        Console.WriteLine(table.AllMet ? "every budget met" : "some budgets missed");
        return table.AllMet ? 0 : 3;
    }
}
