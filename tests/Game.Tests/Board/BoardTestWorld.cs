// One headless level for the board and session tests: a host with the fiber driver, a fresh
// manager repository with the event bus, the ads counters and a recording analytics seam, the
// test registry, and a level written to the resources and reached through a main-map handle.
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Scene;
using Fibers;
using Game.Ads;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Tests.Levels;
using KorvelModules.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Configuration;

namespace Game.Tests.Boards;

/// <summary>Tests that use it run in the "Game statics" collection.</summary>
public sealed class BoardTestWorld : IDisposable
{
    public const double Dt = 1.0 / 16.0;

    public readonly HeadlessHost Host;
    public readonly LevelTestWorld Levels = new();
    public readonly InMemoryLevelPersistence Results = new();
    public readonly GameEventManager Bus = new();
    public readonly AdsLevelData Ads = new();
    public readonly RecordingLevelAnalytics Analytics = new();
    public readonly DecoratingAnalytics Sink = new();
    public readonly RecordConfiguration Configuration = new();
    public readonly List<GameEvent> Events = new();

    /// <summary>
    /// Whether the bus's events are copied into <see cref="Events"/>; the bench turns it off to
    /// measure the game alone. Off, the copying listener leaves the bus, so the game's emissions do
    /// not call it at all; turned on again it listens after everyone subscribed meanwhile.
    /// </summary>
    public bool RecordsEvents
    {
        get => recordsEvents;
        set
        {
            if (value == recordsEvents)
            {
                return;
            }
            recordsEvents = value;
            if (value)
            {
                Bus.OnGameEvent += recordEvent;
            }
            else
            {
                Bus.OnGameEvent -= recordEvent;
            }
        }
    }

    private bool recordsEvents = true;
    private readonly Action<GameEvent> recordEvent;

    public PieceDatabase Pieces = TestPieces.Registry();
    private FakeLevelDatabaseCollection? collection;
    private int levelsWritten;

    public BoardTestWorld(bool withAnalytics = true)
    {
        FiberCtrl.Reset();
        Host = new HeadlessHost { FixedDeltaTime = Dt };
        FiberCtrl.Install(Host);
        Host.RunFrames(2);
        MainLevelDatabase.Persistence = Results;
        Levels.Repository.Register<IGameEventManager>(Bus, typeof(IGameEventManager));
        Levels.Repository.Register<IAdsLevelData>(Ads, typeof(IAdsLevelData));
        Levels.Repository.Register<IConfigurationGetterFactory>(Configuration, typeof(IConfigurationGetterFactory));
        if (withAnalytics)
        {
            Levels.Repository.Register<ILevelSessionAnalytics>(Analytics, typeof(ILevelSessionAnalytics));
            Levels.Repository.Register<IAnalytics>(Sink, typeof(IAnalytics));
        }
        recordEvent = e => Events.Add(new GameEvent(e.type, e.context, e.value));
        Bus.OnGameEvent += recordEvent;
        ExperienceSettings.ResetCurrent();
        Tile.ResetConveyor();
        TileElementTypes.Reset();
        LogicModuleTypes.Reset();
        TestPieces.RegisterTypes();
        HitLog.Entries.Clear();
    }

    /// <summary>A level of 72 empty enabled cells with the given moves and Red/Green/Blue spawning.</summary>
    public static LevelAsset EmptyLevel(int moves = 20)
    {
        var level = new LevelAsset { moves = moves };
        level.spawnInfos.Add(new SpawnInfo { id = "Normal:Red", chance = 1f });
        level.spawnInfos.Add(new SpawnInfo { id = "Normal:Green", chance = 1f });
        level.spawnInfos.Add(new SpawnInfo { id = "Normal:Blue", chance = 1f });
        return level;
    }

    /// <summary>
    /// Gives <paramref name="level"/> a chain of three Blue pieces in the top-right corner, so a
    /// level of otherwise empty cells starts as a level to play and not as one without a possible move.
    /// </summary>
    public static LevelAsset WithStartChain(LevelAsset level)
    {
        for (int i = LevelAsset.NUM_TILES - 3; i < LevelAsset.NUM_TILES; i++)
        {
            level.tiles[i].pieceTypeId = "Normal:Blue";
        }
        return level;
    }

    /// <summary>The handle of the level the world wrote last; main map, index 0.</summary>
    public LevelProxy Proxy { get; private set; } = LevelProxy.Invalid;

    /// <summary>The next levels go to the game as made, without the reader's checks.</summary>
    public bool HoldUnread { get; set; }

    /// <summary>Writes the level as main level 1 and makes a handle to it.</summary>
    public LevelProxy UseLevel(LevelAsset level, LevelDifficulty difficulty = LevelDifficulty.Normal, int humanNumber = 1)
    {
        // A new file per level: the resources keep what they loaded under a name.
        string file = "Levels/Level_" + humanNumber + "_" + (++levelsWritten) + ".json";
        string json = LevelContentWriter.WriteEntry(level);
        Levels.Write(file, json);
        var database = new MainLevelDatabase();
        database.levelStubs.Add(LevelFixtures.LevelStub(humanNumber, 0, "content/Resources/" + file, level.starThresholds));
        database.levelDifficultyList.Add(difficulty);
        if (collection == null)
        {
            collection = Levels.UseDatabases(database);
        }
        else
        {
            collection.Replace(database);
        }
        Proxy = LevelFixtures.MainProxy(0);
        // The boards here are made to test the board: many have no goal, or one kept out of reach so
        // play goes on; they are read as the game reads a level in every other respect.
        // A record the reader refuses is left to the game's own loading, which refuses it there,
        // unless the test hands the board what the reader would refuse, to try the board's own defences.
        if (HoldUnread)
        {
            Proxy.LevelStub.HoldRecord(level);
            return Proxy;
        }
        try
        {
            Proxy.LevelStub.HoldRecord(LevelContentReader.ReadEntry(json, file, playable: false));
        }
        catch (System.IO.InvalidDataException)
        {
        }
        return Proxy;
    }

    /// <summary>A board object with the game logic, initialised for the level: tiles built, session made, pieces placed.</summary>
    public GameLogic StartLevel(LevelAsset level, LevelDifficulty difficulty = LevelDifficulty.Normal,
        GameFlow.LevelType levelType = GameFlow.LevelType.Normal)
    {
        LevelProxy proxy = UseLevel(level, difficulty);
        GameLogic logic = MakeGameLogic();
        logic.Initialize(new GameFlow.LevelFlowParameters(proxy) { levelType = levelType });
        return logic;
    }

    public GameLogic MakeGameLogic()
    {
        var boardObject = new SceneObject("Board");
        boardObject.AddComponent<Board>().Pieces = Pieces;
        GameLogic logic = boardObject.AddComponent<GameLogic>();
        // The resolve's frame budget reads the host's fixed-step clock, so frame counts do not depend on the machine.
        logic.WorkClock = () => Host.Clock.RealtimeSinceStartup;
        return logic;
    }

    public void Dispose()
    {
        TileElementTypes.Reset();
        LogicModuleTypes.Reset();
        Tile.ResetConveyor();
        ExperienceSettings.ResetCurrent();
        // A resolve keeps its crash record for the process; the next test starts without one.
        GameLogic.CrashData = null;
        FiberCtrl.Reset();
        Host.Dispose();
        Levels.Dispose();
    }
}

/// <summary>Notes every analytics call of the sessions, in order.</summary>
public sealed class RecordingLevelAnalytics : ILevelSessionAnalytics
{
    public readonly List<string> Calls = new();

    public void RegisterLevelSession(LevelSession session) => Calls.Add("register");

    public void LogLevelSessionCreated(LevelSession session) => Calls.Add("created");

    public void LogLevelStarted(LevelSession session, GameFlow.LevelType levelType) => Calls.Add("started:" + levelType);

    public void LogDifficultyFallback(LevelSession session, GameFlow.LevelType levelType) => Calls.Add("fallback:" + levelType);

    public void LogLevelOutOfPossibleMoves(LevelSession session, GameFlow.LevelType levelType) => Calls.Add("outOfPossibleMoves:" + levelType);
}

/// <summary>An analytics sink that runs its decorators like the real one and keeps the events.</summary>
public sealed class DecoratingAnalytics : IAnalytics
{
    public readonly DecoratorRegistry Registry = new();
    public readonly List<IEventDecorator> Decorators = new();
    public readonly List<object> Events = new();

    public event Action<string, EventDefinition, System.Collections.Hashtable> EventLogged = delegate { };

    public void RegisterDecorator(IEventDecorator decorator)
    {
        Decorators.Add(decorator);
        Registry.RegisterDecorator(decorator);
    }

    public void LogEvent(object eventObject, double overrideEventTimestamp = -1, string? overrideSessionId = null)
    {
        Registry.InvokeDecorators(eventObject);
        Events.Add(eventObject);
    }
}

/// <summary>Configuration records a test sets by hand; a record never set reads as none.</summary>
public sealed class RecordConfiguration : IConfigurationGetterFactory
{
    private readonly Dictionary<Type, object> records = new();

    public void Set<T>(T record) where T : class => records[typeof(T)] = record;

    public IConfigGetter<T> GetConfiguration<T>() where T : class => new Getter<T>(this);

    private sealed class Getter<T> : IConfigGetter<T> where T : class
    {
        private readonly RecordConfiguration owner;

        public Getter(RecordConfiguration owner) => this.owner = owner;

        public T? Get() => owner.records.TryGetValue(typeof(T), out object? record) ? (T)record : null;
    }
}
