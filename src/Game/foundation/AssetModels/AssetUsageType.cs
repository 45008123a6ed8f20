namespace KorvelModules.AssetModels;

/// <summary>What an asset model's method does with its asset.</summary>
public enum AssetUsageType
{
    /// <summary>Hands out the asset itself.</summary>
    Get = 0,

    /// <summary>Makes a new object from the template and hands out its implementing component.</summary>
    Create = 1,
}
