// The coin price of a continue on the out-of-moves view, and its purchase.

/// <summary>Buys the continue's extra moves for coins.</summary>
public interface IContinueShop
{
    /// <summary>The coins a continue costs.</summary>
    int ContinuePrice { get; }

    /// <summary>Pays for one continue; false (nothing taken) when the player cannot pay.</summary>
    bool TryBuyContinue();
}
