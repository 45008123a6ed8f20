// The shared base of the live features that own a map of their own beside the main map: whether the
// player takes part, the switches between the two maps and the feature's start, session-start and
// end views.
using System;
using System.Collections;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.FeatureManager;

namespace KorvelModules.MapFeature;

/// <summary>The per-instance state of a map feature, persisted and merged with the feature manager's state.</summary>
public class MapFeatureInstanceCustomData : FeatureInstanceCustomData
{
    /// <summary>The concrete feature's reward was taken; the bases do not use it.</summary>
    [JsonSerializable("c")]
    public bool RewardClaimed { get; set; }

    /// <summary>Set the first time the player enters the feature's map during the instance.</summary>
    [JsonSerializable("ip")]
    public bool IsParticipating { get; set; }
}

/// <summary>What the game side of a map feature supplies.</summary>
public interface IMapFeatureProvider
{
    /// <summary>Starts the fade-and-switch to the feature's map view.</summary>
    void SwitchToFeatureMapView();

    /// <summary>Starts the fade-and-switch back to the main map view.</summary>
    void SwitchToMainMapView();

    /// <summary>Shows the feature's end view and waits until it is closed.</summary>
    IEnumerator ShowFeatureEndedView();

    /// <summary>Shows the start view and waits; the result is true when the player chose to go to the feature's map.</summary>
    IEnumerator ShowFeatureStartView(EnumeratorResult<bool> viewClosingResult);

    /// <summary>The same for the view greeting the player at a session start.</summary>
    IEnumerator ShowFeatureStartSessionView(EnumeratorResult<bool> viewClosingResult);

    /// <summary>Stores the local user settings (where the feature manager keeps its state) at once.</summary>
    void Save();
}

/// <summary>What the map-feature popups and side button ask of a map feature's handler.</summary>
public abstract class MapFeatureHandler
{
    /// <summary>Whether the player has entered the feature's map during the activated instance; false without one.</summary>
    public abstract bool IsParticipating { get; }

    public abstract void SwitchToFeatureMapView();

    public abstract void SwitchToMainMapView();

    public abstract IEnumerator ShowEndPopup();

    public abstract IEnumerator ShowStartPopup(EnumeratorResult<bool> viewClosingResult);

    public abstract IEnumerator ShowStartSessionPopup(EnumeratorResult<bool> viewClosingResult);

    /// <summary>The feature's remaining time as display text.</summary>
    public abstract string GetTimeLeftAsText();

    /// <summary>The activated instance, or none; asked every frame by the countdowns, so it makes no list in steady state.</summary>
    public abstract ActivatedFeatureInstanceData? ActivatedInstance { get; }
}

/// <summary>
/// The feature type handler base of a single-instance map feature: <typeparamref name="T"/> its
/// instance state, <typeparamref name="U"/> its meta data, <typeparamref name="V"/> its type state.
/// A switch request sets a flag; the next fade to black runs the matching hook (the main map's
/// before the feature map's) while the screen is black, then clears both.
/// </summary>
public abstract class MapFeatureHandler<T, U, V> : MapFeatureHandler, IFeatureTypeHandler<T, U, V>
    where T : MapFeatureInstanceCustomData
    where U : FeatureMetaData
    where V : FeatureTypeCustomData
{
    private bool isSwitchingToFeatureMapView;
    private bool isSwitchingToMainMapView;
    protected readonly IFeatureManager featureManager;
    private ActivatedFeatureInstanceData? cachedInstance;
    private ActivatedFeatureInstanceData? cachedStored;
    private bool cacheValid;

    protected MapFeatureHandler(IFeatureManager featureManager)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        FeatureCustomDataTypes.Register(typeof(T));
        FeatureCustomDataTypes.Register(typeof(V));
        featureManager.OnFeatureActivated += _ => cacheValid = false;
        featureManager.OnFeatureDeactivated += _ => cacheValid = false;
        featureManager.OnFeatureListUpdated += () => cacheValid = false;
    }

    /// <summary>
    /// The feature manager's activated instance, kept while the stored instance is the same object
    /// and no activation, deactivation or list update came in between; asked anew otherwise.
    /// </summary>
    public override ActivatedFeatureInstanceData? ActivatedInstance
    {
        get
        {
            if (featureManager is not KorvelModules.FeatureManager.FeatureManager manager) return featureManager.GetActivatedFeature(this);
            ActivatedFeatureInstanceData? stored = manager.GetActivatedFeatureUnfiltered(this);
            if (!cacheValid || !ReferenceEquals(stored, cachedStored))
            {
                cachedStored = stored;
                cachedInstance = stored == null ? null : featureManager.GetActivatedFeature(this);
                cacheValid = true;
            }
            return cachedInstance;
        }
    }

    public abstract IMapFeatureProvider MapFeatureProvider { get; }

    public abstract void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance);

    public abstract string FeatureType { get; }

    public abstract bool AllowMultipleFeatureInstances { get; }

    public abstract int MetaDataVersion { get; }

    /// <summary>While the screen is black on the way to the feature's map: load its content.</summary>
    protected virtual void FadedToBlackSwitchingToFeatureMapView()
    {
    }

    /// <summary>While the screen is black on the way back to the main map: unload the feature's content.</summary>
    protected virtual void FadedToBlackSwitchingToMainMapView()
    {
    }

    public abstract Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion);

    public abstract T NewFeatureInstanceCustomData(FeatureData featureData);

    public abstract V NewFeatureTypeCustomData();

    protected abstract void MergeFeatureInstanceStatesImplementor(T toMerge, T current, T cloud);

    protected abstract void MergeFeatureTypeStateImplementor(V toMerge, V current, V cloud);

    /// <summary>The activated instance's state, or none when no instance is activated.</summary>
    public MapFeatureInstanceCustomData? MapFeatureCustomData => ActivatedInstance?.GetCustomInstanceData() as MapFeatureInstanceCustomData;

    public override bool IsParticipating => MapFeatureCustomData?.IsParticipating ?? false;

    /// <summary>Marks the player as taking part, saves, and switches to the feature's map; without an activated instance nothing happens.</summary>
    public override void SwitchToFeatureMapView()
    {
        MapFeatureInstanceCustomData? data = MapFeatureCustomData;
        if (data == null) return;
        data.IsParticipating = true;
        MapFeatureProvider.Save();
        MapFeatureProvider.SwitchToFeatureMapView();
        isSwitchingToFeatureMapView = true;
    }

    public override void SwitchToMainMapView()
    {
        MapFeatureProvider.SwitchToMainMapView();
        isSwitchingToMainMapView = true;
    }

    public override IEnumerator ShowEndPopup() => MapFeatureProvider.ShowFeatureEndedView();

    public override IEnumerator ShowStartPopup(EnumeratorResult<bool> viewClosingResult) =>
        MapFeatureProvider.ShowFeatureStartView(viewClosingResult);

    public override IEnumerator ShowStartSessionPopup(EnumeratorResult<bool> viewClosingResult) =>
        MapFeatureProvider.ShowFeatureStartSessionView(viewClosingResult);

    public void FadeToBlack()
    {
        bool toMain = isSwitchingToMainMapView;
        bool toFeature = isSwitchingToFeatureMapView;
        // Cleared first, so a hook that fails leaves no switch pending for the next fade.
        isSwitchingToMainMapView = false;
        isSwitchingToFeatureMapView = false;
        if (toMain) FadedToBlackSwitchingToMainMapView();
        if (toFeature) FadedToBlackSwitchingToFeatureMapView();
    }

    /// <summary>Participation is kept when either side took part; the rest is the concrete feature's.</summary>
    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : T
    {
        toMerge.IsParticipating = (current?.IsParticipating ?? false) || (cloud?.IsParticipating ?? false);
        // A side whose stored state this build could not read stands in with the other one.
        if (current == null && cloud == null) return;
        MergeFeatureInstanceStatesImplementor(toMerge, current ?? cloud!, cloud ?? current!);
    }

    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : V
    {
        if (current == null && cloud == null) return;
        MergeFeatureTypeStateImplementor(toMerge, current ?? cloud!, cloud ?? current!);
    }
}
