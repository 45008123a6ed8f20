// The collection event at boot. Its builder (102) needs the main progression, the gates, the
// level databases and the view tutorials' registry, which the boot makes at the registration, and
// the automatic asset bundles, which the boot makes over its downloader (builder 101's view-bundle
// downloads come with them): so it is built at the registration over what the boot has (row 93.2).
using System;
using KorvelModules.Foundation;
using KorvelModules.ViewFramework;
using MogwenTarabolt.CollectionEvent;

public partial class Boot
{
    /// <summary>The collection event's objects once the registration built them; null before.</summary>
    public CollectionEventClientSystem? CollectionEvent { get; private set; }

    /// <summary>Builds the collection event as its builder would, once; its handler joins the feature manager and its placement the registry.</summary>
    public CollectionEventClientSystem StartCollectionEvent()
    {
        if (CollectionEvent != null) return CollectionEvent;
        var bundles = TakeAutomaticAssetBundles();
        var registry = OptionalBuildResult<KorvelModules.Placements.IPlacementRunnableRegistry>()
            ?? throw new InvalidOperationException("The collection event needs the placements' registry.");
        var builder = new CollectionEventClientSystemBuilder(
            TakeFeatureManager().featureManager,
            GetBuildResult<KorvelModules.Configuration.IConfigurationGetterFactory>(),
            TakeUserSettings(),
            GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>(),
            bundles.RequestFactory,
            bundles.ExistenceQuerier,
            registry,
            ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : null,
            GetBuildResult<IViewPresentation>(),
            GetBuildResult<IViewLayerQuery>(),
            GetBuildResult<IViewPresentationEvents>(),
            ManagerRepository.Get<Korvel.InventoryManager>(),
            OptionalBuildResult<MogwenTarabolt.Effects.IEffectManager>(),
            TakeMainProgression(),
            TakeLevelDatabases(),
            LifeCycleEvents!,
            StartViewTutorials().tutorialConditionRegistry,
            TakeGates())
        {
            CacheLoader = bundles.SynchronousAssetBundleLoader,
        };
        CollectionEvent = (CollectionEventClientSystem)builder.Build();
        return CollectionEvent;
    }
}
