// The texts object templates give their labels, which the labels localize when they are made.
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace LocalizationKeys;

/// <summary>
/// Finds label texts in "*.template.json" files: the "text" field (the label widget's stored
/// "mText") of every component whose type ends in "Label" (and of "LabelText"), unless its fields
/// switch localization off ("doNotLocalize", "dontLocalize" or "mDontLocalize" true), and every
/// override of such a component's text.
/// Empty texts are skipped. A template that is not valid JSON is reported as a note (the template
/// loader rejects it anyway).
/// </summary>
public static class TemplateTextFinder
{
    private static readonly string[] textFields = { "text", "mText" };

    public static void Find(string json, string location, List<FoundText> found, List<string> notes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 });
        }
        catch (JsonException e)
        {
            notes.Add(location + ": not valid JSON, no texts read: " + e.Message);
            return;
        }
        using (doc) Walk(doc.RootElement, location, found);
    }

    private static void Walk(JsonElement e, string location, List<FoundText> found)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (IsLabelComponent(e) && e.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object
                    && !LocalizationOff(fields))
                {
                    foreach (var name in textFields)
                        if (fields.TryGetProperty(name, out var text) && text.ValueKind == JsonValueKind.String) Add(text.GetString(), location, found);
                }
                if (e.TryGetProperty("component", out var component) && component.ValueKind == JsonValueKind.String && IsLabelType(component.GetString())
                    && e.TryGetProperty("field", out var field) && field.ValueKind == JsonValueKind.String && Array.IndexOf(textFields, field.GetString()) >= 0
                    && e.TryGetProperty("value", out var value) && value.ValueKind == JsonValueKind.String)
                {
                    Add(value.GetString(), location, found);
                }
                foreach (var p in e.EnumerateObject()) Walk(p.Value, location, found);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, location, found);
                break;
        }
    }

    private static bool IsLabelComponent(JsonElement e) =>
        e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && IsLabelType(type.GetString());

    private static bool IsLabelType(string? type)
    {
        if (string.IsNullOrEmpty(type)) return false;
        var simple = type.Substring(type.LastIndexOf('.') + 1);
        return simple.EndsWith("Label", StringComparison.Ordinal) || simple == "LabelText";
    }

    private static bool LocalizationOff(JsonElement fields)
    {
        foreach (var name in new[] { "doNotLocalize", "dontLocalize", "mDontLocalize" })
            if (fields.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True) return true;
        return false;
    }

    private static void Add(string? text, string location, List<FoundText> found)
    {
        if (!string.IsNullOrEmpty(text)) found.Add(new FoundText(text, "", location));
    }
}
