/*
 * Checks the log of view actions kept in static debug data and its way into crash reports. Tests
 * switch recording on, either by Init or by creating a recording manager, then show and close
 * views and read the entries back through the helpers. Each entry holds the action's text, the
 * frame and the names of the open views. Without recording the data stays null, so the helpers can
 * be used only after it is on.
 */
using System.Collections;
using System.Linq;
using Game.UI.Views;

namespace Game.Tests.UI;

public sealed class ViewActionLogTests : ViewTestHost
{
    private static ArrayList Actions => (ArrayList)WrenlyUIDebugData.DebugData!["actions"]!;

    private static Hashtable Entry(int i) => (Hashtable)Actions[i]!;

    private static string[] Stack(int i) => ((ArrayList)Entry(i)["stack"]!).Cast<string>().ToArray();

    [Fact]
    public void WithRoomForTwentyTheLogKeepsTheLastTwentyOldestFirst()
    {
        WrenlyUIDebugData.Init(20);

        // 25 entries in a log of 20 push out the first five, so the oldest left is a6.
        for (int i = 1; i <= 25; i++) WrenlyUIDebugData.LogAction("a" + i);

        Assert.Equal(20, Actions.Count);
        Assert.Equal("a6", Entry(0)["action"]);
        Assert.Equal("a25", Entry(19)["action"]);
        Assert.Equal(20, WrenlyUIDebugData.Actions.Count);
    }

    [Fact]
    public void ShowingAndClosingLogTheStackAsItWasBeforeTheChange()
    {
        WrenlyUIDebugData.Init(20);

        var state = manager.ShowView<AlphaView>();
        Assert.Equal("Obtain:AlphaView", Entry(0)["action"]);
        // The stack is taken before the view goes on it, so the first show records an empty one,
        // while the release below still lists the view.
        Assert.Empty(Stack(0));
        Assert.IsType<int>(Entry(0)["frame"]);

        state.View.Close(1);
        RunUntilClosed(state);
        Assert.Equal("Release:AlphaView", Entry(1)["action"]);
        Assert.Equal(new[] { "AlphaView" }, Stack(1));

        manager.ShowView<AlphaView>();
        manager.ShowView<BetaView>();
        manager.CloseAll();
        var texts = Actions.Cast<Hashtable>().Select(h => (string)h["action"]!).ToArray();
        // CloseAll is logged before the releases it causes, and those go from the top view down.
        // Its entry, at index 4, therefore still lists both views.
        Assert.Equal(new[] { "Obtain:AlphaView", "Release:AlphaView", "Obtain:AlphaView", "Obtain:BetaView", "CloseAll", "Release:BetaView", "Release:AlphaView" }, texts);
        Assert.Equal(new[] { "AlphaView", "BetaView" }, Stack(4));
    }

    [Fact]
    public void WithoutRecordingNothingIsLoggedAndCrashReportsCarryNoViewActions()
    {
        manager.ShowView<AlphaView>();

        Assert.Null(WrenlyUIDebugData.DebugData);
        Assert.False(new Boot.CrashLogDecorator().GetExtraData().ContainsKey(Boot.CrashLogDecorator.UiDebugDataKey));
    }

    [Fact]
    public void ARecordingManagerPutsItsLogIntoCrashReports()
    {
        // The statics are cleared before a second manager is created, this time with recording on.
        UIViewManager.ResetStatics();
        var recording = UIViewManager.CreateInstance(null, true, 20, 0.75f);
        recording.ShowView<AlphaView>();

        var extra = new Boot.CrashLogDecorator().GetExtraData();

        Assert.Same(WrenlyUIDebugData.DebugData, extra[Boot.CrashLogDecorator.UiDebugDataKey]);
        Assert.Single(Actions);
    }
}
