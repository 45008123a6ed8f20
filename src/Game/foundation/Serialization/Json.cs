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
        return MiniJSON.jsonEncode(tree, prettyPrint, indent);
    }

    public T Decode<T>(string? text) => JsonSerializer.As<T>(Decode(text, typeof(T)));

    public object? Decode(string? text, Type type) => encoderRepository.GetRequired(type).Decode(MiniJSON.jsonDecode(text));
}
