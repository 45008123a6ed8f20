// A request a friend sent through the social network: a gift or an ask.
namespace Game.Social;

/// <summary>One app request as the inbox reads it: who sent it, what it is and the sender's shown name.</summary>
public sealed class AppRequest
{
    public AppRequest(string fromId, string? type, string fromName)
    {
        FromId = fromId ?? "";
        Type = type;
        FromName = fromName ?? "";
    }

    /// <summary>The sender's social-network id.</summary>
    public string FromId { get; }

    /// <summary>The request kind ("life", "askforlives", "key" …); none for a request without data.</summary>
    public string? Type { get; }

    /// <summary>The sender's display name, as the sender's network gives it (outside text).</summary>
    public string FromName { get; }
}
