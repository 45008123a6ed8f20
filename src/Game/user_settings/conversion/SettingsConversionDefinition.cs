// The older flat layout of the settings tables: four sections stand as short keys at the top of
// their table, and the inventory's boosters and tournament items travel in two other sections.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Game.Foundation.Serialization;
using InventoryState = KorvelModules.Inventory.PersistableState;
using PurchaseState = KorvelModules.InAppPurchase.Data.PersistableState;

namespace Korvel;

/// <summary>
/// Both directions of the flat layout, applied on every read and write of a table. Reading:
/// a section under its own key wins over flat keys; otherwise an old-format section is built
/// from the flat keys, and afterwards boosters and tournament items are moved into the
/// inventory. Writing: inventory items are copied out into "bo" and "tu" first, then old-format
/// sections are written as flat keys ("co" and "li" for the inventory) and no section of their own.
/// </summary>
public static class SettingsConversionDefinition
{
    public const string InventoryName = "in";
    public const string BoostersName = "bo";
    public const string TournamentName = "tu";

    public const string TicketBronze = "TicketBronze";
    public const string TicketSilver = "TicketSilver";
    public const string TicketGold = "TicketGold";
    public const string TournamentLives = "TournamentLives";

    private const int DefaultCoins = 0;
    private const int DefaultLives = 4;

    /// <summary>Inventory item ids and their flat keys.</summary>
    public static readonly IReadOnlyDictionary<string, string> references = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        { "Coin", "co" },
        { "Life", "li" },
    };

    /// <summary>The booster item ids.</summary>
    public static readonly IReadOnlyList<string> boostersInventoryItems = new[]
    {
        "IngameClearHorizontal",
        "IngameClearSameColor",
        "IngameClearSingle",
        "IngameClearVertical",
        "IngameExtraMoves",
        "StartWithColorBomb",
        "StartWithConverter",
        "StartWithLineBlaster",
        "StartWithColorBomb_Unlimited",
        "StartWithConverter_Unlimited",
        "StartWithLineBlaster_Unlimited",
    };

    private static readonly OrderedDictionary<string, SettingsConversionFormat> oldFormatSettings = CreateFormats();

    /// <summary>The old-format section names, in their fixed order.</summary>
    public static IEnumerable<string> OldFormatNames => oldFormatSettings.Keys;

    public static bool IsOldFormat(string name) => oldFormatSettings.ContainsKey(name);

    /// <exception cref="KeyNotFoundException">The name is not an old-format name.</exception>
    public static SettingsConversionFormat GetConversionFormat(string name) => oldFormatSettings[name];

    private static OrderedDictionary<string, SettingsConversionFormat> CreateFormats() =>
        new OrderedDictionary<string, SettingsConversionFormat>(StringComparer.Ordinal)
        {
            { "iap", new SettingsConversionFormat(WriteFlat, ReadPurchases) },
            { "commonPublic", new SettingsConversionFormat(WriteFlat, ReadPublic) },
            { "privateSettings", new SettingsConversionFormat(WriteFlat, ReadPrivate) },
            { InventoryName, new SettingsConversionFormat(WriteInventory, ReadInventory) },
        };

    // ------------------------------------------------------------------ reading

    private static object ReadPurchases(Hashtable table, SettingsReadContext? context) =>
        new PurchaseState { IsPayingUser = Get(table, "iap", "pu", false, context) };

    private static object ReadPublic(Hashtable table, SettingsReadContext? context) =>
        new PublicUserSettings
        {
            TotalSecondsPlayed = Get(table, "commonPublic", "tsp", 0f, context),
            SessionsPlayed = Get(table, "commonPublic", "sp", 0, context),
            LatestUnlockedLevel = Get(table, "commonPublic", "at", 0, context),
            CompletedQuestNumber = Get(table, "commonPublic", "ldq", 0, context),
            UserIsVip = Get(table, "commonPublic", "vip", false, context),
        };

    private static object ReadPrivate(Hashtable table, SettingsReadContext? context) =>
        new PrivateUserSettings
        {
            FacebookFreeBoosterConsumed = Get(table, "privateSettings", "lu", false, context),
            TwitterFreeBoosterConsumed = Get(table, "privateSettings", "lut", false, context),
            InstagramFreeBoosterConsumed = Get(table, "privateSettings", "lui", false, context),
            YoutubeFreeBoosterConsumed = Get(table, "privateSettings", "luy", false, context),
            HasUsedFreeBooster = Get(table, "privateSettings", "ub", false, context),
        };

    private static object ReadInventory(Hashtable table, SettingsReadContext? context)
    {
        var state = new InventoryState();
        state.items["Coin"] = Get(table, InventoryName, "co", DefaultCoins, context);
        state.items["Life"] = Get(table, InventoryName, "li", DefaultLives, context);
        return state;
    }

    /// <summary>
    /// After a private table became objects: boosters (and any other item kept in "bo") and the
    /// four tournament counters move into the inventory, replacing amounts of the same id, and
    /// their old homes are emptied (the counters set to 0).
    /// </summary>
    public static void ArrangeItemsInInventory(IDictionary<string, object> providers)
    {
        if (!providers.TryGetValue(InventoryName, out object? found) || found is not InventoryState inventory)
        {
            return;
        }
        if (providers.TryGetValue(BoostersName, out object? boostersFound) && boostersFound is BoosterManager.PersistableState boosters)
        {
            foreach (KeyValuePair<string, int> entry in boosters.Inventory)
            {
                inventory.items[entry.Key] = entry.Value;
            }
            boosters.Inventory.Clear();
        }
        if (providers.TryGetValue(TournamentName, out object? tournamentFound) && tournamentFound is TournamentManager.PersistableState tournament)
        {
            inventory.items[TicketBronze] = tournament.BronzeTickets;
            inventory.items[TicketSilver] = tournament.SilverTickets;
            inventory.items[TicketGold] = tournament.GoldTickets;
            inventory.items[TournamentLives] = tournament.Lives;
            tournament.BronzeTickets = 0;
            tournament.SilverTickets = 0;
            tournament.GoldTickets = 0;
            tournament.Lives = 0;
        }
    }

    // ------------------------------------------------------------------ writing

    /// <summary>
    /// Before a provider map is written: inventory items are copied out (the inventory keeps
    /// them). Tournament items set the "tu" counters; every other item but coins and lives goes
    /// into the "bo" inventory: the boosters, and also items this layout has no key for, which
    /// would otherwise not be written at all and be gone after the next read.
    /// </summary>
    public static void MoveItemsFromInventory(IDictionary<string, object> providers)
    {
        if (!providers.TryGetValue(InventoryName, out object? found) || found is not InventoryState inventory)
        {
            return;
        }
        providers.TryGetValue(BoostersName, out object? boostersFound);
        providers.TryGetValue(TournamentName, out object? tournamentFound);
        var boosters = boostersFound as BoosterManager.PersistableState;
        var tournament = tournamentFound as TournamentManager.PersistableState;
        foreach (KeyValuePair<string, int> item in inventory.items)
        {
            switch (item.Key)
            {
                case "Coin":
                case "Life":
                    break;
                case TicketBronze:
                    if (tournament != null) tournament.BronzeTickets = item.Value;
                    break;
                case TicketSilver:
                    if (tournament != null) tournament.SilverTickets = item.Value;
                    break;
                case TicketGold:
                    if (tournament != null) tournament.GoldTickets = item.Value;
                    break;
                case TournamentLives:
                    if (tournament != null) tournament.Lives = item.Value;
                    break;
                default:
                    if (boosters != null) boosters.Inventory[item.Key] = item.Value;
                    break;
            }
        }
    }

    /// <summary>The object's members under their JSON keys, copied to the top of the table.</summary>
    private static Hashtable WriteFlat(object provider, Hashtable table)
    {
        Hashtable? members = JsonSerializer.ObjectToHashtable(provider);
        if (members != null)
        {
            foreach (DictionaryEntry entry in members)
            {
                table[entry.Key] = entry.Value;
            }
        }
        return table;
    }

    /// <summary>Coins as "co" and lives as "li"; an item without an entry writes no key.</summary>
    private static Hashtable WriteInventory(object provider, Hashtable table)
    {
        var inventory = (InventoryState)provider;
        foreach (KeyValuePair<string, string> reference in references)
        {
            if (inventory.items.TryGetValue(reference.Key, out int amount))
            {
                table[reference.Value] = amount;
            }
        }
        return table;
    }

    // ------------------------------------------------------------------ values

    /// <summary>
    /// The flat value under <paramref name="key"/>: the default when absent, else the value
    /// converted (any number or a numeric text for an int, any number for a float, a boolean,
    /// a number or "true"/"false" for a bool).
    /// </summary>
    /// <exception cref="FormatException">The value is a text that does not convert.</exception>
    /// <exception cref="InvalidCastException">The value is null, a table or a list.</exception>
    /// <exception cref="OverflowException">The number does not fit.</exception>
    public static bool SafeGetFromHashtable(Hashtable table, string key, bool defaultValue) =>
        table.ContainsKey(key) ? Convert.ToBoolean(Finite(NotNull(table[key], key), key), CultureInfo.InvariantCulture) : defaultValue;

    /// <inheritdoc cref="SafeGetFromHashtable(Hashtable, string, bool)"/>
    public static int SafeGetFromHashtable(Hashtable table, string key, int defaultValue) =>
        table.ContainsKey(key) ? Convert.ToInt32(NotNull(table[key], key), CultureInfo.InvariantCulture) : defaultValue;

    /// <inheritdoc cref="SafeGetFromHashtable(Hashtable, string, bool)"/>
    /// <remarks>Not-a-number, the infinities and numbers beyond the float range (1e39, the text "1e400") do not fit.</remarks>
    public static float SafeGetFromHashtable(Hashtable table, string key, float defaultValue)
    {
        if (!table.ContainsKey(key)) return defaultValue;
        float value = Convert.ToSingle(NotNull(table[key], key), CultureInfo.InvariantCulture);
        return float.IsFinite(value)
            ? value
            : throw new OverflowException("The flat value \"" + key + "\" is not a finite float.");
    }

    private static object NotNull(object? value, string key) =>
        value is null or Hashtable or ArrayList
            ? throw new InvalidCastException("The flat value \"" + key + "\" is " + Describe(value) + ", not a single value.")
            : value;

    // An infinity (what 1e400 reads as) is no flag: it would read as true.
    private static object Finite(object value, string key) =>
        value is double d && !double.IsFinite(d)
            ? throw new OverflowException("The flat value \"" + key + "\" is not a finite number.")
            : value;

    private static string Describe(object? value) => value == null ? "null" : value is Hashtable ? "an object" : "a list";

    private static T Get<T>(Hashtable table, string section, string key, T defaultValue, SettingsReadContext? context)
    {
        if (context == null || context.IsStrict)
        {
            return Read(table, key, defaultValue);
        }
        try
        {
            return Read(table, key, defaultValue);
        }
        catch (Exception e) when (SettingsReadContext.IsConversionError(e))
        {
            context.ReportUnreadable(SettingsReadContext.UnreadableValueError, section,
                "the flat value \"" + key + "\" could not be read and was set to its default", e);
            return defaultValue;
        }
    }

    private static T Read<T>(Hashtable table, string key, T defaultValue) => defaultValue switch
    {
        bool b => (T)(object)SafeGetFromHashtable(table, key, b),
        int i => (T)(object)SafeGetFromHashtable(table, key, i),
        float f => (T)(object)SafeGetFromHashtable(table, key, f),
        _ => throw new NotSupportedException(typeof(T).Name),
    };
}
