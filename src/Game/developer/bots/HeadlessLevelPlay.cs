// Plays shipped levels without a window: a fixed-step host, the shipped resources and registries,
// the level's HUD rules and the player bot. The level tools and the level tests play through it.
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Ads;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.UI.Input;
using KorvelModules.Foundation;
using KorvelModules.Random;

namespace Game.Developer.Bots;

/// <summary>What one bot play of a level came to.</summary>
/// <param name="MovesUsed">The moves the bot played (the aftermath's moves not counted).</param>
/// <param name="LevelPoints">The session's points when the last move ended, before the end-of-level bonus.</param>
/// <param name="GoalsLeft">The goals not met at the end, as "kind amount" pairs; empty when every goal was met.</param>
/// <param name="FinalPoints">
/// The points the level result stores: after a win, those of the post-game hooks and the aftermath
/// included; after a loss the points of the last move. Stars are earned on these.
/// </param>
/// <param name="MoveLimit">The moves the level gave at its start (a hard level's own); 0 for a level without a move limit.</param>
public readonly record struct LevelPlayOutcome(bool Won, int MovesUsed, int LevelPoints, string EndState, string GoalsLeft,
    IReadOnlyList<string> Messages, int FinalPoints = 0, int MoveLimit = 0);

/// <summary>
/// One headless world for one level play at a time. The world is process-wide (fiber driver,
/// manager repository, resource store, element registries), so plays run one after another, never
/// side by side; <see cref="Dispose"/> puts the statics back to empty.
/// </summary>
public sealed class HeadlessLevelPlay : IDisposable
{
    /// <summary>Frame step of the fixed clock.</summary>
    public const double FrameSeconds = 1.0 / 16.0;

    /// <summary>Game speed while the bot plays: animations and waits end in few frames.</summary>
    public const float TimeScale = 8f;

    private const int ScreenWidth = 900;
    private const int ScreenHeight = 800;

    private readonly HeadlessHost host;
    private readonly Camera camera;
    private readonly PieceDatabase pieces;
    private readonly IMainLevelPersistence? previousPersistence;
    private readonly ResourceStore previousStore;
    private GameLogic? game;
    private GameHUDBase? hud;
    private Fiber? hudFiber;
    private bool disposed;

    /// <param name="resourcesRoot">The content root the shipped levels and registries are read from.</param>
    public HeadlessLevelPlay(string resourcesRoot)
    {
        previousStore = ResourceStore.Default;
        previousPersistence = MainLevelDatabase.Persistence;
        UICamera.ResetStatics();
        FiberCtrl.Reset();
        host = new HeadlessHost { FixedDeltaTime = FrameSeconds };
        FiberCtrl.Install(host);
        host.Resize(ScreenWidth, ScreenHeight);
        host.Clock.TimeScale = TimeScale;
        host.Renderer = new RecordingRenderer();
        host.RunFrames(2);
        ResourceStore.Default = new ResourceStore(resourcesRoot);
        // The content registries (sounds, curves, bosses...) load again from the shipped store.
        Database.ResetRegistries();
        LevelStub.ListOfLoadedAssets.Clear();
        var repository = new ManagerRepository();
        repository.Register<IGameEventManager>(new GameEventManager(), typeof(IGameEventManager));
        repository.Register<IAdsLevelData>(new AdsLevelData(), typeof(IAdsLevelData));
        repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        MainLevelDatabase.Persistence = new MemoryPersistence();
        ExperienceSettings.ResetCurrent();
        Tile.ResetConveyor();
        TileElementTypes.Reset();
        LogicModuleTypes.Reset();
        pieces = PieceDatabase.LoadFromResources();
        // The HUDs play sounds: the game's sound manager, with no device behind it.
        Services.Audio.MusicManager.CreateInstance(new SceneObject("Audio").Transform);
        camera = MakeBoardCamera(ScreenHeight);
        camera.SceneObject.AddComponent<UICamera>();
    }

    /// <summary>An orthographic camera that shows the board one world unit per pixel of a screen that high.</summary>
    public static Camera MakeBoardCamera(int screenHeight)
    {
        var cameraObject = new SceneObject("BoardCamera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -100f);
        Camera boardCamera = cameraObject.AddComponent<Camera>();
        boardCamera.Orthographic = true;
        boardCamera.OrthographicSize = screenHeight * 0.5f;
        boardCamera.NearClipPlane = 0.1f;
        boardCamera.FarClipPlane = 1000f;
        return boardCamera;
    }

    /// <summary>The shipped piece registry the plays use.</summary>
    public PieceDatabase Pieces => pieces;

    /// <summary>The level being played; none before the first <see cref="Play"/>.</summary>
    public GameLogic? Game => game;

    /// <summary>The shipped main levels in map order, each gate's quest levels in the gate's place.</summary>
    public static List<LevelProxy> MainLevels()
    {
        MainLevelDatabase main = ManagerRepository.Get<ILevelDatabaseCollection>().GetLevelDatabase<MainLevelDatabase>(Map.MapIdentifier.Main)
            ?? throw new InvalidOperationException("The main level database does not load.");
        var levels = new List<LevelProxy>();
        for (int i = 0; i < main.levelStubs.Count; i++)
        {
            LevelProxy entry = main.GetLevel(i);
            if (entry.LevelMetaData is Map.GateMetaData && entry.LevelAsset is LevelGroupAsset gate)
            {
                for (int q = 0; q < gate.levelStubs.Count; q++) levels.Add(entry.CreateChildProxy(q));
            }
            else
            {
                levels.Add(entry);
            }
        }
        return levels;
    }

    /// <summary>The shipped main level (or gate quest) of that asset name.</summary>
    public static LevelProxy FindMainLevel(string assetName)
    {
        foreach (LevelProxy level in MainLevels())
        {
            if (level.LevelAssetName == assetName) return level;
        }
        throw new ArgumentException("No shipped main level is named " + assetName + ".", nameof(assetName));
    }

    /// <summary>
    /// Plays the level once with the player bot from a board seeded with <paramref name="seed"/>,
    /// until it ends or <paramref name="maxMoves"/> moves were played. With
    /// <paramref name="chainsOfThree"/> the bot plays as a beginner instead: every move a chain of
    /// three, of a goal colour where it can (<see cref="PlayerBot.GetChainOfThree"/>).
    /// </summary>
    public LevelPlayOutcome Play(LevelProxy proxy, int seed, int iterations, int maxMoves = 500, bool chainsOfThree = false)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        EndLevel();
        var random = new SeededRandom(seed);
        Engine.App.EngineRandom.InitState(seed);
        var boardObject = new SceneObject("Board");
        boardObject.AddComponent<Board>().Pieces = pieces;
        GameLogic logic = boardObject.AddComponent<GameLogic>();
        logic.WorkClock = () => host.Clock.RealtimeSinceStartup;
        boardObject.AddComponent<BoxCollider>();
        logic.Random = random;
        logic.BoardCamera = camera;
        LevelAsset.LevelType type = (proxy.LevelAsset as LevelAsset)?.levelType ?? LevelAsset.LevelType.Normal;
        GameHUDBase levelHud = LevelHuds.Create(type, null, 0);
        logic.Initialize(new GameFlow.LevelFlowParameters(proxy), levelHud, null);
        levelHud.Initialize(new HudGameView(logic));
        hudFiber = new Fiber(levelHud.BeginAnimations());
        game = logic;
        hud = levelHud;
        host.RunFrame();
        SeatCustomers(levelHud, logic.Session!);

        LevelSession session = logic.Session!;
        int moveLimit = session.LevelAsset.disableMoves ? 0 : session.MovesLeft;
        var bot = new PlayerBot(logic, iterations, random);
        for (int move = 0; move < maxMoves && session.GetState() == LevelSession.LevelSessionState.Playing && logic.DraggingEnabled; move++)
        {
            List<Tile>? chain = chainsOfThree ? bot.GetChainOfThree() : bot.GetBestChain();
            if (chain == null)
            {
                break;
            }
            logic.ResolveFiber.Start(logic.ResolveMove(chain));
            RunUntilSettled(logic);
        }
        RunUntilSettled(logic);
        LevelSession.LevelSessionState end = session.GetState();
        // Counted by the session: a level without a move limit counts its moves too.
        int movesUsed = session.MovesUsed;
        int lastMovePoints = session.LevelPoints;
        bool won = end == LevelSession.LevelSessionState.Completed;
        if (won)
        {
            RunEndOfLevel(logic);
        }
        // The session's own points: the level result raises them to the first star.
        return new LevelPlayOutcome(won, movesUsed, lastMovePoints, end.ToString(), GoalsLeft(session), bot.Messages, session.LevelPoints, moveLimit);
    }

    /// <summary>Frames the end of a won level may take: the aftermath of many moves at the play's speed.</summary>
    public const int MaxEndOfLevelFrames = 40_000;

    /// <summary>
    /// What the game view runs after a win, before it stores the result: the modules' post-game
    /// hooks, then the aftermath, which fires the blasters left and turns the moves left into
    /// blasters whose points count three times.
    /// </summary>
    private void RunEndOfLevel(GameLogic logic)
    {
        var view = new AfterMathView(logic);
        var end = new Fiber(EndOfLevel(logic, view));
        host.RunUntil(() => end.IsTerminated, MaxEndOfLevelFrames);
        if (!end.IsTerminated)
        {
            end.Terminate();
            throw new InvalidOperationException("The end of level " + logic.Session!.LevelProxy.LevelAssetName + " did not finish in "
                + MaxEndOfLevelFrames + " frames.");
        }
    }

    private static System.Collections.IEnumerator EndOfLevel(GameLogic logic, AfterMathView view)
    {
        yield return logic.RunPostGameHooks();
        yield return AfterMathLogic.AfterMathSequence(view);
    }

    /// <summary>The game view as the aftermath sees it: no caption and no music; blasters fly from above the board.</summary>
    private sealed class AfterMathView : IAfterMathGameView
    {
        public AfterMathView(GameLogic game) => Game = game;

        public GameLogic Game { get; }

        public Vector3 ScorePlatePosition => new(0f, ScreenHeight * 0.5f - 160f, 0f);

        public Services.Audio.IMusicControlProvider? Music => null;

        public void ShowAfterMathView()
        {
        }

        public void CloseAfterMathView(int result)
        {
        }
    }

    private static string GoalsLeft(LevelSession session)
    {
        var text = new System.Text.StringBuilder();
        foreach (KeyValuePair<Goal, int> entry in session.CurrentGoals)
        {
            if (entry.Value <= 0) continue;
            if (text.Length > 0) text.Append(", ");
            text.Append(entry.Key.pieceId).Append(' ').Append(entry.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        foreach (Goal pending in session.PendingGoals)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(pending.pieceId).Append(" (waiting)");
        }
        return text.ToString();
    }

    private void RunUntilSettled(GameLogic logic)
    {
        if (!logic.ResolveFiber.IsTerminated)
        {
            host.RunUntil(() => logic.ResolveFiber.IsTerminated, 20_000);
        }
    }

    /// <summary>A normal level's goals become active as its customers take their seats, one a frame.</summary>
    private void SeatCustomers(GameHUDBase levelHud, LevelSession session)
    {
        if (levelHud is not EatCookiesHUD eat)
        {
            return;
        }
        for (int i = 0; i < 120 && !AllSeatsTaken(eat, session); i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>
    /// Every seat of the normal level's HUD has taken a customer and the next one waits behind the
    /// wall, or no customer is left to take.
    /// </summary>
    public static bool AllSeatsTaken(EatCookiesHUD eat, LevelSession session)
    {
        ArgumentNullException.ThrowIfNull(eat);
        ArgumentNullException.ThrowIfNull(session);
        bool vacant = false;
        foreach (Seat seat in eat.seats)
        {
            vacant |= seat.IsVacant;
        }
        Customer? waiting = eat.WaitingCustomer;
        bool waitingPlaced = waiting == null || waiting.State == Customer.CustomerState.WantSeat;
        bool nobodyLeft = session.PendingGoals.Count == 0 && (waiting == null || waiting.State != Customer.CustomerState.WantSeat);
        return nobodyLeft || (!vacant && waitingPlaced);
    }

    private void EndLevel()
    {
        hudFiber?.Terminate();
        hudFiber = null;
        if (hud != null && hud.IsAlive)
        {
            SceneObject.DestroyImmediate(hud.SceneObject);
        }
        if (game != null && game.IsAlive)
        {
            SceneObject.DestroyImmediate(game.SceneObject);
        }
        hud = null;
        game = null;
        Tile.ResetConveyor();
        GameLogic.CrashData = null;
        AfterMathLogic.Reset();
        Mechanics.Boss.BossDatabase.ResetCurrent();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        EndLevel();
        TileElementTypes.Reset();
        LogicModuleTypes.Reset();
        ExperienceSettings.ResetCurrent();
        Services.Audio.MusicManager.ResetInstance();
        FiberCtrl.Reset();
        host.Dispose();
        LevelStub.ListOfLoadedAssets.Clear();
        // What was loaded from the shipped store is not handed to whoever comes next.
        Database.ResetRegistries();
        MainLevelDatabase.Persistence = previousPersistence;
        ResourceStore.Default = previousStore;
        new ManagerRepository();
        UICamera.ResetStatics();
    }

    /// <summary>Results of the plays, kept in memory only: a bot's levels store nothing.</summary>
    private sealed class MemoryPersistence : IMainLevelPersistence
    {
        private readonly Dictionary<string, Result> levels = new(StringComparer.Ordinal);

        public string GetPersistedKey(LevelProxy levelProxy) => LevelKeys.GetMainLevelKey(levelProxy);

        public ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy)
        {
            string key = GetPersistedKey(levelProxy);
            if (!levels.TryGetValue(key, out Result? result) && createIfNotExisting)
            {
                levels[key] = result = new Result();
            }
            return result;
        }

        public void RemoveLevelData(LevelProxy levelProxy) => levels.Remove(GetPersistedKey(levelProxy));

        public void Save()
        {
        }

        public float GetGateProgress(LevelProxy levelProxy) => 0f;

        private sealed class Result : ILevelAccomplishment
        {
            public int Stars { get; set; }

            public int Points { get; set; }
        }
    }
}
