/*
 * Checks the daily switch that decides whether the ad network, cross-promotion or both may serve
 * rewarded videos. Start builds the controller over a stored record, ties the gates of the two
 * fake sources to the availability providers and raises the boot event that initializes the
 * controller. After that Source tells which gates are open, and Watch plays a video through the
 * presenter, which moves the day's counts and with them the switch. A test that needs earlier
 * counts saves them before Start.
 */
using System;
using System.Globalization;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Economy;
using Game.Tests.Foundation.Fibers;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Foundation;
using MogwenTarabolt.Ads;

namespace Game.Tests.Ads;

/// <summary>The daily source switch over a presenter with an ad-network and a cross-promotion source behind its gates.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdSourceControlTests : FiberTestHost
{
    private sealed class LifeCycle : IApplicationLifeCycleEvents
    {
        public event Action ApplicationWillEnterForeground = delegate { };
        public event Action BootCompleted = delegate { };
        public void BootWasCompleted() => BootCompleted();
        public void Foreground() => ApplicationWillEnterForeground();
    }

    /// <summary>
    /// Left at the enum's default value except in the last test; with that value neither source is
    /// shut out.
    /// </summary>
    private sealed class Availability : IRewardedVideoAvailability
    {
        public RewardedVideoAbTestAdsAvailability AdsAvailability { get; set; }
    }

    private readonly TestClock clock = new();
    /// <summary>
    /// Local time for the day's counts and the video check. Lambdas read the field, so a change is
    /// seen at once; the presenter runs on clock instead, which these tests leave alone.
    /// </summary>
    private DateTime localNow = new(2026, 12, 18, 9, 0, 0);
    private readonly LifeCycle lifeCycle = new();
    private readonly Availability availability = new();
    private readonly FakeVideoProvider network = new("AdMob", 0);
    private readonly FakeVideoProvider crossPromotion = new("CrossPromotion", 1);
    private readonly RewardedVideoPresenter presenter;
    private readonly FixedConfig<RewardedAdConfig> config = new() { Record = new RewardedAdConfig() };
    private readonly MemoryStorage<AdSourceControllerPersistedData> stored = new();
    private AdSourceAvailability sources = null!;

    public AdSourceControlTests()
    {
        var coolDowns = new RewardedVideoCoolDowns(AdsRig.Provider(AdsRig.Config(AdsRig.Placement("Default"))), new MemoryStrings(), clock);
        presenter = new RewardedVideoPresenter(new FakeMusic(), coolDowns, new RewardedVideoAnalytics(null), clock);
        presenter.RegisterRewardedVideoProvider(network);
        presenter.RegisterRewardedVideoProvider(crossPromotion);
    }

    /// <summary>
    /// Builds the controller and boots it in one go. Initialize runs inside this call, when
    /// BootCompleted is raised, so the gates are tied before that and a stored record must already
    /// be in place. The gates are method references, asked anew on each read of AreVideosEnabled.
    /// </summary>
    private void Start(bool enabled, int index, int impressions)
    {
        config.Record!.AdSourceConfig = new AdSourceConfig { Enabled = enabled, ImpressionIndex = index, Impressions = impressions };
        var state = new AdSourceControllerPersistedState(stored, () => localNow);
        sources = new AdSourceAvailability();
        var controller = new AdSourceController(lifeCycle, sources, new AdSourceControllerActivation(config, state), new Fiber(),
            new RewardedVideoAvailabilityChecker(presenter, () => localNow), new RewardedVideoPresenterEvents(presenter));
        var network = new IronsourceAdAvailabilityProvider(availability, sources);
        var cross = new CrossPromotionAdAvailabilityProvider(availability, sources);
        // The local variable hides the field of the same name, so the fake source has to be
        // reached through this.
        this.network.Gate = network.AreAdsEnabled;
        crossPromotion.Gate = cross.AreCrossPromotionAdsEnabled;
        lifeCycle.BootCompleted += controller.Initialize;
        lifeCycle.BootWasCompleted();
    }

    /// <summary>
    /// Names the sources whose gates are open at this moment, whether or not they have a video to
    /// show.
    /// </summary>
    private string Source => network.AreVideosEnabled && crossPromotion.AreVideosEnabled ? "both"
        : network.AreVideosEnabled ? "network" : crossPromotion.AreVideosEnabled ? "cross" : "none";

    /// <summary>
    /// Runs one showing to its end. The Default placement has a cooldown of 0, so several can
    /// follow each other directly.
    /// </summary>
    private void Watch() => AdsRig.Run(presenter.ShowRewardedVideo(new RewardedVideoParameters("Default", "Life", 1), _ => { }));

    /// <summary>
    /// Decodes the text last saved, so it can be read only once something has been stored.
    /// </summary>
    private AdSourceControllerPersistedData Record => Game.Foundation.Serialization.JsonSerializer.Decode<AdSourceControllerPersistedData>(stored.Text!)!;

    [Fact]
    public void FromTheThirdVideoCrossPromotionServesTwoThenTheNetworkAndTheDayIsMarked()
    {
        Start(true, 3, 2);
        // Holds the source before the first video and after each of the five. With index 3 and 2
        // impressions, videos 1 and 2 come from the network, 3 and 4 from cross-promotion, and
        // from then on the network serves again.
        var sequence = new System.Collections.Generic.List<string> { Source };
        for (int i = 0; i < 5; i++)
        {
            Watch();
            sequence.Add(Source);
        }

        Assert.Equal(new[] { "network", "network", "cross", "cross", "network", "network" }, sequence);
        Assert.Equal("12/18/2026 00:00:00", Record.lastDateActivated);
        Assert.Equal(2, Record.crossPromotionSeenToday);

        // Later foregrounds that day keep the network.
        lifeCycle.Foreground();
        Assert.Equal("network", Source);
    }

    /// <summary>
    /// Index 3 lets two network videos come first, so index 1 lets none; 0 is treated the same way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AnIndexOfZeroOrOneStartsTheDayWithCrossPromotion(int index)
    {
        Start(true, index, 1);
        Assert.Equal("cross", Source);
    }

    [Fact]
    public void SwitchedOffBothSourcesServeAllDay()
    {
        // Switched on, index 1 would open the day with cross-promotion alone; switched off, the
        // index has no effect.
        Start(false, 1, 1);
        Assert.Equal("both", Source);
    }

    [Fact]
    public void ACrossPromotionSourceWithoutVideosGivesWayToBothWithinThirtySeconds()
    {
        // Without a video but still preparing one, the source keeps the check waiting instead of
        // ending it within a few frames.
        crossPromotion.HasVideo = false;
        crossPromotion.Preparing = true;
        Start(true, 1, 2);
        Assert.Equal("cross", Source);

        // The loops count 16 frames to a second: 464 frames reach 29 seconds, just short of the
        // limit, and 48 more reach 32. Local time moves with the frames because the check reads
        // it.
        for (int frame = 0; frame < 16 * 29; frame++)
        {
            localNow = localNow.AddSeconds(Dt);
            host.RunFrame();
        }
        Assert.Equal("cross", Source);
        for (int frame = 0; frame < 16 * 3; frame++)
        {
            localNow = localNow.AddSeconds(Dt);
            host.RunFrame();
        }
        Assert.Equal("both", Source);
    }

    [Fact]
    public void AStartInTheMiddleOfTheCrossPromotionPhaseServesTheNetworkRatherThanNothing()
    {
        // Two network videos and one of two cross-promotion videos are already counted. In an
        // unbroken session this state gives cross-promotion, as the sequence test shows, but a
        // fresh start in it gives the network.
        stored.Save(new AdSourceControllerPersistedData { today = "12/18/2026 00:00:00", externalAdsSeenToday = 2, crossPromotionSeenToday = 1 });

        Start(true, 3, 2);

        Assert.Equal("network", Source);
    }

    [Fact]
    public void ANewDayStartsTheCountsAgain()
    {
        // With yesterday's counts both phases would be over, so cross-promotion comes up only if
        // the new date clears them.
        stored.Save(new AdSourceControllerPersistedData { today = "12/17/2026 00:00:00", lastDateActivated = "12/17/2026 00:00:00", externalAdsSeenToday = 7, crossPromotionSeenToday = 2 });

        Start(true, 1, 1);

        Assert.Equal("cross", Source);
        Assert.Equal(0, Record.externalAdsSeenToday);
    }

    [Fact]
    public void TheAbTestsNetworkOnlyKeepsCrossPromotionShutEvenWhenTheSwitchPointsToIt()
    {
        availability.AdsAvailability = RewardedVideoAbTestAdsAvailability.ExternalAds;
        Start(true, 1, 1);

        // The switch and the A/B test are separate conditions, and a source may serve only when
        // both allow it.
        Assert.True(sources.AreCrossPromotionEnabled);
        Assert.False(crossPromotion.AreVideosEnabled);
        // Nothing is being prepared here, so two frames are enough for the check to give up.
        host.RunFrames(2);
        // The check finds no cross-promotion video and lets both sources serve, of which the test allows the network.
        Assert.Equal("network", Source);
        Assert.True(sources.AreExternalAdsEnabled && sources.AreCrossPromotionEnabled);
    }
}
