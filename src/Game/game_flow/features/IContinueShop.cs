// The coin price of a continue on the out-of-moves view, and its purchase.
using System;

/// <summary>Buys the continue's extra moves for coins.</summary>
public interface IContinueShop
{
    /// <summary>The coins a continue costs.</summary>
    int ContinuePrice { get; }

    /// <summary>
    /// Pays for one continue; <paramref name="onComplete"/> hears true once it is paid (the shop may
    /// first offer coins, and plays the coins' flight), false when nothing was taken.
    /// <paramref name="context"/> is what was pressed.
    /// </summary>
    void TryBuyContinue(object? context, Action<bool> onComplete);
}
