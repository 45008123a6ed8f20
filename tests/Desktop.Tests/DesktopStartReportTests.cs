/*
 * Checks that the start report exists only when its environment switch is on, and that it writes
 * its lines to the given writer as frames are shown and the run ends.
 */
using System.Collections.Generic;
using System.IO;

namespace Desktop.Tests;

public class DesktopStartReportTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    public void TheSwitchTurnsTheReportOn(string? value, bool on)
    {
        var env = new Dictionary<string, string?> { [DesktopStartReport.Switch] = value };
        // FromEnvironment returns null when the report is off, for "0" as for an unset value.
        Assert.Equal(on, DesktopStartReport.FromEnvironment(k => env.GetValueOrDefault(k), new StringWriter()) != null);
    }

    [Fact]
    public void TheFirstFrameIsToldOnceAndThePeakAtTheEnd()
    {
        var output = new StringWriter();
        var report = DesktopStartReport.FromEnvironment(_ => "1", output)!;
        report.FrameShown();
        report.FrameShown();
        report.Ended();

        var lines = output.ToString().Split('\n', System.StringSplitOptions.RemoveEmptyEntries);
        // Splitting at the line feed leaves a carriage return behind where the platform's line
        // ending has one.
        Assert.Equal("first frame", lines[0].TrimEnd('\r'));
        // The peak comes from the system's process status, which only Linux gives.
        if (!System.OperatingSystem.IsLinux()) { Assert.Single(lines); return; }
        // Two lines after two FrameShown calls prove the second call wrote nothing.
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^peak memory [1-9][0-9]* KiB\r?$", lines[1]);
    }
}
