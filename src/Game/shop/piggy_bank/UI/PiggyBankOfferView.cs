// The offer after a free opening: more room in the piggy bank and a few boosters, for money.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Economy.Rewards.GiveItems;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGame.PiggyBank.UI;

public interface IPiggyBankOfferViewExtension
{
    void Initialize(PiggyBankManager manager);

    IEnumerator AnimateItemsToInventory(List<ItemAmount> items);
}

/// <summary>Shown by <see cref="ViewControllers.PiggyBankOfferViewController"/>; a tap on buy disables it until the purchase is cancelled. Closes with 0.</summary>
public sealed class PiggyBankOfferView : ExtensibleView<IPiggyBankOfferViewExtension>
{
    public SceneObject? buyButton;
    public UILabel? buyButtonLabel;
    public SceneObject? buyButtonDisabled;
    public SceneObject? closeButton;

    [NonSerialized] private bool buyEnabled;

    public event Action BuyOfferClicked = delegate { };

    public bool IsBuyEnabled => buyEnabled && buyButton != null && buyButton.ActiveSelf;

    protected override void ViewLoad(object[] parameters) => PurchaseCancelled();

    public void Initialize(PiggyBankManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        Extension?.Initialize(manager);
        if (buyButtonLabel != null) buyButtonLabel.text = string.Format(CultureInfo.InvariantCulture, L.Get("Buy {0}"), manager.GetFormattedOfferPrice());
    }

    public void BuyClicked(UIEvent e)
    {
        if (!buyEnabled || IsClosing) return;
        buyEnabled = false;
        SetActive(buyButton, false);
        SetActive(buyButtonDisabled, true);
        BuyOfferClicked();
    }

    public void PurchaseCancelled()
    {
        SetActive(buyButton, true);
        SetActive(buyButtonDisabled, false);
        buyEnabled = true;
    }

    public void CloseClicked(UIEvent e)
    {
        if (!IsClosing) Close(0);
    }

    public IEnumerator AnimateItemsToInventory(List<ItemAmount> items)
    {
        IPiggyBankOfferViewExtension? extension = Extension;
        if (extension != null) yield return extension.AnimateItemsToInventory(items);
    }

    protected override void ViewWillDisappear() => buyEnabled = false;

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}

/// <summary>The offer's piggy and texts, and the celebration of the bought items.</summary>
public sealed class PiggyBankOfferViewExtension : Component, IPiggyBankOfferViewExtension
{
    public const string UNLOCKED_ANIMATION = "PiggieBankOneFrameFree";
    public const string OfferTitle = "Piggy Offer";
    public const string VisualsTemplate = "GiveItemsFlow/GiveItemsPresent";

    public UILabel? capacityIncreaseLabel;
    public UILabel? descriptionLabel;
    public SkeletonAnimation? piggy;
    public PiggyBankOfferView? view;

    /// <summary>
    /// The increase shown is the configured one, not the one the maximum leaves; the boosters
    /// counted are the offer's own items (one for each item the offer lists, by amount).
    /// </summary>
    public void Initialize(PiggyBankManager manager)
    {
        if (piggy != null && piggy.Valid) piggy.PlayAnimation(0, UNLOCKED_ANIMATION, true, false);
        PiggyBankConfig config = manager.Config;
        if (capacityIncreaseLabel != null) capacityIncreaseLabel.text = "+" + config.CapacityIncrease.ToString(CultureInfo.InvariantCulture);
        if (descriptionLabel != null)
            descriptionLabel.text = string.Format(CultureInfo.InvariantCulture, L.Get("Increase Piggy Bank capacity by {0} coins + {1} free boosters!"),
                config.CapacityIncrease, CountBoosters(config.OfferItems));
    }

    /// <summary>How many items the offer gives in all (the amounts of its entries added up).</summary>
    public static int CountBoosters(List<ItemAmount>? items)
    {
        if (items == null) return 0;
        long sum = 0;
        foreach (ItemAmount item in items)
            if (item != null && item.Amount > 0) sum += item.Amount;
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The give-items celebration (it adds nothing: the purchase has), then the offer closes.</summary>
    public IEnumerator AnimateItemsToInventory(List<ItemAmount> items)
    {
        yield return GiveItemsFlow.GiveItemsAndCelebrate(items ?? new List<ItemAmount>(), GiveItemsFlow.PiggyBankOfferSource, L.Get("Piggy Offer"),
            VisualsTemplate, "", false);
        if (view != null && !view.IsClosing) view.Close(0);
    }
}
