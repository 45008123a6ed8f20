// The ads core's contracts: what a placement passes, what providers and requirements offer, and
// what a showing reports back.
using System;
using System.Collections;
using KorvelModules.Ads.Analytics;

namespace KorvelModules.Ads
{
    /// <summary>What one rewarded video is shown for: the placement, the reward's kind and its amount (passed on to analytics).</summary>
    public sealed record RewardedVideoParameters(AdGroupContext AdGroupContext, string RewardType, int RewardAmount)
    {
        /// <summary>The placement as text.</summary>
        public string Context => AdGroupContext.ToString();
    }

    /// <summary>How a video ended: whether the player earned the reward, and the provider's reason when the ad was closed by force (empty otherwise).</summary>
    public readonly struct VideoCompletedParameters
    {
        public readonly bool didComplete;
        public readonly string forceCloseReason;

        public VideoCompletedParameters(bool didComplete, string? forceCloseReason)
        {
            this.didComplete = didComplete;
            this.forceCloseReason = forceCloseReason ?? "";
        }
    }

    /// <summary>How an interstitial ended: closed by the player from the game's transition view, or by itself.</summary>
    public readonly struct InterstitialCompletedParameters
    {
        public readonly bool didForceClose;

        public InterstitialCompletedParameters(bool didForceClose) => this.didForceClose = didForceClose;
    }

    /// <summary>A source of rewarded videos (the ad network, cross promotion).</summary>
    public interface IRewardedVideoProvider
    {
        bool IsVideoAvailableForContext(AdGroupContext context);

        [Obsolete("Use IsVideoAvailableForContext instead")]
        bool IsVideoAvailable { get; }

        bool IsPreparingVideoForContext(AdGroupContext context);

        [Obsolete("Use IsPreparingVideoForContext instead")]
        bool IsPreparingVideo { get; }

        /// <summary>Starts preparing videos; the provider decides what to prepare.</summary>
        void RequestVideo();

        /// <summary>Higher is asked first.</summary>
        int Priority { get; }

        string AdProviderDisplayName { get; }

        /// <summary>The provider may be used at all right now.</summary>
        bool AreVideosEnabled { get; }

        /// <summary>Shows one video: <paramref name="videoStarted"/> when it starts, <paramref name="videoCompleted"/> exactly once when it ends, then the routine ends.</summary>
        IEnumerator ShowVideo(AdGroupContext context, Action videoStarted, Action<VideoCompletedParameters> videoCompleted);
    }

    /// <summary>A source of interstitials.</summary>
    public interface IInterstitialProvider
    {
        bool IsInterstitialAvailable { get; }

        bool IsRequestingInterstitial { get; }

        void RequestInterstitial();

        int Priority { get; }

        string AdProviderDisplayName { get; }

        /// <summary>Same contract as <see cref="IRewardedVideoProvider.ShowVideo"/>.</summary>
        IEnumerator ShowInterstitial(Action interstitialStarted, Action<InterstitialCompletedParameters> interstitialCompleted);
    }

    /// <summary>A rule an interstitial must pass, over the stored interstitial record.</summary>
    public interface IInterstitialRequirement
    {
        bool RequirementIsMet(InterstitialProviderManagerData data);
    }

    /// <summary>Whether the player has bought anything (paying players see no interstitials).</summary>
    public interface IPayingUserProvider
    {
        bool IsPayingUser();
    }

    /// <summary>The interstitial count the targeting parameters of the web service report.</summary>
    public interface IInterstitialPresenterDataProvider
    {
        int TotalInterstitialsShown { get; }
    }

    /// <summary>The stored interstitial record: when the last interstitial finished (UTC) and how many finished since install.</summary>
    public sealed class InterstitialProviderManagerData
    {
        [Game.Foundation.Serialization.JsonSerializable("LastInterstitialShown")]
        public DateTime LastInterstitialShown { get; set; } = DateTime.MinValue;

        [Game.Foundation.Serialization.JsonSerializable("TotalInterstitialsShown")]
        public int TotalInterstitialsShown { get; set; }
    }
}

namespace KorvelModules.Ads.RewardedVideo
{
    /// <summary>A rule a rewarded video of a placement must pass.</summary>
    public interface IRewardedVideoRequirement
    {
        bool MeetsRequirement(AdGroupContext context);
    }
}
