/*
 * Builds one PassmarksDatabase per configuration entry, which reads its resource at that moment,
 * and returns the list that PassmarkTierSelector searches.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Configuration;
using KorvelModules.TieredPerformance.Config;

namespace KorvelModules.TieredPerformance;

/// <summary>Loads every configured score database of the platform, in priority order.</summary>
public sealed class PassmarkDatabasesFactory
{
    private readonly IConfigGetter<TieredPerformanceConfig> configGetter;

    public PassmarkDatabasesFactory(IConfigGetter<TieredPerformanceConfig> configGetter)
    {
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
    }

    public List<IPassmarksDatabase> CreatePrioritizedDatabases()
    {
        var databases = new List<IPassmarksDatabase>();
        TieredPerformanceConfig? config = configGetter.Get();
        // Without a configuration the empty list makes every score query end in None.
        if (config == null)
            return databases;
        // The entries' order must be kept, since the query stops at the first database that knows
        // the model.
        foreach (IPassmarkDatabaseConfiguration entry in config.GetAll())
            databases.Add(new PassmarksDatabase(entry));
        return databases;
    }
}
