namespace Game.Foundation.Serialization;

/// <summary>Optional unsigned 32-bit members: null reads as no value, the rest as <see cref="UIntEncoder"/>.</summary>
public class NullableUIntEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => value == null ? null : UIntEncoder.DecodeUInt(value, nameof(NullableUIntEncoder));
}
