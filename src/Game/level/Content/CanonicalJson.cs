// One fixed way to write a JSON tree: keys in ordinal order, so the same record always gives the
// same text (the game's tables keep no order of their own).
using System;
using System.Collections;
using System.Collections.Generic;
using System.Text;
using Game.Foundation.Json;

namespace Game.Levels.Content;

/// <summary>
/// Turns a decoded tree of Hashtables, lists and plain values into text, either compact or
/// indented. Both forms recurse over the tree into one StringBuilder, take their keys from
/// SortedKeys and leave keys and plain values to MiniJSON. The indented writer also calls the
/// compact one, to measure each container before deciding whether to break it over lines.
/// </summary>
public static class CanonicalJson
{
    /// <summary>Containers whose compact form is at most this long stay on one line when pretty printing.</summary>
    public const int InlineWidth = 100;

    /// <summary>The tree as compact JSON with sorted keys.</summary>
    public static string Compact(object? tree)
    {
        var builder = new StringBuilder();
        WriteCompact(tree, builder);
        return builder.ToString();
    }

    /// <summary>The tree as indented JSON with sorted keys; short containers stay on one line.</summary>
    public static string Pretty(object? tree)
    {
        var builder = new StringBuilder();
        WritePretty(tree, builder, 0);
        return builder.ToString();
    }

    private static void WriteCompact(object? value, StringBuilder builder)
    {
        switch (value)
        {
            case Hashtable table:
                builder.Append('{');
                bool first = true;
                foreach (string key in SortedKeys(table))
                {
                    if (!first)
                    {
                        builder.Append(',');
                    }
                    first = false;
                    builder.Append(MiniJSON.jsonEncode(key)).Append(':');
                    WriteCompact(table[key], builder);
                }
                builder.Append('}');
                return;
            case IList list when value is not string:
                builder.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0)
                    {
                        builder.Append(',');
                    }
                    WriteCompact(list[i], builder);
                }
                builder.Append(']');
                return;
            // Anything that is neither table nor list ends the recursion here, null included.
            default:
                builder.Append(MiniJSON.jsonEncode(value));
                return;
        }
    }

    private static void WritePretty(object? value, StringBuilder builder, int depth)
    {
        bool container = value is Hashtable || (value is IList && value is not string);
        if (!container)
        {
            builder.Append(MiniJSON.jsonEncode(value));
            return;
        }
        // The length counts neither the indentation nor the key in front, so a line can run past
        // InlineWidth. A form of exactly 100 characters stays inline; 101 breaks. Empty containers
        // ("{}", "[]") return here, so the loops below have at least one entry to write.
        string compact = Compact(value);
        if (compact.Length <= InlineWidth)
        {
            builder.Append(compact);
            return;
        }
        if (value is Hashtable table)
        {
            builder.Append('{');
            bool first = true;
            foreach (string key in SortedKeys(table))
            {
                // The separator goes before each entry, which leaves no comma after the last.
                builder.Append(first ? "\n" : ",\n");
                first = false;
                Indent(builder, depth + 1);
                builder.Append(MiniJSON.jsonEncode(key)).Append(": ");
                WritePretty(table[key], builder, depth + 1);
            }
            builder.Append('\n');
            Indent(builder, depth);
            builder.Append('}');
            return;
        }
        // The container test above admits just tables and lists, and tables have returned, so the
        // cast holds.
        var list = (IList)value!;
        builder.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            builder.Append(i == 0 ? "\n" : ",\n");
            Indent(builder, depth + 1);
            WritePretty(list[i], builder, depth + 1);
        }
        builder.Append('\n');
        Indent(builder, depth);
        builder.Append(']');
    }

    /// <summary>
    /// A Hashtable enumerates in no dependable order, hence the sorted copy. Ordinal comparison
    /// goes by character code and ignores the machine's culture: "B" comes before "a". A key that
    /// is not a string throws ArgumentException.
    /// </summary>
    private static List<string> SortedKeys(Hashtable table)
    {
        var keys = new List<string>(table.Count);
        foreach (object key in table.Keys)
        {
            keys.Add(key as string ?? throw new ArgumentException("JSON object keys must be texts."));
        }
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>
    /// Two spaces per level: depth 2 gives four, depth 0 none.
    /// </summary>
    private static void Indent(StringBuilder builder, int depth) => builder.Append(' ', depth * 2);
}
