using System;
using System.Linq;
using Game.Tests.Cloud.Sync;
using KorvelModules.CloudSynchronization;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.Prerequisites;
using KorvelModules.UrlCaching;

namespace Game.Tests.Shell.BootSequence;

/// <summary>The feature framework as the game boots it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureBootTests : BootFixture
{
    private readonly LogLines log = new();

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheBootBuildsOneManagerWithTheDummyAloneAndItsPartsOfTheSynchronisation()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(5);

        Assert.True(boot.IsBootCompleted);
        FeatureManager manager = ManagerRepository.Get<FeatureManager>();
        Assert.Same(FeatureManager.Instance, manager);
        Assert.True(manager.FeatureHandlerRegistrationCompleted);
        Assert.Equal(new[] { "dummy" }, manager.GetAllFeatureHandlers().ConvertAll(h => h.FeatureType));
        Assert.IsAssignableFrom<IFeatureSyncPoints>(boot.GetBuildResult<IFeatureSyncPoints>());
        // Until the accounts module signs as the device, the schedule's part is skipped; the prerequisites need no login.
        var lines = log.Of(CloudSynchronizer.LogCategory);
        Assert.Contains("Skipping FeatureSynchronization due to missing authentication", lines);
        Assert.Contains("Synchronizing PrerequisiteResolvement", lines);
    }

    [Fact]
    public void TheUrlCacheRegistersItsResolverWithThePrerequisitesAtBoot()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(5);

        IPrerequisites prerequisites = boot.GetBuildResult<IPrerequisites>();
        Assert.Throws<ArgumentException>(() => prerequisites.Register(boot.GetBuildResult<UrlCachingPrerequisiteResolver>()));
        Assert.Same(prerequisites, boot.GetBuildResult<IAssetPrerequisites>());
    }

    [Fact]
    public void AFadeToBlackReachesTheManagerThroughTheSyncPoints()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(5);
        var handler = new CountingHandler();
        ManagerRepository.Get<FeatureManager>().RegisterFeatureHandler(handler);

        ((MogwenTarabolt.FeatureManagerProviderSystem.FeatureSyncPoints)boot.GetBuildResult<IFeatureSyncPoints>()).RaiseSafeForFeaturesToSync();
        Game.UI.Views.UIViewManager.Instance!.RaiseFadedToBlack();

        Assert.Equal(2, handler.Fades);
    }

    private sealed class CountingHandler : IFeatureTypeHandler<FeatureInstanceCustomData, FeatureMetaData, FeatureTypeCustomData>
    {
        public int Fades;

        public string FeatureType => "counting";

        public bool AllowMultipleFeatureInstances => true;

        public int MetaDataVersion => 0;

        public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance) { }

        public void FadeToBlack() => Fades++;

        public System.Collections.Hashtable? UpgradeMetaData(System.Collections.Hashtable? metaData, int fromVersion, int toVersion) => metaData;

        public FeatureInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

        public FeatureTypeCustomData NewFeatureTypeCustomData() => new();

        public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
            where FeatureState : FeatureInstanceCustomData { }

        public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
            where HandlerState : FeatureTypeCustomData { }
    }
}
