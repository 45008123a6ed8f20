using System;

namespace Game.Foundation.Serialization;

/// <summary>
/// 64-bit integer members. A double is rounded to nearest, halves to even; a 64-bit integer (what
/// the reader gives for integers beyond 2^53) is kept with every digit; a double beyond the range
/// (1e19, not-a-number) is an error.
/// </summary>
public class LongEncoder : IEncoder
{
    // 2^63 is a double exactly; every double below it fits.
    private const double TwoToThe63 = 9223372036854775808.0;

    public object? Encode(object? value) => value;

    public object? Decode(object? value)
    {
        if (value is not double number) return value;
        double rounded = Math.Round(number, MidpointRounding.ToEven);
        if (!(rounded >= -TwoToThe63 && rounded < TwoToThe63)) throw EncoderErrors.OutOfRange(GetType().Name, "long", value);
        return (long)rounded;
    }
}
