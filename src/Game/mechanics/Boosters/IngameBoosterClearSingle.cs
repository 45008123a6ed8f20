// The single-tile booster: a slingshot shot at one tile.
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Mechanics.Boosters;

/// <summary>Clears the picked tile alone. The lead-in: the banner, then the slingshot's shot; the explosion shows as the hit lands.</summary>
public sealed class IngameBoosterClearSingle : IngameBoosterClear
{
    public override BoosterType BoosterType => BoosterType.IngameClearSingle;

    public override void GetTilesToAffect(GameLogic gameLogic, Tile selectedTile, List<Tile> affectedTiles) =>
        affectedTiles.Add(selectedTile);

    public override IEnumerator ResolvePhaseStarted(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles)
    {
        yield return ShowSplash(gameLogic, BoosterType);
        if (selectedTile is not null)
        {
            yield return BoosterEffects.Current.Slingshot(selectedTile);
        }
    }

    public override IEnumerator ResolvePhaseRunning(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles)
    {
        if (selectedTile is not null)
        {
            BoosterEffects.Current.SlingshotExplosion(selectedTile);
        }
        yield break;
    }
}
