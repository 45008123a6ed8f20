namespace Game.Foundation.Serialization;

/// <summary>Converts values of one declared type to and from the JSON value tree.</summary>
public interface IEncoder
{
    object? Encode(object? value);
    object? Decode(object? value);
}
