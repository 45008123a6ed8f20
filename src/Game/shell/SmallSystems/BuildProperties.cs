using Game.Foundation.Serialization;
using KorvelModules.GameCore.TemplateAssets;

namespace KorvelModules.BuildSupport;

/// <summary>The build's properties (resource "BuildProperties"); the build pipeline writes the build number.</summary>
[SingletonAssetPath("Assets/Resources/BuildProperties.asset")]
public sealed class BuildProperties : SingletonAsset<BuildProperties>, IBuildProperties
{
    [JsonSerializable("buildId")]
    public int buildId { get; set; } = -1;

    public int GetBuildId() => buildId;
}
