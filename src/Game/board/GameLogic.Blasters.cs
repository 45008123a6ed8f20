// The line-blaster steps of a resolve: chained blasters slide to the chain's end and fire from
// there (alone, crossed, or combined), and long chains and the mercy counter earn new ones.
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using KorvelModules.CollectionUtilities;
using Fibers;
using Engine.Scene;
using Game.Levels.Assets;
using Game.UI.Views;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;
using WrenlyUI;

namespace Game.BoardModel;

public sealed partial class GameLogic
{
    /// <summary>Seconds a chained blaster's picture takes to slide to the chain's end.</summary>
    public const float BLASTER_SLIDE_SECONDS = 0.1f;

    /// <summary>Units toward the viewer a sliding blaster's picture stands above the chain's last tile.</summary>
    public const float BLASTER_SLIDE_LIFT = 10f;

    /// <summary>Chain blasters from which several combine into one blast (with the combined blasts switched on).</summary>
    public const int COMBINED_BLAST_MIN_BLASTERS = 3;

    /// <summary>Chain blasters from which a combined blast covers the whole board.</summary>
    public const int WHOLE_BOARD_BLAST_MIN_BLASTERS = 4;

    public const string BIG_COOKIE_EFFECT = BoardEffects.BIG_COOKIE_EFFECT;

    /// <summary>
    /// Whether the chain's position earns a line blaster: the sixth tile and every fourth after it
    /// (0-based 5, 9, 13, ...).
    /// </summary>
    public static bool EarnsLineBlaster(int positionInChain) =>
        positionInChain + 1 >= DragLogic.FIRST_BLASTER_CHAIN_LENGTH && (positionInChain - 1) % 4 == 0;

    /// <summary>Whether steps 2 and 4 have anything to do: blasters among the chain's pieces and a chain end to fire from.</summary>
    private static bool HasBlastersToFire(List<Tile> chain, ResolveState resolveState) =>
        resolveState.LineBlastersInChain.Count > 0 && chain.Count > 0;

    /// <summary>
    /// Step 2: every chained blaster's picture slides, one after another, onto the chain's last
    /// tile, drawn above the board. The pieces stay on their tiles; only their pictures move.
    /// </summary>
    private IEnumerator VisuallyMoveBlasterToEnd(List<Tile> chain, ResolveState resolveState)
    {
        BlasterSlide slide = spareBlasterSlide ?? new BlasterSlide(this);
        spareBlasterSlide = null;
        return slide.Begin(chain, resolveState);
    }

    // The slide of the latest resolve whose slide ran to its end; one cut short is left to the collector.
    private BlasterSlide? spareBlasterSlide;

    /// <summary>
    /// <see cref="VisuallyMoveBlasterToEnd"/> as a plain routine the game logic keeps: each advance
    /// lifts the next chained blaster above the board and yields its slide onto the chain's last
    /// tile, so the next one starts in the advance the slide before it ended; it ends in the advance
    /// the last slide ended (at once with no blaster or no chain).
    /// </summary>
    private sealed class BlasterSlide : FiberRoutine
    {
        private readonly GameLogic game;
        private List<Tile>? chain;
        private ResolveState? resolveState;
        private Tile? end;
        private int next;

        public BlasterSlide(GameLogic game) => this.game = game;

        public IEnumerator Begin(List<Tile> resolvedChain, ResolveState state)
        {
            chain = resolvedChain;
            resolveState = state;
            end = null;
            next = -1;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            Current = null;
            if (resolveState is null)
            {
                return false;
            }
            IReadOnlyList<LineBlaster> blasters = resolveState.LineBlastersInChain;
            if (next < 0)
            {
                if (blasters.Count == 0 || chain!.Count == 0)
                {
                    return End();
                }
                end = chain[chain.Count - 1];
                next = 0;
            }
            if (next >= blasters.Count)
            {
                return End();
            }
            LineBlaster blaster = blasters[next++];
            blaster.DrawingLayer = ZLayer.AboveTilesAndPieces;
            ZLayer.AboveTilesAndPieces.AdjustTransform(blaster.Transform);
            Vector3 from = blaster.Transform.Position;
            Vector3 to = end!.Transform.Position;
            to.z = from.z - BLASTER_SLIDE_LIFT;
            Current = FiberAnimation.MoveTransform(blaster.Transform, from, to, null, BLASTER_SLIDE_SECONDS);
            return true;
        }

        private bool End()
        {
            chain = null;
            resolveState = null;
            end = null;
            game.spareBlasterSlide ??= this;
            return false;
        }
    }

    /// <summary>
    /// Step 4: the chained blasters fire from the chain's end E at <paramref name="animationTiming"/>
    /// (the chain's length). With the combined blasts switched on, three blasters blast the three
    /// rows and columns through E and four or more the whole board (defusing the blasters they
    /// reach); otherwise each fires alone, turned across when its line is already taken. The step
    /// yields this at once, where its first advance would follow, so separate blasts fire here
    /// and answer a routine that has ended; only the combined blast's build-up takes frames.
    /// </summary>
    private IEnumerator BlastAtEndOfChain(List<Tile> chain, ResolveState resolveState, int animationTiming)
    {
        IReadOnlyList<LineBlaster> blasters = resolveState.LineBlastersInChain;
        int k = blasters.Count;
        if (k == 0 || chain.Count == 0)
        {
            return FiberHelper.Ended;
        }
        Tile end = chain[chain.Count - 1];
        for (int i = 0; i < k; i++)
        {
            blasters[i].ResetBlastDirection();
        }
        bool combined = k >= COMBINED_BLAST_MIN_BLASTERS && (ExperienceConfigGetter?.Get()?.BigSpecialCookiesEnabled ?? false);
        if (combined)
        {
            return BuildUpAndBlastCombined(end, blasters, resolveState, animationTiming);
        }
        SeparateBlasts(end, blasters, resolveState, animationTiming);
        return FiberHelper.Ended;
    }

    private IEnumerator BuildUpAndBlastCombined(Tile end, IReadOnlyList<LineBlaster> blasters, ResolveState resolveState, int animationTiming)
    {
        yield return BuildUpCombinedBlast(end, blasters);
        CombinedBlast(end, blasters, resolveState, animationTiming);
    }

    /// <summary>
    /// Blasts the line through <paramref name="srcTile"/> in the direction, without the start tile
    /// itself: each further tile one timing step later, defusing (or re-arming) the blasters it
    /// reaches first. Nothing for no start tile.
    /// </summary>
    public void BlastRow(Tile? srcTile, Direction dir, Piece? hitBy, ResolveState resolveState, int cascadeLevel, int rowTiming,
        bool defuseOtherBlasters)
    {
        if (srcTile is null)
        {
            return;
        }
        List<Tile> row = Tile.RentRow();
        try
        {
            srcTile.FillFullRow(dir, row);
            TakeBoardScale(BoardEffects.TrySpawn(BoardEffects.LINE_BLASTER_EFFECT, srcTile.Transform.Position, SceneObject.Layer, dir, rowTiming));
            for (int i = 1; i < row.Count; i++)
            {
                Tile tile = row[i];
                if (tile.Piece is LineBlaster other)
                {
                    other.AbleToBlast = !defuseOtherBlasters;
                }
                tile.Hit(HitCause.Blast, hitBy, resolveState, rowTiming, cascadeLevel);
                rowTiming++;
            }
        }
        finally
        {
            Tile.ReturnRow(row);
        }
    }

    /// <summary>Seconds the white flash takes to cover the screen, and to clear it again.</summary>
    public const float WHITE_BLAST_IN_SECONDS = 0.05f;

    public const float WHITE_BLAST_OUT_SECONDS = 0.75f;

    /// <summary>
    /// The screen flashes white through the view manager's front fill: up in 0.05 s, down in
    /// 0.75 s, and the fill's colour back to the UI's default (black) however the flash ends.
    /// Nothing without a view manager (the headless board).
    /// </summary>
    public IEnumerator FullscreenWhiteBlast()
    {
        UIViewManager? views = ManagerRepository.Has<UIViewManager>() ? ManagerRepository.Get<UIViewManager>() : UIViewManager.Instance;
        if (views == null || !views.IsAlive)
        {
            yield break;
        }
        yield return new Fiber.OnExit(() =>
        {
            if (views.IsAlive)
            {
                views.FrontFillColor = Color.black;
            }
        });
        views.FrontFillColor = Color.white;
        yield return views.FadeCameraFrontFill(1f, WHITE_BLAST_IN_SECONDS, 0);
        yield return views.FadeCameraFrontFill(0f, WHITE_BLAST_OUT_SECONDS, 0);
    }

    /// <summary>A row blast's effect takes the board's scale: hung under the board at scale one, then given back to its parent keeping that size.</summary>
    private void TakeBoardScale(SpawnedEffect? effect)
    {
        if (effect == null)
        {
            return;
        }
        Transform t = effect.Transform;
        Transform? parent = t.Parent;
        t.SetParent(Transform, worldPositionStays: true);
        t.LocalScale = Vector3.one;
        t.SetParent(parent, worldPositionStays: true);
    }

    /// <summary>
    /// Step 6: the chain's sixth tile and every fourth after it earn a line blaster (and then the
    /// mercy counter empties); a move that earns none earns one mercy blaster for every
    /// <see cref="MercyCookieCountRequired"/> tiles the counter holds, and the rest carries over.
    /// The HUD's pending-blaster flights and the drag's markers are queued on the resolve state.
    /// </summary>
    private void CreateNewBlasters(List<Tile> chain, ResolveState resolveState)
    {
        int n = chain.Count;
        int required = MercyCookieCountRequired;
        bool disabled = session?.LevelAsset.disableLineBlasters ?? false;
        int mercy = required >= 1 ? CookieCounter / required : 0;
        if (disabled)
        {
            mercy = 0;
            CookieCounter = 0;
        }
        int total = mercy + (n - 2) / 4;
        IGameEventManager bus = GameEventManager.Find();
        if (!disabled)
        {
            for (int i = 0; i < n; i++)
            {
                if (!EarnsLineBlaster(i))
                {
                    continue;
                }
                CookieCounter = 0;
                mercy = 0;
                bus.Emit(GameEventType.LineBlasterCreated, BoxedOne, 1);
                resolveState.LineBlastersCreated++;
                Tile tile = chain[i];
                if (collectArea != null)
                {
                    resolveState.AddDeferredFiber(collectArea.AddPendingLineBlaster(tile.Transform.Position, total), i);
                }
                resolveState.AddDeferredFiber(ClearBlasterSlot(tile), i);
            }
        }
        // A resolve without a chain has no tile to fly a mercy blaster from: the counter waits for the next chain.
        if (required < 1 || n == 0)
        {
            return;
        }
        Vector3 from = chain[n - 1].Transform.Position;
        for (int m = 0; m < mercy; m++)
        {
            bus.Emit(GameEventType.MercyCookieCreated, BoxedOne, 1);
            CookieCounter -= required;
            resolveState.LineBlastersCreated++;
            if (collectArea != null)
            {
                resolveState.AddDeferredFiber(collectArea.AddPendingLineBlaster(from, total), 0);
            }
        }
    }

    // The context of the blaster events, the number 1 as their listeners have always read it, boxed once.
    private static readonly object BoxedOne = 1;

    /// <summary>The drag's marker of a new blaster on the tile goes, when the routine first advances.</summary>
    private IEnumerator ClearBlasterSlot(Tile tile)
    {
        SlotClearing routine = spareSlotClearings.Take() ?? new SlotClearing(this);
        routine.Begin(tile);
        return routine;
    }

    // Slot clearings that ran, kept for the next new blasters (a move earns a few at most).
    private readonly SpareList<SlotClearing> spareSlotClearings = new(8);

    /// <summary>
    /// <see cref="ClearBlasterSlot"/> as a plain routine: its one step clears the marker and ends,
    /// and the routine waits for the next new blaster.
    /// </summary>
    private sealed class SlotClearing : FiberRoutine
    {
        private readonly GameLogic game;
        private Tile? tile;

        public SlotClearing(GameLogic game) => this.game = game;

        public void Begin(Tile slot)
        {
            tile = slot;
            Current = null;
        }

        public override bool MoveNext()
        {
            Tile? slot = tile;
            if (slot is null)
            {
                return false;
            }
            tile = null;
            game.dragLogic?.TryClearBlasterSpot(slot);
            game.spareSlotClearings.Give(this);
            return false;
        }
    }

    /// <summary>Each chained blaster fires alone from E; a line already blasted through E turns the next blaster across.</summary>
    private void SeparateBlasts(Tile end, IReadOnlyList<LineBlaster> blasters, ResolveState resolveState, int animationTiming)
    {
        int k = blasters.Count;
        int usedAxes = 0; // bit 0: a row through E is taken, bit 1: a column
        for (int b = 0; b < k; b++)
        {
            LineBlaster blaster = blasters[b];
            blaster.ResetBlastDirection();
            if ((usedAxes & AxisBit(blaster.CurrentBlasterDirection)) != 0)
            {
                blaster.SetAlternateBlastDirection();
            }
            Direction dir = blaster.CurrentBlasterDirection;
            resolveState.LineBlastersHit++;
            BoardEffects.TrySpawn(BoardEffects.LINE_BLASTER_EFFECT, end.Transform.Position, SceneObject.Layer, dir, animationTiming - 1);
            usedAxes |= AxisBit(dir);
            List<Tile> row = Tile.RentRow();
            try
            {
                end.FillFullRow(dir, row);
                int timing = animationTiming - 1;
                for (int i = 1; i < row.Count; i++)
                {
                    row[i].Hit(HitCause.Blast, blaster, resolveState, timing, k - 1);
                    timing++;
                }
            }
            finally
            {
                Tile.ReturnRow(row);
            }
        }
    }

    /// <summary>The combined blast's build-up: the big effect at E, and every chained blaster grows and shakes; with four or more the screen flashes.</summary>
    private IEnumerator BuildUpCombinedBlast(Tile end, IReadOnlyList<LineBlaster> blasters)
    {
        int k = blasters.Count;
        BoardEffects.TrySpawn(BoardEffects.BIG_COOKIE_EFFECT, end.Transform.Position, SceneObject.Layer);
        bool wholeBoard = k >= WHOLE_BOARD_BLAST_MIN_BLASTERS;
        var animations = new List<IEnumerator>(k * 2);
        for (int i = 0; i < k; i++)
        {
            LineBlaster blaster = blasters[i];
            blaster.DrawingLayer = ZLayer.AboveTilesAndPieces3;
            animations.Add(FiberAnimation.ScaleTransform(blaster.Transform, Vector3.one, Vector3.one * 2f, null, wholeBoard ? 0.4f : 0.2f));
            animations.Add(FiberAnimation.ShakeLocalPosition(blaster.Transform, blaster.Transform.LocalPosition, null,
                wholeBoard ? 1f : 0.3f, 5f, 100f, 0f));
        }
        yield return FiberHelper.RunParallel(animations);
        if (wholeBoard)
        {
            FiberCtrl.Pool.Run(FullscreenWhiteBlast());
        }
    }

    /// <summary>
    /// Three blasters: the rows and columns one either side of E as well; four or more: every row
    /// and column, defusing the blasters reached. The first blaster blasts the columns, the second
    /// the rows; each line starts one timing step later per line away from E.
    /// </summary>
    private void CombinedBlast(Tile end, IReadOnlyList<LineBlaster> blasters, ResolveState resolveState, int animationTiming)
    {
        int k = blasters.Count;
        bool wholeBoard = k >= WHOLE_BOARD_BLAST_MIN_BLASTERS;
        int reach = wholeBoard ? LevelAsset.NUM_TILES_X : 1;
        if (wholeBoard)
        {
            // Every UI camera shakes together, through the one shaker that puts them back when it ends.
            FiberCtrl.Pool.Run(CameraShaker.ShakeDecreasing(1.5f, 10f, 150f, 0f, false));
        }
        LineBlaster columns = blasters[0];
        LineBlaster rows = blasters[1];
        if (columns.IsHorizontal)
        {
            columns.SetAlternateBlastDirection();
        }
        if (!rows.IsHorizontal)
        {
            rows.SetAlternateBlastDirection();
        }
        for (int j = -reach; j <= reach; j++)
        {
            Tile? start = Board.GetTileRelativeToTile(end, new Coord(0, j), includeDisabled: true);
            BlastRow(start, Direction.Left, rows, resolveState, k - 1, animationTiming + System.Math.Abs(j), wholeBoard);
        }
        for (int i = -reach; i <= reach; i++)
        {
            Tile? start = Board.GetTileRelativeToTile(end, new Coord(i, 0), includeDisabled: true);
            BlastRow(start, Direction.Up, columns, resolveState, k - 1, animationTiming + System.Math.Abs(i), wholeBoard);
        }
    }

    private static int AxisBit(Direction direction) => direction == Direction.Right || direction == Direction.Left ? 1 : 2;
}
