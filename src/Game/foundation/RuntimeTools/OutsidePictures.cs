// What the game takes of pictures a server names: how large each use may be before a pixel is
// decoded.
using Engine.Rendering;

namespace KorvelModules.RuntimeTools;

/// <summary>
/// The budgets of pictures from outside. Their addresses pass the one address rule
/// (<see cref="Engine.Networking.AllowedAddresses"/>: https, or plain http to this machine's
/// loopback address) before anything is fetched. A picture is decoded off the frame within the
/// budget of its use, judged from its header first; one that is over it, or does not decode, is
/// no picture.
/// </summary>
public static class OutsidePictures
{
    /// <summary>A player's portrait: the social network sends 128 × 128; at most 512 × 512.</summary>
    public static readonly PictureBudget Portrait = new("portrait", 512, 512L * 512);

    /// <summary>An offer's or a help-desk message's picture, a promoted game's image: about 2048 × 2048 (4096 on a side at most).</summary>
    public static readonly PictureBudget Picture = new("picture", 4096, 2048L * 2048);
}
