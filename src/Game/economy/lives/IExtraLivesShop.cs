// Buying lives with coins: the shop item "ShopItemExtraLives" and its coin price.
using System;

/// <summary>The coin purchase of full lives.</summary>
public interface IExtraLivesShop
{
    /// <summary>The coins full lives cost.</summary>
    int ExtraLivesPrice { get; }

    /// <summary>
    /// Spends the price and grants the lives, then <paramref name="onComplete"/> hears true; false when
    /// the coins do not suffice. Ignored while another purchase runs. <paramref name="context"/> is
    /// where the purchase was asked for (the buy button).
    /// </summary>
    void TrySpendCoins(object? context, Action<bool> onComplete);
}
