namespace Game.Foundation.Serialization;

/// <summary>Optional boolean members: null reads as no value.</summary>
public class NullableBoolEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) =>
        value == null || value is bool ? value : throw EncoderErrors.WrongKind(nameof(NullableBoolEncoder), "a boolean", value);
}
