using System.Collections.Generic;

namespace KorvelModules.TieredPerformance;

/// <summary>The resource "RawModelToTier", read once when made; missing or not a JSON object, it is empty.</summary>
public sealed class FallbackDatabase : IFallbackDatabase
{
    public const string ResourcePath = "RawModelToTier";

    private readonly Dictionary<string, object?> rawModelsToTiers;

    public FallbackDatabase() : this(ResourcePath)
    {
    }

    public FallbackDatabase(string resourcePath)
    {
        rawModelsToTiers = JsonResourceTable.Load(resourcePath);
    }

    public IReadOnlyDictionary<string, object?> GetRawModelsToTiers() => rawModelsToTiers;
}
