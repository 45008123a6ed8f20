/*
 * Checks the wiring of the analytics system: that its builder creates the single facade from the
 * game's constants, configuration and event definitions, and that the configuration factory reads
 * the analytics section. The first test loads process-wide constants and environment settings,
 * which Dispose puts back before the base class cleans up.
 */
using KorvelModules.Analytics.Events;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.KorvelAnalyticsModule;
using Mogwens.Build;

namespace Game.Tests.Analytics;

[Collection(GameStaticsCollection.Name)]
public sealed class KorvelAnalyticsSystemBuilderTests : AnalyticsTestHost
{
    private sealed class Config : IConfigurationGetterFactory, IConfigGetter<KorvelAnalyticsConfiguration>
    {
        /// <summary>
        /// The cast works for KorvelAnalyticsConfiguration alone; asking for another type throws.
        /// </summary>
        public IConfigGetter<T> GetConfiguration<T>() where T : class => (IConfigGetter<T>)(object)this;

        public KorvelAnalyticsConfiguration Get() => new() { SendToStagingModulo = 1 };
    }

    /// <summary>
    /// The constants and the build environment are static, so without this reset later tests would
    /// run with the production values loaded here.
    /// </summary>
    public override void Dispose()
    {
        Constants.ReloadFromProcess();
        BuildEnvironmentSetting.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void TheBuilderMakesTheFacadeOverTheGamesEventsAndTheAnalyticsAppId()
    {
        // Loaded before the builder runs, because the builder gets its app id through the
        // constants provider; the id is the last part of the collect address checked below.
        Constants.Load(BuildEnvironment.Production, BuildSecretSettings.BuiltInDefaults);
        var constants = new ConstantsProvider();
        constants.AddConstantRepository(typeof(Constants));
        var builder = new KorvelAnalyticsSystemBuilder(new Game.Foundation.Device.SystemInfo(), new Config(), crashReporter, constants, installId)
        {
            Options = new KorvelAnalyticsOptions { PersistentDataPath = dataPath, DeviceFacts = facts, Deployment = Deployment(), EventLogged = (n, _, r) => logged.Add((n, r)) },
        };

        var system = (KorvelAnalyticsSystem)builder.Build();

        Assert.Same(KorvelAnalytics.Instance, system.analytics);
        Assert.Equal(typeof(KorvelAnalyticsSystem), builder.GetSystemType());
        Assert.True(KorvelAnalytics.Instance!.SendsToStaging);
        // No activity plugin here: the device id is empty, whose hash is even.
        Assert.Equal("http://collect-a.test/collect/v4/mogwens", KorvelAnalytics.Instance.ProductionUploader.GetCollectUrl());
        var started = logged.FindLast(e => e.Name == "gameStarted").Record;
        Assert.Equal(AnalyticsDatabase.Instance.GetHashForType(typeof(GameStartedEvent)), started["eventSchemaHash"]);
        // Two nulls would also be equal, so the hash must be shown to exist.
        Assert.NotNull(started["eventSchemaHash"]);
        Assert.Contains("clientDevice", LoggedNames());
    }

    /// <summary>
    /// A key the configuration class does not know is passed over. With no section at all a record
    /// still comes back, with the modulo at 0.
    /// </summary>
    [Fact]
    public void TheConfigurationStoreReadsTheAnalyticsSectionAndIgnoresTheOldCollectorLists()
    {
        var factory = new ConfigurationFactory(new ConfigurationTypesCollector(KorvelModules.ReflectionUtilities.RuntimeAssembliesScannerFactory.Create()));
        var raw = (System.Collections.Hashtable)Game.Foundation.Json.MiniJSON.jsonDecode(
            "{\"AnalyticsConfig\":{\"SendToStagingModulo\":3,\"CollectUrlsProduction\":[\"https://old.example\"]}}")!;

        var records = factory.GenerateInstances(new ConfigurationData(raw));
        var empty = factory.GenerateInstances(new ConfigurationData(new System.Collections.Hashtable()));

        Assert.Equal(3, records.Get<KorvelAnalyticsConfiguration>()!.SendToStagingModulo);
        Assert.Equal(0, empty.Get<KorvelAnalyticsConfiguration>()!.SendToStagingModulo);
    }
}
