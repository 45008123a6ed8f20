using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Services.Audio;
using Game.Tests.Economy;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Ads.Configuration;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Ads;

/// <summary>A video source whose answers the test sets; it records what it was asked.</summary>
public sealed class FakeVideoProvider : IRewardedVideoProvider
{
    public FakeVideoProvider(string name, int priority)
    {
        AdProviderDisplayName = name;
        Priority = priority;
    }

    public bool HasVideo { get; set; } = true;
    public bool Preparing { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>When set, decides <see cref="AreVideosEnabled"/> instead of <see cref="Enabled"/>.</summary>
    public Func<bool>? Gate { get; set; }
    /// <summary>
    /// Read only when the showing ends, so a test may still change it while Holds keeps the video
    /// open. The default is a video watched to its end, with no reason for closing.
    /// </summary>
    public VideoCompletedParameters Result { get; set; } = new(true, "");

    /// <summary>When set, the showing waits until the test clears it.</summary>
    public bool Holds { get; set; }

    public int Shows { get; private set; }
    public int Requests { get; private set; }
    public List<string> Log { get; } = new();

    public int Priority { get; }
    public string AdProviderDisplayName { get; }
    /// <summary>
    /// The gate is asked on each read, so a source can open or shut between two steps; without a
    /// gate, Enabled decides.
    /// </summary>
    public bool AreVideosEnabled => Gate?.Invoke() ?? Enabled;

    public bool IsVideoAvailableForContext(AdGroupContext context) => HasVideo;
    public bool IsVideoAvailable => HasVideo;
    public bool IsPreparingVideoForContext(AdGroupContext context) => Preparing;
    public bool IsPreparingVideo => Preparing;
    public void RequestVideo() => Requests++;

    /// <summary>
    /// Being an iterator, it counts the showing and reports the start on its first step, not when
    /// called. With Holds false the same step also reports completion, so no frame passes in
    /// between.
    /// </summary>
    public IEnumerator ShowVideo(AdGroupContext context, Action videoStarted, Action<VideoCompletedParameters> videoCompleted)
    {
        Shows++;
        videoStarted();
        while (Holds) yield return null;
        videoCompleted(Result);
    }

    public override string ToString() => AdProviderDisplayName;
}

public sealed class FakeMusic : IMusicControlProvider
{
    public bool Paused { get; private set; }
    public void PauseMusic() => Paused = true;
    public void ResumeMusic() => Paused = false;
}

/// <summary>Texts in memory under their full key.</summary>
public sealed class MemoryStrings : IRewardedVideoStoreFactory
{
    public readonly Dictionary<string, string> Values = new();

    public ILocalStorageString CreatePlayerPrefsSecuredString(string placement) => new Entry(this, RewardedVideoStoreFactory.PERSISTED_VIDEO_SHOWN_ID + placement);

    /// <summary>
    /// Keeps no text of its own but writes through to the owner, so two entries made for one
    /// placement see the same value.
    /// </summary>
    private sealed class Entry : ILocalStorageString
    {
        private readonly MemoryStrings owner;
        private readonly string key;

        public Entry(MemoryStrings owner, string key)
        {
            this.owner = owner;
            this.key = key;
        }

        public void Save(string data) => owner.Values[key] = data;
        /// <summary>
        /// A key never saved reads as an empty text, not null; Exists tells the two cases apart.
        /// </summary>
        public string Load() => owner.Values.TryGetValue(key, out string? v) ? v : "";
        public bool Exists() => owner.Values.ContainsKey(key);
        public void Delete() => owner.Values.Remove(key);
    }
}

/// <summary>Records the video events in order.</summary>
public sealed class RecordingVideoAnalytics : IRewardedVideoAnalytics
{
    public readonly List<string> Log;

    /// <summary>
    /// The list comes from the caller, so other recorders can write to the same one and the order
    /// across them can be checked.
    /// </summary>
    public RecordingVideoAnalytics(List<string> log) => Log = log;

    public void LogVideoImpression(RewardedVideoParameters parameters, string adProvider) => Log.Add("impression " + adProvider);
    /// <summary>
    /// An empty reason leaves a space at the end: a video watched on AdMob is logged as "completed
    /// AdMob ", and a comparison has to include it.
    /// </summary>
    public void LogVideoCompleted(RewardedVideoParameters parameters, string adProvider, string forceCloseReason) => Log.Add("completed " + adProvider + " " + forceCloseReason);
    public void LogVideoPlacementDisplayed(AdGroupContext location) { }
}

public static class AdsRig
{
    /// <summary>
    /// The defaults describe a placement that nothing restricts: active, without cooldown and open
    /// from level 0.
    /// </summary>
    public static RewardedVideoContextConfiguration Placement(string context, bool active = true, int cooldown = 0, int level = 0) =>
        new() { RewardedVideoContext = context, IsActive = active, CoolDownInSeconds = cooldown, LevelRequired = level };

    /// <summary>
    /// Puts the placements into the record's Default part, the only part these tests fill.
    /// </summary>
    public static AdConfigContainer Config(params RewardedVideoContextConfiguration[] placements)
    {
        var record = new AdConfigContainer();
        record.Default.RewardedVideoConfiguration.RewardedVideoContextConfiguration.AddRange(placements);
        return record;
    }

    public static AdConfigurationProvider Provider(AdConfigContainer record) =>
        new(null, new FixedConfig<AdConfigContainer> { Record = record }, null, null);

    /// <summary>Steps a routine on a fiber of its own until it ends or the frames run out.</summary>
    public static Fiber Run(IEnumerator routine, int frames = 1000, Action? eachFrame = null)
    {
        // The callback follows a step only while the routine is still running, so its n-th call
        // comes after the n-th Step and none comes after the last. The frame limit stops a routine
        // that never ends, so a test that needs the end must check IsTerminated on the returned
        // fiber.
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(routine);
        for (int i = 0; i < frames && fiber.Step(); i++) eachFrame?.Invoke();
        return fiber;
    }
}
