/*
 * Checks the translation between the stored settings layout, with flat keys such as "co" and "li",
 * and the sections the game works with in memory. Reading moves coins, lives, boosters and
 * tournament items into one inventory; writing spreads that inventory back over the flat keys,
 * "bo" and "tu". The tests store raw JSON or change a live store, then look at the other side,
 * often through a second store that stands for a restart. The last ones call the conversion
 * helpers directly, where a bad value throws instead of falling back to a default.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using Korvel;
using InventoryState = KorvelModules.Inventory.PersistableState;
using PurchaseState = KorvelModules.InAppPurchase.Data.PersistableState;

namespace Game.Tests.UserSettings;

[Collection(GameStaticsCollection.Name)]
public sealed class OldFormatConversionTests : SettingsStoreFixture
{
    /// <summary>
    /// Where two sources name the same item, the fourth case shows the order: TicketSilver is 6
    /// from "tu" over 2 from "bo", while Coin is 9 from "bo" over 5 from "co". In the last case an
    /// "in" section already exists, so "co" and "li" are ignored and no Life entry appears, yet
    /// tickets and tournament lives are still added with their defaults.
    /// </summary>
    [Theory]
    [InlineData("{}",
        "{\"Coin\":0,\"Life\":4,\"TicketBronze\":0,\"TicketSilver\":0,\"TicketGold\":0,\"TournamentLives\":3}")]
    [InlineData("{\"co\":120,\"li\":3,\"bo\":{\"inv\":{\"IngameExtraMoves\":2}}}",
        "{\"Coin\":120,\"Life\":3,\"IngameExtraMoves\":2,\"TicketBronze\":0,\"TicketSilver\":0,\"TicketGold\":0,\"TournamentLives\":3}")]
    [InlineData("{\"tu\":{\"bt\":1,\"gt\":0}}",
        "{\"Coin\":0,\"Life\":4,\"TicketBronze\":1,\"TicketSilver\":0,\"TicketGold\":0,\"TournamentLives\":3}")]
    [InlineData("{\"tu\":{\"li\":1,\"st\":6},\"bo\":{\"inv\":{\"TicketSilver\":2,\"Coin\":9}},\"co\":5}",
        "{\"Coin\":9,\"Life\":4,\"TicketBronze\":0,\"TicketSilver\":6,\"TicketGold\":0,\"TournamentLives\":1}")]
    [InlineData("{\"in\":{\"it\":{\"Coin\":9}},\"co\":5,\"li\":2}",
        "{\"Coin\":9,\"TicketBronze\":0,\"TicketSilver\":0,\"TicketGold\":0,\"TournamentLives\":3}")]
    public void ReadingAPrivateTableMovesBoostersAndTournamentItemsIntoTheInventory(string stored, string inventory)
    {
        StorePrivate(stored);
        var store = NewStore();

        AssertSameAmounts(inventory, Items(store));
        // The items are moved, not copied: the booster table and the tournament counters are left
        // empty, so the inventory is the one place holding the amounts.
        Assert.Empty(store.GetSettings<BoosterManager.PersistableState>()!.Inventory);
        var tournament = store.GetSettings<TournamentManager.PersistableState>()!;
        Assert.Equal(new[] { 0, 0, 0, 0 },
            new[] { tournament.Lives, tournament.BronzeTickets, tournament.SilverTickets, tournament.GoldTickets });
        Assert.Empty(Reporter.Errors);
    }

    [Fact]
    public void WritingSplitsTheInventoryIntoFlatKeysBoostersAndTickets()
    {
        var store = NewStore();
        var inventory = store.GetSettings<InventoryState>()!;
        // Removes the starting items such as Life and the tickets, so the count of 4 at the end is
        // exact.
        inventory.items.Clear();
        inventory.items["Coin"] = 5;
        inventory.items["Life"] = 2;
        inventory.items["StartWithColorBomb"] = 1;
        inventory.items["TicketSilver"] = 3;

        Hashtable table = store.GetPrivateSettings();

        // This table has not been through JSON, so the amounts are still ints here; tables read
        // back from storage hold doubles.
        Assert.Equal(5, table["co"]);
        Assert.Equal(2, table["li"]);
        Assert.Equal(1, ((Hashtable)((Hashtable)table["bo"]!)["inv"]!)["StartWithColorBomb"]);
        Assert.Equal(3, ((Hashtable)table["tu"]!)["st"]);
        // The inventory section is not written under its own name; the flat keys, "bo" and "tu"
        // carry it.
        Assert.False(table.ContainsKey("in"));
        // The inventory keeps its items; "bo" and "tu" hold copies.
        Assert.Equal(4, inventory.items.Count);
    }

    [Fact]
    public void ItemsTheFlatLayoutHasNoKeyForSurviveASaveAndARestart()
    {
        var store = NewStore();
        // Neither a flat key nor a ticket field exists for this item, so it travels in the booster
        // table and returns to the inventory on the next read.
        store.GetSettings<InventoryState>()!.items["UnlimitedLives"] = 7;
        store.SaveLocalSettings();

        var restarted = NewStore();

        Assert.Equal(7, Items(restarted)["UnlimitedLives"]);
        Assert.Equal(7.0, ((Hashtable)((Hashtable)StoredPrivate()!["bo"]!)["inv"]!)["UnlimitedLives"]);
    }

    [Fact]
    public void ATableWrittenByTheGameHasTheFlatKeysAndOneSectionPerOtherProvider()
    {
        var store = NewStore();
        store.SaveLocalSettings();

        // The full key list is pinned, so a section added, dropped or renamed in the save breaks
        // this test. Ordinal order puts the underscore before the lowercase letters.
        Assert.Equal(new[] { "_settingsVersion", "ac", "atps", "bo", "co", "dq", "fmps", "gm", "gs", "le", "li", "lu", "lui", "lut", "luy", "menuTutorial", "pb", "pr", "pu", "rer", "rersa", "st", "tu", "ub", "vi" },
            SortedKeys(StoredPrivate()!));
        Assert.Equal(new[] { "_settingsVersion", "at", "dqPublic", "ldq", "sp", "tsp", "vip" }, SortedKeys(StoredPublic()!));
        Assert.Equal(0, Convert.ToInt32(StoredPrivate()!["_settingsVersion"]));
        Assert.Equal(0, Convert.ToInt32(StoredPublic()!["_settingsVersion"]));
    }

    /// <summary>
    /// In the first case the "commonPublic" section beats the flat key, 12.5 against 3. The others
    /// show that 1 and the text "true" both read as a set flag, that 7.0 and "8" read as whole
    /// numbers, and that an absent key gives 0 or false.
    /// </summary>
    [Theory]
    [InlineData("{\"commonPublic\":{\"tsp\":12.5},\"tsp\":3}", 12.5f, 0, false)]
    [InlineData("{\"vip\":1,\"sp\":7.0,\"tsp\":3}", 3f, 7, true)]
    [InlineData("{\"vip\":\"true\",\"sp\":\"8\"}", 0f, 8, true)]
    public void PublicFlatKeysReadWithTheGeneralConversions(string stored, float seconds, int sessions, bool vip)
    {
        StorePublic(stored);
        var settings = NewStore().GetSettings<PublicUserSettings>()!;

        Assert.Equal(seconds, settings.TotalSecondsPlayed);
        Assert.Equal(sessions, settings.SessionsPlayed);
        Assert.Equal(vip, settings.UserIsVip);
    }

    [Fact]
    public void PrivateFlagsAndThePayingUserRoundTripThroughFlatKeys()
    {
        var store = NewStore();
        store.GetSettings<PrivateUserSettings>()!.YoutubeFreeBoosterConsumed = true;
        store.GetSettings<PurchaseState>()!.IsPayingUser = true;
        store.SaveLocalSettings();

        Assert.Equal(true, StoredPrivate()!["luy"]);
        Assert.Equal(true, StoredPrivate()!["pu"]);
        // The second store has only the saved tables to read from, so both flags must have gone
        // through "luy" and "pu".
        var restarted = NewStore();
        Assert.True(restarted.GetSettings<PrivateUserSettings>()!.YoutubeFreeBoosterConsumed);
        Assert.True(restarted.GetSettings<PurchaseState>()!.IsPayingUser);
    }

    /// <summary>
    /// Each key falls back alone: with "co" unreadable, "li" still gives 2, and the defaults are 0
    /// coins and 4 lives. A null counts as unreadable too, and 1e12 is a number but exceeds the int
    /// maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"co\":\"x\",\"li\":2}", 0, 2)]
    [InlineData("{\"co\":7,\"li\":null}", 7, 4)]
    [InlineData("{\"co\":{\"a\":1},\"li\":[1]}", 0, 4)]
    [InlineData("{\"co\":1e12}", 0, 4)]
    public void AFlatValueThatDoesNotConvertFallsBackToItsDefaultAndIsReported(string stored, int coins, int lives)
    {
        StorePrivate(stored);
        var store = NewStore();

        Assert.Equal(coins, Items(store)["Coin"]);
        Assert.Equal(lives, Items(store)["Life"]);
        // The report names the inventory section "in", although the bad value sits under a flat
        // key.
        Assert.Contains(Reporter.Errors, e => e.Name == "UserSettingsUnreadableValue" && e.Details.Contains("\"in\""));
    }

    [Fact]
    public void TheStrictConversionsRaiseTheirConversionError()
    {
        // One table serves every check: two texts that do not convert, and a number that does.
        var table = "{\"co\":\"x\",\"vip\":\"maybe\",\"ok\":3}".hashtableFromJson()!;

        Assert.Throws<FormatException>(() => SettingsConversionDefinition.SafeGetFromHashtable(table, "co", 0));
        Assert.Throws<FormatException>(() => SettingsConversionDefinition.SafeGetFromHashtable(table, "vip", false));
        Assert.Equal(3f, SettingsConversionDefinition.SafeGetFromHashtable(table, "ok", 0f));
        // An absent key is no error: the given default comes back.
        Assert.Equal(9, SettingsConversionDefinition.SafeGetFromHashtable(table, "absent", 9));
        // The converter for "in" lets the error of "co" through, so falling back to a default must
        // happen in its caller.
        Assert.Throws<FormatException>(() => SettingsConversionDefinition.GetConversionFormat("in").ChangeOldToNewFormat(table));
    }

    // Numbers and texts that read as no finite float or flag: 1e39 is beyond a float, 1e400 beyond a double.
    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("1e400")]
    [InlineData("\"NaN\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("\"1e400\"")]
    public void ANumberThatIsNotAFiniteFloatIsAConversionError(string value)
    {
        var table = ("{\"tsp\":" + value + ",\"vip\":" + value + "}").hashtableFromJson()!;

        // Out of range is an OverflowException, unlike the FormatException for text such as "x".
        Assert.Throws<OverflowException>(() => SettingsConversionDefinition.SafeGetFromHashtable(table, "tsp", 0f));
        // Only a value parsed to an infinite double must fail as a flag. 1e39 is still finite as a
        // double, and the quoted cases are strings, so both skip this check.
        if (table["vip"] is double flag && double.IsInfinity(flag)) Assert.Throws<OverflowException>(() => SettingsConversionDefinition.SafeGetFromHashtable(table, "vip", false));
    }

    [Fact]
    public void TheFourOldFormatNamesInTheirOrder()
    {
        // The order is part of the check, because the sequences are compared element by element.
        Assert.Equal(new[] { "iap", "commonPublic", "privateSettings", "in" }, SettingsConversionDefinition.OldFormatNames);
        Assert.False(SettingsConversionDefinition.IsOldFormat("bo"));
    }

    /// <summary>
    /// A Hashtable enumerates in no defined order, so the keys are sorted before they are compared.
    /// The cast throws on a key that is not a string.
    /// </summary>
    private static string[] SortedKeys(Hashtable table)
    {
        var keys = new List<string>();
        foreach (object key in table.Keys)
        {
            keys.Add((string)key);
        }
        keys.Sort(StringComparer.Ordinal);
        return keys.ToArray();
    }
}
