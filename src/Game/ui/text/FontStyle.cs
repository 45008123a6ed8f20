// The typeface style a print is asked for.
namespace Game.UI.Text;

/// <summary>Style of the typeface; labels ask for <see cref="Normal"/> and the layout does not read it.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
