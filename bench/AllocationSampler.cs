// Which types a workload allocates most, from the runtime's allocation ticks (one every ~100 KB).
using System;
using System.Collections.Generic;
using System.Diagnostics.Tracing;
using System.Linq;

namespace Bench;

/// <summary>
/// Tallies the runtime's allocation ticks by type name while On is set; the ticks are enabled as
/// soon as the runtime's event source appears, and Print lists the largest tallies, which nothing
/// clears between periods.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> counts = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        int index = e.PayloadNames!.IndexOf("TypeName");
        string name = index >= 0 ? e.Payload[index]?.ToString() ?? "?" : "?";
        // Ticks may arrive on several threads and while Print enumerates, so both take this lock;
        // a new name starts from 0.
        lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public void Print(int top)
    {
        lock (counts)
        {
            foreach (var kv in counts.OrderByDescending(k => k.Value).Take(top)) Console.WriteLine($"{kv.Value,6} {kv.Key}");
        }
    }
}
