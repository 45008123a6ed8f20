// The plain coloured piece: the one the player chains most.
using Engine.App;
using Engine.Mathematics;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.BoardModel;

/// <summary>A coloured piece that stands at a small random tilt.</summary>
public sealed class Normal : Piece
{
    /// <summary>The base set-up, then a tilt drawn uniformly from minus to plus the template's variance.</summary>
    public override void Initialize(PieceTypeInfo info, Board board, LevelAsset? levelAsset)
    {
        base.Initialize(info, board, levelAsset);
        float angle = EngineRandom.Range(-degreeVariance, degreeVariance);
        Transform.LocalRotation = Quaternion.EulerZ(angle);
    }
}
