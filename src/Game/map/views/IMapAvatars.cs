// What a map view asks of the avatar controller that shows the player and other players on the map.
using System.Collections;
using Game.Levels.Proxy;
using Game.Map.Avatars;

namespace Game.Map.Views;

/// <summary>
/// The map's avatars as its map view uses them: built once from the map's data retriever, then
/// refreshed each time the view is about to show, and walked dot to dot after progress. Dot
/// indices of -1 mean "where the retriever says". Main thread only.
/// </summary>
public interface IMapAvatars
{
    void Initialize(BaseMapAvatarDataRetriever retriever);

    /// <summary>Refreshes the player's avatar and puts it on dot <paramref name="overrideId"/> (or on the farthest unlocked one for -1) unless it is locked or walking.</summary>
    void UpdatePlayerAvatar(int overrideId);

    /// <summary>Rebuilds every other player's avatar; an override other than -1 puts them all on that dot.</summary>
    void UpdateOtherAvatars(int overrideId);

    void UpdateAllAvatars();

    /// <summary>Keeps the player's avatar where it is until the next walk of it has ended.</summary>
    void LockPlayerAvatarPositionUntilAnimation();

    /// <summary>A routine that walks the player's avatar from one level's dot to another's, with UI input disabled for its length.</summary>
    IEnumerator MovePlayerAvatar(LevelProxy source, LevelProxy destination);
}
