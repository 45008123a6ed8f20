using System;

namespace Game.Foundation.Serialization;

/// <summary>
/// One value could not become its member's type, though the record around it is sound: a
/// floating-point member read from null, not-a-number, an infinity or a number beyond its range.
/// Records and containers catch it, report it and keep the member's default, so one bad value
/// never makes the whole record unreadable.
/// </summary>
public sealed class JsonConversionException : JsonException
{
    public JsonConversionException(string message) : base(message)
    {
    }
}
