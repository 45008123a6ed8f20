// The crate: three hits break it open, and it turns into a piece drawn from the level's crate items.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Pieces;
using KorvelModules.KorvelLogger;
using KorvelModules.Random;
using KorvelModules.RuntimeTools.Random;

namespace Game.Mechanics.MultiHit;

/// <summary>
/// Every accepted hit (a splash too) takes one off the counter and always answers NotHit, so a
/// crate earns no points and the hit goes on to what lies over it. The hit that takes the counter
/// to 0 draws the content by weight from the level's crate items and queues, at the hit's timing,
/// the crate's replacement by it. In a level without crate items a crate goes at its first hit
/// like a plain piece.
/// </summary>
public sealed class Crate : Piece
{
    public const int CRATE_HIT_POINTS = 3;

    public const string BREAK_EFFECT = "BreakCrate";

    [NonSerialized] private LevelAsset? levelAsset;

    /// <summary>One look per remaining hit, lowest first; set on the template (none headless).</summary>
    [SerializeField] private List<Transform> pivots = new();

    public override int NumberOfVariants => 3;

    /// <summary>The look shown: one per remaining hit.</summary>
    public int PivotIndex => Math.Max(Amount - 1, 0);

    /// <summary>The piece ids drawn so far for this crate's tile, in draw order (several when it was hit past 0).</summary>
    public List<PieceTypeId> DrawnContents { get; } = new();

    public override void Initialize(PieceTypeInfo info, Board board, LevelAsset? levelAsset)
    {
        Amount = CRATE_HIT_POINTS;
        this.levelAsset = levelAsset;
        DrawnContents.Clear();
        base.Initialize(info, board, levelAsset);
    }

    public override void UpdateVisuals()
    {
        base.UpdateVisuals();
        int shown = PivotIndex;
        for (int i = 0; i < pivots.Count; i++)
        {
            pivots[i].SceneObject.SetActive(i == shown);
        }
    }

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        List<CrateItem>? items = levelAsset?.crateItems;
        if (items == null || items.Count == 0)
        {
            return HitResult.HitAndRemoved;
        }
        Amount--;
        Tile? tile = OwnerTile;
        if (tile is null)
        {
            return HitResult.NotHit;
        }
        resolveState.AddDeferredFiber(ShowBreak(tile), animationTiming);
        if (Amount >= 1)
        {
            return HitResult.NotHit;
        }
        var lottery = new SeededLottery<string>(Board.Random ?? new EngineRandom());
        for (int i = 0; i < items.Count; i++)
        {
            lottery.Add(items[i].chance, items[i].pieceId);
        }
        string drawn = lottery.PickRandomItem() ?? string.Empty;
        PieceTypeId content = ReadContent(drawn);
        DrawnContents.Add(content);
        resolveState.AddDeferredFiber(ReplaceWithContent(tile, content), animationTiming);
        return HitResult.NotHit;
    }

    private IEnumerator ShowBreak(Tile tile)
    {
        ElementLooks.SpawnEffect(BREAK_EFFECT, tile.Transform.Position, tile.SceneObject.Layer);
        yield break;
    }

    /// <summary>Whatever stands on the tile leaves the board and the drawn content takes its place.</summary>
    private IEnumerator ReplaceWithContent(Tile tile, PieceTypeId content)
    {
        Board board = tile.Board;
        if (!board.IsAlive)
        {
            yield break;
        }
        board.DespawnPieceAt(tile);
        if (!content.IsEmpty)
        {
            board.SpawnPieceAt(tile, content);
        }
    }

    /// <summary>
    /// The drawn text as a piece kind the board can spawn. Content that names no registered piece
    /// (a typo, an attachment, a bad colour) leaves the tile empty and is reported, rather than
    /// failing the move in the middle of its resolve.
    /// </summary>
    private PieceTypeId ReadContent(string text)
    {
        PieceTypeId id;
        try
        {
            id = new PieceTypeId(text);
        }
        catch (ArgumentException)
        {
            id = PieceTypeId.Empty;
        }
        if (!id.IsEmpty && id.TypeInId!.IsPiece && Board.Pieces.GetInfo(id) != null)
        {
            return id;
        }
        Log.Warning("Board", () => "A crate item names no piece the board can place (\"" + text + "\"); the crate leaves its cell empty.");
        return PieceTypeId.Empty;
    }
}
