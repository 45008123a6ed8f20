// The transport of the app requests between friends: the payload of one outgoing request, the
// sender that opens the SDK's request dialog with it, and the three requests of the factory: send
// (through the dialog), fetch the player's requests and delete (consume) one of them.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using KorvelModules.Foundation;
using Platform.Social;

namespace KorvelModules.Facebook;

/// <summary>The SDK's action type of a request with an object.</summary>
public enum AppRequestActionType
{
    Send = 0,
    AskFor = 1,
    Turn = 2,
}

/// <summary>One outgoing app request.</summary>
public sealed class AppRequestPayload
{
    public string Message { get; set; } = "";

    public AppRequestActionType ActionType { get; set; }

    /// <summary>Empty in this game: no request carries an object.</summary>
    public string ObjectId { get; set; } = "";

    public List<string> Receivers { get; set; } = new();

    /// <summary>The payload data text ({"c","t","s"}).</summary>
    public string Data { get; set; } = "";

    public string Title { get; set; } = "";

    /// <summary>"app_users" or "app_non_users", or none.</summary>
    public List<string>? Filters { get; set; }

    public List<string> ExcludeIds { get; set; } = new();

    public int? MaxRecipients { get; set; }
}

public interface ISendAppRequestResult : IFacebookResult
{
    /// <summary>The dialog's result: the created request's id and recipients; none when the dialog gave none.</summary>
    SocialAppRequestResult? AppRequestResult { get; }

    bool WasCancelled { get; }
}

public sealed class SendAppRequestResult : FacebookResultBase, ISendAppRequestResult
{
    public SendAppRequestResult(SocialAppRequestResult? appRequestResult, bool wasCancelled, object? error) : base(error)
    {
        AppRequestResult = appRequestResult;
        WasCancelled = wasCancelled;
    }

    public SocialAppRequestResult? AppRequestResult { get; }

    public bool WasCancelled { get; }

    public override bool DidCompleteWithoutError => base.DidCompleteWithoutError && !WasCancelled;
}

public interface IFetchRequestsResult : IFacebookResult
{
    /// <summary>The reply's body.</summary>
    Hashtable? RequestsAsJson { get; }
}

public sealed class FetchRequestsResult : FacebookResultBase, IFetchRequestsResult
{
    public FetchRequestsResult(Hashtable? requestsAsJson, object? error) : base(error) => RequestsAsJson = requestsAsJson;

    public Hashtable? RequestsAsJson { get; }
}

public interface IConsumeRequestResult : IFacebookResult
{
    bool IsRequestConsumed { get; }
}

public sealed class ConsumeRequestResult : FacebookResultBase, IConsumeRequestResult
{
    public ConsumeRequestResult(object? error) : base(error) { }

    public bool IsRequestConsumed => Error == null;
}

public interface IAppRequestPayloadSender
{
    /// <summary>Routine: opens the dialog for <paramref name="payload"/>; when it ends the holder has the SDK's result (none when it gave none).</summary>
    IEnumerator ExecuteAppRequestByPayload(AppRequestPayload payload, EnumeratorResult<SocialAppRequestResult?> result);
}

/// <summary>Chooses the dialog by the payload (every request of this game has no object) and waits a frame at a time for its answer.</summary>
public sealed class AppRequestPayloadSender : IAppRequestPayloadSender
{
    private readonly IFacebookSDK sdk;
    private bool done;

    public AppRequestPayloadSender(IFacebookSDK sdk) => this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    public IEnumerator ExecuteAppRequestByPayload(AppRequestPayload payload, EnumeratorResult<SocialAppRequestResult?> result)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentNullException.ThrowIfNull(result);
        done = false;
        void Answered(SocialAppRequestResult? answer)
        {
            result.value = answer;
            done = true;
        }
        if (string.IsNullOrEmpty(payload.ObjectId))
            sdk.AppRequestWithNoObjectId(payload.Message, payload.Receivers, payload.Filters, payload.ExcludeIds, payload.MaxRecipients, payload.Data, payload.Title, Answered);
        else if (payload.Filters != null)
            sdk.AppRequestWithFilter(payload.Message, (int)payload.ActionType, payload.ObjectId, payload.Filters, payload.ExcludeIds, payload.MaxRecipients, payload.Data, payload.Title, Answered);
        else
            sdk.AppRequestWithoutFilter(payload.Message, (int)payload.ActionType, payload.ObjectId, payload.Receivers, payload.Data, payload.Title, Answered);
        while (!done)
            yield return null;
    }
}

public sealed class FacebookSendAppRequest : FacebookRequestBase<ISendAppRequestResult>
{
    public const string NotLoggedIn = "User not logged in to Facebook.";
    public const string NoResult = "No App Request Result received from Facebook.";

    private readonly IFacebookSDK sdk;
    private readonly IActivityResumeHandler resumeHandler;
    private readonly IAppRequestPayloadSender sender;
    private readonly AppRequestPayload payload;

    public FacebookSendAppRequest(IFacebookSDK sdk, IActivityResumeHandler resumeHandler, IAppRequestPayloadSender sender, AppRequestPayload payload)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.resumeHandler = resumeHandler ?? throw new ArgumentNullException(nameof(resumeHandler));
        this.sender = sender ?? throw new ArgumentNullException(nameof(sender));
        this.payload = payload ?? throw new ArgumentNullException(nameof(payload));
    }

    public override IEnumerator Execute()
    {
        if (!sdk.IsSessionValid())
        {
            result.value = new SendAppRequestResult(null, false, NotLoggedIn);
            yield break;
        }
        // The dialog leaves the game and comes back: that return is not the player's.
        resumeHandler.PushIgnoreNextOnResumeEvent();
        yield return new Fiber.OnExit(resumeHandler.PopIgnoreNextOnResumeEvent);
        var holder = new EnumeratorResult<SocialAppRequestResult?>();
        yield return sender.ExecuteAppRequestByPayload(payload, holder);
        SocialAppRequestResult? answer = holder.value;
        result.value = answer == null
            ? new SendAppRequestResult(null, false, NoResult)
            : new SendAppRequestResult(answer, answer.Cancelled, string.IsNullOrEmpty(answer.Error) ? null : answer.Error);
    }
}

/// <summary>The player's pending requests (the first page the Graph answers).</summary>
public sealed class FacebookFetchAppRequest : FacebookGraphRequestBase<IFetchRequestsResult>
{
    public const string NotLoggedIn = "Not logged in";

    public FacebookFetchAppRequest(IFacebookSDK sdk, IFacebookWebRequestFactory webRequests)
        : base(sdk, webRequests)
    {
    }

    public override IEnumerator Execute()
    {
        if (!sdk.IsLoggedIn())
        {
            result.value = new FetchRequestsResult(null, NotLoggedIn);
            yield break;
        }
        var request = webRequests.CreateJSONRequest(string.Format(CultureInfo.InvariantCulture, "{0}me/apprequests?access_token={1}",
            FacebookConstants.OPENGRAPH_BASEURL, GraphAddress.Token(sdk.GetAccessToken())));
        yield return request.Execute();
        result.value = new FetchRequestsResult(request.Response.Body, GetError(request.DidError, request.Response));
    }
}

/// <summary>Deletes one received request at the network (the Graph's "method=DELETE").</summary>
public sealed class FacebookConsumeAppRequest : FacebookGraphRequestBase<IConsumeRequestResult>
{
    private readonly string requestId;

    public FacebookConsumeAppRequest(IFacebookSDK sdk, IFacebookWebRequestFactory webRequests, string requestId)
        : base(sdk, webRequests) =>
        this.requestId = requestId ?? "";

    public override IEnumerator Execute()
    {
        // The id comes from outside: escaped, so it names one path and adds no query of its own.
        var request = webRequests.CreateJSONRequest(string.Format(CultureInfo.InvariantCulture, "{0}{1}?method=DELETE&access_token={2}",
            FacebookConstants.OPENGRAPH_BASEURL, Uri.EscapeDataString(requestId), GraphAddress.Token(sdk.GetAccessToken())));
        yield return request.Execute();
        result.value = new ConsumeRequestResult(GetError(request.DidError, request.Response));
    }
}
