// Names go to the server and to other players' screens in fonts without emoji: they are taken out.
using System.Text.RegularExpressions;

namespace Game.UI.Forms;

/// <summary>
/// Removes every UTF-16 surrogate code unit from the trimmed input, so every character outside the
/// Basic Multilingual Plane (most emoji among them) disappears, and trims what is left.
/// </summary>
public sealed class InputEmojiSanitizer : InputSanitizer
{
    private static readonly Regex surrogates = new(@"\p{Cs}", RegexOptions.CultureInvariant);

    public override void Sanitize()
    {
        var label = Field?.Label;
        if (label == null) return;
        string text = label.text ?? "";
        string clean = Clean(text);
        if (!string.Equals(clean, text, System.StringComparison.Ordinal)) Input = clean;
    }

    /// <summary>The text without surrogate code units, trimmed.</summary>
    public static string Clean(string text) => surrogates.Replace(text.Trim(), "").Trim();
}
