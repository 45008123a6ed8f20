/*
 * Plays cross promotion through the real views against an embedded service: an interstitial on
 * returning to the map, a rewarded trailer when lives run out, and an interstitial whose cached
 * picture cannot be read. The constructor starts the service before the host, and each test calls
 * OpenMap first, which boots the game, registers the event recorder and reaches the map. From
 * there the tests advance only through Until, which runs single frames and moves the fake wall
 * clock with them until a condition holds. Results are read from the views, the inventory and the
 * recorded analytics events.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.CrossPromotion;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// Cross promotion as a player meets it with the service's cross-promotion scenario: the second map
/// appearance after a level shows a promoted game's picture, and the out-of-lives dialog's video is
/// a promoted game's trailer whose end gives a life. The wall clock moves with the frames here, as
/// the trailer's time tracking reads it.
/// </summary>
[Collection("Sample scene")]
public sealed class CrossPromotionPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "cross-promotion-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A fixed starting instant that only Frame moves on, so time in the game depends on the frames
    /// run and not on the speed of the machine.
    /// </summary>
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc));
    private readonly EmbeddedGameService service;
    private readonly HeadlessHost host;
    private readonly Events events = new();
    /// <summary>
    /// Set by OpenMap; the CrossPromotion property reads it and so may be used only after that
    /// call.
    /// </summary>
    private Boot boot = null!;

    public CrossPromotionPlayTests()
    {
        BootedGame.ResetBefore();
        AdServerUrlSetting.Reset();
        Platform.Video.DesktopVideoSettings.Stall = false;
        // The folder has to exist before the service and the host, which are both given its path.
        Directory.CreateDirectory(save);
        service = BootedGame.StartServiceForPackage(save, Scenario);
        host = BootedGame.NewHost(save, wall);
        service.Watch(host);
    }

    public void Dispose()
    {
        // The host stops before the service it talks to. The settings reset below are static and
        // outlive this instance, so they are put back for the tests that follow.
        host.Dispose();
        service.Dispose();
        GameReset.All();
        CloudUrlSetting.Reset();
        AdServerUrlSetting.Reset();
        Platform.Video.DesktopVideoSettings.Reset();
        BackupUrlSetting.SetOverride(OfflineBackupService.Url);
        // A file still held open must not fail a test that has otherwise passed, so the folder may
        // stay behind.
        try { Directory.Delete(save, true); } catch (IOException) { }
    }

    private static string Scenario => BootedGame.Scenario("cross-promotion");

    /// <summary>
    /// Before the UI exists this yields null despite the operator, which is why OpenMap asks with a
    /// null check while it waits for the title.
    /// </summary>
    private static UIViewManager Views => UIViewManager.Instance!;

    private static MainProgressionManager Progression => ManagerRepository.Get<MainProgressionManager>();

    private static Korvel.InventoryManager Inventory => ManagerRepository.Get<Korvel.InventoryManager>();

    private CrossPromotionSystem CrossPromotion => boot.TakeCrossPromotion();

    /// <summary>One frame of 1/60 s, the wall clock moving with it.</summary>
    private void Frame()
    {
        // Whole ticks: 10,000,000 / 60 gives 166,666, a hair under 1/60 s. The clock moves before
        // the frame, so the frame already reads the new time.
        wall.UtcNow = wall.UtcNow.AddTicks(TimeSpan.TicksPerSecond / 60);
        host.RunFrame();
    }

    /// <summary>Runs frames until the condition holds, bounded by a minute and a half of real time (the service answers from its own thread).</summary>
    private void Until(Func<bool> condition, string what)
    {
        // Measured in real time, because the fake clock moves only with the frames and says
        // nothing about a service that is slow to answer. The condition is tested before the first
        // frame, so one that already holds runs none.
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            // The failure names the open views, which usually tells where the walk through the
            // game got stuck.
            if (bound.Elapsed > TimeSpan.FromSeconds(90))
                Assert.Fail(what + " (views: " + string.Join(", ", UIViewManager.Instance?.GetViewNameStack() ?? Array.Empty<string>()) + ")");
            Frame();
        }
    }

    /// <summary>
    /// Called between steps so that the next click or check meets views at rest and not halfway
    /// through a fade.
    /// </summary>
    private void Settle() => Until(() => !Views.IsFading && !Views.AnyViewsAnimating, "the views did not settle");

    private void Click(Engine.Scene.SceneObject target)
    {
        // The target is projected with the camera that draws its layer, giving shares of the
        // screen, which are then scaled to pixels. On a screen of 640 × 960, a viewport point of
        // (0.5, 0.25) becomes a click at (320, 240).
        Engine.Rendering.Camera camera = Game.UI.Input.UICamera.FindCameraForLayer(target.Layer)!.CachedCamera!;
        Vector3 viewport = camera.WorldToViewportPoint(target.Transform.Position);
        host.Click(new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
    }

    /// <summary>The title with the scenario's configuration as if downloaded; the player has won levels 1 and 2; on to the map.</summary>
    private void OpenMap()
    {
        boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", Path.Combine(Scenario, "configuration.json") }));
        Until(() => Views?.FindView<IntroView>() is { IsLogoShown: true } && boot.IsBootCompleted, "the title did not come");
        // Possible only after the boot has completed, as the analytics object is one of its build
        // results. Events logged before this point are not recorded.
        boot.GetBuildResult<IAnalytics>().RegisterDecorator(events);
        // Marks the unlock gift of each booster type, from 0 up to and including the last one
        // named in the loop, as already given, so that no gift comes between the test and the map.
        List<string> given = ManagerRepository.Get<Korvel.UserSettingsClientManager>().GetSettings<BoosterManager.PersistableState>()!.UnlockGiftsGiven;
        for (int i = 0; i <= (int)Game.Mechanics.Boosters.BoosterType.StartWithConverter_Unlimited; i++)
            given.Add(BoosterManager.ItemId((Game.Mechanics.Boosters.BoosterType)i));
        // Levels 1 and 2 won: interstitials come from the scenario's level on.
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        Settle();
        // Fires the button's event directly instead of clicking at its position.
        Views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        Until(() => Views.FindView<MainMapView>() != null && !Views.IsFading, "the title did not open the map");
        Settle();
    }

    /// <summary>
    /// The dot of the farthest unlocked level. Dots may appear some frames after the map does, so
    /// it waits for the dot first; no frame runs between the wait and the second search, so that
    /// search finds it.
    /// </summary>
    private LevelDot CurrentDot()
    {
        MainMapView map = Views.FindView<MainMapView>()!;
        int current = Progression.GetFarthestUnlockedLevelIndex();
        Until(() => map.SceneObject.GetComponentsInChildren<LevelDot>().Exists(d => d.LevelId == current), "the level's dot did not come");
        return map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.LevelId == current)!;
    }

    private void ClickDot()
    {
        // Dots belong to the map and are projected with the map view's own camera, where Click
        // looks up the UI camera of the target's layer.
        MainMapView map = Views.FindView<MainMapView>()!;
        Vector3 viewport = map.ViewCamera!.WorldToViewportPoint(CurrentDot().Transform.Position);
        host.Click(new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
    }

    [Fact]
    public void TheSecondMapAppearanceShowsAPromotedPictureAndTheOutOfLivesTrailerGivesALife()
    {
        OpenMap();
        // Both kinds come first, before the ad network.
        KorvelModules.Ads.IInterstitialProvider first = ManagerRepository.Get<KorvelModules.Ads.InterstitialPresenter>().Providers[0];
        // Index 0 is the provider asked first; the checks below expect the cross-promotion one
        // there for both interstitials and videos.
        var firstVideo = ManagerRepository.Get<KorvelModules.Ads.RewardedVideoPresenter>().Providers[0];
        Assert.Equal((1, "CrossPromotion"), (first.Priority, first.AdProviderDisplayName));
        Assert.IsType<InterstitialProvider>(first);
        Assert.Equal((1, "CrossPromotion"), (firstVideo.Priority, firstVideo.AdProviderDisplayName));
        Assert.IsType<RewardedVideoProvider>(firstVideo);
        // The first appearance only arms the map's trigger and asks for an interstitial.
        Assert.Null(Views.FindView<CrossPromotionInterstitialView>());
        // The picture is fetched while frames run. Leaving for the level before it is there could
        // bring the player back to a map with nothing to show.
        Until(() => CrossPromotion.InterstitialRetriever.GetPresentablePromotion() != null, "no interstitial came with its picture");

        // A level, and back to the map: the promoted game's picture.
        ClickDot();
        Until(() => Views.FindView<LevelStartView>() is { IsClosing: false } && !Views.AnyViewsAnimating, "the level's start view did not open");
        GameView level = LevelPlay.StartLevel(host, Views, Views.FindView<LevelStartView>()!);
        // Leaves the level through the pause menu without winning it; coming back this way is the
        // map's second appearance.
        level.SettingsButtonClicked(default);
        Until(() => Views.FindView<PauseMenuView>() != null && !Views.AnyViewsAnimating, "the pause menu did not open");
        Views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        Until(() => Views.FindView<CrossPromotionInterstitialView>() is { IsClosing: false }, "the interstitial did not show");
        Settle();
        CrossPromotionInterstitialView picture = Views.FindView<CrossPromotionInterstitialView>()!;
        // The scenario's picture is 540 wide, so this shows that the downloaded image was decoded
        // and not just that a view opened.
        Assert.Equal(540, picture.Texture!.Width);
        Assert.Equal("Popup", events.Impressions[0].Location);
        Assert.Equal("Interstitial", events.Impressions[0].CrossPromotionType);

        // A tap: the click, behind "Please wait"; the picture stays until it is closed.
        Click(picture.image!.SceneObject);
        Until(() => events.Clicks.Count == 1, "the tap was not heard");
        // The wait view has to be gone before the note is looked for, as it covers the time in
        // which the store link is resolved.
        Until(() => Views.FindView<ProgressView>() == null && !Views.AnyViewsAnimating, "the wait view did not close");
        // This build names no web page for the store link: the player is told, and closes the note.
        Until(() => Views.FindView<Game.UI.Dialogs.MessageBoxView>() is { IsClosing: false } && !Views.AnyViewsAnimating, "no note that the store page cannot be opened");
        Game.UI.Dialogs.MessageBoxView note = Views.FindView<Game.UI.Dialogs.MessageBoxView>()!;
        Assert.Equal("This page cannot be opened here.", note.message!.text);
        note.Close(0);
        Until(() => Views.FindView<Game.UI.Dialogs.MessageBoxView>() == null && !Views.AnyViewsAnimating, "the note did not close");
        // Neither the tap nor the note has closed the picture; only its own close button does, in
        // the next step.
        Assert.False(picture.IsClosing);
        picture.CloseClicked(default);
        Until(() => Views.FindView<CrossPromotionInterstitialView>() == null, "the interstitial did not close");
        // Checked before the trailer runs, because closing the trailer adds an entry to the same
        // list.
        Assert.Single(events.Closes);
        Assert.Equal(1, ManagerRepository.Get<KorvelModules.Ads.InterstitialPresenter>().TotalInterstitialsShown);

        // Out of lives: the dialog's video is a promoted game's trailer.
        Settle();
        // With no lives left, the click on the dot further down opens the out-of-lives dialog
        // instead of the level's start view.
        Inventory.SetAmount(InventoryItem.Life, 0, null);
        RewardedVideoProvider trailers = (RewardedVideoProvider)CrossPromotion.rewardedVideos.Provider;
        // Waits for the trailer before opening the dialog, so that the dialog has a video to
        // offer.
        Until(() => trailers.IsVideoAvailableForContext("OutOfLives") && trailers.AreVideosEnabled, "no trailer came with its files");
        ClickDot();
        Until(() => Views.FindView<NoMoreLivesView>() is { IsClosing: false } && !Views.AnyViewsAnimating, "the out-of-lives dialog did not open");
        NoMoreLivesView dialog = Views.FindView<NoMoreLivesView>()!;
        Until(() => dialog.watchVideoButton!.ActiveSelf, "the dialog offered no video");
        dialog.WatchVideoButton(default);
        // The trailer is two views, the video and the overlay with the seconds left; it counts as
        // started only when both are there.
        Until(() => Views.FindView<RewardedVideoView>() is { IsClosing: false } && Views.FindView<CrossPromotionVideoOverlayView>() is { IsShown: true },
            "the trailer did not start");
        RewardedVideoView video = Views.FindView<RewardedVideoView>()!;
        CrossPromotionVideoOverlayView overlay = Views.FindView<CrossPromotionVideoOverlayView>()!;
        var closePivot = video.GetComponent<MogwenTarabolt.Ads.RewardedVideoViewExtension>()!.closeButtonPivot!;
        Until(() => overlay.IsTimeShown, "the seconds left did not show");
        Assert.True(video.TargetCamera!.ActiveSelf);
        Assert.False(closePivot.ActiveSelf);
        Assert.False(video.EndCardInputEnabled);
        // The text is a whole number of seconds. A range is used because some of the trailer has
        // already played when it is read.
        Assert.InRange(int.Parse(overlay.TimeText, System.Globalization.CultureInfo.InvariantCulture), 10, 15);
        // While the trailer plays, UI input is off and the close button hidden, so the player
        // cannot leave early. Both are reversed at the end card below.
        Assert.True(Game.UI.Input.UICamera.InputDisabled);

        // The trailer plays to its end: the end card with download and close.
        Until(() => video.EndCardInputEnabled, "the trailer did not end");
        Assert.False(video.TargetCamera!.ActiveSelf);
        Assert.True(closePivot.ActiveSelf);
        Assert.True(video.downloadButton!.ActiveSelf);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
        // The end of the trailer alone gives nothing yet: the life is there only after the end
        // card has been closed, as the count of 1 further down shows.
        Assert.Equal(0, Inventory.Lives);
        // The back key closes the end card, though the trailer's count stays on the stack above it.
        Assert.Same(overlay, Views.FindView<CrossPromotionVideoOverlayView>());
        host.Key(Engine.Input.KeyCode.Escape, true);
        host.Key(Engine.Input.KeyCode.Escape, false, 1);
        Until(() => Views.FindView<RewardedVideoView>() == null && Views.FindView<NoMoreLivesView>() == null && !Views.AnyViewsAnimating,
            "the trailer and the dialog did not close");

        Assert.Equal(1, Inventory.Lives);
        // The three events in the order they came. No click is among them, as the download button
        // was not pressed.
        Assert.Equal(new[] { "crossPromotionImpression", "crossPromotionCompleted", "crossPromotionClosed" }, events.RewardedNames);
    }

    // The coming interstitial's cached picture has a sound header over damaged data, or declares
    // 8192 × 8192: the map appearance that would show it shows nothing (its file is deleted, and the
    // ad is fetched again), and the map goes on.
    [Theory]
    [InlineData("damaged")]
    [InlineData("over-budget")]
    public void AnInterstitialWhosePictureDoesNotReadShowsNothingAndTheMapGoesOn(string kind)
    {
        byte[] bad = kind == "damaged" ? HostilePictures.Damaged(540, 960) : HostilePictures.Declaring(8192, 8192);
        OpenMap();
        Until(() => CrossPromotion.InterstitialRetriever.GetPresentablePromotion() != null, "no interstitial came with its picture");
        // Read once the promotion is presentable, when its file is already in the cache.
        // Overwriting the file now makes the reading for display fail, not the download.
        var ad = (CrossPromotionAd)CrossPromotion.InterstitialRetriever.GetPresentablePromotion()!;
        string file = ad.ImagePath;
        Assert.True(File.Exists(file));
        File.WriteAllBytes(file, bad);
        var log = new Warnings();
        // The log is shared by the whole process, so the transport is added just before the steps
        // it listens to and removed in the finally block even when a check fails.
        KorvelModules.KorvelLogger.Log.AddTransport(log);
        try
        {
            ClickDot();
            Until(() => Views.FindView<LevelStartView>() is { IsClosing: false } && !Views.AnyViewsAnimating, "the level's start view did not open");
            GameView level = LevelPlay.StartLevel(host, Views, Views.FindView<LevelStartView>()!);
            level.SettingsButtonClicked(default);
            Until(() => Views.FindView<PauseMenuView>() != null && !Views.AnyViewsAnimating, "the pause menu did not open");
            Views.FindView<PauseMenuView>()!.GoToMapClicked(default);
            // Waits for the warning, since a view that must not appear gives nothing to wait for.
            // Only after it do the checks for an absent view mean anything.
            Until(() => log.Has("The cross-promotion interstitial could not be shown"), "the picture was not found unreadable");
            Until(() => Views.FindView<MainMapView>() != null && Views.FindView<GameView>() == null, "the map did not come back");
            Settle();

            Assert.Null(Views.FindView<CrossPromotionInterstitialView>());
            // A picture that was never seen must not be reported as an impression, nor counted as
            // shown below.
            Assert.Empty(events.Impressions);
            Assert.Equal(0, ManagerRepository.Get<KorvelModules.Ads.InterstitialPresenter>().TotalInterstitialsShown);
            Assert.True(log.Has("cannot be shown: "));
            // Gone, or fetched again as the picture it is.
            Assert.True(!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bad));
            // The failed showing must not leave the UI input switched off, or the map would look
            // alive but ignore the player.
            Assert.False(Game.UI.Input.UICamera.InputDisabled);

            // The map goes on: the level's dot opens its start view.
            ClickDot();
            Until(() => Views.FindView<LevelStartView>() is { IsClosing: false } && !Views.AnyViewsAnimating, "the level's start view did not open again");
        }
        finally
        {
            KorvelModules.KorvelLogger.Log.RemoveTransport(log);
        }
    }

    /// <summary>
    /// Collects the messages of warnings and drops other levels. The list is locked for both
    /// reading and writing, as a message may be logged from another thread while the test searches.
    /// </summary>
    private sealed class Warnings : KorvelModules.KorvelLogging.ITransport
    {
        private readonly List<string> lines = new();

        public bool Has(string part)
        {
            lock (lines) return lines.Exists(l => l.Contains(part, StringComparison.Ordinal));
        }

        public void Log(KorvelModules.KorvelLogging.Level level, string category, string message, object? context)
        {
            if (level == KorvelModules.KorvelLogging.Level.Warning) lock (lines) lines.Add(message);
        }
    }

    /// <summary>The cross-promotion events as logged, in order.</summary>
    private sealed class Events : IEventDecorator<CrossPromotionBasicEvent>
    {
        public readonly List<CrossPromotionAnalyticsData> Impressions = new();
        public readonly List<CrossPromotionAnalyticsData> Clicks = new();
        public readonly List<CrossPromotionAnalyticsData> Closes = new();
        public readonly List<string> RewardedNames = new();

        /// <summary>
        /// The checks are independent, so one event can land in two lists: a rewarded impression is
        /// added to Impressions and also to RewardedNames. The event itself is only read, not
        /// changed.
        /// </summary>
        public void Decorate(CrossPromotionBasicEvent e)
        {
            if (e is CrossPromotionImpressionEvent) Impressions.Add(e.Data);
            if (e is CrossPromotionClickEvent) Clicks.Add(e.Data);
            if (e is CrossPromotionClosedEvent) Closes.Add(e.Data);
            // Keeps the order of the rewarded events across their types. An event that is not an
            // impression, click or completion is recorded as closed.
            if (e.Data.CrossPromotionType == "Rewarded")
                RewardedNames.Add(e switch
                {
                    CrossPromotionImpressionEvent => "crossPromotionImpression",
                    CrossPromotionClickEvent => "crossPromotionClick",
                    CrossPromotionCompletedEvent => "crossPromotionCompleted",
                    _ => "crossPromotionClosed",
                });
        }
    }
}
