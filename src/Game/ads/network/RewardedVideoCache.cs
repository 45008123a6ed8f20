// At most one live rewarded video per managed placement; a placement without its own list uses "Default".
using System;
using System.Collections.Generic;
using KorvelModules.Ads.Analytics;
using KorvelModules.KorvelLogger;

namespace Mogwens.AdMob;

public enum CacheStatus
{
    AVAILABLE = 0,
    LOADING = 1,
    EMPTY = 2,
}

public interface IRewardedVideoCache
{
    CacheStatus GetStatusForContext(AdGroupContext context);

    int GetNumberOfVideosAvailableForContext(AdGroupContext context);

    void CacheVideo(AdGroupContext context, IRewardedVideo video);

    IRewardedVideo GetRewardedVideoForContext(AdGroupContext context);

    void UpdateCache();

    void SetManagedContexts(List<AdGroupContext> contexts);

    void SetRequestVideoLogic(Func<AdGroupContext, IRewardedVideo> onNeedRequest);
}

/// <summary>
/// UpdateCache fills the lists and GetRewardedVideoForContext takes videos out; a video handed out
/// belongs to the caller, and the next UpdateCache requests its replacement.
/// </summary>
public sealed class RewardedVideoCache : IRewardedVideoCache
{
    public const int MIN_VIDEOS_CACHED_FOR_CONTEXT = 1;

    private readonly Dictionary<AdGroupContext, List<IRewardedVideo>> cacheDictionary = new();
    private Func<AdGroupContext, IRewardedVideo>? onNeedRequest;

    /// <summary>
    /// Only adds empty lists for new placements, so calling it again keeps the videos already held
    /// and drops no earlier placement.
    /// </summary>
    public void SetManagedContexts(List<AdGroupContext> contexts)
    {
        foreach (AdGroupContext context in contexts)
            if (!cacheDictionary.ContainsKey(context)) cacheDictionary[context] = new List<IRewardedVideo>();
    }

    public void SetRequestVideoLogic(Func<AdGroupContext, IRewardedVideo> onNeedRequest) =>
        this.onNeedRequest = onNeedRequest ?? throw new ArgumentNullException(nameof(onNeedRequest));

    /// <summary>
    /// Two passes make a ready video win over a loading one whatever their order: a list of
    /// loading, ready gives AVAILABLE.
    /// </summary>
    public CacheStatus GetStatusForContext(AdGroupContext context)
    {
        List<IRewardedVideo>? list = ListFor(context);
        if (list == null) return CacheStatus.EMPTY;
        foreach (IRewardedVideo video in list)
            if (video.IsAvailable()) return CacheStatus.AVAILABLE;
        foreach (IRewardedVideo video in list)
            if (video.IsLoading()) return CacheStatus.LOADING;
        return CacheStatus.EMPTY;
    }

    public int GetNumberOfVideosAvailableForContext(AdGroupContext context)
    {
        int count = 0;
        List<IRewardedVideo>? list = ListFor(context);
        if (list != null)
            foreach (IRewardedVideo video in list)
                if (video.IsAvailable()) count++;
        return count;
    }

    /// <summary>
    /// Files under the exact placement, not the mapped one. A placement new to the cache gets its
    /// own list even if the video is consumed, so it stops falling back to "Default" and
    /// UpdateCache fills it from then on.
    /// </summary>
    public void CacheVideo(AdGroupContext context, IRewardedVideo video)
    {
        ArgumentNullException.ThrowIfNull(video);
        if (!cacheDictionary.TryGetValue(context, out List<IRewardedVideo>? list))
        {
            list = new List<IRewardedVideo>();
            cacheDictionary[context] = list;
        }
        if (!video.IsConsumed()) list.Add(video);
    }

    public void UpdateCache()
    {
        foreach (List<IRewardedVideo> list in cacheDictionary.Values) list.RemoveAll(static v => v.IsConsumed());
        if (onNeedRequest == null) return;
        // Loops over a copy because the request callback is outside code, and a placement added
        // during the loop would break enumeration of the dictionary itself. The copied entries
        // still point at the real lists, so the Add below reaches the cache.
        foreach (KeyValuePair<AdGroupContext, List<IRewardedVideo>> entry in new List<KeyValuePair<AdGroupContext, List<IRewardedVideo>>>(cacheDictionary))
        {
            // A loading video counts as live, so repeated calls during a load start no second
            // request.
            if (CountLive(entry.Value) >= MIN_VIDEOS_CACHED_FOR_CONTEXT) continue;
            IRewardedVideo video = onNeedRequest(entry.Key);
            // A load that fails at once has already marked the video consumed; it is left out and
            // the next update tries again.
            if (!video.IsConsumed()) entry.Value.Add(video);
        }
    }

    public IRewardedVideo GetRewardedVideoForContext(AdGroupContext context)
    {
        AdGroupContext mapped = Map(context);
        if (cacheDictionary.TryGetValue(mapped, out List<IRewardedVideo>? list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (!list[i].IsAvailable()) continue;
                IRewardedVideo video = list[i];
                // Removed before it is returned, so no two showings get the same ad.
                list.RemoveAt(i);
                return video;
            }
        }
        Log.Debug(AdBase.LogCategory, static () => "We did not have any video available, requesting one now as last resort");
        if (onNeedRequest == null) throw new InvalidOperationException("The rewarded-video cache has no way to request a video.");
        // This video is usually still loading and is not stored here; the caller has to wait for
        // it, as the provider's EnsurePlayable does.
        return onNeedRequest(mapped);
    }

    private static int CountLive(List<IRewardedVideo> list)
    {
        int live = 0;
        foreach (IRewardedVideo video in list)
            if (video.IsAvailable() || video.IsLoading()) live++;
        return live;
    }

    /// <summary>
    /// "Default" itself may have no list if it was never managed, which is why ListFor can return
    /// null.
    /// </summary>
    private AdGroupContext Map(AdGroupContext context) => cacheDictionary.ContainsKey(context) ? context : AdGroupContext.DEFAULT;

    private List<IRewardedVideo>? ListFor(AdGroupContext context) => cacheDictionary.TryGetValue(Map(context), out List<IRewardedVideo>? list) ? list : null;
}
