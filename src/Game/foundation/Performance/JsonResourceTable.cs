/*
 * Loads a JSON object resource into a dictionary with case-sensitive keys, through which
 * PassmarksDatabase and FallbackDatabase both fill their tables.
 */
using System.Collections;
using System.Collections.Generic;
using Engine.Content;
using Engine.Diagnostics;
using Game.Foundation.Json;

namespace KorvelModules.TieredPerformance;

/// <summary>Reads a text resource holding one JSON object; a missing resource or other text is an empty table.</summary>
internal static class JsonResourceTable
{
    public static Dictionary<string, object?> Load(string? resourcePath)
    {
        var table = new Dictionary<string, object?>(System.StringComparer.Ordinal);
        if (string.IsNullOrEmpty(resourcePath))
            return table;
        TextAsset? text;
        try
        {
            text = Resources.Load<TextAsset>(resourcePath);
        }
        catch (ResourcePathException e)
        {
            // A bad path costs only this table: the warning names it, and the caller gets an empty
            // one in which no model is found.
            EngineLog.Warning("Tier table \"" + resourcePath + "\" has a bad path: " + e.Message);
            return table;
        }
        if (text == null || !MiniJSON.TryDecode(text.Text, out object? tree, out _) || tree is not Hashtable members)
            return table;
        // Values keep whatever type the decoder gave them, so readers must test the type
        // themselves, as GetPassmark and the fallback selector do.
        foreach (DictionaryEntry member in members)
            table[(string)member.Key] = member.Value;
        return table;
    }
}
