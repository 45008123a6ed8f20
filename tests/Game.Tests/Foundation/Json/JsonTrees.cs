/*
 * Turns a decoded value tree into one string, so that two trees can be compared with a plain
 * string comparison. Canonical owns the builder, and Write walks the tree depth first, calling
 * itself for each member and element.
 */
using System.Collections;
using System.Globalization;
using System.Linq;
using System.Text;

namespace Game.Tests.Foundation.Json;

/// <summary>Value trees in a canonical text (keys sorted), for comparing tables whose order is undefined.</summary>
internal static class JsonTrees
{
    public static string Canonical(object? value)
    {
        var builder = new StringBuilder();
        Write(value, builder);
        return builder.ToString();
    }

    private static void Write(object? value, StringBuilder builder)
    {
        switch (value)
        {
            case null:
                builder.Append("null");
                break;
            case Hashtable table:
                builder.Append('{');
                // A table with b = 1.0 and a = [null] gives {a=[null;];b=Double:1;} whatever order
                // its buckets hold.
                foreach (object key in table.Keys.Cast<object>().OrderBy(k => k.ToString(), System.StringComparer.Ordinal))
                {
                    builder.Append(key).Append('=');
                    Write(table[key], builder);
                    builder.Append(';');
                }
                builder.Append('}');
                break;
            case IList list:
                builder.Append('[');
                foreach (object? element in list)
                {
                    Write(element, builder);
                    builder.Append(';');
                }
                builder.Append(']');
                break;
            case string text:
                builder.Append('"').Append(text).Append('"');
                break;
            // The type name keeps equal-looking numbers apart: a double 1 gives Double:1 and a
            // long 1 gives Int64:1. Booleans come here too, as Boolean:True.
            default:
                builder.Append(value.GetType().Name).Append(':')
                    .Append(System.Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
