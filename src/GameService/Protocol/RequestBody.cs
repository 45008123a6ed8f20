// Reading a request body: one JSON object, each member name once.
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameService.Protocol;

public static class RequestBody
{
    public const int MaxDepth = 64;

    /// <summary>The body as an object, or null with the reason. Duplicate member names are refused: a body must mean one thing to everyone who reads it.</summary>
    public static JsonObject? Parse(byte[] bytes, out string? error)
    {
        error = null;
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the top is not an object";
                return null;
            }
            string? duplicate = FindDuplicate(document.RootElement);
            if (duplicate != null)
            {
                error = "the member \"" + duplicate + "\" appears twice";
                return null;
            }
            return JsonObject.Create(document.RootElement.Clone());
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>A text member, or null when it is missing or not text.</summary>
    public static string? Text(JsonObject table, string key) =>
        table[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    private static string? FindDuplicate(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            var names = new HashSet<string>(System.StringComparer.Ordinal);
            foreach (JsonProperty property in element.EnumerateObject())
            {
                if (!names.Add(property.Name))
                    return property.Name;
                if (FindDuplicate(property.Value) is string inner)
                    return inner;
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in element.EnumerateArray())
            {
                if (FindDuplicate(item) is string inner)
                    return inner;
            }
        }
        return null;
    }
}
