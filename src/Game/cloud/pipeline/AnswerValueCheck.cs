// Checks the values of an answer against the members they are read into, before they are read.
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using Game.Foundation.Json;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>
/// The serializer reads leniently for the game's own files (a text in a number member reads as 0,
/// an object in a text member as its type name). An answer of the game web service is read
/// strictly instead, one rule for the envelope and the result alike: a whole-number member takes
/// a whole number within its range (null only when it is optional) and a text member takes a
/// text or null; records, lists and maps are checked member by member. Anything else makes the whole
/// answer unreadable, so that no part of a broken answer (its nonce pair, its server time) is used.
/// </summary>
internal static class AnswerValueCheck
{
    private static readonly ConcurrentDictionary<Type, KeyValuePair<string, Type>[]> Members = new();

    /// <summary>Throws a <see cref="FormatException"/> naming the first value that does not fit.</summary>
    public static void Check(Hashtable table, Type recordType) => CheckRecord(table, recordType, "");

    private static void CheckRecord(Hashtable table, Type recordType, string path)
    {
        foreach (KeyValuePair<string, Type> member in MembersOf(recordType))
        {
            if (table.ContainsKey(member.Key))
                CheckValue(table[member.Key], member.Value, path.Length == 0 ? member.Key : path + "." + member.Key);
        }
    }

    private static void CheckValue(object? value, Type type, string path)
    {
        if (value == null)
        {
            // None fits a text, a record or an optional number, not a plain number.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null && IsWhole(type))
                throw Unfit(path, "a whole number in range", null);
            return;
        }
        Type declared = Nullable.GetUnderlyingType(type) ?? type;
        if (declared == typeof(int))
            CheckWhole(value, int.MinValue, int.MaxValue, path);
        else if (declared == typeof(long))
            CheckWhole(value, long.MinValue, long.MaxValue, path);
        else if (declared == typeof(uint))
            CheckWhole(value, uint.MinValue, uint.MaxValue, path);
        else if (declared == typeof(short))
            CheckWhole(value, short.MinValue, short.MaxValue, path);
        else if (declared == typeof(byte))
            CheckWhole(value, byte.MinValue, byte.MaxValue, path);
        else if (declared == typeof(string))
        {
            if (value is not string)
                throw Unfit(path, "a text", value);
        }
        else if (IsList(declared, out Type? element))
        {
            if (value is not ArrayList items)
                throw Unfit(path, "a list", value);
            for (int i = 0; i < items.Count; i++)
                CheckValue(items[i], element!, path + "[" + i + "]");
        }
        else if (IsMap(declared, out Type? mapped))
        {
            if (value is not Hashtable entries)
                throw Unfit(path, "an object", value);
            foreach (DictionaryEntry entry in entries)
                CheckValue(entry.Value, mapped!, path + "." + entry.Key);
        }
        else if (IsRecord(declared))
        {
            if (value is not Hashtable members)
                throw Unfit(path, "an object", value);
            CheckRecord(members, declared, path);
        }
        // Other members (numbers with a fraction, booleans, enumerations, free-form tables) are
        // strict in the serializer already, or take any value.
    }

    // Whole numbers arrive as doubles (as longs beyond 2^53); both must sit within the member's range.
    private static void CheckWhole(object value, double min, double max, string path)
    {
        bool fits = value switch
        {
            double number => number == Math.Floor(number) && number >= min && number <= max,
            long number => number >= min && number <= max,
            int number => number >= min && number <= max,
            _ => false,
        };
        if (!fits)
            throw Unfit(path, "a whole number in range", value);
    }

    private static FormatException Unfit(string path, string expected, object? value) =>
        new("\"" + path + "\" is not " + expected + ": " + Describe(value));

    private static string Describe(object? value) => value switch
    {
        null => "null",
        Hashtable => "an object",
        ArrayList => "a list",
        _ => MiniJSON.jsonEncode(value) ?? value.GetType().Name,
    };

    private static bool IsWhole(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(uint) || type == typeof(short) || type == typeof(byte);

    private static bool IsList(Type type, out Type? element)
    {
        element = null;
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(List<>))
            return false;
        element = type.GetGenericArguments()[0];
        return true;
    }

    private static bool IsMap(Type type, out Type? mapped)
    {
        mapped = null;
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>) || type.GetGenericArguments()[0] != typeof(string))
            return false;
        mapped = type.GetGenericArguments()[1];
        return true;
    }

    // A concrete class read member by member (abstract and polymorphic ones are left to the serializer).
    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(string) && MembersOf(type).Length > 0;

    private static KeyValuePair<string, Type>[] MembersOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        var found = new List<KeyValuePair<string, Type>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (PropertyInfo property in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (property.GetIndexParameters().Length > 0
                || Attribute.GetCustomAttribute(property, typeof(JsonSerializableAttribute), true) is not JsonSerializableAttribute attribute)
                continue;
            if (seen.Add(attribute.Name))
                found.Add(new KeyValuePair<string, Type>(attribute.Name, property.PropertyType));
        }
        return found.ToArray();
    });
}
