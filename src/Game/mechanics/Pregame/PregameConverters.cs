// The converter start booster.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Mechanics.Boosters;

namespace Game.Mechanics.Pregame;

/// <summary>
/// Turns plain pieces into converters (two, or the override). The tiles are chosen first, so the
/// banner can show the colour of the first one.
/// </summary>
public sealed class PregameConverters : PregameBoosterPower
{
    /// <summary>The banner's animation per match colour (NotMatchable has none).</summary>
    public static readonly string[] ColorAnimations =
    {
        "", "GameBoard_Red", "GameBoard_Green", "GameBoard_Blue", "GameBoard_Yellow", "GameBoard_Pink",
    };

    public override BoosterType BoosterType => BoosterType.StartWithConverter;

    /// <summary>The banner animation for the colour of the first chosen tile's piece; blue when none was chosen.</summary>
    public static string BannerAnimationFor(List<Tile> tiles)
    {
        if (tiles.Count == 0 || tiles[0].Piece is not Piece piece)
        {
            return ColorAnimations[(int)MatchColor.Blue];
        }
        int index = (int)piece.MatchColor;
        return index > 0 && index < ColorAnimations.Length ? ColorAnimations[index] : ColorAnimations[(int)MatchColor.Blue];
    }

    public override IEnumerator RunInternal(IBoosterGameView gameView, int overrideAmount)
    {
        SetUp(gameView);
        List<Tile> tiles = PregameSpawnPiecePower.GetTilesToChange(gameView, AmountFor(overrideAmount));
        if (animation != null && animation.Valid)
        {
            animation.State!.SetAnimation(0, BannerAnimationFor(tiles), false);
            animation.Advance(0f);
        }
        yield return Banner();
        DestroyBoosterObject();
        yield return PregameSpawnPiecePower.ResolveSpawningAndReplacing(gameView, ElementClass.Converter, tiles);
    }
}
