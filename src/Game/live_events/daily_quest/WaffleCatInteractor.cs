// The character beside the daily quest's path: a tap makes it cheer, then it idles again.
using System;
using System.Collections;
using Engine.Physics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.UI.Buttons;

namespace Game.LiveEvents;

/// <summary>While it cheers its tap area is off, so taps do not pile up.</summary>
public sealed class WaffleCatInteractor : Component
{
    public const string HappyAnimation = "Happy";
    public const string IdleAnimation = "Idle";
    public const float HappySeconds = 2f;

    [NonSerialized] private readonly Fiber animFiber = new();
    [NonSerialized] private SkeletonAnimation? anim;
    [NonSerialized] private BoxCollider? boxCollider;

    public bool IsCheering => !animFiber.IsTerminated;

    protected override void Awake()
    {
        boxCollider = SceneObject.GetComponent<BoxCollider>();
        anim = SceneObject.GetComponent<SkeletonAnimation>();
    }

    public void Clicked(UIEvent e)
    {
        if (IsCheering) return;
        animFiber.Start(Cheer());
    }

    private IEnumerator Cheer()
    {
        yield return new Fiber.OnExit(() => { if (boxCollider != null) boxCollider.Enabled = true; });
        if (boxCollider != null) boxCollider.Enabled = false;
        anim?.PlayAnimation(0, HappyAnimation, false, true);
        yield return FiberHelper.Wait(HappySeconds);
        anim?.PlayAnimation(0, IdleAnimation, true, true);
    }

    protected override void OnDestroy() => animFiber.Terminate();
}
