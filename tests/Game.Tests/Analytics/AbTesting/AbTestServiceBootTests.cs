using System;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Game.Tests.Cloud;
using Game.Tests.Shell.BootSequence;
using Korvel;
using KorvelModules.AbTesting.Persistence;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using MogwenTarabolt.AbTest.RemovedGates;
using Platform.Android;

namespace Game.Tests.Analytics.AbTesting;

/// <summary>
/// The booted game against the game service with the consent scenario's A/B tests, its device
/// registered there on the first start: the new session's A/B request names the game's test
/// types, and the answer puts the player in the RemovedGates test.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AbTestServiceBootTests : BootFixture
{
    private readonly LoopbackGameService service = new();
    private DesktopActivityPlugin? plugin;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> notesSeen = new();

    private readonly string builtInSecret = Constants.SHARED_GAME_SECRET;

    public override void Dispose()
    {
        Constants.SHARED_GAME_SECRET = builtInSecret;
        plugin?.Dispose();
        base.Dispose();
        CloudUrlSetting.Reset();
        service.Dispose();
    }

    /// <summary>Frames until the condition holds, waiting (without sleeping) for the service's answers in flight.</summary>
    private void RunUntil(Func<bool> condition)
    {
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), "Not within a minute; the service saw: "
                + string.Join(", ", service.Received.Select(r => r.Path)) + "; notes " + string.Join(" | ", notesSeen) + "; faults " + string.Join(" | ", service.Faults));
            host.RunFrame();
            if (Engine.Networking.WebRequest.Pending > 0)
                System.Threading.SpinWait.SpinUntil(() => Engine.Networking.WebRequest.Pending == 0, TimeSpan.FromSeconds(10));
        }
    }

    [Fact]
    public void TheNewSessionAsksTheServiceWithTheGamesTestTypesAndThePlayerJoinsTheScenariosGroup()
    {
        string shipped = GameService.Content.ServiceContent.FindShipped(AppContext.BaseDirectory)!;
        File.Copy(Path.Combine(shipped, "scenarios", "consent", "abtests.json"), Path.Combine(service.ContentFolder, "abtests.json"));
        var notes = notesSeen;
        service.Service.Noted += notes.Enqueue;
        CloudUrlSetting.SetOverride(service.BaseUrl);
        Constants.SHARED_GAME_SECRET = LoopbackGameService.SharedGameSecret;
        host.MakeCurrent();
        plugin = DesktopActivityPlugin.Install(host, new PackageFacts("example.korvel.tests", "2.5.1", 25), new DesktopLocale("en", "DE"));
        // The device registers with the service as on a first start, and the session's A/B part runs signed as it.
        BootPlan plan = GamePlanWithoutStart();
        GameBoot.Start(host, plan);
        RunUntil(() => ManagerRepository.Has<RemovedGatesABTestSystem>() && ManagerRepository.Get<RemovedGatesABTestSystem>().listener.RemovedGates);

        JsonObject request = (JsonObject)JsonNode.Parse(service.Received.Single(r => r.Path == "/game/v1/ab-tests/get").Body)!;
        var hashes = request["supportedHashes"]!.AsArray().Select(h => (string)h!).ToList();
        Assert.Equal(3, hashes.Count);
        Assert.Contains("16be6a3d6f453e4a499d784e05c435f0e25b435cb05420451af7665d2ea60813", hashes);
        Assert.Empty(request["running"]!.AsArray());
        Assert.Contains(notes, n => n.Contains("16be6a3d…", StringComparison.Ordinal) && n.Contains("removed-gates-1 in gates-removed", StringComparison.Ordinal));
        static ActiveTestsPersistableState Section() => ManagerRepository.Get<UserSettingsClientManager>().GetSettings<ActiveTestsPersistableState>()!;
        Assert.Contains(Section().ActiveTests, t => t.InstanceId == "removed-gates-1" && t.GroupId == "gates-removed");
        // The configuration answer's server test is kept too.
        Assert.Contains(Section().ActiveTests, t => t.InstanceId == "lives-regeneration-1" && t.GroupId == "half-hour");
        Assert.Empty(service.Faults);
    }
}
