// Where the line-blaster and converter start boosters put their new pieces, and how they appear.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;
using KorvelModules.Random;

namespace Game.Mechanics.Pregame;

/// <summary>
/// The choice of plain pieces a start booster turns into special ones, preferring the colours the
/// level's goals want, and the conversion: each piece is replaced by one of the new class in its
/// colour, which drops in from four times its size with a flash and a shake.
/// </summary>
public static class PregameSpawnPiecePower
{
    /// <summary>Seconds a new piece takes to shrink to its size.</summary>
    public const float SHRINK_SECONDS = 0.2f;

    /// <summary>Seconds after each conversion, and once more after the last.</summary>
    public const float PAUSE_SECONDS = 0.5f;

    private static readonly IRandom engineRandom = new EngineRandom();

    /// <summary>
    /// Up to <paramref name="amount"/> distinct tiles holding plain pieces, drawn uniformly among the
    /// enabled tiles (in board order) whose plain piece has one of the session's prioritized colours;
    /// with at most one such tile, every other plain piece joins the candidates. Tiles whose piece an
    /// attachment keeps from being changed are never chosen. Fewer when candidates run out.
    /// </summary>
    public static List<Tile> GetTilesToChange(IBoosterGameView gameView, int amount)
    {
        ArgumentNullException.ThrowIfNull(gameView);
        Board board = gameView.Game.Board;
        List<MatchColor> prioritized = gameView.Game.Session?.GetPrioritizedColors() ?? new List<MatchColor>();
        var candidates = new List<Tile>();
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (IsChangeable(tile) && prioritized.Contains(tile.Piece!.MatchColor))
            {
                candidates.Add(tile);
            }
        }
        if (candidates.Count <= 1)
        {
            for (int i = 0; i < tiles.Count; i++)
            {
                Tile tile = tiles[i];
                if (IsChangeable(tile) && !candidates.Contains(tile))
                {
                    candidates.Add(tile);
                }
            }
        }
        IRandom random = board.Random ?? engineRandom;
        var result = new List<Tile>(Math.Max(0, amount));
        for (int n = 0; n < amount && candidates.Count > 0; n++)
        {
            int pick = random.Range(0, candidates.Count);
            result.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }
        return result;
    }

    /// <summary>
    /// Replaces the plain piece of each tile, in order, by a piece of <paramref name="pieceType"/> in
    /// the same colour (a line blaster facing right or up at equal chance). A tile that no longer
    /// holds a plain piece, or a colour with no registered kind of that class, keeps its piece.
    /// </summary>
    public static IEnumerator ResolveSpawningAndReplacing(IBoosterGameView gameView, ElementClass pieceType, List<Tile> normalTiles)
    {
        ArgumentNullException.ThrowIfNull(gameView);
        ArgumentNullException.ThrowIfNull(pieceType);
        ArgumentNullException.ThrowIfNull(normalTiles);
        GameLogic game = gameView.Game;
        game.Sounds?.aftermathBegin.Play();
        if (normalTiles.Count == 0)
        {
            yield break;
        }
        Board board = game.Board;
        IRandom random = board.Random ?? engineRandom;
        IBoosterEffects effects = BoosterEffects.Current;
        for (int i = 0; i < normalTiles.Count; i++)
        {
            Tile tile = normalTiles[i];
            if (!IsChangeable(tile))
            {
                continue;
            }
            MatchColor color = tile.Piece!.MatchColor;
            PieceTypeId id = board.Pieces.GetId(pieceType, color);
            if (id.IsEmpty)
            {
                EngineLog.Warning("No " + pieceType.Name + " kind is registered in " + color + "; the piece on " + tile.Name + " stays.");
                continue;
            }
            board.DespawnPieceAt(tile);
            Piece? piece = board.SpawnPieceAt(tile, id);
            if (piece is null)
            {
                continue;
            }
            if (piece is LineBlaster blaster)
            {
                blaster.SetBlasterDirection(random.Range(0, 2) == 0 ? Direction.Right : Direction.Up);
            }
            yield return DropIn(piece);
            effects.Flash(tile);
            game.Sounds?.spawnLineBlaster.Play();
            yield return effects.Shake(0.2f, 10f, 30f);
            if (piece.IsAlive && piece.ZSorter() is { } sorter)
            {
                sorter.layer = ZLayer.BoardPiece;
            }
            yield return FiberHelper.Wait(PAUSE_SECONDS);
        }
        yield return FiberHelper.Wait(PAUSE_SECONDS);
    }

    /// <summary>An enabled tile with a plain piece that no attachment keeps from changing.</summary>
    private static bool IsChangeable(Tile tile) =>
        !tile.Disabled && tile.Piece is Normal && tile.PieceCanBeChanged;

    /// <summary>The new piece drawn above the board shrinks from four times its size to its own.</summary>
    private static IEnumerator DropIn(Piece piece)
    {
        float elapsed = 0f;
        while (true)
        {
            if (!piece.IsAlive)
            {
                yield break;
            }
            if (piece.ZSorter() is { } sorter)
            {
                sorter.layer = ZLayer.AboveTilesAndPieces;
            }
            float f = Math.Clamp(elapsed / SHRINK_SECONDS, 0f, 1f);
            float scale = 4f - 3f * f;
            piece.Transform.LocalScale = new Vector3(scale, scale, scale);
            if (f >= 1f)
            {
                yield break;
            }
            yield return null;
            elapsed += Engine.Timing.Time.DeltaTime;
        }
    }
}
