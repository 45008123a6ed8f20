// The ticket shop: tournament tickets of each rank for money, three offers a rank, reached from
// the tournament's ticket panel and from joining a tournament without a ticket.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace MogwenTarabolt.Shop;

/// <summary>
/// Parameters: none, or the <see cref="TournamentRank"/> the player wants to join with, which is
/// also the tab shown first. Offers are the shop items tagged "tickets" whose store id names the
/// rank; a rank with fewer than three offers shows those it has. After any purchase attempt for the
/// required rank (bought, cancelled, failed or without a product) the shop closes with
/// <see cref="ClosedForRequiredRank"/>; the opener counts the tickets itself. Dismissed: 0.
/// </summary>
public sealed class TicketShopView : UIView
{
    public const string TicketsTag = "tickets";
    public const int ClosedForRequiredRank = 1;
    public const int Dismissed = 0;
    public const int MaxFlyingTickets = 5;
    public const float TicketFlightSeconds = 0.2f;

    public UILabel? anyPurchaseRemovesAdsLabel;
    public SceneObject? ticketElementPrefab;

    /// <summary>Where the offer template is loaded from when the view names none itself.</summary>
    public string ticketElementPath = "Templates/Shop/TicketShopItem";
    public Transform? ticketList;
    public UIInstantiator? ticketPanel;
    public List<TournamentRankSelectButton?> rankButtons = new();
    public Transform? selectionSprite;
    public int ticketTiers = 3;
    public float ticketSpacing = 170f;

    [NonSerialized] private readonly Fiber purchaseFiber = new();
    [NonSerialized] private readonly List<TicketShopItem> ticketElements = new();
    [NonSerialized] private TournamentRank requiredRank = TournamentRank.None;
    [NonSerialized] private TournamentRank selectedRank = TournamentRank.Bronze;
    [NonSerialized] private Action<TicketShopItem>? offerClicked;

    public TournamentRank RequiredRank => requiredRank;

    public TournamentRank SelectedRank => selectedRank;

    /// <summary>The offers shown, in tier order.</summary>
    public IReadOnlyList<TicketShopItem> Offers => ticketElements;

    public bool IsPurchasing => !purchaseFiber.IsTerminated;

    private TicketPanel? Panel => ticketPanel?.GetInstance<TicketPanel>();

    /// <summary>The rank's offers in configuration order: ticket items whose store id names the rank in lower case.</summary>
    public static List<ShopItem> OffersFor(IShopManager? shop, TournamentRank rank)
    {
        var offers = new List<ShopItem>();
        if (shop == null || rank == TournamentRank.None) return offers;
        string name = rank.ToString().ToLowerInvariant();
        foreach (ShopItem item in shop.ShopItemsWithCustomTag(TicketsTag))
        {
            if (item?.IAPIdentifier != null && item.IAPIdentifier.ToLowerInvariant().Contains(name, StringComparison.Ordinal)) offers.Add(item);
        }
        return offers;
    }

    /// <summary>The first offer with the highest saving; none for no offers.</summary>
    public static ShopItem? BestOffer(List<ShopItem> offers)
    {
        ShopItem? best = null;
        foreach (ShopItem item in offers)
            if (best == null || item.CurrencyPrice > best.CurrencyPrice) best = item;
        return best;
    }

    protected override void ViewLoad(object[] parameters)
    {
        purchaseFiber.Terminate();
        requiredRank = TournamentRank.None;
        selectedRank = TournamentRank.Bronze;
        if (parameters.Length > 0 && parameters[0] is TournamentRank rank && rank != TournamentRank.None)
        {
            requiredRank = rank;
            selectedRank = rank;
        }
        for (int i = 0; i < rankButtons.Count; i++)
        {
            TournamentRankSelectButton? button = rankButtons[i];
            if (button == null) continue;
            button.Init((TournamentRank)(i + 1));
            if (button.GetComponent<UIButton>() is { } click) click.Payload = i + 1;
        }
    }

    protected override void ViewWillAppear()
    {
        SelectRank(selectedRank);
        UpdateUI();
    }

    protected override void ViewWillDisappear() => purchaseFiber.Terminate();

    protected override void OnDestroy()
    {
        purchaseFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>The counts and a fresh list of offers (the elements of an earlier showing go).</summary>
    public void UpdateUI()
    {
        Panel?.Init(selectedRank);
        ClearElements();
        if (ticketElementPrefab == null && !string.IsNullOrEmpty(ticketElementPath)) ticketElementPrefab = Resources.Load<SceneObject>(ticketElementPath);
        if (ticketElementPrefab == null || ticketList == null) return;
        List<ShopItem> offers = OffersFor(Shop, selectedRank);
        ShopItem? best = BestOffer(offers);
        int shown = Math.Min(ticketTiers, offers.Count);
        offerClicked ??= OnOfferClicked;
        for (int i = 0; i < shown; i++)
        {
            SceneObject made = SceneObject.Instantiate(ticketElementPrefab, ticketList);
            made.SetLayerRecursively(ticketList.SceneObject.Layer);
            made.Name = "Ticket" + i;
            made.Transform.LocalPosition = new Vector3((i - (shown - 1) * 0.5f) * ticketSpacing, 0f, 0f);
            TicketShopItem? element = made.GetComponent<TicketShopItem>();
            if (element == null) continue;
            element.Init(offers[i], ReferenceEquals(offers[i], best), selectedRank, i, offerClicked);
            ticketElements.Add(element);
        }
    }

    public void TabClicked(UIEvent e)
    {
        if (e.payload is not int value || value < 1 || value > 3) return;
        SelectRank((TournamentRank)value);
        // A rank may have another number of offers than the one shown before: the list is made anew.
        UpdateUI();
    }

    public void DismissClicked(UIEvent e)
    {
        if (!IsClosing) Close(Dismissed);
    }

    /// <summary>Buys the offer of that element; see the class summary for when the shop closes.</summary>
    public void Buy(TicketShopItem element) => OnOfferClicked(element);

    private static IShopManager? Shop => ManagerRepository.Has<IShopManager>() ? ManagerRepository.Get<IShopManager>() : ShopManager.Instance;

    private void SelectRank(TournamentRank rank)
    {
        TournamentRankSelectButton? chosen = null;
        for (int i = 0; i < rankButtons.Count; i++)
        {
            TournamentRankSelectButton? button = rankButtons[i];
            if (button == null) continue;
            if (i + 1 == (int)rank)
            {
                button.SetAsSelected();
                chosen = button;
            }
            else
            {
                button.SetAsUnselected();
            }
        }
        selectedRank = rank;
        Panel?.Init(rank);
        if (selectionSprite != null && chosen != null)
        {
            selectionSprite.SetParent(chosen.Transform, false);
            selectionSprite.LocalScale = Vector3.one;
            selectionSprite.LocalPosition = new Vector3(0f, 0f, 0.005f);
        }
    }

    private void ClearElements()
    {
        foreach (TicketShopItem element in ticketElements)
            if (element != null && element.SceneObject.IsAlive) SceneObject.Destroy(element.SceneObject);
        ticketElements.Clear();
    }

    private void OnOfferClicked(TicketShopItem element)
    {
        if (element == null || IsClosing || IsPurchasing) return;
        purchaseFiber.Start(BuyOffer(element));
    }

    private IEnumerator BuyOffer(TicketShopItem element)
    {
        ShopItem? item = element.GetShopItem();
        IProducts? products = ManagerRepository.Has<IProducts>() ? ManagerRepository.Get<IProducts>() : null;
        IPurchaseFlowFactory? flows = ManagerRepository.Has<IPurchaseFlowFactory>() ? ManagerRepository.Get<IPurchaseFlowFactory>() : null;
        InAppProduct? product = item?.FullIAPIdentifier is { Length: > 0 } id && products != null ? products.GetProductFromIdentifier(id) : null;
        TournamentRank rank = element.Rank;
        if (product != null && flows != null)
        {
            var result = new EnumeratorResult<IPurchaseResult>();
            yield return flows.CreatePurchaseFlow().DoPurchase(product, result);
            if (result.value?.Status == PurchaseStatus.Succeeded)
            {
                (ShopManager.Instance as IShopManager ?? Shop)?.HandleIapSuccess(product, result.value);
                global::Database.Sounds.buySomething.Play();
                yield return AnimateTickets(element.TicketCount, rank, element.GetTicketSpawnPos());
            }
            else
            {
                yield return PurchaseOutcomeMessage.Show(result.value);
            }
        }
        if (requiredRank == rank && !IsClosing) Close(ClosedForRequiredRank);
    }

    /// <summary>Up to five tickets fly one after the other from the offer into the rank's counter.</summary>
    private IEnumerator AnimateTickets(int amount, TournamentRank rank, Vector3 source)
    {
        TicketPanel? panel = Panel;
        SceneObject? template = Resources.Load<SceneObject>("Tournament/" + rank + "Ticket");
        if (panel == null || template == null) yield break;
        Vector3 from = source - new Vector3(0f, 0f, 15f);
        Vector3 to = panel.GetTicketPositionForRank(rank) - new Vector3(0f, 0f, 15f);
        int count = Math.Min(amount, MaxFlyingTickets);
        for (int i = 0; i < count; i++)
        {
            SceneObject ticket = SceneObject.Instantiate(template, Transform);
            ticket.SetLayerRecursively(SceneObject.Layer);
            Transform t = ticket.Transform;
            t.Position = from;
            yield return FiberAnimation.Animate(TicketFlightSeconds, f =>
            {
                t.Position = Vector3.Lerp(from, to, f);
                t.LocalScale = Vector3.one;
            });
            global::Database.Sounds.coinsCollected.Play();
            yield return FiberHelper.Wait(0.1f);
            SceneObject.Destroy(ticket);
        }
    }
}
