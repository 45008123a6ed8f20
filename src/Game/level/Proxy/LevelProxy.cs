// The handle of one level: a map identifier and an index path through nested collections.
// Everything else (content, number, stars, neighbours) is looked up when asked.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Map;
using KorvelModules.Foundation;

namespace Game.Levels.Proxy;

/// <summary>
/// Names one entry of a map: the map's identifier and the index path from the root database
/// down through group entries (main-map levels have a path of length 1). Never changed after
/// construction. Every query finds the root database again through the level database
/// collection, so a handle made before a new database arrived reads the new one.
/// Two handles are equal when their maps and their last path elements are equal.
/// </summary>
public sealed class LevelProxy : ILevelProxy
{
    public const int INVALID_INDEX = -1;
    public const string EDITOR_LEVELDATABASE_IDENTIFIER = "EditorLevelCollection";

    /// <summary>The handle of no level: the empty map and the path [-1].</summary>
    public static readonly LevelProxy Invalid = new(MapIdentifier.Empty, new[] { INVALID_INDEX });

    private readonly MapIdentifier mapIdentifier;
    private readonly int[] indexPath;
    private int cachedHashCode;
    private bool cachedHashCodeExists;

    /// <summary>A handle into <paramref name="rootDatabase"/>'s map (the empty map without a database); keeps the path array.</summary>
    public LevelProxy(LevelDatabase? rootDatabase, int[] indexPath)
        : this(rootDatabase?.GetMapAndLevelsIdentifier() ?? MapIdentifier.Empty, indexPath)
    {
    }

    public LevelProxy(MapIdentifier mapIdentifier, int[] indexPath)
    {
        this.mapIdentifier = mapIdentifier;
        this.indexPath = indexPath ?? throw new ArgumentNullException(nameof(indexPath));
    }

    public MapIdentifier MapIdentifier => mapIdentifier;

    /// <summary>A copy of the index path.</summary>
    public int[] IndexPath => (int[])indexPath.Clone();

    /// <summary>The last path element: the entry's index in its own collection; -1 for an empty path.</summary>
    public int Index => indexPath.Length == 0 ? INVALID_INDEX : indexPath[^1];

    /// <summary>The map's database from the level database collection, or none.</summary>
    public LevelDatabase? RootDatabase => GetRootLevelDatabase();

    /// <summary>The collection that holds the entry (the root for a main-map level); none when the path leads nowhere.</summary>
    public ILevelCollection? LevelCollection
    {
        get
        {
            // The walk of TryToTraverseAndLoadCollections keeping only its last collection: this is asked
            // every time a handle is checked, so it makes no list.
            ILevelCollection? current = GetRootLevelDatabase();
            for (int i = 0; i < indexPath.Length - 1; i++)
            {
                int element = indexPath[i];
                if (current == null || element < 0 || element >= current.LevelStubs.Count)
                {
                    return null;
                }
                LevelStub stub = current.LevelStubs[element];
                stub.Load(current);
                current = stub.GetLevelAsset() as ILevelCollection;
                if (current == null)
                {
                    return null;
                }
            }
            return current;
        }
    }

    public bool IsValid
    {
        get
        {
            if (GetRootLevelDatabase() == null)
            {
                return false;
            }
            ILevelCollection? collection = LevelCollection;
            return collection != null && collection.ValidateLevelIndex(Index);
        }
    }

    /// <summary>The entry's stub; ask only of a valid handle.</summary>
    public LevelStub LevelStub => LevelCollection!.LevelStubs[Index];

    /// <summary>The entry's decoded meta data; none for a handle that is not valid.</summary>
    public LevelMetaData? LevelMetaData => IsValid ? LevelCollection!.GetLevelMetaData(Index) : null;

    /// <summary>The level number shown to the player; -1 out of range or without a collection.</summary>
    public int HumanNumber => LevelCollection?.GetHumanNumber(this) ?? -1;

    public string DisplayName => HumanNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The content record's file name without extension; "Invalid" for a handle that is not valid.</summary>
    public string LevelAssetName
    {
        get
        {
            if (!IsValid)
            {
                return "Invalid";
            }
            string path = (LevelStub.assetResourcePath ?? string.Empty).Replace('\\', '/');
            return Path.GetFileNameWithoutExtension(path.Substring(path.LastIndexOf('/') + 1));
        }
    }

    /// <summary>The root database's difficulty for main-map entries; nested entries are always Normal.</summary>
    public LevelDifficulty LevelDifficulty =>
        indexPath.Length == 1 && IsValid ? RootDatabase!.GetLevelDifficulty(indexPath[0]) : LevelDifficulty.Normal;

    /// <summary>The descriptor of every collection along the path, root first; empty when the path leads nowhere.</summary>
    public List<string> AnalyticsDescriptors
    {
        get
        {
            var result = new List<string>();
            var collections = new List<ILevelCollection?>(indexPath.Length);
            if (!TryToTraverseAndLoadCollections(collections, includeRoot: true))
            {
                return result;
            }
            foreach (ILevelCollection? collection in collections)
            {
                if (collection != null)
                {
                    result.Add(collection.GetAnalyticsDescriptor());
                }
            }
            return result;
        }
    }

    /// <summary>The descriptors of the groups along the path (root left out), joined with "/".</summary>
    public string LevelCollectionPath
    {
        get
        {
            var collections = new List<ILevelCollection?>(indexPath.Length);
            if (!TryToTraverseAndLoadCollections(collections, includeRoot: false))
            {
                return string.Empty;
            }
            var builder = new StringBuilder();
            foreach (ILevelCollection? collection in collections)
            {
                if (collection == null)
                {
                    continue;
                }
                if (builder.Length > 0)
                {
                    builder.Append('/');
                }
                builder.Append(collection.GetAnalyticsDescriptor());
            }
            return builder.ToString();
        }
    }

    /// <summary>
    /// The entry's content record, loaded on demand: a <see cref="Assets.LevelAsset"/>, a group,
    /// a reward or a placeholder (callers cast it).
    /// </summary>
    /// <exception cref="InvalidOperationException">The handle is not valid, or no longer after loading.</exception>
    public LevelCollectionEntry LevelAsset
    {
        get
        {
            if (!IsValid)
            {
                throw new InvalidOperationException("Level Proxy is invalid, unable to load!");
            }
            ILevelCollection collection = LevelCollection!;
            LevelStub stub = collection.LevelStubs[Index];
            stub.Load(collection);
            if (!IsValid)
            {
                throw new InvalidOperationException("Level Proxy is invalid, unable to retrieve LevelAsset!");
            }
            return stub.GetLevelAsset();
        }
    }

    /// <summary>The stub's thresholds when the entry has meta data; otherwise three zeros.</summary>
    public int[] StarThresholds => LevelMetaData != null ? LevelStub.starThresholds : new int[3];

    /// <summary>The stored points; 0 without a stored result.</summary>
    public int Points => GetLevelData(false)?.Points ?? 0;

    /// <summary>The stored stars; 0 without a stored result.</summary>
    public int Stars => GetLevelData(false)?.Stars ?? 0;

    public bool IsCompleted => Points > 0;

    /// <summary>The first entry, or one whose previous entry has points.</summary>
    public bool IsUnlocked => Index == 0 || PreviousLevel.Points > 0;

    /// <summary>Same map, last path element one higher.</summary>
    public LevelProxy NextLevel => WithLastIndex(Index + 1);

    /// <summary>Same map, last path element one lower.</summary>
    public LevelProxy PreviousLevel => WithLastIndex(Index - 1);

    /// <summary>Stars for a score: 3 at the third threshold, 2 at the second, 1 at the first, else 0.</summary>
    public int NumberOfStarsFromPoints(int points)
    {
        int[] t = StarThresholds;
        if (points >= t[2])
        {
            return 3;
        }
        if (points >= t[1])
        {
            return 2;
        }
        return points >= t[0] ? 1 : 0;
    }

    /// <summary>The root database's stored result for this entry, created when asked and missing; none without a database.</summary>
    public ILevelAccomplishment? GetLevelData(bool createIfNotExisting) =>
        GetRootLevelDatabase()?.GetLevelData(createIfNotExisting, this);

    public void SetPoints(int points)
    {
        ILevelAccomplishment? data = GetLevelData(true);
        if (data != null)
        {
            data.Points = points;
        }
    }

    public void SetStars(int stars)
    {
        ILevelAccomplishment? data = GetLevelData(true);
        if (data != null)
        {
            data.Stars = stars;
        }
    }

    /// <summary>
    /// Stores a played result: forced, as it stands; otherwise points only when higher than the
    /// stored points and stars only when higher than the stored stars, each on its own. The root
    /// database saves in either case.
    /// </summary>
    public void SaveSessionAccomplishment(int newPoints, bool forceOverWriteResult)
    {
        int stars = NumberOfStarsFromPoints(newPoints);
        if (forceOverWriteResult)
        {
            SetPoints(newPoints);
            SetStars(stars);
        }
        else
        {
            if (Points < newPoints)
            {
                SetPoints(newPoints);
            }
            if (Stars < stars)
            {
                SetStars(stars);
            }
        }
        GetRootLevelDatabase()?.Save();
    }

    /// <summary>Developer tool: 100 points and 3 stars, not saved.</summary>
    public void CheatComplete()
    {
        SetPoints(100);
        SetStars(3);
    }

    /// <summary>Developer tool: 0 points and 0 stars, not saved.</summary>
    public void CheatUnComplete()
    {
        SetPoints(0);
        SetStars(0);
    }

    /// <summary>Same map, path extended by <paramref name="childIndex"/>.</summary>
    public LevelProxy CreateChildProxy(int childIndex)
    {
        var path = new int[indexPath.Length + 1];
        Array.Copy(indexPath, path, indexPath.Length);
        path[^1] = childIndex;
        return new LevelProxy(mapIdentifier, path);
    }

    /// <summary>Same map, path without its last element; <see cref="Invalid"/> for a path shorter than 2.</summary>
    public LevelProxy CreateParentProxy()
    {
        if (indexPath.Length < 2)
        {
            return Invalid;
        }
        return new LevelProxy(mapIdentifier, indexPath[..^1]);
    }

    /// <summary>The map's database from the level database collection in the manager repository, or none.</summary>
    public LevelDatabase? GetRootLevelDatabase()
    {
        if (!ManagerRepository.Has<ILevelDatabaseCollection>())
        {
            return null;
        }
        return ManagerRepository.Get<ILevelDatabaseCollection>()?.GetLevelDatabase<LevelDatabase>(mapIdentifier);
    }

    /// <summary>
    /// Walks the path from the root: every element but the last names a group entry, which is
    /// loaded and becomes the next collection. Fails on an index out of range or an entry that is
    /// not a collection. Content errors of the loaded entries propagate.
    /// </summary>
    public bool TryToTraverseAndLoadCollections(List<ILevelCollection?> levelCollections, bool includeRoot)
    {
        ILevelCollection? current = GetRootLevelDatabase();
        if (includeRoot)
        {
            levelCollections.Add(current);
        }
        for (int i = 0; i < indexPath.Length - 1; i++)
        {
            int element = indexPath[i];
            if (current == null || element < 0 || element >= current.LevelStubs.Count)
            {
                return false;
            }
            LevelStub stub = current.LevelStubs[element];
            stub.Load(current);
            current = stub.GetLevelAsset() as ILevelCollection;
            if (current == null)
            {
                return false;
            }
            levelCollections.Add(current);
        }
        return true;
    }

    public static bool operator ==(LevelProxy? left, LevelProxy? right)
    {
        if (left is null || right is null)
        {
            return left is null && right is null;
        }
        return left.mapIdentifier == right.mapIdentifier && left.Index == right.Index;
    }

    public static bool operator !=(LevelProxy? left, LevelProxy? right) => !(left == right);

    public override bool Equals(object? obj) => obj is LevelProxy other && this == other;

    /// <summary>
    /// A stable hash of what equality compares: the text of the map identifier, "_" and the last
    /// path element ("Main_41" for the main level [41]), hashed with 32-bit FNV-1a over its UTF-8
    /// bytes. The same in every run, so it may be stored.
    /// </summary>
    public override int GetHashCode()
    {
        if (!cachedHashCodeExists)
        {
            cachedHashCode = StableTextHash(HashText());
            cachedHashCodeExists = true;
        }
        return cachedHashCode;
    }

    /// <summary>The text the hash is made of.</summary>
    public string HashText() => mapIdentifier.ID + "_" + Index.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => mapIdentifier.ID + "[" + string.Join(",", indexPath) + "]";

    /// <summary>32-bit FNV-1a of the text's UTF-8 bytes.</summary>
    public static int StableTextHash(string text)
    {
        const uint offsetBasis = 2166136261;
        const uint prime = 16777619;
        uint hash = offsetBasis;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= prime;
        }
        return unchecked((int)hash);
    }

    private LevelProxy WithLastIndex(int last)
    {
        if (indexPath.Length == 0)
        {
            throw new InvalidOperationException("A level handle with an empty path has no neighbours.");
        }
        var path = (int[])indexPath.Clone();
        path[^1] = last;
        return new LevelProxy(mapIdentifier, path);
    }
}
