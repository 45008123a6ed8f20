using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using Engine.Mathematics;

namespace Game.Foundation.Serialization;

/// <summary>
/// Picks the encoder for a declared type. Stateless encoders are shared; list and record encoders
/// are made once per type and kept. Safe to use from any thread: two threads may build the same
/// entry at once, and the first one stored stays.
/// </summary>
public class EncoderRepository
{
    internal readonly TypeInfoCache typeInfoCache;

    private readonly StringEncoder stringEncoder = new();
    private readonly BoolEncoder boolEncoder = new();
    private readonly NullableBoolEncoder nullableBoolEncoder = new();
    private readonly UIntEncoder uintEncoder = new();
    private readonly NullableUIntEncoder nullableUintEncoder = new();
    private readonly IntEncoder intEncoder = new();
    private readonly NullableIntEncoder nullableIntEncoder = new();
    private readonly FloatEncoder floatEncoder = new();
    private readonly NullableFloatEncoder nullableFloatEncoder = new();
    private readonly LongEncoder longEncoder = new();
    private readonly NullableLongEncoder nullableLongEncoder = new();
    private readonly DoubleEncoder doubleEncoder = new();
    private readonly NullableDoubleEncoder nullableDoubleEncoder = new();
    private readonly HashtableEncoder hashtableEncoder = new();
    private readonly ColorEncoder colorEncoder = new();
    private readonly MiniJsonValueEncoder miniJsonValueEncoder = new();

    private readonly Dictionary<Type, IEncoder> sharedEncoders;
    private readonly ConcurrentDictionary<Type, ListEncoder> listEncoders = new();
    private readonly ConcurrentDictionary<Type, ObjectEncoder> objectEncoders = new();

    public EncoderRepository(TypeInfoCache typeInfoCache)
    {
        this.typeInfoCache = typeInfoCache;
        sharedEncoders = new Dictionary<Type, IEncoder>
        {
            [typeof(string)] = stringEncoder,
            [typeof(bool)] = boolEncoder,
            [typeof(bool?)] = nullableBoolEncoder,
            [typeof(uint)] = uintEncoder,
            [typeof(uint?)] = nullableUintEncoder,
            [typeof(int)] = intEncoder,
            [typeof(int?)] = nullableIntEncoder,
            [typeof(float)] = floatEncoder,
            [typeof(float?)] = nullableFloatEncoder,
            [typeof(long)] = longEncoder,
            [typeof(long?)] = nullableLongEncoder,
            [typeof(double)] = doubleEncoder,
            [typeof(double?)] = nullableDoubleEncoder,
            [typeof(Hashtable)] = hashtableEncoder,
            [typeof(Color)] = colorEncoder,
        };
    }

    /// <summary>Whether the type is the engine's RGBA colour, which has a built-in text form.</summary>
    internal static bool IsColor(Type type) => type == typeof(Color);

    /// <summary>
    /// The encoder for a declared type, or null for the primitive types JSON has no form for
    /// (8- and 16-bit integers, unsigned 64-bit, characters).
    /// </summary>
    public IEncoder? Get(Type type)
    {
        if (sharedEncoders.TryGetValue(type, out IEncoder? shared))
        {
            return shared;
        }
        if (type.IsEnum)
        {
            return new EnumEncoder(type);
        }
        if (type == typeof(MiniJSONValue))
        {
            return miniJsonValueEncoder;
        }
        IEncoder? custom = typeInfoCache.GetCustomEncoder(type);
        if (custom != null)
        {
            return custom;
        }
        if (listEncoders.TryGetValue(type, out ListEncoder? listEncoder))
        {
            return listEncoder;
        }
        if (TypeInfoCache.IsTypedList(type))
        {
            return listEncoders.GetOrAdd(type, new ListEncoder(type, this));
        }
        if (TypeInfoCache.IsTypedMap(type))
        {
            return new DictionaryEncoder(type, this);
        }
        if (type.IsPrimitive)
        {
            return null;
        }
        return GetObjectEncoder(type);
    }

    /// <summary>The encoder for a declared type, or <see cref="JsonException"/> "No encoder found!".</summary>
    internal IEncoder GetRequired(Type type) => Get(type) ?? throw new JsonException("No encoder found!");

    public ObjectEncoder GetObjectEncoder(Type type)
    {
        if (objectEncoders.TryGetValue(type, out ObjectEncoder? encoder))
        {
            return encoder;
        }
        return objectEncoders.GetOrAdd(type, new ObjectEncoder(type, this));
    }

    /// <summary>
    /// Encodes an element of a container declared with <paramref name="declaredType"/>: a subclass
    /// without a type id must say it accepts being read back as the declared type.
    /// </summary>
    internal object? EncodeElement(IEncoder encoder, Type declaredType, object element)
    {
        Type runtimeType = element.GetType();
        if (runtimeType != declaredType && runtimeType.IsSubclassOf(declaredType)
            && !typeInfoCache.JsonTypeAttributeContains(runtimeType)
            && !typeInfoCache.OmitsValidatingPolymorphism(runtimeType))
        {
            throw new JsonException("Attempting to serialize a derived class without a JsonType attribute or "
                + "JsonOmitValidation attribute! This will break during deserialization.");
        }
        return encoder is IPolymorphicEncoder polymorphic
            ? polymorphic.EncodeWithPolymorphism(element)
            : encoder.Encode(element);
    }
}
