// The rotation tweens of a node: every landing piece turns to a new tilt as it bounces.
using System;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;

namespace Fibers;

/// <summary>
/// The routine of the two <see cref="FiberAnimation.RotateTransform(Transform, Quaternion, Quaternion, AnimationCurve?, float)"/>
/// forms: along the shortest arc between two rotations (the curve's value clamped to 0..1), or
/// through Euler angles in degrees (unclamped), into the node's local rotation.
/// </summary>
internal sealed class RotationTween : Tween
{
    private Transform? transform;
    private Quaternion from;
    private Quaternion to;
    private readonly Vector3 fromAngles;
    private readonly Vector3 toAngles;
    private readonly bool throughAngles;

    public RotationTween(Transform? transform, Quaternion from, Quaternion to, AnimationCurve? curve, float duration)
        : base(duration, curve, clampDeltaTime: false)
    {
        this.transform = transform;
        this.from = from;
        this.to = to;
    }

    public RotationTween(Transform? transform, Vector3 fromAngles, Vector3 toAngles, AnimationCurve? curve, float duration)
        : base(duration, curve, clampDeltaTime: false)
    {
        this.transform = transform;
        this.fromAngles = fromAngles;
        this.toAngles = toAngles;
        throughAngles = true;
    }

    /// <summary>The same node, new again along another arc (see <see cref="Tween.Restart"/>); only for the arc form.</summary>
    public void Restart(Quaternion newFrom, Quaternion newTo, AnimationCurve? curve, float duration)
    {
        if (throughAngles) throw new InvalidOperationException("A tween through Euler angles cannot restart along an arc.");
        from = newFrom;
        to = newTo;
        Restart(duration, curve);
    }

    /// <summary>As <see cref="Restart(Quaternion, Quaternion, AnimationCurve?, float)"/> on another node, for an owner that reuses its tween for the next node.</summary>
    public void Restart(Transform node, Quaternion newFrom, Quaternion newTo, AnimationCurve? curve, float duration)
    {
        transform = node;
        Restart(newFrom, newTo, curve, duration);
    }

    /// <summary>Lets go of the node (an owner that keeps the tween between uses); the next use names one again.</summary>
    public void ReleaseNode() => transform = null;

    protected override void Validate()
    {
        if (transform is null) throw new ArgumentNullException(nameof(transform));
    }

    protected override void Apply(float value) =>
        transform!.LocalRotation = throughAngles
            ? Quaternion.Euler(FiberAnimation.LerpNoClamp(fromAngles, toAngles, value))
            : Quaternion.Slerp(from, to, Mathf.Clamp01(value));
}
