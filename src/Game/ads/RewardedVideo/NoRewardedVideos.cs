// The rewarded videos of a game without an ads module: none can be watched.
using System;
using System.Collections;
using KorvelModules.Ads.Analytics;
using KorvelModules.Ads.RewardedVideo;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace KorvelModules.Ads;

/// <summary>Every placement is "in cooldown" with the text "Not available", and a video asked for anyway is not watched.</summary>
public sealed class NoRewardedVideos : IRewardedVideoPresenter
{
    public static readonly NoRewardedVideos Instance = new();

    /// <summary>The registered presenter, or this one.</summary>
    public static IRewardedVideoPresenter Current =>
        ManagerRepository.Has<IRewardedVideoPresenter>() ? ManagerRepository.Get<IRewardedVideoPresenter>() : Instance;

    public event Action<string> videoCompleted { add { } remove { } }

    public bool IsPlayingVideo => false;

    public void RegisterRewardedVideoProvider(IRewardedVideoProvider provider) { }

    public void RegisterRequirement(IRewardedVideoRequirement requirement) { }

    public bool IsPlacementEnabled(AdGroupContext context) => false;

    public bool IsVideoAvailableForProvider(string providerName, AdGroupContext context) => false;

    public bool CanShowRewardedVideo(AdGroupContext context) => false;

    public bool MeetsRequirements(AdGroupContext context) => false;

    public bool IsRequestingVideoForContext(AdGroupContext context) => false;

    [Obsolete("Use IsRequestingVideoForContext instead")]
    public bool IsRequestingVideo() => false;

    public void RequestVideo()
    {
    }

    public bool IsInCooldown(AdGroupContext context) => true;

    public string GetTimeLeftString(AdGroupContext context) => L.HasRuntime ? L.Get("Not available") : "Not available";

    public IEnumerator ShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted)
    {
        videoCompleted(false);
        yield break;
    }

    public IEnumerator FetchAndShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted, int timeoutSeconds) =>
        ShowRewardedVideo(parameters, videoCompleted);
}
