using System.Collections.Generic;
using KorvelModules.TieredPerformance.Config;

namespace KorvelModules.TieredPerformance;

/// <summary>One loaded score database.</summary>
public interface IPassmarksDatabase
{
    /// <summary>The model's score, truncated toward zero; −1 when the model is absent or its value is not a number.</summary>
    int GetPassmark(string rawModel);

    IReadOnlyDictionary<string, object?> GetAllPassmarks();

    IPassmarkDatabaseConfiguration GetConfiguration();
}
