namespace Game.Foundation.Serialization;

/// <summary>
/// Double members. Null, not-a-number and the infinities (what 1e400 reads as) are conversion
/// errors (<see cref="JsonConversionException"/>): the member keeps its default.
/// </summary>
public class DoubleEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => DecodeDouble(value, nameof(DoubleEncoder));

    internal static object DecodeDouble(object? value, string encoder)
    {
        switch (value)
        {
            case double number:
                return double.IsFinite(number) ? value : throw EncoderErrors.NotFinite(encoder, "double", value);
            case float f:
                return float.IsFinite(f) ? (double)f : throw EncoderErrors.NotFinite(encoder, "double", value);
            case long integer:
                return (double)integer;
            case int integer:
                return (double)integer;
            case null:
                throw EncoderErrors.NotFinite(encoder, "double", null);
        }
        throw EncoderErrors.WrongKind(encoder, "a number", value);
    }
}

/// <summary>Optional double members: null reads as no value, the rest as <see cref="DoubleEncoder"/>.</summary>
public class NullableDoubleEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => value == null ? null : DoubleEncoder.DecodeDouble(value, nameof(NullableDoubleEncoder));
}
