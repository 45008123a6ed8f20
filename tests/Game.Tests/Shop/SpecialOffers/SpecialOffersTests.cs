/*
 * Tests special offers at three levels: the built system over a feature manager, the feature
 * handler alone, and the choice of reward layout. A system test calls Build, lists offers with
 * ListAvailable and usually raises the boot event, on which eligible offers are activated and
 * expired ones ended. It then reads the manager, the selector or the recorded analytics. The fakes
 * for config, level, products and item registry are fields shared with the built system, so a test
 * can change them after Build, and time moves only by setting ServerTime. The first two classes
 * set the static localization runtime in their constructors and reset it in Dispose.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Game.Levels.Progression;
using Game.Tests.Features;
using Game.Tests.Services.Localization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Config;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.Localization;
using KorvelModules.SpecialOffers;
using KorvelModules.SpecialOffersCommon;
using KorvelModules.SpecialOffersCommon.Analytics;
using OfferErrors = KorvelModules.SpecialOffersCommon.ErrorMessages;

namespace Game.Tests.Shop.SpecialOffers;

/// <summary>
/// The special offers over the real feature manager: the handler registered alone, offers listed
/// from the cloud's list, the selection, activation and validation of the module's builder, a store
/// that knows the products named in <see cref="Products.Ready"/> and a player at a settable level.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialOffersTests : FeatureWorld
{
    private const int Now = 1_800_000_000;

    private sealed class Config : IConfigGetter<SpecialOffersConfig>
    {
        /// <summary>
        /// The theories count from these two values: the cooldown rows from 3600 seconds and the
        /// rows without a required level from level 8.
        /// </summary>
        public SpecialOffersConfig Value = new() { GlobalCooldown = 3600, MinimumLevel = 8 };
        public SpecialOffersConfig? Get() => Value;
    }

    private sealed class Levels : IMainLevels
    {
        public int Farthest;
        public int GetFarthestUnlockedLevelIndex() => Farthest;
        /// <summary>
        /// Indexes start at zero and level numbers at one, so index 7 is level 8.
        /// </summary>
        public int GetHumanNumberFromLevelIndex(int index) => index + 1;
    }

    private sealed class Products : IProducts
    {
        /// <summary>
        /// Entries must be full store identifiers that begin with IdentifierPrefix, because the
        /// lookup below cuts off that many characters without comparing them.
        /// </summary>
        public readonly HashSet<string> Ready = new();
        public event Action StoreProductsUpdated = delegate { };
        public bool HasStoreReadyProducts() => Ready.Count > 0;
        public void UpdateFromStoreInfo(List<IProductStoreInfo> storeInfo) { }
        public void UpdateFromConfig(IAPConfig config) { }
        public InAppProduct? GetProductFromIdentifier(string storeId) => Ready.Contains(storeId)
            ? new InAppProduct(new InAppProductKorvelInfo { Identifier = storeId.Substring(InAppProductKorvelInfo.IdentifierPrefix.Length), FormattedPrice = "€1.99" })
            : null;
        public List<InAppProduct> GetConfigDefinedProducts() => new();
    }

    /// <summary>The game's activation context over the manager; the boot's completion is what the tests raise.</summary>
    private sealed class Context
    {
        /// <summary>
        /// The built system listens to this same instance, so Raise reaches it only after Build has
        /// passed it on through Of.
        /// </summary>
        public readonly KorvelModules.Foundation.ApplicationLifeCycleEvents LifeCycle = new();
        public SpecialOfferActivationContext Of(FeatureManager manager) => new(LifeCycle, manager, null!);
        public void Raise() => LifeCycle.BootWasCompleted();
    }

    private sealed class NoTextures : ITextureFromUrlLoader
    {
        public Engine.Rendering.Texture2D? LoadTextureFromUrl(string? url) => null;
    }

    private sealed class Registry : ISupportedGameItemsRegistry
    {
        public readonly List<ISupportedGameItems> Handlers = new();
        public void RegisterSupportedGameItems(ISupportedGameItems handler) => Handlers.Add(handler);
        public void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo)
        {
            // Each handler gets only the items it supports, and it is called even when that leaves
            // an empty list.
            foreach (ISupportedGameItems h in Handlers) h.GiveItems(gameItems.Where(h.IsItemSupported).ToList(), purchaseInfo);
        }
    }

    private readonly Config config = new();
    /// <summary>
    /// Index 20 is level 21, above the minimum of 8, so the level blocks no offer unless a test
    /// changes it.
    /// </summary>
    private readonly Levels levels = new() { Farthest = 20 };
    private readonly Products products = new();
    private readonly Context context = new();
    private readonly Registry registry = new();
    /// <summary>
    /// This and the system stay null until Build runs, so each system test must call it before
    /// anything else that uses them.
    /// </summary>
    private FeatureManager manager = null!;
    private SpecialOffersSystem system = null!;

    public SpecialOffersTests()
    {
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
    }

    public override void Dispose()
    {
        L.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The manager comes first because the builder and the activation context both take it, and its
    /// clock is set before any offer is listed. The handler exists only once the system is built,
    /// so it is registered here by hand afterwards, with registration by the builder turned off.
    /// </summary>
    private void Build()
    {
        manager = Start();
        manager.ServerTime = Now;
        // One object fills two of the builder's parameters, so both roles see the same inventory.
        var rewards = new SpecialOffersRewardInformationProvider(new ItemsInventory());
        var builder = new SpecialOffersSystemBuilder(products, manager, new Getters(config), placements,
            rewards, rewards, new SpecialOffersInitializationData(PlacementIdentifier.PreAnimateAvatar), new NoShop(), new KorvelModules.ShopItemPurchasing.CompletedPurchases(),
            analytics, registry, levels, context.Of(manager), new SpecialOfferFeatureActivationChecker(), new NoTextures())
        {
            RegisterFeatureHandlerAtBuild = false,
        };
        system = (SpecialOffersSystem)builder.Build();
        manager.RegisterFeatureHandlers(new IFeatureTypeHandler[] { system.specialOffersHandler });
    }

    private sealed class Placements : KorvelModules.Placements.IPlacementRunnableRegistry
    {
        /// <summary>
        /// Keeps each registration with its default placement and behavior, so a test can check
        /// what the module asked for.
        /// </summary>
        public readonly List<(KorvelModules.Placements.IPlacementRunnable runnable, PlacementIdentifier at, KorvelModules.Placements.PlacementBehavior behavior)> Registered = new();
        /// <summary>
        /// The overload without defaults throws, so a module that used it would fail in Build
        /// instead of leaving the record empty.
        /// </summary>
        public void RegisterRunnable(KorvelModules.Placements.IPlacementRunnable runnable) => throw new NotSupportedException();
        public void RegisterRunnable(KorvelModules.Placements.IPlacementRunnable runnable, PlacementIdentifier defaultPlacement, KorvelModules.Placements.PlacementBehavior defaultBehavior) =>
            Registered.Add((runnable, defaultPlacement, defaultBehavior));
        public List<KorvelModules.Placements.IPlacementRunnable> GetRunnables(PlacementIdentifier placement, KorvelModules.Placements.PlacementBehavior behavior) => new();
    }

    private readonly Placements placements = new();

    private sealed class Getters : IConfigurationGetterFactory
    {
        private readonly Config config;
        public Getters(Config config) => this.config = config;
        /// <summary>
        /// The cast through object compiles for any T but succeeds only for SpecialOffersConfig. A
        /// request for another configuration type throws InvalidCastException.
        /// </summary>
        public IConfigGetter<T> GetConfiguration<T>() where T : class => (IConfigGetter<T>)(object)config;
    }

    private sealed class NoShop : KorvelModules.ShopItemPurchasing.IShop
    {
        public bool IsPurchasing => false;
        /// <summary>
        /// Reports completion at once and hands out nothing. Tests that need a purchase give the
        /// items through the registry.
        /// </summary>
        public void Purchase(KorvelModules.ShopItemPurchasing.PurchaseDTO purchase, string tag, Action? done) => done?.Invoke();
        public void DistributeCompletedPurchases() { }
        public (bool store, KorvelModules.InAppPurchase.Results.IPurchaseResult? answer) LastStoreOutcome => (false, null);
    }

    /// <summary>
    /// The defaults describe a valid free offer of 100 coins, so a test names only the values it is
    /// about. Prices are passed as text, which lets the validation rows supply ones that are not
    /// numbers. The keys are those of metadata version 7.
    /// </summary>
    private static Hashtable Meta(string type = "Free", int priority = 0, int levelRequired = 0, object[]? rewards = null,
        string iapNow = "", string iapBefore = "", string coinsNow = "") => new()
    {
        ["Overview"] = new Hashtable
        {
            ["analyticsId"] = "offer", ["notificationDisplayName"] = "Treasure Deal", ["priority"] = priority, ["levelRequired"] = levelRequired,
            ["SpecialOfferType"] = type, ["SpecialOfferTemplate"] = 1, ["textureURL"] = "http://x/a.png", ["buttonTextureURL"] = "http://x/b.png",
        },
        ["NewPrice"] = new Hashtable { ["IapPriceNow"] = iapNow, ["CoinPriceNow"] = coinsNow },
        ["OldPrice"] = new Hashtable { ["IapPriceBefore"] = iapBefore },
        ["Discount"] = new Hashtable(), ["Timer"] = new Hashtable { ["ShowLabel"] = true }, ["BuyNow"] = new Hashtable(),
        ["Rewards"] = new Hashtable { ["reward"] = new ArrayList(rewards ?? new object[] { Reward("Coin", 100) }) },
    };

    private static Hashtable Reward(string id, int amount) => new() { ["Type"] = id, ["Amount"] = amount };

    /// <summary>
    /// Two limits apply: the offer is available from a minute before Now until a day after it, but
    /// once activated it lasts only 3600 seconds. Metadata version 7 equals the handler's own
    /// version, so no upgrade step is needed.
    /// </summary>
    private static FeatureData Offer(string id, Hashtable meta)
    {
        FeatureData data = Feature(id, SpecialOffersHandler.Type, Now - 60, Now + 86400, maxDuration: 3600, metaVersion: 7);
        data.MetaData = meta;
        return data;
    }

    /// <summary>
    /// Single throws when the id is missing or listed twice, so a test cannot pass on the wrong
    /// offer.
    /// </summary>
    private ISpecialOfferBase OfferOf(string id) => system.availableSpecialOffers.GetAllOffers().Single(o => o.FeatureInstanceId == id);

    /// <summary>
    /// This state belongs to the feature type, not to one offer, so a cooldown stamp written here
    /// holds back all offers together.
    /// </summary>
    private SpecialOfferCustomData TypeData => (SpecialOfferCustomData)manager.GetFeatureTypeCustomData(system.specialOffersHandler)!;

    /// <summary>
    /// The offers are listed with the lower priority first, so the expected order cannot come from
    /// the listing. One raise is enough for both.
    /// </summary>
    [Fact]
    public void OneUpdateActivatesEveryEligibleOfferHighestPriorityFirstAndLogsTheLastActivatedFirst()
    {
        Build();
        ListAvailable(manager, Offer("low", Meta(priority: 3)), Offer("high", Meta(priority: 5)));

        context.Raise();

        Assert.Equal(new[] { "high", "low" }, manager.GetActivatedFeatures(system.specialOffersHandler).Select(i => i.Id));
        var activated = analytics.Events.OfType<SpecialOfferActivatedEvent>().ToList();
        Assert.Equal(2, activated.Count);
        // The events come in the opposite order to the manager's list: "low" is logged before
        // "high".
        Assert.Equal(new[] { "low", "high" }, activated.Select(e => Param(e, "FeatureInstanceId")));
    }

    /// <summary>An event's parameter as text, from whichever class of the event declares it.</summary>
    private static string Param(object e, string name)
    {
        // Reflection does not return private members of a base class through a derived type, so
        // each class in the chain is asked for its own properties.
        for (Type? t = e.GetType(); t != null; t = t.BaseType)
        {
            var property = t.GetProperty(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly);
            // A property that exists but holds null reads as empty text, while a missing one ends
            // in the exception below. A renamed parameter therefore cannot pass as an empty one.
            if (property != null) return property.GetValue(e)?.ToString() ?? "";
        }
        throw new ArgumentException(e.GetType().Name + " has no parameter " + name);
    }

    /// <summary>
    /// For a required level of 10, index 8 is level 9 and too low, while index 9 is level 10 and
    /// enough. With 0 the configured minimum of 8 applies: index 6 is level 7 and fails, index 7 is
    /// level 8 and passes.
    /// </summary>
    [Theory]
    [InlineData(10, 8, false)]
    [InlineData(10, 9, true)]
    [InlineData(0, 6, false)]
    [InlineData(0, 7, true)]
    public void TheLevelRequiredCountsUnlockedLevelsAndZeroMeansTheMinimumLevel(int levelRequired, int farthestIndex, bool activated)
    {
        Build();
        levels.Farthest = farthestIndex;
        ListAvailable(manager, Offer("a", Meta(levelRequired: levelRequired)));

        context.Raise();

        Assert.Equal(activated, OfferOf("a").IsActivated());
    }

    /// <summary>
    /// Apart from their ids, these offers have the same metadata as the pair that activates
    /// together in the priority test. The "smartoffer_" ids are what limits them to one at a time.
    /// </summary>
    [Fact]
    public void APersonalisedOfferWaitsUntilTheActivatedPersonalisedOneHasEnded()
    {
        Build();
        ListAvailable(manager, Offer("smartoffer_1", Meta(priority: 5)), Offer("smartoffer_2", Meta(priority: 3)));
        context.Raise();
        Assert.True(OfferOf("smartoffer_1").IsActivated());
        Assert.False(OfferOf("smartoffer_2").IsActivated());

        // Ending the first offer by hand leaves the clock alone, so the second is still within its
        // availability when the next raise considers it.
        manager.DeactivateFeature(system.specialOffersHandler, manager.GetActivatedFeature(system.specialOffersHandler, "smartoffer_1")!);
        context.Raise();

        Assert.True(OfferOf("smartoffer_2").IsActivated());
    }

    /// <summary>
    /// The cooldown must be exceeded, not just reached: with 3600 configured, a popup 3600 seconds
    /// later is still held back and one at 3601 is allowed.
    /// </summary>
    [Theory]
    [InlineData(3600, false)]
    [InlineData(3601, true)]
    public void TheAutomaticPopupWaitsTheGlobalCooldownAfterAnyShowing(int later, bool shown)
    {
        Build();
        ListAvailable(manager, Offer("a", Meta()));
        context.Raise();
        TypeData.GlobalCooldownTimestamp = Now;
        // No raise may follow this change. The offer's own duration is also 3600 seconds, so at
        // 3601 another raise would deactivate it and leave nothing to select.
        manager.ServerTime = Now + later;

        ISpecialOfferBase? offer = system.specialOfferSelector.GetOffer(new SpecialOfferDTO
        {
            SelectorOption = SpecialOfferSelectorOptions.OfferWithDeferredPurchase | SpecialOfferSelectorOptions.ActivatedOffer,
        });

        Assert.Equal(shown, offer != null);
    }

    [Fact]
    public void ThePopupPicksTheOfferShownLongestAgoAndAPendingPurchaseBeforeItWhateverTheCooldown()
    {
        Build();
        ListAvailable(manager, Offer("shown", Meta(priority: 5)), Offer("never", Meta(priority: 3)));
        context.Raise();
        // The offer with the higher priority gets the showing stamp, so picking "never" proves
        // that the time of the last showing counts before priority.
        OfferOf("shown").SetLastShowingTimeStamp();
        var popup = new SpecialOfferDTO { SelectorOption = SpecialOfferSelectorOptions.OfferWithDeferredPurchase | SpecialOfferSelectorOptions.ActivatedOffer };
        Assert.Equal("never", system.specialOfferSelector.GetOffer(popup)!.FeatureInstanceId);

        // The stamp equals the current time, so the cooldown has only just begun and no activated
        // offer may be picked.
        TypeData.GlobalCooldownTimestamp = Now;
        Assert.Null(system.specialOfferSelector.GetOffer(popup));
        // Giving the offer's items records a pending purchase for it, and that is returned
        // although the cooldown is still running.
        registry.GiveItems(((SpecialOffer)OfferOf("shown")).GetRewardsAsGameItems(), new PurchaseInfoDto());
        Assert.Equal("shown", system.specialOfferSelector.GetOffer(popup)!.FeatureInstanceId);
    }

    /// <summary>
    /// Each row holds an offer's metadata and the complete report expected for it; the last three
    /// rows are valid offers. Only the product "known" exists in the store, so "unknown" and "gone"
    /// fail. The row with two problems fixes both the order, rewards before price, and the " , "
    /// between them. A missing price is an error for an IAP offer but not for a coin offer.
    /// </summary>
    public static TheoryData<Hashtable, string> Invalid => new()
    {
        { Meta(rewards: new object[] { Reward("Coin", 100), Reward("Coin", 200) }), OfferErrors.OnlyOneOfEachTypeIsAllowed },
        { Meta(rewards: new object[] { Reward("Coin", 0) }), OfferErrors.AmountShouldBeGreaterThanZero },
        { Meta(rewards: new object[] { Reward("Gold", 1) }), "Not supported reward itemType=(Gold)" },
        { Meta(rewards: Array.Empty<object>()), OfferErrors.NoRewards },
        { Meta("IAP", iapNow: "unknown"), OfferErrors.InvalidIapIdentifier },
        { Meta("IAP"), OfferErrors.PriceIsNull },
        { Meta("IAP", iapNow: "known", iapBefore: "gone"), KorvelModules.SpecialOffers.ErrorMessages.InvalidOldIapIdentifier },
        { Meta("IAP", rewards: new object[] { Reward("Coin", 100), Reward("Coin", 200) }, iapNow: "unknown"),
            OfferErrors.OnlyOneOfEachTypeIsAllowed + " , " + OfferErrors.InvalidIapIdentifier },
        { Meta("Coins", coinsNow: "-5"), OfferErrors.CoinPriceShouldNotBeNegative },
        { Meta("Coins", coinsNow: "five hundred"), OfferErrors.InvalidCoinPrice },
        { Meta("Free"), "" },
        { Meta("Coins", coinsNow: ""), "" },
        { Meta("IAP", iapNow: "known", iapBefore: "known"), "" },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void ValidationNamesEveryProblemInItsOrder(Hashtable meta, string expected)
    {
        // The prefix is needed because the store is asked for full identifiers, while the metadata
        // holds only the short name.
        products.Ready.Add(InAppProductKorvelInfo.IdentifierPrefix + "known");
        Build();
        // No raise is needed here: validation can be asked of an offer that is listed but not
        // activated.
        ListAvailable(manager, Offer("a", meta));

        Assert.Equal(expected, OfferOf("a").GetValidationInfo());
    }

    /// <summary>
    /// The unreadable offer has the higher priority, 9 against 1, so it is considered first and
    /// would block the other if its failure stopped the update.
    /// </summary>
    [Fact]
    public void AnOfferWithAnUnreadableCoinPriceIsLeftOutAndTheOthersStillActivate()
    {
        Build();
        ListAvailable(manager, Offer("bad", Meta("Coins", priority: 9, coinsNow: "500 coins")), Offer("good", Meta(priority: 1)));

        context.Raise();

        Assert.Equal(new[] { "good" }, system.availableSpecialOffers.GetValidOffers().Select(o => o.FeatureInstanceId));
        Assert.True(OfferOf("good").IsActivated());
        Assert.False(OfferOf("bad").IsActivated());
    }

    [Fact]
    public void AnIapOfferIsInvalidUntilTheStoreHasConfirmedItsProduct()
    {
        Build();
        ListAvailable(manager, Offer("iap", Meta("IAP", iapNow: "offer_small")));
        context.Raise();
        Assert.False(OfferOf("iap").IsActivated());

        // The product is added without raising StoreProductsUpdated, so it is the next boot event
        // that validates the offer again and activates it.
        products.Ready.Add(InAppProductKorvelInfo.IdentifierPrefix + "offer_small");
        context.Raise();

        Assert.True(OfferOf("iap").IsActivated());
        // The price text comes from the store product; the metadata holds only its identifier.
        Assert.Equal("€1.99", ((SpecialOffer)OfferOf("iap")).GetPriceNow());
    }

    [Fact]
    public void APurchasedOfferIsPendingOncePerPurchaseUntilItsViewConsumesIt()
    {
        Build();
        ListAvailable(manager, Offer("a", Meta(rewards: new object[] { Reward("Coin", 500), Reward("IngameClearSingle", 2) })));
        var offer = (SpecialOffer)OfferOf("a");
        List<GameItem> items = offer.GetRewardsAsGameItems();
        // Beyond the two rewards, the list carries an item of type "special-offer" with the
        // offer's id and amount 0. It ties a purchase to its offer and does not appear in the
        // reward list for analytics below.
        Assert.Equal(new[] { "Inventory:Coin:500", "Inventory:IngameClearSingle:2", "special-offer:a:0" }, items.Select(i => i.ItemType + ":" + i.ItemId + ":" + i.Amount));
        Assert.Equal("500xCoin,2xIngameClearSingle", offer.GetCommaSeparatedRewardList());

        registry.GiveItems(items, new PurchaseInfoDto());
        // The same items given twice count as two purchases, so one consumption leaves one pending
        // and the second clears it.
        registry.GiveItems(items, new PurchaseInfoDto());
        offer.ConsumePendingPurchase();

        Assert.True(offer.PendingPurchaseExists());
        offer.ConsumePendingPurchase();
        Assert.False(offer.PendingPurchaseExists());
    }

    [Fact]
    public void TheModuleRegistersItsPopupBeforeTheAvatarWalksAndItsOffersItemsHandler()
    {
        Build();
        // Single also fails when the module registers a second runnable, so an added popup has to
        // be reflected here.
        var (runnable, at, behavior) = Assert.Single(placements.Registered);
        Assert.Equal("AvailableSpecialOffers", runnable.ID);
        Assert.Same(PlacementIdentifier.PreAnimateAvatar, at);
        Assert.Equal(KorvelModules.Placements.PlacementBehavior.Skippable, behavior);
        Assert.Single(registry.Handlers.OfType<SpecialOffersSupportedGameItems>());
        // Several instances must be allowed for offers to be active side by side, and version 7 is
        // the one the test offers are made with.
        Assert.Contains(manager.GetAllFeatureHandlers(), h => h.FeatureType == "special-offer" && h.AllowMultipleFeatureInstances && h.MetaDataVersion == 7);
    }

    [Fact]
    public void AnExpiredOfferIsDeactivatedWithItsReasonAndNoAnalyticsId()
    {
        Build();
        ListAvailable(manager, Offer("a", Meta()));
        context.Raise();
        Assert.True(OfferOf("a").IsActivated());

        // One second past the duration of 3600, though the offer's availability still has most of
        // a day left. The end therefore comes from the activation's own limit.
        manager.ServerTime = Now + 3601;
        context.Raise();

        // The raise that ends the offer does not activate it again, even though it is still
        // available.
        Assert.False(manager.GetActivatedFeatures(system.specialOffersHandler).Any(i => i.Id == "a"));
        SpecialOfferDeactivatedEvent ended = analytics.Events.OfType<SpecialOfferDeactivatedEvent>().Single();
        Assert.Equal("Expiration", Param(ended, "DeactivationReason"));
        // The metadata names "offer" as its analytics id, but the event for the end is sent
        // without it.
        Assert.Equal("", Param(ended, "AnalyticsId"));
    }
}

/// <summary>The handler alone: upgrades, merges and reminder texts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialOffersHandlerTests : IDisposable
{
    private sealed class Config : IConfigGetter<SpecialOffersConfig>
    {
        public SpecialOffersConfig? Get() => new();
    }

    private readonly SpecialOffersHandler handler = new(new Config());

    /// <summary>
    /// The reminder texts are built through this static runtime, so it must be in place before the
    /// handler is asked for one.
    /// </summary>
    public SpecialOffersHandlerTests() =>
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));

    public void Dispose() => L.Reset();

    /// <summary>
    /// Four keys are renamed in the overview and two in the rewards. The upgrade writes into the
    /// table it was given and leaves the old keys, so a caller holding that table sees the change
    /// too.
    /// </summary>
    [Fact]
    public void TheSixToSevenUpgradeCopiesTheSixRenamedKeysAndKeepsTheOldOnes()
    {
        var overview = new Hashtable { ["AnalyticsId"] = "a", ["NotificationDisplayName"] = "n", ["TextureURL"] = "t", ["SideMapButtonTextureURL"] = "b" };
        var rewards = new Hashtable { ["AutomaticRewardLayout"] = false, ["OfferEntryRewardConfig"] = new ArrayList { new Hashtable { ["Type"] = "Coin", ["Amount"] = 5 } } };
        var table = new Hashtable { ["Overview"] = overview, ["Rewards"] = rewards };

        Hashtable? upgraded = handler.UpgradeMetaData(table, 6, 7);

        Assert.Same(table, upgraded);
        Assert.Equal(new object[] { "a", "n", "t", "b" }, new[] { overview["analyticsId"], overview["notificationDisplayName"], overview["textureURL"], overview["buttonTextureURL"] });
        Assert.Equal(new object[] { "a", "n", "t", "b" }, new[] { overview["AnalyticsId"], overview["NotificationDisplayName"], overview["TextureURL"], overview["SideMapButtonTextureURL"] });
        Assert.Equal(false, rewards["automaticRewardLayout"]);
        // The new key points at the same list as the old one, not at a copy, so a change through
        // either is seen through both.
        Assert.Same(rewards["OfferEntryRewardConfig"], rewards["reward"]);
        // Reading the table into the metadata class proves that the new key names are the ones it
        // understands.
        var meta = Game.Foundation.Serialization.JsonSerializer.HashtableToObject<SpecialOfferMetaData>(upgraded);
        Assert.Equal("b", meta.Overview!.ButtonTextureURL);
        Assert.Equal(5, meta.Rewards!.Reward.Single().Amount);
    }

    /// <summary>
    /// Step 3 to 4 is left out because it returns null, and 6 to 7 because it adds keys. These
    /// steps hand back the same table object.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheOtherStepsKeepTheTable(int from)
    {
        var table = new Hashtable { ["x"] = 1 };
        Assert.Same(table, handler.UpgradeMetaData(table, from, from + 1));
    }

    /// <summary>
    /// Upgrades go one version at a time: 5 to 7 throws although 5 to 6 and 6 to 7 both work. 7 to
    /// 8 throws as well, since 7 is the handler's current version.
    /// </summary>
    [Fact]
    public void ThreeToFourGivesNoTableAndOtherPairsAreNotSupported()
    {
        Assert.Null(handler.UpgradeMetaData(new Hashtable(), 3, 4));
        Assert.Throws<NotSupportedException>(() => handler.UpgradeMetaData(new Hashtable(), 5, 7));
        Assert.Throws<NotSupportedException>(() => handler.UpgradeMetaData(new Hashtable(), 7, 8));
    }

    /// <summary>
    /// The larger stamp wins whichever side holds it: 300 comes from the first state and 90 from
    /// the second. Pending purchases are not combined; the list already in the merged object stays,
    /// and "local" and "cloud" are both ignored.
    /// </summary>
    [Fact]
    public void MergesTakeTheLargerStampsAndKeepTheMergedPendingList()
    {
        var merged = new SpecialOfferCustomData { GlobalCooldownTimestamp = 1, PendingPurchases = new List<string> { "kept" } };
        handler.MergeFeatureTypeState(merged, new SpecialOfferCustomData { GlobalCooldownTimestamp = 300, PendingPurchases = { "local" } },
            new SpecialOfferCustomData { GlobalCooldownTimestamp = 200, PendingPurchases = { "cloud" } });
        Assert.Equal(300, merged.GlobalCooldownTimestamp);
        Assert.Equal(new[] { "kept" }, merged.PendingPurchases);

        var instance = new SpecialOfferInstanceCustomData();
        handler.MergeFeatureInstanceStates(instance, new SpecialOfferInstanceCustomData { DidShowTimeStamp = 40 }, new SpecialOfferInstanceCustomData { DidShowTimeStamp = 90 });
        Assert.Equal(90, instance.DidShowTimeStamp);
    }

    /// <summary>
    /// From one hour on the minutes are dropped, so 2:15 reads "2 hours". Days are not split off
    /// either: 49 hours stays 49, whereas the Hours property of TimeSpan would give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 30, "30 minutes")]
    [InlineData(2, 15, "2 hours")]
    [InlineData(24, 0, "24 hours")]
    [InlineData(49, 0, "49 hours")]
    public void RemindersSayWholeHoursAndMinutesBelowAnHour(int hours, int minutes, string expected)
    {
        var instance = new ActivatedFeatureInstanceData(new SpecialOfferInstanceCustomData(), new FeatureInstanceActivationData(
            new FeatureData { Id = "a", Type = SpecialOffersHandler.Type, MetaData = new Hashtable { ["Overview"] = new Hashtable { ["notificationDisplayName"] = "Treasure Deal" } } }, 0));

        string text = handler.GetNotificationText(new TimeSpan(hours, minutes, 0), instance);

        Assert.Equal("The Treasure Deal will expire in " + expected + "!", text);
    }
}

/// <summary>Which reward layout an offer's rewards get, and how many columns.</summary>
public sealed class SpecialOfferRewardLayoutTests
{
    private readonly RewardLayoutCreator creator;

    public SpecialOfferRewardLayoutTests()
    {
        var provider = new SpecialOffersRewardInformationProvider(new ItemsInventory());
        creator = new RewardLayoutCreator(provider, new TemplateAssetFactory());
    }

    /// <summary>
    /// Parses "Coin:1000 StartWithColorBomb:2" into two item amounts in the order written. A part
    /// without a colon or a whole number throws, so a mistyped row fails at once.
    /// </summary>
    private static List<ItemAmount> Rewards(string spec) =>
        spec.Split(' ').Select(s => s.Split(':')).Select(p => new ItemAmount(p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();

    /// <summary>
    /// With coins, two other rewards take 2 columns and three take 3, and unlimited lives count
    /// among them. Without coins, four boosters still fit 2 columns and the fifth makes it 3. Coins
    /// alone have no columns, given as 0.
    /// </summary>
    [Theory]
    [InlineData("Coin:1000 StartWithColorBomb:2 UnlimitedLives:3600", RewardLayoutCreator.LayoutKind.BoostersAndCoins, 2)]
    [InlineData("Coin:1000 StartWithColorBomb:2 UnlimitedLives:3600 IngameClearSingle:1", RewardLayoutCreator.LayoutKind.BoostersAndCoins, 3)]
    [InlineData("IngameClearHorizontal:1 IngameClearSameColor:1 IngameClearSingle:1 IngameClearVertical:1 IngameExtraMoves:1", RewardLayoutCreator.LayoutKind.BoostersOnly, 3)]
    [InlineData("IngameClearHorizontal:1 IngameClearSameColor:1 IngameClearSingle:1 IngameClearVertical:1", RewardLayoutCreator.LayoutKind.BoostersOnly, 2)]
    [InlineData("Coin:500", RewardLayoutCreator.LayoutKind.CoinsOnly, 0)]
    public void TheRewardsChooseTheLayoutAndItsColumns(string rewards, RewardLayoutCreator.LayoutKind kind, int columns)
    {
        Assert.Equal((kind, columns), creator.Choose(Rewards(rewards)));
    }

    [Fact]
    public void RewardsWithoutCoinsBoostersOrLivesHaveNoLayout()
    {
        // An unknown reward throws instead of falling back to some layout. Only the start of the
        // message is compared, because the rewards follow it.
        var e = Assert.Throws<InvalidOperationException>(() => creator.Choose(Rewards("Gold:1")));
        Assert.StartsWith("Reward combination is not supported. Reward=", e.Message);
    }
}
