/*
 * Drives a PiggyBankManager through level, booster, fade and purchase events raised by hand, and
 * reads the outcome from the manager, the persisted state and the provider's lists of what was
 * given. Progression and provider are shared by a test and its manager, which reads them live, so
 * changing a level or the configuration after construction takes effect at the next call. The
 * persisted state has to be in place before the manager is made, because construction already
 * starts the feature and pays owed purchases. The last tests add the record of owed purchases and
 * the observer that delivers deferred ones.
 */
using System.Collections.Generic;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.PuzzleGame.PiggyBank;
using KorvelModules.PuzzleGame.PiggyBank.UI;
using Xunit;
using State = KorvelModules.PuzzleGame.PiggyBank.PiggyBankManager.PiggyBankState;

namespace Game.Tests.Shop.PiggyBank;

/// <summary>The piggy bank's rules over a recording provider: starting, filling, the schedule, claims, purchases and the merge.</summary>
[Collection("Game statics")]
public sealed class PiggyBankModelTests
{
    /// <summary>
    /// The test framework builds a new instance for each test and each theory row, so changes to
    /// these two fields don't leak between cases.
    /// </summary>
    private readonly PiggyProgression progression = new() { Unlocked = 3, Completed = 2 };
    private readonly PiggyProvider provider = new();

    private PiggyBankManager Make(PiggyBankOwedPurchases? owed = null) => new(progression, provider, null, null!, owed);

    /// <summary>Started and its tutorial seen, with coins in it.</summary>
    private PiggyBankManager Active(int coins = 0, PiggyBankOwedPurchases? owed = null)
    {
        // The state goes in before Make because the constructor works on it: a paid purchase still
        // in the owed record is granted to this very state. FreeOpenLevel is left at its default
        // of -1, meaning no free opening has been claimed yet.
        provider.PersistableState = new PiggyBankPersistableState { StartingLevel = 3, CollectedCoins = coins, Capacity = 500, TutorialShown = true };
        return Make(owed);
    }

    [Fact]
    public void ItStartsAtItsLevelWithTheInitialCapacityAndWaitsForItsTutorial()
    {
        progression.Unlocked = 1;
        PiggyBankManager manager = Make();
        Assert.Equal(500, manager.Capacity);
        Assert.Equal(State.Inactive, manager.GetCurrentState());

        // Until the tutorial is seen, each fade moves the start along with the player.
        progression.Unlocked = 2;
        manager.TryStartFeature();
        Assert.Equal(2, provider.PersistableState.StartingLevel);
        Assert.Equal(State.Tutorial, manager.GetCurrentState());
        progression.Unlocked = 3;
        manager.TryStartFeature();
        Assert.Equal(3, provider.PersistableState.StartingLevel);
        manager.TutorialShown();
        progression.Unlocked = 4;
        manager.TryStartFeature();
        Assert.Equal(3, provider.PersistableState.StartingLevel);
        // Seeing the tutorial froze the start at 3, though the player is now at 4. The first free
        // opening lies the initial interval past the start: 3 + 3 = 6.
        Assert.Equal(6, manager.GetNextFreeOpenLevelHumanNumber());
        Assert.Equal(State.Locked, manager.GetCurrentState());
    }

    [Fact]
    public void AFirstBootBeforeTheConfigurationHasComeDoesNotStartItAtLevelOne()
    {
        // A new install boots on the shipped configuration, which has no piggy bank section.
        progression.Unlocked = 1;
        // An empty configuration must leave the start unset. Were level 1 stored here, the later
        // requirement of level 6 would come too late to hold the feature back.
        provider.Config = new PiggyBankConfig();
        PiggyBankManager manager = Make();
        Assert.True(provider.PersistableState.StartingLevel <= 0);
        Assert.Equal(0, manager.Capacity);

        // The downloaded one switches it on from level 6: the story's levels leave it waiting.
        provider.Config = PiggyProvider.Tuned(levelRequired: 6);
        progression.Unlocked = 3;
        manager.TryStartFeature();
        Assert.Equal(State.Inactive, manager.GetCurrentState());
        progression.Unlocked = 6;
        manager.TryStartFeature();
        Assert.Equal(State.Tutorial, manager.GetCurrentState());
        // The start is the level at which it really began, 6, so the first free opening is 6 + 3 =
        // 9.
        Assert.Equal(9, manager.GetNextFreeOpenLevelHumanNumber());

        // It starts with the capacity the configuration gives, so the first session's levels fill it.
        Assert.Equal(500, manager.Capacity);
        manager.TutorialShown();
        provider.RaiseLevelPlayed();
        Assert.Equal(50, manager.CollectedCoins);
    }

    /// <summary>
    /// Covers a stored record that counts as started yet can hold nothing, since its capacity is 0.
    /// </summary>
    [Fact]
    public void ARecordStartedWithoutCapacityIsRaisedToTheStartCapacityAtTheNextFade()
    {
        // Started and its tutorial seen in a session whose configuration came after the boot, by an earlier build.
        provider.PersistableState = new PiggyBankPersistableState { StartingLevel = 3, Capacity = 0, TutorialShown = true };
        // The manager is made on the empty configuration and the tuned one is set afterwards;
        // otherwise construction could already raise the capacity and the broken record would not
        // be seen.
        provider.Config = new PiggyBankConfig();
        PiggyBankManager manager = Make();
        provider.Config = PiggyProvider.Tuned();
        provider.RaiseLevelPlayed();
        // The level's 50 coins are capped at the capacity of 0, so nothing is collected.
        Assert.Equal(0, manager.CollectedCoins);

        int updates = 0;
        manager.ContentUpdated += () => updates++;
        manager.TryStartFeature();
        Assert.Equal(500, manager.Capacity);
        Assert.Equal(1, updates);
        // A second fade finds the capacity already at 500 and must not raise the event again, so
        // the count stays at 1.
        manager.TryStartFeature();
        Assert.Equal(1, updates);
        provider.RaiseLevelPlayed();
        Assert.Equal(50, manager.CollectedCoins);
    }

    /// <summary>
    /// A start can be taken back only while the tutorial is unseen. A value of 0 or less means not
    /// started, and the state then reads Inactive until the required level is reached.
    /// </summary>
    [Fact]
    public void AStartStoredBelowTheRequiredLevelBeforeTheTutorialWaitsForThatLevel()
    {
        // A profile started at level 1 by an earlier build, its tutorial never shown.
        provider.PersistableState = new PiggyBankPersistableState { StartingLevel = 1, Capacity = 500 };
        provider.Config = PiggyProvider.Tuned(levelRequired: 6);
        progression.Unlocked = 3;
        PiggyBankManager manager = Make();
        manager.TryStartFeature();
        Assert.True(provider.PersistableState.StartingLevel <= 0);
        Assert.Equal(State.Inactive, manager.GetCurrentState());

        // One whose tutorial was shown keeps its start.
        provider.PersistableState = new PiggyBankPersistableState { StartingLevel = 1, Capacity = 500, TutorialShown = true };
        manager.TryStartFeature();
        Assert.Equal(1, provider.PersistableState.StartingLevel);
    }

    [Fact]
    public void SwitchedOffItIsInactiveWhateverIsStoredAndNothingFillsIt()
    {
        PiggyBankManager manager = Active(120);
        // Switched off after the manager was made, which shows that the flag is read at each event
        // and state query. The stored 120 coins are kept, neither cleared nor increased.
        provider.Config.Enabled = false;
        provider.RaiseLevelPlayed();
        provider.RaiseBoosterUsed();
        Assert.Equal(State.Inactive, manager.GetCurrentState());
        Assert.False(manager.IsActive());
        Assert.Equal(120, manager.CollectedCoins);
    }

    [Fact]
    public void LevelsAndInGameBoostersFillItOnlyWhileActive()
    {
        // Started but with the tutorial unseen, so the state is Tutorial and a played level adds
        // nothing.
        provider.PersistableState = new PiggyBankPersistableState { StartingLevel = 3, Capacity = 500 };
        PiggyBankManager manager = Make();
        provider.RaiseLevelPlayed();
        Assert.Equal(0, manager.CollectedCoins);

        manager.TutorialShown();
        provider.RaiseLevelPlayed();
        provider.RaiseLevelPlayed();
        provider.RaiseBoosterUsed();
        // Two levels at 50 coins each and one booster at 10 make 110.
        Assert.Equal(110, manager.CollectedCoins);
        Assert.Equal(State.PaidOpening, manager.GetCurrentState());
    }

    [Fact]
    public void AFullPiggyBankStaysFullAndStillTellsItsButton()
    {
        // The first level would bring 480 to 530 and is cut to the capacity of 500; the second
        // adds nothing. Both still raise ContentUpdated, hence two updates.
        PiggyBankManager manager = Active(480);
        int updates = 0;
        manager.ContentUpdated += () => updates++;
        provider.RaiseLevelPlayed();
        Assert.Equal(500, manager.CollectedCoins);
        provider.RaiseLevelPlayed();
        Assert.Equal(500, manager.CollectedCoins);
        Assert.Equal(2, updates);
    }

    [Theory]
    [InlineData(14, State.PaidOpening)]
    [InlineData(15, State.FreeOpening)]
    [InlineData(16, State.FreeOpening)]
    [InlineData(40, State.FreeOpening)]
    public void TheFirstFreeOpeningStaysDueUntilItIsClaimed(int unlocked, State expected)
    {
        // With a start of 10 and an initial interval of 5 the opening is due at 15. At 14 the 200
        // coins can only be bought out; from 15 on it stays free however far the player goes, and
        // the stored level remains -1 because nothing was claimed.
        provider.Config.InitialInterval = 5;
        provider.PersistableState = new PiggyBankPersistableState { StartingLevel = 10, CollectedCoins = 200, Capacity = 500, TutorialShown = true };
        progression.Unlocked = unlocked;
        progression.Completed = unlocked - 1;
        PiggyBankManager manager = Make();
        Assert.Equal(expected, manager.GetCurrentState());
        Assert.Equal(15, manager.GetNextFreeOpenLevelHumanNumber());
        Assert.Equal(-1, provider.PersistableState.FreeOpenLevel);
    }

    [Theory]
    [InlineData(29, 29, State.Locked, 30, 20)]
    [InlineData(30, 29, State.FreeOpening, 30, 20)]
    // Unlocked past the scheduled level unopened: the schedule starts again from the farthest completed level.
    [InlineData(31, 30, State.Locked, 40, 30)]
    public void ALaterFreeOpeningIsDueOnlyWhileThePlayerStandsOnIt(int unlocked, int completed, State expected, int next, int stored)
    {
        // Once a free opening is stored, the next one is Interval levels later: 20 + 10 = 30.
        // Standing at 31 with 30 completed means it was missed, so 30 is stored and the next is
        // 40. Unlike the first opening, a missed one does not stay due.
        provider.Config.Interval = 10;
        provider.PersistableState = new PiggyBankPersistableState { StartingLevel = 3, FreeOpenLevel = 20, Capacity = 500, TutorialShown = true };
        progression.Unlocked = unlocked;
        progression.Completed = completed;
        PiggyBankManager manager = Make();
        Assert.Equal(expected, manager.GetCurrentState());
        Assert.Equal(next, manager.GetNextFreeOpenLevelHumanNumber());
        Assert.Equal(stored, provider.PersistableState.FreeOpenLevel);
    }

    [Fact]
    public void AFreeOpeningGivesTheCoinsAndMovesTheScheduleToTheLevelItWasDueAt()
    {
        PiggyBankManager manager = Active(230);
        progression.Unlocked = 6;
        Assert.Equal(State.FreeOpening, manager.GetCurrentState());
        // False asks for the free claim, which empties the bank without raising the capacity. The
        // level it was due at, 6, becomes the stored one, so the next is 6 + 5 = 11.
        manager.ClaimContent(false);
        Assert.Equal(new[] { 230 }, provider.ContentGiven);
        Assert.Equal(0, manager.CollectedCoins);
        Assert.Equal(6, provider.PersistableState.FreeOpenLevel);
        Assert.Equal(11, manager.GetNextFreeOpenLevelHumanNumber());
        Assert.Equal(500, manager.Capacity);
        Assert.Equal(State.Locked, manager.GetCurrentState());
    }

    /// <summary>
    /// The increase is 250, or whatever is left up to 1500: from 1400 only 100 is available, and
    /// from 1500 none, yet the coins are still paid out.
    /// </summary>
    [Theory]
    [InlineData(500, 750, 250)]
    [InlineData(1400, 1500, 100)]
    [InlineData(1500, 1500, 0)]
    public void APaidOpeningGivesTheCoinsAndRaisesTheCapacityUpToTheMaximum(int capacity, int after, int availableBefore)
    {
        provider.PersistableState = new PiggyBankPersistableState { StartingLevel = 3, CollectedCoins = 150, Capacity = capacity, TutorialShown = true };
        PiggyBankManager manager = Make();
        Assert.Equal(availableBefore, manager.AvailableCapacityIncrease);
        manager.HandleIAPSuccess(PiggyProvider.OpenId);
        Assert.Equal(new[] { 150 }, provider.ContentGiven);
        Assert.Equal(after, manager.Capacity);
        Assert.Equal(0, manager.CollectedCoins);
        // A bought opening leaves the free schedule alone, so the stored level is still -1.
        Assert.Equal(-1, provider.PersistableState.FreeOpenLevel);
    }

    [Fact]
    public void TheOfferRaisesTheCapacityAndGivesItsItemsWhileOtherProductsChangeNothing()
    {
        PiggyBankManager manager = Active(150);
        // An unknown id and an empty one both have to be ignored, as the manager is told of
        // purchases that are not its own.
        manager.HandleIAPSuccess("example.coins_500");
        manager.HandleIAPSuccess("");
        Assert.Empty(provider.ContentGiven);
        Assert.Equal(500, manager.Capacity);

        manager.HandleIAPSuccess(PiggyProvider.OfferId);
        Assert.Equal(750, manager.Capacity);
        // The offer adds room and items but does not open the bank, so the 150 coins stay inside.
        Assert.Equal(150, manager.CollectedCoins);
        Assert.Equal(new[] { "IngameClearSingle", "StartWithColorBomb" }, provider.ItemsGiven.ConvertAll(i => i.ItemId));

        // The store's products not there yet (a purchase completed at a start): the configured id still pays the opening.
        provider.HasProducts = false;
        manager.HandleIAPSuccess(PiggyProvider.OpenId);
        Assert.Equal(0, manager.CollectedCoins);
        Assert.Equal(new[] { 150 }, provider.ContentGiven);
    }

    [Theory]
    // Equal schedules: each the larger of the two.
    [InlineData(20, 20, 3, 5, 100, 40, 5, 100)]
    // The newest went farther: its start, schedule and coins.
    [InlineData(20, 30, 9, 5, 300, 40, 5, 40)]
    // The local one went farther: it keeps its own.
    [InlineData(30, 20, 3, 9, 100, 40, 3, 100)]
    public void AMergeTakesTheScheduleThatWentFartherAndTheLargerCapacity(int localFree, int newestFree, int localStart, int newestStart,
        int localCoins, int newestCoins, int start, int coins)
    {
        // When the newest state went farther, 30 against 20, its 40 coins replace the local 300
        // although they are fewer, since coins follow the schedule. Capacity is compared on its
        // own, giving 1000 in each row, and flags set only in the newest state carry over.
        var local = new PiggyBankPersistableState { FreeOpenLevel = localFree, StartingLevel = localStart, CollectedCoins = localCoins, Capacity = 750 };
        var newest = new PiggyBankPersistableState
        {
            FreeOpenLevel = newestFree, StartingLevel = newestStart, CollectedCoins = newestCoins, Capacity = 1000, TutorialShown = true, UnlockVisualsHandled = true,
        };
        local.MergeFromOther(newest, null);
        Assert.Equal(System.Math.Max(localFree, newestFree), local.FreeOpenLevel);
        Assert.Equal(start, local.StartingLevel);
        Assert.Equal(coins, local.CollectedCoins);
        Assert.Equal(1000, local.Capacity);
        Assert.True(local.TutorialShown);
        Assert.True(local.UnlockVisualsHandled);
    }

    /// <summary>
    /// The amounts are summed, not the entries: 1 and 2 give 3, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 2)]
    [InlineData(new[] { 1, 2 }, 3)]
    [InlineData(new int[0], 0)]
    public void TheOfferCountsTheBoostersItReallyGives(int[] amounts, int expected)
    {
        var items = new List<ItemAmount>();
        foreach (int a in amounts) items.Add(new ItemAmount("IngameClearSingle", a));
        Assert.Equal(expected, PiggyBankOfferViewExtension.CountBoosters(items));
    }

    [Fact]
    public void ADeferredPiggyBankPurchaseIsPaidIntoThePiggyBankOnceAndOtherPurchasesAreLeftToTheShop()
    {
        // The waiting rewards are counted in static state, so the count is cleared before the
        // test, in case another left some, and again at its end.
        MogwenTarabolt.Shop.DeferredPurchaseRewardView.Reset();
        var owed = new PiggyBankOwedPurchases(new MemoryOwedRecord());
        PiggyBankManager manager = Active(150, owed);
        var observer = new PiggyBankDeferredPurchaseObserver(() => manager, manager.IsPiggyBankProduct, owed);
        var open = new PurchaseEventData(PiggyProvider.OpenId, "s", EmptyTransactionData.Instance, PurchaseStatus.Succeeded);
        var coins = new PurchaseEventData("example.coins_500", "s", EmptyTransactionData.Instance, PurchaseStatus.Succeeded);
        Assert.False(observer.CanHandlePurchase(coins));
        // Before the store has answered the product query the product is still the piggy bank's.
        provider.HasProducts = false;
        Assert.True(observer.CanHandlePurchase(open));
        // The purchase is entered as asked for before it is delivered; paying it must remove that
        // entry, or the next manager made on the record could find it again.
        owed.Asked(PiggyProvider.OpenId);
        observer.GivePurchaseRewards(open);
        Assert.Equal(new[] { 150 }, provider.ContentGiven);
        Assert.Equal(750, manager.Capacity);
        Assert.Empty(owed.All);
        Assert.Equal(1, MogwenTarabolt.Shop.DeferredPurchaseRewardView.WaitingCount);
        MogwenTarabolt.Shop.DeferredPurchaseRewardView.Reset();
    }

    [Fact]
    public void APurchasePaidWhileThereIsNoPiggyBankIsKeptAndGrantedOnceWhenItIsMade()
    {
        MogwenTarabolt.Shop.DeferredPurchaseRewardView.Reset();
        var owed = new PiggyBankOwedPurchases(new MemoryOwedRecord());
        var offer = new PurchaseEventData(PiggyProvider.OfferId, "s", EmptyTransactionData.Instance, PurchaseStatus.Succeeded);
        // With no manager to ask, the observer recognises the product by the id test alone, and so
        // can accept the purchase.
        var observer = new PiggyBankDeferredPurchaseObserver(() => null, id => id == PiggyProvider.OfferId, owed);
        Assert.True(observer.CanHandlePurchase(offer));
        observer.GivePurchaseRewards(offer);
        // Accepting it without a bank only marks the entry as paid. That mark is what tells a
        // later manager to grant it.
        Assert.True(Assert.Single(owed.All).Paid);
        Assert.Empty(provider.ItemsGiven);

        PiggyBankManager manager = Active(0, owed);
        // Construction alone granted the offer: the state was put in with 500 and the offer added
        // 250.
        Assert.Equal(750, manager.Capacity);
        Assert.Equal(new[] { "IngameClearSingle", "StartWithColorBomb" }, provider.ItemsGiven.ConvertAll(i => i.ItemId));
        Assert.Empty(owed.All);
        Assert.Equal(1, MogwenTarabolt.Shop.DeferredPurchaseRewardView.WaitingCount);
        // A second manager on the same record finds it empty, so the items given stay at the two
        // from before.
        Active(0, owed);
        Assert.Equal(2, provider.ItemsGiven.Count);
        MogwenTarabolt.Shop.DeferredPurchaseRewardView.Reset();
    }

    /// <summary>
    /// Keeps the record as encoded text, so each Load returns a separate object and a change to it
    /// is lost unless Save is called.
    /// </summary>
    private sealed class MemoryOwedRecord : KorvelModules.KorvelPrefs.ILocalStorageObject<PiggyBankOwedRecord>
    {
        private string text = "";

        public void Save(PiggyBankOwedRecord data) => text = Game.Foundation.Serialization.JsonSerializer.Encode(data);

        public bool Exists() => text.Length > 0;

        /// <summary>
        /// With nothing saved it returns an empty record instead of null, so callers can use the
        /// result directly.
        /// </summary>
        public PiggyBankOwedRecord Load() => text.Length == 0 ? new PiggyBankOwedRecord() : Game.Foundation.Serialization.JsonSerializer.Decode<PiggyBankOwedRecord>(text)!;

        public void Delete() => text = "";
    }
}
