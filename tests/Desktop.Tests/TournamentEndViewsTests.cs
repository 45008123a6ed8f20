using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Engine.App;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Fibers;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The views at the end of a tournament on the booted game with its own service, each from a
/// tournament state set up for it: the ended view's states, the final standings' scroll, the
/// prize view's climb and its coin counter, and a won dot's result view.
/// </summary>
[Collection("Sample scene")]
public sealed class TournamentEndViewsTests : IDisposable
{
    private const long Group = 10_000_077;
    private readonly string save = Path.Combine(Path.GetTempPath(), "tournament-end-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;
    private readonly UIViewManager views;
    private readonly Boot boot;

    public TournamentEndViewsTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", "scenarios/tournament" }), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;
        host = BootedGame.NewHost(save);
        service.Watch(host);
        boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        views = UIViewManager.Instance!;
        Settle();
        RunUntil(() => Cloud.LocalDeviceId.Length > 0, "the device was not registered");
    }

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static TournamentCloudManager Cloud => ManagerRepository.Get<TournamentCloudManager>();

    private FakeWallClock Wall => (FakeWallClock)host.Clock.Wall;

    private void Settle() => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    private void RunUntil(Func<bool> condition, string what) => BootedGame.RunUntil(host!, condition, what, 60);

    /// <summary>A joined Bronze group of <paramref name="others"/> rivals (scores 100, 200, ...) and, unless none, the player with <paramref name="mine"/>.</summary>
    private static void Joined(int ends, TournamentCloudManager.PresentResult present, int others = 1, int? mine = 0, int placement = 0)
    {
        var entries = new List<TournamentEntryDTO>();
        for (int i = 1; i <= others; i++)
            entries.Add(new TournamentEntryDTO { DeviceId = "rival-" + i, Scores = new Dictionary<string, int> { ["0"] = i * 100 } });
        if (mine is int score)
            entries.Add(new TournamentEntryDTO { DeviceId = Cloud.LocalDeviceId, Scores = new Dictionary<string, int> { ["0"] = score } });
        Cloud.UpdateTournamentState(new TournamentResult { PeriodId = 1, TournamentId = Group, Ends = ends, Closes = 0, Entries = entries }, present, placement);
    }

    /// <summary>Shows a tournament view by name on a fiber the test steps.</summary>
    private Fiber Show(string view, EnumeratorResult<object?> closing, params object[] parameters) =>
        new(TournamentViews.Show(view, parameters, "Tournament", closing), FiberBucket.Manual);

    private void StepUntil(Fiber shown, Func<bool> condition, string what) => RunUntil(() => { shown.Step(); return condition(); }, what);

    /// <summary>The player to beat is the nearest one ahead; with nobody ahead it is the player, as "You".</summary>
    [Theory]
    [InlineData(150, "rival-2")]
    [InlineData(900, null)]
    public void ThePlayerToBeatIsTheNearestAheadOrThePlayerAsYou(int mine, string? ahead)
    {
        Joined(600, TournamentCloudManager.PresentResult.Unknown, others: 3, mine: mine);
        TournamentViewButtons bar = views.ShowView<TournamentViewButtons>().View;
        Settle();
        bar.UpdateNextPlayerToBeatInfo();

        TournamentMapAvatarToBeat toBeat = bar.nextPlayerToBeat!;
        Assert.Equal(ahead ?? Cloud.LocalDeviceId, toBeat.scoreInfo!.deviceId);
        if (ahead == null) Assert.Equal("You", toBeat.playerName!.text);
        else Assert.Equal(Cloud.PlaceholderName(ahead), toBeat.playerName!.text);
    }

    /// <summary>A kept score the service refuses for good is let go (a retry would meet the same refusal); a lost one is offered again.</summary>
    [Theory]
    [InlineData(-9, true)]
    [InlineData(-1, false)]
    public void AKeptScoreTheServiceRefusesForGoodIsLetGo(int code, bool letGo)
    {
        Joined(600, TournamentCloudManager.PresentResult.Unknown);
        TournamentManager.PersistedUnsubmittedScore = new LocalScore { Leaderboard = 0, Score = 5000 };
        // The title holds requests back; the map, where this view shows, does not.
        RequestControl.IsRequestsBlocked += false;
        service.Protocol!.Script(new GameService.Protocol.ScriptedReply { ReturnCode = code, ErrorInfo = "no", Path = "/game/v1/tournament/submit" });
        var closing = new EnumeratorResult<object?>();
        Fiber shown = Show(TournamentViews.SubmitScoreView, closing);

        StepUntil(shown, () => shown.IsTerminated || views.FindView<TournamentSubmitScoreView>() is { } v && v.retryPivot!.ActiveSelf, "the submission ended nowhere");

        Assert.Equal(letGo, shown.IsTerminated);
        Assert.Equal(letGo, TournamentManager.PersistedUnsubmittedScore == null);
        if (letGo) Assert.Equal(1, closing.value);
        else views.FindView<TournamentSubmitScoreView>()!.DismissClicked(default);
    }

    [Fact]
    public void AReadyResultOffersTheClaimAtOnceAndTheClaimClosesWithOne()
    {
        Joined(0, TournamentCloudManager.PresentResult.Presented);
        Wall.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Cloud.IsTournamentResultReady);
        // A refusal waits for the next result request: the view must leave it there.
        service.Protocol!.Script(new GameService.Protocol.ScriptedReply { ReturnCode = -1, ErrorInfo = "down", Path = "/game/v1/tournament/present" });
        var closing = new EnumeratorResult<object?>();
        Fiber shown = Show(TournamentViews.EndedView, closing);
        StepUntil(shown, () => views.FindView<TournamentEndedView>() != null, "no ended view");
        TournamentEndedView ended = views.FindView<TournamentEndedView>()!;
        Assert.Same(ended.claimPivot, ended.ShownPivot);
        StepUntil(shown, () => !views.AnyViewsAnimating, "the ended view did not settle");
        host.RunFrames(30);
        Assert.True(ended.claimPivot!.ActiveSelf);
        Assert.False(ended.loadingPivot!.ActiveSelf || ended.loadingFailedPivot!.ActiveSelf);
        Assert.Equal(TournamentCloudManager.PresentResult.Presented, (TournamentCloudManager.PresentResult)Cloud.CurrentState!.PresentResult);
        ended.ClaimnButtonClicked(default);
        StepUntil(shown, () => shown.IsTerminated, "the claim did not close the view");
        Assert.Equal(1, closing.value);
        // The next result request still meets the refusal (the service itself knows no such group
        // and would drop the state): the view sent none.
        Joined(0, TournamentCloudManager.PresentResult.Unknown);
        Wall.Advance(TimeSpan.FromSeconds(1));
        var asked = new Fiber(Cloud.UpdateResult(), FiberBucket.Manual);
        RunUntil(() => !asked.Step(), "the result request did not end");
        Assert.True(Cloud.TournamentValid);
        Assert.False(Cloud.IsTournamentResultReady);
    }

    [Fact]
    public void AResultThatDoesNotComeOffersRetryAndAGroupTheServiceDoesNotKnowClosesWithOne()
    {
        Joined(0, TournamentCloudManager.PresentResult.Unknown);
        Wall.Advance(TimeSpan.FromSeconds(1));
        service.Protocol!.Script(new GameService.Protocol.ScriptedReply { ReturnCode = -1, ErrorInfo = "down", Path = "/game/v1/tournament/present" });
        var closing = new EnumeratorResult<object?>();
        Fiber shown = Show(TournamentViews.EndedView, closing);
        StepUntil(shown, () => views.FindView<TournamentEndedView>() is { } v && v.ShownPivot == v.loadingFailedPivot, "a refused result offered no retry");
        TournamentEndedView ended = views.FindView<TournamentEndedView>()!;
        Assert.True(ended.loadingFailedPivot!.ActiveSelf);
        Assert.False(ended.claimPivot!.ActiveSelf);
        Assert.True(Cloud.TournamentJoined);
        // The service knows no such group: the state goes, and the view lets the map go on.
        ended.RetryClicked(default);
        StepUntil(shown, () => shown.IsTerminated, "the retry did not close the view");
        Assert.Equal(1, closing.value);
        Assert.False(Cloud.TournamentValid);
    }

    [Fact]
    public void AClockThatHadJumpedAheadIsSaidAndTheViewClosesWithOne()
    {
        Joined(600, TournamentCloudManager.PresentResult.Unknown);
        Wall.Advance(TimeSpan.FromSeconds(700));
        Assert.True(Cloud.TournamentEnded);
        // The service says the group still runs for five minutes.
        service.Protocol!.Script(new GameService.Protocol.ScriptedReply
        {
            Path = "/game/v1/tournament/present",
            Members = new JsonObject
            {
                ["periodId"] = 1, ["tournamentId"] = Group, ["ends"] = 300, ["closes"] = 0,
                ["entries"] = new JsonArray(), ["users"] = new JsonArray(), ["presentResult"] = 0,
            },
        });
        var closing = new EnumeratorResult<object?>();
        Fiber shown = Show(TournamentViews.EndedView, closing);
        StepUntil(shown, () => views.FindView<MessageBoxView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the jump was not said");
        MessageBoxView box = views.FindView<MessageBoxView>()!;
        Assert.Equal("Unexpected Time Travelling", box.title!.text);
        Assert.Equal("Sorry, it looks like the time has jumped and the tournament had not actually ended!", box.message!.text);
        Assert.False(Cloud.TournamentEnded);
        box.Close(0);
        StepUntil(shown, () => shown.IsTerminated, "the ended view did not close after the notice");
        Assert.Equal(1, closing.value);
        Assert.True(Cloud.TournamentActive);
    }

    [Theory]
    [InlineData(5000, 50, 1, 6.0)]
    [InlineData(0, 50, 50, 2.08)]
    [InlineData(null, 50, 0, 0.0)]
    [InlineData(null, 0, 0, 0.0)]
    public void TheFinalStandingsScrollToTheOwnRowWithTouchesOffThenOfferClaim(int? mine, int rows, int place, double seconds)
    {
        Joined(0, TournamentCloudManager.PresentResult.Presented, others: mine == null ? rows : rows - 1, mine: mine);
        var closing = new EnumeratorResult<object?>();
        Fiber shown = Show(TournamentViews.EndedLeaderboardView, closing);
        StepUntil(shown, () => views.FindView<TournamentEndedLeaderboardView>() != null, "no final standings");
        double start = Engine.Timing.Time.NowAsDouble;
        TournamentEndedLeaderboardView standings = views.FindView<TournamentEndedLeaderboardView>()!;
        Assert.Equal(rows, standings.Rows.Count);
        Assert.Equal(place - 1, standings.OwnIndex);
        Assert.Equal(seconds, standings.ScrollDuration, 3);
        Assert.True(UICamera.InputDisabled);
        Assert.False(standings.claimRewardButton!.SceneObject.ActiveSelf);
        Vector2 top = standings.itemList!.actualScrollOffset;
        StepUntil(shown, () => !standings.IsScrolling, "the scroll did not end");
        Assert.InRange(Engine.Timing.Time.NowAsDouble - start, seconds + 0.4, seconds + 0.7);
        Assert.False(UICamera.InputDisabled);
        Assert.True(standings.claimRewardButton.SceneObject.ActiveSelf);
        // The last place lies below the first screen: the list has moved down to it.
        if (place == rows && rows > 0) Assert.NotEqual(top.y, standings.itemList.actualScrollOffset.y);
        standings.DismissClicked(default);
        StepUntil(shown, () => shown.IsTerminated, "the standings did not close");
        Assert.Equal(0, closing.value);
    }

    [Fact]
    public void FinalStandingsClosedWhileTheyScrollGiveTouchesBack()
    {
        Joined(0, TournamentCloudManager.PresentResult.Presented, others: 30, mine: 0);
        var closing = new EnumeratorResult<object?>();
        Fiber shown = Show(TournamentViews.EndedLeaderboardView, closing);
        StepUntil(shown, () => views.FindView<TournamentEndedLeaderboardView>() != null, "no final standings");
        TournamentEndedLeaderboardView standings = views.FindView<TournamentEndedLeaderboardView>()!;
        host.RunFrames(20);
        Assert.True(standings.IsScrolling && UICamera.InputDisabled);
        standings.Close(0);
        StepUntil(shown, () => shown.IsTerminated, "the standings did not close");
        Assert.False(UICamera.InputDisabled);
    }

    private sealed class Prizes : IConfigGetter<TournamentConfig>
    {
        public TournamentConfig? Get() => new()
        {
            Ranks = new List<TournamentRankConfig>
            {
                new()
                {
                    Name = "Bronze",
                    Prizes = new List<TournamentPrizeConfig>
                    {
                        new() { RankFrom = 1, RankTo = 1, Rewards = new List<ItemAmount> { new("Coin", 100) } },
                        new() { RankFrom = 2, RankTo = 3, Rewards = new List<ItemAmount> { new("Coin", 50), new("TicketBronze", 1) } },
                        new() { RankFrom = 4, RankTo = 10, Rewards = new List<ItemAmount> { new("IngameClearSingle", 1) } },
                        new() { RankFrom = 11, RankTo = 100, Rewards = new List<ItemAmount> { new("Coin", 5) } },
                    },
                },
            },
        };
    }

    [Theory]
    [InlineData(5, 1, "4-10", "IngameClearSingle")]
    [InlineData(1, 3, "1", "Coin")]
    [InlineData(250, 0, "11-100", "Coin")]
    public void TheAvatarClimbsFromTheLowestRowToThePrizeOfThePlaceAndThatPrizeFlies(int place, int row, string range, string item)
    {
        boot.Repository!.Replace(new TournamentManager(Cloud, ManagerRepository.Get<Korvel.UserSettingsClientManager>(), ManagerRepository.Get<Korvel.InventoryManager>(),
            ManagerRepository.Get<Game.Levels.Progression.MainProgressionManager>(), new Prizes()), typeof(TournamentManager));
        var closing = new EnumeratorResult<object?>();
        Fiber shown = Show(TournamentViews.EndedInfoView, closing, TournamentRank.Bronze, place);
        StepUntil(shown, () => views.FindView<TournamentEndedInfoView>() is { IsClimbing: true }, "no prize view");
        TournamentEndedInfoView prizes = views.FindView<TournamentEndedInfoView>()!;
        Assert.Equal(new[] { "11-100", "4-10", "2-3", "1" }, prizes.rewardRows.Select(r => r.positionNumber!.text));
        Assert.Equal("100 Contestants", prizes.numberOfParticipants!.text);
        Assert.Equal(row, prizes.PrizeRowIndex);
        Assert.Equal(range, prizes.rewardRows[row].positionNumber!.text);
        Assert.Equal(new[] { row }, Enumerable.Range(0, 4).Where(i => prizes.rewardRows[i].highlightMask!.ActiveSelf));
        Assert.Equal(item, prizes.items[0].ItemId);
        Assert.Equal(prizes.rewardRows[row].RewardObjects.Keys, prizes.rewardObjects!.Select(o => o.Key));
        // The climb begins beside the lowest row, left of the table.
        Vector3 beside = prizes.AvatarPlaceBeside(prizes.rewardRows[0]);
        Assert.Equal(beside.y, prizes.Avatar!.Transform.Position.y, 2);
        Assert.True(beside.x < prizes.grid!.Transform.Position.x - prizes.grid.Size.x / 2f);
        Assert.False(prizes.okayButton!.SceneObject.ActiveSelf);
        StepUntil(shown, () => !prizes.IsClimbing, "the climb did not end");
        Assert.Equal(prizes.AvatarPlaceBeside(prizes.rewardRows[row]).y, prizes.Avatar.Transform.Position.y, 2);
        Assert.True(prizes.okayButton.SceneObject.ActiveSelf);
        prizes.DismissClicked(default);
        StepUntil(shown, () => shown.IsTerminated, "the prize view did not close");
        Assert.Equal(0, closing.value);
    }
    /// <summary>The coin counter's number while it is on the screen, or none.</summary>
    private int? CounterShown()
    {
        if (views.FindOverlay<CurrencyOverlay>() is not { SceneObject.ActiveInHierarchy: true } overlay) return null;
        string? text = overlay.coinButton?.coins?.text;
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>
    /// The first place's prize claimed at the end of a tournament: the coins are in the inventory from
    /// the claim on, but the counter of the prize view keeps the old count until the coins have
    /// flown into it, and never shows less.
    /// </summary>
    [Fact]
    public void TheCoinCounterOfThePrizeViewKeepsTheOldCountUntilThePrizeCoinsLand()
    {
        boot.Repository!.Replace(new TournamentManager(Cloud, ManagerRepository.Get<Korvel.UserSettingsClientManager>(), ManagerRepository.Get<Korvel.InventoryManager>(),
            ManagerRepository.Get<Game.Levels.Progression.MainProgressionManager>(), new Prizes()), typeof(TournamentManager));
        Korvel.InventoryManager inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        // Coins of its own, so a counter that took the prize off twice would show it.
        inventory.AddCoins(250, "test");
        int before = inventory.Coins;
        // First, as the service placed it.
        Joined(0, TournamentCloudManager.PresentResult.Presented, others: 3, mine: 5000, placement: 1);
        Wall.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Cloud.IsTournamentResultReady);
        // The end the map runs once its ended view was claimed (the service knows no such group, so
        // the map's own status request would drop it): the prize granted, the standings, the prize view.
        var end = new Fiber(ManagerRepository.Get<TournamentManager>().EndTournament(true), FiberBucket.Manual);
        StepUntil(end, () => views.FindView<TournamentEndedLeaderboardView>() is { IsScrolling: false } s && s.claimRewardButton!.SceneObject.ActiveSelf, "no final standings");
        Assert.Equal(before + 100, inventory.Coins);
        views.FindView<TournamentEndedLeaderboardView>()!.DismissClicked(default);

        // Every number the prize view's counter shows, in order.
        var seen = new List<int>();
        StepUntil(end, () =>
        {
            // From when the prize view holds the counter (here the title's counter, which is not
            // held, shows the new count below the standings).
            if (views.FindView<TournamentEndedInfoView>() is { currencyOverlay: not null } && CounterShown() is int n && (seen.Count == 0 || seen[^1] != n)) seen.Add(n);
            return views.FindView<TournamentEndedInfoView>() is { IsClimbing: false };
        }, "the prize view did not end its climb");
        Assert.Equal(new[] { before, before + 100 }, seen);
        views.FindView<TournamentEndedInfoView>()!.DismissClicked(default);
        StepUntil(end, () => end.IsTerminated, "the end did not finish");
        Assert.Equal(before + 100, inventory.Coins);
        Assert.False(Cloud.TournamentJoined);
    }
    /// <summary>
    /// A won dot's result view: the stars its points reach fly into the stars' row, as on the main
    /// map, and a dot that has a best score already offers Retry and the map.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void ADotsResultViewShowsTheStarsItsPointsWonAndAReplayOnceItHasABest(int stars, bool played)
    {
        Joined(600, TournamentCloudManager.PresentResult.Unknown);
        Game.Levels.Proxy.LevelProxy level = ManagerRepository.Get<TournamentManager>().GetLevelFromDotId(0);
        Assert.IsType<TournamentLevelDatabase>(level.LevelCollection);
        int[] thresholds = level.StarThresholds;
        var result = new Game.Levels.Sessions.LevelResult
        {
            levelPlayed = level,
            finalState = Game.Levels.Sessions.LevelSession.LevelSessionState.Completed,
            points = thresholds[stars - 1],
            previousPoints = played ? thresholds[0] : 0,
        };
        LevelResultView view = views.ShowView<LevelResultView>(new object?[] { result, null, null, null }!).View;
        RunUntil(() => view.IsAnimationDone, "the result view did not end its animation");
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), view.stars.Select(s => s!.SceneObject.ActiveInHierarchy));
        Assert.Equal(played, view.retryButton!.ActiveInHierarchy);
        Assert.Equal(played, view.mapButton!.ActiveInHierarchy);
        view.Close(0);
        Settle();
    }
}
