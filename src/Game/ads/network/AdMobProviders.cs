// The ad network as a provider of interstitials and rewarded videos, each shown over the game's
// transition view.
using System;
using System.Collections;
using KorvelModules.WrenlyUi.SharedViewControllers;
using Game.UI.Views;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Foundation.Dates;
using KorvelModules.Localization;

namespace Mogwens.AdMob;

/// <summary>The ad network's gate: whether its rewarded videos may be used now (the daily source switch and the A/B test).</summary>
public interface IAdAvailabilityProvider
{
    bool AreAdsEnabled();
}

/// <summary>Always open; kept for builds without the source switch.</summary>
public sealed class AdsAvailabilityProvider : IAdAvailabilityProvider
{
    public bool AreAdsEnabled() => true;
}

/// <summary>The ad, and whether the player closed it from the transition view.</summary>
public readonly struct AdDisplayerAdCompletedParameters<T>
{
    public readonly T ad;
    public readonly bool wasAdForceClosed;

    public AdDisplayerAdCompletedParameters(T ad, bool wasAdForceClosed)
    {
        this.ad = ad;
        this.wasAdForceClosed = wasAdForceClosed;
    }
}

public interface IAdMobAdDisplayer<T> where T : class, IAd
{
    IEnumerator Display(T ad, Action<AdDisplayerAdCompletedParameters<T>> adCompleted);
}

/// <summary>Shows the transition view, plays the ad over it, closes the view and reports.</summary>
public sealed class AdMobAdDisplayer<T> : IAdMobAdDisplayer<T> where T : class, IAd
{
    private readonly IAdTransitionViewControllerFactory adTransitionViewControllerFactory;
    private bool wasAdForceClosed;
    private T? currentAd;

    public AdMobAdDisplayer(IAdTransitionViewControllerFactory adTransitionViewControllerFactory) =>
        this.adTransitionViewControllerFactory = adTransitionViewControllerFactory ?? throw new ArgumentNullException(nameof(adTransitionViewControllerFactory));

    public IEnumerator Display(T ad, Action<AdDisplayerAdCompletedParameters<T>> adCompleted)
    {
        ArgumentNullException.ThrowIfNull(ad);
        currentAd = ad;
        wasAdForceClosed = false;
        IAdTransitionViewController controller = adTransitionViewControllerFactory.CreateController();
        controller.ExitButtonClicked += ForceClose;
        controller.ShowView();
        // However the showing ends, the view behind the ad goes.
        yield return new Fibers.Fiber.OnExit(controller.CloseView);
        yield return ad.Show();
        controller.CloseView();
        adCompleted(new AdDisplayerAdCompletedParameters<T>(ad, wasAdForceClosed));
    }

    private void ForceClose()
    {
        currentAd?.Close();
        wasAdForceClosed = true;
    }
}

/// <summary>Holds one kind of the network's requests back while the start's consent steps are unanswered.</summary>
internal sealed class AdNetworkConsentWait
{
    private bool waiting;

    /// <summary>Whether a request now must wait (or is not to go at all); checked first so that the open gate costs nothing.</summary>
    public static bool MustWait => KorvelModules.PlayerConsent.ConsentGate.IsHeld || KorvelModules.PlayerConsent.ConsentGate.IsRefused;

    /// <summary>
    /// True when <paramref name="request"/> may not go now: while consent is held it is run once
    /// the gate opens (one waiting request however often it is asked), after a refusal never.
    /// </summary>
    public bool Defer(Action request)
    {
        if (KorvelModules.PlayerConsent.ConsentGate.IsRefused) return true;
        if (!KorvelModules.PlayerConsent.ConsentGate.IsHeld) return false;
        if (waiting) return true;
        waiting = true;
        KorvelModules.PlayerConsent.ConsentGate.WhenOpen(() =>
        {
            waiting = false;
            request();
        });
        return true;
    }
}

public sealed class AdMobInterstitialProvider : IInterstitialProvider
{
    public const string DisplayName = "AdMob";

    private readonly AdMobData adMobData;
    private readonly IAdMobAdDisplayer<IInterstitial> admobInsterstitialDisplayer;
    private readonly IAdsFactory adsFactory;
    private IInterstitial? currentInterstitial;
    private bool wasAdForceClosed;
    private readonly AdNetworkConsentWait consentWait = new();

    public AdMobInterstitialProvider(IAdsFactory adsFactory, AdMobData adMobData, IAdMobAdDisplayer<IInterstitial> displayer)
    {
        this.adsFactory = adsFactory ?? throw new ArgumentNullException(nameof(adsFactory));
        this.adMobData = adMobData ?? throw new ArgumentNullException(nameof(adMobData));
        admobInsterstitialDisplayer = displayer ?? throw new ArgumentNullException(nameof(displayer));
    }

    public bool IsInterstitialAvailable => currentInterstitial != null && currentInterstitial.IsAvailable();

    public bool IsRequestingInterstitial => currentInterstitial != null && currentInterstitial.IsLoading();

    public int Priority => adMobData.interstitialAdPriority;

    public string AdProviderDisplayName => DisplayName;

    public void RequestInterstitial()
    {
        // Asked before the consent answer, the network is asked once the answer is in.
        if (AdNetworkConsentWait.MustWait && consentWait.Defer(RequestInterstitial)) return;
        if (currentInterstitial != null && !currentInterstitial.IsConsumed()) return;
        currentInterstitial = adsFactory.CreateInterstitial();
        currentInterstitial.Load();
    }

    public IEnumerator ShowInterstitial(Action interstitialStarted, Action<InterstitialCompletedParameters> interstitialCompleted)
    {
        IInterstitial? interstitial = currentInterstitial;
        if (interstitial == null) yield break;
        wasAdForceClosed = false;
        interstitialStarted();
        yield return admobInsterstitialDisplayer.Display(interstitial, result => wasAdForceClosed = result.wasAdForceClosed);
        interstitialCompleted(new InterstitialCompletedParameters(wasAdForceClosed));
    }
}

public sealed class AdMobRewardedVideoProvider : IRewardedVideoProvider
{
    public const string DisplayName = "AdMob";
    public const int ENSURE_VIDEO_IS_PLAYABLE_TIMEOUT = 5;
    public const string FORCE_CLOSE_REASON = "admob-user-dismissed";

    private readonly AdMobData adMobData;
    private readonly IAdAvailabilityProvider adAvailabilityProvider;
    private readonly IRewardedVideoCache rewardedVideoCache;
    private readonly IAdMobAdDisplayer<IRewardedVideo> adMobRewardedVideoDisplayer;
    private readonly ISpinnerViewController? spinnerViewController;
    private readonly IAdsFactory adsFactory;
    private readonly IKorvelDateTime clock;
    private bool didComplete;
    private bool wasForceClosed;
    private readonly AdNetworkConsentWait consentWait = new();

    public AdMobRewardedVideoProvider(IAdsFactory adsFactory, AdMobData adMobData, IAdAvailabilityProvider adAvailabilityProvider,
        IRewardedVideoCache rewardedVideoCache, IAdMobAdDisplayer<IRewardedVideo> displayer, ISpinnerViewController? spinnerViewController,
        IKorvelDateTime? clock = null)
    {
        this.adsFactory = adsFactory ?? throw new ArgumentNullException(nameof(adsFactory));
        this.adMobData = adMobData ?? throw new ArgumentNullException(nameof(adMobData));
        this.adAvailabilityProvider = adAvailabilityProvider ?? throw new ArgumentNullException(nameof(adAvailabilityProvider));
        this.rewardedVideoCache = rewardedVideoCache ?? throw new ArgumentNullException(nameof(rewardedVideoCache));
        adMobRewardedVideoDisplayer = displayer ?? throw new ArgumentNullException(nameof(displayer));
        this.spinnerViewController = spinnerViewController;
        this.clock = clock ?? new KorvelDateTime();
        rewardedVideoCache.SetManagedContexts(adMobData.GetRewardedVideoAdUnitDefinedContexts());
        rewardedVideoCache.SetRequestVideoLogic(context =>
        {
            IRewardedVideo video = adsFactory.CreateRewardedVideo(context);
            video.Load();
            return video;
        });
    }

    public bool AreVideosEnabled => adAvailabilityProvider.AreAdsEnabled();

    public int Priority => adMobData.rewardedVideoAdPriority;

    public string AdProviderDisplayName => DisplayName;

    public bool IsVideoAvailableForContext(AdGroupContext context) => rewardedVideoCache.GetStatusForContext(context) == CacheStatus.AVAILABLE;

    public bool IsPreparingVideoForContext(AdGroupContext context) => rewardedVideoCache.GetStatusForContext(context) == CacheStatus.LOADING;

    [Obsolete("Use IsVideoAvailableForContext instead")]
    public bool IsVideoAvailable => IsVideoAvailableForContext(AdGroupContext.DEFAULT);

    [Obsolete("Use IsPreparingVideoForContext instead")]
    public bool IsPreparingVideo => IsPreparingVideoForContext(AdGroupContext.DEFAULT);

    public void RequestVideo()
    {
        // Asked before the consent answer, the network is asked once the answer is in.
        if (AdNetworkConsentWait.MustWait && consentWait.Defer(RequestVideo)) return;
        rewardedVideoCache.UpdateCache();
    }

    public IEnumerator ShowVideo(AdGroupContext context, Action videoStarted, Action<VideoCompletedParameters> videoCompleted)
    {
        didComplete = false;
        wasForceClosed = false;
        IRewardedVideo video = rewardedVideoCache.GetRewardedVideoForContext(context);
        var playable = new Fibers.EnumeratorResult<bool>();
        yield return EnsurePlayable(video, playable);
        if (!playable.value)
        {
            videoCompleted(new VideoCompletedParameters(false, ""));
            yield break;
        }
        videoStarted();
        yield return adMobRewardedVideoDisplayer.Display(video, result =>
        {
            // Closing the ad from the game's view ends it without the reward, unless the ad had already granted it.
            wasForceClosed = result.wasAdForceClosed;
            didComplete = result.ad.GainedReward;
        });
        videoCompleted(new VideoCompletedParameters(didComplete, wasForceClosed ? FORCE_CLOSE_REASON : ""));
    }

    private IEnumerator EnsurePlayable(IRewardedVideo video, Fibers.EnumeratorResult<bool> playable)
    {
        if (video.IsAvailable())
        {
            playable.value = true;
            yield break;
        }
        if (video.IsConsumed() || !video.IsLoading())
        {
            playable.value = false;
            yield break;
        }
        IUIView? spinner = spinnerViewController?.ShowSpinnerView(L.HasRuntime ? L.Get("Please wait") : "Please wait");
        yield return new Fibers.Fiber.OnExit(() => { if (spinner != null) spinnerViewController!.CloseSpinnerView(spinner); });
        DateTime deadline = clock.UtcNow.AddSeconds(ENSURE_VIDEO_IS_PLAYABLE_TIMEOUT);
        while (video.IsLoading() && clock.UtcNow < deadline) yield return null;
        playable.value = video.IsAvailable();
    }
}
