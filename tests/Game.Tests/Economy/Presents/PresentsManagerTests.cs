/*
 * Drives a PresentsManager over a fake progression, a fixed configuration and the fixture's
 * settings store, so its counters can be set directly and its writes read back. A test builds a
 * world with World, adjusts State, then either emits on the shared bus or calls the manager, and
 * compares counters, notifications or the stored section. The world has to exist before anything
 * is emitted, because the manager hears of completed levels through the bus it is constructed
 * with. BoosterCounts reads the booster manager that World creates, so it works only after World
 * has run.
 */
using System.Collections.Generic;
using Engine.App;
using Game.Foundation.Json;
using Game.Economy.Rewards.Presents;
using Game.Map.Popups;
using Game.Mechanics.Boosters;
using KorvelModules.Inventory;
using State = Game.Economy.Rewards.Presents.PresentsManager.PersistableState;

namespace Game.Tests.Economy.Presents;

/// <summary>The fortune cookies' counters, the claim at the cat, the merge and the map popup decision.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PresentsManagerTests : EconomyFixture
{
    /// <summary>
    /// Shared by the test and the manager under test: tests emit level completions on it and also
    /// listen on it for what the manager announces.
    /// </summary>
    private readonly GameEventManager bus = new();
    private BoosterManager boosters = null!;

    /// <summary>
    /// With the defaults the farthest unlocked level equals the required one, so presents are on,
    /// at the very first level where they can be.
    /// </summary>
    private PresentsWorld World(int levelRequired = 10, int interval = 10, int required = 5, int farthestUnlocked = 10)
    {
        // Boosters and cookies go into the same store, so a claim's grant and its deduction are
        // both visible through the fixture.
        boosters = new BoosterManager(Manager, store, new UnlimitedItemsProvider(), system.unlimitedItemsService);
        return new PresentsWorld(bus, levelRequired, interval, required, store, boosters, farthestUnlocked);
    }

    /// <summary>The section as the stored private table holds it, read back as the store reads a table.</summary>
    private State StoredState() =>
        store.GetSettingsFromRawData<State>(new System.Collections.Hashtable(), StoredPrivate().hashtableFromJson() ?? new System.Collections.Hashtable());

    /// <summary>
    /// Takes a snapshot over the claimable boosters, so that comparing two of them shows a grant of
    /// the wrong type or a second grant as well as a missing one.
    /// </summary>
    private Dictionary<BoosterType, int> BoosterCounts()
    {
        var counts = new Dictionary<BoosterType, int>();
        foreach (BoosterType type in PresentsManager.ClaimableBoosters) counts[type] = boosters.GetNumberOfBoosters(type);
        return counts;
    }

    /// <summary>
    /// Priming sets the moves to the interval and the cookies to one short of the requirement:
    /// interval 10 and required 5 give 10 and 4. A requirement of 0 would give -1 and is held at 0.
    /// When the farthest level is 11 or 9 instead of 10, the 3 moves and 2 cookies set below must
    /// survive.
    /// </summary>
    [Theory]
    // farthest unlocked after the level, required cookies, interval -> moves, cookies
    [InlineData(10, 5, 10, 10, 4)]
    [InlineData(10, 1, 7, 7, 0)]
    [InlineData(10, 0, 7, 7, 0)] // presents off: the counters are primed, but never below no cookies
    [InlineData(11, 5, 10, 3, 2)] // past the presents level: left as they were
    [InlineData(9, 5, 10, 3, 2)]
    public void CompletingTheLevelBeforeThePresentsLevelPrimesTheCounters(int farthest, int required, int interval, int moves, int cookies)
    {
        PresentsWorld world = World(levelRequired: 10, interval: interval, required: required, farthestUnlocked: farthest);
        world.State.Moves = 3;
        world.State.NumPresents = 2;
        int notified = 0;
        world.Presents.OnPresentsAmountChanged += _ => notified++;

        // The progression already reports the newly unlocked level when the event arrives, so the
        // completed level passed here is one lower.
        bus.Emit(GameEventType.MainLevelCompletedFirstTime, null, farthest - 1);

        Assert.Equal(moves, world.State.Moves);
        Assert.Equal(cookies, world.State.NumPresents);
        // Priming is silent: listeners of the amount hear nothing even when the cookie count
        // changes from 2 to 4.
        Assert.Equal(0, notified);
    }

    /// <summary>
    /// Follows the primed counters to their effect: moves equal to the interval allow a spawn at
    /// once, and 4 cookies of 5 mean that a single collected one makes the cat ready.
    /// </summary>
    [Fact]
    public void AtThePresentsLevelThePrimedCountersSpawnAtOnceAndTheFirstCookieOpensTheCat()
    {
        PresentsWorld world = World(levelRequired: 10, interval: 10, required: 5, farthestUnlocked: 10);

        bus.Emit(GameEventType.MainLevelCompletedFirstTime, null, 9);

        Assert.True(world.Presents.ArePresentsEnabled);
        Assert.True(world.Presents.CanSpawnPresent);
        Assert.False(world.Presents.CanOpenPresent);
        world.Presents.CollectPresent();
        Assert.True(world.Presents.CanOpenPresent);
    }

    /// <summary>
    /// Each false row breaks one condition: no interval, no requirement, or a farthest level of 9
    /// where 10 is needed. The last row shows that 1 is enough for the interval and the
    /// requirement, and that presents stay on far past their level.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 5, 10, true)]
    [InlineData(10, 0, 5, 10, false)]
    [InlineData(10, 10, 0, 10, false)]
    [InlineData(10, 10, 5, 9, false)]
    [InlineData(10, 1, 1, 40, true)]
    public void PresentsAreOnFromTheirLevelWithAnIntervalAndARequirement(int levelRequired, int interval, int required, int farthest, bool on)
    {
        PresentsWorld world = World(levelRequired, interval, required, farthest);

        Assert.Equal(on, world.Presents.ArePresentsEnabled);
    }

    [Fact]
    public void ACollectedCookieIsSavedAnnouncedOnTheBusAndToListeners()
    {
        PresentsWorld world = World();
        var counts = new List<int>();
        int collected = 0, onBus = 0;
        world.Presents.OnPresentsAmountChanged += counts.Add;
        world.Presents.PresentCollected += () => collected++;
        // The bus carries other event types too, so only the collected ones are counted.
        bus.OnGameEvent += e => { if (e.type == GameEventType.PresentCollected) onBus++; };

        world.Presents.CollectPresent();
        world.Presents.CollectPresent();

        // Listeners receive the new total, not the difference.
        Assert.Equal(new[] { 1, 2 }, counts);
        Assert.Equal(2, collected);
        Assert.Equal(2, onBus);
        // Read back from the stored table without any save by the test, so collecting has to write
        // the count itself.
        Assert.Equal(2, StoredState().NumPresents);
    }

    /// <summary>
    /// A claim subtracts the requirement and keeps the surplus, so 7 held with 5 required leaves 2.
    /// With 4 held the claim is refused, the cookies stay and the result is None.
    /// </summary>
    [Theory]
    // cookies held, required -> cookies left, whether a booster is given
    [InlineData(7, 5, 2, true)]
    [InlineData(5, 5, 0, true)]
    [InlineData(4, 5, 4, false)]
    [InlineData(0, 1, 0, false)]
    public void TheClaimGivesExactlyOneBoosterAndTakesTheRequiredCookies(int held, int required, int left, bool given)
    {
        // At level 30 the full set of claimable boosters is unlocked, so the draw is not narrowed
        // by progress.
        PresentsWorld world = World(required: required, farthestUnlocked: 30);
        world.State.NumPresents = held;
        Dictionary<BoosterType, int> before = BoosterCounts();

        BoosterType won = world.Presents.ClaimBooster();

        Assert.Equal(left, world.State.NumPresents);
        Dictionary<BoosterType, int> after = BoosterCounts();
        // Checking each claimable type, not just the one returned, proves that the reported
        // booster is the one granted and that no other count moved.
        foreach (BoosterType type in PresentsManager.ClaimableBoosters)
            Assert.Equal(before[type] + (given && type == won ? 1 : 0), after[type]);
        Assert.Equal(given, won != BoosterType.None);
        if (given) Assert.Equal(left, StoredState().NumPresents);
    }

    /// <summary>
    /// Maps the farthest unlocked level to the boosters the cat may draw there. The step from 5 to
    /// 6 adds IngameClearSingle, so these rows must follow if a booster's unlock level changes.
    /// </summary>
    public static TheoryData<int, BoosterType[]> UnlockedAt => new()
    {
        { 1, new[] { BoosterType.StartWithLineBlaster } },
        { 5, new[] { BoosterType.StartWithLineBlaster } },
        { 6, new[] { BoosterType.StartWithLineBlaster, BoosterType.IngameClearSingle } },
        { 9, new[] { BoosterType.StartWithLineBlaster, BoosterType.IngameClearSingle, BoosterType.StartWithColorBomb, BoosterType.IngameExtraMoves } },
        { 30, new[] { BoosterType.StartWithColorBomb, BoosterType.StartWithConverter, BoosterType.StartWithLineBlaster, BoosterType.IngameClearHorizontal,
            BoosterType.IngameClearSameColor, BoosterType.IngameClearSingle, BoosterType.IngameClearVertical, BoosterType.IngameExtraMoves } },
    };

    [Theory]
    [MemberData(nameof(UnlockedAt))]
    public void TheCatDrawsOnlyAmongUnlockedBoostersAndEachOfThem(int farthest, BoosterType[] expected)
    {
        // The fixed seed makes the draws repeatable; without it a rare run could miss a booster
        // and fail by chance.
        EngineRandom.InitState(1234);
        PresentsWorld world = World(levelRequired: 1, required: 1, farthestUnlocked: farthest);
        var won = new HashSet<BoosterType>();

        for (int i = 0; i < 300; i++)
        {
            // One cookie pays for exactly one claim at a requirement of 1. Without it the claim
            // would return None, which would then land in the set.
            world.Presents.AddPresents(1);
            won.Add(world.Presents.ClaimBooster());
        }

        // Set equality checks both directions: no locked booster was drawn, and no unlocked one
        // was left out in 300 draws.
        Assert.Equal(new HashSet<BoosterType>(expected), won);
    }

    /// <summary>
    /// Each field merges on its own: cookies 3 and 5 give 5 while moves 7 and 2 give 7, so the
    /// result can mix both sides. The explanation counts as seen if either side has seen it.
    /// </summary>
    [Theory]
    // local (cookies, seen, moves), other -> merged
    [InlineData(3, false, 7, 5, false, 2, 5, false, 7)]
    [InlineData(6, true, 0, 1, false, 9, 6, true, 9)]
    [InlineData(0, false, 0, 0, true, 0, 0, true, 0)]
    public void AMergeKeepsTheLargerCountsAndAnExplanationSeenAnywhere(int np, bool se, int mo, int onp, bool ose, int omo, int mnp, bool mse, int mmo)
    {
        var local = new State { NumPresents = np, HasSeenExplanation = se, Moves = mo };
        var other = new State { NumPresents = onp, HasSeenExplanation = ose, Moves = omo };

        // The third argument holds 100 in both counters, so a merge that took it into account
        // would show in the result.
        local.MergeFromOther(other, new State { NumPresents = 100, Moves = 100 });

        Assert.True(local.IsDataEqual(new State { NumPresents = mnp, HasSeenExplanation = mse, Moves = mmo }));
    }

    /// <summary>
    /// The index is zero-based and -1 stands for no progress, which suppresses the popup even with
    /// 5 of 5 cookies. Index 9 is level 10, the presents level, and adds the announcement whatever
    /// the cookies or the interval. Index 11 is past it and needs a ready cat.
    /// </summary>
    [Theory]
    // unlocked index, farthest unlocked, cookies (of 5), interval -> popup added
    [InlineData(-1, 12, 5, 10, false)]
    [InlineData(-1, 10, 0, 10, false)] // just unlocked, but no progress this time
    [InlineData(11, 12, 5, 10, true)]
    [InlineData(11, 12, 4, 10, false)]
    [InlineData(9, 10, 0, 10, true)] // just unlocked
    [InlineData(9, 10, 0, 0, true)] // just unlocked while presents are off: still announced
    [InlineData(11, 12, 5, 0, false)] // off: no cat
    public void TheMapPopupShowsAfterProgressWhenTheCatIsReadyOrCookiesJustUnlocked(int index, int farthest, int cookies, int interval, bool added)
    {
        PresentsWorld world = World(levelRequired: 10, interval: interval, required: 5, farthestUnlocked: farthest);
        world.State.NumPresents = cookies;
        var flow = new MapPopupManager.PopupFlow(world.Presents);

        world.Presents.TryShowPopup(index, flow);

        // The flow reveals only how many popups were added, so this test does not tell the cat
        // from the announcement.
        Assert.Equal(added ? 1 : 0, flow.NumberOfPopups);
    }
}
