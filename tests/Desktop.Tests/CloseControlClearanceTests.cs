// Views with a close control in their top corner that also float the coin counter: the counter
// stands clear of the close control at the program's own window and at a wide one.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Desktop.Tests;

[Collection("Sample scene")]
public sealed class CloseControlClearanceTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "close-clearance-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedGameService service;
    /// <summary>
    /// Created by the test rather than the constructor, because the starting window size is a test
    /// parameter. It is still null if the test fails before that, so Dispose checks for it.
    /// </summary>
    private HeadlessHost host = null!;

    public CloseControlClearanceTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, Path.Combine(BootedGame.ContentRoot, "Service"));
    }

    public void Dispose()
    {
        host?.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    /// <summary>
    /// The first two cases open the view at the size they check. The third opens it at 1280x720 and
    /// then shrinks the window to 580x870, so the layout has to follow a resize while the view is
    /// already up.
    /// </summary>
    [Theory]
    [InlineData(580, 870, 580, 870)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1280, 720, 580, 870)]
    public void TheAchievementsListsCloseControlStandsClearOfTheCoinCounter(int startWidth, int startHeight, int width, int height)
    {
        host = BootedGame.NewHost(save, null, startWidth, startHeight);
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => BootedGame.RunUntil(host, synchronized, "The start's synchronisation did not end.", 60));
        BootedGame.SettleMap((condition, what, state) => BootedGame.RunUntil(host, condition, what, 60, state));
        UIViewManager views = UIViewManager.Instance!;
        var state = views.ShowView<Game.LiveEvents.Achievements.AchievementsView>();
        host.RunUntil(() => !views.AnyViewsAnimating && !views.IsFading, 600);
        host.RunFrames(2);
        UIView list = (UIView)state.View;
        if (width != startWidth || height != startHeight)
        {
            host.Resize(width, height);
            host.RunFrames(5);
        }

        CurrencyOverlay counter = views.FindOverlay<CurrencyOverlay>()!;
        Assert.NotNull(counter);
        Rect coins = SceneBounds.Drawn(counter.coinButton!.SceneObject)!.Value;
        var closes = new List<UIButton>();
        list.SceneObject.GetComponentsInChildren(closes);
        // Inactive buttons are dropped as well as other names, since a hidden close control covers
        // nothing. Assert.Single then fails if none or several remain.
        closes.RemoveAll(static b => b.SceneObject.Name != "Close" || !b.SceneObject.ActiveInHierarchy);
        Rect close = SceneBounds.Drawn(Assert.Single(closes).SceneObject)!.Value;
        // Both in the screen's pixels: the overlay and the view may draw through different cameras.
        Rect a = OnScreen(counter.ViewCamera ?? list.ViewCamera!, coins), b = OnScreen(list.ViewCamera!, close);
        // Rectangles overlap only if they do so on both axes. The comparisons are strict, so
        // touching edges pass: a counter ending at x 500 is clear of a close control starting at x
        // 500.
        Assert.False(a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax, "the coin counter " + a + " overlaps the close control " + b);
        // And the dialog still lies wholly in the window.
        Rect dialog = OnScreen(list.ViewCamera!, SceneBounds.Drawn(list.SceneObject.Transform.Find("Frame")!.SceneObject)!.Value);
        Assert.True(dialog.xMin >= 0f && dialog.yMin >= 0f && dialog.xMax <= width && dialog.yMax <= height, "the dialog " + dialog + " leaves the window");
    }

    /// <summary>
    /// Projects two opposite corners at z 0 and sorts the results per axis, so that the minimum
    /// stays below the maximum even where the projection turns an axis round. The overlap test
    /// depends on that order.
    /// </summary>
    private static Rect OnScreen(Engine.Rendering.Camera camera, Rect r)
    {
        Vector3 lo = camera.WorldToScreenPoint(new Vector3(r.xMin, r.yMin, 0f));
        Vector3 hi = camera.WorldToScreenPoint(new Vector3(r.xMax, r.yMax, 0f));
        return Rect.MinMaxRect(MathF.Min(lo.x, hi.x), MathF.Min(lo.y, hi.y), MathF.Max(lo.x, hi.x), MathF.Max(lo.y, hi.y));
    }
}
