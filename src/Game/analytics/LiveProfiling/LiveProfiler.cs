// Measures how the game runs on players' devices: named stretches of play (booting, loading the
// main map, playing a level) are sampled frame by frame and each ended one is sent as a
// "liveProfilerSample" event. Only devices the configuration picks measure.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Fibers;
using Game.Foundation.Device;
using Game.Foundation.Serialization;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

namespace KorvelModules.LiveProfiling;

/// <summary>The configuration section "LiveProfilerConfig"; without it nothing is measured.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class LiveProfilerConfig
{
    public const string RECORD_NAME = "LiveProfilerConfig";

    /// <summary>The kill switch.</summary>
    [JsonSerializable("FeatureEnabled")]
    public bool FeatureEnabled { get; set; }

    /// <summary>Only devices whose hash this divides measure; 0 switches measuring off.</summary>
    [JsonSerializable("EnabledForEveryNthDevice")]
    public int EnabledForEveryNthDevice { get; set; }
}

public interface ILiveProfilerEnabler
{
    bool IsEnabled();
}

/// <summary>Asks the configuration at every call, so a new one applies at once.</summary>
public sealed class LiveProfilerEnabler : ILiveProfilerEnabler
{
    private readonly IConfigGetter<LiveProfilerConfig> config;
    private readonly long deviceHash;

    /// <param name="deviceHash">The magnitude of the device id's stable text hash.</param>
    public LiveProfilerEnabler(IConfigGetter<LiveProfilerConfig> config, long deviceHash)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.deviceHash = deviceHash;
    }

    /// <summary>Measures whatever the configuration says (nothing in the game sets it).</summary>
    public bool ForceEnable { get; set; }

    /// <summary>The magnitude of the device id's stable hash (never negative).</summary>
    public static long DeviceHash(string? deviceId) => Math.Abs((long)KorvelModules.Analytics.StableTextHash.GetHashCode(deviceId ?? string.Empty));

    public bool IsEnabled()
    {
        if (ForceEnable) return true;
        LiveProfilerConfig? record = config.Get();
        if (record == null || !record.FeatureEnabled) return false;
        int n = record.EnabledForEveryNthDevice;
        return n != 0 && deviceHash % n == 0;
    }
}

/// <summary>One open or ended stretch of play.</summary>
public sealed class LiveProfilerSample
{
    public const int interactionSpikeThresholdFPS = 10;
    public const int interactionSpikeThresholdFrames = 5;

    private readonly double startedAt;

    /// <param name="now">The monotonic clock in seconds (real time since start-up).</param>
    public LiveProfilerSample(string id, string trigger, string context, int frameCountStart, double now)
    {
        Id = id;
        Trigger = trigger;
        Context = context;
        FrameCountStart = frameCountStart;
        startedAt = now;
    }

    public string Id { get; }
    public string Trigger { get; }
    public string Context { get; }
    public long DurationMS { get; set; }
    public int FrameCountStart { get; set; }
    public int FrameCountEnd { get; set; }
    public int FramesBelow10FPS { get; private set; }
    public int FramesBelow20FPS { get; private set; }
    public int FramesBelow30FPS { get; private set; }
    public int FramesAbove55FPS { get; private set; }
    public int LongestFrameMS { get; private set; }
    public int MaxApplicationMemoryUsageKB { get; private set; }
    public int MaxMonoMemoryUsageKB { get; private set; }
    public int MaxTextureMemoryUsageKB { get; private set; }
    public int UserInteractionCount { get; private set; }
    public int UserInteractionSpikeCount { get; private set; }
    public int interactionSpikeFrameCounter { get; private set; } = interactionSpikeThresholdFrames;

    /// <summary>One frame: its rate and length (rounded), and the memory in use, in KiB.</summary>
    public void OnFrame(int fps, int frameMs, int applicationMemoryKB, int monoMemoryKB, int textureMemoryKB)
    {
        if (fps >= 55)
        {
            FramesAbove55FPS++;
        }
        else if (fps <= interactionSpikeThresholdFPS)
        {
            FramesBelow10FPS++;
            FramesBelow20FPS++;
            FramesBelow30FPS++;
            if (interactionSpikeFrameCounter > 0)
            {
                UserInteractionSpikeCount++;
                interactionSpikeFrameCounter = 0;
            }
        }
        else if (fps <= 20)
        {
            FramesBelow20FPS++;
            FramesBelow30FPS++;
        }
        else if (fps <= 30)
        {
            FramesBelow30FPS++;
        }
        LongestFrameMS = Math.Max(LongestFrameMS, frameMs);
        MaxApplicationMemoryUsageKB = Math.Max(MaxApplicationMemoryUsageKB, applicationMemoryKB);
        MaxMonoMemoryUsageKB = Math.Max(MaxMonoMemoryUsageKB, monoMemoryKB);
        MaxTextureMemoryUsageKB = Math.Max(MaxTextureMemoryUsageKB, textureMemoryKB);
        if (interactionSpikeFrameCounter > 0) interactionSpikeFrameCounter--;
    }

    /// <summary>The player touched the game: the next five frames may count a spike again.</summary>
    public void OnUserInteraction()
    {
        UserInteractionCount++;
        interactionSpikeFrameCounter = interactionSpikeThresholdFrames;
    }

    /// <summary>Stops the clock and the frame count.</summary>
    public void End(int frameCount, double now)
    {
        FrameCountEnd = frameCount;
        DurationMS = (long)((now - startedAt) * 1000.0);
    }
}

/// <summary>Hears of every ended sample before it is logged; nothing in the game listens.</summary>
public interface ILiveProfilerListener
{
    void OnSample(LiveProfilerSample sample);
}

/// <summary>
/// The open samples, the per-frame measuring and the reporting. Made once at the end of the boot's
/// registration; game code reaches it through <see cref="LiveProfilerHooks"/>. Main thread only.
/// </summary>
public sealed class LiveProfiler
{
    private readonly Dictionary<string, LiveProfilerSample?> samples = new(StringComparer.Ordinal);
    private readonly List<LiveProfilerSample> open = new();
    private readonly List<ILiveProfilerListener> listeners = new();
    private readonly ILiveProfilerAnalytics analytics;
    private readonly ILiveProfilerEnabler enabler;
    private readonly ISystemInfo systemInfo;
    private readonly Fiber frames = new(FiberBucket.Update);

    public LiveProfiler(ILiveProfilerAnalytics analytics, IApplicationLifeCycleEvents lifeCycleEvents, ILiveProfilerEnabler enabler, ISystemInfo systemInfo)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.enabler = enabler ?? throw new ArgumentNullException(nameof(enabler));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        ArgumentNullException.ThrowIfNull(lifeCycleEvents);
        Initialise(lifeCycleEvents);
    }

    private void Initialise(IApplicationLifeCycleEvents lifeCycleEvents)
    {
        try
        {
            analytics.LogDeviceCapabilities(systemInfo);
        }
        catch (Exception e)
        {
            EngineLog.Error("LiveProfiler: the device capabilities could not be logged: " + e.Message);
        }
        lifeCycleEvents.ApplicationWillEnterForeground += ClearSamples;
        frames.Start(EveryFrame());
    }

    public bool IsEnabled => enabler.IsEnabled();

    /// <summary>Real time since start-up in milliseconds, truncated.</summary>
    public long MsSinceBoot => (long)(Engine.Timing.Time.RealtimeSinceStartup * 1000.0);

    /// <summary>The open samples' count (an ended one no longer counts).</summary>
    public int OpenSampleCount => open.Count;

    public void BeginSample(string sampleID, string trigger, string context, string? uniqueSampleId)
    {
        if (!IsEnabled || string.IsNullOrEmpty(sampleID)) return;
        string key = Key(sampleID, uniqueSampleId);
        if (samples.TryGetValue(key, out LiveProfilerSample? running) && running != null)
        {
            EngineLog.Warning("Overlapping LiveProfilerSamples " + key + " Current samples being terminated");
            EndSample(sampleID, uniqueSampleId);
        }
        var sample = new LiveProfilerSample(sampleID, trigger ?? string.Empty, context ?? string.Empty,
            Engine.Timing.Time.FrameCount, Engine.Timing.Time.RealtimeSinceStartup);
        samples[key] = sample;
        open.Add(sample);
    }

    public void EndSample(string sampleID, string? uniqueSampleId)
    {
        if (!IsEnabled) return;
        string key = Key(sampleID, uniqueSampleId);
        if (!samples.TryGetValue(key, out LiveProfilerSample? sample) || sample == null)
        {
            EngineLog.Warning("Possible BeginSample/EndSample mismatch (Or the application has been in the background) : " + key);
            return;
        }
        sample.End(Engine.Timing.Time.FrameCount, Engine.Timing.Time.RealtimeSinceStartup);
        samples[key] = null;
        open.Remove(sample);
        foreach (ILiveProfilerListener listener in listeners.ToArray())
        {
            listener.OnSample(sample);
        }
        analytics.LogLiveProfilerSample(sample);
    }

    public void TrackUserInteraction()
    {
        if (!IsEnabled) return;
        foreach (LiveProfilerSample sample in open) sample.OnUserInteraction();
    }

    /// <summary>A sample from the start of the process to now, logged at once whatever the configuration says.</summary>
    public void SampleTimeSinceBoot(string sampleID)
    {
        var sample = new LiveProfilerSample(sampleID, "Boot", "Boot", 0, 0);
        sample.FrameCountEnd = Engine.Timing.Time.FrameCount;
        sample.DurationMS = MsSinceBoot;
        analytics.LogLiveProfilerSample(sample);
    }

    /// <summary>Discards every open sample (the game came back from the background).</summary>
    public void ClearSamples()
    {
        samples.Clear();
        open.Clear();
    }

    public void AddListener(ILiveProfilerListener? listener)
    {
        if (listener == null || listeners.Contains(listener)) return;
        listeners.Add(listener);
    }

    /// <summary>Stops measuring; for a restart of the game code and tests.</summary>
    public void Stop() => frames.Terminate();

    private static string Key(string sampleID, string? uniqueSampleId) => string.IsNullOrEmpty(uniqueSampleId) ? sampleID : uniqueSampleId;

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            if (open.Count > 0 && IsEnabled) MeasureFrame(Engine.Timing.Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>One frame of every open sample; a frame without time passing is not a frame to measure.</summary>
    public void MeasureFrame(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        int fps = (int)Math.Round(1.0 / deltaTime, MidpointRounding.ToEven);
        int ms = (int)Math.Round(deltaTime * 1000.0, MidpointRounding.ToEven);
        int application = LiveProfilerUtils.GetApplicationMemoryUsageKB();
        int mono = LiveProfilerUtils.GetMonoMemoryUsageKB();
        int texture = LiveProfilerUtils.GetTextureMemoryUsageKB();
        foreach (LiveProfilerSample sample in open) sample.OnFrame(fps, ms, application, mono, texture);
    }
}

/// <summary>The memory figures a sample keeps the peaks of, in KiB.</summary>
public static class LiveProfilerUtils
{
    /// <summary>The managed heap, without forcing a collection.</summary>
    public static int GetMonoMemoryUsageKB() => Kb(GC.GetTotalMemory(false));

    /// <summary>All the process has allocated (its working set on the desktop), read without allocating: the profiler reads it every frame a sample is open.</summary>
    public static int GetApplicationMemoryUsageKB() => Kb(Engine.Diagnostics.ProcessMemory.WorkingSetBytes());

    public static int GetMemoryUsageKB() => GetMonoMemoryUsageKB();

    /// <summary>The engine does not report texture memory: 0.</summary>
    public static int GetTextureMemoryUsageKB() => 0;

    private static int Kb(long bytes) => (int)Math.Min(int.MaxValue, bytes / 1024);
}

/// <summary>Makes the profiler at the end of the registration and makes it the hooks' profiler.</summary>
public static class LiveProfilerSystemBuilder
{
    public static LiveProfiler Build(IConfigurationManager configurationManager, IApplicationLifeCycleEvents lifeCycleEvents,
        IAnalytics analytics, ISystemInfo systemInfo)
    {
        ArgumentNullException.ThrowIfNull(configurationManager);
        ArgumentNullException.ThrowIfNull(systemInfo);
        var config = new ConfigGetter<LiveProfilerConfig>(configurationManager);
        var enabler = new LiveProfilerEnabler(config, LiveProfilerEnabler.DeviceHash(systemInfo.GetDeviceId()));
        var profiler = new LiveProfiler(new LiveProfilerAnalytics(analytics), lifeCycleEvents, enabler, systemInfo);
        LiveProfilerHooks.LiveProfiler?.Stop();
        LiveProfilerHooks.LiveProfiler = profiler;
        return profiler;
    }
}

/// <summary>The hooks game code calls; each does nothing while there is no profiler.</summary>
public static class LiveProfilerHooks
{
    public const string BootCompletedId = "BootCompleted";
    public const string PlayLevelId = "PlayLevel";
    public const string LoadLevelId = "LoadLevel";

    public static LiveProfiler? LiveProfiler { get; set; }

    public static void ResetInstance()
    {
        LiveProfiler?.Stop();
        LiveProfiler = null;
    }

    public static void LogBootComplete() => LiveProfiler?.SampleTimeSinceBoot(BootCompletedId);

    public static void PlayLevelStart(Game.Levels.Proxy.ILevelProxy level) =>
        LiveProfiler?.BeginSample(PlayLevelId, "Level_" + level.HumanNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), level.DisplayName, null);

    public static void PlayLevelEnd() => LiveProfiler?.EndSample(PlayLevelId, null);

    public static void LoadLevelLoadStart(Game.Levels.Proxy.ILevelProxy level) =>
        LiveProfiler?.BeginSample(LoadLevelId, "Level_" + level.HumanNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), level.DisplayName, null);

    public static void LogLevelLoadEnd() => LiveProfiler?.EndSample(LoadLevelId, null);

    public static void TrackUserInteraction() => LiveProfiler?.TrackUserInteraction();

    public static void BeginSample(string sampleID, string trigger, string context, string? uniqueSampleId) =>
        LiveProfiler?.BeginSample(sampleID, trigger, context, uniqueSampleId);

    public static void EndSample(string sampleID, string? uniqueSampleId) => LiveProfiler?.EndSample(sampleID, uniqueSampleId);
}

/// <summary>The game's own hooks: loading the main map, from the flow that returns to it.</summary>
public static class MWTLiveProfilerHooks
{
    public const string MAP_LOAD_ID = "LoadMainMap";

    public const string NormalLevelFlowTrigger = "NormalLevelFlow";
    public const string GateLevelFlowTrigger = "GateLevelFlow";
    public const string BotLevelFlowTrigger = "BotLevelFlow";
    public const string IntroViewTrigger = "IntroView";

    /// <summary>The map starts loading; the context is "Level" and the farthest completed main level's number.</summary>
    public static void LoadMainMapBegin(string trigger)
    {
        if (LiveProfilerHooks.LiveProfiler is not { } profiler) return;
        int farthest = Game.Levels.Progression.MainProgressionManager.Instance?.GetFarthestCompletedLevelHumanNumber() ?? 0;
        profiler.BeginSample(MAP_LOAD_ID, trigger, "Level" + farthest.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
    }

    /// <summary>The main map view has appeared.</summary>
    public static void LoadMainMapEnd() => LiveProfilerHooks.LiveProfiler?.EndSample(MAP_LOAD_ID, null);
}
