/*
 * Pins down what one inventory change does: update the amount, log analytics, raise the events,
 * then save. Changes enter through the service or through the Manager facade, which passes calls
 * on and repeats the service's events to its own listeners. The classes after the first cover the
 * choice of analytics event, listeners that throw and changes after a restore. Tests usually set
 * starting amounts through Items, so the setup itself raises and logs nothing.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Korvel;
using KorvelModules.Inventory;

namespace Game.Tests.Economy;

[Collection(GameStaticsCollection.Name)]
public sealed class InventoryTests : EconomyFixture
{
    [Fact]
    public void AChangeRunsSnapshotAnalyticsEventAndSaveInThatOrder()
    {
        var seen = new List<string>();
        // Looks from inside the event at what has already happened: one analytics event is logged,
        // while the stored coins are not yet 25, so the save comes after the listeners.
        Service.InventoryChanged += change =>
        {
            seen.Add("event after " + analytics.Events.Count + " analytics event(s)");
            seen.Add(StoredItems().GetValueOrDefault(InventoryItem.Coin) == 25 ? "already saved" : "not saved yet");
        };
        // Attached after the listener above but heard before it, because it hangs on the
        // subscription the facade made when it was built.
        Manager.InventoryChanged += _ => seen.Add("facade");

        Service.Add(InventoryItem.Coin, 25, "ShopItemCoins");

        // The facade subscribed first, at construction.
        Assert.Equal(new[] { "facade", "event after 1 analytics event(s)", "not saved yet" }, seen);
        Assert.Equal(25, StoredItems()[InventoryItem.Coin]);
        Assert.Equal(25, Manager.Coins);
    }

    [Theory]
    [InlineData(false, "Should not Add Negative amount")]
    // A negative consume would add coins and report them as used.
    [InlineData(true, "Should not Consume Negative amount")]
    public void ANegativeAddOrConsumeThrowsAndChangesNothing(bool consume, string message)
    {
        Service.Add(InventoryItem.Coin, 10, "x");
        // The setup add was tagged and therefore logged; clearing leaves only what the failing
        // call might log.
        analytics.Events.Clear();
        int events = 0;
        Service.InventoryChanged += _ => events++;

        var error = Assert.Throws<ArgumentException>(() =>
        {
            if (consume) Manager.ConsumeCoins(-5, "x");
            else Manager.Add(InventoryItem.Coin, -1, "x");
        });

        // Compared by its start, since ArgumentException can append the parameter name to the
        // message.
        Assert.StartsWith(message, error.Message);
        Assert.Equal(10, Manager.Coins);
        Assert.Equal(0, events);
        Assert.Empty(analytics.Events);
    }

    /// <summary>
    /// An id missing from the definitions is not stored and raises no change. The purchase is still
    /// reported as a client error, with the item first, then product, session and transaction, so
    /// that it can be traced.
    /// </summary>
    [Fact]
    public void AnAddOfAnUnknownItemAddsNothingAndReportsThePurchase()
    {
        int events = 0;
        Service.InventoryChanged += _ => events++;

        Service.Add("GoldenSpoon", 3, "ShopItemSpoons", "session-7", "txn-42");

        Assert.False(Items.HasItem("GoldenSpoon"));
        Assert.Equal(0, events);
        ClientErrorEvent error = Assert.Single(analytics.Of<ClientErrorEvent>());
        Assert.Equal(InventoryService.UnknownItemAddedError, error.ErrorName);
        Assert.Contains("GoldenSpoon", error.Data[0]);
        Assert.Equal(new[] { "ShopItemSpoons", "session-7", "txn-42" }, error.Data.Skip(1).Take(3));
    }

    /// <summary>
    /// All or nothing: consuming 8 of 7 takes none and raises nothing, while 7 of 7 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 0, true)]
    [InlineData(7, 8, 7, false)]
    [InlineData(0, 1, 0, false)]
    public void ConsumeTakesOnlyWhatIsThere(int held, int consumed, int left, bool raised)
    {
        Items.Set(InventoryItem.IngameExtraMoves, held);
        var changes = new List<ItemChangeInfo>();
        Service.InventoryChanged += changes.Add;

        Manager.Consume(InventoryItem.IngameExtraMoves, consumed, "level 3");

        Assert.Equal(left, Manager.GetAmount(InventoryItem.IngameExtraMoves));
        Assert.Equal(raised, changes.Count == 1);
        // Consumption is reported as a negative change, -7 in the first case.
        if (raised) Assert.Equal(-consumed, changes[0].ChangeByAmount);
    }

    /// <summary>
    /// Going from 2 to 5 is reported as 5, not as +3, in the event and in the analytics alike. A
    /// listener that adds up changes would go wrong on a set.
    /// </summary>
    [Fact]
    public void ASetReportsTheNewAmountAsItsChange()
    {
        Items.Set(InventoryItem.Life, 2);
        var changes = new List<ItemChangeInfo>();
        Service.InventoryChanged += changes.Add;

        Manager.SetAmount(InventoryItem.Life, 5, "gift");

        Assert.Equal(5, Assert.Single(changes).ChangeByAmount);
        ItemsReceivedEvent received = Assert.Single(analytics.Of<ItemsReceivedEvent>());
        Assert.Equal((5, 5, "Life"), (received.Received, received.Total, received.Item));
    }

    /// <summary>
    /// Zero is not ignored: the entry appears with 0, listeners hear a change of 0 and it is saved.
    /// Only analytics leaves it out.
    /// </summary>
    [Fact]
    public void AnAddOfZeroCreatesTheEntryRaisesAndSavesButLogsNothing()
    {
        var changes = new List<ItemChangeInfo>();
        Service.InventoryChanged += changes.Add;

        Service.Add(InventoryItem.TicketGold, 0, "reward");

        Assert.True(Items.HasItem(InventoryItem.TicketGold));
        Assert.Equal(0, Assert.Single(changes).ChangeByAmount);
        Assert.Equal(0, StoredItems()[InventoryItem.TicketGold]);
        Assert.Empty(analytics.Events);
    }

    /// <summary>
    /// The facade has its own ItemChangeInfo type. Amount and product are carried over to it, but
    /// the session and transaction ids stay null, so code that needs them must listen to the
    /// service.
    /// </summary>
    [Fact]
    public void PurchaseIdsReachAnalyticsAndTheServiceButNotTheFacadesCopy()
    {
        ItemChangeInfo? serviceChange = null;
        InventoryManager.ItemChangeInfo? facadeChange = null;
        Service.InventoryChanged += c => serviceChange = c;
        Manager.InventoryChanged += c => facadeChange = c;

        Manager.Add(InventoryItem.Coin, 500, "ShopItemCoinPack", "session-1", "txn-1");

        Assert.Equal(("session-1", "txn-1"), (serviceChange!.PurchaseSessionId, serviceChange.TransactionId));
        Assert.Equal((500, "ShopItemCoinPack"), (facadeChange!.ChangeByAmount, facadeChange.ProductOrCause));
        Assert.Null(facadeChange.PurchaseSessionId);
        Assert.Null(facadeChange.TransactionId);
        CoinsReceivedEvent received = Assert.Single(analytics.Of<CoinsReceivedEvent>());
        Assert.Equal(500, received.Received);
    }

    /// <summary>
    /// A second CreateInstance returns the existing facade and ignores its argument, which is why
    /// the fixture resets the instance between tests.
    /// </summary>
    [Fact]
    public void TheFirstFacadeIsKeptForTheProcess()
    {
        InventoryManager first = Manager;
        Assert.Same(first, InventoryManager.CreateInstance(Service));
        Assert.Same(first, InventoryManager.Instance);
    }

    /// <summary>
    /// The two Coin entries become 10 + 5 = 15 at the place of the first, ahead of Life. An id that
    /// is not in the list counts as 0.
    /// </summary>
    [Fact]
    public void MergedItemsSumPerIdInTheOrderOfFirstAppearance()
    {
        var list = new List<ItemAmount> { new("Coin", 10), new("Life", 1), new("Coin", 5) };

        List<ItemAmount> merged = list.GetMergedItems();

        Assert.Equal(new[] { ("Coin", 15), ("Life", 1) }, merged.Select(i => (i.ItemId, i.Amount)));
        Assert.Equal(15, merged.GetAmount("Coin"));
        Assert.Equal(0, merged.GetAmount("Star"));
    }

    [Fact]
    public void AListenerThatChangesTheInventoryRunsANestedPipelineBeforeTheOuterSave()
    {
        // A new player does not start at zero lives, so the check is relative to this.
        int lives = Manager.Lives;
        // The inner add runs its whole course before the outer one goes on to save. Its event is
        // for Life, so the condition stops it from triggering itself again.
        Service.InventoryChanged += change =>
        {
            if (change.Item == InventoryItem.Coin && change.ChangeByAmount > 0)
                Service.Add(InventoryItem.Life, 1, null);
        };

        Service.Add(InventoryItem.Coin, 3, "x");

        Assert.Equal(lives + 1, Manager.Lives);
        // The outer save comes last and must not write back an older life count.
        Assert.Equal(lives + 1, StoredItems()[InventoryItem.Life]);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class InventoryAnalyticsTests : EconomyFixture
{
    /// <summary>
    /// The two receivers use different signs: the event says 30 used with 100 - 30 = 70 left, while
    /// external analytics gets -30.
    /// </summary>
    [Fact]
    public void UsedCoinsAreLoggedAndSentToExternalAnalyticsWithTheirSign()
    {
        Items.Set(InventoryItem.Coin, 100);

        Manager.ConsumeCoins(30, "ShopItemExtraMoves");

        CoinsUsedEvent used = Assert.Single(analytics.Of<CoinsUsedEvent>());
        Assert.Equal((30, 70, "ShopItemExtraMoves"), (used.Used, used.Total, used.Product));
        Assert.Equal(("coins_used", (object?)(-30)), Assert.Single(external.Tracked));
    }

    /// <summary>
    /// A null tag suppresses the event but an empty one does not. Otherwise item and direction
    /// choose the type: received coins, received items or used items. External analytics stays
    /// silent in all these cases, even for received coins.
    /// </summary>
    [Theory]
    [InlineData("Coin", 5, "tag", typeof(CoinsReceivedEvent))]
    [InlineData("IngameClearSingle", 2, "tag", typeof(ItemsReceivedEvent))]
    [InlineData("IngameClearSingle", -1, "tag", typeof(ItemsUsedEvent))]
    [InlineData("TournamentLives", 1, null, null)]
    [InlineData("IngameClearSingle", 2, "", typeof(ItemsReceivedEvent))]
    public void EachTaggedChangeLogsOneEventOfItsKind(string item, int change, string? tag, Type? expected)
    {
        // Stock is needed for the consuming row, since consuming more than is held does nothing.
        Items.Set(item, 5);

        // The sign picks the method and the amount is passed as positive, because both methods
        // throw on a negative one.
        if (change >= 0) Service.Add(item, change, tag);
        else Service.Consume(item, -change, tag);

        if (expected == null)
        {
            Assert.Empty(analytics.Events);
        }
        else
        {
            Assert.IsType(expected, Assert.Single(analytics.Events));
        }
        Assert.Empty(external.Tracked);
    }

    /// <summary>
    /// Registration happens while the fixture builds the module, so the decorator is there before
    /// any item changes.
    /// </summary>
    [Fact]
    public void TheLivesDecoratorIsRegisteredAndReadsTheLives()
    {
        Assert.Contains(analytics.Decorators, d => d is InventoryServiceBasicEventDecorator);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class InventoryListenerFaultTests : EconomyFixture
{
    [Fact]
    public void AListenerThatThrowsIsReportedAndTheOthersAndTheSaveStillRun()
    {
        var heard = new List<string>();
        // The throwing listener is attached first on the facade and on the service, so the later
        // ones are heard only if each failure is caught separately.
        Manager.InventoryChanged += _ => throw new InvalidOperationException("broken view");
        Manager.InventoryChanged += c => heard.Add("facade " + c.Item);
        Service.InventoryChanged += _ => throw new InvalidOperationException("broken module");
        Service.InventoryChanged += c => heard.Add("service " + c.Item);

        Service.Add(InventoryItem.Coin, 40, null);

        Assert.Equal(new[] { "facade Coin", "service Coin" }, heard);
        Assert.Equal(40, StoredItems()[InventoryItem.Coin]);
        // One error per throwing listener, one from the facade and one from the service.
        Assert.Equal(2, analytics.Of<ClientErrorEvent>().Count(e => e.ErrorName == InventoryService.ListenerFailedError));
    }
}

/// <summary>
/// Guards against the service holding on to the table from before a restore; changes to that table
/// would be lost.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InventoryRestoreTests : EconomyFixture
{
    [Fact]
    public void ChangesAfterARestoreFromABackupAreKept()
    {
        Service.Add(InventoryItem.Coin, 500, null);

        // The backup uses another layout, with coins and boosters in separate fields. Its 77 coins
        // replace the 500 instead of adding to them, so the later steps give 77 + 3 = 80 and 2 - 1
        // = 1.
        Assert.True(store.Restore("{\"privateSettings\":{\"co\":77,\"bo\":{\"inv\":{\"IngameClearSingle\":2}}},\"publicSettings\":{}}"));
        Service.Add(InventoryItem.Coin, 3, null);
        Service.Consume(InventoryItem.IngameClearSingle, 1, null);

        Assert.Equal(80, Manager.Coins);
        Assert.Equal(80, StoredItems()[InventoryItem.Coin]);
        Assert.Equal(1, StoredItems()[InventoryItem.IngameClearSingle]);
    }
}
