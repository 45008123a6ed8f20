namespace Game.Foundation.Serialization;

/// <summary>Optional 64-bit integer members: null reads as no value, the rest as <see cref="LongEncoder"/>.</summary>
public class NullableLongEncoder : LongEncoder
{
}
