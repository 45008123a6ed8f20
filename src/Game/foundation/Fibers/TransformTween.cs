// The tweens of a node's transform: moves and scales of pieces are the most common routines of a
// move, and one built from a lambda costs a closure and a delegate besides the routine.
using System;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using KorvelModules.CollectionUtilities;

namespace Fibers;

/// <summary>
/// The routine of <see cref="FiberAnimation.ScaleTransform"/>, <see cref="FiberAnimation.MoveTransform"/>
/// and <see cref="FiberAnimation.MoveLocalTransform"/>: a lerp of the two vectors, unclamped, into
/// the node's local scale, world position or local position.
/// </summary>
internal sealed class TransformTween : Tween
{
    public enum Target
    {
        LocalScale,
        Position,
        LocalPosition,
    }

    private const int MaximumFree = 512;

    // Tweens handed out by the factories of FiberAnimation go back here when they end; a routine
    // nobody holds once its fiber has popped it. One cut short by a terminated fiber is left to
    // the collector.
    [ThreadStatic] private static SpareList<TransformTween>? free;

    private Transform? transform;
    private Target target;
    private Vector3 from;
    private Vector3 to;
    private bool pooled;

    public TransformTween(Transform? transform, Vector3 from, Vector3 to, AnimationCurve? curve, float duration, Target target)
        : base(duration, curve, clampDeltaTime: false)
    {
        this.transform = transform;
        this.from = from;
        this.to = to;
        this.target = target;
    }

    /// <summary>A tween nobody but the fiber that runs it holds: one that ended before, made new, or a new one.</summary>
    public static TransformTween Rent(Transform? transform, Vector3 from, Vector3 to, AnimationCurve? curve, float duration, Target target)
    {
        TransformTween? tween = free?.Take();
        if (tween != null)
        {
            tween.transform = transform;
            tween.target = target;
            tween.Restart(from, to, curve, duration);
        }
        else
        {
            tween = new TransformTween(transform, from, to, curve, duration, target);
        }
        tween.pooled = true;
        return tween;
    }

    // Every value is set into the node's vector outright.
    protected override bool OverwritesEachValue => true;

    protected override void Ended()
    {
        if (!pooled)
        {
            return;
        }
        pooled = false;
        transform = null;
        (free ??= new SpareList<TransformTween>(MaximumFree)).Give(this);
    }

    /// <summary>The same node and target, new again between other vectors (see <see cref="Tween.Restart"/>).</summary>
    public void Restart(Vector3 newFrom, Vector3 newTo, AnimationCurve? curve, float duration)
    {
        from = newFrom;
        to = newTo;
        Restart(duration, curve, newClampDeltaTime: false);
    }

    /// <summary>As <see cref="Restart(Vector3, Vector3, AnimationCurve?, float)"/> on another node, for an owner that reuses its tween for the next node.</summary>
    public void Restart(Transform node, Vector3 newFrom, Vector3 newTo, AnimationCurve? curve, float duration)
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

    protected override void Apply(float value)
    {
        Vector3 v = FiberAnimation.LerpNoClamp(from, to, value);
        switch (target)
        {
            case Target.LocalScale:
                transform!.LocalScale = v;
                break;
            case Target.Position:
                transform!.Position = v;
                break;
            default:
                transform!.LocalPosition = v;
                break;
        }
    }
}
