// Tapping a promoted game: launch it when installed, else ping the measurement partners' click
// links and open its store page; an ad shown pings their impression links.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Android;
using KorvelModules.Ads.Analytics;
using KorvelModules.AppStoreLauncher;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;
using KorvelModules.MobileMeasurementPartner;

namespace KorvelModules.CrossPromotion;

/// <summary>
/// Routes a tap on a promoted game through PromotedGameLauncher, which asks an IPromotedGameUtility
/// whether the game is installed and then either launches it or hands over to SendToStore.
/// PromotedGameUtilityBase holds the store and tracking logic, while its Android subclass supplies
/// the device checks and the store id. For a tap or an impression, the base class first builds the
/// list of tracking URLs in the caller's own call, then requests them from a fiber on the shared
/// pool. The store page opens at the end of that fiber, so it waits for the pings. The utility
/// keeps no state between calls beyond its constructor arguments.
/// </summary>
public interface IPromotedGameUtilityPrimaryData
{
    /// <summary>
    /// On Android this one value serves as the key for the installed check, the launch and the
    /// store entry; null or empty counts as not installed.
    /// </summary>
    string? PackageName { get; }

    string? SchemeUrl { get; }

    string? FacebookAppId { get; }
}

public interface IPromotedGameUtilityData : IPromotedGameUtilityPrimaryData
{
    string? ITunesConnectId { get; }

    /// <exception cref="MobileMeasurementPartnerNotFoundException">The name is neither "adjust" nor "singular".</exception>
    string? GetMobileMeasurementPartnerTrackerToken(string mobileMeasurementPartnerName);
}

public interface IPromotedGameUtilityAdditionalData
{
    string? RequestId { get; }

    string? CampaignId { get; }

    string? TrackerCreativeName { get; }
}

public static class MobileMeasurementPartnerName
{
    public const string ADJUST = "adjust";
    public const string SINGULAR = "singular";
}

public sealed class MobileMeasurementPartnerNotFoundException : Exception
{
    public MobileMeasurementPartnerNotFoundException(string? name)
        : base("MobileMeasurementPartner named: " + name + " was not found. This could be because we do not support it or it's not configured yet.")
    {
    }
}

public interface IPromotedGameLauncher
{
    /// <summary>
    /// The moment onComplete runs depends on the path: before this call returns when the game is
    /// launched, but from the pool's fiber, after the pings, when the player goes to the store.
    /// </summary>
    void SendToStoreOrLaunchGame(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional, Action? onComplete);

    bool IsGameInstalled(IPromotedGameUtilityPrimaryData data);

    void LogCrossPromotionImpression(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional);
}

public interface IPromotedGameUtility
{
    bool IsGameInstalled(IPromotedGameUtilityPrimaryData data);

    void LaunchGame(IPromotedGameUtilityPrimaryData data);

    void SendToStore(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional, Action? onComplete);

    void LogCrossPromotionImpression(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional);
}

public sealed class PromotedGameLauncher : IPromotedGameLauncher
{
    private readonly IPromotedGameUtility utility;

    public PromotedGameLauncher(IPromotedGameUtility utility) => this.utility = utility ?? throw new ArgumentNullException(nameof(utility));

    public void SendToStoreOrLaunchGame(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional, Action? onComplete)
    {
        if (!utility.IsGameInstalled(data))
        {
            utility.SendToStore(data, context, additional, onComplete);
            return;
        }
        // Reached only for an installed game, so no tracking URL is built or requested on this
        // path.
        utility.LaunchGame(data);
        onComplete?.Invoke();
    }

    public bool IsGameInstalled(IPromotedGameUtilityPrimaryData data) => utility.IsGameInstalled(data);

    public void LogCrossPromotionImpression(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional) =>
        utility.LogCrossPromotionImpression(data, context, additional);
}

/// <summary>The store and tracking part: pings run one after another on the shared pool; a failed ping stops nothing.</summary>
public abstract class PromotedGameUtilityBase : IPromotedGameUtility
{
    private readonly string currentGameId;
    private readonly IStoreLauncher storeLauncher;
    /// <summary>
    /// Null means no measurement partners: TrackingUrls then returns an empty list, and the store
    /// still opens.
    /// </summary>
    private readonly IMobileMeasurementPartnerRegistry? partners;
    private readonly IWebRequestFactory webRequests;

    protected PromotedGameUtilityBase(string currentGameId, IStoreLauncher storeLauncher, IMobileMeasurementPartnerRegistry? partners, IWebRequestFactory webRequests)
    {
        this.currentGameId = currentGameId ?? "";
        this.storeLauncher = storeLauncher ?? throw new ArgumentNullException(nameof(storeLauncher));
        this.partners = partners;
        this.webRequests = webRequests ?? throw new ArgumentNullException(nameof(webRequests));
    }

    public abstract bool IsGameInstalled(IPromotedGameUtilityPrimaryData data);

    public abstract void LaunchGame(IPromotedGameUtilityPrimaryData data);

    /// <summary>
    /// The id handed to the store launcher; SendToStore reads it before the fiber starts, so later
    /// changes to the data do not affect which page opens.
    /// </summary>
    protected abstract string GetGameId(IPromotedGameUtilityPrimaryData data);

    public void SendToStore(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional, Action? onComplete)
    {
        // Built here and not inside the fiber, so an exception from the token lookup reaches the
        // caller before any ping is sent or the store opened.
        List<string> urls = TrackingUrls(data, context, additional, click: true);
        string gameId = GetGameId(data);
        // Run even with an empty list, unlike the impression path, because the same fiber also
        // calls onComplete and opens the store.
        FiberCtrl.Pool.Run(RequestThenOpen(urls, onComplete, gameId));
    }

    public void LogCrossPromotionImpression(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional)
    {
        List<string> urls = TrackingUrls(data, context, additional, click: false);
        if (urls.Count > 0)
            FiberCtrl.Pool.Run(RequestUrls(urls));
    }

    /// <summary>
    /// Asks each registered partner for one link and keeps those that are not null or empty. If two
    /// partners are registered and one returns null, the list has one URL, so a tap sends one ping
    /// before the store opens.
    /// </summary>
    private List<string> TrackingUrls(IPromotedGameUtilityData data, AdGroupContext context, IPromotedGameUtilityAdditionalData? additional, bool click)
    {
        // Campaign details are attached only when the caller gave additional data; missing fields
        // in it become empty strings, so CampaignInfo is never built with nulls here.
        var info = additional != null
            ? new AdvertisingInfo(context.value, new CampaignInfo(additional.CampaignId ?? "", additional.RequestId ?? "", additional.TrackerCreativeName ?? ""))
            : new AdvertisingInfo(context.value);
        var urls = new List<string>();
        if (partners == null) return urls;
        foreach (IMobileMeasurementPartner partner in partners.GetMeasurementPartners())
        {
            // The partner's own name is the lookup key, and the lookup throws for a name it does
            // not know. A null token becomes an empty string and the partner is still asked, so
            // the partner decides whether a link results.
            string token = data.GetMobileMeasurementPartnerTrackerToken(partner.Name) ?? "";
            string? url = click ? partner.GetClickTrackingUrl(currentGameId, token, info) : partner.GetImpressionTrackingUrl(currentGameId, token, info);
            if (!string.IsNullOrEmpty(url)) urls.Add(url);
        }
        return urls;
    }

    private IEnumerator RequestThenOpen(List<string> urls, Action? onComplete, string gameId)
    {
        // Yielding the inner enumerator holds this one until every URL has been tried; with no
        // URLs it goes straight on.
        yield return RequestUrls(urls);
        // Runs before the store opens, so the caller's completion work comes ahead of the switch
        // to the store page.
        onComplete?.Invoke();
        storeLauncher.OpenStoreForGameId(gameId);
    }

    private IEnumerator RequestUrls(List<string> urls)
    {
        foreach (string url in urls)
        {
            Log.Info(AdServerCloudInterface.LogCategory, () => "PromotedGameUtilityBase::Requesting: " + url);
            // Declared outside the try because C# does not allow a yield inside a try block that
            // has a catch; only the creation is guarded, and the wait happens below.
            IWebRequest request;
            try
            {
                request = webRequests.CreateRequest(url);
            }
            catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
            {
                Log.Info(AdServerCloudInterface.LogCategory, () => "PromotedGameUtilityBase::AttributionRequest - not logged. Error: " + e.Message);
                // No request exists at this point, so the loop moves on to the next URL without
                // entering the using block.
                continue;
            }
            // Disposes the request when its turn ends, before the next one is created; a using
            // block, unlike try with catch, may contain a yield.
            using (request)
            {
                yield return request.WaitForCompletion();
                // Copied to a local so that the log lambda holds the text and does not read the
                // request after its disposal.
                string? error = request.Error;
                if (string.IsNullOrEmpty(error))
                    Log.Info(AdServerCloudInterface.LogCategory, () => "PromotedGameUtilityBase::AttributionRequest - logged: " + url);
                else
                    Log.Info(AdServerCloudInterface.LogCategory, () => "PromotedGameUtilityBase::AttributionRequest - not logged. Error: " + error);
            }
        }
    }
}

/// <summary>Asks the device whether the package is installed and launches it; the store entry is the package.</summary>
public sealed class PromotedGameUtilityAndroid : PromotedGameUtilityBase
{
    public PromotedGameUtilityAndroid(string currentGameId, IStoreLauncher storeLauncher, IMobileMeasurementPartnerRegistry? partners, IWebRequestFactory webRequests)
        : base(currentGameId, storeLauncher, partners, webRequests) { }

    /// <summary>
    /// The pattern rejects null data, a null name and an empty name in one test, so the device is
    /// asked only about a real name; otherwise the answer is false and the launcher takes the store
    /// path.
    /// </summary>
    public override bool IsGameInstalled(IPromotedGameUtilityPrimaryData data) =>
        data?.PackageName is { Length: > 0 } package && ActivityAndroid.isPackageInstalled(package);

    public override void LaunchGame(IPromotedGameUtilityPrimaryData data)
    {
        // Repeats the name check because LaunchGame is public and can be called without
        // IsGameInstalled; with no name it does nothing.
        if (data?.PackageName is { Length: > 0 } package)
            ActivityAndroid.launchOtherApp(package);
    }

    protected override string GetGameId(IPromotedGameUtilityPrimaryData data) => data?.PackageName ?? "";
}

public static class PromotedGameUtilityFactory
{
    /// <summary>
    /// The one place here that names the concrete class; callers get the interface, which is what
    /// PromotedGameLauncher takes.
    /// </summary>
    public static IPromotedGameUtility Create(string currentGameId, IStoreLauncher storeLauncher, IMobileMeasurementPartnerRegistry? partners, IWebRequestFactory webRequests) =>
        new PromotedGameUtilityAndroid(currentGameId, storeLauncher, partners, webRequests);
}
