// The ad A/B tests on the A/B test model: a responder per test type that takes every test it is
// offered and hands the group the player is in to the ads' own listener.
using System;
using KorvelModules.AbTesting;
using KorvelModules.AbTesting.Handling;
using KorvelModules.AbTesting.Models;
using KorvelModules.AbTesting.Utilities;
using MogwenTarabolt.AbTest.InterstitialsAbTest;
using MogwenTarabolt.RewardedVideoAbTest;

namespace MogwenTarabolt.Ads.AbTests;

/// <summary>
/// Activates each test of its type as it arrives and ends it when the service does; after every
/// change, and once when made (a test that runs from an earlier start), it tells the ads' listener
/// the group: none when no test runs, else the group's id, whether it is the control group and its meta data.
/// </summary>
public sealed class AdsAbTestResponder<T> : AbTestListener<T> where T : AbTestMetaData
{
    private readonly Action<AdsAbTestGroup<T>?> apply;

    public AdsAbTestResponder(IAbTestModel model, IAbTestDefinition definition, Action<AdsAbTestGroup<T>?> apply)
        : base(model, definition)
    {
        this.apply = apply ?? throw new ArgumentNullException(nameof(apply));
        Apply();
    }

    public override void TestReceived(KorvelModules.AbTesting.Models.AbTest test)
    {
        model.ActivateTest(test);
        Apply();
    }

    public override void TestEnded(KorvelModules.AbTesting.Models.AbTest test)
    {
        model.DeactivateTest(test);
        Apply();
    }

    public override void TestChanged(AbTestChange change) => Apply();

    /// <summary>Hands the running test's group (or none) to the ads' listener.</summary>
    public void Apply()
    {
        KorvelModules.AbTesting.Models.AbTest? test = model.GetTestForResponder(this);
        apply(test == null ? null : new AdsAbTestGroup<T>(true, test.Group?.Id ?? "", test.Group?.IsControlGroup ?? false, GetMetaData()));
    }
}

/// <summary>Puts the two ad A/B tests on the model (each that the boot built).</summary>
public static class AdsAbTests
{
    public static (AdsAbTestResponder<RewardedVideoAbTestMetaData>? rewarded, AdsAbTestResponder<InterstitialsAbTestMetaData>? interstitials) Connect(
        IAbTestModel model, RewardedVideoAbTestListener? rewardedVideo, InterstitialsAbTestListener? interstitials)
    {
        ArgumentNullException.ThrowIfNull(model);
        var generator = new MetaDataDefinitionGenerator();
        AdsAbTestResponder<RewardedVideoAbTestMetaData>? rewarded = rewardedVideo == null ? null
            : new AdsAbTestResponder<RewardedVideoAbTestMetaData>(model, new RewardedVideoAbTestDefinition(generator), rewardedVideo.SetupTestGroupBehaviour);
        AdsAbTestResponder<InterstitialsAbTestMetaData>? interstitial = interstitials == null ? null
            : new AdsAbTestResponder<InterstitialsAbTestMetaData>(model, new InterstitialsAbTestDefinition(generator), interstitials.SetupTestGroupBehaviour);
        return (rewarded, interstitial);
    }
}
