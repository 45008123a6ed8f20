/*
 * Checks the collection event from its stage arithmetic up to the flow that opens its views and
 * the level that Play leads to. Pure rules, such as filling stages, merging saves and validating
 * settings, are called directly. The activation tests instead schedule an instance, let the
 * activation decision pick it up, and then read progress, expiry and displays through one shared
 * model. The view tests drive the asset downloader, the asset factory and a manually stepped fiber
 * against hand-written fakes. Two of the classes belong to the game statics collection, so xUnit
 * does not run them in parallel with each other.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Engine.Scene;
using Fibers;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using Game.Levels.Proxy;
using Game.Tests.Features;
using Game.Tests.Services.Localization;
using Game.UI.Text;
using KorvelModules.AssetBundles;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.CollectionEvent;
using KorvelModules.CollectionEvent.Rewards;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;
using KorvelModules.ManagedAssetBundles;
using KorvelModules.ViewFramework;
using MogwenTarabolt.CollectionEvent;

namespace Game.Tests.Features.CollectionEvent;

/// <summary>The stage arithmetic, the merge and the reading of the server's settings, without a feature manager.</summary>
public sealed class CollectionEventStageTests
{
    /// <summary>
    /// Shared by the cases of both arithmetic theories because it is static, so the code under test
    /// must not change the list or its stages. The needs 10, 20 and 30 differ, which makes a wrong
    /// stage show up as a wrong need.
    /// </summary>
    private static readonly List<CollectionEventStage> TenTwentyThirty = new()
    {
        new CollectionEventStage { Points = 10 }, new CollectionEventStage { Points = 20 }, new CollectionEventStage { Points = 30 },
    };

    /// <summary>
    /// Each row gives the start as stage, points and need, then the points added, then the expected
    /// end. From 5/10 in stage 0, adding 40 spends 5 to fill stage 0 and 20 to fill stage 1,
    /// leaving 15/30 in stage 2. Adding 100 leaves 75 for the last stage, which is capped at 30/30.
    /// An exactly filled stage rolls over at once, so 5/10 plus 5 is 0/20 in stage 1, not 10/10 in
    /// stage 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 10, 5, 1, 0, 20)]
    [InlineData(0, 5, 10, 40, 2, 15, 30)]
    [InlineData(0, 5, 10, 100, 2, 30, 30)]
    [InlineData(0, 5, 10, 4, 0, 9, 10)]
    [InlineData(2, 30, 30, 7, 2, 30, 30)]
    [InlineData(1, 19, 20, 1, 2, 0, 30)]
    public void PointsFillStageAfterStageAndStopAtTheLastNeed(int stage, int points, int need, int added, int toStage, int toPoints, int toNeed)
    {
        var after = CollectionEventProgression.AddPoints(TenTwentyThirty, new CollectionEventStageProgress(stage, points, need), added);
        Assert.Equal(new CollectionEventStageProgress(toStage, toPoints, toNeed), after);
    }

    /// <summary>
    /// The distance is the rest of the starting stage, plus the full need of the stages between,
    /// plus the points in the final stage. From 5/10 in stage 0 to 15/30 in stage 2 that is 5 + 20
    /// + 15 = 40. Within one stage it is the plain difference, 12 - 3 = 9.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 10, 2, 15, 30, 40)]
    [InlineData(1, 3, 20, 1, 12, 20, 9)]
    [InlineData(0, 0, 10, 1, 0, 20, 10)]
    public void PointsBetweenTwoProgressStatesCountEveryStageBetween(int fs, int fp, int fn, int ts, int tp, int tn, int expected) =>
        Assert.Equal(expected, CollectionEventProgression.PointsBetween(TenTwentyThirty,
            new CollectionEventStageProgress(fs, fp, fn), new CollectionEventStageProgress(ts, tp, tn)));

    /// <summary>
    /// Stage and points travel together, while the total is chosen separately. In the second row,
    /// stage 3 with 0 points beats stage 2 with 40, so the merged points are 0, yet the total of 70
    /// comes from the lower stage's side. When the stages are equal, as in the first row, the
    /// larger points win: 25 over 10.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 100, 2, 25, 40, 2, 25, 100)]
    [InlineData(3, 0, 60, 2, 40, 70, 3, 0, 70)]
    [InlineData(1, 5, 15, 4, 2, 80, 4, 2, 80)]
    public void TheMergeKeepsTheHigherStageAndTheLargerTotal(int ds, int dp, int dt, int cs, int cp, int ct, int ms, int mp, int mt)
    {
        // The result is written into the first argument, so a fresh instance is made for it and
        // the two inputs stay separate from the output.
        var handler = new CollectionEventFeatureHandler(new MetaDataUpgrader());
        var merged = handler.NewFeatureInstanceCustomData(new FeatureData());
        handler.MergeFeatureInstanceStates(merged,
            new CollectionEventInstanceCustomData { CurrentStage = ds, PointsInCurrentStage = dp, TotalPointsGained = dt },
            new CollectionEventInstanceCustomData { CurrentStage = cs, PointsInCurrentStage = cp, TotalPointsGained = ct });
        Assert.Equal((ms, mp, mt), (merged.CurrentStage, merged.PointsInCurrentStage, merged.TotalPointsGained));
    }

    /// <summary>
    /// Runs the JSON through the game's serializer, so the "_type_" entries in the test strings
    /// choose which settings class is built. The null-forgiving mark means a string that decodes to
    /// nothing would fail later, in the calling test.
    /// </summary>
    private static CollectionEventMetadata Decode(string json) =>
        JsonSerializer.Decode<CollectionEventMetadata>(json)!;

    /// <summary>
    /// Three shapes of a stage: no settings, settings of the module's default types, and settings
    /// of the client's types. The first two carry neither a display mode nor a collect type and
    /// must still convert to usable values, Normal and None. The third must keep Chest_Two and
    /// Stars.
    /// </summary>
    [Theory]
    [InlineData("{\"stages\":[{\"points\":10}]}", RewardDisplayMode.Normal, CollectionEventCollectType.None)]
    [InlineData("{\"stages\":[{\"points\":10,\"displaySettings\":{\"_type_\":\"CollectionEventDefaultRewardDisplaySettings\",\"value\":\"x\"},"
        + "\"stageSettings\":{\"_type_\":\"CollectionEventDefaultStageCustomSettings\",\"value\":\"y\"}}]}", RewardDisplayMode.Normal, CollectionEventCollectType.None)]
    [InlineData("{\"stages\":[{\"points\":10,\"displaySettings\":{\"_type_\":\"CollectionEventClientRewardDisplaySettings\",\"displayMode\":\"Chest_Two\"},"
        + "\"stageSettings\":{\"_type_\":\"CollectionEventClientStageCustomSettings\",\"stageCollectType\":\"Stars\"}}]}", RewardDisplayMode.Chest_Two, CollectionEventCollectType.Stars)]
    public void AbsentOrModuleSettingsReadAsNormalAndNone(string json, RewardDisplayMode mode, CollectionEventCollectType type)
    {
        // The conversion must fill in both settings objects, even when the JSON has neither,
        // because the next two assertions read through them without a null check.
        CollectionEventClientStageDTO stage = StageGetter.ToClient(Decode(json).Stages[0]);
        Assert.Equal(mode, stage.displaySettings.DisplayMode);
        Assert.Equal(type, stage.stageSettings.StageCollectType);
    }

    /// <summary>
    /// A global collect type wins over the stage's own, except that None counts as not set. With
    /// None globally and Stars on the stage the answer is Stars, while RedPieces globally hides
    /// Stars.
    /// </summary>
    [Theory]
    [InlineData("RedPieces", "Stars", CollectionEventCollectType.RedPieces)]
    [InlineData("None", "Stars", CollectionEventCollectType.Stars)]
    public void AGlobalTypeOverridesTheStagesOwn(string global, string own, CollectionEventCollectType expected)
    {
        CollectionEventMetadata meta = Decode("{\"customSettings\":{\"_type_\":\"CollectionEventCustomClientSettings\",\"globalCollectType\":\"" + global
            + "\"},\"stages\":[{\"points\":3,\"stageSettings\":{\"_type_\":\"CollectionEventClientStageCustomSettings\",\"stageCollectType\":\"" + own + "\"}}]}");
        Assert.Equal(expected, StageCollectTypeDataGetter.EffectiveCollectType(meta, StageGetter.ToClient(meta.Stages[0])));
    }

    /// <summary>
    /// A missing stage list, an empty one, and any stage needing zero or fewer points are refused.
    /// One bad stage is enough, as in the row with needs 10 and 0. ValidationError reports a
    /// refusal by returning something other than null, and null means the settings can be played.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData("{\"stages\":[]}", true)]
    [InlineData("{\"stages\":[{\"points\":10},{\"points\":0}]}", true)]
    [InlineData("{\"stages\":[{\"points\":-3}]}", true)]
    [InlineData("{\"stages\":[{\"points\":1}]}", false)]
    public void MetaDataThatCannotBePlayedThroughIsRefused(string json, bool refused) =>
        Assert.Equal(refused, Decode(json).ValidationError() != null);

    /// <summary>
    /// Guards the shipped data against the enum: a collect type added without a catalogue entry
    /// fails here. The loop covers the enum's None value too, so that also needs an entry.
    /// RedPieces is then checked in full, for both its goal sprite and its match colour.
    /// </summary>
    [Fact]
    public void TheShippedCatalogueNamesASpriteForEveryTypeASageCanHave()
    {
        CollectionEventCollectTypeDatabase catalogue = CollectionEventCollectTypeDatabase.Load();
        foreach (CollectionEventCollectType type in Enum.GetValues<CollectionEventCollectType>())
            Assert.NotNull(catalogue.Find(type));
        Assert.Equal("Piece_Normal_Red", catalogue.Find(CollectionEventCollectType.RedPieces)!.Visuals.GetSpriteNameForGoal());
        Assert.Equal(Game.Levels.Pieces.MatchColor.Red, catalogue.Find(CollectionEventCollectType.RedPieces)!.MatchColor);
    }
}

/// <summary>
/// The event over the real feature manager: a scheduled instance with stages of 10, 20 and 30
/// points, activated by the map's decision at the level the configuration asks for.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CollectionEventActivationTests : FeatureWorld
{
    /// <summary>
    /// Three stages chosen for the display tests. The first is a coin pile whose reward list starts
    /// with 250 coins and then holds a booster, the second has no display settings, and the third
    /// is a chest. The needs repeat the 10, 20 and 30 of the arithmetic tests.
    /// </summary>
    private const string Stages = "{\"stages\":[{\"points\":10,\"displaySettings\":{\"_type_\":\"CollectionEventClientRewardDisplaySettings\",\"displayMode\":\"Coin_Pile\"},"
        + "\"reward\":[{\"itemId\":\"Coin\",\"amount\":250},{\"itemId\":\"StartWithColorBomb\",\"amount\":1}]},{\"points\":20},{\"points\":30,"
        + "\"displaySettings\":{\"_type_\":\"CollectionEventClientRewardDisplaySettings\",\"displayMode\":\"Chest_One\"}}]}";

    /// <summary>
    /// The feature is switched on here, and the required level below equals the unlocked level of
    /// 25. A test that changes nothing therefore starts with its conditions just met, and each
    /// refusal test breaks one of them.
    /// </summary>
    private readonly Fixed<CollectionEventConfig> config = new() { Record = new CollectionEventConfig { FeatureEnabled = true } };
    private readonly Fixed<CollectionEventClientConfig> clientConfig = new() { Record = new CollectionEventClientConfig { LevelRequirement = 25 } };
    private readonly Progression progression = new() { FarthestUnlockedHumanNumber = 25 };
    /// <summary>
    /// Stands in for the game flow, so a test decides when a level starts.
    /// </summary>
    private readonly Listener listener = new();
    private readonly FeatureManager features;
    private readonly CollectionEventSystem model;
    private readonly CollectionEventActivationHandler decision;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the manager, model and
    /// settings start afresh every time. Server time is fixed at 100,000, and the schedules and the
    /// countdown's clock are written relative to that number.
    /// </summary>
    public CollectionEventActivationTests()
    {
        features = Start();
        features.ServerTime = 100_000;
        model = new CollectionEventSystem(new CollectionEventActivationRequirement(clientConfig, progression), features, new Configs(config, clientConfig),
            store, new CollectionEventActiveQuery(new CollectionEventActivationDataStorage()), analytics, new MetaDataUpgrader());
        // The decision is given the model's own activation and completion query, so whatever it
        // activates or ends is visible through the model.
        decision = new CollectionEventActivationHandler(model.featureActivation, model.completedQuery);
        // No field holds the ender because the tests don't call it. It acts when the listener
        // announces a level start, which is what the expiry test relies on.
        _ = new CollectionEventFeatureEnder(listener, model.featureActivation);
        // The localization runtime is static state, set up here in English with no packaged texts
        // and taken down again in Dispose.
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
    }

    /// <summary>
    /// Clears the static localization runtime so that it does not leak into the next test, then
    /// lets the base class release the rest.
    /// </summary>
    public override void Dispose()
    {
        L.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Makes an instance available but does not activate it; that takes a call to
    /// HandleFeatureActivation. It began 60 seconds before the fixed server time and by default
    /// ends two days after it. The settings are stored as a decoded Hashtable, the untyped form, so
    /// the model has to convert them itself.
    /// </summary>
    private void Schedule(string meta = Stages, long end = 100_000 + 2 * 86400)
    {
        FeatureData feature = Feature("ce-1", FeatureTypes.CollectionEvent, 100_000 - 60, end, metaVersion: 4);
        feature.MetaData = (Hashtable)MiniJSON.jsonDecode(meta)!;
        ListAvailable(features, feature);
    }

    /// <summary>
    /// The required level is inclusive: 24 is refused, exactly 25 is accepted, and so is anything
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    [InlineData(40, true)]
    public void TheInstanceIsActivatedFromTheRequiredLevel(int farthestUnlocked, bool activated)
    {
        progression.FarthestUnlockedHumanNumber = farthestUnlocked;
        Schedule();
        decision.HandleFeatureActivation();
        Assert.Equal(activated, model.featureActivation.HasActiveFeature());
    }

    /// <summary>
    /// The level condition is still met here, so the switch alone must stop the activation. It is
    /// turned off after the model was built, which means the model may not have copied the flag
    /// during construction.
    /// </summary>
    [Fact]
    public void WithTheSwitchOffNothingIsActivated()
    {
        config.Record!.FeatureEnabled = false;
        Schedule();
        decision.HandleFeatureActivation();
        Assert.False(model.featureActivation.HasActiveFeature());
    }

    /// <summary>
    /// Switch, level and dates are all in order, so the refusal can come only from the stage
    /// settings. The second row has a good first stage, which shows that the whole list is checked
    /// before activation and not just the stage played first.
    /// </summary>
    [Theory]
    [InlineData("{\"stages\":[]}")]
    [InlineData("{\"stages\":[{\"points\":10},{\"points\":0}]}")]
    public void AnInstanceWhoseStagesCannotBeFilledIsNotActivated(string meta)
    {
        Schedule(meta);
        decision.HandleFeatureActivation();
        Assert.False(model.featureActivation.HasActiveFeature());
    }

    /// <summary>
    /// Follows one instance from activation to its end. The 45 points fill 10 and 20 and leave
    /// 15/30 in the last stage. Another 100 cap that stage at 30/30, but the running total keeps
    /// counting past the cap and reaches 145. The same decision call that activates an instance
    /// also closes a completed one, so it is made a second time at the end.
    /// </summary>
    [Fact]
    public void ProgressIsStoredAndTheFullLastStageEndsTheInstanceAtTheNextDecision()
    {
        Schedule();
        decision.HandleFeatureActivation();
        model.progression.IncrementProgress(45);
        Assert.Equal(new CollectionEventStageProgress(2, 15, 30), model.progression.GetCurrentStageProgress());
        Assert.Equal(45, model.progression.GetTotalPiecesCollected());
        model.progression.IncrementProgress(100);
        Assert.Equal(new CollectionEventStageProgress(2, 30, 30), model.progression.GetCurrentStageProgress());
        Assert.Equal(145, model.progression.GetTotalPiecesCollected());
        // Completion follows from the last stage being full. The total of 145 is well above the 60
        // points that the stages need together.
        Assert.True(model.completedQuery.IsCompleted());
        decision.HandleFeatureActivation();
        Assert.False(model.featureActivation.HasActiveFeature());
    }

    /// <summary>
    /// The end lies 600 seconds after the fixed server time. The first level start comes before it
    /// and must leave the instance running; the second comes one second past it, at 601, and ends
    /// it. Without the first start, an ender that closed the event on every level start would pass
    /// as well.
    /// </summary>
    [Fact]
    public void AnExpiredInstanceEndsWhenALevelStarts()
    {
        Schedule(end: 100_000 + 600);
        decision.HandleFeatureActivation();
        Assert.True(model.featureActivation.HasActiveFeature());
        listener.Start();
        Assert.True(model.featureActivation.HasActiveFeature());
        features.ServerTime = 100_000 + 601;
        listener.Start();
        Assert.False(model.featureActivation.HasActiveFeature());
    }

    /// <summary>
    /// Removal works by rewriting the end time to 1, far before the server time of 100,000. From
    /// then on the ordinary expiry check reports that the instance should be deactivated, and that
    /// report is what the test verifies.
    /// </summary>
    [Fact]
    public void TheServersRemovalEndsTheInstanceAtOnce()
    {
        Schedule();
        decision.HandleFeatureActivation();
        var instance = features.GetActivatedFeature(model.featureHandler)!;
        model.featureHandler.FeatureRemovedFromDashboard(instance);
        Assert.Equal(1, instance.FeatureData.EndUnixTime);
        Assert.True(model.featureActivation.ShouldDeactivateFeature());
    }

    /// <summary>
    /// Nothing is scheduled here. Readers get null or an end time of 0 and no exception, so callers
    /// can ask before they know whether an event is running.
    /// </summary>
    [Fact]
    public void WithoutAnInstanceTheReadPathAnswersNothing()
    {
        Assert.Null(model.featureDataProvider.GetMetaData());
        Assert.Null(model.featureDataProvider.GetInstanceCustomData());
        Assert.Equal(0, model.featureDataProvider.GetEndTime());
    }

    /// <summary>
    /// Builds the display side on top of the model. The order follows the dependencies: the collect
    /// type getter needs the stages, the icon getter needs both, and the factory needs the icons.
    /// The stage getter is returned as well so that a test can pick stages from the same source the
    /// controllers use.
    /// </summary>
    private (StageGetter stages, CollectionEventComponentControllerFactory controllers) Parts()
    {
        var stages = new StageGetter(model.featureDataProvider, model.progression);
        var catalogue = CollectionEventCollectTypeDatabase.Load();
        var types = new StageCollectTypeDataGetter(model.featureDataProvider, stages, model.progression, catalogue);
        var icons = new StageGoalIconGetter(stages, types);
        return (stages, new CollectionEventComponentControllerFactory(model.featureDataProvider, new Display(),
            stages, icons, model.progression));
    }

    private static T Add<T>(SceneObject o) where T : Component, new() => o.AddComponent<T>();

    /// <summary>
    /// The label is points over need, and the fill is the fraction passed in, compared to three
    /// decimals. 10 of 40 gives 0.25. The cast to float comes before the division; integer division
    /// would turn 10/40 into 0.
    /// </summary>
    [Theory]
    [InlineData(10, 40, "10/40", 0.25f)]
    [InlineData(40, 40, "40/40", 1f)]
    [InlineData(0, 10, "0/10", 0f)]
    public void TheBarShowsPointsOverNeedAndFillsByThem(int points, int need, string text, float fill)
    {
        Schedule();
        decision.HandleFeatureActivation();
        var barObject = new SceneObject("Bar");
        CollectionEventProgressBar bar = Add<CollectionEventProgressBar>(barObject);
        bar.progressLabel = Add<UILabel>(new SceneObject("Label"));
        bar.fillModifier = Add<UIFilledSprite>(new SceneObject("Fill"));
        Parts().controllers.CreateProgressBarController().Initialize(bar);
        bar.SetProgress(points, need, (float)points / need);
        Assert.Equal(text, bar.progressLabel.text);
        Assert.Equal(fill, bar.fillModifier.fillAmount, 3);
    }

    /// <summary>
    /// Walks one display through two stages to show that a switch undoes the previous state: the
    /// coin pivot lit by stage 0 must be off again once stage 2 shows its chest.
    /// </summary>
    [Fact]
    public void ACoinPileShowsItsFirstRewardsAmountAndAChestOnlyItsOwnPivot()
    {
        Schedule();
        decision.HandleFeatureActivation();
        var (stages, controllers) = Parts();
        var display = Add<CollectionEventPrizeDisplay>(new SceneObject("Prize"));
        display.coinsPivot = new SceneObject("Coins");
        display.itemPivot = new SceneObject("Item");
        display.chestPivot = new SceneObject("Chest");
        display.coinsLabel = Add<UILabel>(new SceneObject("CoinsLabel"));
        display.chest = Add<CollectionEventChest>(new SceneObject("Chests"));
        var one = new SceneObject("One");
        var two = new SceneObject("Two");
        // Two chest entries are needed to prove the choice. Stage 2 asks for Chest_One, so the
        // pivot of Chest_Two has to end up inactive.
        display.chest.chests = new() { new() { displayMode = RewardDisplayMode.Chest_One, pivot = one }, new() { displayMode = RewardDisplayMode.Chest_Two, pivot = two } };
        ICollectionEventPrizeDisplayController controller = controllers.CreatePrizeDisplayController();
        // Initialize hands the controller its display, so it has to come before SetStage.
        controller.Initialize(display);
        controller.SetStage(stages.GetStageAtIndex(0));
        // The amount belongs to the first of the stage's two rewards. It is the bare number: the
        // inventory fake would have formatted it as "x250".
        Assert.Equal("250", display.coinsLabel.text);
        Assert.Equal((true, false, false), (display.coinsPivot.ActiveSelf, display.itemPivot.ActiveSelf, display.chestPivot.ActiveSelf));
        controller.SetStage(stages.GetStageAtIndex(2));
        Assert.Equal((false, false, true), (display.coinsPivot.ActiveSelf, display.itemPivot.ActiveSelf, display.chestPivot.ActiveSelf));
        Assert.Equal((true, false), (one.ActiveSelf, two.ActiveSelf));
        // An index past the last stage gives null, not an exception, so a caller can ask for the
        // next stage without checking the count first.
        Assert.Null(stages.GetStageAtIndex(3));
        // Each call returns a new collection, so two callers do not hold the same one.
        Assert.NotSame(stages.GetAllStages(), stages.GetAllStages());
    }

    /// <summary>
    /// The end lies 3600 seconds ahead. The timer measures against the clock it is given, not the
    /// feature manager's time, which stays where it is while the fake clock moves 3601 seconds and
    /// passes the end by one.
    /// </summary>
    [Fact]
    public void TheCountdownSaysEndedOnceTheEndHasPassed()
    {
        Schedule(end: 100_000 + 3600);
        decision.HandleFeatureActivation();
        var clock = new FakeClock { UtcNow = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(100_000) };
        var timer = new CollectionEventTimerController(model.featureDataProvider, clock);
        timer.Initialize(Add<CollectionEventTimer>(new SceneObject("Timer")));
        Assert.NotEqual("Ended", timer.Text());
        clock.UtcNow = clock.UtcNow.AddSeconds(3601);
        Assert.Equal("Ended", timer.Text());
    }

    /// <summary>
    /// Hands out whatever the test stored, and null while nothing is stored. Because Get reads the
    /// property on each call, a record replaced later is seen by holders of the getter.
    /// </summary>
    private sealed class Fixed<T> : IConfigGetter<T> where T : class
    {
        public T? Record { get; set; }

        public T? Get() => Record;
    }

    /// <summary>The farthest unlocked main level as a number the test sets.</summary>
    private sealed class Progression : Game.Levels.Progression.IMainProgression
    {
        /// <summary>
        /// The other level numbers derive from this one. With 25 unlocked, the unlocked index is
        /// 24, the last completed level is 24 as players count it, and its index is 23. At the
        /// default of 1 nothing is completed and that index is -1.
        /// </summary>
        public int FarthestUnlockedHumanNumber { get; set; } = 1;

        /// <summary>
        /// The interface demands the event, but this fake does not raise it, so subscribers are
        /// accepted and dropped.
        /// </summary>
        public event Action DeveloperCheated { add { } remove { } }

        public int MaxAvailableLevel => 1000;

        public int MaxAvailableLevelHumanNumber => 1000;

        public int GetFarthestUnlockedLevelHumanNumber() => FarthestUnlockedHumanNumber;

        public int GetFarthestUnlockedLevelIndex() => FarthestUnlockedHumanNumber - 1;

        public int GetFarthestCompletedLevelHumanNumber() => FarthestUnlockedHumanNumber - 1;

        public int GetFarthestCompletedLevelIndex() => FarthestUnlockedHumanNumber - 2;

        public LevelProxy GetFarthestCompletedLevelProxy() => LevelProxy.Invalid;

        public LevelProxy GetFarthestUnlockedLevelProxy() => LevelProxy.Invalid;

        public Game.Levels.Databases.MainLevelDatabase? GetDatabase() => null;

        public void Developer_CompleteLevels(int upToLevelId, int wantedStars, bool notifyProvider) { }

        public int GetNumberOfStarsInLevel(int levelIndex) => 0;

        public void SaveLevelAccomplishments(LevelProxy levelToPlay, int score) { }

        public void Save() { }

        public Game.Levels.Databases.ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy) => null;
    }

    private sealed class Display : IInventoryDisplayHelper
    {
        public void SetSpriteForItem(UISprite sprite, string item) => sprite.SpriteName = item;

        public string GetFormattedQuantity(ItemAmount itemAmount) => "x" + itemAmount.Amount;
    }

    /// <summary>
    /// Both events start with an empty handler, so raising one without subscribers does not throw.
    /// Start raises the first with an invalid level, so the ender must get by without knowing which
    /// level began. The second is not raised.
    /// </summary>
    private sealed class Listener : ICollectionEventGameFlowListener
    {
        public event Action<LevelProxy> FlowStarted = delegate { };

        public event Action<GameFlow.LevelFlowResult> FlowEnded = delegate { };

        public void Start() => FlowStarted(LevelProxy.Invalid);
    }

    private sealed class Configs : IConfigurationGetterFactory
    {
        private readonly object[] getters;

        public Configs(params object[] getters) => this.getters = getters;

        /// <summary>
        /// Returns the first getter that serves the requested type, so with duplicates the order of
        /// the constructor's arguments decides. For a type the test did not supply, it returns an
        /// empty getter whose Get yields null, not a null getter.
        /// </summary>
        public IConfigGetter<T> GetConfiguration<T>() where T : class
        {
            foreach (object g in getters)
                if (g is IConfigGetter<T> found) return found;
            return new Fixed<T>();
        }
    }
}

/// <summary>The bundle's load from the cache and its views' flows, with the bundle and the views faked.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CollectionEventViewFlowTests
{
    /// <summary>
    /// Reports the bundle as existing but cached only when the test says so, which separates a
    /// bundle that could be downloaded from one that is already there.
    /// </summary>
    private sealed class Querier : IExistenceQuerier
    {
        public bool Cached;

        public bool DoesAssetBundleExist(IAssetIdentifier assetId) => true;

        public bool IsAssetBundleCached(IAssetIdentifier assetId) => Cached;
    }

    /// <summary>
    /// Counts its loads and returns either the given bundle without an error, or no bundle together
    /// with an error text. IsReadyToLoad stays false even when a bundle is set, so a downloader
    /// that reports itself ready must have learnt that from the existence querier.
    /// </summary>
    private sealed class Loader : ISynchronousAssetBundleLoader
    {
        public AssetBundle? Bundle;
        public int Loads;

        public DownloadResult Load(IAssetIdentifier assetId)
        {
            Loads++;
            return new DownloadResult(Bundle, Bundle == null ? "not cached" : null);
        }

        public bool IsReadyToLoad(IAssetIdentifier assetId) => false;
    }

    /// <summary>
    /// Any attempted download throws. The request is counted before the throw, so the attempt shows
    /// in the count even if a caller swallows the exception.
    /// </summary>
    private sealed class NoDownloads : IDownloadRequestFactory
    {
        public int Requests;

        public IDownloadRequest CreateRequest(IAssetIdentifier assetId)
        {
            Requests++;
            throw new KeyNotFoundException("no host");
        }
    }

    /// <summary>A bundle that holds only the started view.</summary>
    private sealed class StartedOnly : AssetBundle
    {
        public StartedOnly() : base("collection-event") { }

        /// <summary>
        /// Answers null for every other name, which is how a missing asset reaches the factory. For
        /// the started view it builds a new object on each call, with the UI element added before
        /// the view component.
        /// </summary>
        public override object? LoadAsset(string name, Type type)
        {
            if (name != "CollectionEventStartedView") return null;
            var o = new SceneObject("CollectionEventStartedView");
            o.AddComponent<Game.UI.Core.UIElement>();
            o.AddComponent<CollectionEventStartedView>();
            return o;
        }

        public override void Unload() { }
    }

    private sealed class NoDecoration : ICollectionEventAssetFactoryDecorator
    {
        public void DecorateCreateStartedView(ICollectionEventStartedView view) { }

        public void DecorateCreateMainView(ICollectionEventMainView view) { }

        public void DecorateCreateInfoView(ICollectionEventInfoView view) { }
    }

    private sealed class NoLinks : KorvelModules.ViewAssetBundles.IViewAssetLinker
    {
        public void LinkAssets(SceneObject gameObject) { }
    }

    /// <summary>
    /// Asks for the bundle twice and expects the same object from a single load, so the downloader
    /// must keep the bundle it loaded. No download may be requested on the way.
    /// </summary>
    [Fact]
    public void ACachedBundleIsReadyAndOpensFromTheCacheWithoutADownload()
    {
        var querier = new Querier { Cached = true };
        var loader = new Loader { Bundle = new StartedOnly() };
        var requests = new NoDownloads();
        var downloader = new CollectionEventAssetsDownloader(requests, querier, new AssetIdentifier("collection-event"), loader);
        Assert.True(downloader.IsDownloaded());
        Assert.Same(loader.Bundle, downloader.GetAssetBundle());
        Assert.Same(loader.Bundle, downloader.GetAssetBundle());
        Assert.Equal((1, 0), (loader.Loads, requests.Requests));
    }

    /// <summary>
    /// Asking for an uncached bundle is an error and does not start a download. The downloader's
    /// message names the bundle ID, while the factory, built on the same downloader, stops with its
    /// own message before any view is made.
    /// </summary>
    [Fact]
    public void WithoutACachedBundleTheAskFailsAndDownloadsNothing()
    {
        var requests = new NoDownloads();
        var downloader = new CollectionEventAssetsDownloader(requests, new Querier(), new AssetIdentifier("collection-event"), new Loader());
        Assert.False(downloader.IsDownloaded());
        var e = Assert.Throws<InvalidOperationException>(() => downloader.GetAssetBundle());
        Assert.Equal("Could not load asset bundle ID collection-event from cache", e.Message);
        Assert.Equal(0, requests.Requests);
        var factory = new CollectionEventAssetFactory(downloader, new NoLinks(), new NoDecoration());
        Assert.Equal(CollectionEventAssetFactory.NotDownloadedMessage, Assert.Throws<InvalidOperationException>(() => factory.CreateStartedView()).Message);
    }

    /// <summary>
    /// The bundle loads, and the started view comes out of it, so the failure concerns one asset
    /// and not the bundle. The message has to name that asset.
    /// </summary>
    [Fact]
    public void ABundleWithoutTheInfoViewFailsNamingIt()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var downloader = new CollectionEventAssetsDownloader(new NoDownloads(), new Querier { Cached = true },
            new AssetIdentifier("collection-event"), new Loader { Bundle = new StartedOnly() });
        var factory = new CollectionEventAssetFactory(downloader, new NoLinks(), new NoDecoration());
        Assert.IsType<CollectionEventStartedView>(factory.CreateStartedView());
        var e = Assert.Throws<InvalidOperationException>(() => factory.CreateInfoView());
        Assert.Equal("Null object loaded from asset bundle : CollectionEventInfoView", e.Message);
    }

    /// <summary>
    /// Close, Play and Info stand in for button presses by raising the matching events. The empty
    /// handlers let a press without subscribers pass quietly.
    /// </summary>
    private sealed class FakeStartedView : ICollectionEventStartedView
    {
        public SceneObject SceneObject { get; } = new("Started");

        public event Action ClosePressed = delegate { };

        public event Action PlayPressed = delegate { };

        public event Action InfoPressed = delegate { };

        public void Initialize(CollectionEventStageProgress stageProgress) { }

        public void Close() => ClosePressed();

        public void Play() => PlayPressed();

        public void Info() => InfoPressed();
    }

    private sealed class FakeInfoView : ICollectionEventInfoView
    {
        public SceneObject SceneObject { get; } = new("Info");

        public event Action OnClosePressed = delegate { };

        public void Close() => OnClosePressed();
    }

    /// <summary>
    /// Records the views in the order they are shown and does not remove closed ones, so the last
    /// entry is the view shown most recently. The animation wait finishes at once, so the flow is
    /// not held up by it.
    /// </summary>
    private sealed class Presentation : IViewPresentation
    {
        public readonly List<IView> Shown = new();

        public void ShowView(IView view) => Shown.Add(view);

        public void CloseAndDestroyView(IView view) { }

        public IEnumerator WaitForAnimatingViews() { yield break; }
    }

    /// <summary>
    /// Builds a controller for the info view alone; asking for the other two throws and so fails
    /// the test. Presentation has no default value and must be set before an info controller is
    /// created. The fake info view is exposed so the test can close it.
    /// </summary>
    private sealed class Controllers : ICollectionEventViewControllersFactory
    {
        public readonly FakeInfoView Info = new();
        public IViewPresentation Presentation = null!;

        public ICollectionEventStartedViewController CreateStartedViewController() => throw new NotSupportedException();

        public ICollectionEventMainViewController CreateMainViewController() => throw new NotSupportedException();

        public ICollectionEventInfoViewController CreateInfoViewController() => new CollectionEventInfoViewController(Presentation, Info);
    }

    private sealed class StillProgression : ICollectionEventProgression
    {
        public event ProgressChangedDelegate ProgressChanged = delegate { };

        public CollectionEventStageProgress GetCurrentStageProgress() => new(0, 0, 10);

        public CollectionEventStageProgress AddPointsToProgress(CollectionEventStageProgress progress, int points) => progress;

        public void IncrementProgress(int amount) => ProgressChanged(default, default, amount);

        public int GetPointsBetweenProgress(CollectionEventStageProgress from, CollectionEventStageProgress to) => 0;

        public int GetTotalPiecesCollected() => 0;
    }

    /// <summary>
    /// Plays the started view's flow step by step. The result must be true after Play and false
    /// after Close, even though the button is pressed while the info view still lies on top.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CloseEndsTheStartedFlowUnbrokenAndPlayBreaksIt(bool play)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var presentation = new Presentation();
        var controllers = new Controllers { Presentation = presentation };
        var view = new FakeStartedView();
        var controller = new CollectionEventStartedViewController(presentation, view, controllers, new StillProgression());
        var broke = new EnumeratorResult<bool>();
        // A manual fiber moves only when Step is called, so the test can look at the flow between
        // any two steps.
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(controller.Show(broke));
        fiber.Step();
        Assert.Equal(new IView[] { view }, presentation.Shown);
        // Info runs the explanation over it, and the started flow waits until it is closed.
        view.Info();
        fiber.Step();
        fiber.Step();
        Assert.Same(controllers.Info, presentation.Shown[^1]);
        // The press comes while the flow is still waiting for the info view. The flow has to
        // remember it, because the press is not repeated after the info view closes.
        if (play) view.Play(); else view.Close();
        fiber.Step();
        Assert.False(fiber.IsTerminated);
        controllers.Info.Close();
        // The limit of four steps keeps a flow that hangs from looping forever; the assertion
        // after the loop then reports it.
        for (int i = 0; i < 4 && !fiber.IsTerminated; i++) fiber.Step();
        Assert.True(fiber.IsTerminated);
        Assert.Equal(play, broke.value);
    }
}

/// <summary>Where Play on the started view leads: the farthest unlocked main level, or the gate's flow when that level is the gate.</summary>
public sealed class CollectionEventPlayTargetTests
{
    /// <summary>
    /// Implements the gate manager's interface at run time, so only the one call that matters needs
    /// an answer. The class must stay unsealed because DispatchProxy derives the proxy from it.
    /// </summary>
    public class GateAt : DispatchProxy
    {
        public LevelProxy Gate = LevelProxy.Invalid;

        /// <summary>
        /// Returns the chosen gate for GetCurrentGate and a default for everything else. A value
        /// type needs a real default, since null cannot be unboxed into it. void counts as a value
        /// type in reflection but cannot be instantiated, so it is excluded and gets null.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod!.Name == nameof(Game.Map.IGateManager.GetCurrentGate) ? Gate
            : targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void) ? Activator.CreateInstance(targetMethod.ReturnType) : null;
    }

    private sealed class Unlocked : Game.Levels.Progression.IMainProgression
    {
        /// <summary>
        /// The other numbers derive from this zero-based index: 4 means level 5 as players count,
        /// with level 4 completed at index 3.
        /// </summary>
        public int Index;

        public event Action DeveloperCheated { add { } remove { } }

        public int MaxAvailableLevel => 1000;

        public int MaxAvailableLevelHumanNumber => 1000;

        public int GetFarthestUnlockedLevelHumanNumber() => Index + 1;

        public int GetFarthestUnlockedLevelIndex() => Index;

        public int GetFarthestCompletedLevelHumanNumber() => Index;

        public int GetFarthestCompletedLevelIndex() => Index - 1;

        public LevelProxy GetFarthestCompletedLevelProxy() => LevelProxy.Invalid;

        public LevelProxy GetFarthestUnlockedLevelProxy() => LevelProxy.Invalid;

        public Game.Levels.Databases.MainLevelDatabase? GetDatabase() => null;

        public void Developer_CompleteLevels(int upToLevelId, int wantedStars, bool notifyProvider) { }

        public int GetNumberOfStarsInLevel(int levelIndex) => 0;

        public void SaveLevelAccomplishments(LevelProxy levelToPlay, int score) { }

        public void Save() { }

        public Game.Levels.Databases.ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy) => null;
    }

    /// <summary>
    /// Being at the gate takes a valid gate at the very level Play leads to. With level 4 unlocked
    /// and the gate at 9 the player is not there yet; with both at 9 the gate applies. A gate of -1
    /// stands for no gate.
    /// </summary>
    [Theory]
    [InlineData(4, 9, false)]
    [InlineData(9, 9, true)]
    [InlineData(9, -1, false)]
    public void PlayLeadsToTheFarthestLevelOrToTheGateStandingThere(int unlocked, int gate, bool atGate)
    {
        var database = new Game.Levels.Databases.MainLevelDatabase();
        // The created object is both the interface and a GateAt, so the cast on the next line
        // reaches the field that holds the gate.
        var gates = DispatchProxy.Create<Game.Map.IGateManager, GateAt>();
        ((GateAt)(object)gates).Gate = gate < 0 ? LevelProxy.Invalid : new LevelProxy(database, new[] { gate });
        var flow = new MainLevelFlow(new Unlocked { Index = unlocked }, () => database, gates);
        LevelProxy level = flow.LevelToPlay();
        // The fake's own level proxies are invalid, so a valid result must have been put together
        // from the unlocked number and the database.
        Assert.Equal(unlocked, level.Index);
        Assert.Equal(atGate, flow.IsAtGate(level));
    }

    /// <summary>
    /// The database is asked for through a function and may be absent. The result is then an
    /// invalid level, not an exception, and the missing gate manager must not matter either.
    /// </summary>
    [Fact]
    public void WithoutTheMainLevelsPlayLeadsNowhere() =>
        Assert.False(new MainLevelFlow(new Unlocked { Index = 3 }, () => null, null).LevelToPlay().IsValid);
}
