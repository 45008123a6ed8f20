// Dialogs opened over each other as the player opens them: Settings, then My Account, then signing
// out: one ribbon and one close control on screen at a time, the lower dialog's back once the upper closes.
using System.Collections.Generic;
using System.Linq;
using Game.UI.Views;
using KorvelModules.Settings;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    /// <summary>The ribbons and close controls the player sees now, dimmed ones included.</summary>
    private static (int Ribbons, int Closes) TopsSeen(UIViewManager views, int lowest)
    {
        var window = new Engine.Mathematics.Rect(0f, 0f, Engine.App.Screen.Width, Engine.App.Screen.Height);
        List<ViewLayoutCheck.Seen> seen = ViewLayoutCheck.Walk(views, lowest);
        return (seen.Sum(s => s.Pictures.Count(p => p.Object.Name == "Ribbon" && ViewLayoutCheck.Overlap(p.Screen, window))),
            seen.Sum(s => ViewLayoutCheck.CloseControls(s).Count(c => ViewLayoutCheck.Overlap(c.Screen, window))));
    }

    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void DialogsOpenedOverEachOtherShowOneRibbonAndOneCloseControlAtATime(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        int mapLayers = views.StackCount;
        SettingsView settings = views.ShowView<SettingsView>().View;
        Settle(views);
        host.RunFrames(5);
        Assert.Equal((1, 1), TopsSeen(views, mapLayers));

        settings.MyAccountClicked(default);
        host.RunUntil(() => views.StackCount > mapLayers + 1 && !views.AnyViewsAnimating, 1200);
        Settle(views);
        host.RunFrames(5);
        string over = views.TopLayer!.View!.GetType().Name;
        Assert.NotEqual(nameof(SettingsView), over);
        List<(string Window, LayoutBreach Breach)> found = CheckThrough(views, sizes, lowest: mapLayers);
        Assert.DoesNotContain(found, f => f.Breach.Rule is ViewLayoutCheck.SecondRibbon or ViewLayoutCheck.SecondClose);
        Assert.Equal((1, 1), TopsSeen(views, mapLayers));

        // The upper one closes: Settings' own ribbon and close are back.
        ((UIView)views.TopLayer!.View!).Close(0);
        host.RunUntil(() => views.StackCount == mapLayers + 1 && !views.AnyViewsAnimating, 1200);
        Settle(views);
        host.RunFrames(5);
        Assert.Same(settings, views.TopLayer!.View);
        Assert.Equal((1, 1), TopsSeen(views, mapLayers));
    }
}
