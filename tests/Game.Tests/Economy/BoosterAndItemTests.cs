/*
 * Checks boosters, item labels and groups, the granting of purchased items, and the shipped item,
 * booster and goal tables. The classes built on EconomyFixture change its inventory through
 * Manager or a booster manager and then compare the amounts with the change events, analytics or
 * saved data that the call should or should not leave behind. The Shipped classes need no
 * inventory: they read the data under the resources root, walk the ids or enum values the code
 * knows, and look each icon up in the text of the icon atlas. A type added in code without its
 * data therefore fails there.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Content;
using Engine.Scene;
using Game.Mechanics.Boosters;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.Inventory;

namespace Game.Tests.Economy;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that touch the game's
/// statics do not run beside each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoosterManagerTests : EconomyFixture
{
    /// <summary>
    /// Works on the fixture's own Manager, store and unlimited items service, so a change made
    /// through the boosters can be read from the fixture and the other way round.
    /// </summary>
    private BoosterManager NewBoosters() => new BoosterManager(Manager, store, new UnlimitedItemsProvider(), system.unlimitedItemsService);

    /// <summary>
    /// The sum is floored at zero: 1 + 2 stores 3, while 2 - 5 would be -3 and stores 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(2, -5, 0)]
    public void AddingGoesStraightToTheTableWithoutEventOrAnalytics(int held, int added, int stored)
    {
        BoosterManager boosters = NewBoosters();
        // Set before the handler is attached, so that the set-up cannot count as an event.
        Items.Set(InventoryItem.StartWithConverter, held);
        int events = 0;
        Manager.InventoryChanged += _ => events++;

        boosters.AddBooster(BoosterType.StartWithConverter, added, "reward");

        Assert.Equal(stored, boosters.GetNumberOfBoosters(BoosterType.StartWithConverter));
        Assert.Equal(stored, StoredItems()[InventoryItem.StartWithConverter]);
        Assert.Equal(0, events);
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void UsingABoosterConsumesOneWithTheLevelsContext()
    {
        BoosterManager boosters = NewBoosters();
        int events = 0;
        Manager.InventoryChanged += _ => events++;
        // With none held, the call returns false and raises no change event.
        Assert.False(boosters.ConsumeBooster(BoosterType.IngameClearSingle, "level 4"));
        Assert.Equal(0, events);

        boosters.AddBooster(BoosterType.IngameClearSingle, 2);
        Assert.True(boosters.ConsumeBooster(BoosterType.IngameClearSingle, "level 4"));

        Assert.Equal(1, boosters.GetNumberOfBoosters(BoosterType.IngameClearSingle));
        // Single covers both calls: the refused one must not have logged a use. The level text
        // passed to ConsumeBooster comes out as the event's Product.
        ItemsUsedEvent used = Assert.Single(analytics.Of<ItemsUsedEvent>());
        Assert.Equal(("IngameClearSingle", 1, "level 4"), (used.Item, used.Used, used.Product));
    }

    [Fact]
    public void AnUnlimitedBoosterItemBecomesTimedUseOfItsBooster()
    {
        BoosterManager boosters = NewBoosters();

        // The amount of an unlimited item is a time in seconds, so 3600 is one hour of free use
        // and not 3600 pieces.
        Manager.Add(InventoryItem.StartWithLineBlaster_Unlimited, 3600, "reward");

        // Nothing stays in the inventory, because the item is used up at once to start the timer.
        // The timer's key is built on the plain booster's name, without the _Unlimited ending.
        Assert.Equal(0, Manager.GetAmount(InventoryItem.StartWithLineBlaster_Unlimited));
        Assert.Equal(3600, timeTracker.GetTimer("StartWithLineBlaster_TimeStamp")!.GetDuration());
        Assert.True(boosters.HasUnlimitedUse(BoosterType.StartWithLineBlaster));
        // One Add logs three events in this order: the item is received, activated, then used.
        // Only the first carries the caller's tag; the other two have an empty Product.
        Assert.Equal(new[] { typeof(ItemsReceivedEvent), typeof(UnlimitedItemActivatedEvent), typeof(ItemsUsedEvent) },
            analytics.Events.Select(e => e.GetType()));
        Assert.Equal("reward", analytics.Of<ItemsReceivedEvent>()[0].Product);
        Assert.Equal("", analytics.Of<UnlimitedItemActivatedEvent>()[0].Product);
        Assert.Equal("", analytics.Of<ItemsUsedEvent>()[0].Product);
    }

    [Fact]
    public void AttentionMarksAreSavedAndCleared()
    {
        BoosterManager boosters = NewBoosters();

        boosters.MarkBoosterToGetAttention(BoosterType.IngameExtraMoves, true);
        Assert.True(boosters.IsBoosterNeedingAttention(BoosterType.IngameExtraMoves));
        // The mark is saved under the booster's enum name, which makes these names part of the
        // saved format.
        Assert.Contains("\"att\":{\"IngameExtraMoves\":1}", StoredPrivate());

        boosters.MarkBoosterToGetAttention(BoosterType.IngameExtraMoves, false);
        Assert.False(boosters.IsBoosterNeedingAttention(BoosterType.IngameExtraMoves));
    }

    /// <summary>
    /// The two groups do not cover the whole enum: Continue belongs to neither, and an _Unlimited
    /// variant counts as a pre-game booster.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.IngameClearVertical, true, false)]
    [InlineData(BoosterType.StartWithConverter_Unlimited, false, true)]
    [InlineData(BoosterType.Continue, false, false)]
    public void BoostersAreInGameOrPreGame(BoosterType type, bool ingame, bool pregame)
    {
        Assert.Equal((ingame, pregame), (BoosterManager.IsIngameBooster(type), BoosterManager.IsPregameBooster(type)));
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class ItemDatabaseTests : EconomyFixture
{
    /// <summary>
    /// Timed amounts are seconds, and a part that is zero is left out: 4500 is 3600 + 900 and gives
    /// 1h15m, 7200 gives 2h without minutes, 1800 gives 30m without hours. Coins show the bare
    /// number, and a counted booster has no label at all (null), as its count is shown elsewhere in
    /// the widget.
    /// </summary>
    [Theory]
    [InlineData("UnlimitedLives", 1800, "30m")]
    [InlineData("UnlimitedLives", 3600, "1h")]
    [InlineData("UnlimitedLives", 4500, "1h15m")]
    [InlineData("StartWithColorBomb_Unlimited", 5400, "1h30m")]
    [InlineData("UnlimitedLives", 7200, "2h")]
    [InlineData("Coin", 500, "500")]
    [InlineData("IngameExtraMoves", 3, null)]
    public void TheLabelIsADurationForTimedItemsAndTheAmountForCoins(string item, int amount, string? label)
    {
        Assert.Equal(label, ItemDatabase.Instance.GetLabelText(item, amount));
    }

    [Fact]
    public void AWidgetShowsTheIconAndTheAmountOfCountedItems()
    {
        // The unusual layer makes it visible below that the widget takes over its parent's layer.
        var parent = new SceneObject("Rewards") { Layer = 5 };

        ItemDatabaseReward three = ItemDatabase.Instance.GetItemObject(new ItemAmount("IngameExtraMoves", 3), parent, true);
        ItemDatabaseReward one = ItemDatabase.Instance.GetItemObject(new ItemAmount("IngameExtraMoves", 1), parent, true);
        ItemDatabaseReward lives = ItemDatabase.Instance.GetItemObject(new ItemAmount("UnlimitedLives", 5400), parent, true);

        Assert.Equal("IngameExtraMoves", three.sprite!.SpriteName);
        Assert.Equal("x3", three.amountLabel!.text);
        Assert.True(three.amountLabel.SceneObject.ActiveSelf);
        Assert.False(three.label!.SceneObject.ActiveSelf);
        // A single item shows no count; from the three-piece widget above one sees that x3 does
        // appear.
        Assert.False(one.amountLabel!.SceneObject.ActiveSelf);
        // Timed items write their duration into label, the text that stays hidden for counted
        // ones: 5400 seconds is 1h30m.
        Assert.Equal("1h30m", lives.label!.text);
        Assert.Equal(5, lives.SceneObject.Layer);
        Assert.Same(parent.Transform, lives.Transform.Parent);
    }

    /// <summary>
    /// Star and Continue fall into no group, although Continue is also a BoosterType; an _Unlimited
    /// booster is grouped with the boosters, but UnlimitedLives has a group of its own.
    /// </summary>
    [Theory]
    [InlineData("UnlimitedLives", ItemDatabase.ItemGroup.UnlimitedLives)]
    [InlineData("Coin", ItemDatabase.ItemGroup.Coins)]
    [InlineData("TicketSilver", ItemDatabase.ItemGroup.Tickets)]
    [InlineData("StartWithConverter_Unlimited", ItemDatabase.ItemGroup.Boosters)]
    [InlineData("IngameClearSameColor", ItemDatabase.ItemGroup.Boosters)]
    [InlineData("Star", ItemDatabase.ItemGroup.None)]
    [InlineData("Continue", ItemDatabase.ItemGroup.None)]
    public void ItemsFallIntoTheirGroups(string item, ItemDatabase.ItemGroup group)
    {
        Assert.Equal(group, ItemDatabase.ItemGroupForItem(item));
    }

    [Fact]
    public void HelpersMapIdsAndSumGroups()
    {
        var items = new List<ItemAmount> { new("Coin", 10), new("IngameClearSingle", 2), new("StartWithColorBomb", 1), new("TicketGold", 4) };

        // Only the two boosters count, 2 + 1 = 3; the 10 coins and 4 tickets are left out.
        Assert.Equal(3, ItemHelper.TotalAmountForGroup(items, ItemDatabase.ItemGroup.Boosters));
        // The filter keeps the order of the input list.
        Assert.Equal(new[] { "IngameClearSingle", "StartWithColorBomb" }, ItemHelper.ItemsOfTypeInItems(items, ItemDatabase.ItemGroup.Boosters).Select(i => i.ItemId));
        Assert.Equal(TournamentRank.Gold, ItemHelper.TournamentRankForItem("TicketGold"));
        Assert.Equal(BoosterType.IngameClearSameColor, ItemHelper.BoosterTypeForItem("IngameClearSameColor"));
        // A null id maps to None and does not throw.
        Assert.Equal(BoosterType.None, ItemHelper.BoosterTypeForItem(null));
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class GameItemsTests : EconomyFixture
{
    /// <summary>
    /// Gives a purchase just an id; the other texts are empty, which is enough for the grant to go
    /// through.
    /// </summary>
    private sealed class Transaction : ITransactionData
    {
        public string Id => "txn-9";
        public string Receipt => "";
        public string Signature => "";
        public string OrderId => "";
        public string Info => "";
    }

    /// <summary>
    /// Stands for a handler outside the inventory and records what it is given. GiveItems filters
    /// the list itself, so Given holds nothing but offers even when the whole purchase is passed
    /// in.
    /// </summary>
    private sealed class OfferItems : ISupportedGameItems
    {
        public readonly List<GameItem> Given = new List<GameItem>();

        public bool IsItemSupported(GameItem gameItem) => gameItem.ItemType == "SpecialOffer";

        public void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo) => Given.AddRange(gameItems.Where(IsItemSupported));
    }

    private readonly OfferItems offers = new OfferItems();

    /// <summary>
    /// Registers two handlers with separate item types, the inventory and the offers. The offers
    /// handler is a field so that a test can look at what reached it.
    /// </summary>
    private SupportedGameItemsRegistry NewRegistry()
    {
        var registry = new SupportedGameItemsRegistry(analytics);
        registry.RegisterSupportedGameItems(new InventorySupportedGameItems(Manager));
        registry.RegisterSupportedGameItems(offers);
        return registry;
    }

    [Fact]
    public void APurchaseGrantsItsInventoryItemsWithItsTagAndLeavesTheOfferToItsHandler()
    {
        var items = new List<GameItem> { new("Inventory", "Coin", 500), new("SpecialOffer", "offer-1", 1) };

        NewRegistry().GiveItems(items, new PurchaseInfoDto { AnalyticsTag = "ShopItemOffer", SessionId = "s-1", TransactionData = new Transaction() });

        Assert.Equal(500, Manager.Coins);
        CoinsReceivedEvent received = Assert.Single(analytics.Of<CoinsReceivedEvent>());
        // The purchase's AnalyticsTag becomes the Product of the coin event, which ties the coins
        // to the shop item.
        Assert.Equal("ShopItemOffer", received.Product);
        Assert.Equal("offer-1", Assert.Single(offers.Given).ItemId);
        // The offer has a handler of its own, so it must not be reported as unsupported.
        Assert.Empty(analytics.Of<ClientErrorEvent>());
    }

    [Fact]
    public void AnUnsupportedItemIsReportedAndTheRestIsStillGranted()
    {
        // The unknown item stands first on purpose: if it broke off the grant, the boosters behind
        // it would be missing.
        var items = new List<GameItem> { new("Hat", "red", 1), new("Inventory", "IngameClearSingle", 2) };

        NewRegistry().GiveItems(items, new PurchaseInfoDto { AnalyticsTag = "ShopItemHat" });

        ClientErrorEvent error = Assert.Single(analytics.Of<ClientErrorEvent>());
        Assert.Equal(("GameItemNotSupported", "GameItem With Type=Hat and Id=red is not supported."), (error.ErrorName, error.Data[0]));
        Assert.Equal(2, Manager.GetAmount("IngameClearSingle"));
    }
}

public sealed class ShippedItemDefinitionsTests
{
    [Fact]
    public void EveryItemTheGameNamesIsDefinedWithAnIconAndTimedItemsAreUnlimited()
    {
        InventoryItemsDefinitions definitions = EconomyFixture.ShippedDefinitions();
        string atlas = File.ReadAllText(Path.Combine(ContentLocator.FindResourcesRoot(), "Atlases", "Icons.json"));

        foreach (string id in InventoryItemsConfigSchemaProvider.InventoryItems())
        {
            InventoryItemMetaData? item = definitions.GetItemMetaData<InventoryItemMetaData>(id);
            Assert.True(item != null, id + " is not defined");
            // The atlas is searched as plain text. The quotes around the name make the match
            // exact, so a longer icon name that merely contains this one does not pass.
            Assert.Contains("\"" + item!.IconSpriteName + "\"", atlas);
            // Two sources have to agree on what is timed: the check by id in ItemDatabase and the
            // class of the shipped definition. Comparing the two booleans catches a mismatch in
            // either direction.
            Assert.Equal(new ItemDatabase().IsUnlimitedItem(id), item is UnlimitedItemMetaData);
        }
        // Boosters are looked up by their enum name, so each name in the two lists must also be an
        // item id.
        foreach (BoosterType type in BoosterManager.IngameTypes.Concat(BoosterManager.PregameTypes))
            Assert.True(definitions.HasItem(type.ToString()), type + " is not defined");
        // Links the timed item to the booster that it makes free to use.
        Assert.Equal("StartWithColorBomb", definitions.GetItemMetaData<UnlimitedItemMetaData>("StartWithColorBomb_Unlimited")!.CorrespondingItem);
    }
}

public sealed class ShippedBoosterDatabaseTests
{
    [Fact]
    public void EveryBoosterKindHasItsEntryAndAnIcon()
    {
        string root = ContentLocator.FindResourcesRoot();
        string file = Path.Combine(root, BoosterDatabase.ResourcePath + ".json");
        var database = (BoosterDatabase)KorvelModules.GameCore.TemplateAssets.JsonAssets.Read(typeof(BoosterDatabase), File.ReadAllText(file), file);
        string atlas = File.ReadAllText(Path.Combine(root, "Atlases", "Icons.json"));

        // Goes through the lists the manager itself uses, so a booster added to either one needs a
        // title and an icon here.
        foreach (BoosterType type in BoosterManager.IngameTypes.Concat(BoosterManager.PregameTypes))
        {
            BoosterDatabase.BoosterInfo info = database.GetBoosterInfo(type);
            Assert.False(string.IsNullOrEmpty(info.title), type + " has no title");
            Assert.Contains("\"" + info.spriteName + "\"", atlas);
        }
        // A value without an entry throws instead of returning an empty info.
        Assert.Throws<ArgumentOutOfRangeException>(() => database.GetBoosterInfo((BoosterType)15));
        Assert.True(BoosterDatabase.IsIngameBooster(BoosterType.IngameClearSameColor));
        Assert.False(BoosterDatabase.IsIngameBooster(BoosterType.IngameExtraMovesAds));
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class InventoryDisplayHelperTests : EconomyFixture
{
    [Fact]
    public void ItemsShowTheirIconAndTheirFormattedAmount()
    {
        var helper = new InventoryDisplayHelper(Manager);
        var sprite = new SceneObject("Icon").AddComponent<Game.UI.Text.UISprite>();

        helper.SetSpriteForItem(sprite, InventoryItem.TicketSilver);

        Assert.Equal("TicketSilver", sprite.SpriteName);
        Assert.True(sprite.KeepAspect);
        // Boosters are written with an x in front, stars as the bare number.
        Assert.Equal("x3", helper.GetFormattedQuantity(new ItemAmount(InventoryItem.IngameExtraMoves, 3)));
        Assert.Equal("7", helper.GetFormattedQuantity(new ItemAmount("Star", 7)));
    }
}

public sealed class ShippedGoalIconsTests
{
    /// <summary>
    /// Every goal type's icon, as the map's and the tournament's dots show it, is one of the icons,
    /// and none is the check mark: on a dot a check reads as a level already done.
    /// </summary>
    [Fact]
    public void EveryGoalTypeHasAnIconAndNoneIsTheCheckMark()
    {
        string root = ContentLocator.FindResourcesRoot();
        var goals = Game.Levels.Databases.GoalsDatabase.Parse(
            File.ReadAllText(Path.Combine(root, Game.Levels.Databases.GoalsDatabase.ResourcePath + ".json")), "Goals");
        string atlas = File.ReadAllText(Path.Combine(root, "Atlases", "Icons.json"));
        // Walks the whole enum, so a new level type fails here until the goals table names an icon
        // for it that the atlas holds.
        foreach (Game.Levels.Assets.LevelAsset.LevelType type in System.Enum.GetValues<Game.Levels.Assets.LevelAsset.LevelType>())
        {
            string icon = goals.GetSpriteNameForGoalType(type);
            Assert.Contains("\"" + icon + "\"", atlas);
            Assert.NotEqual("Check", icon);
        }
    }
}
