// Parsing and printing of HTML-style colour strings found in content files and rich text.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Conversions between colours and HTML-style strings.</summary>
public static class ColorUtility
{
    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA", the same six or eight digits without '#', or one of a
    /// few colour names ("red", "white", "orange", ...). Missing alpha means opaque. The short forms need the '#'
    /// so that a stray three-letter word is not read as a colour. On failure <paramref name="color"/> is
    /// transparent black and false is returned.
    /// </summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        color = new Color(0f, 0f, 0f, 0f);
        if (string.IsNullOrEmpty(htmlString)) return false;
        ReadOnlySpan<char> s = htmlString.AsSpan().Trim();
        if (s.Length == 0) return false;

        bool hash = s[0] == '#';
        if (hash) s = s[1..];
        else if (TryNamed(s, out color)) return true;

        byte r, g, b, a = 255;
        switch (s.Length)
        {
            case 3 when hash:
            case 4 when hash:
            {
                if (!Nibble(s[0], out int rn) || !Nibble(s[1], out int gn) || !Nibble(s[2], out int bn)) return false;
                int an = 15;
                if (s.Length == 4 && !Nibble(s[3], out an)) return false;
                r = (byte)(rn * 17);
                g = (byte)(gn * 17);
                b = (byte)(bn * 17);
                a = (byte)(an * 17);
                break;
            }
            case 6:
            case 8:
            {
                if (!Byte(s, 0, out r) || !Byte(s, 2, out g) || !Byte(s, 4, out b)) return false;
                if (s.Length == 8 && !Byte(s, 6, out a)) return false;
                break;
            }
            default:
                return false;
        }
        color = new Color32(r, g, b, a);
        return true;
    }

    /// <summary>"RRGGBB" in upper-case hex, no '#'.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");
    }

    /// <summary>"RRGGBBAA" in upper-case hex, no '#'.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }

    private static bool Nibble(char c, out int value)
    {
        if (c >= '0' && c <= '9') value = c - '0';
        else if (c >= 'a' && c <= 'f') value = c - 'a' + 10;
        else if (c >= 'A' && c <= 'F') value = c - 'A' + 10;
        else
        {
            value = 0;
            return false;
        }
        return true;
    }

    private static bool Byte(ReadOnlySpan<char> s, int at, out byte value)
    {
        value = 0;
        if (!Nibble(s[at], out int hi) || !Nibble(s[at + 1], out int lo)) return false;
        value = (byte)(hi * 16 + lo);
        return true;
    }

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        uint rgb;
        string lower = name.ToString().ToLowerInvariant();
        switch (lower)
        {
            case "red": rgb = 0xFF0000; break;
            case "cyan": case "aqua": rgb = 0x00FFFF; break;
            case "blue": rgb = 0x0000FF; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "purple": rgb = 0x800080; break;
            case "yellow": rgb = 0xFFFF00; break;
            case "lime": rgb = 0x00FF00; break;
            case "fuchsia": case "magenta": rgb = 0xFF00FF; break;
            case "white": rgb = 0xFFFFFF; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "grey": case "gray": rgb = 0x808080; break;
            case "black": rgb = 0x000000; break;
            case "orange": rgb = 0xFFA500; break;
            case "brown": rgb = 0xA52A2A; break;
            case "maroon": rgb = 0x800000; break;
            case "green": rgb = 0x008000; break;
            case "olive": rgb = 0x808000; break;
            case "navy": rgb = 0x000080; break;
            case "teal": rgb = 0x008080; break;
            default:
                color = new Color(0f, 0f, 0f, 0f);
                return false;
        }
        color = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
        return true;
    }
}
