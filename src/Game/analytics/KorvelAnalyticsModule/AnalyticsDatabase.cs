// The event hash database: the schema hash of every event class, written by the generator tool
// (tools/AnalyticsDatabaseGen) whenever an event class or its parameters change, and shipped as
// the resource "AnalyticsDatabase". The game never computes a hash itself.
using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Content;
using Game.Foundation.Serialization;
using KorvelModules.KorvelLogger;

namespace KorvelModules.KorvelAnalyticsModule;

public sealed class AnalyticsDatabase
{
    /// <summary>Where the database lives under the content root, and its file kind.</summary>
    public const string ResourcePath = "AnalyticsDatabase";
    public const string FileExtension = ".asset";

    private static AnalyticsDatabase? instance;
    private Dictionary<string, string>? byType;

    [JsonSerializable("eventHashObjects")]
    public List<EventHashObject> eventHashObjects { get; set; } = new();

    /// <summary>The shipped database, loaded from the resources on first use and then kept.</summary>
    /// <exception cref="FileNotFoundException">The content has no database.</exception>
    public static AnalyticsDatabase Instance => instance ??= Load(ResourceStore.Default);

    /// <summary>Loads the database of <paramref name="store"/>'s content root.</summary>
    public static AnalyticsDatabase Load(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        RegisterLoader(store);
        return store.Load<AnalyticsDatabase>(ResourcePath)
            ?? throw new FileNotFoundException("The event hash database \"" + ResourcePath + FileExtension + "\" is missing from the content.");
    }

    /// <summary>Reads a database from its JSON text.</summary>
    /// <exception cref="InvalidDataException">The text is not a database.</exception>
    public static AnalyticsDatabase FromJson(string json)
    {
        AnalyticsDatabase? database;
        try
        {
            database = JsonSerializer.Decode<AnalyticsDatabase>(json);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or JsonException)
        {
            throw new InvalidDataException("The event hash database cannot be read: " + e.Message, e);
        }
        if (database == null) throw new InvalidDataException("The event hash database is empty.");
        database.eventHashObjects ??= new List<EventHashObject>();
        return database;
    }

    /// <summary>Forgets the loaded database; for tests.</summary>
    internal static void ResetInstance() => instance = null;

    /// <summary>The hash of the first entry for <paramref name="type"/>'s full name; none (and an error in the log) when there is none.</summary>
    public string? GetHashForType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (byType == null)
        {
            byType = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in eventHashObjects)
            {
                if (entry?.type != null && !byType.ContainsKey(entry.type)) byType.Add(entry.type, entry.hash);
            }
        }
        if (byType.TryGetValue(type.FullName ?? type.Name, out string? hash)) return hash;
        Log.Error(Category.KorvelAnalytics, () => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Could not find event hash for {0}. Try updating the event hash database (Korvel->Analytics->Update Event Hash Database).", type));
        return null;
    }

    // Each store learns the database's file kind once.
    private static readonly ConditionalWeakTable<ResourceStore, object> registeredStores = new();

    private static void RegisterLoader(ResourceStore store)
    {
        lock (registeredStores)
        {
            if (registeredStores.TryGetValue(store, out _)) return;
            store.Register(typeof(AnalyticsDatabase), FileExtension,
                static (s, file, path) => FromJson(Encoding.UTF8.GetString(File.ReadAllBytes(file))));
            registeredStores.Add(store, new object());
        }
    }
}
