/*
 * Tests the data side of cross promotion: the general record and its storage, the limits per
 * session, the size-limited file caches, and the ways a promoted game is launched or sent to its
 * store. A retriever starts its request when built, so tests construct it, step frames until it is
 * idle and then read it. The fakes for the store, the utility and the spinner write to one shared
 * list, which makes the order between them checkable. The icon cacher is shared as well, by the
 * retriever and by the limited caches built on top of it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Engine.Rendering;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Foundation.Fibers;
using Game.UI.Views;
using KorvelModules.Ads.Analytics;
using KorvelModules.CrossPromotion;
using KorvelModules.CrossPromotion.KorvelHub;
using KorvelModules.MobileMeasurementPartner;
using KorvelModules.RuntimeTools;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace Game.Tests.Ads.CrossPromotion;

/// <summary>The general record and its sessions, the size-limited caches, the launcher and the hub's games.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrossPromotionDataTests : FiberTestHost
{
    /// <summary>
    /// A null Reply plays a failed request. It is read after the one-frame wait, while Requests
    /// goes up when the request starts.
    /// </summary>
    private sealed class ScriptedGeneralData : ICrossPromotionGeneralDataCloud
    {
        public CrossPromotionGeneralData? Reply;
        public int Requests;

        public IEnumerator GetCrossPromotionGeneralData(EnumeratorResult<CrossPromotionGeneralData?> result)
        {
            Requests++;
            yield return null;
            result.value = Reply;
        }
    }

    private sealed class Utility : IPromotedGameUtility
    {
        /// <summary>
        /// The list belongs to the test and is shared with other fakes, so entries from different
        /// objects stand in the order they happened.
        /// </summary>
        public readonly List<string> Log;
        public readonly HashSet<string> Installed = new();
        public Utility(List<string> log) => Log = log;
        public bool IsGameInstalled(IPromotedGameUtilityPrimaryData data) => Installed.Contains(data.PackageName!);
        public void LaunchGame(IPromotedGameUtilityPrimaryData data) => Log.Add("launch:" + data.PackageName);
        /// <summary>
        /// Completes within the call, so a callback's entry follows the store's entry directly.
        /// </summary>
        public void SendToStore(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional, Action? onComplete)
        {
            Log.Add("store:" + data.PackageName);
            onComplete?.Invoke();
        }
        public void LogCrossPromotionImpression(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional) { }
    }

    private sealed class Textures : ITextureLoader
    {
        public TextureRequest LoadTexture(string filePath) => TextureRequest.Done(new Texture2D(1, 1) { Name = filePath });
    }

    private sealed class Spinner : ISpinnerViewController
    {
        public readonly List<string> Log;
        public Spinner(List<string> log) => Log = log;
        /// <summary>
        /// Returns no view, which works because CloseSpinnerView ignores its argument and only
        /// logs.
        /// </summary>
        public IUIView ShowSpinnerView(string message)
        {
            Log.Add("spinner:" + message);
            return null!;
        }
        public void CloseSpinnerView(IUIView uiView) => Log.Add("spinner closed");
    }

    private sealed class Partner : IMobileMeasurementPartner
    {
        /// <summary>
        /// The partner's name selects which of a game's tracker tokens is used: with "singular" the
        /// game's SingularTrackerToken ends up in the url.
        /// </summary>
        public string Name { get; init; } = "singular";
        public event Action<KorvelModules.Attribution.PersistableAttribution> AttributionReceived = delegate { };
        /// <summary>
        /// An empty token gives null, meaning there is no url to ping. Otherwise game, token and
        /// group context are put into the query, where a test can read them back.
        /// </summary>
        public string? GetClickTrackingUrl(string gameId, string token, AdvertisingInfo info) => token.Length == 0 ? null : "https://track.test/click?g=" + gameId + "&t=" + token + "&c=" + info.GroupContext;
        public string? GetImpressionTrackingUrl(string gameId, string token, AdvertisingInfo info) => "https://track.test/seen?t=" + token;
    }

    private sealed class Partners : IMobileMeasurementPartnerRegistry
    {
        public readonly List<IMobileMeasurementPartner> List = new();
        public void Register(IMobileMeasurementPartner partner) => List.Add(partner);
        public IReadOnlyList<IMobileMeasurementPartner> GetMeasurementPartners() => List;
    }

    private readonly List<string> calls = new();
    private readonly MemoryUrlCacher icons = new();
    private readonly ScriptedGeneralData cloud = new();
    private readonly MemoryStorage<CrossPromotionGeneralData> stored = new();
    private readonly Utility utility;
    private readonly PromotedGameLauncher launcher;

    /// <summary>
    /// These two are built here because a field initializer cannot use another instance field: the
    /// utility needs the call list, and the launcher needs the utility.
    /// </summary>
    public CrossPromotionDataTests()
    {
        utility = new Utility(calls);
        launcher = new PromotedGameLauncher(utility);
    }

    /// <summary>
    /// Url and package name follow from the name, so Game("a") has the icon a.png and the package
    /// com.korvel.a.
    /// </summary>
    private static HubGameData Game(string name, string? icon = null) =>
        new() { Name = name, IconUrl = icon ?? "https://cdn.test/" + name + ".png", PackageName = "com.korvel." + name };

    /// <summary>
    /// The available apps are listed as c, a, b on purpose out of alphabetical order, so a test can
    /// tell a kept order from a sorted one.
    /// </summary>
    private static CrossPromotionGeneralData Record(int interstitials, int rewarded, params HubGameData[] hub) => new()
    {
        CrossPromotionClientConfiguration = new CrossPromotionClientConfiguration { MaxAdAge = 600, MaxInterstitialAdsPerSession = interstitials, MaxRewardedAdsPerSession = rewarded },
        AvailableApps = new List<CrossPromotionAvailableApp>
        {
            new() { PackageName = "com.korvel.c" }, new() { PackageName = "com.korvel.a" }, new() { PackageName = "com.korvel.b" },
        },
        HubGames = hub.ToList(),
    };

    /// <summary>
    /// Building it is enough to start the request. Calling this twice in a test plays a second
    /// start of the game, since storage and icon cacher are shared.
    /// </summary>
    private GeneralDataRetriever Retriever() => new(cloud, stored, icons, new HubGameFactory(launcher, new Textures(), new Spinner(calls)), launcher);

    /// <summary>
    /// Idle covers the icon downloads as well as the request, so the list of hub games is final
    /// after this.
    /// </summary>
    private void RunUntilIdle(GeneralDataRetriever retriever) => host.RunUntil(() => !retriever.IsBusy, 200);

    /// <summary>
    /// With no reply and nothing stored the limit is 0, so no ad can be shown, and the lists are
    /// empty instead of null. The failed reply must not be saved either, hence zero saves.
    /// </summary>
    [Fact]
    public void WithoutAnyRecordNothingCanShowAndNoGameIsListed()
    {
        GeneralDataRetriever retriever = Retriever();
        RunUntilIdle(retriever);

        Assert.Equal(1, cloud.Requests);
        Assert.Equal(0, retriever.GetMaxAdsPerSession(AdType.Interstitial));
        Assert.False(new AdSession(AdType.Rewarded, retriever, new Sessions()).CanShowInThisSession());
        Assert.Empty(retriever.GetAllInstalledGames());
        Assert.Empty(retriever.GetAllCachedHubGames());
        Assert.Equal(0, stored.Saves);
    }

    /// <summary>
    /// The fetch list a, b, c shows that one failed icon does not stop those after it. Game b has
    /// no cached file and is left out, so the hub lists a and c, still in the record's order.
    /// </summary>
    [Fact]
    public void AReplyIsStoredWholeAndItsIconsAreCachedOneAfterAnotherAFailedOneLeftOutOfTheHub()
    {
        icons.Failing.Add("https://cdn.test/b.png");
        cloud.Reply = Record(3, 2, Game("a"), Game("b"), Game("c"));
        GeneralDataRetriever retriever = Retriever();
        RunUntilIdle(retriever);

        Assert.Equal(1, cloud.Requests);
        Assert.Equal(new[] { "https://cdn.test/a.png", "https://cdn.test/b.png", "https://cdn.test/c.png" }, icons.Fetched);
        List<IHubGame> games = retriever.GetAllCachedHubGames();
        Assert.Equal(new[] { "a", "c" }, games.Select(g => g.GetGameTitle()));
        Assert.Equal("/cache/https://cdn.test/c.png", ((HubGame)games[1]).IconPath);

        // The next start: the request fails, the stored record holds, and the failed icon is tried again.
        cloud.Reply = null;
        GeneralDataRetriever next = Retriever();
        RunUntilIdle(next);
        Assert.Equal(3, next.GetMaxAdsPerSession(AdType.Interstitial));
        Assert.Equal(2, next.GetAllCachedHubGames().Count);
        // The fetch list carries over from the first start, so a count of 3 means that this start,
        // whose request failed, fetched no icon.
        Assert.Equal(3, icons.Fetched.Count);
    }

    /// <summary>
    /// Package a is marked installed before c, yet c comes first in the result, because the order
    /// is that of the available apps. Package b is not installed and is left out.
    /// </summary>
    [Fact]
    public void InstalledGamesKeepTheOrderOfTheAvailableApps()
    {
        utility.Installed.Add("com.korvel.a");
        utility.Installed.Add("com.korvel.c");
        cloud.Reply = Record(1, 1);
        GeneralDataRetriever retriever = Retriever();
        RunUntilIdle(retriever);

        Assert.Equal(new[] { "com.korvel.c", "com.korvel.a" }, retriever.GetAllInstalledGames());
    }

    /// <summary>
    /// Both counters listen to the same session manager but count apart: two rewarded shows reach
    /// the limit of 2 and leave the interstitials free. A new session sets the rewarded count back.
    /// </summary>
    [Fact]
    public void TwoRewardedShowsFillTheSessionUntilANewOneStarts()
    {
        cloud.Reply = Record(3, 2);
        GeneralDataRetriever retriever = Retriever();
        RunUntilIdle(retriever);
        var sessions = new Sessions();
        var rewarded = new AdSession(AdType.Rewarded, retriever, sessions);
        var interstitials = new AdSession(AdType.Interstitial, retriever, sessions);

        rewarded.IncrementNumberOfTimesShown();
        Assert.True(rewarded.CanShowInThisSession());
        rewarded.IncrementNumberOfTimesShown();
        Assert.False(rewarded.CanShowInThisSession());
        Assert.True(interstitials.CanShowInThisSession());
        sessions.Start();
        Assert.True(rewarded.CanShowInThisSession());
    }

    /// <summary>
    /// Caches made here have their own record and clock but share the icon cacher, so a file put
    /// there by other means is visible to them without being in their record.
    /// </summary>
    private (LimitedUrlCacher cache, MemoryStorage<LimitedUrlCacherData> record, ManualClock clock) Limited(int limit)
    {
        var clock = new ManualClock();
        var record = new MemoryStorage<LimitedUrlCacherData>();
        return (new LimitedUrlCacher(icons, limit, record, clock), record, clock);
    }

    /// <summary>
    /// Waits for the download to end, so each call is settled before the next one and the clock can
    /// be moved in between.
    /// </summary>
    private void Cache(LimitedUrlCacher cache, string url)
    {
        cache.EnsureAssetIsCached(url);
        host.RunUntil(() => !cache.IsDownloading, 100);
    }

    /// <summary>
    /// The five images are stamped at 0, 10, 20, 30 and 40 seconds. Asking for the first again at
    /// 50 leaves the second, at 10, as the oldest, and the sixth image pushes it out. Room is made
    /// before the download, so a failed sixth leaves 4 tracked entries: the second is gone already
    /// and the sixth gets no stamp.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 4)]
    public void ASixthImageEvictsTheOldestStampBeforeItsDownload(bool sixthFails, int tracked)
    {
        var (cache, _, clock) = Limited(5);
        for (int i = 1; i <= 5; i++)
        {
            Cache(cache, "https://cdn.test/" + i + ".png");
            clock.Advance(10);
        }
        // Asking for a cached one only refreshes its stamp, so the second is now the oldest.
        Cache(cache, "https://cdn.test/1.png");
        // Still five fetches, so the repeated request for the first image was met from the cache.
        Assert.Equal(5, icons.Fetched.Count);
        if (sixthFails) icons.Failing.Add("https://cdn.test/6.png");

        Cache(cache, "https://cdn.test/6.png");

        Assert.Equal(tracked, cache.TimeStamps.Count);
        Assert.DoesNotContain("https://cdn.test/2.png", cache.TimeStamps.Keys);
        Assert.False(icons.IsCached("https://cdn.test/2.png"));
        Assert.Equal(!sixthFails, cache.IsCached("https://cdn.test/6.png"));
    }

    /// <summary>
    /// The hub icon is put straight into the underlying cacher and has no stamp. The limit of 2
    /// counts stamped entries only, so the third image replaces one of the first two and never the
    /// hub icon.
    /// </summary>
    [Fact]
    public void HubIconsInTheSameFolderAreNeitherCountedNorEvicted()
    {
        icons.Cached.Add("https://cdn.test/hub.png");
        var (cache, _, _) = Limited(2);
        Cache(cache, "https://cdn.test/1.png");
        Cache(cache, "https://cdn.test/2.png");
        Cache(cache, "https://cdn.test/3.png");

        Assert.Equal(2, cache.TimeStamps.Count);
        Assert.True(icons.IsCached("https://cdn.test/hub.png"));
    }

    /// <summary>
    /// The whole url is compared by its ending, and case matters: ".MP4" or a query after ".mp4"
    /// sends the file to the image cache.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/trailer.mp4", true)]
    [InlineData("https://cdn.test/trailer.MP4", false)]
    [InlineData("https://cdn.test/end-card.png", false)]
    [InlineData("https://cdn.test/trailer.mp4?v=2", false)]
    public void OnlyAnExactMp4EndingGoesToTheVideoCache(string url, bool video)
    {
        var images = Limited(5).cache;
        var videos = Limited(2).cache;
        Assert.Same(video ? videos : images, new LimitedUrlCacherRetriever(images, videos).GetLimitedUrlCacher(url));
    }

    /// <summary>
    /// Exactly one of the two ways is taken, and the callback runs after either, so a caller
    /// waiting on it is released in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "launch:com.korvel.a", "done" })]
    [InlineData(false, new[] { "store:com.korvel.a", "done" })]
    public void ATappedGameLaunchesWhenInstalledElseGoesToItsStore(bool installed, string[] expected)
    {
        if (installed) utility.Installed.Add("com.korvel.a");
        launcher.SendToStoreOrLaunchGame(Game("a"), AdGroupContext.KORVEL_HUB, null, () => calls.Add("done"));
        Assert.Equal(expected, calls);
    }

    /// <summary>
    /// The click url is built from the game id MGT, the token and the context, and is fetched once.
    /// The completion callback comes before the store is opened, so a caller cannot count on the
    /// store being open when it is called.
    /// </summary>
    [Fact]
    public void TheStorePathPingsThePartnersFirstThenCompletesThenOpensTheStore()
    {
        var requests = new ScriptedRequests();
        var partners = new Partners();
        partners.Register(new Partner());
        var android = new PromotedGameUtilityAndroid("MGT", new RecordingStore(calls), partners, requests);
        var game = Game("a");
        game.SingularTrackerToken = "tok";

        android.SendToStore(game, AdGroupContext.KORVEL_HUB, null, () => calls.Add("done"));
        // The ping takes frames, so the callback and the store entry are waited for, not expected
        // right after the call.
        host.RunUntil(() => calls.Count == 2, 50);

        Assert.Equal(new[] { "https://track.test/click?g=MGT&t=tok&c=KorvelHub" }, requests.Gets);
        Assert.Equal(new[] { "done", "store:com.korvel.a" }, calls);
        // Not installed on this device: the desktop's activity reports no package.
        Assert.False(android.IsGameInstalled(game));
    }

    /// <summary>
    /// A null partner registry skips the ping and a null callback is accepted; the store still
    /// opens. A token is looked up by partner name, so "adjust" gives the adjust token, while an
    /// unknown name throws with that name in its message.
    /// </summary>
    [Fact]
    public void WithoutPartnersNoPingIsSentAndAnUnknownPartnerNameIsRefused()
    {
        var requests = new ScriptedRequests();
        var android = new PromotedGameUtilityAndroid("MGT", new RecordingStore(calls), null, requests);
        android.SendToStore(Game("a"), AdGroupContext.KORVEL_HUB, null, null);
        host.RunUntil(() => calls.Count == 1, 50);

        Assert.Empty(requests.Gets);
        Assert.Equal(new[] { "store:com.korvel.a" }, calls);
        HubGameData game = Game("a");
        game.AdjustTrackerToken = "adj";
        Assert.Equal("adj", game.GetMobileMeasurementPartnerTrackerToken("adjust"));
        var refused = Assert.Throws<MobileMeasurementPartnerNotFoundException>(() => game.GetMobileMeasurementPartnerTrackerToken("other"));
        Assert.Contains("other", refused.Message);
    }

    /// <summary>
    /// Throws before it could call onComplete, so a caller that closes its wait view only in the
    /// callback would leave it open.
    /// </summary>
    private sealed class ThrowingLauncher : IPromotedGameLauncher
    {
        public void SendToStoreOrLaunchGame(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional, Action? onComplete) =>
            throw new InvalidOperationException("no store on this machine");
        public bool IsGameInstalled(IPromotedGameUtilityPrimaryData data) => false;
        public void LogCrossPromotionImpression(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional) { }
    }

    // A launcher that throws: the wait view is closed, the hub goes on, and the player is told the
    // game cannot be opened here.
    [Fact]
    public void AHubGameWhoseLauncherThrowsClosesTheWaitAndSaysItCannotBeOpened()
    {
        var game = new HubGame(Game("a"), "/cache/a.png", new ThrowingLauncher(), new Textures(), new Spinner(calls));
        // All five collaborators are null, so the click may rely only on the game and on static
        // helpers.
        var controller = new KorvelHubViewController(null!, null!, null!, null!, null!);
        // This handler is static and would outlive the test, so the old one is kept here and put
        // back in the finally block, even when the click throws.
        Action<string>? saved = URLHelper.CannotOpen;
        int told = 0;
        URLHelper.CannotOpen = _ => told++;
        // The text runtime is static too: it must be set before the click and is reset afterwards.
        KorvelModules.Localization.L.SetRuntime(global::Game.Tests.Services.Localization.LocalizationFixtures.Boot(
            global::Game.Tests.Services.Localization.LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
        try
        {
            controller.ClickedOnGame(game);
        }
        finally
        {
            URLHelper.CannotOpen = saved;
            KorvelModules.Localization.L.Reset();
        }
        // The order matters: the wait view opens, then closes although the launcher failed, and
        // the player is told once.
        Assert.Equal(new[] { "spinner:Please wait", "spinner closed" }, calls);
        Assert.Equal(1, told);
    }
}
