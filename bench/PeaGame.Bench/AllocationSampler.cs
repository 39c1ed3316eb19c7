using System.Diagnostics.CodeAnalysis;
using System.Diagnostics.Tracing;

namespace PeaGame.Bench;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB) and counts them by type, to find what a
/// stray per-frame allocation is when the byte count alone does not say.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly Dictionary<string, int> samples = new();
    /// <summary>Samples count only while this is set (the measured frames, not the loading).</summary>
    [SuppressMessage("Usage", "CA2211", Justification = "The runtime's allocation events are process-wide, and so is the bench run that switches them on and off.")]
    public static volatile bool counting;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!counting || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (samples) samples[type] = samples.GetValueOrDefault(type) + 1;
    }

    public void Print(TextWriter o)
    {
        lock (samples)
            foreach (var (type, n) in samples.OrderByDescending(kv => kv.Value)) o.WriteLine($"  {n,5} samples  {type}");
    }
}
