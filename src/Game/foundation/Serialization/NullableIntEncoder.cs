namespace Game.Foundation.Serialization;

/// <summary>Optional 32-bit integer members: null reads as no value, the rest as <see cref="IntEncoder"/>.</summary>
public class NullableIntEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => value == null ? null : IntEncoder.DecodeInt(value, nameof(NullableIntEncoder));
}
