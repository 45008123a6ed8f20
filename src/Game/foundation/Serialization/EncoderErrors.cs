using System;
using System.Globalization;

namespace Game.Foundation.Serialization;

/// <summary>The errors the built-in encoders raise.</summary>
internal static class EncoderErrors
{
    public static JsonException WrongKind(string encoder, string expected, object? value) =>
        new(encoder + ": expected " + expected + " but got " + (value == null ? "null" : value.GetType().Name));

    /// <summary>A number that the member's type cannot hold; the record cannot be read as it stands.</summary>
    public static JsonException OutOfRange(string encoder, string type, object value) =>
        new(encoder + ": " + Describe(value) + " does not fit in " + type);

    /// <summary>A value that is no finite number of the member's type: the member keeps its default.</summary>
    public static JsonConversionException NotFinite(string encoder, string type, object? value) =>
        new(encoder + ": " + Describe(value) + " is not a finite " + type);

    private static string Describe(object? value) => value switch
    {
        null => "null",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };
}
