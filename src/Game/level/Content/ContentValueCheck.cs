// Level content is read strictly: an enumeration member that the game does not have, or a number
// that no float holds, is a content fault named with the record and the member, never a value read
// as the enumeration's zero or the member's default.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;

namespace Game.Levels.Content;

/// <summary>
/// Walks a decoded JSON tree beside the record type it is read as, and finds every member of an
/// enumeration type whose value is neither the number of a defined member nor a member's name, and
/// every single-precision member whose value is no finite float, and every whole-number member
/// whose value is not a whole number (text such as "twenty" included). Members the type does not have
/// are left to the reader; flag enumerations take any number.
/// </summary>
public static class ContentValueCheck
{
    private const string TypeKey = "_type_";

    /// <summary>Every undefined enumeration value or unfit float in the tree, as "path is value, which is no Enum".</summary>
    /// <param name="type">The record type the tree is read as (its run-time type for a polymorphic record).</param>
    public static List<string> Problems(Type type, object? tree)
    {
        ArgumentNullException.ThrowIfNull(type);
        var problems = new List<string>();
        Walk(type, tree, string.Empty, problems, 0);
        return problems;
    }

    private static void Walk(Type type, object? tree, string path, List<string> problems, int depth)
    {
        if (tree == null || depth > 16)
        {
            return;
        }
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            type = nullable;
        }
        if (type.IsEnum)
        {
            if (!IsMember(type, tree))
            {
                problems.Add((path.Length == 0 ? "the value" : path) + " is " + Text(tree) + ", which is no " + type.Name
                    + " (" + string.Join(", ", Enum.GetNames(type)) + ")");
            }
            return;
        }
        if (type == typeof(float))
        {
            if (!IsFloat(tree))
            {
                problems.Add((path.Length == 0 ? "the value" : path) + " is " + Text(tree) + ", which is no finite number");
            }
            return;
        }
        if (IsWholeNumberType(type))
        {
            if (WholeNumberProblem(tree) is string problem)
            {
                problems.Add((path.Length == 0 ? "the value" : path) + " is " + Text(tree) + ", which is " + problem);
            }
            return;
        }
        if (type == typeof(string) || type.IsPrimitive)
        {
            return;
        }
        if (tree is IList list && ElementType(type) is Type element)
        {
            for (int i = 0; i < list.Count; i++)
            {
                Walk(element, list[i], path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", problems, depth + 1);
            }
            return;
        }
        if (tree is not Hashtable table)
        {
            return;
        }
        foreach (DictionaryEntry entry in table)
        {
            if (entry.Key is not string key || key == TypeKey || MemberType(type, key) is not Type member)
            {
                continue;
            }
            Walk(member, entry.Value, path.Length == 0 ? key : path + "." + key, problems, depth + 1);
        }
    }

    private static bool IsMember(Type type, object value)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        switch (value)
        {
            case string text:
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed))
                {
                    return flags || IsDefinedNumber(type, parsed);
                }
                return Enum.IsDefined(type, text);
            case long or int or short or byte:
                return flags || IsDefinedNumber(type, Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case double d:
                return d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue && (flags || IsDefinedNumber(type, (long)d));
            default:
                return false;
        }
    }

    private static bool IsFloat(object value) => value switch
    {
        double d => float.IsFinite((float)d),
        float f => float.IsFinite(f),
        long or int => true,
        _ => false,
    };

    private static bool IsWholeNumberType(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte);

    // A count read from text ("twenty") would otherwise be 0 and be reported as a wrong count.
    private static string? WholeNumberProblem(object value) => value switch
    {
        long or int or short or byte => null,
        double d when d == Math.Floor(d) && d is >= long.MinValue and <= long.MaxValue => null,
        double => "not a whole number",
        string text when long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) => null,
        _ => "not a number",
    };

    private static bool IsDefinedNumber(Type type, long number) =>
        number is >= int.MinValue and <= int.MaxValue && Enum.IsDefined(type, Enum.ToObject(type, number));

    private static string Text(object value) => value is string text ? "\"" + text + "\"" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?";

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }
        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type))
        {
            Type[] arguments = type.GetGenericArguments();
            return arguments.Length == 1 ? arguments[0] : null;
        }
        return null;
    }

    private static Type? MemberType(Type type, string name)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        if (type.GetProperty(name, Public) is PropertyInfo property)
        {
            return property.PropertyType;
        }
        return type.GetField(name, Public)?.FieldType;
    }
}
