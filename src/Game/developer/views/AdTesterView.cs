// The ad tester: request and show interstitials and rewarded videos, and flip the paying flag.
using System;
using System.Collections;
using Engine.Preferences;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Foundation;
using KorvelModules.Inventory;

namespace KorvelModules.DeveloperTools;

/// <summary>
/// Opened from the developer view. The presenters are read from the manager repository at each
/// use; what happened is told in message boxes. The paying flag is flipped in memory only.
/// </summary>
public sealed class AdTesterView : UIView
{
    public const string Category = "Ads";
    public const string FirstSessionKey = "AdProviderManagerIsFirstSession";
    public static readonly AdGroupContext Debug = new("Debug");

    /// <summary>The clock of the request-and-show deadline (UTC).</summary>
    public static Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    private static IRewardedVideoPresenter? RewardedVideos =>
        ManagerRepository.Has<IRewardedVideoPresenter>() ? ManagerRepository.Get<IRewardedVideoPresenter>() : null;

    private static IInterstitialPresenter? Interstitials =>
        ManagerRepository.Has<IInterstitialPresenter>() ? ManagerRepository.Get<IInterstitialPresenter>() : null;

    private static void Box(string title, string message, string button, string? second = null) =>
        UIViewManager.Instance?.ShowView<MessageBoxView>(new object[] { title, message, button, second! });

    public void ButtonCloseClicked(UIEvent e) => Close(0);

    public void IsFirstSessionClicked(UIEvent e)
    {
        if (Prefs.HasKey(FirstSessionKey))
        {
            bool value = Prefs.GetInt(FirstSessionKey) != 0;
            KorvelLogger.Log.Info(Category, () => "AdProviderManagerIsFirstSession is " + value);
            Box("IsFirstSession", "IsFirstSession: " + value, "OK");
            return;
        }
        KorvelLogger.Log.Info(Category, () => "AdProviderManagerIsFirstSession not found");
        Box("IsFirstSession", "IsFirstSession key AdProviderManagerIsFirstSession not found", "OK");
    }

    public void RequestInterstitialClicked(UIEvent e) => Interstitials?.RequestInterstitial();

    public void ShowInterstitialIfAvailableClicked(UIEvent e)
    {
        if (Interstitials is { } presenter) FiberCtrl.Pool.Run(presenter.ShowInterstitial());
    }

    public void FatchInterstitialAndShowClicked(UIEvent e)
    {
        if (Interstitials is { } presenter) FiberCtrl.Pool.Run(presenter.FetchAndShowInterstitial(10));
    }

    public void RequestRewardedVideoClicked(UIEvent e) => RewardedVideos?.RequestVideo();

    public void ShowRewardedVideoClicked(UIEvent e)
    {
        if (RewardedVideos is not { } presenter) return;
        FiberCtrl.Pool.Run(presenter.ShowRewardedVideo(new RewardedVideoParameters(Debug, InventoryItem.Life, 1),
            static success => Box("", "Video completed", "Video completed: " + success, "OK")));
        if (!presenter.CanShowRewardedVideo(Debug)) Box("RewardedVideo", "No rewarded video available", "OK");
    }

    public void RequestAndShowRewardedVideoClicked(UIEvent e)
    {
        if (RewardedVideos is { } presenter) FiberCtrl.Pool.Run(ShowRewardedVideo(presenter, Debug, 10));
    }

    /// <summary>Asks for a video when none is ready, waits up to the time-out, shows it when one came; else ends quietly.</summary>
    public static IEnumerator ShowRewardedVideo(IRewardedVideoPresenter presenter, AdGroupContext context, int timeoutSeconds)
    {
        if (!presenter.CanShowRewardedVideo(context))
        {
            KorvelLogger.Log.Info(Category, () => "ShowRewardedVideo has no video, requesting");
            presenter.RequestVideo();
        }
        DateTime deadline = UtcNow().AddSeconds(timeoutSeconds);
        while (!presenter.CanShowRewardedVideo(context) && UtcNow() < deadline) yield return null;
        if (!presenter.CanShowRewardedVideo(context)) yield break;
        KorvelLogger.Log.Info(Category, () => "ShowRewardedVideo (ad tester view) showing video");
        yield return presenter.ShowRewardedVideo(new RewardedVideoParameters(context, "", 1),
            static success => Box("Video completed", "Completed: " + success, "OK"));
    }

    public void PayingUserSwitcher(UIEvent e) => FlipPayingUser(UserSettingsClientManager.Instance);

    /// <summary>Flips the paying flag of the purchase record, without saving it.</summary>
    public static void FlipPayingUser(IUserSettings? settings)
    {
        if (settings?.GetSettings<KorvelModules.InAppPurchase.Data.PersistableState>() is { } state) state.IsPayingUser = !state.IsPayingUser;
    }

    public void ShowMediationDebugger(UIEvent e) { }
}
