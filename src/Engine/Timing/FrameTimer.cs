// How long each frame really took, read from a monotonic clock.
using System;
using System.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// Measures the real seconds between one frame's start and the next on a monotonic clock (the
/// system's high-resolution timer unless given), so changing the wall clock never moves game time
/// and a stall counts in full: a frame that took 5 s answers 5 s. Capping a long frame for the
/// game's step is the <see cref="Clock"/>'s business (<see cref="Clock.MaximumDeltaTime"/>), never
/// the timer's.
/// </summary>
public sealed class FrameTimer
{
    private readonly Func<long> timestamp;
    private readonly double secondsPerTick;
    private long last;
    private bool started;

    public FrameTimer() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency) { }

    /// <param name="timestamp">A monotonic tick counter.</param>
    /// <param name="ticksPerSecond">Its ticks per second.</param>
    public FrameTimer(Func<long> timestamp, long ticksPerSecond)
    {
        this.timestamp = timestamp ?? throw new ArgumentNullException(nameof(timestamp));
        if (ticksPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(ticksPerSecond), "A clock needs a positive tick rate.");
        secondsPerTick = 1.0 / ticksPerSecond;
    }

    /// <summary>Seconds since the previous call (0 at the first); never negative.</summary>
    public double NextFrame()
    {
        long now = timestamp();
        if (!started)
        {
            started = true;
            last = now;
            return 0;
        }
        long ticks = now - last;
        last = now;
        return ticks > 0 ? ticks * secondsPerTick : 0;
    }
}
