// The parts a coin shop template adds: the overlays and the thank-you of the shop, the rewards and
// title of a bundle row, and the coin row of the older layout.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.GiveItems;
using Game.Economy.Rewards.Grid;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Layout;
using Game.UI.Panels;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Inventory;
using KorvelModules.Localization;
using MogwenTarabolt.Shop;

/// <summary>The coin shop's overlays, the thank-you after a purchase and the flight of a video's coins.</summary>
public sealed class ShopViewExtension : Component, IShopViewExtension
{
    public const string RewardsPresentation = "GiveItemsFlow/GiveItemsPresent";

    public ShopView? shopView;
    public ShopViewWatchVideoButton? watchVideoButton;

    [NonSerialized] private readonly Fiber animCoinsFiber = new();
    [NonSerialized] private CurrencyOverlay? currencyOverlay;

    public CurrencyOverlay? CurrencyOverlay => currencyOverlay;

    public void Initialize()
    {
        ShopView? view = shopView ?? GetComponent<ShopView>();
        if (view == null) return;
        currencyOverlay = view.ObtainOverlay<CurrencyOverlay>();
        view.ObtainOverlay<LivesOverlay>();
    }

    public IEnumerator OnPurchaseStarted(ShopItem item)
    {
        yield return null;
    }

    public IEnumerator OnPurchaseCompleted(ShopViewItem row) => ShopViewRewards.ThankYou(row);

    public void OnBeforeAddingElementsToList(UIListPanelBase list, List<SceneObject> rows)
    {
    }

    public void OnAfterAddingElementsToList(UIListPanelBase list)
    {
        ShopView? view = shopView ?? GetComponent<ShopView>();
        if (view == null || !view.ShowVideoButton || watchVideoButton?.root == null) return;
        UIElement? element = watchVideoButton.root.GetComponent<UIElement>();
        if (element != null) list.AddToContent(element);
    }

    public void OnRewardedVideoCompleted(bool didComplete, ItemAmount reward)
    {
        if (reward == null || watchVideoButton == null) return;
        animCoinsFiber.Start(ShopViewRewards.FlyCoins(currencyOverlay, watchVideoButton.Transform.Position, reward.Amount, reward.Amount));
    }

    protected override void OnDestroy() => animCoinsFiber.Terminate();
}

/// <summary>
/// The older coin shop's extension: the counter's tap closes the shop, and the line that any
/// purchase removes the ads shows for players who never paid, up to the configured version.
/// </summary>
public sealed class OldShopViewExtension : Component, IShopViewExtension
{
    public ShopView? shopView;
    public UILabel? anyPurchaseRemovesAdsLabel;
    public ShopViewWatchVideoButton? watchVideoButton;

    [NonSerialized] private CurrencyOverlay? currencyOverlay;
    [NonSerialized] private IUserSettings? userSettings;
    [NonSerialized] private readonly Fiber animCoinsFiber = new();
    [NonSerialized] private Action<ShopViewItem>? pauseCounter;

    public void Initialize()
    {
        ShopView? view = shopView ?? GetComponent<ShopView>();
        if (view == null) return;
        pauseCounter ??= static _ => CoinsButton.PauseRefreshingCoins(true);
        view.ShopItemClickedHandler -= pauseCounter;
        view.ShopItemClickedHandler += pauseCounter;
        currencyOverlay = view.ObtainOverlay<CurrencyOverlay>();
        if (currencyOverlay != null) currencyOverlay.OnCoinButtonClicked = () => { if (!view.IsClosing) view.Close(0); };
        userSettings = UserSettingsClientManager.Instance;
        if (anyPurchaseRemovesAdsLabel == null) return;
        bool developmentVersion = Game.Foundation.Device.SystemInfoHelper.BundleShortVersion.Contains('x', StringComparison.Ordinal);
        ShopConfig? config = ShopManager.Instance?.Config;
        if (!developmentVersion && !(config?.ShouldShowRemoveAdsText ?? false))
        {
            anyPurchaseRemovesAdsLabel.SceneObject.SetActive(false);
            return;
        }
        bool paying = userSettings?.GetSettings<KorvelModules.InAppPurchase.Data.PersistableState>()?.IsPayingUser ?? false;
        anyPurchaseRemovesAdsLabel.SceneObject.SetActive(!paying);
    }

    public IEnumerator OnPurchaseStarted(ShopItem item)
    {
        CoinsButton.PauseRefreshingCoins(true);
        yield return null;
    }

    public IEnumerator OnPurchaseCompleted(ShopViewItem row)
    {
        ShopItemOldCoinElementExtension? coins = row?.GetComponent<ShopItemOldCoinElementExtension>();
        if (coins != null && row!.ItemData != null) yield return coins.AnimateCoins(currencyOverlay, row.ItemData.CoinAmount, 5);
    }

    public void OnBeforeAddingElementsToList(UIListPanelBase list, List<SceneObject> rows)
    {
    }

    public void OnAfterAddingElementsToList(UIListPanelBase list)
    {
    }

    public void OnRewardedVideoCompleted(bool didComplete, ItemAmount reward)
    {
        if (reward == null || watchVideoButton == null) return;
        animCoinsFiber.Start(ShopViewRewards.FlyCoins(currencyOverlay, watchVideoButton.Transform.Position, reward.Amount, reward.Amount));
    }

    protected override void OnDestroy() => animCoinsFiber.Terminate();
}

/// <summary>What the shop's extensions share: the thank-you view and the coins that fly into the counter.</summary>
public static class ShopViewRewards
{
    public static IEnumerator ThankYou(ShopViewItem row)
    {
        ShopItem? item = row?.ItemData?.ShopItem;
        if (item == null) yield break;
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        var rewards = new List<ItemAmount>(item.Rewards ?? new List<ItemAmount>());
        var state = GiveItemsFlow.ShowGiveItemsView(rewards, L.Get("Rewards"), ShopViewExtension.RewardsPresentation,
            L.Get("Thank you for your purchase!"), true);
        yield return state.WaitForClose();
    }

    public static IEnumerator FlyCoins(CurrencyOverlay? overlay, Vector3 from, int amount, int visibleCoins)
    {
        yield return new Fiber.OnExit(static () => CoinsButton.PauseRefreshingCoins(false));
        CoinsButton.PauseRefreshingCoins(true);
        yield return FiberHelper.Wait(0.4f);
        if (overlay != null && overlay.IsAlive) overlay.GiveCoins(from, amount, visibleCoins, 0.5f, null);
        yield return FiberHelper.Wait(0.6f);
    }

    /// <summary>"30m" below an hour, else "1.5h": fractional minutes or hours in their shortest form.</summary>
    public static string DurationText(int seconds)
    {
        if (seconds < 3600) return (seconds / 60.0).ToString("R", CultureInfo.InvariantCulture) + "m";
        return (seconds / 3600.0).ToString("R", CultureInfo.InvariantCulture) + "h";
    }
}

/// <summary>A bundle row's rewards: its coins, its unlimited lives and an icon per other item.</summary>
public sealed class BundleShopViewItemRewards : ShopViewItemRewardsBase
{
    public UILabel? coinsAmountLabel;
    public SceneObject? unlimitedLivesPivot;
    public UILabel? unlimitedLivesDurationLabel;
    public UIGridLayout? rewardGrid;
    public RewardItem? rewardIcon;

    public override void Initialize(ShopViewItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (coinsAmountLabel != null) coinsAmountLabel.text = data.CoinAmount.ToString(CultureInfo.InvariantCulture);
        ItemAmount? lives = data.GetItem(InventoryItem.UnlimitedLives);
        unlimitedLivesPivot?.SetActive(lives != null);
        if (lives != null && unlimitedLivesDurationLabel != null) unlimitedLivesDurationLabel.text = ShopViewRewards.DurationText(lives.Amount);
        if (rewardGrid == null || rewardIcon == null) return;
        rewardIcon.SceneObject.SetActive(false);
        UIElement? gridElement = rewardGrid.GetComponent<UIElement>();
        if (gridElement != null) gridElement.SetSizeAndDoLayout(gridElement.Size);
        rewardGrid.Layout();
        var unlimited = new UnlimitedItemsProvider();
        int icons = 0;
        foreach (ItemAmount reward in data.ShopItem.Rewards ?? new List<ItemAmount>())
        {
            if (reward == null || reward.ItemId == InventoryItem.Coin || reward.ItemId == InventoryItem.UnlimitedLives) continue;
            RewardItem icon = SceneObject.Instantiate(rewardIcon, rewardGrid.Transform);
            icon.SceneObject.SetActive(true);
            icon.Transform.LocalPosition = Vector3.zero;
            icon.SceneObject.Name = reward.ItemId;
            icon.Initialize(reward.ItemId, unlimited.IsUnlimitedType(reward.ItemId)
                ? ShopViewRewards.DurationText(reward.Amount)
                : "x" + reward.Amount.ToString(CultureInfo.InvariantCulture));
            icons++;
        }
        // Up to three icons side by side, more in two rows (four as two over two, the Legend
        // Bundle's five as three over two), each drawn as large as its cell allows.
        int columns = Math.Max(1, icons <= MaxColumns ? icons : (icons + 1) / 2);
        int rows = Math.Max(1, (icons + columns - 1) / columns);
        rewardGrid.numColums = columns;
        rewardGrid.centerAlign = true;
        rewardGrid.Layout();
        FitIcons(columns, rows);
    }

    /// <summary>Icons in one row of the reward grid; more go to a row below.</summary>
    public const int MaxColumns = 3;

    /// <summary>Room an icon and its quantity, drawn at full size, take across.</summary>
    public const float IconPitch = 52f;

    /// <summary>Room an icon and its quantity below it, drawn at full size, take down.</summary>
    public const float IconHeight = 60f;

    // The grid gives each icon an equal cell; where a cell is smaller than an icon with its
    // quantity, every icon is drawn smaller so that none covers its neighbour.
    private void FitIcons(int columns, int rows)
    {
        if (rewardGrid == null) return;
        Vector2 size = rewardGrid.GetComponent<UIElement>()?.Size ?? Vector2.zero;
        float across = size.x <= 0f ? 1f : size.x / columns / IconPitch;
        float down = size.y <= 0f ? 1f : size.y / rows / IconHeight;
        float scale = MathF.Min(1f, MathF.Min(across, down));
        var fitted = new Vector3(scale, scale, 1f);
        foreach (RewardItem icon in rewardGrid.GetComponentsInChildren<RewardItem>(false))
        {
            icon.Transform.LocalScale = fitted;
        }
    }
}

/// <summary>A bundle row's title.</summary>
public sealed class BundleShopViewItemExtension : Component, IShopViewItemExtension
{
    public UILabel? title;

    public void Initialize(ShopViewItemData data)
    {
        if (title != null && data != null) title.text = data.Title;
    }
}

/// <summary>The coin row of the older shop: its picture at the row's left edge, and its coins flying into the counter.</summary>
public sealed class ShopItemOldCoinElementExtension : Component, IShopViewItemExtension
{
    public Transform? coinSpawnPosition;
    public UISprite? coinsSprite;

    public void Initialize(ShopViewItemData data)
    {
        if (coinsSprite == null || data == null) return;
        coinsSprite.SpriteName = data.SpriteName ?? "";
        coinsSprite.CorrectAspect(AspectCorrection.Fit);
        UIElement? row = GetComponent<UIElement>();
        UIElement? sprite = coinsSprite.GetComponent<UIElement>();
        if (row == null || sprite == null) return;
        Vector3 at = coinsSprite.Transform.LocalPosition;
        coinsSprite.Transform.LocalPosition = new Vector3(sprite.Size.x / 2f - row.Size.x / 2f, at.y, at.z);
    }

    public IEnumerator AnimateCoins(CurrencyOverlay? overlay, int amount, int visibleCoins)
    {
        UICamera.DisableInput();
        yield return new Fiber.OnExit(static () =>
        {
            CoinsButton.PauseRefreshingCoins(false);
            UICamera.EnableInput();
        });
        CoinsButton.PauseRefreshingCoins(true);
        yield return FiberHelper.Wait(0.4f);
        Vector3 from = (coinSpawnPosition ?? Transform).Position;
        if (overlay != null && overlay.IsAlive) overlay.GiveCoins(from, amount, visibleCoins, 0.5f, null);
        yield return FiberHelper.Wait(0.6f);
    }
}
