/*
 * Pins down what TicketShopView.BestOffer returns for a list of shop items: the highest
 * CurrencyPrice wins, the earliest item wins a tie, and an empty list gives null.
 */
using System.Collections.Generic;
using MogwenTarabolt.Shop;
using Xunit;

namespace Game.Tests.Shop;

public sealed class TicketShopOfferTests
{
    [Theory]
    [InlineData(new[] { 0, 20, 20 }, 1)]
    [InlineData(new[] { 0, 10, 27 }, 2)]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 5 }, 0)]
    public void TheBestOfferIsTheFirstWithTheHighestSaving(int[] savings, int best)
    {
        var offers = new List<ShopItem>();
        foreach (int saving in savings) offers.Add(new ShopItem { Type = "T" + offers.Count, CurrencyPrice = saving });
        // Checks identity, not equality: for 0, 20, 20 the item at index 1 must come back, not its
        // equal at index 2.
        Assert.Same(offers[best], TicketShopView.BestOffer(offers));
    }

    [Fact]
    public void NoOffersHaveNoBestOne() => Assert.Null(TicketShopView.BestOffer(new List<ShopItem>()));
}
