using System.Diagnostics.Tracing;

namespace Slipstream.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by the type allocated, to see which
/// objects a benchmark's steady frames still make. Only while <see cref="Recording"/> is true.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, int> byType = new();

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword (1) at verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        var type = i >= 0 ? e.Payload![i] as string ?? "?" : "?";
        lock (byType) byType[type] = byType.GetValueOrDefault(type) + 1;
    }

    public IEnumerable<KeyValuePair<string, int>> Top(int n)
    {
        lock (byType) return byType.OrderByDescending(kv => kv.Value).Take(n).ToList();
    }
}
