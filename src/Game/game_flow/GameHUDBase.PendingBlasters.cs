// The line blasters a long chain earns: each gizmo flies to its slot in the waiting row, then the
// waiting ones land one by one on their target pieces and turn them into line blasters.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using KorvelModules.CollectionUtilities;

public abstract partial class GameHUDBase
{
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
}
