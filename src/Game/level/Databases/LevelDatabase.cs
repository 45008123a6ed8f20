// The root collection of one map: its entries in map order, their authored difficulty, the
// loop range, and where the database came from (shipped, or a downloaded bundle).
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.RegularExpressions;
using Game.Foundation.Serialization;
using Game.Levels.Assets;
using Game.Levels.Proxy;
using Game.Map;
using KorvelModules.ManagedAssetBundles;

namespace Game.Levels.Databases;

/// <summary>
/// A level database: one per map, filed by <see cref="GetMapAndLevelsIdentifier"/>. Its record
/// is named by the map identifier followed by <see cref="LEVELDATABASE_POST_ASSETNAME"/>. The
/// dot-index caches live as long as the object; a database taken from a new bundle is a new
/// object with empty caches.
/// </summary>
public abstract class LevelDatabase : ILevelCollection, ILevelDatabase, IJsonSerializationCallback
{
    public const string LEVELDATABASE_POST_ASSETNAME = "leveldatabase";

    private static readonly Regex revisionPattern = new(@".*-.*-.*-.*-([0-9\.]+).*-.*.assetbundle",
        RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    private readonly Dictionary<int, int> nonGateToDotIndexCache = new();
    private readonly Dictionary<int, int> dotToNonGateIndexCache = new();

    /// <summary>Editor setting: check the hard parameters of the levels. The game does not read it.</summary>
    [JsonSerializable("validateHardLevelData")]
    public bool validateHardLevelData { get; set; }

    /// <summary>Editor setting: the index from which the hard parameters are checked.</summary>
    [JsonSerializable("startIndexForHardLevelDataValidation")]
    public int startIndexForHardLevelDataValidation { get; set; }

    /// <summary>The entries' content records, kept for the level editor only; not stored with the database.</summary>
    public List<LevelCollectionEntry> EDITOR_levelReferences { get; set; } = new();

    /// <summary>The entries, in map order.</summary>
    [JsonSerializable("levelStubs")]
    public List<LevelStub> levelStubs { get; set; } = new();

    /// <summary>The authored difficulty by entry index; may be shorter than the stub list.</summary>
    [JsonSerializable("levelDifficultyList")]
    public List<LevelDifficulty> levelDifficultyList { get; set; } = new();

    /// <summary>Hash of the database's content, written by the content tool.</summary>
    [JsonSerializable("contentHash")]
    protected internal string contentHash { get; set; } = string.Empty;

    /// <summary>First entry of the range that repeats beyond the end of the main map.</summary>
    [JsonSerializable("loopingStartIndex")]
    public int loopingStartIndex { get; set; }

    /// <summary>Last entry of that range.</summary>
    [JsonSerializable("loopingEndIndex")]
    public int loopingEndIndex { get; set; }

    [JsonSerializable("numberOfEntriesValue")]
    public int numberOfEntriesValue { get; set; }

    /// <summary>The downloaded bundle's record; none for a database shipped with the game.</summary>
    public AssetBundleInfo? AssetBundleInfo { get; set; }

    /// <summary>The bundle the database (and its entries) came from; none for a shipped database.</summary>
    public AssetBundle? AssetBundle { get; set; }

    public bool ValidateHardLevelData => validateHardLevelData;

    public int StartIndexForHardLevelDataValidation => startIndexForHardLevelDataValidation;

    public List<LevelStub> LevelStubs => levelStubs;

    public int numberOfEntries
    {
        get => numberOfEntriesValue;
        set => numberOfEntriesValue = value;
    }

    /// <summary>The difficulty modifier; set by <see cref="Initialize"/> and by the collection service on every fetch.</summary>
    public ILevelDifficultyModifier? LevelDifficultyModifier { get; private set; }

    public virtual int NumberOfAvailableLevels => levelStubs.Count;

    /// <summary>
    /// The bundle record's file name when the database came from a bundle; otherwise the name
    /// the shipped database's bundle would have: "LevelDatabase-android-" + version code + ".assetbundle".
    /// </summary>
    public string? AssetBundleFilename => AssetBundleInfo != null
        ? AssetBundleInfo.Filename
        : "LevelDatabase-" + "android" + "-" + Engine.App.Application.VersionCode.ToString(CultureInfo.InvariantCulture) + ".assetbundle";

    public string AssetBundleFilenameForAnalytics => AssetBundleInfo?.Filename ?? string.Empty;

    public string AssetBundleURL => AssetBundleInfo?.Url ?? string.Empty;

    /// <summary>
    /// Without a bundle record, the app's version code; with one, the number after the fourth
    /// dash of the bundle's file name ("a-b-c-d-305-e.assetbundle" reads 305); -1 when the name
    /// is absent or does not match. A number with a decimal point reads as its whole part.
    /// </summary>
    public int DatabaseRevision
    {
        get
        {
            if (AssetBundleInfo == null)
            {
                return Engine.App.Application.VersionCode;
            }
            return ReadRevision(AssetBundleFilename);
        }
    }

    /// <summary>The record name of a map's database: the identifier followed by "leveldatabase".</summary>
    public static string GetAssetName(MapIdentifier mapIdentifier) => mapIdentifier.ID + LEVELDATABASE_POST_ASSETNAME;

    /// <summary>The revision in a bundle file name (see <see cref="DatabaseRevision"/>).</summary>
    public static int ReadRevision(string? assetBundleFilename)
    {
        if (assetBundleFilename == null)
        {
            return -1;
        }
        Match match;
        try
        {
            match = revisionPattern.Match(assetBundleFilename);
        }
        catch (RegexMatchTimeoutException)
        {
            return -1;
        }
        if (!match.Success)
        {
            return -1;
        }
        string captured = match.Groups[1].Value;
        int point = captured.IndexOf('.');
        string whole = point < 0 ? captured : captured.Substring(0, point);
        return int.TryParse(whole, NumberStyles.None, CultureInfo.InvariantCulture, out int revision) ? revision : -1;
    }

    public void Initialize(ILevelDifficultyModifier? levelDifficultyModifier)
    {
        LevelDifficultyModifier = levelDifficultyModifier;
    }

    public string GetContentHash() => contentHash;

    public List<LevelCollectionEntry> EditorGetLevels() => EDITOR_levelReferences;

    /// <summary>The position of the record among the editor's references, or -1.</summary>
    public int EditorGetLevelIndex(LevelCollectionEntry levelAsset) => EDITOR_levelReferences.IndexOf(levelAsset);

    public abstract LevelProxy GetLevel(int levelIndex);

    public abstract string GetAnalyticsDescriptor();

    /// <summary>The map this database belongs to; the collection service files it under this.</summary>
    public abstract MapIdentifier GetMapAndLevelsIdentifier();

    public abstract string GetPersistedKey(LevelProxy levelProxy);

    public abstract void Save();

    public abstract ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy);

    public abstract void RemoveLevelData(LevelProxy levelProxy);

    public virtual bool ValidateLevelIndex(int index) => index >= 0 && index < levelStubs.Count;

    /// <summary>The fraction a player standing on a gate has earned beyond the level number.</summary>
    public abstract float GetGateProgress(LevelProxy levelProxy);

    public virtual int GetHumanNumber(LevelProxy levelProxy)
    {
        int index = levelProxy.Index;
        return ValidateLevelIndex(index) ? levelStubs[index].humanNumber : -1;
    }

    public virtual int GetLoopedAssetIndex(int levelIndex) => levelIndex;

    /// <summary>
    /// Normal for a gate; Hard when the difficulty modifier says so; otherwise the authored
    /// difficulty of the entry, or Normal beyond the authored list.
    /// </summary>
    public virtual LevelDifficulty GetLevelDifficulty(int levelId)
    {
        if (ValidateLevelIndex(levelId) && this.GetLevelMetaData(levelId) is GateMetaData)
        {
            return LevelDifficulty.Normal;
        }
        if (LevelDifficultyModifier != null && LevelDifficultyModifier.IsLevelHard(GetLevel(levelId)))
        {
            return LevelDifficulty.Hard;
        }
        if (levelId >= 0 && levelId < levelDifficultyList.Count)
        {
            return levelDifficultyList[levelId];
        }
        return LevelDifficulty.Normal;
    }

    public string GetAnalyticsDescriptor(LevelProxy levelProxy) => GetAnalyticsDescriptor();

    /// <summary>The human number plus, while the player stands on a gate, the gate's fraction.</summary>
    public float GetLevelProgress(LevelProxy levelProxy) => GetHumanNumber(levelProxy) + GetGateProgress(levelProxy);

    public int GetGateIndex(int entryIndex)
    {
        if (!ValidateLevelIndex(entryIndex))
        {
            return -1;
        }
        return this.GetLevelMetaData(entryIndex) is GateMetaData gate ? gate.gateIndex : -1;
    }

    /// <summary>The first stub that is a gate with that gate index, or none.</summary>
    public LevelStub? GetGateStubFromIndex(int gateIndex)
    {
        for (int i = 0; i < levelStubs.Count; i++)
        {
            if (this.GetLevelMetaData(i) is GateMetaData gate && gate.gateIndex == gateIndex)
            {
                return levelStubs[i];
            }
        }
        return null;
    }

    /// <summary>
    /// The number of reward entries before the reward entry at the proxy's index in its
    /// collection; the total number of reward entries when that entry is not a reward.
    /// </summary>
    public int GetRewardAssetIndex(LevelProxy levelProxy)
    {
        ILevelCollection? collection = levelProxy.LevelCollection;
        if (collection == null)
        {
            return 0;
        }
        int count = 0;
        foreach (LevelStub stub in collection.LevelStubs)
        {
            if (stub.metaClassType != nameof(RewardLevelMetaData))
            {
                continue;
            }
            if (stub.index == levelProxy.Index)
            {
                return count;
            }
            count++;
        }
        return count;
    }

    /// <summary>
    /// The dot position of the k-th non-gate entry, where k is the proxy's index: every entry of
    /// the given meta-data class (gates by default) up to that point is skipped. Negative
    /// indices come back unchanged. Gates at dots 3 and 8: non-gate index 3 is dot 4, 7 is dot 9.
    /// </summary>
    public int NonGateIndexToDotIndex(LevelProxy levelProxy, Type? metaDataType = null)
    {
        int k = levelProxy.Index;
        if (k < 0)
        {
            return k;
        }
        Type type = metaDataType ?? typeof(GateMetaData);
        ILevelCollection? collection = levelProxy.LevelCollection;
        bool cacheable = type == typeof(GateMetaData) && ReferenceEquals(collection, this);
        if (cacheable && nonGateToDotIndexCache.TryGetValue(k, out int cached))
        {
            return cached;
        }
        int key = k;
        if (collection != null)
        {
            for (int p = 0; p < collection.LevelStubs.Count; p++)
            {
                if (IsOfType(collection, p, type))
                {
                    k++;
                }
                if (p == k)
                {
                    break;
                }
            }
        }
        if (cacheable)
        {
            nonGateToDotIndexCache[key] = k;
        }
        return k;
    }

    /// <summary>
    /// The count of non-gate entries before the dot at the proxy's index: the dot index minus the
    /// entries of the given meta-data class (gates by default) at or before it. Negative indices
    /// come back unchanged. Gates at dots 3 and 8: dot 9 is non-gate index 7, the gate at 3 is 2.
    /// </summary>
    public int DotIndexToNonGateIndex(LevelProxy levelProxy, Type? metaDataType = null)
    {
        int d = levelProxy.Index;
        if (d < 0)
        {
            return d;
        }
        Type type = metaDataType ?? typeof(GateMetaData);
        ILevelCollection? collection = levelProxy.LevelCollection;
        bool cacheable = type == typeof(GateMetaData) && ReferenceEquals(collection, this);
        if (cacheable && dotToNonGateIndexCache.TryGetValue(d, out int cached))
        {
            return cached;
        }
        int skipped = 0;
        if (collection != null)
        {
            int last = Math.Min(d, collection.LevelStubs.Count - 1);
            for (int p = 0; p <= last; p++)
            {
                if (IsOfType(collection, p, type))
                {
                    skipped++;
                }
            }
        }
        int result = d - skipped;
        if (cacheable)
        {
            dotToNonGateIndexCache[d] = result;
        }
        return result;
    }

    void IJsonSerializationCallback.PreSerialize()
    {
    }

    void IJsonSerializationCallback.PostDeserialize()
    {
        levelStubs ??= new List<LevelStub>();
        levelDifficultyList ??= new List<LevelDifficulty>();
        contentHash ??= string.Empty;
    }

    private static bool IsOfType(ILevelCollection collection, int position, Type type)
    {
        LevelMetaData? meta = collection.GetLevelMetaData(position);
        return meta != null && meta.GetType() == type;
    }
}
