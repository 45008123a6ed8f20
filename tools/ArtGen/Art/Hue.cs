// A colour family: the four tones a glossy shape is painted with.
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>Light (highlight side), base, dark (shade side) and outline tones of one colour.</summary>
public readonly record struct Hue(SKColor Light, SKColor Base, SKColor Dark, SKColor Outline)
{
    public static Hue FromHex(string light, string @base, string dark, string outline) =>
        new(SKColor.Parse(light), SKColor.Parse(@base), SKColor.Parse(dark), SKColor.Parse(outline));

    /// <summary>The same family lifted towards white: the look of a selected or lit element.</summary>
    public Hue Brighter(float amount) =>
        new(Mix(Light, SKColors.White, amount), Mix(Base, Light, amount), Mix(Dark, Base, amount), Outline);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t + 0.5f),
        (byte)(a.Green + (b.Green - a.Green) * t + 0.5f),
        (byte)(a.Blue + (b.Blue - a.Blue) * t + 0.5f),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t + 0.5f));
}
