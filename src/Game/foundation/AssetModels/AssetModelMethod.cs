using System;

namespace KorvelModules.AssetModels;

/// <summary>One method of a generated asset model: its name, what it returns and where its asset lives.</summary>
[Serializable]
public class AssetModelMethod
{
    /// <summary>Full name of the type the method returns.</summary>
    public string? ReturnType;

    /// <summary>False when <see cref="ReturnType"/> is an interface.</summary>
    public bool ReturnTypeIsConcrete = true;

    public AssetUsageType AssetUsageType = AssetUsageType.Get;

    public string? MethodName;

    /// <summary>
    /// For resources, the path inside the resources without extension ("HardLevels/HardLevelsCompletedView");
    /// for an asset bundle, the path inside the bundle with the asset file's extension.
    /// </summary>
    public string? AssetLocation;
}
