/*
 * Checks what is reported when views are shown and closed: name, parameters, last button and
 * seconds open in focus. The constructor connects a ViewReporterRepository to the manager, and its
 * factory gives reporters a hand-driven focus source, a hand-set clock and a recording analytics
 * sink. Tests then show and close views through the manager and read the typed events from that
 * sink. Later tests drive the time tracker, the time source, the system builder and the event
 * definitions directly.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.App;
using Engine.Scene;
using Game.Tests.Levels;
using Game.UI.Buttons;
using KorvelModules.WrenlyUi.Analytics;

namespace Game.Tests.UI;

public sealed class PrivateView : LogView { }

public sealed class ViewAnalyticsTests : ViewTestHost
{
    /// <summary>
    /// Both events start with an empty delegate, so raising them needs no null check. Handlers
    /// takes that one off each list, which leaves the real subscribers: 2 while one tracker
    /// listens, 0 when none does.
    /// </summary>
    private sealed class FocusEvents : IAppFocusChangeEvents
    {
        public event Action ApplicationLostFocus = delegate { };
        public event Action ApplicationGainedFocus = delegate { };

        public int Handlers => ApplicationLostFocus.GetInvocationList().Length - 1 + ApplicationGainedFocus.GetInvocationList().Length - 1;

        public void Lose() => ApplicationLostFocus();

        public void Gain() => ApplicationGainedFocus();
    }

    /// <summary>
    /// Time moves only when a test sets Now, so frames run while waiting for a view to close add no
    /// seconds.
    /// </summary>
    private sealed class Clock : ITime
    {
        public float Now;

        public float GetSecondsSinceAppStart() => Now;
    }

    /// <summary>
    /// Adds a template whose data switches analytics off, tied to PrivateView by its full type
    /// name; renaming or moving that class means changing this string too.
    /// </summary>
    protected override IEnumerable<ExtraFile> ExtraContent() => new[]
    {
        new ExtraFile("Views/PrivateView", Template("PrivateView", "\"disableViewAnalytics\": true"), "Game.Tests.UI.PrivateView"),
    };

    private readonly RecordingAnalytics analytics = new();
    private readonly FocusEvents focus = new();
    private readonly Clock clock = new();
    private readonly ViewReporterRepository repository;

    public ViewAnalyticsTests()
    {
        repository = new ViewReporterRepository(manager, new ViewReporterFactory(focus, clock, analytics));
        // Setup must come before a test shows a view, as the repository learns of views from the
        // manager from then on.
        repository.Setup();
    }

    private List<ViewShownEvent> Shown => analytics.Events.OfType<ViewShownEvent>().ToList();

    private List<ViewClosedEvent> Closed => analytics.Events.OfType<ViewClosedEvent>().ToList();

    [Fact]
    public void AShownViewReportsItsNameAndItsParametersJoinedByCommas()
    {
        manager.ShowView<AlphaView>(new object?[] { 3, null, "x" }!);
        manager.ShowView<BetaView>();

        Assert.Equal("AlphaView", Shown[0].Name);
        // A null parameter becomes empty text but keeps its commas, so positions stay readable.
        Assert.Equal("3,,x", Shown[0].Params);
        Assert.Equal("", Shown[1].Params);
    }

    /// <summary>
    /// Time away is taken off and the rest is rounded: 10.4 - 3 = 7.4 gives 7. The two halves show
    /// rounding to the even number, 2.5 to 2 and 3.5 to 4.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 3f, 7)]
    [InlineData(2.5f, 0f, 2)]
    [InlineData(3.5f, 0f, 4)]
    public void AClosedViewReportsTheWholeSecondsItWasOpenInFocus(float open, float away, int seconds)
    {
        clock.Now = 100f;
        var state = manager.ShowView<AlphaView>();
        clock.Now += 1f;
        focus.Lose();
        clock.Now += away;
        focus.Gain();
        // One second has passed before the focus was lost, so this is the remaining focused time;
        // for the first case 10.4 - 3 - 1 = 6.4.
        clock.Now += open - away - 1f;

        state.View.Close(0);
        RunUntilClosed(state);

        Assert.Equal(seconds, Closed[0].Seconds);
        Assert.Equal("AlphaView", Closed[0].Name);
    }

    [Fact]
    public void TheButtonIsTheLastMessageAnyButtonSentOrCloseBeforeAnyHas()
    {
        var first = manager.ShowView<AlphaView>();
        first.View.Close(0);
        RunUntilClosed(first);
        Assert.Equal(ViewReporter.NoButton, Closed[0].Button);

        // This button belongs to neither view and sends to an unrelated object, yet its message is
        // reported for the next view closed. The last message is thus shared by all buttons and
        // not kept per view.
        var button = new SceneObject("Dismiss").AddComponent<UIButton>();
        button.receiver = new SceneObject("Elsewhere").AddComponent<EventSink>().SceneObject;
        button.methodName = "Got";
        button.FireEvent();
        var second = manager.ShowView<BetaView>();
        second.View.Close(0);
        RunUntilClosed(second);

        Assert.Equal("Got", Closed[1].Button);
    }

    /// <summary>
    /// The lower view closes first, against stack order. A reporter picked by position would report
    /// the upper view here, so the match has to be by view.
    /// </summary>
    [Fact]
    public void EachReporterFindsItsOwnViewWhateverTheOrderOfClosing()
    {
        var lower = manager.ShowView<AlphaView>(new object[] { "lower" });
        var upper = manager.ShowView<BetaView>(new object[] { "upper" });
        Assert.Equal(2, repository.ViewReporters.Count);

        lower.View.Close(0);
        RunUntilClosed(lower);

        Assert.Equal("AlphaView", Closed[0].Name);
        Assert.Equal("lower", Closed[0].Params);
        Assert.Single(repository.ViewReporters);
        Assert.Same(upper.View, repository.ViewReporters[0].UIView);
    }

    [Fact]
    public void AViewThatShowsPersonalDataIsNotReported()
    {
        var state = manager.ShowView<PrivateView>(new object[] { "player@example.com" });
        state.View.Close(0);
        RunUntilClosed(state);

        Assert.Empty(analytics.Events);
        Assert.Empty(repository.ViewReporters);
    }

    [Fact]
    public void AViewThatSwitchesItsAnalyticsOffWhileOpenIsDroppedWithoutAReport()
    {
        var state = manager.ShowView<AlphaView>();
        // The view was reported as shown, and its reporter exists, before the switch. Closing must
        // still remove the reporter and end its focus subscriptions, though it sends no closed
        // event.
        state.View.DisableViewAnalytics = true;

        state.View.Close(0);
        RunUntilClosed(state);
        state.View.DisableViewAnalytics = false;

        Assert.Empty(Closed);
        Assert.Empty(repository.ViewReporters);
        Assert.Equal(0, focus.Handlers);
    }

    [Fact]
    public void ATrackerListensToFocusOnlyWhileItTracks()
    {
        var tracker = new TimeTracker(focus, clock);
        clock.Now = 5f;
        tracker.StartTracking();
        Assert.Equal(2, focus.Handlers);
        clock.Now = 8f;
        // Read while tracking, the total includes the stretch still running: 8 - 5 = 3. After
        // stopping, neither the clock nor focus changes add to it.
        Assert.Equal(3f, tracker.GetTotalTrackedSeconds());

        tracker.StopTracking();
        clock.Now = 20f;
        focus.Lose();
        focus.Gain();

        Assert.Equal(0, focus.Handlers);
        Assert.Equal(3f, tracker.GetTrackedSeconds());
    }

    [Fact]
    public void TheTimeSourceCountsCalendarSecondsFromItsMaking()
    {
        var wall = new FakeWallClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        var time = new Time(wall);
        wall.Advance(TimeSpan.FromSeconds(90.5));
        Assert.Equal(90.5f, time.GetSecondsSinceAppStart(), 3);
    }

    [Fact]
    public void TheAnalyticsBuilderSetsTheRepositoryUp()
    {
        var builder = new WrenlyUIAnalyticsSystemBuilder(analytics, manager, focus);
        var system = (WrenlyUIAnalyticsSystem)builder.Build();
        // Drops what was recorded so far, so the count below covers only the view shown next.
        analytics.Events.Clear();

        manager.ShowView<AlphaView>();

        Assert.Equal(typeof(WrenlyUIAnalyticsSystem), builder.GetSystemType());
        Assert.Single(system.viewReporterRepository.ViewReporters);
        Assert.Equal(2, Shown.Count); // this test's repository and the built one
    }
}

/// <summary>
/// Shares a collection with other tests that use the game's statics, so xUnit does not run them in
/// parallel; the analytics database read here is such a static instance.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ViewEventDefinitionTests
{
    [Fact]
    public void TheViewEventsAreDeclaredWithTheirParametersAndHashes()
    {
        var database = KorvelModules.KorvelAnalyticsModule.AnalyticsDatabase.Instance;
        var shown = KorvelModules.Analytics.EventDefinitions.GenerateEventDefinition(typeof(ViewShownEvent), database);
        var closed = KorvelModules.Analytics.EventDefinitions.GenerateEventDefinition(typeof(ViewClosedEvent), database);

        Assert.Equal("viewShown", shown.EventName);
        Assert.Equal("viewClosed", closed.EventName);
        Assert.NotNull(shown.SchemaHash);
        Assert.NotNull(closed.SchemaHash);
        var members = closed.EventParams.Select(p => (p.MemberName, p.Required)).ToList();
        Assert.Contains(("ViewName", true), members);
        Assert.Contains(("ViewButton", true), members);
        Assert.Contains(("ViewParams", false), members);
        Assert.Contains(("SecondsOpen", false), members);
        var e = new ViewClosedEvent("Shop", "Close", "", 7);
        // The definition reads the value from an event instance by its member, so 7 must come back
        // from the seconds argument.
        Assert.Equal(7, closed.EventParams.First(p => p.MemberName == "SecondsOpen").GetValue(e));
    }
}
