using System.Collections;
using System.Collections.Generic;

namespace Game.Foundation.Serialization;

/// <summary>
/// A record member that keeps a raw JSON table or list as it came, for data whose shape the record
/// does not fix (feature meta data, server extras). Decoded into typed records on demand.
/// </summary>
public class MiniJSONValue
{
    public MiniJSONValue()
    {
    }

    public MiniJSONValue(object? incomingValue)
    {
        IncomingValue = incomingValue;
    }

    /// <summary>The raw tree: a table or a list.</summary>
    public object? IncomingValue { get; set; }

    /// <summary>
    /// The list's elements decoded as <typeparamref name="T"/>, or a table decoded as a one-element
    /// list; null for anything else, or when the table decodes to nothing.
    /// </summary>
    public List<T>? GetValuesAsIEnumerable<T>()
    {
        switch (IncomingValue)
        {
            case ArrayList list:
                return GetEntries<T>(list);
            case Hashtable table:
                return GetEntries<T>(table);
            default:
                return null;
        }
    }

    public static List<T>? GetEntries<T>(ArrayList list) => JsonSerializer.ArrayListToGenericList<T>(list);

    public static List<T>? GetEntries<T>(Hashtable table)
    {
        object? entry = JsonSerializer.HashtableToObject(typeof(T), table);
        return entry == null ? null : new List<T> { (T)entry };
    }
}
