/*
 * Tests the order, budget and blocking rules of the map's popup manager without booting the game.
 * A test registers scripted popups with their config entries, may raise a new session, and then
 * calls RunPopups. The run takes the session-start popups, those before the walk, the walk and
 * those after it, and the scripted popups and the fake provider write what ran to the shared log.
 * Most checks compare that log; others read popupResult or call CompareByDefault and PopupFlow
 * directly.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Map.Popups;
using static Game.Map.Popups.MapPopupManager;

namespace Game.Tests.Map.Popups;

/// <summary>
/// The manager is a static single instance. xUnit does not run the classes of one collection in
/// parallel, so they cannot replace each other's manager.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapPopupManagerTests : PopupRunFixture
{
    /// <summary>
    /// With a budget of 2, A uses one place and leaves one for B's three popups. B is cut from the
    /// front, so B1 and B2 go and B3 stays; C then finds the budget used up. The unlocked index of
    /// -1 means there is no walk to log.
    /// </summary>
    [Fact]
    public void ASessionStartFlowOverTheBudgetLosesItsFirstPopupsAndLaterOnesAreSkipped()
    {
        provider.Config!.MaxPopupSequence = 2;
        Register<PopupA>(1, PopupLocation.SessionStart, priority: 3);
        Register<PopupB>(3, PopupLocation.SessionStart, priority: 2);
        Register<PopupC>(1, PopupLocation.SessionStart, priority: 1);
        sessions.StartSession();

        RunPopups(unlockedIndex: -1);

        Assert.Equal(new[] { "A1", "B3" }, log);
        Assert.Equal(2, manager.popupResult.numPopupsShowed);
        Assert.False(manager.IsNewSession);
    }

    /// <summary>
    /// The rows show two separate checks. A is let in while the urgent popup and the later ones
    /// together number less than max, and is then cut to fit the session start alone. With max 4
    /// and one popup on each side of the walk, 1+1+1 is below 4, so A enters, and 1+2 fits, so both
    /// its popups run. With max 2 and no later popups, 1+2 is one too many and A1 is dropped.
    /// </summary>
    [Theory]
    // max, popups before the walk, popups after it -> the session-start popups that run
    [InlineData(0, 0, 0, "U1")]
    [InlineData(1, 1, 0, "U1")]
    [InlineData(2, 1, 1, "U1")]
    [InlineData(3, 1, 1, "U1")]
    [InlineData(4, 1, 1, "U1,A1,A2")]
    [InlineData(2, 0, 0, "U1,A2")]
    [InlineData(5, 0, 0, "U1,A1,A2")]
    public void NonUrgentSessionStartPopupsRunOnlyWhileTheWholeRunStaysUnderTheBudget(int max, int pre, int post, string sessionStart)
    {
        provider.Config!.MaxPopupSequence = max;
        Register<PopupU>(1, PopupLocation.SessionStart, urgent: true);
        Register<PopupA>(2, PopupLocation.SessionStart);
        if (pre > 0) Register<PopupB>(pre, PopupLocation.PreProgress);
        if (post > 0) Register<PopupC>(post, PopupLocation.PostProgress);
        sessions.StartSession();

        RunPopups(unlockedIndex: -1);

        var expected = new List<string>(sessionStart.Split(','));
        // Popups before and after the walk are expected in every row, even where max is 0: the
        // budget holds back the session-start popups, not these.
        for (int i = 1; i <= pre; i++) expected.Add("B" + i);
        for (int i = 1; i <= post; i++) expected.Add("C" + i);
        Assert.Equal(expected, log);
    }

    /// <summary>
    /// B is asked and its two popups fill the budget of 2 although it is disabled, so A gets no
    /// place. The empty log also shows that B's silent action did not run.
    /// </summary>
    [Fact]
    public void ADisabledPopupShowsNothingRunsNoSilentActionButStillCountsInTheBudget()
    {
        provider.Config!.MaxPopupSequence = 2;
        Register<PopupA>(1, PopupLocation.SessionStart);
        var disabled = Register<PopupB>(2, PopupLocation.PostProgress, enabled: false, silentActions: 1);
        sessions.StartSession();

        RunPopups(unlockedIndex: -1);

        Assert.Equal(1, disabled.Asked);
        Assert.Empty(log);
        Assert.Equal(0, manager.popupResult.numPopupsShowed);
    }

    /// <summary>
    /// The budget of 10 is far from used up, so the urgent popup is what removes A. B, which blocks
    /// nothing, still runs at the session start.
    /// </summary>
    [Theory]
    [InlineData(PopupType.BlockOtherPopups, PopupLocation.PreProgress)]
    [InlineData(PopupType.BlockFlow, PopupLocation.PostProgress)]
    public void ABlockingSessionStartPopupIsDroppedWhenAnUrgentPopupWaitsLater(PopupType type, PopupLocation urgentAt)
    {
        provider.Config!.MaxPopupSequence = 10;
        Register<PopupA>(1, PopupLocation.SessionStart, type: type);
        Register<PopupB>(1, PopupLocation.SessionStart);
        Register<PopupU>(1, urgentAt, urgent: true);
        sessions.StartSession();

        RunPopups(unlockedIndex: -1);

        Assert.Equal(new[] { "B1", "U1" }, log);
    }

    /// <summary>
    /// One urgent and one normal popup stand at each location, so the log shows which of the pair
    /// was kept. The walk is not a popup and still runs.
    /// </summary>
    [Fact]
    public void WhenTheLevelStartViewWillOpenOnlyUrgentPopupsRunAtEveryLocation()
    {
        provider.Config!.MaxPopupSequence = 10;
        Register<PopupA>(1, PopupLocation.SessionStart);
        Register<PopupB>(1, PopupLocation.SessionStart, urgent: true);
        Register<PopupC>(1, PopupLocation.PreProgress);
        Register<PopupD>(1, PopupLocation.PreProgress, urgent: true);
        Register<PopupE>(1, PopupLocation.PostProgress);
        Register<PopupU>(1, PopupLocation.PostProgress, urgent: true);
        sessions.StartSession();

        RunPopups(willShowLevelStartView: true, unlockedIndex: 4);

        Assert.Equal(new[] { "B1", "D1", "walk", "U1" }, log);
        Assert.True(manager.popupResult.shouldShowLevelStartView);
    }

    /// <summary>
    /// BlockOtherPopups stops the remaining popups but keeps the walk, while BlockFlow stops the
    /// walk too. BlockStartView lets everything run and just keeps the level start view closed. A
    /// has the highest priority, yet it runs last in its location when it blocks, as in "S1,P1,A1".
    /// </summary>
    [Theory]
    // type of the popup that shows, where it is -> what runs (blockers run last in their location)
    [InlineData(PopupType.Normal, PopupLocation.SessionStart, "A1,S1,P1,walk,Q1", true)]
    [InlineData(PopupType.BlockStartView, PopupLocation.SessionStart, "A1,S1,P1,walk,Q1", false)]
    [InlineData(PopupType.BlockOtherPopups, PopupLocation.SessionStart, "S1,A1,walk", false)]
    [InlineData(PopupType.BlockFlow, PopupLocation.SessionStart, "S1,A1", false)]
    [InlineData(PopupType.BlockOtherPopups, PopupLocation.PreProgress, "S1,P1,A1,walk", false)]
    [InlineData(PopupType.BlockFlow, PopupLocation.PreProgress, "S1,P1,A1", false)]
    [InlineData(PopupType.BlockOtherPopups, PopupLocation.PostProgress, "S1,P1,walk,Q1,A1", false)]
    public void APopupThatShowsBlocksWhatItsTypeSays(PopupType type, PopupLocation location, string runs, bool startView)
    {
        provider.Config!.MaxPopupSequence = 10;
        Register<PopupA>(1, location, type: type, priority: 9);
        Register<PopupS>(1, PopupLocation.SessionStart, priority: 1);
        Register<PopupP>(1, PopupLocation.PreProgress, priority: 1);
        Register<PopupQ>(1, PopupLocation.PostProgress, priority: 1);
        sessions.StartSession();

        RunPopups(unlockedIndex: 2);

        Assert.Equal(runs.Split(','), log);
        Assert.Equal(startView, manager.popupResult.shouldShowLevelStartView);
        // The three flags are told apart by type: a blocker sets its own flag and leaves the other
        // two false, and a normal popup sets none.
        Assert.Equal(type == PopupType.BlockStartView, manager.popupResult.startViewBlocked);
        Assert.Equal(type == PopupType.BlockOtherPopups, manager.popupResult.popupsBlocked);
        Assert.Equal(type == PopupType.BlockFlow, manager.popupResult.flowBroken);
    }

    /// <summary>
    /// Both popups are blockers of the same type, so priority puts A first. If B had still run, B1
    /// or its silent action "B!" would be in the log.
    /// </summary>
    [Theory]
    [InlineData(PopupType.BlockOtherPopups)]
    [InlineData(PopupType.BlockFlow)]
    public void AfterABlockerShowedTheRestOfItsLocationIsNeitherShownNorAsked(PopupType type)
    {
        provider.Config!.MaxPopupSequence = 10;
        Register<PopupA>(1, PopupLocation.SessionStart, type: type, priority: 2);
        Register<PopupB>(1, PopupLocation.SessionStart, type: type, priority: 1, silentActions: 1);
        sessions.StartSession();

        RunPopups(unlockedIndex: 2);

        Assert.Equal(type == PopupType.BlockFlow ? new[] { "A1" } : new[] { "A1", "walk" }, log);
    }

    /// <summary>
    /// A blocker takes effect by showing a popup, and A has none to show. Its silent action runs
    /// after B1 because blockers are sorted last, the walk and C1 follow, and the count of 2 leaves
    /// the silent action out.
    /// </summary>
    [Fact]
    public void ABlockingPopupWithOnlySilentActionsBlocksNothing()
    {
        Register<PopupA>(0, PopupLocation.PreProgress, type: PopupType.BlockFlow, priority: 5, silentActions: 1);
        Register<PopupB>(1, PopupLocation.PreProgress);
        Register<PopupC>(1, PopupLocation.PostProgress);

        RunPopups(unlockedIndex: 1);

        Assert.Equal(new[] { "B1", "A!", "walk", "C1" }, log);
        Assert.True(manager.popupResult.shouldShowLevelStartView);
        Assert.Equal(2, manager.popupResult.numPopupsShowed);
    }

    /// <summary>
    /// No session is raised, so the session-start popup is not even asked. The Custom popup is
    /// asked but nothing of it runs, which is why C1 is missing from the log.
    /// </summary>
    [Fact]
    public void ARunWithoutANewSessionNeverAsksTheSessionStartPopupsAndPassesTheUnlockedLevel()
    {
        var atStart = Register<PopupA>(1, PopupLocation.SessionStart);
        var later = Register<PopupB>(1, PopupLocation.PostProgress);
        var custom = Register<PopupC>(1, PopupLocation.Custom);

        RunPopups(unlockedIndex: 7);

        Assert.Equal(0, atStart.Asked);
        Assert.Equal(7, later.LastUnlockedIndex);
        Assert.Equal(1, custom.Asked);
        Assert.Equal(new[] { "walk", "B1" }, log);
    }

    /// <summary>
    /// Taking the session before the run has the same effect as having no new session.
    /// </summary>
    [Fact]
    public void AConsumedSessionOffersNoSessionStartPopups()
    {
        var atStart = Register<PopupA>(1, PopupLocation.SessionStart);
        sessions.StartSession();
        manager.ConsumeNewSession();

        RunPopups(unlockedIndex: -1);

        Assert.Equal(0, atStart.Asked);
        Assert.Empty(log);
    }

    /// <summary>
    /// A negative result means that a runs first. Type decides before anything else: BlockFlow
    /// comes after BlockOtherPopups, and both come after the rest. BlockStartView ranks with
    /// Normal, as the row with priorities -3 and 2 shows. Then urgent goes first, then the higher
    /// priority. The last row guards against subtracting priorities, since int.MaxValue -
    /// int.MinValue wraps to -1 and would turn the order round.
    /// </summary>
    [Theory]
    // a: type, urgent, priority; b: the same -> whether a runs first
    [InlineData(PopupType.BlockFlow, true, 9, PopupType.Normal, false, 0, false)]
    [InlineData(PopupType.BlockOtherPopups, false, 0, PopupType.BlockFlow, false, 9, true)]
    [InlineData(PopupType.BlockOtherPopups, true, 9, PopupType.BlockStartView, false, 0, false)]
    [InlineData(PopupType.Normal, true, 0, PopupType.BlockStartView, false, 9, true)]
    [InlineData(PopupType.Normal, false, 5, PopupType.Normal, false, 4, true)]
    [InlineData(PopupType.BlockStartView, false, -3, PopupType.Normal, false, 2, false)]
    [InlineData(PopupType.Normal, false, int.MinValue, PopupType.Normal, false, int.MaxValue, false)]
    public void TheDefaultOrderPutsBlockersLastThenUrgentThenHigherPriorityFirst(PopupType aType, bool aUrgent, int aPriority,
        PopupType bType, bool bUrgent, int bPriority, bool aFirst)
    {
        var a = new PopupFlow(new PopupA(log), Entry("PopupA", PopupLocation.PostProgress, aUrgent, aType, aPriority));
        var b = new PopupFlow(new PopupB(log), Entry("PopupB", PopupLocation.PostProgress, bUrgent, bType, bPriority));

        Assert.Equal(aFirst, MapPopupManager.CompareByDefault(a, b) < 0);
        // Compared the other way round as well, because sorting needs the two results to have
        // opposite signs.
        Assert.Equal(aFirst, MapPopupManager.CompareByDefault(b, a) > 0);
    }

    /// <summary>
    /// Removing 2 leaves the normal flow with 1 popup, and removing 5 more must stop at 0 without
    /// failing. The urgent flow ignores the call and keeps its 3.
    /// </summary>
    [Fact]
    public void AnUrgentFlowIsNeverTrimmed()
    {
        var urgent = new PopupFlow(new PopupA(log), Entry("PopupA", PopupLocation.SessionStart, urgent: true));
        var normal = new PopupFlow(new PopupB(log), Entry("PopupB", PopupLocation.SessionStart));
        foreach (PopupFlow flow in new[] { urgent, normal })
            for (int i = 0; i < 3; i++) flow.AddPopup(Empty());

        urgent.RemovePopups(2);
        normal.RemovePopups(2);
        normal.RemovePopups(5);

        Assert.Equal(3, urgent.NumberOfPopups);
        Assert.Equal(0, normal.NumberOfPopups);
    }

    /// <summary>
    /// Goes through three runs: the first reports the missing entry and skips B, the second skips
    /// it without reporting again, and the third finds it in the new configuration although B was
    /// not registered again.
    /// </summary>
    [Fact]
    public void APopupWithoutAConfigEntryIsReportedAndSkippedUntilANewConfigurationNamesIt()
    {
        Register<PopupA>(1, PopupLocation.PostProgress);
        var unlisted = new PopupB(log) { Popups = 1 };
        manager.RegisterPopupObject(unlisted);

        RunPopups(unlockedIndex: -1);

        Assert.Equal(new[] { "A1" }, log);
        Assert.Contains(errors, e => e.Contains("No popup config object found for popup data with object type name: PopupB", StringComparison.Ordinal));

        log.Clear();
        errors.Clear();
        RunPopups(unlockedIndex: -1);
        Assert.Empty(errors);

        // Built as a new object and swapped in, the way a download would arrive, rather than added
        // to the configuration already in use. B's priority of 1 puts it ahead of A.
        var downloaded = new PopupConfig();
        downloaded.PopupConfigDatas.Add(Entry("PopupA", PopupLocation.PostProgress));
        downloaded.PopupConfigDatas.Add(Entry("PopupB", PopupLocation.PostProgress, priority: 1));
        provider.Config = downloaded;
        log.Clear();
        RunPopups(unlockedIndex: -1);

        Assert.Equal(new[] { "B1", "A1" }, log);
    }

    /// <summary>
    /// The declared identifier is enough when it is the sole match. In the second part both names
    /// are listed and the entry under the class name is disabled, so an empty log shows which of
    /// the two was used.
    /// </summary>
    [Fact]
    public void TheClassNameWinsOverTheDeclaredIdentifier()
    {
        var named = new PopupNamed(log) { Popups = 1 };
        manager.RegisterPopupObject(named);
        provider.Config!.PopupConfigDatas.Add(Entry("SpecialName", PopupLocation.PostProgress));
        RunPopups(unlockedIndex: -1);
        Assert.Equal(new[] { "Named1" }, log);

        var both = new PopupConfig();
        both.PopupConfigDatas.Add(Entry("SpecialName", PopupLocation.PostProgress));
        both.PopupConfigDatas.Add(Entry("PopupNamed", PopupLocation.PostProgress, enabled: false));
        provider.Config = both;
        log.Clear();
        RunPopups(unlockedIndex: -1);
        Assert.Empty(log);
    }

    /// <summary>
    /// Covers two moments of failure. A's coroutines throw while they run, and the second one still
    /// starts after the first has failed. C throws inside TryShowPopup, since CustomPopup is called
    /// there, so it has nothing to show. B runs in spite of both.
    /// </summary>
    [Fact]
    public void APopupThatFailsEndsAloneAndTheRunGoesOn()
    {
        var failing = Register<PopupA>(2, PopupLocation.PostProgress, priority: 2);
        failing.CustomPopup = Failing;
        Register<PopupB>(1, PopupLocation.PostProgress, priority: 1);
        var deciding = Register<PopupC>(1, PopupLocation.PostProgress);
        deciding.CustomPopup = () => throw new InvalidOperationException("cannot decide");

        RunPopups(unlockedIndex: -1);

        Assert.Equal(new[] { "boom", "boom", "B1" }, log);
    }

    /// <summary>
    /// Stops the run while B is waiting after the walk. A has already shown, so its count and its
    /// block on the start view must survive, while B is not counted because it did not finish.
    /// </summary>
    [Fact]
    public void ATerminatedRunKeepsWhatShowedAndClearsItsProvider()
    {
        Register<PopupA>(1, PopupLocation.PreProgress, type: PopupType.BlockStartView);
        var waiting = Register<PopupB>(1, PopupLocation.PostProgress);
        bool popupExited = false;
        waiting.CustomPopup = () => Forever(() => popupExited = true);
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(manager.Run(provider, false, 1));
        // Ten steps are enough to get past A and the walk, each of which waits one step, and to
        // reach B, which does not end by itself.
        for (int i = 0; i < 10; i++) fiber.Step();
        Assert.True(manager.IsPopupFlowRunning);
        Assert.Same(provider, manager.popupManagerProvider);

        fiber.Terminate();

        Assert.True(popupExited);
        Assert.False(manager.IsPopupFlowRunning);
        Assert.Null(manager.popupManagerProvider);
        Assert.Equal(1, manager.popupResult.numPopupsShowed);
        Assert.True(manager.popupResult.startViewBlocked);
        Assert.False(manager.popupResult.shouldShowLevelStartView);
    }

    [Fact]
    public void TheManagerExistsOnceAndTakesOneObjectPerClass()
    {
        var first = new PopupA(log);
        manager.RegisterPopupObject(first);

        var twice = Assert.Throws<InvalidOperationException>(() => manager.RegisterPopupObject(new PopupA(log)));
        Assert.StartsWith("Popup is already registered: ", twice.Message);
        Assert.Same(first, Assert.Single(manager.PopupObjects));
        Assert.Equal("Instance of PopupManager already created!",
            Assert.Throws<InvalidOperationException>(() => MapPopupManager.CreateInstance(sessions)).Message);
        // Comes last because Instance throws from here on. The fixture's Dispose resets the
        // manager once more, so a second reset must do no harm.
        MapPopupManager.ResetInstance();
        Assert.Equal("PopupManager not intialized yet! Please call CreateInstance before accessing",
            Assert.Throws<InvalidOperationException>(() => MapPopupManager.Instance).Message);
    }

    /// <summary>
    /// The manager takes one object per class, so every popup in a test needs a class of its own.
    /// The part of the name after "Popup" becomes its tag in the log.
    /// </summary>
    public sealed class PopupU : ScriptedPopup { public PopupU(List<string> log) : base(log) { } }
    public sealed class PopupS : ScriptedPopup { public PopupS(List<string> log) : base(log) { } }
    public sealed class PopupP : ScriptedPopup { public PopupP(List<string> log) : base(log) { } }
    public sealed class PopupQ : ScriptedPopup { public PopupQ(List<string> log) : base(log) { } }

    /// <summary>
    /// Gives a flow something to count; the test that uses it does not run it.
    /// </summary>
    private static IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>
    /// An iterator's body starts when it is stepped, so this throws during the run and not while
    /// the popup is being added.
    /// </summary>
    private IEnumerator Failing()
    {
        log.Add("boom");
        yield return null;
        throw new InvalidOperationException("the popup's view is gone");
    }

    private static IEnumerator Forever(Action onExit)
    {
        // Gives the fiber a callback to run when it ends, which lets the test see that termination
        // reached the popup itself.
        yield return new Fiber.OnExit(() => onExit());
        while (true) yield return null;
    }
}
