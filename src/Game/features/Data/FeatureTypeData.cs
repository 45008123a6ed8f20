// One feature type's stored state: its own custom data and its activated instances.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

/// <summary>
/// The record kept per registered feature type, under the type id in the feature state's "fid".
/// The manager and the handlers change it in place; it becomes durable with the next save of the
/// player's settings. Custom data of a class this build does not know stay as they were read.
/// </summary>
public sealed class FeatureTypeData : IJsonSerializationCallback
{
    private FeatureTypeCustomData? customData;

    // For the serializer.
    private FeatureTypeData()
    {
    }

    /// <exception cref="ArgumentNullException">No custom data.</exception>
    public FeatureTypeData(FeatureTypeCustomData customData)
    {
        this.customData = customData ?? throw new ArgumentNullException(nameof(customData));
    }

    /// <summary>The stored form of the type's custom data.</summary>
    [JsonSerializable("fhpsb")]
    public Hashtable? InternalFeatureTypeCustomData { get; set; } = new Hashtable();

    /// <summary>The stored class name of the type's custom data.</summary>
    [JsonSerializable("cdt")]
    public string? CustomDataTypeAsString { get; set; }

    /// <summary>The activated instances of the type, in activation order.</summary>
    [JsonSerializable("afid")]
    public List<ActivatedFeatureInstanceData>? ActivatedFeatureInstanceDatas { get; set; } = new List<ActivatedFeatureInstanceData>();

    /// <summary>The class the stored name names, or none for an empty or unknown name.</summary>
    public Type? CustomDataType => FeatureCustomDataTypes.Resolve(CustomDataTypeAsString, typeof(FeatureTypeCustomData));

    /// <summary>The live type custom data; none when the stored class is unknown to this build.</summary>
    public FeatureTypeCustomData? GetFeatureTypeCustomData() => customData;

    /// <summary>Replaces the live type custom data (a merge or a repair gives the type a fresh object).</summary>
    public void SetFeatureTypeCustomData(FeatureTypeCustomData data) =>
        customData = data ?? throw new ArgumentNullException(nameof(data));

    public V? GetFeatureTypeCustomData<T, U, V>(IFeatureTypeHandler<T, U, V> handler)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        (V?)customData;

    public void PreSerialize()
    {
        if (IsUnresolvable())
        {
            return;
        }
        if (customData != null)
        {
            InternalFeatureTypeCustomData = JsonSerializer.ObjectToHashtable(customData) ?? new Hashtable();
            CustomDataTypeAsString = FeatureCustomDataTypes.NameOf(customData.GetType());
        }
        else
        {
            InternalFeatureTypeCustomData = new Hashtable();
            CustomDataTypeAsString = FeatureCustomDataTypes.NameOf(typeof(FeatureTypeCustomData));
        }
    }

    public void PostDeserialize()
    {
        if (IsUnresolvable())
        {
            customData = null;
            return;
        }
        customData = FeatureCustomDataDecoding.Decode<FeatureTypeCustomData>(CustomDataType, InternalFeatureTypeCustomData)
            ?? new FeatureTypeCustomData();
    }

    private bool IsUnresolvable() => !string.IsNullOrEmpty(CustomDataTypeAsString) && CustomDataType == null;
}
