// The rewarded-video presenter: asks its providers in order of priority, shows one video, reports
// exactly one completion, and records the analytics and the placement's cooldown.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Services.Audio;
using KorvelModules.Ads.Analytics;
using KorvelModules.Ads.RewardedVideo;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Ads;

/// <summary>
/// Providers are kept sorted by descending <see cref="IRewardedVideoProvider.Priority"/>;
/// requirements in registration order. While a video plays the music is paused; it comes back,
/// and <see cref="IsPlayingVideo"/> clears, however the showing flow ends (also when terminated).
/// Main thread only.
/// </summary>
public sealed class RewardedVideoPresenter : IRewardedVideoPresenter
{
    public const string LogCategory = "Ads";

    private readonly IMusicControlProvider musicController;
    private readonly IRewardedVideoCoolDowns rewardedVideoCoolDowns;
    private readonly IRewardedVideoAnalytics rewardedVideoAnalytics;
    private readonly IKorvelDateTime clock;
    private readonly List<IRewardedVideoProvider> providers = new();
    private readonly List<IRewardedVideoRequirement> requirements = new();
    /// <summary>
    /// Written only by ShowRewardedVideo: set just before the music pauses, cleared by the exit
    /// action of that routine.
    /// </summary>
    private bool isPlayingVideo;

    /// <summary>
    /// The three services are required and a null throws. The clock may be left out; it serves only
    /// the deadline in FetchAndShowRewardedVideo, so passing one lets the waiting be controlled
    /// from outside.
    /// </summary>
    public RewardedVideoPresenter(IMusicControlProvider musicController, IRewardedVideoCoolDowns rewardedVideoCoolDowns,
        IRewardedVideoAnalytics rewardedVideoAnalytics, IKorvelDateTime? clock = null)
    {
        this.musicController = musicController ?? throw new ArgumentNullException(nameof(musicController));
        this.rewardedVideoCoolDowns = rewardedVideoCoolDowns ?? throw new ArgumentNullException(nameof(rewardedVideoCoolDowns));
        this.rewardedVideoAnalytics = rewardedVideoAnalytics ?? throw new ArgumentNullException(nameof(rewardedVideoAnalytics));
        this.clock = clock ?? new KorvelDateTime();
    }

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check. It carries the
    /// provider's display name and is raised only for a video watched to completion, after the
    /// caller's own callback.
    /// </summary>
    public event Action<string> videoCompleted = static _ => { };

    /// <summary>The providers, highest priority first.</summary>
    public IReadOnlyList<IRewardedVideoProvider> Providers => providers;

    public bool IsPlayingVideo => isPlayingVideo;

    public void RegisterRewardedVideoProvider(IRewardedVideoProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (providers.Contains(provider)) throw new InvalidOperationException(string.Format("Provider {0} already registered", provider));
        providers.Add(provider);
        // Sorted again after each addition, since the loops below take the list order as the order
        // of preference. With priorities 10 and 30 the comparison of (10, 30) gives 20, so 30
        // comes first. The sort is not stable: providers of equal priority have no guaranteed
        // order, and a priority that changes later counts only at the next registration.
        providers.Sort(static (a, b) => b.Priority - a.Priority);
    }

    /// <summary>
    /// Duplicates are accepted here, unlike providers; a requirement added twice is simply asked
    /// twice.
    /// </summary>
    public void RegisterRequirement(IRewardedVideoRequirement requirement) =>
        requirements.Add(requirement ?? throw new ArgumentNullException(nameof(requirement)));

    public bool IsPlacementEnabled(AdGroupContext context) => rewardedVideoCoolDowns.IsPlacementEnabled(context);

    /// <summary>
    /// The first provider whose name matches exactly, case included, decides the answer; a later
    /// one of the same name is not asked. An unknown name gives false. Requirements and cooldown
    /// play no part, so true here does not mean that CanShowRewardedVideo agrees.
    /// </summary>
    public bool IsVideoAvailableForProvider(string providerName, AdGroupContext context)
    {
        foreach (IRewardedVideoProvider provider in providers)
        {
            if (!string.Equals(provider.AdProviderDisplayName, providerName, StringComparison.Ordinal)) continue;
            return provider.AreVideosEnabled && provider.IsVideoAvailableForContext(context);
        }
        return false;
    }

    public bool IsInCooldown(AdGroupContext context) => rewardedVideoCoolDowns.IsInCooldown(context);

    public string GetTimeLeftString(AdGroupContext context) => rewardedVideoCoolDowns.GetTimeLeftString(context);

    /// <summary>
    /// Requirements come first, then the cooldown, then the providers, so no provider is asked
    /// while the placement is blocked. FetchAndShowRewardedVideo calls this on each step of its
    /// wait, so the checks behind it should stay cheap.
    /// </summary>
    public bool CanShowRewardedVideo(AdGroupContext context)
    {
        if (!MeetsRequirements(context) || IsInCooldown(context)) return false;
        foreach (IRewardedVideoProvider provider in providers)
            if (provider.IsVideoAvailableForContext(context) && provider.AreVideosEnabled) return true;
        return false;
    }

    /// <summary>
    /// Without registered requirements the answer is true; otherwise the first one that fails ends
    /// the check.
    /// </summary>
    public bool MeetsRequirements(AdGroupContext context)
    {
        foreach (IRewardedVideoRequirement requirement in requirements)
            if (!requirement.MeetsRequirement(context)) return false;
        return true;
    }

    /// <summary>
    /// Two passes, because one ready video outweighs preparation anywhere. With A preparing and B
    /// ready the answer is false; with A preparing and B empty it is true. Disabled providers count
    /// in neither pass.
    /// </summary>
    public bool IsRequestingVideoForContext(AdGroupContext context)
    {
        foreach (IRewardedVideoProvider provider in providers)
            if (provider.IsVideoAvailableForContext(context) && provider.AreVideosEnabled) return false;
        foreach (IRewardedVideoProvider provider in providers)
            if (provider.IsPreparingVideoForContext(context) && provider.AreVideosEnabled) return true;
        return false;
    }

    [Obsolete("Use IsRequestingVideoForContext instead")]
    public bool IsRequestingVideo() => IsRequestingVideoForContext(AdGroupContext.DEFAULT);

    public void RequestVideo()
    {
        foreach (IRewardedVideoProvider provider in providers)
            if (provider.AreVideosEnabled) provider.RequestVideo();
    }

    /// <summary>
    /// As an iterator it runs nothing at the call: even the null checks throw only on the first
    /// step. Requirements and cooldown are not checked here, so a caller that cares asks
    /// CanShowRewardedVideo first.
    /// </summary>
    public IEnumerator ShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(videoCompleted);
        AdGroupContext context = parameters.AdGroupContext;
        IRewardedVideoProvider? chosen = null;
        // Loops over a copy, so a provider registered while another is being asked does not
        // invalidate the enumeration.
        foreach (IRewardedVideoProvider provider in providers.ToArray())
        {
            if (!provider.AreVideosEnabled) continue;
            if (!provider.IsVideoAvailableForContext(context))
            {
                string skipped = provider.GetType().Name;
                Log.Info(LogCategory, () => "No rewarded video were available for provider " + skipped + ".");
                continue;
            }
            chosen = provider;
            break;
        }
        // Leaves before the exit action is handed over: the music and the playing flag stay
        // untouched, and no new videos are requested.
        if (chosen == null)
        {
            Log.Warning(LogCategory, static () => "Failed showing rewarded video, no provider had a rewarded video available.");
            videoCompleted(false);
            yield break;
        }

        // Handed to the fiber before the flag is set and the music paused. In the other order, a
        // flow ended in between would leave the music off and the flag set.
        yield return new Fiber.OnExit(() =>
        {
            musicController.ResumeMusic();
            isPlayingVideo = false;
        });
        string typeName = chosen.GetType().Name;
        string displayName = chosen.AdProviderDisplayName;
        isPlayingVideo = true;
        musicController.PauseMusic();
        Log.Info(LogCategory, () => "Showing rewarded video for provider " + typeName + ".");
        // Local to this showing and shared with the callback below, so each showing starts with
        // its own unreported state.
        bool completedOnce = false;
        yield return chosen.ShowVideo(context,
            () =>
            {
                Log.Info(LogCategory, () => "Started rewarded video for provider " + typeName + ".");
                rewardedVideoAnalytics.LogVideoImpression(parameters, displayName);
            },
            result =>
            {
                // A provider that reports twice is not believed the second time.
                if (completedOnce) return;
                // Set before the callbacks run, so a second report made from inside one of them is
                // ignored too.
                completedOnce = true;
                Log.Info(LogCategory, () => string.Format("Completed rewarded video with completed:{0} for provider {1}.", result.didComplete, typeName));
                // The caller hears the result first, whether true or false. Only a completed video
                // goes on to the completion analytics, the cooldown and the event; one broken off
                // leaves the placement's cooldown as it was.
                videoCompleted(result.didComplete);
                if (!result.didComplete) return;
                rewardedVideoAnalytics.LogVideoCompleted(parameters, displayName, result.forceCloseReason);
                rewardedVideoCoolDowns.VideoWasCompleted(context);
                // The qualifier is needed: the parameter of the same name hides the event, and
                // without it the caller's callback would be meant.
                this.videoCompleted(displayName);
            });
        // The video shown is used up: the next offer (out of moves, out of lives) finds the next one prepared.
        RequestVideo();
    }

    public IEnumerator FetchAndShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted, int timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(videoCompleted);
        AdGroupContext context = parameters.AdGroupContext;
        // Also true when a requirement or the cooldown blocks the placement, so videos are
        // requested then as well.
        if (!CanShowRewardedVideo(context)) RequestVideo();
        // With a timeout of 5 the loop polls once per step until five seconds have passed. With
        // zero or less it does not wait, and only the check after it decides.
        DateTime deadline = clock.UtcNow.AddSeconds(timeoutSeconds);
        while (!CanShowRewardedVideo(context) && clock.UtcNow < deadline)
            yield return null;
        if (CanShowRewardedVideo(context))
        {
            // ShowRewardedVideo chooses the provider afresh and reports the outcome itself, even
            // when the video has gone meanwhile. Leaving right after it keeps the failure report
            // below from becoming a second one.
            yield return ShowRewardedVideo(parameters, videoCompleted);
            yield break;
        }
        // No video came in time: the caller still hears that none was watched.
        Log.Warning(LogCategory, () => "No rewarded video became available for " + context + " within " + timeoutSeconds + " seconds.");
        videoCompleted(false);
    }
}
