// What the whole program allocates while it runs, every ten seconds, for a tester who leaves the
// window standing to see that the game at rest allocates nothing.
using System;
using System.Diagnostics;
using System.IO;
using Engine.Hosting;

namespace Desktop;

/// <summary>
/// With <c>GAME_ALLOCATION_REPORT=1</c> the program writes to its standard output, every ten
/// seconds of real time, what the whole process allocated in them (every thread) and what the
/// game's own thread did: "allocated in 10 s: the process N B, the game's thread M B". The line
/// itself is not counted. With the game's own service in the process, Kestrel's heartbeat (176 B
/// a second) and the database library's pool timer are in the process's figure (docs/speed.md).
/// Off, nothing is written and nothing runs.
/// </summary>
public sealed class DesktopAllocationReport
{
    public const string Switch = "GAME_ALLOCATION_REPORT";

    private static readonly long Period = Stopwatch.Frequency * 10;

    private readonly TextWriter output;
    private long since;
    private long process;
    private long game;

    private DesktopAllocationReport(TextWriter output) => this.output = output;

    /// <summary>Reports from <paramref name="host"/>'s frames when the switch is on; else does nothing.</summary>
    public static void InstallIfRequested(EngineHost host, Func<string, string?> environment, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (environment(Switch) is not ("1" or "true"))
            return;
        var report = new DesktopAllocationReport(output);
        report.Start();
        host.AddHook(FramePhase.Housekeeping, report.Frame);
    }

    private void Start()
    {
        since = Stopwatch.GetTimestamp();
        process = GC.GetTotalAllocatedBytes(precise: true);
        game = GC.GetAllocatedBytesForCurrentThread();
    }

    // Every frame, on the game's thread: nothing but a clock read until ten seconds have passed.
    private void Frame()
    {
        if (Stopwatch.GetTimestamp() - since < Period)
            return;
        long all = GC.GetTotalAllocatedBytes(precise: true) - process;
        long own = GC.GetAllocatedBytesForCurrentThread() - game;
        output.WriteLine("allocated in 10 s: the process " + all + " B, the game's thread " + own + " B");
        output.Flush();
        Start();
    }
}
