// The row and column boosters' dog, the bone it fetches and its bark.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.Foundation.Geometry;
using WrenlyUI;
using Game.UI.Text;

namespace MogwenTarabolt.Effects;

/// <summary>
/// The dog that runs along a row or a column: from beyond one screen edge through the line's first
/// and last tiles and out beyond the other edge, along a spline over <see cref="duration"/>. The
/// effect stands on the picked tile; on the way the dog grabs the bone lying there. Parameters: the
/// first and the last tile's world positions. The caller sets <see cref="LineStarted"/> (the dog has
/// passed the line's first tile) and <see cref="BoneGrabbed"/> after the spawn; each fires once and is
/// cleared when it fires.
/// </summary>
public abstract class DogRunEffect : SpawnedEffect
{
    /// <summary>How much longer the horizontal run lasts on a screen wider than high.</summary>
    public const float LANDSCAPE_EXTRA_SECONDS = 0.5f;

    /// <summary>How near the dog must pass the bone, across its run, to grab it.</summary>
    public const float GRAB_REACH = 100f;

    public SceneObject? dogTransform;
    public float duration = 1.5f;
    public AnimationCurve movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The dog without the bone.</summary>
    public SceneObject? dog1;

    /// <summary>The dog with the bone in its mouth.</summary>
    public SceneObject? dog2;

    [NonSerialized] public Action? LineStarted;
    [NonSerialized] public Action? BoneGrabbed;

    [NonSerialized] private readonly Spline2 spline = new();

    /// <summary>Seconds the run took or takes this time (after the landscape lengthening).</summary>
    public float RunSeconds { get; private set; }

    protected abstract bool Vertical { get; }

    /// <summary>The four path nodes: beyond the edge, the first tile, the last tile, beyond the other edge.</summary>
    protected abstract void BuildNodes(Spline2 path, Vector3 first, Vector3 last);

    protected override void Despawned()
    {
        LineStarted = null;
        BoneGrabbed = null;
    }

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        Vector3 first = (Vector3)parameters[0];
        Vector3 last = (Vector3)parameters[1];
        spline.Nodes.Clear();
        BuildNodes(spline, first, last);
        spline.MakeDirty();
        spline.CalculateSpline();
        dog1?.SetActive(true);
        dog2?.SetActive(false);
        RunSeconds = duration + (!Vertical && EffectViewport.IsLandscape ? LANDSCAPE_EXTRA_SECONDS : 0f);
        yield return FiberAnimation.Animate(RunSeconds, movementCurve, v => Step(v, first));
    }

    private void Step(float v, Vector3 first)
    {
        spline.EvaluateTwoPositions(spline.FullLength * v, out Vector2 p1, out Vector2 p2);
        if (dogTransform != null)
        {
            Vector2 d = p2 - p1;
            float angle = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg - (Vertical ? 90f : 0f);
            Transform dog = dogTransform.Transform;
            dog.Rotation = Quaternion.Euler(0f, 0f, angle);
            dog.Position = new Vector3(p1.x, p1.y, dog.Position.z);
        }
        if (BoneGrabbed != null)
        {
            Vector3 local = Transform.InverseTransformPoint(new Vector3(p1.x, p1.y, Transform.Position.z));
            bool reached = Vertical ? local.y > 0f && MathF.Abs(local.x) < GRAB_REACH : local.x > 0f && MathF.Abs(local.y) < GRAB_REACH;
            if (reached)
            {
                dog1?.SetActive(false);
                dog2?.SetActive(true);
                Action grabbed = BoneGrabbed;
                BoneGrabbed = null;
                grabbed();
            }
        }
        if (LineStarted != null && (Vertical ? p1.y > first.y : p1.x > first.x))
        {
            Action started = LineStarted;
            LineStarted = null;
            started();
        }
    }
}

/// <summary>The row booster's dog: enters beyond the left edge, runs the row, leaves beyond the right, jumping <see cref="jumpHeight"/> in and out.</summary>
public sealed class ClearHorizontalDogEffect : DogRunEffect
{
    public float jumpHeight = 100f;

    protected override bool Vertical => false;

    protected override void BuildNodes(Spline2 path, Vector3 first, Vector3 last)
    {
        int layer = SceneObject.Layer;
        float left = EffectViewport.ToWorld(-0.12f, 0f, layer).x;
        float right = EffectViewport.ToWorld(1.3f, 0f, layer).x;
        path.Nodes.Add(new Vector2(left, first.y - jumpHeight));
        path.Nodes.Add(new Vector2(first.x, first.y));
        path.Nodes.Add(new Vector2(last.x, last.y));
        path.Nodes.Add(new Vector2(right, last.y - jumpHeight));
    }
}

/// <summary>The column booster's dog: comes up from below the bottom edge, runs the column, leaves above the top.</summary>
public sealed class ClearVerticalDogEffect : DogRunEffect
{
    public float jumpWidth = 100f;

    protected override bool Vertical => true;

    protected override void BuildNodes(Spline2 path, Vector3 first, Vector3 last)
    {
        int layer = SceneObject.Layer;
        float bottom = EffectViewport.ToWorld(0f, 0f, layer).y;
        float top = EffectViewport.ToWorld(0f, 1.2f, layer).y;
        path.Nodes.Add(new Vector2(first.x - jumpWidth, bottom));
        path.Nodes.Add(new Vector2(first.x, first.y));
        path.Nodes.Add(new Vector2(last.x, last.y));
        path.Nodes.Add(new Vector2(last.x + jumpWidth, top));
    }
}

/// <summary>
/// The bone that drops from the top of the screen onto the picked tile, with its land particles
/// and a small camera shake. It then lies there until its caller sets <see cref="isFinished"/> (the
/// dog has grabbed it), or at most <see cref="maxLingerSeconds"/>, so a bone nobody fetches never
/// stays on the board for good. The row and column templates both carry this component.
/// </summary>
public sealed class ClearHorizontalBoneEffect : SpawnedEffect
{
    public const float SHAKE_SECONDS = 0.2f;
    public const float SHAKE_AMOUNT = 5f;
    public const float SHAKE_TREMOR = 30f;

    public SceneObject? boneTransform;
    public AnimationCurve dropCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public ParticleSystem? landEffect;
    public float duration = 0.5f;
    public float landEffectTime = 0.5f;

    /// <summary>Set by the caller once the bone may go.</summary>
    [NonSerialized] public bool isFinished;

    /// <summary>The longest the landed bone waits for <see cref="isFinished"/>.</summary>
    public float maxLingerSeconds = 8f;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        isFinished = false;
        Vector3 here = Transform.Position;
        float top = EffectViewport.ToWorld(0f, 1f, SceneObject.Layer).y;
        IEnumerator drop = boneTransform != null
            ? FiberAnimation.MoveTransform(boneTransform.Transform, new Vector3(here.x, top, here.z), here, dropCurve, duration)
            : FiberHelper.Wait(duration);
        yield return FiberHelper.RunParallel(drop, Land(), Shake());
        float waited = 0f;
        while (!isFinished && waited < maxLingerSeconds)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator Land()
    {
        float left = landEffectTime;
        while (left > 0f)
        {
            yield return null;
            left -= Time.DeltaTime;
        }
        landEffect?.Play();
    }

    private IEnumerator Shake()
    {
        yield return FiberHelper.Wait(landEffectTime);
        yield return CameraShaker.ShakeDecreasing(SHAKE_SECONDS, SHAKE_AMOUNT, SHAKE_TREMOR, 0f, false);
    }
}

/// <summary>
/// The dog's bark: a bubble with the bark text that moves, grows and turns from
/// <see cref="sourceTransform"/>'s pose to <see cref="destTransform"/>'s along <see cref="curve"/>
/// while its text fades along <see cref="alphaCurve"/>. Template "DogBarkEffect".
/// </summary>
public sealed class BarkEffect : SpawnedEffect
{
    public SceneObject? sourceTransform;
    public SceneObject? destTransform;
    public SceneObject? animatedTransform;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float duration = 1f;
    public AnimationCurve alphaCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public UILabel? label;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        IEnumerator pose = FiberHelper.Wait(duration);
        if (sourceTransform != null && destTransform != null && animatedTransform != null)
        {
            Transform from = sourceTransform.Transform, to = destTransform.Transform, moved = animatedTransform.Transform;
            pose = FiberAnimation.Animate(duration, curve, v =>
            {
                moved.LocalPosition = FiberAnimation.LerpNoClamp(from.LocalPosition, to.LocalPosition, v);
                moved.LocalScale = FiberAnimation.LerpNoClamp(from.LocalScale, to.LocalScale, v);
                moved.LocalRotation = Quaternion.Slerp(from.LocalRotation, to.LocalRotation, v);
            });
        }
        IEnumerator fade = FiberAnimation.Animate(duration, alphaCurve, a =>
        {
            if (label != null) label.Alpha = a;
        });
        yield return FiberHelper.RunParallel(pose, fade);
    }
}
