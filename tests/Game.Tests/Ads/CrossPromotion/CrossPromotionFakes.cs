using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Networking;
using Game.Foundation.Json;
using KorvelModules.AppStoreLauncher;
using KorvelModules.CrossPromotion;
using KorvelModules.GameSession;
using KorvelModules.KorvelRequest;
using KorvelModules.TieredPerformance;

namespace Game.Tests.Ads.CrossPromotion;

/// <summary>A finished transfer with a reply text or a transport error.</summary>
public sealed class DoneRequest : IWebRequest
{
    /// <summary>
    /// An error of null means the transfer succeeded; the text is kept either way.
    /// </summary>
    public DoneRequest(string url, string text, string? error = null)
    {
        Url = url;
        Text = text;
        Error = error;
    }

    public string? Error { get; }
    public string Text { get; }
    public string Url { get; }
    public bool IsDone => true;
    public byte[] Bytes => System.Text.Encoding.UTF8.GetBytes(Text);
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; } = new Dictionary<string, string>();
    /// <summary>
    /// Ends on its first step, so waiting for it costs no wait of its own.
    /// </summary>
    public IEnumerator WaitForCompletion() { yield break; }
    public void Dispose() { }
}

/// <summary>The scheduler's posts as they were asked for, answered by a script: a reply text, a transport error, or a time-out (null).</summary>
public sealed class ScriptedRequests : IKorvelRequest, IWebRequestFactory
{
    public readonly List<(string Url, string Body, IReadOnlyDictionary<string, string> Headers)> Posts = new();
    public readonly List<string> Gets = new();
    /// <summary>
    /// Read after the frame's wait, so a test can still change the answer while a post is under
    /// way.
    /// </summary>
    public Func<string, IWebRequest?> Answer = url => new DoneRequest(url, "{\"returnCode\":0}");

    /// <summary>
    /// Not an iterator, so it throws at the call itself and not when a fiber first steps it; an
    /// unexpected kind of request shows up at its caller.
    /// </summary>
    public IEnumerator Run(string url, Action<IWebRequest?> callback, RequestPriority priority) => throw new InvalidOperationException();
    public IEnumerator Run(string url, MultipartForm form, Action<IWebRequest?> callback, RequestPriority priority) => throw new InvalidOperationException();
    public IEnumerator Run(string url, string postData, Action<IWebRequest?> callback, RequestPriority priority) => throw new InvalidOperationException();
    /// <summary>
    /// Differs from the next overload only in the order of its last parameters and forwards to it,
    /// so both end up in Posts.
    /// </summary>
    public IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, Action<IWebRequest?> callback, RequestPriority priority) =>
        Run(url, postData, headers, priority, callback);

    public IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, RequestPriority priority, Action<IWebRequest?> callback)
    {
        // Runs on the first step of the enumerator: a post that was created but never stepped is
        // not recorded.
        Posts.Add((url, postData, headers));
        yield return null;
        callback(Answer(url));
    }

    /// <summary>
    /// Needs at least one post, and a body that is a JSON object; otherwise the index or the cast
    /// throws.
    /// </summary>
    public Hashtable LastBody => (Hashtable)MiniJSON.jsonDecode(Posts[^1].Body)!;

    public IWebRequest CreateRequest(string url)
    {
        // Recorded at the call, without a fiber, and answered with empty text; Answer is not asked
        // here.
        Gets.Add(url);
        return new DoneRequest(url, "");
    }

    public IWebRequest CreateRequest(string url, MultipartForm form) => throw new InvalidOperationException();
    public IWebRequest CreateRequest(string url, string postData) => throw new InvalidOperationException();
    public IWebRequest CreateRequest(string url, string postData, IReadOnlyDictionary<string, string> headers) => throw new InvalidOperationException();
}

public sealed class FixedTier : IDeviceTier
{
    public event Action<Tier> TierChanged = delegate { };
    public Tier GetTier() => new() { CurrentTier = Tier.TierType.Normal, Passmark = 1234 };
    /// <summary>
    /// Ignores the tier it is given and announces the fixed one.
    /// </summary>
    public void SetTierAndQuit(Tier.TierType tier) => TierChanged(GetTier());
    public void UseDefaultTierAndQuit() { }
}

public sealed class Sessions : IGameSessionManager
{
    public event Action NewSessionStarted = delegate { };
    /// <summary>
    /// Raises the event at once; the empty handler it starts with makes this work without
    /// listeners.
    /// </summary>
    public void Start() => NewSessionStarted();
    public bool HasPendingSessionForRecipient(object recipient) => false;
    public void ConsumeSessionForRecipient(object recipient) { }
}

/// <summary>
/// Writes to a list owned by the caller, so store entries can be ordered against those of other
/// fakes.
/// </summary>
public sealed class RecordingStore : IStoreLauncher
{
    public readonly List<string> Log;
    public RecordingStore(List<string> log) => Log = log;
    public void OpenCurrentStore() => Log.Add("store:self");
    public void OpenStoreForGameId(string gameId) => Log.Add("store:" + gameId);
    public void OpenStoreForUserReview() => Log.Add("store:review");
}

/// <summary>A URL cache in memory: what it holds, what it fetched, and fetches that end after a frame.</summary>
public sealed class MemoryUrlCacher : KorvelModules.UrlCaching.IUrlCacher
{
    public readonly HashSet<string> Cached = new();
    public readonly List<string> Fetched = new();
    /// <summary>
    /// Urls put here end without being added to Cached.
    /// </summary>
    public readonly HashSet<string> Failing = new();

    /// <summary>
    /// Records a fetch on every call, even for a url it already holds, so a caller that wants no
    /// second fetch must ask IsCached first. Failing is read after the wait; a failing url that was
    /// cached earlier still reports success.
    /// </summary>
    public IEnumerator Cache(string url, Fibers.EnumeratorResult<bool> success)
    {
        Fetched.Add(url);
        yield return null;
        if (!Failing.Contains(url))
            Cached.Add(url);
        success.value = Cached.Contains(url);
    }

    public string GetCachePath(string url) => "/cache/" + url;

    public bool IsCached(string url) => Cached.Contains(url);

    /// <summary>
    /// Takes a path from GetCachePath, not a url: "/cache/" is cut off by length, without checking
    /// that it is there.
    /// </summary>
    public void Delete(string path) => Cached.Remove(path.Substring("/cache/".Length));

    /// <summary>
    /// Gives paths, not urls, in a new list, so deleting while walking through it is possible.
    /// </summary>
    public List<string> GetAllCached() => new List<string>(Cached).ConvertAll(GetCachePath);

    public IEnumerator LoadPicture(string url, Engine.Rendering.PictureBudget budget, Fibers.EnumeratorResult<Engine.Rendering.Texture2D?> result)
    {
        result.value = IsCached(url) ? new Engine.Rendering.Texture2D(1, 1) : null;
        yield break;
    }
}
