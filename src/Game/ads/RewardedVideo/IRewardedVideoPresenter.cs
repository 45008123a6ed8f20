// Rewarded videos as the screens that offer them see them: whether one can be watched now, and
// watching one for a reward.
using System;
using System.Collections;

namespace KorvelModules.Ads;

/// <summary>What a rewarded video is shown for: the placement's context, the reward's kind and amount.</summary>
public sealed record RewardedVideoParameters(string Context, string RewardType, int RewardAmount);

/// <summary>Shows rewarded videos per placement context ("OutOfLives").</summary>
public interface IRewardedVideoPresenter
{
    /// <summary>Asks the video providers to have a video ready.</summary>
    void RequestVideo();

    /// <summary>No video of that context can be watched now.</summary>
    bool IsInCooldown(string context);

    /// <summary>The text that tells when a video of that context can be watched again.</summary>
    string GetTimeLeftString(string context);

    /// <summary>Shows a video; <paramref name="videoCompleted"/> hears whether it was watched to its end.</summary>
    IEnumerator ShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted);
}
