using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Game.Foundation.Serialization;

/// <summary>
/// Converts records to and from tables by their <see cref="JsonSerializableAttribute"/> properties.
/// Where a base class is declared, the runtime class's type id travels as "_type_"; on reading,
/// "$type" is looked at first, then "_type_", and the id is resolved only among the scanned classes
/// that are the declared type or derive from it.
/// </summary>
public class ObjectEncoder : IEncoder, IPolymorphicEncoder
{
    public const string POLYMORPHISM_TYPE_KEY = "_type_";
    public const string DEPRECATED_POLYMORPHISM_TYPE_KEY = "$type";

    /// <summary>Deepest nesting of records that is written; deeper is an error, not a stack overflow.</summary>
    public const int MaxEncodeDepth = Game.Foundation.Json.MiniJSON.MaxDepth;

    [ThreadStatic] private static int encodeDepth;

    private readonly Type declaredType;
    private readonly string? declaredTypeId;
    private readonly EncoderRepository encoderRepository;

    public ObjectEncoder(Type declaredType, EncoderRepository encoderRepository)
    {
        this.declaredType = declaredType;
        this.encoderRepository = encoderRepository;
        declaredTypeId = encoderRepository.typeInfoCache.GetTypeIdFromType(declaredType);
    }

    public object? Encode(object? value) => Encode(value, false);

    public object? EncodeWithPolymorphism(object? value) => Encode(value, true);

    private object? Encode(object? value, bool polymorphism)
    {
        if (value == null)
        {
            return null;
        }
        if (value is IJsonSerializationCallback callback)
        {
            callback.PreSerialize();
        }

        TypeInfoCache cache = encoderRepository.typeInfoCache;
        Type metadataType = polymorphism ? value.GetType() : declaredType;
        string? id = polymorphism ? cache.GetTypeIdFromType(metadataType) : declaredTypeId;
        Dictionary<string, PropertyMetadata> metadatas = cache.GetPropertyMetadatas(metadataType);

        var table = new Hashtable(metadatas.Count + 1);
        if (!string.Equals(id, declaredTypeId, StringComparison.Ordinal))
        {
            table[POLYMORPHISM_TYPE_KEY] = id;
        }
        encodeDepth++;
        try
        {
            foreach (KeyValuePair<string, PropertyMetadata> entry in metadatas)
            {
                PropertyMetadata metadata = entry.Value;
                object? raw = metadata.propertyInfo.GetValue(value);
                IEncoder encoder = encoderRepository.Get(metadata.PropertyType)
                    ?? throw new JsonException("No encoder found! (" + declaredType.Name + "." + metadata.propertyInfo.Name
                        + " of type " + metadata.PropertyType.Name + ")");
                if (raw != null && encodeDepth >= MaxEncodeDepth && !IsLeaf(raw))
                {
                    throw new JsonException("Cannot encode " + metadataType.Name + "." + metadata.propertyInfo.Name
                        + ": records nest deeper than " + MaxEncodeDepth + " levels (does a record hold itself?)");
                }
                object? encoded = metadata.isPolymorphic && encoder is IPolymorphicEncoder polymorphic
                    ? polymorphic.EncodeWithPolymorphism(raw)
                    : encoder.Encode(raw);
                if (encoded == null && metadata.omitIfNull)
                {
                    continue;
                }
                table[entry.Key] = encoded;
            }
        }
        finally
        {
            encodeDepth--;
        }
        return table;
    }

    private static bool IsLeaf(object value) => value is string || value.GetType().IsPrimitive || value.GetType().IsEnum;

    /// <summary>
    /// A new record from a table: the class named by the table's type tag (null when the tag names
    /// no class of the declared family), else the declared type.
    /// </summary>
    public object? Decode(object? value)
    {
        if (value == null)
        {
            return null;
        }
        Hashtable table = AsTable(value);

        Type type = declaredType;
        TypeInfoCache cache = encoderRepository.typeInfoCache;
        if (table.ContainsKey(DEPRECATED_POLYMORPHISM_TYPE_KEY))
        {
            Type? tagged = cache.GetType(table[DEPRECATED_POLYMORPHISM_TYPE_KEY] as string, declaredType);
            if (tagged == null)
            {
                return null;
            }
            type = tagged;
        }
        else if (table.ContainsKey(POLYMORPHISM_TYPE_KEY))
        {
            Type? tagged = cache.GetType(table[POLYMORPHISM_TYPE_KEY] as string, declaredType);
            if (tagged == null)
            {
                return null;
            }
            type = tagged;
        }

        object record = CreateInstance(type);
        HashtableToObject(table, record);
        if (record is IJsonSerializationCallback callback)
        {
            callback.PostDeserialize();
        }
        return record;
    }

    /// <summary>Sets an existing record's properties from a table; a null tree leaves it untouched and gives null.</summary>
    public object? Decode(object? value, object record)
    {
        if (value == null)
        {
            return null;
        }
        HashtableToObject(AsTable(value), record);
        if (record is IJsonSerializationCallback callback)
        {
            callback.PostDeserialize();
        }
        return record;
    }

    private void HashtableToObject(Hashtable table, object record)
    {
        Type recordType = record.GetType();
        Dictionary<string, PropertyMetadata> metadatas =
            encoderRepository.typeInfoCache.GetPropertyMetadatas(recordType);
        foreach (DictionaryEntry entry in table)
        {
            if (entry.Key is not string key || !metadatas.TryGetValue(key, out PropertyMetadata? metadata))
            {
                continue;
            }
            IEncoder encoder = encoderRepository.Get(metadata.PropertyType)
                ?? throw new JsonException("No encoder found! (" + recordType.Name + "." + metadata.propertyInfo.Name
                    + " of type " + metadata.PropertyType.Name + ")");
            try
            {
                metadata.propertyInfo.SetValue(record, encoder.Decode(entry.Value));
            }
            catch (JsonConversionException e) when (!JsonSerializer.ConversionsAreStrict)
            {
                ReportConversionError(recordType.Name + "." + metadata.propertyInfo.Name, e);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // The member's own setter refused the value (a date text that does not parse...).
                throw new JsonException(recordType.Name + "." + metadata.propertyInfo.Name + ": " + e.InnerException.Message,
                    e.InnerException);
            }
            catch (Exception e) when (e is JsonException or OverflowException or InvalidCastException
                or FormatException or ArgumentException)
            {
                throw new JsonException(recordType.Name + "." + metadata.propertyInfo.Name + ": " + e.Message, e);
            }
        }
    }

    /// <summary>
    /// A value that could not become its member's type while the rest of the record reads: it is
    /// reported as a client error and the member keeps its default.
    /// </summary>
    internal static void ReportConversionError(string where, JsonConversionException error) =>
        Engine.Diagnostics.EngineLog.Error("JsonSerializer: " + where + " kept its default: " + error.Message);

    private Hashtable AsTable(object value) =>
        value as Hashtable ?? throw new JsonException("Expected a JSON object for " + declaredType.Name
            + " but got " + value.GetType().Name);

    private static object CreateInstance(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, true)!;
        }
        catch (MissingMethodException e)
        {
            throw new JsonException("Cannot create " + type.FullName + ": it has no parameterless constructor", e);
        }
        catch (MemberAccessException e)
        {
            throw new JsonException("Cannot create " + type.FullName + ": it is abstract or an interface", e);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw new JsonException("The constructor of " + type.FullName + " failed: " + e.InnerException.Message,
                e.InnerException);
        }
    }
}
