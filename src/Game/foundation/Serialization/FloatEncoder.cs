namespace Game.Foundation.Serialization;

/// <summary>Single-precision members: a number is converted to the nearest float.</summary>
public class FloatEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => DecodeFloat(value, nameof(FloatEncoder));

    internal static object DecodeFloat(object? value, string encoder)
    {
        switch (value)
        {
            case float:
                return value;
            case double number:
                return (float)number;
        }
        throw EncoderErrors.WrongKind(encoder, "a number", value);
    }
}
