// A product as the game configures it: the short id, texts, reference price and amount. Its store id
// is formed from the app's package name.
using System;
using Game.Foundation.Serialization;

namespace KorvelModules.InAppPurchase.Data;

public sealed class InAppProductKorvelInfo
{
    public const string CONSUMABLE = "Consumable";
    public const string NON_CONSUMABLE = "Non-Consumable";
    public const string AUTO_RENEWAL_SUBSCRIPTION = "Auto-Renewable Subscription";

    /// <summary>The app's package name and the store's name; set once at boot (the system information), read by <see cref="IdentifierPrefix"/>.</summary>
    public static Func<(string bundleIdentifier, string store)> StoreIdentity { get; set; } =
        static () => (Game.Foundation.Device.SystemInfoHelper.BundleIdentifier, Game.Foundation.Device.SystemInfoHelper.GetStore());

    /// <summary>The partial store id: the part after ".iap." of the store id.</summary>
    [JsonSerializable("Identifier")]
    public string Identifier { get; set; } = "";

    [JsonSerializable("Title")]
    public string Title { get; set; } = "";

    [JsonSerializable("Description")]
    public string Description { get; set; } = "";

    /// <summary>Reference price in <see cref="CurrencyCode"/>, in currency units (0.99).</summary>
    [JsonSerializable("Price")]
    public double Price { get; set; }

    [JsonSerializable("CurrencyCode")]
    public string CurrencyCode { get; set; } = "";

    /// <summary>The price text shown until the store has answered.</summary>
    [JsonSerializable("FormattedPrice")]
    public string FormattedPrice { get; set; } = "";

    /// <summary>How much the product gives.</summary>
    [JsonSerializable("Amount")]
    public int Amount { get; set; }

    [JsonSerializable("ProductType")]
    public string ProductType { get; set; } = CONSUMABLE;

    [JsonSerializable("OnSale", NullOmissionOption.AlwaysOmitNull)]
    public InAppProductSaleInfo? OnSale { get; set; }

    public static string IdentifierPrefix
    {
        get
        {
            var (bundle, store) = StoreIdentity();
            return GetIdentifierPrefix(bundle, store);
        }
    }

    public static string GetIdentifierPrefix(string bundleIdentifier, string store) =>
        RemoveStorePartFromBundleIdentifier(bundleIdentifier, store) + ".iap.";

    /// <summary>The bundle identifier cut before its last "." when it ends with the store's name ("a.b.c.google" → "a.b.c").</summary>
    public static string RemoveStorePartFromBundleIdentifier(string bundleIdentifier, string store)
    {
        bundleIdentifier ??= "";
        if (string.IsNullOrEmpty(store) || !bundleIdentifier.EndsWith(store, StringComparison.Ordinal)) return bundleIdentifier;
        int dot = bundleIdentifier.LastIndexOf('.');
        return dot < 0 ? bundleIdentifier : bundleIdentifier.Substring(0, dot);
    }

    /// <summary>The store id as configured; an empty partial id stays empty.</summary>
    public string FullIdentifier => string.IsNullOrEmpty(Identifier) ? Identifier : IdentifierPrefix + Identifier;

    public string PartialIdentifier => Identifier;

    public int RealAmount => OnSale != null ? OnSale.Amount : Amount;

    public override string ToString() => Title;
}

/// <summary>What a product gives while on sale.</summary>
public sealed class InAppProductSaleInfo
{
    [JsonSerializable("Amount")]
    public int Amount { get; set; }

    [JsonSerializable("PercentageOff")]
    public int PercentageOff { get; set; }
}
