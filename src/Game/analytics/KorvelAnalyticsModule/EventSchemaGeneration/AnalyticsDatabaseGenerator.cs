// Writes the event hash database from the event classes of the game's code. The generator tool
// (tools/AnalyticsDatabaseGen) runs it after an event class or its parameters change, and a test
// fails while the shipped database differs from what it would write.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Game.Foundation.Json;
using KorvelModules.Analytics;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace KorvelModules.KorvelAnalyticsModule.EventSchemaGeneration;

public static class AnalyticsDatabaseGenerator
{
    /// <summary>The database's file under a content root ("Resources/AnalyticsDatabase.asset").</summary>
    public static string DatabaseFile(string resourcesRoot) =>
        Path.Combine(resourcesRoot, AnalyticsDatabase.ResourcePath + AnalyticsDatabase.FileExtension);

    /// <summary>The entries for the event classes of the game's code, by class name.</summary>
    public static List<EventHashObject> CreateEntries() => CreateEntries(EventDefinitions.FindEventTypes(RuntimeAssembliesScannerFactory.Create()));

    /// <summary>One entry per class, its schema hash computed from its current declaration, sorted by full name (ordinal).</summary>
    /// <exception cref="InvalidOperationException">A class's declaration cannot be stored by the collectors.</exception>
    public static List<EventHashObject> CreateEntries(IEnumerable<Type> eventTypes)
    {
        ArgumentNullException.ThrowIfNull(eventTypes);
        var entries = new List<EventHashObject>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type type in eventTypes)
        {
            string name = type.FullName ?? type.Name;
            if (!seen.Add(name)) continue;
            EventDefinition definition = EventDefinitions.GenerateEventDefinition(type, null);
            entries.Add(new EventHashObject(name, definition.GenerateSchemaHash()));
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.type, b.type));
        return entries;
    }

    /// <summary>The database text: one entry a line, "\n" line ends, ending with a line end.</summary>
    public static string ToText(IReadOnlyList<EventHashObject> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var sb = new StringBuilder();
        sb.Append("{\n    \"eventHashObjects\": [");
        for (int i = 0; i < entries.Count; i++)
        {
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("        {\"type\": ").Append(MiniJSON.jsonEncode(entries[i].type))
              .Append(", \"hash\": ").Append(MiniJSON.jsonEncode(entries[i].hash)).Append('}');
        }
        sb.Append(entries.Count == 0 ? "]\n}\n" : "\n    ]\n}\n");
        return sb.ToString();
    }

    /// <summary>The text the game's current event classes give.</summary>
    public static string GenerateText() => ToText(CreateEntries());
}
