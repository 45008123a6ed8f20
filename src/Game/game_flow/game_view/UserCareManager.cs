// Crash-safe record of what the player spent in the level being played: if the game crashes before
// the level ends, the next start gives it back and the map says so.
using System;
using System.Collections.Generic;
using Game.Mechanics.Boosters;
using KorvelModules.CrashReporting;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;

/// <summary>
/// Keeps one preference per booster kind ("UserCareManagerBoostersUsed" + the kind's name) and one
/// for the coins ("UserCareManagerCoinsUsed"), flushed to disk at every recorded item. Built once at
/// boot: when the crash reporter says the last session crashed, whatever the record holds is given
/// back; then the record is cleared. The game view records what a level spends and clears the
/// record when the level ends in any way, so an item is at risk only between its use and the end of
/// its level.
/// </summary>
/// <remarks>
/// Only what really left the inventory is recorded, once: a free start booster, a trial, the
/// tutorial's free booster or a selection the player cancelled took nothing, so nothing comes back
/// for them. Given the event bus, the manager records every booster the bus reports consumed
/// (<see cref="GameEventType.BoosterConsumed"/>, sent just after a booster was taken from the
/// inventory), and that is the one place boosters are recorded: the game view makes no call of its
/// own for them. Kinds that are no inventory item (continues, the video's extra moves) are never
/// recorded; the coins a continue or the objective view's gift costs are recorded by those views.
/// </remarks>
public sealed class UserCareManager : IDisposable
{
    public const string BOOSTERS_USED = "UserCareManagerBoostersUsed";
    public const string COINS_USED = "UserCareManagerCoinsUsed";

    /// <summary>The analytics source of the coins given back.</summary>
    public const string RESTORE_SOURCE = "UserCareManager|RestoreUserItems";

    private const string LogCategory = "UserCare";

    private static readonly BoosterType[] allTypes = (BoosterType[])Enum.GetValues(typeof(BoosterType));

    private readonly Dictionary<BoosterType, int> boosters = new();
    private readonly ICrashReporter crashReporter;
    private readonly IGameEventManager? bus;
    private int usedCoins;

    /// <summary>Runs the crash check: gives back what a crashed level spent, then clears the record.</summary>
    /// <param name="inventory">Where the items go back.</param>
    /// <param name="bus">Whose consumed boosters are recorded; none records only the explicit calls.</param>
    /// <param name="analytics">Logs "restoredUserItems"; none logs only to the game's log.</param>
    public UserCareManager(ICrashReporter crashReporter, IUserCareInventory inventory, IGameEventManager? bus = null,
        IUserCareAnalytics? analytics = null)
    {
        this.crashReporter = crashReporter ?? throw new ArgumentNullException(nameof(crashReporter));
        ArgumentNullException.ThrowIfNull(inventory);
        if (crashReporter.DidCrashInLastSession)
        {
            RestoreUserItems(inventory, analytics);
        }
        ClearSavedItems();
        // The emptied record reaches the disk with the items given back: a second crash before
        // the next level would otherwise give them back again.
        KorvelPlayerPrefs.SaveNow();
        this.bus = bus;
        if (bus != null)
        {
            bus.OnGameEvent += OnGameEvent;
        }
    }

    /// <summary>Stops listening to the bus.</summary>
    public void Dispose()
    {
        if (bus != null)
        {
            bus.OnGameEvent -= OnGameEvent;
        }
    }

    /// <summary>Items were given back at this start; the map tells the player once and then calls <see cref="ResetCrashCheck"/>.</summary>
    public bool crashedInLastSession { get; private set; }

    /// <summary>Coins recorded in the current level.</summary>
    public int UsedCoins => usedCoins;

    /// <summary>How many of <paramref name="type"/> the current level recorded.</summary>
    public int UsedBoosters(BoosterType type) => boosters.TryGetValue(type, out int count) ? count : 0;

    /// <summary>The preference that holds the count of <paramref name="type"/>.</summary>
    public static string BoosterKey(BoosterType type) => BOOSTERS_USED + type.ToString();

    /// <summary>Whether a kind is an inventory item that can be spent and given back.</summary>
    public static bool IsRefundable(BoosterType type) =>
        type is not (BoosterType.None or BoosterType.Continue or BoosterType.ContinueAds or BoosterType.IngameExtraMovesAds)
        && Enum.IsDefined(type);

    /// <summary>
    /// Records one booster of <paramref name="type"/> taken from the inventory and flushes the
    /// preferences at once. Call it once the booster really left the inventory, never for a free
    /// one or a cancelled selection. Kinds that are no inventory item are ignored.
    /// </summary>
    public void SaveUsedBoosters(BoosterType type)
    {
        if (!IsRefundable(type))
        {
            return;
        }
        int count = UsedBoosters(type) + 1;
        boosters[type] = count;
        KorvelPlayerPrefs.SetInt(BoosterKey(type), count);
        KorvelPlayerPrefs.SaveNow();
    }

    /// <summary>
    /// Takes a booster through <paramref name="consume"/> (the booster manager's consume) and records
    /// it only when that succeeded.
    /// </summary>
    /// <returns>Whether the booster was taken.</returns>
    public bool ConsumeAndRecord(BoosterType type, Func<BoosterType, bool> consume)
    {
        ArgumentNullException.ThrowIfNull(consume);
        if (!consume(type))
        {
            return false;
        }
        SaveUsedBoosters(type);
        return true;
    }

    /// <summary>Records coins spent (a continue, the objective view's gift) and flushes at once. Nothing for 0 or less.</summary>
    public void SaveUsedCoins(int amount)
    {
        if (amount <= 0)
        {
            return;
        }
        usedCoins = (int)Math.Min((long)usedCoins + amount, int.MaxValue);
        KorvelPlayerPrefs.SetInt(COINS_USED, usedCoins);
        KorvelPlayerPrefs.SaveNow();
    }

    /// <summary>Empties the record; the level ended, however it ended.</summary>
    public void ClearSavedItems()
    {
        usedCoins = 0;
        boosters.Clear();
        foreach (BoosterType type in allTypes)
        {
            KorvelPlayerPrefs.SetInt(BoosterKey(type), 0);
        }
        KorvelPlayerPrefs.SetInt(COINS_USED, 0);
    }

    private void OnGameEvent(GameEvent e)
    {
        if (e.type.value == GameEventType.BoosterConsumed && e.context is BoosterType type)
        {
            SaveUsedBoosters(type);
        }
    }

    /// <summary>The player was told that the items came back.</summary>
    public void ResetCrashCheck() => crashedInLastSession = false;

    private void RestoreUserItems(IUserCareInventory inventory, IUserCareAnalytics? analytics)
    {
        var restored = new Dictionary<BoosterType, int>();
        foreach (BoosterType type in allTypes)
        {
            int count = KorvelPlayerPrefs.GetInt(BoosterKey(type), 0);
            if (count > 0 && IsRefundable(type))
            {
                restored[type] = count;
            }
        }
        int coins = Math.Max(0, KorvelPlayerPrefs.GetInt(COINS_USED, 0));
        if (restored.Count == 0 && coins == 0)
        {
            return;
        }
        if (coins > 0)
        {
            inventory.AddCoins(coins, RESTORE_SOURCE);
        }
        foreach (KeyValuePair<BoosterType, int> entry in restored)
        {
            inventory.AddBooster(entry.Key, entry.Value, "");
        }
        Log.Info(LogCategory, () => "Gave back what the crashed level spent: " + coins + " coins and " + restored.Count + " kinds of booster.");
        analytics?.LogRestoredUserItems(restored, coins);
        crashedInLastSession = true;
    }
}
