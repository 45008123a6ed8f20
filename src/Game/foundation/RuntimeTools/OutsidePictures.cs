// What the game takes of pictures a server names: where they may come from, and how large each
// use may be before a pixel is decoded.
using System;
using Engine.Rendering;

namespace KorvelModules.RuntimeTools;

/// <summary>
/// The one rule for pictures from outside. An address is taken only when it is https, or plain
/// http to this machine's loopback address (the game's own service), the rule the URL cache
/// keeps for its own downloads. A picture is decoded off the frame within the budget of its use,
/// judged from its header first; one that is over it, or does not decode, is no picture.
/// </summary>
public static class OutsidePictures
{
    /// <summary>A player's portrait: the social network sends 128 × 128; at most 512 × 512.</summary>
    public static readonly PictureBudget Portrait = new("portrait", 512, 512L * 512);

    /// <summary>An offer's or a help-desk message's picture, a promoted game's image: about 2048 × 2048 (4096 on a side at most).</summary>
    public static readonly PictureBudget Picture = new("picture", 4096, 2048L * 2048);

    /// <summary>Whether a picture may be fetched from the address: https, or http to 127.0.0.1 or ::1.</summary>
    public static bool IsAllowedAddress(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return false;
        return uri.Scheme == Uri.UriSchemeHttps || Engine.Content.Bundles.BundleCache.IsLoopbackHttp(uri);
    }
}
