// The current promoted ad of each ad type: the ad itself (its files, its age, its reports), the
// choice of creative by the screen's orientation, the retriever that keeps and fetches it, and the
// updater that decides when to fetch.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.App;
using Engine.Rendering;
using Fibers;
using Game.Foundation.Scene;
using KorvelModules.Ads.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.RuntimeTools;
using Game.Foundation.Serialization;

namespace KorvelModules.CrossPromotion;

public interface IAdCreativeSelector
{
    /// <summary>
    /// Null when there is no asset or it has a creative for neither orientation.
    /// </summary>
    CrossPromotionAdCreative? GetCreativeForOrientation(ICrossPromotionAdAssetMetaData asset);
}

/// <summary>Landscape left takes the landscape creative, every other orientation the portrait one; each falls back to the other.</summary>
public sealed class AdCreativeSelector : IAdCreativeSelector
{
    private readonly IScreenOrientationGetter orientation;

    public AdCreativeSelector(IScreenOrientationGetter orientation) => this.orientation = orientation ?? throw new ArgumentNullException(nameof(orientation));

    public CrossPromotionAdCreative? GetCreativeForOrientation(ICrossPromotionAdAssetMetaData asset)
    {
        if (asset == null) return null;
        // The fallback works on a missing creative only. A landscape creative that exists but has
        // an empty URL is still chosen, and AssetUrls then leaves it out.
        return orientation.GetOrientation() == ScreenOrientation.LandscapeLeft
            ? asset.GetLandscape() ?? asset.GetPortrait()
            : asset.GetPortrait() ?? asset.GetLandscape();
    }
}

public interface ICrossPromotionAd
{
    /// <summary>
    /// Gives the place in the cache without checking that the clip is there; ask IsCached first.
    /// </summary>
    string GetVideoPath();

    /// <summary>
    /// A routine: the chosen image creative's cached file as a new texture, read and decoded off
    /// the frame within the budget of a server's pictures. The result stays null when the file is
    /// missing or is no such picture; a file that is there but does not read is deleted, so the
    /// ad is no longer cached and is fetched again.
    /// </summary>
    IEnumerator LoadImage(EnumeratorResult<Texture2D?> result);

    /// <summary>As <see cref="LoadImage"/> for the button image.</summary>
    IEnumerator LoadButtonImage(EnumeratorResult<Texture2D?> result);

    /// <summary>
    /// Null when the ad has no video asset or the chosen creative is not a video one.
    /// </summary>
    CrossPromotionVideoAdCreative? GetVideoCreative();

    /// <summary>
    /// Asks the caches for the ad's files and returns nothing about the outcome; IsCached tells
    /// when they are there.
    /// </summary>
    void EnsureIsCached();

    bool IsCached();

    void ReportAsShown(AdGroupContext context);

    void ReportAsClicked(AdGroupContext context);

    void ReportAsCompletedWatching(AdGroupContext context);

    void ReportAsClosed(AdGroupContext context);

    bool CanShowInThisSession();

    bool HasExpired();

    /// <summary>
    /// The callback may be null. See the implementation for what is done before it is called.
    /// </summary>
    void OpenEmbeddedStoreIfPossible(AdGroupContext context, Action? onComplete);

    void SendToStoreOrLaunchGame(AdGroupContext context, Action? onComplete);
}

public sealed class CrossPromotionAd : ICrossPromotionAd
{
    private readonly CrossPromotionAdMetaData data;
    /// <summary>
    /// The moment of delivery, not of construction: an ad restored from storage gets its stored
    /// time, so its age runs on across restarts.
    /// </summary>
    private readonly DateTime requestTime;
    private readonly ILimitedUrlCacherRetriever caches;
    private readonly IAdCreativeSelector selector;
    private readonly IPromotedGameLauncher launcher;
    private readonly ITextureLoader textureLoader;
    /// <summary>
    /// Shared by the ads one retriever creates, so the count of completed views outlives the single
    /// ad.
    /// </summary>
    private readonly IAdSession session;
    private readonly IGeneralDataRetriever generalData;
    private readonly IKorvelDateTime clock;
    private readonly ICrossPromotionAnalyticsEventFactory events;
    /// <summary>
    /// May be null; the analytics events are then skipped, while the launcher and the session are
    /// still told.
    /// </summary>
    private readonly IAnalytics? analytics;

    public CrossPromotionAd(CrossPromotionAdMetaData data, DateTime requestTime, ILimitedUrlCacherRetriever caches, IAdCreativeSelector selector,
        IPromotedGameLauncher launcher, ITextureLoader textureLoader, IAdSession session, IGeneralDataRetriever generalData, IKorvelDateTime clock,
        ICrossPromotionAnalyticsEventFactory events, IAnalytics? analytics)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.requestTime = requestTime;
        this.caches = caches ?? throw new ArgumentNullException(nameof(caches));
        this.selector = selector ?? throw new ArgumentNullException(nameof(selector));
        this.launcher = launcher ?? throw new ArgumentNullException(nameof(launcher));
        this.textureLoader = textureLoader ?? throw new ArgumentNullException(nameof(textureLoader));
        this.session = session ?? throw new ArgumentNullException(nameof(session));
        this.generalData = generalData ?? throw new ArgumentNullException(nameof(generalData));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.events = events ?? throw new ArgumentNullException(nameof(events));
        this.analytics = analytics;
    }

    public CrossPromotionAdMetaData MetaData => data;

    public DateTime RequestTime => requestTime;

    public CrossPromotionVideoAdCreative? GetVideoCreative() =>
        data.AssetVideo != null ? selector.GetCreativeForOrientation(data.AssetVideo) as CrossPromotionVideoAdCreative : null;

    /// <summary>
    /// Worked out again on each read, so the URL can change when the screen is turned.
    /// </summary>
    private string? ImageUrl => data.AssetImage != null ? selector.GetCreativeForOrientation(data.AssetImage)?.Url : null;

    public string GetVideoPath()
    {
        string url = GetVideoCreative()?.Url ?? "";
        return caches.GetLimitedUrlCacher(url).GetCachePath(url);
    }

    /// <summary>The chosen image creative's cached file.</summary>
    public string ImagePath => caches.GetLimitedUrlCacher(ImageUrl ?? "").GetCachePath(ImageUrl ?? "");

    public IEnumerator LoadImage(EnumeratorResult<Texture2D?> result) => LoadPicture(ImageUrl ?? "", result);

    public IEnumerator LoadButtonImage(EnumeratorResult<Texture2D?> result) => LoadPicture(data.ButtonImageUrl ?? "", result);

    /// <summary>
    /// Shared by both pictures. Starts the load, waits one step at a time until it is done, then
    /// either hands over the texture or clears away the file that gave none.
    /// </summary>
    private IEnumerator LoadPicture(string url, EnumeratorResult<Texture2D?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Cleared before the first wait, so a result object used again does not show an earlier
        // picture meanwhile or after a failure.
        result.value = null;
        ILimitedUrlCacher cacher = caches.GetLimitedUrlCacher(url);
        string path = cacher.GetCachePath(url);
        TextureRequest request = textureLoader.LoadTexture(path);
        while (!request.IsDone) yield return null;
        result.value = request.Texture;
        // From here on the load has failed; a missing file and an undecodable one are logged
        // alike, but only an existing file needs deleting.
        if (result.value != null) yield break;
        Exception? error = request.Error;
        Log.Warning(AdServerCloudInterface.LogCategory, () => "The promoted game's picture " + url + " cannot be shown: " + error?.Message);
        if (System.IO.File.Exists(path))
        {
            // A file that is locked or protected is only logged, so the routine still ends
            // normally with a null result. Other exceptions pass through.
            try
            {
                System.IO.File.Delete(path);
            }
            catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
            {
                Log.Warning(AdServerCloudInterface.LogCategory, () => "The unreadable picture " + path + " could not be deleted: " + e.Message);
            }
        }
    }

    /// <summary>The chosen image, the chosen clip and the button image, where the ad has them.</summary>
    public List<string> AssetUrls()
    {
        // Only the creatives for the present orientation are listed. If just the portrait image is
        // cached and the screen turns to landscape left, an ad with its own landscape image counts
        // as not cached until that file is fetched too.
        var urls = new List<string>(3);
        // The length pattern drops null and empty URLs, so the caches are asked for real addresses
        // only.
        if (data.AssetImage != null && ImageUrl is { Length: > 0 } image) urls.Add(image);
        if (data.AssetVideo != null && GetVideoCreative()?.Url is { Length: > 0 } video) urls.Add(video);
        if (data.ButtonImageUrl is { Length: > 0 } button) urls.Add(button);
        return urls;
    }

    /// <summary>
    /// One missing file is enough for false. An ad without any URL counts as cached, since nothing
    /// is left to wait for.
    /// </summary>
    public bool IsCached()
    {
        foreach (string url in AssetUrls())
            if (!caches.GetLimitedUrlCacher(url).IsCached(url)) return false;
        return true;
    }

    public void EnsureIsCached()
    {
        foreach (string url in AssetUrls())
            caches.GetLimitedUrlCacher(url).EnsureAssetIsCached(url);
    }

    /// <summary>
    /// Two separate reports: the analytics event, and the launcher's own impression, which goes out
    /// even without analytics. The session's count is not touched here.
    /// </summary>
    public void ReportAsShown(AdGroupContext context)
    {
        analytics?.LogEvent(events.CreateImpressionEvent(data, context));
        launcher.LogCrossPromotionImpression(data, context, data);
    }

    public void ReportAsClicked(AdGroupContext context) => analytics?.LogEvent(events.CreateClickEvent(data, context));

    /// <summary>
    /// Besides the event this raises the session's count, which CanShowInThisSession may depend on.
    /// An ad that is shown and closed early does not raise it through this class.
    /// </summary>
    public void ReportAsCompletedWatching(AdGroupContext context)
    {
        analytics?.LogEvent(events.CreateCompletedEvent(data, context));
        session.IncrementNumberOfTimesShown();
    }

    public void ReportAsClosed(AdGroupContext context) => analytics?.LogEvent(events.CreateClosedEvent(data, context));

    public bool CanShowInThisSession() => session.CanShowInThisSession();

    /// <summary>Strictly more than the general record's maximum age has passed since the delivery.</summary>
    public bool HasExpired()
    {
        // Without a client configuration the limit is 0, so the ad expires as soon as any time has
        // passed. With a limit of 3600, an age of exactly 3600 seconds is still valid and 3600.5
        // is not.
        int maxAge = generalData.GetGeneralData().CrossPromotionClientConfiguration?.MaxAdAge ?? 0;
        return (clock.UtcNow - requestTime).TotalSeconds > maxAge;
    }

    /// <summary>
    /// Opens no store; it only calls back at once, so a flow that waits for the callback goes on.
    /// </summary>
    public void OpenEmbeddedStoreIfPossible(AdGroupContext context, Action? onComplete) => onComplete?.Invoke();

    /// <summary>
    /// The callback is handed to the launcher, which decides when it is called.
    /// </summary>
    public void SendToStoreOrLaunchGame(AdGroupContext context, Action? onComplete) => launcher.SendToStoreOrLaunchGame(data, context, data, onComplete);
}

public interface ICrossPromotionAdFactory
{
    ICrossPromotionAd Create(CrossPromotionAdMetaData metaData, DateTime requestTime, IAdSession session, ICrossPromotionAnalyticsEventFactory eventFactory);
}

/// <summary>One for both ad types: the session and the event factory decide the type.</summary>
public sealed class CrossPromotionAdFactory : ICrossPromotionAdFactory
{
    private readonly IPromotedGameLauncher launcher;
    private readonly IGeneralDataRetriever generalData;
    private readonly IKorvelDateTime clock;
    private readonly ITextureLoader textureLoader;
    private readonly IAnalytics? analytics;
    private readonly ILimitedUrlCacherRetriever caches;
    private readonly IAdCreativeSelector selector;

    /// <summary>
    /// Nothing is checked here: a null service throws only when Create builds the first ad, whose
    /// constructor tests them. Analytics alone may be null.
    /// </summary>
    public CrossPromotionAdFactory(IPromotedGameLauncher launcher, IGeneralDataRetriever generalData, IKorvelDateTime clock, ITextureLoader textureLoader,
        IAnalytics? analytics, ILimitedUrlCacherRetriever caches, IAdCreativeSelector selector)
    {
        this.launcher = launcher;
        this.generalData = generalData;
        this.clock = clock;
        this.textureLoader = textureLoader;
        this.analytics = analytics;
        this.caches = caches;
        this.selector = selector;
    }

    public ICrossPromotionAd Create(CrossPromotionAdMetaData metaData, DateTime requestTime, IAdSession session, ICrossPromotionAnalyticsEventFactory eventFactory) =>
        new CrossPromotionAd(metaData, requestTime, caches, selector, launcher, textureLoader, session, generalData, clock, eventFactory, analytics);
}

/// <summary>The last delivered ad of one type and when it came.</summary>
public sealed class CrossPromotionAdRetrieverData
{
    /// <summary>
    /// Null until a delivery has been stored; the retriever then starts without a current ad.
    /// </summary>
    [JsonSerializable("AdMetaData")]
    public CrossPromotionAdMetaData? AdMetaData { get; set; }

    /// <summary>
    /// UTC, taken when the reply came. It becomes the ad's request time, from which expiry is
    /// counted.
    /// </summary>
    [JsonSerializable("RequestTimestamp")]
    public DateTime RequestTimestamp { get; set; }
}

public interface ICrossPromotionAdRetriever
{
    /// <summary>
    /// The current ad in whatever state, even expired or not yet cached. Null before the first
    /// delivery, while a request runs and after one that brought nothing.
    /// </summary>
    ICrossPromotionAd? GetPromotion();

    /// <summary>The current ad when it is cached, not expired and the session allows it; else null.</summary>
    ICrossPromotionAd? GetPresentablePromotion();

    bool IsRequesting();

    /// <summary>
    /// Does nothing while a request is already running, so it may be called repeatedly.
    /// </summary>
    void RequestNewPromotion();
}

/// <summary>
/// Holds one ad type's current ad: the stored one at start (its files cached at once), then each
/// newly delivered one. A new request forgets the current ad in memory; the stored record keeps
/// the last delivery until a newer one comes.
/// </summary>
public sealed class CrossPromotionAdRetriever : ICrossPromotionAdRetriever
{
    private readonly ICrossPromotionAdFactory factory;
    private readonly IAdSession session;
    private readonly ICrossPromotionAdCloud cloud;
    private readonly ILocalStorageObject<CrossPromotionAdRetrieverData> storage;
    private readonly IGeneralDataRetriever generalData;
    private readonly ICrossPromotionAnalyticsEventFactory events;
    private readonly IKorvelDateTime clock;
    private readonly IUserProgressProvider userProgress;
    /// <summary>
    /// The one fiber for this ad type's requests; its running state is all that IsRequesting looks
    /// at, so there is no separate flag to keep in step.
    /// </summary>
    private readonly Fiber requestFiber = new();
    private ICrossPromotionAd? current;
    /// <summary>
    /// The stored record as last loaded or saved; null only until Record is first read.
    /// </summary>
    private CrossPromotionAdRetrieverData? record;

    public CrossPromotionAdRetriever(ICrossPromotionAdFactory factory, IAdSession session, ICrossPromotionAdCloud cloud, ILocalStorageObject<CrossPromotionAdRetrieverData> storage,
        IGeneralDataRetriever generalData, ICrossPromotionAnalyticsEventFactory events, IKorvelDateTime clock, IUserProgressProvider userProgress)
    {
        this.factory = factory ?? throw new ArgumentNullException(nameof(factory));
        this.session = session ?? throw new ArgumentNullException(nameof(session));
        this.cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.generalData = generalData ?? throw new ArgumentNullException(nameof(generalData));
        this.events = events ?? throw new ArgumentNullException(nameof(events));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.userProgress = userProgress ?? throw new ArgumentNullException(nameof(userProgress));
        // Must stay last: it reads the storage and builds an ad from the factory, session and
        // events assigned above, and may start caching files.
        LoadCurrent();
    }

    public ICrossPromotionAd? GetPromotion() => current;

    /// <summary>
    /// The cheap null test guards the rest. A null answer starts nothing: fetching files or a new
    /// ad is the updater's task.
    /// </summary>
    public ICrossPromotionAd? GetPresentablePromotion() =>
        current != null && current.IsCached() && !current.HasExpired() && current.CanShowInThisSession() ? current : null;

    public bool IsRequesting() => !requestFiber.IsTerminated;

    public void RequestNewPromotion()
    {
        if (IsRequesting()) return;
        // Cleared before the fiber starts, so this line cannot wipe out what the request delivers.
        // If the request brings nothing, it stays null, and the updater sees that no ad is there.
        current = null;
        requestFiber.Start(Request());
    }

    private CrossPromotionAdRetrieverData Record => record ??= storage.Load();

    /// <summary>
    /// Used at construction and after each delivery, so restored and new ads are built the same
    /// way. Without stored metadata the current ad is left as it is.
    /// </summary>
    private void LoadCurrent()
    {
        if (Record.AdMetaData is not { } stored) return;
        // Takes the stored time rather than the present one; otherwise each start would make an
        // old ad look new.
        current = factory.Create(stored, Record.RequestTimestamp, session, events);
        current.EnsureIsCached();
    }

    private IEnumerator Request()
    {
        var result = new EnumeratorResult<CrossPromotionAdMetaData?>();
        // The installed games and the progress are read when the routine runs, so each request
        // sends the present values.
        yield return cloud.GetCrossPromotionAd(generalData.GetAllInstalledGames(), userProgress.GetUserProgress(), result);
        // A failed request and one without an ad end alike here: the storage and the record keep
        // the previous delivery, which would be the current ad again after a restart.
        if (result.value == null) yield break;
        CrossPromotionAdRetrieverData next = storage.Load();
        next.AdMetaData = result.value;
        // Taken after the reply, so the time spent waiting for the server does not age the ad.
        next.RequestTimestamp = clock.UtcNow;
        // Saved before the fields change: if saving throws, the record in memory still matches the
        // earlier delivery. LoadCurrent must come after the record is replaced, since it builds
        // the ad from it.
        storage.Save(next);
        record = next;
        LoadCurrent();
    }
}

public interface ICrossPromotionAdUpdater
{
    /// <summary>
    /// Takes one decision and returns without waiting for the result; meant to be called again as
    /// time passes.
    /// </summary>
    void UpdateCrossPromotionAd();
}

/// <summary>
/// Without an ad, asks for one once the last successful request is at least the maximum age old
/// (so an empty success throttles and a failure does not); an expired ad is replaced; else the
/// ad's files are asked for again.
/// </summary>
public sealed class CrossPromotionAdUpdater : ICrossPromotionAdUpdater
{
    private readonly ICrossPromotionAdRetriever retriever;
    private readonly IGeneralDataRetriever generalData;
    private readonly IKorvelDateTime clock;
    private readonly IRequestStateHandler requestState;

    public CrossPromotionAdUpdater(ICrossPromotionAdRetriever retriever, IGeneralDataRetriever generalData, IKorvelDateTime clock, IRequestStateHandler requestState)
    {
        this.retriever = retriever ?? throw new ArgumentNullException(nameof(retriever));
        this.generalData = generalData ?? throw new ArgumentNullException(nameof(generalData));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.requestState = requestState ?? throw new ArgumentNullException(nameof(requestState));
    }

    public void UpdateCrossPromotionAd()
    {
        ICrossPromotionAd? ad = retriever.GetPromotion();
        // Also the case while a request is running. Asking again then does no harm, since the
        // retriever ignores it.
        if (ad == null)
        {
            DateTime last = requestState.GetLastSuccessfulRequestTimestamp();
            TimeSpan since = clock.UtcNow - last;
            // Without a configuration the limit is 0, so unless the last success lies in the
            // future, each update without an ad asks for one.
            int maxAge = generalData.GetGeneralData().CrossPromotionClientConfiguration?.MaxAdAge ?? 0;
            Log.Info(AdServerCloudInterface.LogCategory, () => string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "CrossPromotionAdUpdater: lastSuccessfulRequestTimestamp: {0}, timeSinceLastSuccessfulRequest: {1}, maxAdAge: {2}", last, since, maxAge));
            // Reaching the limit is enough here, while HasExpired needs more than it. With a limit
            // of 3600 and a last success 1200 seconds ago nothing is sent; at exactly 3600 a
            // request goes out.
            if (since.TotalSeconds >= maxAge)
                retriever.RequestNewPromotion();
            else
                Log.Info(AdServerCloudInterface.LogCategory, () => string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "No cross promotion handled, timeSinceLastSuccessfulRequest.TotalSeconds {0} < maxAdAge {1}", since.TotalSeconds, maxAge));
            return;
        }
        // The time of the last successful request is not consulted here; the ad's own age decides.
        // The request drops the expired ad at once, so later updates take the branch above until a
        // new one arrives.
        if (ad.HasExpired())
        {
            retriever.RequestNewPromotion();
            return;
        }
        // Reached on each update with a valid ad, so a file that failed to download, was deleted
        // as unreadable or became needed by a turn of the screen is asked for again.
        ad.EnsureIsCached();
    }
}
