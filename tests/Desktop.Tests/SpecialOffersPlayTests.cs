using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Preferences;
using Game.Economy.Rewards.GiveItems;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Views;
using Korvel;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase.UI;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.SpecialOffers;
using KorvelModules.UserSettingsBackup;
using Platform.Billing;

using MogwenTarabolt.Shop;

namespace Desktop.Tests;

/// <summary>
/// The special offers as a player meets them, on the headless host with the program's own service
/// and the special-offers scenario (a store offer of priority 5 at 30 % off, a coin offer, a free
/// gift; all from level 2, an hour each, two minutes of cooldown), over the desktop store and its sheet.
/// </summary>
[Collection("Sample scene")]
public sealed class SpecialOffersPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "offers-play-" + Guid.NewGuid().ToString("N"));
    private EmbeddedGameService service;
    private HeadlessHost host = null!;
    private DesktopBilling billing = null!;
    private Boot boot = null!;

    // The offers' analytics records the booted game logged, with their definitions.
    private readonly List<(string Name, KorvelModules.Analytics.EventDefinition Definition, System.Collections.Hashtable Record)> logged = new();

    // The placements' and the offers' warnings, for the failure messages.
    private static readonly List<string> Warnings = new();

    private static void Note(Engine.Diagnostics.EngineLogLevel level, string text)
    {
        if (level != Engine.Diagnostics.EngineLogLevel.Log)
            Warnings.Add(text.Length > 300 ? text[..300] : text);
    }

    public SpecialOffersPlayTests()
    {
        Warnings.Clear();
        Seen.Clear();
        Engine.Diagnostics.EngineLog.Message += Note;
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, Scenario);
        StartProgram();
    }

    private static string Scenario => BootedGame.Scenario("special-offers");

    public void Dispose()
    {
        Engine.Diagnostics.EngineLog.Message -= Note;
        StopProgram();
        service.Dispose();
        BootedGame.ResetAddressesAndRemove(save);
    }

    private void StartProgram()
    {
        GameReset.All();
        host = BootedGame.NewHost(save);
        billing = BootedGame.OpenBilling(host, save);
        service.Watch(host);
    }

    private void StopProgram() => BootedGame.Stop(billing, host);

    /// <summary>Before the map opens: the service over another folder of live files instead.</summary>
    private void UseScenario(string folder)
    {
        StopProgram();
        service.Dispose();
        BootedGame.ResetBefore();
        service = BootedGame.StartService(save, folder);
        StartProgram();
    }

    private static InventoryManager Inventory => ManagerRepository.Get<InventoryManager>();

    private static MainProgressionManager Progression => ManagerRepository.Get<MainProgressionManager>();

    private static IFeatureManager Features => ManagerRepository.Get<FeatureManager>();

    private static ISpecialOffersHandler Handler => ManagerRepository.Get<ISpecialOffersHandler>();

    private static bool Activated(string id) => Features.GetActivatedFeature(Handler, id) != null;

    private UIViewManager OpenMap(Action<IUIView>? onAppear = null)
    {
        boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", Path.Combine(Scenario, "configuration.json") }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        boot.GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>().EventLogged += (name, definition, record) =>
        {
            if (name.StartsWith("specialOffer", StringComparison.Ordinal)) logged.Add((name, definition, record));
        };
        UIViewManager views = UIViewManager.Instance!;
        views.ViewWillDisappear += v =>
        {
            if (v is SpecialOfferView)
                Seen.Add("CLOSING " + v.GetType().Name + " at " + string.Join(" / ", Environment.StackTrace.Split('\n').Skip(2).Take(14).Select(l => l.Trim())));
        };
        views.ViewWillAppear += v => Seen.Add("APPEAR " + v.GetType().Name);
        if (onAppear != null) views.ViewWillAppear += onAppear;
        Settle(views);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null, "the title did not open the map");
        Settle(views);
        return views;
    }

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    private void RunUntil(Func<bool> condition, string what, double seconds = 90)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(seconds), what + " (views: " + BootedGame.Shown() + ") seen: " + string.Join(" > ", Seen));
            host.RunFrames(2);
            string now = BootedGame.Shown();
            if (Seen.Count == 0 || Seen[^1] != now) Seen.Add(now);
        }
    }

    /// <summary>
    /// Steps the game, closing what other features show, until the condition holds; with
    /// <paramref name="dismissOffers"/> an offer that pops up is dismissed too, as a player who
    /// only came back for the purchase does.
    /// </summary>
    private void RunPast(UIViewManager views, Func<bool> condition, string what, bool dismissOffers = false)
    {
        RunUntil(() =>
        {
            if (condition()) return true;
            if (!views.AnyViewsAnimating)
            {
                if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
                else if (views.FindView<MessageBoxView>() is { IsClosing: false } box) box.Close(0);
                else if (views.FindView<TournamentSelectView>() is { IsClosing: false } select) select.DismissClicked(default);
                else if (views.FindView<LevelStartView>() is { IsClosing: false } start) start.DismissClicked(default);
                else if (dismissOffers && views.FindView<SpecialOfferView>() is { IsClosing: false } offer) offer.DismissButtonClicked(default);
            }
            return false;
        }, what, 120);
    }

    private static readonly List<string> Seen = new();

    /// <summary>The offer's records of one event, each as its members' values by member name.</summary>
    private List<Dictionary<string, object?>> Logged(string name, string offer) =>
        logged.Where(e => e.Name == name).Select(e => e.Definition.EventParams.ToDictionary(p => p.MemberName, p => e.Record[p.ParamName]))
            .Where(r => Equals(r["FeatureInstanceId"], offer)).ToList();

    private LevelResultView WinLevel(UIViewManager views, int level) => BootedGame.WinLevel(host, views, level, (condition, what) => RunUntil(condition, what));

    private void PressSheet(UIViewManager views, string child)
    {
        RunUntil(() => views.FindView<StoreSheetView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no store sheet");
        BootedGame.PressSheet(host, views.FindView<StoreSheetView>()!, child);
    }

    /// <summary>Waits for the purchase message titled <paramref name="title"/>, closes it and answers its text.</summary>
    private string CloseMessage(UIViewManager views, string title)
    {
        RunUntil(() => views.FindView<MessageBoxView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the purchase said nothing");
        MessageBoxView box = views.FindView<MessageBoxView>()!;
        Assert.Equal(title, box.title!.text);
        string text = box.message!.text;
        box.Close(0);
        RunUntil(() => views.FindView<MessageBoxView>() == null && !views.AnyViewsAnimating, "the message did not close");
        return text;
    }

    private SpecialOfferView OfferView(UIViewManager views, string what)
    {
        RunPast(views, () => views.FindView<SpecialOfferView>() is { IsClosing: false } && !views.AnyViewsAnimating, what + " " + Diagnose());
        return views.FindView<SpecialOfferView>()!;
    }

    /// <summary>What the offers are doing, for a failure message.</summary>
    private static string Diagnose()
    {
        var offers = ManagerRepository.Get<KorvelModules.SpecialOffersCommon.IAvailableSpecialOffers>().GetAllOffers();
        return "offers: " + string.Join("; ", offers.Select(o => o.FeatureInstanceId + " valid=" + o.GetValidationInfo() + " activated=" + o.IsActivated() + " can=" + o.CanActivate() + " shown=" + o.GetLastShowingTimeStamp() + " tex=" + (o.LoadTexture() != null)))
            + " gct=" + (Features.GetFeatureTypeCustomData(Handler) as SpecialOfferCustomData)?.GlobalCooldownTimestamp + " now=" + Features.ServerTime
            + " available=" + Features.GetAvailableFeatures(Handler).Count + " upcoming=" + Features.GetAllCloudUpcomingFeatures().Count
            + " unfiltered=" + string.Join("; ", ((IUnfilteredFeatures)Features).GetAvailableFeaturesForHandler(Handler).Select(f => f.Id + " "
                + ((f.MetaData?["Overview"] as System.Collections.Hashtable)?["textureURL"])))
            + " log=" + string.Join(" | ", Warnings.Take(20)) + " farthest=" + Progression.GetFarthestUnlockedLevelIndex() + " handlers=" + string.Join(",", Features.GetAllFeatureHandlers().Select(h => h.FeatureType));
    }

    /// <summary>The offers' buttons the map's side-button area shows, by their offers' pictures.</summary>
    private static List<SpecialOfferSideMapButton> SideButtons(UIViewManager views) =>
        views.FindView<MapButtonsView>()!.GetComponentsInChildren<SpecialOfferSideMapButton>(false).Where(b => b.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>From the map after the story: level 2 won and back on the map, where the offers start.</summary>
    private void ReachTheOffers(UIViewManager views)
    {
        RunUntil(() => ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>()
            .GetProductFromIdentifier(KorvelModules.InAppPurchase.Data.InAppProductKorvelInfo.IdentifierPrefix + "offer_small") != null, "the store's prices did not come");
        // The map's start-up first runs to its end (it may wait for the service's feature list):
        // were its placements still to come, the level just unlocked would let them pop an offer
        // over the start view below, and the offer's cooldown would keep it from the way back.
        MainMapView map = views.FindView<MainMapView>()!;
        RunPast(views, () => !map.IsStartupSequenceRunning && !views.AnyViewsAnimating && views.FindView<LevelStartView>() == null
            && views.FindView<SpecialOfferView>() == null, "the map's start-up did not end");
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        WinLevel(views, 2).DismissClicked(default);
    }

    [Fact]
    public void ThePopupSellsTheStoreOfferTheSideButtonsOpenTheOthersAndTheGiftIsFree()
    {
        UIViewManager views = OpenMap();
        ReachTheOffers(views);

        // Before the avatar walks: the store offer of the highest priority, all three activated.
        SpecialOfferView view = OfferView(views, "no offer popped up on the way back to the map");
        Assert.Equal("SpecialOfferView_treasure_deal", view.SceneObject.Name);
        Assert.True(Activated("special-offer-treasure") && Activated("special-offer-coins") && Activated("special-offer-gift"));
        Assert.NotNull(view.texture!.MainTexture);
        Assert.Equal("30%", view.priceReductionLabel1!.text);
        Assert.True(view.priceNewIapPivot!.ActiveSelf);
        Assert.False(view.priceNewCoinsPivot!.ActiveSelf);
        Assert.Equal("€1.99", view.priceNewIapPivot.GetComponentInChildren<Game.UI.Text.UILabel>()!.text);
        Assert.Equal("€2.99", view.priceOldIapPivot!.GetComponentInChildren<Game.UI.Text.UILabel>()!.text);
        Assert.Matches("^(01:00:00|00:59:[0-9]{2})$", view.timeLeft!.text);
        RewardLayout layout = view.rewardLayoutPivot!.GetComponentInChildren<RewardLayout>()!;
        Assert.Equal(2, layout.Columns);
        Assert.Equal(2, layout.grid!.GetComponentsInChildren<SpecialOfferRewardItem>(false).Count());

        // Cancelled in the store: the view stays; bought: the give-items view, the coins, the offer ends.
        view.AcceptButtonClicked(default);
        PressSheet(views, "Cancel");
        RunUntil(() => !ManagerRepository.Get<KorvelModules.ShopItemPurchasing.IShop>().IsPurchasing, "the cancelled purchase did not end");
        host.RunFrames(10);
        Assert.False(view.IsClosing);
        Assert.Equal("Automatic", Assert.Single(Logged("specialOfferFlowStarted", "special-offer-treasure"))["FlowStartedReason"]);
        Assert.Single(Logged("specialOfferBuyStarted", "special-offer-treasure"));
        Assert.Equal("IAP", Assert.Single(Logged("specialOfferBuyAborted", "special-offer-treasure"))["PurchaseType"]);
        int coins = Inventory.Coins;
        view.AcceptButtonClicked(default);
        PressSheet(views, "Buy");
        RunUntil(() => views.FindView<GiveItemsView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the bought offer celebrated nothing");
        Assert.Equal("Special Offer", views.FindView<GiveItemsView>()!.data!.title);
        Assert.Equal(coins + 1000, Inventory.Coins);
        Assert.False(Activated("special-offer-treasure"));
        views.FindView<GiveItemsView>()!.Close(1);
        RunPast(views, () => views.FindView<GiveItemsView>() == null && views.FindView<SpecialOfferView>() == null
            && views.FindView<MainMapView>() != null && !views.AnyViewsAnimating, "the celebration did not end on the map");

        // The other two offers have their side buttons on the right; the bought one's is gone.
        RunUntil(() => SideButtons(views).Count == 2, "the offers' side buttons did not show");
        List<SpecialOfferSideMapButton> buttons = SideButtons(views);
        Assert.All(buttons, b => Assert.Equal("SideButtons", b.Transform.Parent!.SceneObject.Name));
        Assert.All(buttons, b => Assert.Equal(1, b.Side));
        Assert.All(buttons, b => Assert.NotNull(b.textureQuad!.MainTexture));
        Assert.All(buttons, b => Assert.Matches("[0-9]", b.timer!.text));

        // The gift from its button: "FREE", a claim for nothing, its items.
        int singles = Inventory.GetAmount("IngameClearSingle");
        // Activated offers in their order: the coin bundle, then the gift.
        SpecialOfferSideMapButton gift = buttons[1];
        gift.RaiseClicked();
        view = OfferView(views, "the gift's button opened nothing");
        Assert.Equal("SpecialOfferView_free_gift", view.SceneObject.Name);
        Assert.Equal("FREE", view.buyNow!.text);
        Assert.False(view.priceNewIapPivot!.ActiveSelf || view.priceNewCoinsPivot!.ActiveSelf);
        coins = Inventory.Coins;
        view.AcceptButtonClicked(default);
        RunUntil(() => views.FindView<GiveItemsView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the gift celebrated nothing");
        Assert.Equal(singles + 1, Inventory.GetAmount("IngameClearSingle"));
        Assert.Equal(coins, Inventory.Coins);
        Assert.False(Activated("special-offer-gift"));
        // The gift: a purchase at no price, not deferred, and the offer ended as given.
        Dictionary<string, object?> claimed = Assert.Single(Logged("specialOfferBuyPurchased", "special-offer-gift"));
        Assert.Equal(("Free", 0, false), ((string?)claimed["PurchaseType"], Convert.ToInt32(claimed["CoinPrice"]), Convert.ToBoolean(claimed["DeferredPurchase"])));
        Assert.Equal("RewardGiven", Assert.Single(Logged("specialOfferDeactivated", "special-offer-gift"))["DeactivationReason"]);
        Assert.Equal("UserClick", Assert.Single(Logged("specialOfferFlowStarted", "special-offer-gift"))["FlowStartedReason"]);
        views.FindView<GiveItemsView>()!.Close(1);
        RunUntil(() => SideButtons(views).Count == 1, "the claimed gift's button stayed");
    }

    // A picture whose header and checksums are sound over data that does not inflate: decoding it
    // on the map threw out of the side buttons' making, and no offer's button came. Now the offer
    // waits for a picture that reads, and the others' buttons work.
    [Fact]
    public void AnOfferWhosePictureDoesNotDecodeIsLeftOutAndTheOtherButtonsWork()
    {
        string folder = Path.Combine(save, "damaged-pictures");
        BootedGame.CopyScenario("special-offers", folder);
        string features = Path.Combine(folder, "features.json");
        File.WriteAllText(features, File.ReadAllText(features).Replace("/files/offers/offer-coins-button.png", "/files/offers/offer-coins-damaged.png", StringComparison.Ordinal));
        Directory.CreateDirectory(Path.Combine(folder, "files", "offers"));
        File.WriteAllBytes(Path.Combine(folder, "files", "offers", "offer-coins-damaged.png"), HostilePictures.Damaged(110, 130));
        UseScenario(folder);
        UIViewManager views = OpenMap();
        ReachTheOffers(views);

        SpecialOfferView view = OfferView(views, "no offer popped up on the way back to the map");
        Assert.Equal("SpecialOfferView_treasure_deal", view.SceneObject.Name);
        view.DismissButtonClicked(default);
        RunPast(views, () => views.FindView<SpecialOfferView>() == null && views.FindView<MainMapView>() != null && !views.AnyViewsAnimating,
            "the dismissed offer did not close");

        // The treasure deal's and the gift's buttons, each with its picture; the coin offer never came.
        RunUntil(() => SideButtons(views).Count == 2, "the offers' side buttons did not show " + Diagnose());
        host.RunFrames(60);
        List<SpecialOfferSideMapButton> buttons = SideButtons(views);
        Assert.Equal(2, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.textureQuad!.MainTexture is { Width: > 1 }));
        Assert.False(Activated("special-offer-coins"));
        Assert.DoesNotContain(Warnings, w => w.Contains("SpecialOffer", StringComparison.Ordinal) && w.Contains("Exception", StringComparison.Ordinal));

        buttons[^1].RaiseClicked();
        view = OfferView(views, "the gift's button opened nothing");
        Assert.Equal("SpecialOfferView_free_gift", view.SceneObject.Name);
    }

    /// <summary>Opens a level's start view once, as a player's tap in a gap of the map's start-up would.</summary>
    private sealed class TapInAGap : KorvelModules.Placements.IPlacementRunnableNoBreak
    {
        public bool Armed;
        public bool Tapped;

        public string ID => "TestTapInAGap";

        public System.Collections.IEnumerator Run(KorvelModules.Placements.IPlacementViewMediator placementViewMediator)
        {
            if (Armed && !Tapped)
            {
                Tapped = true;
                GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(3), MainMapOpener.ReturnIfNoScreen);
            }
            yield break;
        }
    }

    [Fact]
    public void AnOfferDueWhileThePlayerOpensALevelWaitsForTheMapInsteadOfPoppingOverTheStartView()
    {
        UIViewManager views = OpenMap();
        var tap = new TapInAGap();
        boot.GetBuildResult<KorvelModules.Placements.IPlacementRunnableRegistry>()
            .RegisterRunnable(tap, global::PlacementIdentifier.PreAnimateAvatar, KorvelModules.Placements.PlacementBehavior.Unskippable);
        RunUntil(() => ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>()
            .GetProductFromIdentifier(KorvelModules.InAppPurchase.Data.InAppProductKorvelInfo.IdentifierPrefix + "offer_small") != null, "the store's prices did not come");
        MainMapView map = views.FindView<MainMapView>()!;
        RunPast(views, () => !map.IsStartupSequenceRunning && !views.AnyViewsAnimating && views.FindView<LevelStartView>() == null,
            "the map's start-up did not end");
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        tap.Armed = true;
        WinLevel(views, 2).DismissClicked(default);

        // Back on the map, the level's start view opens before the offers' turn: they wait under it.
        RunUntil(() => tap.Tapped && views.FindView<LevelStartView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the start view did not open");
        host.RunFrames(180);
        Assert.Null(views.FindView<SpecialOfferView>());
        Assert.Empty(Logged("specialOfferFlowStarted", "special-offer-treasure"));

        // The player closes it: the map is on top again, and the offer comes, seen.
        views.FindView<LevelStartView>()!.DismissClicked(default);
        SpecialOfferView view = OfferView(views, "no offer popped up once the start view closed");
        Assert.Equal("SpecialOfferView_treasure_deal", view.SceneObject.Name);
        Assert.Null(views.FindView<LevelStartView>());
    }

    // The store's answers are said as the coin shop says them, and the offer stays to be bought.
    [Fact]
    public void AStorePurchaseThatGivesNothingYetSaysWhyAndTheOfferStays()
    {
        UIViewManager views = OpenMap();
        ReachTheOffers(views);
        SpecialOfferView view = OfferView(views, "no offer popped up on the way back to the map");
        FailThenBuyLater(views, view);
    }

    /// <summary>
    /// On the offer's view: a payment the store refuses says so, a "Buy later" says it is pending, a
    /// second Buy meanwhile that the first still waits; the view stays and nothing is paid. Answers
    /// the coins held before.
    /// </summary>
    private int FailThenBuyLater(UIViewManager views, SpecialOfferView view)
    {
        int coins = Inventory.Coins;
        view.AcceptButtonClicked(default);
        PressSheet(views, "Fail");
        Assert.Equal(PurchaseOutcomeMessage.FailedText, CloseMessage(views, PurchaseOutcomeMessage.FailedTitle));
        Assert.False(view.IsClosing);

        view.AcceptButtonClicked(default);
        PressSheet(views, "Later");
        RunUntil(() => !ManagerRepository.Get<KorvelModules.ShopItemPurchasing.IShop>().IsPurchasing, "the pending purchase did not end");
        Assert.Equal(PurchaseOutcomeMessage.PendingText, CloseMessage(views, PurchaseOutcomeMessage.PendingTitle));
        Assert.False(view.IsClosing);
        Assert.Equal(coins, Inventory.Coins);

        // A second Buy while the store holds the first is told that the first is still waiting.
        view.AcceptButtonClicked(default);
        Assert.Equal(PurchaseOutcomeMessage.StillPendingText, CloseMessage(views, PurchaseOutcomeMessage.PendingTitle));
        Assert.False(view.IsClosing);
        Assert.Equal(coins, Inventory.Coins);
        return coins;
    }

    // The store finishes the "Buy later" purchase while the game is closed; at the next start its
    // success comes either before the map's popups have run (they hand it out) or only once the map
    // rests (it is handed out as soon as the map is free, not at the map after).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStorePurchaseFinishedWhileTheGameWasClosedIsHandedOutOnceAtTheNextMap(bool storeAnswersOnceTheMapRests)
    {
        UIViewManager views = OpenMap();
        ReachTheOffers(views);
        SpecialOfferView view = OfferView(views, "no offer popped up on the way back to the map");
        int coins = FailThenBuyLater(views, view);

        StopProgram();
        Action? release = null;
        if (storeAnswersOnceTheMapRests)
        {
            GameReset.All();
            host = BootedGame.NewHost(save);
            billing = BootedGame.OpenBillingAnsweringLate(host, save, out Action open);
            release = open;
            service.Watch(host);
        }
        else
        {
            StartProgram();
        }
        views = OpenMap();
        if (release != null)
        {
            MainMapView map = views.FindView<MainMapView>()!;
            // The offers' answer may come before the map's popups run, and the offer pops up again
            // (the purchase it sold waits in the store): dismissed, the map is free.
            RunPast(views, () => map.IsFreeForAView, "the map's start-up did not end", dismissOffers: true);
            Assert.Equal(coins, Inventory.Coins);
            release();
        }
        RunPast(views, () => views.FindView<GiveItemsView>() is { IsClosing: false }, "the completed purchase was not shown");
        Assert.Equal(coins + 1000, Inventory.Coins);
        Assert.False(Activated("special-offer-treasure"));
        Assert.True(Convert.ToBoolean(Assert.Single(Logged("specialOfferBuyPurchased", "special-offer-treasure"))["DeferredPurchase"]));
        views.FindView<GiveItemsView>()!.Close(1);
        host.RunUntil(() => billing.HeldCount == 0, 600);
        host.RunFrames(120);
        Assert.Equal(coins + 1000, Inventory.Coins);
    }

    [Fact]
    public void AMapThatStartsWithTheOffersValidAndTheirUpdateRaisedAroundTheButtonsAreaShowsOneButtonPerOffer()
    {
        UIViewManager views = OpenMap();
        ReachTheOffers(views);
        OfferView(views, "no offer popped up on the way back to the map").DismissButtonClicked(default);
        RunPast(views, () => views.FindView<SpecialOfferView>() == null && views.FindView<MainMapView>() != null && !views.AnyViewsAnimating,
            "the dismissed offer did not leave the map");
        Assert.True(Activated("special-offer-treasure") && Activated("special-offer-coins") && Activated("special-offer-gift"));

        // The next start: the offers are valid at once, and their update comes as the map's buttons
        // view appears (before its side-button area has started) and again once it has.
        StopProgram();
        StartProgram();
        var context = (SpecialOfferActivationContext?)null;
        bool raisedEarly = false;
        views = OpenMap(v =>
        {
            if (v is not MapButtonsView) return;
            context = (SpecialOfferActivationContext)boot.SpecialOfferActivationContext!;
            context.RaiseUpdateOffers();
            raisedEarly = true;
        });
        Assert.True(raisedEarly);
        RunUntil(() => SideButtons(views).Count >= 3, "the offers' side buttons did not show");
        context!.RaiseUpdateOffers();
        host.RunFrames(120);

        List<SpecialOfferSideMapButton> buttons = SideButtons(views);
        Assert.Equal(new[] { "special-offer-coins", "special-offer-gift", "special-offer-treasure" },
            buttons.Select(b => b.OfferId!).OrderBy(id => id, StringComparer.Ordinal));
        // Hidden ones included: no second button waits for its turn either.
        Assert.Equal(3, views.FindView<MapButtonsView>()!.GetComponentsInChildren<SpecialOfferSideMapButton>(true).Count());
    }
}
