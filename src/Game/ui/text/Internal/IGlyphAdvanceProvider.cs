// What the word wrap needs of a font: how far the pen moves for one character.
namespace WrenlyUI.Scripts.Internal;

/// <summary>The cursor advance of one character at a font size; fonts answer it for the word wrap.</summary>
public interface IGlyphAdvanceProvider
{
    /// <summary>How far the pen moves after <paramref name="glyph"/> at <paramref name="fontSize"/>; 0 for a character the font lacks.</summary>
    float GetWidth(char glyph, float fontSize);
}
