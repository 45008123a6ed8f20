/*
 * Converts typed maps to Hashtables and back, passing only the values through the encoder that the
 * repository picks for the map's value type; keys are copied as they are. An entry that fails
 * conversion can fall back to a default, while a wrong container or a missing encoder fails the
 * whole map.
 */
using System;
using System.Collections;

namespace Game.Foundation.Serialization;

/// <summary>
/// Typed maps to and from JSON objects. Keys are written in their text form; only maps keyed by
/// text read back what was written.
/// </summary>
public class DictionaryEncoder : IEncoder
{
    private readonly Type type;
    private readonly Type entryType;
    private readonly EncoderRepository encoderRepository;

    public DictionaryEncoder(Type type, EncoderRepository encoderRepository)
    {
        this.type = type;
        Type[] arguments = type.GetGenericArguments();
        // The last type argument is the value type: int for a map of string to int.
        entryType = arguments[arguments.Length - 1];
        this.encoderRepository = encoderRepository;
    }

    public object? Encode(object? value)
    {
        if (value == null)
        {
            return null;
        }
        var map = (IDictionary)value;
        var table = new Hashtable(map.Count);
        // Looked up before the loop, so a value type without an encoder throws even for an empty
        // map.
        IEncoder encoder = encoderRepository.GetRequired(entryType);
        foreach (DictionaryEntry entry in map)
        {
            // Null is stored directly because EncodeElement calls GetType on the element.
            table[entry.Key] = entry.Value == null
                ? null
                : encoderRepository.EncodeElement(encoder, entryType, entry.Value);
        }
        return table;
    }

    public object? Decode(object? value)
    {
        if (value == null)
        {
            return null;
        }
        if (value is not Hashtable table)
        {
            throw new JsonException("Expected a JSON object for " + type.Name + " but got " + value.GetType().Name);
        }
        // Passing true also accepts a non-public parameterless constructor.
        var map = (IDictionary)Activator.CreateInstance(type, true)!;
        IEncoder encoder = encoderRepository.GetRequired(entryType);
        foreach (DictionaryEntry entry in table)
        {
            map.Add(entry.Key, DecodeEntry(encoder, entry));
        }
        return map;
    }

    // A value that cannot become the entry type reads as the type's default, with a report.
    private object? DecodeEntry(IEncoder encoder, DictionaryEntry entry)
    {
        // Outside strict conversions, null in a map of doubles is reported and reads as 0; text
        // there raises a plain JsonException, which passes this catch and ends the read.
        try
        {
            return encoder.Decode(entry.Value);
        }
        catch (JsonConversionException e) when (!JsonSerializer.ConversionsAreStrict)
        {
            ObjectEncoder.ReportConversionError(type.Name + "[" + entry.Key + "]", e);
            return entryType.IsValueType ? Activator.CreateInstance(entryType) : null;
        }
    }
}
