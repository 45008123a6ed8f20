// The game's side of the collection event's data: the typed settings the server's stages carry,
// the activation rule by level, the stored started flag, the queries built on it, the stage getter
// and the collect-type catalogue, and the ender that closes an expired instance at a level start.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Content;
using Game.Foundation.Serialization;
using Game.Levels.Pieces;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using KorvelModules.CollectionEvent;
using KorvelModules.CollectionEvent.Rewards;
using KorvelModules.Configuration;
using KorvelModules.KorvelPrefs;

namespace MogwenTarabolt.CollectionEvent;

/// <summary>What a stage collects.</summary>
public enum CollectionEventCollectType
{
    /// <summary>Nothing; as the global type: each stage uses its own.</summary>
    None = 0,
    RedPieces = 1,
    BluePieces = 2,
    GreenPieces = 3,
    YellowPieces = 4,
    PinkPieces = 5,
    Stars = 6,
    FortuneCookies = 7,
    PowerUps = 8,
}

/// <summary>How a stage's reward is drawn.</summary>
public enum RewardDisplayMode
{
    Normal = 0,
    Coin_Pile = 1,
    Chest_One = 2,
    Chest_Two = 3,
}

[JsonType("CollectionEventCustomClientSettings")]
public sealed class CollectionEventCustomClientSettings : CollectionEventCustomSettings
{
    [JsonSerializable("globalCollectType")]
    public CollectionEventCollectType GlobalCollectType { get; set; }
}

[JsonType("CollectionEventClientStageCustomSettings")]
public sealed class CollectionEventClientStageCustomSettings : CollectionEventStageCustomSettings
{
    [JsonSerializable("stageCollectType")]
    public CollectionEventCollectType StageCollectType { get; set; }
}

[JsonType("CollectionEventClientRewardDisplaySettings")]
public sealed class CollectionEventClientRewardDisplaySettings : CollectionEventRewardDisplaySettings
{
    [JsonSerializable("displayMode")]
    public RewardDisplayMode DisplayMode { get; set; }
}

/// <summary>The game's record of the configuration ("CollectionEventClientConfig").</summary>
[ConfigProvider("CollectionEventClientConfig")]
public sealed class CollectionEventClientConfig
{
    /// <summary>The farthest unlocked main level's number from which an instance may be activated.</summary>
    [JsonSerializable("levelRequirement")]
    public int LevelRequirement { get; set; }

    /// <summary>Whether levels already completed earn pieces (stars count on them always).</summary>
    [JsonSerializable("collectPiecesInCompletedLevels")]
    public bool CollectPiecesInCompletedLevels { get; set; }
}

/// <summary>Every version of the meta data reads as it is.</summary>
public sealed class MetaDataUpgrader : ICollectionEventMetaDataUpgrader
{
    public Hashtable? Upgrade(Hashtable? metaData, int fromVersion, int toVersion) => metaData;
}

/// <summary>The event's log category.</summary>
public static class LogCategory
{
    public const string CategoryName = "Collection Event";
}

/// <summary>The game's view of one stage, made fresh on every request; its settings are never null.</summary>
public sealed class CollectionEventClientStageDTO
{
    public int points;
    public CollectionEventClientRewardDisplaySettings displaySettings = new();
    public CollectionEventClientStageCustomSettings stageSettings = new();
    public List<CollectionEventReward> rewards = new();
}

public interface ICollectionEventStageGetter
{
    List<CollectionEventClientStageDTO> GetAllStages();

    CollectionEventClientStageDTO? GetStageAtIndex(int index);

    CollectionEventClientStageDTO? GetCurrentStage();
}

public sealed class StageGetter : ICollectionEventStageGetter
{
    private readonly ICollectionEventFeatureDataProvider dataProvider;
    private readonly ICollectionEventProgression progression;

    public StageGetter(ICollectionEventFeatureDataProvider dataProvider, ICollectionEventProgression progression)
    {
        this.dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        this.progression = progression ?? throw new ArgumentNullException(nameof(progression));
    }

    public List<CollectionEventClientStageDTO> GetAllStages()
    {
        var all = new List<CollectionEventClientStageDTO>();
        foreach (CollectionEventStage stage in dataProvider.GetMetaData()?.Stages ?? new List<CollectionEventStage>())
            all.Add(ToClient(stage));
        return all;
    }

    public CollectionEventClientStageDTO? GetStageAtIndex(int index)
    {
        List<CollectionEventStage>? stages = dataProvider.GetMetaData()?.Stages;
        if (stages == null || index < 0 || index > stages.Count - 1) return null;
        return ToClient(stages[index]);
    }

    public CollectionEventClientStageDTO? GetCurrentStage() => GetStageAtIndex(progression.GetCurrentStageProgress().Stage);

    /// <summary>Absent settings, or the module's default ones, read as Normal and None.</summary>
    public static CollectionEventClientStageDTO ToClient(CollectionEventStage stage) => new()
    {
        points = stage.Points,
        displaySettings = stage.DisplaySettings as CollectionEventClientRewardDisplaySettings ?? new CollectionEventClientRewardDisplaySettings(),
        stageSettings = stage.StageSettings as CollectionEventClientStageCustomSettings ?? new CollectionEventClientStageCustomSettings(),
        rewards = stage.Rewards ?? new List<CollectionEventReward>(),
    };
}

/// <summary>How a collect type looks: the sprite of its goal icon.</summary>
public sealed class CollectTypeVisuals
{
    [JsonSerializable("imageSpriteName")]
    public string imageSpriteName { get; set; } = "";

    public string GetSpriteNameForGoal() => imageSpriteName;
}

/// <summary>One entry of the catalogue: a collect type, the board colour it collects and its look.</summary>
public sealed class CollectTypeData
{
    [JsonSerializable("collectType")]
    public CollectionEventCollectType collectType { get; set; }

    [JsonSerializable("matchColor")]
    public MatchColor matchColor { get; set; }

    [JsonSerializable("visuals")]
    public CollectTypeVisuals visuals { get; set; } = new();

    public CollectionEventCollectType CollectType => collectType;

    public MatchColor MatchColor => matchColor;

    public CollectTypeVisuals Visuals => visuals;
}

public interface ICollectionEventCollectTypeDatabase
{
    CollectTypeData? Find(CollectionEventCollectType type);
}

/// <summary>The collect-type catalogue, shipped in the game's resources.</summary>
public sealed class CollectionEventCollectTypeDatabase : ICollectionEventCollectTypeDatabase
{
    public const string ResourcePath = "Client/CollectionEventCollectTypeDatabase";

    [JsonSerializable("collectTypeDataCollection")]
    public List<CollectTypeData> collectTypeDataCollection { get; set; } = new();

    /// <summary>The first entry of the type, or none.</summary>
    public CollectTypeData? Find(CollectionEventCollectType type)
    {
        foreach (CollectTypeData entry in collectTypeDataCollection)
        {
            if (entry != null && entry.collectType == type) return entry;
        }
        return null;
    }

    /// <summary>The shipped catalogue; an empty one when the resource is missing.</summary>
    public static CollectionEventCollectTypeDatabase Load(ResourceStore? store = null)
    {
        TextAsset? text = (store ?? ResourceStore.Default).Load<TextAsset>(ResourcePath);
        return text == null ? new CollectionEventCollectTypeDatabase() : JsonSerializer.Decode<CollectionEventCollectTypeDatabase>(text.Text) ?? new();
    }
}

public interface ICollectionEventStageCollectTypeDataGetter
{
    CollectTypeData? GetCollectTypeDataForStage(CollectionEventClientStageDTO? stage);

    CollectTypeData? GetCollectTypeDataForStageIndex(int index);

    CollectTypeData? GetCurrentStageCollectTypeData();
}

/// <summary>A stage's effective collect type (the global one unless it is None) looked up in the catalogue.</summary>
public sealed class StageCollectTypeDataGetter : ICollectionEventStageCollectTypeDataGetter
{
    private readonly ICollectionEventFeatureDataProvider dataProvider;
    private readonly ICollectionEventStageGetter stageGetter;
    private readonly ICollectionEventCollectTypeDatabase database;

    public StageCollectTypeDataGetter(ICollectionEventFeatureDataProvider dataProvider, ICollectionEventStageGetter stageGetter,
        ICollectionEventProgression progression, ICollectionEventCollectTypeDatabase database)
    {
        this.dataProvider = dataProvider;
        this.stageGetter = stageGetter;
        this.database = database;
    }

    public CollectTypeData? GetCollectTypeDataForStage(CollectionEventClientStageDTO? stage) =>
        stage == null ? null : database.Find(EffectiveCollectType(dataProvider.GetMetaData(), stage));

    public CollectTypeData? GetCollectTypeDataForStageIndex(int index) => GetCollectTypeDataForStage(stageGetter.GetStageAtIndex(index));

    public CollectTypeData? GetCurrentStageCollectTypeData() => GetCollectTypeDataForStage(stageGetter.GetCurrentStage());

    public static CollectionEventCollectType EffectiveCollectType(CollectionEventMetadata? metaData, CollectionEventClientStageDTO stage) =>
        metaData?.CustomSettings is CollectionEventCustomClientSettings { GlobalCollectType: not CollectionEventCollectType.None } global
            ? global.GlobalCollectType
            : stage.stageSettings.StageCollectType;
}

public interface ICollectionEventStageGoalIconGetter
{
    string GetStageGoalIcon(CollectionEventClientStageDTO? stage);

    string GetGoalIconForStageIndex(int index);

    string GetGoalIconForCurrentStage();
}

/// <summary>The goal sprite of a stage's collect type; empty when the catalogue has none for it.</summary>
public sealed class StageGoalIconGetter : ICollectionEventStageGoalIconGetter
{
    private readonly ICollectionEventStageGetter stageGetter;
    private readonly ICollectionEventStageCollectTypeDataGetter dataGetter;

    public StageGoalIconGetter(ICollectionEventStageGetter stageGetter, ICollectionEventStageCollectTypeDataGetter dataGetter)
    {
        this.stageGetter = stageGetter;
        this.dataGetter = dataGetter;
    }

    public string GetStageGoalIcon(CollectionEventClientStageDTO? stage) => dataGetter.GetCollectTypeDataForStage(stage)?.Visuals.GetSpriteNameForGoal() ?? "";

    public string GetGoalIconForStageIndex(int index) => GetStageGoalIcon(stageGetter.GetStageAtIndex(index));

    public string GetGoalIconForCurrentStage() => GetStageGoalIcon(stageGetter.GetCurrentStage());
}

/// <summary>The farthest unlocked main level has reached the configured number.</summary>
public sealed class CollectionEventActivationRequirement : ICollectionEventActivationRequirement
{
    private readonly IConfigGetter<CollectionEventClientConfig> config;
    private readonly IMainProgression progression;

    public CollectionEventActivationRequirement(IConfigGetter<CollectionEventClientConfig> config, IMainProgression progression)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.progression = progression ?? throw new ArgumentNullException(nameof(progression));
    }

    public bool CanActivate() => progression.GetFarthestUnlockedLevelHumanNumber() >= (config.Get()?.LevelRequirement ?? 0);
}

/// <summary>Whether the started view was ever shown on this device ("CollectionEvent"/"ActivationData").</summary>
public sealed class CollectionEventActivationData
{
    [JsonSerializable("hasStartedFeature")]
    public bool HasStartedFeature { get; set; }
}

public interface ICollectionEventActivationDataStorage
{
    bool HasStartedFeature();

    void SetHasStartedFeature(bool hasStarted);
}

public sealed class CollectionEventActivationDataStorage : ICollectionEventActivationDataStorage
{
    public const string Domain = "CollectionEvent";
    public const string Key = "ActivationData";

    private readonly ILocalStorageObject<CollectionEventActivationData> storage;

    public CollectionEventActivationDataStorage(ILocalStorageObject<CollectionEventActivationData>? storage = null) =>
        this.storage = storage ?? new LocalStorageJSONObject<CollectionEventActivationData>(new PlayerPrefsSignedString(Domain, Key));

    public bool HasStartedFeature() => storage.Load().HasStartedFeature;

    public void SetHasStartedFeature(bool hasStarted)
    {
        CollectionEventActivationData data = storage.Load();
        data.HasStartedFeature = hasStarted;
        storage.Save(data);
    }
}

public sealed class CollectionEventActiveQuery : ICollectionEventActiveQuery
{
    private readonly ICollectionEventActivationDataStorage storage;

    public CollectionEventActiveQuery(ICollectionEventActivationDataStorage storage) => this.storage = storage;

    public bool IsEventActive() => storage.HasStartedFeature();
}

public interface ICollectionEventFeatureRunningQuery
{
    bool IsFeatureRunning();
}

/// <summary>An instance is activated and the player has been told it started: points count.</summary>
public sealed class FeatureRunningQuery : ICollectionEventFeatureRunningQuery
{
    private readonly ICollectionEventActivation activation;
    private readonly ICollectionEventActiveQuery activeQuery;

    public FeatureRunningQuery(ICollectionEventActivation activation, ICollectionEventActiveQuery activeQuery)
    {
        this.activation = activation;
        this.activeQuery = activeQuery;
    }

    public bool IsFeatureRunning() => activation.HasActiveFeature() && activeQuery.IsEventActive();
}

public interface ICollectionEventFeatureActivationHandler
{
    void HandleFeatureActivation();
}

/// <summary>One decision at the map: end a running instance that is over or complete, or activate the available one.</summary>
public sealed class CollectionEventActivationHandler : ICollectionEventFeatureActivationHandler
{
    private readonly ICollectionEventActivation activation;
    private readonly ICollectionEventCompletedQuery completedQuery;

    public CollectionEventActivationHandler(ICollectionEventActivation activation, ICollectionEventCompletedQuery completedQuery)
    {
        this.activation = activation;
        this.completedQuery = completedQuery;
    }

    public void HandleFeatureActivation()
    {
        if (activation.HasActiveFeature())
        {
            if (activation.ShouldDeactivateFeature() || completedQuery.IsCompleted()) activation.DeactivateFeature();
            return;
        }
        if (activation.ShouldActivateFeature()) activation.ActivateFeature();
    }
}

public interface ICollectionEventGameFlowListener
{
    /// <summary>A queued level flow starts, with its level.</summary>
    event Action<LevelProxy> FlowStarted;

    /// <summary>A level played by a queued flow ended.</summary>
    event Action<GameFlow.LevelFlowResult> FlowEnded;
}

/// <summary>Every level flow of the queue passes through here, whatever map its level belongs to.</summary>
public sealed class GameFlowListener : ICollectionEventGameFlowListener
{
    public GameFlowListener()
    {
        GameFlow.OnFlowStarted += level => FlowStarted(level);
        GameFlow.OnFlowEnded += result => FlowEnded(result);
    }

    public event Action<LevelProxy> FlowStarted = delegate { };

    public event Action<GameFlow.LevelFlowResult> FlowEnded = delegate { };
}

/// <summary>Ends an instance that is over when any level flow starts, even if the map has not run its placement since.</summary>
public sealed class CollectionEventFeatureEnder
{
    private readonly ICollectionEventActivation activation;

    public CollectionEventFeatureEnder(ICollectionEventGameFlowListener listener, ICollectionEventActivation activation)
    {
        this.activation = activation;
        listener.FlowStarted += _ => EndIfOver();
    }

    public void EndIfOver()
    {
        if (activation.HasActiveFeature() && activation.ShouldDeactivateFeature()) activation.DeactivateFeature();
    }
}
