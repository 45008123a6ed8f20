/*
 * Checks that a purchase flow shows its waiting view for a minimum time, refuses to start beside a
 * running purchase, and cleans up when it is cut short. Each test runs PurchaseFlow on a fiber
 * over a store that either fails at once or keeps waiting, and steps the host by a fixed number of
 * frames. The flows of one test share the same store and view counters, so a second flow sees the
 * session the first one opened.
 */
using System;
using System.Collections;
using Fibers;
using Game.Tests.Foundation.Fibers;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using Xunit;

namespace Game.Tests.Shop;

/// <summary>The waiting view around a store purchase.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PurchaseFlowTests : FiberTestHost
{
    /// <summary>
    /// One object is both the factory and the view it hands out, so the counters add up over all
    /// flows of a test.
    /// </summary>
    private sealed class Views : IViewControllerFactory, IProgressViewController
    {
        public int Shown;
        public int Closed;
        public IProgressViewController CreateProgressViewController() => this;
        public void ShowView() => Shown++;
        public void CloseView() => Closed++;
    }

    /// <summary>A store that fails at once, or never answers.</summary>
    private sealed class SlowStore : IStore
    {
        public bool AtOnce;

        public event Action<SucceededPurchase> PurchaseSucceededEvent = static _ => { };
        public bool IsSessionActive { get; private set; }
        public IUser User => throw new NotSupportedException();

        public IEnumerator Purchase(InAppProduct product, EnumeratorResult<IPurchaseResult> result)
        {
            IsSessionActive = true;
            // The exit action is tied to the fiber and not to the end of this method, so the
            // session is also released when the fiber is terminated in the middle of the wait.
            yield return new Fiber.OnExit(() => IsSessionActive = false);
            while (!AtOnce) yield return null;
            result.value = new PurchaseResult(PurchaseStatus.Failed, "store down", "s", null);
        }

        public IEnumerator UpdateStoreProducts(EnumeratorResult<IResult> result) { yield break; }
    }

    private readonly Views views = new();
    private readonly SlowStore store = new();
    private readonly InAppProduct product = new(new InAppProductKorvelInfo { Identifier = "p" });

    /// <summary>
    /// Frames advance by 0.1 seconds, which the frame counts in the tests rely on.
    /// </summary>
    public PurchaseFlowTests() : base(0.1) { }

    [Fact]
    public void AStoreThatFailsAtOnceStillShowsTheViewForHalfASecond()
    {
        store.AtOnce = true;
        var result = new EnumeratorResult<IPurchaseResult>();
        var fiber = new Fiber(new PurchaseFlow(store, views).DoPurchase(product, result));
        // Three frames are about 0.3 seconds, so the store has failed already but the view must
        // still be open. The four frames after that pass the half second.
        host.RunFrames(3);
        Assert.Equal((1, 0), (views.Shown, views.Closed));
        host.RunFrames(4);
        Assert.True(fiber.IsTerminated);
        Assert.Equal(PurchaseStatus.Failed, result.value.Status);
        Assert.Equal(1, views.Closed);
    }

    [Fact]
    public void ASecondFlowWhileTheFirstWaitsEndsAtOnceWithoutAView()
    {
        var first = new EnumeratorResult<IPurchaseResult>();
        _ = new Fiber(new PurchaseFlow(store, views).DoPurchase(product, first));
        host.RunFrames(8);
        var second = new EnumeratorResult<IPurchaseResult>();
        // No frame is run after this, so the refusal has to arrive in the fiber's first step,
        // taken while it is constructed.
        _ = new Fiber(new PurchaseFlow(store, views).DoPurchase(product, second));

        Assert.Equal(PurchaseStatus.AnotherPurchaseInProgress, second.value.Status);
        Assert.Equal(1, views.Shown);
    }

    [Fact]
    public void AFlowEndedFromOutsideClosesItsWaitingView()
    {
        var fiber = new Fiber(new PurchaseFlow(store, views).DoPurchase(product, new EnumeratorResult<IPurchaseResult>()));
        host.RunFrames(8);
        Assert.Equal((1, 0), (views.Shown, views.Closed));

        // Terminate itself must run the cleanup, since no further frame follows before the
        // asserts.
        fiber.Terminate();

        Assert.Equal(1, views.Closed);
        Assert.False(store.IsSessionActive);
    }
}
