// The little hop a piece makes when a converter changes its colour, and back when the change is undone.
using System;
using System.Collections;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;

namespace Game.Mechanics.Converters;

/// <summary>The switching animation both converters play on the pieces they change.</summary>
public static class ConversionHop
{
    /// <summary>Seconds of one hop.</summary>
    public const float DURATION = 0.3f;

    /// <summary>World units the piece hops away from (or towards) the converter.</summary>
    public const float HEIGHT = 4f;

    /// <summary>
    /// Over 0.3 seconds the piece hops away from the converter and back (towards it when
    /// <paramref name="reverse"/>), and always ends at its start position. Afterwards, while the
    /// drag is dimming, the piece's tile is dimmed when it could not join a chain with the converter's tile.
    /// </summary>
    public static IEnumerator Play(Piece piece, Piece converter, DragLogic? drag, bool reverse, Func<bool>? shouldPlay = null)
    {
        if (shouldPlay != null && !shouldPlay())
        {
            yield break;
        }
        Vector3 start = piece.Transform.Position;
        yield return new Fiber.OnExit(() =>
        {
            if (piece.IsAlive)
            {
                piece.Transform.Position = start;
            }
        });
        Vector3 towards = start - converter.Transform.Position;
        towards.z = 0f;
        Vector3 direction = towards.sqrMagnitude > 0f ? towards.normalized : Vector3.zero;
        if (reverse)
        {
            direction = -direction;
        }
        yield return FiberAnimation.Animate(DURATION, v =>
        {
            if (piece.IsAlive)
            {
                piece.Transform.Position = start + direction * (MathF.Sin(v * MathF.PI) * HEIGHT);
            }
        });
        if (piece.IsAlive)
        {
            piece.Transform.Position = start;
        }
        if (drag != null && drag.isDimming && piece.OwnerTile is Tile tile && converter.OwnerTile is Tile converterTile
            && drag.ShouldTileBeDimmed(tile, converterTile))
        {
            drag.DoDimTile(tile);
        }
    }
}
