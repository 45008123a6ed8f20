/*
 * Checks the configuration download as it runs inside a cloud synchronization, with requests going
 * over HTTP to a local game service. The constructor wires a request rig, the synchronizer and a
 * recording store together. A run asks the service with the version the store holds, and a
 * configuration in the answer waits until the distributor delivers it to the store. The last test
 * calls the downloader directly, on a web service core without authentication providers.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;
using Fibers;
using KorvelModules.CloudConfiguration;
using KorvelModules.CloudSynchronization;
using KorvelModules.Configuration;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelLogging;

namespace Game.Tests.Cloud.Sync;

/// <summary>The configuration download in a synchronisation run, against the local game service.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ConfigurationSynchronizerTests : IDisposable
{
    private readonly LoopbackGameService service = new();
    private readonly CloudRig rig;
    private readonly CloudSynchronizableSystem sync;
    private readonly Store store = new() { Version = 7 };
    private readonly LogLines log = new();

    public ConfigurationSynchronizerTests()
    {
        rig = new CloudRig(service.BaseUrl);
        rig.InstallId.Set("install-1");
        // Shares the rig's provider repository, so switching the rig's device provider off also
        // makes the runner skip the device part.
        sync = CloudSynchronizableSystemBuilder.Build(rig.Core.authenticationProviderRepository);
        // The store is passed twice, as the source of the held version and as the target of
        // updates.
        new CloudConfigurationSystemBuilder(sync.cloudSynchronizer, new RequestFactory(rig.Runner),
            rig.Core.targetingParametersHandler, store, store).Build();
    }

    public void Dispose()
    {
        log.Dispose();
        service.Dispose();
    }

    private sealed class Store : IConfigurationRepository, IConfigurationUpdateController
    {
        public int Version;
        public readonly List<Hashtable> Updates = new();

        public event Action ConfigurationUpdated = delegate { };

        public int GetVersion() => Version;

        public void UpdateRepository() => ConfigurationUpdated();

        /// <summary>
        /// Only records what arrives and raises no event; Version stays as it was set, so a second
        /// run would ask with 7 again.
        /// </summary>
        public void UpdateRepository(Hashtable rawConfiguration) => Updates.Add(rawConfiguration);
    }

    private void Run(bool isNewSession = false)
    {
        Fiber fiber = Steps.Start(sync.cloudSynchronizer.Synchronize(new EnumeratorResult<bool>(), isNewSession));
        // The answer comes over HTTP, so the number of steps is not known beforehand and the fiber
        // is stepped until it ends.
        CloudRig.RunUntil(() => !fiber.Step());
    }

    [Fact]
    public void ANewConfigurationIsAskedForWithTheHeldVersionAndReachesTheStoreOnlyAtTheDelivery()
    {
        service.SetConfiguration(new JsonObject { ["Version"] = 8, ["LivesConfig"] = new JsonObject { ["LifeRegenerationMaxCount"] = 6 } });

        Run();

        JsonObject body = service.Bodies.Single();
        Assert.Equal(7, (int)body["version"]!);
        Assert.NotNull(body["targetingParameters"] as JsonObject);
        // The run has ended, but the part needs device authentication, so its data is still
        // queued.
        Assert.Empty(store.Updates);
        sync.cloudSynchronizableDataDistributor.Deliver();
        Hashtable update = Assert.Single(store.Updates);
        Assert.Equal(8.0, Convert.ToDouble(update["Version"]));
    }

    /// <summary>
    /// Code 1 says the held version is already the latest, so a missing configuration is expected;
    /// with code 0 its absence is logged as an error. Neither row gives the distributor anything to
    /// deliver.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void AnAnswerWithoutConfigurationStoresNothingAndIsAnErrorOnlyWhenItIsNotAlreadyTheLatest(int returnCode, bool logsError)
    {
        service.Reply(returnCode, path: "/game/v3/configuration/get");

        Run();
        sync.cloudSynchronizableDataDistributor.Deliver();

        Assert.Empty(store.Updates);
        Assert.Contains("ConfigurationSynchronizer had no result.", log.Of(CloudSynchronizer.LogCategory));
        bool logged = log.Lines.Any(l => l.Level == Level.Error && l.Message == ConfigurationDownloader.MissingConfigurationText);
        Assert.Equal(logsError, logged);
    }

    [Fact]
    public void AFailedAnswerKeepsTheHeldConfiguration()
    {
        service.Reply(-1, "server trouble", path: "/game/v3/configuration/get");

        Run();
        sync.cloudSynchronizableDataDistributor.Deliver();

        Assert.Empty(store.Updates);
    }

    [Fact]
    public void WithoutARegisteredDeviceThePartIsSkippedAndNothingIsSent()
    {
        // The runner checks this before it starts the part, which is why the service receives no
        // request even in a new session.
        rig.DeviceProvider.Available = false;

        Run(isNewSession: true);

        Assert.Empty(service.Received);
        Assert.Contains("Skipping ConfigurationSynchronizer due to missing authentication", log.Of(CloudSynchronizer.LogCategory));
    }

    [Fact]
    public void WithNoAuthenticationProviderAtAllTheDownloadEndsEmptyOnTheClientsOwnAnswer()
    {
        // The game as it boots today: the web service core has no providers, so a signed request
        // is answered by the client itself with -10 and never leaves the device.
        var bare = KorvelModules.KorvelCloud.GameWebServiceRequest.KorvelGwsCoreSystemBuilder.Build(rig.InstallTime, rig.SystemInfo,
            rig.Build, new KorvelModules.KorvelCloud.GameWebServiceRequest.GwsCoreSetupData
            {
                cloudUrl = service.BaseUrl,
                sharedGameSecret = LoopbackGameService.SharedGameSecret,
                defaultRequestTimeoutInSeconds = 30,
                interactiveRequestTimeoutInSeconds = 30,
            }, rig.InstallId, rig.Clock, rig.State, new KorvelModules.KorvelCloud.RequestManagement.EngineWebRequestFactory(), new MainThreadEnumerators(),
            rig.Random);
        // Called without the synchronizer, which would skip the part for lack of authentication
        // before the downloader was reached.
        var downloader = new ConfigurationDownloader(new RequestFactory(bare.cloudRequestRunner), store, bare.targetingParametersHandler);
        var result = new EnumeratorResult<ConfigurationGetResult>();

        Fiber fiber = Steps.Start(downloader.Download(result));
        CloudRig.RunUntil(() => !fiber.Step());

        // The client's own refusal leaves the holder empty, so a caller has to accept null after a
        // finished download.
        Assert.Null(result.value);
        Assert.Empty(service.Received);
    }
}
