/*
 * Pairs a table of model scores with the configuration that holds its thresholds, so a query can
 * take both from the same database.
 */
using System;
using System.Collections.Generic;
using KorvelModules.TieredPerformance.Config;

namespace KorvelModules.TieredPerformance;

/// <summary>A score database, read once when it is made from the resource its configuration names.</summary>
public sealed class PassmarksDatabase : IPassmarksDatabase
{
    private readonly IPassmarkDatabaseConfiguration configuration;
    private readonly Dictionary<string, object?> passmarks;

    public PassmarksDatabase(IPassmarkDatabaseConfiguration configuration)
    {
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        // A missing or unreadable resource leaves the table empty, and GetPassmark then answers -1
        // for every model.
        passmarks = JsonResourceTable.Load(configuration.File);
    }

    public int GetPassmark(string rawModel)
    {
        if (rawModel == null || !passmarks.TryGetValue(rawModel, out object? value))
            return -1;
        // A value of 7421.9 gives 7421 and text gives -1. Clamping comes before the cast because a
        // number outside the int range would not convert to a meaningful score.
        return value switch
        {
            double d when !double.IsNaN(d) => (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue),
            long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
            _ => -1,
        };
    }

    public IReadOnlyDictionary<string, object?> GetAllPassmarks() => passmarks;

    public IPassmarkDatabaseConfiguration GetConfiguration() => configuration;
}
