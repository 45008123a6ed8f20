/*
 * In-memory doubles for what the tier code depends on: score database, model table, reporter,
 * application and stored record. A test fills the databases before a tier is evaluated and reads
 * the recorders afterwards.
 */
using System.Collections.Generic;
using Game.Foundation.Scene;
using KorvelModules.KorvelPrefs;
using KorvelModules.TieredPerformance;
using KorvelModules.TieredPerformance.Config;

namespace Game.Tests.Foundation.Performance;

/// <summary>A score database held in memory.</summary>
public sealed class FakePassmarks : IPassmarksDatabase
{
    private readonly Dictionary<string, object?> scores = new();
    private readonly PassmarkDatabaseConfiguration configuration;

    public FakePassmarks(string file, int low = 5500, int high = 9000)
    {
        configuration = new PassmarkDatabaseConfiguration { File = file, ThresholdLowToNormal = low, ThresholdNormalToHigh = high };
    }

    /// <summary>
    /// Returns the same instance so that calls can be chained; a repeated model replaces its score.
    /// </summary>
    public FakePassmarks With(string model, int score)
    {
        // Boxed as a double because GetPassmark unboxes to double first; a boxed int would throw
        // an InvalidCastException there.
        scores[model] = (double)score;
        return this;
    }

    public int GetPassmark(string rawModel) => scores.TryGetValue(rawModel, out object? v) ? (int)(double)v! : -1;

    public IReadOnlyDictionary<string, object?> GetAllPassmarks() => scores;

    public IPassmarkDatabaseConfiguration GetConfiguration() => configuration;
}

public sealed class FakeFallback : IFallbackDatabase
{
    public readonly Dictionary<string, object?> Table = new();

    public IReadOnlyDictionary<string, object?> GetRawModelsToTiers() => Table;
}

public sealed class RecordingReporter : IAnalyticsReporter
{
    public readonly List<(Tier tier, string model)> Reports = new();

    public void ReportDeviceTierSelected(Tier tier, string rawModel) => Reports.Add((tier, rawModel));
}

public sealed class RecordingApplication : IEngineApplication
{
    public int Quits;

    /// <summary>
    /// Counts and returns, so the test process goes on after a "quit".
    /// </summary>
    public void Quit() => Quits++;

    public string GetEngineVersion() => "";

    public Engine.App.NetworkReachability GetInternetReachability() => default;
}

/// <summary>A stored record in memory that counts its saves.</summary>
public sealed class MemoryTierStorage : ILocalStorageObject<PersistableTier>
{
    /// <summary>
    /// Open to the tests, which can plant or inspect a choice without adding to Saves.
    /// </summary>
    public PersistableTier Stored = new();
    public int Saves;

    public void Save(PersistableTier data)
    {
        Saves++;
        // Stores a copy, so a caller that changes its record after saving does not change what is
        // stored.
        Stored = new PersistableTier { Tier = data.Tier };
    }

    public bool Exists() => true;

    /// <summary>
    /// Hands out a new copy each time; edits to it reach the store only through Save.
    /// </summary>
    public PersistableTier Load() => new() { Tier = Stored.Tier };

    /// <summary>
    /// Puts back an empty record without counting a save, and Exists still answers true afterwards.
    /// </summary>
    public void Delete() => Stored = new PersistableTier();
}
