// What analytics events say to name a level exactly: database, bundle, file, hashes and number.
using System;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Proxy;

namespace Game.Levels.Sessions;

/// <summary>Every field is set once by <see cref="Create"/> from the level handle and its root database.</summary>
public sealed class LevelAnalyticsData
{
    public string databaseAssetBundleName = string.Empty;
    public string databaseAssetBundleUrl = string.Empty;
    public bool isHard;
    public string levelCollectionPath = string.Empty;
    public string levelDatabaseHash = string.Empty;
    public string levelDatabaseName = string.Empty;
    public int levelDatabaseRevision;
    public string levelFilename = string.Empty;
    public string levelHash = string.Empty;
    public int levelIndexInCollection;
    public double levelMapPosition;
    public int levelNumber;

    /// <summary>Describes the level; the handle must lead to a root database.</summary>
    /// <exception cref="ArgumentException">The handle's map has no level database.</exception>
    public static LevelAnalyticsData Create(LevelProxy levelProxy)
    {
        ArgumentNullException.ThrowIfNull(levelProxy);
        LevelDatabase root = levelProxy.RootDatabase
            ?? throw new ArgumentException("The level " + levelProxy + " has no level database.", nameof(levelProxy));
        LevelCollectionEntry asset = levelProxy.LevelAsset;
        return new LevelAnalyticsData
        {
            databaseAssetBundleName = root.AssetBundleFilenameForAnalytics,
            databaseAssetBundleUrl = root.AssetBundleURL,
            isHard = levelProxy.LevelDifficulty == LevelDifficulty.Hard,
            levelCollectionPath = levelProxy.LevelCollectionPath,
            levelDatabaseHash = root.GetContentHash(),
            levelDatabaseName = LevelDatabase.GetAssetName(root.GetMapAndLevelsIdentifier()),
            levelDatabaseRevision = root.DatabaseRevision,
            levelFilename = levelProxy.LevelAssetName,
            levelHash = asset is LevelAssetBase ? asset.ContentHash : string.Empty,
            levelIndexInCollection = levelProxy.Index,
            levelMapPosition = root.GetLevelProgress(levelProxy),
            levelNumber = root.GetHumanNumber(levelProxy),
        };
    }
}
