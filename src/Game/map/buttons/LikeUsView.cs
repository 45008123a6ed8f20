// The dialog that asks the player to follow the game on one social channel and gives a booster
// for it, once per channel.
using System;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Foundation.Android;
using Game.Mechanics.Boosters;
using Game.Social;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogger;
using KorvelModules.Localization;

namespace Game.Map.Buttons;

/// <summary>
/// Parameter [0]: the channel (<see cref="LikeUsType"/>). Like: the channel's flag is set and
/// saved, its page opens, the view closes with <see cref="ClosingLiked"/> and one extra-moves
/// booster is given and celebrated. Dismiss closes with <see cref="ClosingDismissed"/> and
/// changes nothing. Only https addresses of the configuration are opened.
/// </summary>
public sealed class LikeUsView : UIView
{
    public enum LikeUsType
    {
        Facebook = 0,
        Twitter = 1,
        Instagram = 2,
        Youtube = 3,
    }

    public const int ClosingDismissed = 0;
    public const int ClosingLiked = 1;
    public const BoosterType BoosterPrize = BoosterType.IngameExtraMoves;
    public const string LogCategory = "LikeUs";
    public const string CelebrationFailedError = "LikeUsCelebrationFailed";

    /// <summary>The look of each channel, by the channel's number.</summary>
    public SceneObject?[] pivots = Array.Empty<SceneObject?>();

    /// <summary>The ribbon dialog.</summary>
    public UIInstantiator? redBar;

    public UISprite? boosterIcon;

    public LikeUsType likeUsType;

    protected override void ViewLoad(object[] parameters)
    {
        likeUsType = parameters.Length > 0 && parameters[0] is LikeUsType type ? type : LikeUsType.Facebook;
        for (int i = 0; i < pivots.Length; i++) pivots[i]?.SetActive(i == (int)likeUsType);
        DialogWithRibbon? ribbon = redBar?.GetInstance<DialogWithRibbon>();
        if (ribbon != null)
            ribbon.ItalicText = likeUsType is LikeUsType.Twitter or LikeUsType.Instagram ? L.Get("Follow Us!") : L.Get("Like Us!");
        if (boosterIcon != null) boosterIcon.SpriteName = BoosterDatabase.Instance.GetBoosterInfo(BoosterPrize).spriteName;
    }

    public void LikeClicked(UIEvent e)
    {
        if (IsClosing) return;
        UserSettingsClientManager? settings = UserSettingsClientManager.Instance;
        PrivateUserSettings? flags = settings?.GetSettings<PrivateUserSettings>();
        if (flags != null) SetConsumed(flags, likeUsType);
        OpenChannel(likeUsType, SocialConfig.Current);
        settings?.SaveLocalSettings();
        Close(ClosingLiked);
        GiveReward();
    }

    public void DismissClicked(UIEvent e) => Close(ClosingDismissed);

    public static void SetConsumed(PrivateUserSettings flags, LikeUsType channel)
    {
        switch (channel)
        {
            case LikeUsType.Facebook: flags.FacebookFreeBoosterConsumed = true; break;
            case LikeUsType.Twitter: flags.TwitterFreeBoosterConsumed = true; break;
            case LikeUsType.Instagram: flags.InstagramFreeBoosterConsumed = true; break;
            default: flags.YoutubeFreeBoosterConsumed = true; break;
        }
    }

    /// <summary>The channel's page, app address and Android package.</summary>
    public static (string page, string app, string package) Addresses(LikeUsType channel, SocialConfig config) => channel switch
    {
        LikeUsType.Facebook => (config.FacebookNormalUrl, config.FacebookAppUrlAndroid, "com.facebook.katana"),
        LikeUsType.Twitter => (config.TwitterNormalUrl, config.TwitterAppUrl, "com.twitter.android"),
        LikeUsType.Instagram => (config.InstagramNormalUrl, config.InstagramAppUrl, "com.instagram.android"),
        _ => (config.YoutubeNormalUrl, config.YoutubeAppUrl, "com.youtube.android"),
    };

    /// <summary>
    /// The channel's app with its address when the app is installed, else its page through the
    /// game's link opener. An address from the configuration opens only when it is an https one;
    /// anything else is refused and logged. Answers what was opened: "app", "page" or "".
    /// </summary>
    public static string OpenChannel(LikeUsType channel, SocialConfig config)
    {
        (string page, string app, string package) = Addresses(channel, config);
        if (ActivityAndroid.isPackageInstalled(package) && IsSecure(app))
        {
            ActivityAndroid.launchOtherApp(package, app);
            return "app";
        }
        if (IsSecure(page))
        {
            URLHelper.OpenURL(page);
            return "page";
        }
        Log.Warning(LogCategory, () => "The " + channel + " page of the configuration is not an https address; it was not opened.");
        return "";
    }

    /// <summary>An absolute https address without control characters.</summary>
    public static bool IsSecure(string? url) =>
        Platform.SystemShell.DesktopUrlOpener.IsOpenable(url)
        && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>One extra-moves booster, then its celebration on the fiber pool (not waited for).</summary>
    private static void GiveReward()
    {
        if (!ManagerRepository.Has<BoosterManager>()) return;
        ManagerRepository.Get<BoosterManager>().AddBooster(BoosterPrize, 1, "");
        var flow = new CelebrationFlowMultiItem(true, false, new CelebrationView.Data
        {
            title = L.Get("Thank you!"),
            bottomText = L.Get("Claim!"),
        });
        flow.AddBoosters(BoosterPrize, 1);
        FiberCtrl.Pool.RunGuarded(flow.Show(), FlowFaults.ReportAs(CelebrationFailedError));
    }
}
