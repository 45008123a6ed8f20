// An e-mail address the help desk can answer to.
using KorvelModules.Localization;

namespace Game.UI.Forms;

/// <summary>
/// Valid when the trimmed input is an address of the usual form <c>local@domain</c>: one at sign; a
/// local part of 1 to 64 letters, digits and the characters <c>!#$%&amp;'*+/=?^_`{|}~-.</c>, without a
/// dot at either end or two dots in a row; a domain of at least two dot-separated labels of 1 to 63
/// letters, digits and hyphens, none starting or ending with a hyphen, the last one at least two
/// letters long (or an encoded "xn--" label); at most 254 characters in all. Letters of any script
/// count; white space, quoted local parts and address literals do not.
/// </summary>
public sealed class InputEmailValidator : InputValidator
{
    private const string LocalSpecials = "!#$%&'*+/=?^_`{|}~-";

    public override bool IsValid() => IsValidAddress(Input);

    /// <summary>The input in single quotes, a space, and "Is not a valid email address" (localized).</summary>
    public override string GetErrorMessage() => "'" + Input + "' " + (L.HasRuntime ? L.Get("Is not a valid email address") : "Is not a valid email address");

    public static bool IsValidAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 254) return false;
        int at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at > 64) return false;
        return IsValidLocalPart(address, 0, at) && IsValidDomain(address, at + 1, address.Length);
    }

    private static bool IsValidLocalPart(string s, int start, int end)
    {
        if (end - start < 1 || s[start] == '.' || s[end - 1] == '.') return false;
        for (int i = start; i < end; i++)
        {
            char c = s[i];
            if (c == '.')
            {
                if (s[i - 1] == '.') return false;
            }
            else if (!char.IsLetterOrDigit(c) && LocalSpecials.IndexOf(c) < 0) return false;
        }
        return true;
    }

    private static bool IsValidDomain(string s, int start, int end)
    {
        if (end - start < 1 || end - start > 253) return false;
        int labels = 0;
        int labelStart = start;
        for (int i = start; i <= end; i++)
        {
            if (i < end && s[i] != '.') continue;
            if (!IsValidLabel(s, labelStart, i)) return false;
            labels++;
            if (i == end && !IsValidTopLevel(s, labelStart, i)) return false;
            labelStart = i + 1;
        }
        return labels >= 2;
    }

    private static bool IsValidLabel(string s, int start, int end)
    {
        int n = end - start;
        if (n < 1 || n > 63 || s[start] == '-' || s[end - 1] == '-') return false;
        for (int i = start; i < end; i++)
        {
            char c = s[i];
            if (c != '-' && !char.IsLetterOrDigit(c)) return false;
        }
        return true;
    }

    private static bool IsValidTopLevel(string s, int start, int end)
    {
        if (end - start < 2) return false;
        if (end - start > 4 && string.CompareOrdinal(s, start, "xn--", 0, 4) == 0) return true;
        for (int i = start; i < end; i++) if (!char.IsLetter(s[i])) return false;
        return true;
    }
}
