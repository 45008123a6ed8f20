namespace Game.Foundation.Serialization;

/// <summary>The error a built-in encoder raises for a tree value of the wrong kind.</summary>
internal static class EncoderErrors
{
    public static JsonException WrongKind(string encoder, string expected, object? value) =>
        new(encoder + ": expected " + expected + " but got " + (value == null ? "null" : value.GetType().Name));
}
