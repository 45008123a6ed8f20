/*
 * Checks what the boot publishes for web calls: the request factory and the table of targeting
 * parameters. The tests call BootGame first, because they read from the boot's results or from
 * ManagerRepository, which the boot fills. The purchase test then builds its own provider, with
 * fixed delegates for the interstitial count and the attribution.
 */
using System;
using System.Collections;
using System.Linq;
using Game.Levels.Progression;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.TargetingParameters;

namespace Game.Tests.Shell.BootSequence;

/// <summary>The endpoint family and the game's targeting parameters as the boot publishes them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WebServiceRegistrationTests : BootFixture
{
    /// <summary>
    /// Three frames must be enough to complete the boot; the assertion stops a test here rather
    /// than at a later lookup.
    /// </summary>
    private Boot BootGame()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);
        Assert.True(boot.IsBootCompleted);
        return boot;
    }

    [Fact]
    public void TheRequestFactoryIsTheEndpointFamilysOneObject()
    {
        Boot boot = BootGame();

        var factory = ManagerRepository.Get<IRequestFactory>();
        Assert.Same(boot.GetBuildResult<IRequestFactory>(), factory);
        // The factory is registered under its class as well as its interface, and both keys must
        // give the same instance.
        Assert.Same(factory, ManagerRepository.Get<RequestFactory>());
    }

    [Fact]
    public void AFreshInstallSendsTheDevicesAndTheGamesFactsOnly()
    {
        Boot boot = BootGame();

        Hashtable parameters = boot.GetBuildResult<ITargetingParametersHandler>().GetTargetingParameters();

        // A Hashtable has no defined key order, so the keys are sorted ordinally before the
        // comparison, in which an extra key fails as surely as a missing one.
        string[] keys = parameters.Keys.Cast<string>().OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[]
        {
            "currentLocale", "deviceId", "deviceLanguage", "isPayingUser", "levelId", "localeCountryCode",
            "secondsSinceInstall", "totalInterstitialsShown",
        }, keys);
        Assert.Equal(ManagerRepository.Get<MainProgressionManager>().GetFarthestUnlockedLevelHumanNumber(), parameters["levelId"]);
        Assert.Equal(false, parameters["isPayingUser"]);
        Assert.Equal(0, parameters["totalInterstitialsShown"]);
        Assert.IsType<string>(parameters["deviceLanguage"]);
    }

    [Fact]
    public void APurchaseAndAStoredAttributionJoinTheGamesFacts()
    {
        BootGame();
        var store = ManagerRepository.Get<UserSettingsClientManager>();
        store.GetSettings<PersistableState>()!.IsPayingUser = true;
        var provider = new PuzzleTargetingParametersProvider(ManagerRepository.Get<MainProgressionManager>(), store,
            () => 7, () => new TargetingAttribution { AdGroup = "g", Campaign = "spring", Creative = null, ClickLabel = "c1" });

        var table = provider.GetAdditionalTargetingParameters();

        Assert.Equal(true, table["isPayingUser"]);
        Assert.Equal(7, table["totalInterstitialsShown"]);
        Assert.Equal("g", table["adGroup"]);
        Assert.Equal("spring", table["campaign"]);
        // The null creative arrives as an empty string, so its key still has a value in the table.
        Assert.Equal("", table["creative"]);
        Assert.Equal("c1", table["clickLabel"]);
    }
}
