// The live profiler's two events: one per ended sample, and the device's capabilities once a boot.
using System;
using Game.Foundation.Device;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.LiveProfiling;

/// <summary>
/// Keeps LiveProfiler apart from the event classes: the profiler hands over raw samples and system
/// information, and the implementation turns them into events.
/// </summary>
public interface ILiveProfilerAnalytics
{
    /// <summary>
    /// Called from the profiler's constructor, which catches and logs an exception from here, so
    /// unreadable device facts do not stop the profiler from being made.
    /// </summary>
    void LogDeviceCapabilities(ISystemInfo systemInfo);

    /// <summary>
    /// Expects an ended sample, with FrameCountEnd and DurationMS already set; EndSample calls it
    /// after the listeners have run.
    /// </summary>
    void LogLiveProfilerSample(LiveProfilerSample sample);
}

public sealed class LiveProfilerAnalytics : ILiveProfilerAnalytics
{
    private readonly IAnalytics analytics;

    public LiveProfilerAnalytics(IAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    /// <summary>
    /// The event reads the device facts in its own constructor, so they are gathered during this
    /// call and a failure there surfaces here.
    /// </summary>
    public void LogDeviceCapabilities(ISystemInfo systemInfo) => analytics.LogEvent(new DeviceCapabilitiesEvent(systemInfo));

    /// <summary>A sample with a negative duration (a clock that went back) is dropped.</summary>
    public void LogLiveProfilerSample(LiveProfilerSample sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        // Zero passes: a stretch shorter than a millisecond is truncated to 0 and still logged,
        // with a mean rate of 0.
        if (sample.DurationMS < 0) return;
        analytics.LogEvent(new LiveProfilerSampleEvent(sample));
    }
}

/// <summary>
/// Copies its figures out of the sample while being constructed, so later changes to the sample do
/// not reach the event.
/// </summary>
[KorvelAnalytics.Event("liveProfilerSample")]
[EventCategory("LiveProfiling")]
public sealed class LiveProfilerSampleEvent : BasicEvent
{
    public LiveProfilerSampleEvent(LiveProfilerSample sample)
    {
        // Difference of two engine frame counters: a start at 1200 and an end at 1500 give 300. A
        // sample since boot starts at 0, so it covers the whole counter.
        int frames = sample.FrameCountEnd - sample.FrameCountStart;
        SampleID = sample.Id;
        // The duration is a long and is capped before the cast, as a plain cast would wrap; the
        // cap is reached after about 24.8 days. MeanFPS below uses the uncapped value.
        SampleDurationMS = (int)Math.Min(int.MaxValue, sample.DurationMS);
        // BeginSample turns a null trigger or context into empty text; here the sample's id fills
        // the gap, so a "PlayLevel" sample without a trigger reports "PlayLevel".
        SampleTrigger = string.IsNullOrEmpty(sample.Trigger) ? sample.Id : sample.Trigger;
        SampleContext = string.IsNullOrEmpty(sample.Context) ? sample.Id : sample.Context;
        MeanFPS = MeanFps(frames, sample.DurationMS);
        SampleDurationFrames = frames;
        // The three lower counts overlap and include their limits: a frame at 8 FPS is in all
        // three, one at 25 only in the last. Frames from 31 to 54 FPS are in none of the four, so
        // the counts need not add up to SampleDurationFrames.
        SampleFrameCountBelow10FPS = sample.FramesBelow10FPS;
        SampleFrameCountBelow20FPS = sample.FramesBelow20FPS;
        SampleFrameCountBelow30FPS = sample.FramesBelow30FPS;
        SampleFrameCountAbove55FPS = sample.FramesAbove55FPS;
        SampleLongestFrameMS = sample.LongestFrameMS;
        MaxApplicationMemoryUsageKB = sample.MaxApplicationMemoryUsageKB;
        MaxMonoMemoryUsageKB = sample.MaxMonoMemoryUsageKB;
        MaxTextureMemoryUsageKB = sample.MaxTextureMemoryUsageKB;
        UserInteractionCount = sample.UserInteractionCount;
        UserInteractionSpikeCount = sample.UserInteractionSpikeCount;
        // The engine reports neither the reserved memory nor a battery: 0 and the unknown level.
        TotalReservedMemoryKB = 0;
        BatteryLevel = -100;
    }

    /// <summary>Frames per second over the duration, halves to even; 0 for a sample without duration or frames.</summary>
    public static int MeanFps(int frames, long durationMs)
    {
        // Keeps the division below from a zero or negative divisor, as this method is public and
        // can be called without the check in LogLiveProfilerSample.
        if (durationMs <= 0) return 0;
        // Dividing by 1000.0 keeps fractions of a second: 45 frames in 1500 ms give 30, where
        // whole seconds would give 45.
        double rate = frames / (durationMs / 1000.0);
        // A negative frame count also ends as 0. Halves go to the even neighbour: 5 frames in 2000
        // ms are 2.5 and give 2, while 7 frames are 3.5 and give 4. The cap comes before the cast,
        // so the cast cannot overflow.
        return rate > 0 ? (int)Math.Min(int.MaxValue, Math.Round(rate, MidpointRounding.ToEven)) : 0;
    }

    /// <summary>
    /// These properties are private and only written by the constructor, so code outside the class
    /// can read them only through reflection.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string> SampleID { get; set; }
    private KorvelAnalytics.RequiredParam<int> SampleDurationMS { get; set; }
    private KorvelAnalytics.RequiredParam<string> SampleTrigger { get; set; }
    private KorvelAnalytics.RequiredParam<string> SampleContext { get; set; }
    private KorvelAnalytics.RequiredParam<int> MeanFPS { get; set; }
    private KorvelAnalytics.RequiredParam<int> SampleDurationFrames { get; set; }
    private KorvelAnalytics.RequiredParam<int> SampleFrameCountBelow10FPS { get; set; }
    private KorvelAnalytics.RequiredParam<int> SampleFrameCountBelow20FPS { get; set; }
    private KorvelAnalytics.RequiredParam<int> SampleFrameCountBelow30FPS { get; set; }
    private KorvelAnalytics.RequiredParam<int> SampleFrameCountAbove55FPS { get; set; }
    private KorvelAnalytics.RequiredParam<int> SampleLongestFrameMS { get; set; }
    private KorvelAnalytics.RequiredParam<int> MaxApplicationMemoryUsageKB { get; set; }
    private KorvelAnalytics.RequiredParam<int> MaxMonoMemoryUsageKB { get; set; }
    private KorvelAnalytics.RequiredParam<int> MaxTextureMemoryUsageKB { get; set; }
    private KorvelAnalytics.RequiredParam<int> UserInteractionCount { get; set; }
    private KorvelAnalytics.RequiredParam<int> UserInteractionSpikeCount { get; set; }
    private KorvelAnalytics.RequiredParam<int> TotalReservedMemoryKB { get; set; }
    private KorvelAnalytics.RequiredParam<int> BatteryLevel { get; set; }
}

/// <summary>
/// What the device can do. The engine stand-in reports no graphics device facts, so those read as
/// not supported, 0 or "Unknown"; the screen and memory come from the device utilities.
/// </summary>
[KorvelAnalytics.Event("deviceCapabilities")]
[EventCategory("LiveProfiling")]
public sealed class DeviceCapabilitiesEvent
{
    public const string Unknown = "Unknown";

    public DeviceCapabilitiesEvent(ISystemInfo systemInfo)
    {
        ArgumentNullException.ThrowIfNull(systemInfo);
        SupportsTextureFormat_ETC2_RGB = false;
        SupportsTextureFormat_ETC2_RGBA1 = false;
        SupportsTextureFormat_ETC2_RGBA8 = false;
        SupportsTextureFormat_ASTC_RGBA_4x4 = false;
        SupportsTextureFormat_DXT5 = false;
        SupportsTextureFormat_A8 = false;
        GraphicsShaderLevel = 0;
        // Two separate sources: this is the engine's model text, while Model and Device come from
        // the system information passed in, so the texts can differ.
        DeviceModel = EngineSystemInfo.DeviceModel;
        Model = systemInfo.GetModel();
        Device = systemInfo.GetDevice();
        NpotSupport = Unknown;
        OperatingSystem = new EngineSystemInfo().OperatingSystem();
        SupportsShadows = false;
        SupportsInstancing = false;
        SupportsImageEffects = false;
        // One snapshot feeds the MiB figure here and the three KiB figures below, so they describe
        // the same moment.
        var memory = DeviceUtilsAndroid.getMemoryInfo();
        // Bytes to whole MiB: 4,294,967,296 bytes give 4096 here and 4,194,304 in
        // AndroidTotalMemoryKb. The caps matter most for the KiB figures, which would pass the int
        // range at 2 TiB.
        SystemMemorySize = (int)Math.Min(int.MaxValue, memory.totalMem / (1024 * 1024));
        GraphicsMemorySize = 0;
        SupportedRenderTargetCount = 0;
        MaxTextureSize = 0;
        GraphicsDeviceVendorID = 0;
        GraphicsDeviceName = Unknown;
        CopyTextureSupport = "None";
        // Names the architecture the process runs as, not the hardware's: a 32-bit process on a
        // 64-bit ARM device gives "Arm".
        ProcessorType = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
        ProcessorCount = System.Environment.ProcessorCount;
        ProcessorFrequency = 0;
        AndroidAvailMemKb = (int)Math.Min(int.MaxValue, memory.availMem / 1024);
        AndroidLowMemoryThresholdKb = (int)Math.Min(int.MaxValue, memory.threshold / 1024);
        AndroidTotalMemoryKb = (int)Math.Min(int.MaxValue, memory.totalMem / 1024);
        int width = DeviceUtilsAndroid.getWidthPixels();
        int height = DeviceUtilsAndroid.getHeightPixels();
        ScreenWidthPixels = width;
        ScreenHeightPixels = height;
        double xdpi = DeviceUtilsAndroid.getXDPI();
        double ydpi = DeviceUtilsAndroid.getYDPI();
        // A density of zero would make the inches infinite. NaN already fails the comparisons, but
        // infinity passes them and needs IsFinite. When either density is unusable, all five
        // values in this block stay unset, while the pixel sizes above are still reported.
        if (xdpi > 0 && ydpi > 0 && double.IsFinite(xdpi) && double.IsFinite(ydpi))
        {
            // Each axis uses its own density, as the two may differ: 1440 by 1920 pixels at 480
            // per inch are 3 by 4 inches.
            double widthInches = width / xdpi;
            double heightInches = height / ydpi;
            ScreenWidthPPI = xdpi;
            ScreenHeightPPI = ydpi;
            ScreenWidthInches = widthInches;
            ScreenHeightInches = heightInches;
            // The diagonal by Pythagoras: 3 by 4 inches give 5.
            ScreenSizeInches = Math.Sqrt(widthInches * widthInches + heightInches * heightInches);
        }
    }

    private KorvelAnalytics.RequiredParam<bool> SupportsTextureFormat_ETC2_RGB { get; set; }
    private KorvelAnalytics.RequiredParam<bool> SupportsTextureFormat_ETC2_RGBA1 { get; set; }
    private KorvelAnalytics.RequiredParam<bool> SupportsTextureFormat_ETC2_RGBA8 { get; set; }
    private KorvelAnalytics.RequiredParam<bool> SupportsTextureFormat_ASTC_RGBA_4x4 { get; set; }
    private KorvelAnalytics.RequiredParam<bool> SupportsTextureFormat_DXT5 { get; set; }
    private KorvelAnalytics.RequiredParam<bool> SupportsTextureFormat_A8 { get; set; }
    private KorvelAnalytics.RequiredParam<int> GraphicsShaderLevel { get; set; }
    private KorvelAnalytics.RequiredParam<string> DeviceModel { get; set; }
    private KorvelAnalytics.RequiredParam<string> Model { get; set; }
    private KorvelAnalytics.RequiredParam<string> Device { get; set; }
    private KorvelAnalytics.RequiredParam<string> NpotSupport { get; set; }
    private KorvelAnalytics.RequiredParam<string> OperatingSystem { get; set; }
    private KorvelAnalytics.RequiredParam<bool> SupportsShadows { get; set; }
    private KorvelAnalytics.RequiredParam<bool> SupportsInstancing { get; set; }
    private KorvelAnalytics.RequiredParam<bool> SupportsImageEffects { get; set; }
    private KorvelAnalytics.RequiredParam<int> SystemMemorySize { get; set; }
    private KorvelAnalytics.RequiredParam<int> GraphicsMemorySize { get; set; }
    private KorvelAnalytics.RequiredParam<int> SupportedRenderTargetCount { get; set; }
    private KorvelAnalytics.RequiredParam<int> MaxTextureSize { get; set; }
    private KorvelAnalytics.RequiredParam<int> GraphicsDeviceVendorID { get; set; }
    private KorvelAnalytics.RequiredParam<string> GraphicsDeviceName { get; set; }
    private KorvelAnalytics.RequiredParam<string> CopyTextureSupport { get; set; }
    private KorvelAnalytics.RequiredParam<string> ProcessorType { get; set; }
    private KorvelAnalytics.RequiredParam<int> ProcessorCount { get; set; }
    private KorvelAnalytics.RequiredParam<int> ProcessorFrequency { get; set; }
    /// <summary>
    /// Optional by type, yet the constructor sets all three memory figures on every successful run.
    /// </summary>
    private KorvelAnalytics.OptionalParam<int>? AndroidAvailMemKb { get; set; }
    private KorvelAnalytics.OptionalParam<int>? AndroidLowMemoryThresholdKb { get; set; }
    private KorvelAnalytics.OptionalParam<int>? AndroidTotalMemoryKb { get; set; }
    private KorvelAnalytics.RequiredParam<int> ScreenWidthPixels { get; set; }
    private KorvelAnalytics.RequiredParam<int> ScreenHeightPixels { get; set; }
    /// <summary>
    /// This and the four below are null when the screen densities were unusable, which keeps an
    /// unknown size apart from a measured one.
    /// </summary>
    private KorvelAnalytics.OptionalParam<double>? ScreenWidthPPI { get; set; }
    private KorvelAnalytics.OptionalParam<double>? ScreenHeightPPI { get; set; }
    private KorvelAnalytics.OptionalParam<double>? ScreenWidthInches { get; set; }
    private KorvelAnalytics.OptionalParam<double>? ScreenHeightInches { get; set; }
    private KorvelAnalytics.OptionalParam<double>? ScreenSizeInches { get; set; }
}
