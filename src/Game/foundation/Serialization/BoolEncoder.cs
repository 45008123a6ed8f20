namespace Game.Foundation.Serialization;

/// <summary>Boolean members; anything but a boolean (null too) is an error.</summary>
public class BoolEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) =>
        value is bool ? value : throw EncoderErrors.WrongKind(nameof(BoolEncoder), "a boolean", value);
}
