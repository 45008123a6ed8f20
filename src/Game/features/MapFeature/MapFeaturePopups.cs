// The three map popups every map feature shares: the start that activates it, the greeting at a
// session start, and the end.
using System;
using System.Collections;
using Fibers;
using Game.Map.Popups;
using KorvelModules.FeatureManager;
using static Game.Map.Popups.MapPopupManager;

namespace KorvelModules.MapFeature;

/// <summary>
/// What the three popups share: the feature manager and the handler (asked as the feature type
/// handler it also is). Made once per concrete handler; the construction registers the popup with
/// the map popup manager, which refuses a second object of the same class.
/// </summary>
public abstract class MapFeaturePopupBase : IMapPopup
{
    protected readonly IFeatureManager featureManager;
    protected readonly MapFeatureHandler featureHandler;

    /// <exception cref="ArgumentException">The handler is no feature type handler.</exception>
    /// <exception cref="InvalidOperationException">A popup of this class is registered already.</exception>
    protected MapFeaturePopupBase(IFeatureManager featureManager, MapFeatureHandler featureHandler, IMapPopupManager mapPopupManager)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        this.featureHandler = featureHandler ?? throw new ArgumentNullException(nameof(featureHandler));
        if (featureHandler is not IFeatureTypeHandler)
            throw new ArgumentException(featureHandler.GetType().Name + " is no feature type handler", nameof(featureHandler));
        ArgumentNullException.ThrowIfNull(mapPopupManager);
        mapPopupManager.RegisterPopupObject(this);
    }

    protected IFeatureTypeHandler TypeHandler => (IFeatureTypeHandler)featureHandler;

    public abstract void TryShowPopup(int unlockedLevelIndex, PopupFlow popupFlow);

    /// <summary>The concrete feature's own condition, asked first.</summary>
    protected abstract bool ShouldShowPopup();
}

/// <summary>Offers an available instance: it is activated, the start view shown, and the player may go to the feature's map.</summary>
public abstract class MapFeatureStartPopup : MapFeaturePopupBase
{
    protected MapFeatureStartPopup(IFeatureManager featureManager, MapFeatureHandler featureHandler)
        : this(featureManager, featureHandler, MapPopupManager.Instance)
    {
    }

    protected MapFeatureStartPopup(IFeatureManager featureManager, MapFeatureHandler featureHandler, IMapPopupManager mapPopupManager)
        : base(featureManager, featureHandler, mapPopupManager)
    {
    }

    public override void TryShowPopup(int unlockedLevelIndex, PopupFlow popupFlow)
    {
        if (!ShouldShowPopup() || !CanActivateFeature(TypeHandler)) return;
        FeatureData? feature = featureManager.GetFeature(TypeHandler);
        if (feature == null) return;
        popupFlow.AddPopup(Popup(feature));
    }

    /// <summary>No instance activated and an available one that may be activated now.</summary>
    protected virtual bool CanActivateFeature(IFeatureTypeHandler handler) => featureManager.CanActivateFeature(handler);

    protected virtual void ActivateFeature(FeatureData featureData) => featureManager.ActivateFeature(TypeHandler, featureData);

    // The instance is activated whether or not the player then goes to its map.
    private IEnumerator Popup(FeatureData featureData)
    {
        ActivateFeature(featureData);
        var result = new EnumeratorResult<bool>();
        yield return featureHandler.ShowStartPopup(result);
        if (result.value) featureHandler.SwitchToFeatureMapView();
    }
}

/// <summary>Greets the player at a session start while the activated instance still runs.</summary>
public abstract class MapFeatureSessionStartPopup : MapFeaturePopupBase
{
    protected MapFeatureSessionStartPopup(IFeatureManager featureManager, MapFeatureHandler featureHandler)
        : this(featureManager, featureHandler, MapPopupManager.Instance)
    {
    }

    protected MapFeatureSessionStartPopup(IFeatureManager featureManager, MapFeatureHandler featureHandler, IMapPopupManager mapPopupManager)
        : base(featureManager, featureHandler, mapPopupManager)
    {
    }

    public override void TryShowPopup(int unlockedLevelIndex, PopupFlow popupFlow)
    {
        if (!ShouldShowPopup()) return;
        ActivatedFeatureInstanceData? instance = featureManager.GetActivatedFeature(TypeHandler);
        if (instance == null) return;
        if (featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(instance) <= 0) return;
        if (featureManager.ShouldDeactivateFeature(TypeHandler, instance)) return;
        popupFlow.AddPopup(Popup());
    }

    private IEnumerator Popup()
    {
        var result = new EnumeratorResult<bool>();
        yield return featureHandler.ShowStartSessionPopup(result);
        if (result.value) featureHandler.SwitchToFeatureMapView();
    }
}

/// <summary>
/// Ends the instance whose time is over: a player who took part sees the end view, anyone else
/// loses the instance silently.
/// </summary>
public abstract class MapFeatureEndPopup : MapFeaturePopupBase
{
    protected MapFeatureEndPopup(IFeatureManager featureManager, MapFeatureHandler featureHandler)
        : this(featureManager, featureHandler, MapPopupManager.Instance)
    {
    }

    protected MapFeatureEndPopup(IFeatureManager featureManager, MapFeatureHandler featureHandler, IMapPopupManager mapPopupManager)
        : base(featureManager, featureHandler, mapPopupManager)
    {
    }

    public override void TryShowPopup(int unlockedLevelIndex, PopupFlow popupFlow)
    {
        if (!featureManager.ShouldDeactivateFeature(TypeHandler)) return;
        if (featureHandler.IsParticipating && ShouldShowPopup())
            popupFlow.AddPopup(Popup());
        else
            popupFlow.AddSilentAction(Deactivate);
    }

    private void Deactivate()
    {
        // The instance may have gone between the run's assembly and its silent actions.
        if (featureManager.GetActivatedFeature(TypeHandler) != null) featureManager.DeactivateFeature(TypeHandler);
    }

    private IEnumerator Popup()
    {
        Deactivate();
        yield return featureHandler.ShowEndPopup();
    }
}
