// Cleans typed text before the UI shows or sends it: the bitmap fonts have no glyphs beyond the
// Basic Multilingual Plane, so emoji and other such characters are dropped.
namespace KorvelModules.RuntimeTools;

public static class StringUtils
{
    /// <summary>
    /// <paramref name="input"/> without any UTF-16 surrogate code unit: every character outside the
    /// Basic Multilingual Plane and every lone surrogate goes, everything else stays (symbols and
    /// variation selectors included). None gives the empty text.
    /// </summary>
    public static string StripEmojis(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return "";
        }
        int firstSurrogate = -1;
        for (int i = 0; i < input.Length; i++)
        {
            if (char.IsSurrogate(input[i]))
            {
                firstSurrogate = i;
                break;
            }
        }
        if (firstSurrogate < 0)
        {
            return input;
        }
        var builder = new System.Text.StringBuilder(input.Length);
        builder.Append(input, 0, firstSurrogate);
        for (int i = firstSurrogate; i < input.Length; i++)
        {
            if (!char.IsSurrogate(input[i]))
            {
                builder.Append(input[i]);
            }
        }
        return builder.ToString();
    }
}
