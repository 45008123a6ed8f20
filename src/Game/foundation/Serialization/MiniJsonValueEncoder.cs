/*
 * Unwraps a MiniJSONValue to its raw tree on writing and wraps whatever arrives on reading,
 * without converting anything inside.
 */
using System.Collections;

namespace Game.Foundation.Serialization;

/// <summary>Carries a raw table or list through the serializer untouched.</summary>
public class MiniJsonValueEncoder : IEncoder
{
    public object? Encode(object? value)
    {
        if (value == null)
        {
            return null;
        }
        object? incoming = ((MiniJSONValue)value).IncomingValue;
        if (incoming == null)
        {
            throw new JsonException("MiniJsonValue data cannot be null");
        }
        if (incoming is not ArrayList && incoming is not Hashtable)
        {
            throw new JsonException("MiniJsonValue expects data to be either ArrayList or Hashtable");
        }
        return incoming;
    }

    /// <summary>
    /// No kind check happens here: null or a number is wrapped too, and only Encode refuses such
    /// content.
    /// </summary>
    public object? Decode(object? value) => new MiniJSONValue(value);
}
