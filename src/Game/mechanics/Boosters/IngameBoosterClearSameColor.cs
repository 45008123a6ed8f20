// The colour booster: one rocket per piece of the picked piece's colour.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;

namespace Game.Mechanics.Boosters;

/// <summary>
/// Clears every piece of the picked piece's colour, whatever its class, in a random order drawn
/// each time the target is computed (so the order is the one of the last highlight). The lead-in:
/// the banner with the detonator's sound, then one rocket per piece from a line under the screen,
/// the first from the middle and the next ones alternately right and left, moving outwards.
/// </summary>
public sealed class IngameBoosterClearSameColor : IngameBoosterClear
{
    /// <summary>Seconds after the lead-in starts when the detonator sounds.</summary>
    public const float DETONATOR_DELAY_SECONDS = 1.2f;

    /// <summary>Seconds before the first rocket flies.</summary>
    public const float FIRST_ROCKET_DELAY_SECONDS = 0.5f;

    /// <summary>Seconds the lead-in waits after launching the rockets.</summary>
    public const float ROCKETS_WAIT_SECONDS = 3.0f;

    public override BoosterType BoosterType => BoosterType.IngameClearSameColor;

    /// <summary>A tile whose piece has a match colour.</summary>
    public override bool IsTileValid(Tile tile) =>
        tile is not null && tile.Piece is Piece piece && piece.MatchColor != MatchColor.NotMatchable;

    public override void GetTilesToAffect(GameLogic gameLogic, Tile selectedTile, List<Tile> affectedTiles)
    {
        if (selectedTile.Piece is not Piece picked || picked.MatchColor == MatchColor.NotMatchable)
        {
            return;
        }
        MatchColor color = picked.MatchColor;
        var found = new List<Tile>();
        List<Tile> tiles = gameLogic.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (!tile.Disabled && tile.Piece is Piece piece && piece.MatchColor == color)
            {
                found.Add(tile);
            }
        }
        if (gameLogic.Board.Random is { } random)
        {
            found.Shuffle(random);
        }
        else
        {
            found.Shuffle();
        }
        affectedTiles.AddRange(found);
    }

    /// <summary>
    /// Where along the launch line (0 left, 1 right) the rocket of hit <paramref name="index"/> of
    /// <paramref name="count"/> starts: the middle for a single rocket; otherwise
    /// 0.5 - 0.5 i/(n-1) for even i and 0.5 + 0.5 i/(n-1) for odd i, within 0..1.
    /// </summary>
    public static float LaunchFraction(int index, int count)
    {
        if (count <= 1)
        {
            return 0.5f;
        }
        float step = 0.5f * index / (count - 1);
        float t = index % 2 == 0 ? 0.5f - step : 0.5f + step;
        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Seconds before the rocket of hit <paramref name="index"/> flies: one resolve timing step per hit after the first half second.</summary>
    public static float LaunchDelay(int index) =>
        ExperienceSettings.Current.resolveTimingInterval * index + FIRST_ROCKET_DELAY_SECONDS;

    public override IEnumerator ResolvePhaseStarted(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles)
    {
        yield return FiberHelper.RunParallel(
            ShowSplash(gameLogic, BoosterType),
            FiberHelper.RunDelayed(DETONATOR_DELAY_SECONDS, () => gameLogic.Sounds?.fireworksDetonator.Play()));
        int n = affectedTiles.Count;
        if (n == 0)
        {
            yield break;
        }
        IBoosterEffects effects = BoosterEffects.Current;
        Vector3 left = effects.ViewportToWorld(0.05f, -0.075f);
        Vector3 right = effects.ViewportToWorld(0.95f, -0.075f);
        gameLogic.Sounds?.fireworksFuse.Play();
        for (int i = 0; i < n; i++)
        {
            float t = LaunchFraction(i, n);
            effects.Rocket(left + (right - left) * t, affectedTiles[i], LaunchDelay(i));
        }
        yield return FiberHelper.Wait(ROCKETS_WAIT_SECONDS);
    }
}
