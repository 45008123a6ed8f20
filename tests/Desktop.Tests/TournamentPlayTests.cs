using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Fibers;
using Game.BoardModel;
using Game.Levels.Progression;
using Game.Levels.Sessions;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The ticket tournament as a player meets it, on the headless host with the program's own
/// service and the tournament scenario (Bronze from level 2): the unlock popup as level 2 opens, the
/// select view, the join, the tournament map, a won and a lost tournament level, and the way back.
/// </summary>
[Collection("Sample scene")]
public sealed class TournamentPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "tournament-play-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;

    public TournamentPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        // The scenario as a copy of its own, so a test can edit its live files (end a period early).
        BootedGame.CopyScenario("tournament", ScenarioCopy);
        service = BootedGame.StartService(save, ScenarioCopy);
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    private string ScenarioCopy => Path.Combine(save, "scenario");

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    private UIViewManager OpenTitle(out Boot boot)
    {
        // The scenario's configuration (Bronze from level 2) as if downloaded, so the test does not wait for a synchronisation.
        string scenario = Path.Combine(BootedGame.Scenario("tournament"), "configuration.json");
        boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", scenario }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        // The tournament's requests are signed as the device once the service has registered it.
        RunUntil(() => ManagerRepository.Get<IAccount>().GetCloudDevice() is { CloudId.Length: > 0 }, "the device was not registered");
        Assert.Equal(2, TournamentConfig.Current.LevelNrRequiredForTournament);
        return views;
    }

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    /// <summary>Steps the game (the service answers over a real socket) until the condition holds.</summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>The views on the screen, oldest first, for failure messages.</summary>
    private static TournamentManager Tournament => ManagerRepository.Get<TournamentManager>();

    private static TournamentCloudManager Cloud => ManagerRepository.Get<TournamentCloudManager>();

    private GameView StartLevel(UIViewManager views, LevelStartView start) => LevelPlay.StartLevel(host, views, start);

    private void WinLevel(GameView view) => LevelPlay.WinLevel(host, view);

    private void DragAnyChain(GameView view) => LevelPlay.DragAnyChain(host, view);

    /// <summary>Closes message boxes (the views of another version say they are missing) until the condition holds.</summary>
    private void RunClosingBoxes(Func<bool> condition, string what, List<string>? seen = null)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), what);
            host.RunFrames(2);
            if (UIViewManager.Instance?.FindView<MessageBoxView>() is { IsClosing: false } box && !UIViewManager.Instance.AnyViewsAnimating)
            {
                seen?.Add(box.title?.text ?? "");
                box.Close(0);
            }
        }
    }

    /// <summary>
    /// Plays the first level from the map of a fresh profile, wins it and chooses Next: the
    /// map walks on to level 2, which opens Bronze, and runs its popups.
    /// </summary>
    private void WinTheFirstLevelFromTheMap(UIViewManager views)
    {
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, "the title did not open the map");
        Settle(views);
        MainProgressionManager progression = ManagerRepository.Get<MainProgressionManager>();
        GameFlow.Start<NormalLevelFlow>(progression.GetDatabase()!.GetLevel(0), MainMapOpener.ReturnIfNoScreen);
        RunUntil(() => views.FindView<LevelStartView>() != null, "level 1 opened no start view");
        Settle(views);
        // Without a social-network login a main level's strip offers only the connect button.
        LevelScoreList strip = views.FindView<LevelStartView>()!.scoreList!;
        Assert.True(strip.playWithFriendsPivot!.ActiveSelf);
        Assert.False(strip.loadingPivot!.ActiveSelf);
        Assert.False(strip.IsLoading);
        Assert.Empty(strip.Rows);
        Assert.False(Tournament.IsTournamentRankUnlocked(TournamentRank.Bronze));
        GameView game = StartLevel(views, views.FindView<LevelStartView>()!);
        WinLevel(game);
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        Assert.True(result.scoreList!.playWithFriendsPivot!.ActiveSelf);
        Assert.Empty(result.scoreList.Rows);
        result.NextButtonClicked(default);
    }

    /// <summary>The unlock's celebrations closed until the tournament map's select view is up.</summary>
    private TournamentSelectView ReachTheSelectView(UIViewManager views, List<string> said)
    {
        RunUntil(() => views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() != null || Tournament.BronzeTickets == 3, "no unlock popup");
        var trail = new List<string>();
        RunUntil(() =>
        {
            string now = BootedGame.Shown();
            if (trail.Count == 0 || trail[^1] != now) trail.Add(now);
            Assert.True(trail.Count < 12, string.Join(" | ", trail));
            if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c && !views.AnyViewsAnimating)
            {
                said.Add(c.bottomText?.text ?? "");
                c.Close(0);
            }
            return views.FindView<TournamentSelectView>() != null;
        }, "the tournament map did not open its select view", 120);
        TournamentSelectView select = views.FindView<TournamentSelectView>()!;
        RunUntil(() => select.ActivePivot == select.joinablePivot, "the tournament's status did not load");
        return select;
    }

    [Fact]
    public void AnEndedTournamentIsClaimedThroughTheFinalStandingsAndThePrizeIntoTheNextPeriod()
    {
        UIViewManager views = OpenTitle(out _);
        WinTheFirstLevelFromTheMap(views);
        TournamentSelectView select = ReachTheSelectView(views, new List<string>());
        select.JoinButtonClicked(default);
        RunUntil(() => views.FindView<TournamentSelectView>() == null && views.FindView<TournamentViewButtons>() is { SceneObject.ActiveSelf: true }, "the join did not end on the map");
        Settle(views);
        long joined = Cloud.TournamentId;
        int firstPeriod = Cloud.PeriodId;
        // The back key on the map's bar (once the first join's tutorial is gone) leads to the main map.
        if (views.FindView<Game.Map.Views.Tutorial.MapTutorialMessage>() is { } tutorial) tutorial.Close(0);
        Settle(views);
        host.Key(Engine.Input.KeyCode.Escape, true);
        host.Key(Engine.Input.KeyCode.Escape, false, 1);
        RunUntil(() => views.FindView<MainMapView>() != null && !views.IsFading, "the back key did not lead to the main map");
        Settle(views);

        // The period is shortened to the time it had already run: it is over.
        string file = Path.Combine(ScenarioCopy, "tournaments.json");
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"periodSeconds\": 259200", "\"periodSeconds\": 86400", StringComparison.Ordinal));
        Assert.Contains("86400,", File.ReadAllText(file));
        int coins = ManagerRepository.Get<Korvel.InventoryManager>().Coins;
        MapEvents.Tournament.Open();
        // The map's refresh hears it ends now; a moment later the map sees it has ended.
        RunUntil(() => Cloud.CurrentState is { EndsInSeconds: 0 }, "the map did not refresh the standings");
        ((Engine.App.FakeWallClock)host.Clock.Wall).Advance(TimeSpan.FromSeconds(2));

        // The map learns of the end and greets it with the ended view, which fetches the result.
        RunUntil(() => views.FindView<TournamentEndedView>() is { } v && v.ShownPivot == v.claimPivot && !views.AnyViewsAnimating, "the ended view offered no claim", 120);
        TournamentEndedView ended = views.FindView<TournamentEndedView>()!;
        Assert.Equal(0, Cloud.CurrentState!.EndsInSeconds);
        Assert.True(Cloud.IsTournamentResultReady);
        Assert.Equal("Bronze", ended.rankName!.text);
        Assert.False(ended.loadingPivot!.ActiveSelf);
        Assert.False(ended.loadingFailedPivot!.ActiveSelf);
        TournamentCloudManager.Score mine = Cloud.GetMyOverallScore();
        int count = Cloud.SortedOverallScores.Count;
        // The placement the service decided is the one the final standings show.
        Assert.Equal(mine.position, Cloud.CurrentState!.FinalPlacement);
        List<global::ItemAmount> prize = Tournament.GetRewardForPosition(TournamentRank.Bronze, mine.position);
        Assert.True(mine.position >= 1 && count > 1, "the player has no place in the final standings");
        ended.ClaimnButtonClicked(default);

        // The final standings scroll down to the own row with every touch off, then offer Claim.
        RunUntil(() => views.FindView<TournamentEndedLeaderboardView>() != null, "the claim opened no final standings");
        TournamentEndedLeaderboardView standings = views.FindView<TournamentEndedLeaderboardView>()!;
        Assert.Equal(count, standings.Rows.Count);
        Assert.Equal(mine.position - 1, standings.OwnIndex);
        Assert.Equal("cellbg_green", standings.Rows[standings.OwnIndex].backgroundImage!.SpriteName);
        Assert.Equal((1f - (mine.position - 1) / (float)count) * 4f + 2f, standings.ScrollDuration, 3);
        Assert.True(Game.UI.Input.UICamera.InputDisabled);
        Assert.False(standings.claimRewardButton!.SceneObject.ActiveSelf);
        // The prize is granted with the claim, before anything is shown.
        Assert.Equal(coins + prize.Where(i => i.ItemId == KorvelModules.Inventory.InventoryItem.Coin).Sum(i => i.Amount), ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        double start = Engine.Timing.Time.NowAsDouble;
        RunUntil(() => !standings.IsScrolling, "the standings did not stop scrolling");
        Assert.InRange(Engine.Timing.Time.NowAsDouble - start, standings.ScrollDuration - 0.2, standings.ScrollDuration + 1.5);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
        Assert.True(standings.claimRewardButton.SceneObject.ActiveSelf);
        standings.DismissClicked(default);

        // The prize view: the Bronze table, the avatar beside the row of the own prize, the prize flies.
        RunUntil(() => views.FindView<TournamentEndedInfoView>() != null, "the standings opened no prize view");
        TournamentEndedInfoView prizes = views.FindView<TournamentEndedInfoView>()!;
        var table = Tournament.GetRewardsForTournamentRank(TournamentRank.Bronze);
        Assert.Equal(table.Select(t => t.Key).Reverse(), prizes.rewardRows.Select(r => r.positionNumber!.text));
        int p = Tournament.GetPrizePoolIndex(TournamentRank.Bronze, mine.position);
        Assert.Equal(p, prizes.PrizeRowIndex);
        Assert.True(prizes.rewardRows[p].highlightMask!.ActiveSelf);
        Assert.Equal<global::ItemAmount>(prize, prizes.items);
        Assert.Equal(prizes.rewardRows[p].RewardObjects.Count, prizes.rewardObjects!.Count);
        Assert.False(prizes.okayButton!.SceneObject.ActiveSelf);
        RunUntil(() => !prizes.IsClimbing, "the climb did not end");
        Vector3 at = prizes.Avatar!.Transform.Position;
        Assert.Equal(prizes.AvatarPlaceBeside(prizes.rewardRows[p]).y, at.y, 2);
        Assert.True(prizes.okayButton.SceneObject.ActiveSelf);
        Assert.All(prizes.rewardRows[p].RewardObjects.Keys, icon => Assert.False(icon.IsAlive && icon.ActiveInHierarchy));
        prizes.DismissClicked(default);

        // The tournament is closed; the map offers the next period's select view.
        RunUntil(() => views.FindView<TournamentSelectView>() is { } s && s.ActivePivot == s.joinablePivot, "no select view of the next period", 120);
        Assert.False(Cloud.TournamentJoined);
        Assert.Equal(-1, TournamentManager.PaidTournament);
        RunUntil(() => Cloud.PeriodId > firstPeriod, "the next period's status did not come");
        Assert.NotEqual(joined, Cloud.TournamentId);
    }

    /// <summary>The Bronze tickets the saved settings hold, as a restart would find them.</summary>
    private static int SavedBronzeTickets()
    {
        string saved = new KorvelModules.KorvelPrefs.PlayerPrefsSignedString(Korvel.UserSettingsClientManager.PrefsDomain, Korvel.UserSettingsClientManager.LocalPrivateKey).Load();
        // The tournament's section "tu" keeps the Bronze tickets under "bt".
        var tickets = System.Text.Json.Nodes.JsonNode.Parse(saved)?["tu"]?["bt"];
        Assert.True(tickets != null, "the saved settings hold no Bronze tickets: " + saved);
        return (int)tickets!;
    }

    [Fact]
    public void AJoinCutShortInTheTicketsFlightHasSpentAndSavedTheTicket()
    {
        UIViewManager views = OpenTitle(out _);
        WinTheFirstLevelFromTheMap(views);
        TournamentSelectView select = ReachTheSelectView(views, new List<string>());
        Assert.Equal(3, Tournament.BronzeTickets);

        select.JoinButtonClicked(default);
        RunUntil(() => select.IsTicketAnimationRunning, "the accepted join flew no ticket");
        // The view goes while the ticket flies: its fibers end there.
        select.Close(0);
        RunUntil(() => !select.IsTicketAnimationRunning, "the flight did not end with the view");

        Assert.True(Cloud.TournamentJoined);
        Assert.Equal(2, Tournament.BronzeTickets);
        Assert.Equal(2, SavedBronzeTickets());
    }

    [Fact]
    public void FromTheUnlockAfterTheFirstLevelThroughAJoinAWonAndALostLevelBackToTheMap()
    {
        UIViewManager views = OpenTitle(out _);
        WinTheFirstLevelFromTheMap(views);

        // On the map, after the walk: three Bronze tickets, celebrated, then the tournament map.
        RunUntil(() => views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() != null || Tournament.BronzeTickets == 3, "no unlock popup");
        Assert.Equal(3, Tournament.BronzeTickets);
        Assert.Equal(1, Tournament.State.TournamentUnlocked);
        var trail = new List<string>();
        var said = new List<string>();
        RunUntil(() =>
        {
            string now = BootedGame.Shown();
            if (trail.Count == 0 || trail[^1] != now) trail.Add(now);
            Assert.True(trail.Count < 12, string.Join(" | ", trail));
            if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c && !views.AnyViewsAnimating)
            {
                said.Add(c.bottomText?.text ?? "");
                c.Close(0);
            }
            return views.FindView<TournamentSelectView>() != null;
        }, "the tournament map did not open its select view", 120);
        Assert.Contains("You just received 3 Bronze Tickets", said);

        // The select view: loading, then joinable, Bronze chosen, Silver and Gold locked.
        TournamentSelectView select = views.FindView<TournamentSelectView>()!;
        RunUntil(() => select.ActivePivot == select.joinablePivot, "the tournament's status did not load");
        Assert.Null(views.FindView<LevelStartView>());
        Assert.Equal(TournamentRank.Bronze, select.rank);
        Assert.Equal("Bronze", select.rankName!.text);
        Assert.False(Tournament.IsTournamentRankUnlocked(TournamentRank.Silver));
        Assert.False(Tournament.IsTournamentRankUnlocked(TournamentRank.Gold));
        // A locked rank keeps the selection.
        select.TournamentButtonClicked(new UIEvent(select.SceneObject, 3));
        Assert.Equal(TournamentRank.Bronze, select.rank);
        RunClosingDealing(views);

        // Join: "Joining Tournament", then the ticket is spent and the map shows six dots.
        select.JoinButtonClicked(default);
        host.RunFrames(2);
        Assert.Equal("Joining Tournament", views.FindView<ProgressView>()?.label?.text);
        Assert.Equal(3, Tournament.BronzeTickets);
        RunUntil(() => views.FindView<TournamentSelectView>() == null && views.FindView<TournamentViewButtons>() is { SceneObject.ActiveSelf: true }, "the join did not end on the map");
        Assert.Equal(2, Tournament.BronzeTickets);
        Assert.True(Cloud.TournamentJoined);
        Assert.Equal(1, Cloud.GetJoinedRank());
        TournamentView map = views.FindView<TournamentView>()!;
        Assert.Equal(6, map.levelDots.Count);
        Assert.True(map.levelDots[0].IsUnlocked);
        Assert.False(map.levelDots[1].IsUnlocked);
        TournamentViewButtons bar = views.FindView<TournamentViewButtons>()!;
        host.RunFrames(2);
        Assert.Equal("Bronze", bar.tournamentRank!.text);
        Assert.Equal("0", bar.totalScore!.text);
        // The scenario's first period is a day old of three: a little under two days are left.
        Assert.InRange((Cloud.TournamentUtcEndTime - Cloud.UtcNow).TotalHours, 47.5, 48);
        Assert.Contains(bar.countdown!.text, new[] { "1 day", "2 days" });
        Assert.Equal(LifeBar.LivesTypeEnum.Tournament, bar.LivesOverlay!.lifeBar!.LivesType);
        Assert.True(bar.nextPlayerToBeat!.SceneObject.ActiveSelf);
        Assert.NotNull(bar.nextPlayerToBeat.scoreInfo);
        Assert.True(bar.nextPlayerToBeat.scoreInfo!.score > 0, "the competitor to beat has no score");
        int lives = Tournament.GetNumberOfLives();
        Assert.True(lives > 0);

        // Dot 1: its start view, the level won, "Submitting Score", and the avatar walks to dot 2.
        map.DotClicked(new UIEvent(map.levelDots[0].SceneObject, 0));
        RunUntil(() => views.FindView<LevelStartView>() != null, "dot 1 opened no start view");
        Settle(views);
        GameView game = StartLevel(views, views.FindView<LevelStartView>()!);
        Assert.IsType<TournamentFlow>(GameFlow.Current);
        // The event catalogue knows the level as a tournament's and reads the period from the tournament.
        Assert.IsAssignableFrom<ITournamentLevelCollection>(game.Game.Session!.Level.LevelCollection);
        Assert.True(Tournament.Cloud.PeriodId > 0);
        Assert.Equal(Tournament.Cloud.PeriodId, ManagerRepository.Get<ITournamentAnalyticsSource>().PeriodId);
        WinLevel(game);
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        int points = game.Game.Session!.ConstructLevelResult().points;
        // The stars the points won are drawn, in the row the main levels show them in; a first
        // play of the dot offers no replay.
        int won = game.Game.Session.Level.NumberOfStarsFromPoints(points);
        Assert.InRange(won, 1, 3);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < won), result.stars.Select(s => s!.SceneObject.ActiveInHierarchy));
        Assert.False(result.retryButton!.ActiveSelf);
        // The result's strip: the group's scores on dot 1, no connect button.
        LevelScoreList resultStrip = result.scoreList!;
        RunUntil(() => !resultStrip.IsLoading, "the result's strip did not load");
        Assert.True(resultStrip.SceneObject.ActiveSelf);
        Assert.False(resultStrip.playWithFriendsPivot!.ActiveSelf);
        Assert.Equal(Cloud.GetSortedLeaderboardScores(0).Count(r => r.score > 0), resultStrip.Rows.Count);
        Assert.True(resultStrip.Rows.Count > 0, "no competitor has a score on dot 1");
        result.DismissClicked(default);
        RunUntil(() => views.FindView<ProgressView>()?.label?.text == "Submitting Score" || Tournament.GetScoreForDot(0) > 0, "no score submission");
        RunUntil(() => Tournament.GetScoreForDot(0) > 0 && views.FindView<TournamentView>() != null && GameFlow.Current == null, "the score did not reach the tournament");
        Settle(views);
        Assert.Equal(points, Tournament.GetScoreForDot(0));
        Assert.Null(TournamentManager.PersistedUnsubmittedScore);
        Assert.Equal(1, Tournament.GetHighestUnlockedLevel());
        map = views.FindView<TournamentView>()!;
        Assert.True(map.levelDots[1].IsUnlocked);
        Assert.Equal(KorvelModules.Localization.L.FormatNumber(points), map.levelDots[0].maxScoreLabel!.text);
        host.RunFrames(2);
        Assert.Equal(KorvelModules.Localization.L.FormatNumber(points), views.FindView<TournamentViewButtons>()!.totalScore!.text);
        Assert.Equal(lives, Tournament.GetNumberOfLives());

        // The standings from the button bar: the time left over every member, the own row green
        // and "You", a nameless rival under the placeholder name of its device (as on the map).
        views.FindView<TournamentViewButtons>()!.TournamentLeaderboardButtonClicked(default);
        RunUntil(() => views.FindView<TournamentLeaderboardView>() != null, "the leaderboard button opened no standings");
        Settle(views);
        TournamentLeaderboardView standings = views.FindView<TournamentLeaderboardView>()!;
        Assert.Equal(Cloud.SortedOverallScores.Count, standings.Rows.Count);
        Assert.True(standings.Rows.Count > 1, "the standings hold only the player");
        Assert.Equal(Tournament.GetTimeRemainingForTournamentAsString(), standings.title!.text);
        Assert.Equal("Bronze", standings.subtitle!.text);
        Assert.Equal("#1", standings.Rows[0].positionNumber!.text);
        TournamentLeaderboardItem own = standings.Rows[standings.OwnIndex];
        Assert.Equal("cellbg_green", own.backgroundImage!.SpriteName);
        Assert.Equal("You", own.userName!.text);
        Assert.Equal(KorvelModules.Localization.L.FormatNumber(points), own.score!.text);
        TournamentLeaderboardItem nameless = standings.Rows.First(r => !r.isMe && r.scoreInfo!.FirstName.Length == 0);
        Assert.Equal(Cloud.PlaceholderName(nameless.scoreInfo!.deviceId), nameless.userName!.text);
        Assert.DoesNotContain(nameless.userName.text, Cloud.SortedOverallScores.Select(r => r.FirstName));
        Assert.Equal("cellbg", nameless.backgroundImage!.SpriteName);
        standings.DismissClicked(default);
        RunUntil(() => views.FindView<TournamentLeaderboardView>() == null, "the standings did not close");
        Settle(views);

        // The prize button: the Bronze table (1, 2-3, 4-10 ...), and Gold's table on its medal.
        views.FindView<TournamentViewButtons>()!.ShowRankRewardsClicked(default);
        RunUntil(() => views.FindView<TournamentInfoView>() != null, "the prize button opened no prize view");
        Settle(views);
        TournamentInfoView prizes = views.FindView<TournamentInfoView>()!;
        Assert.Equal("Bronze Prizes", prizes.title!.text);
        var bronze = Tournament.GetRewardsForTournamentRank(TournamentRank.Bronze);
        Assert.Equal(bronze.Select(p => p.Key), prizes.Rows.Select(r => r.positionNumber!.text));
        Assert.Equal(new[] { "1", "2-3", "4-10" }, prizes.Rows.Take(3).Select(r => r.positionNumber!.text));
        Assert.Equal(bronze.Select(p => p.Value.Count), prizes.Rows.Select(r => r.RewardObjects.Count));
        Assert.Equal(TournamentInfoView.UpperEnd(bronze[^1].Key) + " Contestants", prizes.numberOfParticipants!.text);
        prizes.TournamentButtonClicked(new UIEvent(prizes.SceneObject, 3));
        Assert.Equal("Gold Prizes", prizes.title!.text);
        var gold = Tournament.GetRewardsForTournamentRank(TournamentRank.Gold);
        Assert.Equal(gold.Select(p => p.Key), prizes.Rows.Select(r => r.positionNumber!.text));
        Assert.Equal(gold.Select(p => p.Value.Count), prizes.Rows.Select(r => r.RewardObjects.Count));
        prizes.DismissClicked(default);
        RunUntil(() => views.FindView<TournamentInfoView>() == null, "the prize view did not close");
        Settle(views);

        // A score whose submission failed: the submit view waits, offers Retry on a refusal, and
        // closes with 1 once a retry went out; the kept score is gone and dot 1 shows the new best.
        var closing = new EnumeratorResult<object?>();
        var shown = new Fiber(TournamentViews.Show(TournamentViews.SubmitScoreView, Array.Empty<object>(), "Tournament", closing), FiberBucket.Manual);
        TournamentManager.PersistedUnsubmittedScore = new LocalScore { Leaderboard = 0, Score = points + 100 };
        service.Protocol!.Script(new GameService.Protocol.ScriptedReply { ReturnCode = -1, ErrorInfo = "down", Path = "/game/v1/tournament/submit" });
        RunUntil(() => { shown.Step(); return views.FindView<TournamentSubmitScoreView>() is { } v && v.retryPivot!.ActiveSelf; }, "a refused submission offered no retry");
        TournamentSubmitScoreView submit = views.FindView<TournamentSubmitScoreView>()!;
        Assert.False(submit.waitPivot!.ActiveSelf);
        Assert.NotNull(TournamentManager.PersistedUnsubmittedScore);
        submit.RetryClicked(default);
        RunUntil(() => !shown.Step(), "the retried submission did not close the view");
        Assert.Equal(1, closing.value);
        Assert.Null(TournamentManager.PersistedUnsubmittedScore);
        Assert.Equal(points + 100, Tournament.GetScoreForDot(0));
        // With nothing kept it closes with 1 at once.
        shown = new Fiber(TournamentViews.Show(TournamentViews.SubmitScoreView, Array.Empty<object>(), "Tournament", closing), FiberBucket.Manual);
        closing.value = null;
        RunUntil(() => !shown.Step(), "the submit view without a kept score did not close");
        Assert.Equal(1, closing.value);
        Settle(views);
        points += 100;

        // Dot 2, left from the pause menu after a move: a tournament life.
        map.DotClicked(new UIEvent(map.levelDots[1].SceneObject, 1));
        RunUntil(() => views.FindView<LevelStartView>() != null, "dot 2 opened no start view");
        Settle(views);
        // Its strip: the group's scores on dot 2, best first, placeholder names for the nameless.
        LevelScoreList dotStrip = views.FindView<LevelStartView>()!.scoreList!;
        RunUntil(() => !dotStrip.IsLoading, "the strip of dot 2 did not load");
        Assert.False(dotStrip.playWithFriendsPivot!.ActiveSelf);
        List<TournamentCloudManager.Score> onDot = Cloud.GetSortedLeaderboardScores(1).Where(r => r.score > 0).ToList();
        Assert.Equal(onDot.Count, dotStrip.Rows.Count);
        Assert.Equal(onDot.Count == 0, dotStrip.noScoresYet!.ActiveSelf);
        for (int i = 0; i < onDot.Count; i++)
        {
            string name = onDot[i].FirstName.Length > 0 ? onDot[i].FirstName : PlaceholderIdentity.Name(onDot[i].deviceId);
            Assert.Equal((i + 1) + ". " + name, dotStrip.Rows[i].nameLabel!.text);
            Assert.Equal(KorvelModules.Localization.L.FormatNumber(onDot[i].score), dotStrip.Rows[i].scoreLabel!.text);
        }
        Assert.True(onDot.Count > 0, "no competitor has a score on dot 2");
        game = StartLevel(views, views.FindView<LevelStartView>()!);
        DragAnyChain(game);
        host.RunUntil(() => game.Game.Session!.MovesUsed == 1 && !game.Game.IsResolving && game.Game.DraggingEnabled, 2000);
        game.SettingsButtonClicked(default);
        host.RunUntil(() => views.FindView<PauseMenuView>() != null, 120);
        Settle(views);
        views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        RunUntil(() => views.FindView<TournamentView>() != null && GameFlow.Current == null, "the lost level did not lead back to the tournament map");
        Assert.Equal(lives - 1, Tournament.GetNumberOfLives());
        Assert.Equal(0, Tournament.GetScoreForDot(1));

        // Back: the main map, whose events view tells the time left.
        Settle(views);
        // The back key on the map's bar (once the first join's tutorial is gone) leads to the main map.
        if (views.FindView<Game.Map.Views.Tutorial.MapTutorialMessage>() is { } tutorial) tutorial.Close(0);
        Settle(views);
        host.Key(Engine.Input.KeyCode.Escape, true);
        host.Key(Engine.Input.KeyCode.Escape, false, 1);
        RunUntil(() => views.FindView<MainMapView>() != null && !views.IsFading, "the back key did not lead to the main map");
        Assert.StartsWith("Ends in: ", EventsView.TournamentStatusText(MapEvents.Tournament));
        Assert.Contains("day", MapEvents.Tournament.TimeRemainingText);
    }

    /// <summary>
    /// The tournament's map with its button bar, as the layout check reads it after a join at
    /// 580×870, at 1280×720 and after a resize back: nothing breached, and the map's "Tournament"
    /// header under the bar's panel, clear of it and of the counters.
    /// </summary>
    [Fact]
    public void TheTournamentMapAndItsHeaderStandClearOfItsButtonBarAtEverySize()
    {
        UIViewManager views = OpenTitle(out _);
        WinTheFirstLevelFromTheMap(views);
        RunUntil(() =>
        {
            if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c && !views.AnyViewsAnimating) c.Close(0);
            return views.FindView<TournamentSelectView>() != null;
        }, "the tournament map did not open its select view", 120);
        TournamentSelectView select = views.FindView<TournamentSelectView>()!;
        RunUntil(() => select.ActivePivot == select.joinablePivot, "the tournament's status did not load");
        select.JoinButtonClicked(default);
        RunUntil(() => views.FindView<TournamentSelectView>() == null && views.FindView<TournamentViewButtons>() is { SceneObject.ActiveSelf: true }, "the join did not end on the map");
        for (int g = 0; g < 5 && views.FindView<Game.Map.Views.Tutorial.MapTutorialMessage>() is { } tutorial; g++)
        {
            tutorial.Close(0);
            Settle(views);
        }

        foreach (var (width, height) in new[] { (580, 870), (1280, 720), (580, 870) })
        {
            host.Resize(width, height);
            RunUntil(() => views.CurrentScreenWidth == width && views.CurrentScreenHeight == height, "the views did not take the new size");
            host.RunFrames(10);
            Settle(views);
            string at = width + "x" + height;
            List<ViewLayoutCheck.Seen> seen = ViewLayoutCheck.Walk(views);
            List<LayoutBreach> breaches = ViewLayoutCheck.Check(seen).FindAll(b => b.View is nameof(TournamentView) or nameof(TournamentViewButtons));
            Assert.True(breaches.Count == 0, at + ":" + ViewLayoutCheck.Report(breaches));
            ViewLayoutCheck.Item header = seen.Single(v => v.View == nameof(TournamentView)).Labels.Single(l => l.Path == "Background/Title");
            ViewLayoutCheck.Item bar = seen.Single(v => v.View == nameof(TournamentViewButtons)).Pictures.Single(p => p.Path == "Top/Back");
            Assert.Equal("Tournament", header.Text);
            Assert.True(header.Screen.yMax < bar.Screen.yMin, at + ": the header " + header.Screen + " reaches the bar " + bar.Screen);
        }
    }

    private void RunClosingDealing(UIViewManager views)
    {
        // The locked rank's notice (Gold opens at level 4 in the scenario) is closed again.
        RunUntil(() => views.FindView<TournamentLockedView>() != null, "a locked rank said nothing");
        Settle(views);
        TournamentLockedView locked = views.FindView<TournamentLockedView>()!;
        Assert.Equal("Gold", locked.rankName!.text);
        Assert.Equal("Until level 4", locked.unlockLabel!.text);
        Assert.Equal("Compete in Gold tournaments and win fabulous prizes!", locked.description!.text);
        locked.DismissClicked(default);
        Settle(views);
        // Without a rank it tells of Bronze.
        var shown = new Fiber(TournamentViews.Show(TournamentViews.LockedView, Array.Empty<object>(), "Tournament"), FiberBucket.Manual);
        RunUntil(() => { shown.Step(); return views.FindView<TournamentLockedView>() is { IsClosing: false } v && v.rankToUnlockNext == TournamentRank.Bronze; }, "the locked view without a rank");
        Assert.Equal("Until level 2", views.FindView<TournamentLockedView>()!.unlockLabel!.text);
        views.FindView<TournamentLockedView>()!.DismissClicked(default);
        RunUntil(() => !shown.Step(), "the locked view did not close");
        Settle(views);
    }
}
