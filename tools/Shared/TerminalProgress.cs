// A count that rises on one line while a long tool runs (the level bot over sixty levels, the bench's
// rounds), so whoever started it sees it is getting on, and one summary line when it ends.
using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;

namespace Tools.Shared;

/// <summary>
/// Counts steps of a long run on standard error. On a terminal the line is rewritten in place (at
/// most ten times a second, so the count costs nothing beside the work); where standard error is a
/// file or a pipe (CI, a log) only the summary is written, so logs stay readable.
/// </summary>
public sealed class TerminalProgress : IDisposable
{
    private readonly TextWriter writer;
    private readonly bool inPlace;
    private readonly string what;
    private readonly int total;
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private long lastDrawMs = -1000;
    private int done;
    private int drawnWidth;
    private bool ended;

    /// <summary>A count of <paramref name="total"/> steps of <paramref name="what"/> (0: not known ahead).</summary>
    public TerminalProgress(string what, int total)
        : this(what, total, Console.Error, !Console.IsErrorRedirected)
    {
    }

    public TerminalProgress(string what, int total, TextWriter writer, bool inPlace)
    {
        this.what = what;
        this.total = Math.Max(0, total);
        this.writer = writer;
        this.inPlace = inPlace;
    }

    /// <summary>Steps done so far.</summary>
    public int Done => done;

    /// <summary>One step done; <paramref name="now"/> names what is under way (a level's name).</summary>
    public void Step(string? now = null)
    {
        done++;
        if (!inPlace) return;
        long ms = watch.ElapsedMilliseconds;
        if (ms - lastDrawMs < 100 && done != total) return;
        lastDrawMs = ms;
        Draw(Line(now));
    }

    /// <summary>Shows what is under way within the current step, without counting one.</summary>
    public void Show(string now)
    {
        if (!inPlace) return;
        long ms = watch.ElapsedMilliseconds;
        if (ms - lastDrawMs < 100) return;
        lastDrawMs = ms;
        Draw(Line(now));
    }

    /// <summary>Takes the running line off the terminal before other output is written there; the next step draws it again.</summary>
    public void Clear()
    {
        if (!inPlace || drawnWidth == 0) return;
        writer.Write("\r" + new string(' ', drawnWidth) + "\r");
        writer.Flush();
        drawnWidth = 0;
        lastDrawMs = -1000;
    }

    /// <summary>The line shown while running: "levels 12/60 (20 %), 0:41 … Level_012".</summary>
    public string Line(string? now)
    {
        string count = total > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2} ({3} %)", what, done, total, done * 100 / total)
            : string.Format(CultureInfo.InvariantCulture, "{0} {1}", what, done);
        string line = count + ", " + Clock(watch.Elapsed);
        if (total > 0 && done > 0 && done < total)
            line += ", about " + Clock(TimeSpan.FromTicks(watch.Elapsed.Ticks / done * (total - done))) + " left";
        return now == null ? line : line + " · " + now;
    }

    /// <summary>The closing line: how many steps in how long.</summary>
    public string Summary() =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1}{2} done in {3}", what, done, total > 0 && done != total ? "/" + total : string.Empty, Clock(watch.Elapsed));

    /// <summary>Clears the running line and writes the summary (once).</summary>
    public void Dispose()
    {
        if (ended) return;
        ended = true;
        Clear();
        writer.WriteLine(Summary());
        writer.Flush();
    }

    private void Draw(string line)
    {
        string padded = line.Length < drawnWidth ? line + new string(' ', drawnWidth - line.Length) : line;
        drawnWidth = line.Length;
        writer.Write("\r" + padded);
        writer.Flush();
    }

    private static string Clock(TimeSpan t) =>
        t.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", t.Minutes, t.Seconds);
}
