// What the piggy bank's model needs of the game: its events, its record and configuration, the
// inventory, the store's products and the map's indicator.
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.InAppPurchase;

namespace KorvelModules.PuzzleGame.PiggyBank.Interfaces;

public interface IPiggyBankProvider
{
    /// <summary>A level reached its end (won or lost).</summary>
    event Action LevelPlayed;

    /// <summary>An in-game booster was used.</summary>
    event Action InGameBoosterUsed;

    /// <summary>The current "pb" section of the user settings.</summary>
    PiggyBankPersistableState PersistableState { get; }

    /// <summary>The configuration in force (an empty one, piggy bank off, without a record).</summary>
    PiggyBankConfig Config { get; }

    void SavePersistableState();

    void GiveContentToPlayer(int content);

    void GiveOfferItemsToPlayer(List<ItemAmount> items);

    void SpawnLevelDotIndicator(int nextFreeOpeningHumanNumber);

    string GetFormattedOpenPrice();

    string GetFormattedOfferPrice();

    InAppProduct? GetOfferInAppProduct();

    InAppProduct? GetBuyOpenInAppProduct();

    /// <summary>The store id the paid opening is configured as, whether or not the store has confirmed it yet; null when none is.</summary>
    string? BuyOpenProductId { get; }

    /// <summary>The store id the offer is configured as, whether or not the store has confirmed it yet; null when none is.</summary>
    string? OfferProductId { get; }

    IEnumerator PanCameraAndDropLevelDotIndicator(int nextFreeOpeningHumanNumber);
}
