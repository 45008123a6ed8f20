// The asset bundles that feature instances need: queued, downloaded one at a time, checked and loaded.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Fibers;
using KorvelModules.AssetBundles;
using KorvelModules.ManagedAssetBundles;

namespace KorvelModules.FeatureManager;

/// <summary>
/// A bundle is named as the web service's list of offered bundles names it; its address is that
/// entry's. Downloads run one at a time on a fiber of their own, in queue order; a downloaded
/// bundle is let go at once (it stays in the download cache) and loaded again when a feature asks.
/// </summary>
public sealed class FeatureAssetBundles : IFeatureAssetBundles
{
    /// <summary>
    /// The failure messages are formatted with the bundle name as {0} and handed back as the error
    /// of a DownloadResult, so a caller sees a failed result instead of an exception.
    /// </summary>
    public const string NotAvailableError = "AssetBundle : '{0}' is not available.";
    public const string NoUrlError = "Url for AssetBundle : '{0}' is Null or Empty.";
    public const string NotDownloadedError = "AssetBundle '{0}' was not downloaded.";

    private readonly IAssetBundleDownloader assetBundleDownloader;
    private readonly IAvailableAssetBundleHandler availableAssetBundleHandler;
    /// <summary>
    /// Answers none for an unknown type, and a type without a handler counts as needing no bundles.
    /// </summary>
    private readonly Func<string?, IFeatureTypeHandler?> handlerOfType;
    /// <summary>
    /// The head is the name being worked on; it stays in the list until its turn is over, so the
    /// list is empty only when no work is left.
    /// </summary>
    private readonly List<string> assetBundlesToDownload = new List<string>();
    private readonly Fiber downloadFiber = new Fiber();
    private Action? availableAssetBundlesUpdated;

    /// <param name="handlerOfType">The registered handler of a feature type; the feature manager's when omitted.</param>
    public FeatureAssetBundles(IAssetBundleDownloader assetBundleDownloader, IAvailableAssetBundleHandler availableAssetBundleHandler,
        Func<string?, IFeatureTypeHandler?>? handlerOfType = null)
    {
        this.assetBundleDownloader = assetBundleDownloader ?? throw new ArgumentNullException(nameof(assetBundleDownloader));
        this.availableAssetBundleHandler = availableAssetBundleHandler ?? throw new ArgumentNullException(nameof(availableAssetBundleHandler));
        // The default looks the manager up at each call, not here, so this object may be built
        // before FeatureManager.Instance is set; until then no handler is found.
        this.handlerOfType = handlerOfType ?? (type => FeatureManager.Instance?.FindHandler(type));
        // One subscription serves all listeners of the event below: it drops the argument and
        // calls whoever is registered at that moment, or nobody.
        availableAssetBundleHandler.AvailableAssetBundlesUpdated += _ => availableAssetBundlesUpdated?.Invoke();
        downloadFiber.FaultHandler = e => EngineLog.Error(LogCategory.Name + ": the feature bundle queue failed: " + e);
    }

    /// <summary>Raised with each new table of offered bundles, only while somebody listens.</summary>
    public event Action AvailableAssetBundlesUpdated
    {
        add => availableAssetBundlesUpdated += value;
        remove => availableAssetBundlesUpdated -= value;
    }

    /// <summary>
    /// Starts with an empty delegate so that raising it needs no null check. It is raised once per
    /// finished queue entry, also when the bundle was already cached or its download failed, so a
    /// listener has to ask again whether its bundles are there.
    /// </summary>
    public event Action OnAssetBundleDownloaded = delegate { };

    /// <summary>The names waiting, first in line first.</summary>
    public IReadOnlyList<string> Queue => assetBundlesToDownload;

    public bool IsDownloading => !downloadFiber.IsTerminated;

    public void DownloadAssetBundle(string assetBundleName)
    {
        // Duplicates are accepted here; DownloadQueue skips a name that is cached by the time its
        // turn comes.
        assetBundlesToDownload.Add(assetBundleName ?? "");
        // A running queue checks the count again after each entry and so finds the new name
        // itself; starting the fiber again would break the one-at-a-time rule.
        if (downloadFiber.IsTerminated)
        {
            downloadFiber.Start(DownloadQueue());
        }
    }

    public bool IsAssetBundleDownloaded(string assetBundleName)
    {
        // The cache is asked by address, not by name. A bundle that is no longer offered counts as
        // not downloaded, and so does one whose entry now has an address that is not cached.
        string? url = UrlOf(assetBundleName);
        return !string.IsNullOrEmpty(url) && assetBundleDownloader.IsAssetBundleCached(url);
    }

    public IEnumerator GetAssetBundle(string assetBundleName, EnumeratorResult<DownloadResult> result)
    {
        // This is an iterator, so the check runs when the routine is first advanced, not when
        // GetAssetBundle is called.
        ArgumentNullException.ThrowIfNull(result);
        if (!Offered(assetBundleName, out AssetBundleInfo? info))
        {
            // Both early exits fill the result before they end the routine, so the waiting caller
            // always finds a reason there.
            result.value = new DownloadResult(null, Format(NotAvailableError, assetBundleName));
            yield break;
        }
        if (string.IsNullOrEmpty(info!.Url))
        {
            result.value = new DownloadResult(null, Format(NoUrlError, assetBundleName));
            yield break;
        }
        // The address is escaped just as UrlOf does it, because IsAssetBundleDownloaded and
        // LoadAssetBundleFromCache later look the bundle up under that form.
        yield return assetBundleDownloader.DownloadAssetBundle(Escape(info.Url), result, null);
    }

    public void DownloadAssetBundlesForFeatures(List<FeatureData> features)
    {
        ArgumentNullException.ThrowIfNull(features);
        foreach (FeatureData feature in features)
        {
            // Null entries and types whose handler needs no bundles are passed over without
            // stopping the rest of the list.
            if (feature == null || handlerOfType(feature.Type) is not IFeatureAssetBundleHandler handler)
            {
                continue;
            }
            foreach (string name in BundlesOf(handler, feature))
            {
                if (!IsAssetBundleDownloaded(name))
                {
                    DownloadAssetBundle(name);
                }
            }
        }
    }

    public bool AreAssetBundlesForFeatureDownloaded(FeatureData featureData)
    {
        ArgumentNullException.ThrowIfNull(featureData);
        if (handlerOfType(featureData.Type) is not IFeatureAssetBundleHandler handler)
        {
            // A feature that needs no bundles is ready at once; answering false would hold it back
            // for good, as nothing would ever be queued for it.
            return true;
        }
        foreach (string name in BundlesOf(handler, featureData))
        {
            if (!IsAssetBundleDownloaded(name))
            {
                return false;
            }
        }
        return true;
    }

    public DownloadResult LoadAssetBundleFromCache(string assetBundleName)
    {
        if (!IsAssetBundleDownloaded(assetBundleName))
        {
            return new DownloadResult(null, Format(NotDownloadedError, assetBundleName));
        }
        // The check above answers only yes or no, so the address is looked up again for the load.
        string? url = UrlOf(assetBundleName);
        if (string.IsNullOrEmpty(url))
        {
            return new DownloadResult(null, Format(NoUrlError, assetBundleName));
        }
        return assetBundleDownloader.LoadAssetBundle(url);
    }

    private IEnumerator DownloadQueue()
    {
        while (assetBundlesToDownload.Count > 0)
        {
            string name = assetBundlesToDownload[0];
            // Checked at the entry's turn, not when it was queued, because an earlier duplicate
            // may have fetched the bundle in the meantime.
            if (!IsAssetBundleDownloaded(name))
            {
                var result = new EnumeratorResult<DownloadResult>();
                // Yielding the inner routine holds the queue until this download is over, which
                // keeps downloads from overlapping.
                yield return GetAssetBundle(name, result);
                if (result.value is { Success: true } downloaded)
                {
                    // The queue only has to fill the cache; a feature that wants the bundle gets
                    // its own through LoadAssetBundleFromCache.
                    downloaded.assetBundle!.Unload(true);
                }
                else if (result.value != null)
                {
                    // A failed name is not queued again here. It leaves the queue like the others
                    // and is tried anew when someone asks for it again.
                    EngineLog.Warning(LogCategory.Name + ": feature bundle " + name + " not downloaded: " + result.value.error);
                }
            }
            // Without this catch a throwing listener would end the loop and leave the names behind
            // it waiting.
            try
            {
                OnAssetBundleDownloaded();
            }
            catch (Exception e)
            {
                EngineLog.Error(LogCategory.Name + ": a listener of OnAssetBundleDownloaded failed: " + e);
            }
            // Remove takes the first match, which is the head, since names are only added at the
            // end. A later duplicate keeps its place.
            assetBundlesToDownload.Remove(name);
        }
    }

    // A handler that fails to name its bundles names none; the failure is logged.
    private static List<string> BundlesOf(IFeatureAssetBundleHandler handler, FeatureData feature)
    {
        // Catching per feature lets the callers go on with the remaining features when one handler
        // throws; a null list is treated like an empty one.
        try
        {
            return handler.GetAssetBundles(feature) ?? new List<string>();
        }
        catch (Exception e)
        {
            EngineLog.Error(LogCategory.Name + ": GetAssetBundles failed for " + feature.Id + ": " + e);
            return new List<string>();
        }
    }

    /// <summary>
    /// True only when the table exists and holds a non-null entry for the name, which is why
    /// callers may use info without a null check after a true answer.
    /// </summary>
    private bool Offered(string? name, out AssetBundleInfo? info)
    {
        info = null;
        return name != null && availableAssetBundleHandler.AvailableAssetBundles is { } table && table.TryGetValue(name, out info) && info != null;
    }

    /// <summary>
    /// Gives the escaped address, or null both for a name that is not offered and for an entry
    /// without an address.
    /// </summary>
    private string? UrlOf(string? name) => Offered(name, out AssetBundleInfo? info) && !string.IsNullOrEmpty(info!.Url) ? Escape(info.Url) : null;

    private static string Format(string text, string? name) => string.Format(CultureInfo.InvariantCulture, text, name);

    /// <summary>The address with the characters an address may not hold (blanks, controls, non-ASCII, quotes and brackets) percent-escaped.</summary>
    public static string Escape(string url)
    {
        // Stays null until the first character that needs escaping, so an address that is already
        // plain is returned as the same string without a copy.
        StringBuilder? escaped = null;
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            // Plain means '!' to '~' except the listed characters. '%' is plain too, so an address
            // that already holds "%20" is not escaped twice.
            bool plain = c > ' ' && c < 127 && "\"<>\\^`{|}".IndexOf(c) < 0;
            if (plain)
            {
                escaped?.Append(c);
                continue;
            }
            // Copies the i characters already passed as plain. For "a b" the blank is met at i =
            // 1: the builder starts as "a", gets "%20" and then "b", giving "a%20b".
            escaped ??= new StringBuilder(url, 0, i, url.Length + 16);
            // One character may take several UTF-8 bytes, each written as two hex digits: 'é'
            // becomes "%C3%A9".
            foreach (byte b in Encoding.UTF8.GetBytes(c.ToString()))
            {
                escaped.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }
        return escaped?.ToString() ?? url;
    }
}
