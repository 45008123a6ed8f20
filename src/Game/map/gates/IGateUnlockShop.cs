// Opening a gate at once, for a price.
using System;

namespace Game.Map;

/// <summary>The purchase of the shop item "ShopItemUnlockGate".</summary>
public interface IGateUnlockShop
{
    /// <summary>The coins the opening costs.</summary>
    int Price { get; }

    /// <summary>
    /// Takes the price; <paramref name="onComplete"/> hears true when it was paid, false with the
    /// reason the player is told otherwise. Ignored while another purchase runs.
    /// </summary>
    void TryBuy(Action<bool, string?> onComplete);
}
