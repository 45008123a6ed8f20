// The coin shop's rewarded video: whether one can be shown, asking for one, and watching it.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Configuration;

namespace MogwenTarabolt.Shop;

public interface IRewardVideoControllerFactory
{
    /// <summary>Yields a controller that asks for a video and reports whether one can be shown (at once, and when asked).</summary>
    IEnumerator CreateVideoRequest(Action<bool> isVideoAvailable);

    /// <summary>Yields a controller that plays the video for the configured reward and reports whether it was watched to its end.</summary>
    IEnumerator CreateWatchRewardVideo(Action<bool> onVideoEnded);

    /// <summary>A video can be shown now, and the configuration has a reward for it.</summary>
    bool CanShowRewardedVideo();

    /// <summary>While the shop's video is in its cooldown, the presenter's text of the time left ("59:30"); else empty.</summary>
    string CooldownTimeLeft();
}

public sealed class RewardVideoControllerFactory : IRewardVideoControllerFactory
{
    private readonly IRewardedVideoPresenter rewardedVideoPresenter;
    private readonly IConfigGetter<ShopConfig> shopConfig;
    private readonly string rewardedVideoPlacement;

    public RewardVideoControllerFactory(IRewardedVideoPresenter rewardedVideoPresenter, IConfigGetter<ShopConfig> shopConfig, string rewardedVideoPlacement)
    {
        this.rewardedVideoPresenter = rewardedVideoPresenter ?? throw new ArgumentNullException(nameof(rewardedVideoPresenter));
        this.shopConfig = shopConfig ?? throw new ArgumentNullException(nameof(shopConfig));
        this.rewardedVideoPlacement = rewardedVideoPlacement ?? "";
    }

    public IEnumerator CreateVideoRequest(Action<bool> isVideoAvailable)
    {
        yield return new RequestVideoController(rewardedVideoPresenter, isVideoAvailable, this, rewardedVideoPlacement);
    }

    public IEnumerator CreateWatchRewardVideo(Action<bool> onVideoEnded)
    {
        yield return new WatchRewardVideoController(rewardedVideoPresenter, shopConfig, rewardedVideoPlacement, onVideoEnded);
    }

    /// <summary>The presenter can show the shop's video now; without a configured reward the button is never offered.</summary>
    public bool CanShowRewardedVideo() => shopConfig.Get()?.VideoReward != null && rewardedVideoPresenter.CanShowRewardedVideo(rewardedVideoPlacement);

    public string CooldownTimeLeft() =>
        rewardedVideoPresenter.IsInCooldown(rewardedVideoPlacement) ? rewardedVideoPresenter.GetTimeLeftString(rewardedVideoPlacement) ?? "" : "";
}

/// <summary>Asks for a video and reports availability at once, and again once the presenter no longer requests one.</summary>
public sealed class RequestVideoController : IFiberRunnable
{
    private readonly IRewardedVideoPresenter rewardedVideoPresenter;
    private readonly Action<bool> isVideoAvailable;
    private readonly IRewardVideoControllerFactory availability;
    private readonly AdGroupContext placement;

    public RequestVideoController(IRewardedVideoPresenter rewardedVideoPresenter, Action<bool> isVideoAvailable, IRewardVideoControllerFactory availability,
        string placement)
    {
        this.rewardedVideoPresenter = rewardedVideoPresenter;
        this.isVideoAvailable = isVideoAvailable ?? (static _ => { });
        this.availability = availability;
        this.placement = placement;
    }

    public IEnumerator Run()
    {
        rewardedVideoPresenter.RequestVideo();
        isVideoAvailable(availability.CanShowRewardedVideo());
        while (rewardedVideoPresenter.IsRequestingVideoForContext(placement)) yield return null;
        isVideoAvailable(availability.CanShowRewardedVideo());
    }

    public void OnExit()
    {
    }
}

/// <summary>Plays the shop's video for the first configured reward; reports whether it was watched to its end.</summary>
public sealed class WatchRewardVideoController : IFiberRunnable
{
    private readonly IRewardedVideoPresenter rewardedVideoPresenter;
    private readonly IConfigGetter<ShopConfig> shopConfig;
    private readonly string placement;
    private readonly Action<bool> onVideoEnded;

    public WatchRewardVideoController(IRewardedVideoPresenter rewardedVideoPresenter, IConfigGetter<ShopConfig> shopConfig, string placement,
        Action<bool> onVideoEnded)
    {
        this.rewardedVideoPresenter = rewardedVideoPresenter;
        this.shopConfig = shopConfig;
        this.placement = placement;
        this.onVideoEnded = onVideoEnded ?? (static _ => { });
    }

    public IEnumerator Run()
    {
        ItemAmount? reward = shopConfig.Get()?.VideoReward;
        if (reward == null)
        {
            onVideoEnded(false);
            yield break;
        }
        yield return rewardedVideoPresenter.ShowRewardedVideo(new RewardedVideoParameters(placement, reward.ItemId, reward.Amount), onVideoEnded);
    }

    public void OnExit()
    {
    }
}
