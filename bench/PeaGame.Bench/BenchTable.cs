namespace PeaGame.Bench;

/// <summary>One measured figure: its median, 95th percentile and maximum (or a single value) against its budget.</summary>
public sealed record BenchRow(string what, string unit, double median, double p95, double max, string budget, bool? met);

/// <summary>Collects rows from the benches of one run and prints them as one table.</summary>
public sealed class BenchTable
{
    readonly List<BenchRow> rows = new();
    readonly List<string> notes = new();

    public IReadOnlyList<BenchRow> Rows => rows;

    public void Add(BenchRow row) => rows.Add(row);

    /// <summary>A figure measured once (a count, a start-up time): shown in every column.</summary>
    public void AddSingle(string what, string unit, double value, string budget, bool? met) => rows.Add(new BenchRow(what, unit, value, value, value, budget, met));

    /// <summary>Median, 95th percentile and maximum of the samples (sorted in place).</summary>
    public void AddSamples(string what, string unit, double[] samples, string budget, Func<double, double, double, bool>? meets)
    {
        if (samples.Length == 0)
        {
            Note($"{what}: no samples");
            return;
        }
        Array.Sort(samples);
        double median = Percentile(samples, 0.5), p95 = Percentile(samples, 0.95), max = samples[^1];
        rows.Add(new BenchRow(what, unit, median, p95, max, budget, meets?.Invoke(median, p95, max)));
    }

    public void Note(string line) => notes.Add(line);

    /// <summary>The value below which <paramref name="q"/> of the sorted samples lie (nearest rank).</summary>
    public static double Percentile(double[] sorted, double q)
    {
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public bool AllMet => rows.All(r => r.met != false);

    public void Print(TextWriter o)
    {
        int w = Math.Max(8, rows.Count == 0 ? 8 : rows.Max(r => r.what.Length));
        int u = Math.Max(4, rows.Count == 0 ? 4 : rows.Max(r => r.unit.Length));
        o.WriteLine($"{"figure".PadRight(w)}  {"unit".PadRight(u)}  {"median",10}  {"p95",10}  {"max",10}  budget");
        o.WriteLine(new string('-', w + u + 40 + 20));
        foreach (var r in rows)
        {
            string verdict = r.met switch { true => "  ok", false => "  MISSED", _ => "" };
            o.WriteLine($"{r.what.PadRight(w)}  {r.unit.PadRight(u)}  {Num(r.median),10}  {Num(r.p95),10}  {Num(r.max),10}  {r.budget}{verdict}");
        }
        foreach (var n in notes) o.WriteLine("  " + n);
    }

    static string Num(double v) => Math.Abs(v) >= 100 ? v.ToString("0") : Math.Abs(v) >= 10 ? v.ToString("0.0") : v.ToString("0.000");
}
