/*
 * Exercises the map feature base classes through a small concrete feature, its three popups and a
 * side button, all on one real FeatureManager. The handler, its provider and some test callbacks
 * write to one shared log, so assertions can check the order of saves, map switches, fade hooks
 * and views. Popup tests go in two stages: Ask collects what a popup wants to do, and Run or a
 * silent action then carries it out. MapPopupManager is a static instance, so it is rebuilt before
 * the popups are constructed and reset again on disposal.
 */
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Foundation.Serialization;
using Game.Map.Popups;
using KorvelModules.GameSession;
using Game.UI.Text;
using KorvelModules.FeatureManager;
using KorvelModules.MapFeature;
using static Game.Map.Popups.MapPopupManager;

namespace Game.Tests.Features.MapFeature;

/// <summary>A small map feature ("trail") over the real feature manager, with a provider that logs what the bases ask of the game side.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapFeatureTests : FeatureWorld
{
    /// <summary>
    /// Server time at the start of a test; feature start and end times are given relative to it.
    /// </summary>
    private const int Now = 10_000;
    private readonly List<string> log = new();
    private readonly TrailFeature trail;
    private readonly FeatureManager manager;
    private readonly TrailStartPopup start;
    private readonly TrailSessionPopup session;
    private readonly TrailEndPopup end;

    public MapFeatureTests()
    {
        // The popups register with the static manager while they are constructed, so the instance
        // has to exist before start, session and end are created. Resetting first drops an
        // instance left by another test, whose registrations would make these popup classes count
        // as duplicates.
        MapPopupManager.ResetInstance();
        MapPopupManager.CreateInstance(new NoSessions());
        manager = Start();
        manager.ServerTime = Now;
        trail = new TrailFeature(manager, log);
        // Links the provider's save request to the real manager, which lets a test read
        // participation back from stored state.
        trail.Provider.OnSave = () => manager.Save();
        manager.RegisterFeatureHandlers(new IFeatureTypeHandler[] { trail });
        start = new TrailStartPopup(manager, trail);
        session = new TrailSessionPopup(manager, trail);
        end = new TrailEndPopup(manager, trail);
    }

    public override void Dispose()
    {
        MapPopupManager.ResetInstance();
        base.Dispose();
    }

    /// <summary>
    /// Lists a feature that began 10 seconds ago and activates it. With the default of 600 it runs
    /// from 9,990 to 10,600, leaving 600 seconds.
    /// </summary>
    private ActivatedFeatureInstanceData Activate(int seconds = 600)
    {
        FeatureData feature = Feature("t1", "trail", Now - 10, Now + seconds);
        ListAvailable(manager, feature);
        return manager.ActivateFeature(trail, feature)!;
    }

    /// <summary>
    /// Collects the popup's wishes without running them, so a caller can check that asking alone
    /// changes nothing.
    /// </summary>
    private PopupFlow Ask(IMapPopup popup)
    {
        var flow = new PopupFlow(popup);
        popup.TryShowPopup(3, flow);
        return flow;
    }

    /// <summary>
    /// Drives a popup routine on a fiber through the host until it terminates; the views in this
    /// class yield, so one step would not finish them.
    /// </summary>
    private void Run(IEnumerator routine)
    {
        var fiber = new Fiber();
        fiber.Start(routine);
        host.RunUntil(() => fiber.IsTerminated, 600);
    }

    [Fact]
    public void SwitchingToTheFeatureMapWithoutAnInstanceChangesNothing()
    {
        // With no instance to mark, the switch must neither save nor reach the provider, and it
        // must leave nothing pending for the following fade.
        trail.SwitchToFeatureMapView();
        trail.FadeToBlack();

        Assert.Empty(log);
        Assert.False(trail.IsParticipating);
    }

    [Fact]
    public void SwitchingToTheFeatureMapMarksTheStoredInstanceParticipatingAndLoadsItsMapAtTheFade()
    {
        Activate();

        trail.SwitchToFeatureMapView();
        Assert.Equal(new[] { "save", "switch:feature" }, log);
        // The second fade adds no entry, because the first one uses up the pending switch.
        manager.FadedToBlack();
        manager.FadedToBlack();

        Assert.Equal(new[] { "save", "switch:feature", "black:feature" }, log);
        Assert.True(trail.IsParticipating);
        // Walks the stored tables to the first activated instance of "trail". Finding the flag
        // there shows that it was set before the save was requested; a save made earlier would
        // have stored the old value.
        Hashtable stored = (Hashtable)((ArrayList)((Hashtable)((Hashtable)StoredFeatureState()["fid"]!)["trail"]!)["afid"]!)[0]!;
        Assert.Equal(true, ((Hashtable)stored["ficd"]!)["ip"]);
    }

    [Fact]
    public void BothSwitchesBeforeOneFadeRunTheMainMapHookFirstAndClearBoth()
    {
        Activate();
        trail.SwitchToFeatureMapView();
        trail.SwitchToMainMapView();
        // Drops the save and switch entries so that the log holds just what the fades add.
        log.Clear();

        trail.FadeToBlack();
        trail.FadeToBlack();

        Assert.Equal(new[] { "black:main", "black:feature" }, log);
    }

    /// <summary>
    /// Participation merges as a logical or, and the base class does it: the feature's own merge
    /// handles Steps alone. Steps of 4 and 9 give 9 in all four cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void MergingKeepsParticipationWhenEitherSideTookPart(bool local, bool cloud, bool merged)
    {
        var into = new TrailData();
        FeatureHandlerInvokers.MergeFeatureInstanceStates(trail, into,
            new TrailData { IsParticipating = local, Steps = 4 }, new TrailData { IsParticipating = cloud, Steps = 9 });

        Assert.Equal((merged, 9), (into.IsParticipating, into.Steps));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheStartPopupActivatesTheOfferAndGoesToTheMapOnlyWhenChosen(bool chosen, bool switched)
    {
        ListAvailable(manager, Feature("t1", "trail", Now - 10, Now + 600));
        trail.Provider.ChooseMap = chosen;

        PopupFlow flow = Ask(start);
        Assert.Equal(1, flow.NumberOfPopups);
        // Collecting the popup must leave the offer inactive; activation belongs to running it.
        Assert.False(manager.HasActiveFeature(trail));
        Run(flow.GetPopups()[0]);

        Assert.True(manager.HasActiveFeature(trail));
        // Declining the map still leaves the feature activated, but without a switch and without
        // participation.
        Assert.Equal(switched, log.Contains("switch:feature"));
        Assert.Equal(switched, trail.IsParticipating);
        Assert.Equal("view:start", log[0]);
    }

    /// <summary>
    /// Takes away one condition at a time: first there is no offer, then an offer the feature
    /// refuses, then a permitted offer whose instance is already running.
    /// </summary>
    [Fact]
    public void TheStartPopupAsksNothingWithoutAnOfferWithAnInstanceRunningOrWhenTheFeatureSaysNo()
    {
        Assert.False(Ask(start).NeedsToRun);

        ListAvailable(manager, Feature("t1", "trail", Now - 10, Now + 600));
        start.Allowed = false;
        Assert.False(Ask(start).NeedsToRun);

        start.Allowed = true;
        manager.ActivateFeature(trail, manager.GetFeature(trail)!);
        Assert.False(Ask(start).NeedsToRun);
    }

    [Fact]
    public void TheSessionStartPopupGreetsOnlyWhileTheInstanceHasTimeLeft()
    {
        Assert.False(Ask(session).NeedsToRun);
        Activate(seconds: 60);
        trail.Provider.ChooseMap = true;

        PopupFlow flow = Ask(session);
        Run(flow.GetPopups()[0]);
        Assert.Equal(new[] { "view:session", "save", "switch:feature" }, log);

        // Uses up the whole 60 seconds. Zero time left already counts as over, and since this
        // popup's own check returns true, the refusal comes from the base class.
        Pass(60);
        Assert.False(Ask(session).NeedsToRun);
    }

    [Fact]
    public void AnEndedInstanceShowsTheEndViewToAParticipantAfterItsDeactivation()
    {
        Activate(seconds: 60);
        trail.SwitchToFeatureMapView();
        log.Clear();
        // While time is left the end popup has neither a view nor a silent action to run.
        Assert.False(Ask(end).NeedsToRun);
        Pass(61);

        PopupFlow flow = Ask(end);
        Assert.Equal(1, flow.NumberOfPopups);
        Assert.Empty(flow.GetSilentActions());
        // The probe runs when the end view resumes after its first yield, and by then the instance
        // must be deactivated. It is set after Ask, which is early enough because the view has not
        // started.
        trail.Provider.OnEndView = () => log.Add("active:" + manager.HasActiveFeature(trail));
        Run(flow.GetPopups()[0]);

        Assert.Equal(new[] { "view:end", "active:False" }, log);
    }

    /// <summary>
    /// Both rows lead to the same silent ending: the instance is deactivated by the returned
    /// action, and the empty log shows that no end view appeared.
    /// </summary>
    [Theory]
    [InlineData(false, true)]  // never entered the map
    [InlineData(true, false)]  // took part, but the feature shows no end view now
    public void AnEndedInstanceEndsSilentlyForANonParticipantOrWhenTheEndViewIsHeldBack(bool participated, bool allowed)
    {
        Activate(seconds: 60);
        if (participated) trail.SwitchToFeatureMapView();
        end.Allowed = allowed;
        // A participant's switch has already logged a save and a switch, which would hide whether
        // the ending itself was silent.
        log.Clear();
        Pass(61);

        PopupFlow flow = Ask(end);
        Assert.Equal(0, flow.NumberOfPopups);
        Assert.Single(flow.GetSilentActions());
        flow.GetSilentActions()[0]();

        Assert.False(manager.HasActiveFeature(trail));
        Assert.Empty(log);
    }

    /// <summary>
    /// PopupObjects keeps the order of construction. A second object of a registered class throws,
    /// so a popup class can be constructed just once per manager instance.
    /// </summary>
    [Fact]
    public void EachPopupClassRegistersOnce()
    {
        Assert.Equal(new IMapPopup[] { start, session, end }, MapPopupManager.Instance.PopupObjects);
        Assert.Throws<System.InvalidOperationException>(() => new TrailEndPopup(manager, trail));
    }

    [Fact]
    public void TheSideButtonCountsDownHidesAtZeroAndThenIgnoresClicks()
    {
        Activate(seconds: 5);
        var button = new SceneObject("trail button").AddComponent<TrailButton>();
        button.Handler = trail;
        button.FeatureManager = manager;
        button.timerLabel = new SceneObject("timer").AddComponent<UILabel>();
        // Lets the button update its label before the text is read.
        host.RunFrames(2);

        Assert.Equal((-1, true, "5s"), (button.Side, button.VisibilityChecker(null), button.timerLabel.text));
        button.RaiseClicked();
        Assert.Equal(new[] { "save", "switch:feature" }, log);

        // Hides the button through the feature's own check while time is left. Shown is set back
        // afterwards so that the later hiding can come from the timer alone.
        button.Shown = false;
        Assert.False(button.VisibilityChecker(null));
        button.Shown = true;

        // Time is up while the instance is still activated.
        Pass(5);
        log.Clear();
        host.RunFrames(40);
        button.RaiseClicked();
        Assert.True(manager.HasActiveFeature(trail));
        Assert.False(button.VisibilityChecker(null));
        Assert.Empty(log);
        // The label keeps the last text written while time was left; it is not refreshed once the
        // countdown is over.
        Assert.Equal("5s", button.timerLabel.text);
    }

    /// <summary>
    /// Reports no pending session for any recipient, so the popup manager can be built without a
    /// real session source.
    /// </summary>
    private sealed class NoSessions : IGameSessionManager
    {
        public event System.Action NewSessionStarted = delegate { };
        public bool HasPendingSessionForRecipient(object recipient) => false;
        public void ConsumeSessionForRecipient(object recipient) { }
    }

    /// <summary>
    /// Adds one stored value, under the key "st", to the participation flag inherited from the base
    /// class.
    /// </summary>
    public sealed class TrailData : MapFeatureInstanceCustomData
    {
        [JsonSerializable("st")]
        public int Steps { get; set; }
    }

    /// <summary>
    /// Plays the game side by logging each request instead of changing maps or opening views.
    /// ChooseMap is the player's answer in the start and session views.
    /// </summary>
    public sealed class TrailProvider : IMapFeatureProvider
    {
        private readonly List<string> log;
        public TrailProvider(List<string> log) => this.log = log;
        public bool ChooseMap;
        public System.Action? OnEndView;
        public System.Action? OnSave;

        public void SwitchToFeatureMapView() => log.Add("switch:feature");
        public void SwitchToMainMapView() => log.Add("switch:main");
        public void Save()
        {
            log.Add("save");
            OnSave?.Invoke();
        }

        /// <summary>
        /// Logs on the first step and calls OnEndView on the next, which gives a test a point to
        /// inspect state while the view is running.
        /// </summary>
        public IEnumerator ShowFeatureEndedView()
        {
            log.Add("view:end");
            yield return null;
            OnEndView?.Invoke();
        }

        public IEnumerator ShowFeatureStartView(EnumeratorResult<bool> viewClosingResult) => Show("view:start", viewClosingResult);

        public IEnumerator ShowFeatureStartSessionView(EnumeratorResult<bool> viewClosingResult) => Show("view:session", viewClosingResult);

        /// <summary>
        /// Writes the answer after a yield, so the caller must run the routine to its end before
        /// reading the result. ChooseMap is read at that moment, not when the view opens.
        /// </summary>
        private IEnumerator Show(string what, EnumeratorResult<bool> result)
        {
            log.Add(what);
            yield return null;
            result.value = ChooseMap;
        }
    }

    public sealed class TrailFeature : MapFeatureHandler<TrailData, FeatureMetaData, FeatureTypeCustomData>
    {
        private readonly List<string> log;

        public TrailFeature(IFeatureManager featureManager, List<string> log) : base(featureManager)
        {
            this.log = log;
            // The provider gets the same list as the handler, which makes their entries comparable
            // in order. Provider is assigned after the base constructor has run, so
            // MapFeatureProvider is null during that constructor.
            Provider = new TrailProvider(log);
        }

        public TrailProvider Provider { get; }
        public override IMapFeatureProvider MapFeatureProvider => Provider;
        public override string FeatureType => "trail";
        public override bool AllowMultipleFeatureInstances => false;
        public override int MetaDataVersion => 0;

        /// <summary>
        /// Deactivates an instance as soon as its feature leaves the dashboard, without waiting for
        /// an end view.
        /// </summary>
        public override void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance) => featureManager.DeactivateFeature(this, instance);
        protected override void FadedToBlackSwitchingToFeatureMapView() => log.Add("black:feature");
        protected override void FadedToBlackSwitchingToMainMapView() => log.Add("black:main");
        public override Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) => metaData;
        public override TrailData NewFeatureInstanceCustomData(FeatureData featureData) => new();
        public override FeatureTypeCustomData NewFeatureTypeCustomData() => new();
        /// <summary>
        /// Keeps the larger count, so merging cannot lose steps made on either side.
        /// </summary>
        protected override void MergeFeatureInstanceStatesImplementor(TrailData toMerge, TrailData current, TrailData cloud) =>
            toMerge.Steps = System.Math.Max(current.Steps, cloud.Steps);
        protected override void MergeFeatureTypeStateImplementor(FeatureTypeCustomData toMerge, FeatureTypeCustomData current, FeatureTypeCustomData cloud) { }
        public override string GetTimeLeftAsText() => featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(this) + "s";
    }

    /// <summary>
    /// Allowed stands for the feature's own veto, which the base class combines with its checks for
    /// an offer and a running instance.
    /// </summary>
    public sealed class TrailStartPopup : MapFeatureStartPopup
    {
        public bool Allowed = true;
        public TrailStartPopup(IFeatureManager m, MapFeatureHandler h) : base(m, h) { }
        protected override bool ShouldShowPopup() => Allowed;
    }

    public sealed class TrailSessionPopup : MapFeatureSessionStartPopup
    {
        public TrailSessionPopup(IFeatureManager m, MapFeatureHandler h) : base(m, h) { }
        protected override bool ShouldShowPopup() => true;
    }

    public sealed class TrailEndPopup : MapFeatureEndPopup
    {
        public bool Allowed = true;
        public TrailEndPopup(IFeatureManager m, MapFeatureHandler h) : base(m, h) { }
        protected override bool ShouldShowPopup() => Allowed;
    }

    /// <summary>
    /// Handler has to be set before the button is used: the null-forgiving operator silences the
    /// compiler but does not check anything at run time.
    /// </summary>
    public sealed class TrailButton : MapFeatureSideButton
    {
        public bool Shown = true;
        public MapFeatureHandler? Handler;
        public override MapFeatureHandler MapFeatureHandler => Handler!;
        protected override bool VisibilityCheckerImplementor(object? data) => Shown;
    }
}
