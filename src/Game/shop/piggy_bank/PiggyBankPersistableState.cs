// The piggy bank's record in the player's private settings, and how two devices' records meet.
using System;
using Game.Foundation.Serialization;
using Korvel;

namespace KorvelModules.PuzzleGame.PiggyBank;

/// <summary>Section "pb" of the private settings; it follows the player's account across devices.</summary>
[SettingsProvider("pb", false)]
public sealed class PiggyBankPersistableState : IPersistableState<PiggyBankPersistableState>
{
    /// <summary>The farthest unlocked level when the piggy bank started; above 0 once started.</summary>
    [JsonSerializable("sl")]
    public int StartingLevel { get; set; } = -1;

    /// <summary>The base level of the free-opening schedule; below 0 until the first free opening is claimed.</summary>
    [JsonSerializable("nf")]
    public int FreeOpenLevel { get; set; } = -1;

    /// <summary>Coins in the piggy bank, 0 to <see cref="Capacity"/>.</summary>
    [JsonSerializable("cc")]
    public int CollectedCoins { get; set; }

    [JsonSerializable("ca")]
    public int Capacity { get; set; }

    /// <summary>The tutorial view has been closed once.</summary>
    [JsonSerializable("ts")]
    public bool TutorialShown { get; set; }

    /// <summary>Cleared on every claim; kept and merged for the unlock visuals, which nothing shows yet.</summary>
    [JsonSerializable("lu")]
    public bool UnlockVisualsHandled { get; set; }

    /// <summary>
    /// The schedule that went farther wins with its starting level and coins (on a tie each is the
    /// larger of the two); the capacity is the larger one, and the flags are set when set on either
    /// side. The last cloud copy is not used.
    /// </summary>
    public void MergeFromOther(PiggyBankPersistableState newest, PiggyBankPersistableState? last)
    {
        ArgumentNullException.ThrowIfNull(newest);
        if (FreeOpenLevel == newest.FreeOpenLevel)
        {
            StartingLevel = Math.Max(StartingLevel, newest.StartingLevel);
            CollectedCoins = Math.Max(CollectedCoins, newest.CollectedCoins);
        }
        else if (FreeOpenLevel < newest.FreeOpenLevel)
        {
            StartingLevel = newest.StartingLevel;
            FreeOpenLevel = newest.FreeOpenLevel;
            CollectedCoins = newest.CollectedCoins;
        }
        Capacity = Math.Max(Capacity, newest.Capacity);
        TutorialShown = TutorialShown || newest.TutorialShown;
        UnlockVisualsHandled = UnlockVisualsHandled || newest.UnlockVisualsHandled;
    }
}
