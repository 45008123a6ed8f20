using System;

namespace Game.Foundation.Serialization;

/// <summary>
/// Decimal members, written as a JSON number (a double) and read from any JSON number. Null,
/// not-a-number, the infinities and numbers beyond the decimal range are conversion errors
/// (<see cref="JsonConversionException"/>): the member keeps its default.
/// </summary>
public sealed class DecimalEncoder : Encoder<decimal>
{
    public override object? Encode(decimal value) => (double)value;

    public override decimal Decode(object? value) => DecodeDecimal(value, nameof(DecimalEncoder));

    internal static decimal DecodeDecimal(object? value, string encoder)
    {
        switch (value)
        {
            case long integer:
                return integer;
            case int integer:
                return integer;
            case double number when double.IsFinite(number):
                try
                {
                    return (decimal)number;
                }
                catch (OverflowException)
                {
                    throw EncoderErrors.NotFinite(encoder, "decimal", value);
                }
            case double or float or null:
                throw EncoderErrors.NotFinite(encoder, "decimal", value);
        }
        throw EncoderErrors.WrongKind(encoder, "a number", value);
    }
}

/// <summary>Optional decimal members: null is no value (and is left out when written), the rest as <see cref="DecimalEncoder"/>.</summary>
public sealed class NullableDecimalEncoder : Encoder<decimal?>
{
    public override object? Encode(decimal? value) => value.HasValue ? (double)value.Value : null;

    public override decimal? Decode(object? value) =>
        value == null ? null : DecimalEncoder.DecodeDecimal(value is float f ? (double)f : value, nameof(NullableDecimalEncoder));
}
