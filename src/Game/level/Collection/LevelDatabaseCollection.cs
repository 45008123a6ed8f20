// Finds a map's level database: lent by a theme bundle, downloaded in the map's bundle, or
// shipped with the game in the resources.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.Content;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Map;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ManagedAssetBundles;

namespace Game.Levels.Collection;

/// <summary>
/// The one level database collection of the process. Lookup order for a map: a theme bundle
/// filed for it, then the database last taken from its downloaded bundle, then its managed
/// bundle once consumed, then the database shipped in the resources. Every database handed out
/// gets the game's difficulty modifier. Main thread only.
/// </summary>
public sealed class LevelDatabaseCollection : ILevelDatabaseCollection, IManagedAssetBundleHandler
{
    public const string META_ASSET_FOLDER = "Assets/[Database]/Resources/LevelDatabases/";

    private const string MissingDatabaseError = "[LevelDatabaseCollection] Cant find Level database in asset bundle ";
    private const string InvalidDatabaseError = "[LevelDatabaseCollection] Invalid level database in asset bundle ";

    private readonly Dictionary<MapIdentifier, LevelDatabase> cachedResourceLevelDatabases = new();
    private readonly Dictionary<MapIdentifier, LevelDatabase> cachedBundledLevelDatabases = new();
    private readonly Dictionary<MapIdentifier, ManagedAssetbundle> managedLevelDatabaseBundles = new();
    private readonly Dictionary<MapIdentifier, ThemeBundle> themeAssetBundles = new();
    private readonly List<MapIdentifier> registeredIdentifiers = new();

    private readonly IManagedAssetBundleManager? assetBundleManager;
    private readonly IAnalytics? korvelAnalytics;
    private readonly ILevelDifficultyModifier? levelDifficultyModifier;

    /// <summary>
    /// Stores the services and loads every database shipped under "LevelDatabases/" in the
    /// resources (records named map identifier + "leveldatabase"), filing each under its own map
    /// identifier; a later one of the same map replaces an earlier one.
    /// </summary>
    /// <exception cref="InvalidDataException">A shipped database is not valid content.</exception>
    public LevelDatabaseCollection(IManagedAssetBundleManager? assetBundleManager, IAnalytics? korvelAnalytics,
        ILevelDifficultyModifier? levelDifficultyModifier)
    {
        this.assetBundleManager = assetBundleManager;
        this.korvelAnalytics = korvelAnalytics;
        this.levelDifficultyModifier = levelDifficultyModifier;
        LoadShippedDatabases();
    }

    /// <summary>Raised when a database is taken from a downloaded bundle.</summary>
    public event Action<MapIdentifier, LevelDatabase>? OnLevelDatabaseLoaded;

    /// <summary>The resource folder of the shipped databases: the part of <see cref="META_ASSET_FOLDER"/> after "Resources/".</summary>
    public static string ResourceFolder
    {
        get
        {
            const string marker = "Resources/";
            string folder = META_ASSET_FOLDER.Substring(META_ASSET_FOLDER.IndexOf(marker, StringComparison.Ordinal) + marker.Length);
            return folder.TrimEnd('/');
        }
    }

    public T? GetLevelDatabase<T>(MapIdentifier mapIdentifier) where T : LevelDatabase
    {
        T? database = FindLevelDatabase<T>(mapIdentifier);
        database?.Initialize(levelDifficultyModifier);
        return database;
    }

    /// <summary>
    /// Registers the map's bundle (named like the map) with the managed asset-bundle service, once
    /// per map. Without that service the game has no downloads and the shipped databases serve.
    /// </summary>
    public void RegisterLevelDatabaseListener(MapIdentifier mapIdentifier)
    {
        if (managedLevelDatabaseBundles.ContainsKey(mapIdentifier) || assetBundleManager == null)
        {
            return;
        }
        ManagedAssetbundle bundle = assetBundleManager.RegisterManagedAssetBundleHandler(mapIdentifier.ID ?? string.Empty, this);
        managedLevelDatabaseBundles[mapIdentifier] = bundle;
        registeredIdentifiers.Add(mapIdentifier);
    }

    public void UpdateLevelDatabasesIfAvailable()
    {
        foreach (MapIdentifier mapIdentifier in registeredIdentifiers)
        {
            ConsumeLevelDatabaseBundleIfAvailable(mapIdentifier);
        }
    }

    /// <summary>
    /// By the state of the map's managed bundle: UNAVAILABLE drops the database taken from it;
    /// AWAITING_CONSUMPTION takes the new bundle (without unloading), to be read at the next fetch.
    /// </summary>
    public void ConsumeLevelDatabaseBundleIfAvailable(MapIdentifier mapIdentifier)
    {
        if (!managedLevelDatabaseBundles.TryGetValue(mapIdentifier, out ManagedAssetbundle? bundle))
        {
            return;
        }
        switch (bundle.CurrentState)
        {
            case ManagedAssetbundle.State.UNAVAILABLE:
                cachedBundledLevelDatabases.Remove(new MapIdentifier(bundle.AssetBundleName));
                break;
            case ManagedAssetbundle.State.AWAITING_CONSUMPTION:
                bundle.ConsumeChanges(false);
                break;
        }
    }

    /// <summary>An unloaded bundle takes its database with it.</summary>
    public void OnStateChanged(ManagedAssetbundle managedAssetbundle, ManagedAssetbundle.State newState)
    {
        if (newState == ManagedAssetbundle.State.UNLOADED)
        {
            cachedBundledLevelDatabases.Remove(new MapIdentifier(managedAssetbundle.AssetBundleName));
        }
    }

    /// <summary>Lends a map a theme bundle whose database is read instead, unless one is lent already.</summary>
    public void AddThemeAssetBundle(MapIdentifier mapIdentifier, MapIdentifier themeMapIdentifier, AssetBundle assetBundle)
    {
        themeAssetBundles.TryAdd(mapIdentifier, new ThemeBundle(themeMapIdentifier, assetBundle));
    }

    public void RemoveThemeAssetBundle(MapIdentifier mapIdentifier)
    {
        themeAssetBundles.Remove(mapIdentifier);
    }

    private T? FindLevelDatabase<T>(MapIdentifier mapIdentifier) where T : LevelDatabase
    {
        if (themeAssetBundles.TryGetValue(mapIdentifier, out ThemeBundle? theme))
        {
            // The theme's database is read from its bundle once, at the first fetch, and kept as
            // long as the theme is lent (a map view asks for it on every dot).
            if (!theme.read)
            {
                theme.read = true;
                theme.database = ReadFromBundle(theme.assetBundle, LevelDatabase.GetAssetName(theme.themeMapIdentifier), out _);
                if (theme.database != null)
                {
                    theme.database.AssetBundleInfo = new AssetBundleInfo();
                    theme.database.AssetBundle = theme.assetBundle;
                }
            }
            if (theme.database is T themed)
            {
                return themed;
            }
        }

        if (cachedBundledLevelDatabases.TryGetValue(mapIdentifier, out LevelDatabase? cached))
        {
            return cached as T;
        }

        if (managedLevelDatabaseBundles.TryGetValue(mapIdentifier, out ManagedAssetbundle? managed)
            && managed.CurrentState == ManagedAssetbundle.State.CONSUMED && managed.AssetBundle != null)
        {
            string recordName = LevelDatabase.GetAssetName(mapIdentifier);
            if (ReadFromBundle(managed.AssetBundle, recordName, out bool reported) is T downloaded)
            {
                downloaded.AssetBundleInfo = managed.AssetBundleInfo;
                downloaded.AssetBundle = managed.AssetBundle;
                cachedBundledLevelDatabases[mapIdentifier] = downloaded;
                OnLevelDatabaseLoaded?.Invoke(mapIdentifier, downloaded);
                return downloaded;
            }
            if (!reported)
            {
                ReportClientError(MissingDatabaseError, recordName);
            }
        }

        return cachedResourceLevelDatabases.TryGetValue(mapIdentifier, out LevelDatabase? shipped) ? shipped as T : null;
    }

    /// <summary>
    /// The database record of that name in a downloaded bundle, or none. Downloaded content that
    /// does not read as a database is reported and treated as missing.
    /// </summary>
    private LevelDatabase? ReadFromBundle(AssetBundle bundle, string recordName, out bool reported)
    {
        reported = false;
        TextAsset? text = bundle.LoadAsset<TextAsset>(recordName);
        if (text == null)
        {
            return null;
        }
        try
        {
            return LevelContentReader.ReadDatabase(text.Text, bundle.Name + "/" + recordName);
        }
        catch (InvalidDataException e)
        {
            ReportClientError(InvalidDatabaseError, recordName, e);
            reported = true;
            return null;
        }
    }

    private void ReportClientError(string errorName, string recordName, Exception? exception = null)
    {
        korvelAnalytics?.LogEvent(new ClientErrorEvent(errorName, new StackTrace().ToString(), exception, recordName));
    }

    private void LoadShippedDatabases()
    {
        foreach (string resourcePath in Resources.Store.List(typeof(TextAsset), ResourceFolder))
        {
            string fileName = resourcePath.Substring(resourcePath.LastIndexOf('/') + 1);
            if (!fileName.EndsWith(LevelDatabase.LEVELDATABASE_POST_ASSETNAME, StringComparison.Ordinal))
            {
                continue;
            }
            TextAsset? text = Resources.Load<TextAsset>(resourcePath);
            if (text == null)
            {
                continue;
            }
            LevelDatabase database = LevelContentReader.ReadDatabase(text.Text, resourcePath);
            Resources.Unload(resourcePath);
            cachedResourceLevelDatabases[database.GetMapAndLevelsIdentifier()] = database;
        }
    }

    /// <summary>A theme bundle lent to a map, and its database once read.</summary>
    private sealed class ThemeBundle
    {
        public readonly MapIdentifier themeMapIdentifier;
        public readonly AssetBundle assetBundle;
        public LevelDatabase? database;
        public bool read;

        public ThemeBundle(MapIdentifier themeMapIdentifier, AssetBundle assetBundle)
        {
            this.themeMapIdentifier = themeMapIdentifier;
            this.assetBundle = assetBundle;
        }
    }
}
