// The aftermath: each move left at the end of a level flies from the score plate onto the board
// and becomes a line blaster there.
using Engine.Animation;
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.UI.Text;

public abstract partial class GameHUDBase
{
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
}
