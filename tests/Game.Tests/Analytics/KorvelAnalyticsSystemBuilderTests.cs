using KorvelModules.Analytics.Events;
using KorvelModules.Bootstrapping;
using KorvelModules.KorvelAnalyticsModule;
using Mogwens.Build;

namespace Game.Tests.Analytics;

[Collection(GameStaticsCollection.Name)]
public sealed class KorvelAnalyticsSystemBuilderTests : AnalyticsTestHost
{
    private sealed class Config : IAnalyticsConfigurationSource
    {
        public KorvelAnalyticsConfiguration GetAnalyticsConfiguration() => new() { SendToStagingModulo = 1 };
    }

    public override void Dispose()
    {
        Constants.ReloadFromProcess();
        BuildEnvironmentSetting.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void TheBuilderMakesTheFacadeOverTheGamesEventsAndTheAnalyticsAppId()
    {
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
        Assert.NotNull(started["eventSchemaHash"]);
        Assert.Contains("clientDevice", LoggedNames());
    }
}
