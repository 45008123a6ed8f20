// The base of a manager whose items each have a meta data asset among the game's resources,
// named after the item (the shop's item descriptions, for one).
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Engine.Diagnostics;

namespace Game.Shell.Managers;

/// <summary>
/// Loads every <typeparamref name="TMetaData"/> asset of <see cref="MetaDataAssetFolder"/> once,
/// when the manager is made, and answers lookups by the item's text form. Assets added later are
/// not seen. <see cref="MetaDataAssetFolder"/> is read from the constructor, so a derived manager
/// answers it without its own fields (a constant).
/// </summary>
public abstract class ManagerWithMetaData<TItem, TMetaData> : IManagerWithMetaData<TItem, TMetaData>
    where TMetaData : class
{
    private const string ResourcesSegment = "Resources/";

    private readonly ResourceStore store;
    private readonly Dictionary<string, TMetaData> cachedMetaDataPerItem = new Dictionary<string, TMetaData>(StringComparer.Ordinal);

    /// <summary>Loads from the game's resource store.</summary>
    protected ManagerWithMetaData() : this(Resources.Store)
    {
    }

    /// <summary>Loads from <paramref name="store"/>.</summary>
    protected ManagerWithMetaData(ResourceStore store)
    {
        this.store = store;
        CacheAllMetaData();
    }

    /// <summary>
    /// The project path of the folder holding the assets, with a "Resources/" segment; what follows
    /// that segment is the resource folder loaded ("Assets/[ShopItems]/Resources/ShopItemMetaData"
    /// loads "ShopItemMetaData").
    /// </summary>
    public abstract string MetaDataAssetFolder { get; }

    public int MetaDataCount => cachedMetaDataPerItem.Count;

    /// <summary>
    /// Loads every asset of the folder (and its subfolders) under its file name; of two assets
    /// with the same name the later in path order wins.
    /// </summary>
    protected void CacheAllMetaData()
    {
        string folder = MetaDataAssetFolder;
        int segment = folder.IndexOf(ResourcesSegment, StringComparison.Ordinal);
        if (segment < 0)
        {
            throw new InvalidOperationException("The meta data folder '" + folder + "' has no '" + ResourcesSegment + "' segment.");
        }
        string resourceFolder = folder.Substring(segment + ResourcesSegment.Length);
        foreach (string path in store.List(typeof(TMetaData), resourceFolder))
        {
            if (store.Load(typeof(TMetaData), path) is TMetaData asset)
            {
                cachedMetaDataPerItem[AssetName(path)] = asset;
            }
        }
    }

    public TMetaData? GetMetaData(TItem item) => GetMetaData<TMetaData>(item);

    /// <summary>
    /// The asset named after <paramref name="item"/> when it is a <typeparamref name="T"/>; none
    /// otherwise. A missing asset is reported on the engine console at every lookup.
    /// </summary>
    public T? GetMetaData<T>(TItem item) where T : class
    {
        string key = ItemText(item);
        if (!cachedMetaDataPerItem.TryGetValue(key, out TMetaData? asset))
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture,
                "No meta data asset found for '{0}' in folder '{1}'", key, MetaDataAssetFolder));
            return null;
        }
        return asset as T;
    }

    public IEnumerable<TMetaData> GetAllMetaData() => GetAllMetaDataOf<TMetaData>();

    /// <summary>The cached assets that are <typeparamref name="T"/>, walked afresh at every enumeration.</summary>
    public IEnumerable<T> GetAllMetaDataOf<T>() where T : class
    {
        foreach (TMetaData asset in cachedMetaDataPerItem.Values)
        {
            if (asset is T match)
            {
                yield return match;
            }
        }
    }

    private static string ItemText(TItem item) => Convert.ToString(item, CultureInfo.InvariantCulture) ?? "";

    private static string AssetName(string resourcePath)
    {
        int slash = resourcePath.LastIndexOf('/');
        return slash < 0 ? resourcePath : resourcePath.Substring(slash + 1);
    }
}
