// Reading the ad server's replies into records, the time of the last successful ad request of
// each ad type, and the three request classes the retrievers call.
using System;
using System.Collections;
using System.Diagnostics;
using Fibers;
using Game.Foundation.Json;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.Foundation.Dates;

namespace KorvelModules.CrossPromotion;

public interface ICloudResponseParser
{
    /// <summary>The reply's payload as a T; null for a failure, an empty reply or a payload that does not read.</summary>
    T? ParseDataFromResponse<T>(IResponse response) where T : class;
}

/// <summary>Failed and unreadable replies go to analytics as "CrossPromotionRequestError" (time-outs and transport errors do not).</summary>
public sealed class CloudResponseParser : ICloudResponseParser
{
    public const string RequestErrorName = "CrossPromotionRequestError";

    /// <summary>
    /// May be null: replies are then parsed and logged as usual, and only the error reports are
    /// dropped.
    /// </summary>
    private readonly IAnalytics? analytics;

    public CloudResponseParser(IAnalytics? analytics) => this.analytics = analytics;

    /// <summary>
    /// Callers see the same null for each kind of failure, so one that must tell a failed request
    /// from a reply without an ad has to look at response.Success, as CrossPromotionAdCloud does.
    /// </summary>
    public T? ParseDataFromResponse<T>(IResponse response) where T : class
    {
        try
        {
            if (!response.Success)
            {
                Log.Info(AdServerCloudInterface.LogCategory, () => "CrossPromotionCloudResponseParser: response has some issues : \n" + response.ErrorInfo);
                // A time-out returns null like other failures but is kept out of analytics. The
                // report passes no exception, because nothing was thrown.
                if (response.ReturnCode != Response.TimedOutCode)
                    Report(response, null);
                return null;
            }
            // The ! only quiets the compiler. A success with null data throws at Count, and the
            // catch below reports it and returns null.
            Hashtable reply = response.data!;
            // A reply with no entry or a single one counts as empty: it gives null without a
            // report, since the request itself worked. From two entries on, it is converted.
            if (reply.Count < 2)
                return null;
            T record = Game.Foundation.Serialization.JsonSerializer.HashtableToObject<T>(reply);
            Log.Info(AdServerCloudInterface.LogCategory, () => "CrossPromotionCloudResponseParser: Received cross promotion ads: \n" + MiniJSON.jsonEncode(reply, true));
            return record;
        }
        catch (Exception e)
        {
            // Conversion errors end here, so they do not break the coroutine that called the
            // parser; it carries on with a null result.
            Log.Info(AdServerCloudInterface.LogCategory, () => "CrossPromotionCloudResponseParser: response has some issues : \n" + e);
            Report(response, e);
            return null;
        }
    }

    /// <summary>
    /// The trace skips this method's own frame and starts in the parsing method. The payload is
    /// attached as JSON, so a reply that could not be read can be examined from the report.
    /// </summary>
    private void Report(IResponse response, Exception? exception) =>
        analytics?.LogEvent(new ClientErrorEvent(RequestErrorName, new StackTrace(1, false).ToString(), exception, MiniJSON.jsonEncode(response.data)));
}

/// <summary>The time of the last successful ad request of one ad type.</summary>
public sealed class RequestState
{
    /// <summary>
    /// This key is part of the saved record. Changing it would make times already stored
    /// unreadable, and the handler would start again from the default date.
    /// </summary>
    [Game.Foundation.Serialization.JsonSerializable("Timestamp")]
    public DateTime Timestamp { get; set; }
}

public interface IRequestStateHandler
{
    void SetLastSuccessfulRequestTimestamp(DateTime timestamp);

    /// <summary>The default date when never set.</summary>
    DateTime GetLastSuccessfulRequestTimestamp();
}

/// <summary>Loads its record once and saves each new time at once.</summary>
public sealed class RequestStateHandler : IRequestStateHandler
{
    private readonly ILocalStorageObject<RequestState> storage;
    /// <summary>
    /// Reads are answered from this copy, not from the store. Two handlers over the same key would
    /// not see each other's times, so each ad type should have a single one.
    /// </summary>
    private readonly RequestState state;

    public RequestStateHandler(ILocalStorageObject<RequestState> storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        state = storage.Load();
    }

    public void SetLastSuccessfulRequestTimestamp(DateTime timestamp)
    {
        state.Timestamp = timestamp;
        storage.Save(state);
    }

    public DateTime GetLastSuccessfulRequestTimestamp() => state.Timestamp;
}

public interface ICrossPromotionGeneralDataCloud
{
    IEnumerator GetCrossPromotionGeneralData(EnumeratorResult<CrossPromotionGeneralData?> result);
}

public sealed class GeneralDataCloud : ICrossPromotionGeneralDataCloud
{
    private readonly IAdServerCloudInterface cloud;
    private readonly ICloudResponseParser parser;

    public GeneralDataCloud(IAdServerCloudInterface cloud, ICloudResponseParser parser)
    {
        this.cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        this.parser = parser ?? throw new ArgumentNullException(nameof(parser));
    }

    /// <summary>
    /// Runs as a coroutine: nothing is sent until it is stepped, and the result is written only
    /// after the request has ended. A null result tells GeneralDataRetriever to keep its stored
    /// record.
    /// </summary>
    public IEnumerator GetCrossPromotionGeneralData(EnumeratorResult<CrossPromotionGeneralData?> result)
    {
        var response = new Response();
        // The fiber runs the inner request to its end before resuming here, so the response is
        // filled when it is parsed.
        yield return cloud.CrossPromotionAdConfig(response);
        result.value = parser.ParseDataFromResponse<CrossPromotionGeneralData>(response);
    }
}

public interface ICrossPromotionAdCloud
{
    IEnumerator GetCrossPromotionAd(string[] installedApps, int userProgress, EnumeratorResult<CrossPromotionAdMetaData?> result);
}

/// <summary>One ad a request; a success (even one without an ad) stamps the ad type's last successful request.</summary>
public abstract class CrossPromotionAdCloud : ICrossPromotionAdCloud
{
    protected readonly IAdServerCloudInterface cloud;
    private readonly ICloudResponseParser parser;
    private readonly IRequestStateHandler requestState;
    private readonly IKorvelDateTime clock;

    protected CrossPromotionAdCloud(IAdServerCloudInterface cloud, ICloudResponseParser parser, IRequestStateHandler requestState, IKorvelDateTime clock)
    {
        this.cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        this.parser = parser ?? throw new ArgumentNullException(nameof(parser));
        this.requestState = requestState ?? throw new ArgumentNullException(nameof(requestState));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>
    /// The result is set before the time is stamped, and the two are independent: the result
    /// depends on the payload, the stamp on the request alone.
    /// </summary>
    public IEnumerator GetCrossPromotionAd(string[] installedApps, int userProgress, EnumeratorResult<CrossPromotionAdMetaData?> result)
    {
        var response = new Response();
        yield return InvokeCloudInterface(installedApps, userProgress, response);
        result.value = parser.ParseDataFromResponse<CrossPromotionAdMetaData>(response);
        // Tests the request and not the parsed ad. A success with one entry gives a null ad and
        // still stamps the time, as does an unreadable payload; a failure leaves the earlier time
        // in place.
        if (response.Success)
        {
            // Takes the time at which the reply was handled, in UTC, so a change of the device's
            // time zone does not shift the ad's age.
            requestState.SetLastSuccessfulRequestTimestamp(clock.UtcNow);
            Log.Info(AdServerCloudInterface.LogCategory, () => "CrossPromotionAdCloud: SUCCESS: ! \n" + MiniJSON.jsonEncode(response.data, true));
        }
        else
        {
            Log.Info(AdServerCloudInterface.LogCategory, () => "CrossPromotionAdCloud: Failed to get ads! " + response.ErrorInfo);
        }
    }

    /// <summary>
    /// The single step that differs by ad type. An override must have filled the response by the
    /// time its enumerator ends, because the base class reads it straight afterwards.
    /// </summary>
    protected abstract IEnumerator InvokeCloudInterface(string[] installedApps, int userProgress, Response response);
}

public sealed class InterstitialCloud : CrossPromotionAdCloud
{
    public InterstitialCloud(IAdServerCloudInterface cloud, ICloudResponseParser parser, IRequestStateHandler requestState, IKorvelDateTime clock)
        : base(cloud, parser, requestState, clock) { }

    /// <summary>
    /// Returns the client's enumerator as it is, without a coroutine of its own; the base class
    /// yields it to the fiber.
    /// </summary>
    protected override IEnumerator InvokeCloudInterface(string[] installedApps, int userProgress, Response response) =>
        cloud.CrossPromotionAdInterstitial(installedApps, userProgress, response);
}

public sealed class RewardedVideoCloud : CrossPromotionAdCloud
{
    public RewardedVideoCloud(IAdServerCloudInterface cloud, ICloudResponseParser parser, IRequestStateHandler requestState, IKorvelDateTime clock)
        : base(cloud, parser, requestState, clock) { }

    /// <summary>
    /// Differs from the interstitial version only in the request it calls; parsing and stamping
    /// stay in the base class.
    /// </summary>
    protected override IEnumerator InvokeCloudInterface(string[] installedApps, int userProgress, Response response) =>
        cloud.CrossPromotionAdRewardedVideo(installedApps, userProgress, response);
}
