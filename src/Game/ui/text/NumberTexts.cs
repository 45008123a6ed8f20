// The texts of the small whole numbers that counters and effects show again and again.
using System.Globalization;

namespace Game.UI.Text;

/// <summary>
/// The invariant text of a number, made once per number from 0 to <see cref="CachedBelow"/> − 1 and
/// kept, so a counter or an effect that shows the same numbers move after move makes no string.
/// Other numbers are formatted each time. Any thread may ask: at worst a number is formatted twice.
/// </summary>
public static class NumberTexts
{
    /// <summary>The first number not kept.</summary>
    public const int CachedBelow = 10_000;

    private static readonly string?[] texts = new string?[CachedBelow];

    /// <summary>The number as invariant digits (a minus sign before a negative one).</summary>
    public static string Of(int value)
    {
        if ((uint)value >= CachedBelow) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
