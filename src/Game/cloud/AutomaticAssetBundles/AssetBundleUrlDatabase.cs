// The shipped table from asset identifiers to bundle files, and the registry that lets later databases override it.
using System;
using System.Collections.Generic;
using Engine.Content;
using Game.Foundation.Serialization;

namespace KorvelModules.AutomaticAssetBundles;

/// <summary>
/// Resolves an asset identifier to the bundle file that holds it, using the identifier's hash as
/// the key. AssetBundleUrlDatabaseLoader decodes the shipped JSON resource into an
/// AssetBundleUrlDatabase, whose Initialize builds the dictionary that lookups use.
/// UrlDatabaseRegistry wraps that database as the embedded one and asks the registered databases
/// before it. Because the registry implements IAssetBundleUrlDatabase too, a consumer can hold it
/// in place of a single database and see later registrations without being rebuilt.
/// </summary>
public sealed class AssetBundleDatabaseEntry
{
    /// <summary>
    /// Must equal the GetHashCode of the identifier it stands for, since a lookup compares nothing
    /// else. AssetIdentifier hashes the same in every run, which is what lets these numbers be
    /// stored in a resource.
    /// </summary>
    [JsonSerializable("AssetId")]
    public int AssetId { get; set; }

    [JsonSerializable("Filename")]
    public string Filename { get; set; } = "";

    [JsonSerializable("IsLocal")]
    public bool IsLocal { get; set; }

    [JsonSerializable("Batch")]
    public string Batch { get; set; } = "";

    [JsonSerializable("FirstAssetName")]
    public string FirstAssetName { get; set; } = "";
}

public interface IAssetBundleUrlDatabase
{
    /// <exception cref="KeyNotFoundException">No entry has the identifier's hash.</exception>
    AssetBundleDatabaseEntry GetEntry(IAssetIdentifier assetId);

    bool IdExists(IAssetIdentifier assetId);

    IReadOnlyList<AssetBundleDatabaseEntry> Entries { get; }

    void Initialize();
}

public sealed class AssetBundleUrlDatabase : IAssetBundleUrlDatabase
{
    /// <summary>
    /// Null until Initialize has succeeded once. It is a snapshot of entries, so a change to that
    /// list is not seen by lookups until Initialize runs again.
    /// </summary>
    private Dictionary<int, AssetBundleDatabaseEntry>? byId;

    [JsonSerializable("entries")]
    public List<AssetBundleDatabaseEntry> entries { get; set; } = new();

    public IReadOnlyList<AssetBundleDatabaseEntry> Entries => entries;

    /// <exception cref="InvalidOperationException">Two entries have one asset id.</exception>
    public void Initialize()
    {
        // Filled aside and published only when complete, so a duplicate id throws and leaves the
        // earlier index, if there was one, in place.
        var table = new Dictionary<int, AssetBundleDatabaseEntry>();
        foreach (AssetBundleDatabaseEntry entry in entries ?? new List<AssetBundleDatabaseEntry>())
        {
            if (!table.TryAdd(entry.AssetId, entry))
                throw new InvalidOperationException("Duplicate asset id in the asset bundle URL database: " + entry.AssetId);
        }
        byId = table;
    }

    public AssetBundleDatabaseEntry GetEntry(IAssetIdentifier assetId)
    {
        if (Table().TryGetValue(assetId.GetHashCode(), out AssetBundleDatabaseEntry? entry))
            return entry;
        throw new KeyNotFoundException("No entry for asset ID " + assetId);
    }

    public bool IdExists(IAssetIdentifier assetId) => Table().ContainsKey(assetId.GetHashCode());

    private Dictionary<int, AssetBundleDatabaseEntry> Table()
    {
        // Indexes on first lookup, so a database built in code works without an explicit
        // Initialize; the duplicate id exception can then come out of GetEntry or IdExists.
        if (byId == null)
            Initialize();
        return byId!;
    }
}

/// <summary>Reads the database shipped with the game (a JSON resource) and initialises it.</summary>
public sealed class AssetBundleUrlDatabaseLoader
{
    public const string DefaultPath = "AutomaticAssetBundleUrlDatabase";
    public const string MissingText = "AssetBundleUrlDatabase could not be created";

    private readonly string path;
    private readonly ResourceStore? store;

    public AssetBundleUrlDatabaseLoader(string path, ResourceStore? store = null)
    {
        this.path = path;
        this.store = store;
    }

    /// <exception cref="InvalidOperationException">The resource is missing or not a database.</exception>
    public AssetBundleUrlDatabase Load()
    {
        TextAsset? text = (store ?? ResourceStore.Default).Load<TextAsset>(path);
        if (text == null)
            throw new InvalidOperationException(MissingText);
        AssetBundleUrlDatabase? database;
        try
        {
            database = JsonSerializer.Decode<AssetBundleUrlDatabase>(text.Text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Keeps the decoder's exception as the inner one, so callers need to catch only
            // InvalidOperationException for a bad resource; OutOfMemoryException passes through
            // unchanged.
            throw new InvalidOperationException(MissingText + ": " + e.Message, e);
        }
        if (database == null)
            throw new InvalidOperationException(MissingText);
        // Indexing here, outside the try, makes a duplicate id fail at load time with its own
        // message instead of at the first lookup.
        database.Initialize();
        return database;
    }
}

public interface IUrlDatabaseRegistry
{
    event Action RegisteredUrlsChanged;

    void RegisterDatabase(IAssetBundleUrlDatabase database);

    void UnregisterDatabase(IAssetBundleUrlDatabase database);
}

/// <summary>The shipped database and those registered later; a later database wins for the ids it has.</summary>
public sealed class UrlDatabaseRegistry : IUrlDatabaseRegistry, IAssetBundleUrlDatabase
{
    public const string NoEntryText = "No entry found in any database for asset ID ";

    private readonly IAssetBundleUrlDatabase embedded;
    private readonly List<IAssetBundleUrlDatabase> registered = new();

    public UrlDatabaseRegistry(IAssetBundleUrlDatabase embedded) => this.embedded = embedded ?? throw new ArgumentNullException(nameof(embedded));

    /// <summary>
    /// Starts with an empty handler so that it can be raised without a null check.
    /// </summary>
    public event Action RegisteredUrlsChanged = delegate { };

    public void RegisterDatabase(IAssetBundleUrlDatabase database)
    {
        // Comes before the add: a database that throws here is not registered and no change is
        // announced.
        database.Initialize();
        registered.Add(database);
        RegisteredUrlsChanged();
    }

    public void UnregisterDatabase(IAssetBundleUrlDatabase database)
    {
        registered.Remove(database);
        // Raised after the list has changed, so handlers that query the registry see the new
        // state; it is raised even when the database was not registered.
        RegisteredUrlsChanged();
    }

    public bool IdExists(IAssetIdentifier assetId)
    {
        foreach (IAssetBundleUrlDatabase database in registered)
        {
            if (database.IdExists(assetId))
                return true;
        }
        return embedded.IdExists(assetId);
    }

    public AssetBundleDatabaseEntry GetEntry(IAssetIdentifier assetId)
    {
        foreach (IAssetBundleUrlDatabase database in registered)
        {
            if (database.IdExists(assetId))
                return database.GetEntry(assetId);
        }
        // The shipped table is the fallback, reached only when no registered database has the id.
        if (embedded.IdExists(assetId))
            return embedded.GetEntry(assetId);
        throw new KeyNotFoundException(NoEntryText + assetId);
    }

    public IReadOnlyList<AssetBundleDatabaseEntry> Entries
    {
        get
        {
            var merged = new Dictionary<int, AssetBundleDatabaseEntry>();
            var order = new List<int>();
            void Add(IAssetBundleUrlDatabase database)
            {
                foreach (AssetBundleDatabaseEntry entry in database.Entries)
                {
                    // An id keeps the place where it first appeared while its entry is replaced.
                    // With embedded ids 1, 2 and one registered database holding 2, 3, the result
                    // is 1, 2, 3, with 2 taken from the registered one.
                    if (!merged.ContainsKey(entry.AssetId))
                        order.Add(entry.AssetId);
                    merged[entry.AssetId] = entry;
                }
            }
            Add(embedded);
            foreach (IAssetBundleUrlDatabase database in registered)
                Add(database);
            var result = new List<AssetBundleDatabaseEntry>(order.Count);
            foreach (int id in order)
                result.Add(merged[id]);
            return result;
        }
    }

    /// <summary>
    /// Only the embedded database needs this, as RegisterDatabase has already initialised the
    /// others.
    /// </summary>
    public void Initialize() => embedded.Initialize();
}
