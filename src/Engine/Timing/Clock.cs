// The frame clock: scaled and unscaled time, frame count and target frame rate.
using System;
using Engine.App;

namespace Engine.Timing;

/// <summary>
/// Time as the game sees it. The host advances it once at the very start of every frame; it does
/// not change during the frame. Scaled time stops when <see cref="TimeScale"/> is 0; unscaled and
/// real time go on.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;

    public Clock(IWallClock wall) => Wall = wall ?? throw new ArgumentNullException(nameof(wall));

    /// <summary>The calendar clock (UTC and local now); injectable so tests never read the real date.</summary>
    public IWallClock Wall { get; set; }

    public DateTime UtcNow => Wall.UtcNow;
    public DateTime Now => Wall.Now;

    /// <summary>Scaled seconds of the last frame (unscaled × time scale), capped by <see cref="MaximumDeltaTime"/>.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Seconds of the last frame regardless of time scale, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start-up, at the start of this frame (see <see cref="TimeAsDouble"/>
    /// for long runs: a float stops telling frames apart after a few days).</summary>
    public float Time => (float)TimeAsDouble;
    /// <summary>Unscaled seconds since start-up, at the start of this frame.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    /// <summary>Scaled seconds since start-up, summed in double so every frame still counts after months.</summary>
    public double TimeAsDouble { get; private set; }
    /// <summary>Unscaled seconds since start-up, summed in double.</summary>
    public double UnscaledTimeAsDouble { get; private set; }
    /// <summary>Real seconds since start-up (uncapped: a stall counts in full), at the start of this frame.
    /// The window host measures frames on a monotonic clock (<see cref="FrameTimer"/>).</summary>
    public double RealtimeSinceStartup { get; private set; }
    /// <summary>Scaled seconds since the last scene load.</summary>
    public float TimeSinceSceneLoad => (float)timeSinceSceneLoad;
    private double timeSinceSceneLoad;
    /// <summary>Frames begun since start-up; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>A frame never counts for more than this many seconds (a stall does not jump the game ahead).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>Begins a frame that took <paramref name="realSeconds"/> since the previous one.</summary>
    internal void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        RealtimeSinceStartup += realSeconds;
        float dt = (float)Math.Min(realSeconds, MaximumDeltaTime);
        if (FrameCount == 0) dt = 0f; // the first frame has no previous one
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        TimeAsDouble += DeltaTime;
        timeSinceSceneLoad += DeltaTime;
        FrameCount++;
    }

    internal void SceneLoaded() => timeSinceSceneLoad = 0;
}
