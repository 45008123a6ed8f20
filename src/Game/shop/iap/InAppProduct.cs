// A product the game sells: its configuration joined with what the store says of it.
using System;
using System.Globalization;
using KorvelModules.InAppPurchase.Data;

namespace KorvelModules.InAppPurchase;

public sealed class InAppProduct
{
    public InAppProduct(InAppProductKorvelInfo korvelInfo) => KorvelInfo = korvelInfo ?? throw new ArgumentNullException(nameof(korvelInfo));

    public InAppProductKorvelInfo KorvelInfo { get; internal set; }

    /// <summary>The store's data; none until the store has answered a query.</summary>
    public IProductStoreInfo? StoreInfo { get; private set; }

    public void AddStoreInfo(IProductStoreInfo info) => StoreInfo = info;

    /// <summary>The store id: the store's when it gave one, else the configured one.</summary>
    public string Identifier => !string.IsNullOrEmpty(StoreInfo?.ProductIdentifier) ? StoreInfo!.ProductIdentifier : KorvelInfo.FullIdentifier;

    public string Title => !string.IsNullOrEmpty(StoreInfo?.Title) ? StoreInfo!.Title : KorvelInfo.Title;

    public string FormattedPrice => !string.IsNullOrEmpty(StoreInfo?.FormattedPrice) ? StoreInfo!.FormattedPrice : KorvelInfo.FormattedPrice;

    /// <summary>Always the configured description.</summary>
    public string Description => KorvelInfo.Description;

    public int Amount => KorvelInfo.RealAmount;

    public string ProductType => KorvelInfo.ProductType;

    /// <summary>A product without a type counts as consumable.</summary>
    public bool Consumable => string.IsNullOrEmpty(KorvelInfo.ProductType) || KorvelInfo.ProductType == InAppProductKorvelInfo.CONSUMABLE;

    /// <summary>
    /// The store's price as a number; 0 without store data or when the text is not a plain number
    /// ("1.99"). A text with a group separator ("1,99", "1,234.00") reads as 0, so the configured price
    /// is used instead of a price a hundred times too high.
    /// </summary>
    public double GetParsedLocalPrice()
    {
        if (StoreInfo == null) return 0;
        return double.TryParse(StoreInfo.Price, NumberStyles.Float, CultureInfo.InvariantCulture, out double price)
               && double.IsFinite(price) ? price : 0;
    }

    public string GetCurrencyCode() => StoreInfo?.CurrencyCode ?? "";

    /// <summary>The configured price in hundredths, rounded to the nearest (19.99 gives 1999).</summary>
    public int GetIntConvertedKorvelInfoPrice()
    {
        double hundredths = Math.Round(KorvelInfo.Price * 100.0, MidpointRounding.AwayFromZero);
        if (double.IsNaN(hundredths)) return 0;
        return hundredths >= int.MaxValue ? int.MaxValue : hundredths <= int.MinValue ? int.MinValue : (int)hundredths;
    }

    public override string ToString() => Title;
}
