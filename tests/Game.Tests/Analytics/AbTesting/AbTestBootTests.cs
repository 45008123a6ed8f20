using System.Linq;
using Game.Tests.Cloud.Sync;
using Game.Tests.Shell.BootSequence;
using KorvelModules.AbTesting;
using KorvelModules.AbTesting.Cloud;
using KorvelModules.CloudSynchronization;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.KorvelCloud.RequestManagement;
using MogwenTarabolt.AbTest.RemovedGates;

namespace Game.Tests.Analytics.AbTesting;

/// <summary>The A/B module as the game boots it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AbTestBootTests : BootFixture
{
    private readonly LogLines log = new();

    // Nothing listens there: the device registration fails and the game goes on offline.
    public AbTestBootTests() => CloudUrlSetting.Configure(new[] { "--cloud-url", "http://127.0.0.1:1" }, static _ => null);

    public override void Dispose()
    {
        CloudUrlSetting.Reset();
        log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheBootBuildsTheModelWithTheRemovedGatesTestItsSessionPartAndTheRequestMetaData()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(5);

        IAbTestModel model = boot.TakeAbTests().abTestModel;
        Assert.Same(model, boot.TakeAbTests().abTestModel);
        // The module's builder made it, over the user settings module's getter factory.
        Assert.Same(model, boot.GetBuildResult<IAbTestModel>());
        RemovedGatesABTestSystem gates = ManagerRepository.Get<RemovedGatesABTestSystem>();
        Assert.False(gates.listener.IsTestActive());
        Assert.False(gates.listener.RemovedGates);
        // Registering the same test type a second time is refused: the listener is the model's.
        Assert.Throws<System.ArgumentException>(() => RemovedGatesABTestSystemBuilder.Build(model));

        var metaData = boot.GetBuildResult<IRequestMetaDataDecoratorRegistry>();
        Assert.Contains(metaData.GetProviders("/game/v3/configuration/get"), p => p is ActiveServerAbTestRequestMetaDataProvider);
        Assert.Contains(metaData.GetProviders("/game/v1/asset-bundles/get"), p => p is ActiveServerAbTestRequestMetaDataProvider);
        Assert.Contains(metaData.GetProviders("/game/v1/user-support-conversations/submit"), p => p is ActiveAnyAbTestRequestMetaDataProvider);
        // The ad A/B tests the boot built answer to the model too.
        Assert.NotNull(boot.AdAbTestResponders.rewarded);
        Assert.NotNull(boot.AdAbTestResponders.interstitials);
        Assert.False(boot.AdAbTestResponders.interstitials!.IsTestActive());
        // With no service to register the device with, the session's A/B part is skipped once the registration has failed.
        Game.Tests.Cloud.CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return log.Of(CloudSynchronizer.LogCategory).Contains("Skipping AbTestCloudSynchronizable due to missing authentication");
        });
    }
}
