using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Engine.Content;
using Engine.RaylibBackend;

namespace Desktop.Tests;

/// <summary>
/// The program's real window on a virtual display, left alone: a screen on which nothing moves is
/// not drawn again (but for its redraw every <see cref="WindowHost.RefreshSeconds"/>, reported apart), one where something still moves on its own is drawn at the resting rate (or less often, where its frame is dear), and
/// a press is drawn in the frame that reads it. The window says which frames it drew
/// (<see cref="WindowHost.DrawReportVariable"/>); the press comes from <c>xdotool</c>. Runs where
/// <c>xvfb-run</c> and <c>xdotool</c> are installed; elsewhere it checks nothing.
/// It touches no process-wide state, so it runs beside the screenshot tests.
/// </summary>
public sealed class RestingWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "resting-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AStillScreenIsNotDrawnAgain()
    {
        var report = Run("--scene ListSample", press: false);
        if (report == null) return;
        // Two seconds, ending half a second before the program was closed.
        int last = report.Last;
        Assert.True(last > 300, "The program ran only " + last + " frames.");
        Assert.Equal(0, report.DrawnBetween(last - 150, last - 30));
    }

    [Fact]
    public void TheTitleAtRestDrawsAtItsRestingRateAndAPressAtOnce()
    {
        var report = Run("--title", press: true);
        if (report == null) return;
        Assert.True(report.Presses.Count > 0, "The window read no press.");
        int press = report.Presses[0];
        // The cat breathes and the lives' countdown ticks: at most one frame in four over the two seconds before.
        int drawn = report.DrawnBetween(press - 150, press - 30);
        Assert.True(drawn <= 120 / WindowHost.RestFrameStride + 1, drawn + " of 120 frames were drawn at rest.");
        Assert.True(report.DrawnBetween(press, press + 1) > 0, "The press in frame " + press + " was not drawn in it or the next.");
    }

    [Fact]
    public void ALevelsStartViewAtRestDrawsAsItsCostAllowsAndAPressAtOnce()
    {
        var report = Run("--level 1", press: true);
        if (report == null) return;
        Assert.True(report.Presses.Count > 0, "The window read no press.");
        int press = report.Presses[0];
        // The customers breathe; their frame is dear in a software rasteriser, so it is drawn less often than the title's.
        int drawn = report.DrawnBetween(press - 150, press - 30);
        Assert.True(drawn <= 120 / WindowHost.RestFrameStride + 1, drawn + " of 120 frames were drawn at rest.");
        Assert.True(report.DrawnBetween(press, press + 1) > 0, "The press in frame " + press + " was not drawn in it or the next.");
    }

    [Theory]
    // Input within the last second: every changed frame is drawn.
    [InlineData(0.5, 10, 1.0, 0.001, false)]
    // At rest, a cheap frame: drawn once the stride has passed, not before.
    [InlineData(2.0, 1, 0.03, 0.001, true)]
    [InlineData(2.0, 3, 0.07, 0.001, false)]
    // At rest, a frame that took 60 ms of CPU: the next waits 0.24 s whatever the stride says.
    [InlineData(2.0, 3, 0.07, 0.060, true)]
    [InlineData(2.0, 14, 0.23, 0.060, true)]
    [InlineData(2.0, 15, 0.25, 0.060, false)]
    // A frame that cost a second (a level being opened) holds the next for a quarter of a second at most.
    [InlineData(2.0, 12, 0.20, 1.0, true)]
    [InlineData(2.0, 16, 0.26, 1.0, false)]
    public void AtRestAChangedFrameWaitsForTheStrideAndForWhatTheLastFrameCost(double sinceInput, int framesSinceDrawn, double sinceDrawn, double cost, bool holds)
    {
        Assert.Equal(holds, WindowHost.HoldsAtRest(sinceInput, framesSinceDrawn, sinceDrawn, cost));
    }

    private sealed class Report
    {
        public readonly List<int> Drawn = new();
        public readonly List<int> Presses = new();
        public int Last;

        public int DrawnBetween(int from, int to)
        {
            int n = 0;
            foreach (int f in Drawn) if (f >= from && f <= to) n++;
            return n;
        }
    }

    // Runs the program until it settles (frame 420 run), waits two and a half seconds, presses
    // the title's Play where it lies in the window on a 1280 × 1024 screen (or does nothing) and
    // closes it a second later.
    private Report? Run(string arguments, bool press)
    {
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb == null || FindOnPath("xdotool") == null) return null;
        Directory.CreateDirectory(folder);
        string output = Path.Combine(folder, "frames.txt");
        string program = typeof(Program).Assembly.Location;
        const string script = """
            GAME_DRAW_REPORT=1 dotnet "$1" $2 > "$3" 2>/dev/null &
            pid=$!
            n=0
            until awk '$1 == "frame" && $2 >= 420 { found = 1 } END { exit !found }' "$3" 2>/dev/null; do
              sleep 0.2; n=$((n+1)); [ $n -gt 600 ] && break
            done
            sleep 2.5
            if [ "$4" = press ]; then
              w=$(xdotool search --sync --name "Linking puzzle" | head -1)
              xdotool mousemove --window "$w" 290 612 mousedown 1
              sleep 0.15
              xdotool mouseup 1
            fi
            sleep 1
            kill $pid
            wait $pid
            exit 0
            """;
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ContentLocator.FindContentRoot(),
        };
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script, "sh", program, arguments, output, press ? "press" : "none" })
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(240_000), "The program did not end.");
        var report = new Report();
        foreach (string line in File.ReadAllLines(output))
        {
            string[] parts = line.Split(' ');
            if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame)) continue;
            if (parts[0] == "drawn") report.Drawn.Add(frame);
            else if (parts[0] == "press") report.Presses.Add(frame);
            else if (parts[0] == "frame") report.Last = Math.Max(report.Last, frame);
        }
        Assert.True(report.Drawn.Count > 0 && report.Last > 0, "The program drew nothing: " + errors.Result);
        return report;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
