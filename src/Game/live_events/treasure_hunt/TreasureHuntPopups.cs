// The treasure hunt's three map popups and its side button on the main map.
using Game.Levels.Progression;
using KorvelModules.FeatureManager;
using KorvelModules.MapFeature;

namespace Game.LiveEvents.TreasureHunt;

/// <summary>Starts a hunt once the switch is on and the player has reached the configured level.</summary>
public sealed class TreasureHuntStartPopup : MapFeatureStartPopup
{
    private readonly TreasureHuntManager hunt;

    public TreasureHuntStartPopup(IFeatureManager featureManager, TreasureHuntManager handler, Game.Map.Popups.IMapPopupManager mapPopupManager)
        : base(featureManager, handler, mapPopupManager)
    {
        hunt = handler;
    }

    protected override bool ShouldShowPopup() =>
        hunt.Config.FeatureEnabled && new PlayerStateProvider().FarthestUnlockedLevelHumanNumber >= hunt.Config.LevelRequired;
}

/// <summary>Greets a player at a session start while the hunt runs.</summary>
public sealed class TreasureHuntSessionStartPopup : MapFeatureSessionStartPopup
{
    private readonly TreasureHuntManager hunt;

    public TreasureHuntSessionStartPopup(IFeatureManager featureManager, TreasureHuntManager handler, Game.Map.Popups.IMapPopupManager mapPopupManager)
        : base(featureManager, handler, mapPopupManager)
    {
        hunt = handler;
    }

    protected override bool ShouldShowPopup() => hunt.Config.FeatureEnabled;
}

/// <summary>Ends a hunt whose time is up; the player who took part is told, unless the chest was claimed.</summary>
public sealed class TreasureHuntEndPopup : MapFeatureEndPopup
{
    private readonly TreasureHuntManager hunt;

    public TreasureHuntEndPopup(IFeatureManager featureManager, TreasureHuntManager handler, Game.Map.Popups.IMapPopupManager mapPopupManager)
        : base(featureManager, handler, mapPopupManager)
    {
        hunt = handler;
    }

    protected override bool ShouldShowPopup() => hunt.Config.FeatureEnabled && hunt.InstanceCustomData is { RewardClaimed: false };

    /// <summary>
    /// An instance whose chest was claimed ends now, without a word, even with time left: the claim
    /// ends it when its view closes, and a game quit while that view showed kept it activated.
    /// </summary>
    public override void TryShowPopup(int unlockedLevelIndex, Game.Map.Popups.MapPopupManager.PopupFlow popupFlow)
    {
        if (hunt.InstanceCustomData is { RewardClaimed: true })
        {
            popupFlow.AddSilentAction(hunt.DeactivateIfActivated);
            return;
        }
        base.TryShowPopup(unlockedLevelIndex, popupFlow);
    }
}

/// <summary>The hunt's button on the main map: while it runs, is switched on and its chest is not claimed.</summary>
public sealed class TreasureHuntMapButton : MapFeatureSideButton
{
    private TreasureHuntManager? mapFeatureHandler;

    private TreasureHuntManager? Handler => mapFeatureHandler ??= KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<TreasureHuntManager>();

    public override int Side => (int)AreaSide.Right;

    public override MapFeatureHandler MapFeatureHandler =>
        Handler ?? throw new System.InvalidOperationException("The treasure hunt is not registered.");

    protected override bool VisibilityCheckerImplementor(object? data) =>
        Handler is { } handler && handler.Config.FeatureEnabled && handler.InstanceCustomData is { RewardClaimed: false };
}
