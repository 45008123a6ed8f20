/*
 * Checks how shown views map to numbered layers: camera depth and culling mask, backfill quad, the
 * front fill above them, and layout for screen size and safe area. The base class supplies the
 * manager, host, recording renderer and the log that the test views write to. Tests show views
 * through the manager, fetch their layer with LayerOf, and run frames where a fade, a close or a
 * screen change needs time. Layer numbers run from 20 to 30, and the front fill takes the next one
 * up.
 */
using System;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Views;

namespace Game.Tests.UI;

public sealed class UIViewLayerTests : ViewTestHost
{
    /// <summary>
    /// Throws instead of returning null, so a view without a layer fails with its name and not with
    /// a null reference.
    /// </summary>
    private UIViewLayer LayerOf(IUIView view) => manager.GetViewLayer(view) ?? throw new InvalidOperationException(view.Name + " has no layer.");

    [Fact]
    public void TheFirstViewTakesLayerTwentyAndTheFrontFillSitsAboveIt()
    {
        var state = manager.ShowView<AlphaView>();
        var layer = LayerOf(state.View);

        Assert.Equal("ViewLayer 20", layer.SceneObject.Name);
        Assert.Equal(20, layer.CameraLayer);
        Assert.Equal(20f, layer.ViewCamera.Depth);
        // One number drives the layer's name, depth and masks: layer 20 renders only objects whose
        // bit 20 is set. That is why the view's children must be moved to the layer too.
        Assert.Equal(1 << 20, layer.ViewCamera.CullingMask);
        Assert.Equal(1 << 20, layer.UICamera.eventReceiverMask);
        Assert.Equal(20, state.View.SceneObject.Transform.Find("Child")!.SceneObject.Layer);
        Assert.Equal(21f, manager.FadeCamera.Depth);
        Assert.Equal(1 << 21, manager.FadeCamera.CullingMask);
        Assert.Equal(21, manager.FadeQuad.Layer);
    }

    [Fact]
    public void LayersStackUpwardsAndAFreedNumberIsTakenAgain()
    {
        manager.ShowView<AlphaView>();
        var second = manager.ShowView<BetaView>();
        Assert.Equal(21, LayerOf(second.View).CameraLayer);
        Assert.Equal(22f, manager.FadeCamera.Depth);

        // Closing takes frames, and number 21 is free for the next view only after the close has
        // finished.
        second.View.Close(1);
        RunUntilClosed(second);
        var third = manager.ShowView<BetaView>();

        Assert.Equal(21, LayerOf(third.View).CameraLayer);
        Assert.Equal("ViewLayer 21", LayerOf(third.View).SceneObject.Name);
        Assert.Equal(22, manager.FadeQuad.Layer);
    }

    [Fact]
    public void ANumberPastThirtyCompactsTheStackFirst()
    {
        var a = manager.ShowView<AlphaView>();
        var b = manager.ShowView<BetaView>();
        // With the top view on 30 the next number would be 31, beyond the range. The stack is
        // therefore renumbered to 20 and 21, and the new view gets 22 with the front fill at 23.
        LayerOf(b.View).ChangeLayer(30);

        var c = manager.ShowView<AlphaView>();

        Assert.Equal(20, LayerOf(a.View).CameraLayer);
        Assert.Equal(21, LayerOf(b.View).CameraLayer);
        Assert.Equal("ViewLayer 21", LayerOf(b.View).SceneObject.Name);
        Assert.Equal(21, b.View.SceneObject.Layer);
        Assert.Equal(22, LayerOf(c.View).CameraLayer);
        Assert.Equal(23f, manager.FadeCamera.Depth);
    }

    [Fact]
    public void ATwelfthStackedViewIsRefusedAndGoesBackToItsPool()
    {
        // Numbers 20 to 30 hold eleven views, so index 10 sits on 30 and renumbering can't make
        // room for a twelfth.
        for (int i = 0; i < 11; i++) manager.ShowView<AlphaView>();
        Assert.Equal(30, manager.GetLayerAt(10)!.CameraLayer);
        Assert.Equal(31f, manager.FadeCamera.Depth);
        var pool = manager.GetPool(typeof(AlphaView))!;

        var e = Assert.Throws<InvalidOperationException>(() => manager.ShowView<AlphaView>());

        Assert.Contains("20 to 30", e.Message);
        Assert.Equal(11, manager.StackCount);
        // Eleven used, not twelve: the view taken for the refused show went back, and the front
        // fill kept its depth.
        Assert.Equal(11, pool.UsedCount);
        Assert.Equal(31f, manager.FadeCamera.Depth);
        host.RunFrame();
        Assert.Equal(11, manager.StackCount);
    }

    [Fact]
    public void APortraitScreenWithASafeAreaSizesViewAndCamera()
    {
        // The width is fitted to 640, a scale of 640 / 1080 = 0.5926. The safe height gives 1800 ×
        // 0.5926 = 1066.67, while the camera covers the full screen with half of 1920 × 0.5926, or
        // 568.89. The 120 unsafe pixels at the top put the screen's centre 60 pixels above the
        // safe area's, so the camera moves up 60 × 0.5926 = 35.56.
        host.Resize(1080, 1920);
        host.Screen.SetSafeArea(0f, 0f, 1080f, 1800f);
        host.RunFrame();

        var state = manager.ShowView<AlphaView>();
        var layer = LayerOf(state.View);
        var size = state.View.GetElementSize();

        Assert.Equal(640f, size.x, 2);
        Assert.Equal(1066.67f, size.y, 2);
        Assert.Equal(568.89f, layer.ViewCamera.OrthographicSize, 2);
        Assert.Equal(35.56f, layer.ViewCamera.Transform.LocalPosition.y, 2);
        Assert.Equal(0f, layer.ViewCamera.Transform.LocalPosition.x, 3);
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), layer.ViewCamera.Rect);
        // Units per pixel. The backfill spans the whole screen, unsafe strip included, plus ten
        // percent.
        float k = 1066.6667f / 1800f;
        Assert.Equal(k * 1080f * 1.1f, layer.BackfillQuad!.Size.x, 1);
        Assert.Equal(k * 1920f * 1.1f, layer.BackfillQuad.Size.y, 1);
        Assert.Equal(20f, layer.ViewCamera.Depth);
        Assert.Equal(21f, manager.FadeCamera.Depth);
    }

    [Fact]
    public void TheViewsCameraClearsToItsBackgroundOrOnlyDepth()
    {
        var clear = manager.ShowView<ClearView>();
        var coloured = manager.ShowView<ColouredView>();
        host.RunFrame();

        Assert.Equal(CameraClearFlags.Depth, LayerOf(clear.View).ViewCamera.ClearFlags);
        Assert.Equal(CameraClearFlags.SolidColor, LayerOf(coloured.View).ViewCamera.ClearFlags);
        var record = renderer.For(LayerOf(coloured.View).ViewCamera)!;
        Assert.Equal((Color32)new Color32(0x10, 0x20, 0x30, 0xFF), (Color32)record.BackgroundColor);
    }

    [Fact]
    public void ABlockingViewDimsTheScreenAndANonBlockingOneHasNoBackfill()
    {
        var clear = manager.ShowView<ClearView>();
        var blocking = manager.ShowView<AlphaView>();
        var quad = LayerOf(blocking.View).BackfillQuad!;
        Assert.Null(LayerOf(clear.View).BackfillQuad);
        Assert.False(LayerOf(clear.View).UICamera.BlockOtherCameras);
        Assert.True(LayerOf(blocking.View).UICamera.BlockOtherCameras);
        // The dimming starts at zero, is partway after 9 frames and has reached its full 0.75
        // after 21.
        Assert.Equal(0f, quad.Alpha, 3);

        host.RunFrames(9);
        Assert.InRange(quad.Alpha, 0.2f, 0.6f);
        host.RunFrames(12);

        Assert.Equal(0.75f, quad.Alpha, 3);
        Assert.Equal(new Color(0f, 0f, 0f, 0.75f), quad.Color);
        var draws = renderer.For(LayerOf(blocking.View).ViewCamera)!.DrawnNames();
        // Drawn first in its layer, the quad darkens the views below but not its own view.
        Assert.Equal("[BackFillQuad]", draws[0]);
    }

    [Fact]
    public void TheBackfillFadesOutWhileTheViewAnimatesOut()
    {
        var slow = manager.ShowView<SlowView>();
        host.RunFrames(30);
        var quad = LayerOf(slow.View).BackfillQuad!;
        Assert.Equal(0.75f, quad.Alpha, 3);

        // Five frames into the disappear animation the quad is partly faded, and the result is
        // still null because it is published only when the close ends.
        slow.View.Close(1);
        host.RunFrames(5);

        Assert.InRange(quad.Alpha, 0.1f, 0.7f);
        Assert.Null(slow.ClosingResult);
    }

    [Fact]
    public void AViewWithoutAnElementCannotBeShownAndLeavesNoLayer()
    {
        // The template has a view component but no UIElement to lay out. The show must fail
        // without leaving a stack entry or a layer object behind.
        var template = SceneObject.CreateDetached("NoElement");
        template.AddComponent<AlphaView>();
        manager.AddNewViewToPool(template.GetComponent<AlphaView>()!);

        var e = Assert.Throws<InvalidOperationException>(() => manager.ShowView("NoElement"));
        host.RunFrame();

        Assert.Contains("UIElement", e.Message);
        Assert.Equal(0, manager.StackCount);
        Assert.Null(manager.Transform.Find("ViewLayer 20"));
    }

    [Fact]
    public void AScreenChangeLaysEveryViewOutAgainAndTellsItsRoot()
    {
        var state = manager.ShowView<AlphaView>();
        host.RunFrames(2);
        log.Clear();

        // In landscape the height is fitted to 960: 1920 × 960 / 1080 = 1706.67 wide. The aspect
        // ratio is height over width, here 0.5625.
        host.Resize(1920, 1080);
        host.RunFrame();

        var size = state.View.GetElementSize();
        Assert.Equal(1706.67f, size.x, 2);
        Assert.Equal(960f, size.y, 2);
        Assert.Equal(new[] { "AlphaView.ScreenSizeChanged" }, log);
        Assert.Equal(1920f, manager.CurrentScreenWidth);
        Assert.Equal(1080f / 1920f, manager.CurrentAspectRatio, 4);
    }

    [Fact]
    public void AnOrientationChangeAloneStillLaysTheViewsOut()
    {
        manager.ShowView<AlphaView>();
        host.RunFrames(2);
        int orientationChanges = 0, sizeChanges = 0;
        manager.OnScreenOrientationChanged += () => orientationChanges++;
        manager.OnScreenChanged += () => sizeChanges++;
        log.Clear();

        // The size stays the same, so only the orientation event fires, yet the view is still told
        // to lay out.
        host.Screen.Orientation = Engine.App.ScreenOrientation.PortraitUpsideDown;
        host.RunFrame();

        Assert.Equal(1, orientationChanges);
        Assert.Equal(0, sizeChanges);
        Assert.Equal(new[] { "AlphaView.ScreenSizeChanged" }, log);
    }

    [Fact]
    public void TheFrontFillAtZeroStaysOnlyWhileNoViewIsShown()
    {
        // With no view shown, a front fill of zero keeps its camera active; once a view is up,
        // zero switches the camera off.
        manager.FrontFill = 0.5f;
        manager.FrontFill = 0f;
        Assert.True(manager.FadeCamera.SceneObject.ActiveSelf);

        manager.ShowView<AlphaView>();
        manager.FrontFill = 0.5f;
        // Setting the colour replaces only red, green and blue; the alpha stays at the fill amount
        // of 0.5 and reaches the quad's vertex colours.
        manager.FrontFillColor = Color.white;
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), manager.FrontFillColor);
        Assert.Equal((Color32)new Color(1f, 1f, 1f, 0.5f), manager.FadeQuad.GetComponent<MeshFilter>()!.SharedMesh!.Colors[0]);
        manager.FrontFill = 0f;

        Assert.False(manager.FadeCamera.SceneObject.ActiveSelf);
    }
}
