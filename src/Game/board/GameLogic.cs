// The move controller of one level, on the board's object next to the board.
using Engine.Diagnostics;
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Levels.Sessions;
using Game.Levels.Tutorial;
using Game.Services.Audio;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.Random;

namespace Game.BoardModel;

/// <summary>
/// Sets a level up on its board and drives it: it owns the drag, the level's ordered module list,
/// the one resolve fiber every move runs on and the per-level counters. The game view calls
/// <see cref="Initialize"/> when the board view is shown; from then on the press and drag messages
/// the UI's pointer input sends the board object ("OnPress", "OnDrag") build chains, and a released
/// chain of three or more becomes a move. The rules have no per-frame work beyond the session's
/// frame statistics. Lives as long as the board's object; <see cref="End"/> runs when it goes.
/// </summary>
public sealed partial class GameLogic : Component
{
    public const string TRAIL_OBJECT_NAME = "ChainTrail";
    public const string CHAIN_END_GIZMO_OBJECT_NAME = "ChainEndGizmo";

    private readonly List<LogicModule> logicModules = new();
    private readonly ResolveFiberOf resolveFiber;

    [NonSerialized] private Board? board;
    [NonSerialized] private LevelSession? session;
    [NonSerialized] private GameFlow.LevelType levelType;
    [NonSerialized] private bool ended;
    [NonSerialized] private ITutorialChainVerifier? tutorialLogic;
    [NonSerialized] private DragLogic? dragLogic;
    [NonSerialized] private SimpleTrailMesh? trailInstance;
    [NonSerialized] private ChainEndGizmo? chainEndGizmoInstance;

    /// <summary>Raised when a press starts a drag.</summary>
    public event Action ConnectingTilesStarted = static () => { };

    /// <summary>Raised on every release that reached the drag.</summary>
    public event Action ConnectingTilesEnded = static () => { };

    /// <summary>The board on the same object; taken by <see cref="Initialize(GameFlow.LevelFlowParameters)"/>.</summary>
    public Board Board => board ?? throw new InvalidOperationException("The game logic has not been initialised.");

    /// <summary>The level's session; none before <see cref="Initialize(GameFlow.LevelFlowParameters)"/>.</summary>
    public LevelSession? Session => session;

    /// <summary>The drag of the level; none before set-up.</summary>
    public DragLogic? DragLogic => dragLogic;

    /// <summary>The tutorial that judges released chains; none for a level played without one (every chain is allowed).</summary>
    public ITutorialChainVerifier? TutorialLogic => tutorialLogic;

    /// <summary>Whether press and drag input is accepted. Off during a resolve and while boosters or the tutorial want it off.</summary>
    public bool DraggingEnabled { get; set; }

    /// <summary>True from the first step of a resolve to its last; a resolve that ends with the goals met leaves it set.</summary>
    public bool IsResolving { get; set; }

    /// <summary>The number of tiles in the chain being resolved; 0 outside a resolve.</summary>
    public int ChainLengthThisTurn { get; set; }

    /// <summary>The HUD of the level type; receives new line blasters and collect animations.</summary>
    public GameHUDBase? collectArea { get; set; }

    /// <summary>Tiles chained since the last chain-length line blaster, less those spent on mercy blasters.</summary>
    public int CookieCounter { get; set; }

    /// <summary>Whether the finger is down on the board (a press reached the drag and no release yet).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The fiber every move resolves on (Update bucket). Starting a flow on it replaces what ran before.</summary>
    public Fiber ResolveFiber => resolveFiber;

    public GameLogic() => resolveFiber = new ResolveFiberOf(this);

    /// <summary>
    /// For a host with no view attached (the bench, bots, headless tools): a flow started on the
    /// resolve fiber runs through its frame ends at once, within the step that started it, instead
    /// of one of them per frame. The steps and their order are the same as with frames, each frame
    /// end seeing the current frame's time step, so the same seed and chains give the same board,
    /// points and events. After each frame end the fibers the flow started for the frame driver and
    /// the HUD's flights take their step of that frame, so a flow that waits on them goes on within
    /// the same step; nothing else in the world moves meanwhile. A flow that waits on something
    /// else (more than <see cref="FramelessStepLimit"/> frame ends in one go) goes on in the next
    /// frame. Off by default.
    /// </summary>
    public bool ResolvesWithoutFrames { get; set; }

    /// <summary>How many frame ends a flow may run through in one step while <see cref="ResolvesWithoutFrames"/> is on.</summary>
    public const int FramelessStepLimit = 100_000;

    /// <summary>The resolve fiber: an ordinary fiber, or one that runs through its frame ends while the owner resolves without frames.</summary>
    private sealed class ResolveFiberOf : Fiber
    {
        private readonly GameLogic owner;

        public ResolveFiberOf(GameLogic owner)
        {
            this.owner = owner;
            // A fault in a move ends here: the resolve's guard has given input back and reported it
            // with the board's crash record (see GameLogic.Faults), so it goes no further than a warning.
            FaultHandler = static e => EngineLog.Warning("GameLogic: the resolve fiber ended on a fault: " + e.Message);
        }

        // The fibers the flow starts on the frame driver's list (a boss's deliveries, effects); they
        // are stepped here after each frame end instead, as they would be after it in a frame.
        private readonly List<Fiber> adopted = new();

        public override bool Step()
        {
            if (!owner.ResolvesWithoutFrames)
            {
                return base.Step();
            }
            bool before = FiberAnimation.FastForwardAll;
            FiberAnimation.FastForwardAll = true;
            List<Fiber>? outer = FiberCtrl.BeginAdopting(adopted);
            try
            {
                for (int i = 0; i < FramelessStepLimit; i++)
                {
                    if (!base.Step())
                    {
                        return false;
                    }
                    // The rest of the frame, as far as the flow can wait on it: what it started, then
                    // the HUD's flights (whose own step would come first in the next frame).
                    FiberCtrl.StepAdopted(adopted);
                    StepHudFlights();
                }
                return true;
            }
            finally
            {
                FiberCtrl.EndAdopting(adopted, outer);
                FiberAnimation.FastForwardAll = before;
            }
        }

        /// <summary>A flight that fails ends as it would in the HUD's own update: logged, and the move goes on.</summary>
        private void StepHudFlights()
        {
            GameHUDBase? hud = owner.collectArea;
            if (hud is null || !hud.IsAlive)
            {
                return;
            }
            try
            {
                hud.StepFlightsWithoutFrame();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, hud.SceneObject.Name + " (" + hud.GetType().Name + ")");
            }
        }
    }

    /// <summary>
    /// The random source the level draws from: when set before set-up it becomes the board's and
    /// the session's, so placement, the spawn draw and recolouring all come from it. None: each
    /// uses its own default.
    /// </summary>
    public IRandom? Random { get; set; }

    /// <summary>The sound registry the drag and the moves play from; none plays nothing.</summary>
    public SoundDatabase? Sounds { get; set; }

    /// <summary>The game view that runs the level; handed to every module's level-begin hook. Set by the game view before set-up.</summary>
    public IUIView? GameView { get; set; }

    /// <summary>The camera that turns touches into board positions; when none, the view manager's top camera.</summary>
    public Engine.Rendering.Camera? BoardCamera { get; set; }

    /// <summary>Where the finger is, in screen pixels (y up); when none, the UI input's current touch.</summary>
    public Func<Engine.Mathematics.Vector2>? TouchPositionSource { get; set; }

    /// <summary>The template of the drag trail's object; when none, a plain trail is made.</summary>
    public SceneObject? TrailTemplate { get; set; }

    /// <summary>The template of the chain-end marker's object; when none, a plain marker is made.</summary>
    public SceneObject? ChainEndGizmoTemplate { get; set; }

    /// <summary>The highlight in-game boosters show on the tiles the player may pick; set with the board's template, never written here.</summary>
    public SceneObject? TileSelectionEffectPrefab { get; set; }

    /// <summary>The template of the marker the drag shows where a new line blaster will appear; when none, a plain object.</summary>
    public SceneObject? LineBlasterPreviewPrefab { get; set; }

    /// <summary>The level's modules in call order.</summary>
    public IReadOnlyList<LogicModule> LogicModules => logicModules;

    /// <summary>Chained tiles per mercy line blaster, from the board configuration in force.</summary>
    public int MercyCookieCountRequired =>
        // Without a configuration store the record in force is all zeros: no need to make one each move.
        ManagerRepository.Has<IConfigurationGetterFactory>() ? BoardConfig.Current.MercyCookieRequiredCount : 0;

    /// <summary>
    /// The configuration getter of the experience record; none when the game has no configuration
    /// store. Asked of the store once and kept while the store stays the same.
    /// </summary>
    public IConfigGetter<ExperienceConfig>? ExperienceConfigGetter
    {
        get
        {
            if (!ManagerRepository.Has<IConfigurationGetterFactory>())
            {
                return null;
            }
            IConfigurationGetterFactory factory = ManagerRepository.Get<IConfigurationGetterFactory>();
            if (!ReferenceEquals(experienceGetterFactory, factory) || experienceGetter is null)
            {
                experienceGetter = factory.GetConfiguration<ExperienceConfig>();
                experienceGetterFactory = factory;
            }
            return experienceGetter;
        }
    }

    private IConfigurationGetterFactory? experienceGetterFactory;
    private IConfigGetter<ExperienceConfig>? experienceGetter;

    /// <summary>The trail the drag draws; made on first use.</summary>
    public SimpleTrailMesh TrailInstance => trailInstance ??= MakeChild<SimpleTrailMesh>(TrailTemplate, TRAIL_OBJECT_NAME);

    /// <summary>The marker at the chain's end; made on first use.</summary>
    public ChainEndGizmo ChainEndGizmoInstance =>
        chainEndGizmoInstance ??= MakeChild<ChainEndGizmo>(ChainEndGizmoTemplate, CHAIN_END_GIZMO_OBJECT_NAME);

    /// <summary>The kind of flow that runs this level.</summary>
    public GameFlow.LevelType GetcurrentLevelType() => levelType;

    /// <summary>Sets the level up with no HUD and no tutorial.</summary>
    /// <exception cref="ArgumentException">The parameters' level is not a playable level.</exception>
    public void Initialize(GameFlow.LevelFlowParameters parameters) => Initialize(parameters, null, null);

    /// <summary>
    /// Sets the level up: the board's pool and tiles, the session for the level type, the starting
    /// pieces drawn through it (with a chain guaranteed), the drag, and the level's modules in their
    /// fixed order, each told the level has begun.
    /// </summary>
    /// <exception cref="ArgumentException">The parameters' level is not a playable level.</exception>
    /// <exception cref="System.IO.InvalidDataException">The level names a kind the board cannot place; nothing is built.</exception>
    public void Initialize(GameFlow.LevelFlowParameters parameters, GameHUDBase? hud, ITutorialChainVerifier? tutorial)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!parameters.level.IsValid || parameters.level.LevelAsset is not LevelAsset asset)
        {
            throw new ArgumentException("Provided level is null! Make sure the LevelAssetBase passed to GameLogic is of type LevelAsset!");
        }
        Board boardOfLevel = GetComponent<Board>() ?? throw new InvalidOperationException("The game logic needs a board on its object.");
        // Level content may come from a download: a level naming a kind the board cannot place is
        // refused here, before anything is built.
        LevelContentCheck.Check(asset, parameters.level.LevelAssetName, boardOfLevel.Pieces);
        // A level that was left while its aftermath ran must not hand the triple points on.
        AfterMathLogic.Reset();
        tutorialLogic = tutorial;
        DraggingEnabled = true;
        collectArea = hud;
        if (hud != null)
        {
            hud.Game = this;
        }
        levelType = parameters.levelType;
        board = boardOfLevel;
        if (Random != null)
        {
            board.Random = Random;
        }
        board.InitializePool();
        board.BuildTiles(asset);
        session = LevelSession.CreateSessionForLevel(this, parameters);
        if (Random != null)
        {
            session.SpawnRandom = Random;
        }
        board.SetupPiecesFromLevel(session);
        session.PrewarmSpawnKinds();
        dragLogic = new DragLogic(this, ExperienceConfigGetter);
        ended = false;

        logicModules.Clear();
        IReadOnlyList<LogicModulePosition> order = LogicModuleTypes.Order;
        for (int i = 0; i < order.Count; i++)
        {
            LogicModule? module = LogicModuleTypes.Create(order[i], this);
            if (module != null)
            {
                logicModules.Add(module);
            }
        }
        NoteDropHookModules();
        for (int i = 0; i < logicModules.Count; i++)
        {
            logicModules[i].LevelBegin(this, GameView);
        }
        // A start board without a chain, even after the recolouring, is no level to play: it ends
        // with no possible moves instead of waiting for a drag that cannot come.
        if (session.GetState() == LevelSession.LevelSessionState.NoPossibleMoves)
        {
            LogLevelOutOfPossibleMoves();
            CheckForLevelEndState();
        }
    }

    /// <summary>
    /// Ends the level's logic, once: every module hears <see cref="LogicModule.LevelEnd"/> in
    /// order, the resolve fiber stops, and the session lets go of the event bus and the drag timer.
    /// Also runs when the board's object is destroyed.
    /// </summary>
    public void End()
    {
        if (ended)
        {
            return;
        }
        ended = true;
        for (int i = 0; i < logicModules.Count; i++)
        {
            logicModules[i].LevelEnd();
        }
        StopResolveFiber();
        session?.Close();
    }

    /// <summary>Drops the reference to the HUD.</summary>
    public void CleanUp() => collectArea = null;

    /// <summary>Stops whatever runs on the resolve fiber (the game view clears the board for the result screen). The flags keep their values.</summary>
    public void CancelAnyLogic() => StopResolveFiber();

    /// <summary>The first module of the list that is a <typeparamref name="T"/>, or none.</summary>
    public T? GetModule<T>() where T : class
    {
        for (int i = 0; i < logicModules.Count; i++)
        {
            if (logicModules[i] is T module)
            {
                return module;
            }
        }
        return null;
    }

    /// <summary>Every frame while a session exists: the session's frame statistics.</summary>
    protected override void Update()
    {
        if (!ended)
        {
            session?.UpdateFrameStats();
        }
    }

    protected override void OnDestroy() => End();

    /// <summary>A press started a drag.</summary>
    internal void RaiseConnectingTilesStarted() => ConnectingTilesStarted();

    /// <summary>A release reached the drag.</summary>
    internal void RaiseConnectingTilesEnded() => ConnectingTilesEnded();

    private T MakeChild<T>(SceneObject? template, string name) where T : Component, new()
    {
        SceneObject instance = template != null ? SceneObject.Instantiate(template) : new SceneObject(name);
        instance.Transform.SetParent(Transform, worldPositionStays: false);
        instance.SetLayerRecursively(SceneObject.Layer);
        return instance.GetComponent<T>() ?? instance.AddComponent<T>();
    }
}
