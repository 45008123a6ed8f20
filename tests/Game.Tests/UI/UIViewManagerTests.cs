/*
 * Exercises the view manager's stack from show to release: callback order, closing results,
 * pooling, focus, the back key, lookups, localization and backfill dimming. Test views and
 * animators write their callbacks to a log shared with the base class, and most ordering checks
 * clear it just before the step of interest. ShowView returns a state whose ClosingResult stays
 * null until the close has completed, so tests run frames with RunUntilClosed before reading it.
 * Pools then either keep the released view or let it be destroyed.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Input;
using Engine.Scene;
using Game.UI.Input;
using Game.UI.Views;

namespace Game.Tests.UI;

public sealed class UIViewManagerTests : ViewTestHost
{
    /// <summary>
    /// Writes the manager's events into the log the views use, so one list proves how both
    /// interleave. It must be called before the show being checked, or the early events are missed.
    /// </summary>
    private void LogManagerEvents()
    {
        manager.OnViewWillAppear += v => log.Add("OnViewWillAppear " + v.Name);
        manager.ViewWillAppear += v => log.Add("ViewWillAppear " + v.Name);
        manager.ViewWillDisappear += v => log.Add("ViewWillDisappear " + v.Name);
        manager.ViewDidDisappear += v => log.Add("ViewDidDisappear " + v.Name);
        manager.OnViewWillRelease += v => log.Add("OnViewWillRelease " + v.Name);
        manager.OnViewStackPush += v => log.Add("OnViewStackPush " + v.Name);
        manager.OnViewStackPop += v => log.Add("OnViewStackPop " + v.Name);
    }

    [Fact]
    public void ShowingAndClosingFollowTheLifeCycleOrder()
    {
        LogManagerEvents();
        manager.ShowView<AlphaView>();
        host.RunFrames(3);
        Assert.Equal(new[]
        {
            "AlphaView.ViewLoad(1)", "OnViewWillAppear AlphaView", "AlphaView.ViewWillAppear", "child.ViewWillAppear", "ViewWillAppear AlphaView",
            "AlphaView.ViewGotFocus", "OnViewStackPush AlphaView", "AlphaView.ViewDidAppear",
        }, log);
        log.Clear();

        // Checked before a frame has run, so everything up to the stack push happens inside
        // ShowView. ViewDidAppear isn't in the list yet; the first view's log had it last, after
        // three frames.
        var beta = manager.ShowView<BetaView>();
        Assert.Equal(new[]
        {
            "BetaView.ViewLoad(1)", "OnViewWillAppear BetaView", "AlphaView.ViewLostFocus", "BetaView.ViewWillAppear", "child.ViewWillAppear",
            "ViewWillAppear BetaView", "BetaView.ViewGotFocus", "OnViewStackPush BetaView",
        }, log);
        host.RunFrames(3);
        log.Clear();

        // The closing view is unloaded before the one below regains focus, and the pop event comes
        // last, when the new top is already in place.
        beta.View.Close(3);
        RunUntilClosed(beta);

        Assert.Equal(new[]
        {
            "BetaView.ViewWillDisappear", "ViewWillDisappear BetaView", "BetaView.ViewLostFocus", "BetaView.ViewDidDisappear", "ViewDidDisappear BetaView",
            "OnViewWillRelease BetaView", "BetaView.ViewUnload", "AlphaView.ViewGotFocus", "OnViewStackPop BetaView",
        }, log);
        Assert.Equal(3, beta.ClosingResult);
        Assert.Equal(1, manager.StackCount);
    }

    [Fact]
    public void AShowWithoutParametersHandsTheViewOneEmptyParameter()
    {
        var state = manager.ShowView<AlphaView>();
        var withParameters = manager.ShowView<BetaView>(new object[] { "a", 2 });

        // The view receives an array holding a single null, not an empty array, so reading the
        // first parameter works without a length check.
        Assert.Equal(new object?[] { null }, state.View.LoadedWith);
        Assert.Equal(new object[] { "a", 2 }, withParameters.View.LoadedWith);
        Assert.Same(withParameters.View.LoadedWith, withParameters.View.Parameters);
    }

    [Fact]
    public void TheFirstClosingResultStands()
    {
        var state = manager.ShowView<AlphaView>();

        // Both calls come before the close completes. The second must not overwrite the 5, and
        // neither result is visible yet.
        state.View.Close(5);
        state.View.Close(7);
        Assert.Null(state.ClosingResult);
        RunUntilClosed(state);

        Assert.Equal(5, state.ClosingResult);
        Assert.True(state.View.IsClosing);
    }

    [Fact]
    public void AViewClosedWithoutAResultReportsZeroAndTheWaitEndsAfterTheDisappearAnimation()
    {
        var state = manager.ShowView<SlowView>();
        host.RunFrames(12);
        object? seen = null;
        // The flow starts waiting before the close, so the test can tell when its wait ends: not
        // within the first five frames of the disappear animation.
        Flow(WaitThen(state, r => seen = r));

        state.View.Close(null);
        Assert.False(state.View.IsClosing);
        host.RunFrames(5);
        Assert.Null(seen);
        Assert.Contains("SlowView.ViewWillDisappear", log);
        RunUntilClosed(state);
        host.RunFrame();

        // Closing with null is reported as the integer 0, so a finished close can be told from an
        // open view, whose result is null.
        Assert.Equal(0, seen);
        Assert.Contains("animator out done", log);
    }

    /// <summary>
    /// Passes on the result only after the wait has ended; reading it earlier would give null.
    /// </summary>
    private static IEnumerator WaitThen(UIViewManager.UIViewState state, Action<object?> then)
    {
        yield return state.WaitForClose();
        then(state.ClosingResult);
    }

    [Fact]
    public void ClosingDuringTheAppearAnimationSkipsViewDidAppear()
    {
        var state = manager.ShowView<SlowView>();
        // Two frames leave the appear animation unfinished, so neither its end nor ViewDidAppear
        // may be logged later.
        host.RunFrames(2);

        state.View.Close(1);
        RunUntilClosed(state);

        Assert.Contains("SlowView.ViewWillDisappear", log);
        Assert.DoesNotContain("SlowView.ViewDidAppear", log);
        Assert.DoesNotContain("animator in done", log);
        Assert.True(log.IndexOf("SlowView.ViewWillDisappear") < log.IndexOf("SlowView.ViewDidDisappear"));
    }

    [Fact]
    public void CloseAllClosesAtOnceAndAWaitingFlowGetsZero()
    {
        // The bottom-zone view isn't in the list of views to keep, yet it survives CloseAll beside
        // the one that is, which makes the final count two.
        var bottom = manager.ShowView<BottomView>();
        var kept = manager.ShowView<AlphaView>();
        var closed = manager.ShowView<BetaView>();
        var slow = manager.ShowView<SlowView>();
        object? seen = null;
        Flow(WaitThen(closed, r => seen = r));
        log.Clear();

        manager.CloseAll(new IUIView[] { kept.View });
        // The views are closed within CloseAll; the frame lets the waiting flow resume and read
        // its zero. The slow view's disappear animation is cut short and doesn't report its end.
        host.RunFrame();

        Assert.Equal(0, seen);
        Assert.Equal(0, slow.ClosingResult);
        Assert.Equal(2, manager.StackCount);
        Assert.Same(bottom.View, manager.GetAtIndex(0));
        Assert.Same(kept.View, manager.GetAtIndex(1));
        Assert.DoesNotContain("animator out done", log);
        Assert.Contains("SlowView.ViewDidDisappear", log);
        Assert.Equal(30, manager.GetViewLayer(bottom.View)!.CameraLayer);
    }

    [Fact]
    public void CloseAllAfterAnAnimatedCloseBeganSendsOnlyTheEnd()
    {
        var slow = manager.ShowView<SlowView>();
        host.RunFrames(12);
        // The close already has result 4 and has begun when the log is cleared. CloseAll then only
        // finishes it: no second ViewWillDisappear, and the 4 isn't replaced by zero.
        slow.View.Close(4);
        log.Clear();

        manager.CloseAll();

        Assert.Equal(new[] { "SlowView.ViewDidDisappear", "SlowView.ViewUnload" }, log);
        host.RunFrame();
        Assert.Equal(4, slow.ClosingResult);
    }

    [Fact]
    public void APoolingAmountOfZeroMakesEveryViewAfresh()
    {
        // This view's pool keeps nothing, so its object is destroyed on release and the next show
        // must build another.
        var first = manager.ShowView<AlphaView>();
        var firstObject = first.View.SceneObject;
        first.View.Close(1);
        RunUntilClosed(first);

        Assert.False(firstObject.IsAlive);
        var second = manager.ShowView<AlphaView>();
        Assert.NotSame(firstObject, second.View.SceneObject);
        Assert.Equal(0, manager.GetPool(typeof(AlphaView))!.AvailableCount);
    }

    [Fact]
    public void APoolingAmountOfTwoKeepsEveryReleasedView()
    {
        var states = new List<UIViewManager.UIViewStateGeneric<PooledView>>();
        states.Add(manager.ShowView<PooledView>());
        var pool = manager.GetPool(typeof(PooledView))!;
        Assert.Equal(1, pool.AvailableCount); // two were made when the pool was
        states.Add(manager.ShowView<PooledView>());
        // The two prepared views are in use by now, so a third is made. All three are kept
        // afterwards: the amount sets how many are made ahead, not a cap.
        states.Add(manager.ShowView<PooledView>());
        Assert.Equal(3, pool.UsedCount);
        Assert.Equal(0, pool.AvailableCount);

        foreach (var s in states) s.View.Close(1);
        foreach (var s in states) RunUntilClosed(s);

        Assert.Equal(3, pool.AvailableCount);
        Assert.Equal(0, pool.UsedCount);
        foreach (var s in states)
        {
            Assert.True(s.View.SceneObject.IsAlive);
            Assert.False(s.View.SceneObject.ActiveSelf);
            // Released views wait inactive under the pool object, out of rendering and updates.
            Assert.Equal("_ViewPool", s.View.Transform.Parent!.SceneObject.Name);
        }
    }

    [Fact]
    public void RemovingAPoolWhileItsViewIsShownWaitsForTheRelease()
    {
        var state = manager.ShowView<PooledView>();
        var pool = manager.GetPool(typeof(PooledView))!;

        // The pool can't go while one of its views is in use. It stays registered until the
        // release, then view and pool go together, and the next show creates a new pool.
        manager.RemoveViewFromPooling(typeof(PooledView));
        Assert.True(manager.HasViewInStaticPool(typeof(PooledView)));
        state.View.Close(1);
        RunUntilClosed(state);

        Assert.False(manager.HasViewInStaticPool(typeof(PooledView)));
        Assert.False(state.View.SceneObject.IsAlive);
        var again = manager.ShowView<PooledView>();
        Assert.NotSame(pool, manager.GetPool(typeof(PooledView)));
        Assert.NotSame(state.View, again.View);
    }

    [Fact]
    public void ShowingATypeTwiceStacksTwoViewsAndTheLowerRegainsFocus()
    {
        var lower = manager.ShowView<AlphaView>();
        var upper = manager.ShowView<AlphaView>();
        Assert.NotSame(lower.View, upper.View);
        // With two views of one type on the stack, a search by type returns the upper one.
        Assert.Same(upper.View, manager.FindView<AlphaView>());
        log.Clear();

        upper.View.Close(1);
        RunUntilClosed(upper);

        Assert.Contains("AlphaView.ViewGotFocus", log);
        Assert.Same(lower.View, manager.FindView<AlphaView>());
        Assert.Same(lower.View, manager.FindView(typeof(AlphaView)));
        Assert.Same(lower.View, manager.GetTopLayerView());
    }

    [Fact]
    public void AnUnknownTypeFailsWithAClearError()
    {
        var e = Assert.Throws<InvalidOperationException>(() => manager.ShowView<UnindexedView>());

        Assert.Contains("Game.Tests.UI.UnindexedView", e.Message);
        // The lookup answers null for a type it doesn't know, while showing an unknown type or
        // name throws.
        Assert.Null(manager.GetView(typeof(UnindexedView)));
        Assert.Throws<InvalidOperationException>(() => manager.ShowView("NoSuchName"));
    }

    [Fact]
    public void NamedPoolsShowTheirTemplatesByName()
    {
        var template = Engine.Templates.TemplateLoader.Parse(null, Template("BetaView"), "test");
        // The pool is registered under the template's name, so the rename must come before it is
        // added; the type name BetaView plays no part in this lookup.
        template.Name = "Named";
        manager.AddNewViewToPool(template.GetComponent<BetaView>()!);

        var state = manager.ShowView("Named");

        Assert.True(manager.HasDynamicView("Named"));
        Assert.Equal("Named", state.View.Name);
        Assert.Single(manager.GetViewsInDynamicPool());
        state.View.Close(2);
        RunUntilClosed(state);
        Assert.Equal(2, state.ClosingResult);
    }

    [Fact]
    public void OnlyTheNewestViewGetsTheBackKeyAndNotWhileInputIsLocked()
    {
        var lower = manager.ShowView<AlphaView>();
        var upper = manager.ShowView<BetaView>();
        int lowerLayer = lower.View.SceneObject.Layer, upperLayer = upper.View.SceneObject.Layer;

        host.Key(KeyCode.Escape, true);
        host.RunFrame();

        Assert.True(manager.IsEscapeKeyDownAndAvailable(upperLayer));
        Assert.False(manager.IsEscapeKeyDownAndAvailable(lowerLayer));
        // Locks are counted: after two disables and one enable input is still locked, and only the
        // second enable lets the key through again.
        UICamera.DisableInput();
        UICamera.DisableInput();
        UICamera.EnableInput();
        Assert.False(manager.IsEscapeKeyDownAndAvailable(upperLayer));
        UICamera.EnableInput();
        Assert.True(manager.IsEscapeKeyDownAndAvailable(upperLayer));
        host.RunFrame();
        Assert.False(manager.IsEscapeKeyDownAndAvailable(upperLayer)); // held, not pressed again
    }

    [Fact]
    public void QueriesFindLayersCamerasAndNames()
    {
        var a = manager.ShowView<AlphaView>();
        var b = manager.ShowView<ClearView>();
        var layerB = manager.GetViewLayer(b.View)!;

        Assert.Equal(new[] { "AlphaView", "ClearView" }, manager.GetViewNameStack());
        Assert.Same(layerB.UICamera, manager.FindCameraFromObjectLayer(21));
        Assert.Same(layerB.UICamera, manager.FindTopMostCameraWithViews());
        Assert.Same(layerB.ViewCamera, manager.GetCamera());
        // The index counts from the bottom of the stack, so the second view is 1. An object on no
        // view's layer gives -1, and an index past the top gives null.
        Assert.Equal(1, manager.GetLayerIndexFromObjectLayer(b.View.SceneObject));
        Assert.Equal(-1, manager.GetLayerIndexFromObjectLayer(manager.SceneObject));
        Assert.Null(manager.GetAtIndex(2));
        Assert.Same(manager.GetViewLayer(a.View)!.ViewCamera, ((UIView)a.View).ViewCamera);
        Assert.Same(UICamera.FindCameraForLayer(20), manager.GetViewLayer(a.View)!.UICamera);
    }

    [Fact]
    public void BottomZoneViewsTakeLayerThirtyAndAreNotTheTopView()
    {
        var bottom = manager.ShowView<BottomView>();

        Assert.Equal(30, manager.GetViewLayer(bottom.View)!.CameraLayer);
        Assert.Null(manager.GetTopLayerView());
        // The bottom-zone view holds 30 but doesn't push the normal numbering past the range: the
        // next view still starts at 20. Nor does it lose focus to that view.
        var next = manager.ShowView<AlphaView>();
        Assert.Equal(20, manager.GetViewLayer(next.View)!.CameraLayer);
        Assert.DoesNotContain("BottomView.ViewLostFocus", log);
    }

    [Fact]
    public void AnimatorsOfAKindThatRunsOncePerViewAreStripped()
    {
        var so = new SceneObject("View");
        var first = new SceneObject("First");
        first.Transform.SetParent(so.Transform, false);
        var a1 = first.AddComponent<OncePerViewAnimator>();
        var a2 = so.AddComponent<OncePerViewAnimator>();
        var many1 = so.AddComponent<FramesAnimator>();
        var many2 = first.AddComponent<FramesAnimator>();

        // The list's order decides, not the hierarchy: a2 comes first and stays, a1 is the second
        // of its kind and is dropped. The other kind may run several times, so both of those
        // remain.
        var kept = UIView.StripAnimators(new List<UIViewAnimator> { a2, many1, a1, many2 });

        Assert.Equal(new UIViewAnimator[] { a2, many1, many2 }, kept);
    }

    [Fact]
    public void ASteadyFrameWithViewsShownAllocatesNothing()
    {
        manager.ShowView<AlphaView>();
        manager.ShowView<ClearView>();
        // Forty frames let the appear animations and fades finish, since only a settled stack is
        // expected to allocate nothing.
        host.RunFrames(40);

        AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(30));

        Assert.False(manager.AnyViewsAnimating);
    }

    [Fact]
    public void LocalizationUsesTheStoredFunction()
    {
        // Without a stored function the key itself comes back.
        Assert.Equal("key", UIViewManager.Localize("key"));
        // The statics must be cleared first, so that CreateInstance builds a new manager with this
        // function and a backfill alpha of 0.5.
        UIViewManager.ResetStatics();
        var m = UIViewManager.CreateInstance(k => "<" + k + ">", false, 20, 0.5f);

        Assert.Equal("<key>", UIViewManager.Localize("key"));
        Assert.Same(m, UIViewManager.Instance);
        Assert.Equal(0.5f, m.BackQuadAlpha);
        Assert.Equal("_ViewManager", m.SceneObject.Name);
        Assert.NotNull(m.Transform.Find("_ViewPool"));
    }

    [Fact]
    public void DialogsOverDialogsDimTheScreenToTheLimitAndNoFurther()
    {
        var first = manager.ShowView<AlphaView>();
        // Sixty frames after each show let its fade finish before the next view is stacked.
        host.RunFrames(60);
        var second = manager.ShowView<BetaView>();
        host.RunFrames(60);
        var third = manager.ShowView<AlphaView>();
        host.RunFrames(60);

        static float Dim(UIViewManager.UIViewState state) => ((UIView)state.View).SceneObject.GetComponentInParent<UIViewLayer>()!.BackfillQuad!.Alpha;
        // Each quad lets 1 - alpha of the light through, and stacked quads multiply. Two at 0.75
        // would leave 0.25 × 0.25 = 0.0625, so the upper ones must stay weaker for the total to
        // stop at the limit.
        float light = (1f - Dim(first)) * (1f - Dim(second)) * (1f - Dim(third));
        // The first dims as it always has; the ones over it only up to the limit, never into black.
        Assert.Equal(0.75f, Dim(first), 0.01f);
        Assert.Equal(UIViewManager.MostBackfillDarkness, 1f - light, 0.01f);
    }
}

