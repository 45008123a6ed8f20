// The server's schedule as the manager answers for it, and each instance's availability.
using System;
using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

public sealed partial class FeatureManager
{
    /// <summary>
    /// Adopts the four lists of a receipt as they are (the same list objects); a missing list
    /// counts as empty.
    /// </summary>
    internal void SetCloudFeatureLists(List<FeatureData>? available, List<FeatureData>? upcoming,
        List<FeatureData>? unavailable, List<FeatureData>? unsupported)
    {
        cloudAvailableFeatures = available ?? new List<FeatureData>();
        cloudUpcomingFeatures = upcoming ?? new List<FeatureData>();
        cloudUnavailableFeatures = unavailable ?? new List<FeatureData>();
        cloudUnsupportedFeatures = unsupported ?? new List<FeatureData>();
    }

    internal List<FeatureData> CloudAvailableFeatures => cloudAvailableFeatures;

    internal List<FeatureData> CloudUnsupportedFeatures => cloudUnsupportedFeatures;

    // ---- Server lists ----

    /// <summary>The first server-available instance of the type that has not ended, or none.</summary>
    public FeatureData? GetFeature(IFeatureTypeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        foreach (FeatureData feature in cloudAvailableFeatures)
        {
            if (feature.Type == handler.FeatureType && !IsFeatureDeactivated(feature))
            {
                return feature;
            }
        }
        return null;
    }

    /// <exception cref="ArgumentNullException">No id.</exception>
    public FeatureData? GetFeature(IFeatureTypeHandler handler, string id)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (id == null)
        {
            throw new ArgumentNullException(nameof(id));
        }
        foreach (FeatureData feature in cloudAvailableFeatures)
        {
            if (feature.Id == id && !IsFeatureDeactivated(feature) && feature.Type == handler.FeatureType)
            {
                return feature;
            }
        }
        return null;
    }

    /// <summary>All server-available instances of the type that have not ended.</summary>
    public List<FeatureData> GetFeatures(IFeatureTypeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var found = new List<FeatureData>();
        foreach (FeatureData feature in cloudAvailableFeatures)
        {
            if (feature.Type == handler.FeatureType && !IsFeatureDeactivated(feature))
            {
                found.Add(feature);
            }
        }
        return found;
    }

    /// <summary>The server-available instances of the type that are <see cref="AvailabilityState.Available"/> now.</summary>
    public List<FeatureData> GetAvailableFeatures(IFeatureTypeHandler handler)
    {
        var found = new List<FeatureData>();
        if (!IsFeatureTypeReadyToUse(handler))
        {
            return found;
        }
        foreach (FeatureData feature in cloudAvailableFeatures)
        {
            if (feature.Type == handler.FeatureType && GetAvailabilityForFeature(feature) == AvailabilityState.Available)
            {
                found.Add(feature);
            }
        }
        return found;
    }

    /// <summary>The only available instance of a single-instance type, or none.</summary>
    public FeatureData? GetAvailableFeature(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        List<FeatureData> available = GetAvailableFeatures(handler);
        return available.Count == 1 ? available[0] : null;
    }

    public List<FeatureData> GetAllCloudAvailableFeatures() => WithoutDeactivated(cloudAvailableFeatures);

    public List<FeatureData> GetAllCloudUnavailableFeatures() => WithoutDeactivated(cloudUnavailableFeatures);

    public List<FeatureData> GetAllCloudUpcomingFeatures() => WithoutDeactivated(cloudUpcomingFeatures);

    /// <summary>The ended instances of the available, the unavailable and the upcoming list, in that order.</summary>
    public List<FeatureData> GetDeactivatedFeatures()
    {
        var found = new List<FeatureData>();
        foreach (List<FeatureData> list in new[] { cloudAvailableFeatures, cloudUnavailableFeatures, cloudUpcomingFeatures })
        {
            foreach (FeatureData feature in list)
            {
                if (IsFeatureDeactivated(feature))
                {
                    found.Add(feature);
                }
            }
        }
        return found;
    }

    /// <summary>"df" followed by "dfp".</summary>
    public List<string> GetDeactivatedFeatureIds()
    {
        FeatureManagerPersistableState state = State;
        var ids = new List<string>(state.DeactivatedFeatures);
        ids.AddRange(state.DeactivatedFeaturesPermanent);
        return ids;
    }

    public List<FeatureData> GetAllFeaturesForHandler(IFeatureTypeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var found = new List<FeatureData>();
        foreach (FeatureData feature in cloudAvailableFeatures)
        {
            if (feature.Type == handler.FeatureType)
            {
                found.Add(feature);
            }
        }
        return found;
    }

    public List<FeatureData> GetAvailableFeaturesForHandler(IFeatureTypeHandler handler) => GetFeatures(handler);

    public List<ActivatedFeatureInstanceData>? GetActiveFeaturesForHandler(IFeatureTypeHandler handler) =>
        GetActivatedFeaturesUnfiltered(handler);

    /// <summary>
    /// The server-available instances of the type, then the feature data of each activated
    /// instance of the type (as filtered) that is not among them.
    /// </summary>
    public List<FeatureData> GetAllFeatures(IFeatureTypeHandler handler)
    {
        List<FeatureData> all = GetAllFeaturesForHandler(handler);
        var ids = new HashSet<string?>();
        foreach (FeatureData feature in all)
        {
            ids.Add(feature.Id);
        }
        foreach (ActivatedFeatureInstanceData instance in GetActivatedFeatures(handler))
        {
            if (!ids.Contains(instance.Id))
            {
                all.Add(instance.FeatureData);
            }
        }
        return all;
    }

    private List<FeatureData> WithoutDeactivated(List<FeatureData> list)
    {
        var found = new List<FeatureData>(list.Count);
        foreach (FeatureData feature in list)
        {
            if (!IsFeatureDeactivated(feature))
            {
                found.Add(feature);
            }
        }
        return found;
    }

    // ---- Availability and activation state ----

    /// <summary>
    /// Whether the instance may be activated now, by server time: upcoming before its start;
    /// unavailable in the very second of its start, once its activation window has closed, when
    /// it has no id or the server does not list it as available, when it has ended, when its
    /// assets are missing, when its meta data are newer than its handler reads or do not read as
    /// its handler's meta data (<see cref="IsFeatureMetaDataReadable"/>); otherwise available.
    /// </summary>
    /// <exception cref="ArgumentNullException">No record.</exception>
    /// <exception cref="InvalidOperationException">No handler is registered for the instance's type.</exception>
    public AvailabilityState GetAvailabilityForFeature(FeatureData featureData)
    {
        if (featureData == null)
        {
            throw new ArgumentNullException(nameof(featureData));
        }
        int start = unchecked((int)featureData.StartUnixTime);
        if (ServerTime < start)
        {
            return AvailabilityState.Upcoming;
        }
        if (ServerTime <= start)
        {
            return AvailabilityState.Unavailable;
        }
        if (ServerTime >= featureData.CorrectedEndUnixTime - Math.Max(featureData.MinDuration, 0))
        {
            return AvailabilityState.Unavailable;
        }
        // An instance without an id could never be told apart from another, nor found again in a
        // later schedule, nor ended for good: it is never offered.
        if (featureData.Id == null || !ListsId(cloudAvailableFeatures, featureData.Id))
        {
            return AvailabilityState.Unavailable;
        }
        if (IsFeatureDeactivated(featureData))
        {
            return AvailabilityState.Unavailable;
        }
        IFeatureTypeHandler handler = FindHandler(featureData.Type)
            ?? throw new InvalidOperationException("Featurehandler not found for feature data " + featureData.Type);
        if (!AreFeatureAssetsAvailable(featureData, handler))
        {
            return AvailabilityState.Unavailable;
        }
        if (!IsFeatureMetaDataVersionCompatible(featureData, handler))
        {
            return AvailabilityState.Unavailable;
        }
        if (!IsFeatureMetaDataReadable(featureData, handler))
        {
            return AvailabilityState.Unavailable;
        }
        return AvailabilityState.Available;
    }

    /// <summary>The availability of the type's first server-available instance; unavailable without one.</summary>
    public AvailabilityState GetAvailabilityForFeature(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        FeatureData? feature = GetFeature(handler);
        return feature == null ? AvailabilityState.Unavailable : GetAvailabilityForFeature(feature);
    }

    /// <summary>The id is in "df" or "dfp".</summary>
    public bool IsFeatureDeactivated(string? id)
    {
        if (id == null)
        {
            return false;
        }
        FeatureManagerPersistableState state = State;
        return state.DeactivatedFeatures.Contains(id) || state.DeactivatedFeaturesPermanent.Contains(id);
    }

    public bool IsFeatureDeactivated(FeatureData featureData) => IsFeatureDeactivated(featureData?.Id);

    /// <summary>
    /// The instance's prerequisites are fulfilled, its asset bundles downloaded and its URL files
    /// cached, tested in this order.
    /// </summary>
    public bool AreFeatureAssetsAvailable(FeatureData featureData, IFeatureTypeHandler handler) =>
        prerequisites.IsPrerequisitesFulfilledForContext(featureData.Id ?? "")
        && assetBundles.AreAssetBundlesForFeatureDownloaded(featureData)
        && urlFilesCaching.AreUrlFilesForFeatureInstanceCached(featureData, handler);

    /// <summary>The handler reads the instance's meta data version.</summary>
    public bool IsFeatureMetaDataVersionCompatible(FeatureData featureData, IFeatureTypeHandler handler) =>
        handler.MetaDataVersion >= featureData.MetaVersion;

    /// <exception cref="ArgumentNullException">No record.</exception>
    public ActivationState GetActivationStateForFeature(IFeatureTypeHandler handler, FeatureData featureData)
    {
        if (featureData == null)
        {
            throw new ArgumentNullException(nameof(featureData));
        }
        if (IsFeatureDeactivated(featureData))
        {
            return ActivationState.Deactivated;
        }
        return IsFeatureActivated(handler, featureData) ? ActivationState.Activated : ActivationState.None;
    }

    /// <summary>The type's stored activated list holds an instance with the record's id.</summary>
    public bool IsFeatureActivated(IFeatureTypeHandler handler, FeatureData featureData) =>
        FindById(GetActivatedFeaturesUnfiltered(handler), featureData?.Id) != null;

    /// <summary>The single-instance type has a stored activated instance.</summary>
    public bool IsFeatureActivated(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
        return stored != null && stored.Count > 0;
    }

    private static bool ListsId(List<FeatureData> list, string? id)
    {
        foreach (FeatureData feature in list)
        {
            if (feature.Id == id)
            {
                return true;
            }
        }
        return false;
    }
}
