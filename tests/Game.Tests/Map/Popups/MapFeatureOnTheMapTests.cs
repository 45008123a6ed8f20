/*
 * Tests how a timed map feature behaves when the player comes back to the main map of the booted
 * game. BootWithTrail has to run first: it fills the fields and registers the feature handler, the
 * popup entries and the popups. BackFromWinningLevel then opens the map, and its start-up sequence
 * runs the popups. The handler and its provider write to one shared list, so a test can compare
 * that list with the views, switches and fade hooks it expects, in order.
 */
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Proxy;
using Game.Map.Popups;
using Game.Map.Views;
using Game.Tests.Map.Views;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.MapFeature;
using static Game.Map.Popups.MapPopupManager;

namespace Game.Tests.Map.Popups;

/// <summary>
/// A small map feature ("trail") in the booted game: its popups run in the main map's popup flow,
/// and its switch to the feature's map reaches its hook through the view manager's fade.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapFeatureOnTheMapTests : MainMapFixture
{
    /// <summary>
    /// Handed to both the handler and its provider, so a single list holds the order of calls
    /// across the two.
    /// </summary>
    private readonly List<string> log = new();
    private FeatureManager features = null!;
    private Trail trail = null!;

    public override void Dispose()
    {
        GameFlow.ResetQueue();
        base.Dispose();
    }

    /// <summary>Boots to the title, registers the feature with the booted feature manager and its popups with the map's, all urgent before the walk.</summary>
    private void BootWithTrail()
    {
        BootToSettledIntro();
        features = ManagerRepository.Get<FeatureManager>();
        trail = new Trail(features, log);
        features.RegisterFeatureHandler(trail);
        // Entries are matched to popups by class name, and a popup without an entry is skipped, so
        // nameof keeps the two in step when a class is renamed.
        PopupConfig popups = ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<PopupConfig>().Get()!;
        foreach (string name in new[] { nameof(TrailStart), nameof(TrailEnd) })
            popups.PopupConfigDatas.Add(new PopupConfigData
            {
                PopupClassName = name, Enabled = true, IsUrgent = true, PopupLocation = PopupLocation.PreProgress,
            });
        // The objects are dropped at once because the test needs just the effect of constructing
        // them with the manager and the handler. Their config entries are already in place by
        // then.
        _ = new TrailStart(features, trail);
        _ = new TrailEnd(features, trail);
        // Gives the clock a value large enough to subtract from. At 1,000,000 a start time of
        // ServerTime - 60 is 999,940, while a clock still at 0 would give a negative start.
        if (features.ServerTime < 1000) features.ServerTimeUpdated(1_000_000);
    }

    private MainMapView BackFromWinningLevel(int wonIndex)
    {
        // The win is stored before the view switch, so the map opens on progress that already
        // includes it.
        Progression.Developer_CompleteLevels(wonIndex, 3, false);
        var data = new MapViewBase.MapViewInitData(MainLevel(wonIndex), LevelProxy.Invalid, GameFlow.LEVEL_TYPE_NORMAL, true);
        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });
        return SettledMap();
    }

    /// <summary>
    /// The cloud instance started 60 seconds ago and has an hour left, so it can be offered. The
    /// start view answers yes, the provider switches maps, and the handler's hook runs during the
    /// fade; that gives the three log entries in this order.
    /// </summary>
    [Fact]
    public void TheOfferOnTheMapActivatesTheFeatureAndGoingToItsMapLoadsItWhileTheScreenIsBlack()
    {
        BootWithTrail();
        features.SetCloudFeatureLists(new List<FeatureData>
        {
            new() { Id = "trail-1", Type = "trail", StartUnixTime = features.ServerTime - 60, EndUnixTime = features.ServerTime + 3600 },
        }, null, null, null);
        // Must be set before the map opens, because the start view copies it into its result while
        // the start-up sequence runs.
        trail.Provider.ChooseMap = true;

        BackFromWinningLevel(0);
        host.RunUntil(() => log.Contains("black:feature"), 900);

        Assert.Equal(new[] { "view:start", "switch:feature", "black:feature" }, log);
        Assert.True(features.HasActiveFeature(trail));
        Assert.True(trail.IsParticipating);
    }

    /// <summary>
    /// The feature lasts 60 seconds and the clock then moves by 61, so it has run out before the
    /// map opens. Both cases must end with the feature inactive; the participant's case also logs
    /// the end view, and the other leaves the log empty.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "view:end" })]
    [InlineData(false, new string[0])]
    public void AnInstanceWhoseTimeRanOutEndsOnTheMapWithTheEndViewOnlyForAParticipant(bool participated, string[] shown)
    {
        BootWithTrail();
        features.ActivateLocalFeature(trail, 60);
        // The flag lives in the data of the activated instance, so it can be set only after
        // activation and must be set before the map looks at the ended feature.
        if (participated) ((MapFeatureInstanceCustomData)features.GetActivatedFeature(trail)!.GetCustomInstanceData()!).IsParticipating = true;
        features.ServerTimeUpdated(features.ServerTime + 61);

        MainMapView map = BackFromWinningLevel(0);
        host.RunUntil(() => !map.IsStartupSequenceRunning, 900);

        Assert.Equal(shown, log);
        Assert.False(features.HasActiveFeature(trail));
    }

    /// <summary>
    /// Replaces the feature's views and map switches with log entries. The coroutines wait one
    /// step, as a view that closes straight away would.
    /// </summary>
    private sealed class TrailProvider : IMapFeatureProvider
    {
        private readonly List<string> log;
        public TrailProvider(List<string> log) => this.log = log;
        public bool ChooseMap;

        // The feature's map stands in as the main map again: what counts is the fade on the way.
        public void SwitchToFeatureMapView()
        {
            log.Add("switch:feature");
            Game.UI.Views.UIViewManager.Instance!.FadeAndSwitchViewWithAnimation<MainMapView>(null);
        }

        public void SwitchToMainMapView() => log.Add("switch:main");

        public void Save() => ManagerRepository.Get<FeatureManager>().Save();

        public IEnumerator ShowFeatureEndedView()
        {
            log.Add("view:end");
            yield return null;
        }

        public IEnumerator ShowFeatureStartView(EnumeratorResult<bool> viewClosingResult)
        {
            log.Add("view:start");
            yield return null;
            // The answer is written after the yield, so a caller has to run the coroutine to its
            // end before it reads the result.
            viewClosingResult.value = ChooseMap;
        }

        /// <summary>
        /// Leaves the result as the caller set it, so this view makes no choice.
        /// </summary>
        public IEnumerator ShowFeatureStartSessionView(EnumeratorResult<bool> viewClosingResult)
        {
            log.Add("view:session");
            yield return null;
        }
    }

    /// <summary>
    /// The smallest handler that the feature manager accepts: metadata passes through unchanged,
    /// the custom data objects are new and empty, and the two fade hooks write to the log.
    /// </summary>
    private sealed class Trail : MapFeatureHandler<MapFeatureInstanceCustomData, FeatureMetaData, FeatureTypeCustomData>
    {
        private readonly List<string> log;

        /// <summary>
        /// The base constructor runs before Provider is assigned, so MapFeatureProvider is still
        /// null during that time.
        /// </summary>
        public Trail(IFeatureManager featureManager, List<string> log) : base(featureManager)
        {
            this.log = log;
            Provider = new TrailProvider(log);
        }

        public TrailProvider Provider { get; }
        public override IMapFeatureProvider MapFeatureProvider => Provider;
        /// <summary>
        /// Must equal the Type of the cloud data in the first test, which is how that record finds
        /// this handler.
        /// </summary>
        public override string FeatureType => "trail";
        public override bool AllowMultipleFeatureInstances => false;
        public override int MetaDataVersion => 0;
        public override void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance) => featureManager.DeactivateFeature(this, instance);
        protected override void FadedToBlackSwitchingToFeatureMapView() => log.Add("black:feature");
        protected override void FadedToBlackSwitchingToMainMapView() => log.Add("black:main");
        public override Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) => metaData;
        public override MapFeatureInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();
        public override FeatureTypeCustomData NewFeatureTypeCustomData() => new();
        /// <summary>
        /// Merging leaves toMerge as it was passed in, since these tests have no two states to
        /// reconcile.
        /// </summary>
        protected override void MergeFeatureInstanceStatesImplementor(MapFeatureInstanceCustomData toMerge, MapFeatureInstanceCustomData current,
            MapFeatureInstanceCustomData cloud) { }
        protected override void MergeFeatureTypeStateImplementor(FeatureTypeCustomData toMerge, FeatureTypeCustomData current, FeatureTypeCustomData cloud) { }
        public override string GetTimeLeftAsText() => "";
    }

    /// <summary>
    /// Adds no condition of its own, so the decision to show rests with the base class.
    /// </summary>
    private sealed class TrailStart : MapFeatureStartPopup
    {
        public TrailStart(IFeatureManager m, MapFeatureHandler h) : base(m, h) { }
        protected override bool ShouldShowPopup() => true;
    }

    private sealed class TrailEnd : MapFeatureEndPopup
    {
        public TrailEnd(IFeatureManager m, MapFeatureHandler h) : base(m, h) { }
        protected override bool ShouldShowPopup() => true;
    }
}
