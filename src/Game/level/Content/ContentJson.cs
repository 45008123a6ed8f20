// Reads authored and downloaded content records from JSON, with errors that name the record.
using System;
using System.Collections;
using System.IO;
using System.Reflection;
using Game.Foundation.Json;
using Game.Foundation.Serialization;

namespace Game.Levels.Content;

/// <summary>
/// Content JSON to records through the game's serializer. Text that is not sound JSON, or does
/// not fit the record, is an <see cref="InvalidDataException"/> naming the source and the fault.
/// </summary>
public static class ContentJson
{
    /// <summary>The JSON object of the text.</summary>
    public static Hashtable ReadTree(string text, string source)
    {
        if (!MiniJSON.TryDecode(text, out object? tree, out int errorIndex))
        {
            throw new InvalidDataException(source + " is not valid JSON (at character " + errorIndex + ": \""
                + MiniJSON.GetErrorSnippet(text, errorIndex) + "\").");
        }
        return tree as Hashtable ?? throw new InvalidDataException(source + " is not a JSON object.");
    }

    public static T Read<T>(string text, string source) where T : class =>
        ReadAs(typeof(T), text, source) as T
        ?? throw new InvalidDataException(source + " does not hold a " + typeof(T).Name + ".");

    /// <summary>The text read as <paramref name="type"/> (a "_type_" tag may name a class derived from it); none when the tag names no such class.</summary>
    public static object? ReadAs(Type type, string text, string source) => FromTree(type, ReadTree(text, source), source);

    /// <summary>A decoded tree read as <paramref name="type"/>.</summary>
    public static object? FromTree(Type type, object tree, string source)
    {
        try
        {
            return JsonSerializer.HashtableToObject(type, tree);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException
            or OverflowException or TargetInvocationException)
        {
            Exception cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new InvalidDataException(source + " does not fit a " + type.Name + ": " + cause.Message, cause);
        }
    }
}
