// A game view without a screen, for the booster sequences: an inventory, a shop whose answer the
// test sets, tutorial switches, and a record of what the view was asked to show.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Mechanics.Boosters;
using Game.Mechanics.Pregame;

namespace Game.Tests.Mechanics.Boosters;

/// <summary>
/// Holds plain state that tests set before a tap and read after it; state-changing calls also leave
/// a line in `Log`, so both the outcome and the order of calls can be checked.
/// </summary>
public sealed class HeadlessBoosterGameView : IStartBoosterGameView
{
    /// <summary>
    /// A type without an entry counts as zero stock, so tests only fill in what they use.
    /// </summary>
    public readonly Dictionary<BoosterType, int> Inventory = new();
    public readonly HashSet<BoosterType> FreeInTutorial = new();
    public readonly HashSet<BoosterType> LockedButtons = new();
    /// <summary>
    /// Entries join an action and a booster type, as in "consume:IngameClearSingle"; tests compare
    /// these strings literally.
    /// </summary>
    public readonly List<string> Log = new();

    public HeadlessBoosterGameView(GameLogic game)
    {
        Game = game;
    }

    public GameLogic Game { get; }

    /// <summary>
    /// Starts as true because the bar ignores taps until the tutorial is ready.
    /// </summary>
    public bool IsTutorialInitialized { get; set; } = true;

    public bool IsTutorialStepCurrent { get; set; }

    /// <summary>What the next purchase view answers.</summary>
    public bool PurchaseSucceeds { get; set; }

    public int PurchasesShown { get; private set; }

    public bool InBoosterInputState { get; private set; }

    public bool Dimmed { get; private set; }

    public bool HasUsedFreeBooster { get; set; }

    public bool IsBoosterFree(BoosterType type) => FreeInTutorial.Contains(type);

    public int BoosterAmount(BoosterType type) => Inventory.TryGetValue(type, out int amount) ? amount : 0;

    public bool IsButtonLocked(BoosterType type) => LockedButtons.Contains(type);

    /// <summary>
    /// Takes one from the stock, for example 2 becomes 1. With nothing in stock it returns false
    /// and leaves both stock and log untouched, so the amount cannot go negative.
    /// </summary>
    public bool ConsumeBooster(BoosterType type)
    {
        if (BoosterAmount(type) < 1)
        {
            return false;
        }
        Inventory[type] = BoosterAmount(type) - 1;
        Log.Add("consume:" + type);
        return true;
    }


    /// <summary>
    /// As an iterator it does nothing until first stepped, which is when the purchase is counted.
    /// `PurchaseSucceeds` is read after the yield, so a test can still change the answer while the
    /// shop is open. The stock grows before `bought` is set, so a caller that sees true finds the
    /// booster there.
    /// </summary>
    public IEnumerator BuyBooster(BoosterType type, EnumeratorResult<bool> bought)
    {
        PurchasesShown++;
        yield return null;
        if (PurchaseSucceeds)
        {
            Inventory[type] = BoosterAmount(type) + 1;
        }
        bought.value = PurchaseSucceeds;
    }

    public void EnterBoosterInputState(BoosterType type)
    {
        InBoosterInputState = true;
        Log.Add("input:" + type);
    }

    public void ExitBoosterInputState()
    {
        InBoosterInputState = false;
        Log.Add("input:off");
    }

    public void EnterBoosterDimmedState(BoosterType type)
    {
        Dimmed = true;
        Log.Add("dim:" + type);
    }

    public void ExitBoosterDimmedState()
    {
        Dimmed = false;
        Log.Add("dim:off");
    }

    public void RefreshButton(BoosterType type) => Log.Add("refresh:" + type);

    public void CheckButtonsAttention() => Log.Add("attention");

    public void MarkFreeBoosterUsed()
    {
        HasUsedFreeBooster = true;
        Log.Add("freeGiftMarked");
    }
}
