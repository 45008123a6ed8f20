// Keyed values of one animated property of a skeleton over time.
using System.Collections.Generic;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal.Timelines;

/// <summary>
/// Frames of one property (a bone's rotation, a slot's colour, the draw order, events ...).
/// Before the first frame a timeline leaves the skeleton as it is; after the last it holds the last
/// frame. Frame times are expected in ascending order; out-of-order times give odd poses but never
/// fail.
/// </summary>
public abstract class Timeline
{
    public abstract int FrameCount { get; }

    public abstract float GetFrameTime(int frame);

    public float LastFrameTime => FrameCount > 0 ? GetFrameTime(FrameCount - 1) : 0f;

    /// <summary>
    /// Poses the skeleton at <paramref name="time"/>, moving the current values towards the keyed ones
    /// by <paramref name="alpha"/> (1: set them). Event timelines add the events keyed after
    /// <paramref name="lastTime"/> up to <paramref name="time"/> to <paramref name="events"/>.
    /// </summary>
    public abstract void Apply(Skeleton skeleton, float lastTime, float time, List<Event>? events, float alpha);

    /// <summary>The angle in degrees brought into [-180, 180).</summary>
    public static float WrapAngle(float degrees)
    {
        float wrapped = (degrees + 180f) % 360f;
        if (wrapped < 0f) wrapped += 360f;
        return wrapped - 180f;
    }

    /// <summary>
    /// The index of the last frame whose time is not after <paramref name="time"/>, for frames of
    /// <paramref name="stride"/> values each starting with the time; 0 when <paramref name="time"/> is
    /// before every frame. Always a valid frame index for a non-empty list.
    /// </summary>
    public static int FindFrame(float[] frames, int stride, int frameCount, float time)
    {
        int lo = 0, hi = frameCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (frames[mid * stride] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
