/*
 * Converts between typed lists and untyped ArrayLists, taking the element encoder from the shared
 * repository once per call. Encode sends each element through the repository's EncodeElement along
 * with the declared element type, while Decode builds a new list and passes elements to
 * DecodeElement. Order and length are preserved in both directions, and null elements bypass the
 * encoder.
 */
using System;
using System.Collections;

namespace Game.Foundation.Serialization;

/// <summary>Typed lists to and from JSON arrays, element by element through the element type's encoder.</summary>
public class ListEncoder : IEncoder
{
    private readonly Type t;
    private readonly Type declaredInnerType;
    private readonly EncoderRepository encoderRepository;

    public ListEncoder(Type t, EncoderRepository encoderRepository)
    {
        this.t = t;
        // The first generic argument is taken as the element type, so t must be a constructed
        // generic type such as List<int>.
        declaredInnerType = t.GetGenericArguments()[0];
        this.encoderRepository = encoderRepository;
    }

    public object? Encode(object? value)
    {
        if (value == null)
        {
            return null;
        }
        var list = (IList)value;
        var result = new ArrayList(list.Count);
        IEncoder encoder = encoderRepository.GetRequired(declaredInnerType);
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            object? element = list[i];
            result.Add(element == null ? null : encoderRepository.EncodeElement(encoder, declaredInnerType, element));
        }
        return result;
    }

    public object? Decode(object? value)
    {
        if (value == null)
        {
            return null;
        }
        if (value is not ArrayList source)
        {
            throw new JsonException("Expected a JSON array for " + t.Name + " but got " + value.GetType().Name);
        }
        // Passing true also accepts a non-public parameterless constructor; the created type must
        // implement IList.
        var list = (IList)Activator.CreateInstance(t, true)!;
        IEncoder encoder = encoderRepository.GetRequired(declaredInnerType);
        int count = source.Count;
        for (int i = 0; i < count; i++)
        {
            object? element = source[i];
            list.Add(element == null ? null : DecodeElement(encoder, element, i));
        }
        return list;
    }

    // A value that cannot become the element type reads as the type's default, with a report.
    private object? DecodeElement(IEncoder encoder, object element, int index)
    {
        try
        {
            return encoder.Decode(element);
        }
        catch (JsonConversionException e) when (!JsonSerializer.ConversionsAreStrict)
        {
            // In a List<float>, 1e300 at index 2 is reported as "List`1[2]" and becomes 0, so
            // later elements keep their positions. Under strict conversions the filter lets the
            // exception through.
            ObjectEncoder.ReportConversionError(t.Name + "[" + index + "]", e);
            return declaredInnerType.IsValueType ? Activator.CreateInstance(declaredInnerType) : null;
        }
    }
}
