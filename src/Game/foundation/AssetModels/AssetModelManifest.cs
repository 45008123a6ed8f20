// The description a module's asset model is generated from; the game itself only contains the
// generated models.
using System.Collections.Generic;

namespace KorvelModules.AssetModels;

/// <summary>The namespace, names and methods of one generated asset model.</summary>
public class AssetModelManifest
{
    private string? modelNamespace;
    private string? interfaceTypeName;
    private string? classTypeName;
    private AssetSourceType assetSourceType;
    private List<AssetModelMethod> assetMethods = new();

    public string? Namespace { get => modelNamespace; set => modelNamespace = value; }

    public string? InterfaceTypeName { get => interfaceTypeName; set => interfaceTypeName = value; }

    public string? ClassTypeName { get => classTypeName; set => classTypeName = value; }

    public AssetSourceType AssetSourceType { get => assetSourceType; set => assetSourceType = value; }

    public List<AssetModelMethod> AssetMethods { get => assetMethods; set => assetMethods = value ?? new List<AssetModelMethod>(); }
}
