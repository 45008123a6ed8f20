namespace Game.Foundation.Serialization;

/// <summary>
/// Typed base of custom encoders. Every concrete subclass in this namespace is found on first use
/// and registered for <typeparamref name="T"/>.
/// </summary>
public abstract class Encoder<T> : IEncoder
{
    public abstract object? Encode(T value);

    public abstract T Decode(object? value);

    object? IEncoder.Encode(object? value)
    {
        if (value == null)
        {
            return default(T) == null ? Encode(default!) : null;
        }
        return Encode((T)value);
    }

    object? IEncoder.Decode(object? value) => Decode(value);
}
