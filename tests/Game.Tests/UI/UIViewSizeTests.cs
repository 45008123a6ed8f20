/*
 * Checks how a UIView turns a screen size into its own size, and what it falls back on when its
 * element, animator or extension is missing. The View helper builds a 640 by 960 template with the
 * settings under test, and the tests then ask the view directly, without running a frame. The host
 * is created with each test instance and disposed after it, as xUnit makes a new instance per
 * test.
 */
using System;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Views;

namespace Game.Tests.UI;

public sealed class UIViewSizeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The element is added and sized before the view, so the view finds its 640 by 960 template
    /// rectangle, centred on the origin.
    /// </summary>
    private static UIView View(bool fill = false, bool fixedWidth = false, float maxWidth = 0f)
    {
        var so = new SceneObject("View");
        so.AddComponent<UIElement>().SetRectInLocalPos(new Rect(-320f, -480f, 640f, 960f));
        var v = so.AddComponent<UIView>();
        v.FillToAspect = fill;
        v.UseFixedWidth = fixedWidth;
        v.MaxAjustedWidth = maxWidth;
        return v;
    }

    /// <summary>
    /// With no setting the view covers the template at the screen's aspect: 1920 by 1080 gives 960
    /// × 16/9 = 1706.67 wide, while a narrower screen keeps the width 640 and grows in height. A
    /// maximum of 1280 cuts the width and the height follows (720); 2000 is not reached. Filling
    /// fits inside the template instead, and a fixed width stays 640 on both screens.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 1080f, 1920f, 640f, 1137.78f)]
    [InlineData(false, false, 0f, 1920f, 1080f, 1706.67f, 960f)]
    [InlineData(false, false, 1280f, 1920f, 1080f, 1280f, 720f)]
    [InlineData(false, false, 2000f, 1920f, 1080f, 1706.67f, 960f)]
    [InlineData(false, false, 0f, 1080f, 1800f, 640f, 1066.67f)]
    [InlineData(true, false, 0f, 1920f, 1080f, 640f, 360f)]
    [InlineData(true, false, 0f, 1080f, 1920f, 540f, 960f)]
    [InlineData(false, true, 0f, 1920f, 1080f, 640f, 360f)]
    [InlineData(false, true, 0f, 1080f, 1920f, 640f, 1137.78f)]
    public void TheViewSizeFollowsTheScreenByItsSettings(bool fill, bool fixedWidth, float maxWidth, float sw, float sh, float ew, float eh)
    {
        var v = View(fill, fixedWidth, maxWidth);

        var size = v.CalculateViewSizeForScreen(new Vector2(sw, sh));

        Assert.Equal(ew, size.x, 2);
        Assert.Equal(eh, size.y, 2);
    }

    [Fact]
    public void TheOriginalSizeIsTheTemplatesAndLaterLayoutsKeepIt()
    {
        var v = View();
        v.GetElement()!.SetSizeAndDoLayout(new Vector2(100f, 100f));

        Assert.Equal(new Vector2(640f, 960f), v.OriginalSize);
        Assert.Equal(new Vector2(100f, 100f), v.GetElementSize());
    }

    [Fact]
    public void AViewWithoutAnElementHasNoSize()
    {
        var v = new SceneObject("Bare").AddComponent<UIView>();

        Assert.Equal(Vector2.zero, v.OriginalSize);
        Assert.Null(v.GetElement());
    }

    [Fact]
    public void WithoutTheDefaultAnimatorAViewUsesItsOverrideOrNone()
    {
        var v = View();
        v.UseDefaultViewAnimator = false;
        Assert.Null(v.GetViewLayerAnimation());
        var own = new InstantLayerAnimation();
        v.OverrideLayerAnimation = own;
        Assert.Same(own, v.GetViewLayerAnimation());
        // An animation that overrides nothing ends on its first step, so it never holds a view
        // back.
        Assert.False(own.AnimateIn(v).MoveNext());
    }

    [Fact]
    public void AnExtensibleViewLooksItsExtensionUpOnce()
    {
        var so = new SceneObject("Ext");
        var view = so.AddComponent<TestExtensibleView>();
        var ext = so.AddComponent<TestExtension>();

        Assert.Same(ext, view.Extension);
        // The comparison is by reference, so the destroyed component can still match.
        SceneObject.DestroyImmediate(ext);
        Assert.Same(ext, view.Extension); // kept, not looked up again
    }

    private sealed class InstantLayerAnimation : UIViewLayerAnimation { }

    public sealed class TestExtension : Component { }

    public sealed class TestExtensibleView : ExtensibleView<TestExtension> { }
}
