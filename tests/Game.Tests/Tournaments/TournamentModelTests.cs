/*
 * Tests the tournament rules on two levels. TournamentRulesTests calls functions that need no
 * running game, such as level numbering, texts and the choice of a rival. TournamentModelTests
 * boots the game and builds a tournament manager over the booted inventory, lives and progression,
 * but with a cloud client of its own. BootGame has to come first in its tests, as the cloud and
 * tournament fields are null until then. Joined and Placed then put a group's state straight into
 * the cloud client without a request, and RunClosingDialogs plays the end of a tournament through
 * its views while the tests compare the inventory before and after.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Levels.Progression;
using Game.Tests.Shell.BootSequence;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Tournaments;

/// <summary>What needs no game: the level database's periods, the widgets' texts and the choice of the competitor to beat.</summary>
public sealed class TournamentRulesTests
{
    /// <summary>
    /// One period for each length, in the order given. Without arguments the database stays empty.
    /// </summary>
    private static TournamentLevelDatabase Periods(params int[] lengths)
    {
        var database = new TournamentLevelDatabase();
        foreach (int length in lengths) database.tournamentPeriods.Add(new TournamentLevelDatabase.Period { periodLength = length });
        return database;
    }

    /// <summary>
    /// The index is the lengths of the earlier periods plus the dot, with the period taken modulo
    /// three. Period 4 acts as period 1, so dot 2 gives 6 + 2 = 8; period 2 gives 12 + 5 = 17;
    /// period 3 starts over at 0. Period -1 must not lead to a negative index.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 8)]
    [InlineData(2, 1, 8)]
    [InlineData(0, -1, 0)]
    [InlineData(5, 2, 17)]
    [InlineData(3, 3, 3)]
    public void ADotOfAPeriodIsItsLevelAfterThePeriodsBeforeItRepeatingEveryThree(int dot, int period, int index)
    {
        Assert.Equal(index, Periods(6, 6, 6).GetTournamentLevel(dot, period).Index);
    }

    /// <summary>
    /// The way back: 8 - 6 = 2 and 17 - 12 = 5. The three periods hold 18 levels, 0 to 17, so 18
    /// lies past the last one and gives -1.
    /// </summary>
    [Theory]
    [InlineData(8, 2)]
    [InlineData(0, 0)]
    [InlineData(17, 5)]
    [InlineData(18, -1)]
    public void AnIndexIsItsDotWithinItsPeriod(int index, int dot) => Assert.Equal(dot, Periods(6, 6, 6).GetRelativeLevelIndex(index));

    /// <summary>
    /// With no periods there is nothing to repeat over, and the call has to answer with an invalid
    /// level instead of failing.
    /// </summary>
    [Fact]
    public void WithoutPeriodsNoLevelIsValid() => Assert.False(Periods().GetTournamentLevel(0, 1).IsValid);

    /// <summary>
    /// From 3600 seconds on the unit is hours, below that minutes: 5400 / 3600 = 1.5h and 90 / 60 =
    /// 1.5m. A decimal is shown only where there is one.
    /// </summary>
    [Theory]
    [InlineData(1800, "30m")]
    [InlineData(3600, "1h")]
    [InlineData(5400, "1.5h")]
    [InlineData(90, "1.5m")]
    public void ATimedPrizeShowsItsDuration(int seconds, string text) => Assert.Equal(text, TournamentReward.ItemAmountToTimeString(seconds));

    /// <summary>
    /// Days are folded into the hours, 24 + 5 = 29, since the text has no place for them. A time
    /// already past shows zeros, not a minus sign.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 3, 9, "29:03:09")]
    [InlineData(0, 23, 5, 9, "23:05:09")]
    [InlineData(0, 0, 0, -5, "00:00:00")]
    public void TheSelectCountdownShowsTotalHours(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, TournamentSelectView.CountdownText(new TimeSpan(days, hours, minutes, seconds)));

    /// <summary>
    /// The bar closes each item, the last one included.
    /// </summary>
    [Fact]
    public void TheRewardsTextListsEveryItem() =>
        Assert.Equal("TicketSilver : 2|StartWithColorBomb : 1|",
            TournamentManager.RewardsText(new[] { new ItemAmount("TicketSilver", 2), new ItemAmount("StartWithColorBomb", 1) }));

    /// <summary>
    /// Leaves the position unset; the choice of the rival is tested by the order of the list and
    /// the scores alone.
    /// </summary>
    private static TournamentCloudManager.Score Row(string device, int score) => new() { deviceId = device, score = score };

    /// <summary>
    /// With 500 the nearest higher score is b's 700, as c's equal score does not count. With 700 it
    /// is a's 900 for the same reason. With 900 nobody is above, and the own row comes back.
    /// </summary>
    [Theory]
    [InlineData(500, "b")]
    [InlineData(700, "a")]
    [InlineData(900, "me")]
    public void TheCompetitorToBeatIsTheNearestStrictlyAbove(int mine, string expected)
    {
        var sorted = new List<TournamentCloudManager.Score> { Row("a", 900), Row("b", 700), Row("c", 500) };
        var own = Row("me", mine);
        Assert.Equal(expected, TournamentViewButtons.ChoosePlayerToBeat(sorted, own)!.deviceId);
    }

    /// <summary>
    /// An empty list gives null, unlike a leading player, who gets the own row back. Callers have
    /// to tell the two apart.
    /// </summary>
    [Fact]
    public void WithoutStandingsThereIsNobodyToBeat() => Assert.Null(TournamentViewButtons.ChoosePlayerToBeat(new(), Row("me", 0)));

    [Fact]
    public void APlaceholderPortraitIsTheSameForTheSameDevice()
    {
        Assert.Equal(TournamentMapAvatarToBeat.PortraitIndex("sim-1", 6), TournamentMapAvatarToBeat.PortraitIndex("sim-1", 6));
        // The second argument is the number of portraits and the result an index into them, so 5
        // is the largest allowed for 6.
        Assert.InRange(TournamentMapAvatarToBeat.PortraitIndex("anything", 6), 0, 5);
    }
}

/// <summary>The tournament model in the booted game: ranks, dots, prizes, texts, lives, the unlock popup and the end of a tournament.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TournamentModelTests : BootFixture
{
    /// <summary>
    /// The id matches the "me" entry that Placed builds; that is how the client finds the player's
    /// own row.
    /// </summary>
    private readonly TournamentAccount account = new() { DeviceId = () => "me" };
    private TournamentCloudManager cloud = null!;
    private TournamentManager tournament = null!;

    private sealed class Config : KorvelModules.Configuration.IConfigGetter<TournamentConfig>
    {
        /// <summary>
        /// Looked up at each Get, so a test can replace the configuration after the manager was
        /// built. While it is null, the game's current one applies.
        /// </summary>
        public TournamentConfig? Record;
        public TournamentConfig? Get() => Record ?? TournamentConfig.Current;
    }

    private readonly Config config = new();

    /// <summary>
    /// Run this before anything else in a test. The new client gets an empty storage, so no
    /// tournament carries over, and it discards the routines meant for the pool, so nothing watches
    /// for the end in the background. The tournament manager shares the booted managers, which is
    /// why effects on coins and lives can be read from ManagerRepository.
    /// </summary>
    private void BootGame()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);
        Assert.True(boot.IsBootCompleted);
        // A cloud client that knows the player's device, beside the booted one.
        cloud = new TournamentCloudManager(account, ManagerRepository.Get<IRequestFactory>(), storage: new MemoryString(), analytics: () => null, runInPool: _ => { });
        tournament = new TournamentManager(cloud, ManagerRepository.Get<UserSettingsClientManager>(), ManagerRepository.Get<InventoryManager>(),
            ManagerRepository.Get<MainProgressionManager>(), config);
    }

    /// <summary>
    /// Placement 0 stands for an answer that named none, so a tournament set up this way pays no
    /// prize when it ends.
    /// </summary>
    private void Joined(long id, params (string level, int score)[] mine) => Placed(id, 0, mine);

    /// <summary>As <see cref="Joined"/>, with the final placement the service answered.</summary>
    private void Placed(long id, int placement, params (string level, int score)[] mine)
    {
        // A group of two: the player with the given scores, and a rival with 50 points on level 0.
        // Any higher score there puts the player first in the device's own standings.
        var entries = new List<TournamentEntryDTO>
        {
            new() { DeviceId = "me", Scores = mine.ToDictionary(s => s.level, s => s.score) },
            new() { DeviceId = "other", Scores = new Dictionary<string, int> { ["0"] = 50 } },
        };
        // Replaces the client's state as a whole, so a test may call this repeatedly to move the
        // same tournament on.
        cloud.UpdateTournamentState(new TournamentResult { PeriodId = 1, TournamentId = id, Ends = 600, Closes = 300, Entries = entries }, TournamentCloudManager.PresentResult.Unknown, placement);
    }

    /// <summary>
    /// Reaching level 20 means having completed level 19, hence the minus one. The progression
    /// takes the level's index, not its human number, so the level is looked up first.
    /// </summary>
    private void Unlock(int farthestHumanNumber) =>
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(farthestHumanNumber - 1).Index, 3, false);

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void BronzeOpensAtItsLevel(int farthest, bool open)
    {
        // 19 and 20 are the two sides of the border. Silver stays closed at both, and None is no
        // rank that could be open.
        BootGame();
        Unlock(farthest);
        Assert.Equal(open, tournament.IsTournamentRankUnlocked(TournamentRank.Bronze));
        Assert.False(tournament.IsTournamentRankUnlocked(TournamentRank.Silver));
        Assert.False(tournament.IsTournamentRankUnlocked(TournamentRank.None));
    }

    [Fact]
    public void ThePrizeTablesOfTheShippedConfigurationGoByPlacement()
    {
        BootGame();
        Assert.Equal(new[] { "1", "2-3", "4-10" }, tournament.GetRewardsForTournamentRank(TournamentRank.Bronze).Select(p => p.Key));
        List<TournamentPrizeConfig> prizes = tournament.Config.GetRankConfig(TournamentRank.Bronze).Prizes;
        // Compares references: the manager hands out the configuration's own reward list, so
        // changing the returned list would change the prize table.
        Assert.Same(prizes[0].Rewards, tournament.GetRewardForPosition(TournamentRank.Bronze, 1));
        Assert.Same(prizes[1].Rewards, tournament.GetRewardForPosition(TournamentRank.Bronze, 2));
        // A position beyond the table gets its last row, so 50 is paid like 4 to 10.
        Assert.Same(prizes[2].Rewards, tournament.GetRewardForPosition(TournamentRank.Bronze, 50));
        // The pool index counts from the bottom of the table: first place gives 2, the last row 0.
        // Position 0 gives 0 as well, so the index alone does not show whether there is a prize;
        // the reward list does, being empty for it.
        Assert.Equal(new[] { 2, 1, 0, 0 }, new[] { 1, 2, 50, 0 }.Select(p => tournament.GetPrizePoolIndex(TournamentRank.Bronze, p)));
        Assert.Empty(tournament.GetRewardForPosition(TournamentRank.Bronze, 0));
        // By position: Gold's table is the third.
        Assert.Equal("Gold", tournament.Config.GetRankConfig(TournamentRank.Gold).Name);
    }

    [Fact]
    public void TheDotsFollowTheOwnScores()
    {
        BootGame();
        Joined(10_000_001);
        Assert.Equal(0, tournament.GetHighestUnlockedLevel());
        Joined(10_000_001, ("0", 100), ("1", 100), ("2", 100));
        // Scores on dots 0 to 2 open the next one, dot 3.
        Assert.Equal(3, tournament.GetHighestUnlockedLevel());
        Assert.True(tournament.IsDotCompleted(2));
        Assert.False(tournament.UserCompletedTournament);
        Joined(10_000_001, Enumerable.Range(0, 6).Select(i => (i.ToString(), 40_000)).ToArray());
        // Six scored dots would lead to 6, but the period ends at dot 5, so the value stays there.
        // Completion has to be read from UserCompletedTournament.
        Assert.Equal(5, tournament.GetHighestUnlockedLevel());
        Assert.True(tournament.UserCompletedTournament);
        Assert.Equal(3, tournament.GetStarsForDot(4));
        // The rank comes from the id, whose first digit is 1.
        Assert.Equal(TournamentRank.Bronze, tournament.GetCurrentRank());
        // 6 × 40 000 points, with a space between the thousands.
        Assert.Equal("240 000", tournament.GetTotalScoreForTournament());
    }

    [Fact]
    public void TheTimeLeftIsDaysOverADayElseAClock()
    {
        BootGame();
        // Nothing is joined yet, and the text shows zeros instead of failing.
        Assert.Equal("00:00:00", tournament.GetTimeRemainingForTournamentAsString());
        // Only whole days are shown: 30 hours are 1 day with 6 hours dropped, 50 hours are 2 days
        // with 2 dropped.
        Assert.Equal("1 day", TournamentManager.RemainingText(TimeSpan.FromHours(30)));
        Assert.Equal("2 days", TournamentManager.RemainingText(TimeSpan.FromHours(50)));
        Assert.Equal("23:05:09", TournamentManager.RemainingText(new TimeSpan(23, 5, 9)));
        Joined(10_000_001);
        // The joined result ends in 600 seconds, which is ten minutes.
        Assert.Equal("00:10:00", tournament.GetTimeRemainingForTournamentAsString());
    }

    [Fact]
    public void ALifeIsTakenUnlessUnlimitedLivesRun()
    {
        BootGame();
        // Starts below the full five, so that both the life taken and the later filling can be
        // seen.
        tournament.SetLives(3);
        tournament.UseLife();
        Assert.Equal(2, tournament.GetNumberOfLives());
        // Unlimited lives fill the tournament lives too, and take none while they run.
        ManagerRepository.Get<LivesManager>().EnableUnlimitedLives(600);
        Assert.Equal(5, tournament.GetNumberOfLives());
        tournament.UseLife();
        Assert.Equal(5, tournament.GetNumberOfLives());
    }

    [Fact]
    public void TheUnlockPopupGivesThreeBronzeTicketsOnceAndIsMarkedOnlyWhenItRuns()
    {
        BootGame();
        // One level short of the one that opens Bronze.
        Unlock(19);
        Assert.False(tournament.ShouldShowPopup());
        Unlock(20);
        // Asking marks nothing: a run that leaves the popup out asks again next time.
        Assert.True(tournament.ShouldShowPopup());
        Assert.True(tournament.ShouldShowPopup());
        Assert.Equal(0, tournament.State.TournamentUnlocked);

        tournament.ShowedPopUp = true;
        var fiber = new Fiber(tournament.UnlockPopup(), FiberBucket.Manual);
        // A single step both grants the tickets and sets the mark. The routine is left there, so
        // neither depends on the player closing the popup.
        fiber.Step();
        Assert.Equal(3, tournament.BronzeTickets);
        Assert.Equal(1, tournament.State.TournamentUnlocked);
        Assert.False(tournament.ShouldShowPopup());
        // A second routine decided before the mark (another run, a merge) grants nothing.
        new Fiber(tournament.UnlockPopup(), FiberBucket.Manual).Step();
        // Still three: the routine checks the mark itself when it starts and does not rely on
        // ShouldShowPopup having been asked.
        Assert.Equal(3, tournament.BronzeTickets);
    }

    /// <summary>Runs a routine of views, closing whatever dialog it waits for.</summary>
    private void RunClosingDialogs(IEnumerator routine, List<string> seen)
    {
        // Records what it closes in order: message boxes by their title, the two end views by
        // their type name. Tests compare this list to see which views came up.
        var fiber = new Fiber(routine, FiberBucket.Manual);
        // The limit turns a routine that waits forever into a failed assertion. A frame follows
        // each step, since views open, animate and close only while frames run.
        for (int i = 0; i < 4000 && fiber.Step(); i++)
        {
            host.RunFrames(1);
            UIViewManager? views = UIViewManager.Instance;
            // Nothing is dismissed during an animation. Together with the IsClosing checks, this
            // keeps a view that is on its way out from being recorded twice.
            if (views == null || views.AnyViewsAnimating) continue;
            if (views.FindView<MessageBoxView>() is { IsClosing: false } box)
            {
                seen.Add(box.title?.text ?? "");
                box.Close(0);
            }
            // The final standings and the prize view, once each has shown all it shows.
            if (views.FindView<TournamentEndedLeaderboardView>() is { IsClosing: false, IsScrolling: false } standings)
            {
                seen.Add(nameof(TournamentEndedLeaderboardView));
                standings.DismissClicked(default);
            }
            // The prize view is left alone while IsClimbing is true, as the standings are while
            // they scroll.
            if (views.FindView<TournamentEndedInfoView>() is { IsClosing: false, IsClimbing: false } prizes)
            {
                seen.Add(nameof(TournamentEndedInfoView));
                prizes.DismissClicked(default);
            }
        }
        // The loop also stops at its limit, so this tells a finished routine from one that is
        // stuck.
        Assert.True(fiber.IsTerminated, "The routine did not end.");
    }

    [Fact]
    public void TheEndOfATournamentPaysThePrizeOfThePlacementOnceAndClosesIt()
    {
        BootGame();
        var inventory = ManagerRepository.Get<InventoryManager>();
        Placed(10_000_001, 1, ("0", 900));
        // The booted game may already hold coins and tickets, so the prize is checked as a
        // difference.
        int coins = inventory.Coins, tickets = tournament.BronzeTickets;
        // Plants a score still waiting to be submitted, so the test can show that closing the
        // tournament removes it.
        KorvelPlayerPrefs.SetSecuredString(TournamentManager.UnsubmittedScoreKey, "{\"l\":1,\"s\":5}");
        var seen = new List<string>();

        RunClosingDialogs(tournament.EndTournament(true), seen);

        // First place of Bronze: coins, two tickets, a colour bomb and half an hour of unlimited lives.
        Assert.Equal(coins + 100, inventory.Coins);
        Assert.Equal(tickets + 2, tournament.BronzeTickets);
        Assert.True(ManagerRepository.Get<LivesManager>().HasUnlimitedLives());
        Assert.Null(cloud.CurrentState);
        Assert.Null(TournamentManager.PersistedUnsubmittedScore);
        // The mark of a paid tournament is gone as well. It is needed only as long as the
        // tournament's state exists and could be paid from again.
        Assert.Equal(-1, TournamentManager.PaidTournament);
        // The final standings, then the prize view.
        Assert.Equal(new[] { nameof(TournamentEndedLeaderboardView), nameof(TournamentEndedInfoView) }, seen);
    }

    [Fact]
    public void ThePrizeIsThatOfThePlacementTheServiceAnsweredNotOfTheDevicesOwnStandings()
    {
        BootGame();
        var inventory = ManagerRepository.Get<InventoryManager>();
        // The device's own list has it first (900 against 50); the service placed it fifth.
        var entries = new List<TournamentEntryDTO>
        {
            new() { DeviceId = "me", Scores = new Dictionary<string, int> { ["0"] = 900 } },
            new() { DeviceId = "other", Scores = new Dictionary<string, int> { ["0"] = 50 } },
        };
        cloud.UpdateTournamentState(new TournamentPresentResult { PeriodId = 1, TournamentId = 10_000_001, Ends = 0, Entries = entries },
            TournamentCloudManager.PresentResult.Presented, finalPlacement: 5);
        // Checks the setup: the two sources must disagree, or the payout would not show which of
        // them was used.
        Assert.Equal(1, cloud.GetMyOverallScore().position);
        int coins = inventory.Coins, tickets = tournament.BronzeTickets;

        RunClosingDialogs(tournament.EndTournament(true), new List<string>());

        // Bronze 4 to 10: twenty coins and no ticket.
        Assert.Equal(coins + 20, inventory.Coins);
        Assert.Equal(tickets, tournament.BronzeTickets);
    }

    // First in the device's own standings, but the answer named no placement: no prize of its own making.
    [Fact]
    public void AResultWithoutTheServicesPlacementPaysNoPrize()
    {
        BootGame();
        var inventory = ManagerRepository.Get<InventoryManager>();
        // Joined passes placement 0, for which the prize table gives an empty list.
        Joined(10_000_001, ("0", 900));
        int coins = inventory.Coins, tickets = tournament.BronzeTickets;

        RunClosingDialogs(tournament.EndTournament(true), new List<string>());

        Assert.Equal((coins, tickets), (inventory.Coins, tournament.BronzeTickets));
        // The tournament is closed even though nothing was paid; otherwise its end would come up
        // again.
        Assert.Null(cloud.CurrentState);
    }

    [Fact]
    public void APrizePaidBeforeAKillIsNotPaidAgain()
    {
        BootGame();
        var inventory = ManagerRepository.Get<InventoryManager>();
        Placed(10_000_001, 1, ("0", 900));
        // The mark holds the tournament's id as text and has to equal the id placed above. This is
        // the state after a stop between paying the prize and dropping the tournament.
        KorvelPlayerPrefs.SetSecuredString(TournamentManager.PaidTournamentKey, "10000001");
        int coins = inventory.Coins;

        RunClosingDialogs(tournament.EndTournament(true), new List<string>());

        Assert.Equal(coins, inventory.Coins);
        // The interrupted closing is finished, only without a second payment.
        Assert.Null(cloud.CurrentState);
    }

    [Fact]
    public void AResultClaimedOnAnotherDeviceIsSaidAndPaysNothing()
    {
        BootGame();
        var inventory = ManagerRepository.Get<InventoryManager>();
        Joined(10_000_001, ("0", 900));
        int coins = inventory.Coins;
        var seen = new List<string>();

        // False tells the routine that this result was already presented elsewhere. One message
        // box then replaces both the standings and the prize view, as the list below shows.
        RunClosingDialogs(tournament.EndTournament(false), seen);

        Assert.Equal(coins, inventory.Coins);
        Assert.Equal(new[] { "Sorry" }, seen);
        Assert.Null(cloud.CurrentState);
    }

    [Fact]
    public void TheSelectViewPreselectsTheHighestRankWithATicketThatIsOpen()
    {
        BootGame();
        // Set after the boot, which works because the configuration is read at each call. With
        // level 12 reached, Silver (10) is open and Gold (15) is not.
        config.Record = new TournamentConfig { LevelNrRequiredForTournament = 5, LevelNrRequiredForSilverTournament = 10, LevelNrRequiredForGoldTournament = 15 };
        Unlock(12);
        tournament.BronzeTickets = 2;
        tournament.SilverTickets = 0;
        tournament.GoldTickets = 1;
        // Gold has a ticket but is closed, Silver is open but has no ticket, so the choice falls
        // to Bronze.
        Assert.Equal(TournamentRank.Bronze, TournamentSelectView.HighestJoinable(tournament));
        tournament.BronzeTickets = 0;
        tournament.GoldTickets = 0;
        // Without any ticket the highest open rank is chosen instead, so the view still has a
        // selection.
        Assert.Equal(TournamentRank.Silver, TournamentSelectView.HighestJoinable(tournament));
    }
}
