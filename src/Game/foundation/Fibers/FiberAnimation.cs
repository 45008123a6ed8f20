// Tweens and shakes as routines: a callback once per frame with a curve's value at the elapsed
// fraction of a duration.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;

namespace Fibers;

/// <summary>
/// The general tween <see cref="Animate(float, AnimationCurve?, Action{float}, bool)"/> and the
/// ready-made tweens and shakes of a node's transform built on it. Time is the frame's scaled time.
/// </summary>
public static class FiberAnimation
{
    /// <summary>The longest frame a tween with a clamped delta time counts.</summary>
    public const float MaximumClampedDeltaTime = 0.0333f;

    /// <summary>How long a tween without duration and without a curve lasts.</summary>
    public const float DefaultDuration = 0.25f;

    /// <summary>Read and cleared by the first advance of every tween; when set, that tween runs to its end within that advance.</summary>
    public static bool FastForwardNextAnimation
    {
        get => (fastForwardFlags & NextFlag) != 0;
        set => fastForwardFlags = value ? fastForwardFlags | NextFlag : fastForwardFlags & ~NextFlag;
    }

    /// <summary>
    /// While set (a host with no view steps its flow), every tween that starts runs to its end within
    /// its first advance, as a fast-forwarded one does.
    /// </summary>
    public static bool FastForwardAll
    {
        get => (fastForwardFlags & AllFlag) != 0;
        set => fastForwardFlags = value ? fastForwardFlags | AllFlag : fastForwardFlags & ~AllFlag;
    }

    // Both switches in one field: a tween's start reads them with one thread-static access.
    private const int NextFlag = 1, AllFlag = 2;
    [ThreadStatic] private static int fastForwardFlags;

    /// <summary>What a starting tween reads: whether it is fast-forwarded (the next one or all are), and <see cref="FastForwardNextAnimation"/> cleared.</summary>
    internal static bool TakeFastForward()
    {
        int flags = fastForwardFlags;
        if ((flags & NextFlag) != 0)
        {
            fastForwardFlags = flags & ~NextFlag;
        }
        return flags != 0;
    }

    /// <summary>The curve's value at <paramref name="value"/> when it has keys; else <paramref name="value"/> itself.</summary>
    public static float Interpolate(float value, AnimationCurve? curve) =>
        curve != null && curve.length > 0 ? curve.Evaluate(value) : value;

    public static Vector3 LerpNoClamp(Vector3 s, Vector3 d, float t) =>
        new(s.x + (d.x - s.x) * t, s.y + (d.y - s.y) * t, s.z + (d.z - s.z) * t);

    public static IEnumerator Animate(float duration, Action<float> lerpFunc) => Animate(duration, null, lerpFunc, false);

    /// <summary>
    /// Calls <paramref name="lerpFunc"/> in the advance the tween starts (with the curve's start value)
    /// and once per frame after that, each time before the frame's time is added; the last call, made
    /// once the timer has passed the duration, has the curve's end value (1 without a curve). A curve
    /// is read over its own time axis, from 0 to its last key, whatever the duration. A duration of 0
    /// or less lasts as long as the curve, or 0.25 s without one. With
    /// <paramref name="shouldClampDeltaTime"/> a long frame counts for at most 0.0333 s.
    /// </summary>
    public static IEnumerator Animate(float duration, AnimationCurve? curve, Action<float> lerpFunc, bool shouldClampDeltaTime = false)
    {
        ArgumentNullException.ThrowIfNull(lerpFunc);
        return new CallbackTween(duration, curve, lerpFunc, shouldClampDeltaTime);
    }

    /// <summary>Tweens the node's local scale; the curve's values may overshoot 0..1.</summary>
    public static IEnumerator ScaleTransform(Transform transform, Vector3 sourceScale, Vector3 destScale, AnimationCurve? curve, float duration) =>
        TransformTween.Rent(transform, sourceScale, destScale, curve, duration, TransformTween.Target.LocalScale);

    /// <summary>As <see cref="MoveLocalTransform"/>, as the tween object itself, for an owner that restarts it for its next move.</summary>
    internal static TransformTween LocalMoveTween(Transform transform, Vector3 sourcePosition, Vector3 destPosition, AnimationCurve? curve, float duration) =>
        new(transform, sourcePosition, destPosition, curve, duration, TransformTween.Target.LocalPosition);

    /// <summary>As the arc form of <see cref="RotateTransform(Transform, Quaternion, Quaternion, AnimationCurve?, float)"/>, as the tween object itself, for an owner that restarts it.</summary>
    internal static RotationTween RotationArcTween(Transform transform, Quaternion source, Quaternion dest, AnimationCurve? curve, float duration) =>
        new(transform, source, dest, curve, duration);

    /// <summary>Tweens the node's world position.</summary>
    public static IEnumerator MoveTransform(Transform transform, Vector3 sourcePosition, Vector3 destPosition, AnimationCurve? curve, float duration) =>
        TransformTween.Rent(transform, sourcePosition, destPosition, curve, duration, TransformTween.Target.Position);

    /// <summary>Tweens the node's local position.</summary>
    public static IEnumerator MoveLocalTransform(Transform transform, Vector3 sourcePosition, Vector3 destPosition, AnimationCurve? curve, float duration) =>
        TransformTween.Rent(transform, sourcePosition, destPosition, curve, duration, TransformTween.Target.LocalPosition);

    /// <summary>Tweens the node's local rotation through Euler angles in degrees (may overshoot).</summary>
    public static IEnumerator RotateTransform(Transform transform, Vector3 sourceAngles, Vector3 destAngles, AnimationCurve? curve, float duration) =>
        new RotationTween(transform, sourceAngles, destAngles, curve, duration);

    /// <summary>Tweens the node's local rotation along the shortest arc; never overshoots.</summary>
    public static IEnumerator RotateTransform(Transform transform, Quaternion source, Quaternion dest, AnimationCurve? curve, float duration) =>
        new RotationTween(transform, source, dest, curve, duration);

    /// <summary>
    /// Shakes the node's local position around <paramref name="atPosition"/> with an amplitude of the
    /// curve's value times <paramref name="amount"/>; the position is put back to
    /// <paramref name="atPosition"/> however the shake ends, termination included.
    /// </summary>
    public static IEnumerator ShakeLocalPosition(Transform transform, Vector3 atPosition, AnimationCurve? curve, float duration,
        float amount = 10f, float tremor = 30f, float phase = 0f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        yield return new Fiber.OnExit(() => transform.LocalPosition = atPosition);
        Vector3 p = Vector3.zero;
        yield return Animate(duration, curve, t =>
        {
            p.x = MathF.Sin(tremor * t + phase) * t * amount;
            p.y = MathF.Cos(phase + tremor * t * 0.6f) * t * amount;
            p.z = 0f;
            transform.LocalPosition = atPosition + p;
        }, false);
    }

    /// <summary>Shakes around the node's current local position with an amplitude that falls linearly to zero.</summary>
    public static IEnumerator ShakeDecreasingLocalPosition(Transform transform, float duration = 0.3f, float amount = 10f, float tremor = 30f, float phase = 0f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        yield return ShakeLocalPosition(transform, transform.LocalPosition, AnimationCurve.Linear(0f, 1f, 1f, 0f), duration, amount, tremor, phase);
    }
}
