using System;
using System.Collections;
using System.Collections.Generic;

namespace Game.Foundation.Serialization;

/// <summary>Records to and from JSON value trees, for callers that hold tables rather than text.</summary>
public interface IPartialSerialization
{
    object? HashtableToObject(Type type, object? tree);
    object? ApplyHashtableToObject(object record, object? tree);
    object? ObjectToHashtable(object? value);
    ArrayList? GenericListToArrayList<T>(List<T>? list);
    List<T>? ArrayListToGenericList<T>(ArrayList? list);
}
