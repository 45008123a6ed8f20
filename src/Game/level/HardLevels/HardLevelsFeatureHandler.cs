// The "hard-levels" feature type: server-chosen ranges of levels that are hard for a while.
using System;
using System.Collections;
using System.Globalization;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.HardLevels;
using Game.Levels.Proxy;
using KorvelModules.FeatureManager;

namespace KorvelModules.HardLevels;

/// <summary>
/// Several instances may run at once, each with its own range. The type keeps no state of its
/// own; an instance's state is whether its started view was seen, which merges to "seen" when
/// either device saw it. An instance the server stops listing has its end moved to the epoch's
/// first second, so it ends the next time the popups or a silent pass look at it.
/// </summary>
[MainMapFeature]
public sealed class HardLevelsFeatureHandler : IHardLevelsFeatureTypeHandler
{
    public const string Type = "hard-levels";
    public const int CurrentMetaDataVersion = 3;
    public const string MissingDataMessage = "Current meta data did not contain expected data";

    private readonly LevelDatabaseGetter levelDatabaseGetter;

    public HardLevelsFeatureHandler(LevelDatabaseGetter levelDatabaseGetter) =>
        this.levelDatabaseGetter = levelDatabaseGetter ?? throw new ArgumentNullException(nameof(levelDatabaseGetter));

    public HardLevelsInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new HardLevelsInstanceCustomData();

    public FeatureTypeCustomData NewFeatureTypeCustomData() => new FeatureTypeCustomData();

    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : HardLevelsInstanceCustomData =>
        toMerge.ShowedStartedPopup = current.ShowedStartedPopup || cloud.ShowedStartedPopup;

    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : FeatureTypeCustomData
    {
    }

    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        instance.FeatureData?.SetEndUnixTime(1);
    }

    public void FadeToBlack()
    {
    }

    public string FeatureType => Type;

    public bool AllowMultipleFeatureInstances => true;

    public int MetaDataVersion => CurrentMetaDataVersion;

    /// <summary>
    /// Version 1 held a list of ranges by level index ("levelRanges", of which only the first
    /// counts), version 2 one range by index ("IndexFrom", "IndexTo"), version 3 by human number.
    /// </summary>
    /// <exception cref="InvalidOperationException">A version-1 table with neither "levelRanges" nor "LevelRange".</exception>
    /// <exception cref="NotSupportedException">Any other pair of versions.</exception>
    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion)
    {
        if (fromVersion == 0 && toVersion == 1)
        {
            return metaData;
        }
        if (fromVersion == 1 && toVersion == 2)
        {
            if (metaData == null || !metaData.ContainsKey("levelRanges"))
            {
                if (metaData != null && metaData.ContainsKey("LevelRange"))
                {
                    return metaData;
                }
                throw new InvalidOperationException(MissingDataMessage);
            }
            if (metaData["levelRanges"] is not IList { Count: > 0 } ranges || ranges[0] is not Hashtable first)
            {
                throw new InvalidOperationException(MissingDataMessage);
            }
            return new Hashtable
            {
                ["LevelDatabaseContext"] = metaData["levelDatabaseContext"],
                ["ShowInfoViews"] = metaData["showInfoViews"],
                ["LevelRange"] = new Hashtable { ["IndexFrom"] = ToInt(first["indexFrom"]), ["IndexTo"] = ToInt(first["indexTo"]) },
            };
        }
        if (fromVersion == 2 && toVersion == 3)
        {
            if (metaData?["LevelRange"] is not Hashtable range)
            {
                throw new InvalidOperationException(MissingDataMessage);
            }
            return new Hashtable
            {
                ["LevelDatabaseContext"] = metaData["LevelDatabaseContext"],
                ["ShowInfoViews"] = metaData["ShowInfoViews"],
                ["LevelRange"] = new Hashtable
                {
                    ["FromHumanNumber"] = GetHumanNumber(ToInt(range["IndexFrom"])),
                    ["ToHumanNumber"] = GetHumanNumber(ToInt(range["IndexTo"])),
                },
            };
        }
        throw new NotSupportedException("Upgrading hard-levels meta data from version " + fromVersion + " to " + toVersion + " is not supported");
    }

    /// <summary>The human number of the main database's entry at that top-level index (-1 when there is none).</summary>
    public int GetHumanNumber(int index)
    {
        LevelDatabase database = levelDatabaseGetter.Get()
            ?? throw new InvalidOperationException("The main level database is not available to upgrade hard-levels meta data.");
        return database.GetHumanNumber(new LevelProxy(database, new[] { index }));
    }

    private static int ToInt(object? value) =>
        value == null ? throw new InvalidOperationException(MissingDataMessage) : Convert.ToInt32(value, CultureInfo.InvariantCulture);
}
