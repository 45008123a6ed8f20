/*
 * Checks which devices the live profiler measures on, how a sample sorts frames into rate buckets
 * and spikes, and when a sample is reported. Each test gets a fresh headless host that steps a
 * fixed sixteenth of a second, and a profiler built over a recording reporter and a switch. The
 * profiler tests open a sample, run host frames and read what reached the reporter; the bucket and
 * spike tests feed frames to a sample by hand. The fiber controller is static, so setup and
 * teardown both reset it.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Fibers;
using Game.Foundation.Device;
using Game.Tests.Shell;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.LiveProfiling;

namespace Game.Tests.Analytics.LiveProfiling;

/// <summary>The live profiler over a headless host, a scripted configuration and a recording reporter.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LiveProfilerTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly RecordingAnalytics analytics = new();
    private readonly Switch enabled = new() { On = true };
    private readonly ApplicationLifeCycleEvents lifeCycle = new();
    private readonly LiveProfiler profiler;

    private sealed class RecordingAnalytics : ILiveProfilerAnalytics
    {
        public readonly List<LiveProfilerSample> Samples = new();
        public int Capabilities;

        public void LogDeviceCapabilities(ISystemInfo systemInfo) => Capabilities++;

        public void LogLiveProfilerSample(LiveProfilerSample sample) => Samples.Add(sample);
    }

    private sealed class Switch : ILiveProfilerEnabler
    {
        /// <summary>
        /// Mutable, so a test can turn measuring off after the profiler has been built.
        /// </summary>
        public bool On;

        public bool IsEnabled() => On;
    }

    private sealed class Config : IConfigGetter<LiveProfilerConfig>
    {
        /// <summary>
        /// Null, the initial value, plays the case of no configuration, for which the enabler
        /// answers false.
        /// </summary>
        public LiveProfilerConfig? Record;

        public LiveProfilerConfig? Get() => Record;
    }

    public LiveProfilerTests()
    {
        FiberCtrl.Reset();
        // A sixteenth is exact in binary, so frame times add up without rounding error: 32 frames
        // make exactly 2000 ms.
        host = new HeadlessHost { FixedDeltaTime = 1.0 / 16.0 };
        FiberCtrl.Install(host);
        host.RunFrames(2);
        profiler = new LiveProfiler(analytics, lifeCycle, enabled, new FakeSystemInfo());
    }

    public void Dispose()
    {
        // The profiler stops while the host and the fiber controller are still in place.
        profiler.Stop();
        host.Dispose();
        FiberCtrl.Reset();
    }

    /// <summary>
    /// An n of 1 admits both ids, since 1 divides any hash, while 0 admits no device rather than
    /// failing as a divisor. A disabled feature overrides an n that would admit the device.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "any-device", true)]
    [InlineData(true, 1, "another", true)]
    [InlineData(true, 0, "any-device", false)]
    [InlineData(false, 1, "any-device", false)]
    public void TheConfigurationPicksTheMeasuringDevices(bool featureEnabled, int n, string deviceId, bool measures)
    {
        var config = new Config { Record = new LiveProfilerConfig { FeatureEnabled = featureEnabled, EnabledForEveryNthDevice = n } };

        Assert.Equal(measures, new LiveProfilerEnabler(config, LiveProfilerEnabler.DeviceHash(deviceId)).IsEnabled());
    }

    [Fact]
    public void WithoutAConfigurationNoDeviceMeasuresAndTheHashIsNeverNegative()
    {
        Assert.False(new LiveProfilerEnabler(new Config(), 4).IsEnabled());
        // Forcing wins even though there is still no configuration.
        Assert.True(new LiveProfilerEnabler(new Config(), 4) { ForceEnable = true }.IsEnabled());
        Assert.InRange(LiveProfilerEnabler.DeviceHash("device-with-a-negative-hash?"), 0, long.MaxValue);
    }

    /// <summary>
    /// The buckets overlap and include their bounds: a frame at exactly 10 fps counts below 10, 20
    /// and 30 alike, and one at 30 only below 30. Rates from 31 to 54 fall in no bucket, and 55
    /// already counts as above 55.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 1, 1, 0)]
    [InlineData(9, 1, 1, 1, 0)]
    [InlineData(20, 0, 1, 1, 0)]
    [InlineData(30, 0, 0, 1, 0)]
    [InlineData(31, 0, 0, 0, 0)]
    [InlineData(54, 0, 0, 0, 0)]
    [InlineData(55, 0, 0, 0, 1)]
    public void AFrameCountsInTheBucketsOfItsRate(int fps, int below10, int below20, int below30, int above55)
    {
        var sample = new LiveProfilerSample("PlayLevel", "Level_2", "2", 0, 0);

        sample.OnFrame(fps, 1000 / fps, 0, 0, 0);

        Assert.Equal((below10, below20, below30, above55),
            (sample.FramesBelow10FPS, sample.FramesBelow20FPS, sample.FramesBelow30FPS, sample.FramesAbove55FPS));
    }

    /// <summary>
    /// The slow frame must be among the first five: after four fast frames it is the fifth and
    /// counts, after five it is the sixth and does not. The second slow frame adds nothing, so a
    /// window yields one spike at most. The longest frame is tracked outside the window too, hence
    /// 125 in all rows.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    public void ASlowFrameWithinTheFirstFiveIsOneSpike(int fastFramesBefore, int spikes)
    {
        var sample = new LiveProfilerSample("PlayLevel", "Level_2", "2", 0, 0);
        for (int i = 0; i < fastFramesBefore; i++) sample.OnFrame(60, 16, 0, 0, 0);

        sample.OnFrame(8, 125, 0, 0, 0);
        sample.OnFrame(8, 125, 0, 0, 0);

        Assert.Equal(spikes, sample.UserInteractionSpikeCount);
        Assert.Equal(125, sample.LongestFrameMS);
    }

    [Fact]
    public void AnInteractionOpensANewSpikeWindow()
    {
        var sample = new LiveProfilerSample("PlayLevel", "Level_2", "2", 0, 0);
        // Six fast frames use up the window the sample started with, so the spike below can only
        // come from the one the interaction opens.
        for (int i = 0; i < 6; i++) sample.OnFrame(60, 16, 0, 0, 0);

        sample.OnUserInteraction();
        sample.OnFrame(5, 200, 0, 0, 0);

        Assert.Equal(1, sample.UserInteractionCount);
        Assert.Equal(1, sample.UserInteractionSpikeCount);
    }

    [Fact]
    public void ASampleIsMeasuredEveryFrameAndReportedWithItsDurationWhenItEnds()
    {
        // The capabilities are logged once by building the profiler, before any sample is open.
        Assert.Equal(1, analytics.Capabilities);
        profiler.BeginSample("PlayLevel", "Level_2", "2", null);

        // 32 frames of a sixteenth of a second: 16 fps, two seconds.
        host.RunFrames(32);
        profiler.EndSample("PlayLevel", null);

        LiveProfilerSample sample = Assert.Single(analytics.Samples);
        Assert.Equal(2000, sample.DurationMS);
        Assert.Equal(32, sample.FrameCountEnd - sample.FrameCountStart);
        Assert.Equal(32, sample.FramesBelow20FPS);
        Assert.Equal(0, sample.FramesBelow10FPS);
        // Each frame lasts 62.5 ms, which is kept as 62 whole milliseconds; the duration still
        // comes to 2000, so it is not a sum of such shortened values (32 × 62 = 1984).
        Assert.Equal(62, sample.LongestFrameMS);
        Assert.Equal(16, LiveProfilerSampleEvent.MeanFps(32, sample.DurationMS));
        Assert.Equal(0, profiler.OpenSampleCount);
    }

    [Fact]
    public void BeginningAnOpenSampleAgainReportsTheFirstEarlyAndEndingOneNeverBegunReportsNothing()
    {
        profiler.BeginSample("LoadMainMap", "NormalLevelFlow", "Level2", null);
        host.RunFrames(4);
        // Samples are keyed by their name, so a different trigger does not open a second one: the
        // first is reported and the new one takes its place, leaving one open.
        profiler.BeginSample("LoadMainMap", "IntroView", "Level2", null);

        LiveProfilerSample first = Assert.Single(analytics.Samples);
        Assert.Equal("NormalLevelFlow", first.Trigger);
        Assert.Equal(1, profiler.OpenSampleCount);

        profiler.EndSample("PlayLevel", null);
        Assert.Single(analytics.Samples);
    }

    [Fact]
    public void NothingIsMeasuredOnADeviceThatDoesNotMeasureAndComingBackDiscardsOpenSamples()
    {
        profiler.BeginSample("PlayLevel", "Level_2", "2", null);
        // Entering the foreground drops the open sample unreported, so the end that follows finds
        // nothing to report.
        lifeCycle.AppWillEnterForeground();
        profiler.EndSample("PlayLevel", null);
        enabled.On = false;
        profiler.BeginSample("PlayLevel", "Level_2", "2", null);
        profiler.EndSample("PlayLevel", null);

        Assert.Empty(analytics.Samples);
        Assert.Equal(0, profiler.OpenSampleCount);
    }

    /// <summary>
    /// Either value at zero gives 0, which also avoids dividing by zero time. Otherwise it is
    /// frames × 1000 / ms: 30 frames in 500 ms give 60, and 5 in 2000 ms give 2.5, returned as 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 500, 0)]
    [InlineData(30, 500, 60)]
    [InlineData(5, 2000, 2)]
    public void TheMeanRateIsZeroForASampleWithoutTimeOrFrames(int frames, long ms, int mean) =>
        Assert.Equal(mean, LiveProfilerSampleEvent.MeanFps(frames, ms));
}
