/*
 * Plays rewarded videos and interstitials through a booted headless game and checks what each pays
 * out and when one is offered. A test installs the test ads before it opens the title, then works
 * the views as a player would, with a limit on each wait. WatchTestAd brings a card to the point
 * where it may be closed, and the test closes the card itself, so that it can read the labels and
 * the views around it first. What the game does after the close is then read from the session, the
 * inventory or the interstitial counter.
 */
using System.IO;
using Engine.Mathematics;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.Ads;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using Mogwens.AdMob;
using Mogwens.AdMob.TestAds;
using Platform.Ads;

namespace Desktop.Tests;

/// <summary>Rewarded videos and interstitials in the booted game, played as the desktop's test ads with their cards.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>
    /// The caller owns the returned ads and disposes them with its using. Call this before the
    /// title is opened, as the tests do, so that the boot finds the ads already installed.
    /// </summary>
    private DesktopMobileAds InstallTestAds()
    {
        var ads = DesktopMobileAds.Open(host, Path.Combine(Engine.Content.ContentLocator.FindContentRoot(), "Platform", "ads.json"));
        ads.Sheet = new TestAdSheet();
        MobileAds.Install(ads);
        return ads;
    }

    /// <summary>
    /// Boots with the given command line, keeps the boot in the shared field and returns once the
    /// logo is shown and the views have settled.
    /// </summary>
    private UIViewManager OpenTitleWith(params string[] args)
    {
        boot = DesktopStart.Open(host, DesktopOptions.Parse(args));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var views = UIViewManager.Instance!;
        Settle(views);
        return views;
    }

    /// <summary>Runs until the test ad's card is up, then until its count has run out; returns the card.</summary>
    private TestAdView WatchTestAd(UIViewManager views)
    {
        // A card that is closing, or that has no ad to show yet, does not count as up.
        host.RunUntil(() => views.FindView<TestAdView>() is { IsClosing: false, Showing: not null }, 600);
        TestAdView card = views.FindView<TestAdView>()!;
        // The close button becoming active is the sign that the count has run out; the limit is 60
        // * 20 = 1200.
        host.RunUntil(() => card.closeButton!.ActiveSelf, 60 * 20);
        return card;
    }

    [Fact]
    public void TheOutOfMovesVideoPlaysTheTestAdAndTheLevelGoesOnWithFiveMoreMoves()
    {
        using var ads = InstallTestAds();
        UIViewManager views = OpenTitle();
        GameView view = StartLevel(views, PressPlay(views));
        // The network's video loads in about a second.
        host.RunUntil(() => ManagerRepository.Get<IExtraMovesClaimer>().CanClaim(), 300);
        // The moves run out only after the claimer can claim, because the offer is checked for its
        // ads button straight away.
        OutOfMovesView offer = RunOutOfMoves(view, views);
        LevelSession session = view.Game.Session!;
        Assert.True(offer.WillShowAdsButton);
        Assert.Equal(5, ManagerRepository.Get<IExtraMovesClaimer>().GetRewardedMoves());
        Assert.Contains(offer.watchAdButton!.SceneObject.GetComponentsInChildren<Game.UI.Text.UILabel>(), l => l.text.Contains('5'));

        // Recording starts before the video is watched, so that the continue it pays for is
        // caught.
        var records = RecordEvents();
        offer.OnWatchAdButtonPressed(default);
        TestAdView card = WatchTestAd(views);
        Assert.Equal("Rewarded video", card.kindLabel!.text);
        Assert.NotNull(views.FindView<AdTransitionView>());
        card.CloseClicked(default);
        // The level is playable again only when both hold: it is no longer about to fail, and the
        // board takes drags.
        host.RunUntil(() => !view.IsAboutToFail && view.Game.DraggingEnabled, 2000);

        // The level had run out, so the five moves of the video are all that is left: 0 + 5 = 5.
        Assert.Equal(5, session.MovesLeft);
        Assert.Equal(5, session.AdsLevelData.MovesAddedByAdsContinue);
        Assert.Null(views.FindView<AdTransitionView>());
        // The next offer waits for the placement's cooldown.
        Assert.True(NoRewardedVideos.Current.IsInCooldown("OutOfMoves"));

        // The continue that follows reports the continue the video paid for.
        var continued = Assert.Single(records, r => r.Name == "levelContinued");
        Assert.Equal(1, Param(continued, "AdsContinuesUsed"));
        Assert.Equal(5, Param(continued, "MovesAddedByAdsContinue"));
    }

    [Fact]
    public void TheOutOfLivesVideoGivesALifeAndTheDialogThenShowsTheCooldown()
    {
        using var ads = InstallTestAds();
        UIViewManager views = OpenTitle();
        // Dismissing the start view leaves the map open, where the dialog is reached through a
        // level dot.
        PressPlay(views).DismissClicked(default);
        Settle(views);
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        inventory.SetAmount(InventoryItem.Life, 0, null);

        NoMoreLivesView dialog = OpenOutOfLivesFromTheMap(views);
        host.RunUntil(() => NoRewardedVideos.Current.CanShowRewardedVideo("OutOfLives"), 300);
        Assert.True(dialog.watchVideoButton!.ActiveSelf);
        dialog.WatchVideoButton(default);
        TestAdView card = WatchTestAd(views);
        card.CloseClicked(default);
        host.RunUntil(() => views.FindView<NoMoreLivesView>() == null && !views.AnyViewsAnimating, 600);

        // Lives were set to 0, so the one life from the video makes exactly 1.
        Assert.Equal(1, inventory.Lives);
        // The video shown is replaced by the next one, so the next offer of another placement has one.
        host.RunUntil(() => NoRewardedVideos.Current.CanShowRewardedVideo("OutOfMoves"), 300);
        // With no lives again the dialog opens a second time. A video is known to be ready by now,
        // so the missing button comes from this placement's cooldown and not from a video still
        // loading.
        inventory.SetAmount(InventoryItem.Life, 0, null);
        dialog = OpenOutOfLivesFromTheMap(views);
        host.RunFrames(3);
        Assert.False(dialog.watchVideoButton!.ActiveSelf);
        Assert.True(dialog.watchVideoTimer!.ActiveSelf);
        // Accepts 30:00 down to 29:00, which leaves up to a minute for the steps since the video.
        Assert.Matches("^(30:00|29:[0-5][0-9])$", dialog.watchVideoTimerLabel!.text);
    }

    /// <summary>
    /// Needs the map open and no lives left; it clicks the dot of the farthest unlocked level and
    /// waits for the dialog to stand still.
    /// </summary>
    private NoMoreLivesView OpenOutOfLivesFromTheMap(UIViewManager views)
    {
        MainMapView map = views.FindView<MainMapView>()!;
        int current = Progression.GetFarthestUnlockedLevelIndex();
        host.RunUntil(() => map.SceneObject.GetComponentsInChildren<LevelDot>().Exists(d => d.LevelId == current), 120);
        LevelDot dot = map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.LevelId == current)!;
        // The viewport position is a fraction of the screen, so it is scaled to pixels for the
        // click: (0.5, 0.25) on a 640 by 960 screen gives (320, 240).
        Vector3 viewport = map.ViewCamera!.WorldToViewportPoint(dot.Transform.Position);
        host.Click(new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
        host.RunUntil(() => views.FindView<NoMoreLivesView>() is { IsClosing: false } && !views.AnyViewsAnimating, 600);
        return views.FindView<NoMoreLivesView>()!;
    }

    [Fact]
    public void WithTheScenarioTheMapShowsAnInterstitialFromItsSecondAppearance()
    {
        using var ads = InstallTestAds();
        UIViewManager views = OpenTitleWith("--title", "--configuration", "Service/scenarios/ads/configuration.json");
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        LevelStartView start = PressPlay(views);
        // The map's first appearance brings no ad; going back to it from the level below is the
        // second.
        Assert.Null(views.FindView<TestAdView>());

        GameView view = StartLevel(views, start);
        view.SettingsButtonClicked(default);
        host.RunUntil(() => views.FindView<PauseMenuView>() != null, 120);
        Settle(views);
        views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        host.RunUntil(() => views.FindView<MainMapView>() != null, 2000);

        TestAdView card = WatchTestAd(views);
        Assert.Equal("Interstitial", card.kindLabel!.text);
        Assert.Equal(5, card.Showing!.Seconds);
        Assert.NotNull(views.FindView<AdTransitionView>());
        card.CloseClicked(default);
        host.RunUntil(() => views.FindView<TestAdView>() == null && views.FindView<AdTransitionView>() == null, 600);

        Assert.Equal(1, ManagerRepository.Get<InterstitialPresenter>().TotalInterstitialsShown);
    }

    [Fact]
    public void WithTheShippedConfigurationANewPlayerSeesNoInterstitial()
    {
        using var ads = InstallTestAds();
        UIViewManager views = OpenTitle();
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        GameView view = StartLevel(views, PressPlay(views));
        view.SettingsButtonClicked(default);
        host.RunUntil(() => views.FindView<PauseMenuView>() != null, 120);
        Settle(views);
        views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        host.RunUntil(() => views.FindView<MainMapView>() != null, 2000);
        // An absence can only be checked after giving an ad time to appear, hence the 300 frames
        // on the map.
        host.RunFrames(300);

        Assert.Null(views.FindView<TestAdView>());
        // The counter also rules out an interstitial that opened and closed before the check.
        Assert.Equal(0, ManagerRepository.Get<InterstitialPresenter>().TotalInterstitialsShown);
    }
}
