// One offer of the ticket shop: how many tickets of the rank, for what price, and what it saves.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Text;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase;

namespace MogwenTarabolt.Shop;

/// <summary>
/// The component of the offer template. The saving shows only from 1% on; the best-offer sticker
/// only on the best offer that saves something. Its button calls <see cref="OfferClicked"/>.
/// </summary>
public sealed class TicketShopItem : Component
{
    public UILabel? amountOfTickets;
    public UISprite? ticketIcon;
    public UILabel? saveTitle;
    public UILabel? saveAmount;
    public UILabel? price;
    public SceneObject? bestOfferSticker;
    /// <summary>
    /// One picture per tier, indexed from 0; Init hides them all and shows the one at its tier.
    /// Null entries are skipped.
    /// </summary>
    public List<SceneObject?> ticketStaks = new();
    public List<UIFontStyle?> amountFontStyles = new();

    [NonSerialized] private TournamentRank rank;
    [NonSerialized] private int tier;
    [NonSerialized] private ShopItem? shopItem;
    [NonSerialized] private Action<TicketShopItem>? purchaseCallback;

    /// <summary>
    /// The view's purchase takes the rank from the offer, not from the selected tab, so a tab
    /// change while it runs does not alter which counter the tickets belong to.
    /// </summary>
    public TournamentRank Rank => rank;

    public int Tier => tier;

    /// <summary>
    /// Read back from the sticker object, not stored: without a sticker this is false even for the
    /// best offer.
    /// </summary>
    public bool IsBestOffer => bestOfferSticker != null && bestOfferSticker.ActiveSelf;

    public bool ShowsSaving => saveAmount != null && saveAmount.SceneObject.ActiveSelf;

    public string SavingText => saveAmount?.text ?? "";

    public string PriceText => price?.text ?? "";

    public string AmountText => amountOfTickets?.text ?? "";

    /// <summary>The first reward's amount: the tickets the offer gives.</summary>
    public int TicketCount => shopItem?.Rewards is { Count: > 0 } rewards && rewards[0] != null ? rewards[0].Amount : 0;

    /// <summary>
    /// Fills the element for one offer. A null item throws before anything changes; missing
    /// template parts are skipped. The view passes the offer's place in its list as the tier, so
    /// the third offer has tier 2.
    /// </summary>
    public void Init(ShopItem item, bool bestOffer, TournamentRank rank, int tier, Action<TicketShopItem> callback)
    {
        ArgumentNullException.ThrowIfNull(item);
        SetActive(bestOfferSticker, false);
        foreach (SceneObject? stack in ticketStaks) SetActive(stack, false);
        // Must be set before the amount label is filled, because TicketCount reads the rewards
        // from this field.
        shopItem = item;
        this.rank = rank;
        this.tier = tier;
        if (ticketIcon != null) ticketIcon.SpriteName = IconSprite(rank);
        if (amountOfTickets != null) amountOfTickets.text = TicketCount.ToString(CultureInfo.InvariantCulture);
        IProducts? products = ManagerRepository.Has<IProducts>() ? ManagerRepository.Get<IProducts>() : null;
        // Without a registered product service there is no price to ask for, so a dash stands in.
        if (price != null) price.text = products != null ? item.FormattedPricePreferIAP(products) : "-";
        // Silver gives "WhiteStrokedSilver" and Gold "WhiteStrokedGold"; every other rank uses the
        // brown style.
        ApplyCountStyle(rank is TournamentRank.Silver or TournamentRank.Gold ? "WhiteStroked" + rank : "WhiteStrokedBrown");
        // For ticket offers CurrencyPrice holds the saving in percent, not a price: 20 shows
        // "20%". At 0 both labels are hidden and the sticker stays off from the reset above, even
        // when bestOffer is true, as it is for the first offer when none saves anything.
        bool saves = item.CurrencyPrice >= 1;
        SetActive(saveTitle?.SceneObject, saves);
        SetActive(saveAmount?.SceneObject, saves);
        if (saves)
        {
            if (saveAmount != null) saveAmount.text = string.Format(CultureInfo.InvariantCulture, "{0}%", item.CurrencyPrice);
            SetActive(bestOfferSticker, bestOffer);
        }
        purchaseCallback = callback;
        // A tier beyond the list, or one with a null entry, shows no stack; the rest of the offer
        // is still filled.
        if (tier >= 0 && tier < ticketStaks.Count && ticketStaks[tier] is { } shown)
        {
            shown.SetActive(true);
            string ticket = TicketSprite(rank);
            // Inactive children are included, so a sprite switched on later already carries the
            // rank's ticket.
            foreach (UISprite sprite in shown.GetComponentsInChildren<UISprite>(includeInactive: true)) sprite.SpriteName = ticket;
        }
    }

    public ShopItem? GetShopItem() => shopItem;

    /// <summary>The rank's hexagon beside the ticket count.</summary>
    public static string IconSprite(TournamentRank rank) => rank switch
    {
        TournamentRank.Silver => "Honeyhex2",
        TournamentRank.Gold => "Honeyhex3",
        _ => "Honeyhex1",
    };

    /// <summary>The rank's ticket in the stack pictures.</summary>
    public static string TicketSprite(TournamentRank rank) => rank switch
    {
        TournamentRank.Silver => "TicketSilver",
        TournamentRank.Gold => "TicketGold",
        _ => "TicketBronze",
    };

    /// <summary>Where bought tickets fly from: the ticket icon's world position.</summary>
    public Vector3 GetTicketSpawnPos() => ticketIcon != null ? ticketIcon.Transform.Position : Transform.Position;

    /// <summary>
    /// Does nothing before Init has set the callback. The view's handler ignores clicks while a
    /// purchase runs or the shop is closing.
    /// </summary>
    public void OfferClicked(UIEvent e) => purchaseCallback?.Invoke(this);

    /// <summary>
    /// Applies the first listed style with exactly this name; without a match the label keeps the
    /// style it has.
    /// </summary>
    private void ApplyCountStyle(string styleName)
    {
        if (amountOfTickets == null) return;
        foreach (UIFontStyle? style in amountFontStyles)
        {
            if (style != null && string.Equals(style.Name, styleName, StringComparison.Ordinal))
            {
                amountOfTickets.fontStyle = style;
                return;
            }
        }
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
