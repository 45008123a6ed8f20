// The A/B module at boot: its builder takes the user settings module's getter factory; a plan
// without that builder gets the module built here over the boot's user settings store. The ad A/B
// tests built by the boot get their responders on it at once, before the ads read their groups.
using System;
using KorvelModules.AbTesting;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.TargetingParameters;

public partial class Boot
{
    private AbTestSystem? abTestSystem;

    /// <summary>
    /// The A/B module: its build result when its builder ran, else built once over the analytics
    /// sink, the web service core, the endpoints, the cloud synchroniser and a getter factory over
    /// the user settings store. Later calls return the same module.
    /// </summary>
    public AbTestSystem TakeAbTests()
    {
        if (abTestSystem != null)
            return abTestSystem;
        if (BuildResults.TryGetValue(typeof(IAbTestModel), out object? built) && built is IAbTestModel model)
        {
            abTestSystem = new AbTestSystem { abTestModel = model };
            ConnectAdAbTests(model);
            return abTestSystem;
        }
        abTestSystem = (AbTestSystem)new AbTestSystemBuilder(
            GetBuildResult<IAnalytics>(),
            GetBuildResult<ITargetingParametersHandler>(),
            GetBuildResult<ICloudResponseEvents>(),
            GetBuildResult<IRequestMetaDataDecoratorRegistry>(),
            UserSettingsGetterFactory ?? MakeUserSettingsGetterFactory(),
            GetBuildResult<KorvelModules.KorvelCloud.Api.IRequestFactory>(),
            GetBuildResult<ICloudSynchronizer>()).Build();
        ConnectAdAbTests(abTestSystem.abTestModel);
        return abTestSystem;
    }

    /// <summary>The ad A/B tests' responders, on the model; none for a test the boot did not build.</summary>
    public (MogwenTarabolt.Ads.AbTests.AdsAbTestResponder<MogwenTarabolt.RewardedVideoAbTest.RewardedVideoAbTestMetaData>? rewarded,
        MogwenTarabolt.Ads.AbTests.AdsAbTestResponder<MogwenTarabolt.AbTest.InterstitialsAbTest.InterstitialsAbTestMetaData>? interstitials) AdAbTestResponders { get; private set; }

    private void ConnectAdAbTests(IAbTestModel model) =>
        AdAbTestResponders = MogwenTarabolt.Ads.AbTests.AdsAbTests.Connect(model,
            BuildResults.TryGetValue(typeof(MogwenTarabolt.Ads.IRewardedVideoAvailability), out object? rewarded)
                ? rewarded as MogwenTarabolt.RewardedVideoAbTest.RewardedVideoAbTestListener : null,
            BuildResults.TryGetValue(typeof(MogwenTarabolt.AbTest.InterstitialsAbTest.InterstitialsAbTestListener), out object? interstitials)
                ? interstitials as MogwenTarabolt.AbTest.InterstitialsAbTest.InterstitialsAbTestListener : null);
}
