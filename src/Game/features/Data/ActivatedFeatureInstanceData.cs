// One activated feature instance with the player's state in it.
using System;
using System.Collections;
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

/// <summary>
/// An instance the player has started: its activation record and its custom data. The custom
/// data live as an object while the game runs and are stored as a table with their class name;
/// data whose class this build does not know stay exactly as they were read.
/// </summary>
public sealed class ActivatedFeatureInstanceData : IJsonSerializationCallback
{
    private FeatureInstanceCustomData? customData;

    // For the serializer.
    private ActivatedFeatureInstanceData()
    {
    }

    /// <exception cref="ArgumentNullException">Either argument is missing.</exception>
    public ActivatedFeatureInstanceData(FeatureInstanceCustomData featureInstanceCustomData,
        FeatureInstanceActivationData featureInstanceActivationData)
    {
        customData = featureInstanceCustomData ?? throw new ArgumentNullException(nameof(featureInstanceCustomData));
        FeatureInstanceActivationData = featureInstanceActivationData
            ?? throw new ArgumentNullException(nameof(featureInstanceActivationData));
    }

    /// <summary>The stored form of the custom data.</summary>
    [JsonSerializable("ficd")]
    public Hashtable? FeatureInstanceCustomData { get; set; } = new Hashtable();

    /// <summary>The stored class name of the custom data.</summary>
    [JsonSerializable("cdt")]
    public string? CustomDataTypeAsString { get; set; }

    [JsonSerializable("fiad")]
    public FeatureInstanceActivationData? FeatureInstanceActivationData { get; set; }

    /// <summary>The instance as activated, refreshed by later server data; none for a record without activation data.</summary>
    public FeatureData FeatureData => FeatureInstanceActivationData?.ActivatedFeatureData!;

    public string? Id => FeatureInstanceActivationData?.ActivatedFeatureData?.Id;

    /// <summary>The class the stored name names, or none for an empty or unknown name.</summary>
    public Type? CustomDataType => FeatureCustomDataTypes.Resolve(CustomDataTypeAsString, typeof(FeatureInstanceCustomData));

    /// <summary>The live custom data; none when the stored class is unknown to this build.</summary>
    public FeatureInstanceCustomData? GetCustomInstanceData() => customData;

    /// <summary>The live custom data as the handler's class, or none.</summary>
    public T? GetCustomInstanceData<T, U, V>(IFeatureTypeHandler<T, U, V> handler)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        customData as T;

    /// <summary>The decoded meta data of the instance's feature data.</summary>
    public U GetMetaData<U>() where U : FeatureMetaData => FeatureManager.Instance!.GetFeatureInstanceMetaData<U>(FeatureData);

    public U GetMetaData<T, U, V>(IFeatureTypeHandler<T, U, V> handler)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        GetMetaData<U>();

    /// <summary>The handler type's live custom data.</summary>
    public V? GetFeatureTypeCustomData<T, U, V>(IFeatureTypeHandler<T, U, V> handler)
        where T : FeatureInstanceCustomData where U : FeatureMetaData where V : FeatureTypeCustomData =>
        FeatureManager.Instance!.GetFeatureTypeCustomData(handler);

    public void PreSerialize()
    {
        if (IsUnresolvable())
        {
            return;
        }
        if (customData != null)
        {
            FeatureInstanceCustomData = JsonSerializer.ObjectToHashtable(customData) ?? new Hashtable();
            CustomDataTypeAsString = FeatureCustomDataTypes.NameOf(customData.GetType());
        }
        else
        {
            FeatureInstanceCustomData = new Hashtable();
            CustomDataTypeAsString = FeatureCustomDataTypes.NameOf(typeof(FeatureInstanceCustomData));
        }
    }

    public void PostDeserialize()
    {
        if (IsUnresolvable())
        {
            customData = null;
            return;
        }
        customData = FeatureCustomDataDecoding.Decode<FeatureInstanceCustomData>(CustomDataType, FeatureInstanceCustomData)
            ?? new FeatureInstanceCustomData();
    }

    private bool IsUnresolvable() => !string.IsNullOrEmpty(CustomDataTypeAsString) && CustomDataType == null;
}
