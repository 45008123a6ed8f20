// Downloads the texture bundles that objects of the game show instead of their shipped pictures,
// one at a time, and keeps each loaded while objects use it.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Text;
using Fibers;
using KorvelModules.AssetBundles;
using KorvelModules.ManagedAssetBundles;

namespace Game.Map.Streaming.Textures;

/// <summary>
/// The process's texture-bundle store. <see cref="DownloadAssetBundle"/> runs on the requester's
/// fiber; the download itself runs on a pooled fiber, so a requester that is terminated meanwhile
/// only drops its answer (the arriving bundle is then unloaded at once). Loaded bundles carry a use
/// count: the last <see cref="ReleaseAssetBundle"/> unloads one with everything taken from it.
/// A background loop on the pool checks twice a second whether the ahead-of-time pass is due.
/// Main thread only.
/// </summary>
public sealed class TextureStreamerAssetBundleManager
{
    /// <summary>What the manager asks of the game.</summary>
    public interface IDataProvider
    {
        /// <summary>The bundles the game web service offers; none before the list exists.</summary>
        IAvailableAssetBundleHandler? GetAssetBundleManager();

        /// <summary>The farthest completed main level, from 1; 0 when none.</summary>
        int FarthestCompletedLevelHumanNumber { get; }

        bool PendingDoUpdateAssetBundles { get; set; }
    }

    /// <summary>A loaded bundle and the objects that show a texture of it.</summary>
    public sealed class AssetBundleInfo
    {
        public AssetBundle assetBundle;
        public int refCount;

        public AssetBundleInfo(AssetBundle assetBundle) => this.assetBundle = assetBundle;
    }

    public const string NotOfferedError = "Assetbundle not present in available asset bundles";
    public const string DownloadErrorPrefix = "TextureStreamerAssetBundleManager/DownloadAssetInternal. ";

    /// <summary>Seconds between two checks of the pending ahead-of-time pass.</summary>
    public const float UpdateCheckInterval = 0.5f;

    private static TextureStreamerAssetBundleManager? instance;

    private readonly IAssetBundleDownloader assetBundleDownloader;
    private readonly Dictionary<string, AssetBundleInfo> cachedAssetBundles = new(StringComparer.Ordinal);
    private bool requestInProgress;
    private bool updateAssetBundlesInProgress;

    private TextureStreamerAssetBundleManager(IDataProvider dataProvider, IAssetBundleDownloader assetBundleDownloader)
    {
        DataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        this.assetBundleDownloader = assetBundleDownloader ?? throw new ArgumentNullException(nameof(assetBundleDownloader));
        FiberCtrl.Pool.Run(BackgroundLoop());
    }

    /// <summary>The manager made last; none before the boot made it.</summary>
    public static TextureStreamerAssetBundleManager? Instance => instance;

    public IDataProvider DataProvider { get; }

    /// <summary>Whether a download runs now.</summary>
    public bool RequestInProgress => requestInProgress;

    /// <summary>Whether the ahead-of-time pass runs now.</summary>
    public bool UpdateAssetBundlesInProgress => updateAssetBundlesInProgress;

    /// <summary>The loaded bundles by name.</summary>
    public IReadOnlyDictionary<string, AssetBundleInfo> CachedAssetBundles => cachedAssetBundles;

    /// <summary>Makes the manager and makes it <see cref="Instance"/>; its background loop starts on the fiber pool.</summary>
    public static TextureStreamerAssetBundleManager CreateInstance(IDataProvider dataProvider, IAssetBundleDownloader assetBundleDownloader)
    {
        instance = new TextureStreamerAssetBundleManager(dataProvider, assetBundleDownloader);
        return instance;
    }

    /// <summary>Forgets the instance (tests).</summary>
    public static void ResetInstance() => instance = null;

    /// <summary>Whether the game web service offers any bundle yet.</summary>
    public bool IsAssetbundelsAvailable() => Offered() is { Count: > 0 };

    public void AcquireAssetBundle(string name) => ChangeUse(name, 1);

    public void ReleaseAssetBundle(string name) => ChangeUse(name, -1);

    /// <summary>
    /// A routine for the requester's fiber: answers <paramref name="callback"/> once with the loaded
    /// bundle of that name (downloading it when no object holds it), or with an error and no bundle.
    /// When the requester's fiber is terminated, the answer is dropped.
    /// </summary>
    public IEnumerator DownloadAssetBundle(string name, Action<string?, AssetBundle?> callback)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(callback);
        Dictionary<string, KorvelModules.ManagedAssetBundles.AssetBundleInfo>? offered = Offered();
        if (offered == null || !offered.TryGetValue(name, out KorvelModules.ManagedAssetBundles.AssetBundleInfo? info) || info == null)
        {
            callback(NotOfferedError, null);
            yield break;
        }
        string url = EscapeForUri(info.Url ?? "");
        var request = new Request(name, url, callback);
        yield return new Fiber.OnTerminate(() => request.Callback = null);
        while (requestInProgress) yield return null;
        if (cachedAssetBundles.TryGetValue(name, out AssetBundleInfo? loaded) && request.Callback != null)
        {
            request.Callback(null, loaded.assetBundle);
            yield break;
        }
        requestInProgress = true;
        FiberCtrl.Pool.Run(DownloadAndAnswer(request));
        while (!request.Answered) yield return null;
    }

    /// <summary>
    /// The ahead-of-time pass for level <paramref name="levelNumber"/>: every listed bundle whose
    /// level is reached, that is offered and not yet in the download cache, is downloaded (one at
    /// a time, like any other) and unloaded at once, so it is in the cache when an object asks.
    /// A second pass while one runs ends at once.
    /// </summary>
    public IEnumerator UpdateAssetBundles(int levelNumber)
    {
        if (updateAssetBundlesInProgress) yield break;
        updateAssetBundlesInProgress = true;
        yield return new Fiber.OnExit(() => updateAssetBundlesInProgress = false);
        List<TextureStreamerSettings.TextureStreamerElement>? elements = TextureStreamerSettings.Instance?.assetBundlesToCacheAtLevelUnlock;
        if (elements == null) yield break;
        for (int i = 0; i < elements.Count; i++)
        {
            TextureStreamerSettings.TextureStreamerElement element = elements[i];
            if (element == null || levelNumber < element.cacheAtLevelNr) continue;
            Dictionary<string, KorvelModules.ManagedAssetBundles.AssetBundleInfo>? offered = Offered();
            if (offered == null || !offered.TryGetValue(element.assetBundleName, out var info) || info == null) continue;
            string url = EscapeForUri(info.Url ?? "");
            if (assetBundleDownloader.IsAssetBundleCached(url)) continue;
            while (requestInProgress) yield return null;
            var request = new Request(element.assetBundleName, url, null);
            requestInProgress = true;
            FiberCtrl.Pool.Run(DownloadAndAnswer(request));
            while (!request.Answered) yield return null;
        }
    }

    /// <summary>Percent-encodes every character a URI may not hold (spaces, non-ASCII as UTF-8 bytes); the rest stays.</summary>
    public static string EscapeForUri(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        StringBuilder? escaped = null;
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (IsUriCharacter(c))
            {
                escaped?.Append(c);
                continue;
            }
            escaped ??= new StringBuilder(url, 0, i, url.Length + 16);
            int length = char.IsHighSurrogate(c) && i + 1 < url.Length ? 2 : 1;
            foreach (byte b in Encoding.UTF8.GetBytes(url.Substring(i, length)))
                escaped.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            i += length - 1;
        }
        return escaped?.ToString() ?? url;
    }

    private static bool IsUriCharacter(char c) =>
        (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9')
        || "-._~:/?#[]@!$&'()*+,;=%".IndexOf(c) >= 0;

    private Dictionary<string, KorvelModules.ManagedAssetBundles.AssetBundleInfo>? Offered() =>
        DataProvider.GetAssetBundleManager()?.AvailableAssetBundles;

    private void ChangeUse(string name, int change)
    {
        if (name == null || !cachedAssetBundles.TryGetValue(name, out AssetBundleInfo? info)) return;
        info.refCount += change;
        if (info.refCount > 0) return;
        cachedAssetBundles.Remove(name);
        info.assetBundle.Unload(true);
    }

    /// <summary>
    /// On the pool: one download, then its answer. A bundle that nobody waits for any more (or that a
    /// pass fetched only for the cache) is unloaded at once. The in-progress mark goes however the
    /// routine ends, so a failing download never blocks the ones after it.
    /// </summary>
    private IEnumerator DownloadAndAnswer(Request request)
    {
        yield return new Fiber.OnExit(() =>
        {
            request.Answered = true;
            requestInProgress = false;
        });
        var result = new EnumeratorResult<DownloadResult>();
        yield return assetBundleDownloader.DownloadAssetBundle(request.Url, result, null);
        DownloadResult? answer = result.value;
        AssetBundle? bundle = answer != null && answer.Success ? answer.assetBundle : null;
        string? error = bundle != null ? null
            : DownloadErrorPrefix + (answer == null || answer.error.Length == 0 ? "the download gave no bundle" : answer.error);
        Action<string?, AssetBundle?>? callback = request.Callback;
        if (callback == null)
        {
            bundle?.Unload(true);
            yield break;
        }
        if (bundle != null && !cachedAssetBundles.ContainsKey(request.Name))
            cachedAssetBundles.Add(request.Name, new AssetBundleInfo(bundle));
        callback(error, bundle);
    }

    private IEnumerator BackgroundLoop()
    {
        while (true)
        {
            float waited = 0f;
            while (waited < UpdateCheckInterval)
            {
                yield return null;
                waited += Engine.Timing.Time.DeltaTime;
            }
            if (DataProvider.PendingDoUpdateAssetBundles)
            {
                DataProvider.PendingDoUpdateAssetBundles = false;
                yield return UpdateAssetBundles(DataProvider.FarthestCompletedLevelHumanNumber);
            }
        }
    }

    private sealed class Request
    {
        public readonly string Name;
        public readonly string Url;
        public Action<string?, AssetBundle?>? Callback;
        public bool Answered;

        public Request(string name, string url, Action<string?, AssetBundle?>? callback)
        {
            Name = name;
            Url = url;
            Callback = callback;
        }
    }
}
