/*
 * Tests the view manager's front fill, the quad that covers the screen from 0 (clear) to 1
 * (opaque), and the view switches built on it. A switch locks input, fades down, raises
 * OnFadedToBlack, swaps the views, fades up and releases the lock. Most tests first show AlphaView
 * and run three frames, because a switch with nothing shown skips the fade-down. The manager, the
 * host and the log of view callbacks are shared with the ViewTestHost base, and time passes only
 * as the host runs frames.
 */
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Input;
using Game.UI.Views;

namespace Game.Tests.UI;

public sealed class FrontFillFadeTests : ViewTestHost
{
    /// <summary>
    /// Reads whether the quad is active, which is not the same as FrontFill being above 0: with no
    /// view shown it stays active at 0.
    /// </summary>
    private bool FillVisible => manager.FadeQuad.ActiveInHierarchy;

    /// <summary>
    /// Subscribes before calling start, so an event raised early is not missed, and returns the
    /// number of frames run until black, with a limit of 600.
    /// </summary>
    private int RunUntilBlack(Action start)
    {
        bool black = false;
        manager.OnFadedToBlack += () => black = true;
        start();
        return host.RunUntil(() => black, 600);
    }

    [Fact]
    public void AFadeAndSwitchFadesDownRaisesTheEventClosesTheOldViewAndFadesUpBeforeTheNewViewHasAppeared()
    {
        manager.ShowView<AlphaView>();
        host.RunFrames(3);
        // Drops the callbacks from showing AlphaView, so the log checks below see the switch
        // alone.
        log.Clear();
        float fillAtBlack = -1f;
        int viewsAtBlack = -1;
        // The values are taken inside the event, because the switch moves on and they are
        // different by the time RunUntil returns.
        manager.OnFadedToBlack += () =>
        {
            fillAtBlack = manager.FrontFill;
            viewsAtBlack = manager.StackCount;
        };

        int frames = RunUntilBlack(() => manager.FadeAndSwitchView<BetaView>());

        Assert.InRange(frames, 17, 19); // 0.3 s at 60 frames a second
        Assert.Equal(1f, fillAtBlack);
        Assert.Equal(1, viewsAtBlack); // the old view is closed after the event
        Assert.True(UICamera.InputDisabled);

        float fillAtDidAppear = -1f;
        host.RunUntil(() =>
        {
            // Checked after every frame. The test for a negative value keeps the first reading,
            // taken on the frame in which the callback shows up in the log.
            if (fillAtDidAppear < 0f && log.Contains("BetaView.ViewDidAppear")) fillAtDidAppear = manager.FrontFill;
            return !manager.IsFading && fillAtDidAppear >= 0f;
        }, 600);

        Assert.Equal(0f, fillAtDidAppear);
        Assert.Contains("AlphaView.ViewDidDisappear", log);
        // AlphaView must go straight out; a second appearance would mean that it was uncovered
        // during the switch.
        Assert.DoesNotContain("AlphaView.ViewDidAppear", log);
        Assert.Equal(1, manager.StackCount);
        Assert.NotNull(manager.FindView<BetaView>());
        Assert.False(FillVisible);
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void AtTenFramesASecondEachFrameCountsOnlyAThirtiethAndTheFadeTakesTenFrames()
    {
        manager.ShowView<AlphaView>();
        host.RunFrames(3);
        // Full steps of 0.1 s would end the 0.3 s fade in about three frames, so the ten counted
        // below show that long frames are capped.
        host.FixedDeltaTime = 0.1;

        int down = RunUntilBlack(() => manager.FadeAndSwitchView<BetaView>());
        Assert.Equal(10, down);

        // The new view is on its layer; the fade-up waits one frame, then takes ten more.
        int up = host.RunUntil(() => !manager.IsFading, 100);
        Assert.InRange(up, 10, 12);
        Assert.Equal(0f, manager.FrontFill);
    }

    [Fact]
    public void TheFirstSwitchWithNothingShownJumpsToBlackRaisesNothingAndFadesUp()
    {
        bool black = false;
        manager.OnFadedToBlack += () => black = true;

        manager.FadeAndSwitchView<AlphaView>();

        // No frame has run yet: the black fill and the new view are both there when the call
        // returns.
        Assert.Equal(1f, manager.FrontFill);
        Assert.True(FillVisible);
        Assert.NotNull(manager.FindView<AlphaView>());
        host.RunUntil(() => !manager.IsFading, 100);
        Assert.False(black);
        Assert.Equal(0f, manager.FrontFill);
        Assert.False(FillVisible);
    }

    [Fact]
    public void ASwitchToAViewThatCannotBeShownIsRefusedBeforeAnythingFadesOrCloses()
    {
        manager.ShowView<AlphaView>();
        host.RunFrames(3);
        bool black = false;
        manager.OnFadedToBlack += () => black = true;

        // The refusal comes out of the call itself, before any fiber work starts.
        Assert.Throws<InvalidOperationException>(() => manager.FadeAndSwitchView<UnindexedView>());
        Assert.Throws<InvalidOperationException>(() => manager.FadeAndSwitchView("NoSuchPool"));
        // Thirty frames are more than the 18 or so of a fade-down, so a fade started by mistake
        // would have raised the event by now.
        host.RunFrames(30);

        Assert.False(black);
        Assert.NotNull(manager.FindView<AlphaView>());
        Assert.False(FillVisible);
        Assert.False(UICamera.InputDisabled);
        Assert.False(manager.IsFading);
    }

    [Fact]
    public void ARefusedSwitchFadesUpAFillThatAStoppedSwitchLeftRaised()
    {
        manager.ShowView<AlphaView>();
        host.RunFrames(3);
        manager.FadeAndSwitchView<BetaView>();
        host.RunFrames(5);
        // Something stops the switch halfway (the manager's own fiber is what a second switch restarts).
        manager.FadeAndSwitchView<BetaView>();
        host.RunFrames(5);
        // The second switch is still under way here, with the fill it took over from the first.
        // Once it is over, neither the fill nor an input lock may remain.
        Assert.True(manager.FrontFill > 0f);

        host.RunUntil(() => !manager.IsFading, 200);
        Assert.Equal(0f, manager.FrontFill);
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void ASecondSwitchStopsTheFirstWhereItStandsAndReleasesItsInputLock()
    {
        manager.ShowView<AlphaView>();
        host.RunFrames(3);
        manager.FadeAndSwitchView<BetaView>();
        host.RunFrames(6);
        float partway = manager.FrontFill;
        // Six frames are about a third of the 18 that a fade-down takes.
        Assert.InRange(partway, 0.1f, 0.9f);

        manager.FadeAndSwitchView<PooledView>();
        // The new switch goes on from the current fill, without a jump to clear or to black.
        Assert.Equal(partway, manager.FrontFill, 3);
        host.RunUntil(() => !manager.IsFading, 200);

        Assert.NotNull(manager.FindView<PooledView>());
        // Views are swapped at black, which the first switch never reached, so BetaView was never
        // shown.
        Assert.Null(manager.FindView<BetaView>());
        Assert.Equal(1, manager.StackCount);
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void WithAnimationTheViewAnimatesInWhileTheFillFadesUp()
    {
        manager.ShowView<AlphaView>();
        host.RunFrames(3);
        RunUntilBlack(() => manager.FadeAndSwitchViewWithAnimation<SlowView>());
        host.RunFrame();

        var layer = manager.GetViewLayer(manager.FindView<SlowView>()!)!;
        Assert.Equal(UIViewLayer.AnimationState.AnimatingIn, layer.CurrentAnimationState);
        Assert.True(manager.IsFading);
        // Waits for both, because the fade and the view's animation can end at different times.
        host.RunUntil(() => !manager.IsFading && !manager.AnyViewsAnimating, 200);
        Assert.Contains("SlowView.ViewDidAppear", log);
    }

    [Fact]
    public void TheWaitsEndWhenTheLayerExistsAndWhenTheSwitchIsOver()
    {
        manager.ShowView<AlphaView>();
        host.RunFrames(3);
        var marks = new List<string>();
        manager.FadeAndSwitchView<BetaView>();
        Flow(Mark(manager.WaitForFadeDown(), () => marks.Add("down:" + (manager.FindView<BetaView>() != null))));
        Flow(Mark(manager.WaitForFadeAndSwitch(), () => marks.Add("switch:" + manager.FrontFill)));

        host.RunFrames(60);

        // "down:True" shows that the first wait ends once the new view exists, not merely at
        // black; "switch:0" shows that the second lasts until the fill is clear.
        Assert.Equal(new[] { "down:True", "switch:0" }, marks);
    }

    /// <summary>
    /// Yields the wait as a nested routine and runs the action once it has finished, which records
    /// the moment it ended.
    /// </summary>
    private static System.Collections.IEnumerator Mark(System.Collections.IEnumerator wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void AFillSetToZeroStaysVisibleWithNothingShownAndHidesWithAViewShown()
    {
        manager.FrontFill = 0.5f;
        manager.FrontFill = 0f;
        // With no view shown the quad stays on even at 0; the same two assignments hide it once
        // AlphaView is there.
        Assert.True(FillVisible);

        manager.ShowView<AlphaView>();
        manager.FrontFill = 0.5f;
        manager.FrontFill = 0f;
        Assert.False(FillVisible);
    }

    [Fact]
    public void AWhiteColourTurnsTheHalfOpaqueFillWhiteAtOnce()
    {
        manager.ShowView<AlphaView>();
        manager.FrontFill = 0.5f;

        manager.FrontFillColor = Color.white;

        // The colours are read from the mesh with no frame run in between, so the setter must have
        // rewritten the vertices itself.
        var colours = manager.FadeQuad.GetComponent<MeshFilter>()!.SharedMesh!.Colors.ToArray();
        Assert.Equal(4, colours.Length);
        Assert.All(colours, c => Assert.Equal((255, 255, 255), (c.r, c.g, c.b)));
        // Half of 255 is 127.5, so either rounding is accepted.
        Assert.All(colours, c => Assert.InRange(c.a, 127, 128));
        Assert.Equal(0.5f, manager.FrontFill);
    }

    [Fact]
    public void TheConsoleFadeCoversTheViewsAtThreeQuartersAboveTheNewestView()
    {
        manager.ShowView<AlphaView>();
        var beta = manager.ShowView<BetaView>();

        new CameraFade().FadeOut();

        Assert.Equal(0.75f, manager.FrontFill);
        Assert.True(FillVisible);
        // The fill's camera draws one step after the newest view's camera, which puts the fill on
        // top of it.
        Assert.Equal(manager.GetViewLayer(beta.View)!.CameraLayer + 1, (int)manager.FadeCamera.Depth);
        // A new CameraFade undoes what another one did, so the fade's state is kept by the
        // manager.
        new CameraFade().FadeIn();
        Assert.False(FillVisible);
    }
}
