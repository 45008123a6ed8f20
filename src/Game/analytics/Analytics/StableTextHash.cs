// A text hash that is the same on every device, run and runtime; it picks the collector and the
// staging share from the device id, so it must never change.
using System;

namespace KorvelModules.Analytics;

public static class StableTextHash
{
    /// <summary>
    /// Over the text's UTF-16 units up to the end or the first unit 0: h1 and h2 start at 5381;
    /// even positions update h1 = (h1 * 33) ^ unit, odd ones h2 likewise; the result is
    /// h1 + h2 * 1,566,083,941, all wrapping at 32 bits.
    /// </summary>
    public static int GetHashCode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        unchecked
        {
            int h1 = 5381;
            int h2 = 5381;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c == '\0') break;
                if ((i & 1) == 0) h1 = (h1 * 33) ^ c;
                else h2 = (h2 * 33) ^ c;
            }
            return h1 + h2 * 1566083941;
        }
    }

    /// <summary>The hash's magnitude; the least 32-bit value gives 2,147,483,648.</summary>
    public static long Magnitude(string text) => Math.Abs((long)GetHashCode(text));
}
