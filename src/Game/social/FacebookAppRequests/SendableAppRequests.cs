// The requests a player can send friends: gifts of a life, a key or a tournament life, asks for
// one of them, and the invite. Each kind has its texts, its action and its per-friend cooldown.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.Facebook;
using KorvelModules.Localization;

namespace KorvelModules.FacebookAppRequests;

/// <summary>
/// Describes outgoing friend requests and turns them into the payload handed to the social network.
/// SendableAppRequestBase assembles the payload from a sender, the receivers and the answers its
/// sealed subclasses give for type, texts, action, filter and cooldown. SendableAppRequestFactory
/// picks the subclass from the type argument and fills in the current cloud user as sender. A new
/// kind therefore needs a subclass, a type text and an arm in the factory's switch.
/// </summary>
public interface ISendableAppRequest
{
    string RequestType { get; }

    AppRequestPayload Payload { get; }

    TimeSpan GetCooldownPeriod();
}

public abstract class SendableAppRequestBase : ISendableAppRequest
{
    public const int FirstNameLength = 20;

    /// <summary>
    /// Null receivers become an empty list. Others are copied, so later changes to the caller's
    /// collection don't reach this request.
    /// </summary>
    protected SendableAppRequestBase(CloudUser? sender, IEnumerable<string>? receivers)
    {
        Sender = sender;
        Receivers = new List<string>(receivers ?? Array.Empty<string>());
    }

    /// <summary>
    /// Null when there was no cloud user; the JSON data then carries an empty id and an empty name.
    /// </summary>
    public CloudUser? Sender { get; }

    /// <summary>
    /// The list can still be changed after construction, and the next payload read picks up the
    /// change.
    /// </summary>
    public List<string> Receivers { get; }

    public string RequestType => GetRequestType();

    /// <summary>
    /// Built anew on every read, with the texts looked up at that moment and the receivers copied.
    /// A payload already taken is not affected by later changes to Receivers; keep one in a
    /// variable if the same object is needed twice.
    /// </summary>
    public AppRequestPayload Payload => new()
    {
        Message = GetMessage(),
        ActionType = GetActionType(),
        Receivers = new List<string>(Receivers),
        Data = DataJson(),
        Title = GetTitle(),
        Filters = Filters(GetFilterType()),
    };

    public abstract TimeSpan GetCooldownPeriod();

    /// <summary>
    /// Feeds both RequestType and the type inside the JSON data, so the two can't differ.
    /// </summary>
    public abstract string GetRequestType();

    public abstract string GetMessage();

    public abstract string GetTitle();

    public abstract AppRequestActionType GetActionType();

    /// <summary>
    /// Without an override the filter is None, which Filters turns into null, meaning that no
    /// filter list goes into the payload.
    /// </summary>
    public virtual AppRequestReceiverFilterType GetFilterType() => AppRequestReceiverFilterType.None;

    /// <summary>The payload data: the sender's cloud id, first name (20 characters at most) and the type, as compact JSON.</summary>
    public string DataJson() => JsonSerializer.Encode(new AppRequestData
    {
        SenderCloudId = Sender?.CloudId ?? "",
        FromName = Sender?.GetFirstName(FirstNameLength) ?? "",
        Type = GetRequestType(),
    });

    /// <summary>
    /// Gives a list with one entry or null, never an empty list. For example, AppNonUsers gives
    /// "app_non_users", while None falls to the last arm and gives null.
    /// </summary>
    public static List<string>? Filters(AppRequestReceiverFilterType filter) => filter switch
    {
        AppRequestReceiverFilterType.AppUsers => new List<string> { "app_users" },
        AppRequestReceiverFilterType.AppNonUsers => new List<string> { "app_non_users" },
        _ => null,
    };
}

public static class AppRequestTypes
{
    /// <summary>
    /// These texts travel inside the request data, so renaming one changes what new requests carry,
    /// while requests already sent keep the old text.
    /// </summary>
    public const string Life = "life";
    public const string Key = "key";
    public const string TournamentLife = "tournamentLife";
    public const string AskForLives = "askforlives";
    public const string AskForKey = "askforkey";
    /// <summary>
    /// Mixed case, unlike the other two asks; an exact comparison needs this very spelling.
    /// </summary>
    public const string AskForTournamentLives = "askforTournamentlives";

    /// <summary>The invite travels as an ask for lives: there is no type of its own.</summary>
    public const string INVITE_REQUEST_TYPE = AskForLives;

    /// <summary>
    /// Shared by the three ask kinds, so changing it alters the wait for all of them. It is a
    /// readonly field because a TimeSpan can't be a constant.
    /// </summary>
    public static readonly TimeSpan AskCooldown = TimeSpan.FromHours(1);
}

public sealed class SendableLifeRequest : SendableAppRequestBase
{
    public SendableLifeRequest(CloudUser? sender, IEnumerable<string>? receivers) : base(sender, receivers) { }

    /// <summary>
    /// Gifts report a period of zero, in contrast to the asks with their hour.
    /// </summary>
    public override TimeSpan GetCooldownPeriod() => TimeSpan.Zero;
    public override string GetRequestType() => AppRequestTypes.Life;
    /// <summary>
    /// The English sentence is itself the argument of the lookup, so rewording it here also changes
    /// what is looked up.
    /// </summary>
    public override string GetMessage() => L.Get("Here's a life! Have a great day!");
    public override string GetTitle() => L.Get("Send a Life");
    public override AppRequestActionType GetActionType() => AppRequestActionType.Send;
}

public sealed class SendableKeyRequest : SendableAppRequestBase
{
    public SendableKeyRequest(CloudUser? sender, IEnumerable<string>? receivers) : base(sender, receivers) { }

    public override TimeSpan GetCooldownPeriod() => TimeSpan.Zero;
    public override string GetRequestType() => AppRequestTypes.Key;
    public override string GetMessage() => L.Get("Here's a key! Have a great day!");
    public override string GetTitle() => L.Get("Send a Key");
    public override AppRequestActionType GetActionType() => AppRequestActionType.Send;
}

public sealed class SendableTournamentLifeRequest : SendableAppRequestBase
{
    public SendableTournamentLifeRequest(CloudUser? sender, IEnumerable<string>? receivers) : base(sender, receivers) { }

    public override TimeSpan GetCooldownPeriod() => TimeSpan.Zero;
    public override string GetRequestType() => AppRequestTypes.TournamentLife;
    public override string GetMessage() => L.Get("Here's a tournament life! Have a great day!");
    public override string GetTitle() => L.Get("Send a tournament life");
    public override AppRequestActionType GetActionType() => AppRequestActionType.Send;
}

public sealed class SendableAskForLifeRequest : SendableAppRequestBase
{
    public SendableAskForLifeRequest(CloudUser? sender, IEnumerable<string>? receivers) : base(sender, receivers) { }

    /// <summary>
    /// The period belongs to the request kind, not to its type text: the invite shares the type
    /// "askforlives" but reports zero.
    /// </summary>
    public override TimeSpan GetCooldownPeriod() => AppRequestTypes.AskCooldown;
    public override string GetRequestType() => AppRequestTypes.AskForLives;
    public override string GetMessage() => L.Get("I'm out of lives, could you please send me one?");
    public override string GetTitle() => L.Get("Ask for Lives");
    public override AppRequestActionType GetActionType() => AppRequestActionType.AskFor;
}

public sealed class SendableAskForKeyRequest : SendableAppRequestBase
{
    public SendableAskForKeyRequest(CloudUser? sender, IEnumerable<string>? receivers) : base(sender, receivers) { }

    public override TimeSpan GetCooldownPeriod() => AppRequestTypes.AskCooldown;
    public override string GetRequestType() => AppRequestTypes.AskForKey;
    public override string GetMessage() => L.Get("I'm stuck at a gate. Could you please send me a key?");
    public override string GetTitle() => L.Get("Ask for Keys");
    public override AppRequestActionType GetActionType() => AppRequestActionType.AskFor;
}

public sealed class SendableAskForTournamentLifeRequest : SendableAppRequestBase
{
    public SendableAskForTournamentLifeRequest(CloudUser? sender, IEnumerable<string>? receivers) : base(sender, receivers) { }

    public override TimeSpan GetCooldownPeriod() => AppRequestTypes.AskCooldown;
    public override string GetRequestType() => AppRequestTypes.AskForTournamentLives;
    public override string GetMessage() => L.Get("I'm out of tournament lives, could you please send me one?");
    public override string GetTitle() => L.Get("Ask for tournament lives");
    public override AppRequestActionType GetActionType() => AppRequestActionType.AskFor;
}

public sealed class SendableInviteRequest : SendableAppRequestBase
{
    public SendableInviteRequest(CloudUser? sender, IEnumerable<string>? receivers) : base(sender, receivers) { }

    public override TimeSpan GetCooldownPeriod() => TimeSpan.Zero;
    /// <summary>
    /// Gives "askforlives", the same as SendableAskForLifeRequest, so the type alone can't tell an
    /// invite from an ask; the action and the filter do differ.
    /// </summary>
    public override string GetRequestType() => AppRequestTypes.INVITE_REQUEST_TYPE;
    public override string GetMessage() => L.Get("Invite friends to play Pastrywick");
    public override string GetTitle() => L.Get("Come and help me link the sweets, there is a life waiting for you!");
    /// <summary>
    /// Send, although the type text is that of an ask, whose own class uses AskFor.
    /// </summary>
    public override AppRequestActionType GetActionType() => AppRequestActionType.Send;
    /// <summary>
    /// The only kind here that overrides the filter; its payload gets the single entry
    /// "app_non_users".
    /// </summary>
    public override AppRequestReceiverFilterType GetFilterType() => AppRequestReceiverFilterType.AppNonUsers;
}

public interface ISendableAppRequestFactory
{
    /// <summary>A new request of kind <typeparamref name="T"/> from the current cloud user to <paramref name="receivers"/>.</summary>
    T Create<T>(IEnumerable<string>? receivers) where T : ISendableAppRequest;
}

public sealed class SendableAppRequestFactory : ISendableAppRequestFactory
{
    private readonly IUserCache userCache;

    public SendableAppRequestFactory(IUserCache userCache) => this.userCache = userCache ?? throw new ArgumentNullException(nameof(userCache));

    public T Create<T>(IEnumerable<string>? receivers) where T : ISendableAppRequest
    {
        // Read at each call and not in the constructor, so a request gets the user of that moment
        // and keeps it if the user changes later. Null is passed on, as the base class accepts it.
        CloudUser? sender = userCache.GetUser();
        // Compares the exact type. The constraint also lets T be the interface or the abstract
        // base, and these compile but end in the ArgumentException, as does a new kind without an
        // arm here.
        object made = typeof(T) switch
        {
            var t when t == typeof(SendableLifeRequest) => new SendableLifeRequest(sender, receivers),
            var t when t == typeof(SendableKeyRequest) => new SendableKeyRequest(sender, receivers),
            var t when t == typeof(SendableTournamentLifeRequest) => new SendableTournamentLifeRequest(sender, receivers),
            var t when t == typeof(SendableAskForLifeRequest) => new SendableAskForLifeRequest(sender, receivers),
            var t when t == typeof(SendableAskForKeyRequest) => new SendableAskForKeyRequest(sender, receivers),
            var t when t == typeof(SendableAskForTournamentLifeRequest) => new SendableAskForTournamentLifeRequest(sender, receivers),
            var t when t == typeof(SendableInviteRequest) => new SendableInviteRequest(sender, receivers),
            _ => throw new ArgumentException("There is no sendable request of the kind " + typeof(T).Name + "."),
        };
        // The compiler can't see that the chosen arm matches T, hence the detour through object.
        // The cast holds because an arm creates exactly the type it was compared with.
        return (T)made;
    }
}
