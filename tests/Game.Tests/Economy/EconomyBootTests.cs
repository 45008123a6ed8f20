/*
 * Boots the whole game on the headless host and checks that its economy services are registered,
 * share one inventory and follow the game's clock. Every test goes through BootGame and then takes
 * the managers from the static ManagerRepository. Time passes only when a test advances the fake
 * wall clock, and the host has to run frames afterwards for the timers to notice. Anything the
 * boot should find in the preferences must be written before BootGame is called.
 */
using System;
using System.Globalization;
using Engine.App;
using Game.Tests.Shell.BootSequence;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Economy;

/// <summary>
/// The repository, the inventory facade and the preferences are process-wide, and xUnit does not
/// run classes of one collection in parallel, so these tests cannot overwrite each other's statics.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EconomyBootTests : BootFixture
{
    /// <summary>
    /// The cast holds as long as the host runs on a fake clock; with any other wall clock it throws
    /// at first use.
    /// </summary>
    private FakeWallClock Wall => (FakeWallClock)host.Clock.Wall;

    /// <summary>
    /// Fails here, and not in some later lookup, when three frames are not enough to complete the
    /// boot.
    /// </summary>
    private Boot BootGame()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);
        Assert.True(boot.IsBootCompleted);
        return boot;
    }

    [Fact]
    public void TheBootRegistersTheEconomyOverOneInventory()
    {
        Boot boot = BootGame();

        InventoryManager manager = ManagerRepository.Get<InventoryManager>();
        Assert.Same(InventoryManager.Instance, manager);
        Assert.Same(ManagerRepository.Get<IInventoryService>(), ManagerRepository.Get<InventoryService>());
        Assert.NotNull(ManagerRepository.Get<IRegenerationItemService>());
        Assert.NotNull(ManagerRepository.Get<IUnlimitedItems>());
        Assert.Same(ManagerRepository.Get<IUnlimitedItemsService>(), ManagerRepository.Get<UnlimitedItemsService>());
        Assert.NotNull(ManagerRepository.Get<UnlimitedItemsProvider>());
        Assert.NotNull(ManagerRepository.Get<SendLivesAtStartManager>());

        // The shipped configuration and definitions are in force.
        LivesManager lives = ManagerRepository.Get<LivesManager>();
        // 1800 s is the period the other tests in this class calculate with.
        Assert.Equal(1800, lives.LivesConfig.LifeRegenerationTime);
        ManagerRepository.Get<BoosterManager>().AddBooster(Game.Mechanics.Boosters.BoosterType.IngameClearSingle, 2);
        Assert.True(ManagerRepository.Get<BoosterManager>().ConsumeBooster(Game.Mechanics.Boosters.BoosterType.IngameClearSingle, "level 1"));
        // The boosters were changed by enum and are read back by item id: 0 + 2 added - 1 consumed
        // = 1, so both managers work on the same entry.
        Assert.Equal(1, manager.GetAmount("IngameClearSingle"));

        Assert.Equal("IngameClearSingle", global::Database.BoosterDatabase.GetBoosterInfo(Game.Mechanics.Boosters.BoosterType.IngameClearSingle).spriteName);

        // The player's state that gates and features read counts the same lives.
        manager.SetAmount(InventoryItem.Life, 3, null);
        Assert.Equal(3, boot.GetBuildResult<Game.Levels.Progression.PlayerStateProvider>().Lives);
    }

    [Fact]
    public void LivesRegenerateInTheBootedGameForTheTimeItWasClosed()
    {
        // Must come before the boot, which works out the lives earned while the game was closed
        // from this stored time. The mark lies 3600 s back, exactly two periods.
        KorvelPlayerPrefs.SetSecuredString(LivesManager.MarkedTimeKey,
            Wall.UtcNow.AddSeconds(-2 * 1800).ToString(LivesManager.ClockFormat, CultureInfo.InvariantCulture));
        BootGame();
        LivesManager lives = ManagerRepository.Get<LivesManager>();

        // A new player's record holds 4 lives; two periods passed, one life fits below the maximum.
        Assert.Equal(5, lives.CurrentLives);
        // Both periods are used up, since the mark plus 2 * 1800 s is the present moment.
        Assert.Equal(Wall.UtcNow, lives.RegenerationClockUtc);

        Assert.True(lives.UseLife());
        Assert.True(lives.UseLife());
        // Two uses leave 5 - 2 = 3 lives. 2700 s contains one full period, so one life returns, 3
        // + 1 = 4, and the remaining half period gives nothing.
        Wall.Advance(TimeSpan.FromSeconds(1.5 * 1800));
        host.RunFrames(2);
        Assert.Equal(4, lives.CurrentLives);
    }

    [Fact]
    public void RegeneratingItemsRunOnTheBootedGamesTimers()
    {
        BootGame();
        var regeneration = ManagerRepository.Get<IRegenerationItemService>();
        var inventory = ManagerRepository.Get<InventoryManager>();
        // The tournament registers its lives with the shipped regeneration: one per 1800 s up to 5.
        Assert.Throws<RegenerationDuplicatedException>(() => regeneration.Register(InventoryItem.TournamentLives, 5, TimeSpan.FromSeconds(60)));
        // Starting at 1 of 5 leaves room to regenerate; at the maximum the wait below could add
        // nothing.
        inventory.SetAmount(InventoryItem.TournamentLives, 1, null);
        ManagerRepository.Get<TournamentManager>().SetLives(1);

        // One second more than a period, so exactly one life is due: 1 + 1 = 2.
        Wall.Advance(TimeSpan.FromSeconds(1801));
        host.RunFrames(3);

        Assert.Equal(2, inventory.GetAmount(InventoryItem.TournamentLives));
    }
}
