using System;
using System.Diagnostics;
using System.IO;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Economy.Rewards.GiveItems;
using Game.LiveEvents.WhatsNew;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.PuzzleGame.FindTheDifference;
using KorvelModules.PuzzleGame.FindTheDifference.UI;
using KorvelModules.UserSettingsBackup;
using Platform.Android;

namespace Desktop.Tests;

/// <summary>
/// Find the difference of the service's "find-the-difference" scenario as a player meets it: the
/// local series of three puzzles offered once level 4 is open, played with clicks on the two
/// pictures; and the what's-new note after an update, and the games club's gift that a desktop never gets.
/// </summary>
[Collection("Sample scene")]
public sealed class FindTheDifferenceBootTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "find-the-difference-" + Guid.NewGuid().ToString("N"));
    private readonly string scenario;
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private HeadlessHost? host;

    public FindTheDifferenceBootTests()
    {
        BootedGame.ResetBefore();
        scenario = Path.Combine(save, "scenario");
        Directory.CreateDirectory(scenario);
        File.Copy(Path.Combine(BootedGame.Scenario("find-the-difference"), "configuration.json"),
            Path.Combine(scenario, "configuration.json"));
    }

    public void Dispose()
    {
        host?.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    private static FindTheDifferenceFeatureHandler Handler => FeatureManager.GetFeatureHandler<FindTheDifferenceFeatureHandler>()!;

    private void StartToMap(EmbeddedGameService service, string version = "1.4.2", string maker = DesktopMachine.UnknownManufacturer)
    {
        host?.Dispose();
        GameReset.All();
        host = new HeadlessHost(640, 960, new Engine.Preferences.PreferenceStore(Path.Combine(save, Engine.Preferences.PreferenceStore.FileName)), wall);
        DesktopActivityPlugin.Install(host, new PackageFacts("example.korvel.tarabolt", version, 100), null, new DesktopMachine(maker, "Desktop", "linux-x64"));
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => Until(synchronized, "The start's synchronisation did not end."));
    }

    private void Until(Func<bool> condition, string what, Func<string>? state = null) => BootedGame.RunUntil(host!, condition, what, 90, state);

    private T WaitFor<T>() where T : UIView
    {
        Until(() =>
        {
            BootedGame.CloseOtherFeaturesViews();
            return Views.FindView<T>() is { IsClosing: false };
        }, "The view " + typeof(T).Name + " did not show.", () => "top view: " + Views.GetTopLayerView()?.GetType().Name);
        host!.RunUntil(() => !Views.AnyViewsAnimating && !Views.IsFading, 600);
        return Views.FindView<T>()!;
    }

    private void Close(UIView view) => BootedGame.CloseView(host!, view);

    private void Settle() => BootedGame.SettleMap((condition, what, state) => Until(condition, what, state));

    private EmbeddedGameService StartService() =>
        BootedGame.StartService(save, scenario);

    /// <summary>Levels 1 to 3 won (up to index 2), level 4 open: the map comes back and runs its popups.</summary>
    private void ReachLevelFour()
    {
        MainProgressionManager.Instance!.Developer_CompleteLevels(2, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
    }

    private static FindTheDifferenceMapButton SideButton() =>
        Views.FindView<MapButtonsView>()!.SceneObject.GetComponentsInChildren<FindTheDifferenceMapButton>(true)[0];

    private FindTheDifferenceGameView WaitForPuzzle(int number)
    {
        Until(() => Views.FindView<FindTheDifferenceGameView>() is { IsClosing: false } v && v.PuzzleIndex == number - 1 && !Views.IsFading && !Views.AnyViewsAnimating,
            "Puzzle " + number + " did not show.", () => "top view: " + Views.GetTopLayerView()?.GetType().Name);
        host!.RunFrames(2);
        return Views.FindView<FindTheDifferenceGameView>()!;
    }

    /// <summary>A click on the screen where <paramref name="world"/> is drawn in the puzzle view.</summary>
    private void ClickAt(FindTheDifferenceGameView view, Vector3 world)
    {
        Vector3 p = view.ViewCamera!.WorldToScreenPoint(world);
        host!.Click(new Vector2(p.x, p.y));
        host.RunFrames(3);
    }

    private void ClickItem(FindTheDifferenceGameView view, FindTheDifferencePuzzle copy, int index) =>
        ClickAt(view, copy.Items[index]!.Transform.Position);

    private void SolveWithClicks(FindTheDifferenceGameView view)
    {
        for (int i = 0; i < view.BottomPuzzle!.Items.Count; i++)
        {
            if (!view.BottomPuzzle.Items[i]!.IsFound) ClickItem(view, view.BottomPuzzle, i);
        }
    }

    [Fact]
    public void TheLocalSeriesIsPlayedWithClicksOnBothPicturesAndItsPrizeIsGivenOnceOnTheMap()
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        Settle();
        Assert.False(Handler.IsFindTheDifferenceActive);
        ReachLevelFour();

        // The start view tells how many puzzles; closed, no run starts, and the side button stays.
        FindTheDifferenceStartView start = WaitFor<FindTheDifferenceStartView>();
        Assert.Equal("Complete 3 Find the difference puzzles within the time limit to win a prize", start.descriptionLabel!.text);
        Assert.True(Handler.IsLocalFeature);
        Assert.True(Handler.TypeCustomData!.HasEverStartedLocalFeature);
        start.Dismiss(default);
        Settle();
        Assert.False(Handler.IsPlaying);
        Assert.Null(Views.FindView<FindTheDifferenceGameView>());
        FindTheDifferenceMapButton button = SideButton();
        Assert.True(button.VisibilityChecker(null));
        Assert.Matches("^([0-9]{2}:[0-9]{2}:[0-9]{2}|[0-9]+ days?)$", Handler.GetTimeRemainingForFindTheDifferenceAsString());

        // The side button opens the start view again; "Play" opens the first puzzle.
        button.FindTheDifferenceButtonClicked(default);
        WaitFor<FindTheDifferenceStartView>().StartGame(default);
        FindTheDifferenceGameView first = WaitForPuzzle(1);
        Assert.Equal("1/3", first.levelProgressText!.text);
        Assert.Equal("Tap the 5 differences", first.instructionText!.text);
        Assert.Equal(5, first.NumDifferences);
        Assert.NotSame(first.TopPuzzle, first.BottomPuzzle);

        // The clock stands for the first second.
        host!.RunFrames(40);
        Assert.Equal(60f, first.SecondsLeft);
        Assert.Equal("60", first.countdownText!.text);
        host.RunFrames(60);
        Assert.True(first.SecondsLeft < 60f);

        // A click on the upper picture's difference: found there without a tick, the lower copy's tick shows.
        FindTheDifferenceItem top0 = first.TopPuzzle!.Items[0]!, bottom0 = first.BottomPuzzle!.Items[0]!;
        ClickItem(first, first.TopPuzzle, 0);
        Assert.True(top0.IsFound);
        Assert.True(bottom0.IsFound);
        Assert.Equal(0f, top0.tickSprite!.Color.a);
        Assert.Equal(1f, bottom0.tickSprite!.Color.a);

        // A click on nothing shows the cross, and for the penalty no click counts, not even on a difference.
        FindTheDifferencePuzzle upper = first.TopPuzzle;
        Vector3 corner = upper.Transform.TransformPoint(new Vector3(-240f, -140f, 0f));
        ClickAt(first, corner);
        Assert.True(upper.IsCrossShown);
        Assert.True(upper.PenaltyLeft > 0f);
        ClickItem(first, upper, 1);
        Assert.False(upper.Items[1]!.IsFound);
        host.RunFrames(30);
        Assert.False(upper.IsCrossShown);
        ClickItem(first, upper, 1);
        Assert.True(upper.Items[1]!.IsFound);

        // The rest on the lower picture: "You found all 5!", then the next puzzle.
        SolveWithClicks(first);
        host.RunFrames(2);
        Assert.Equal("You found all 5!", first.instructionText!.text);
        FindTheDifferenceGameView second = WaitForPuzzle(2);
        Assert.Equal("2/3", second.levelProgressText!.text);
        Assert.Equal(5, second.TopPuzzle!.Items.Count);
        SolveWithClicks(second);
        FindTheDifferenceGameView third = WaitForPuzzle(3);
        Assert.Equal("3/3", third.levelProgressText!.text);
        int coins = Korvel.InventoryManager.Instance!.Coins;
        SolveWithClicks(third);

        // Back on the map the prize is given, and the series ended, before its view shows; the
        // counter keeps the old count until the coins fly.
        GiveItemsView prize = WaitFor<GiveItemsView>();
        Assert.Equal(coins + 100, Korvel.InventoryManager.Instance!.Coins);
        Assert.Null(FeatureManager.Instance!.GetActivatedFeature(Handler));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinsButton.Instance!.coins!.text);

        // Killed while the prize shows: the next start has it once and offers nothing again.
        StartToMap(service);
        Settle();
        Assert.Equal(coins + 100, Korvel.InventoryManager.Instance!.Coins);
        Assert.Null(Views.FindView<GiveItemsView>());
        Assert.Null(FeatureManager.Instance!.GetActivatedFeature(Handler));
        Assert.False(SideButton().VisibilityChecker(null));
        Assert.False(Handler.ShouldActivateLocalFindTheDifference());
        Assert.Null(service.Failure);
    }

    [Fact]
    public void ARunOutOfTimeShowsTheFailedViewOnceAndTheNextRunStartsAtTheFirstPuzzleWhileQuittingShowsNothing()
    {
        string config = Path.Combine(scenario, "configuration.json");
        File.WriteAllText(config, File.ReadAllText(config).Replace("\"Beach\", \"TimeLimitSeconds\": 60", "\"Beach\", \"TimeLimitSeconds\": 3"));
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        Settle();
        ReachLevelFour();
        WaitFor<FindTheDifferenceStartView>().StartGame(default);
        SolveWithClicks(WaitForPuzzle(1));

        // The second puzzle's three seconds run out: "OUT OF TIME!", then the map and its notice, once.
        FindTheDifferenceGameView second = WaitForPuzzle(2);
        Until(() => second.Result != FindTheDifferenceGameView.FindTheDifferenceGameResult.InProgress || !second.IsAlive, "The clock did not run out.");
        Assert.Equal("OUT OF TIME!", second.instructionText!.text);
        Assert.Equal(FindTheDifferenceGameView.FindTheDifferenceGameResult.LoseGame, second.Result);
        FindTheDifferenceFailedView failed = WaitFor<FindTheDifferenceFailedView>();
        Assert.Equal("Oh no you ran out of time!\nComplete all 3 puzzles to win a prize", failed.descriptionLabel!.text);
        Close(failed);
        Settle();
        Assert.False(Handler.ShouldShowFailedPopup());
        Assert.False(Handler.ShouldShowRewardsView());

        // The next run starts at the first puzzle; quitting it goes back to the map without the notice.
        SideButton().FindTheDifferenceButtonClicked(default);
        WaitFor<FindTheDifferenceStartView>().StartGame(default);
        FindTheDifferenceGameView again = WaitForPuzzle(1);
        Assert.Equal("1/3", again.levelProgressText!.text);
        Assert.All(again.BottomPuzzle!.Items, item => Assert.False(item!.IsFound));
        again.Dismiss(default);
        Until(() => Views.FindView<MainMapView>() != null && Views.FindView<FindTheDifferenceGameView>() == null, "Quitting did not go back to the map.");
        Settle();
        Assert.Null(Views.FindView<FindTheDifferenceFailedView>());
        Assert.True(Handler.IsFindTheDifferenceActive);
        Assert.Null(service.Failure);
    }

    [Fact]
    public void TheLastFindWinsEvenInTheFrameTheClockWouldRunOut()
    {
        string config = Path.Combine(scenario, "configuration.json");
        File.WriteAllText(config, File.ReadAllText(config).Replace("\"Garden\", \"TimeLimitSeconds\": 60", "\"Garden\", \"TimeLimitSeconds\": 2.005"));
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        Settle();
        ReachLevelFour();
        WaitFor<FindTheDifferenceStartView>().StartGame(default);
        FindTheDifferenceGameView first = WaitForPuzzle(1);
        host!.RunUntil(() => first.SecondsLeft < (float)host!.FixedDeltaTime, 600);
        Assert.True(first.SecondsLeft > 0f);

        // Every difference found in the frame whose time step takes the clock below zero.
        for (int i = 0; i < first.BottomPuzzle!.Items.Count; i++) first.BottomPuzzle.Items[i]!.SetFound(true);
        host.RunUntil(() => first.Result != FindTheDifferenceGameView.FindTheDifferenceGameResult.InProgress, 600);
        Assert.Equal(FindTheDifferenceGameView.FindTheDifferenceGameResult.WinGame, first.Result);
        Assert.Equal("You found all 5!", first.instructionText!.text);
        Assert.Equal("2/3", WaitForPuzzle(2).levelProgressText!.text);
    }

    [Fact]
    public void AHigherMinorVersionShowsTheNoteOnceAndAPatchReleaseShowsNothing()
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service, "2.4.1");
        Settle();
        Assert.Equal("2.4", WhatsNewManager.PersistedVersionIdentifier);
        ReachLevelFour();
        WaitFor<FindTheDifferenceStartView>().Dismiss(default);
        Settle();
        MainProgressionManager.Instance!.Developer_CompleteLevels(5, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        // The boosters' unlock gifts of the levels passed are kept, so they do not fill the next start's popups.
        PuzzleGame.UserSettings.SaveLocal();
        host!.RunFrames(4);

        // The update to 2.5.0: the note, once.
        StartToMap(service, "2.5.0");
        WhatsNewView note = WaitFor<WhatsNewView>();
        Assert.Equal("2.5", WhatsNewManager.PersistedVersionIdentifier);
        note.Dismiss(default);
        Settle();
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        Assert.Null(Views.FindView<WhatsNewView>());

        // 2.5.1 shares the identifier: nothing.
        StartToMap(service, "2.5.1");
        Settle();
        Assert.Null(Views.FindView<WhatsNewView>());
        Assert.Null(service.Failure);
    }

    [Fact]
    public void ADesktopMadeByTheClubsMakerGetsNoGift()
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service, maker: "Sony Corporation");
        Settle();
        Assert.Null(Views.FindView<GiveItemsView>());
        Assert.False(Korvel.XperiaGamesClub.XperiaGiftPopupManager.PersistedXperiaUserRewarded);
        Assert.False(KorvelModules.Foundation.ManagerRepository.Get<XperiaGamesClubManager>().IsXperiaGamesClubBuild);
    }
}
