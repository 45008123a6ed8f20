// Logs a feature instance's availability each time it changes.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Keeps, per instance id, the availability last logged, in the signed preference
/// "FeatureAvailabilityModel"+"PersistedState". An instance seen for the first time counts as a
/// change, so its first availability is always logged.
/// </summary>
public sealed class FeatureAvailabilityModel : IFeatureAvailabilityModel
{
    /// <summary>
    /// Domain and key together name the stored preference; with either one changed, the earlier
    /// state is no longer read and every instance counts as new again.
    /// </summary>
    public const string PERSISTABLE_STATE_DOMAIN = "FeatureAvailabilityModel";
    public const string PERSISTABLE_STATE_KEY = "PersistedState";

    /// <summary>
    /// These texts go out as the event's reason. With both flags false, Reason joins two of them
    /// into "assetsNotAvailable,metaDataVersionIncompatible"; "other" means that neither flag
    /// explains the unavailability.
    /// </summary>
    public const string ReasonOther = "other";
    public const string ReasonAssetsNotAvailable = "assetsNotAvailable";
    public const string ReasonMetaDataVersionIncompatible = "metaDataVersionIncompatible";

    private readonly IFeatureManagerAnalytics analytics;
    private readonly ILocalStorageObject<FeatureAvailabilityPersistableState> storage;
    /// <summary>
    /// Loaded once in the constructor and then edited in place; a change reaches storage only
    /// through Save.
    /// </summary>
    private readonly FeatureAvailabilityPersistableState state;

    public FeatureAvailabilityModel(IFeatureManagerAnalytics analytics)
        : this(analytics, new LocalStorageJSONObject<FeatureAvailabilityPersistableState>(
            new PlayerPrefsSignedString(PERSISTABLE_STATE_DOMAIN, PERSISTABLE_STATE_KEY)))
    {
    }

    public FeatureAvailabilityModel(IFeatureManagerAnalytics analytics, ILocalStorageObject<FeatureAvailabilityPersistableState> storage)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        state = storage.Load();
        // The methods below use the table without a null check, so a state loaded without one gets
        // an empty table here.
        state.Availability ??= new Dictionary<string, bool>();
    }

    /// <summary>
    /// Only the availability flag is compared, not the cause: for a new id, the calls false, false,
    /// true log unavailable, nothing, available. A different cause while the instance stays
    /// unavailable logs nothing.
    /// </summary>
    public void UpdateFeatureAvailabilityAndLogAnalyticsEvent(FeatureData featureData, bool isAvailable, bool assetsAvailable,
        bool metaDataVersionCompatible)
    {
        ArgumentNullException.ThrowIfNull(featureData);
        // A dictionary key cannot be null, so instances without an id share the empty key.
        string id = featureData.Id ?? "";
        if (state.Availability.TryGetValue(id, out bool logged) && logged == isAvailable)
        {
            return;
        }
        if (isAvailable)
        {
            analytics.LogFeatureAvailableEvent(featureData);
        }
        else
        {
            analytics.LogFeatureUnAvailableEvent(featureData, Reason(assetsAvailable, metaDataVersionCompatible));
        }
        // Recorded after the event, so if logging throws, the old value stays and the next call
        // tries again.
        state.Availability[id] = isAvailable;
        storage.Save(state);
    }

    public void EnsureFeatureIsRemoved(string featureInstanceId)
    {
        // Remove throws on a null key, hence the check before it; its result limits saving to ids
        // that were present. A forgotten id that comes back is logged as new.
        if (featureInstanceId != null && state.Availability.Remove(featureInstanceId))
        {
            storage.Save(state);
        }
    }

    /// <summary>Why an instance is unavailable, from its two asset and version flags.</summary>
    public static string Reason(bool assetsAvailable, bool metaDataVersionCompatible) =>
        (assetsAvailable, metaDataVersionCompatible) switch
        {
            (true, true) => ReasonOther,
            (false, true) => ReasonAssetsNotAvailable,
            (true, false) => ReasonMetaDataVersionIncompatible,
            _ => ReasonAssetsNotAvailable + "," + ReasonMetaDataVersionIncompatible,
        };
}
