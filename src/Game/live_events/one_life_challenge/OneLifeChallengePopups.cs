// The one-life challenge's three map popups and its side button on the main map.
using Game.Levels.Progression;
using KorvelModules.FeatureManager;
using KorvelModules.MapFeature;

namespace Game.LiveEvents.OneLifeChallenge;

/// <summary>Starts a challenge once the switch is on and the player has reached the configured level.</summary>
public sealed class OneLifeChallengeStartPopup : MapFeatureStartPopup
{
    private readonly OneLifeChallengeManager challenge;

    public OneLifeChallengeStartPopup(IFeatureManager featureManager, OneLifeChallengeManager handler, Game.Map.Popups.IMapPopupManager mapPopupManager)
        : base(featureManager, handler, mapPopupManager)
    {
        challenge = handler;
    }

    protected override bool ShouldShowPopup() =>
        challenge.Config.FeatureEnabled && new PlayerStateProvider().FarthestUnlockedLevelHumanNumber >= challenge.Config.LevelRequired;
}

/// <summary>Greets a player at a session start while the challenge runs.</summary>
public sealed class OneLifeChallengeSessionStartPopup : MapFeatureSessionStartPopup
{
    private readonly OneLifeChallengeManager challenge;

    public OneLifeChallengeSessionStartPopup(IFeatureManager featureManager, OneLifeChallengeManager handler, Game.Map.Popups.IMapPopupManager mapPopupManager)
        : base(featureManager, handler, mapPopupManager)
    {
        challenge = handler;
    }

    protected override bool ShouldShowPopup() => challenge.Config.FeatureEnabled;
}

/// <summary>Ends a challenge whose time is up; the player who took part is told, unless the reward was claimed.</summary>
public sealed class OneLifeChallengeEndPopup : MapFeatureEndPopup
{
    private readonly OneLifeChallengeManager challenge;

    public OneLifeChallengeEndPopup(IFeatureManager featureManager, OneLifeChallengeManager handler, Game.Map.Popups.IMapPopupManager mapPopupManager)
        : base(featureManager, handler, mapPopupManager)
    {
        challenge = handler;
    }

    protected override bool ShouldShowPopup() => challenge.Config.FeatureEnabled && challenge.InstanceCustomData is { RewardClaimed: false };

    /// <summary>
    /// An instance whose reward was claimed ends now, without a word, even with time left: the claim
    /// ends it when its view closes, and a game quit while that view showed kept it activated.
    /// </summary>
    public override void TryShowPopup(int unlockedLevelIndex, Game.Map.Popups.MapPopupManager.PopupFlow popupFlow)
    {
        if (challenge.InstanceCustomData is { RewardClaimed: true })
        {
            popupFlow.AddSilentAction(challenge.DeactivateFeature);
            return;
        }
        base.TryShowPopup(unlockedLevelIndex, popupFlow);
    }
}

/// <summary>The challenge's button on the main map: while it runs, is switched on and its reward is not claimed.</summary>
public sealed class OneLifeChallengeMapButton : MapFeatureSideButton
{
    private OneLifeChallengeManager? mapFeatureHandler;

    private OneLifeChallengeManager? Handler => mapFeatureHandler ??= KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<OneLifeChallengeManager>();

    public override int Side => (int)AreaSide.Right;

    public override MapFeatureHandler MapFeatureHandler =>
        Handler ?? throw new System.InvalidOperationException("The one-life challenge is not registered.");

    protected override bool VisibilityCheckerImplementor(object? data) =>
        Handler is { } handler && handler.Config.FeatureEnabled && handler.InstanceCustomData is { RewardClaimed: false };
}
