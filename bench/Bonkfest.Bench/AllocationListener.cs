using System.Diagnostics.Tracing;

namespace Bonkfest.Bench;

/// <summary>Counts the runtime's allocation events by type name while <see cref="Recording"/> is set (diagnostics of the steady-state figures).</summary>
internal sealed class AllocationListener : EventListener
{
    public Dictionary<string, long> ByType { get; } = new();

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // GC keyword with sampled object allocations (every allocation at the high rate).
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)(0x1 | 0x200000));
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.Payload is null || e.PayloadNames is null)
        {
            return;
        }

        int nameAt = e.PayloadNames.IndexOf("TypeName");
        if (nameAt < 0)
        {
            return;
        }

        string key = e.EventName + " " + e.Payload[nameAt];
        lock (ByType)
        {
            ByType[key] = ByType.GetValueOrDefault(key) + 1;
        }
    }
}
