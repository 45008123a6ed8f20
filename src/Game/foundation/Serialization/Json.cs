using System;
using Game.Foundation.Json;

namespace Game.Foundation.Serialization;

/// <summary>Records to and from JSON text through the encoders and <see cref="MiniJSON"/>.</summary>
public class Json : IJson
{
    private readonly EncoderRepository encoderRepository;

    public Json(EncoderRepository encoderRepository)
    {
        this.encoderRepository = encoderRepository;
    }

    /// <summary>
    /// Writes a record. A tagged class is written through its untagged base, so its type id is
    /// part of the text and the record reads back as the same class where the base is declared.
    /// </summary>
    public string Encode(object? value, bool prettyPrint, int indent)
    {
        if (value == null)
        {
            return "null";
        }
        Type serializationType = value.GetType();
        while (serializationType.BaseType != null && serializationType.IsDefined(typeof(JsonTypeAttribute), false))
        {
            serializationType = serializationType.BaseType;
        }
        IEncoder encoder = encoderRepository.GetRequired(serializationType);
        object? tree = encoder is IPolymorphicEncoder polymorphic
            ? polymorphic.EncodeWithPolymorphism(value)
            : encoder.Encode(value);
        try
        {
            return MiniJSON.jsonEncode(tree, prettyPrint, indent);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            throw new JsonException("Cannot write " + value.GetType().Name + ": " + e.Message, e);
        }
    }

    public T Decode<T>(string? text) => JsonSerializer.As<T>(Decode(text, typeof(T)));

    /// <exception cref="JsonException">The text is malformed or does not make a <paramref name="type"/>.</exception>
    public object? Decode(string? text, Type type)
    {
        object? tree;
        try
        {
            tree = MiniJSON.jsonDecode(text);
        }
        catch (FormatException e)
        {
            throw new JsonException("Cannot read " + type.Name + ": " + e.Message, e);
        }
        return encoderRepository.GetRequired(type).Decode(tree);
    }
}
