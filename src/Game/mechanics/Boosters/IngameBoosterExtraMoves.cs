// The extra-moves booster: moves fly to the moves counter and are added when they arrive.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Sessions;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.Mechanics.Boosters;

/// <summary>
/// Adds moves to the running level: five, or the amount of an override (one for the free gift, the
/// rewarded amount for a rewarded-video continue). It touches no tile, so the board neither takes
/// hits nor resolves; the moves count changes only when the effect reaches the counter. From the
/// booster bar it still asks for a tap on the board (any enabled, unmasked, targetable tile).
/// </summary>
public sealed class IngameBoosterExtraMoves : IngameBoosterPower.IBoosterLogic, IExtraMovesBooster
{
    public const int DEFAULT_ADD_MOVES_AMOUNT = 5;

    /// <summary>No override: the default amount is added.</summary>
    public IngameBoosterExtraMoves() : this(-1)
    {
    }

    /// <summary>With an override of the amount (-1: none).</summary>
    public IngameBoosterExtraMoves(int amountOverride)
    {
        AmountOverride = amountOverride;
    }

    /// <summary>The number of moves to add, or -1 for the default.</summary>
    public int AmountOverride { get; set; }

    /// <summary>The moves come from a rewarded video.</summary>
    public bool IsSourceAds { get; set; }

    public int AddMovesAmount => AmountOverride != -1 ? AmountOverride : DEFAULT_ADD_MOVES_AMOUNT;

    /// <summary>Always the in-game kind, also for the rewarded-video form.</summary>
    public BoosterType BoosterType => BoosterType.IngameExtraMoves;

    public bool HasSelectionPhase => true;

    public SceneObject? BoosterObject => null;

    public bool IsTileValid(Tile tile) => true;

    public void GetTilesToAffect(GameLogic gameLogic, Tile selectedTile, List<Tile> affectedTiles)
    {
    }

    /// <summary>The caption of the effect: singular for one move.</summary>
    public string GetDescription()
    {
        if (!L.HasRuntime)
        {
            return AmountOverride == 1 ? "Extra Move!" : "Extra Moves!";
        }
        return AmountOverride == 1 ? L.Get("Extra Move!") : L.Get("Extra Moves!");
    }

    /// <summary>
    /// The moves fly to the counter; on arrival they are added to the session (from "Ads" for a
    /// rewarded video, else "Booster") and ExtraMoves is emitted with the amount.
    /// </summary>
    public IEnumerator ResolvePhaseStarted(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        int amount = AddMovesAmount;
        string source = IsSourceAds ? LevelSession.EXTRA_MOVES_SOURCE_ADS : LevelSession.EXTRA_MOVES_SOURCE_BOOSTER;
        yield return BoosterEffects.Current.ExtraMoves(amount, GetDescription(), () =>
        {
            gameLogic.Session?.AddMoves(amount, source);
            GameEventManager.Find().Emit(GameEventType.ExtraMoves, amount, amount);
        });
    }

    public IEnumerator ResolvePhaseRunning(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles)
    {
        yield break;
    }

    public IEnumerator ResolvePhaseEnded(GameLogic gameLogic, Tile? selectedTile, List<Tile> affectedTiles)
    {
        yield break;
    }
}
