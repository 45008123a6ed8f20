using Engine.Scene;

namespace KorvelModules.GameCore.TemplateAssets;

/// <summary>Stamps an object template with a version number and the asset it was made from; the running game does not read it.</summary>
public sealed class AssetVersion : Component
{
    public int version;

    public AssetGuidReference originAsset = new();

    public int Version => version;
}
