using System;

namespace Game.Foundation.Serialization;

/// <summary>Records to and from JSON text.</summary>
public interface IJson
{
    string Encode(object? value, bool prettyPrint, int indent);
    T Decode<T>(string? text);
    object? Decode(string? text, Type type);
}
