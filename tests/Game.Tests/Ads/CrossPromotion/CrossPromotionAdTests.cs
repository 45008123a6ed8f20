/*
 * Exercises a promoted ad from delivery to expiry against in-memory fakes, with a hand-moved clock
 * and frames stepped by the host. The constructor wires one factory to the fakes; Make builds a
 * lone ad from it, while Retriever builds the object that asks the scripted cloud, stores the
 * reply and offers the ad. An updater placed over a retriever decides from the clock and the last
 * success whether to ask. Requests and downloads run as fibers, so a test must step frames before
 * it reads their outcome. The test framework creates the class anew for each case, so fields are
 * shared only within one test.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Engine.App;
using Engine.Rendering;
using Fibers;
using Game.Foundation.Scene;
using Game.Tests.Cloud;
using Game.Tests.Economy;
using Game.Tests.Foundation.Fibers;
using KorvelModules.Ads.Analytics;
using KorvelModules.CrossPromotion;
using KorvelModules.CrossPromotion.KorvelHub;
using KorvelModules.RuntimeTools;

namespace Game.Tests.Ads.CrossPromotion;

/// <summary>A promoted ad: its creatives, files, age and reports; the retriever that keeps it and the updater that decides when to fetch.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrossPromotionAdTests : FiberTestHost
{
    /// <summary>
    /// The opposite orientation is fixed to LandscapeLeft whatever Current holds, so only Current
    /// steers a test.
    /// </summary>
    private sealed class Orientation : IScreenOrientationGetter
    {
        public ScreenOrientation Current = ScreenOrientation.Portrait;
        public ScreenOrientation GetOrientation() => Current;
        public ScreenOrientation GetOppositeOrientation() => ScreenOrientation.LandscapeLeft;
    }

    private sealed class FixedGeneralData : IGeneralDataRetriever
    {
        /// <summary>
        /// Tests change this object in place, and retrievers and sessions built earlier hold the
        /// same fake, so a changed limit reaches them through GetGeneralData or
        /// GetMaxAdsPerSession.
        /// </summary>
        public CrossPromotionGeneralData Data = new();
        public CrossPromotionGeneralData GetGeneralData() => Data;
        public List<IHubGame> GetAllCachedHubGames() => new();
        public string[] GetAllInstalledGames() => new[] { "com.korvel.a" };
        /// <summary>
        /// Rewarded ads read their limit from the configuration, which the constructor sets to 2;
        /// other types get a flat 5.
        /// </summary>
        public int GetMaxAdsPerSession(AdType type) => type == AdType.Rewarded ? Data.CrossPromotionClientConfiguration.MaxRewardedAdsPerSession : 5;
    }

    private sealed class ScriptedAdCloud : ICrossPromotionAdCloud
    {
        /// <summary>
        /// Filled on the fiber's first step, before the yield, so a request is counted as soon as
        /// it starts and not when it is answered.
        /// </summary>
        public readonly List<(string[] Apps, int Progress)> Requests = new();
        /// <summary>
        /// Called after the one-frame wait, so a test may swap it until the reply is due. The
        /// default null stands for a request that brought no ad.
        /// </summary>
        public Func<CrossPromotionAdMetaData?> Reply = () => null;
        /// <summary>
        /// Runs after the result is set but before the enumerator ends, so whatever it changes is
        /// in place when the waiting caller resumes.
        /// </summary>
        public Action? OnReply;

        public IEnumerator GetCrossPromotionAd(string[] installedApps, int userProgress, EnumeratorResult<CrossPromotionAdMetaData?> result)
        {
            Requests.Add((installedApps, userProgress));
            yield return null;
            result.value = Reply();
            OnReply?.Invoke();
        }
    }

    private sealed class Progress : IUserProgressProvider
    {
        public int GetUserProgress() => 12;
    }

    private sealed class Textures : ITextureLoader
    {
        /// <summary>
        /// Names the texture after its path, which lets a test tell from the loaded picture which
        /// file was asked for.
        /// </summary>
        public TextureRequest LoadTexture(string filePath) => TextureRequest.Done(new Texture2D(1, 1) { Name = filePath });
    }

    private sealed class Launcher : IPromotedGameLauncher
    {
        public readonly List<string> Log = new();
        public void SendToStoreOrLaunchGame(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional, Action? onComplete)
        {
            // A null additional leaves the part after the last colon empty instead of failing.
            Log.Add("store:" + data.PackageName + ":" + additional?.CampaignId);
            onComplete?.Invoke();
        }
        public bool IsGameInstalled(IPromotedGameUtilityPrimaryData data) => false;
        public void LogCrossPromotionImpression(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional) =>
            Log.Add("impression:" + context.value);
    }

    private readonly Orientation orientation = new();
    private readonly FixedGeneralData general = new();
    private readonly ManualClock clock = new();
    private readonly MemoryUrlCacher images = new();
    private readonly MemoryUrlCacher videos = new();
    private readonly FakeAnalytics analytics = new();
    private readonly Launcher launcher = new();
    private readonly ScriptedAdCloud cloud = new();
    /// <summary>
    /// Every retriever of one test loads from and saves to this storage; that is what lets a second
    /// retriever play the part of a restarted game.
    /// </summary>
    private readonly MemoryStorage<CrossPromotionAdRetrieverData> stored = new();
    private readonly AdCreativeSelector selector;
    private readonly CrossPromotionAdFactory factory;
    private readonly CrossPromotionAnalyticsEventFactory rewardedEvents;

    /// <summary>
    /// Sets the numbers the tests count on: ads may be 600 seconds old, and two rewarded ads fit in
    /// a session. Images and videos get separate caches, limited to 5 and 2 entries, over separate
    /// fakes, so a test can see which of them was asked. The selector comes first because both the
    /// factory and the event factory take it.
    /// </summary>
    public CrossPromotionAdTests()
    {
        selector = new AdCreativeSelector(orientation);
        general.Data.CrossPromotionClientConfiguration.MaxAdAge = 600;
        general.Data.CrossPromotionClientConfiguration.MaxRewardedAdsPerSession = 2;
        var caches = new LimitedUrlCacherRetriever(new LimitedUrlCacher(images, 5, new MemoryStorage<LimitedUrlCacherData>(), clock),
            new LimitedUrlCacher(videos, 2, new MemoryStorage<LimitedUrlCacherData>(), clock));
        factory = new CrossPromotionAdFactory(launcher, general, clock, new Textures(), analytics, caches, selector);
        rewardedEvents = new CrossPromotionAnalyticsEventFactory(AdType.Rewarded, new CrossPromotionAnalyticsDataFactory(orientation, selector));
    }

    /// <summary>
    /// One name serves as id, name and file name, so an assertion on any of them identifies the
    /// creative.
    /// </summary>
    private static CrossPromotionImageAdCreative Image(string name) => new() { Id = name, Name = name, Url = "https://cdn.test/" + name + ".png", AssetResolution = new Resolution { Width = 1080, Height = 1920 } };

    /// <summary>
    /// Only portrait creatives are filled in. With video false the video asset is null as a whole,
    /// not an asset without creatives.
    /// </summary>
    private static CrossPromotionAdMetaData Ad(bool video = true, string campaign = "c-1") => new()
    {
        RequestId = "r-" + campaign,
        CampaignId = campaign,
        PackageName = "com.korvel.gardentales",
        AssetImage = new CrossPromotionImageAssetMetaData { Portrait = Image("end-card") },
        AssetVideo = video ? new CrossPromotionVideoAssetMetaData { Portrait = new CrossPromotionVideoAdCreative { Id = "v", Name = "trailer", Url = "https://cdn.test/trailer.mp4", Duration = 30000 } } : null,
    };

    /// <summary>
    /// Each call gives the ad a session counter and session manager of its own, so shows counted
    /// for one ad do not use up the limit of another.
    /// </summary>
    private ICrossPromotionAd Make(CrossPromotionAdMetaData data, DateTime at) =>
        factory.Create(data, at, new AdSession(AdType.Rewarded, general, new Sessions()), rewardedEvents);

    /// <summary>
    /// The selector takes the creative of the current orientation, then the other one, then null.
    /// In the second row the screen is LandscapeLeft but only a portrait picture exists, so
    /// "portrait" is expected. The third row pins that LandscapeRight with both pictures present
    /// yields the portrait one.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, true, true, "landscape")]
    [InlineData(ScreenOrientation.LandscapeLeft, true, false, "portrait")]
    [InlineData(ScreenOrientation.LandscapeRight, true, true, "portrait")]
    [InlineData(ScreenOrientation.Portrait, false, true, "landscape")]
    [InlineData(ScreenOrientation.Portrait, false, false, null)]
    public void TheCreativeFollowsTheOrientationAndFallsBackToTheOther(ScreenOrientation now, bool portrait, bool landscape, string? expected)
    {
        orientation.Current = now;
        var asset = new CrossPromotionImageAssetMetaData { Portrait = portrait ? Image("portrait") : null, Landscape = landscape ? Image("landscape") : null };
        Assert.Equal(expected, selector.GetCreativeForOrientation(asset)?.Id);
    }

    /// <summary>
    /// The limit is 600 seconds: at an age of exactly 600 the ad still holds, at 601 it has
    /// expired.
    /// </summary>
    [Theory]
    [InlineData(600, false)]
    [InlineData(601, true)]
    public void AnAdIsExpiredOnlyStrictlyAfterItsMaximumAge(double age, bool expired)
    {
        ICrossPromotionAd ad = Make(Ad(), clock.UtcNow);
        clock.Advance(age);
        Assert.Equal(expired, ad.HasExpired());
    }

    /// <summary>
    /// The video cache must stay untouched because the ad's video asset is null; being cached then
    /// depends on the end card alone.
    /// </summary>
    [Fact]
    public void AnImageOnlyAdIsCachedWithItsImageAndNeverAsksTheVideoCache()
    {
        ICrossPromotionAd ad = Make(Ad(video: false), clock.UtcNow);
        Assert.False(ad.IsCached());
        ad.EnsureIsCached();
        // EnsureIsCached only starts the download, and the fake cacher needs a frame to end it;
        // without these frames the ad would still count as not cached.
        host.RunFrames(3);

        Assert.True(ad.IsCached());
        Assert.Equal(new[] { "https://cdn.test/end-card.png" }, images.Fetched);
        Assert.Empty(videos.Fetched);
        var image = new EnumeratorResult<Texture2D?>();
        new Fiber(ad.LoadImage(image));
        host.RunFrames(1);
        // The name is the cacher's "/cache/" prefix plus the url, which shows that the picture was
        // loaded from the cached file and not from the web address.
        Assert.Equal("/cache/https://cdn.test/end-card.png", image.value!.Name);
    }

    /// <summary>
    /// Each report logs one event in call order, and only the first also reaches the launcher, as
    /// an impression. The session allows two rewarded ads, so after two completed reports the ad
    /// may not be shown again.
    /// </summary>
    [Fact]
    public void TheReportsLogTheirEventsAndACompletedVideoCountsForTheSession()
    {
        orientation.Current = ScreenOrientation.Portrait;
        ICrossPromotionAd ad = Make(Ad(), clock.UtcNow);

        ad.ReportAsShown(AdGroupContext.OUT_OF_LIVES);
        ad.ReportAsClicked(AdGroupContext.OUT_OF_LIVES);
        ad.ReportAsCompletedWatching(AdGroupContext.OUT_OF_LIVES);
        ad.ReportAsCompletedWatching(AdGroupContext.OUT_OF_LIVES);
        ad.ReportAsClosed(AdGroupContext.OUT_OF_LIVES);

        Assert.Equal(new[] { typeof(CrossPromotionImpressionEvent), typeof(CrossPromotionClickEvent), typeof(CrossPromotionCompletedEvent), typeof(CrossPromotionCompletedEvent), typeof(CrossPromotionClosedEvent) },
            analytics.Events.Select(e => e.GetType()));
        Assert.Equal(new[] { "impression:OutOfLives" }, launcher.Log);
        Assert.False(ad.CanShowInThisSession());
        // Comes after the check of the whole launcher log, since it adds an entry to it. The
        // campaign in that entry, "c-1", is the default of Ad.
        ad.SendToStoreOrLaunchGame(AdGroupContext.OUT_OF_LIVES, null);
        Assert.Equal("store:com.korvel.gardentales:c-1", launcher.Log[^1]);
    }

    /// <summary>
    /// The game is the text after the last dot: a name without a dot is kept whole, and
    /// "com.korvel." ends in a dot, so nothing is left.
    /// </summary>
    [Theory]
    [InlineData("com.korvel.gardentales", "gardentales")]
    [InlineData("gardentales", "gardentales")]
    [InlineData("com.korvel.", "")]
    public void TheAnalyticsRecordNamesTheGameByItsPackagesLastPart(string package, string game)
    {
        orientation.Current = ScreenOrientation.Portrait;
        CrossPromotionAdMetaData data = Ad(video: false);
        data.PackageName = package;
        CrossPromotionAnalyticsData record = new CrossPromotionAnalyticsDataFactory(orientation, selector).CreateData(AdType.Interstitial, data, AdGroupContext.POPUP);

        Assert.Equal(game, record.CrossPromotionGame);
        Assert.Equal("Interstitial", record.CrossPromotionType);
        Assert.Equal("Popup", record.Location);
        Assert.Equal("1080x1920", record.ImageResolution);
        Assert.Null(record.VideoId);
        Assert.Equal("Portrait", record.Orientation);
    }

    /// <summary>
    /// Each call builds a new retriever over the same cloud, storage and clock. A second call in
    /// one test therefore sees what the first one saved, with a session count starting afresh.
    /// </summary>
    private CrossPromotionAdRetriever Retriever() =>
        new(factory, new AdSession(AdType.Rewarded, general, new Sessions()), cloud, stored, general, rewardedEvents, clock, new Progress());

    /// <summary>
    /// The delivery time must survive the restart, or an old ad would look new each time the game
    /// starts. Here the ad is delivered, the clock moves 601 seconds, and the second retriever
    /// still returns it with its first time, yet not as presentable, since 601 is over the limit of
    /// 600.
    /// </summary>
    [Fact]
    public void ADeliveredAdIsStoredAndCurrentAgainAfterARestartWithItsDeliveryTime()
    {
        cloud.Reply = () => Ad();
        CrossPromotionAdRetriever retriever = Retriever();
        Assert.Null(retriever.GetPromotion());
        retriever.RequestNewPromotion();
        host.RunUntil(() => !retriever.IsRequesting(), 20);

        Assert.Equal(new[] { "com.korvel.a" }, cloud.Requests[0].Apps);
        Assert.Equal(12, cloud.Requests[0].Progress);
        Assert.NotNull(retriever.GetPromotion());
        // Gives the fakes' one-frame downloads time to finish before a presentable ad is expected.
        host.RunFrames(3);
        Assert.NotNull(retriever.GetPresentablePromotion());

        clock.Advance(601);
        CrossPromotionAdRetriever restarted = Retriever();
        Assert.Equal(clock.UtcNow.AddSeconds(-601), ((CrossPromotionAd)restarted.GetPromotion()!).RequestTime);
        Assert.Null(restarted.GetPresentablePromotion());
    }

    /// <summary>
    /// Three calls lead to two cloud requests, because the third comes while the second is still
    /// running and is dropped. The empty reply leaves nothing to present, but the stored record
    /// still holds the first ad's data.
    /// </summary>
    [Fact]
    public void AShownAdsNextRequestForgetsItAndAFailureLeavesNoneToPresent()
    {
        cloud.Reply = () => Ad();
        CrossPromotionAdRetriever retriever = Retriever();
        retriever.RequestNewPromotion();
        host.RunUntil(() => !retriever.IsRequesting(), 20);
        cloud.Reply = () => null;

        retriever.RequestNewPromotion();
        retriever.RequestNewPromotion();
        host.RunUntil(() => !retriever.IsRequesting(), 20);

        Assert.Equal(2, cloud.Requests.Count);
        Assert.Null(retriever.GetPresentablePromotion());
        Assert.NotNull(stored.Load().AdMetaData);
    }

    /// <summary>MaxAdAge, seconds since the last successful request, whether the update asks for an ad.</summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(600, 599, false)]
    [InlineData(600, 600, true)]
    public void WithoutAnAdTheUpdateAsksOnceTheLastSuccessIsAsOldAsTheMaximumAge(int maxAge, int since, bool requests)
    {
        general.Data.CrossPromotionClientConfiguration.MaxAdAge = maxAge;
        var state = new RequestStateHandler(new MemoryStorage<RequestState>());
        // The stamp is set before the clock moves, so its age at the update is exactly the row's
        // seconds.
        state.SetLastSuccessfulRequestTimestamp(clock.UtcNow);
        clock.Advance(since);
        CrossPromotionAdRetriever retriever = Retriever();
        var updater = new CrossPromotionAdUpdater(retriever, general, clock, state);

        updater.UpdateCrossPromotionAd();
        host.RunUntil(() => !retriever.IsRequesting(), 20);
        updater.UpdateCrossPromotionAd();
        host.RunUntil(() => !retriever.IsRequesting(), 20);

        // The cloud replies null here, which does not move the stamp, so both updates ask or
        // neither does: 2 or 0. With ages 600 and 599 neither asks; at 600 and 600 both do, and a
        // maximum age of 0 lets every update through.
        Assert.Equal(requests ? 2 : 0, cloud.Requests.Count);
    }

    [Fact]
    public void AnEmptySuccessThrottlesForTheMaximumAgeAndFailuresDoNot()
    {
        // A fresh state has no successful request on record, so the first update may ask at once.
        var interstitial = new RequestStateHandler(new MemoryStorage<RequestState>());
        CrossPromotionAdRetriever retriever = Retriever();
        var updater = new CrossPromotionAdUpdater(retriever, general, clock, interstitial);
        // A failed reply leaves the time as it was: the next update asks again.
        updater.UpdateCrossPromotionAd();
        host.RunUntil(() => !retriever.IsRequesting(), 20);
        updater.UpdateCrossPromotionAd();
        host.RunUntil(() => !retriever.IsRequesting(), 20);
        Assert.Equal(2, cloud.Requests.Count);

        // A success without an ad stamps the time (as the ad cloud does): no request for ten minutes.
        cloud.OnReply = () => interstitial.SetLastSuccessfulRequestTimestamp(clock.UtcNow);
        // The reply is still null; only the stamp set by OnReply now tells a success without an ad
        // from a failure.
        updater.UpdateCrossPromotionAd();
        host.RunUntil(() => !retriever.IsRequesting(), 20);
        clock.Advance(599);
        updater.UpdateCrossPromotionAd();
        // No frame is needed before this count, since the fake records a request when it starts.
        // At 599 seconds the count stays 3; one second later the age equals the limit and the
        // fourth request goes out.
        Assert.Equal(3, cloud.Requests.Count);
        clock.Advance(1);
        updater.UpdateCrossPromotionAd();
        Assert.Equal(4, cloud.Requests.Count);
    }
}
