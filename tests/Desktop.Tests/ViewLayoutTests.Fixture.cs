// The layout check on a small view made for it: two buttons of the game's own template side by side
// and a label on a badge, shown over the map through the view manager at every window size.
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    /// <summary>
    /// A view of the game's size: the buttons "Left" and "Right" (the game's button template) at
    /// <paramref name="apart"/> from each other's centres, and "Badge", a picture 80 wide with the
    /// label "Text" on it saying <paramref name="words"/>.
    /// </summary>
    private static UIView Fixture(float apart, string words)
    {
        var root = new SceneObject("LayoutFixture");
        root.AddComponent<UIElement>().SetRectInLocalPos(new Rect(-320f, -480f, 640f, 960f));
        UIView view = root.AddComponent<UIView>();
        view.BlockOtherViews = true;
        SceneObject button = Resources.Load<SceneObject>("Templates/UI/Button")!;
        foreach (var (name, x) in new[] { ("Left", -apart / 2f), ("Right", apart / 2f) })
        {
            SceneObject b = SceneObject.Instantiate(button, root.Transform);
            b.Name = name;
            b.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }
        var badge = new SceneObject("Badge");
        badge.Transform.SetParent(root.Transform, false);
        badge.AddComponent<UIElement>().SetRectInLocalPos(new Rect(-40f, -270f, 80f, 40f));
        var sprite = badge.AddComponent<UISprite>();
        sprite.Atlas = Resources.Load<UIAtlas>("Atlases/UI");
        sprite.SpriteName = "Button_Green";
        var text = new SceneObject("Text");
        text.Transform.SetParent(badge.Transform, false);
        text.AddComponent<UIElement>().SetRectInLocalPos(new Rect(-40f, -20f, 80f, 40f));
        text.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var label = text.AddComponent<UILabel>();
        label.font = Resources.Load<UIFont>("Fonts/Main");
        label.textHeight = 30f;
        // Sized to its words, as the game's counters and titles are: long words run out of the badge.
        label.autoSize = true;
        label.text = words;
        return view;
    }

    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void TheCheckReportsTwoOverlappingControlsAndALabelWiderThanItsBadgeByViewElementAndRectangle(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        int mapLayers = views.StackCount;
        views.ShowViewInstance(Fixture(apart: 120f, words: "Far too wide for its badge"));
        Settle(views);
        host.RunFrames(5);

        List<(string Window, LayoutBreach Breach)> found = CheckThrough(views, sizes, lowest: mapLayers);

        // At every size, the same faults and no others.
        foreach (var window in found.GroupBy(f => f.Window))
        {
            Assert.Equal(new[]
                {
                    "LayoutFixture: Badge/Text leaves its background Badge",
                    "LayoutFixture: Left lies over Right",
                    "LayoutFixture: Left lies over Right/Title",
                    "LayoutFixture: Right lies over Left/Title",
                },
                window.Select(f => f.Breach.Key).OrderBy(k => k, System.StringComparer.Ordinal));
        }
        Assert.Equal(3, found.Select(f => f.Window).Distinct().Count());
        foreach (var (window, breach) in found)
        {
            // Each with its rectangles, in the window's pixels: the two buttons side by side, the words out of their badge on both sides.
            if (breach.Rule == ViewLayoutCheck.LeavesBackground)
            {
                Assert.Equal("Far too wide for its badge", breach.Text);
                Assert.True(breach.Rect.xMin < breach.OtherRect.xMin && breach.Rect.xMax > breach.OtherRect.xMax, window + ": " + breach);
            }
            else if (breach.Other == "Right")
            {
                Assert.True(breach.Rect.xMin < breach.OtherRect.xMin && breach.OtherRect.xMin < breach.Rect.xMax, window + ": " + breach);
                // The same button twice (a button's idle pulse may have them a pixel apart).
                Assert.InRange(breach.Rect.height - breach.OtherRect.height, -ViewLayoutCheck.Slack, ViewLayoutCheck.Slack);
            }
            int width = int.Parse(window[..window.IndexOf('x')], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(breach.Rect.width > 0f && breach.Rect.height > 0f && breach.Rect.xMin >= 0f && breach.Rect.xMax <= width, window + ": " + breach);
        }
    }

    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void TheCheckFindsNothingInTheSameViewWithItsButtonsApartAndAWordThatFitsItsBadge(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        int mapLayers = views.StackCount;
        views.ShowViewInstance(Fixture(apart: 300f, words: "OK"));
        Settle(views);
        host.RunFrames(5);

        List<(string Window, LayoutBreach Breach)> found = CheckThrough(views, sizes, lowest: mapLayers);

        Assert.True(found.Count == 0, ViewLayoutCheck.Report(found.Select(f => f.Breach)));
        // What it walked is the fixture's, as drawn: two controls and three labels.
        ViewLayoutCheck.Seen seen = Assert.Single(ViewLayoutCheck.Walk(views, mapLayers));
        Assert.Equal(new[] { "Left", "Right" }, seen.Controls.Select(c => c.Path));
        Assert.Equal(new[] { "Left/Title", "Right/Title", "Badge/Text" }, seen.Labels.Select(l => l.Path));
    }
}

/// <summary>The check's figures: two of the game's skeletons, one drawn over the other.</summary>
public sealed partial class ViewLayoutTests
{
    /// <summary>A view of the game's size with two banner skeletons, "Behind" and "Front" (nearer), <paramref name="apart"/> from each other's centres.</summary>
    private static UIView FigureFixture(float apart)
    {
        var root = new SceneObject("FigureFixture");
        root.AddComponent<UIElement>().SetRectInLocalPos(new Rect(-320f, -480f, 640f, 960f));
        UIView view = root.AddComponent<UIView>();
        view.BlockOtherViews = true;
        var data = Resources.Load<Engine.Skeletal.SkeletonData>("Skeletons/Banner")!;
        foreach (var (name, y, z) in new[] { ("Behind", -apart / 2f, 0f), ("Front", apart / 2f, -5f) })
        {
            var figure = new SceneObject(name);
            figure.Transform.SetParent(root.Transform, false);
            figure.Transform.LocalPosition = new Vector3(0f, y, z);
            figure.AddComponent<Engine.Skeletal.SkeletonAnimation>().SkeletonData = data;
        }
        return view;
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(300f, false)]
    public void TheCheckReportsAFigureHalfHiddenBehindAnotherAndNotOneBesideIt(float apart, bool hidden)
    {
        UIViewManager views = OpenMapOffline((580, 870));
        int mapLayers = views.StackCount;
        views.ShowViewInstance(FigureFixture(apart));
        Settle(views);
        host.RunFrames(5);

        List<ViewLayoutCheck.Seen> seen = ViewLayoutCheck.Walk(views, mapLayers);
        Assert.Equal(new[] { "Behind", "Front" }, Assert.Single(seen).Figures.Select(f => f.Path).OrderBy(p => p, System.StringComparer.Ordinal));
        List<LayoutBreach> found = ViewLayoutCheck.Check(seen);
        Assert.Equal(hidden ? new[] { "FigureFixture: Behind is hidden behind Front" } : new string[0], found.Select(b => b.Key));
    }
}
