using Game.Foundation.Serialization;

namespace KorvelModules.Configuration;

/// <summary>The app version code under which the stored configuration was saved.</summary>
public sealed class LastStoredBundleVersion
{
    [JsonSerializable("BundleVersion")]
    public int BundleVersion { get; set; }
}
