// Bundles named by an asset identifier: found in the URL database, shipped with the game or on the download host.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.AssetBundles;

namespace KorvelModules.AutomaticAssetBundles;

/// <summary>
/// Turns an asset identifier into a loaded bundle, either through a download request run as a
/// coroutine or through a synchronous load. Both paths look up the database entry, ask
/// ILocalBundles whether its file shipped with the game, and then use a local file address or a
/// cloud address. ExistenceQuerier answers questions about the same entries without loading
/// anything. AutomaticAssetBundlesSystemBuilder wires these parts around one UrlDatabaseRegistry
/// and one LocalBundles, so a database registered later affects the lookups of all of them.
/// </summary>
public sealed class LocalBundlesDatabase
{
    [JsonSerializable("filenames")]
    public List<string> Filenames { get; set; } = new();
}

public interface ILocalBundles
{
    bool IsBundleLocal(AssetBundleDatabaseEntry entry);
}

/// <summary>The bundle files shipped with the game, listed by the text resource "LocalBundlesDatabase"; read on first use.</summary>
public sealed class LocalBundles : ILocalBundles
{
    public const string ResourcePath = "LocalBundlesDatabase";

    private readonly ResourceStore? store;
    private HashSet<string>? filenames;

    public LocalBundles(ResourceStore? store = null) => this.store = store;

    /// <summary>
    /// Decided by the file name alone, compared ordinally, so a difference in case makes a bundle
    /// count as not shipped.
    /// </summary>
    public bool IsBundleLocal(AssetBundleDatabaseEntry entry) => Filenames().Contains(entry.Filename ?? "");

    private HashSet<string> Filenames()
    {
        if (filenames != null)
            return filenames;
        filenames = new HashSet<string>(StringComparer.Ordinal);
        TextAsset? text = (store ?? ResourceStore.Default).Load<TextAsset>(ResourcePath);
        // Without the resource the set stays empty and every bundle is treated as a cloud one;
        // this is not an error.
        if (text != null)
        {
            LocalBundlesDatabase? database = JsonSerializer.Decode<LocalBundlesDatabase>(text.Text);
            foreach (string name in database?.Filenames ?? new List<string>())
                filenames.Add(name);
        }
        return filenames;
    }
}

public interface IUrlGetter
{
    string GetUrl(string filename);
}

/// <summary>Host + "/" + game folder + "/" + file name.</summary>
public sealed class CloudUrlGetter : IUrlGetter
{
    private readonly AutomaticAssetBundlesParameters parameters;

    public CloudUrlGetter(AutomaticAssetBundlesParameters parameters) => this.parameters = parameters;

    /// <summary>
    /// The parts are joined as they stand, with no trimming or escaping: host H, game G and file f
    /// give H/G/f, so a host ending in a slash would give a double slash.
    /// </summary>
    public string GetUrl(string filename) => parameters.Host + "/" + parameters.GameName + "/" + filename;
}

/// <summary>
/// A bundle shipped with the game: a file address in the content's "Bundles" folder (the package's
/// assets on a phone; the content folder here).
/// </summary>
public sealed class LocalUrlGetter : IUrlGetter
{
    public const string BundlesFolder = "Bundles";

    private readonly ResourceStore? store;

    public LocalUrlGetter(ResourceStore? store = null) => this.store = store;

    /// <summary>
    /// Uri needs an absolute path here, so the store's root must be one. AbsoluteUri escapes
    /// characters such as spaces (as %20); a caller that wants a file path must go back through
    /// Uri.LocalPath, as SynchronousAssetBundleLoader does.
    /// </summary>
    public string GetUrl(string filename) =>
        new Uri(Path.Combine((store ?? ResourceStore.Default).Root, BundlesFolder, filename)).AbsoluteUri;
}

/// <summary>The streaming-assets folder is the same shipped "Bundles" folder here.</summary>
public sealed class StreamingAssetsUrlGetter : IUrlGetter
{
    private readonly LocalUrlGetter local;

    public StreamingAssetsUrlGetter(ResourceStore? store = null) => local = new LocalUrlGetter(store);

    public string GetUrl(string filename) => local.GetUrl(filename);
}

public interface IDownloadRequest
{
    /// <summary>
    /// Runs only as the returned enumerator is stepped; the outcome is delivered through result,
    /// not as a return value.
    /// </summary>
    IEnumerator Download(EnumeratorResult<DownloadResult> result, Action<float>? onProgress);
}

public interface IDownloadRequestFactory
{
    /// <exception cref="KeyNotFoundException">No database holds the identifier.</exception>
    IDownloadRequest CreateRequest(IAssetIdentifier assetId);
}

public interface IExistenceQuerier
{
    bool DoesAssetBundleExist(IAssetIdentifier assetId);

    bool IsAssetBundleCached(IAssetIdentifier assetId);
}

public interface ISynchronousAssetBundleLoader
{
    DownloadResult Load(IAssetIdentifier assetId);

    bool IsReadyToLoad(IAssetIdentifier assetId);
}

public sealed class DownloadRequest : IDownloadRequest
{
    private readonly IAssetBundleDownloader downloader;
    private readonly string url;
    private readonly string id;
    private readonly Func<bool> cacheReady;

    public DownloadRequest(IAssetBundleDownloader downloader, string url, string id, Func<bool>? cacheReady = null)
    {
        this.downloader = downloader;
        this.url = url;
        this.id = id;
        // Without a condition the request counts as ready at once, so Download goes straight to
        // the downloader.
        this.cacheReady = cacheReady ?? (static () => true);
    }

    public string Url => url;

    public IEnumerator Download(EnumeratorResult<DownloadResult> result, Action<float>? onProgress)
    {
        // Reported before the wait below, so a progress display starts at zero even while the
        // cache is not ready.
        onProgress?.Invoke(0f);
        // Checks again on each step of the coroutine and gives control back in between, so waiting
        // does not block the caller's thread.
        while (!cacheReady())
            yield return null;
        // The downloader's work is yielded for the coroutine runner to carry out; it receives the
        // same result holder and progress callback.
        yield return downloader.DownloadAssetBundle(url, id, result, onProgress);
    }
}

public sealed class DownloadRequestFactory : IDownloadRequestFactory
{
    private readonly IAssetBundleDownloader downloader;
    private readonly IAssetBundleUrlDatabase database;
    private readonly IUrlGetter cloudUrlGetter;
    private readonly IUrlGetter localUrlGetter;
    private readonly ILocalBundles localBundles;

    public DownloadRequestFactory(IAssetBundleDownloader downloader, IAssetBundleUrlDatabase database,
        IUrlGetter cloudUrlGetter, IUrlGetter localUrlGetter, ILocalBundles localBundles)
    {
        this.downloader = downloader;
        this.database = database;
        this.cloudUrlGetter = cloudUrlGetter;
        this.localUrlGetter = localUrlGetter;
        this.localBundles = localBundles;
    }

    /// <summary>
    /// The entry and address are fixed when the request is made, so a database registered
    /// afterwards does not redirect a request that already exists.
    /// </summary>
    public IDownloadRequest CreateRequest(IAssetIdentifier assetId)
    {
        AssetBundleDatabaseEntry entry = database.GetEntry(assetId);
        string url = localBundles.IsBundleLocal(entry) ? localUrlGetter.GetUrl(entry.Filename) : cloudUrlGetter.GetUrl(entry.Filename);
        // The address comes from the entry's file name but the id comes from the identifier: id
        // "ui/shop" with tag "hd" gives "ui_shop-hd". Tags are sorted first, so their order does
        // not change the id.
        return new DownloadRequest(downloader, url, assetId.GetFilenameId());
    }
}

public sealed class ExistenceQuerier : IExistenceQuerier
{
    private readonly IAssetBundleUrlDatabase database;
    private readonly IAssetBundleDownloader downloader;

    public ExistenceQuerier(IAssetBundleUrlDatabase database, IAssetBundleDownloader downloader)
    {
        this.database = database;
        this.downloader = downloader;
    }

    /// <summary>
    /// True when a database has an entry for the id; it does not ask the host or the disk whether
    /// the file is there.
    /// </summary>
    public bool DoesAssetBundleExist(IAssetIdentifier assetId) => database.IdExists(assetId);

    /// <summary>Asked by the bare file name: the cache's name index answers as for the address last stored under that name.</summary>
    public bool IsAssetBundleCached(IAssetIdentifier assetId) => downloader.IsAssetBundleCached(database.GetEntry(assetId).Filename);
}

public sealed class SynchronousAssetBundleLoader : ISynchronousAssetBundleLoader
{
    private readonly IUrlGetter streamingAssetsUrlGetter;
    private readonly IUrlGetter cloudUrlGetter;
    private readonly IAssetBundleDownloader downloader;
    private readonly IAssetBundleUrlDatabase database;
    private readonly ILocalBundles localBundles;

    public SynchronousAssetBundleLoader(IUrlGetter streamingAssetsUrlGetter, IUrlGetter cloudUrlGetter,
        IAssetBundleDownloader downloader, IAssetBundleUrlDatabase database, ILocalBundles localBundles)
    {
        this.streamingAssetsUrlGetter = streamingAssetsUrlGetter;
        this.cloudUrlGetter = cloudUrlGetter;
        this.downloader = downloader;
        this.database = database;
        this.localBundles = localBundles;
    }

    /// <summary>
    /// An identifier without an entry throws KeyNotFoundException from the lookup, whereas a
    /// shipped file that can't be opened comes back as a DownloadResult with an error text.
    /// </summary>
    public DownloadResult Load(IAssetIdentifier assetId)
    {
        AssetBundleDatabaseEntry entry = database.GetEntry(assetId);
        if (localBundles.IsBundleLocal(entry))
        {
            // A shipped bundle is opened from its file straight away.
            string path = new Uri(streamingAssetsUrlGetter.GetUrl(entry.Filename)).LocalPath;
            // Each file name gets its own folder under the temporary cache; "a.bundle" becomes
            // LocalBundles/a.bundle.d.
            string unpacked = Path.Combine(Engine.App.Application.TemporaryCachePath, "LocalBundles", entry.Filename + ".d");
            try
            {
                return new DownloadResult(new KorvelModules.ManagedAssetBundles.EngineAssetBundle(
                    Engine.Content.Bundles.BundleArchive.Open(entry.Filename, path, unpacked)), null);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                return new DownloadResult(null, "Failed to load local asset bundle " + entry.Filename + ": " + e.Message);
            }
        }
        // Uses the same form of address and id as DownloadRequestFactory does for a cloud bundle,
        // so both paths name a bundle to the downloader alike.
        return downloader.LoadAssetBundle(cloudUrlGetter.GetUrl(entry.Filename), assetId.GetFilenameId());
    }

    public bool IsReadyToLoad(IAssetIdentifier assetId)
    {
        AssetBundleDatabaseEntry entry = database.GetEntry(assetId);
        // A shipped bundle counts as ready without a look at its file, so Load can still return an
        // error for it. Any other bundle is ready only when cached, and is asked for by its full
        // cloud address, unlike in ExistenceQuerier, which asks by bare file name.
        return localBundles.IsBundleLocal(entry) || downloader.IsAssetBundleCached(cloudUrlGetter.GetUrl(entry.Filename));
    }
}

public sealed class AutomaticAssetBundlesSystem : KorvelModules.Bootstrapping.ISystem
{
    public AutomaticAssetBundlesSystem(IDownloadRequestFactory requestFactory, IExistenceQuerier existenceQuerier,
        ISynchronousAssetBundleLoader synchronousAssetBundleLoader, IUrlDatabaseRegistry urlDatabaseRegistry)
    {
        RequestFactory = requestFactory;
        ExistenceQuerier = existenceQuerier;
        SynchronousAssetBundleLoader = synchronousAssetBundleLoader;
        UrlDatabaseRegistry = urlDatabaseRegistry;
    }

    public IDownloadRequestFactory RequestFactory { get; }

    public IExistenceQuerier ExistenceQuerier { get; }

    public ISynchronousAssetBundleLoader SynchronousAssetBundleLoader { get; }

    /// <summary>
    /// Databases registered here reach the other members only if those were built on the same
    /// registry, as Build arranges.
    /// </summary>
    public IUrlDatabaseRegistry UrlDatabaseRegistry { get; }
}

public sealed class AutomaticAssetBundlesSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    private readonly IAssetBundleDownloader assetBundleDownloader;
    private readonly AutomaticAssetBundlesParameters parameters;
    private readonly ResourceStore? store;

    public AutomaticAssetBundlesSystemBuilder(IAssetBundleDownloader assetBundleDownloader, AutomaticAssetBundlesParameters parameters, ResourceStore? store = null)
    {
        this.assetBundleDownloader = assetBundleDownloader;
        this.parameters = parameters;
        this.store = store;
    }

    /// <summary>
    /// Reads the shipped URL database at once, so a missing or malformed one makes Build throw
    /// InvalidOperationException. The list of shipped files is read later, at the first question
    /// about a bundle.
    /// </summary>
    public KorvelModules.Bootstrapping.ISystem Build()
    {
        var cloud = new CloudUrlGetter(parameters);
        var local = new LocalUrlGetter(store);
        // Passed below both as the database to look up in and as the registry to expose; giving
        // the parts the loaded database directly would hide later registrations from them.
        var registry = new UrlDatabaseRegistry(new AssetBundleUrlDatabaseLoader(AssetBundleUrlDatabaseLoader.DefaultPath, store).Load());
        // One instance for both the factory and the loader, so the list is kept once and the two
        // agree on what is shipped.
        var localBundles = new LocalBundles(store);
        var factory = new DownloadRequestFactory(assetBundleDownloader, registry, cloud, local, localBundles);
        var querier = new ExistenceQuerier(registry, assetBundleDownloader);
        var loader = new SynchronousAssetBundleLoader(new StreamingAssetsUrlGetter(store), cloud, assetBundleDownloader, registry, localBundles);
        return new AutomaticAssetBundlesSystem(factory, querier, loader, registry);
    }

    /// <summary>
    /// Must name the same type that Build returns.
    /// </summary>
    public Type GetSystemType() => typeof(AutomaticAssetBundlesSystem);
}
