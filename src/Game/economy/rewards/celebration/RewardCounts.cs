// What the player holds of each kind a celebration counts up: boosters and tournament tickets.
using System.Collections.Generic;
using Game.Mechanics.Boosters;
using Korvel;
using KorvelModules.Foundation;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// The counts the celebration bars start from, and the table of amounts that are in the inventory
/// but have not yet been shown arriving. Keys of that table are <see cref="BoosterType"/> and
/// <see cref="TournamentRank"/> values and <see cref="CoinKey"/>.
/// </summary>
public static class RewardCounts
{
    /// <summary>The key of the coins in a table of amounts not yet celebrated.</summary>
    public const string CoinKey = "coin";

    /// <summary>The boosters of <paramref name="type"/> the player holds; 0 without an inventory.</summary>
    public static int Boosters(BoosterType type)
    {
        if (ManagerRepository.Has<BoosterManager>()) return ManagerRepository.Get<BoosterManager>().GetNumberOfBoosters(type);
        return InventoryManager.Instance?.GetAmount(BoosterManager.ItemId(type)) ?? 0;
    }

    /// <summary>The tickets of <paramref name="rank"/> the player holds; 0 for a rank without tickets.</summary>
    public static int Tickets(TournamentRank rank) => TicketPanel.GetTicketsForRank(rank);

    /// <summary>The entry of <paramref name="key"/>; 0 when the table or the entry is missing.</summary>
    public static int Pending(IReadOnlyDictionary<object, int>? table, object key) =>
        table != null && table.TryGetValue(key, out int v) ? v : 0;

    /// <summary>Adds <paramref name="delta"/> to the entry of <paramref name="key"/> (a missing entry starts at 0).</summary>
    public static void AddPending(Dictionary<object, int> table, object key, int delta) =>
        table[key] = Pending(table, key) + delta;

    /// <summary>
    /// The bar a reward flies to: 0 the ticket bar, 1 the in-game booster bar, 2 the start booster
    /// bar, -1 none (coins). A change of bar between two rewards swaps the bars.
    /// </summary>
    public static int BarOf(object key) => key switch
    {
        TournamentRank => 0,
        BoosterType b => BoosterManager.IsIngameBooster(b) ? 1 : 2,
        _ => -1,
    };
}
