// The "level-release" feature type: the server says up to which level the main map is open.
using System;
using System.Collections;
using Game.Foundation.Serialization;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using KorvelModules.FeatureManager;

namespace KorvelModules.LevelRelease;

/// <summary>
/// One instance at a time; the type keeps the highest released number ("hln"), which merges to
/// the larger of two devices. An instance the server stops listing is ended.
/// </summary>
public sealed class LevelReleaseFeatureHandler
    : IFeatureTypeHandler<FeatureInstanceCustomData, LevelReleaseFeatureMetaData, LevelReleaseTypeCustomData>, ILevelReleaseFeatureHandler
{
    public const string Type = "level-release";
    public const int CurrentMetaDataVersion = 3;
    public const string MissingDataMessage = "Current meta data did not contain expected data";

    private readonly LevelDatabaseGetter mainDatabase;
    private readonly IFeatureManager featureManager;

    public LevelReleaseFeatureHandler(LevelDatabaseGetter mainDatabase, IFeatureManager featureManager)
    {
        this.mainDatabase = mainDatabase ?? throw new ArgumentNullException(nameof(mainDatabase));
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
    }

    public string FeatureType => Type;

    public bool AllowMultipleFeatureInstances => false;

    public int MetaDataVersion => CurrentMetaDataVersion;

    public FeatureInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new FeatureInstanceCustomData();

    public LevelReleaseTypeCustomData NewFeatureTypeCustomData() => new LevelReleaseTypeCustomData();

    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : FeatureInstanceCustomData
    {
    }

    /// <summary>A number released on either device stays released on both.</summary>
    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : LevelReleaseTypeCustomData =>
        toMerge.LastKnownMaxAvailableHumanLevelNumber =
            Math.Max(current.LastKnownMaxAvailableHumanLevelNumber, cloud.LastKnownMaxAvailableHumanLevelNumber);

    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
    {
        if (featureManager.HasActiveFeature(this))
        {
            featureManager.DeactivateFeature(this);
        }
    }

    public void FadeToBlack()
    {
    }

    /// <summary>
    /// Versions 0 to 2 kept their table; version 2 released by level index ("maxAvailableLevel"),
    /// version 3 by human number.
    /// </summary>
    /// <exception cref="InvalidOperationException">A version-2 table with neither key.</exception>
    /// <exception cref="NotSupportedException">Any other pair of versions.</exception>
    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion)
    {
        if ((fromVersion == 0 && toVersion == 1) || (fromVersion == 1 && toVersion == 2))
        {
            return metaData;
        }
        if (fromVersion == 2 && toVersion == 3)
        {
            if (metaData != null && metaData.ContainsKey("maxAvailableLevel"))
            {
                int index = Convert.ToInt32(metaData["maxAvailableLevel"], System.Globalization.CultureInfo.InvariantCulture);
                var upgraded = new LevelReleaseFeatureMetaData { MaxAvailableHumanNumber = GetHumanNumberForLevelIndex(index) };
                return JsonSerializer.ObjectToHashtable(upgraded);
            }
            if (metaData != null && metaData.ContainsKey("maxAvailableHumanNumber"))
            {
                return metaData;
            }
            throw new InvalidOperationException(MissingDataMessage);
        }
        throw new NotSupportedException("Upgrading level-release meta data from version " + fromVersion + " to " + toVersion + " is not supported");
    }

    public int GetHumanNumberForLevelIndex(int index)
    {
        LevelDatabase? database = mainDatabase.Get();
        if (database == null || !database.ValidateLevelIndex(index))
        {
            return -1;
        }
        return database.GetHumanNumber(new LevelProxy(database, new[] { index }));
    }
}
