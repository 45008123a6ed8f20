// The heads-up display of a level: each level type has its own, listed in the game database.
using Engine.Animation;
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.UI.Core;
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
public abstract class GameHUDBase : Component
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

    /// <summary>A collect sprite at the scene root on the board's layer: the host's template, or a plain sprite.</summary>
    public UISprite CreateCollectSprite()
    {
        SceneObject o;
        UISprite? sprite = null;
        SceneObject? template = GameView?.CollectSpritePrefab;
        if (template != null)
        {
            o = SceneObject.Instantiate(template);
            sprite = o.GetComponent<UISprite>();
        }
        else
        {
            o = new SceneObject("CollectSprite");
        }
        if (sprite == null)
        {
            o.AddComponent<UIElement>().Size = new Vector2(60f, 60f);
            sprite = o.AddComponent<UISprite>();
            sprite.Atlas = BoardArt.PiecesAtlas();
        }
        o.SetLayerRecursively(BoardLayer);
        return sprite;
    }

    /// <summary>
    /// One collect flight of the piece's goal sprite from <paramref name="posFrom"/> to
    /// <paramref name="posTo"/> (world), bending sideways by the start's x, shrinking from the
    /// board's scale to 0.4. The sprite is destroyed when the flight ends or is stopped, or hidden
    /// for the next flight when it is a plain one and nobody follows the sprites.
    /// </summary>
    public IEnumerator AnimateCollecting(string? pieceId, Vector3 posFrom, Vector3 posTo, AnimationCurve? customCollectCurve = null)
    {
        CollectFlight flight = spareFlights.Take() ?? new CollectFlight(this);
        flight.Begin(pieceId, posFrom, posTo, customCollectCurve);
        return flight;
    }

    /// <summary>
    /// A collect sprite for a flight: a hidden one of an earlier flight, shown again last among the
    /// scene's roots (where a new one would be added), else a new one. <paramref name="plain"/>
    /// says whether it may be kept for the next flight (no template made it).
    /// </summary>
    private UISprite TakeCollectSprite(out bool plain)
    {
        plain = GameView?.CollectSpritePrefab == null;
        if (plain)
        {
            while (parkedCollectSprites.Take() is UISprite parked)
            {
                SceneObject o = parked.SceneObject;
                if (!parked.IsAlive || o.IsPendingDestroy || o.Transform.Parent != null) continue;
                o.Transform.SetAsLastSibling();
                o.SetLayerRecursively(BoardLayer);
                o.SetActive(true);
                return parked;
            }
        }
        return CreateCollectSprite();
    }

    /// <summary>
    /// A flight's sprite is done: reported, then hidden for the next flight, or destroyed when it
    /// came from a template, while someone follows the sprites (each flight then has a sprite of its
    /// own, as the tutorial's cut-outs expect) or once the HUD is gone.
    /// </summary>
    private void EndCollectSprite(UISprite sprite, bool plain)
    {
        CollectSpriteDestroyed(sprite.Transform);
        SceneObject o = sprite.SceneObject;
        bool keep = plain && IsAlive && !SceneObject.IsPendingDestroy && !o.IsPendingDestroy && o.Transform.Parent == null
            && ReferenceEquals(CollectSpriteCreated, NoCollectSpriteReport) && ReferenceEquals(CollectSpriteDestroyed, NoCollectSpriteReport);
        if (keep)
        {
            o.SetActive(false);
            if (parkedCollectSprites.Give(sprite)) return;
        }
        SceneObject.Destroy(o);
    }

    /// <summary>
    /// The routine of <see cref="AnimateCollecting"/> as one object its HUD reuses, frame for frame
    /// the same as a routine that takes the sprite, yields its exit handler, then yields the tween
    /// that flies it: the sprite is taken in the first advance and the tween starts in that same
    /// advance. The exit handler, which runs however the flight ends (its fiber terminated
    /// included), ends the sprite and gives the flight back.
    /// </summary>
    private sealed class CollectFlight : FiberRoutine
    {
        private readonly GameHUDBase hud;
        private readonly Fiber.OnExit exitMarker;
        private readonly FlightTween tween;
        private UISprite? sprite;
        private Transform? t;
        private bool plain;
        private string? pieceId;
        private Vector3 posFrom;
        private Vector3 posTo;
        private Vector3 bend;
        private AnimationCurve? customCollectCurve;
        private AnimationCurve? travel;
        private AnimationCurve? offset;
        private AnimationCurve? scaleCurve;
        private float z;
        private float fromScale;
        private float duration;
        private int state; // 0 before the first advance, 1 exit handler yielded, 2 tween yielded, 3 ended

        public CollectFlight(GameHUDBase hud)
        {
            this.hud = hud;
            exitMarker = new Fiber.OnExit(Exit);
            tween = new FlightTween(this);
        }

        public void Begin(string? id, Vector3 from, Vector3 to, AnimationCurve? curve)
        {
            pieceId = id;
            posFrom = from;
            posTo = to;
            customCollectCurve = curve;
            state = 0;
            Current = null;
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    sprite = hud.TakeCollectSprite(out plain);
                    t = sprite.Transform;
                    hud.CollectSpriteCreated(t);
                    Current = exitMarker;
                    state = 1;
                    return true;
                case 1:
                    sprite!.SpriteName = hud.Board?.Pieces.GetInfo(pieceId)?.goalSpriteName;
                    z = ZLayer.AboveTilesAndPieces.Z();
                    bend = new Vector3(posFrom.x, 0f, 0f);
                    travel = customCollectCurve ?? hud.Session?.Experience.cookieCollectCurve;
                    offset = Database.Curves.collectCurveOffset;
                    scaleCurve = hud.Session?.Experience.collectFlyScaleCurve;
                    fromScale = hud.Board != null ? hud.Board.Transform.LocalScale.x : 1f;
                    duration = Duration(travel);
                    tween.Begin(duration);
                    Current = tween;
                    state = 2;
                    return true;
                default:
                    Current = null;
                    state = 3;
                    return false;
            }
        }

        public void Apply(float v)
        {
            float a = Sample(travel, v, duration, v);
            float b = Sample(offset, v, Duration(offset), 0f);
            float s = Sample(scaleCurve, v, Duration(scaleCurve), 1f - v);
            Vector3 p = posFrom + (posTo - posFrom) * a + bend * b;
            t!.Position = new Vector3(p.x, p.y, z);
            float scale = COLLECT_TO_SCALE + (fromScale - COLLECT_TO_SCALE) * s;
            t.LocalScale = new Vector3(scale, scale, scale);
        }

        private void Exit()
        {
            UISprite? done = sprite;
            sprite = null;
            t = null;
            travel = offset = scaleCurve = customCollectCurve = null;
            state = 3;
            if (done != null && done.IsAlive) hud.EndCollectSprite(done, plain);
            hud.spareFlights.Give(this);
        }
    }

    /// <summary>The tween of a collect flight, restarted for each flight.</summary>
    private sealed class FlightTween : Tween
    {
        private readonly CollectFlight flight;

        public FlightTween(CollectFlight flight) : base(0f, null, false) => this.flight = flight;

        public void Begin(float flightDuration) => Restart(flightDuration, null);

        protected override void Apply(float value) => flight.Apply(value);
    }

    /// <summary>
    /// The slot of the gizmo number <paramref name="index"/> (from 0) of a move that earned
    /// <paramref name="totalNum"/> blasters: spread symmetrically around the pivot (−1, 0, +1 for three).
    /// </summary>
    public static float BlasterSlot(int index, int totalNum) => index - 0.5f * (totalNum - 1);

    /// <summary>
    /// A move earned a line blaster at <paramref name="fromPos"/>, one of <paramref name="totalNum"/>:
    /// its gizmo picks a target now (or cycles looks until one is found) and flies to its slot in the waiting row.
    /// </summary>
    public virtual IEnumerator AddPendingLineBlaster(Vector3 fromPos, int totalNum) =>
        GizmoRoutine.Rent(this).Pending(fromPos, totalNum);

    /// <summary>
    /// The first advance of <see cref="AddPendingLineBlaster"/>: the gizmo is made and aimed; answers
    /// its flight to its slot. Without frames a blaster that found its target needs no gizmo (no view
    /// shows it, and its flight would end within this step): only the target waits, and none is answered.
    /// </summary>
    private IEnumerator? StartPendingBlaster(Vector3 fromPos, int totalNum)
    {
        bool found = FindPieceEligableForLineBlaster(out Piece? piece, out Direction direction);
        if (found && piece != null && Game is { ResolvesWithoutFrames: true })
        {
            waiting.Add(new WaitingBlaster { Target = piece, Direction = direction, Serial = ++waitingSerials });
            return null;
        }
        BlasterGizmo gizmo = CreateGizmo();
        lineBlasterGizmos.Add(gizmo);
        waiting.Add(new WaitingBlaster { Gizmo = gizmo, Serial = ++waitingSerials });
        if (found && piece != null)
        {
            gizmo.Initialize(piece, direction, true);
        }
        else
        {
            gizmo.InitializeNoTarget();
        }
        BoardEffects.TrySpawn("FatShimmerEffect", fromPos, BoardLayer);
        float e = BlasterSlot(waiting.Count - 1, totalNum);
        gizmo.SceneObject.SetLayerRecursively(BoardLayer);
        Vector3 pivot = GameView?.LineBlasterPivot?.Position ?? Board?.Transform.Position ?? Vector3.zero;
        Vector3 right = GameView?.LineBlasterPivot?.Right ?? new Vector3(1f, 0f, 0f);
        Vector3 slot = pivot + right * (e * BLASTER_SLOT_SPACING);
        slot = new Vector3(slot.x, slot.y, (ZLayer.AboveTilesAndPieces2 - (int)e).Z());
        float spawn = Session?.Experience.lineBlasterSpawnSpeed ?? 0f;
        return GizmoFlight.Rent(gizmoFlights).ToSlot(gizmo.Transform, fromPos, slot, Database.Curves.blasterGizmoSpawn, spawn);
    }

    /// <summary>
    /// Lands the waiting gizmos in the order they were earned, one every land time + 0.1 s: a gizmo
    /// without a target takes one now if it can, and one that still has none is dropped. With no
    /// gizmo waiting when it is asked for, the routine has ended before it starts.
    /// </summary>
    public virtual IEnumerator WaitForNewLineBlastersToComplete() =>
        waiting.Count == 0 ? FiberHelper.Ended : LandPendingBlasters();

    private IEnumerator LandPendingBlasters()
    {
        BlasterLanding landing = spareLanding ?? new BlasterLanding(this);
        spareLanding = null;
        return landing.Begin();
    }

    // The landing routine of the latest landing that ran to its end; one cut short is left to the collector.
    [NonSerialized] private BlasterLanding? spareLanding;

    /// <summary>
    /// The landing of the waiting blasters as a plain routine the HUD keeps, frame for frame as the
    /// loop it stands for: take the first waiting one (a gizmo without a target takes one now if it
    /// can); one with a target lands (its gizmo's flight, or at once without a view), then the
    /// routine waits the land time + 0.1 s as <see cref="FiberHelper.Wait"/> would, and after that
    /// for every flight to have landed, and the blaster stops waiting; one without a target is
    /// dropped at once. It ends in the advance it finds no blaster waiting.
    /// </summary>
    private sealed class BlasterLanding : FiberRoutine
    {
        private const int Next = 0, Waiting = 1, Flights = 2, Over = 3;

        private readonly GameHUDBase hud;
        private WaitingBlaster landing;
        private int n;
        private float wait;
        private int step;

        public BlasterLanding(GameHUDBase hud) => this.hud = hud;

        public IEnumerator Begin()
        {
            n = 0;
            step = Next;
            landing = default;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            GameHUDBase h = hud;
            Current = null;
            while (true)
            {
                switch (step)
                {
                    case Next:
                    {
                        if (h.waiting.Count == 0)
                        {
                            step = Over;
                            landing = default;
                            h.spareLanding ??= this;
                            return false;
                        }
                        WaitingBlaster next = h.waiting[0];
                        BlasterGizmo? gizmo = next.Gizmo;
                        if (gizmo is not null && gizmo.TargetPieceToTransform == null && h.FindPieceEligableForLineBlaster(out Piece? piece, out Direction direction) && piece != null)
                        {
                            gizmo.Initialize(piece, direction, false);
                            gizmo.ChangeTypeParralell(piece, direction);
                        }
                        if (next.TargetPiece == null)
                        {
                            h.StopWaiting(next);
                            if (gizmo is not null && gizmo.IsAlive) SceneObject.Destroy(gizmo.SceneObject);
                            continue;
                        }
                        if (gizmo is not null)
                        {
                            h.fiberRunner.Run(h.AnimateBlasterToBoard(gizmo, gizmo.Transform.Position, n), true);
                        }
                        else
                        {
                            h.LandWithoutView(next.Target!, next.Direction);
                        }
                        n++;
                        landing = next;
                        wait = (h.Session?.Experience.lineBlasterLandSpeed ?? 0f) + 0.1f;
                        if (wait > 0f)
                        {
                            step = Waiting;
                            return true;
                        }
                        step = Flights;
                        continue;
                    }
                    case Waiting:
                        wait -= Time.DeltaTime;
                        if (!(wait <= 0f))
                        {
                            return true;
                        }
                        step = Flights;
                        continue;
                    case Flights:
                        // A frame longer than the margin (a slow device, a fast clock) can end the wait before
                        // the flight has landed; the move goes on only once it has, whatever the frame rate.
                        if (h.blasterFlightsRunning > 0)
                        {
                            return true;
                        }
                        h.StopWaiting(landing);
                        landing = default;
                        step = Next;
                        continue;
                    default:
                        return false;
                }
            }
        }
    }

    private void StopWaiting(WaitingBlaster blaster)
    {
        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Serial == blaster.Serial)
            {
                waiting.RemoveAt(i);
                break;
            }
        }
        if (blaster.Gizmo is not null) lineBlasterGizmos.Remove(blaster.Gizmo);
    }

    /// <summary>
    /// A landing without frames and without a gizmo: what the gizmo's flight would do to the board
    /// within the step it starts in. A target that has left the board lands nothing; an ordinary
    /// target still on its tile becomes the line blaster.
    /// </summary>
    private void LandWithoutView(Piece target, Direction direction)
    {
        Tile? tile = target.OwnerTile;
        if (tile != null && tile.Piece is Normal && ReferenceEquals(tile.Piece, target))
        {
            LandLineBlaster(tile, direction);
        }
    }

    /// <summary>One waiting gizmo flies onto the tile where its target piece is now and turns it into its line blaster.</summary>
    protected IEnumerator AnimateBlasterToBoard(BlasterGizmo gizmo, Vector3 fromPos, int numBlaster) =>
        GizmoRoutine.Rent(this).Landing(gizmo, fromPos, numBlaster);

    /// <summary>The landing's start once its exit marker is set: none when the target has left the board, else its flight.</summary>
    private IEnumerator? StartLanding(BlasterGizmo gizmo, Vector3 fromPos, int numBlaster, out Piece? target, out Tile? tile)
    {
        target = gizmo.TargetPieceToTransform;
        tile = target?.OwnerTile;
        if (tile == null || target == null) return null;
        Game?.Sounds?.lineBlasterFlying.Play(1f + 0.1f * numBlaster, false);
        float land = Session?.Experience.lineBlasterLandSpeed ?? 0f;
        return GizmoFlight.Rent(gizmoFlights).OntoTile(gizmo.Transform, fromPos, tile, Database.Curves.blasterGizmoToBoard, land);
    }

    /// <summary>The landing's end: the gizmo goes, and an ordinary target becomes the line blaster.</summary>
    private void FinishLanding(BlasterGizmo gizmo, Piece target, Tile tile, int numBlaster)
    {
        Game?.Sounds?.spawnLineBlaster.Play(1f + 0.2f * numBlaster, false);
        gizmo.SceneObject.SetActive(false);
        // The target may have been cleared or replaced meanwhile; only an ordinary piece is changed.
        if (tile.Piece is Normal && ReferenceEquals(tile.Piece, target))
        {
            BoardEffects.TrySpawn("FlashEffect", tile.Transform.Position, SceneObject.Layer);
            LandLineBlaster(tile, gizmo.BlasterDirection);
        }
    }

    [NonSerialized] private readonly SpareList<GizmoRoutine> gizmoRoutines = new(MAXIMUM_SPARE_GIZMOS);

    /// <summary>
    /// The routines of <see cref="AddPendingLineBlaster"/> and <see cref="AnimateBlasterToBoard"/> as
    /// one object, frame for frame as the nested routines on a fiber would run: a pending blaster's
    /// first advance makes its gizmo and yields its flight, and it ends in the step its flight ends; a
    /// landing counts itself among the running flights and yields the gizmo's exit marker, then (with
    /// its target still on a tile) yields its flight and, in the step that flight ends, lands. One
    /// that ran to its end goes back to the HUD's spares; one cut short is left to the collector.
    /// </summary>
    private sealed class GizmoRoutine : FiberRoutine
    {
        private readonly GameHUDBase hud;
        private BlasterGizmo? gizmo;
        private Piece? target;
        private Tile? tile;
        private Vector3 from;
        private int number;
        private bool landing;
        private int state; // 0 before the first advance, 1 and 2 after its yields, 3 ended

        private GizmoRoutine(GameHUDBase hud) => this.hud = hud;

        public static GizmoRoutine Rent(GameHUDBase hud) => hud.gizmoRoutines.Take() ?? new GizmoRoutine(hud);

        public GizmoRoutine Pending(Vector3 fromPos, int totalNum) => Set(null, fromPos, totalNum, false);

        public GizmoRoutine Landing(BlasterGizmo blaster, Vector3 fromPos, int numBlaster) => Set(blaster, fromPos, numBlaster, true);

        private GizmoRoutine Set(BlasterGizmo? blaster, Vector3 fromPos, int n, bool land)
        {
            gizmo = blaster;
            from = fromPos;
            number = n;
            landing = land;
            state = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0 when !landing:
                    Current = hud.StartPendingBlaster(from, number);
                    if (Current is null) return End();
                    state = 1;
                    return true;
                case 0:
                    hud.blasterFlightsRunning++;
                    // A gizmo makes one flight at a time, so its exit marker is made once and serves each of them.
                    Current = gizmo!.FlightExit ??= hud.FlightExitOf(gizmo);
                    state = 1;
                    return true;
                case 1 when landing:
                    Current = hud.StartLanding(gizmo!, from, number, out target, out tile);
                    if (Current is null) return End();
                    state = 2;
                    return true;
                case 1:
                    return End();
                case 2:
                    Current = null;
                    hud.FinishLanding(gizmo!, target!, tile!, number);
                    return End();
                default:
                    return false;
            }
        }

        private bool End()
        {
            state = 3;
            Current = null;
            gizmo = null;
            target = null;
            tile = null;
            hud.gizmoRoutines.Give(this);
            return false;
        }
    }

    // Apart from the flight so that only a gizmo's first flight makes the closure.
    private Fiber.OnExit FlightExitOf(BlasterGizmo gizmo) => new(() =>
    {
        blasterFlightsRunning--;
        ReleaseGizmo(gizmo);
    });

    /// <summary>
    /// The piece a new line blaster should turn: the tile a current tutorial step names, else a
    /// random ordinary piece that is not at a conveyor edge, may be changed and is no waiting
    /// gizmo's target; the direction is Right or Up at equal chance. False when none qualifies.
    /// </summary>
    public bool FindPieceEligableForLineBlaster(out Piece? piece, out Direction direction)
    {
        piece = null;
        direction = Direction.Right;
        if (Game?.Session is not LevelSession session) return false;
        Board board = Game.Board;
        if (session.CurrentTutorialStep is { lineBlasterIndex: >= 0 } step && step.lineBlasterIndex < board.Tiles.Count)
        {
            piece = board.Tiles[step.lineBlasterIndex].Piece;
            direction = step.lineBlasterDirection;
            return piece != null;
        }
        List<Tile> tiles = board.Tiles;
        int[] found = CandidateRoom(tiles.Count);
        int count = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Disabled || tile.Piece is not Normal || tile.IsAtConveyorEdge || !tile.PieceCanBeChanged || IsTargeted(tile.Piece)) continue;
            found[count++] = i;
        }
        if (count == 0) return false;
        piece = tiles[found[board.RandomSource.Range(0, count)]].Piece;
        direction = board.RandomSource.Range(0, 2) == 0 ? Direction.Right : Direction.Up;
        return true;
    }

    /// <summary>
    /// One remaining move of the aftermath becomes a line blaster: it flies from the score plate
    /// (<paramref name="startX"/>, <paramref name="startY"/>, world) onto the target tile, number
    /// <paramref name="num"/> counting from 0, and replaces the tile's ordinary piece by a blaster
    /// of its colour in <paramref name="direction"/> (announced with PieceCreated). A current
    /// tutorial step that names a blaster tile takes its place; with no target a random tile
    /// holding an ordinary piece is taken.
    /// </summary>
    public virtual IEnumerator SpawnBlasterAndAnimateToBoard(float startX, float startY, Direction direction, Tile? targetTile, int num)
    {
        Tile? target = TutorialBlasterTile() ?? targetTile ?? RandomOrdinaryPieceTile();
        if (target is null || target.Piece is not Normal old || Board is not Board board) yield break;
        var id = new PieceTypeId(ElementClass.LineBlaster, old.MatchColor);
        if (board.Pieces.GetInfo(id) is null) yield break;
        Game?.Sounds?.aftermathSpawnBlaster.Play();
        var start = new Vector3(startX, startY, 0f);
        Vector3 end = target.Transform.Position;
        Vector3 d = (Vector3.zero - end).normalized;
        // The blaster flies as a sprite of its look; the piece itself is made when it lands.
        UISprite sprite = CreateCollectSprite();
        yield return new Fiber.OnExit(() =>
        {
            if (sprite.IsAlive) SceneObject.Destroy(sprite.SceneObject);
        });
        sprite.SpriteName = board.Pieces.GetInfo(id)?.goalSpriteName;
        Transform t = sprite.Transform;
        AnimationCurve curve = Database.Curves.blasterGizmoToBoard;
        yield return FiberAnimation.Animate(AFTERMATH_FLIGHT_SECONDS, v =>
        {
            float c = Sample(curve, v, Duration(curve), v);
            float bend = 200f * MathF.Sin(MathF.PI * c);
            float k = Mathf.Clamp01(c);
            Vector3 p = start + (end - start) * k + d * bend;
            t.Position = new Vector3(p.x, p.y, ZLayer.EffectOverlay.Z());
            float scale = Mathf.Lerp(1f, 2f, MathF.Sin(MathF.PI * c));
            t.LocalScale = new Vector3(scale, scale, scale);
        });
        if (!ReferenceEquals(target.Piece, old)) yield break;
        Game?.Sounds?.spawnLineBlaster.Play(0.8f + 0.05f * num, false);
        LandLineBlaster(target, direction);
        BoardEffects.TrySpawn("FlashEffect", target.Transform.Position, SceneObject.Layer);
    }

    /// <summary>Replaces the tile's ordinary piece by a line blaster of its colour in the direction; answers it, or none when no such blaster kind exists.</summary>
    protected LineBlaster? LandLineBlaster(Tile target, Direction direction)
    {
        Board board = target.Board;
        if (target.Piece is not Normal old)
        {
            return null;
        }
        var id = new PieceTypeId(ElementClass.LineBlaster, old.MatchColor);
        if (board.Pieces.GetInfo(id) is null)
        {
            return null;
        }
        board.DespawnPiece(old);
        if (board.SpawnPieceAt(target, id) is not LineBlaster blaster)
        {
            return null;
        }
        blaster.SetBlasterDirection(direction);
        return blaster;
    }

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

    private BlasterGizmo CreateGizmo()
    {
        SceneObject? template = GameView?.BlasterGizmoPrefab;
        BlasterGizmo? gizmo = template == null ? TakeSpareGizmo() : null;
        if (gizmo == null)
        {
            SceneObject made = template != null ? SceneObject.Instantiate(template) : new SceneObject("BlasterGizmo");
            gizmo = made.GetComponent<BlasterGizmo>();
            if (gizmo == null)
            {
                gizmo = made.AddComponent<BlasterGizmo>();
                made.AddComponent<UIElement>().Size = new Vector2(60f, 60f);
                gizmo.sprite = made.AddComponent<UISprite>();
                gizmo.sprite.Atlas = BoardArt.PiecesAtlas();
            }
            gizmo.MayBeReused = template == null;
        }
        SceneObject o = gizmo.SceneObject;
        if (Board != null)
        {
            gizmo.Pieces = Board.Pieces;
            o.Transform.SetParent(Board.Transform, worldPositionStays: false);
            o.Transform.LocalScale = Vector3.one;
        }
        return gizmo;
    }

    [NonSerialized] private readonly SpareList<GizmoFlight> gizmoFlights = new(MAXIMUM_SPARE_GIZMOS);

    /// <summary>
    /// A gizmo's flight, one object where a routine built from a lambda costs a closure and a
    /// delegate besides: to its slot in the waiting row (not once the gizmo is gone), or onto the
    /// tile of its target, followed wherever the tile is now, growing to twice its size halfway.
    /// One that ran to its end goes back to the HUD's spares; one cut short is left to the collector.
    /// </summary>
    private sealed class GizmoFlight : Tween
    {
        private SpareList<GizmoFlight> home = null!;
        private Transform? node;
        private Tile? tile;
        private AnimationCurve? curve;
        private Vector3 from;
        private Vector3 to;

        private GizmoFlight()
            : base(0f, null, clampDeltaTime: false)
        {
        }

        public static GizmoFlight Rent(SpareList<GizmoFlight> spares)
        {
            GizmoFlight flight = spares.Take() ?? new GizmoFlight();
            flight.home = spares;
            return flight;
        }

        public GizmoFlight ToSlot(Transform gizmo, Vector3 start, Vector3 slot, AnimationCurve? path, float duration) =>
            Set(gizmo, start, slot, null, path, duration);

        public GizmoFlight OntoTile(Transform gizmo, Vector3 start, Tile target, AnimationCurve? path, float duration) =>
            Set(gizmo, start, Vector3.zero, target, path, duration);

        private GizmoFlight Set(Transform gizmo, Vector3 start, Vector3 slot, Tile? target, AnimationCurve? path, float duration)
        {
            node = gizmo;
            tile = target;
            curve = path;
            from = start;
            to = slot;
            Restart(duration, null);
            return this;
        }

        protected override void Apply(float v)
        {
            Transform t = node!;
            float c = Sample(curve, v, Duration(curve), v);
            if (tile is null)
            {
                if (t.IsAlive) t.Position = FiberAnimation.LerpNoClamp(from, to, c);
                return;
            }
            Vector3 end = tile.Transform.Position;
            t.Position = from + (end - from) * Mathf.Clamp01(c);
            float scale = Mathf.Lerp(1f, 2f, MathF.Sin(MathF.PI * c));
            t.LocalScale = new Vector3(scale, scale, scale);
        }

        protected override void Ended()
        {
            node = null;
            tile = null;
            curve = null;
            home.Give(this);
        }
    }

    /// <summary>
    /// A parked gizmo made new: shown again, posed as a new object is and last among its siblings
    /// (where a new one would be added); none when no spare is left under the present board.
    /// </summary>
    private BlasterGizmo? TakeSpareGizmo()
    {
        while (spareGizmos.Take() is BlasterGizmo spare)
        {
            SceneObject o = spare.SceneObject;
            if (!spare.IsAlive || o.IsPendingDestroy || !ReferenceEquals(o.Transform.Parent, Board?.Transform))
            {
                continue;
            }
            Transform t = o.Transform;
            t.LocalPosition = Vector3.zero;
            t.LocalRotation = Quaternion.identity;
            t.LocalScale = Vector3.one;
            t.SetAsLastSibling();
            o.SetActive(true);
            return spare;
        }
        return null;
    }

    /// <summary>
    /// A flight's gizmo is done: one that landed (hidden already) is parked for the next blaster; a
    /// gizmo still shown (its flight was cut short or found no tile) or made from a template is
    /// destroyed, so it leaves the picture in this frame as before.
    /// </summary>
    private void ReleaseGizmo(BlasterGizmo gizmo)
    {
        if (!gizmo.IsAlive)
        {
            return;
        }
        SceneObject o = gizmo.SceneObject;
        if (gizmo.MayBeReused && !o.ActiveSelf && !o.IsPendingDestroy && IsAlive && !SceneObject.IsPendingDestroy
            && Board != null && ReferenceEquals(o.Transform.Parent, Board.Transform))
        {
            gizmo.ResetForReuse();
            if (spareGizmos.Give(gizmo))
            {
                return;
            }
        }
        SceneObject.Destroy(o);
    }

    private bool IsTargeted(Piece? piece)
    {
        for (int i = 0; i < waiting.Count; i++)
        {
            if (ReferenceEquals(waiting[i].TargetPiece, piece)) return true;
        }
        return false;
    }

    /// <summary>The tile the current tutorial step names for a line blaster, or none.</summary>
    private Tile? TutorialBlasterTile()
    {
        if (Game?.Session?.CurrentTutorialStep is not { lineBlasterIndex: >= 0 } step)
        {
            return null;
        }
        List<Tile> tiles = Game.Board.Tiles;
        return step.lineBlasterIndex < tiles.Count ? tiles[step.lineBlasterIndex] : null;
    }

    /// <summary>A random enabled tile holding an ordinary piece, or none.</summary>
    private Tile? RandomOrdinaryPieceTile()
    {
        if (Game?.Session is null)
        {
            return null;
        }
        Board board = Game.Board;
        List<Tile> tiles = board.Tiles;
        int[] found = CandidateRoom(tiles.Count);
        int count = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is Normal)
            {
                found[count++] = i;
            }
        }
        return count == 0 ? null : tiles[found[board.RandomSource.Range(0, count)]];
    }

    /// <summary>The candidates' buffer, with room for every tile of a board of <paramref name="tiles"/>.</summary>
    private int[] CandidateRoom(int tiles)
    {
        if (candidates.Length < tiles)
        {
            candidates = new int[tiles];
        }
        return candidates;
    }
}
