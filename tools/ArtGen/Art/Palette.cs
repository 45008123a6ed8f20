// The game's colours. content/README.md lists the same values; change both together.
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>Every colour the art uses, by role.</summary>
public static class Palette
{
    // The five match colours, in the order of the colour enumeration (Red 1 … Pink 5).
    public static readonly Hue Red = Hue.FromHex("#FF8A78", "#F2413B", "#B8162B", "#6E0A1C");
    /// <summary>
    /// Static initialisers run from top to bottom, and MatchColours at the end of the class reads
    /// these five fields. They must stay above it, or the table would be filled with unset values.
    /// The four strings run from lightest to darkest; the drawing code reads them as Light, Base,
    /// Dark and Outline.
    /// </summary>
    public static readonly Hue Green = Hue.FromHex("#A6F27A", "#4CC93C", "#1F8C2E", "#0D4F1E");
    public static readonly Hue Blue = Hue.FromHex("#86D8FF", "#2F93F5", "#1656C2", "#0A2F78");
    public static readonly Hue Yellow = Hue.FromHex("#FFF48A", "#FFCB2B", "#E5870B", "#8F4A00");
    /// <summary>
    /// A further match colour also needs an entry in MatchColours. The lock and coloured follower
    /// sprites are made by looping over that table, and the name there becomes both the end of the
    /// sprite name and the key for the emblem shape.
    /// </summary>
    public static readonly Hue Pink = Hue.FromHex("#FFB0E6", "#F65DBB", "#C22A8C", "#6F1053");

    // Pieces without a match colour.
    public static readonly Hue Bomb = Hue.FromHex("#9C8CFF", "#5A45D6", "#2E2190", "#170F52");
    public static readonly Hue Silver = Hue.FromHex("#FFFFFF", "#D9E2F0", "#96A3BC", "#4A5670");
    public static readonly Hue Gold = Hue.FromHex("#FFF3A6", "#FFC933", "#D98A10", "#7F4600");
    public static readonly Hue Bronze = Hue.FromHex("#FFD2A6", "#E08A4A", "#A2531F", "#5A2A0C");
    public static readonly Hue Wood = Hue.FromHex("#F2C48A", "#D18E4E", "#9A5A26", "#5A2F10");
    public static readonly Hue Stone = Hue.FromHex("#D6D2E6", "#9F98B8", "#6D6688", "#3B3652");
    public static readonly Hue Steel = Hue.FromHex("#C9DDF0", "#7F9BB8", "#4F6885", "#26364D");
    public static readonly Hue Orange = Hue.FromHex("#FFC27A", "#FF8A2B", "#D95A0B", "#7A2E00");
    public static readonly Hue Purple = Hue.FromHex("#D8A6FF", "#A45CF0", "#6F2EC2", "#3A1270");
    public static readonly Hue Leaf = Hue.FromHex("#9BE36A", "#4FA83A", "#2C6E25", "#163E14");
    public static readonly Hue Dirt = Hue.FromHex("#C99A6B", "#9A6A40", "#6B4322", "#3A220F");
    public static readonly Hue Grey = Hue.FromHex("#E6E8EE", "#B9BDCB", "#8A8FA3", "#4F5366");

    // Interface.
    public static readonly SKColor Cream = SKColor.Parse("#FFF6E3");
    /// <summary>
    /// SKColor.Parse gives a six-digit value full opacity and throws on text it cannot read. In a
    /// static initialiser that means one mistyped digit makes the first use of the whole class
    /// fail, not only this colour.
    /// </summary>
    public static readonly SKColor CreamShade = SKColor.Parse("#F3DDB8");
    public static readonly SKColor PanelBorder = SKColor.Parse("#E3A15C");
    public static readonly SKColor PanelOutline = SKColor.Parse("#8A4E22");
    public static readonly SKColor Ink = SKColor.Parse("#5A3214");
    public static readonly SKColor TileLight = SKColor.Parse("#E4ECFF");
    public static readonly SKColor TileDark = SKColor.Parse("#C4D2F6");
    /// <summary>
    /// Red, green, blue, alpha: a very dark violet at full opacity, so any softness has to come
    /// from the code that uses it.
    /// </summary>
    public static readonly SKColor Shadow = new(20, 10, 40, 255);

    /// <summary>The match colours in enumeration order, with their names.</summary>
    public static readonly (string Name, Hue Hue)[] MatchColours =
    {
        ("Red", Red), ("Green", Green), ("Blue", Blue), ("Yellow", Yellow), ("Pink", Pink),
    };
}
