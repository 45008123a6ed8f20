// A developer check: download every asset bundle the map needs and report each one's state.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using Game.Map;
using Game.Map.Streaming;
using KorvelModules.AssetBundles;
using KorvelModules.ManagedAssetBundles;

namespace KorvelModules.DeveloperTools;

/// <summary>
/// Checks "LevelDatabase", the map's bundle-loaded elements and its segments (five bundles each)
/// in this order, each name once, and reports one line per bundle: "Success: …", or an "Error: …"
/// line (not offered, a download error, an empty bundle). Never throws for a missing bundle.
/// </summary>
public static class BundleDownloaderAndVerifier
{
    public const string LevelDatabase = "LevelDatabase";

    /// <summary>What the routine reads: the offered bundles and the downloader. Set when the game boots.</summary>
    public static Func<IAvailableAssetBundleHandler?> AvailableBundles = static () => null;
    public static Func<IAssetBundleDownloader?> Downloader = static () => null;
    public static Func<MapIdentifier, MapViewSetup?> ViewSetup =
        static map => MapStreamerCollection.Instance?.GetMapViewSetupFromMapIdentifier(map);

    public static void ResetForTests()
    {
        AvailableBundles = static () => null;
        Downloader = static () => null;
        ViewSetup = static map => MapStreamerCollection.Instance?.GetMapViewSetupFromMapIdentifier(map);
    }

    public static List<string> GetMapSegments(MapIdentifier map) => GetMapSegments(ViewSetup(map));

    /// <summary>"worldmap_001" … with "_R0", "_R1", "_L0", "_L1" after each, one segment per map width of height, plus one.</summary>
    public static List<string> GetMapSegments(MapViewSetup? setup)
    {
        var names = new List<string>();
        if (setup == null) return names;
        int width = (int)setup.totalContentSize.x;
        if (width <= 0) return names;
        int n = (int)Math.Floor(setup.totalContentSize.y / width);
        for (int i = 1; i <= n + 1; i++)
        {
            string name = "worldmap_" + i.ToString("000", CultureInfo.InvariantCulture);
            names.Add(name);
            names.Add(name + "_R0");
            names.Add(name + "_R1");
            names.Add(name + "_L0");
            names.Add(name + "_L1");
        }
        return names;
    }

    public static List<string> GetMapAnimationBundles(MapIdentifier map) => GetMapAnimationBundles(ViewSetup(map));

    public static List<string> GetMapAnimationBundles(MapViewSetup? setup)
    {
        var names = new List<string>();
        if (setup == null) return names;
        foreach (MapElementData element in setup.mapElementData)
            if (element.usingAssetBundle) names.Add("assetBundleElement_" + element.prefabName);
        return names;
    }

    /// <summary>The names to check, in order and each once.</summary>
    public static List<string> NamesToCheck(MapViewSetup? setup)
    {
        var seen = new HashSet<string>();
        var names = new List<string>();
        void Add(string name)
        {
            if (seen.Add(name)) names.Add(name);
        }
        Add(LevelDatabase);
        foreach (string name in GetMapAnimationBundles(setup)) Add(name);
        foreach (string name in GetMapSegments(setup)) Add(name);
        return names;
    }

    /// <summary>Empties the download cache of asset bundles the downloader uses; the entries removed, or -1 without a downloader.</summary>
    public static int ClearCache() =>
        Downloader() is KorvelModules.AssetBundles.AssetBundleDownloader downloader ? downloader.Cache.ClearAll() : -1;

    public static IEnumerator DownloadAll(MapIdentifier map, Action<string> callback)
    {
        Dictionary<string, AssetBundleInfo> available = AvailableBundles()?.AvailableAssetBundles ?? new Dictionary<string, AssetBundleInfo>();
        IAssetBundleDownloader? downloader = Downloader();
        foreach (string name in NamesToCheck(ViewSetup(map)))
        {
            if (!available.TryGetValue(name, out AssetBundleInfo? info) || info?.Url is not { Length: > 0 } url || downloader == null)
            {
                callback("Error: Not Available: " + name);
                yield return new Fiber.Wait(0.1f);
                continue;
            }
            var result = new EnumeratorResult<DownloadResult>();
            yield return downloader.DownloadAssetBundle(url, result, null);
            DownloadResult? download = result.value;
            if (download != null && download.error.Length > 0) callback("Error: " + download.error + " - " + name);
            else if (download?.assetBundle == null) callback("Error: Bundle Empty: " + name);
            else callback("Success: " + name);
            yield return null;
        }
    }
}
