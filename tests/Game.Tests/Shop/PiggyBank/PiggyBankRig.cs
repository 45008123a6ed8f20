/*
 * Gives piggy bank tests a progression and a provider driven by plain properties, with no game,
 * store or save file behind them. A test sets the level numbers, the state and the configuration,
 * then raises the provider's events to act out a played level or a used booster. What the provider
 * is asked to do in return ends up in a save counter and two lists that the test reads back.
 * Nothing clears these, so they grow for as long as one provider lives.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.PuzzleGame.PiggyBank;
using KorvelModules.PuzzleGame.PiggyBank.Interfaces;

namespace Game.Tests.Shop.PiggyBank;

/// <summary>A progression whose farthest unlocked and completed levels the test sets.</summary>
public sealed class PiggyProgression : IMainProgression
{
    public int Unlocked { get; set; } = 1;

    public int Completed { get; set; }

    /// <summary>
    /// The empty accessors accept a handler and forget it, so subscribing works but no cheat can
    /// ever be signalled from here.
    /// </summary>
    public event Action DeveloperCheated { add { } remove { } }

    public int MaxAvailableLevel => 1000;

    public int MaxAvailableLevelHumanNumber => 1000;

    public int GetFarthestUnlockedLevelHumanNumber() => Unlocked;

    public int GetFarthestUnlockedLevelIndex() => Unlocked - 1;

    public int GetFarthestCompletedLevelHumanNumber() => Completed;

    /// <summary>
    /// Human numbers count from 1 and indexes from 0, so the starting value of 0 completed levels
    /// gives index -1.
    /// </summary>
    public int GetFarthestCompletedLevelIndex() => Completed - 1;

    public LevelProxy GetFarthestCompletedLevelProxy() => LevelProxy.Invalid;

    public LevelProxy GetFarthestUnlockedLevelProxy() => LevelProxy.Invalid;

    public MainLevelDatabase? GetDatabase() => null;

    public void Developer_CompleteLevels(int upToLevelId, int wantedStars, bool notifyProvider) { }

    public int GetNumberOfStarsInLevel(int levelIndex) => 0;

    public void SaveLevelAccomplishments(LevelProxy levelToPlay, int score) { }

    public void Save() { }

    public ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy) => null;
}

/// <summary>The model's provider as a record of what the manager asked for: the state, saves, coins and items given.</summary>
public sealed class PiggyProvider : IPiggyBankProvider
{
    public const string OpenId = "example.piggy_bank";
    public const string OfferId = "example.piggy_bank_offer";

    /// <summary>
    /// The empty first handler lets a test raise the event before anyone has subscribed, without a
    /// null check.
    /// </summary>
    public event Action LevelPlayed = delegate { };

    public event Action InGameBoosterUsed = delegate { };

    public PiggyBankPersistableState PersistableState { get; set; } = new();

    public PiggyBankConfig Config { get; set; } = Tuned();

    public int Saves { get; private set; }

    public List<int> ContentGiven { get; } = new();

    public List<ItemAmount> ItemsGiven { get; } = new();

    public bool HasProducts { get; set; } = true;

    /// <summary>
    /// Builds a new object on each call, so one test's changes do not reach another. The numbers
    /// are easy to follow by hand: two levels at 50 coins make the 100 of a paid opening, and four
    /// increases of 250 lead from 500 to exactly 1500.
    /// </summary>
    public static PiggyBankConfig Tuned(int levelRequired = 2) => new()
    {
        Enabled = true, LevelRequired = levelRequired, CoinsPerLevel = 50, CoinsPerBooster = 10, CoinsRequiredForPaidOpening = 100,
        InitialCapacity = 500, CapacityIncrease = 250, MaximumCapacity = 1500, InitialInterval = 3, Interval = 5,
        OfferItems = new List<ItemAmount> { new("IngameClearSingle", 1), new("StartWithColorBomb", 2) },
    };

    public void RaiseLevelPlayed() => LevelPlayed();

    public void RaiseBoosterUsed() => InGameBoosterUsed();

    public void SavePersistableState() => Saves++;

    public void GiveContentToPlayer(int content) => ContentGiven.Add(content);

    public void GiveOfferItemsToPlayer(List<ItemAmount> items) => ItemsGiven.AddRange(items);

    public void SpawnLevelDotIndicator(int nextFreeOpeningHumanNumber) { }

    /// <summary>
    /// HasProducts switches both prices and both products together, while the two product ids below
    /// stay available either way.
    /// </summary>
    public string GetFormattedOpenPrice() => HasProducts ? "€2.99" : "-";

    public string GetFormattedOfferPrice() => HasProducts ? "€1.99" : "-";

    public InAppProduct? GetOfferInAppProduct() => HasProducts ? Product(OfferId) : null;

    public InAppProduct? GetBuyOpenInAppProduct() => HasProducts ? Product(OpenId) : null;

    public string? BuyOpenProductId => OpenId;

    public string? OfferProductId => OfferId;

    public IEnumerator PanCameraAndDropLevelDotIndicator(int nextFreeOpeningHumanNumber)
    {
        yield break;
    }

    /// <summary>
    /// Identifier takes the partial id, so the leading "example." is cut off and
    /// "example.piggy_bank" becomes "piggy_bank". Both id constants must keep that prefix for the
    /// cut to fall in the right place.
    /// </summary>
    private static InAppProduct Product(string id) => new(new InAppProductKorvelInfo { Identifier = id.Substring("example.".Length) });
}
