/*
 * Checks that a shop purchase gives its items exactly once, whether the store answers at once,
 * later, after a restart or not at all. Purchase runs the scripted flow or spends coins and stores
 * a completed record; DistributeCompletedPurchases later hands the items to the registry. Pending
 * records are finished by the deferred observer that each system registers. Start rebuilds the
 * system over the same stored text, while the flows, registry, analytics and inventory carry on,
 * so counts and session numbers run across restarts.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Tests.Economy;
using Game.Tests.Foundation.Fibers;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Config;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using KorvelModules.KorvelPrefs;
using KorvelModules.ShopItemPurchasing;

namespace Game.Tests.Shop;

/// <summary>Item purchasing over scripted store answers, a stored pending record that outlives a restart, and a recording registry.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ItemPurchasingTests : FiberTestHost, IDisposable
{
    /// <summary>
    /// The one product that StoreProducts offers by default; any other identifier counts as not
    /// sold.
    /// </summary>
    private const string Offer = "test.package.iap.offer_small";

    /// <summary>One stored text, as a signed preference would keep it across a restart.</summary>
    private sealed class MemoryString : ILocalStorageString
    {
        /// <summary>
        /// Empty text stands for nothing stored, which is also how Exists judges it.
        /// </summary>
        public string Text = "";
        public void Save(string data) => Text = data;
        public string Load() => Text;
        public bool Exists() => Text.Length > 0;
        public void Delete() => Text = "";
    }

    private sealed class StoreProducts : IProducts
    {
        public readonly HashSet<string> Ready = new() { Offer };
        /// <summary>
        /// Starts with an empty handler, so it is never null; this fake does not raise it.
        /// </summary>
        public event Action StoreProductsUpdated = delegate { };
        public bool HasStoreReadyProducts() => Ready.Count > 0;
        public void UpdateFromStoreInfo(List<IProductStoreInfo> storeInfo) { }
        public void UpdateFromConfig(IAPConfig config) { }
        /// <summary>
        /// Cuts the identifier after its last dot, so "test.package.iap.offer_small" becomes a
        /// product configured as "offer_small". An identifier missing from Ready gives null, the
        /// sign that the store does not sell it.
        /// </summary>
        public InAppProduct? GetProductFromIdentifier(string storeId) =>
            Ready.Contains(storeId) ? new InAppProduct(new InAppProductKorvelInfo { Identifier = storeId.Substring(storeId.LastIndexOf('.') + 1) }) : null;
        public List<InAppProduct> GetConfigDefinedProducts() => new();
    }

    /// <summary>Purchase flows that answer each purchase with the next scripted status.</summary>
    private sealed class ScriptedFlows : IPurchaseFlowFactory, IPurchaseFlow
    {
        /// <summary>
        /// Each purchase takes one answer. An empty queue makes Dequeue throw, so a test must
        /// enqueue as many answers as it expects flows to run.
        /// </summary>
        public readonly Queue<PurchaseStatus> Answers = new();
        /// <summary>
        /// Also numbers the results: the first purchase gives "session-1" and, if it succeeds,
        /// "token-1".
        /// </summary>
        public int Purchases;

        /// <summary>The next failure is the game coming back before the store answered.</summary>
        public bool Unanswered;

        /// <summary>
        /// The factory is its own flow, so all purchases share one queue and one counter, even
        /// across restarts.
        /// </summary>
        public IPurchaseFlow CreatePurchaseFlow() => this;

        public IEnumerator DoPurchase(InAppProduct product, EnumeratorResult<IPurchaseResult> result)
        {
            Purchases++;
            // Keeps the purchase running for a step, as a store would, so callers cannot depend on
            // an immediate answer.
            yield return null;
            PurchaseStatus status = Answers.Dequeue();
            // Unanswered changes failures only. The status is still Failed; the result's type is
            // what tells the shop that the store may yet answer.
            if (Unanswered && status == PurchaseStatus.Failed)
            {
                result.value = new UnansweredPurchaseResult("session-" + Purchases);
                yield break;
            }
            // Only a success carries a token; every other status gets the empty transaction.
            result.value = new PurchaseResult(status, null, "session-" + Purchases,
                status == PurchaseStatus.Succeeded ? new StoredTransactionData("token-" + Purchases) : EmptyTransactionData.Instance);
        }
    }

    private sealed class RecordingRegistry : ISupportedGameItemsRegistry
    {
        /// <summary>
        /// Keeps every call in order and filters nothing, so a double gift shows up as a second
        /// entry.
        /// </summary>
        public readonly List<(List<GameItem> items, PurchaseInfoDto info)> Given = new();
        public void RegisterSupportedGameItems(ISupportedGameItems handler) { }
        public void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo) => Given.Add((gameItems, purchaseInfo));
    }

    /// <summary>
    /// Records observers without calling them; the tests play the store's part and call the
    /// observer themselves.
    /// </summary>
    private sealed class Observers : IDeferredPurchaseNotifier
    {
        public readonly List<IDeferredPurchaseObserver> Registered = new();
        public void Register(IDeferredPurchaseObserver observer) => Registered.Add(observer);
    }

    /// <summary>
    /// The only state a restart is meant to carry over: each Start reads its pending and completed
    /// records back from this text.
    /// </summary>
    private readonly MemoryString stored = new();
    private readonly StoreProducts products = new();
    private readonly ScriptedFlows flows = new();
    private readonly RecordingRegistry registry = new();
    private readonly FakeAnalytics analytics = new();
    private readonly ItemsInventory inventory = new();
    private readonly ScriptedShopInterface game;
    private readonly ShopManager shopManager;
    /// <summary>
    /// Replaced at each Start, so it holds the observer of the current system alone and
    /// Assert.Single can pick it out.
    /// </summary>
    private Observers notifier = new();
    private ShopItemPurchasingSystem system = null!;

    public ItemPurchasingTests()
    {
        game = new ScriptedShopInterface(inventory);
        shopManager = ShopManager.CreateInstance(game, new CountingSettings(), inventory, null, null, new FixedConfig<ShopConfig>(new ShopConfig()),
            store: new Engine.Content.ResourceStore(System.IO.Path.GetTempPath()));
        Start();
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, a call through the
    /// interface lands here; the shop's static state is cleared first and the host is disposed
    /// last.
    /// </summary>
    public new void Dispose()
    {
        ShopManager.ResetInstance();
        MogwenTarabolt.Shop.DeferredPurchaseRewardView.Reset();
        base.Dispose();
    }

    /// <summary>(Re)starts the module as a new process would, over the same stored records.</summary>
    private void Start()
    {
        // Must be renewed before the builder runs, since the new system registers its observer
        // with it.
        notifier = new Observers();
        system = ShopItemPurchasingSystemBuilder.OverAvailableInputs(products, flows, shopManager, registry, notifier, analytics)
            .BuildSystem(new PersistedPendingIapPurchases(new LocalStorageJSONObject<PendingIapPurchases>(stored)));
    }

    /// <summary>
    /// Builds a new list for each purchase, so one purchase cannot alter the items of another.
    /// </summary>
    private static List<GameItem> OfferItems() => new()
    {
        new GameItem("Inventory", "Coin", 500),
        new GameItem("Inventory", "IngameExtraMoves", 3),
    };

    /// <summary>Buys and waits until the shop calls back; whether it did.</summary>
    private bool Buy(PurchaseDTO dto)
    {
        // Set by the shop's callback. If the callback does not come within the limit given to
        // RunUntil, the flag stays false and is returned as such.
        bool done = false;
        system.shop.Purchase(dto, "specialOffer", () => done = true);
        host.RunUntil(() => done, 60);
        return done;
    }

    private bool BuyOffer() => Buy(new PurchaseDTO { iapIdentifier = Offer, gameItems = OfferItems() });

    private List<ShopPurchaseCompletedEvent> Completed => analytics.Of<ShopPurchaseCompletedEvent>();

    /// <summary>
    /// Reads a non-public event property by name, first on the direct base type, where private
    /// members are out of reach of a lookup on the derived type, then on the event's own type. An
    /// unknown name throws; a value that is not an IEventParam gives null.
    /// </summary>
    private static object? Param(object e, string name) =>
        (e.GetType().BaseType!.GetProperty(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
         ?? e.GetType().GetProperty(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic))!
        .GetValue(e) is KorvelAnalytics.IEventParam p ? p.GetValue() : null;

    [Fact]
    public void TheRewardListIsEachItemsIdXAndAmountJoinedByCommas()
    {
        // The category "Inventory" is left out: 500 of Coin becomes "Coinx500". An empty list
        // gives an empty text, not null.
        Assert.Equal("Coinx500,IngameExtraMovesx3", ShopPurchaseEvent.RewardText(OfferItems()));
        Assert.Equal("", ShopPurchaseEvent.RewardText(new List<GameItem>()));
    }

    [Fact]
    public void AStoreSuccessIsLoggedAndItsItemsReachTheRegistryAtTheNextDistributionOnce()
    {
        flows.Answers.Enqueue(PurchaseStatus.Succeeded);

        Assert.True(BuyOffer());

        var started = Assert.Single(analytics.Of<ShopPurchaseStartedEvent>());
        Assert.Equal("Coinx500,IngameExtraMovesx3", Param(started, "Reward"));
        var completed = Assert.Single(Completed);
        Assert.Equal(("session-1", "token-1", false), (Param(completed, "PurchaseSessionId"), Param(completed, "TransactionId"), Param(completed, "DeferredPurchase")));
        // The success is already logged, but the items wait in the completed record until the shop
        // distributes them.
        Assert.Empty(registry.Given);

        // Called twice on purpose: the first call must remove the record, leaving the second with
        // nothing to give.
        system.shop.DistributeCompletedPurchases();
        system.shop.DistributeCompletedPurchases();

        var (items, info) = Assert.Single(registry.Given);
        Assert.Equal(new[] { "Coin", "IngameExtraMoves" }, items.Select(i => i.ItemId));
        Assert.Equal(("specialOffer", "session-1", "token-1"), (info.AnalyticsTag, info.SessionId, info.TransactionData!.Id));
        Assert.Empty(system.completedPurchases.GetAll());
    }

    [Fact]
    public void APaidPurchaseWhoseItemsWereNotGivenBeforeAQuitIsGivenOnceAfterTheRestart()
    {
        flows.Answers.Enqueue(PurchaseStatus.Succeeded);
        BuyOffer();

        Start();
        Assert.Single(system.completedPurchases.GetAll());
        system.shop.DistributeCompletedPurchases();
        // The second restart reads the storage again, which shows that the removal was saved and
        // not merely made in memory.
        Start();
        system.shop.DistributeCompletedPurchases();

        var (items, info) = Assert.Single(registry.Given);
        Assert.Equal(500, items[0].Amount);
        Assert.Equal(("specialOffer", "session-1", "token-1"), (info.AnalyticsTag, info.SessionId, info.TransactionData!.Id));
        // The completion was logged at the purchase; neither the restarts nor the distribution may
        // log it again.
        Assert.Single(Completed);
    }

    [Fact]
    public void APurchaseThatIsStillPendingAtTheStoreIsFinishedAfterARestartByTheDeferredObserverOnce()
    {
        // Deferred leaves the purchase pending: no completion is logged, and the stored record
        // waits for the observer.
        flows.Answers.Enqueue(PurchaseStatus.Deferred);
        BuyOffer();
        Assert.Empty(Completed);

        Start();
        IDeferredPurchaseObserver observer = Assert.Single(notifier.Registered);
        // Session and token differ from those of the first attempt, so the asserts can tell that
        // the completion uses the late event's values.
        var later = new PurchaseEventData(Offer, "late-session", new StoredTransactionData("late-token"), PurchaseStatus.Succeeded);
        Assert.True(observer.CanHandlePurchase(later));
        observer.GivePurchaseRewards(later);
        // Giving the rewards turns the pending record into a completed one, so the same event no
        // longer finds a match.
        Assert.False(observer.CanHandlePurchase(later));
        // The observer does not call the registry itself; the items go out with the next
        // distribution, as for a direct purchase.
        system.shop.DistributeCompletedPurchases();
        Start();
        system.shop.DistributeCompletedPurchases();

        var completed = Assert.Single(Completed);
        Assert.Equal((true, "late-session", "late-token"), (Param(completed, "DeferredPurchase"), Param(completed, "PurchaseSessionId"), Param(completed, "TransactionId")));
        var (_, info) = Assert.Single(registry.Given);
        Assert.Equal("late-token", info.TransactionData!.Id);
        Assert.False(Assert.Single(notifier.Registered).CanHandlePurchase(later));
    }

    [Theory]
    [InlineData(PurchaseStatus.Failed)]
    [InlineData(PurchaseStatus.Cancelled)]
    [InlineData(PurchaseStatus.AnotherPurchaseInProgress)]
    public void AStoreThatDidNotSellForgetsThePendingRecordAndGivesNothing(PurchaseStatus status)
    {
        flows.Answers.Enqueue(status);
        BuyOffer();
        // Restarting makes the asserts read what was stored, so a record left behind in the saved
        // text would be noticed.
        Start();

        Assert.Empty(system.completedPurchases.GetAll());
        Assert.False(Assert.Single(notifier.Registered).CanHandlePurchase(new PurchaseEventData(Offer, "", EmptyTransactionData.Instance, PurchaseStatus.Succeeded)));
        Assert.Empty(Completed);
    }

    [Fact]
    public void APurchaseTheStoreHadNotAnsweredWhenTheGameCameBackStaysPendingForTheDeferredObserver()
    {
        // The status is Failed, as in the theory above, yet the record must stay: the store may
        // still charge the player, and the items are then owed.
        flows.Unanswered = true;
        flows.Answers.Enqueue(PurchaseStatus.Failed);
        BuyOffer();
        Start();

        var later = new PurchaseEventData(Offer, "session-1", new StoredTransactionData("token"), PurchaseStatus.Succeeded);
        Assert.True(Assert.Single(notifier.Registered).CanHandlePurchase(later));
    }

    [Fact]
    public void AProductTheStoreDoesNotSellEndsAtOnceWithoutARecordAndStillCallsBack()
    {
        // The callback comes even though nothing was bought; a caller waiting for it would
        // otherwise hang.
        Assert.True(Buy(new PurchaseDTO { iapIdentifier = "test.package.iap.gone", gameItems = OfferItems() }));

        Assert.Equal(0, flows.Purchases);
        // The check for a sellable product precedes the write, so the storage is untouched and no
        // pending record can be left over.
        Assert.Equal("", stored.Text);
        Assert.Empty(system.completedPurchases.GetAll());
    }

    [Fact]
    public void OfTwoPendingPurchasesOfOneProductTheDeferredObserverFinishesTheFirstStored()
    {
        flows.Answers.Enqueue(PurchaseStatus.Deferred);
        flows.Answers.Enqueue(PurchaseStatus.Deferred);
        BuyOffer();
        // Same product with different items: 9 coins against the first purchase's 500, so the
        // amount given shows which record was finished.
        Buy(new PurchaseDTO { iapIdentifier = Offer, gameItems = new List<GameItem> { new("Inventory", "Coin", 9) } });
        Start();
        var observer = Assert.Single(notifier.Registered);

        observer.GivePurchaseRewards(new PurchaseEventData(Offer, "s", new StoredTransactionData("t"), PurchaseStatus.Succeeded));
        system.shop.DistributeCompletedPurchases();

        Assert.Equal(500, Assert.Single(registry.Given).items[0].Amount);
        // One delivery settles one record; the second purchase is still pending and can be matched
        // by a later event.
        Assert.True(observer.CanHandlePurchase(new PurchaseEventData(Offer, "s2", EmptyTransactionData.Instance, PurchaseStatus.Succeeded)));
    }

    [Fact]
    public void ASecondPurchaseWhileOneRunsIsRefusedAtOnce()
    {
        // One answer for two requests: if the second reached the flow, Dequeue would throw.
        flows.Answers.Enqueue(PurchaseStatus.Succeeded);
        bool firstDone = false, secondDone = false;
        system.shop.Purchase(new PurchaseDTO { iapIdentifier = Offer, gameItems = OfferItems() }, "specialOffer", () => firstDone = true);
        system.shop.Purchase(new PurchaseDTO { iapIdentifier = Offer, gameItems = OfferItems() }, "specialOffer", () => secondDone = true);

        // Checked before a frame runs, so the refusal and its callback happen inside the Purchase
        // call itself.
        Assert.True(secondDone);
        host.RunUntil(() => firstDone, 60);
        Assert.Equal(1, flows.Purchases);
        Assert.Single(analytics.Of<ShopPurchaseStartedEvent>());
    }

    /// <summary>
    /// Worked through: 100 coins are short of 250. If the coin shop gives 300, the player has 400,
    /// pays 250 and keeps 150; if it gives 0, nothing is spent and 100 remain.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(300, true)]
    public void ACoinPurchaseShortOfCoinsOpensTheCoinShopAndIsLoggedCompletedOnlyWhenItPaid(int coinShopGives, bool paid)
    {
        inventory.Amounts["Coin"] = 100;
        // Stands in for the player's visit to the coin shop, adding the coins the moment the shop
        // is opened.
        game.CoinShop = () => inventory.Amounts["Coin"] += coinShopGives;

        // With no store identifier the purchase is paid in coins. The callback comes whether or
        // not the player could pay.
        Assert.True(Buy(new PurchaseDTO { coinPrice = 250, gameItems = OfferItems() }));

        Assert.StartsWith("short specialOffer", game.Calls[0]);
        Assert.Single(analytics.Of<ShopPurchaseStartedEvent>());
        Assert.Equal(paid ? 1 : 0, Completed.Count);
        Assert.Equal(paid ? 150 : 100, inventory.Coins);
        // A paid purchase leaves a completed record that waits for distribution, just as a store
        // purchase does; an unpaid one leaves none.
        Assert.Equal(paid ? 1 : 0, system.completedPurchases.GetAll().Count);
        // The items come from the distribution, never from the coin spending.
        Assert.DoesNotContain(inventory.Added, a => a.item == "IngameExtraMoves");
    }
}
