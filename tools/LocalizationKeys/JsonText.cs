// JSON text of the translation files, written so that a diff shows one text per line.
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace LocalizationKeys;

/// <summary>
/// Writes arrays and objects of texts, one entry per line. A text is written as it is, escaping
/// only what JSON requires (quote, backslash, control characters) and what could not be stored as
/// UTF-8 (a lone surrogate), so every reader gets back exactly the same 16-bit units.
/// </summary>
public static class JsonText
{
    public static string Array(IReadOnlyList<string> items)
    {
        if (items.Count == 0) return "[]\n";
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < items.Count; i++)
        {
            sb.Append("  ");
            Quote(sb, items[i]);
            sb.Append(i + 1 < items.Count ? ",\n" : "\n");
        }
        return sb.Append("]\n").ToString();
    }

    public static string Object(IReadOnlyList<KeyValuePair<string, string>> members)
    {
        if (members.Count == 0) return "{}\n";
        var sb = new StringBuilder("{\n");
        for (int i = 0; i < members.Count; i++)
        {
            sb.Append("  ");
            Quote(sb, members[i].Key);
            sb.Append(": ");
            Quote(sb, members[i].Value);
            sb.Append(i + 1 < members.Count ? ",\n" : "\n");
        }
        return sb.Append("}\n").ToString();
    }

    public static void Quote(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    bool lone = char.IsHighSurrogate(c) ? i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])
                        : char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(s[i - 1]));
                    if (c < 0x20 || lone) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
