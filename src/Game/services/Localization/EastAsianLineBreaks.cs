// Where a label may break a line of Chinese or Japanese text, written into the text as marks.
using System.Text;

namespace KorvelModules.Localization;

/// <summary>
/// Inserts a carriage return (U+000D) as a break mark after an ideograph once at least
/// <see cref="MIN_EAST_ASIA_CHARACTER_LINE_LENGTH"/> units have passed since the last mark, but
/// never after a character that may not end a line, never before one that may not start a line
/// and, where the language has them, never between a character that may not be split from its
/// neighbour and that neighbour. An ASCII unit gets no mark and does not restart the count; a
/// white-space character restarts it without a mark. Labels drop the marks where they wrap.
/// </summary>
public static class EastAsianLineBreaks
{
    public const int MIN_EAST_ASIA_CHARACTER_LINE_LENGTH = 4;

    public const char BreakMark = '\r';

    /// <param name="noSplit">Characters that may not be split from their neighbour; empty when the language has none.</param>
    public static string Apply(string text, string mayNotStartLine, string mayNotEndLine, string noSplit)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var result = new StringBuilder(text.Length + text.Length / 2);
        int counter = 0;
        int last = text.Length - 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            result.Append(c);
            counter++;
            if (counter < MIN_EAST_ASIA_CHARACTER_LINE_LENGTH) continue;
            if (mayNotEndLine.IndexOf(c) >= 0) continue;
            if (i != last && mayNotStartLine.IndexOf(text[i + 1]) >= 0) continue;
            if (noSplit.Length > 0 && i != last && (noSplit.IndexOf(c) >= 0 || noSplit.IndexOf(text[i + 1]) >= 0)) continue;
            if (c < 128) continue;
            if (!char.IsWhiteSpace(c)) result.Append(BreakMark);
            counter = 0;
        }
        return result.ToString();
    }
}
