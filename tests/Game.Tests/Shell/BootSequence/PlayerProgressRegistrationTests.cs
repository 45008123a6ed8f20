/*
 * Checks that the boot makes one user settings store, one set of level databases, one main
 * progression and one gate manager, and that each reference to them leads to the same object. Most
 * tests go through BootGame and then compare ManagerRepository, the static instances and the
 * Boot's own properties. One test adds probe registrations to the plan and records from inside the
 * boot when the store and the progression appear.
 */
using System;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.BootSequence;

/// <summary>The user settings store, the level databases and the main progression in the boot's registration.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlayerProgressRegistrationTests : BootFixture
{
    /// <summary>
    /// Uses the game plan without its start unless a test passes its own. Completion is asserted
    /// here so that a stalled boot fails at this point and not later as a puzzling missing object.
    /// </summary>
    private Boot BootGame(BootPlan? plan = null)
    {
        Boot boot = GameBoot.Start(host, plan ?? GamePlanWithoutStart());
        host.RunFrames(3);
        Assert.True(boot.IsBootCompleted);
        return boot;
    }

    [Fact]
    public void TheStoreTheLevelDatabasesAndTheProgressionAreOneObjectEachUnderTheirKeys()
    {
        Boot boot = BootGame();

        var store = ManagerRepository.Get<UserSettingsClientManager>();
        Assert.Same(UserSettingsClientManager.Instance, store);
        Assert.Same(boot.UserSettings, store);
        Assert.Same(ManagerRepository.Get<ILevelDatabaseCollection>(), ManagerRepository.Get<LevelDatabaseCollection>());
        Assert.Same(boot.LevelDatabases, ManagerRepository.Get<LevelDatabaseCollection>());
        var progression = ManagerRepository.Get<MainProgressionManager>();
        Assert.Same(MainProgressionManager.Instance, progression);
        // The level database reaches the progression through a static, which must hold the
        // registered object or results would be stored elsewhere.
        Assert.Same(progression, MainLevelDatabase.Persistence);
        // Only the keys the registration names.
        Assert.False(ManagerRepository.Has<IUserSettings>());
        Assert.False(ManagerRepository.Has<IMainProgression>());
    }

    [Fact]
    public void TheProgressionKeepsItsRecordInTheStoresSectionAndKnowsTheShippedMainMap()
    {
        Boot boot = BootGame();
        var store = ManagerRepository.Get<UserSettingsClientManager>();
        var progression = ManagerRepository.Get<MainProgressionManager>();

        var section = store.GetSettings<MainProgressionManager.PersistableState>();
        Assert.NotNull(section);
        // Identity matters, not equal content: the progression writes straight into the store's
        // section, so a copy would lose progress when the store is saved.
        Assert.Same(section, progression.State);
        Assert.Same(section, boot.UserSettingsGetterFactory!.GetUserSettings<MainProgressionManager.PersistableState>().Get());
        Assert.Equal(30, progression.MaxAvailableLevelHumanNumber);
        // Human numbers count from 1, so a fresh player has level 1 unlocked.
        Assert.Equal(1, progression.GetFarthestUnlockedLevelHumanNumber());

        // A result stored through a level handle lands in that section and moves the progression on.
        LevelProxy first = ManagerRepository.Get<ILevelDatabaseCollection>().GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!.GetLevel(0);
        // Index 0 is human level 1. Reaching the third threshold, StarThresholds[2], gives 3
        // stars, and completing the level moves the farthest unlocked one from 1 to 2.
        first.SaveSessionAccomplishment(first.StarThresholds[2], false);
        Assert.Equal(3, section.Levels["0_0"].Stars);
        Assert.Equal(2, progression.GetFarthestUnlockedLevelHumanNumber());
    }

    [Fact]
    public void TheStoreIsMadeBeforeItsRowAndTheProgressionAfterTheLevelDatabases()
    {
        var readings = new System.Collections.Generic.List<string>();
        // Side step 500 places each probe behind the lower side steps of its row and ahead of the
        // next row, so it reads the state in between.
        BootPlan plan = GamePlanWithoutStart()
            .AddRegistration(36, 500, "probe", b => readings.Add("36.500 store " + (b.UserSettings != null) + " registered " + ManagerRepository.Has<UserSettingsClientManager>()))
            .AddRegistration(43, 500, "probe", b => readings.Add("43.500 progression " + (b.MainProgression != null)))
            .AddRegistration(44, 500, "probe", b => readings.Add("44.500 progression " + ManagerRepository.Has<MainProgressionManager>()));
        BootGame(plan);

        // At 36.500 the boot already holds the store but the repository does not, so its
        // registration comes later. The progression is still missing at 43.500 and registered by
        // 44.500, so it is made between those two places.
        Assert.Equal(new[] { "36.500 store True registered False", "43.500 progression False", "44.500 progression True" }, readings);
    }

    [Fact]
    public void TheStoreTheUserSettingsModuleBuiltIsTheOneRegisteredWithItsAccountAndFriends()
    {
        Boot boot = BootGame();

        // Looked up by the interface, because build results are found by exact type, while the
        // repository holds the same object under its class.
        var built = boot.GetBuildResult<IUserSettings>();
        Assert.Same(built, ManagerRepository.Get<UserSettingsClientManager>());
        Assert.Same(built, boot.UserSettings);
        Assert.Same(built, boot.UserSettingsSync!.store);
    }

    [Fact]
    public void TheGateManagerIsRegisteredOverTheStoreAndTheShippedGateConfiguration()
    {
        Boot boot = BootGame();

        var gates = ManagerRepository.Get<GateManager>();
        Assert.Same(boot.Gates, gates);
        // The gate manager's section must be present in the same store, next to the progression's.
        Assert.NotNull(ManagerRepository.Get<UserSettingsClientManager>().GetSettings<GateManager.PersistableState>());
        GateConfig config = gates.Config!;
        // Only bounds and presence are checked, so the shipped numbers can be retuned without
        // breaking the test. The first gate must still pay out some coins.
        Assert.True(config.QuestRegenerationTime > 0);
        Assert.NotEmpty(config.GateRewards!);
        Assert.NotEmpty(config.RewardsCycle!);
        Assert.Contains(config.GateRewards![0].Rewards, r => r.ItemId == "Coin" && r.Amount > 0);
        // A fresh player stands on level 1, not on a gate.
        Assert.False(gates.PlayerOnGate);
        // -1 is the answer when the player stands on no gate, so callers must not use it as an
        // index unchecked.
        Assert.Equal(-1, gates.GetCurrentGateIndex());
    }
}
