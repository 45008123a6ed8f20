/*
 * Turns each colour channel from a float into two hex digits and back, so a round trip keeps only
 * steps of 1/255. Encode scales through Channel; Decode strips the prefixes, then reads four digit
 * pairs with TryHexByte.
 */
using System;
using System.Globalization;
using Engine.Mathematics;

namespace Game.Foundation.Serialization;

/// <summary>
/// Colours as eight upper-case hex digits, red, green, blue, alpha ("FF0000FF"). Reads "#RRGGBB",
/// "0xRRGGBBAA" and the like; text that is not a colour reads as transparent black.
/// </summary>
public class ColorEncoder : IEncoder
{
    public object? Encode(object? value)
    {
        var color = (Color)value!;
        return Channel(color.r).ToString("X2", CultureInfo.InvariantCulture)
            + Channel(color.g).ToString("X2", CultureInfo.InvariantCulture)
            + Channel(color.b).ToString("X2", CultureInfo.InvariantCulture)
            + Channel(color.a).ToString("X2", CultureInfo.InvariantCulture);
    }

    public object? Decode(object? value)
    {
        string text = (Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty)
            .Replace("0x", string.Empty, StringComparison.Ordinal)
            .Replace("#", string.Empty, StringComparison.Ordinal);
        // Six digits carry no alpha, so the colour is made opaque: "#FF8000" becomes "FF8000FF".
        if (text.Length == 6)
        {
            text += "FF";
        }
        // The length test must come first, since TryHexByte slices without checking bounds. Seven
        // characters fail it; those past the eighth are ignored.
        if (text.Length < 8
            || !TryHexByte(text, 0, out int r) || !TryHexByte(text, 2, out int g)
            || !TryHexByte(text, 4, out int b) || !TryHexByte(text, 6, out int a))
        {
            return new Color(0f, 0f, 0f, 0f);
        }
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>
    /// Clamping keeps a channel within two digits: 0.5 gives 127.5, rounded to even 128, "80"; 1.2
    /// gives 306, held at 255.
    /// </summary>
    private static int Channel(float channel)
    {
        double scaled = Math.Round(channel * 255.0, MidpointRounding.ToEven);
        return scaled <= 0 ? 0 : scaled >= 255 ? 255 : (int)scaled;
    }

    private static bool TryHexByte(string text, int start, out int value) =>
        int.TryParse(text.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
}
