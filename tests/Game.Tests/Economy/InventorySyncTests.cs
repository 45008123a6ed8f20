/*
 * Checks how amounts held here are combined with a cloud record, and what listeners hear about it.
 * The merge changes the table at once, but the change events come only when the synchroniser
 * reports that it has synced. Sync runs these steps in order for one item; the other tests call
 * them singly.
 */
using System.Collections.Generic;
using KorvelModules.Inventory;

namespace Game.Tests.Economy;

[Collection(GameStaticsCollection.Name)]
public sealed class InventorySyncTests : EconomyFixture
{
    /// <summary>
    /// For "Coin" and 50 this gives {"in":{"it":{"Coin":50}}}. The item is inserted unescaped, so
    /// it must be a plain name.
    /// </summary>
    private static string Section(string item, int amount) => "{\"in\":{\"it\":{\"" + item + "\":" + amount + "}}}";

    /// <summary>Local amount set, the last synced record cached (when given), then the newest record merged and the sync reported.</summary>
    private List<ItemChangeInfo> Sync(string item, int current, int newest, int? last)
    {
        // Done before the listener is attached, so the list holds only what the sync reports. The
        // null product also keeps this set out of analytics.
        Service.Set(item, current, null);
        // Gives the merge its base. Without it the store has no earlier record to measure changes
        // against.
        if (last.HasValue) store.Set(Record(Section(item, last.Value)));
        var changes = new List<ItemChangeInfo>();
        Service.InventoryChanged += changes.Add;
        store.MergeLocalWithData(Record(Section(item, newest)));
        synchronizer.RaiseSynced();
        return changes;
    }

    /// <summary>
    /// Coins and boosters follow current + newest - last: 50 + 80 - 60 = 70 and 20 + 90 - 50 = 60.
    /// 10 + 0 - 40 would be -30 and stops at 0. Lives take the larger side, max(1, 3) = 3, whatever
    /// the last record says. With no last record, 3 and 7 give 7 and not their sum.
    /// </summary>
    [Theory]
    [InlineData("Coin", 50, 80, 60, 70)]
    [InlineData("Coin", 10, 0, 40, 0)]
    [InlineData("Life", 1, 3, 5, 3)]
    [InlineData("Coin", 3, 7, null, 7)]
    [InlineData("IngameClearSingle", 20, 90, 50, 60)]
    public void TheMergeIsThreeWayPerItemAndAMaximumForLives(string item, int current, int newest, int? last, int merged)
    {
        List<ItemChangeInfo> changes = Sync(item, current, newest, last);

        Assert.Equal(merged, Service.GetAmount(item));
        ItemChangeInfo change = Assert.Single(changes, c => c.Item == item);
        // ChangeByAmount carries the merged total, not the difference from the amount before.
        Assert.Equal((merged, "merge"), (change.ChangeByAmount, change.ProductOrCause));
        Assert.Empty(analytics.Events);
    }

    /// <summary>
    /// 20 + 50 - 50 = 20, which is the amount already held, so there is no change to report.
    /// </summary>
    [Fact]
    public void SpendingHereWithAnUnchangedCloudCopyKeepsTheSpendAndReportsNothing()
    {
        List<ItemChangeInfo> changes = Sync("Coin", 20, 50, 50);

        Assert.Equal(20, Manager.Coins);
        Assert.DoesNotContain(changes, c => c.Item == "Coin");
    }

    [Fact]
    public void AMergeRecordReachesTheFacadeAndAnItemOnlyHeldHereStays()
    {
        // The record below does not mention this ticket. Absent means unchanged, not zero, so the
        // 4 must survive and go unreported.
        Service.Set(InventoryItem.TicketBronze, 4, null);
        var facade = new List<Korvel.InventoryManager.ItemChangeInfo>();
        Manager.InventoryChanged += facade.Add;

        store.MergeLocalWithData(Record(Section("Coin", 90)));
        synchronizer.RaiseSynced();

        Assert.Equal(4, Service.GetAmount(InventoryItem.TicketBronze));
        Assert.Contains(facade, c => c.Item == "Coin" && c.ChangeByAmount == 90 && c.ProductOrCause == "merge");
        Assert.DoesNotContain(facade, c => c.Item == InventoryItem.TicketBronze);
    }

    [Fact]
    public void ABoosterWrittenAroundTheServiceIsReportedAtTheNextSync()
    {
        // No event is raised here. The next sync finds the difference and reports it; the second
        // sync finds none, hence exactly one change.
        Items.Set(InventoryItem.IngameExtraMoves, 3);
        var changes = new List<ItemChangeInfo>();
        Service.InventoryChanged += changes.Add;

        synchronizer.RaiseSynced();
        synchronizer.RaiseSynced();

        ItemChangeInfo change = Assert.Single(changes);
        Assert.Equal((InventoryItem.IngameExtraMoves, 3), (change.Item, change.ChangeByAmount));
    }

    [Fact]
    public void AListenerMayChangeTheInventoryWhileMergeRecordsAreReported()
    {
        // Adding an item from inside the report changes the table being reported on, which would
        // throw if the report looped over the live collection. The added ticket raises its own
        // event, but the filter ignores it, so the listener does not call itself endlessly.
        Service.InventoryChanged += change =>
        {
            if (change.ProductOrCause == "merge" && change.Item == "Coin")
                Service.Add(InventoryItem.TicketSilver, 1, null);
        };
        store.MergeLocalWithData(Record("{\"in\":{\"it\":{\"Coin\":5,\"IngameClearSingle\":2}}}"));

        synchronizer.RaiseSynced();

        Assert.Equal(1, Service.GetAmount(InventoryItem.TicketSilver));
    }
}
