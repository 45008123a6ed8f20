// The mole that peeks out of the map: a tap makes it dizzy, or makes a dizzy one duck and pop up again.
using System;
using System.Collections;
using Engine.Physics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;

namespace Game.Map.Views.Decorations;

/// <summary>
/// Reacts to taps on its collider by the animation it started in: an "Idle" mole turns "Dizzy" for
/// 2 s; a "Dizzy" mole pops down and up again (its collider is off meanwhile); a mole that started
/// in any other animation ignores taps. A tap restarts the reaction; a reaction cut short turns the
/// collider back on, so the mole never stays untappable.
/// </summary>
public sealed class MapMoleInteractor : Component
{
    public const string IdleAnimation = "Idle";
    public const string DizzyAnimation = "Dizzy";
    public const string PopDownAnimation = "PopDown";
    public const string PopUpAnimation = "PopUp";

    [NonSerialized] private Collider? boxCollider;
    [NonSerialized] private SkeletonAnimation? skeletal;
    [NonSerialized] private string startAnimation = "";
    [NonSerialized] private readonly Fiber animationFiber = new(FiberBucket.Update);

    /// <summary>The animation the mole started in (read at start).</summary>
    public string StartAnimation => startAnimation;

    public bool IsReacting => !animationFiber.IsTerminated;

    protected override void Start()
    {
        boxCollider = GetComponent<Collider>() ?? GetComponentInChildren<Collider>(true);
        skeletal = GetComponent<SkeletonAnimation>() ?? GetComponentInChildren<SkeletonAnimation>(true);
        startAnimation = skeletal?.AnimationName ?? "";
    }

    protected override void OnDestroy() => animationFiber.Terminate();

    /// <summary>The tap that the map's touch sends to the mole's collider.</summary>
    private void OnClick() => Clicked();

    /// <summary>(Re)starts the mole's reaction.</summary>
    public void Clicked() => animationFiber.Start(React());

    private IEnumerator React()
    {
        SkeletonAnimation? s = skeletal;
        if (s == null) yield break;
        if (startAnimation == IdleAnimation)
        {
            s.AnimationName = DizzyAnimation;
            yield return FiberHelper.Wait(2f);
            s.AnimationName = startAnimation;
        }
        else if (startAnimation == DizzyAnimation)
        {
            SetColliderEnabled(false);
            yield return new Fiber.OnExit(() => SetColliderEnabled(true));
            s.PlayAnimation(0, PopDownAnimation, false, true);
            yield return FiberHelper.Wait(0.8f);
            yield return FiberHelper.Wait(1f);
            s.PlayAnimation(0, PopUpAnimation, false, true);
            yield return FiberHelper.Wait(0.9f);
            s.PlayAnimation(0, DizzyAnimation, true, false);
        }
    }

    private void SetColliderEnabled(bool on)
    {
        if (boxCollider != null) boxCollider.Enabled = on;
    }
}
