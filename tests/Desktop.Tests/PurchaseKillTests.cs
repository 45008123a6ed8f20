using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Game.Economy.Rewards.GiveItems;
using Game.LiveEvents.Vip;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.UI;
using KorvelModules.PuzzleGame.PiggyBank;
using KorvelModules.PuzzleGame.PiggyBank.UI;
using KorvelModules.ShopItemPurchasing;
using MogwenTarabolt.Shop;
using Platform.Billing;

namespace Desktop.Tests;

/// <summary>
/// Store purchases killed at each of their steps: the store has paid, the game has granted, the
/// game has asked the store to consume, the store has consumed. A kill leaves the files as they
/// stand on the disk at that moment (nothing is saved for the test); the next start must have the
/// purchase paid exactly once and nothing left owed, with the store holding nothing (the VIP
/// subscription, which the store keeps and never consumes, aside). On the piggy bank scenario,
/// over the desktop store and its sheet.
/// </summary>
[Collection("Sample scene")]
public sealed class PurchaseKillTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "purchase-kill-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedGameService service;
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private HeadlessHost host = null!;
    private DesktopBilling billing = null!;

    public PurchaseKillTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, Scenario);
        StartProgram();
    }

    public void Dispose()
    {
        BootedGame.Stop(billing, host);
        service.Dispose();
        BootedGame.ResetAddressesAndRemove(save);
    }

    public enum Step
    {
        /// <summary>The store has answered the purchase (its held record is on its disk).</summary>
        Paid,

        /// <summary>The grant's first change is in the game's memory.</summary>
        Granted,

        /// <summary>The game has asked the store to consume, and the store consumed it there and then (as a phone's may) without the game hearing of it.</summary>
        ConsumptionAsked,

        /// <summary>The store has consumed (its held record is gone from its disk).</summary>
        Consumed,
    }

    public static TheoryData<string, Step> Purchases()
    {
        var rows = new TheoryData<string, Step>();
        foreach (string product in new[] { "coins", "piggy bank opening", "piggy bank offer" })
            foreach (Step step in Enum.GetValues<Step>())
                rows.Add(product, step);
        // A subscription is never consumed: paid and granted are its steps.
        rows.Add("VIP", Step.Paid);
        rows.Add("VIP", Step.Granted);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void AKillAtAnyStepOfAPurchasePaysItOnceAtTheNextStart(string product, Step step)
    {
        UIViewManager views = OpenMap();
        int[] before = Paid();
        int kept = product == "VIP" ? 1 : 0;
        Dictionary<string, byte[]>? disk = null;
        void KillHere(string? consumed) => disk ??= consumed == null ? BootedGame.DiskAsItStands(save) : ConsumedOnTheDisk(BootedGame.DiskAsItStands(save), consumed);

        StoreSheetView sheet = AskTheStore(views, product);
        Watch(step, KillHere);
        BootedGame.PressSheet(host, sheet, "Buy");
        RunUntil(() => disk != null && billing.HeldCount == kept && !Owes(), "the purchase did not end (" + product + ", killed when " + step + ")");
        int[] once = Paid();
        Assert.NotEqual(before, once);

        // Killed at that step; started again on what the disk held then.
        BootedGame.Stop(billing, host);
        BootedGame.PutBack(save, disk!);
        StartProgram();
        OpenMap();
        RunPast(() => billing.HeldCount == kept && !Owes() && !Shows(), "the next start did not settle the purchase (" + step + ")");
        Assert.Equal(once, Paid());
        Assert.Empty(ActivePurchases.FromPreferences().Ids);
        Assert.Empty(PiggyBankOwedPurchases.FromPreferences().All);
        Assert.Empty(PersistedPendingIapPurchases.FromPreferences().All);
        Assert.Null(service.Failure);
    }

    // ---- the purchases ----

    private static string Scenario => BootedGame.Scenario("piggy-bank");

    private static InventoryManager Inventory => ManagerRepository.Get<InventoryManager>();

    private static PiggyBankManager Piggy => ManagerRepository.Get<PiggyBankManager>();

    private static VipManager Vip => ManagerRepository.Get<VipManager>();

    /// <summary>What the four products pay: coins, the items of the bundle and the offer, the piggy bank's capacity and coins, the VIP mark.</summary>
    private static int[] Paid() => new[]
    {
        Inventory.Coins, Inventory.GetAmount("IngameClearSingle"), Inventory.GetAmount("StartWithColorBomb"), Inventory.GetAmount("StartWithLineBlaster"),
        Piggy.Capacity, Piggy.CollectedCoins, Vip.UserIsVip ? 1 : 0,
    };

    /// <summary>Whether the game still owes a purchase: an active purchase, a piggy bank purchase or an item purchase not given.</summary>
    private static bool Owes() =>
        ActivePurchases.FromPreferences().Ids.Count > 0 || PiggyBankOwedPurchases.FromPreferences().All.Count > 0
        || PersistedPendingIapPurchases.FromPreferences().All.Count > 0;

    private void Watch(Step step, Action<string?> kill)
    {
        switch (step)
        {
            case Step.Paid:
                billing.PurchaseSucceeded += _ => kill(null);
                break;
            case Step.Granted:
                // The first change of whatever the purchase pays, at the moment it is made.
                Inventory.InventoryChanged += _ => kill(null);
                Piggy.ContentUpdated += () => kill(null);
                Vip.VipStateChanged += vip => { if (vip) kill(null); };
                break;
            case Step.ConsumptionAsked:
                billing.ConsumeAsked += product => kill(product);
                break;
            case Step.Consumed:
                billing.ConsumePurchaseSucceeded += _ => kill(null);
                break;
        }
    }

    /// <summary>The files with the store's held record of <paramref name="product"/> gone from its file, as a store that consumes the moment it is asked leaves them.</summary>
    private static Dictionary<string, byte[]> ConsumedOnTheDisk(Dictionary<string, byte[]> disk, string product)
    {
        string name = Path.Combine("store", DesktopBilling.PurchasesFileName);
        var root = System.Text.Json.Nodes.JsonNode.Parse(disk[name])!.AsObject();
        var held = root["held"]!.AsArray();
        var record = held.First(h => System.Text.Json.Nodes.JsonNode.Parse(h!["json"]!.GetValue<string>())!["productId"]!.GetValue<string>() == product);
        held.Remove(record);
        disk[name] = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString());
        return disk;
    }

    /// <summary>Goes to the product's seller and buys it there, up to the store's sheet.</summary>
    private StoreSheetView AskTheStore(UIViewManager views, string product)
    {
        switch (product)
        {
            case "coins":
            {
                CurrencyOverlay counter = views.FindView<MapButtonsView>()!.CurrencyOverlay!;
                counter.coinButton!.SceneObject.GetComponentInChildren<UIButton>()!.FireEvent();
                RunUntil(() => views.FindView<ShopView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the coin counter opened no shop");
                ShopView shop = views.FindView<ShopView>()!;
                shop.Rows[0].Transform.Find("Buy")!.SceneObject.GetComponent<UIButton>()!.FireEvent();
                break;
            }
            case "piggy bank opening":
                StartThePiggyBank();
                BootedGame.RunOnPool(Piggy.RunPiggyBankViewController(), _ => { });
                RunUntil(() => views.FindView<PiggyBankView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no piggy bank view");
                views.FindView<PiggyBankView>()!.OpenClicked(default);
                break;
            case "piggy bank offer":
                StartThePiggyBank();
                BootedGame.RunOnPool(Piggy.RunPiggyBankOfferViewController(), _ => { });
                RunUntil(() => views.FindView<PiggyBankOfferView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no offer view");
                views.FindView<PiggyBankOfferView>()!.BuyClicked(default);
                break;
            case "VIP":
                views.ShowView<VipProgramNotSubscriberView>();
                RunUntil(() => views.FindView<VipProgramNotSubscriberView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no VIP offer");
                views.FindView<VipProgramNotSubscriberView>()!.ButtonBuyClicked(default);
                break;
            default:
                throw new ArgumentException(product);
        }
        RunUntil(() => views.FindView<StoreSheetView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no store sheet");
        return views.FindView<StoreSheetView>()!;
    }

    /// <summary>The piggy bank started past its tutorial, holding 180 coins.</summary>
    private void StartThePiggyBank()
    {
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        Piggy.StartPiggyBank();
        Piggy.TutorialShown();
        Piggy.AddCoins(180);
        Assert.Equal(180, Piggy.CollectedCoins);
    }

    // ---- the booted game ----

    private void StartProgram()
    {
        GameReset.All();
        host = BootedGame.NewHost(save, wall);
        billing = BootedGame.OpenBilling(host, save);
        service.Watch(host);
    }

    private UIViewManager OpenMap()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", Path.Combine(Scenario, "configuration.json") }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        BootedGame.Settle(host, views);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null, "the title did not open the map");
        RunPast(() => !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && !Shows(), "the map's popups did not end");
        RunUntil(() => ShopManager.Instance!.GetShopItem(ShopItemIdentifier.ShopItemBundlePack1)!
            .FormattedPricePreferIAP(ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>()).Contains('€'), "the store's prices did not come");
        return views;
    }

    private void RunUntil(Func<bool> condition, string what) => BootedGame.RunUntil(host, condition, what, 90, BootedGame.ViewsShown);

    /// <summary>Whether a view other than the map's own is up (a purchase's, a feature's) or one is on its way.</summary>
    private static bool Shows()
    {
        UIViewManager views = UIViewManager.Instance!;
        return views.AnyViewsAnimating || views.IsFading
            || views.GetTopLayerView() is UIView top && top is not (MainMapView or MapButtonsView or CurrencyOverlay) && top.GetType().Name != "LivesOverlay";
    }

    /// <summary>Steps the game, closing what shows on the way (what a purchase brought, the views it closes into, other features'), until the condition holds.</summary>
    private void RunPast(Func<bool> condition, string what) => RunUntil(() =>
    {
        if (condition()) return true;
        UIViewManager views = UIViewManager.Instance!;
        if (!views.AnyViewsAnimating && !views.IsFading && views.GetTopLayerView() is UIView { IsClosing: false } top
            && top is not (MainMapView or MapButtonsView or CurrencyOverlay or StoreSheetView) && top.GetType().Name != "LivesOverlay"
            && !Game.UI.Input.UICamera.InputDisabled)
        {
            top.Close(0);
        }
        return false;
    }, what);
}
