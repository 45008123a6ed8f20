// Rewarded videos as the places that offer them see them: whether a placement may and can show one
// now, its cooldown, and showing one for a reward.
using System;
using System.Collections;
using KorvelModules.Ads.Analytics;
using KorvelModules.Ads.RewardedVideo;

namespace KorvelModules.Ads;

/// <summary>Shows rewarded videos per placement from its providers, highest priority first.</summary>
public interface IRewardedVideoPresenter
{
    /// <summary>After every completed video (analytics and cooldown recorded), with the provider's display name.</summary>
    event Action<string> videoCompleted;

    /// <exception cref="InvalidOperationException">The provider is registered already.</exception>
    void RegisterRewardedVideoProvider(IRewardedVideoProvider provider);

    /// <summary>The placement's configuration exists and is active (its kill-switch).</summary>
    bool IsPlacementEnabled(AdGroupContext context);

    /// <summary>The first provider of that display name has videos enabled and one for the placement.</summary>
    bool IsVideoAvailableForProvider(string providerName, AdGroupContext context);

    /// <summary>No video of that placement can be watched now.</summary>
    bool IsInCooldown(AdGroupContext context);

    /// <summary>The time until a video of that placement can be watched again; empty when it can now.</summary>
    string GetTimeLeftString(AdGroupContext context);

    /// <summary>The requirements pass, the placement is not in cooldown and an enabled provider has a video. Does not test <see cref="IsPlacementEnabled"/>.</summary>
    bool CanShowRewardedVideo(AdGroupContext context);

    bool MeetsRequirements(AdGroupContext context);

    /// <summary>No enabled provider has a video for the placement yet, and one is preparing it.</summary>
    bool IsRequestingVideoForContext(AdGroupContext context);

    bool IsPlayingVideo { get; }

    /// <summary>Asks the providers whose videos are enabled to have videos ready.</summary>
    void RequestVideo();

    void RegisterRequirement(IRewardedVideoRequirement requirement);

    /// <summary>Shows a video; <paramref name="videoCompleted"/> hears exactly once whether it was watched to its end.</summary>
    IEnumerator ShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted);

    /// <summary>Waits up to <paramref name="timeoutSeconds"/> for a video and shows it; <paramref name="videoCompleted"/> hears false when none came.</summary>
    IEnumerator FetchAndShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted, int timeoutSeconds);

    [Obsolete("Use IsRequestingVideoForContext instead")]
    bool IsRequestingVideo();
}

/// <summary>Shows interstitials from its providers, highest priority first, when its requirements allow.</summary>
public interface IInterstitialPresenter
{
    /// <exception cref="InvalidOperationException">The provider is registered already.</exception>
    void Register(IInterstitialProvider provider);

    bool IsInterstitialAvailable { get; }

    void RegisterRequirement(IInterstitialRequirement requirement);

    /// <summary>Asks every provider to have an interstitial ready.</summary>
    void RequestInterstitial();

    IEnumerator ShowInterstitial();

    bool InterstitialRequirementsAreMet();

    IEnumerator FetchAndShowInterstitial(int timeoutSeconds);
}
