/*
 * Runs the interstitial and rewarded video A/B systems against the real model to see group configs
 * change what the ads report. Connect builds both systems and ties their listeners to a world's
 * model. Refreshes then deliver groups whose type ids come from the ads' own definitions, and the
 * tests read the result from the systems' availability and ad unit providers. Connect must come
 * before a refresh, because only registered listeners can take a test.
 */
using System.Collections;
using KorvelModules.Configuration;
using MogwenTarabolt.AbTest.InterstitialsAbTest;
using MogwenTarabolt.Ads;
using MogwenTarabolt.Ads.AbTests;
using MogwenTarabolt.RewardedVideoAbTest;

namespace Game.Tests.Analytics.AbTesting;

/// <summary>The ad A/B tests on the model: the service's group reaches the ads' listeners.</summary>
public sealed class AdsAbTestTests
{
    /// <summary>
    /// Answers null for each configuration type, so the rewarded system is built with no
    /// configuration records and its behaviour comes from its defaults and the A/B test.
    /// </summary>
    private sealed class NoRecords : IConfigurationGetterFactory
    {
        public IConfigGetter<T> GetConfiguration<T>() where T : class => new None<T>();

        private sealed class None<T> : IConfigGetter<T> where T : class
        {
            public T? Get() => null;
        }
    }

    private static string Hash<T>(KorvelModules.AbTesting.Handling.AbTestDefinition<T> definition) where T : KorvelModules.AbTesting.Handling.AbTestMetaData =>
        definition.GetTypeId();

    /// <summary>
    /// Computed from the real definitions instead of written out, so a change of version or keys in
    /// them doesn't leave these tests sending an unknown id.
    /// </summary>
    private static readonly string InterstitialsHash = Hash(new InterstitialsAbTestDefinition(new KorvelModules.AbTesting.Utilities.MetaDataDefinitionGenerator()));
    private static readonly string RewardedHash = Hash(new RewardedVideoAbTestDefinition(new KorvelModules.AbTesting.Utilities.MetaDataDefinitionGenerator()));

    /// <summary>
    /// Build returns a more general type, hence the casts; they throw if a builder starts to return
    /// another system.
    /// </summary>
    private static (InterstitialsAbTestSystem interstitials, RewardedVideoAbTestSystem rewarded) Connect(AbTestWorld world)
    {
        var interstitials = (InterstitialsAbTestSystem)new InterstitialsAbTestSystemBuilder().Build();
        var rewarded = (RewardedVideoAbTestSystem)new RewardedVideoAbTestSystemBuilder(new NoRecords()).Build();
        AdsAbTests.Connect(world.Model, (RewardedVideoAbTestListener)rewarded.RewardedVideoAvailability, interstitials.interstitialsAbTestListener);
        return (interstitials, rewarded);
    }

    [Fact]
    public void AGroupWithoutInterstitialsTurnsThemOffWithItsUnitAndTheTestsEndTurnsThemOnAgain()
    {
        var world = new AbTestWorld();
        var (interstitials, _) = Connect(world);
        Assert.True(interstitials.interstitialAvailabilityProvider.AreInterstitialsEnabled());

        world.Refresh(AbTestWorld.Wire("i1", "off", version: InterstitialsAbTestDefinition.Version, hash: InterstitialsHash,
            config: new Hashtable { ["AreInterstitialsEnabled"] = false }));
        Assert.False(interstitials.interstitialAvailabilityProvider.AreInterstitialsEnabled());
        Assert.Equal(new[] { "i1/off" }, world.Active());

        // Same id with another group, so this is a group change of the running test and not a new
        // one. The listener has to take over the new config, including the ad unit.
        world.Refresh(AbTestWorld.Wire("i1", "units", version: InterstitialsAbTestDefinition.Version, hash: InterstitialsHash,
            config: new Hashtable { ["AreInterstitialsEnabled"] = true, ["AndroidAdUnitID"] = "unit-x" }));
        Assert.True(interstitials.interstitialAvailabilityProvider.AreInterstitialsEnabled());
        Assert.Equal("unit-x", interstitials.interstitialAdUnitIDsProvider.GetAdUnitID());

        // The empty list ends the test, after which the ad unit falls back from "unit-x" to the
        // built-in constant.
        world.Refresh();
        Assert.Empty(world.Active());
        Assert.Equal(Constants.ADMOB_INTERSTITIAL_AD_UNIT, interstitials.interstitialAdUnitIDsProvider.GetAdUnitID());
    }

    [Fact]
    public void ARewardedGroupWithoutAdsStopsThemAndAControlGroupLeavesEverySource()
    {
        var world = new AbTestWorld();
        var (_, rewarded) = Connect(world);

        world.Refresh(AbTestWorld.Wire("r1", "none", version: RewardedVideoAbTestDefinition.Version, hash: RewardedHash,
            config: new Hashtable { ["adType"] = 3.0 }));
        // The adType of 3 in the config is what leads to NoAds here.
        Assert.Equal(RewardedVideoAbTestAdsAvailability.NoAds, rewarded.RewardedVideoAvailability.AdsAvailability);

        // A separate world keeps the first group's running test out of the comparison.
        var control = new AbTestWorld();
        var (_, plain) = Connect(control);
        // Sends the same adType that stopped the ads above. The result stays at All, so a control
        // group's config has no effect on the ads even though its test is active.
        control.Refresh(AbTestWorld.Wire("r1", "control", control: true, version: RewardedVideoAbTestDefinition.Version, hash: RewardedHash,
            config: new Hashtable { ["adType"] = 3.0 }));
        Assert.Equal(new[] { "r1/control" }, control.Active());
        Assert.Equal(RewardedVideoAbTestAdsAvailability.All, plain.RewardedVideoAvailability.AdsAvailability);
    }

    [Fact]
    public void ATestThatRanBeforeTheRestartAppliesAsSoonAsTheResponderIsMade()
    {
        var before = new AbTestWorld();
        Connect(before);
        before.Refresh(AbTestWorld.Wire("i1", "off", version: InterstitialsAbTestDefinition.Version, hash: InterstitialsHash,
            config: new Hashtable { ["AreInterstitialsEnabled"] = false }));

        // Carries over only the stored text, and no refresh follows. The group's config therefore
        // has to be applied while Connect attaches the listener, or interstitials would stay on
        // until the service next answers.
        var after = new AbTestWorld(before.Storage.Text);
        var (interstitials, _) = Connect(after);

        Assert.False(interstitials.interstitialAvailabilityProvider.AreInterstitialsEnabled());
    }
}
