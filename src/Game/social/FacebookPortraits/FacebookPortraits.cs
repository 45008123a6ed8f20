// Friends' profile pictures by social id: kept in memory for the run and on disk ("fb_cache") for up
// to a week (the folder is wiped when the week changes), else asked of the Graph and downloaded.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Engine.Rendering;
using Fibers;
using KorvelModules.Facebook;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.Foundation;

namespace KorvelModules.FacebookPortraits;

public interface IPortraitDiskCache
{
    bool DoesPortraitExistOnDisk(string key);

    /// <summary>
    /// Routine: the cached picture read and decoded off the frame within the portrait budget; none
    /// when there is no file. A file that does not decode (or is over the budget) is deleted.
    /// </summary>
    IEnumerator LoadPortraitFromDisk(string key, EnumeratorResult<Texture2D?> result);

    void SavePortraitToDisk(string key, Texture2D texture);

    /// <summary>Wipes the folder when the week changed since the last validation; makes sure it exists.</summary>
    void ValidateFbCache();
}

/// <summary>
/// One PNG file per key, named "p" and the key. A key that is not a plain id (only letters, digits,
/// "-" and "_", at most 64 characters) is named by the MD5 of its text instead, so no outside text
/// can name a path. A failed read or write is logged and reads as "not cached"; a file that does not
/// decode as a portrait is deleted, so it is fetched again.
/// </summary>
public sealed class PortraitDiskCache : IPortraitDiskCache
{
    public const string FolderName = "fb_cache";
    public const string CacheIdKey = "portraitsCacheId";
    public const string LogCategory = "FacebookPortraits";
    public const int SecondsPerWeek = 604800;

    private static readonly DateTime Start = new(2013, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly string folder;
    private readonly Func<DateTime> utcNow;

    public PortraitDiskCache(string persistentDataPath, Func<DateTime> utcNow)
    {
        folder = Path.Combine(persistentDataPath ?? throw new ArgumentNullException(nameof(persistentDataPath)), FolderName);
        this.utcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));
    }

    public string Folder => folder;

    /// <summary>Whole weeks since 2013-01-01 UTC (the seconds cut to 32 bits first); weeks turn on Tuesdays.</summary>
    public static int WeekId(DateTime utc) => unchecked((int)(long)Math.Floor((utc - Start).TotalSeconds)) / SecondsPerWeek;

    /// <summary>The file name of a key: "p" and the key when it is a plain id, else "p" and its MD5.</summary>
    public static string FileName(string key)
    {
        key ??= "";
        bool plain = key.Length > 0 && key.Length <= 64;
        foreach (char c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) plain = false;
        }
        return "p" + (plain ? key : Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(key))).ToLowerInvariant());
    }

    private string PathOf(string key) => Path.Combine(folder, FileName(key));

    public bool DoesPortraitExistOnDisk(string key) => File.Exists(PathOf(key));

    public IEnumerator LoadPortraitFromDisk(string key, EnumeratorResult<Texture2D?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.value = null;
        string path = PathOf(key);
        if (!File.Exists(path)) yield break;
        TextureRequest request = TextureRequest.ReadAndDecode(path, "portrait " + FileName(key), KorvelModules.RuntimeTools.OutsidePictures.Portrait);
        while (!request.IsDone) yield return null;
        if (request.Texture is { } texture)
        {
            result.value = texture;
            yield break;
        }
        Exception? error = request.Error;
        Log.Warning(LogCategory, () => "Reading the cached portrait " + path + " failed: " + error?.Message);
        if (error is ImageDecodeException && File.Exists(path)) Forget(path);
    }

    // A file that is no portrait is dropped, so the next load fetches the picture again.
    private static void Forget(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory, () => "Deleting the unreadable portrait " + path + " failed: " + e.Message);
        }
    }

    public void SavePortraitToDisk(string key, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        string path = PathOf(key);
        try
        {
            ValidateFbCache();
            var image = new Image(texture.Width, texture.Height);
            texture.GetPixels32().CopyTo(image.Pixels);
            KorvelModules.RuntimeTools.Wrappers.AtomicFile.Write(path, PngEncoder.Encode(image));
            Log.Debug(LogCategory, () => "Cached FB portrait: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning(LogCategory, () => "Caching the portrait " + path + " failed: " + e.Message);
        }
    }

    public void ValidateFbCache()
    {
        int week = WeekId(utcNow());
        int stored = KorvelPlayerPrefs.GetInt(CacheIdKey, 0);
        try
        {
            if (week != stored)
            {
                Log.Debug(LogCategory, () => "Clearing FB disk cache. Had cacheId " + stored + ". New cacheId is " + week);
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
                KorvelPlayerPrefs.SetInt(CacheIdKey, week);
            }
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory, () => "Validating the portrait cache failed: " + e.Message);
        }
    }
}

public interface IPortraitCache
{
    bool IsPortraitCached(string key);

    void UpdateCachedPortrait(string key, Texture2D texture);

    void UpdateCachedPortraitAndSave(string key, Texture2D texture);

    /// <summary>Routine: the memory entry, else the disk file decoded off the frame (then kept in memory); none when neither has it.</summary>
    IEnumerator LoadCachedPortrait(string key, EnumeratorResult<Texture2D?> result);
}

/// <summary>The run's pictures by key over the disk cache; entries stay for the whole run.</summary>
public sealed class PortraitCache : IPortraitCache
{
    private readonly Dictionary<string, Texture2D> memory = new(StringComparer.Ordinal);
    private readonly IPortraitDiskCache disk;

    public PortraitCache(IPortraitDiskCache disk) => this.disk = disk ?? throw new ArgumentNullException(nameof(disk));

    public bool IsPortraitCached(string key) => memory.ContainsKey(key) || disk.DoesPortraitExistOnDisk(key);

    public void UpdateCachedPortrait(string key, Texture2D texture) => memory[key] = texture ?? throw new ArgumentNullException(nameof(texture));

    public void UpdateCachedPortraitAndSave(string key, Texture2D texture)
    {
        UpdateCachedPortrait(key, texture);
        disk.SavePortraitToDisk(key, texture);
    }

    public IEnumerator LoadCachedPortrait(string key, EnumeratorResult<Texture2D?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (memory.TryGetValue(key, out Texture2D? texture))
        {
            result.value = texture;
            yield break;
        }
        result.value = null;
        if (!disk.DoesPortraitExistOnDisk(key)) yield break;
        yield return disk.LoadPortraitFromDisk(key, result);
        // A load of the same key that finished meanwhile wins: one texture per key.
        if (memory.TryGetValue(key, out Texture2D? first)) result.value = first;
        else if (result.value != null) memory[key] = result.value;
    }
}

public interface IPortraitWebRequester
{
    IEnumerator RequestPortrait(string facebookId, EnumeratorResult<Texture2D?> result);

    IEnumerator RequestPortraitByUrl(string url, EnumeratorResult<Texture2D?> result);
}

/// <summary>
/// The picture data at 128 × 128, then the picture itself, unless the network has only its default
/// silhouette. The picture's address must be https (or http to this machine's own service), and
/// the picture is decoded off the frame within the portrait budget; anything else is no picture.
/// </summary>
public sealed class PortraitWebRequester : IPortraitWebRequester
{
    private readonly IFacebookWebRequestFactory webRequests;
    private readonly IFacebookRequestFactory requests;

    public PortraitWebRequester(IFacebookWebRequestFactory webRequests, IFacebookRequestFactory requests)
    {
        this.webRequests = webRequests ?? throw new ArgumentNullException(nameof(webRequests));
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
    }

    public IEnumerator RequestPortrait(string facebookId, EnumeratorResult<Texture2D?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.value = null;
        var data = requests.CreateLoadPortraitRequest(facebookId);
        yield return data.Execute();
        FacebookLoadPortraitDataResult? response = data.GetResponse();
        if (response == null || !response.DidCompleteWithoutError || response.Data == null || response.Data.IsSilouette || string.IsNullOrEmpty(response.Data.Url))
            yield break;
        yield return Download(response.Data.Url!, result);
    }

    public IEnumerator RequestPortraitByUrl(string url, EnumeratorResult<Texture2D?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.value = null;
        yield return Download(url, result);
    }

    private IEnumerator Download(string url, EnumeratorResult<Texture2D?> result)
    {
        if (!Engine.Networking.AllowedAddresses.IsAllowed(url))
        {
            Log.Warning(PortraitDiskCache.LogCategory, () => "The portrait address " + Engine.Text.PrintableText.OneLine(url) + " is not https; it was not fetched.");
            yield break;
        }
        var image = webRequests.CreateImageRequest(url);
        yield return image.Execute();
        if (image.DidError || image.Response?.Bytes is not { Length: > 0 } bytes) yield break;
        TextureRequest decoding = TextureRequest.Decode(bytes, "portrait", KorvelModules.RuntimeTools.OutsidePictures.Portrait);
        while (!decoding.IsDone) yield return null;
        result.value = decoding.Texture;
        if (result.value == null)
        {
            // The address answered with something that is no portrait.
            Exception? error = decoding.Error;
            Log.Warning(PortraitDiskCache.LogCategory, () => "The portrait at " + Engine.Text.PrintableText.OneLine(url) + " does not read: " + error?.Message);
        }
    }
}

/// <summary>A picture from the cache, else from the network (then cached in memory and on disk).</summary>
public sealed class PortraitLoader : Game.Social.IPortraitLoader
{
    public const string LoadError = "Error loading portrait";

    private readonly IPortraitCache cache;
    private readonly IPortraitWebRequester requester;

    public PortraitLoader(IPortraitCache cache, IPortraitWebRequester requester)
    {
        this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
        this.requester = requester ?? throw new ArgumentNullException(nameof(requester));
    }

    /// <summary>Routine: the picture of a social id; the callback gets (none, picture) or ("Error loading portrait", none).</summary>
    public IEnumerator LoadPortrait(string facebookId, Action<string?, Texture2D?>? callback) => Load(facebookId, byUrl: false, callback);

    public IEnumerator LoadPortraitUrl(string url, Action<string?, Texture2D?>? callback) => Load(url, byUrl: true, callback);

    /// <summary>The id's picture when one is given, else the URL's.</summary>
    public IEnumerator LoadPortrait(string? facebookId, string? url, EnumeratorResult<Texture?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.value = null;
        bool byUrl = string.IsNullOrEmpty(facebookId);
        string? key = byUrl ? url : facebookId;
        if (string.IsNullOrEmpty(key)) yield break;
        yield return Load(key, byUrl, (_, texture) => result.value = texture);
    }

    private IEnumerator Load(string key, bool byUrl, Action<string?, Texture2D?>? callback)
    {
        Texture2D? texture = null;
        if (!string.IsNullOrEmpty(key))
        {
            if (cache.IsPortraitCached(key))
            {
                var cached = new EnumeratorResult<Texture2D?>();
                yield return cache.LoadCachedPortrait(key, cached);
                texture = cached.value;
            }
            if (texture == null)
            {
                var downloaded = new EnumeratorResult<Texture2D?>();
                yield return byUrl ? requester.RequestPortraitByUrl(key, downloaded) : requester.RequestPortrait(key, downloaded);
                texture = downloaded.value;
                if (texture != null) cache.UpdateCachedPortraitAndSave(key, texture);
            }
        }
        callback?.Invoke(texture == null ? LoadError : null, texture);
    }
}

public sealed class FacebookPortraitsSystem : KorvelModules.Bootstrapping.ISystem
{
    public Game.Social.IPortraitLoader portraitLoader = null!;
}

public sealed class FacebookPortraitsSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    private readonly IFacebookWebRequestFactory webRequests;
    private readonly IFacebookRequestFactory requests;
    private readonly IApplicationLifeCycleEvents lifeCycle;

    public FacebookPortraitsSystemBuilder(IFacebookWebRequestFactory webRequests, IFacebookRequestFactory requests, IApplicationLifeCycleEvents lifeCycle)
    {
        this.webRequests = webRequests ?? throw new ArgumentNullException(nameof(webRequests));
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.lifeCycle = lifeCycle ?? throw new ArgumentNullException(nameof(lifeCycle));
    }

    public KorvelModules.Bootstrapping.ISystem Build()
    {
        var disk = new PortraitDiskCache(Engine.App.Application.PersistentDataPath, static () => KorvelModules.Foundation.Dates.GameClock.UtcNow);
        lifeCycle.BootCompleted += disk.ValidateFbCache;
        lifeCycle.ApplicationWillEnterForeground += disk.ValidateFbCache;
        return new FacebookPortraitsSystem { portraitLoader = new PortraitLoader(new PortraitCache(disk), new PortraitWebRequester(webRequests, requests)) };
    }

    public Type GetSystemType() => typeof(FacebookPortraitsSystem);
}
