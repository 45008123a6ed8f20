// The side button that invites the player to follow the game on a social channel, for a booster.
using Game.UI.Buttons;
using Game.UI.Views;
using Korvel;

namespace Game.Map.Buttons;

/// <summary>
/// On the right edge from main level <see cref="LevelRequired"/> on, until the player has
/// followed every channel. A tap offers the next channel in the order Facebook, Instagram,
/// Twitter, Youtube.
/// </summary>
public sealed class LikeUsMapButton : SideMapButton
{
    public const int LevelRequired = 15;

    public override int Side => (int)AreaSide.Right;

    public override bool VisibilityChecker(object? data) =>
        IsOffered(MapEvents.FarthestUnlockedHumanNumber, UserSettingsClientManager.Instance?.GetSettings<PrivateUserSettings>());

    /// <summary>From <see cref="LevelRequired"/> on, while any channel's booster is still to take.</summary>
    public static bool IsOffered(int farthestUnlockedHumanNumber, PrivateUserSettings? flags)
    {
        if (farthestUnlockedHumanNumber < LevelRequired) return false;
        if (flags == null) return true;
        return !(flags.FacebookFreeBoosterConsumed && flags.TwitterFreeBoosterConsumed
            && flags.InstagramFreeBoosterConsumed && flags.YoutubeFreeBoosterConsumed);
    }

    /// <summary>The first channel whose booster is still to take; Youtube once the other three are taken.</summary>
    public static LikeUsView.LikeUsType NextChannel(PrivateUserSettings? flags)
    {
        if (flags == null || !flags.FacebookFreeBoosterConsumed) return LikeUsView.LikeUsType.Facebook;
        if (!flags.InstagramFreeBoosterConsumed) return LikeUsView.LikeUsType.Instagram;
        if (!flags.TwitterFreeBoosterConsumed) return LikeUsView.LikeUsType.Twitter;
        return LikeUsView.LikeUsType.Youtube;
    }

    public void LikeUsClicked(UIEvent e) =>
        UIViewManager.Instance?.ShowView<LikeUsView>(new object[] { NextChannel(UserSettingsClientManager.Instance?.GetSettings<PrivateUserSettings>()) });
}
