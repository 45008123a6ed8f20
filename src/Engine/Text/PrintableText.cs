// What text from outside (an address a server names, a path a stranger asks for, a machine's name)
// may be written as it stands in a log line or a message, and how it is made so. The one rule for
// the engine, the game, the platform stand-ins and the game service: the service has no engine,
// so it builds this same file into its own assembly, where the class is internal.
using System.Text;

namespace Engine.Text;

/// <summary>
/// Printable text stays on its line: no control character (C0, DEL, C1: a line break, an escape
/// that recolours a terminal, a NUL), no line or paragraph separator, no half of a surrogate pair.
/// </summary>
#if PRINTABLE_TEXT_INTERNAL
internal
#else
public
#endif
static class PrintableText
{
    /// <summary>What takes the place of a character that may not be written as it stands.</summary>
    public const char Replacement = '?';

    /// <summary>What follows text that was cut short.</summary>
    public const char Ellipsis = '…';

    /// <summary>The length a log line gives text from outside unless told otherwise.</summary>
    public const int DefaultLength = 200;

    /// <summary>
    /// Whether the character may stand in a line of text as it is. A surrogate passes here: whether
    /// it has its other half is for the text to say (<see cref="IsPrintable(string?)"/>).
    /// </summary>
    public static bool IsPrintable(char c) => !char.IsControl(c) && c != '\u2028' && c != '\u2029';

    /// <summary>Whether every character of the text may stand as it is; surrogates only in whole pairs. Empty and null text is printable.</summary>
    public static bool IsPrintable(string? text)
    {
        if (text == null) return true;
        for (int i = 0; i < text.Length; i++)
        {
            if (IsPair(text, i)) i++;
            else if (char.IsSurrogate(text[i]) || !IsPrintable(text[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// The text as one line of at most <paramref name="maxLength"/> characters: each character that
    /// may not stand as it is becomes '?', and text cut short ends in '…' (never inside a surrogate
    /// pair). Null reads as empty.
    /// </summary>
    public static string OneLine(string? text, int maxLength = DefaultLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (maxLength < 1) maxLength = 1;
        if (text.Length <= maxLength && IsPrintable(text)) return text;
        var line = new StringBuilder(System.Math.Min(text.Length, maxLength) + 1);
        for (int i = 0; i < text.Length; i++)
        {
            bool pair = IsPair(text, i);
            if (line.Length + (pair ? 2 : 1) > maxLength)
                return line.Append(Ellipsis).ToString();
            if (pair)
            {
                line.Append(text[i]).Append(text[i + 1]);
                i++;
            }
            else
            {
                line.Append(IsPrintable(text[i]) && !char.IsSurrogate(text[i]) ? text[i] : Replacement);
            }
        }
        return line.ToString();
    }

    private static bool IsPair(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
}
