// Cuts a multi-label's text at its tags and line feeds.
using System.Collections.Generic;
using System.Text.RegularExpressions;

namespace KorvelModules.WrenlyUI.UI.MultiLabel;

/// <summary>
/// Splits a text into lines of runs. A tag is a single word in angle brackets, <c>&lt;b&gt;</c> opening
/// and <c>&lt;/b&gt;</c> closing; anything else in brackets (<c>&lt;a b&gt;</c>, <c>&lt; b&gt;</c>) is
/// plain text. A line feed (or carriage return and line feed) starts a new line. The text between two
/// tags or line feeds is a run, even when empty, so every line has at least one run. A closing tag
/// closes the innermost open tag of its name; one that matches nothing is dropped, and a tag left open
/// styles the rest of the text; both mark the text as having errors.
/// </summary>
public sealed class TextSplitter
{
    private static readonly Regex separators = new(@"(</?\w+>|\r?\n)", RegexOptions.CultureInvariant);
    private static readonly Regex openingTag = new(@"^<\w+>$", RegexOptions.CultureInvariant);
    private static readonly Regex closingTag = new(@"^</\w+>$", RegexOptions.CultureInvariant);
    private static readonly Regex tagName = new(@"(?<=^</?)\w+(?=>$)", RegexOptions.CultureInvariant);

    /// <summary>Whether the last split met an unmatched closing tag or left tags open.</summary>
    public bool DoesTextHaveErrors { get; private set; }

    public List<List<SplitTextEntry>> GetSplitText(string text)
    {
        var lines = new List<List<SplitTextEntry>>();
        var line = new List<SplitTextEntry>();
        lines.Add(line);
        var open = new List<SplitTextTag>();
        bool errors = false;

        foreach (var piece in separators.Split(text ?? ""))
        {
            if (piece == "\n" || piece == "\r\n")
            {
                line = new List<SplitTextEntry>();
                lines.Add(line);
            }
            else if (openingTag.IsMatch(piece)) open.Add(new SplitTextTag(tagName.Match(piece).Value));
            else if (closingTag.IsMatch(piece))
            {
                var name = tagName.Match(piece).Value;
                int i = open.Count - 1;
                while (i >= 0 && open[i].text != name) i--;
                if (i >= 0) open.RemoveAt(i);
                else errors = true;
            }
            else line.Add(new SplitTextEntry(piece, new List<SplitTextTag>(open)));
        }

        DoesTextHaveErrors = errors || open.Count > 0;
        return lines;
    }
}
