/*
 * Plays cross-promotion ads from start to finish on a headless host and checks what the player
 * sees, what is reported and what the caller gets back. Two rigs wire production classes to small
 * recording fakes: one for interstitials, one for rewarded trailers. A test builds a rig, starts
 * the provider's showing on a fiber, steps frames, clicks or presses keys in between, then reads
 * the lists and counters the fakes filled. The last tests skip the providers and drive the view
 * controller, the movie header reader and the clip player directly. The clip file, the video
 * settings and the input lock outlive a single call, so the constructor and Dispose bracket every
 * test with a reset.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.App;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Foundation.Scene;
using Game.Tests.Cloud;
using Game.Tests.Economy;
using Game.Tests.Foundation.Fibers;
using Game.UI.Views;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.CrossPromotion;
using KorvelModules.CrossPromotion.KorvelHub;
using KorvelModules.RuntimeTools;
using KorvelModules.WrenlyUi.SharedViewControllers;
using Platform.Video;

namespace Game.Tests.Ads.CrossPromotion;

/// <summary>
/// One showing of each kind: an interstitial over the real retriever and ad, and a rewarded trailer
/// through the real command, embedded player, wrapper and desktop clip player, with the wall clock
/// moving with the frames (the trailer's time tracking reads it).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrossPromotionShowingTests : FiberTestHost, IDisposable
{
    /// <summary>
    /// Length of a frame in seconds. The base host and the wall clock in Step both use it, so frame
    /// time and wall time advance together.
    /// </summary>
    private const double Frame = 1.0 / 30.0;

    /// <summary>
    /// The Guid gives each test instance a file of its own, so one test's rewritten clip is not
    /// read by another.
    /// </summary>
    private readonly string clip = Path.Combine(Path.GetTempPath(), "trailer-" + Guid.NewGuid().ToString("N") + ".mp4");

    /// <summary>
    /// The static view and video state is reset before a test builds anything on it. The 30 second
    /// clip written here is the default; tests that need another length or a broken file overwrite
    /// it before they play.
    /// </summary>
    public CrossPromotionShowingTests() : base(Frame)
    {
        UIViewManager.ResetStatics();
        DesktopVideoSettings.Stall = false;
        File.WriteAllBytes(clip, Clip(30000));
    }

    /// <summary>
    /// Hides the base Dispose, and because the class lists IDisposable again, a call through the
    /// interface lands here. The base must therefore be called by hand, and it goes last, after the
    /// static state has been put back.
    /// </summary>
    public new void Dispose()
    {
        // Static settings and the input lock would carry over into the next test. Enabling is
        // repeated until the lock reads as open, so a test that fails in the middle of a trailer
        // does not leave input off.
        DesktopVideoSettings.Reset();
        while (Game.UI.Input.UICamera.InputDisabled) Game.UI.Input.UICamera.EnableInput();
        // A clip that is still held open must not turn a passing test into a failing one, so the
        // temp file is then left behind.
        try { File.Delete(clip); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>An MP4 of nothing but its type and movie header: version 0, 1000 units a second.</summary>
    public static byte[] Clip(uint milliseconds, byte version = 0)
    {
        // The movie header body opens with one version byte and three flag bytes. The version
        // decides how wide the time fields after it are.
        var mvhd = new List<byte> { version, 0, 0, 0 };
        if (version == 1)
        {
            // Version 1 stores the creation and modification times as 64 bits each, 16 bytes
            // together, left at zero.
            mvhd.AddRange(new byte[16]);
            mvhd.AddRange(BigEndian(1000));
            // Upper half of the 64-bit length. The milliseconds fit in the lower half that
            // follows, so this one is zero.
            mvhd.AddRange(BigEndian(0));
            mvhd.AddRange(BigEndian(milliseconds));
        }
        else
        {
            // Version 0 stores the same two times in 32 bits each, so 8 bytes take the place of
            // 16.
            mvhd.AddRange(new byte[8]);
            mvhd.AddRange(BigEndian(1000));
            mvhd.AddRange(BigEndian(milliseconds));
        }
        // The remaining header fields, zeroed. They bring a version 0 body to 4 + 8 + 4 + 4 + 80 =
        // 100 bytes, and a version 1 body to 112.
        mvhd.AddRange(new byte[80]);
        // Sixteen bytes of brands, so the finished type box is 24 bytes long and the movie box
        // starts at offset 24. The truncated case further down depends on these sizes.
        byte[] ftyp = Box("ftyp", "isom\0\0\u0002\0isommp41"u8.ToArray());
        byte[] moov = Box("moov", Box("mvhd", mvhd.ToArray()));
        return ftyp.Concat(moov).ToArray();
    }

    /// <summary>
    /// MP4 numbers are stored high byte first: 1000 is 0x3E8 and becomes 00 00 03 E8.
    /// </summary>
    private static byte[] BigEndian(uint value) => new[] { (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value };

    /// <summary>
    /// A box is its size, a four-letter type and the body. The size counts its own 8 header bytes,
    /// so a 16-byte body is announced as 24.
    /// </summary>
    private static byte[] Box(string type, byte[] body) =>
        BigEndian((uint)(8 + body.Length)).Concat(System.Text.Encoding.ASCII.GetBytes(type)).Concat(body).ToArray();

    /// <summary>One frame; the wall clock moves with it.</summary>
    private void Step(int frames = 1)
    {
        var wall = (FakeWallClock)host.Clock.Wall;
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the frame runs, so code in that frame already reads the new
            // time. The cast drops the fraction: a thirtieth of a second is 333,333 ticks, which
            // leaves 30 steps 10 ticks short of a full second.
            wall.UtcNow = wall.UtcNow.AddTicks((long)(TimeSpan.TicksPerSecond * Frame));
            host.RunFrame();
        }
    }

    /// <summary>
    /// Rounds because the division may land just beside a whole number. 39.5 seconds become 1185
    /// frames.
    /// </summary>
    private void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    // ---- The interstitial, over the real retriever, updater and ad ----

    private sealed class GeneralData : IGeneralDataRetriever
    {
        /// <summary>
        /// One mutable object handed out on every call, so limits a rig sets on it are seen by
        /// everything that asks for the general data.
        /// </summary>
        public readonly CrossPromotionGeneralData Data = new();
        public CrossPromotionGeneralData GetGeneralData() => Data;
        public List<IHubGame> GetAllCachedHubGames() => new();
        public string[] GetAllInstalledGames() => Array.Empty<string>();
        /// <summary>
        /// Reads the limit from the configuration at the moment of the call. A type other than
        /// Interstitial gets the rewarded limit.
        /// </summary>
        public int GetMaxAdsPerSession(AdType type) => type == AdType.Interstitial
            ? Data.CrossPromotionClientConfiguration.MaxInterstitialAdsPerSession
            : Data.CrossPromotionClientConfiguration.MaxRewardedAdsPerSession;
    }

    /// <summary>
    /// Fixed on portrait, which matches the ad metadata of the interstitial rig: it has a portrait
    /// picture and no other.
    /// </summary>
    private sealed class Orientation : IScreenOrientationGetter
    {
        public ScreenOrientation GetOrientation() => ScreenOrientation.Portrait;
        public ScreenOrientation GetOppositeOrientation() => ScreenOrientation.LandscapeLeft;
    }

    private sealed class AdCloud : ICrossPromotionAdCloud
    {
        /// <summary>
        /// Goes up when the request's fiber first runs, not when the method is called, because the
        /// body of an iterator waits for its first step.
        /// </summary>
        public int Requests;
        /// <summary>
        /// The ad the server will answer with. Left null, the answer carries no ad.
        /// </summary>
        public CrossPromotionAdMetaData? Next;

        public IEnumerator GetCrossPromotionAd(string[] installedApps, int userProgress, EnumeratorResult<CrossPromotionAdMetaData?> result)
        {
            Requests++;
            // The answer takes a frame, so a test can see a request that is counted but not yet
            // answered.
            yield return null;
            result.value = Next;
        }
    }

    private sealed class Launcher : IPromotedGameLauncher
    {
        public int Launches;
        public void SendToStoreOrLaunchGame(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional, Action? onComplete)
        {
            Launches++;
            // Reports completion inside the call, so a launch is over before the click handler
            // that asked for it goes on.
            onComplete?.Invoke();
        }
        public bool IsGameInstalled(IPromotedGameUtilityPrimaryData data) => false;
        public void LogCrossPromotionImpression(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional) { }
    }

    private sealed class Textures : ITextureLoader
    {
        /// <summary>
        /// Names the texture after the path it was asked for, which lets a test tell from the view
        /// which file was loaded.
        /// </summary>
        public TextureRequest LoadTexture(string filePath) => TextureRequest.Done(new Texture2D(4, 4) { Name = filePath });
    }

    private sealed class Presenter : IViewPresenter
    {
        /// <summary>
        /// Views in the order they were presented. Tests take them from here to click on them.
        /// </summary>
        public readonly List<IUIView> Shown = new();
        public UIViewManager.IUIViewStateGeneric<T> ShowViewFromTemplate<T>(T viewTemplate, object[]? initialParameters = null) where T : class, IUIView =>
            throw new NotSupportedException();
        public UIViewManager.IUIViewStateGeneric<T> ShowViewInstance<T>(T view, object[]? initialParameters = null) where T : class, IUIView
        {
            Shown.Add(view);
            // There is no view state to hand back; a showing is followed through the recorded view
            // instead.
            return null!;
        }
    }

    private sealed class Spinner : ISpinnerViewController
    {
        /// <summary>
        /// Counted apart, so a wait view that was opened and not closed shows up as unequal
        /// numbers.
        /// </summary>
        public int Shown, Closed;
        public IUIView ShowSpinnerView(string message)
        {
            Shown++;
            return new SceneObject("Spinner").AddComponent<UIView>();
        }
        public void CloseSpinnerView(IUIView uiView) => Closed++;
    }

    /// <summary>
    /// Builds the interstitial view as a real component and throws for the other views, so an
    /// interstitial that strays into video or hub code fails at that point.
    /// </summary>
    private sealed class InterstitialViews : IViewFactory
    {
        public ICrossPromotionInterstitialView CreateCrossPromotionInterstitialView() => new SceneObject("Interstitial").AddComponent<CrossPromotionInterstitialView>();
        public ICrossPromotionVideoOverlayView CreateCrossPromotionVideoOverlayView() => throw new NotSupportedException();
        public IRewardedVideoView CreateCrossPromotionVideoView() => throw new NotSupportedException();
        public SceneObject CreateKorvelHubGameButton() => throw new NotSupportedException();
        public SceneObject CreateKorvelHubMapButtonIcon() => throw new NotSupportedException();
        public SceneObject CreateKorvelHubMapButtonIconGrid() => throw new NotSupportedException();
        public IKorvelHubView CreateKorvelHubView() => throw new NotSupportedException();
    }

    /// <summary>
    /// The interstitial chain with its outer edges faked: cloud, storage, clock, cache, launcher,
    /// presenter and analytics. The public fields are the handles through which a test prepares the
    /// world and reads the outcome.
    /// </summary>
    private sealed class InterstitialRig
    {
        public readonly GeneralData General = new();
        public readonly ManualClock Clock = new();
        public readonly MemoryUrlCacher Images = new();
        public readonly FakeAnalytics Analytics = new();
        public readonly Launcher Launcher = new();
        public readonly AdCloud Cloud = new();
        public readonly Presenter Presenter = new();
        public readonly Spinner Spinner = new();
        public readonly Sessions Sessions = new();
        public readonly CrossPromotionAdRetriever Retriever;
        public readonly InterstitialProvider Provider;

        public InterstitialRig(int perSession)
        {
            // The limits are in place before anything is built, so no class in the chain can have
            // read an earlier value.
            General.Data.CrossPromotionClientConfiguration.MaxAdAge = 600;
            General.Data.CrossPromotionClientConfiguration.MaxInterstitialAdsPerSession = perSession;
            var selector = new AdCreativeSelector(new Orientation());
            // Images backs the first of the two caches and is the one a test can fill and inspect.
            // The second gets a cacher the rig keeps no handle on.
            var caches = new LimitedUrlCacherRetriever(new LimitedUrlCacher(Images, 5, new MemoryStorage<LimitedUrlCacherData>(), Clock),
                new LimitedUrlCacher(new MemoryUrlCacher(), 2, new MemoryStorage<LimitedUrlCacherData>(), Clock));
            var factory = new CrossPromotionAdFactory(Launcher, General, Clock, new Textures(), Analytics, caches, selector);
            var events = new CrossPromotionAnalyticsEventFactory(AdType.Interstitial, new CrossPromotionAnalyticsDataFactory(new Orientation(), selector));
            var stored = new MemoryStorage<CrossPromotionAdRetrieverData>();
            // Saved before the retriever is built, which then starts out with the ad "first" and
            // has no need to ask the cloud. The timestamp is the clock's present time, so the ad's
            // age starts at zero.
            stored.Save(new CrossPromotionAdRetrieverData { AdMetaData = Ad("first"), RequestTimestamp = Clock.UtcNow });
            // The same session object goes to the retriever and to the controller factory, so a
            // showing counted by one is seen by the other when it checks the limit.
            var session = new AdSession(AdType.Interstitial, General, Sessions);
            Retriever = new CrossPromotionAdRetriever(factory, session, Cloud, stored, General, events, Clock, new Progress());
            var requestState = new RequestStateHandler(new MemoryStorage<RequestState>());
            var updater = new CrossPromotionAdUpdater(Retriever, General, Clock, requestState);
            var controllers = new InterstitialControllerFactory(new CrossPromotionInterstitialViewFactory(new InterstitialViews(), Spinner), Retriever, updater, Presenter, session);
            Provider = new InterstitialProvider(controllers, Retriever, updater);
        }

        /// <summary>
        /// Derives id, name and picture address from the campaign, so a test that knows the
        /// campaign also knows which address to mark as cached.
        /// </summary>
        public static CrossPromotionAdMetaData Ad(string campaign) => new()
        {
            RequestId = "r-" + campaign,
            CampaignId = campaign,
            PackageName = "com.korvel.gardentales",
            AssetImage = new CrossPromotionImageAssetMetaData
            {
                Portrait = new CrossPromotionImageAdCreative { Id = campaign, Name = campaign, Url = "https://cdn.test/" + campaign + ".png" },
            },
        };

        /// <summary>
        /// Types of the logged events in logging order, for comparing a whole sequence in one
        /// assertion.
        /// </summary>
        public List<Type> EventTypes => Analytics.Events.ConvertAll(e => e.GetType());
    }

    private sealed class Progress : IUserProgressProvider
    {
        public int GetUserProgress() => 3;
    }

    /// <summary>
    /// Starts a showing and runs one frame, enough for an available ad to be on screen on return.
    /// The list stays connected to the callbacks, so later closings still add to it.
    /// </summary>
    private (Fiber fiber, List<string> calls) ShowInterstitial(InterstitialRig rig)
    {
        var calls = new List<string>();
        var fiber = new Fiber();
        fiber.Start(rig.Provider.ShowInterstitial(() => calls.Add("started"), done => calls.Add("completed:" + done.didForceClose)));
        Step();
        return (fiber, calls);
    }

    /// <summary>
    /// Nothing is marked as cached here, so the stored ad exists but cannot be presented. Asking
    /// for it is what sets off the download.
    /// </summary>
    [Fact]
    public void AnAdWhoseFilesAreNotCachedIsNotShownButItsFilesAreFetchedForTheNextTime()
    {
        var rig = new InterstitialRig(perSession: 3);
        Assert.False(rig.Provider.IsInterstitialAvailable);

        (Fiber fiber, List<string> calls) = ShowInterstitial(rig);

        Assert.True(fiber.IsTerminated);
        // Neither callback ran. An unavailable interstitial ends silently, unlike a missing
        // trailer, which still reports a completion.
        Assert.Empty(calls);
        Assert.Empty(rig.Presenter.Shown);
        // Gives the download its frames. After that the same stored ad is available, so the cloud
        // was not needed.
        Step(3);
        Assert.Equal(new[] { "https://cdn.test/first.png" }, rig.Images.Fetched);
        Assert.True(rig.Provider.IsInterstitialAvailable);
        Assert.Equal(0, rig.Cloud.Requests);
    }

    /// <summary>
    /// Covers a whole showing: ad taken, two taps, one close. Every tap is a click and a launch of
    /// its own, while the close ends the fiber and reports once.
    /// </summary>
    [Fact]
    public void TwoTapsAreTwoClicksAndLaunchesBehindTheWaitViewAndTheCloseIsOne()
    {
        var rig = new InterstitialRig(perSession: 3);
        // Marked as cached before the showing, otherwise the provider would have nothing to
        // present.
        rig.Images.Cached.Add("https://cdn.test/first.png");

        (Fiber fiber, List<string> calls) = ShowInterstitial(rig);
        var view = Assert.IsType<CrossPromotionInterstitialView>(Assert.Single(rig.Presenter.Shown));
        // The name is the path the cache gave out, which proves the view shows the cached file
        // rather than the remote address.
        Assert.Equal("/cache/https://cdn.test/first.png", view.Texture!.Name);
        // Taken for showing: the next one is asked for at once.
        Assert.Equal(1, rig.Cloud.Requests);
        view.ImageClicked(default);
        view.ImageClicked(default);
        Step();
        // Taps leave the ad open; the showing goes on waiting for the close button.
        Assert.False(fiber.IsTerminated);
        view.CloseClicked(default);
        Step(2);

        Assert.True(fiber.IsTerminated);
        Assert.Equal(new[] { "started", "completed:False" }, calls);
        Assert.Equal(new[] { typeof(CrossPromotionImpressionEvent), typeof(CrossPromotionClickEvent), typeof(CrossPromotionClickEvent), typeof(CrossPromotionClosedEvent) },
            rig.EventTypes);
        Assert.All(rig.Analytics.Events.Cast<CrossPromotionBasicEvent>(), e => Assert.Equal("Popup", e.Data.Location));
        Assert.Equal(2, rig.Launcher.Launches);
        // Two wait views opened and two closed, one pair for each launch.
        Assert.Equal((2, 2), (rig.Spinner.Shown, rig.Spinner.Closed));
        Assert.True(view.IsClosing);
    }

    /// <summary>
    /// Both pictures are cached and the cloud has a second ad ready, so the session limit of one is
    /// the sole thing left that can hold back the second showing.
    /// </summary>
    [Fact]
    public void EachShownInterstitialCountsAgainstTheSessionsLimitUntilTheNextSession()
    {
        var rig = new InterstitialRig(perSession: 1);
        rig.Images.Cached.Add("https://cdn.test/first.png");
        rig.Images.Cached.Add("https://cdn.test/second.png");
        rig.Cloud.Next = InterstitialRig.Ad("second");

        // Taking "first" for this showing also triggers the request that brings in "second".
        ShowInterstitial(rig);
        ((CrossPromotionInterstitialView)rig.Presenter.Shown[0]).CloseClicked(default);
        Step(3);

        // The next ad has come with its picture, but the session has had its one.
        Assert.NotNull(rig.Retriever.GetPromotion());
        Assert.False(rig.Provider.IsInterstitialAvailable);
        // A new session clears the count, and the ad that was waiting becomes available without
        // another request.
        rig.Sessions.Start();
        Assert.True(rig.Provider.IsInterstitialAvailable);
    }

    // ---- The rewarded trailer, through the command and the embedded player ----

    private sealed class TrailerAd : ICrossPromotionAd
    {
        /// <summary>
        /// What was reported for the ad, in order. Tests compare the full list, so a doubled or
        /// missing report fails them.
        /// </summary>
        public readonly List<string> Log = new();
        public string Path = "";
        public int Duration = 30000;
        /// <summary>
        /// Makes the picture load finish without a texture, both for the end card and for the
        /// button image.
        /// </summary>
        public bool PictureUnreadable;

        public string GetVideoPath() => Path;
        public IEnumerator LoadImage(EnumeratorResult<Texture2D?> result)
        {
            // A picture read and decoded off the frame comes a frame later at the soonest.
            yield return null;
            result.value = PictureUnreadable ? null : new Texture2D(4, 4);
        }
        public IEnumerator LoadButtonImage(EnumeratorResult<Texture2D?> result) => LoadImage(result);
        /// <summary>
        /// Builds a new creative from the current Duration on each call, so a test may still change
        /// the length after the rig exists.
        /// </summary>
        public CrossPromotionVideoAdCreative? GetVideoCreative() => new() { Id = "trailer", Duration = Duration };
        public void EnsureIsCached() { }
        public bool IsCached() => true;
        public void ReportAsShown(AdGroupContext context) => Log.Add("impression");
        public void ReportAsClicked(AdGroupContext context) => Log.Add("click");
        public void ReportAsCompletedWatching(AdGroupContext context) => Log.Add("completed");
        public void ReportAsClosed(AdGroupContext context) => Log.Add("closed");
        public bool CanShowInThisSession() => true;
        public bool HasExpired() => false;
        public void OpenEmbeddedStoreIfPossible(AdGroupContext context, Action? onComplete) => onComplete?.Invoke();
        public void SendToStoreOrLaunchGame(AdGroupContext context, Action? onComplete) => onComplete?.Invoke();
    }

    /// <summary>
    /// Fills both the retriever and the updater role. A request or an update is counted and leaves
    /// Ad as it was, so tests can tell the two calls apart.
    /// </summary>
    private sealed class OneAd : ICrossPromotionAdRetriever, ICrossPromotionAdUpdater
    {
        public ICrossPromotionAd? Ad;
        public int Requests, Updates;
        public ICrossPromotionAd? GetPromotion() => Ad;
        public ICrossPromotionAd? GetPresentablePromotion() => Ad;
        public bool IsRequesting() => false;
        public void RequestNewPromotion() => Requests++;
        public void UpdateCrossPromotionAd() => Updates++;
    }

    /// <summary>The trailer's views as the player drives them: open until closed, the video player on an object of its own.</summary>
    private sealed class TrailerScreen : IRewardedVideoViewController, IRewardedVideoControllerFactory
    {
        /// <summary>
        /// Read by the player through IsViewOpen. A test clears it to act as the close button or as
        /// a view that has gone away.
        /// </summary>
        public bool Open;
        public readonly List<string> Calls = new();
        /// <summary>
        /// NaN until a time arrives, so the range check in the first trailer test cannot pass by
        /// accident.
        /// </summary>
        public float SecondsLeft = float.NaN;
        public VideoPlayer? Player;

        /// <summary>
        /// Hands back itself, so a trailer watched again reports to the same call list as the first
        /// run.
        /// </summary>
        public IRewardedVideoViewController CreateViewController(AdGroupContext context, ICrossPromotionAd ad, Texture2D endCard) => this;
        public bool IsViewOpen => Open;
        public void ShowView() => Open = true;
        public void CloseView() => Open = false;
        /// <summary>
        /// Makes a fresh player object for a run and remembers it, so a test can check afterwards
        /// that it was destroyed.
        /// </summary>
        public VideoPlayer? AddAndGetVideoPlayer() => Player = new SceneObject("Trailer").AddComponent<VideoPlayer>();
        public void RemoveVideoPlayer()
        {
            // Tolerates a call before a player was added, and one after it is already gone.
            if (Player != null && Player.IsAlive) SceneObject.Destroy(Player.SceneObject);
        }
        public void SetVideoPlaying() => Calls.Add("playing");
        public void SetVideoEnded() => Calls.Add("ended");
        public void SetTimeRemaining(float seconds) => SecondsLeft = seconds;
    }

    private sealed class Dialogs : IRewardedVideoViewFactory
    {
        public readonly List<UIView> Shown = new();
        public IRewardedVideoView CreateRewardedVideoView() => throw new NotSupportedException();
        public ICrossPromotionVideoOverlayView CreateRewardedVideoOverlayView() => throw new NotSupportedException();
        public IUIView ShowSpinnerView() => new SceneObject("Spinner").AddComponent<UIView>();
        public void CloseSpinnerView(IUIView spinner) { }
        public IUIView ShowVideoAbortedDialogView()
        {
            UIView dialog = new SceneObject("Video aborted").AddComponent<UIView>();
            Shown.Add(dialog);
            return dialog;
        }
        /// <summary>
        /// Waits frame by frame until the test closes the dialog, then passes on the value given to
        /// Close. That value decides between watching again and giving up.
        /// </summary>
        public IEnumerator WaitForClosingResult(IUIView dialog, EnumeratorResult<object> result)
        {
            while (!dialog.IsClosing) yield return null;
            result.value = dialog.ClosingResult!;
        }
    }

    /// <summary>
    /// The rewarded chain: provider, command and player are real, while the ad, the screen and the
    /// dialogs are fakes. Completions and Started record the two callbacks of a showing.
    /// </summary>
    private sealed class TrailerRig
    {
        public readonly TrailerAd Ad = new();
        public readonly OneAd Retriever = new();
        public readonly TrailerScreen Screen = new();
        public readonly Dialogs Dialogs = new();
        public readonly FakeAnalytics Analytics = new();
        public readonly RewardedVideoProvider Provider;
        public readonly List<VideoCompletedParameters> Completions = new();
        public int Started;

        public TrailerRig(string clip)
        {
            Ad.Path = clip;
            Retriever.Ad = Ad;
            var selector = new AdCreativeSelector(new Orientation());
            var events = new CrossPromotionAnalyticsEventFactory(AdType.Rewarded, new CrossPromotionAnalyticsDataFactory(new Orientation(), selector));
            // The variance is the tolerance for stopping early: a trailer left within that time of
            // its end still counts as watched.
            var players = new RewardedVideoPlayerFactory(RewardedVideoSystemBuilder.REWARDED_VIDEO_DURATION_VARIANCE_TIME,
                new RewardedVideoPlayerTypeSelector(), null, new AnalyticsReporter(events, Analytics));
            // The same object is passed twice, once as retriever and once as updater, and likewise
            // to the provider below.
            var commands = new RewardedVideosCommandFactory(Retriever, Retriever, Screen, players, Dialogs);
            Provider = new RewardedVideoProvider(Retriever, Retriever, commands, new Gate());
        }

        /// <summary>
        /// Starts the showing and runs no frame, so the caller decides how far it gets. Started
        /// goes up with each run of the trailer, Completions once for the whole showing.
        /// </summary>
        public Fiber Show()
        {
            var fiber = new Fiber();
            fiber.Start(Provider.ShowVideo(AdGroupContext.OUT_OF_LIVES, () => Started++, Completions.Add));
            return fiber;
        }
    }

    /// <summary>
    /// Keeps the ads switched on, so a trailer that does not show was stopped by something else.
    /// </summary>
    private sealed class Gate : MogwenTarabolt.Ads.ICrossPromotionAdAvailabilityProvider
    {
        public bool AreCrossPromotionAdsEnabled() => true;
    }

    /// <summary>
    /// Scripts the key going down and then up as two separate entries. Callers step frames
    /// afterwards to let the press be noticed and handled.
    /// </summary>
    private static void PressEscape(Engine.Hosting.HeadlessHost host)
    {
        host.Script(0, s => s.SetKey(KeyCode.Escape, true));
        host.Script(1, s => s.SetKey(KeyCode.Escape, false));
    }

    [Fact]
    public void ATrailerWatchedToItsEndAndClosedIsCompleteWithImpressionCompletedAndClosed()
    {
        var rig = new TrailerRig(clip);
        Fiber showing = rig.Show();
        // Enough frames for the end card to load, which takes one, and for the clip to be prepared
        // and started.
        Step(3);
        Assert.Equal(1, rig.Started);
        Assert.Equal(1, rig.Retriever.Requests);
        // Input is locked while the trailer plays and comes back as soon as it has ended, with the
        // end card still up.
        Assert.True(Game.UI.Input.UICamera.InputDisabled);
        Assert.InRange(rig.Screen.SecondsLeft, 29.8f, 30f);

        // One second more than the clip's 30, so its end is surely passed.
        StepSeconds(31);
        Assert.Equal(new[] { "playing", "ended" }, rig.Screen.Calls);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
        // The end card waits for the close button: no completion yet.
        Assert.Empty(rig.Completions);
        rig.Screen.CloseView();
        Step(2);

        Assert.True(showing.IsTerminated);
        VideoCompletedParameters done = Assert.Single(rig.Completions);
        Assert.True(done.didComplete);
        Assert.Equal("", done.forceCloseReason);
        Assert.Equal(new[] { "impression", "completed", "closed" }, rig.Ad.Log);
        Assert.Empty(rig.Dialogs.Shown);
    }

    // The end card that does not read: nothing opens, nothing is watched, the next ad is asked for.
    [Fact]
    public void ATrailerWhoseEndCardDoesNotReadIsNotShownAndEndsUnwatched()
    {
        var rig = new TrailerRig(clip);
        rig.Ad.PictureUnreadable = true;
        Fiber showing = rig.Show();
        // The end card fails after its one frame, and the showing ends within these three without
        // opening a view or reporting an impression.
        Step(3);

        Assert.True(showing.IsTerminated);
        Assert.False(rig.Screen.Open);
        Assert.Equal(0, rig.Started);
        Assert.Equal(1, rig.Retriever.Requests);
        VideoCompletedParameters done = Assert.Single(rig.Completions);
        Assert.False(done.didComplete);
        Assert.Empty(rig.Ad.Log);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
    }

    /// <summary>
    /// The two cases lie on either side of the 25 second mark, which is the 30 second length less
    /// the five seconds of tolerance. 26 seconds count as watched; 24 do not and bring up the abort
    /// dialog.
    /// </summary>
    [Theory]
    [InlineData(26, true)]
    [InlineData(24, false)]
    public void ATrailerStoppedByTheBackKeyCountsWhenItRanToFiveSecondsBeforeItsLength(double seconds, bool complete)
    {
        var rig = new TrailerRig(clip);
        rig.Show();
        // Gets the trailer past loading and preparation first, so the seconds that follow are
        // spent playing.
        Step(2);
        StepSeconds(seconds);
        PressEscape(host);
        Step(3);

        Assert.Equal(new[] { "playing", "ended" }, rig.Screen.Calls);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
        Assert.Equal(complete ? new[] { "impression", "completed" } : new[] { "impression" }, rig.Ad.Log);
        Assert.Equal(complete ? 0 : 1, rig.Dialogs.Shown.Count);
    }

    // The ad server's length is timed within 0 and ten minutes: a huge one neither overflows the
    // freeze check (which stopped the clip at once as frozen) nor is ever watched; a negative one is
    // no length, as a clip without a creative.
    [Theory]
    [InlineData(int.MaxValue, false)]
    [InlineData(int.MaxValue - 9999, false)]
    [InlineData(2_000_000_000, false)]
    [InlineData(-1, true)]
    [InlineData(int.MinValue, true)]
    [InlineData(int.MinValue + 4999, true)]
    public void AnAnnouncedLengthOutOfRangeIsTimedWithinTenMinutes(int duration, bool complete)
    {
        // The cases sit on the edges of int arithmetic. int.MaxValue - 9999 is the smallest length
        // that overflows when the ten second freeze margin is added, and int.MinValue + 4999 the
        // largest that underflows when the five second tolerance is taken off.
        var rig = new TrailerRig(clip);
        rig.Ad.Duration = duration;
        // Opened before the showing starts, so the line about the odd length is caught.
        using var log = new Game.Tests.Cloud.Sync.LogLines();
        rig.Show();
        Step(2);
        // Three seconds separate the two outcomes: more than enough for a length of zero, far
        // short of the 595 seconds that ten minutes less the tolerance would ask for.
        StepSeconds(3);
        Assert.Equal(new[] { "playing" }, rig.Screen.Calls);
        PressEscape(host);
        Step(3);

        Assert.Equal(new[] { "playing", "ended" }, rig.Screen.Calls);
        Assert.DoesNotContain(rig.Analytics.Events, static e => e is global::ClientErrorEvent);
        Assert.Equal(complete ? new[] { "impression", "completed" } : new[] { "impression" }, rig.Ad.Log);
        // The log names the length as announced, not the clamped one, so the bad value can be
        // traced.
        Assert.Contains(log.Of(AdServerCloudInterface.LogCategory), l => l.Contains("announces a length of "
            + duration.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms", StringComparison.Ordinal));
        Assert.Equal(Math.Clamp(duration, 0, CrossPromotionVideoAdCreative.MaxDurationMilliseconds), rig.Ad.GetVideoCreative()!.PlayDuration);
    }

    /// <summary>
    /// Watching again stays inside the same showing: there are two starts and two impressions, but
    /// one completion, one close and one callback at the end.
    /// </summary>
    [Fact]
    public void StoppedThenWatchedAgainToTheEndIsTwoImpressionsOneCompletedAndComplete()
    {
        var rig = new TrailerRig(clip);
        Fiber showing = rig.Show();
        Step(2);
        StepSeconds(3);
        PressEscape(host);
        Step(3);
        UIView dialog = Assert.Single(rig.Dialogs.Shown);
        // The button value given to Close comes out of WaitForClosingResult and sends the command
        // into a second run.
        dialog.Close(RewardedVideoViewFactory.WatchAgainButton);
        Step(2);
        Assert.Equal(2, rig.Started);
        StepSeconds(31);
        rig.Screen.CloseView();
        Step(2);

        Assert.True(showing.IsTerminated);
        Assert.True(Assert.Single(rig.Completions).didComplete);
        Assert.Equal(new[] { "impression", "impression", "completed", "closed" }, rig.Ad.Log);
    }

    /// <summary>
    /// The first three seconds fall far short of the required 25, and turning down the second run
    /// leaves them unrewarded.
    /// </summary>
    [Fact]
    public void StoppedThenOkGivesNothing()
    {
        var rig = new TrailerRig(clip);
        Fiber showing = rig.Show();
        Step(2);
        StepSeconds(3);
        PressEscape(host);
        Step(3);
        Assert.Single(rig.Dialogs.Shown).Close(0);
        Step(2);
        // Turning down the dialog does not end the showing. It goes on waiting for the view to
        // close.
        Assert.False(showing.IsTerminated);
        rig.Screen.CloseView();
        Step(2);

        VideoCompletedParameters done = Assert.Single(rig.Completions);
        Assert.False(done.didComplete);
        Assert.Equal(new[] { "impression", "closed" }, rig.Ad.Log);
    }

    /// <summary>
    /// Checks the cleanup when the view disappears in the middle of playing: the fiber must end,
    /// input must be unlocked and the player object destroyed, with the close still reported.
    /// </summary>
    [Fact]
    public void AViewTakenAwayWhileTheTrailerPlaysEndsTheShowingUnrewardedAndGivesInputBack()
    {
        var rig = new TrailerRig(clip);
        Fiber showing = rig.Show();
        Step(2);
        StepSeconds(3);
        rig.Screen.Open = false;
        Step(2);

        Assert.True(showing.IsTerminated);
        VideoCompletedParameters done = Assert.Single(rig.Completions);
        Assert.False(done.didComplete);
        Assert.Equal(new[] { "impression", "closed" }, rig.Ad.Log);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
        Assert.False(rig.Screen.Player!.IsAlive);
    }

    [Fact]
    public void AStalledTrailerIsGivenUpAfterItsLengthAndTenSecondsAndClosedByForce()
    {
        // Set after the constructor cleared it and before the player exists. Dispose resets it for
        // the next test.
        DesktopVideoSettings.Stall = true;
        var rig = new TrailerRig(clip);
        rig.Show();
        Step(2);
        // Stops just under the limit of 30 seconds plus ten; the further second then carries it to
        // about 40.5, past the limit.
        StepSeconds(39.5);
        Assert.Empty(rig.Screen.Calls.Where(c => c == "ended"));
        StepSeconds(1);

        Assert.Equal(new[] { "playing", "ended" }, rig.Screen.Calls);
        // The freeze is the one event here, because the fake ad keeps its own reports in its log
        // and not in the analytics.
        var freeze = Assert.IsType<global::ClientErrorEvent>(Assert.Single(rig.Analytics.Events));
        Assert.Equal("CrossPromotionRewardedVideoFreeze", freeze.ErrorName);
        // The wall clock says it ran 40 s: watched, and closed by force.
        rig.Screen.CloseView();
        Step(2);
        VideoCompletedParameters done = Assert.Single(rig.Completions);
        Assert.True(done.didComplete);
        Assert.Equal(RewardedVideoProvider.ForceCloseReason, done.forceCloseReason);
    }

    [Fact]
    public void AClipWithoutAMovieHeaderIsAnErrorAndOffersTheAbortDialog()
    {
        // A single empty box of 8 bytes: well formed, but with no movie header to take a length
        // from. It replaces the default clip before the showing starts.
        File.WriteAllBytes(clip, new byte[] { 0, 0, 0, 8, (byte)'f', (byte)'r', (byte)'e', (byte)'e' });
        var rig = new TrailerRig(clip);
        rig.Show();
        Step(4);

        Assert.Single(rig.Dialogs.Shown);
        var error = Assert.IsType<RewardedVideoPlayerErrorEvent>(Assert.Single(rig.Analytics.Events));
        Assert.Equal("Error during preparation of video player: 'The clip has no movie header.'.", error.Reason);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
    }

    /// <summary>
    /// A caller waits for the completion callback, so it has to come even when there is nothing to
    /// show, with didComplete false.
    /// </summary>
    [Fact]
    public void NoPresentableTrailerShowsNothingAsksForOneAndStillCompletesOnce()
    {
        var rig = new TrailerRig(clip);
        rig.Retriever.Ad = null;
        Fiber showing = rig.Show();
        Step();

        Assert.True(showing.IsTerminated);
        Assert.False(Assert.Single(rig.Completions).didComplete);
        // Without an ad the provider asks for an update. The request for a new promotion belongs
        // to the path where an ad was taken.
        Assert.Equal((0, 1, 0), (rig.Started, rig.Retriever.Updates, rig.Retriever.Requests));
    }

    [Fact]
    public void APlayerTheBuildDoesNotHaveIsNamedInTheError()
    {
        // Building the factory with this player type succeeds; the error comes when a player is
        // asked for.
        var factory = new RewardedVideoPlayerFactory(5000, new RewardedVideoPlayerTypeSelector { PlayerTypeForAndroid = VideoPlayerType.NATIVE }, null,
            new AnalyticsReporter(new CrossPromotionAnalyticsEventFactory(AdType.Rewarded,
                new CrossPromotionAnalyticsDataFactory(new Orientation(), new AdCreativeSelector(new Orientation()))), null));

        var e = Assert.Throws<NotSupportedException>(() => factory.CreateRewardedVideoPlayer(new TrailerAd(), new TrailerScreen()));
        Assert.Equal("VideoType NATIVE is not supported", e.Message);
    }

    /// <summary>
    /// 2.1 seconds read as 3 and 0.2 as 1, so the count does not show 0 while time is left. A
    /// negative value means the time is unknown and hides the label; the null text skips the text
    /// check.
    /// </summary>
    [Theory]
    [InlineData(2.1f, true, "3")]
    [InlineData(0.2f, true, "1")]
    [InlineData(-1f, false, null)]
    public void TheSecondsLeftAreRoundedUpAndHiddenWhileUnknown(float seconds, bool shown, string? text)
    {
        var views = new OverlayOnly();
        var controller = new RewardedVideoViewController(new Texture2D(4, 4), views, new Presenter(), new NoClicks());
        controller.ShowView();

        controller.SetTimeRemaining(seconds);

        Assert.Equal(shown, views.Overlay.IsTimeShown);
        if (text != null) Assert.Equal(text, views.Overlay.TimeText);
    }

    /// <summary>
    /// Taps three times, while playing, after the end and during the replay. Just the middle one
    /// may get through, so a tap on the playing trailer is not taken for a click on the ad.
    /// </summary>
    [Fact]
    public void TheEndCardTakesTapsOnlyBetweenATrailersEndAndItsReplay()
    {
        var views = new OverlayOnly();
        var controller = new RewardedVideoViewController(new Texture2D(4, 4), views, new Presenter(), new NoClicks());
        controller.ShowView();
        // Read after ShowView, which is what creates the view.
        var video = (RewardedVideoView)controller.VideoView!;
        var taps = 0;
        video.ClickedAd += () => taps++;

        controller.SetVideoPlaying();
        video.EndCardClicked(default);
        controller.SetVideoEnded();
        video.EndCardClicked(default);
        controller.SetVideoPlaying();
        video.EndCardClicked(default);

        Assert.Equal(1, taps);
        // The replay has switched the card's input off again and the overlay is back on screen.
        Assert.False(video.EndCardInputEnabled);
        Assert.True(views.Overlay.IsShown);
    }

    private sealed class NoClicks : IAdClickedHandler
    {
        public void AdClicked() { }
    }

    /// <summary>The video view and the overlay as bare components, with their labels.</summary>
    private sealed class OverlayOnly : IRewardedVideoViewFactory
    {
        /// <summary>
        /// Built once and handed out as it is, so the test looks at the very overlay the controller
        /// writes to.
        /// </summary>
        public readonly CrossPromotionVideoOverlayView Overlay;

        public OverlayOnly()
        {
            var root = new SceneObject("Overlay");
            Overlay = root.AddComponent<CrossPromotionVideoOverlayView>();
            var label = new SceneObject("Seconds").AddComponent<Game.UI.Text.UILabel>();
            label.Transform.SetParent(root.Transform, false);
            // The label and the content object are assigned by hand, since the overlay is a bare
            // component here and its time display needs something to write to.
            Overlay.countDownLabel = label;
            var content = new SceneObject("Content");
            content.Transform.SetParent(root.Transform, false);
            Overlay.content = content;
        }

        public IRewardedVideoView CreateRewardedVideoView() => new SceneObject("Video").AddComponent<RewardedVideoView>();
        public ICrossPromotionVideoOverlayView CreateRewardedVideoOverlayView() => Overlay;
        public IUIView ShowSpinnerView() => throw new NotSupportedException();
        public void CloseSpinnerView(IUIView spinner) { }
        public IUIView ShowVideoAbortedDialogView() => throw new NotSupportedException();
        public IEnumerator WaitForClosingResult(IUIView dialog, EnumeratorResult<object> result) { yield break; }
    }

    // ---- The desktop clip player ----

    [Theory]
    [InlineData(30000u, (byte)0, 30.0)]
    [InlineData(12500u, (byte)1, 12.5)]
    public void TheClipsLengthComesFromItsMovieHeader(uint milliseconds, byte version, double seconds)
    {
        // The length is units divided by units per second: 12500 / 1000 = 12.5. The version 1 case
        // matters because its wider time fields push the length further back, and a reader that
        // ignored the version would land on zeros.
        using var stream = new MemoryStream(Clip(milliseconds, version));
        Assert.Equal(seconds, MovieHeader.ReadLengthSeconds(stream));
    }

    [Theory]
    [InlineData("free")]
    [InlineData("moov-without-mvhd")]
    [InlineData("truncated")]
    public void AFileWithoutAReadableMovieHeaderHasNoLength(string kind)
    {
        // Three ways to have no length: no movie box, a movie box without the header, and a file
        // cut short. Forty bytes hold the 24-byte type box and the 8-byte starts of the movie box
        // and its header, so the file ends just where the header's fields would begin.
        byte[] bytes = kind switch
        {
            "free" => Box("free", new byte[16]),
            "moov-without-mvhd" => Box("moov", Box("trak", new byte[8])),
            _ => Clip(30000)[..40],
        };
        using var stream = new MemoryStream(bytes);
        Assert.Null(MovieHeader.ReadLengthSeconds(stream));
    }

    // A trailer's header is the server's word: one announcing a day plays three minutes at most.
    [Theory]
    [InlineData(86_400_000u, (byte)0)]
    [InlineData(uint.MaxValue, (byte)1)]
    public void AClipAnnouncingHoursPlaysAFewMinutesAtMost(uint milliseconds, byte version)
    {
        // The first case is 24 hours in milliseconds; the second is the largest value the lower
        // half of a version 1 length can hold.
        File.WriteAllBytes(clip, Clip(milliseconds, version));
        VideoPlayer player = new SceneObject("Clip").AddComponent<VideoPlayer>();
        player.url = clip;
        player.Prepare();
        Step();

        Assert.True(player.isPrepared);
        Assert.Equal(VideoPlayer.MaxClipSeconds, player.length);
        // The frame count must follow from the capped length, or the end of the clip would not
        // agree with the length it gives.
        Assert.Equal((ulong)(VideoPlayer.MaxClipSeconds * VideoPlayer.FramesPerSecond), player.frameCount);
    }

    /// <summary>
    /// Follows a one second clip through its life: address set, prepared a frame later, playing one
    /// clip frame per step, ended once.
    /// </summary>
    [Fact]
    public void TheClipPlayerIsPreparedOnTheNextFrameAndEndsAtItsLengthOnTheFrameClock()
    {
        File.WriteAllBytes(clip, Clip(1000));
        VideoPlayer player = new SceneObject("Clip").AddComponent<VideoPlayer>();
        var seen = new List<string>();
        player.prepareCompleted += _ => seen.Add("prepared");
        player.loopPointReached += _ => seen.Add("end");
        player.url = clip;
        // Setting the address reads nothing yet; the frame count stays zero until the clip is
        // prepared.
        Assert.Equal(0ul, player.frameCount);

        player.Prepare();
        Step();
        Assert.Equal(new[] { "prepared" }, seen);
        // One second at 30 frames a second.
        Assert.Equal(30ul, player.frameCount);
        player.Play();
        Step(15);
        Assert.Equal(15, player.frame);
        Assert.True(player.isPlaying);
        // 15 + 16 = 31 steps, one beyond the 30 frames of the clip, so the end has been reached
        // and reported by then.
        Step(16);

        Assert.Equal(new[] { "prepared", "end" }, seen);
        Assert.False(player.isPlaying);
    }
}
