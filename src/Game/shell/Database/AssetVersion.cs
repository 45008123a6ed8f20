using Engine.Scene;

namespace KorvelModules.GameCore.TemplateAssets;

/// <summary>Stamps an object template with a version number and the asset it was made from; the running game does not read it.</summary>
public sealed class AssetVersion : Component
{
    public int version;

    public AssetGuidReference originAsset = new();

    /// <summary>The guid of an asset made from this template, for the tools that compare the two.</summary>
    public string exampleAssetGuid = string.Empty;

    public int Version => version;

    public string ExampleAssetGuid => exampleAssetGuid;
}
