/*
 * Passes values out unchanged and turns doubles read from data into uint, with a static helper
 * that takes the encoder name for its errors.
 */
using System;

namespace Game.Foundation.Serialization;

/// <summary>Unsigned 32-bit members: a number rounded to nearest, halves to even, within 0 .. 2^32 - 1.</summary>
public class UIntEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => DecodeUInt(value, nameof(UIntEncoder));

    internal static object DecodeUInt(object? value, string encoder)
    {
        switch (value)
        {
            case uint:
                return value;
            case double number:
                double rounded = Math.Round(number, MidpointRounding.ToEven);
                // The negated test also refuses NaN, which fails both comparisons; 4294967295.5
                // rounds up to 4294967296 and is refused.
                if (!(rounded >= uint.MinValue && rounded <= uint.MaxValue)) throw EncoderErrors.OutOfRange(encoder, "uint", value);
                return (uint)rounded;
        }
        throw EncoderErrors.WrongKind(encoder, "a number", value);
    }
}
