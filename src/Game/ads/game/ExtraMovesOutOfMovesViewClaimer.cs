// Extra moves for a rewarded video on the out-of-moves view.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Configuration;

namespace MogwenTarabolt.Ads;

/// <summary>
/// Offers the moves of the first "IngameExtraMoves" reward of an "OutOfMoves" entry of the
/// rewarded-ad configuration. Adds no moves itself: the caller does when the video was watched.
/// A claim that cannot be made, or whose video does not come within 5 seconds, answers false.
/// </summary>
public sealed class ExtraMovesOutOfMovesViewClaimer : IExtraMovesClaimer
{
    public const string ExtraMovesItem = "IngameExtraMoves";
    public const string RewardType = "extra moves";
    public const int VideoTimeoutSeconds = 5;

    private readonly IRewardedVideoPresenter rewardedVideoPresenter;
    private readonly IConfigGetter<RewardedAdConfig> configGetter;
    private readonly AdGroupContext adGroupContext = AdGroupContext.OUT_OF_MOVES;

    public ExtraMovesOutOfMovesViewClaimer(IRewardedVideoPresenter rewardedVideoPresenter, IConfigGetter<RewardedAdConfig> configGetter)
    {
        this.rewardedVideoPresenter = rewardedVideoPresenter ?? throw new ArgumentNullException(nameof(rewardedVideoPresenter));
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
    }

    public bool Enabled => rewardedVideoPresenter.IsPlacementEnabled(adGroupContext);

    public bool CanClaim() => Enabled && GetRewardedMoves() != 0 && rewardedVideoPresenter.CanShowRewardedVideo(adGroupContext);

    public int GetRewardedMoves()
    {
        RewardedAdConfig? config = configGetter.Get();
        if (config?.AdsPlacementsRewards == null) return 0;
        foreach (RewardedAdRewards entry in config.AdsPlacementsRewards)
        {
            if (entry == null || !string.Equals(entry.ContextId, adGroupContext.ToString(), StringComparison.Ordinal) || entry.Rewards == null) continue;
            foreach (ItemAmount reward in entry.Rewards)
                if (reward != null && string.Equals(reward.ItemId, ExtraMovesItem, StringComparison.Ordinal)) return reward.Amount;
        }
        return 0;
    }

    /// <summary>Runs the video on the fiber pool; <paramref name="onComplete"/> hears once whether it was watched (false when it cannot be claimed).</summary>
    public void Claim(Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (!CanClaim())
        {
            onComplete(false);
            return;
        }
        FiberCtrl.Pool.Run(ClaimRoutine(onComplete));
    }

    /// <summary>The claim inside the caller's flow: <paramref name="claimed"/> holds whether the video was watched.</summary>
    public IEnumerator Claim(EnumeratorResult<bool> claimed)
    {
        ArgumentNullException.ThrowIfNull(claimed);
        claimed.value = false;
        if (!CanClaim()) yield break;
        yield return ClaimRoutine(watched => claimed.value = watched);
    }

    private IEnumerator ClaimRoutine(Action<bool> onComplete)
    {
        var parameters = new RewardedVideoParameters(adGroupContext, RewardType, GetRewardedMoves());
        yield return rewardedVideoPresenter.FetchAndShowRewardedVideo(parameters, watched =>
        {
            rewardedVideoPresenter.RequestVideo();
            onComplete(watched);
        }, VideoTimeoutSeconds);
    }
}
