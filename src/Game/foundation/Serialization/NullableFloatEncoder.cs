namespace Game.Foundation.Serialization;

/// <summary>Optional single-precision members: null reads as no value, the rest as <see cref="FloatEncoder"/>.</summary>
public class NullableFloatEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => value == null ? null : FloatEncoder.DecodeFloat(value, nameof(NullableFloatEncoder));
}
