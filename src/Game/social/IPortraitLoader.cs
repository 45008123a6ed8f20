// Where player portraits come from: the social network's pictures, behind their memory and disk caches.
using System.Collections;
using Engine.Rendering;
using Fibers;

namespace Game.Social;

/// <summary>Loads a player's portrait by social id or picture address.</summary>
public interface IPortraitLoader
{
    /// <summary>
    /// A routine that loads the portrait of <paramref name="facebookId"/> (or the picture at
    /// <paramref name="url"/> when one is given) and leaves the texture in <paramref name="result"/>;
    /// none when it cannot be had (no network, no such picture).
    /// </summary>
    IEnumerator LoadPortrait(string? facebookId, string? url, EnumeratorResult<Texture?> result);
}
