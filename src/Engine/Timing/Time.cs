/*
 * Forwards static reads and writes to the clock of the current host, so callers need no Clock
 * reference. Nothing is kept here: each access looks the host up again.
 */
using Engine.Hosting;

namespace Engine.Timing;

/// <summary>The clock of the host that is running (see <see cref="EngineHost.Current"/>).</summary>
public static class Time
{
    /// <summary>
    /// Throws when there is no current host or it has no clock, instead of answering zeros.
    /// </summary>
    private static Clock C => EngineHost.Current?.Clock ?? throw new System.InvalidOperationException("No engine host is running.");

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float Now => C.Time;
    public static float UnscaledNow => C.UnscaledTime;
    public static double NowAsDouble => C.TimeAsDouble;
    public static double UnscaledNowAsDouble => C.UnscaledTimeAsDouble;
    public static double RealtimeSinceStartup => C.RealtimeSinceStartup;
    public static float TimeSinceSceneLoad => C.TimeSinceSceneLoad;
    public static int FrameCount => C.FrameCount;
    /// <summary>
    /// The clock's setter rejects negative or NaN scales; a new scale first shows in DeltaTime at
    /// the next BeginFrame.
    /// </summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }
}
