/*
 * Boots the game plan with no reachable cloud and checks that the feature manager, its sync points
 * and the prerequisites are wired together. Tests get the objects from the boot's build results or
 * from ManagerRepository once some frames have run. Only the first test waits for the
 * synchronization to end, because it reads the log of skipped and attempted parts. The fade test
 * adds a handler of its own to count the calls that arrive.
 */
using System;
using System.Linq;
using Game.Tests.Cloud.Sync;
using KorvelModules.CloudSynchronization;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.Prerequisites;
using KorvelModules.UrlCaching;
using Mogwens;

namespace Game.Tests.Shell.BootSequence;

/// <summary>The feature framework as the game boots it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureBootTests : BootFixture
{
    /// <summary>
    /// Starts capturing before the boot, so the synchronizer's early lines are there when the first
    /// test reads them.
    /// </summary>
    private readonly LogLines log = new();

    // Nothing listens there: the device registration fails at once and the game goes on offline.
    private const string Nowhere = "http://127.0.0.1:1";

    /// <summary>
    /// Must run before a boot, which would otherwise use another address. Dispose undoes it, since
    /// the setting is static and outlives the test.
    /// </summary>
    public FeatureBootTests() => KorvelModules.KorvelCloud.GameWebServiceRequest.CloudUrlSetting.Configure(new[] { "--cloud-url", Nowhere }, static _ => null);

    public override void Dispose()
    {
        KorvelModules.KorvelCloud.GameWebServiceRequest.CloudUrlSetting.Reset();
        log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheBootBuildsOneManagerWithLevelReleaseAndTheDummyAndItsPartsOfTheSynchronisation()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(5);
        // The refused connection is not tied to a frame count, so frames are run one at a time
        // until the completion line shows up.
        Cloud.CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return log.Of(CloudSynchronizationHandler.LogCategory).Contains("Cloud synchronization completed");
        });

        Assert.True(boot.IsBootCompleted);
        FeatureManager manager = ManagerRepository.Get<FeatureManager>();
        // The static Instance and the repository must lead to one object; with two, handlers
        // registered through one would be unknown to the other.
        Assert.Same(FeatureManager.Instance, manager);
        Assert.True(manager.FeatureHandlerRegistrationCompleted);
        // Hard levels, level release and the collection event register their handlers on their own, before the batch that starts with the dummy.
        Assert.Equal(new[] { "hard-levels", "level-release", "collection-event", "dummy", "level-rush", "treasure-hunt", "one-life-challenge", "hot-streak", "find-the-difference", "star-tournament", "level-dash", "survey-normal", "special-offer" }, manager.GetAllFeatureHandlers().ConvertAll(h => h.FeatureType));
        Assert.IsAssignableFrom<IFeatureSyncPoints>(boot.GetBuildResult<IFeatureSyncPoints>());
        // The device could not register, so the schedule's part is skipped; the prerequisites need no login.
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
        // The exception is the proof: a resolver can be registered once, so a refusal here means
        // the boot has already done it.
        Assert.Throws<ArgumentException>(() => prerequisites.Register(boot.GetBuildResult<UrlCachingPrerequisiteResolver>()));
        // One object answers for both interfaces, so a resolver registered through one is also
        // known through the other.
        Assert.Same(prerequisites, boot.GetBuildResult<IAssetPrerequisites>());
    }

    [Fact]
    public void AFadeToBlackReachesTheManagerThroughTheSyncPoints()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(5);
        var handler = new CountingHandler();
        // Registered after the boot has marked handler registration as completed; the manager must
        // still accept it and pass fades on to it.
        ManagerRepository.Get<FeatureManager>().RegisterFeatureHandler(handler);

        ((MogwenTarabolt.FeatureManagerProviderSystem.FeatureSyncPoints)boot.GetBuildResult<IFeatureSyncPoints>()).RaiseSafeForFeaturesToSync();
        Game.UI.Views.UIViewManager.Instance!.RaiseFadedToBlack();

        // Two signals, two fades: one raised on the sync points directly and one raised by the
        // view manager, which the boot must have connected. A missing connection would leave the
        // count at 1, a double one would push it above 2.
        Assert.Equal(2, handler.Fades);
    }

    /// <summary>
    /// The smallest handler the manager accepts: only FadeToBlack has an effect, and the other
    /// methods return plain defaults or do nothing.
    /// </summary>
    private sealed class CountingHandler : IFeatureTypeHandler<FeatureInstanceCustomData, FeatureMetaData, FeatureTypeCustomData>
    {
        public int Fades;

        /// <summary>
        /// Differs from the feature types the boot registers, so this handler cannot be mistaken
        /// for one of them.
        /// </summary>
        public string FeatureType => "counting";

        public bool AllowMultipleFeatureInstances => true;

        public int MetaDataVersion => 0;

        public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance) { }

        public void FadeToBlack() => Fades++;

        /// <summary>
        /// Hands the data back unchanged, null included, as there is only version 0 and nothing to
        /// convert.
        /// </summary>
        public System.Collections.Hashtable? UpgradeMetaData(System.Collections.Hashtable? metaData, int fromVersion, int toVersion) => metaData;

        public FeatureInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

        public FeatureTypeCustomData NewFeatureTypeCustomData() => new();

        /// <summary>
        /// Leaves toMerge as it came in. C# requires the constraint here to match the interface's,
        /// so it has to change along with it.
        /// </summary>
        public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
            where FeatureState : FeatureInstanceCustomData { }

        public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
            where HandlerState : FeatureTypeCustomData { }
    }
}
