using System.Collections.Generic;
using System.Linq;
using Game.Services.Audio;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.GameSession;
using MogwenTarabolt.Effects;

namespace Game.Tests.Shell.BootSequence;

[Collection(GameStaticsCollection.Name)]
public sealed class RegistrationOrderTests : BootFixture
{
    /// <summary>The rows that republish a build result under its interface and its class.</summary>
    private static readonly int[] RegisterInRepositoryRows =
        Enumerable.Range(2, 14).Concat(new[] { 17, 20, 21, 22 }).Concat(Enumerable.Range(24, 13)).Concat(new[] { 38, 53, 93 }).ToArray();

    [Fact]
    public void EveryOneOfTheNinetyFiveRowsIsRegisteredOrKeptWaitingAtItsPlaceOnce()
    {
        BootPlan plan = BootPlan.CreateGame();
        var registered = plan.Registrations.Where(r => r.SideStep == 0).Select(r => r.Row).ToList();
        var waiting = plan.WaitingSteps.Where(w => w.SideStep == 0).Select(w => w.Row).ToList();

        Assert.Equal(Enumerable.Range(1, 95), registered.Concat(waiting).OrderBy(r => r));
        var registeredPlaces = plan.Registrations.Select(r => (r.Row, r.SideStep)).ToHashSet();
        Assert.DoesNotContain(plan.WaitingSteps, w => registeredPlaces.Contains((w.Row, w.SideStep)));
        Assert.All(plan.WaitingSteps, w => Assert.False(string.IsNullOrWhiteSpace(w.WaitsFor)));
        Assert.Equal(34, RegisterInRepositoryRows.Length);
    }

    [Fact]
    public void EachRowAddsItsKeysInOrderTwoForARepublishedBuildResultAndOneOtherwise()
    {
        var counts = new SortedDictionary<int, int>();
        BootPlan plan = GamePlanWithoutStart();
        for (int row = 1; row <= 95; row++)
        {
            int r = row;
            plan.AddRegistration(row, 999, "count", _ => counts[r] = ManagerRepository.Count);
        }
        GameBoot.Start(host, plan);
        host.RunFrames(3);

        int before = 0;
        var registeredRows = plan.Registrations.Where(x => x.SideStep == 0).Select(x => x.Row).ToHashSet();
        foreach (var (row, count) in counts)
        {
            int expected = row == 23 ? 3 // the event catalogue, also as the level calls the sessions report through, and the analytics sink
                : !registeredRows.Contains(row) ? 0
                : row == 93 ? 6 // the configuration repository twice, and the view tutorials' runner, two registries and persistence
                : RegisterInRepositoryRows.Contains(row) ? 2
                : row == 57 ? 2 // the effect manager is also kept under its interface, for the board
                : row == 39 ? 2 // the level databases too, for the level handles
                : row == 44 ? 2 // the main progression, and the hard-levels service that needs it
                : row == 69 ? 3 // the lives manager, the shop's seller of lives and the account's login for the lives
                : row == 43 ? 3 // the gate manager under its class and its interface, and the map's gate flow starter
                : row == 61 ? 2 // the presents manager also under the board's interface of it
                : row == 74 ? 2 // the VIP manager also under the interface the avatars and the notification plan read
                : row == 41 ? 2 // the products, and the purchase module's record for the developer scene
                : row == 48 ? 3 // the rewarded-video presenter under its class and its interface, and the objective view's videos over it
                : row == 49 ? 3 // the interstitial presenter under its class and its interface, and cross promotion's general record
                : row == 65 ? 2 // the shop manager under its class and its interface
                : row == 66 ? 4 // the shop helper, and the shop's sellers of the continue, the gate and the objective view's coins
                : row == 55 ? 2 // the per-level leaderboards, also as the level screens' leaderboards
                : row == 67 ? 2 // the tournament's cloud client, also as the notification plan's view of it
                : row == 68 ? 9 // the tournament model, also as the lives' tournament lives, the map's events entry and the event catalogue's tournament;
                                // the special offers' handler, offers, controller factory, the item purchasing's shop and completed purchases
                : row == 73 ? 3 // the daily quest manager, also as the map's events entry and the notification plan's challenge
                : row == 76 ? 2 // the level rush's manager, and its provider (the map's presents)
                : row == 90 ? 2 // the hot streak's manager, also as the level screens' hot streak
                : row == 88 ? 2 // the age gate, and the star tournament's handler in its side step
                : row == 82 ? 2 // the level dash's handler, also as the map's rivals
                : row == 78 ? 2 // the achievements' manager, also as the board's single-move progress
                : 1;
            Assert.True(expected == count - before, "row " + row + " added " + (count - before) + " keys, expected " + expected);
            before = count;
        }
    }

    [Fact]
    public void TheRepublishedBuildResultsAreOneObjectUnderTheirInterfaceAndTheirClass()
    {
        GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);

        Assert.Same(ManagerRepository.Get<IGameEventManager>(), ManagerRepository.Get<GameEventManager>());
        Assert.Same(ManagerRepository.Get<IConfigurationGetterFactory>(), ManagerRepository.Get<ConfigurationGetterFactory>());
        Assert.Same(ManagerRepository.Get<IConfigurationRepository>(), ManagerRepository.Get<ConfigurationRepository>());
        Assert.Same(UIViewManager.Instance, ManagerRepository.Get<UIViewManager>());
        Assert.Same(MusicManager.Instance, ManagerRepository.Get<MusicManager>());
        Assert.NotNull(ManagerRepository.Get<EffectManager>());
        Assert.Same(GameSessionManager.Instance, ManagerRepository.Get<GameSessionManager>());
        // Only under the keys the registration names.
        Assert.False(ManagerRepository.Has<IUIViewManager>());
        Assert.False(ManagerRepository.Has<ConfigurationData>());
    }

    [Fact]
    public void TheLocatorIsInitializedAfterTheEventBusAndBeforeLaterRows()
    {
        var readings = new List<(int row, bool initialized)>();
        // 17.1 is the web service core's presence check; the probe sits just before the event bus.
        BootPlan plan = GamePlanWithoutStart()
            .AddRegistration(16, 999, "probe", _ => readings.Add((17, PuzzleGame.IsInitialized)))
            .AddRegistration(17, 3, "probe", _ => readings.Add((18, PuzzleGame.IsInitialized)));
        GameBoot.Start(host, plan);
        host.RunFrames(3);

        Assert.Equal(new[] { (17, false), (18, true) }, readings);
        Assert.NotNull(PuzzleGame.DialogViews);
    }

    [Fact]
    public void TheBootBuildsTheWebServiceCoreWithTheConstantsAddressBehindTheRegistrationGate()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);

        Assert.IsType<KorvelModules.KorvelCloud.RequestManagement.RequestInterception.CloudRequestRunnerInterceptor>(
            boot.GetBuildResult<KorvelModules.KorvelCloud.RequestManagement.ICloudRequestRunner>());
        Assert.NotNull(boot.GetBuildResult<KorvelModules.KorvelCloud.RequestManagement.IServerInformation>());
        Assert.Contains(boot.Plan.Registrations, r => r.Row == 17 && r.SideStep == 1);
        Assert.DoesNotContain(boot.Plan.WaitingSteps, w => w.Row == 17 && w.SideStep == 1);
    }

    [Fact]
    public void TheSessionTrackerReadsItsConfigurationAndSeesNoMapBeforeTheMapExists()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);

        var provider = boot.GetBuildResult<GameSessionManager.IGameSessionManagerProvider>();
        Assert.IsType<GameSessionManagerProvider>(provider);
        Assert.False(provider.IsOnAMap);
        Assert.Same(ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<GameSessionConfig>().Get(), provider.Configuration);
    }

    [Fact]
    public void TheMusicManagerLivesUnderTheBootObject()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);

        Assert.Same(boot.Transform, MusicManager.Instance!.backgroundMusic.Transform.Parent);
    }
}
