namespace Game.Foundation.Serialization;

/// <summary>A record that wants to be told around its conversion.</summary>
public interface IJsonSerializationCallback
{
    /// <summary>Called right before the record's properties are read for encoding.</summary>
    void PreSerialize();

    /// <summary>Called right after the record's properties were set from a table.</summary>
    void PostDeserialize();
}
