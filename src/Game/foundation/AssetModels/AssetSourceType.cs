namespace KorvelModules.AssetModels;

/// <summary>Where an asset model's assets come from.</summary>
public enum AssetSourceType
{
    /// <summary>The game's built-in resources.</summary>
    Resources = 0,

    /// <summary>A downloaded asset bundle.</summary>
    AssetBundle = 1,
}
