// Base64 checks and the key-value receipt text of store purchases.
using System;
using System.Collections.Generic;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Diagnostics;

public static class StringExtensions
{
    private static readonly Regex Base64Pattern = new Regex(@"^[a-zA-Z0-9\+/]*={0,3}$", RegexOptions.CultureInvariant);

    /// <summary>Base64 text once trimmed: a length that is a multiple of 4 and only Base64 characters.</summary>
    public static bool IsBase64String(this string? s)
    {
        if (s == null)
        {
            return false;
        }
        s = s.Trim();
        return s.Length % 4 == 0 && Base64Pattern.IsMatch(s);
    }

    /// <summary>
    /// Decodes a Base64 text of ";"-separated "key = value" pairs (optionally brace-wrapped and
    /// quoted) into a dictionary; none when the text is not Base64. The text is a purchase receipt,
    /// so its contents are never logged, only its length.
    /// </summary>
    public static Dictionary<string, string>? Base64StringToDictionary(this string? data)
    {
        byte[]? bytes = Decode(data);
        if (bytes == null)
        {
            EngineLog.Error("StringExtensions::Base64StringToDictionary - Failed to Convert String. It looks like the string is not Base64 format. Length "
                + (data?.Length ?? 0));
            return null;
        }
        string text = Encoding.UTF8.GetString(bytes);
        text = text.Replace("{", "").Replace("}", "").Replace("\"", "").Trim().TrimEnd(';');

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string pair = RemoveWhiteSpace(part);
            if (pair.Length == 0)
            {
                continue;
            }
            int equals = pair.IndexOf('=');
            string key = equals < 0 ? pair : pair.Substring(0, equals);
            string value = equals < 0 ? "" : pair.Substring(equals + 1);
            result[key] = value;
        }
        return result;
    }

    /// <summary>The bytes of Base64 text; none for anything else (also padding in the wrong place).</summary>
    private static byte[]? Decode(string? data)
    {
        if (!data.IsBase64String())
        {
            return null;
        }
        try
        {
            return Convert.FromBase64String(data!.Trim());
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static string RemoveWhiteSpace(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (!char.IsWhiteSpace(c))
            {
                builder.Append(c);
            }
        }
        return builder.ToString();
    }
}
