// The toolkit's inline markup: colour tags with a colour stack, and a scanner that cuts a text into
// plain runs and bracketed symbols.
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Mathematics;

namespace Game.UI.Text;

/// <summary>
/// Colour tags are "[", six hexadecimal digits and "]" ("[ff8000]"); "[-]" goes back to the colour
/// before. The symbol scanner (<see cref="CreateSymbolList"/>) also knows "[#…]" colours, "[i…]"
/// italics and "[@…]" sprites. Labels do not interpret markup; texts that come from outside the game
/// (player names, server texts) and are shown where markup is read go through <see cref="Escape"/>
/// first, so they cannot inject tags.
/// </summary>
public static partial class UITextEncoding
{
    private const int MaxScannedCharacters = 10_000;

    [ThreadStatic] private static List<Block>? sharedBlockList;

    /// <summary>The list every <see cref="CreateSymbolList"/> call refills (one per thread).</summary>
    public static List<Block> SharedBlockList => sharedBlockList ??= new List<Block>(16);

    public static Color ParseColor(string text, int offset) => ParseColor(text.AsSpan(), offset);

    public static Color ParseColor(List<char> text, int offset) => ParseColor(CollectionsMarshal.AsSpan(text), offset);

    /// <summary>The colour of the six hexadecimal digits at <paramref name="offset"/> (red, green, blue; alpha 1).
    /// A character that is not a hexadecimal digit counts as F.</summary>
    public static Color ParseColor(ReadOnlySpan<char> text, int offset)
    {
        float r = (Hex(text[offset]) * 16 + Hex(text[offset + 1])) / 255f;
        float g = (Hex(text[offset + 2]) * 16 + Hex(text[offset + 3])) / 255f;
        float b = (Hex(text[offset + 4]) * 16 + Hex(text[offset + 5])) / 255f;
        return new Color(r, g, b, 1f);
    }

    /// <summary>Six upper-case hexadecimal digits for red, green and blue; alpha is dropped.</summary>
    public static string EncodeColor(Color c)
    {
        Span<char> digits = stackalloc char[6];
        WriteChannel(digits, 0, c.r);
        WriteChannel(digits, 2, c.g);
        WriteChannel(digits, 4, c.b);
        return new string(digits);
    }

    public static int ParseSymbol(string text, int index, List<Color>? colors) => ParseSymbol(text.AsSpan(), index, colors);

    public static int ParseSymbol(List<char> text, int index, List<Color>? colors) => ParseSymbol(CollectionsMarshal.AsSpan(text), index, colors);

    /// <summary>
    /// The length of the symbol starting at the "[" at <paramref name="index"/>, 0 when there is none:
    /// 3 for "[-]" (which pops the colour stack while it holds more than one colour), 8 for a colour tag
    /// (which pushes its colour with the alpha of the colour on top). <paramref name="colors"/> may be
    /// none to learn the length only.
    /// </summary>
    public static int ParseSymbol(ReadOnlySpan<char> text, int index, List<Color>? colors)
    {
        if (index < 0 || text.Length - index < 3) return 0;
        if (text[index + 1] == '-')
        {
            if (text[index + 2] != ']') return 0;
            if (colors != null && colors.Count > 1) colors.RemoveAt(colors.Count - 1);
            return 3;
        }
        if (index + 7 < text.Length && text[index + 7] == ']')
        {
            if (colors != null)
            {
                var c = ParseColor(text, index + 1);
                if (colors.Count > 0) c.a = colors[colors.Count - 1].a;
                colors.Add(c);
            }
            return 8;
        }
        return 0;
    }

    /// <summary>The text with "\n" (backslash, n) turned into line feeds and every recognised symbol removed.</summary>
    public static string? StripSymbols(string? text)
    {
        if (text == null) return null;
        var sb = new StringBuilder(text.Replace("\\n", "\n", StringComparison.Ordinal));
        for (int i = 0; i < sb.Length;)
        {
            if (sb[i] == '[')
            {
                int n = ParseSymbol(sb, i);
                if (n > 0)
                {
                    sb.Remove(i, n);
                    continue;
                }
            }
            i++;
        }
        return sb.ToString();
    }

    /// <summary>
    /// Cuts <paramref name="text"/> into blocks of plain text and bracketed symbols, into the shared
    /// list (read it before the next call). A symbol of unknown kind ends the scan; an unclosed symbol
    /// is dropped with the rest of the text.
    /// </summary>
    public static List<Block> CreateSymbolList(string text)
    {
        var list = SharedBlockList;
        list.Clear();
        if (string.IsNullOrEmpty(text)) return list;
        int textStart = 0;
        bool open = false;
        var current = new Block();
        int limit = Math.Min(text.Length, MaxScannedCharacters);
        for (int i = 0; i < limit; i++)
        {
            char ch = text[i];
            if (!open)
            {
                if (ch == '[')
                {
                    list.Add(new Block(SymbolType.Text, textStart, i - textStart));
                    current = new Block(SymbolType.Unknown, i, 0);
                    open = true;
                }
                continue;
            }
            if (current.type == SymbolType.Unknown)
            {
                var type = ch switch
                {
                    '#' => SymbolType.SetColor,
                    'i' => SymbolType.Italic,
                    '@' => SymbolType.Sprite,
                    _ => SymbolType.Unknown,
                };
                if (type == SymbolType.Unknown) break;
                current.type = type;
                current.startIndex = i + 1;
                continue;
            }
            if (ch == ']')
            {
                current.length = i - current.startIndex;
                list.Add(current);
                open = false;
                textStart = i + 1;
            }
        }
        if (!open && textStart < text.Length) list.Add(new Block(SymbolType.Text, textStart, text.Length - textStart));
        return list;
    }

    /// <summary>
    /// Makes a text from outside the game (a friend's name, a server message) safe to show where
    /// markup is read: after every "[" that would start a symbol, zero-width spaces (U+200B) are put
    /// until neither <see cref="ParseSymbol"/> nor <see cref="CreateSymbolList"/> sees a tag there
    /// (usually one). The text reads the same; none stays none, and a text without "[" is returned as it is.
    /// </summary>
    public static string? Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('[') < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text);
        for (int i = 0; i < sb.Length; i++)
        {
            if (sb[i] != '[') continue;
            while (StartsSymbol(sb, i)) sb.Insert(i + 1, ZeroWidthSpace);
        }
        return sb.ToString();
    }

    /// <summary>What <see cref="Escape"/> puts after a "[".</summary>
    public const char ZeroWidthSpace = '\u200B';

    private static bool StartsSymbol(StringBuilder sb, int index)
    {
        if (ParseSymbol(sb, index) > 0) return true;
        if (index + 1 >= sb.Length) return false;
        char next = sb[index + 1];
        return next is '#' or 'i' or '@';
    }

    private static int ParseSymbol(StringBuilder sb, int index)
    {
        if (sb.Length - index < 3) return 0;
        if (sb[index + 1] == '-') return sb[index + 2] == ']' ? 3 : 0;
        return index + 7 < sb.Length && sb[index + 7] == ']' ? 8 : 0;
    }

    private static int Hex(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => 15,
    };

    private static void WriteChannel(Span<char> into, int at, float channel)
    {
        int v = Mathf.Clamp(Mathf.RoundToInt(channel * 255f), 0, 255);
        into[at] = HexDigit(v >> 4);
        into[at + 1] = HexDigit(v & 15);
    }

    private static char HexDigit(int v) => (char)(v < 10 ? '0' + v : 'A' + v - 10);
}
