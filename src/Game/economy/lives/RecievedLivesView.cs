// The thank-you for lives that friends sent: the hearts fly into the life counter on "Claim".
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;

/// <summary>
/// Parameter [0]: the number of lives received, already in the inventory. The claim button flies
/// that many hearts from <see cref="LifeAnimationStartPivot"/> into the lives overlay, then the view
/// closes with 0.
/// </summary>
public sealed class RecievedLivesView : UIView
{
    public const float HeartsSeconds = 1f;
    public const float CloseDelay = 0.5f;

    public Transform? LifeAnimationStartPivot;

    /// <summary>Shows how many lives came; written at load.</summary>
    public UILabel? amountLabel;

    [NonSerialized] public int numLives;

    [NonSerialized] private Fiber? claimFiber;

    protected override void ViewLoad(object[] parameters)
    {
        numLives = parameters.Length > 0 && parameters[0] is int lives ? Math.Max(0, lives) : 0;
        if (amountLabel != null) amountLabel.text = "x" + numLives.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Fiber.TerminateIfAble(claimFiber);
        claimFiber = null;
    }

    public void ClaimButton(UIEvent e)
    {
        if (IsClosing || (claimFiber != null && !claimFiber.IsTerminated)) return;
        claimFiber = new Fiber(Claim());
    }

    private IEnumerator Claim()
    {
        LivesOverlay? overlay = ObtainOverlay<LivesOverlay>();
        if (overlay?.heartAnimator != null)
        {
            var from = LifeAnimationStartPivot != null ? LifeAnimationStartPivot.Position : Transform.Position;
            overlay.heartAnimator.GiveCoins(from, numLives, HeartsSeconds, null);
            yield return overlay.heartAnimator.WaitForAnimationToComplete();
        }
        if (overlay != null) ReleaseOverlay<LivesOverlay>();
        yield return FiberHelper.Wait(CloseDelay);
        Close(0);
    }

    protected override void ViewDidDisappear() => Fiber.TerminateIfAble(claimFiber);

    protected override void OnDestroy() => Fiber.TerminateIfAble(claimFiber);
}
