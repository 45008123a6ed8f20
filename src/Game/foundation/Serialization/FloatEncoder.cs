namespace Game.Foundation.Serialization;

/// <summary>
/// Single-precision members: a number is converted to the nearest float. Null, not-a-number, the
/// infinities and numbers beyond the float range (1e39) are conversion errors
/// (<see cref="JsonConversionException"/>): the member keeps its default.
/// </summary>
public class FloatEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => DecodeFloat(value, nameof(FloatEncoder));

    internal static object DecodeFloat(object? value, string encoder)
    {
        switch (value)
        {
            case float f:
                return float.IsFinite(f) ? value : throw EncoderErrors.NotFinite(encoder, "float", value);
            case double number:
                float narrowed = (float)number;
                return float.IsFinite(narrowed) ? narrowed : throw EncoderErrors.NotFinite(encoder, "float", value);
            case long integer:
                return (float)integer;
            case int integer:
                return (float)integer;
            case null:
                throw EncoderErrors.NotFinite(encoder, "float", null);
        }
        throw EncoderErrors.WrongKind(encoder, "a number", value);
    }
}
