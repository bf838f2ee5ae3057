/*
 * Listens to the runtime's event source and tallies allocation samples by type name while On is
 * set; Top then reads the tally.
 */
using System.Diagnostics.Tracing;

namespace Sagebrush.Bench.Game;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type, to show what a frame allocates.</summary>
public sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// The field initializer runs before the base constructor, which can already call
    /// OnEventSourceCreated.
    /// </summary>
    private readonly Dictionary<string, int> _byType = new();
    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        string type = e.Payload[i] as string ?? "?";
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    public IEnumerable<KeyValuePair<string, int>> Top(int n)
    {
        // ToList runs the query inside the lock; a lazy result would read the dictionary after
        // release.
        lock (_byType) return _byType.OrderByDescending(kv => kv.Value).Take(n).ToList();
    }
}
