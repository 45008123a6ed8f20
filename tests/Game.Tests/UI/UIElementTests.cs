/*
 * Checks how a UI element keeps its size, reports changes and lays out its children. The layout
 * tests build a small tree with the Element helper, run a frame to settle it, change the parent's
 * size and run another frame, since setting Size marks the element and the layout follows in the
 * frame. Positions are those of centres, so a child's expected place follows from its margins to
 * the parent's edges.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Game.UI.Core;

namespace Game.Tests.UI;

public sealed class UIElementTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds an element centred on (x, y) in its parent. SetRectInLocalPos takes a corner and a
    /// size, hence the half-size offsets, and writes the size without notifying. The depth of 0.5
    /// lets tests see that layout and rotation leave z alone.
    /// </summary>
    private static UIElement Element(string name, float w, float h, Transform? parent = null, float x = 0f, float y = 0f, UIAutoSizing flags = UIAutoSizing.None)
    {
        var so = new SceneObject(name);
        if (parent != null) so.Transform.SetParent(parent, false);
        so.Transform.LocalPosition = new Vector3(x, y, 0.5f);
        var e = so.AddComponent<UIElement>();
        e.SetRectInLocalPos(new Rect(x - w / 2f, y - h / 2f, w, h));
        e.SetSizeFlags(flags);
        return e;
    }

    /// <summary>
    /// Each row is flags, expected centre x and expected width. The child starts at -40..-20 in a
    /// parent of -50..50, so its margins are 10 and 70; the parent then becomes -100..100.
    /// LeftAnchor keeps the 10: -90..-70, centre -80. Both anchors keep 10 and 70: -90..30, width
    /// 120. FlexibleWidth with LeftAnchor keeps 10 on the left, doubles the right margin to 140 and
    /// gives the width the remaining 50.
    /// </summary>
    public static IEnumerable<object[]> GrowthCases() => new[]
    {
        new object[] { UIAutoSizing.None, -30f, 20f },
        new object[] { UIAutoSizing.LeftAnchor, -80f, 20f },
        new object[] { UIAutoSizing.RightAnchor, 20f, 20f },
        new object[] { UIAutoSizing.LeftAnchor | UIAutoSizing.RightAnchor, -30f, 120f },
        // Flexible: both margins and the width scale by 200 / 100.
        new object[] { UIAutoSizing.FlexibleWidth, -60f, 40f },
        new object[] { UIAutoSizing.FlexibleWidth | UIAutoSizing.LeftAnchor, -65f, 50f },
    };

    [Theory]
    [MemberData(nameof(GrowthCases))]
    public void ParentGrowingAroundItsCentreMovesAndSizesTheChildByItsFlags(UIAutoSizing flags, float centreX, float width)
    {
        var parent = Element("Parent", 100f, 100f);
        var child = Element("Child", 20f, 40f, parent.Transform, x: -30f, flags: flags);
        host.RunFrame();

        parent.Size = new Vector2(200f, 100f);
        host.RunFrame();

        Assert.Equal(centreX, child.Transform.LocalPosition.x, 3);
        Assert.Equal(width, child.Size.x, 3);
        Assert.Equal(40f, child.Size.y, 3);
        Assert.Equal(0.5f, child.Transform.LocalPosition.z);
        Assert.False(parent.NeedsLayout);
    }

    [Fact]
    public void AllCornersStretchesByTheFullGrowthOnBothAxes()
    {
        var parent = Element("Parent", 100f, 100f);
        var child = Element("Child", 60f, 60f, parent.Transform, x: 10f, y: -10f, flags: UIAutoSizing.AllCorners);
        host.RunFrame();

        // The growth is 60 by 40. The margins stay, 30 left and 10 right, so the child takes all
        // of the growth and its centre does not move.
        parent.Size = new Vector2(160f, 140f);
        host.RunFrame();

        Assert.Equal(new Vector2(120f, 100f), child.Size);
        Assert.Equal(10f, child.Transform.LocalPosition.x, 3);
        Assert.Equal(-10f, child.Transform.LocalPosition.y, 3);
    }

    [Fact]
    public void LayoutRunsDepthFirstParentsBeforeChildren()
    {
        var root = Element("Root", 100f, 100f);
        var middle = Element("Middle", 100f, 100f, root.Transform, flags: UIAutoSizing.AllCorners);
        var leaf = Element("Leaf", 20f, 20f, middle.Transform, x: 40f, flags: UIAutoSizing.RightAnchor);
        host.RunFrame();

        root.Size = new Vector2(300f, 100f);
        middle.MarkNeedsLayout(); // marked too: its parent goes first and lays it out
        host.RunFrame();

        Assert.Equal(new Vector2(300f, 100f), middle.Size);
        // The leaf touches the middle's right edge, 30..50 in -50..50. Once the middle is 300 wide
        // that edge is at 150, so the leaf spans 130..150. This needs the middle to have its new
        // width before the leaf is placed.
        Assert.Equal(140f, leaf.Transform.LocalPosition.x, 3);
        Assert.False(middle.NeedsLayout);
    }

    [Fact]
    public void AnOldSizeWithOneZeroSideLaysOutWithoutNaN()
    {
        var parent = Element("Parent", 100f, 100f);
        var child = Element("Child", 20f, 20f, parent.Transform, x: 10f, flags: UIAutoSizing.FlexibleWidth | UIAutoSizing.FlexibleHeight);
        host.RunFrame();
        parent.SetRectInLocalPos(new Rect(-50f, 0f, 100f, 0f)); // height 0, width kept
        parent.SetSizeAndDoLayout(new Vector2(100f, 0f));

        // Flexible sizing scales by new over old size, here 50 / 0 for the height, so the layout
        // has to avoid that division to keep NaN and infinity out of the child.
        parent.Size = new Vector2(200f, 50f);
        host.RunFrame();

        var p = child.Transform.LocalPosition;
        Assert.False(float.IsNaN(p.x) || float.IsNaN(p.y) || float.IsNaN(child.Size.x) || float.IsNaN(child.Size.y));
        Assert.False(float.IsInfinity(child.Size.y));
    }

    [Fact]
    public void SettingTheSameSizeTwiceNotifiesOnce()
    {
        var e = Element("E", 10f, 10f);
        var recorder = e.SceneObject.AddComponent<ElementMessageRecorder>();
        int events = 0;
        e.SizeHasChanged += () => events++;

        e.Size = new Vector2(30f, 20f);
        // 20.000001f is stored as the next float above 20, so this passes only if the setter
        // treats nearly equal sizes as equal.
        e.Size = new Vector2(30f, 20.000001f);

        Assert.Single(recorder.Log);
        Assert.Equal(1, events);
    }

    [Fact]
    public void ASizeChangeNotifiesMessageEventColliderAndWidgetInThatOrder()
    {
        var e = Element("E", 10f, 10f);
        var collider = e.SceneObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 1f, 0f);
        var widget = e.SceneObject.AddComponent<QuadTestWidget>();
        host.RunFrame();
        var recorder = e.SceneObject.AddComponent<ElementMessageRecorder>();
        var seen = new List<string>();
        // The event runs in the middle of the notification, so it records what has already
        // happened (the message) and what has not (collider and widget).
        e.SizeHasChanged += () =>
        {
            seen.Add("event after " + recorder.Log.Count + " message(s)");
            seen.Add("collider " + collider.Size.x);
            seen.Add("widget marked " + widget.IsMarkedForChange);
        };

        e.Size = new Vector2(40f, 30f);

        Assert.Equal(new[] { "event after 1 message(s)", "collider 1", "widget marked False" }, seen);
        Assert.Equal(new Vector3(40f, 30f, 1f), collider.Size); // zero depth becomes 1
        Assert.Equal(Vector3.zero, collider.Center);
        Assert.True(widget.IsMarkedForChange);
    }

    [Fact]
    public void SizingASubtreeNotifiesEveryElementEvenWhenNothingChanged()
    {
        var root = Element("Root", 100f, 100f);
        var child = Element("Child", 50f, 50f, root.Transform);
        var plain = new SceneObject("NoElement");
        plain.Transform.SetParent(root.Transform, false);
        var grandchild = Element("Grandchild", 10f, 10f, plain.Transform);
        host.RunFrame();
        var counts = new Dictionary<string, int>();
        foreach (var e in new[] { root, child, grandchild }) { var n = e.Name; counts[n] = 0; e.SizeHasChanged += () => counts[n]++; }

        // The size is the one it already has, which the Size setter would ignore. This call
        // notifies regardless, and passes through the plain object to reach the grandchild.
        root.SetSizeAndDoLayout(root.Size);

        Assert.Equal(1, counts["Root"]);
        Assert.Equal(1, counts["Child"]);
        Assert.Equal(1, counts["Grandchild"]);
    }

    [Fact]
    public void AStartedElementOfSizeZeroTakesItsWidgetsBoundsOrOneByOne()
    {
        var withWidget = new SceneObject("WithWidget");
        var e1 = withWidget.AddComponent<UIElement>();
        var w = withWidget.AddComponent<QuadTestWidget>();
        w.ExtraVertices.Add(new Vector3(30f, -20f, 0f)); // a 1 × 1 quad grows to 30 × 20 bounds
        w.MarkAsChanged();
        w.UpdateGeometry();
        var bare = new SceneObject("Bare");
        var e2 = bare.AddComponent<UIElement>();
        int bareEvents = 0;
        e2.SizeHasChanged += () => bareEvents++;

        // Both elements still have size zero; starting them in this frame fills it in. The quad
        // spans 0..1 by -1..0, so the extra vertex stretches the bounds to 0..30 by -20..0. The
        // bare element has no widget to measure and becomes 1 × 1 without an event.
        host.RunFrame();

        Assert.Equal(new Vector2(30f, 20f), e1.Size);
        Assert.Equal(Vector2.one, e2.Size);
        Assert.Equal(0, bareEvents);
    }

    [Fact]
    public void RotatingAroundTheBottomLeftPivotKeepsThatCornerInPlace()
    {
        var e = Element("E", 10f, 10f);
        e.Pivot = Vector2.zero;

        e.RotateAroundPivot(90f);

        // The corner is at (-5, -5), with the centre (5, 5) away from it. A quarter turn makes
        // that offset (-5, 5), which puts the centre at (-10, 0).
        Assert.Equal(-10f, e.Transform.LocalPosition.x, 4);
        Assert.Equal(0f, e.Transform.LocalPosition.y, 4);
        Assert.Equal(0.5f, e.Transform.LocalPosition.z);
        Assert.Equal(90f, e.Transform.LocalRotation.eulerAngles.z, 3);
    }

    [Fact]
    public void ScalingAroundAPivotGivesTheNewSizeAndKeepsThePivot()
    {
        var e = Element("E", 10f, 10f, x: 5f, y: 5f);

        e.ScaleAroundPivot(new Vector2(20f, 30f), new Vector2(0f, 1f)); // top-left stays at (0, 10)

        // x now runs from 0 to 20 and y from 10 down to -20, so the centre is at (10, -5). The
        // pivot was only an argument: the element's own stays at its centre.
        Assert.Equal(new Vector2(20f, 30f), e.Size);
        Assert.Equal(10f, e.Transform.LocalPosition.x, 4);
        Assert.Equal(-5f, e.Transform.LocalPosition.y, 4);
        Assert.Equal(new Vector2(0.5f, 0.5f), e.Pivot);
    }

    [Fact]
    public void SetRectInLocalPosWritesTheSizeSilently()
    {
        var e = Element("E", 10f, 10f);
        int events = 0;
        e.SizeHasChanged += () => events++;

        e.SetRectInLocalPos(new Rect(0f, 0f, 40f, 20f));
        e.Size = new Vector2(40f, 20f);

        Assert.Equal(0, events);
        Assert.Equal(new Vector2(20f, 10f), e.LocalPosition);
        Assert.False(e.NeedsLayout);
    }

    [Fact]
    public void EnablingOrDisablingAChildReLaysOutItsParent()
    {
        var parent = Element("Parent", 100f, 100f);
        var child = Element("Child", 10f, 10f, parent.Transform);
        host.RunFrame();
        Assert.False(parent.NeedsLayout);

        child.SceneObject.SetActive(false);

        // The mark is set at once, without waiting for a frame.
        Assert.True(parent.NeedsLayout);
        host.RunFrame();
        Assert.False(parent.NeedsLayout);
    }

    [Fact]
    public void ADisabledElementKeepsItsPendingLayoutUntilEnabled()
    {
        var parent = Element("Parent", 100f, 100f);
        var child = Element("Child", 20f, 20f, parent.Transform, flags: UIAutoSizing.LeftAnchor);
        host.RunFrame();
        parent.Enabled = false;
        parent.Size = new Vector2(200f, 100f);
        host.RunFrame();
        // The frame passes over the disabled element, so its mark stays and the child has not
        // moved.
        Assert.True(parent.NeedsLayout);
        Assert.Equal(0f, child.Transform.LocalPosition.x);

        parent.Enabled = true;
        host.RunFrame();

        // The left margin of 40 now counts from the edge at -100, so the child spans -60..-40.
        Assert.Equal(-50f, child.Transform.LocalPosition.x, 3);
    }

    [Fact]
    public void ExtensionsFindTheElementOrAnswerZero()
    {
        var e = Element("E", 12f, 34f);
        var bare = new SceneObject("Bare");

        Assert.Same(e, e.SceneObject.GetElement());
        Assert.Equal(new Vector2(12f, 34f), e.Transform.GetElementSize());
        Assert.Null(bare.GetElement());
        Assert.Equal(Vector2.zero, bare.GetElementSize());
    }

    [Fact]
    public void RectanglesAreCentredOnThePosition()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var e = Element("E", 20f, 10f, parent.Transform, x: 5f, y: 5f);

        // The centre (5, 5) less half the size gives the corner (-5, 0); the world rectangle adds
        // the parent's 100.
        Assert.Equal(new Rect(-5f, 0f, 20f, 10f), e.GetRectInLocalPos());
        Assert.Equal(new Rect(95f, 0f, 20f, 10f), e.GetRectInWorldPos());
    }
}
