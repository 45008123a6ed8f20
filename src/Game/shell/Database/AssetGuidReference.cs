using System;

namespace KorvelModules.GameCore.TemplateAssets;

/// <summary>The identifier of the asset a template was made from.</summary>
[Serializable]
public sealed class AssetGuidReference
{
    public string assetGuid = "";
}
