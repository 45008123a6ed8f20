// The short banner of a won level, right after the board's victory animation.
using System.Collections;
using Fibers;
using Game.UI.Views;

/// <summary>Shows itself for <see cref="SHOW_SECONDS"/> (a touch ends it sooner) and closes with 0.</summary>
public sealed class LevelCompleteView : UIView
{
    public const float SHOW_SECONDS = 2f;

    private readonly Fiber fiber = new(FiberBucket.Update);

    protected override void ViewDidAppear() => fiber.Start(Animate());

    protected override void ViewWillDisappear() => fiber.Terminate();

    private IEnumerator Animate()
    {
        yield return FiberHelper.Wait(SHOW_SECONDS, FiberHelper.WaitFlag.StopOnMouseDown);
        Close(0);
    }
}
