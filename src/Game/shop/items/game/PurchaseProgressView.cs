// The in-level dialog that sells one booster for coins during play.
using System;
using System.Collections;
using System.Globalization;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace MogwenTarabolt.Shop;

/// <summary>
/// Shown with the shop item, a <see cref="CoinShopDataForAnalytics"/> and the large-picture flag;
/// closes with 1 once the item was bought (the caller then uses it) and with 0 when dismissed.
/// A failed purchase leaves it open for another try.
/// </summary>
public sealed class PurchaseProgressView : UIView
{
    public const int Bought = 1;
    public const int Dismissed = 0;

    public UILabel? title;
    public UILabel? description;
    public UISprite? image;
    public SceneObject? activityPivot;
    public SceneObject? dismissButton;
    public SceneObject? priceButtonPivot;
    public UIInstantiator? priceButtonIap;
    public UIInstantiator? priceButtonCoins;
    public SceneObject? objPivot;
    public UILabel? x3;
    public SceneObject? smallImagePivot;
    public SceneObject? largeImagePivot;
    public UISprite? largeImage;
    public UILabel? largeImageDescription;
    public SceneObject? iconPivot;

    [NonSerialized] private ShopItem? shopItem;
    /// <summary>
    /// Held only from ViewWillAppear to ViewDidDisappear, where it is released and set back to
    /// null; the focus handlers must therefore cope with null.
    /// </summary>
    [NonSerialized] private CurrencyOverlay? currencyOverlay;
    [NonSerialized] private CoinShopDataForAnalytics? analyticsInfo;
    /// <summary>
    /// Set by an accepted click and cleared by a failed purchase or a fresh ViewLoad. A success
    /// leaves it true, so further clicks stay ignored while the dialog closes.
    /// </summary>
    [NonSerialized] private bool m_PurchaseInProgress;
    [NonSerialized] private readonly Fiber purchaseFiber = new();
    [NonSerialized] private int purchaseResult;
    /// <summary>
    /// Kept in a field so that ViewLostFocus can compare the overlay's handler with the one this
    /// dialog installed.
    /// </summary>
    [NonSerialized] private Action? openCoinShop;

    public ShopItem? ShopItem => shopItem;

    public CoinShopDataForAnalytics? AnalyticsInfo => analyticsInfo;

    public bool IsPurchaseInProgress => m_PurchaseInProgress;

    public string TitleText => title?.text ?? "";

    public string DescriptionText => description?.text ?? "";

    public string CoinButtonTitle => priceButtonCoins?.GetInstance()?.GetComponent<AnimatedButton>()?.Title ?? "";

    public static SceneObject? GetIconicPrefab(string name) => Engine.Content.Resources.Load<SceneObject>("IconicPrefabs/" + name);

    /// <summary>
    /// Reads its parameters by position: item, analytics data, large flag. A missing or wrongly
    /// typed second or third one becomes null or false, but without a shop item the load throws
    /// before any widget is touched.
    /// </summary>
    protected override void ViewLoad(object[] parameters)
    {
        shopItem = parameters.Length > 0 ? parameters[0] as ShopItem : null;
        analyticsInfo = parameters.Length > 1 ? parameters[1] as CoinShopDataForAnalytics : null;
        bool large = parameters.Length > 2 && parameters[2] is true;
        if (shopItem == null) throw new ArgumentException("The purchase dialog is shown with a shop item.", nameof(parameters));
        priceButtonIap?.SceneObject.SetActive(false);
        priceButtonCoins?.SceneObject.SetActive(true);
        priceButtonPivot?.SetActive(true);
        m_PurchaseInProgress = false;
        purchaseResult = 0;
        // Without a registered ShopManager there is no meta data: the title falls back to the
        // item's type, the description is empty and the template's sprite stays as it is.
        ShopItemMetaData? meta = ManagerRepository.Has<ShopManager>() ? ManagerRepository.Get<ShopManager>().GetMetaDataForShopItem(shopItem) : null;
        if (title != null) title.text = meta != null ? BuyShopItemView.Localized(meta.Title) : shopItem.Type;
        largeImagePivot?.SetActive(large);
        smallImagePivot?.SetActive(!large);
        string text = meta != null ? BuyShopItemView.Localized(meta.Description) : "";
        if (large)
        {
            if (largeImageDescription != null) largeImageDescription.text = text;
            SetSprite(largeImage, meta?.ImageSpriteName);
        }
        else
        {
            if (description != null) description.text = text;
            SetSprite(image, meta?.ImageSpriteName);
        }
        // Only the first reward sets the ribbon's amount; a missing list, an empty one or a null
        // first entry gives 0.
        int amount = shopItem.Rewards is { Count: > 0 } rewards && rewards[0] != null ? rewards[0].Amount : 0;
        AmountRibbon.Apply(x3, amount);
        // A price of 900 reads "900 [C]".
        if (priceButtonCoins?.GetInstance()?.GetComponent<AnimatedButton>() is { } coins)
            coins.Title = shopItem.CurrencyPrice.ToString(CultureInfo.InvariantCulture) + " [C]";
    }

    /// <summary>
    /// A missing name keeps the sprite the template came with. The aspect is corrected after the
    /// name is set, so that it is worked out for the new picture.
    /// </summary>
    private static void SetSprite(UISprite? sprite, string? name)
    {
        if (sprite == null || string.IsNullOrEmpty(name)) return;
        sprite.SpriteName = name;
        sprite.CorrectAspect(Game.UI.Core.AspectCorrection.Fit);
    }

    protected override void ViewWillAppear()
    {
        activityPivot?.SetActive(false);
        // The frame's close button dismisses; the template's own dismiss pivot waits hidden.
        dismissButton?.SetActive(false);
        priceButtonPivot?.SetActive(true);
        // Each overlay obtained here is given back in ViewDidDisappear; keep the two paired.
        currencyOverlay = ObtainOverlay<CurrencyOverlay>();
    }

    /// <summary>
    /// The overlay has a single click slot, so the dialog claims it only while it has focus. Opened
    /// from there, the coin shop gets 0 as the coins needed, as no price is being paid.
    /// </summary>
    protected override void ViewGotFocus()
    {
        if (currencyOverlay == null) return;
        openCoinShop ??= static () => ShopSystemHelper.Current?.ShowShopView(0);
        currencyOverlay.OnCoinButtonClicked = openCoinShop;
    }

    protected override void ViewLostFocus()
    {
        // Clears the slot only if it still holds this dialog's handler; one that another view has
        // put there since must survive.
        if (currencyOverlay != null && currencyOverlay.OnCoinButtonClicked == openCoinShop) currencyOverlay.OnCoinButtonClicked = null;
    }

    /// <summary>
    /// Stops a purchase still waiting for the coin shop, so that TryPurchase does not go on to
    /// spend coins for a dialog that has gone.
    /// </summary>
    protected override void ViewWillDisappear() => purchaseFiber.Terminate();

    protected override void ViewDidDisappear()
    {
        if (currencyOverlay != null) ReleaseOverlay<CurrencyOverlay>();
        currencyOverlay = null;
    }

    protected override void OnDestroy()
    {
        // Repeated here for a view destroyed without having disappeared first.
        purchaseFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>The coin price button: buys the item, opening the coin shop first when the coins are short.</summary>
    public void PurchaseClicked(UIEvent e)
    {
        // A second press during a purchase, a press while closing and a press before loading are
        // all dropped.
        if (m_PurchaseInProgress || IsClosing || shopItem == null) return;
        ShopSystemHelper? helper = ShopSystemHelper.Current;
        if (helper == null) return;
        // Set before the fiber starts: should the purchase fail while Start is still running,
        // OnPurchased clears the flag, and setting it afterwards would block the button for good.
        m_PurchaseInProgress = true;
        // ShopManagerInterface flies the coins to the scene object it gets as context, hence the
        // button; the dialog's own object stands in when there is no button.
        object context = priceButtonCoins != null ? priceButtonCoins.SceneObject : SceneObject;
        ShopItem item = shopItem;
        purchaseFiber.Start(helper.TryPurchase(item.CurrencyPrice, item, context, OnPurchased));
    }

    /// <summary>
    /// Receives the outcome from TryPurchase. Success closes the dialog with 1; failure only clears
    /// the in-progress flag, so the button works again.
    /// </summary>
    private void OnPurchased(bool success)
    {
        UICamera.DisableInput();
        try
        {
            purchaseResult = success ? Bought : Dismissed;
            if (success)
            {
                if (description != null) description.text = (KorvelModules.Localization.L.HasRuntime ? KorvelModules.Localization.L.Get("Your purchase was successful") : "Your purchase was successful");
                if (!IsClosing) Close(purchaseResult);
            }
            else
            {
                m_PurchaseInProgress = false;
            }
        }
        finally
        {
            // In a finally block because input left disabled by an exception would lock the player
            // out.
            UICamera.EnableInput();
        }
    }

    public void DismissClicked(UIEvent e)
    {
        // A close already under way keeps its result, so a late dismissal cannot turn a bought
        // item into 0.
        if (!IsClosing) Close(Dismissed);
    }
}
