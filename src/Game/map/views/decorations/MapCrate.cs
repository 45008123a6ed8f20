// The locked crate of a feature marker on the map: a tap explains in a bubble what opens here, and
// when the area unlocks the crate shakes and swells before the marker bursts it open.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Input;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Fibers;
using Game.UI.Input;
using Game.UI.Text;

namespace Game.Map.Views.Decorations;

/// <summary>
/// A tap (the "OnClick" of the map's touch, or <see cref="CrateClicked"/>) opens or closes the speech
/// bubble while no crate animation runs. An open bubble closes by itself after
/// <see cref="bubbleStayTime"/> seconds or at the next press anywhere once it has finished opening.
/// <see cref="AnimateUnlock"/> is the routine the map's unlock marker runs; the marker then bursts
/// <see cref="particleSystem"/>.
/// </summary>
public sealed class MapCrate : Component
{
    public const float bubbleStayTime = 3f;
    public const float animTime = 0.25f;

    /// <summary>Seconds of the unlock's shake and swell.</summary>
    public const float UnlockTime = 2f;

    public AnimationCurve BubbleFadeInCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve BubbleFadeOutCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public AnimationCurve shakeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The burst of the unlock (played by the unlock marker).</summary>
    public ParticleSystem? particleSystem;

    /// <summary>The speech bubble.</summary>
    public SceneObject? MessagePivot;

    public UILabel? bubbleTitle;

    /// <summary>The bubble's text.</summary>
    public string description = "";

    [NonSerialized] private float bubbleTimer = -1f;
    [NonSerialized] private bool bubbleActive;
    [NonSerialized] private bool unlocking;
    [NonSerialized] private readonly Fiber animationFiber = new(FiberBucket.Update);

    public bool BubbleActive => bubbleActive;

    /// <summary>A bubble animation or the unlock runs.</summary>
    public bool IsAnimating => unlocking || !animationFiber.IsTerminated;

    public void Initialize(string bubbleText) => description = bubbleText ?? "";

    protected override void Start()
    {
        bubbleTimer = -1f;
        bubbleActive = false;
        MessagePivot?.SetActive(false);
    }

    protected override void OnDestroy() => animationFiber.Terminate();

    /// <summary>The tap that the map's touch sends to the crate's collider.</summary>
    private void OnClick() => CrateClicked();

    /// <summary>Opens the bubble, or closes an open one; ignored while a crate animation runs.</summary>
    public void CrateClicked()
    {
        if (IsAnimating) return;
        if (bubbleActive) animationFiber.Start(FadeOut());
        else animationFiber.Start(FadeIn());
    }

    /// <summary>Every frame: the open bubble's time runs out, or a press anywhere closes it.</summary>
    protected override void Update()
    {
        bubbleTimer -= Engine.Timing.Time.DeltaTime;
        if (!bubbleActive || IsAnimating) return;
        if (bubbleTimer < 0f || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2))
            animationFiber.Start(FadeOut());
    }

    private IEnumerator FadeIn()
    {
        if (bubbleTitle != null) bubbleTitle.text = description;
        MessagePivot?.SetActive(true);
        bubbleTimer = bubbleStayTime;
        if (MessagePivot != null)
            yield return FiberAnimation.ScaleTransform(MessagePivot.Transform, Vector3.zero, Vector3.one, BubbleFadeInCurve, animTime);
        bubbleActive = true;
    }

    private IEnumerator FadeOut()
    {
        bubbleTimer = 0f;
        if (MessagePivot != null)
        {
            Transform pivot = MessagePivot.Transform;
            yield return FiberAnimation.Animate(animTime, BubbleFadeOutCurve, v => pivot.LocalScale = new Vector3(v, v, v));
        }
        bubbleActive = false;
        MessagePivot?.SetActive(false);
    }

    /// <summary>
    /// The unlock: with UI input off, the crate shakes around where it stands and swells from 1 to 1.5
    /// for <see cref="UnlockTime"/> seconds; input comes back however the routine ends.
    /// </summary>
    public IEnumerator AnimateUnlock()
    {
        UICamera.DisableInput();
        unlocking = true;
        yield return new Fiber.OnExit(() =>
        {
            unlocking = false;
            UICamera.EnableInput();
        });
        Transform t = Transform;
        yield return FiberHelper.RunParallel(
            FiberAnimation.ShakeLocalPosition(t, t.LocalPosition, shakeCurve, UnlockTime, 10f, 100f, 0f),
            FiberAnimation.ScaleTransform(t, Vector3.one, Vector3.one * 1.5f, scaleCurve, UnlockTime));
    }
}
