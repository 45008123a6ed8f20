// The analytics events of app requests between friends: sent, failed, received and used, each
// with the logged-in player's social fields.
using Game.Social;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.FacebookAppRequests;

/// <summary>The player's social id, e-mail and names from the social cache, and the request's type.</summary>
public abstract class FacebookAppRequestsEventBase : BasicEvent
{
    /// <summary>
    /// The player may be null: the required id and names then become empty strings, while the
    /// optional e-mail stays unset. Subclasses pass both arguments straight through, so a null
    /// request type is allowed for them too.
    /// </summary>
    protected FacebookAppRequestsEventBase(FacebookUser? player, string? requestType)
    {
        FacebookId = player?.Id ?? string.Empty;
        // A null player and a null or empty e-mail both end here, leaving the parameter null
        // instead of holding an empty string as the required ones do.
        if (!string.IsNullOrEmpty(player?.Email)) FacebookEmail = player!.Email!;
        FirstName = player?.FirstName ?? string.Empty;
        LastName = player?.LastName ?? string.Empty;
        if (requestType != null) RequestType = requestType;
    }

    private KorvelAnalytics.RequiredParam<string> FacebookId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? FacebookEmail { get; set; }
    private KorvelAnalytics.RequiredParam<string> FirstName { get; set; }
    private KorvelAnalytics.RequiredParam<string> LastName { get; set; }
    private KorvelAnalytics.OptionalParam<string>? RequestType { get; set; }
}

[KorvelAnalytics.Event("facebookRequestSent")]
[EventCategory("FacebookAppRequests")]
[EventDescription("The social network accepted a request the player sent to friends.")]
public sealed class FacebookAppRequestSentEvent : FacebookAppRequestsEventBase
{
    /// <summary>
    /// The count and the recipient text are taken as given and not checked against each other, so
    /// the caller must keep them in step.
    /// </summary>
    public FacebookAppRequestSentEvent(FacebookUser? player, string? requestType, string requestId, int requestCount, string recipientFacebookIds)
        : base(player, requestType)
    {
        RequestId = requestId;
        RequestCount = requestCount;
        RecipientFacebookIds = recipientFacebookIds;
        // The analytics parameters are private, so the same values are kept again as plain
        // read-only properties that other code can read.
        Count = requestCount;
        Recipients = recipientFacebookIds;
    }

    /// <summary>The values given, for code that looks at the event.</summary>
    public int Count { get; }

    public string Recipients { get; }

    private KorvelAnalytics.RequiredParam<string> RequestId { get; set; }
    private KorvelAnalytics.OptionalParam<int>? RequestCount { get; set; }
    private KorvelAnalytics.OptionalParam<string>? RecipientFacebookIds { get; set; }
}

[KorvelAnalytics.Event("facebookRequestFailed")]
[EventCategory("FacebookAppRequests")]
[EventDescription("Sending a request to friends failed, or the player cancelled it.")]
public sealed class FacebookAppRequestFailedEvent : FacebookAppRequestsEventBase
{
    /// <summary>
    /// A cancel and a failure share this event, so the error text is the field that can tell them
    /// apart.
    /// </summary>
    public FacebookAppRequestFailedEvent(FacebookUser? player, string? requestType, string error) : base(player, requestType)
    {
        Error = error;
        Reason = error;
    }

    public string Reason { get; }

    private KorvelAnalytics.RequiredParam<string> Error { get; set; }
}

[KorvelAnalytics.Event("facebookRequestReceived")]
[EventCategory("FacebookAppRequests")]
[EventDescription("A request from a friend was fetched (on every fetch that returns it).")]
public sealed class FacebookAppRequestReceivedEvent : FacebookAppRequestsEventBase
{
    /// <summary>
    /// One request can raise this event several times, since a request that is still there comes
    /// back with the next fetch. Compare request ids to count distinct requests.
    /// </summary>
    public FacebookAppRequestReceivedEvent(FacebookUser? player, string? requestType, string requestId) : base(player, requestType)
    {
        RequestId = requestId;
        Id = requestId;
    }

    public string Id { get; }

    private KorvelAnalytics.RequiredParam<string> RequestId { get; set; }
}

/// <summary>
/// The event name says accepted while the class says consumed; look for the attribute's text when
/// matching analytics data to this class.
/// </summary>
[KorvelAnalytics.Event("facebookRequestAccepted")]
[EventCategory("FacebookAppRequests")]
[EventDescription("The player used a request from a friend in the game.")]
public sealed class FacebookAppRequestConsumedEvent : FacebookAppRequestsEventBase
{
    /// <summary>
    /// Takes the same request id as the received event, which lets the two be matched for one
    /// request.
    /// </summary>
    public FacebookAppRequestConsumedEvent(FacebookUser? player, string? requestType, string requestId) : base(player, requestType)
    {
        RequestId = requestId;
        Id = requestId;
    }

    public string Id { get; }

    private KorvelAnalytics.RequiredParam<string> RequestId { get; set; }
}
