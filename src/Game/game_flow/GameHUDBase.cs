// The heads-up display of a level: each level type has its own, listed in the game database.
// This part holds what every HUD shares and its hooks of the level's life; the collect flights,
// the line blasters (pending, their gizmos, their targets) and the aftermath are in the parts beside it.
using Engine.Animation;
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.UI.Text;
using KorvelModules.CollectionUtilities;

/// <summary>
/// Base of every level type's HUD component. The game database hands out the HUD template of a
/// level type through this class; the game view copies that template when a level starts. The
/// base gives every HUD its collect flights (a sprite flies from the board to the HUD on the HUD's
/// own runner, and the move's resolution waits until all have landed), the pending line blasters
/// a long chain earns (they fly to a waiting row, then land on chosen ordinary pieces and turn
/// them into line blasters), the aftermath blasters, and the hooks of the level's life.
/// Main thread only; the runner advances once per frame in the HUD's own step.
/// </summary>
public abstract partial class GameHUDBase : Component
{
    /// <summary>Distance in world units between neighbouring waiting gizmos.</summary>
    public const float BLASTER_SLOT_SPACING = 40f;

    /// <summary>Scale of a collect sprite when it lands.</summary>
    public const float COLLECT_TO_SCALE = 0.4f;

    /// <summary>Flight time of an aftermath blaster.</summary>
    public const float AFTERMATH_FLIGHT_SECONDS = 0.3f;

    /// <summary>Most landed gizmos kept for the next ones.</summary>
    public const int MAXIMUM_SPARE_GIZMOS = 8;

    /// <summary>Most collect sprites kept hidden for the next flights.</summary>
    public const int MAXIMUM_PARKED_COLLECT_SPRITES = 32;

    /// <summary>The handler of the two collect sprite reports when nobody follows the sprites.</summary>
    private static readonly Action<Transform> NoCollectSpriteReport = static _ => { };

    /// <summary>Raised with a collect sprite's transform when its flight creates it (the tutorial follows it).</summary>
    [NonSerialized] public Action<Transform> CollectSpriteCreated = NoCollectSpriteReport;

    /// <summary>Raised with a collect sprite's transform just before it is destroyed (or hidden for the next flight).</summary>
    [NonSerialized] public Action<Transform> CollectSpriteDestroyed = NoCollectSpriteReport;

    /// <summary>Plain collect sprites of ended flights, hidden at the scene root for the next flights.</summary>
    [NonSerialized] private readonly SpareList<UISprite> parkedCollectSprites = new(MAXIMUM_PARKED_COLLECT_SPRITES);

    /// <summary>Ended collect flights, for the next ones.</summary>
    [NonSerialized] private readonly SpareList<CollectFlight> spareFlights = new(MAXIMUM_PARKED_COLLECT_SPRITES);

    /// <summary>The HUD's flights; stepped once per frame in <see cref="Update"/>.</summary>
    [NonSerialized] protected readonly FiberRunner fiberRunner = new(FiberBucket.Manual);

    /// <summary>
    /// Gizmos of the blasters earned and not yet landed, in the order they were earned (without
    /// frames a blaster that found its target waits without a gizmo and is not among them).
    /// </summary>
    [NonSerialized] protected readonly List<BlasterGizmo> lineBlasterGizmos = new();

    // The board places of the tiles a random pick chooses among, filled and read within one pick
    // (numbers, so filling it stores no references).
    [NonSerialized] private int[] candidates = new int[Board.NUM_TILES];
    [NonSerialized] private int blasterFlightsRunning;

    /// <summary>
    /// A blaster earned and not yet landed: its gizmo, or, for a move resolved without frames (no
    /// view shows a gizmo), only the target and direction it would have carried.
    /// </summary>
    private struct WaitingBlaster
    {
        public BlasterGizmo? Gizmo;
        public Piece? Target;
        public Direction Direction;
        public int Serial;

        public readonly Piece? TargetPiece => Gizmo is not null ? Gizmo.TargetPieceToTransform : Target;
    }

    // Every blaster earned and not yet landed, in the order earned; the gizmos among them are also in lineBlasterGizmos.
    [NonSerialized] private readonly List<WaitingBlaster> waiting = new();
    [NonSerialized] private int waitingSerials;

    // Landed gizmos, hidden under the board until a move earns the next blaster (only those made
    // without a template, so a spare is always the same as a new one).
    [NonSerialized] private readonly SpareList<BlasterGizmo> spareGizmos = new(MAXIMUM_SPARE_GIZMOS);
    [NonSerialized] private readonly Action<GameEvent> handler;
    [NonSerialized] private IGameEventManager? bus;

    protected GameHUDBase()
    {
        // Bound to the level type's own override.
        handler = HandleGameEvent;
    }

    /// <summary>The game logic whose board the HUD serves; set when the level is set up.</summary>
    public GameLogic? Game { get; set; }

    /// <summary>The screen that hosts the HUD; set by <see cref="Initialize"/>.</summary>
    public IHudGameView? GameView { get; private set; }

    /// <summary>The level's session.</summary>
    public LevelSession? Session => Game?.Session;

    /// <summary>The level's board.</summary>
    public Board? Board => Game?.Board;

    /// <summary>The level's event bus once initialised.</summary>
    protected IGameEventManager? GameEventManager => bus;

    /// <summary>The waiting gizmos, in order (see <see cref="lineBlasterGizmos"/>).</summary>
    public IReadOnlyList<BlasterGizmo> LineBlasterGizmos => lineBlasterGizmos;

    /// <summary>The flights now running.</summary>
    public int RunningFlights
    {
        get
        {
            int n = 0;
            for (int i = 0; i < fiberRunner.fibers.Count; i++)
            {
                if (!fiberRunner.fibers[i].IsTerminated) n++;
            }
            return n;
        }
    }

    /// <summary>True: at level completion the game view slides the HUD off screen; false: it stays on the wall.</summary>
    public virtual bool AnimateOut => true;

    /// <summary>
    /// Called once the board and the score plate are set up, before the start-up flow: keeps the
    /// host and listens to the level's event bus. Overrides run this first.
    /// </summary>
    public virtual void Initialize(IHudGameView gameView)
    {
        ArgumentNullException.ThrowIfNull(gameView);
        GameView = gameView;
        Game ??= gameView.Game;
        if (bus == null)
        {
            bus = global::GameEventManager.Find();
            ReadOnlySpan<int> kinds = HeardKinds;
            if (kinds.IsEmpty)
            {
                bus.OnGameEvent += handler;
            }
            else
            {
                bus.Subscribe(handler, kinds);
            }
        }
    }

    /// <summary>Every event of the level bus, synchronously inside the emitter's call. The base ignores them.</summary>
    protected virtual void HandleGameEvent(GameEvent e) { }

    /// <summary>
    /// The kinds <see cref="HandleGameEvent"/> acts on: the bus calls it for those alone (in its
    /// place among their listeners). None named, the base's answer: it hears every kind.
    /// </summary>
    protected virtual ReadOnlySpan<int> HeardKinds => default;

    /// <summary>Each frame: the flights advance one step. Overrides run this first.</summary>
    protected override void Update() => fiberRunner.Step();

    /// <summary>
    /// The flights advance one step outside the frame: a move resolved without frames (see
    /// <see cref="GameLogic.ResolvesWithoutFrames"/>) runs the frame ends it waits through within one
    /// step and advances the flights it waits on after each.
    /// </summary>
    public void StepFlightsWithoutFrame() => fiberRunner.Step();

    /// <summary>Stops listening and ends every flight (their exit handlers destroy the sprites).</summary>
    protected override void OnDestroy()
    {
        if (bus != null)
        {
            bus.OnGameEvent -= handler;
            bus = null;
        }
        fiberRunner.Terminate();
        while (parkedCollectSprites.Take() is UISprite parked)
        {
            if (parked.IsAlive) SceneObject.Destroy(parked.SceneObject);
        }
        for (int i = 0; i < lineBlasterGizmos.Count; i++)
        {
            if (lineBlasterGizmos[i].IsAlive) SceneObject.Destroy(lineBlasterGizmos[i].SceneObject);
        }
        lineBlasterGizmos.Clear();
        waiting.Clear();
        while (spareGizmos.Take() is BlasterGizmo spare)
        {
            if (spare.IsAlive) SceneObject.Destroy(spare.SceneObject);
        }
    }

    /// <summary>Yielded by a tutorial before its first step; the base ends at once.</summary>
    public virtual IEnumerator WaitForIntro()
    {
        yield break;
    }

    /// <summary>The HUD's opening, run by the start-up flow with input off; the base ends at once.</summary>
    public virtual IEnumerator BeginAnimations()
    {
        yield break;
    }

    /// <summary>Before the wall is centred at the end of the level; the base does nothing.</summary>
    public virtual void CleanUp() { }

    /// <summary>Yielded first at level completion; the base ends at once.</summary>
    public virtual IEnumerator WaitForLevelComplete()
    {
        yield break;
    }

    /// <summary>Ends on the first frame on which no flight of the runner runs (at once when none does).</summary>
    public virtual IEnumerator WaitForCollectingToComplete() => collectingWait ??= new CollectingWait(fiberRunner);

    /// <summary>
    /// The wait of <see cref="WaitForCollectingToComplete"/>: it holds nothing but the runner, so
    /// every fiber that waits on this HUD shares the one object.
    /// </summary>
    private sealed class CollectingWait : FiberRoutine
    {
        private readonly FiberRunner runner;

        public CollectingWait(FiberRunner runner) => this.runner = runner;

        public override bool MoveNext() => !runner.IsDone();

        public override void Reset()
        {
        }
    }

    [NonSerialized] private CollectingWait? collectingWait;

    [NonSerialized] private readonly Dictionary<PieceTypeId, string> idTexts = new();

    /// <summary>The id's text, made once per kind this HUD has collected: a flight names its piece by it.</summary>
    protected string IdText(PieceTypeId id)
    {
        if (!idTexts.TryGetValue(id, out string? text)) idTexts[id] = text = id.ToString();
        return text;
    }

    /// <summary>The render layer of the board's objects.</summary>
    protected int BoardLayer => Game != null && Game.IsAlive ? Game.SceneObject.Layer : SceneObject.Layer;

    /// <summary>The curve's value at progress <paramref name="v"/> over its own duration; <paramref name="fallback"/> without keys.</summary>
    protected static float Sample(AnimationCurve? curve, float v, float duration, float fallback) =>
        curve != null && curve.length > 0 ? curve.Evaluate(v * duration) : fallback;

    /// <summary>The time of the curve's last key; 0.25 s for none or an empty one.</summary>
    protected static float Duration(AnimationCurve? curve) =>
        curve != null && curve.length > 0 && curve.TimeOfLastKey > 0f ? curve.TimeOfLastKey : FiberAnimation.DefaultDuration;
}
