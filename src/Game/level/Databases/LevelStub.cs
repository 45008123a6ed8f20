// The light record of one collection entry: what a map dot needs, and where the content is.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Game.Foundation.Serialization;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Map;
using KorvelModules.ManagedAssetBundles;

namespace Game.Levels.Databases;

/// <summary>
/// One entry of a level collection: its human number, star thresholds and meta data (as JSON,
/// decoded once on first request), and the path of its content record, which is loaded only when
/// a level handle asks for it and stays loaded until <see cref="UnloadAllLevels"/>. Main thread only.
/// </summary>
public sealed class LevelStub : ILevelStubPrivateAccess
{
    private const string ResourcesFolderMarker = "/Resources/";

    private static List<LevelStub>? listOfLoadedAssets;

    private LevelCollectionEntry? loadedAsset;
    private string? loadedResourceName;
    private LevelMetaData? metaData;
    private bool metaDataDecoded;
    private string? metaClassTypeValue;
    private string? metaDataAsJsonValue;

    /// <summary>The class name of the entry's meta data; empty when it has none.</summary>
    [JsonSerializable("metaClassType")]
    public string? metaClassType
    {
        get => metaClassTypeValue;
        set
        {
            metaClassTypeValue = value;
            ForgetMetaData();
        }
    }

    /// <summary>The meta data as JSON text of that class.</summary>
    [JsonSerializable("metaDataAsJson")]
    public string? metaDataAsJson
    {
        get => metaDataAsJsonValue;
        set
        {
            metaDataAsJsonValue = value;
            ForgetMetaData();
        }
    }

    /// <summary>The project path of the content record, inside a "Resources" folder.</summary>
    [JsonSerializable("assetResourcePath")]
    public string? assetResourcePath { get; set; }

    /// <summary>The level number shown to the player.</summary>
    [JsonSerializable("humanNumber")]
    public int humanNumber { get; set; } = -1;

    /// <summary>The stub's position in its collection.</summary>
    [JsonSerializable("index")]
    public int index { get; set; } = -1;

    /// <summary>Copy of the level's star thresholds, so stars need no loading.</summary>
    public int[] starThresholds { get; set; } = new int[3];

    [JsonSerializable("starThresholds")]
    private List<int> StarThresholdsJson
    {
        get => new(starThresholds);
        set => starThresholds = value?.ToArray() ?? new int[3];
    }

    /// <summary>The stubs whose content has been loaded since the last <see cref="UnloadAllLevels"/>; one per path.</summary>
    public static List<LevelStub> ListOfLoadedAssets => listOfLoadedAssets ??= new List<LevelStub>();

    public string? AssetResourcePath => assetResourcePath;

    /// <summary>Whether a stub with this one's path is in the loaded list.</summary>
    public bool IsLoaded
    {
        get
        {
            foreach (LevelStub stub in ListOfLoadedAssets)
            {
                if (string.Equals(stub.assetResourcePath, assetResourcePath, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public bool IsGroupAsset => loadedAsset is LevelGroupAsset;

    public bool IsGate => loadedAsset is GateAsset;

    /// <summary>Whether this stub holds its content record now.</summary>
    public bool HoldsLevelAsset => loadedAsset != null;

    /// <summary>
    /// Loads the content record, unless this stub holds it already: from the collection's bundle
    /// by file name when it has one, else from the resources by the path after "/Resources/".
    /// A group loaded from a bundle takes the bundle for its own entries.
    /// </summary>
    /// <exception cref="InvalidOperationException">No collection, an empty or unsafe path, or no record found.</exception>
    /// <exception cref="Exception">The path is not inside a "Resources" folder.</exception>
    /// <exception cref="InvalidDataException">The record is not valid level content.</exception>
    public void Load(ILevelCollection? levelCollection)
    {
        if (loadedAsset != null)
        {
            return;
        }
        if (levelCollection == null)
        {
            throw new InvalidOperationException("Could not cast parent to level collection!");
        }
        LevelCollectionEntry? record;
        AssetBundle? bundle = levelCollection.AssetBundle;
        string? resourceName = null;
        if (bundle == null)
        {
            resourceName = GetResourceName();
            TextAsset? text = Resources.Load<TextAsset>(resourceName);
            record = text == null ? null : LevelContentReader.ReadEntry(text.Text, resourceName);
        }
        else
        {
            string path = CheckedPath();
            string fileName = Path.GetFileNameWithoutExtension(path.Substring(path.LastIndexOf('/') + 1));
            TextAsset? text = fileName.Length == 0 ? null : bundle.LoadAsset<TextAsset>(fileName);
            record = text == null ? null : LevelContentReader.ReadEntry(text.Text, bundle.Name + "/" + fileName);
            if (record is LevelGroupAsset group)
            {
                group.AssetBundle = bundle;
            }
        }
        if (record == null)
        {
            throw new InvalidOperationException("Failed loading level!");
        }
        loadedAsset = record;
        loadedResourceName = resourceName;
        if (!IsLoaded)
        {
            ListOfLoadedAssets.Add(this);
        }
    }

    /// <summary>
    /// Holds <paramref name="record"/> as this stub's content record in place of the one its path
    /// names, until it is unloaded (the developer's level file played as a main level).
    /// </summary>
    public void HoldRecord(LevelCollectionEntry record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (loadedResourceName != null)
        {
            Resources.Unload(loadedResourceName);
        }
        loadedAsset = record;
        loadedResourceName = null;
        if (!IsLoaded)
        {
            ListOfLoadedAssets.Add(this);
        }
    }

    /// <summary>The loaded content record.</summary>
    /// <exception cref="InvalidOperationException">Nothing is loaded.</exception>
    public LevelCollectionEntry GetLevelAsset() =>
        loadedAsset ?? throw new InvalidOperationException("No level was loaded!");

    /// <summary>Releases the loaded record (and its resource) and forgets it; the stub stays in the loaded list.</summary>
    /// <exception cref="InvalidOperationException">Nothing is loaded.</exception>
    public void Unload()
    {
        if (loadedAsset == null)
        {
            throw new InvalidOperationException("No level was loaded!");
        }
        if (loadedResourceName != null)
        {
            Resources.Unload(loadedResourceName);
        }
        loadedAsset = null;
        loadedResourceName = null;
    }

    /// <summary>
    /// Unloads every stub of the loaded list and empties it; the map views call it when they
    /// load. A stub that was unloaded on its own since is passed over.
    /// </summary>
    public static void UnloadAllLevels()
    {
        foreach (LevelStub stub in ListOfLoadedAssets)
        {
            if (stub.loadedAsset != null)
            {
                stub.Unload();
            }
        }
        ListOfLoadedAssets.Clear();
    }

    LevelMetaData? ILevelStubPrivateAccess.MetaData
    {
        get => metaData;
        set
        {
            metaData = value;
            metaDataDecoded = true;
        }
    }

    string? ILevelStubPrivateAccess.MetaClassType
    {
        get => metaClassType;
        set => metaClassType = value;
    }

    string? ILevelStubPrivateAccess.MetaDataAsJson
    {
        get => metaDataAsJson;
        set => metaDataAsJson = value;
    }

    string? ILevelStubPrivateAccess.AssetResourcePath
    {
        get => assetResourcePath;
        set => assetResourcePath = value;
    }

    /// <summary>Whether the meta data has been decoded (the result may be none).</summary>
    internal bool IsMetaDataDecoded => metaDataDecoded;

    public override string ToString() => "LevelStub(" + humanNumber + ", " + assetResourcePath + ")";

    private void ForgetMetaData()
    {
        metaData = null;
        metaDataDecoded = false;
    }

    private string GetResourceName()
    {
        string path = CheckedPath();
        int marker = path.IndexOf(ResourcesFolderMarker, StringComparison.Ordinal);
        if (marker < 0)
        {
            throw new Exception("Trying to resource load a level asset which is not located within a resource folder! path="
                + assetResourcePath);
        }
        string name = path.Substring(marker + ResourcesFolderMarker.Length);
        int slash = name.LastIndexOf('/');
        int dot = name.LastIndexOf('.');
        return dot > slash ? name.Substring(0, dot) : name;
    }

    /// <summary>
    /// The path, refused when empty or when it could point outside the content: downloaded
    /// databases name these paths, so a rooted path or a ".." step is never followed.
    /// </summary>
    private string CheckedPath()
    {
        string? path = assetResourcePath;
        if (string.IsNullOrEmpty(path))
        {
            throw new InvalidOperationException(
                "AssetResourcePath is empty. Something went wrong during serialization of the related ILevelCollection.");
        }
        string normalized = path.Replace('\\', '/');
        bool unsafePath = normalized.IndexOf('\0') >= 0 || normalized.StartsWith('/') || Path.IsPathRooted(path)
            || (normalized.Length >= 2 && normalized[1] == ':');
        foreach (string segment in normalized.Split('/'))
        {
            unsafePath |= segment == "..";
        }
        if (unsafePath)
        {
            throw new InvalidOperationException("A level asset path must stay inside the game's content: path=" + path);
        }
        return normalized;
    }
}
