// The dialog that sells one shop item for coins: the level start view's way to buy a booster.
using System;
using System.Collections;
using System.Globalization;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace MogwenTarabolt.Shop;

/// <summary>
/// The view calls Initialize last, after filling its own labels and icon, and the controller waits
/// for AnimatePurchase to end before it closes the dialog.
/// </summary>
public interface IBuyShopItemViewExtension
{
    void Initialize(ShopItem item, ShopItemMetaData? metaData, string quantityText);
    IEnumerator AnimatePurchase();
}

/// <summary>
/// Shown without parameters by its controller; the buy button raises <see cref="BuyButtonClickedHandler"/>,
/// the close button closes with 0. Listeners are forgotten when the view goes.
/// </summary>
public sealed class BuyShopItemView : ExtensibleView<IBuyShopItemViewExtension>
{
    public UISprite? icon;
    public UILabel? description;
    public UILabel? quantity;
    public UILabel? price;
    public Transform? buyButtonPivot;

    /// <summary>
    /// Starts as an empty delegate, so BuyClicked can raise it without a null check.
    /// </summary>
    public event Action BuyButtonClickedHandler = delegate { };

    public Transform? BuyButtonPivot => buyButtonPivot;

    public string PriceText => price?.text ?? "";

    public string QuantityText => quantity?.text ?? "";

    public string DescriptionText => description?.text ?? "";

    /// <summary>"{0} [C]": the price with the coin sign the game's coin prices use.</summary>
    public static string PriceTextFor(int coins) => string.Format(CultureInfo.InvariantCulture, "{0} [C]", L.HasRuntime ? L.FormatNumber(coins) : coins.ToString(CultureInfo.InvariantCulture));

    public void Initialize(ShopItem item, ShopItemMetaData? metaData, string quantityText)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (description != null) description.text = metaData != null ? Localized(metaData.Description) : "";
        if (quantity != null) quantity.text = quantityText ?? "";
        if (price != null) price.text = PriceTextFor(item.CurrencyPrice);
        // Without a sprite name the icon keeps the sprite it already has. The aspect is corrected
        // after the new sprite is set because the fit depends on that sprite.
        if (icon != null && metaData?.ImageSpriteName is { Length: > 0 } sprite)
        {
            icon.SpriteName = sprite;
            icon.CorrectAspect(AspectCorrection.Fit);
        }
        Extension?.Initialize(item, metaData, quantityText ?? "");
    }

    public IEnumerator AnimatePurchase()
    {
        // Without an extension the routine ends at once and does not hold up the closing.
        if (Extension is { } extension) yield return extension.AnimatePurchase();
    }

    public void BuyClicked(UIEvent e) => BuyButtonClickedHandler();

    public void CloseClicked(UIEvent e)
    {
        if (!IsClosing) Close(0);
    }

    /// <summary>
    /// Goes back to the empty delegate and not to null, so a click that arrives late still raises
    /// harmlessly.
    /// </summary>
    protected override void ViewDidDisappear() => BuyButtonClickedHandler = delegate { };

    internal static string Localized(string text) => L.HasRuntime ? L.Get(text) : text;
}

/// <summary>The buy dialog's title and its "x3" or "Single Use" ribbon.</summary>
public sealed class BuyShopItemViewExtension : Component, IBuyShopItemViewExtension
{
    public BuyShopItemView? buyShopItemView;
    public UILabel? title;
    public UILabel? x3;

    public void Initialize(ShopItem item, ShopItemMetaData? metaData, string quantityText)
    {
        (buyShopItemView ?? GetComponent<BuyShopItemView>())?.ObtainOverlay<CurrencyOverlay>();
        // Title falls back to the asset's name by itself; the item's type is used only when there
        // is no meta data at all.
        if (title != null) title.text = metaData != null ? BuyShopItemView.Localized(metaData.Title) : item.Type;
        // Only the first reward decides the ribbon, and an item without rewards counts as 0. A
        // first reward of 3 shows "x3", 1 shows "Single Use", 2 or 0 hides the label.
        int amount = item.Rewards is { Count: > 0 } rewards && rewards[0] != null ? rewards[0].Amount : 0;
        AmountRibbon.Apply(x3, amount);
    }

    public IEnumerator AnimatePurchase()
    {
        yield return null;
    }
}

/// <summary>The ribbon of a booster's pack: shown for three ("x3"), "Single Use" for one, hidden otherwise.</summary>
public static class AmountRibbon
{
    public static void Apply(UILabel? label, int amount)
    {
        if (label == null) return;
        label.SceneObject.SetActive(amount == 3 || amount == 1);
        if (amount == 1) label.text = (L.HasRuntime ? L.Get("Single Use") : "Single Use");
        else if (amount == 3) label.text = "x3";
    }
}

public interface IBuyShopItemViewControllerFactory
{
    /// <summary>Yields a controller that shows the buy dialog for the item until it closes; <paramref name="onPurchaseCompleted"/> hears whether it was bought.</summary>
    IEnumerator Create(ShopItemIdentifier identifier, Action<bool> onPurchaseCompleted);
}

public sealed class BuyShopItemViewControllerFactory : IBuyShopItemViewControllerFactory
{
    private readonly IShopManager shopManager;
    private readonly IShopSystemProvider provider;

    public BuyShopItemViewControllerFactory(IShopManager shopManager, IShopSystemProvider provider)
    {
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
    }

    public IEnumerator Create(ShopItemIdentifier identifier, Action<bool> onPurchaseCompleted)
    {
        yield return new BuyShopItemViewController(shopManager, provider, identifier, onPurchaseCompleted);
    }
}

/// <summary>One showing of the buy dialog. It closes after the purchase, bought or not.</summary>
public sealed class BuyShopItemViewController : IFiberRunnable
{
    private readonly IShopManager shopManager;
    private readonly IShopSystemProvider provider;
    private readonly ShopItemIdentifier shopItemIdentifier;
    private readonly Action<bool> onPurchaseCompleted;
    /// <summary>
    /// Runs CloseAfter, because OnCoinsSpent is a plain callback and cannot wait for an animation
    /// itself.
    /// </summary>
    private readonly Fiber purchaseFiber = new();
    private readonly Action buyClicked;
    private BuyShopItemView? view;
    /// <summary>
    /// Set by the first accepted click and never cleared, so one dialog starts at most one
    /// purchase; a failed one closes the dialog too.
    /// </summary>
    private bool buying;

    public BuyShopItemViewController(IShopManager shopManager, IShopSystemProvider provider, ShopItemIdentifier shopItemIdentifier, Action<bool> onPurchaseCompleted)
    {
        this.shopManager = shopManager;
        this.provider = provider;
        this.shopItemIdentifier = shopItemIdentifier;
        this.onPurchaseCompleted = onPurchaseCompleted ?? (static _ => { });
        buyClicked = OnBuyClicked;
    }

    public BuyShopItemView? View => view;

    public IEnumerator Run()
    {
        yield return provider.ShowBuyShopItemViewAndWaitForClose(SetupView);
    }

    public void OnExit()
    {
        // Stops only the closing routine. ShopManager runs a coin purchase in a fiber of its own,
        // which this does not end.
        purchaseFiber.Terminate();
        if (view != null) view.BuyButtonClickedHandler -= buyClicked;
    }

    private void SetupView(BuyShopItemView shown)
    {
        view = shown;
        ShopItem? item = shopManager.GetShopItem(shopItemIdentifier);
        // An item that is not configured closes the dialog before the buy handler is attached, so
        // no purchase can start from it.
        if (item == null)
        {
            shown.Close(0);
            return;
        }
        // A quantity is shown only for exactly one reward of two or more: a single reward of 3
        // gets the provider's text, while a single reward of 1 or a bundle of two rewards gets an
        // empty one.
        string quantityText = item.Rewards is { Count: 1 } rewards && rewards[0] is { Amount: >= 2 } only
            ? provider.GetFormattedQuantityForItem(only)
            : "";
        shown.Initialize(item, shopManager.GetMetaDataForShopItem(item), quantityText);
        shown.BuyButtonClickedHandler += buyClicked;
    }

    private void OnBuyClicked()
    {
        if (buying || view == null || view.IsClosing) return;
        buying = true;
        // The buy button's scene object, or the view's own without a pivot, travels unchanged
        // through the shop manager to the game's TrySpendingCoins and analytics calls.
        object? context = view.BuyButtonPivot != null ? view.BuyButtonPivot.SceneObject : view.SceneObject;
        // The item is looked up again by its identifier, so the configuration in force at the
        // click sets the price. When the item is gone or another coin purchase runs, ShopManager
        // calls OnCoinsSpent with false before this call returns.
        shopManager.TrySpendCoins(shopItemIdentifier, context, OnCoinsSpent);
    }

    private void OnCoinsSpent(bool success)
    {
        // The caller hears the result first, before the animation and the closing.
        onPurchaseCompleted(success);
        purchaseFiber.Start(CloseAfter());
    }

    private IEnumerator CloseAfter()
    {
        if (view == null) yield break;
        yield return view.AnimatePurchase();
        // The view is checked again because the player can close it while the animation runs.
        if (!view.IsClosing) view.Close(0);
    }
}
