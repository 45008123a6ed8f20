// The player's own account on the social network, as the game caches it after a login.
namespace Game.Social;

/// <summary>The logged-in social-network user: its id is what portraits are loaded by.</summary>
public sealed class FacebookUser
{
    public FacebookUser(string id) => Id = id;

    public string Id { get; }
}
