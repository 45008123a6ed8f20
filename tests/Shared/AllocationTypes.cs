using System;
using System.Collections.Generic;
using System.Diagnostics.Tracing;
using System.Linq;
using System.Runtime.InteropServices;
using System.Threading;

namespace Tests.Shared;

/// <summary>
/// What the test thread allocated in marked stretches (<see cref="Begin"/> to <see cref="End"/>),
/// by type: the runtime's allocation events, read in this process. The runtime sends them only when
/// the process started with them on, so this is a probe run by hand on Linux, e.g.
/// <c>DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath=/dev/null
/// DOTNET_EventPipeConfig=Microsoft-Windows-DotNETRuntime:0x2200000:5 GAME_ALLOCATION_TYPES=1
/// dotnet test tests/Desktop.Tests --no-build --filter SteadyMoveAllocationTests</c>.
/// The runtime samples a type it sees often (an event then stands for the objects skipped since the
/// last), so the figures are close, not exact, and name types, not callers. Without
/// <c>GAME_ALLOCATION_TYPES=1</c> <see cref="TryStart"/> answers none.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const long SampledAllocationKeywords = 0x200000 | 0x2000000;

    private readonly object gate = new();
    private readonly List<(DateTime At, IntPtr Type, long Bytes, int Count)> events = new();
    private readonly List<(DateTime From, DateTime To)> stretches = new();
    private long thread = -1;
    private DateTime begun;
    private bool on;
    private DateTime calibratedAt;
    private static object? keep;

    /// <summary>Made once at the first stretch: the runtime's time stamps run apart from the wall
    /// clock, and this object's event says by how much.</summary>
    private sealed class Calibration { }

    private AllocationTypes() { }

    /// <summary>A listener when the probe was asked for (<c>GAME_ALLOCATION_TYPES=1</c>), else none.</summary>
    public static AllocationTypes? TryStart()
        => Environment.GetEnvironmentVariable("GAME_ALLOCATION_TYPES") == "1" ? new AllocationTypes() : null;

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int OsThreadId();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, (EventKeywords)SampledAllocationKeywords);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.OSThreadId != Volatile.Read(ref thread) || e.Payload == null || e.PayloadNames == null) return;
        if (e.EventName == null || !e.EventName.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal)) return;
        IntPtr type = e.Payload[e.PayloadNames.IndexOf("TypeID")] switch
        {
            IntPtr p => p,
            ulong u => (IntPtr)(long)u,
            object o => (IntPtr)Convert.ToInt64(o),
            _ => IntPtr.Zero,
        };
        long bytes = Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("TotalSizeForTypeSample")]);
        int count = Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf("ObjectCountForTypeSample")]);
        lock (gate) events.Add((e.TimeStamp, type, bytes, count));
    }

    /// <summary>Starts a stretch on this thread.</summary>
    public void Begin()
    {
        Volatile.Write(ref thread, OsThreadId());
        if (calibratedAt == default)
        {
            keep = new Calibration();
            calibratedAt = DateTime.UtcNow;
        }
        on = true;
        begun = DateTime.UtcNow;
    }

    /// <summary>Ends the stretch; with <paramref name="counted"/> false it is left out.</summary>
    public void End(bool counted = true)
    {
        if (!on) return;
        on = false;
        if (counted) stretches.Add((begun, DateTime.UtcNow));
    }

    /// <summary>Per type, the bytes and objects of the counted stretches, biggest first, once the last events have arrived.</summary>
    public IReadOnlyList<(string Type, long Bytes, int Count)> Collect()
    {
        End(false);
        PushOutEvents();
        Thread.Sleep(1000);
        keep = null;
        var sums = new Dictionary<IntPtr, (long Bytes, int Count)>();
        lock (gate)
        {
            IntPtr calibration = typeof(Calibration).TypeHandle.Value;
            int found = events.FindIndex(x => x.Type == calibration);
            TimeSpan offset = found >= 0 ? events[found].At - calibratedAt : TimeSpan.Zero;
            foreach (var x in events)
            {
                if (x.Type == calibration || !stretches.Exists(w => x.At >= w.From + offset && x.At <= w.To + offset)) continue;
                sums.TryGetValue(x.Type, out var s);
                sums[x.Type] = (s.Bytes + x.Bytes, s.Count + x.Count);
            }
            events.Clear();
            stretches.Clear();
        }
        return sums.Select(p => (Name(p.Key), p.Value.Bytes, p.Value.Count)).OrderByDescending(p => p.Bytes).ToList();
    }

    /// <summary>
    /// The runtime hands a thread's events over when the thread's buffer is full, and a steady game
    /// allocates too little to fill it: for a second this thread allocates arrays of a few hundred
    /// types (the runtime reports each type about once per 10 ms), which pushes the last events out.
    /// </summary>
    private static void PushOutEvents()
    {
        Type[] types = typeof(object).Assembly.GetTypes().Where(t => t.IsEnum && t.IsPublic).Take(400).ToArray();
        var until = DateTime.UtcNow.AddSeconds(1);
        while (DateTime.UtcNow < until)
        {
            for (int i = 0; i < types.Length; i++) keep = Array.CreateInstance(types[i], 1);
        }
    }

    private static string Name(IntPtr handle)
    {
        try { return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(handle))?.ToString() ?? "?"; }
        catch (Exception) { return "? " + handle; }
    }
}
