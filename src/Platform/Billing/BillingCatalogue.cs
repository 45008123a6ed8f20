// What the desktop store sells: titles and prices by the product's partial id, read from
// content/Platform/billing.json.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Platform.Billing;

/// <summary>
/// The desktop store's product list. A store id "com.example.game.iap.coins_small" is found by its
/// partial id, the text after the last ".iap." ("coins_small"). The file:
/// <code>{"products": [{"id": "coins_small", "title": "Pile of Coins", "description": "...",
///   "price": "0.99", "currencyCode": "EUR", "formattedPrice": "€0.99"}]}</code>
/// </summary>
public sealed class BillingCatalogue
{
    private const string IapMark = ".iap.";
    private readonly Dictionary<string, BillingProduct> byPartialId = new(StringComparer.Ordinal);

    public int Count => byPartialId.Count;

    /// <summary>Reads the catalogue. A missing file is an empty catalogue; a file that is not one throws <see cref="InvalidDataException"/> naming it.</summary>
    public static BillingCatalogue Load(string path)
    {
        var catalogue = new BillingCatalogue();
        if (!File.Exists(path)) return catalogue;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (!document.RootElement.TryGetProperty("products", out var products) || products.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("it has no \"products\" list");
            foreach (var entry in products.EnumerateArray())
            {
                string id = Text(entry, "id");
                if (id.Length == 0) throw new InvalidDataException("a product has no \"id\"");
                catalogue.Add(id, Text(entry, "title"), Text(entry, "description"), Text(entry, "price"), Text(entry, "currencyCode"),
                    Text(entry, "formattedPrice"));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            throw new InvalidDataException("The store catalogue " + path + " cannot be read: " + e.Message, e);
        }
        return catalogue;
    }

    /// <summary>Adds (or replaces) the product of a partial id.</summary>
    public void Add(string partialId, string title, string description, string price, string currencyCode, string formattedPrice) =>
        byPartialId[partialId] = new BillingProduct(partialId, title, description, price, currencyCode, formattedPrice);

    /// <summary>The product a store id names, with that store id; none when the store does not sell it.</summary>
    public BillingProduct? Find(string storeId)
    {
        if (string.IsNullOrEmpty(storeId)) return null;
        int mark = storeId.LastIndexOf(IapMark, StringComparison.Ordinal);
        string partial = mark >= 0 ? storeId.Substring(mark + IapMark.Length) : storeId;
        if (!byPartialId.TryGetValue(partial, out var product)) return null;
        return new BillingProduct(storeId, product.Title, product.Description, product.Price, product.CurrencyCode, product.FormattedPrice);
    }

    private static string Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}
