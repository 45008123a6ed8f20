using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Preferences;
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
using KorvelModules.PuzzleGames.StarTournament;
using KorvelModules.PuzzleGames.StarTournament.Views;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The star tournament as a player meets it, on the headless host with the program's own service
/// and the star tournament scenario (from level 4, half an hour): the join after level 3, the start
/// view and the group leaderboard, stars won on level 4 flying into the map button, the button's
/// standings, then the end moved to now in the live schedule: the ended view, the reward of place 2
/// and the claim.
/// </summary>
[Collection("Sample scene")]
public sealed class StarTournamentPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "star-tournament-play-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedGameService service;
    // The service paces the stars and judges the join on the game's own time.
    private readonly GameClockForService clock = new();
    private HeadlessHost host = null!;
    private PreferenceStore prefs = null!;

    public StarTournamentPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        // The scenario as a copy of its own, so the test can end the tournament early in its live schedule.
        BootedGame.CopyScenario("star-tournament", ScenarioCopy);
        service = BootedGame.StartService(save, ScenarioCopy, clock.Now);
        StartProgram();
    }

    private string ScenarioCopy => Path.Combine(save, "scenario");

    private string PrefsFile => Path.Combine(save, PreferenceStore.FileName);

    private void StartProgram()
    {
        prefs = new PreferenceStore(PrefsFile);
        host = new HeadlessHost(640, 960, prefs);
        clock.Follow(host);
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        service.Watch(host);
    }

    /// <summary>The game killed with the given preferences on the disk, then started again from them (the service keeps running).</summary>
    private void RestartFrom(string disk)
    {
        host.Dispose();
        GameReset.All();
        File.WriteAllText(PrefsFile, disk);
        StartProgram();
    }

    /// <summary>What the disk holds once the changes made so far have been written: what a kill from now on leaves behind.</summary>
    private string DiskState()
    {
        RunUntil(() => !prefs.IsDirty, "the preferences were not written");
        return File.ReadAllText(PrefsFile);
    }

    private UIViewManager OpenMap()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", Path.Combine(ScenarioCopy, "configuration.json") }));
        RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, "the title did not show");
        UIViewManager views = UIViewManager.Instance!;
        views.ViewWillDisappear += v =>
        {
            if (v is StarTournamentEndedView)
                Seen.Add("CLOSING " + v.GetType().Name + " at " + string.Join(" / ", Environment.StackTrace.Split('\n').Skip(2).Take(16).Select(l => l.Trim())));
        };
        views.ViewWillAppear += v => Seen.Add("APPEAR " + v.GetType().Name);
        Settle(views);
        RunUntil(() => ManagerRepository.Get<IAccount>().GetCloudDevice() is { CloudId.Length: > 0 }, "the device was not registered");
        // The schedule comes from the service after the device's registration (late on a busy machine):
        // a fade to black before it has come decides nothing about the tournament.
        RunUntil(() => ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>().GetAllCloudAvailableFeatures().Count > 0, "the service's schedule did not come");
        return views;
    }

    private void Play(UIViewManager views)
    {
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, "the title did not open the map");
        Settle(views);
    }

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    /// <summary>
    /// The service's seconds for levels completed by hand, as if they had been played: the service
    /// believes a level the player opens no sooner than a play of the ones before it takes.
    /// </summary>
    private static long AsPlayed(int levels) => levels * 4 * GameService.Endpoints.PlayPace.ShortestLevelSeconds;

    private static StarTournamentManager Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<StarTournamentManager>()!;

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    /// <summary>
    /// Steps until the condition holds, bounded in seconds; each frame waits for the requests on the
    /// wire (the host's frames do), so the game's own patience with the service (the popup that
    /// waits for a join) is measured as in the window, not in headless frames.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 90)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(seconds), what + " (views: " + BootedGame.Shown() + ")");
            host.RunFrame();
        }
    }

    /// <summary>Steps until the condition holds, closing whatever other feature greets the player on the way (the daily quest's unlock, celebrations).</summary>
    private void RunClosingOthers(Func<bool> condition, string what, double seconds = 120)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(seconds), what + " (views: " + BootedGame.Shown() + "; " + Diagnose() + ")");
            host.RunFrame();
            UIViewManager views = UIViewManager.Instance!;
            if (views.AnyViewsAnimating || views.IsFading) continue;
            IUIView? top = views.StackCount > 0 ? views.GetAtIndex(views.StackCount - 1) : null;
            if (top is UIView { IsClosing: false } v && v.GetType().Namespace is not "KorvelModules.PuzzleGames.StarTournament.Views"
                && v is not StarTournamentStartView and not StarTournamentRewardView and not MainMapView and not MapButtonsView
                and not ProgressView and not GameView and not LevelStartView and not LevelResultView && BootedGame.IsAnotherFeaturesView(v))
            {
                v.Close(0);
            }
        }
    }

    // What the views did, in order, for a failure's note and the tests' order checks.
    private readonly List<string> Seen = new();

    /// <summary>
    /// A view with a countdown at rest makes its text again only when the number shown changes (once
    /// a second), not every frame: a text and the look-up it comes from take a kilobyte or more, so
    /// of 240 frames only the few where the number changed, and the odd frame where an answer from
    /// the service lands, may take that much; a text a frame would in every one. Counted by frames,
    /// not bytes over wall time, so a busy machine changes nothing (while an answer is awaited a
    /// frame may take a few dozen bytes, far below a text).
    /// </summary>
    private void AssertCountdownTextMadeOnlyOnChange(string what)
    {
        const long AText = 512;
        host.RunFrames(8);
        int allocating = 0;
        var sizes = new System.Collections.Generic.List<long>();
        for (int frame = 0; frame < 240; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) continue;
            sizes.Add(allocated);
            if (allocated >= AText) allocating++;
        }
        Assert.True(allocating <= 40, what + " took a text's worth in " + allocating + " of 240 frames: " + string.Join(" ", sizes));
    }

    private string Diagnose()
    {
        var fm = ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>();
        return "activated " + (Manager.ActivatedInstance?.Id ?? "none") + " end " + Manager.ActivatedInstance?.FeatureData?.CorrectedEndUnixTime + " now " + fm.ServerTime + " should end " + Manager.ShouldEndTournament()
            + " result " + Manager.LocalPersistedState.ReceivedResult + ", available " + fm.GetAvailableFeatures(Manager).Count
            + ", all " + fm.GetAllFeatures(Manager).Count + ", unlocked " + Manager.FarthestUnlockedLevelNumber + ", can " + fm.CanActivateFeature(Manager)
            + ", joining " + Manager.StarTournamentCloud.HasSentJoinRequest + ", ready " + fm.IsFeatureTypeReadyToUse(Manager)
            + ", flows " + string.Join(" ", System.Linq.Enumerable.Select(System.Linq.Enumerable.Where(Game.Map.Popups.MapPopupManager.Instance.CurrentFlows, f => f.NeedsToRun),
                f => f.MapPopup.GetType().Name + ":" + f.Config?.PopupLocation + ":" + f.NumberOfPopups)) + " seen: " + string.Join(" > ", Seen);
    }

    private void PlayAndWin(UIViewManager views, int index, bool next = false)
    {
        MainProgressionManager progression = ManagerRepository.Get<MainProgressionManager>();
        GameFlow.Start<NormalLevelFlow>(progression.GetDatabase()!.GetLevel(index), MainMapOpener.ReturnIfNoScreen);
        WinFromTheStartView(views, "level " + (index + 1), next);
    }

    /// <summary>The level start view that opens (or is open): Start, win, then back to the map, or Next.</summary>
    private void WinFromTheStartView(UIViewManager views, string what, bool next = false)
    {
        RunClosingOthers(() => views.FindView<LevelStartView>() is { IsClosing: false }, what + " opened no start view");
        Settle(views);
        LevelStartView startView = views.FindView<LevelStartView>()!;
        GameView game = LevelPlay.StartLevel(host, views, startView);
        try
        {
            LevelPlay.WinLevel(host, game);
        }
        catch (TimeoutException e)
        {
            throw new InvalidOperationException(what + ": the level was not won (views: " + BootedGame.Shown() + "; " + Diagnose() + ")", e);
        }
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        // Back to the map (with Next the map opens the next level's start view after its urgent popups).
        if (next) result.NextButtonClicked(default);
        else result.DismissClicked(default);
    }

    /// <summary>
    /// Plays on from the level start view the map offers until the condition holds: the map's
    /// popups run after each won level, within the popup budget (an unlock of another feature may
    /// take this run's place, and the tournament's popup comes at the next).
    /// </summary>
    private void PlayOnUntil(UIViewManager views, Func<bool> condition, string what)
    {
        for (int played = 0; ; played++)
        {
            RunClosingOthers(() => condition() || MapIsIdle(views), what);
            if (condition()) return;
            Assert.True(played < 4, what + " after four more levels (views: " + BootedGame.Shown() + "; " + Diagnose() + ")");
            // Level 5 opens a booster with a lesson of its own: the player replays the levels before it.
            PlayAndWin(views, played % 4);
        }
    }

    // The map's start-up must have run to its end: a level opened while its placements or popups
    // are still to come would have them pop over the start view, and the level's fade close them.
    private static bool MapIsIdle(UIViewManager views) =>
        views.FindView<MainMapView>() is { IsStartupSequenceRunning: false } && views.FindView<GameView>() == null && views.FindView<LevelStartView>() == null
        && !views.AnyViewsAnimating && !views.IsFading && !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning;

    [Fact]
    public void AJoinedTournamentCountsTheNewStarsAndItsEndPaysPlaceTwoOnceAtTheClaimWhereverAKillFalls()
    {
        UIViewManager views = OpenMap();
        Assert.Equal(4, Manager.Config.LevelRequired);
        // Levels 1 and 2 as played before with a star each; level 3 won now opens level 4, from which the tournament starts.
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(1, 1, false);
        clock.Advance(AsPlayed(2));
        Play(views);
        Assert.Null(Manager.ActivatedInstance);
        PlayAndWin(views, 2);
        // Back on the map the fade to black joins; level 4 is the first of the tournament.
        RunUntil(() => Manager.ActivatedInstance != null, "no join after level 3");
        Assert.Equal("star-tournament-scenario", Manager.CustomInstanceData!.JoinedInstanceId);
        PlayOnUntil(views, () => views.FindView<StarTournamentStartView>() is { IsClosing: false }, "no start view after the join");
        Assert.NotNull(Manager.ActivatedInstance);
        StarTournamentStartView start = views.FindView<StarTournamentStartView>()!;
        Settle(views);
        Assert.Matches(@"^00:[23]\d:\d\d$", start.timerLabel!.text);
        AssertCountdownTextMadeOnlyOnChange("the start view");
        // The reminder a day and two hours before the end.
        Assert.Equal("There are only 26 hours left of the Star Tournament!", Manager.GetNotificationText(TimeSpan.FromHours(26), Manager.ActivatedInstance!));
        start.BeginClicked(default);

        // Begin: the group leaderboard, "You" among named and placeholder rivals, three present bubbles.
        RunUntil(() => views.FindView<StarTournamentLeaderboardGroupRewardsView>() is { CloseButtonEnabled: true }, "no group leaderboard");
        var board = views.FindView<StarTournamentLeaderboardGroupRewardsView>()!;
        Assert.Equal(8, board.Rows.Count);
        Assert.Equal("You", board.Rows[board.OwnIndex].userName!.text);
        Assert.All(board.Rows, r => Assert.False(string.IsNullOrEmpty(r.userName!.text)));
        Assert.Equal(3, board.groupRewardBubbles.Count);
        Assert.Equal("50", board.groupRewardLabels[0].text);
        Assert.Equal(0, Manager.GroupRewardsClaimed);
        AssertCountdownTextMadeOnlyOnChange("the leaderboard");
        board.OnCloseClicked(default);
        RunUntil(() => views.FindView<StarTournamentLeaderboardGroupRewardsView>() == null && Manager.CustomInstanceData!.StartedViewPresented, "the leaderboard did not close");
        Settle(views);
        var button = views.FindView<MapButtonsView>()!.sideButtonsArea!.FindButton<StarTournamentMapButton>();
        Assert.NotNull(button);
        RunUntil(() => views.FindView<MapButtonsView>()!.sideButtonsArea!.IsButtonVisible(button!), "the map button did not show");
        RunUntil(() => button!.timerLabel!.text.StartsWith("00:", StringComparison.Ordinal), "the button shows no countdown");

        // The next level won: its new stars are submitted and fly into the button.
        var popup = (StarTournamentStarsRewardPopup)System.Linq.Enumerable.Single(Game.Map.Popups.MapPopupManager.Instance.PopupObjects, p => p is StarTournamentStarsRewardPopup);
        PlayOnUntil(views, () => popup.StarsFlown > 0, "no stars flew into the button");
        RunUntil(() => Manager.LocalPersistedState.PersistedUnsubmittedStars == 0 && Manager.ActiveLevel.StarsToShow == -1, "the stars were not sent");
        RunClosingOthers(() => MapIsIdle(views), "the map did not settle");

        // A tap: "Loading...", then the standings with the player's stars.
        button!.StarTournamentButtonClicked();
        host.RunFrames(1);
        Assert.Equal("Loading...", views.FindView<ProgressView>()?.label?.text);
        RunUntil(() => views.FindView<StarTournamentLeaderboardGroupRewardsView>() is { CloseButtonEnabled: true }, "the tap opened no leaderboard");
        board = views.FindView<StarTournamentLeaderboardGroupRewardsView>()!;
        Assert.True(board.Rows[board.OwnIndex].entry!.Stars >= 1, "the player's stars are not in the standings");
        Assert.Equal(2, board.OwnIndex + 1);
        board.OnCloseClicked(default);
        RunUntil(() => views.FindView<StarTournamentLeaderboardGroupRewardsView>() == null, "the leaderboard did not close");
        Settle(views);

        // The tester ends the tournament now: its end becomes the seconds it has run.
        string schedule = Path.Combine(ScenarioCopy, "features.json");
        File.WriteAllText(schedule, File.ReadAllText(schedule).Replace("\"end\": 1800", "\"end\": 1", StringComparison.Ordinal));
        Assert.Contains("\"end\": 1,", File.ReadAllText(schedule));
        int coins = ManagerRepository.Get<Korvel.InventoryManager>().Coins;
        // The feature lists still hold the old end: a level that adds stars is refused as over, and the
        // status it fetches brings the group's end. The next map popups: the final status, the ended view.
        Assert.True(Manager.IsStarTournamentActive);
        // A level won again with as many stars sends nothing, so the level played is one stored without
        // a star, or the unlocked one not yet played (when every level before it got three stars).
        int notFull = System.Linq.Enumerable.First(System.Linq.Enumerable.Range(0, 8), i => Manager.Provider.GetStarsForLevel(i) < 3 && i < Manager.FarthestUnlockedLevelNumber);
        MainProgressionManager main = ManagerRepository.Get<MainProgressionManager>();
        if (main.GetLevelData(false, main.GetDatabase()!.GetLevel(notFull)) is { } played) played.Stars = 0;
        PlayAndWin(views, notFull);
        RunUntil(() => Manager.ShouldEndTournament(), "the service's end did not reach the game (unsubmitted " + Manager.LocalPersistedState.PersistedUnsubmittedStars + ", played " + notFull + " to " + Manager.Provider.GetStarsForLevel(notFull) + ", seconds left " + Manager.SecondsLeft + ")");
        PlayOnUntil(views, () => views.FindView<StarTournamentEndedView>() is { IsClosing: false }, "no ended view");
        Settle(views);
        Assert.True(views.FindView<StarTournamentEndedView>() != null, "the ended view went (" + Diagnose() + ")");
        views.FindView<StarTournamentEndedView>()!.OnOKButtonClicked(default);
        // The service says "presented" once: from then on the disk must know it, or a kill would lose the place.
        RunUntil(() => Manager.LocalPersistedState.ReceivedResult == (int)StarTournamentCloud.PresentResult.Presented, "the result was not received");
        string atVerdict = File.ReadAllText(PrefsFile);
        RunUntil(() => views.FindView<StarTournamentRewardView>() is { IsClosing: false }, "no reward view");
        StarTournamentRewardView reward = views.FindView<StarTournamentRewardView>()!;
        Settle(views);
        Assert.Equal("Buzztastic! You achieved rank 2 in the Star Tournament!\nYour prize: 200 coins", reward.descriptionLabel!.text);
        Assert.Equal("MedalSilver", reward.TrophySprite);
        Assert.Equal(StarTournamentCloud.PresentResult.Presented, (StarTournamentCloud.PresentResult)Manager.LocalPersistedState.ReceivedResult);
        coins = ManagerRepository.Get<Korvel.InventoryManager>().Coins;
        reward.ClaimClicked(default);
        // Paid and ended in the same save: the coins are there and the instance is gone before anything flies.
        Assert.Equal(coins + 200, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Assert.Null(Manager.ActivatedInstance);
        reward.ClaimClicked(default);
        Assert.Equal(coins + 200, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        RunUntil(() => views.FindView<StarTournamentRewardView>() == null, "the reward view did not close");
        // The coins flew in before it closed: the map's own counter reads the paid total.
        string paid = (coins + 200).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(paid, views.FindView<MapButtonsView>()!.CurrencyOverlay!.coinButton!.coins!.text);
        RunUntil(() => !views.FindView<MapButtonsView>()!.sideButtonsArea!.IsButtonVisible(button), "the button did not go");
        Assert.Equal(StarTournamentLocalPersistedState.NoResult, Manager.LocalPersistedState.ReceivedResult);
        Assert.Empty(Manager.LocalPersistedState.LocalState!.Entries);
        string afterClaim = DiskState();

        // Killed once the claim is on the disk: the coins came once, the tournament is over and nothing offers it again.
        RestartFrom(afterClaim);
        views = OpenMap();
        Play(views);
        Assert.Equal(coins + 200, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Assert.Null(Manager.ActivatedInstance);
        PlayAndWin(views, 0);
        RunClosingOthers(() => MapIsIdle(views), "the map did not settle after the restart");
        Assert.Null(views.FindView<StarTournamentEndedView>());
        Assert.Null(views.FindView<StarTournamentRewardView>());
        Assert.Equal(coins + 200, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        button = views.FindView<MapButtonsView>()!.sideButtonsArea!.FindButton<StarTournamentMapButton>();
        Assert.True(button == null || !views.FindView<MapButtonsView>()!.sideButtonsArea!.IsButtonVisible(button));

        // Killed right after the service's answer: the ended view again, the stored result answers without asking, the claim pays once.
        RestartFrom(atVerdict);
        views = OpenMap();
        Play(views);
        Assert.Equal(coins, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Assert.NotNull(Manager.ActivatedInstance);
        PlayOnUntil(views, () => views.FindView<StarTournamentEndedView>() is { IsClosing: false }, "no ended view after the restart");
        Settle(views);
        views.FindView<StarTournamentEndedView>()!.OnOKButtonClicked(default);
        RunUntil(() => views.FindView<StarTournamentRewardView>() is { IsClosing: false }, "no reward view after the restart");
        reward = views.FindView<StarTournamentRewardView>()!;
        Settle(views);
        Assert.Equal("Buzztastic! You achieved rank 2 in the Star Tournament!\nYour prize: 200 coins", reward.descriptionLabel!.text);
        reward.ClaimClicked(default);
        Assert.Equal(coins + 200, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Assert.Null(Manager.ActivatedInstance);
        RunUntil(() => views.FindView<StarTournamentRewardView>() == null, "the reward view did not close after the restart");
    }

    /// <summary>How often a view of that type has appeared so far.</summary>
    private int Appeared(string viewName) => Seen.Count(line => line == "APPEAR " + viewName);

    [Fact]
    public void AJoinAnsweredAfterTheMapsPopupsHaveRunShowsTheStartViewAndTheButtonWithoutAnotherLevel()
    {
        UIViewManager views = OpenMap();
        // Levels 1 and 2 played before: the tournament (from level 4) cannot start, so the title's fade to the map joins nothing.
        MainProgressionManager progression = ManagerRepository.Get<MainProgressionManager>();
        progression.Developer_CompleteLevels(1, 1, false);
        clock.Advance(AsPlayed(2));
        Play(views);
        RunClosingOthers(() => MapIsIdle(views), "the map did not settle");
        Assert.Null(Manager.ActivatedInstance);
        Assert.False(Manager.StarTournamentCloud.HasSentJoinRequest);

        // Level 3 counts as won without a fade: level 4, the tournament's first, is open. The map's
        // popups are over when the join goes and its answer comes.
        progression.Developer_CompleteLevels(2, 1, false);
        clock.Advance(AsPlayed(1));
        Assert.True(Manager.ShouldStartTournament(), Diagnose());
        Manager.StarTournamentCloud.UpdateFeatureState();
        RunUntil(() => views.FindView<StarTournamentStartView>() is { IsClosing: false }, "the answered join showed no start view");
        Assert.NotNull(Manager.ActivatedInstance);
        Assert.Null(views.FindView<GameView>());
        Settle(views);
        views.FindView<StarTournamentStartView>()!.Close(0);
        RunUntil(() => views.FindView<StarTournamentStartView>() == null, "the start view did not close");
        Assert.True(Manager.CustomInstanceData!.StartedViewPresented);
        var button = views.FindView<MapButtonsView>()!.sideButtonsArea!.FindButton<StarTournamentMapButton>();
        Assert.NotNull(button);
        RunUntil(() => button!.SceneObject.ActiveInHierarchy, "the map button did not show");

        // Shown once: the next return to the map (level 4 won) does not show it again.
        RunClosingOthers(() => MapIsIdle(views), "the map did not settle after the start view");
        int shown = Appeared(nameof(StarTournamentStartView));
        PlayAndWin(views, 3);
        RunClosingOthers(() => MapIsIdle(views) && Manager.LocalPersistedState.PersistedUnsubmittedStars == 0, "the map did not settle after level 4");
        Assert.Equal(shown, Appeared(nameof(StarTournamentStartView)));
        Assert.Null(views.FindView<StarTournamentStartView>());
    }

    /// <summary>
    /// Level 3 won with Next: the fade back to the map sends the join, and the map that is about to
    /// open level 4's start view shows the tournament's start view first, whether the answer came
    /// before its popups or while the popup waits for it (on the game's clock, ten seconds at most).
    /// </summary>
    [Fact]
    public void AJoinSentAtTheFadeAfterALevelWonWithNextShowsTheStartViewBeforeTheNextLevelsStartView()
    {
        UIViewManager views = OpenMap();
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(1, 1, false);
        Play(views);
        RunClosingOthers(() => MapIsIdle(views), "the map did not settle");
        Assert.Null(Manager.ActivatedInstance);

        int levelStartViews = Appeared(nameof(LevelStartView));
        PlayAndWin(views, 2, next: true);
        // Until the tournament's start view or level 4's start view opens, the other features' views closed on the way.
        RunClosingOthers(() => views.FindView<StarTournamentStartView>() is { IsClosing: false } || Appeared(nameof(LevelStartView)) > levelStartViews + 1,
            "neither the tournament's nor level 4's start view opened");
        Assert.True(views.FindView<StarTournamentStartView>() is { IsClosing: false }, "level 4's start view came first (" + Diagnose() + ")");
        Assert.Equal(levelStartViews + 1, Appeared(nameof(LevelStartView)));
        Assert.NotNull(Manager.ActivatedInstance);
        Assert.Equal("star-tournament-scenario", Manager.CustomInstanceData!.JoinedInstanceId);

        // Closed: the button shows, and level 4's start view follows as Next asked.
        Settle(views);
        views.FindView<StarTournamentStartView>()!.Close(0);
        RunClosingOthers(() => views.FindView<LevelStartView>() is { IsClosing: false }, "level 4's start view did not follow");
        Assert.True(Manager.CustomInstanceData!.StartedViewPresented);
        Assert.Equal(4, views.FindView<LevelStartView>()!.Level!.HumanNumber);
        var button = views.FindView<MapButtonsView>()!.sideButtonsArea!.FindButton<StarTournamentMapButton>();
        Assert.NotNull(button);
        RunUntil(() => views.FindView<MapButtonsView>()!.sideButtonsArea!.IsButtonVisible(button!), "the map button did not show");
    }
}
