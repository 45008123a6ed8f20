/*
 * Checks the daily quest rules on three levels: the stored record alone, the manager working on
 * that record, and the end of the day in distant time zones. Record tests pass the time into each
 * call, while manager tests move a clock field and step the manager's coroutines with
 * Routines.Run. There a check-in starts the challenge, submitting a completion leaves a pending
 * reward, and the next check-in hands it out. Results are read from the fake game's state, grants
 * and saves and from the calls the view recorded. The manager instance, the stored friends'
 * numbers and the time zone are process-wide, so the tests touching them share one serial
 * collection.
 */
using System;
using System.Collections.Generic;
using Game.LiveEvents;
using KorvelModules.Accounts;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.LiveEvents;

/// <summary>The challenge record's day rules, its merge and its conversion from the older record.</summary>
public sealed class DailyQuestRecordTests
{
    /// <summary>
    /// A seven-day challenge from this date ends on 4 January 2027, so the day arithmetic also
    /// crosses a year's end.
    /// </summary>
    private static readonly DateTime Monday10 = new(2026, 12, 28, 10, 0, 0);

    /// <summary>
    /// A new record has no wait running, so Reset starts the challenge at midnight of the given
    /// day, not at the given hour.
    /// </summary>
    private static DailyQuestManager.PersistableState Started(DateTime at, int days = 7)
    {
        var state = new DailyQuestManager.PersistableState();
        state.Reset(days, at);
        return state;
    }

    [Fact]
    public void StoredTimesLoseTheirSeconds()
    {
        // The stored text has minutes as its smallest unit, so 15:30:59 is cut to 15:30 and not
        // rounded up to 15:31.
        var state = new DailyQuestManager.PersistableState { QuestTimerEnd = new DateTime(2026, 12, 28, 15, 30, 59) };
        Assert.Equal("12/28/2026 15:30", state.QuestTimerEndDateString);
        Assert.Equal(new DateTime(2026, 12, 28, 15, 30, 0), state.QuestTimerEnd);
    }

    /// <summary>
    /// Covers no text, a real date in another layout and plain nonsense. Each reads as
    /// DateTime.MinValue instead of throwing, so a damaged record can still be loaded.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("28.12.2026 15:30")]
    [InlineData("garbage")]
    public void AMissingOrUnreadableTimeIsTheMinimumDate(string? text)
    {
        var state = new DailyQuestManager.PersistableState { QuestCooldownEndDateString = text };
        Assert.Equal(DateTime.MinValue, state.QuestCooldownEnd);
    }

    [Fact]
    public void AResetOnAMondayMorningStartsAtMidnightAndLastsSevenWholeDays()
    {
        DailyQuestManager.PersistableState state = Started(Monday10);
        Assert.Equal(new DateTime(2026, 12, 28), state.ChallengeStartDate);
        Assert.Equal(new DateTime(2026, 12, 29), state.QuestTimerEnd);
        Assert.Null(state.QuestCooldownEndDateString);
        // The end is exclusive: 28 December plus seven days is 4 January at 00:00, so 3 January
        // 23:59 still belongs to the challenge and midnight itself does not.
        Assert.False(state.HasChallengeExpired(new DateTime(2027, 1, 3, 23, 59, 0)));
        Assert.True(state.HasChallengeExpired(new DateTime(2027, 1, 4)));
    }

    [Fact]
    public void AResetWhileAWaitRunsStartsTomorrow()
    {
        DailyQuestManager.PersistableState state = Started(Monday10);
        // Finishing a quest at 21:00 sets a wait until midnight and the next deadline 48 hours
        // later, on 30 December at 21:00.
        state.SetAfterQuestTimes(new DateTime(2026, 12, 28, 21, 0, 0));
        // At 22:00 the wait is still running, so the reset takes its end as the start date and
        // leaves both the wait and the deadline as they were.
        state.Reset(7, new DateTime(2026, 12, 28, 22, 0, 0));
        Assert.Equal(new DateTime(2026, 12, 29), state.ChallengeStartDate);
        Assert.Equal(new DateTime(2026, 12, 29), state.QuestCooldownEnd);
        Assert.Equal(new DateTime(2026, 12, 30, 21, 0, 0), state.QuestTimerEnd);
    }

    [Fact]
    public void CompletedAndMissedQuestsFillingTheChallengeExpireIt()
    {
        DailyQuestManager.PersistableState state = Started(Monday10);
        // Five completed of seven leaves the challenge open. Two missed ones bring the sum to
        // seven and expire it on its first day, long before the calendar end.
        for (int i = 0; i < 5; i++) state.CompletedQuests.Add(new QuestStateInfo("12/28/2026 10:00", false, true));
        Assert.False(state.HasChallengeExpired(Monday10));
        state.MissedQuestCount = 2;
        Assert.True(state.HasChallengeExpired(Monday10));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(24, 1)]
    [InlineData(25, 2)]
    [InlineData(49, 3)]
    public void HoursPastTheDeadlineCountAsMissedDaysRoundedUp(int hoursPast, int missed)
    {
        var state = new DailyQuestManager.PersistableState { QuestTimerEnd = Monday10 };
        // A started day counts in full: 24 hours past is one missed day, 25 hours is already two,
        // and 49 hours is three. Exactly on the deadline nothing is missed yet.
        Assert.Equal(missed, state.UnrecordedMissedQuests(Monday10.AddHours(hoursPast)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void SkippingAWaitNeverLowersTheMissedCountBelowZero(int missedBefore, int missedAfter)
    {
        // A wait has to be running before it can be skipped. The skip takes one off the missed
        // count but stops at 0, clears the wait's end and adds an entry to SkippedCooldowns.
        DailyQuestManager.PersistableState state = Started(Monday10);
        state.MissedQuestCount = missedBefore;
        state.SetAfterQuestTimes(Monday10);
        state.SkipCooldown(Monday10.AddHours(1));
        Assert.Equal(missedAfter, state.MissedQuestCount);
        Assert.Null(state.QuestCooldownEndDateString);
        Assert.Single(state.SkippedCooldowns);
    }

    /// <summary>
    /// Builds a record with a chosen progress and age. The completion dates are identical filler,
    /// as the merge cases depend on how many there are and on the start date.
    /// </summary>
    private static DailyQuestManager.PersistableState WithCompleted(int completed, DateTime start)
    {
        DailyQuestManager.PersistableState state = Started(start);
        for (int i = 0; i < completed; i++) state.CompletedQuests.Add(new QuestStateInfo("12/28/2026 10:00", false, true));
        return state;
    }

    [Theory]
    // local completed, local started days ago, cloud completed, cloud started days ago, cloud wins
    [InlineData(3, 0, 2, 0, false)]
    [InlineData(2, 0, 3, 0, true)]
    [InlineData(2, 8, 1, 0, true)]
    [InlineData(0, 0, 5, 9, false)]
    [InlineData(1, 8, 5, 9, false)]
    public void TheCloudCopyWinsOnlyWhenAliveAndFurtherOrTheLocalOneHasExpired(int local, int localAge, int cloud, int cloudAge, bool cloudWins)
    {
        // A seven-day challenge started eight or nine days ago has expired. So a local 2 that is
        // expired loses to a living cloud 1, while an expired cloud 5 does not even beat a local
        // 0. When both have expired, the local copy stays.
        DailyQuestManager.PersistableState mine = WithCompleted(local, Monday10.AddDays(-localAge));
        mine.GiveHeadStart = true;
        DailyQuestManager.PersistableState other = WithCompleted(cloud, Monday10.AddDays(-cloudAge));
        other.GiveHeadStart = false;
        mine.MergeFromOther(other, Monday10);
        Assert.Equal(cloudWins ? cloud : local, mine.CompletedQuests.Count);
        // The merge changes the local record in place, so the expected local start date comes from
        // a freshly built twin.
        Assert.Equal((cloudWins ? other : WithCompleted(local, Monday10.AddDays(-localAge))).ChallengeStartDateString, mine.ChallengeStartDateString);
        // The local head start flag survives even when the cloud copy, which has it false, wins
        // the rest.
        Assert.True(mine.GiveHeadStart);
    }

    [Fact]
    public void AnOlderRecordConvertsToTheCurrentForm()
    {
        var state = new DailyQuestManager.PersistableState
        {
            StartDayId = 1800, CompletedQuestNumber = 5, OldPendingReward = true, LastNumberOfUnavailableQuests = 2, LastCompletedQuestDayId = 1805,
        };
        Assert.True(state.UpdateStructureToLatestVersionIfNeeded(Monday10));
        Assert.Equal(new DateTime(2018, 12, 6), state.ChallengeStartDate);
        Assert.Equal(5, state.CompletedQuests.Count);
        // The older record kept just a number of completed quests. Conversion creates that many
        // entries and gives them 1 January 2000 as a placeholder, since the real dates are
        // unknown.
        Assert.All(state.CompletedQuests, q => Assert.Equal(new DateTime(2000, 1, 1), q.Date));
        // The old flag did not say which quest the reward was for. With five completed, indexes 0
        // to 4 are done, so the pending one is 5.
        Assert.Equal(new PendingReward { QuestIndex = 5 }, state.PendingReward);
        Assert.Equal(24, state.MaxDailyQuests);
        Assert.Equal(2, state.MissedQuestCount);
        // The old fields are cleared once they are carried over. That is how the second call finds
        // nothing to convert and returns false; otherwise the quests could be added again.
        Assert.Equal((0, 0, 0, 0, false), (state.StartDayId, state.CompletedQuestNumber, state.LastNumberOfUnavailableQuests, state.LastCompletedQuestDayId, state.OldPendingReward));
        Assert.False(state.UpdateStructureToLatestVersionIfNeeded(Monday10));
    }

    [Fact]
    public void AMergeConvertsAnOlderCloudCopyFirst()
    {
        var mine = new DailyQuestManager.PersistableState();
        mine.Reset(7, Monday10);
        // A start 30 days back expires the local record, so the cloud copy is bound to win if it
        // is read as alive.
        mine.ChallengeStartDate = Monday10.AddDays(-30);
        var old = new DailyQuestManager.PersistableState { StartDayId = DateHelper.GetDayIDFromDate(Monday10.Date), CompletedQuestNumber = 3 };
        mine.MergeFromOther(old, Monday10);
        Assert.Equal(3, mine.CompletedQuests.Count);
        // The merged length of 24 is the one conversion gives an older record, not the local 7. It
        // shows the cloud copy was converted before it was compared and taken over.
        Assert.Equal(24, mine.MaxDailyQuests);
    }

    [Fact]
    public void APendingRewardReadsAndComparesByItsQuest()
    {
        // Equality looks at the quest index and ignores Skipped. Tests that care about the flag
        // have to check it separately.
        var a = new PendingReward { QuestIndex = 3, Skipped = true };
        Assert.Equal("QuestIndex: 3 Skipped: True", a.ToString());
        Assert.Equal(a, new PendingReward { QuestIndex = 3, Skipped = false });
        Assert.NotEqual(a, new PendingReward { QuestIndex = 4 });
    }

    /// <summary>
    /// Hours are not wrapped into days: 94,509 seconds is 26 hours (93,600) plus 909 seconds, or
    /// 15:09. A running time has no leading zero on its hours, while zero and negative values share
    /// the fixed text "00:00:00".
    /// </summary>
    [Theory]
    [InlineData(94_509, "26:15:09")]
    [InlineData(93_909, "26:05:09")]
    [InlineData(59, "0:00:59")]
    [InlineData(0, "00:00:00")]
    [InlineData(-3, "00:00:00")]
    public void TimesLeftShowWholeHours(int seconds, string text) => Assert.Equal(text, DailyQuestManager.TimeText(seconds));

    [Fact]
    public void ADayWithABoosterLooksLikeAChest()
    {
        // The coins come first and in a larger amount, yet the booster is chosen as the main item,
        // so neither position nor amount decides here.
        Assert.Equal(DailyQuestNode.Look.Booster, DailyQuestNode.LookFor(DailyQuestNode.MainItem(new DailyQuestInfo { Rewards = new() { new("Coin", 100), new("StartWithColorBomb", 1) } })));
        Assert.Equal(DailyQuestNode.Look.Coins, DailyQuestNode.LookFor(DailyQuestNode.MainItem(new DailyQuestInfo { Rewards = new() { new("Coin", 100) } })));
    }
}

/// <summary>The manager over a record in memory, on a clock the test moves.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyQuestManagerTests : IDisposable
{
    /// <summary>
    /// The manager gets a lambda that reads this field, so assigning it moves the time for a
    /// manager that already exists.
    /// </summary>
    private DateTime now = new(2026, 12, 28, 10, 0, 0);
    private readonly FakeDailyQuestGame game = FakeDailyQuestGame.WithDays(7);
    private readonly RecordingQuestView view = new();

    /// <summary>
    /// The friends' numbers live in preferences that outlast a test, so they are deleted before and
    /// after each one.
    /// </summary>
    public DailyQuestManagerTests()
    {
        KorvelPlayerPrefs.DeleteKey(DailyQuestManager.PREFS_FRIENDS_COMPLETED_QUEST);
    }

    public void Dispose()
    {
        KorvelPlayerPrefs.DeleteKey(DailyQuestManager.PREFS_FRIENDS_COMPLETED_QUEST);
        DailyQuestManager.ResetInstance();
    }

    /// <summary>
    /// Builds a manager without registering it as the shared instance. Calling it twice in a test
    /// gives two managers over the same record, as after a restart.
    /// </summary>
    private DailyQuestManager Manager() => new(game, null, () => now);

    [Fact]
    public void TheFirstCheckinStartsTheChallengeOnlyWhenAvailable()
    {
        // The configuration asks for level 2. At level 1 the check-in leaves the record unstarted;
        // at exactly 2 it starts the challenge and takes its length from the seven configured
        // days.
        game.FarthestHumanNumber = 1;
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        Assert.False(game.State.IsChallengeRunning);
        game.FarthestHumanNumber = 2;
        Routines.Run(manager.Checkin(view));
        Assert.Equal(new DateTime(2026, 12, 28), game.State.ChallengeStartDate);
        Assert.Equal(7, game.State.MaxDailyQuests);
    }

    [Fact]
    public void TheEventsRowCountsDownToMidnightBeforeTheChallengeStartsAndToTheQuestsEndOnceItRuns()
    {
        now = new DateTime(2026, 12, 28, 21, 59, 30);
        DailyQuestManager manager = Manager();
        Assert.False(game.State.IsChallengeRunning);
        // Without a running challenge there is no stored deadline, so the text counts to the
        // coming midnight: from 21:59:30 that is 2:00:30.
        Assert.Equal("2:00:30", manager.SecondsLeftTillQuestExpiredStr);

        Routines.Run(manager.Checkin(view));
        Assert.True(game.State.IsChallengeRunning);
        Assert.Equal(manager.GetSecondsLeftTillQuestExpiredStr(), manager.SecondsLeftTillQuestExpiredStr);
        // The clock is now 23:30. Submitting moves the deadline 48 hours on, and with no seconds
        // to cut off, the text is exactly 48:00:00.
        now = new DateTime(2026, 12, 28, 15, 30, 0).AddHours(8);
        manager.SubmitCurrentDailyQuestCompletion();
        Assert.Equal("48:00:00", manager.SecondsLeftTillQuestExpiredStr);
    }

    [Fact]
    public void AWonDayWaitsUntilMidnightAndAMissedDeadlineStrikesTheLastNode()
    {
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        now = new DateTime(2026, 12, 28, 15, 30, 0);
        // One submission sets two times: the next quest opens at midnight and may be played until
        // 15:30 on 30 December, 48 hours after the win.
        manager.SubmitCurrentDailyQuestCompletion();
        Assert.Equal(new DateTime(2026, 12, 30, 15, 30, 0), game.State.QuestTimerEnd);
        Assert.Equal(new DateTime(2026, 12, 29), game.State.QuestCooldownEnd);
        Assert.True(manager.HasQuestCooldown);
        Assert.True(manager.WantAttention);

        // This check-in hands out the pending reward, after which nothing asks for attention any
        // more.
        Routines.Run(manager.Checkin(view));
        Assert.False(manager.WantAttention);

        // The deadline passed 17.5 hours ago, which rounds up to one missed day.
        now = new DateTime(2026, 12, 31, 9, 0, 0);
        Assert.Equal(1, manager.UnrecordedMissedQuests);
        Routines.Run(manager.Checkin(view));
        Assert.Contains("missed 1 from 6", view.Calls);
        // Once the miss is recorded, the deadline moves to the next midnight, so the same day is
        // not counted again.
        Assert.Equal(new DateTime(2027, 1, 1), game.State.QuestTimerEnd);
        Assert.False(manager.HasQuestCooldown);
        Assert.Equal(DailyQuestManager.QuestState.Completed, manager.GetQuestStateForIndex(0));
        Assert.Equal(DailyQuestManager.QuestState.Incomplete, manager.GetQuestStateForIndex(1));
        // A miss shortens the challenge from its end: the last node is struck, and the quest at
        // index 1 can still be played.
        Assert.Equal(DailyQuestManager.QuestState.Missed, manager.GetQuestStateForIndex(6));
    }

    [Fact]
    public void TheHeadStartWelcomesThenGivesTheFirstDaysAsSkipped()
    {
        game.Configuration.HeadStartAmountInDays = 2;
        DailyQuestManager manager = Manager();
        var popups = new Game.Map.Popups.MapPopupManager.PopupFlow(manager);
        manager.TryShowPopup(1, popups);
        Assert.False(game.State.IsChallengeRunning); // until the popup really shows
        // Running the popup's routine is what starts the challenge and sets the head start flag.
        // Queuing it changes nothing in the record.
        Routines.Run(Assert.Single(popups.GetPopups()));
        Assert.True(game.State.GiveHeadStart);

        Routines.Run(manager.Checkin(view));
        // The order matters: the welcome comes before the gifts, and friends are compared after
        // the player's own progress is settled. The count is 0 because the fake has no friend
        // list.
        Assert.Equal(new[] { "welcome", "reward 0", "reward 1", "friends 0" }, view.Calls);
        Assert.Equal(2, manager.CurrentQuestIndex);
        Assert.All(game.State.CompletedQuests, q => Assert.True(q.Skipped));
        Assert.Equal(2, game.Published);
        Assert.Equal(new[] { "0:Coin 10", "1:Coin 20" }, game.Granted);
        // The flag is cleared once the days are given, so a later check-in does not give them
        // again.
        Assert.False(game.State.GiveHeadStart);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
    }

    [Fact]
    public void APopupTheMapLeftOutComesWithTheNextLevelUntilTheChallengeRuns()
    {
        DailyQuestManager manager = Manager();
        var left = new Game.Map.Popups.MapPopupManager.PopupFlow(manager);
        // The popup is queued but its routine is not run, which leaves it due in this manager.
        manager.TryShowPopup(1, left);
        var next = new Game.Map.Popups.MapPopupManager.PopupFlow(manager);
        manager.TryShowPopup(-1, next); // a run without new progress
        Assert.True(next.AnythingToShow);
        // Showing the popup starts the challenge, and from then on TryShowPopup adds nothing to
        // the flow, not even a silent start.
        Routines.Run(next.GetPopups()[0]);
        Assert.True(game.State.IsChallengeRunning);
        var later = new Game.Map.Popups.MapPopupManager.PopupFlow(manager);
        manager.TryShowPopup(2, later);
        Assert.False(later.NeedsToRun);
    }

    [Fact]
    public void ALeftOutPopupIsNotCarriedIntoALaterSession()
    {
        DailyQuestManager first = Manager();
        first.TryShowPopup(1, new Game.Map.Popups.MapPopupManager.PopupFlow(first)); // due, never shown
        // The second manager shares the record but not the first one's memory of a due popup. The
        // player is at level 5, past the required 2, so what remains is the silent start:
        // something to run, nothing to show.
        DailyQuestManager next = Manager();
        var popups = new Game.Map.Popups.MapPopupManager.PopupFlow(next);
        next.TryShowPopup(-1, popups);
        Assert.False(popups.AnythingToShow);
        Assert.True(popups.NeedsToRun); // the silent start
    }

    /// <summary>
    /// A run that names no new level (the one that unlocked the daily quests was ended by another
    /// popup) still brings the unlock popup to a player standing on their level who never started
    /// them; once started, or further on, it is the silent start.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    public void OnTheDailyQuestsLevelWithoutANewLevelThePopupStillComesOnce(int farthest, bool started, bool popup)
    {
        game.FarthestHumanNumber = farthest;
        DailyQuestManager manager = Manager();
        // Starting by hand stands for a player who already has the daily quests. It must happen
        // before TryShowPopup, which looks at whether the challenge runs.
        if (started) manager.StartChallenge();
        var popups = new Game.Map.Popups.MapPopupManager.PopupFlow(manager);

        manager.TryShowPopup(-1, popups);

        Assert.Equal(popup, popups.AnythingToShow);
    }

    [Fact]
    public void APlayerFurtherOnStartsTheChallengeSilently()
    {
        DailyQuestManager manager = Manager();
        var popups = new Game.Map.Popups.MapPopupManager.PopupFlow(manager);
        // Level 3 lies beyond the required 2, so the flow has work to run but no popup. No head
        // start is promised, as the flag belongs to the popup's path.
        manager.TryShowPopup(3, popups);
        Assert.False(popups.AnythingToShow);
        Assert.True(popups.NeedsToRun);
        Assert.False(game.State.GiveHeadStart);
    }

    [Fact]
    public void TheDaysItemsAreStoredInTheSaveThatRecordsTheHandOut()
    {
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        manager.SubmitCurrentDailyQuestCompletion();
        // Drops the saves made so far, so that index 0 below is the first save of the hand-out.
        game.Saves.Clear();
        Routines.Run(manager.Checkin(view));
        // Completion and items must land in the same save. A first save of (1, 0) would lose the
        // items if the game stopped right after it, and (0, 1) would give them a second time.
        Assert.Equal((1, 1), game.Saves[0]);
        Assert.Equal(new[] { "0:Coin 10" }, game.Granted);
    }

    [Fact]
    public void AHandOutCutOffMidAnimationGrantsOnce()
    {
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        manager.SubmitCurrentDailyQuestCompletion();
        // Three steps are enough to reach the reward animation but not to finish it. Cutting the
        // routine off runs its exit handlers, which must turn input back on.
        Routines.Run(manager.Checkin(view), steps: 3);
        Assert.Contains("reward 0", view.Calls);
        // The day was already recorded and granted before the animation, so checking in again adds
        // neither a second grant nor a second completed quest.
        Routines.Run(manager.Checkin(view));
        Assert.Equal(new[] { "0:Coin 10" }, game.Granted);
        Assert.Equal(1, manager.CurrentQuestIndex);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
    }

    [Fact]
    public void ARewardOfADayTheConfigurationLacksIsRecordedWithoutItems()
    {
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        // Index 9 lies outside the seven configured days. The reward is still recorded as
        // completed and cleared, so it cannot stay pending for good; there are just no items to
        // give.
        game.State.PendingReward = new PendingReward { QuestIndex = 9 };
        Routines.Run(manager.Checkin(view));
        Assert.Null(game.State.PendingReward);
        Assert.Single(game.State.CompletedQuests);
        Assert.Empty(game.Granted);
    }

    [Fact]
    public void ClaimingTheLastRewardResetsTheChallengeFromTomorrow()
    {
        // Leaves two days, so index 1 is the last reward.
        game.Configuration.Quests.RemoveRange(2, 5);
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        manager.SubmitCurrentDailyQuestCompletion();
        Routines.Run(manager.Checkin(view));
        // Moves past the midnight wait that the first completion set, so the second day's quest is
        // open.
        now = now.AddDays(1);
        manager.SubmitCurrentDailyQuestCompletion();
        // Runs the check-in just to its first yield, so the reward is claimed through the manual
        // routine and not by a complete check-in.
        manager.Checkin(view).MoveNext();
        Routines.Run(manager.ManualConsumePendingRewardCr());
        Assert.Contains("reward 1 last", view.Calls);
        Assert.Contains("expired", view.Calls);
        Assert.Empty(game.State.CompletedQuests);
        // The last completion also set a wait until midnight, and a reset during a wait starts
        // when it ends. The new challenge therefore begins tomorrow with both of its days left.
        Assert.Equal(now.Date.AddDays(1), game.State.ChallengeStartDate);
        Assert.Equal(2, manager.DaysLeftInChallenge);
    }

    [Fact]
    public void ClaimingWithoutAPendingRewardDoesNothing()
    {
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        int saves = game.Saves.Count;
        // False tells the caller there was nothing to claim, and the unchanged save count shows
        // the record was not written.
        Assert.False(manager.ManualConsumePendingReward());
        Assert.Equal(saves, game.Saves.Count);
    }

    [Fact]
    public void SkippingTheDayLeavesASkippedRewardAndGivesBackAStruckNode()
    {
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        game.State.MissedQuestCount = 1;
        // Skipping leaves a pending reward and a wait just as winning does, but marks the reward
        // as skipped and takes one off the missed count.
        manager.SkipCurrentQuest();
        Assert.Equal(new PendingReward { QuestIndex = 0, Skipped = true }, game.State.PendingReward);
        // Checked on its own because the equality above ignores Skipped.
        Assert.True(game.State.PendingReward!.Skipped);
        Assert.Equal(0, game.State.MissedQuestCount);
        Assert.True(manager.HasQuestCooldown);
    }

    [Fact]
    public void CheckoutSyncsOnlyAfterASave()
    {
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        // The check-in saved the record, so the first checkout sends it. The second finds no save
        // since then and leaves the count at 1.
        manager.Checkout();
        Assert.Equal(1, game.Syncs);
        manager.Checkout();
        Assert.Equal(1, game.Syncs);
    }

    [Fact]
    public void OnlyFriendsWhoCameFurtherAreListedAndTheirNumbersAreRemembered()
    {
        game.Friends = new List<CloudUser>
        {
            new() { CloudId = "c1", ExternalId = "f1" },
            new() { CloudId = "c2", ExternalId = "f2" },
            new() { CloudId = "c3", ExternalId = "" },
        };
        game.FriendNumbers["f1"] = 3;
        game.FriendNumbers["f2"] = 0;
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        // Only f1 is listed: it rose from 0 to 3, f2 stayed at 0, and the third friend has no
        // external id to be remembered by.
        Assert.Contains("friends 1", view.Calls);
        Assert.Equal(3, manager.GetLastKnownProgressForFriend("f1"));
        // A number below the remembered one is not progress, so nobody is listed, and reading the
        // states does not overwrite the remembered 3.
        game.FriendNumbers["f1"] = 1;
        Assert.Empty(manager.GetFriendProgressionStates());
        // f2 is remembered with 0 although it was not listed, while the friend with the empty id
        // has no entry.
        Assert.Equal(new Dictionary<string, int> { ["f1"] = 3, ["f2"] = 0 }, manager.GetLastKnownFriendsProgress());
    }

    [Fact]
    public void CreateInstanceKeepsTheFirstManager()
    {
        // Clears an instance left by an earlier test, which CreateInstance would otherwise return.
        DailyQuestManager.ResetInstance();
        DailyQuestManager first = DailyQuestManager.CreateInstance(game, null, () => now);
        // The second call's two-day game is ignored, which the length of 7 below confirms.
        Assert.Same(first, DailyQuestManager.CreateInstance(FakeDailyQuestGame.WithDays(2), null));
        Assert.Equal(7, DailyQuestManager.Instance!.MaxDailyQuests);
    }

    [Fact]
    public void TheDeveloperTextListsTheRecord()
    {
        DailyQuestManager manager = Manager();
        Routines.Run(manager.Checkin(view));
        string text = manager.GetCurrentStateString();
        Assert.Contains("MaxDailyQuests: 7\n", text);
        Assert.Contains("Pending Reward: none\n", text);
        Assert.Contains("No completed quests\n", text);
        // With the configuration out of use, the whole listing gives way to one line, even though
        // the record still holds a running challenge.
        game.Configuration.InUse = false;
        Assert.Equal("No Challenge Available", manager.GetCurrentStateString());
    }

    [Fact]
    public void TheConsoleCommandsActOnTheOneManagerAndSave()
    {
        DailyQuestManager.ResetInstance();
        DailyQuestManager.DailyQuestCommandHandler.CompleteQuests(2); // no manager: nothing
        // The commands look up the shared instance, so the manager has to be created through
        // CreateInstance and not the Manager helper.
        DailyQuestManager manager = DailyQuestManager.CreateInstance(game, null, () => now);
        Routines.Run(manager.Checkin(view));
        int saves = game.Saves.Count;
        DailyQuestManager.DailyQuestCommandHandler.CompleteQuests(2);
        DailyQuestManager.DailyQuestCommandHandler.MissQuests(3);
        Assert.Equal(2, manager.CurrentQuestIndex);
        Assert.Equal(3, game.State.MissedQuestCount);
        // Three misses strike the last three of seven nodes, indexes 4 to 6, so index 4 is the
        // first one struck.
        Assert.Equal(DailyQuestManager.QuestState.Missed, manager.GetQuestStateForIndex(4));
        // Each of the two commands saves once. Completed and missed add up to 5 of 7, so the
        // challenge has not expired.
        Assert.Equal(saves + 2, game.Saves.Count);
        DailyQuestManager.DailyQuestCommandHandler.PrintCurrentState();
        // Resetting clears progress, misses and the wait, so a quest can be played at once.
        DailyQuestManager.DailyQuestCommandHandler.ResetChallenge();
        Assert.Equal(0, manager.CurrentQuestIndex);
        Assert.Equal(0, game.State.MissedQuestCount);
        Assert.False(manager.HasQuestCooldown);
    }
}

/// <summary>
/// The quest day ends at the device's own midnight wherever the device is: the machine's time zone
/// is set far from UTC for each case (the zone is process-wide, hence the serial collection).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyQuestDayEndTests
{
    /// <summary>
    /// .NET caches the local time zone, so the cache is cleared after each change of TZ. The
    /// finally block restores the old value even when an assertion throws; a null value removes the
    /// variable again.
    /// </summary>
    private static void InZone(string zone, Action test)
    {
        string? before = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();
        try
        {
            test();
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", before);
            TimeZoneInfo.ClearCachedData();
        }
    }

    /// <summary>Local moments just before and after midnight, in zones fourteen hours ahead of UTC and ten behind.</summary>
    [Theory]
    [InlineData("Pacific/Kiritimati", 23, 59)]
    [InlineData("Pacific/Kiritimati", 0, 1)]
    [InlineData("Pacific/Honolulu", 23, 59)]
    [InlineData("Pacific/Honolulu", 0, 1)]
    public void AConvertedRecordAndAResetWaitEndTheDayAtTheSameLocalMidnight(string zone, int hour, int minute) => InZone(zone, () =>
    {
        // Late evening in Honolulu is already 30 December in UTC, and just after midnight in
        // Kiritimati is still 28 December there. A day's end worked out from the UTC date would
        // miss the expected midnight in these cases.
        DateTime now = new DateTime(2026, 12, 29, hour, minute, 0, DateTimeKind.Local);
        // This value has no Local kind, which does not matter to the assertions, because DateTime
        // equality compares the clock value and ignores the kind.
        DateTime midnight = new DateTime(2026, 12, 30, 0, 0, 0);

        // An older record stores a day number without a time, so conversion has to work out the
        // deadline from the current local day, and it must agree with a reset made at the same
        // moment.
        var converted = new DailyQuestManager.PersistableState { StartDayId = DateHelper.GetDayIDFromDate(now.Date), CompletedQuestNumber = 2 };
        Assert.True(converted.UpdateStructureToLatestVersionIfNeeded(now));
        var reset = new DailyQuestManager.PersistableState();
        reset.Reset(7, now);

        Assert.Equal(midnight, converted.QuestTimerEnd);
        Assert.Equal(midnight, reset.QuestTimerEnd);
        // The converted quest is still to play, not missed at once.
        Assert.Equal(0, converted.UnrecordedMissedQuests(now));
    });
}
