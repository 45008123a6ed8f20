namespace Game.Foundation.Serialization;

/// <summary>Raw table members: the tree passes unchanged.</summary>
public class HashtableEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => value;
}
