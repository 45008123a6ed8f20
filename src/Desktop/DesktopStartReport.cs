// What the start-up bench reads off a run of the program: when the first frame was shown and how much memory the process took.
using System;
using System.IO;

namespace Desktop;

/// <summary>
/// With <c>GAME_START_REPORT=1</c> the program writes one line "first frame" to its standard output
/// as soon as its first frame has been shown, and one line "peak memory N KiB" (the most resident
/// memory the process had, from the system) when it ends. The start-up bench times a run from its
/// launch to the first line, beside a bare window that writes the same lines. Off, nothing is written.
/// </summary>
public sealed class DesktopStartReport
{
    public const string Switch = "GAME_START_REPORT";

    private readonly TextWriter output;
    private bool firstFrameTold;

    private DesktopStartReport(TextWriter output) => this.output = output;

    /// <summary>The report when the switch is on, else none.</summary>
    public static DesktopStartReport? FromEnvironment(Func<string, string?> environment, TextWriter output)
        => environment(Switch) is "1" or "true" ? new DesktopStartReport(output) : null;

    /// <summary>Call once a frame has been shown; only the first call writes.</summary>
    public void FrameShown()
    {
        if (firstFrameTold) return;
        firstFrameTold = true;
        output.WriteLine("first frame");
        output.Flush();
    }

    /// <summary>Writes the peak memory line (none where the system does not tell).</summary>
    public void Ended()
    {
        long? peak = PeakResidentKiB();
        if (peak != null) output.WriteLine("peak memory " + peak.Value + " KiB");
        output.Flush();
    }

    /// <summary>The process's peak resident memory in KiB (VmHWM of /proc/self/status), or null off Linux.</summary>
    public static long? PeakResidentKiB()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var parts = line.Substring(6).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return long.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }
}
