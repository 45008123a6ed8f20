/*
 * Checks how several views share one overlay instance in the view manager. Each obtain adds the
 * view to the overlay's list of users; the overlay hangs on the layer of the newest one, moves
 * back when that user goes, and is unloaded after the last. The tests show views through the
 * manager, obtain the overlay from them and then close, release, resize or renumber. The log takes
 * lifecycle calls in order, so tests clear it once the views are up.
 */
using Engine.Mathematics;
using Game.UI.Views;

namespace Game.Tests.UI;

/// <summary>The clear test view stands in for a coin overlay: any view type can be one.</summary>
public sealed class SharedOverlayTests : ViewTestHost
{
    [Fact]
    public void TheOverlayFollowsItsNewestUserDownAndReturnsToItsPoolAfterTheLast()
    {
        var map = manager.ShowView<AlphaView>();
        var shop = manager.ShowView<BetaView>();
        host.RunFrames(3);
        // Drops the two views' own events, so the list compared below holds the overlay's alone.
        // It names one load and one appearance for two obtains: the second user only moves the
        // overlay.
        log.Clear();
        var overlay = map.View.ObtainOverlay<ClearView>()!;
        Assert.Same(overlay, shop.View.ObtainOverlay<ClearView>());
        Assert.Equal(new[] { "ClearView.ViewLoad(0)", "ClearView.ViewWillAppear", "child.ViewWillAppear", "ClearView.ViewDidAppear" }, log);
        var shopLayer = manager.GetViewLayer(shop.View)!;
        Assert.Same(shopLayer.Transform, overlay.Transform.Parent);
        Assert.Equal(shopLayer.CameraLayer, overlay.SceneObject.Layer);

        // The shop closes with a user left, so the overlay changes layer and size but does not
        // disappear.
        shop.View.Close(0);
        RunUntilClosed(shop);
        var mapLayer = manager.GetViewLayer(map.View)!;
        Assert.Same(mapLayer.Transform, overlay.Transform.Parent);
        Assert.Equal(20, overlay.SceneObject.Layer);
        Assert.Equal(map.View.GetElementSize(), overlay.GetElementSize());
        Assert.DoesNotContain("ClearView.ViewWillDisappear", log);

        map.View.Close(0);
        RunUntilClosed(map);
        Assert.Contains("ClearView.ViewWillDisappear", log);
        Assert.Contains("ClearView.ViewDidDisappear", log);
        Assert.Contains("ClearView.ViewUnload", log);
        Assert.Null(manager.FindOverlay<ClearView>());
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Users are counted per obtain, not per view: one for the map and two for the shop make three.
    /// Closing the shop must drop both of its entries, or the overlay would stay tied to a closed
    /// view.
    /// </summary>
    [Fact]
    public void AViewThatObtainedTheOverlayTwiceIsTwoUsersAndBothGoWhenItCloses()
    {
        var map = manager.ShowView<AlphaView>();
        var shop = manager.ShowView<BetaView>();
        map.View.ObtainOverlay<ClearView>();
        shop.View.ObtainOverlay<ClearView>();
        shop.View.ObtainOverlay<ClearView>();
        Assert.Equal(3, manager.GetOverlay(typeof(ClearView))!.layers.Count);

        shop.View.Close(0);
        RunUntilClosed(shop);

        var users = manager.GetOverlay(typeof(ClearView))!.layers;
        Assert.Single(users);
        Assert.Same(map.View, users[0]);
    }

    /// <summary>
    /// The map is the older user here, so a release that simply took the last entry would remove
    /// the shop and move the overlay to the wrong layer.
    /// </summary>
    [Fact]
    public void AViewReleasingTheOverlayTakesItselfOffNotTheNewestUser()
    {
        var map = manager.ShowView<AlphaView>();
        var shop = manager.ShowView<BetaView>();
        var overlay = map.View.ObtainOverlay<ClearView>()!;
        shop.View.ObtainOverlay<ClearView>();

        map.View.ReleaseOverlay<ClearView>();

        var users = manager.GetOverlay(typeof(ClearView))!.layers;
        Assert.Single(users);
        Assert.Same(shop.View, users[0]);
        Assert.Same(manager.GetViewLayer(shop.View)!.Transform, overlay.Transform.Parent);

        // The manager's own form, which knows no caller, takes the newest.
        manager.ReleaseOverlay<ClearView>();
        Assert.Null(manager.FindOverlay<ClearView>());
    }

    /// <summary>
    /// The scale is the newest user's camera size over the first one's, 480 / 600 = 0.8. The
    /// element grows by the inverse, 1.25, so that size times scale is again the newest view's own
    /// size.
    /// </summary>
    [Fact]
    public void AnOverlayKeepsItsFirstUsersScaleWhileCoveringTheNewestUser()
    {
        var first = manager.ShowView<AlphaView>();
        var last = manager.ShowView<BetaView>();
        var overlay = first.View.ObtainOverlay<ClearView>()!;
        last.View.ObtainOverlay<ClearView>();
        manager.GetViewLayer(first.View)!.ViewCamera.OrthographicSize = 600f;
        manager.GetViewLayer(last.View)!.ViewCamera.OrthographicSize = 480f;

        // The camera sizes were just set directly, so the adjustment is asked for by hand.
        manager.AdjustOverlaySize(manager.GetOverlay(typeof(ClearView))!);

        Assert.Equal(0.8f, overlay.Transform.LocalScale.x, 4);
        Assert.Equal(0.8f, overlay.Transform.LocalScale.y, 4);
        var expected = last.View.GetElementSize() * 1.25f;
        Assert.Equal(expected.x, overlay.GetElementSize().x, 2);
        Assert.Equal(expected.y, overlay.GetElementSize().y, 2);
    }

    [Fact]
    public void OverlaysRaiseNoStackEventsAndNeedAShownView()
    {
        int pushes = 0;
        manager.OnViewStackPush += _ => pushes++;
        var map = manager.ShowView<AlphaView>();
        // Counting restarts after ShowView, so that only pushes caused by the overlay would show.
        pushes = 0;
        map.View.ObtainOverlay<ClearView>();

        Assert.Equal(0, pushes);
        Assert.Equal(1, manager.StackCount);
        // Fetched without being shown, which is not enough to be a user: the obtain gives null.
        var hidden = manager.GetView<BetaView>()!;
        Assert.Null(manager.ObtainOverlay<PooledView>(hidden));
    }

    [Fact]
    public void AScreenChangeResizesTheOverlayAndTellsIt()
    {
        var map = manager.ShowView<AlphaView>();
        var overlay = map.View.ObtainOverlay<ClearView>()!;
        log.Clear();

        host.Resize(960, 640);
        host.RunFrame();

        Assert.Contains("ClearView.ScreenSizeChanged", log);
        Assert.Equal(map.View.GetElementSize(), overlay.GetElementSize());
    }

    /// <summary>
    /// The new number must reach the overlay's children too; a child left on the old one would no
    /// longer match its layer's camera.
    /// </summary>
    [Fact]
    public void RenumberingTheLayersMovesTheOverlayWithItsLayer()
    {
        var map = manager.ShowView<AlphaView>();
        var overlay = map.View.ObtainOverlay<ClearView>()!;
        var layer = manager.GetViewLayer(map.View)!;

        layer.ChangeLayer(25);

        Assert.Equal(25, overlay.SceneObject.Layer);
        Assert.Equal(25, overlay.Transform.GetChild(0).SceneObject.Layer);
    }
}
