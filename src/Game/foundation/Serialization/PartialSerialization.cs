using System;
using System.Collections;
using System.Collections.Generic;

namespace Game.Foundation.Serialization;

/// <summary>Records to and from value trees, for callers that already hold decoded tables.</summary>
public class PartialSerialization : IPartialSerialization
{
    private readonly EncoderRepository encoderRepository;

    public PartialSerialization(EncoderRepository encoderRepository)
    {
        this.encoderRepository = encoderRepository;
    }

    public object? HashtableToObject(Type type, object? tree) => encoderRepository.GetRequired(type).Decode(tree);

    public object? ApplyHashtableToObject(object record, object? tree) =>
        encoderRepository.GetObjectEncoder(record.GetType()).Decode(tree, record);

    /// <summary>The value's tree by its own class, without a type tag at the top.</summary>
    public object? ObjectToHashtable(object? value) =>
        value == null ? null : encoderRepository.GetRequired(value.GetType()).Encode(value);

    public ArrayList? GenericListToArrayList<T>(List<T>? list) => (ArrayList?)ObjectToHashtable(list);

    public List<T>? ArrayListToGenericList<T>(ArrayList? list)
    {
        var decoded = (List<T>?)HashtableToObject(typeof(List<T>), list);
        return decoded == null ? null : new List<T>(decoded);
    }
}
