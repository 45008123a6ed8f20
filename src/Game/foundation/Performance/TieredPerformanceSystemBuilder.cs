// Places the device in a performance tier; the score databases, the model table and the stored
// choice load while the game boots.
using System;
using Game.Foundation.Device;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.KorvelPrefs;
using KorvelModules.TieredPerformance.Config;

namespace KorvelModules.TieredPerformance;

/// <summary>
/// Reads the score databases the configuration in force names (a later download changes them
/// from the next start on), the model table and the stored choice; the tier itself is evaluated
/// at its first use.
/// </summary>
public sealed class TieredPerformanceSystemBuilder : ISystemBuilder
{
    public const string PreferenceDomain = "TieredPerformance";
    public const string PreferenceKey = "PersistedTier";

    private readonly IConfigurationManager configurationManager;
    private readonly IAnalytics analytics;
    private readonly ISystemInfo systemInfo;

    public TieredPerformanceSystemBuilder(IConfigurationManager configurationManager, IAnalytics analytics, ISystemInfo systemInfo)
    {
        this.configurationManager = configurationManager ?? throw new ArgumentNullException(nameof(configurationManager));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
    }

    public ISystem Build()
    {
        var configGetter = new ConfigGetter<TieredPerformanceConfig>(configurationManager);
        var reporter = new AnalyticsReporter(analytics);
        var databases = new PassmarkDatabasesFactory(configGetter).CreatePrioritizedDatabases();
        var passmarkTierSelector = new PassmarkTierSelector(databases);
        var fallbackTierSelector = new FallbackTierSelector(new FallbackDatabase());
        var storage = new LocalStorageJSONObject<PersistableTier>(new PlayerPrefsSignedString(PreferenceDomain, PreferenceKey));
        var cache = new PersistableTierCache(storage);
        var deviceTier = new DeviceTier(systemInfo, passmarkTierSelector, fallbackTierSelector, reporter, cache);
        return new TieredPerformanceSystem { deviceTier = deviceTier };
    }

    public Type GetSystemType() => typeof(TieredPerformanceSystem);
}
