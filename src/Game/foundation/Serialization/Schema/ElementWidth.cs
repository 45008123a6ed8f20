/*
 * Names the column counts of a twelve-column row, both as fractions and as plain twelfths.
 */
namespace Game.Foundation.Serialization.Schema;

/// <summary>Editor row widths in twelfths, for <see cref="GridColumnsAttribute"/>.</summary>
public static class ElementWidth
{
    public const int FULL = 12;
    public const int HALF = 6;
    public const int THIRD = 4;
    public const int QUARTER = 3;

    /// <summary>
    /// These overlap the fractions above: HALF and SIX_TWELFTH are both 6 (12 / 2), so either name
    /// gives the same layout width.
    /// </summary>
    public const int ONE_TWELFTH = 1;
    public const int TWO_TWELFTH = 2;
    public const int THREE_TWELFTH = 3;
    public const int FOUR_TWELFTH = 4;
    public const int FIVE_TWELFTH = 5;
    public const int SIX_TWELFTH = 6;
    public const int SEVEN_TWELFTH = 7;
    public const int EIGHT_TWELFTH = 8;
    public const int NINE_TWELFTH = 9;
    public const int TEN_TWELFTH = 10;
    public const int ELEVEN_TWELFTH = 11;
    public const int TWELVE_TWELFTH = 12;
}
