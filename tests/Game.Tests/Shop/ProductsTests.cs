/*
 * Checks how a configured product gets its full store id and its price, how the store's answers
 * are laid over the configured list, and how the paying-user flag survives a merge. No store is
 * contacted, as the tests build the answers themselves. Those that depend on full ids replace the
 * static StoreIdentity function and put the device lookup back in a finally block, because the
 * value is shared by the whole process. The collection keeps the class from running in parallel
 * with others that touch such statics.
 */
using System.Collections.Generic;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Config;
using KorvelModules.InAppPurchase.Data;
using Xunit;

namespace Game.Tests.Shop;

/// <summary>Store ids, prices and the joining of configured products with the store's data.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ProductsTests
{
    /// <summary>
    /// The whole last segment goes when it ends in the store's name, not just the name itself:
    /// "a.b.cgoogle" loses "cgoogle" and leaves "a.b". With an empty store name nothing is dropped.
    /// </summary>
    [Theory]
    [InlineData("a.b.c.google", "google", "a.b.c.iap.")]
    [InlineData("a.b.cgoogle", "google", "a.b.iap.")]
    [InlineData("a.b.c", "google", "a.b.c.iap.")]
    [InlineData("a.b.c.google", "", "a.b.c.google.iap.")]
    public void TheStoreIdPrefixDropsTheStoresPartOfThePackage(string package, string store, string prefix) =>
        Assert.Equal(prefix, InAppProductKorvelInfo.GetIdentifierPrefix(package, store));

    /// <summary>
    /// Rounding matters because 0.29 * 100 comes out slightly below 29 in binary floating point,
    /// and a plain cast to int would give 28.
    /// </summary>
    [Theory]
    [InlineData(0.99, 99)]
    [InlineData(19.99, 1999)]
    [InlineData(4.99, 499)]
    [InlineData(0.29, 29)]
    [InlineData(0, 0)]
    public void TheConfiguredPriceInHundredthsIsRounded(double price, int hundredths) =>
        Assert.Equal(hundredths, new InAppProduct(new InAppProductKorvelInfo { Identifier = "p", Price = price }).GetIntConvertedKorvelInfoPrice());

    /// <summary>
    /// Spaces around the number are allowed, but a comma or a currency sign makes the result 0
    /// instead of a guess. "NaN" needs its own case because double parsing accepts it as a number.
    /// </summary>
    [Theory]
    [InlineData("1.99", 1.99)]
    [InlineData(" 2.5 ", 2.5)]
    [InlineData("1,99", 0)]
    [InlineData("1,234.00", 0)]
    [InlineData("€1.99", 0)]
    [InlineData("", 0)]
    [InlineData("NaN", 0)]
    public void OnlyAPlainNumberIsTheStoresLocalPrice(string text, double expected)
    {
        var product = new InAppProduct(new InAppProductKorvelInfo { Identifier = "p" });
        product.AddStoreInfo(new ProductStoreInfo("x", "", "", text, "", "EUR", ""));
        Assert.Equal(expected, product.GetParsedLocalPrice());
    }

    [Fact]
    public void AnEmptyPartialIdStaysEmptyAndAStoreInfoWithoutIdKeepsTheConfiguredOne()
    {
        // With this identity the prefix is "a.b.c.iap.", which the expected ids below build on.
        InAppProductKorvelInfo.StoreIdentity = static () => ("a.b.c.google", "google");
        try
        {
            // Without this rule an empty partial id would turn into the bare prefix "a.b.c.iap.",
            // which looks like a real id.
            Assert.Equal("", new InAppProductKorvelInfo { Identifier = "" }.FullIdentifier);
            var product = new InAppProduct(new InAppProductKorvelInfo { Identifier = "p1", Title = "Configured" });
            // Id and title are both empty here, so the two asserts below show that empty store
            // fields do not overwrite configured ones.
            product.AddStoreInfo(new ProductStoreInfo("", "", "", "1", "", "", ""));
            Assert.Equal("a.b.c.iap.p1", product.Identifier);
            Assert.Equal("Configured", product.Title);
        }
        finally
        {
            InAppProductKorvelInfo.StoreIdentity = static () => (Game.Foundation.Device.SystemInfoHelper.BundleIdentifier, Game.Foundation.Device.SystemInfoHelper.GetStore());
        }
    }

    [Fact]
    public void OnlyWhatTheStoreConfirmsIsStoreReadyAndALaterAnswerWithoutItRemovesIt()
    {
        InAppProductKorvelInfo.StoreIdentity = static () => ("g", "");
        try
        {
            var products = new Products();
            int updates = 0;
            products.StoreProductsUpdated += () => updates++;
            products.UpdateFromConfig(new IAPConfig { InAppProducts = new List<InAppProductKorvelInfo> { new() { Identifier = "a" }, new() { Identifier = "b" } } });

            products.UpdateFromStoreInfo(new List<IProductStoreInfo> { Info("g.iap.a"), Info("g.iap.b") });
            Assert.NotNull(products.GetProductFromIdentifier("g.iap.b"));
            // An answer that matches at least one product is taken as the full list, so "b" loses
            // its store-ready state by being left out.
            products.UpdateFromStoreInfo(new List<IProductStoreInfo> { Info("g.iap.a") });
            Assert.Null(products.GetProductFromIdentifier("g.iap.b"));
            // An answer that matches nothing changes nothing and raises nothing.
            products.UpdateFromStoreInfo(new List<IProductStoreInfo> { Info("g.iap.zzz") });
            Assert.True(products.HasStoreReadyProducts());
            // Only the first two answers count. The handler was attached before UpdateFromConfig,
            // so this also shows that loading a configuration does not raise the event.
            Assert.Equal(2, updates);
            // A configuration without products keeps the products there are.
            products.UpdateFromConfig(new IAPConfig());
            Assert.Equal(2, products.GetConfigDefinedProducts().Count);
        }
        finally
        {
            InAppProductKorvelInfo.StoreIdentity = static () => (Game.Foundation.Device.SystemInfoHelper.BundleIdentifier, Game.Foundation.Device.SystemInfoHelper.GetStore());
        }
    }

    [Fact]
    public void APayingUserStaysPayingThroughAMerge()
    {
        var local = new PersistableState();
        // The flag is set in the second argument alone, which is enough to turn it on in the
        // result.
        local.MergeFromOther(new PersistableState(), new PersistableState { IsPayingUser = true });
        Assert.True(local.IsPayingUser);
        var other = new PersistableState();
        // A null second argument is accepted and leaves the flag as it was.
        other.MergeFromOther(new PersistableState(), null);
        Assert.False(other.IsPayingUser);
    }

    private static ProductStoreInfo Info(string id) => new(id, "T", "", "1.00", "", "EUR", "€1.00");
}
