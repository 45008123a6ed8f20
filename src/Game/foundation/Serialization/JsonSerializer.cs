using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using KorvelModules.ReflectionUtilities;
using Type = System.Type;

namespace Game.Foundation.Serialization;

/// <summary>
/// The game's record serializer: classes to and from JSON by their
/// <see cref="JsonSerializableAttribute"/> properties, with "_type_" tags for subclasses stored
/// where a base class is declared. One encoder repository serves the whole run from any thread;
/// the classes with type tags are those the assembly scanner finds in the game's own assembly.
/// </summary>
public static class JsonSerializer
{
    private static readonly EncoderRepository encoderRepository =
        new(new TypeInfoCache(RuntimeAssembliesScannerFactory.Create()));

    private static readonly IJson json = new Json(encoderRepository);
    private static readonly IPartialSerialization partialSerialization = new PartialSerialization(encoderRepository);

    /// <summary>Records the main thread's managed id (done once at boot).</summary>
    public static void SetMainThreadId(int threadId)
    {
        MiniJSON.mainThreadId = threadId;
    }

    public static string Encode(object? value, bool prettyPrint = false, int indent = 0) =>
        json.Encode(value, prettyPrint, indent);

    public static object? Decode(Type type, string? text) => json.Decode(text, type);

    public static T Decode<T>(string? text) => As<T>(json.Decode(text, typeof(T)));

    public static object? HashtableToObject(Type type, object? table) => partialSerialization.HashtableToObject(type, table);

    public static T HashtableToObject<T>(object? table) => As<T>(partialSerialization.HashtableToObject(typeof(T), table));

    public static object? ApplyHashtableToObject(object record, object? table) =>
        partialSerialization.ApplyHashtableToObject(record, table);

    public static Hashtable? ObjectToHashtable(object? value) => (Hashtable?)partialSerialization.ObjectToHashtable(value);

    /// <summary>The value's tree, whatever kind it is (a table, a list, a number...).</summary>
    public static object? SerializeProperty(object? value) => partialSerialization.ObjectToHashtable(value);

    public static ArrayList? GenericListToArrayList<T>(List<T>? list) => partialSerialization.GenericListToArrayList(list);

    public static List<T>? ArrayListToGenericList<T>(ArrayList? list) => partialSerialization.ArrayListToGenericList<T>(list);

    [ThreadStatic] private static int strictConversions;

    /// <summary>
    /// Within the returned scope (on this thread) a value that cannot become its member's type
    /// (<see cref="JsonConversionException"/>) fails the read instead of leaving the member at its
    /// default, for callers that account for such values themselves (a restore that refuses a
    /// damaged record, a read that marks the section it came from).
    /// </summary>
    public static StrictConversionScope StrictConversions()
    {
        strictConversions++;
        return new StrictConversionScope();
    }

    internal static bool ConversionsAreStrict => strictConversions > 0;

    /// <summary>Ends a <see cref="StrictConversions"/> scope when disposed.</summary>
    public readonly struct StrictConversionScope : IDisposable
    {
        public void Dispose() => strictConversions--;
    }

    /// <summary>Null stays null (the default for a value type); a value of another class is a <see cref="JsonException"/>.</summary>
    internal static T As<T>(object? value)
    {
        if (value == null)
        {
            return default!;
        }
        if (value is T typed)
        {
            return typed;
        }
        throw new JsonException("Decoded a " + value.GetType().FullName + " where a "
            + typeof(T).FullName + " was asked for");
    }
}
