// Activated instances: what is running, starting and ending instances, meta data and custom data.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

public sealed partial class FeatureManager
{
    public const string LocalFeatureIdPrefix = "local-";

    // ---- Activated instances ----

    /// <summary>
    /// The type's stored instances whose assets are present and whose meta data the handler
    /// reads, in stored order; empty for a handler that is not registered (reported) or a type
    /// without a stored list (reported).
    /// </summary>
    public List<ActivatedFeatureInstanceData> GetActivatedFeatures(IFeatureTypeHandler handler)
    {
        var found = new List<ActivatedFeatureInstanceData>();
        if (!IsFeatureTypeReadyToUse(handler))
        {
            return found;
        }
        List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
        if (stored == null)
        {
            featureManagerAnalytics.LogNullActivatedFeatures(CurrentStackTrace(), handler);
            return found;
        }
        foreach (ActivatedFeatureInstanceData instance in stored)
        {
            FeatureData? data = instance?.FeatureData;
            if (data != null && AreFeatureAssetsAvailable(data, handler) && IsFeatureMetaDataVersionCompatible(data, handler)
                && IsFeatureMetaDataReadable(data, handler))
            {
                found.Add(instance!);
            }
        }
        return found;
    }

    /// <summary>The only activated instance of a single-instance type, or none.</summary>
    public ActivatedFeatureInstanceData? GetActivatedFeature(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        List<ActivatedFeatureInstanceData> activated = GetActivatedFeatures(handler);
        return activated.Count == 1 ? activated[0] : null;
    }

    /// <exception cref="ArgumentNullException">No id.</exception>
    public ActivatedFeatureInstanceData? GetActivatedFeature(IFeatureTypeHandler handler, string id)
    {
        if (id == null)
        {
            throw new ArgumentNullException(nameof(id));
        }
        return FindById(GetActivatedFeatures(handler), id);
    }

    public bool HasActiveFeature(IFeatureTypeHandler handler) => GetActivatedFeatures(handler).Count > 0;

    /// <summary>The only stored instance of a single-instance type, whatever its assets, or none.</summary>
    public ActivatedFeatureInstanceData? GetActivatedFeatureUnfiltered(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
        return stored != null && stored.Count == 1 ? stored[0] : null;
    }

    /// <summary>The type's stored activated list itself, or none without type data.</summary>
    public List<ActivatedFeatureInstanceData>? GetActivatedFeaturesUnfiltered(IFeatureTypeHandler handler) =>
        GetFeatureTypeData(handler)?.ActivatedFeatureInstanceDatas;

    public List<ActivatedFeatureInstanceData>? GetFeatureInstanceDatas(IFeatureTypeHandler handler) =>
        GetActivatedFeaturesUnfiltered(handler);

    public List<ActivatedFeatureInstanceData> GetAllActivatedFeatures()
    {
        var all = new List<ActivatedFeatureInstanceData>();
        foreach (IFeatureTypeHandler handler in featureHandlers.ToArray())
        {
            all.AddRange(GetActivatedFeatures(handler));
        }
        return all;
    }

    public List<ActivatedFeatureInstanceData> GetAllActivatedFeaturesUnfiltered()
    {
        var all = new List<ActivatedFeatureInstanceData>();
        foreach (IFeatureTypeHandler handler in featureHandlers)
        {
            List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
            if (stored != null)
            {
                all.AddRange(stored);
            }
        }
        return all;
    }

    public ActivatedFeatureInstanceData? GetFeatureInstanceData(IFeatureTypeHandler handler, FeatureData featureData) =>
        FindById(GetActivatedFeaturesUnfiltered(handler), featureData?.Id);

    public FeatureInstanceActivationData? GetFeatureInstanceActivationData(IFeatureTypeHandler handler, FeatureData featureData) =>
        GetFeatureInstanceData(handler, featureData)?.FeatureInstanceActivationData;

    /// <summary>The ids of every activated instance joined with ","; empty when there are none.</summary>
    public string GetCommaSeperatedListOfActiveFeaturesIds()
    {
        List<ActivatedFeatureInstanceData> all = GetAllActivatedFeatures();
        var ids = new string?[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            ids[i] = all[i].Id;
        }
        return string.Join(",", ids);
    }

    /// <summary>The types of the same instances joined with ","; a type repeats once per instance.</summary>
    public string GetCommaSeperatedListOfActiveFeatureTypes()
    {
        List<ActivatedFeatureInstanceData> all = GetAllActivatedFeatures();
        var types = new string?[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            types[i] = all[i].FeatureData.Type;
        }
        return string.Join(",", types);
    }

    /// <summary>The distinct types of the activated instances whose handler belongs to the main map, in first-seen order.</summary>
    public List<string> GetAllMainMapActiveFeatureTypes()
    {
        var types = new List<string>();
        foreach (ActivatedFeatureInstanceData instance in GetAllActivatedFeatures())
        {
            IFeatureTypeHandler handler = GetFeatureHandler(instance);
            string? type = instance.FeatureData.Type;
            if (type != null && !types.Contains(type)
                && Attribute.IsDefined(handler.GetType(), typeof(MainMapFeatureAttribute), false))
            {
                types.Add(type);
            }
        }
        return types;
    }

    // ---- Activation ----

    /// <summary>
    /// Whether the single-instance type may start its one available instance now: nothing of the
    /// type is stored, exactly one instance is available and it may be activated.
    /// </summary>
    public bool CanActivateFeature(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
        if (stored != null && stored.Count > 0)
        {
            return false;
        }
        FeatureData? available = GetAvailableFeature(handler);
        return available != null && CanActivateFeature(handler, available);
    }

    /// <summary>The server time is known, the instance is available and not activated yet.</summary>
    /// <exception cref="ArgumentNullException">No record.</exception>
    public bool CanActivateFeature(IFeatureTypeHandler handler, FeatureData featureData)
    {
        if (featureData == null)
        {
            throw new ArgumentNullException(nameof(featureData));
        }
        return ServerTimeStamp != 0
            && GetAvailabilityForFeature(featureData) == AvailabilityState.Available
            && !IsFeatureActivated(handler, featureData);
    }

    /// <summary>Activates the type's first server-available, not ended instance, whatever its availability.</summary>
    public ActivatedFeatureInstanceData? ActivateFeature(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        FeatureData? feature = GetFeature(handler);
        return feature == null ? null : ActivateFeature(handler, feature);
    }

    /// <summary>
    /// Starts the instance for the player: stores it with fresh custom data and the activation
    /// time, saves, plans its reminders, logs "featureStarted" and raises
    /// <see cref="OnFeatureActivated"/>. None for no record, a record without an id, a record of
    /// another type or one that is activated or ended already. Availability is not tested here (callers ask
    /// <see cref="CanActivateFeature(IFeatureTypeHandler, FeatureData)"/> first).
    /// </summary>
    /// <exception cref="ArgumentNullException">The handler gave no custom data; nothing is stored.</exception>
    public ActivatedFeatureInstanceData? ActivateFeature(IFeatureTypeHandler handler, FeatureData featureData)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (featureData == null || featureData.Id == null || featureData.Type != handler.FeatureType
            || GetActivationStateForFeature(handler, featureData) != ActivationState.None)
        {
            return null;
        }
        List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
        if (stored == null)
        {
            featureManagerAnalytics.LogNullActivatedFeatures(CurrentStackTrace(), handler);
            return null;
        }
        var activation = new FeatureInstanceActivationData(featureData, ServerTime);
        var instance = new ActivatedFeatureInstanceData(FeatureHandlerInvokers.NewFeatureInstanceCustomData(handler, featureData)!, activation);
        stored.Add(instance);
        Save();
        ScheduleNotifications(handler, instance);
        featureManagerAnalytics.LogFeatureActivatedEvent(featureData);
        Raise(OnFeatureActivated, instance, nameof(OnFeatureActivated));
        return instance;
    }

    /// <summary>Whether the game may start a local instance: the server time is known and the type has room for one.</summary>
    public bool CanActivateLocalFeature(IFeatureTypeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return ServerTimeStamp != 0 && (handler.AllowMultipleFeatureInstances || GetActivatedFeatureUnfiltered(handler) == null);
    }

    /// <summary>A local instance of <paramref name="duration"/> seconds with an empty meta table.</summary>
    public ActivatedFeatureInstanceData? ActivateLocalFeature(IFeatureTypeHandler handler, int duration) =>
        ActivateLocalFeature(handler, duration, new Hashtable());

    /// <summary>A local instance whose meta table is the serializer's table of <paramref name="metaData"/>.</summary>
    public ActivatedFeatureInstanceData? ActivateLocalFeature<T>(IFeatureTypeHandler handler, int duration, T metaData) =>
        ActivateLocalFeature(handler, duration, JsonSerializer.ObjectToHashtable(metaData) ?? new Hashtable());

    /// <summary>
    /// Starts an instance the game makes itself, id "local-" and the server time, from now for
    /// <paramref name="duration"/> seconds, its meta table marked "isLocal". None when a
    /// single-instance type has a stored instance, or when an instance of that id exists (a
    /// second local start within the same second).
    /// </summary>
    public ActivatedFeatureInstanceData? ActivateLocalFeature(IFeatureTypeHandler handler, int duration, Hashtable metaData)
    {
        ArgumentNullException.ThrowIfNull(handler);
        List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
        if (!handler.AllowMultipleFeatureInstances && stored != null && stored.Count > 0)
        {
            return null;
        }
        int now = ServerTime;
        Hashtable meta = metaData ?? new Hashtable();
        meta[FeatureData.IsLocalKey] = true;
        var record = new FeatureData
        {
            Id = LocalFeatureIdPrefix + now.ToString(CultureInfo.InvariantCulture),
            MaxDuration = 0,
            MinDuration = 0,
            MetaData = meta,
            StartUnixTime = now,
            Type = handler.FeatureType,
            MetaVersion = handler.MetaDataVersion,
            EndUnixTime = unchecked(duration + now),
        };
        return ActivateFeature(handler, record);
    }

    // ---- Deactivation ----

    public bool ShouldDeactivateFeature(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        ActivatedFeatureInstanceData? active = GetActivatedFeature(handler);
        return active != null && ShouldDeactivateFeature(handler, active);
    }

    /// <summary>The instance is activated for the handler and its active duration has run out.</summary>
    /// <exception cref="ArgumentNullException">No instance.</exception>
    public bool ShouldDeactivateFeature(IFeatureTypeHandler handler, ActivatedFeatureInstanceData state)
    {
        if (state == null)
        {
            throw new ArgumentNullException(nameof(state));
        }
        return IsFeatureActivated(handler, state.FeatureData) && GetTimeLeftToFeatureDurationEnd(handler, state) < 1;
    }

    /// <summary>Ends the single-instance type's active instance; without one nothing changes and it is reported.</summary>
    public void DeactivateFeature(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        ActivatedFeatureInstanceData? active = GetActivatedFeature(handler);
        if (active == null)
        {
            featureManagerAnalytics.LogEndingNullFeatureInstance(CurrentStackTrace(), handler, GetFeatureTypeData(handler));
            return;
        }
        DeactivateFeature(handler, active);
    }

    /// <summary>Ends the instance and logs "featureEnded".</summary>
    public void DeactivateFeature(IFeatureTypeHandler handler, ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentNullException.ThrowIfNull(instance);
        FeatureData? data = DeactivateFeatureInstance(handler, instance);
        if (data != null)
        {
            featureManagerAnalytics.LogFeatureDeactivatedEvent(data);
        }
    }

    /// <summary>
    /// Files the instance's id as ended ("dfp" for an instance without end date and with a
    /// maximum duration, "df" otherwise), removes it from the type's list, saves, cancels its
    /// reminders and raises <see cref="OnFeatureDeactivated"/>. The caller logs the event.
    /// </summary>
    internal FeatureData? DeactivateFeatureInstance(IFeatureTypeHandler handler, ActivatedFeatureInstanceData instance)
    {
        FeatureData? data = instance.FeatureData;
        FeatureManagerPersistableState state = State;
        if (data?.Id != null)
        {
            if (data.EndUnixTime == FeatureData.NoEndDate && data.MaxDuration >= 1)
            {
                state.DeactivatedFeaturesPermanent.Add(data.Id);
            }
            else
            {
                state.DeactivatedFeatures.Add(data.Id);
            }
        }
        GetActivatedFeaturesUnfiltered(handler)?.Remove(instance);
        Save();
        if (data != null)
        {
            CancelNotifications(handler, data);
        }
        Raise(OnFeatureDeactivated, instance, nameof(OnFeatureDeactivated));
        return data;
    }

    // ---- Meta data ----

    /// <summary>
    /// Brings the meta data of the type's stored instances up to the handler's version, one
    /// version at a time. An instance the handler cannot upgrade is ended (all of them after the
    /// walk, then each is logged); one whose upgrade fails is reported and ended at once.
    /// </summary>
    public void UpgradeOutdatedMetaData(IFeatureTypeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
        var copy = stored == null ? new List<ActivatedFeatureInstanceData>() : new List<ActivatedFeatureInstanceData>(stored);
        var toEnd = new List<ActivatedFeatureInstanceData>();
        foreach (ActivatedFeatureInstanceData instance in copy)
        {
            FeatureData? data = instance?.FeatureData;
            if (data == null)
            {
                continue;
            }
            while (data.MetaVersion < handler.MetaDataVersion)
            {
                int version = data.MetaVersion;
                Hashtable? upgraded;
                try
                {
                    upgraded = handler.UpgradeMetaData(data.MetaData, version, version + 1);
                }
                catch (Exception e)
                {
                    featureManagerAnalytics.LogFailedUpgradingMetaData(e, handler, instance!, version);
                    DeactivateFeatureInstance(handler, instance!);
                    featureManagerAnalytics.LogFeatureDeactivatedEvent(data);
                    break;
                }
                if (upgraded == null)
                {
                    toEnd.Add(instance!);
                    break;
                }
                data.MetaData = upgraded;
                data.MetaVersion = version + 1;
            }
        }
        var ended = new List<FeatureData>(toEnd.Count);
        foreach (ActivatedFeatureInstanceData instance in toEnd)
        {
            FeatureData? data = DeactivateFeatureInstance(handler, instance);
            if (data != null)
            {
                ended.Add(data);
            }
        }
        foreach (FeatureData data in ended)
        {
            featureManagerAnalytics.LogFeatureDeactivatedEvent(data);
        }
    }

    /// <summary>
    /// The same upgrade on a record that is not the live one yet (the copy the settings merge
    /// works on): an instance that cannot be brought up to date is filed as ended in that record
    /// and taken out of its list, its reminders are cancelled and its ending is logged; the live
    /// state, its save and its events wait for the merge to be committed.
    /// </summary>
    internal void UpgradeOutdatedMetaData(IFeatureTypeHandler handler, FeatureManagerPersistableState record)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentNullException.ThrowIfNull(record);
        if (ReferenceEquals(record, userSettingsGetter.Get()))
        {
            UpgradeOutdatedMetaData(handler);
            return;
        }
        if (record.FeatureTypeDatas == null || !record.FeatureTypeDatas.TryGetValue(handler.FeatureType, out FeatureTypeData? typeData)
            || typeData?.ActivatedFeatureInstanceDatas == null)
        {
            return;
        }
        List<ActivatedFeatureInstanceData> stored = typeData.ActivatedFeatureInstanceDatas;
        foreach (ActivatedFeatureInstanceData instance in stored.ToArray())
        {
            FeatureData? data = instance?.FeatureData;
            if (data == null)
            {
                continue;
            }
            bool ended = false;
            while (data.MetaVersion < handler.MetaDataVersion)
            {
                int version = data.MetaVersion;
                Hashtable? upgraded = null;
                try
                {
                    upgraded = handler.UpgradeMetaData(data.MetaData, version, version + 1);
                }
                catch (Exception e)
                {
                    featureManagerAnalytics.LogFailedUpgradingMetaData(e, handler, instance!, version);
                }
                if (upgraded == null)
                {
                    ended = true;
                    break;
                }
                data.MetaData = upgraded;
                data.MetaVersion = version + 1;
            }
            if (!ended)
            {
                continue;
            }
            if (data.Id != null)
            {
                (data.EndUnixTime == FeatureData.NoEndDate && data.MaxDuration >= 1
                    ? record.DeactivatedFeaturesPermanent
                    : record.DeactivatedFeatures).Add(data.Id);
            }
            stored.Remove(instance!);
            CancelNotifications(handler, data);
            featureManagerAnalytics.LogFeatureDeactivatedEvent(data);
        }
    }

    /// <summary>
    /// The record's meta table decoded as <typeparamref name="U"/>, kept per table object, so a
    /// replaced table is decoded again; one table is read as one class (another is a cast failure).
    /// </summary>
    public U GetFeatureInstanceMetaData<U>(FeatureData featureData) where U : FeatureMetaData
    {
        ArgumentNullException.ThrowIfNull(featureData);
        Hashtable? table = featureData.MetaData;
        if (table == null)
        {
            return DecodeMetaData<U>(new Hashtable());
        }
        if (!deserializedMetaData.TryGetValue(table, out FeatureMetaData? decoded))
        {
            decoded = DecodeMetaData<U>(table);
            deserializedMetaData[table] = decoded;
        }
        return (U)decoded;
    }

    public U GetFeatureInstanceMetaData<T, U, V>(IFeatureTypeHandler<T, U, V> handler, FeatureData featureData)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        GetFeatureInstanceMetaData<U>(featureData);

    // A meta table that does not fit its class reads as the class's defaults, with a warning.
    private static U DecodeMetaData<U>(Hashtable table) where U : FeatureMetaData
    {
        try
        {
            return JsonSerializer.HashtableToObject<U>(table) ?? JsonSerializer.HashtableToObject<U>(new Hashtable());
        }
        catch (JsonException e)
        {
            KorvelLogger.Log.Warning(LogCategory.Name, () => "Meta data could not be read as " + typeof(U).Name + ": " + e.Message);
            return JsonSerializer.HashtableToObject<U>(new Hashtable());
        }
    }

    // ---- Custom data ----

    public FeatureTypeCustomData? GetFeatureTypeCustomData(IFeatureTypeHandler handler) =>
        GetFeatureTypeData(handler)?.GetFeatureTypeCustomData();

    /// <summary>The type's live custom data when it is a <typeparamref name="T"/>, otherwise none.</summary>
    public T? GetFeatureTypeCustomData<T>(IFeatureTypeHandler handler) where T : class =>
        GetFeatureTypeCustomData(handler) as T;

    /// <summary>The type's live custom data as the handler's class (another class is a cast failure).</summary>
    public V? GetFeatureTypeCustomData<T, U, V>(IFeatureTypeHandler<T, U, V> handler)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        (V?)GetFeatureTypeCustomData((IFeatureTypeHandler)handler);

    /// <summary>The live custom data of the stored instance with the record's id, as the handler's class; none without one.</summary>
    public T? GetFeatureInstanceCustomData<T, U, V>(IFeatureTypeHandler<T, U, V> handler, FeatureData featureData)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        GetFeatureInstanceData(handler, featureData)?.GetCustomInstanceData() as T;
}
