// The texts of the shop's item meta data, which the shop's dialogs localize when they show an item.
using System.Collections.Generic;
using System.Text.Json;

namespace LocalizationKeys;

/// <summary>
/// Finds the "title" and "description" of every meta data file under
/// "content/Resources/ShopItemMetaData". A file that is not valid JSON is reported as a note.
/// </summary>
public static class ShopMetaDataTextFinder
{
    public const string Folder = "ShopItemMetaData";

    private static readonly string[] textFields = { "title", "description" };

    public static void Find(string json, string location, List<FoundText> found, List<string> notes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            notes.Add(location + ": not valid JSON, no texts read: " + e.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (string field in textFields)
            {
                if (doc.RootElement.TryGetProperty(field, out var text) && text.ValueKind == JsonValueKind.String && text.GetString() is { Length: > 0 } value)
                    found.Add(new FoundText(value, "", location));
            }
        }
    }
}
