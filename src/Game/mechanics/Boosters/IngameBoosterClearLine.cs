// The row and column boosters: a dog runs across the board after a bone and the whole line is cleared.
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;

namespace Game.Mechanics.Boosters;

/// <summary>
/// Clears the picked tile's full line (every enabled tile of it, with or without a piece), in order
/// along the line. The lead-in: the banner; a bone lands on the picked tile; the dog barks twice off
/// screen; the dog runs in, grabs the bone and the hits begin as it starts along the line.
/// </summary>
public abstract class IngameBoosterClearLine : IngameBoosterClear
{
    /// <summary>True for the column, false for the row.</summary>
    protected abstract bool Vertical { get; }

    /// <summary>The bone effect's template name.</summary>
    protected abstract string BoneEffectName { get; }

    /// <summary>Shares of the bone's landing time waited after the bone, after the first bark and after the second.</summary>
    protected abstract float BoneWait { get; }

    protected abstract float FirstBarkWait { get; }

    protected abstract float SecondBarkWait { get; }

    /// <summary>The line through the tile (the tile, then both ways to the edges over disabled cells), ordered by x for a row and y for a column.</summary>
    public override void GetTilesToAffect(GameLogic gameLogic, Tile selectedTile, List<Tile> affectedTiles)
    {
        int start = affectedTiles.Count;
        affectedTiles.AddRange(selectedTile.GetFullRow(Vertical ? Direction.Up : Direction.Right));
        bool vertical = Vertical;
        affectedTiles.Sort(start, affectedTiles.Count - start, vertical ? ByWorldY.Instance : ByWorldX.Instance);
    }

    public override IEnumerator ResolvePhaseStarted(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles)
    {
        yield return ShowSplash(gameLogic, BoosterType);
        if (selectedTile is null || affectedTiles.Count == 0)
        {
            yield break;
        }
        IBoosterEffects effects = BoosterEffects.Current;
        float land = effects.BoneLandTime;
        int layer = selectedTile.SceneObject.Layer;
        Vector3 first = affectedTiles[0].Transform.Position;
        Vector3 last = affectedTiles[affectedTiles.Count - 1].Transform.Position;

        effects.SpawnBone(BoneEffectName, selectedTile);
        yield return FiberHelper.Wait(land * BoneWait);

        Vector3 barkAt = BarkPosition(effects, first);
        effects.Bark(barkAt, layer);
        gameLogic.Sounds?.dogBark.Play();
        yield return FiberHelper.Wait(land * FirstBarkWait);

        gameLogic.Sounds?.dogBark.Play();
        yield return FiberHelper.Wait(land * SecondBarkWait);

        yield return effects.RunDog(Vertical, selectedTile, first, last);
    }

    /// <summary>Where the dog barks from: off the screen's edge, level with the line.</summary>
    protected abstract Vector3 BarkPosition(IBoosterEffects effects, Vector3 firstTile);

    private sealed class ByWorldX : IComparer<Tile>
    {
        public static readonly ByWorldX Instance = new();

        public int Compare(Tile? a, Tile? b) => a!.Transform.Position.x.CompareTo(b!.Transform.Position.x);
    }

    private sealed class ByWorldY : IComparer<Tile>
    {
        public static readonly ByWorldY Instance = new();

        public int Compare(Tile? a, Tile? b) => a!.Transform.Position.y.CompareTo(b!.Transform.Position.y);
    }
}
