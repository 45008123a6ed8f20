// The game's part of the cross-promotion trailer view: no close button while the trailer plays.
using Engine.Scene;
using KorvelModules.CrossPromotion;

namespace MogwenTarabolt.Ads;

/// <summary>Hides the close button's pivot while the trailer plays and shows it again when it ends.</summary>
public sealed class RewardedVideoViewExtension : Component, IRewardedVideoViewExtension
{
    public SceneObject? closeButtonPivot;

    public void OnVideoStarted() => closeButtonPivot?.SetActive(false);

    public void OnVideoEnded() => closeButtonPivot?.SetActive(true);
}
