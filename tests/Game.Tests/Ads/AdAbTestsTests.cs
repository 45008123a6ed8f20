/*
 * Checks how an A/B test group is laid over the stored ad configuration without altering it.
 * Records serves the stored records, the test's getter factory wraps it, and the listener puts a
 * group's rules into that factory and into the ad unit provider. A test therefore calls
 * SetupTestGroupBehaviour first and then reads through the factory or Provider, often comparing
 * with the records themselves. The interstitials group works apart from this, with its own
 * listener and unit provider, and is covered by the last test.
 */
using System.Collections.Generic;
using Game.Tests.Economy;
using KorvelModules.Ads;
using KorvelModules.Ads.Configuration;
using KorvelModules.Configuration;
using MogwenTarabolt.AbTest.InterstitialsAbTest;
using MogwenTarabolt.Ads;
using MogwenTarabolt.Ads.AbTests;
using MogwenTarabolt.RewardedVideoAbTest;

namespace Game.Tests.Ads;

public sealed class AdAbTestsTests
{
    private sealed class Records : IConfigurationGetterFactory
    {
        /// <summary>
        /// OutOfMoves is stored with 300 seconds and level 1, values the group's placement does not
        /// share, so each read shows which side it came from.
        /// </summary>
        public AdConfigContainer Ads = AdsRig.Config(AdsRig.Placement("OutOfMoves", cooldown: 300, level: 1), AdsRig.Placement("OutOfLives", cooldown: 1800, level: 1),
            AdsRig.Placement("Shop", cooldown: 3600, level: 3));
        public RewardedAdConfig Rewards = new()
        {
            AdsPlacementsRewards = { new RewardedAdRewards { ContextId = "OutOfMoves", Rewards = { new ItemAmount("IngameExtraMoves", 5) } } },
            AdSourceConfig = new AdSourceConfig { Enabled = true, ImpressionIndex = 3, Impressions = 2 },
        };

        /// <summary>
        /// Every type but AdConfigContainer gets the rewards record, so asking for a third,
        /// unrelated type fails at the cast. The getter is new at each call but the record in it is
        /// the same instance, which the Assert.Same checks need.
        /// </summary>
        public IConfigGetter<T> GetConfiguration<T>() where T : class =>
            typeof(T) == typeof(AdConfigContainer) ? (IConfigGetter<T>)(object)new FixedConfig<AdConfigContainer> { Record = Ads }
            : (IConfigGetter<T>)(object)new FixedConfig<RewardedAdConfig> { Record = Rewards };
    }

    private readonly Records records = new();
    /// <summary>
    /// Shared by the listener, which changes the overlay, and by the reads in the tests. A second
    /// factory would not see the group.
    /// </summary>
    private readonly RewardedVideoAbTestConfigurationGetterFactory factory;
    private readonly AdUnitIDsProvider adUnits = new();
    private readonly RewardedVideoAbTestListener listener;

    public AdAbTestsTests()
    {
        factory = new RewardedVideoAbTestConfigurationGetterFactory(records);
        listener = new RewardedVideoAbTestListener(factory, adUnits, new AttemptRequirementProvider());
    }

    private static AdsAbTestGroup<RewardedVideoAbTestMetaData> Group(RewardedVideoAbTestMetaData meta, bool control = false) => new(true, "group-b", control, meta);

    /// <summary>
    /// Differs from the stored placement in what is compared: 60 seconds against 300 and level 4
    /// against 1.
    /// </summary>
    private static AdPlacementConfig OutOfMoves(int extraMoves = 0) => new()
    {
        AdGroupContext = "OutOfMoves", CooldownInSeconds = 60, LevelRequired = 4, AndroidAdUnitID = "moves-unit",
        Rewards = extraMoves > 0 ? new List<ItemAmount> { new("IngameExtraMoves", extraMoves) } : new List<ItemAmount>(),
    };

    /// <summary>
    /// Built anew at each access, so it reads the overlay as it stands at that moment and holds no
    /// earlier choice.
    /// </summary>
    private AdConfigurationProvider Provider => new(null, factory.GetConfiguration<AdConfigContainer>(), null, null);

    [Fact]
    public void OutsideTheTestOrInTheControlGroupEverythingIsPlain()
    {
        Assert.Equal(RewardedVideoAbTestAdsAvailability.All, listener.AdsAvailability);
        Assert.Same(records.Ads, factory.GetConfiguration<AdConfigContainer>().Get());

        // AdType.None would shut the ads if it were obeyed, so availability staying at All shows
        // that a control group's settings are ignored.
        listener.SetupTestGroupBehaviour(Group(new RewardedVideoAbTestMetaData { AdType = AdType.None }, control: true));

        Assert.Equal(RewardedVideoAbTestAdsAvailability.All, listener.AdsAvailability);
        // Same and not Equal: with no group in force the stored object itself is handed out,
        // without a copy.
        Assert.Same(records.Rewards, factory.GetConfiguration<RewardedAdConfig>().Get());
    }

    [Fact]
    public void AdTypeNoneShutsBothGatesAndLeavesTheOverlayAsItWas()
    {
        listener.SetupTestGroupBehaviour(Group(new RewardedVideoAbTestMetaData { AdType = AdType.All, PlacementsConfig = { OutOfMoves() } }));
        // The second group names no placements, yet the cooldown below is still the first group's
        // 60 and not the stored 300: None closes the gates and leaves the overlay alone.
        listener.SetupTestGroupBehaviour(Group(new RewardedVideoAbTestMetaData { AdType = AdType.None }));
        var sources = new AdSourceAvailability();
        // With all sources enabled, only the listener can be what closes the two gates.
        sources.EnableAll();

        Assert.False(new IronsourceAdAvailabilityProvider(listener, sources).AreAdsEnabled());
        Assert.False(new CrossPromotionAdAvailabilityProvider(listener, sources).AreCrossPromotionAdsEnabled());
        Assert.Equal(60, Provider.GetRewardedVideoPlacementConfig("OutOfMoves")!.CoolDownInSeconds);
    }

    [Fact]
    public void OnlyTheConfiguredPlacementStaysOnWithTheGroupsRulesAndTheStoredRecordIsNotChanged()
    {
        // OutOfMoves is the only placement listed, so the flag has to switch off OutOfLives and
        // Shop, which are both active in the stored record.
        listener.SetupTestGroupBehaviour(Group(new RewardedVideoAbTestMetaData { AdType = AdType.ExternalAds, DisableUnconfiguredPlacements = true, PlacementsConfig = { OutOfMoves() } }));
        var coolDowns = new RewardedVideoCoolDowns(Provider, new MemoryStrings());

        Assert.True(coolDowns.IsPlacementEnabled("OutOfMoves"));
        Assert.False(coolDowns.IsPlacementEnabled("OutOfLives"));
        Assert.False(coolDowns.IsPlacementEnabled("Shop"));
        RewardedVideoContextConfiguration moves = Provider.GetRewardedVideoPlacementConfig("OutOfMoves")!;
        Assert.Equal((60, 4), (moves.CoolDownInSeconds, moves.LevelRequired));
        Assert.Equal("moves-unit", adUnits.GetAdUnitId("OutOfMoves"));
        // The configuration store's own record, as a reader without the overlay sees it.
        Assert.All(records.Ads.Default.RewardedVideoConfiguration.RewardedVideoContextConfiguration, e => Assert.True(e.IsActive));
        // Still 300 after the group's 60 was read above, so the overlay was applied to something
        // other than the stored record.
        Assert.Equal(300, records.Ads.Default.RewardedVideoConfiguration.RewardedVideoContextConfiguration[0].CoolDownInSeconds);

        // A null group takes the overlay away. Shop is on again for a reader created afterwards.
        listener.SetupTestGroupBehaviour(null);
        Assert.True(new RewardedVideoCoolDowns(Provider, new MemoryStrings()).IsPlacementEnabled("Shop"));
    }

    [Fact]
    public void APlacementACustomSetLacksIsSkippedThereAndEveryReadStillWorks()
    {
        // The custom set has no placements at all, so the group's OutOfMoves finds no entry there
        // to change.
        records.Ads.Custom = new List<AdConfiguration> { new() { ID = "Sparse" } };
        listener.SetupTestGroupBehaviour(Group(new RewardedVideoAbTestMetaData { PlacementsConfig = { OutOfMoves() } }));

        AdConfigContainer read = factory.GetConfiguration<AdConfigContainer>().Get()!;

        // The missing entry is not added to the sparse set, while the default set in the same read
        // does get the 60 seconds.
        Assert.Empty(read.Custom![0].RewardedVideoConfiguration.RewardedVideoContextConfiguration);
        Assert.Equal(60, read.Default.RewardedVideoConfiguration.RewardedVideoContextConfiguration[0].CoolDownInSeconds);
    }

    [Fact]
    public void TheGroupsExtraMovesRewardReachesTheClaimerAndAMissingSwitchSettingTurnsTheSwitchOff()
    {
        // Decoded from JSON, so the property names and the enum text are tested too. The text has
        // no setting for the ad source switch, although the stored record has it enabled.
        var meta = Game.Foundation.Serialization.JsonSerializer.Decode<RewardedVideoAbTestMetaData>(
            "{\"adType\":\"All\",\"placementsConfig\":[{\"adGroupContext\":\"OutOfMoves\",\"useDefaultAdUnitID\":true,\"rewards\":[{\"Type\":\"IngameExtraMoves\",\"Amount\":3}]}]}")!;
        listener.SetupTestGroupBehaviour(Group(meta));
        var presenter = new RewardedVideoPresenter(new FakeMusic(), new RewardedVideoCoolDowns(Provider, new MemoryStrings()), new KorvelModules.Ads.Analytics.RewardedVideoAnalytics(null));

        // The claimer gets the group's 3 moves, while the stored reward is still 5 two lines
        // further down.
        Assert.Equal(3, new ExtraMovesOutOfMovesViewClaimer(presenter, factory.GetConfiguration<RewardedAdConfig>()).GetRewardedMoves());
        Assert.False(factory.GetConfiguration<RewardedAdConfig>().Get()!.AdSourceConfig!.Enabled);
        Assert.Equal(5, records.Rewards.AdsPlacementsRewards[0].Rewards[0].Amount);
        // The group asks for the default unit, so the id is the constant and not one of its own.
        Assert.Equal(global::Constants.ADMOB_REWARDED_VIDEO_AD_UNIT, adUnits.GetAdUnitId("OutOfMoves"));
    }

    /// <summary>
    /// The group's unit is taken only in the second row. Switched off, or on with an empty name,
    /// the provider stays with the constant unit.
    /// </summary>
    [Theory]
    [InlineData(false, "", false, false)]
    [InlineData(true, "group-unit", true, true)]
    [InlineData(true, "", true, false)]
    public void TheInterstitialsGroupSwitchesThemAndTakesItsUnitOnlyWhenOnAndNamed(bool enabled, string unit, bool expectEnabled, bool expectGroupUnit)
    {
        var units = new InterstitialsAdUnitsProvider();
        var interstitials = new InterstitialsAbTestListener(units, new AdsAbTestGroup<InterstitialsAbTestMetaData>(true, "b", false,
            new InterstitialsAbTestMetaData { AreInterstitialsEnabled = enabled, AndroidAdUnitID = unit }));

        Assert.Equal(expectEnabled, new InterstitialsAvailabilityProvider(interstitials).AreInterstitialsEnabled());
        Assert.Equal(expectGroupUnit ? unit : global::Constants.ADMOB_INTERSTITIAL_AD_UNIT, units.GetAdUnitID());
    }
}
