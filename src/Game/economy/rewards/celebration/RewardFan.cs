// Where the reward widgets of a fan end: the source-to-destination line turned per widget.
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;

namespace Game.Economy.Rewards.Celebration;

/// <summary>The angles and end points of a fan of reward widgets.</summary>
public static class RewardFan
{
    /// <summary>
    /// The angle of widget <paramref name="index"/> when <paramref name="lastIndex"/> is the index of
    /// the last one: from −<paramref name="fanAngle"/>/2 to +<paramref name="fanAngle"/>/2 in
    /// equal steps, 0 for a single widget.
    /// </summary>
    public static float Angle(int index, int lastIndex, float fanAngle) =>
        lastIndex == 0 ? 0f : ((float)index / lastIndex - 0.5f) * fanAngle;

    /// <summary>
    /// <paramref name="source"/> plus the source-to-destination vector turned by
    /// <paramref name="degrees"/> about z, plus <paramref name="zOffset"/> in depth.
    /// </summary>
    public static Vector3 EndPoint(Vector3 source, Vector3 destination, float degrees, float zOffset)
    {
        Vector3 d = destination - source;
        Vector3 turned = Quaternion.AngleAxis(degrees, Vector3.forward) * d;
        return source + turned + new Vector3(0f, 0f, zOffset);
    }

    /// <summary>
    /// A widget grows from nothing at <paramref name="source"/> to its own scale at
    /// <paramref name="end"/> (world points) in <paramref name="duration"/>, with the fly sound.
    /// </summary>
    public static IEnumerator GrowOut(Transform widget, Vector3 source, Vector3 end, AnimationCurve? moveCurve, AnimationCurve? scaleCurve,
        float duration)
    {
        Vector3 scale = widget.LocalScale;
        widget.LocalScale = Vector3.zero;
        widget.Position = source;
        global::Database.Sounds.celebrationItemFly.Play();
        yield return FiberHelper.RunParallel(
            FiberAnimation.MoveTransform(widget, source, end, moveCurve, duration),
            FiberAnimation.ScaleTransform(widget, Vector3.zero, scale, scaleCurve, duration));
    }
}
