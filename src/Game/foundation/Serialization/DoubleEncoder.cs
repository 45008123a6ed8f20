namespace Game.Foundation.Serialization;

/// <summary>Double members, plain or optional: values pass unchanged.</summary>
public class DoubleEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => value;
}
