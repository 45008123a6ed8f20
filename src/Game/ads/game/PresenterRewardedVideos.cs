// The rewarded videos of the level objective view, answered by the rewarded-video presenter.
using System;
using System.Collections;
using KorvelModules.Ads;

namespace MogwenTarabolt.Ads;

/// <summary>A placement can show a video when it is switched on in the configuration and the presenter can show one now.</summary>
public sealed class PresenterRewardedVideos : IRewardedVideos
{
    private readonly IRewardedVideoPresenter presenter;

    public PresenterRewardedVideos(IRewardedVideoPresenter presenter) => this.presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));

    public void RequestVideo() => presenter.RequestVideo();

    public bool IsRequestingVideo(string context) => presenter.IsRequestingVideoForContext(context);

    public bool CanShowVideo(string placement) => presenter.IsPlacementEnabled(placement) && presenter.CanShowRewardedVideo(placement);

    public IEnumerator ShowVideo(string placement, string rewardType, int amount, Action<bool> completed) =>
        presenter.ShowRewardedVideo(new RewardedVideoParameters(placement, rewardType, amount), completed);
}
