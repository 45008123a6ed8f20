// The colour-bomb start booster: every piece of one colour is painted in another.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;

namespace Game.Mechanics.Pregame;

/// <summary>
/// After its banner, picks two colours from the board in a random order of its tiles (the first
/// colour met is repainted, the second is the paint) and sweeps a brush over the repainted pieces
/// row by row, each piece taking the new colour as the brush reaches it. Only convertable coloured
/// pieces take part, never those of a goal colour that no longer spawns, nor pieces an attachment
/// keeps from changing.
/// </summary>
public sealed class PregameColorSplash : PregameBoosterPower
{
    /// <summary>World units within which two tiles count as one row of the brush's sweep.</summary>
    public const float ROW_TOLERANCE = 10f;

    /// <summary>Seconds a repainted piece takes to grow back to its size.</summary>
    public const float PAINT_GROW_SECONDS = 0.1f;

    public override BoosterType BoosterType => BoosterType.StartWithColorBomb;

    public override IEnumerator RunInternal(IBoosterGameView gameView, int overrideAmount)
    {
        SetUp(gameView);
        yield return Banner();
        DestroyBoosterObject();

        Board board = gameView.Game.Board;
        if (!ChooseColors(board, out List<Tile> toRepaint, out MatchColor paint))
        {
            yield break;
        }
        SortForBrush(toRepaint);
        var painting = new FiberRunner(FiberBucket.Manual);
        var brush = new Fiber(BoosterEffects.Current.ColorSplashBrush(paint, toRepaint,
            index => painting.Run(PaintTile(board, toRepaint[index], paint), stepOnce: true)), FiberBucket.Manual);
        yield return new Fiber.OnExit(() =>
        {
            brush.Terminate();
            painting.Terminate();
        });
        while (brush.Step())
        {
            painting.Step();
            yield return null;
        }
        while (!painting.IsDone())
        {
            painting.Step();
            yield return null;
        }
    }

    /// <summary>
    /// Walks the board's tiles in a random order: the taking-part tiles of the first colour met are
    /// the ones to repaint; the second distinct colour met is the paint (the first itself when the
    /// board has only one). False when no tile takes part.
    /// </summary>
    public static bool ChooseColors(Board board, out List<Tile> toRepaint, out MatchColor paint)
    {
        ArgumentNullException.ThrowIfNull(board);
        var shuffled = new List<Tile>(board.Tiles);
        if (board.Random is { } random)
        {
            shuffled.Shuffle(random);
        }
        else
        {
            shuffled.Shuffle();
        }
        toRepaint = new List<Tile>();
        MatchColor replace = MatchColor.NotMatchable;
        paint = MatchColor.NotMatchable;
        for (int i = 0; i < shuffled.Count; i++)
        {
            Tile tile = shuffled[i];
            if (!TakesPart(board, tile))
            {
                continue;
            }
            MatchColor color = tile.Piece!.MatchColor;
            if (replace == MatchColor.NotMatchable)
            {
                replace = color;
            }
            else if (paint == MatchColor.NotMatchable && color != replace)
            {
                paint = color;
            }
            if (color == replace)
            {
                toRepaint.Add(tile);
            }
        }
        if (replace == MatchColor.NotMatchable)
        {
            return false;
        }
        if (paint == MatchColor.NotMatchable)
        {
            paint = replace;
        }
        return true;
    }

    /// <summary>Rows bottom to top (tiles less than <see cref="ROW_TOLERANCE"/> apart in y share a row), left to right within a row.</summary>
    public static void SortForBrush(List<Tile> tiles)
    {
        tiles.Sort(static (a, b) =>
        {
            Vector3 pa = a.Transform.Position;
            Vector3 pb = b.Transform.Position;
            if (Math.Abs(pa.y - pb.y) < ROW_TOLERANCE)
            {
                return pa.x.CompareTo(pb.x);
            }
            return pa.y.CompareTo(pb.y);
        });
    }

    private static bool TakesPart(Board board, Tile tile) =>
        !tile.Disabled
        && tile.Piece is Piece piece
        && piece.IsConvertable
        && tile.PieceCanBeChanged
        && !(board.IsTileCollectGoal(tile) && !board.IsTileSpawnable(tile));

    private static IEnumerator PaintTile(Board board, Tile tile, MatchColor paint)
    {
        if (tile.Piece is null)
        {
            yield break;
        }
        Piece painted = board.ChangePieceColorAtTile(tile, paint);
        BoosterEffects.Current.Paint(painted, paint);
        AnimationCurve curve = Database.Curves.blasterGizmoSpawn;
        float elapsed = 0f;
        while (painted.IsAlive)
        {
            float f = Math.Clamp(elapsed / PAINT_GROW_SECONDS, 0f, 1f);
            float scale = curve.length == 0 ? f : curve.Evaluate(f);
            painted.Transform.LocalScale = new Vector3(scale, scale, scale);
            if (f >= 1f)
            {
                yield break;
            }
            yield return null;
            elapsed += Engine.Timing.Time.DeltaTime;
        }
    }
}
