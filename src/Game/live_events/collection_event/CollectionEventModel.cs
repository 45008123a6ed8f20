// The collection event's data and rules as the feature manager sees them: the meta data of an
// instance (stages, rewards, settings), the per-instance progress record, the configuration switch,
// the handler with its merge, the read path to the running instance and the progression that turns
// points into stage progress.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.CollectionEvent.Rewards;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;

namespace KorvelModules.CollectionEvent.Rewards
{
    /// <summary>One item a completed stage gives.</summary>
    public sealed class CollectionEventReward
    {
        [JsonSerializable("itemId")]
        public string ItemId { get; set; } = "";

        [JsonSerializable("amount")]
        public int Amount { get; set; }
    }
}

namespace KorvelModules.CollectionEvent
{
    /// <summary>Event-wide settings; the game reads its own subclass.</summary>
    public abstract class CollectionEventCustomSettings
    {
    }

    /// <summary>Per-stage settings; the game reads its own subclass.</summary>
    public abstract class CollectionEventStageCustomSettings
    {
    }

    /// <summary>How a stage's reward is drawn; the game reads its own subclass.</summary>
    public abstract class CollectionEventRewardDisplaySettings
    {
    }

    [JsonType("CollectionEventDefaultCustomSettings")]
    public sealed class CollectionEventDefaultCustomSettings : CollectionEventCustomSettings
    {
        [JsonSerializable("value")]
        public string Value { get; set; } = "";
    }

    [JsonType("CollectionEventDefaultStageCustomSettings")]
    public sealed class CollectionEventDefaultStageCustomSettings : CollectionEventStageCustomSettings
    {
        [JsonSerializable("value")]
        public string Value { get; set; } = "";
    }

    [JsonType("CollectionEventDefaultRewardDisplaySettings")]
    public sealed class CollectionEventDefaultRewardDisplaySettings : CollectionEventRewardDisplaySettings
    {
        [JsonSerializable("value")]
        public string Value { get; set; } = "";
    }

    /// <summary>One stage: the points that complete it, how its reward looks, its settings and its rewards.</summary>
    public sealed class CollectionEventStage
    {
        [JsonSerializable("points")]
        public int Points { get; set; }

        [JsonSerializable("displaySettings")]
        public CollectionEventRewardDisplaySettings? DisplaySettings { get; set; }

        [JsonSerializable("stageSettings")]
        public CollectionEventStageCustomSettings? StageSettings { get; set; }

        [JsonSerializable("reward")]
        public List<CollectionEventReward> Rewards { get; set; } = new();
    }

    /// <summary>The meta data of a "collection-event" instance (version 4): the stages in play order.</summary>
    public sealed class CollectionEventMetadata : FeatureMetaData
    {
        [JsonSerializable("customSettings")]
        public CollectionEventCustomSettings? CustomSettings { get; set; }

        [JsonSerializable("stages")]
        public List<CollectionEventStage> Stages { get; set; } = new();

        /// <summary>
        /// The progression indexes the stages by the stored stage and fills each by its points: an
        /// instance without stages, or with a stage that needs no points, could never be played
        /// through, so it is never offered.
        /// </summary>
        public override string? ValidationError()
        {
            if (Stages == null || Stages.Count == 0) return "a collection event needs at least one stage";
            for (int i = 0; i < Stages.Count; i++)
            {
                if (Stages[i] == null) return "stage " + (i + 1) + " of the collection event is empty";
                if (Stages[i].Points < 1)
                    return "stage " + (i + 1) + " of the collection event needs " + Stages[i].Points + " points; every stage needs at least 1";
            }
            return null;
        }
    }

    /// <summary>The progress of one instance, kept and synced by the feature manager.</summary>
    public class CollectionEventInstanceCustomData : FeatureInstanceCustomData
    {
        [JsonSerializable("cs")]
        public int CurrentStage { get; set; }

        [JsonSerializable("pics")]
        public int PointsInCurrentStage { get; set; }

        /// <summary>Every point ever added, also those beyond the last stage's need.</summary>
        [JsonSerializable("tpg")]
        public int TotalPointsGained { get; set; }
    }

    /// <summary>The master switch of activation ("CollectionEventConfig").</summary>
    [ConfigProvider("CollectionEventConfig")]
    public sealed class CollectionEventConfig
    {
        [JsonSerializable("Enabled")]
        public bool FeatureEnabled { get; set; }
    }

    public interface ICollectionEventMetaDataUpgrader
    {
        Hashtable? Upgrade(Hashtable? metaData, int fromVersion, int toVersion);
    }

    /// <summary>The handler of the "collection-event" feature type: one instance at a time, meta data version 4.</summary>
    public sealed class CollectionEventFeatureHandler
        : IFeatureTypeHandler<CollectionEventInstanceCustomData, CollectionEventMetadata, FeatureTypeCustomData>
    {
        public const string FEATURE_TYPE = FeatureTypes.CollectionEvent;

        private readonly ICollectionEventMetaDataUpgrader upgrader;

        public CollectionEventFeatureHandler(ICollectionEventMetaDataUpgrader upgrader) =>
            this.upgrader = upgrader ?? throw new ArgumentNullException(nameof(upgrader));

        public CollectionEventInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

        public FeatureTypeCustomData NewFeatureTypeCustomData() => new();

        /// <summary>
        /// The higher stage wins with its points; on the same stage the larger count. The total is the
        /// larger of the two, so a merge never forgets points either device counted.
        /// </summary>
        public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
            where FeatureState : CollectionEventInstanceCustomData
        {
            ArgumentNullException.ThrowIfNull(toMerge);
            ArgumentNullException.ThrowIfNull(current);
            ArgumentNullException.ThrowIfNull(cloud);
            if (current.CurrentStage == cloud.CurrentStage)
            {
                toMerge.CurrentStage = current.CurrentStage;
                toMerge.PointsInCurrentStage = Math.Max(current.PointsInCurrentStage, cloud.PointsInCurrentStage);
            }
            else
            {
                CollectionEventInstanceCustomData winner = current.CurrentStage > cloud.CurrentStage ? current : cloud;
                toMerge.CurrentStage = winner.CurrentStage;
                toMerge.PointsInCurrentStage = winner.PointsInCurrentStage;
            }
            toMerge.TotalPointsGained = Math.Max(current.TotalPointsGained, cloud.TotalPointsGained);
        }

        public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
            where HandlerState : FeatureTypeCustomData
        {
        }

        /// <summary>The service stopped listing the instance: it ends at once instead of at its scheduled end.</summary>
        public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData activatedFeatureInstanceData) =>
            activatedFeatureInstanceData?.FeatureData?.SetEndUnixTime(1);

        public void FadeToBlack()
        {
        }

        public string FeatureType => FeatureTypes.CollectionEventContract.FeatureType;

        public bool AllowMultipleFeatureInstances => FeatureTypes.CollectionEventContract.AllowMultipleFeatureInstances;

        public int MetaDataVersion => FeatureTypes.CollectionEventContract.MetaDataVersion;

        public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) => upgrader.Upgrade(metaData, fromVersion, toVersion);
    }

    public interface ICollectionEventFeatureDataProvider
    {
        FeatureData? GetFeatureData();

        CollectionEventMetadata? GetMetaData();

        CollectionEventInstanceCustomData? GetInstanceCustomData();

        /// <summary>The instance's end in Unix seconds; 0 without one.</summary>
        long GetEndTime();
    }

    /// <summary>The one read path to the running instance.</summary>
    public sealed class CollectionEventFeatureDataProvider : ICollectionEventFeatureDataProvider
    {
        private readonly IFeatureManager featureManager;
        private readonly CollectionEventFeatureHandler handler;

        public CollectionEventFeatureDataProvider(IFeatureManager featureManager, CollectionEventFeatureHandler handler)
        {
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
            this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
        }

        public FeatureData? GetFeatureData() => featureManager.GetActivatedFeature(handler)?.FeatureData;

        public CollectionEventMetadata? GetMetaData() =>
            GetFeatureData() is { } data ? featureManager.GetFeatureInstanceMetaData<CollectionEventMetadata>(data) : null;

        public CollectionEventInstanceCustomData? GetInstanceCustomData() =>
            featureManager.GetActivatedFeature(handler)?.GetCustomInstanceData() as CollectionEventInstanceCustomData;

        public long GetEndTime() => GetFeatureData()?.CorrectedEndUnixTime ?? 0;
    }

    /// <summary>Where an instance stands: a stage and the points inside it, with what the stage needs. A value, copied.</summary>
    public readonly record struct CollectionEventStageProgress(int Stage, int PointsInStage, int PointsToCompleteStage);

    public delegate void ProgressChangedDelegate(CollectionEventStageProgress progressBefore, CollectionEventStageProgress progressAfter, int pointsGained);

    public interface ICollectionEventProgression
    {
        event ProgressChangedDelegate ProgressChanged;

        CollectionEventStageProgress GetCurrentStageProgress();

        CollectionEventStageProgress AddPointsToProgress(CollectionEventStageProgress progress, int points);

        void IncrementProgress(int amount);

        int GetPointsBetweenProgress(CollectionEventStageProgress from, CollectionEventStageProgress to);

        int GetTotalPiecesCollected();
    }

    /// <summary>Points into stages: adds across stage boundaries, measures between two progress states, stores and tells.</summary>
    public sealed class CollectionEventProgression : ICollectionEventProgression
    {
        private readonly ICollectionEventFeatureDataProvider dataProvider;
        private readonly Korvel.IUserSettings userSettings;

        public CollectionEventProgression(ICollectionEventFeatureDataProvider dataProvider, Korvel.IUserSettings userSettings)
        {
            this.dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        }

        public event ProgressChangedDelegate ProgressChanged = delegate { };

        private List<CollectionEventStage> Stages => dataProvider.GetMetaData()?.Stages ?? new List<CollectionEventStage>();

        /// <summary>The running instance's stage, its points and its need; (0, 0, 0) without an instance or stages.</summary>
        public CollectionEventStageProgress GetCurrentStageProgress()
        {
            CollectionEventInstanceCustomData? data = dataProvider.GetInstanceCustomData();
            List<CollectionEventStage> stages = Stages;
            if (data == null || stages.Count == 0) return default;
            int stage = Math.Clamp(data.CurrentStage, 0, stages.Count - 1);
            return new CollectionEventStageProgress(stage, data.PointsInCurrentStage, stages[stage]?.Points ?? 0);
        }

        public CollectionEventStageProgress AddPointsToProgress(CollectionEventStageProgress progress, int points) =>
            AddPoints(Stages, progress, points);

        /// <summary>
        /// Fills stage after stage: a stage reached exactly is passed (the next one at 0 points); the
        /// last stage stops at its need and drops what lies beyond.
        /// </summary>
        public static CollectionEventStageProgress AddPoints(IReadOnlyList<CollectionEventStage> stages, CollectionEventStageProgress progress, int points)
        {
            if (stages.Count == 0) return progress;
            int p = progress.PointsInStage + points;
            int s = progress.Stage;
            int need = progress.PointsToCompleteStage;
            int last = stages.Count - 1;
            // A need below 1 cannot be filled; such meta data is never offered, and here it ends the loop.
            while (p >= need && need >= 1)
            {
                if (s >= last) return new CollectionEventStageProgress(last, stages[last].Points, stages[last].Points);
                s = Math.Clamp(s + 1, 0, stages.Count);
                p -= need;
                need = stages[s].Points;
            }
            return new CollectionEventStageProgress(s, p, need);
        }

        public void IncrementProgress(int amount)
        {
            CollectionEventInstanceCustomData? data = dataProvider.GetInstanceCustomData();
            if (data == null) return;
            CollectionEventStageProgress before = GetCurrentStageProgress();
            CollectionEventStageProgress after = AddPointsToProgress(before, amount);
            data.CurrentStage = after.Stage;
            data.PointsInCurrentStage = after.PointsInStage;
            data.TotalPointsGained += amount;
            userSettings.SaveLocalSettings();
            ProgressChanged(before, after, amount);
        }

        public int GetPointsBetweenProgress(CollectionEventStageProgress from, CollectionEventStageProgress to) => PointsBetween(Stages, from, to);

        public static int PointsBetween(IReadOnlyList<CollectionEventStage> stages, CollectionEventStageProgress from, CollectionEventStageProgress to)
        {
            if (from.Stage == to.Stage) return to.PointsInStage - from.PointsInStage;
            int points = from.PointsToCompleteStage - from.PointsInStage;
            for (int s = from.Stage + 1; s < to.Stage && s < stages.Count; s++)
                points += stages[s].Points;
            return points + to.PointsInStage;
        }

        public int GetTotalPiecesCollected() => dataProvider.GetInstanceCustomData()?.TotalPointsGained ?? 0;
    }

    public interface ICollectionEventCompletedQuery
    {
        bool IsCompleted();
    }

    /// <summary>The last stage holds its full need.</summary>
    public sealed class CollectionEventCompletedQuery : ICollectionEventCompletedQuery
    {
        private readonly ICollectionEventProgression progression;
        private readonly ICollectionEventFeatureDataProvider dataProvider;

        public CollectionEventCompletedQuery(ICollectionEventProgression progression, ICollectionEventFeatureDataProvider dataProvider)
        {
            this.progression = progression;
            this.dataProvider = dataProvider;
        }

        public bool IsCompleted()
        {
            int count = dataProvider.GetMetaData()?.Stages.Count ?? 0;
            if (count == 0) return false;
            CollectionEventStageProgress progress = progression.GetCurrentStageProgress();
            return count == progress.Stage + 1 && progress.PointsInStage >= progress.PointsToCompleteStage;
        }
    }

    public interface ICollectionEventActivationRequirement
    {
        bool CanActivate();
    }

    public interface ICollectionEventActiveQuery
    {
        /// <summary>The started view has been shown for a collection event on this device.</summary>
        bool IsEventActive();
    }

    public interface ICollectionEventActivation : IFeatureActivation
    {
    }

    /// <summary>Activation by the configuration switch and the game's requirement; never a local instance.</summary>
    public sealed class CollectionEventActivation : FeatureActivationBase<CollectionEventMetadata>, ICollectionEventActivation
    {
        private readonly Korvel.IUserSettings userSettings;
        private readonly IConfigGetter<CollectionEventConfig> configGetter;
        private readonly ICollectionEventActivationRequirement requirement;

        public CollectionEventActivation(ICollectionEventActivationRequirement requirement, Korvel.IUserSettings userSettings,
            IConfigGetter<CollectionEventConfig> configGetter, IFeatureManager featureManager, CollectionEventFeatureHandler handler)
            : base(featureManager, handler)
        {
            this.requirement = requirement ?? throw new ArgumentNullException(nameof(requirement));
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        }

        protected override int LocalFeatureDuration => 0;

        public override bool FeatureEnabled => configGetter.Get()?.FeatureEnabled ?? false;

        protected override bool ShouldActivateFeatureInternal(CollectionEventMetadata metaData) => requirement.CanActivate();

        protected override bool ShouldActivateLocalFeatureInternal(int unlockedLevelIndex) => false;

        protected override void SetupFeatureInstance(ActivatedFeatureInstanceData? instance) => userSettings.SaveLocalSettings();
    }

    public interface ICollectionEventAnalytics
    {
        void LogPointsObtained(int piecesCollected, int totalPiecesCollected, int stageBefore, CollectionEventStageProgress currentProgress, bool isCompleted);

        void LogObtainedReward(int stage);
    }

    /// <summary>The event's two analytics events; stage numbers are 1-based.</summary>
    public sealed class CollectionEventAnalytics : ICollectionEventAnalytics
    {
        private readonly KorvelModules.Analytics.Interfaces.IAnalytics analytics;
        private readonly IFeatureManager featureManager;

        public CollectionEventAnalytics(KorvelModules.Analytics.Interfaces.IAnalytics analytics, IFeatureManager featureManager)
        {
            this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        }

        public void LogPointsObtained(int piecesCollected, int totalPiecesCollected, int stageBefore, CollectionEventStageProgress currentProgress, bool isCompleted) =>
            analytics.LogEvent(new CollectionEventObtainedPointsEvent(InstanceId(), stageBefore + 1, currentProgress.Stage + 1, totalPiecesCollected,
                piecesCollected, currentProgress.PointsInStage, currentProgress.PointsToCompleteStage, isCompleted));

        public void LogObtainedReward(int stage) => analytics.LogEvent(new CollectionEventObtainedRewardEvent(InstanceId(), stage + 1));

        private string InstanceId()
        {
            foreach (ActivatedFeatureInstanceData instance in featureManager.GetAllActivatedFeatures())
            {
                if (instance.FeatureData?.Type == FeatureTypes.CollectionEvent) return instance.Id ?? "";
            }
            return "";
        }
    }

    [KorvelAnalytics.Event("collectionEventObtainedPoints")]
    public sealed class CollectionEventObtainedPointsEvent : BasicEvent
    {
        public CollectionEventObtainedPointsEvent(string featureInstanceId, int previousStage, int currentStage, int totalPointsObtained,
            int pointsObtained, int currentStageProgression, int currentStageGoal, bool eventCompleted)
        {
            FeatureInstanceId = featureInstanceId;
            PreviousStage = previousStage;
            CurrentStage = currentStage;
            TotalPointsObtained = totalPointsObtained;
            PointsObtained = pointsObtained;
            CurrentStageProgression = currentStageProgression;
            CurrentStageGoal = currentStageGoal;
            EventCompleted = eventCompleted;
        }

        public KorvelAnalytics.RequiredParam<string> FeatureInstanceId { get; private set; }
        public KorvelAnalytics.RequiredParam<int> PreviousStage { get; private set; }
        public KorvelAnalytics.RequiredParam<int> CurrentStage { get; private set; }
        public KorvelAnalytics.RequiredParam<int> TotalPointsObtained { get; private set; }
        public KorvelAnalytics.RequiredParam<int> PointsObtained { get; private set; }
        public KorvelAnalytics.RequiredParam<int> CurrentStageProgression { get; private set; }
        public KorvelAnalytics.RequiredParam<int> CurrentStageGoal { get; private set; }
        public KorvelAnalytics.RequiredParam<bool> EventCompleted { get; private set; }
    }

    [KorvelAnalytics.Event("collectionEventObtainedReward")]
    public sealed class CollectionEventObtainedRewardEvent : BasicEvent
    {
        public CollectionEventObtainedRewardEvent(string featureInstanceId, int stage)
        {
            FeatureInstanceId = featureInstanceId;
            Stage = stage;
        }

        public KorvelAnalytics.RequiredParam<string> FeatureInstanceId { get; private set; }
        public KorvelAnalytics.RequiredParam<int> Stage { get; private set; }
    }

    /// <summary>The model objects the game's builder hands on.</summary>
    public sealed class CollectionEventSystem
    {
        public readonly ICollectionEventProgression progression;
        public readonly ICollectionEventFeatureDataProvider featureDataProvider;
        public readonly ICollectionEventActivation featureActivation;
        public readonly ICollectionEventActiveQuery activeQuery;
        public readonly ICollectionEventCompletedQuery completedQuery;
        public readonly ICollectionEventAnalytics collectionEventAnalytics;
        public readonly CollectionEventFeatureHandler featureHandler;

        /// <summary>Makes the handler (registered with the feature manager here), the activation, the data provider, the progression, the completed query and the analytics.</summary>
        public CollectionEventSystem(ICollectionEventActivationRequirement requirement, IFeatureManager featureManager,
            IConfigurationGetterFactory configurationGetterFactory, Korvel.IUserSettings userSettings, ICollectionEventActiveQuery activeQuery,
            KorvelModules.Analytics.Interfaces.IAnalytics analytics, ICollectionEventMetaDataUpgrader upgrader)
        {
            IConfigGetter<CollectionEventConfig> config = configurationGetterFactory.GetConfiguration<CollectionEventConfig>();
            featureHandler = new CollectionEventFeatureHandler(upgrader);
            featureManager.RegisterFeatureHandler(featureHandler);
            featureActivation = new CollectionEventActivation(requirement, userSettings, config, featureManager, featureHandler);
            featureDataProvider = new CollectionEventFeatureDataProvider(featureManager, featureHandler);
            progression = new CollectionEventProgression(featureDataProvider, userSettings);
            completedQuery = new CollectionEventCompletedQuery(progression, featureDataProvider);
            collectionEventAnalytics = new CollectionEventAnalytics(analytics, featureManager);
            this.activeQuery = activeQuery;
        }
    }
}
