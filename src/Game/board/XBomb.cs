// The special piece that clears a plus shape: its own tile and the four next to it.
using System.Collections.Generic;
using Game.Levels.Assets;

namespace Game.BoardModel;

/// <summary>
/// A cross bomb goes off when it is chained or blasted (a splash leaves it): it blasts its tile
/// and its four orthogonal neighbours at the hit's timing, at cascade level 0. Its own tile is
/// among them; its hit mark keeps that second hit off the bomb itself.
/// </summary>
public class XBomb : Piece
{
    private static readonly Coord[] offsets = { new(-1, 0), new(0, -1), new(0, 0), new(0, 1), new(1, 0) };

    public override int GetPoints(HitCause cause) => PointsSystem.LINEBLASTER_POINTS;

    /// <summary>The tiles a bomb on its own tile clears.</summary>
    public List<Tile> TilesToAffect => GetTilesToAffect(null);

    /// <summary>
    /// The enabled tiles of the plus centred on <paramref name="tmpOwner"/> (the drag previews a
    /// bomb as if it stood on a chain tile), or on the bomb's own tile; missing ones are skipped.
    /// </summary>
    public List<Tile> GetTilesToAffect(Tile? tmpOwner)
    {
        var tiles = new List<Tile>(offsets.Length);
        Tile? centre = tmpOwner ?? OwnerTile;
        if (centre is null)
        {
            return tiles;
        }
        Board board = centre.Board;
        for (int i = 0; i < offsets.Length; i++)
        {
            Tile? tile = board.GetTileRelativeToTile(centre, offsets[i]);
            if (tile is not null)
            {
                tiles.Add(tile);
            }
        }
        return tiles;
    }

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        if (cause == HitCause.Splash)
        {
            return HitResult.NotHit;
        }
        BoardEffects.TrySpawn(BoardEffects.XBOMB_EFFECT, Transform.Position, SceneObject.Layer, animationTiming + 1);
        List<Tile> tiles = TilesToAffect;
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].Hit(HitCause.Blast, this, resolveState, animationTiming, 0);
        }
        return HitResult.HitAndRemoved;
    }

    public override void ApplyPreview(Piece? causedBy, int visualDelay)
    {
        List<Tile> tiles = TilesToAffect;
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].ApplyPreview(this, visualDelay);
        }
    }
}
