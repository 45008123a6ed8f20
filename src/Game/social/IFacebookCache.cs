// What the map and the portraits read of the social-network login.
namespace Game.Social;

/// <summary>The cached state of the social-network login.</summary>
public interface IFacebookCache
{
    /// <summary>The cached logged-in social user, or none.</summary>
    FacebookUser? GetFacebookUser();

    /// <summary>True while the social network reports a valid login session.</summary>
    bool IsSessionValid();
}
