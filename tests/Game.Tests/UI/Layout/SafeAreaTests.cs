/*
 * Checks how the usable part of a screen is computed and how UI elements follow it. The first
 * tests call SafeArea's static functions with plain rects; the later ones build small scenes in
 * which a view half the screen's size makes the conversion from pixels to view units visible. The
 * offsetter test needs only a single object.
 */
using System;
using Engine.App;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Layout;
using Game.UI.Views;
using Xunit;

namespace Game.Tests.UI.Layout;

public sealed class SafeAreaTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class HalfView : UIView
    {
        public override Vector2 CalculateViewSizeForScreen(Vector2 screenSize) => screenSize / 2f;
    }

    /// <summary>
    /// The height drops by 76 while y stays 0, so the cut is taken from the far end of the rect.
    /// </summary>
    [Fact]
    public void SafeHeightLosesTheFakeCutout()
    {
        var r = SafeArea.GetSafeArea(new Rect(0, 0, 1080, 2400));
        Assert.Equal(2324f, r.height);
        Assert.Equal(0f, r.y);
        Assert.Equal(1080f, r.width);
    }

    /// <summary>
    /// The insets grow with the screen: the portrait height 4872 is twice the landscape width 2436,
    /// and the 264 left over beyond the portrait rect (4872 - 204 - 4404) is twice the landscape
    /// side inset of 132.
    /// </summary>
    [Theory]
    [InlineData(1218f, 4872f, 0f, 204f, 1218f, 4404f)]
    [InlineData(2436f, 1218f, 132f, 63f, 2172f, 1155f)]
    public void EmulatedNotchScalesFromTheReference(float w, float h, float x, float y, float ew, float eh)
    {
        SafeArea.EmulateSafeArea(w, h, out var r);
        Assert.Equal(new Rect(x, y, ew, eh), r);
    }

    [Fact]
    public void SafeAreaElementCoversTheSafeRectInViewUnits()
    {
        var viewObject = new SceneObject("view");
        viewObject.AddComponent<HalfView>();
        var child = new SceneObject("safe");
        child.Transform.SetParent(viewObject.Transform, false);
        var safe = child.AddComponent<UISafeAreaElement>();
        safe.SetScreenAndSafeAreaRects(new Rect(0, 0, 1000, 2000), new Rect(0, 100, 1000, 1700));

        safe.SetNewSize(new Vector2(5, 5), false);

        // The requested 5 by 5 is overridden. One view unit is two pixels, so 1000 by 1700 becomes
        // 500 by 850; the safe centre at y = 950 lies 50 pixels below the screen's centre, which
        // is 25 units.
        Assert.Equal(new Vector2(500, 850), safe.Size);
        Assert.Equal(new Vector3(0, -25, 0), safe.Transform.LocalPosition);
    }

    [Fact]
    public void SafeAreaElementOutsideAViewReplaysItsRequestWhenEnabled()
    {
        var loose = new SceneObject("safe");
        var safe = loose.AddComponent<UISafeAreaElement>();
        safe.SetScreenAndSafeAreaRects(new Rect(0, 0, 1000, 2000), new Rect(0, 0, 1000, 2000));
        safe.SetNewSize(new Vector2(5, 5), false);
        Assert.NotEqual(new Vector2(500, 1000), safe.Size);

        // The object is inactive while it changes parent, so that enabling it happens with the
        // view already above it. No new size is requested after that: the earlier request takes
        // effect then.
        loose.SetActive(false);
        var viewObject = new SceneObject("view");
        viewObject.AddComponent<HalfView>();
        loose.Transform.SetParent(viewObject.Transform, false);
        loose.SetActive(true);

        Assert.Equal(new Vector2(500, 1000), safe.Size);
    }

    [Fact]
    public void OffsetterReadsZeroAndIgnoresWritesWithoutPivot()
    {
        var so = new SceneObject("o");
        var off = so.AddComponent<UIOffsetter>();
        off.OffsetX = 5;
        Assert.Equal(0f, off.OffsetX);
        off.pivot = so.Transform;
        off.OffsetY = 7;
        Assert.Equal(7f, so.Transform.LocalPosition.y);
    }
}
