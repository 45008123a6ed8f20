// When and as what an instance was activated.
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

/// <summary>The instance as activated (later refreshed from server data) and the server time of its activation.</summary>
public sealed class FeatureInstanceActivationData
{
    public FeatureInstanceActivationData()
    {
    }

    public FeatureInstanceActivationData(FeatureData activatedFeatureData, int activationServerTimeStamp)
    {
        ActivatedFeatureData = activatedFeatureData;
        ActivationServerTimeStamp = activationServerTimeStamp;
    }

    [JsonSerializable("afd")]
    public FeatureData? ActivatedFeatureData { get; set; }

    /// <summary>Server time in Unix seconds at the moment of activation.</summary>
    [JsonSerializable("ast")]
    public int ActivationServerTimeStamp { get; set; }
}
