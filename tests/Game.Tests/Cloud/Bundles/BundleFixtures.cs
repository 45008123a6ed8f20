// Offered lists, a scripted downloader and bundle archives for the bundle modules' tests.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text;
using Fibers;
using KorvelModules.AssetBundles;
using KorvelModules.ManagedAssetBundles;

namespace Game.Tests.Cloud.Bundles;

/// <summary>
/// The list can change in two ways: Offer edits the current table silently, while Publish replaces
/// it and tells the listeners.
/// </summary>
public sealed class FakeAvailableBundles : IAvailableAssetBundleHandler
{
    /// <summary>
    /// Starts with an empty delegate, so Publish can invoke it without a null check when nobody has
    /// subscribed.
    /// </summary>
    public event Action<Dictionary<string, AssetBundleInfo>> AvailableAssetBundlesUpdated = delegate { };

    public Dictionary<string, AssetBundleInfo> AvailableAssetBundles { get; private set; } = new();

    /// <summary>
    /// Offering a name again overwrites its entry. Hash is left unset; tests that need one set it
    /// on the entry. Returning this allows chained calls.
    /// </summary>
    public FakeAvailableBundles Offer(string name, string url)
    {
        AvailableAssetBundles[name] = new AssetBundleInfo { Url = url, ExternalId = "ext-" + name };
        return this;
    }

    public void Publish(Dictionary<string, AssetBundleInfo> table)
    {
        // Set before the event is raised, so a listener that reads the property already sees the
        // new table.
        AvailableAssetBundles = table;
        AvailableAssetBundlesUpdated(table);
    }
}

public sealed class TestBundle : AssetBundle
{
    public TestBundle(string name) : base(name) { }

    /// <summary>
    /// A count rather than a flag, so a second unload of the same bundle shows up.
    /// </summary>
    public int Unloads;

    public override object? LoadAsset(string name, Type type) => null;

    public override void Unload() => Unloads++;
}

/// <summary>Downloads that end when the test says so; every call is recorded.</summary>
public sealed class ScriptedDownloader : IAssetBundleDownloader
{
    public readonly HashSet<string> Cached = new();
    public readonly List<string> Log = new();
    public readonly HashSet<string> Failing = new();
    /// <summary>
    /// With 2, a download yields twice and ends on the third step; with the default 0 it ends on
    /// the first.
    /// </summary>
    public int FramesPerDownload;

    public bool IsAssetBundleCached(string url) => Cached.Contains(url);

    /// <summary>
    /// Being an iterator, it does nothing until first stepped, not even the logging. The id is
    /// ignored and onProgress is not called.
    /// </summary>
    public IEnumerator DownloadAssetBundle(string url, string? id, EnumeratorResult<DownloadResult> result, Action<float>? onProgress)
    {
        Log.Add("download " + url);
        for (int i = 0; i < FramesPerDownload; i++)
            yield return null;
        // Read only after the waiting frames, so a test can still decide the outcome while a
        // download is under way. A failed address is not added to Cached.
        if (Failing.Contains(url))
        {
            result.value = new DownloadResult(null, "Failed to download asset bundle. Url: " + url + ". Error: HTTP 404");
            yield break;
        }
        Cached.Add(url);
        result.value = new DownloadResult(new TestBundle(url), null);
    }

    public IEnumerator DownloadAssetBundle(string url, EnumeratorResult<DownloadResult> result, Action<float>? onProgress) =>
        DownloadAssetBundle(url, null, result, onProgress);

    public DownloadResult LoadAssetBundle(string url, string? id) => new(null, "not used");

    public DownloadResult LoadAssetBundle(string url) => LoadAssetBundle(url, null);
}

/// <summary>Records every state a registration is told of, as "name:STATE".</summary>
public sealed class RecordingHandler : IManagedAssetBundleHandler
{
    public readonly List<string> States = new();

    public Action<ManagedAssetbundle, ManagedAssetbundle.State>? OnChange;

    public void OnStateChanged(ManagedAssetbundle managedAssetbundle, ManagedAssetbundle.State newState)
    {
        States.Add(managedAssetbundle.AssetBundleName + ":" + newState);
        // Called after the state is recorded, so a callback that causes another change leaves the
        // entries in the right order.
        OnChange?.Invoke(managedAssetbundle, newState);
    }
}

public static class BundleArchives
{
    /// <summary>
    /// Builds a zip in memory from name and text pairs. Entries carry their time of writing, so two
    /// calls with the same text may give different bytes; hash or measure the array that is
    /// actually served.
    /// </summary>
    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Each entry's stream closes before the next one opens, because an archive being
            // created allows one open entry at a time.
            foreach ((string name, string text) in entries)
            {
                using Stream s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        // Must come after the using block: the zip's directory is written when the archive is
        // disposed, and without it the bytes are not a readable archive.
        return memory.ToArray();
    }
}
