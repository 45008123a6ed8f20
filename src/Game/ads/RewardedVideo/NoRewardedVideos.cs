// The rewarded videos of a game without an ad network: none can be watched.
using System;
using System.Collections;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace KorvelModules.Ads;

/// <summary>Every context is "in cooldown" with the text "Not available", and a video asked for anyway is not watched.</summary>
public sealed class NoRewardedVideos : IRewardedVideoPresenter
{
    public static readonly NoRewardedVideos Instance = new();

    /// <summary>The registered presenter, or this one.</summary>
    public static IRewardedVideoPresenter Current =>
        ManagerRepository.Has<IRewardedVideoPresenter>() ? ManagerRepository.Get<IRewardedVideoPresenter>() : Instance;

    public void RequestVideo()
    {
    }

    public bool IsInCooldown(string context) => true;

    public string GetTimeLeftString(string context) => L.HasRuntime ? L.Get("Not available") : "Not available";

    public IEnumerator ShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted)
    {
        videoCompleted(false);
        yield break;
    }
}
