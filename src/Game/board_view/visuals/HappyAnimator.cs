// A character on a heads-up display that looks happy for a moment when something reaches it.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;

/// <summary>
/// <see cref="PlayHappy"/> shows the happy material, stops the idle breathing and scales the object
/// along <see cref="scaleCurve"/>; then, unless the happiness is to last, the sad material comes
/// back, and the breathing resumes either way. The routine runs on the component's own fiber,
/// stepped once a frame; a new call replaces a running one.
/// </summary>
public sealed class HappyAnimator : Component
{
    public Transform? transformToModify;
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0f, 0.3f, 1f);
    public Vector3 targetScales = new(1.2f, 1.2f, 1f);
    public Material? sad;
    public Material? happy;
    public Renderer? renderer;
    public BreatheIdleAnimation? breather;

    [NonSerialized] private Fiber? fiber;

    /// <summary>Whether the happy routine is running.</summary>
    public bool IsPlaying => fiber != null && !fiber.IsTerminated;

    public void PlayHappy(bool endHappy)
    {
        fiber ??= new Fiber(FiberBucket.Manual);
        fiber.Start(Happy(endHappy));
    }

    protected override void Update() => fiber?.Step();

    protected override void OnDestroy() => fiber?.Terminate();

    private IEnumerator Happy(bool endHappy)
    {
        if (renderer != null && happy != null) renderer.SharedMaterial = happy;
        if (breather != null) breather.Enabled = false;
        if (transformToModify != null)
        {
            yield return FiberAnimation.ScaleTransform(transformToModify, Vector3.one, targetScales, scaleCurve, 0f);
        }
        if (!endHappy && renderer != null && sad != null) renderer.SharedMaterial = sad;
        if (breather != null) breather.Enabled = true;
    }
}
