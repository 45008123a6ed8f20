// The window's frame timing for speed work: the wall time a frame takes, and the drawing's share of it.
using System;
using System.Diagnostics;
using System.Globalization;

namespace Engine.RaylibBackend;

/// <summary>
/// Collects the wall time of each frame the window runs (the engine's frame, drawing included, without
/// the wait for the frame rate or the buffer swap) and of its drawing alone, read from the stopwatch:
/// a time slice the system gives another process counts too, so compare runs at a like load. Wall
/// time rather than the thread's CPU time because a software GL driver rasterises on threads of its
/// own, which the main thread's CPU time would leave out. The first frames are left out of the
/// summary: they load and warm up. The drawing's time includes the GL driver's own work, which under a
/// software rasteriser is most of it; the time spent making vertices is the renderer's alone.
/// Storage is made once, so measuring allocates nothing.
/// </summary>
internal sealed class FrameTimes
{
    public const int WarmUpFrames = 120;
    private const int Capacity = 1 << 16;

    private readonly long[] frames = new long[Capacity];
    private readonly long[] drawing = new long[Capacity];
    private readonly long[] issuing = new long[Capacity];
    private int count;
    private int seen;

    public void Add(long frameTicks, long drawingTicks, long issuingTicks)
    {
        if (seen++ < WarmUpFrames || count == Capacity) return;
        frames[count] = frameTicks;
        drawing[count] = drawingTicks;
        issuing[count] = issuingTicks;
        count++;
    }

    /// <summary>"frames N: frame median … mean … ms, drawing median … mean … ms".</summary>
    public string Summary()
    {
        if (count == 0) return "frame times: no frames after the " + WarmUpFrames + " warm-up frames.";
        return string.Create(CultureInfo.InvariantCulture,
            $"frame wall times over {count} frames after {WarmUpFrames} warm-up: frame median {Ms(Median(frames)):0.000} mean {Ms(Mean(frames)):0.000} ms, drawing median {Ms(Median(drawing)):0.000} mean {Ms(Mean(drawing)):0.000} ms, making vertices median {Ms(Median(issuing)):0.000} mean {Ms(Mean(issuing)):0.000} ms");
    }

    private long Median(long[] values)
    {
        var sorted = new long[count];
        Array.Copy(values, sorted, count);
        Array.Sort(sorted);
        return sorted[count / 2];
    }

    private double Mean(long[] values)
    {
        double sum = 0;
        for (int i = 0; i < count; i++) sum += values[i];
        return sum / count;
    }

    private static double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
