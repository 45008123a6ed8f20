using System.Collections.Generic;

namespace KorvelModules.TieredPerformance;

/// <summary>The fixed table of device models to tier names.</summary>
public interface IFallbackDatabase
{
    IReadOnlyDictionary<string, object?> GetRawModelsToTiers();
}
