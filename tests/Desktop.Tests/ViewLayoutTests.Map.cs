// The map under its fixed counters: at either end of the map, where it comes to rest, no level's dot
// lies under the lives or the coins counter, at every window size; a focus on a dot leaves that dot
// clear of them and in the window.
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Panels;
using Game.UI.Views;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    public const string LiesUnder = "lies under";

    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void AtEitherEndOfTheMapNoDotLiesUnderTheLivesOrCoinsCounter(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        var map = views.FindView<MainMapView>()!;
        UIScrollablePanel panel = map.ScrollPanel!;
        int dotsSeen = 0;
        List<LayoutBreach> DotsUnderCounters()
        {
            var found = new List<LayoutBreach>();
            Camera camera = map.ViewCamera!;
            var counters = ViewLayoutCheck.Walk(views).Where(s => s.View is nameof(LivesOverlay) or nameof(CurrencyOverlay)).SelectMany(s => s.Controls).ToList();
            Assert.Equal(2, counters.Count);
            foreach (MapDotBase dot in map.SceneObject.GetComponentsInChildren<MapDotBase>(false))
            {
                if (dot.GetComponent<BoxCollider>() is not { Enabled: true } box) continue;
                Bounds b = box.Bounds;
                Vector3 lo = camera.WorldToScreenPoint(b.min), hi = camera.WorldToScreenPoint(b.max);
                var rect = Rect.MinMaxRect(lo.x, lo.y, hi.x, hi.y);
                if (!ViewLayoutCheck.Overlap(rect, new Rect(0f, 0f, Engine.App.Screen.Width, Engine.App.Screen.Height))) continue;
                dotsSeen++;
                foreach (ViewLayoutCheck.Item counter in counters)
                    if (ViewLayoutCheck.Overlap(rect, counter.Screen))
                        found.Add(new LayoutBreach(nameof(MainMapView), "LevelDot " + dot.SceneObject.Transform.GetSiblingIndex(), "", LiesUnder, rect,
                            counter.Owner.View + ": " + counter.Path, "", counter.Screen));
            }
            return found;
        }

        // At rest where the map opens, at its first level's end.
        List<(string Window, LayoutBreach Breach)> found = CheckThrough(views, sizes, DotsUnderCounters);
        Assert.True(dotsSeen > 0, "the check sees the map's dots");
        AssertOnlyKnown("map: its bottom end", found);

        // Scrolled up to its far end, where it rests again.
        panel.SetScroll(new Vector2(0f, -1e7f));
        host.RunFrames(60);
        Assert.Equal(panel.CalculateVerticalEdge() ?? panel.actualScrollOffset.y, panel.actualScrollOffset.y, 1);
        // There the player's dot is far below: its locator rests above the bottom bar, clear of it.
        List<LayoutBreach> LocatorOverTheBar()
        {
            var found = new List<LayoutBreach>();
            Assert.True(map.MyMapLocation is { IsVisible: true }, "the locator shows at the map's top end");
            List<ViewLayoutCheck.Seen> seen = ViewLayoutCheck.Walk(views);
            ViewLayoutCheck.Item copy = seen.Single(v => v.View == nameof(MainMapView)).Controls.Single(c => c.Path == "MyMapLocation/Copy");
            ViewLayoutCheck.Item bar = seen.Single(v => v.View == nameof(MapButtonsView)).Pictures.Single(c => c.Path == "Bottom/Bar");
            if (copy.Screen.yMin < bar.Screen.yMax)
                found.Add(new LayoutBreach(nameof(MainMapView), copy.Path, "", LiesUnder, copy.Screen, nameof(MapButtonsView) + ": " + bar.Path, "", bar.Screen));
            return found;
        }
        found = CheckThrough(views, sizes, () => DotsUnderCounters().Concat(LocatorOverTheBar()).ToList());
        AssertOnlyKnown("map: its top end, from " + order, found);
    }

    /// <summary>
    /// A focus on each dot of a new player's map (as the map does after a won level, a rush's start or the
    /// locator's tap): the focused dot is in the window and clear of both counters. Where the map's
    /// dots stand closer together than the counters' band (levels 5 to 10 on the left) another dot
    /// may pass under a counter, as on any scroll; the ends hold every dot clear (above).
    /// </summary>
    [Theory]
    [InlineData(580, 870)]
    [InlineData(1280, 720)]
    public void AFocusOnADotLeavesThatDotClearOfTheCounters(int width, int height)
    {
        UIViewManager views = OpenMapOffline((width, height));
        var map = views.FindView<MainMapView>()!;
        var counters = ViewLayoutCheck.Walk(views).Where(s => s.View is nameof(LivesOverlay) or nameof(CurrencyOverlay)).SelectMany(s => s.Controls).ToList();
        Assert.Equal(2, counters.Count);
        var window = new Rect(0f, 0f, Engine.App.Screen.Width, Engine.App.Screen.Height);
        var faults = new List<string>();
        // A new player's map ends at level 32, below the third gate.
        for (int index = 0; index < 32; index++)
        {
            map.FocusOnLevel(index);
            host.RunFrames(4);
            MapDot? dot = map.SceneObject.GetComponentsInChildren<MapDot>(false).Find(d => d.LevelId == index);
            if (dot?.GetComponent<BoxCollider>() is not { Enabled: true } box)
            {
                faults.Add("level " + (index + 1) + ": no dot shown after the focus");
                continue;
            }
            Camera camera = map.ViewCamera!;
            Vector3 lo = camera.WorldToScreenPoint(box.Bounds.min), hi = camera.WorldToScreenPoint(box.Bounds.max);
            var rect = Rect.MinMaxRect(lo.x, lo.y, hi.x, hi.y);
            if (rect.xMin < 0f || rect.yMin < 0f || rect.xMax > window.width || rect.yMax > window.height)
                faults.Add("level " + (index + 1) + ": its dot " + rect + " leaves the window");
            foreach (ViewLayoutCheck.Item counter in counters)
                if (ViewLayoutCheck.Overlap(rect, counter.Screen))
                    faults.Add("level " + (index + 1) + ": its dot " + rect + " lies under " + counter.Owner.View + " " + counter.Screen);
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }
}
