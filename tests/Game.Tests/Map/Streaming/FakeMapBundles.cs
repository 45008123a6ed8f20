// The automatic asset-bundle service in memory: known names, downloads the test finishes by hand.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using KorvelModules.AssetBundles;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.ManagedAssetBundles;

namespace Game.Tests.Map.Streaming;

/// <summary>A bundle of objects by name; counts its unloads.</summary>
public sealed class ObjectBundle : AssetBundle
{
    /// <summary>
    /// Ordinal keys make asset names case-sensitive: a lookup must use the exact spelling given to
    /// With.
    /// </summary>
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public ObjectBundle(string name) : base(name)
    {
    }

    /// <summary>
    /// Counts calls rather than holding a flag, so a test can tell one unload from two.
    /// </summary>
    public int Unloads { get; private set; }

    /// <summary>
    /// Reflects the latest Unload call only, and stays false before the first one.
    /// </summary>
    public bool KeptLoadedObjects { get; private set; }

    /// <summary>
    /// Returns the bundle itself so that calls can be chained; a repeated name replaces the earlier
    /// asset.
    /// </summary>
    public ObjectBundle With(string name, object asset)
    {
        assets[name] = asset;
        return this;
    }

    /// <summary>
    /// Answers null after the first unload, for an unknown name, and for an asset that is not of
    /// the requested type.
    /// </summary>
    public override object? LoadAsset(string name, Type type) =>
        Unloads == 0 && assets.TryGetValue(name, out object? asset) && type.IsInstanceOfType(asset) ? asset : null;

    public override void Unload() => Unload(true);

    public override void Unload(bool unloadAllLoadedObjects)
    {
        Unloads++;
        KeptLoadedObjects = !unloadAllLoadedObjects;
    }
}

/// <summary>
/// Plays both roles the bundle manager needs, so the names it reports as existing are the same ones
/// it can create requests for.
/// </summary>
public sealed class FakeAutomaticBundles : IExistenceQuerier, IDownloadRequestFactory
{
    /// <summary>
    /// Maps a name to a factory, so each successful download delivers whatever that factory makes
    /// at that moment.
    /// </summary>
    public readonly Dictionary<string, Func<AssetBundle>> Known = new(StringComparer.Ordinal);
    /// <summary>
    /// Finished requests stay in the list, which lets tests count how many downloads were ever
    /// started.
    /// </summary>
    public readonly List<PendingDownload> Requests = new();

    public bool DoesAssetBundleExist(IAssetIdentifier assetId) => Known.ContainsKey(assetId.GetFilenameId());

    public bool IsAssetBundleCached(IAssetIdentifier assetId) => false;

    public IDownloadRequest CreateRequest(IAssetIdentifier assetId)
    {
        // The indexer throws for an unknown name, so callers must ask DoesAssetBundleExist first.
        var request = new PendingDownload(assetId.GetFilenameId(), Known[assetId.GetFilenameId()]);
        Requests.Add(request);
        return request;
    }

    /// <summary>Finishes every download still running (with its bundle, or with the error).</summary>
    public void FinishAll(string? error = null)
    {
        foreach (PendingDownload r in Requests)
            if (!r.Finished) r.Finish(error);
    }

    public sealed class PendingDownload : IDownloadRequest
    {
        private readonly Func<AssetBundle> make;
        /// <summary>
        /// Null until Download takes its first step; Finish can only write through it after that.
        /// </summary>
        private EnumeratorResult<DownloadResult>? result;

        public PendingDownload(string name, Func<AssetBundle> make)
        {
            Name = name;
            this.make = make;
        }

        public string Name { get; }

        public bool Finished { get; private set; }

        public AssetBundle? Delivered { get; private set; }

        public void Finish(string? error)
        {
            Finished = true;
            // The factory runs here and not when the request is created, so a failed download
            // makes no bundle.
            Delivered = error == null ? make() : null;
            if (result != null)
                result.value = new DownloadResult(Delivered, error);
        }

        public IEnumerator Download(EnumeratorResult<DownloadResult> holder, Action<float>? onProgress)
        {
            result = holder;
            while (!Finished)
                yield return null;
            // Fills in the result when Finish ran before Download had stored the holder. Otherwise
            // Finish has already set the value, and it is kept.
            holder.value ??= new DownloadResult(Delivered, null);
        }
    }
}
