using System;

namespace Game.Foundation.Serialization;

/// <summary>A record could not be converted to or from JSON.</summary>
public class JsonException : Exception
{
    public JsonException(string message) : base(message)
    {
    }

    public JsonException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
