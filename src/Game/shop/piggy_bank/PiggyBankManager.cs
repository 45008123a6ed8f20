// The piggy bank's rules: when it starts, what fills it, when it opens for free or for money, and
// what a claim or a bought offer gives.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Progression;
using Game.UI.Views;
using KorvelModules.InAppPurchase;
using KorvelModules.PuzzleGame.PiggyBank.Analytics;
using KorvelModules.PuzzleGame.PiggyBank.Interfaces;
using KorvelModules.PuzzleGame.PiggyBank.ViewControllers;

namespace KorvelModules.PuzzleGame.PiggyBank;

/// <summary>
/// One per process, made at boot and kept in the manager repository. It keeps nothing of its own:
/// every value is read from the provider's record and configuration when asked, and every change is
/// saved at once. Its state is derived from the record (see <see cref="GetCurrentState"/>). Main
/// thread only; <see cref="ContentUpdated"/> is raised inside the setter that changed the value.
/// </summary>
public sealed class PiggyBankManager
{
    public enum PiggyBankState
    {
        Inactive = 0,
        Tutorial = 1,
        Locked = 2,
        FreeOpening = 3,
        PaidOpening = 4,
    }

    private readonly IMainProgression mainProgression;
    private readonly IPiggyBankProvider provider;
    private readonly UIViewManager? viewManager;
    private readonly PiggyBankPurchaserFactory purchaserFactory;
    private readonly PiggyBankOwedPurchases owed;

    /// <summary>
    /// Listens to the provider's level and booster events and to the view manager's fade to black
    /// (where it tries to start), then sets the capacity up and starts when the player is far enough.
    /// A purchase the store paid while no manager was there to grant it is granted now.
    /// </summary>
    /// <param name="owed">The record of purchases not granted yet; the game's preference by default.</param>
    public PiggyBankManager(IMainProgression mainProgression, IPiggyBankProvider provider, UIViewManager? viewManager,
        IPurchaseFlowFactory purchaseFlowFactory, PiggyBankOwedPurchases? owed = null)
    {
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.viewManager = viewManager;
        this.owed = owed ?? PiggyBankOwedPurchases.FromPreferences();
        provider.LevelPlayed += OnLevelPlayed;
        provider.InGameBoosterUsed += OnInGameBoosterUsed;
        if (viewManager != null) viewManager.OnFadedToBlack += TryStartFeature;
        purchaserFactory = new PiggyBankPurchaserFactory(purchaseFlowFactory, this);
        Initialize();
        List<ItemAmount> arrived = GrantPaidPurchases();
        if (arrived.Count > 0) MogwenTarabolt.Shop.DeferredPurchaseRewardView.Enqueue(arrived);
    }

    /// <summary>The purchases asked of the store and not granted yet.</summary>
    public PiggyBankOwedPurchases Owed => owed;

    /// <summary>Raised whenever the coins or the capacity are written.</summary>
    public event Action ContentUpdated = delegate { };

    public PiggyBankPersistableState PersistableState => provider.PersistableState;

    public PiggyBankConfig Config => provider.Config;

    public PiggyBankPurchaserFactory PurchaserFactory => purchaserFactory;

    public int CollectedCoins
    {
        get => PersistableState.CollectedCoins;
        set
        {
            PersistableState.CollectedCoins = Math.Clamp(value, 0, Math.Max(0, Capacity));
            provider.SavePersistableState();
            ContentUpdated();
        }
    }

    public int Capacity
    {
        get => PersistableState.Capacity;
        set
        {
            PersistableState.Capacity = value;
            provider.SavePersistableState();
            ContentUpdated();
        }
    }

    /// <summary>What the next paid opening or offer adds, held to the maximum capacity; never below 0.</summary>
    public int AvailableCapacityIncrease => Math.Max(0, Math.Min(Config.CapacityIncrease, Config.MaximumCapacity - Capacity));

    public int CoinsRequiredForPaidOpening => Config.CoinsRequiredForPaidOpening;

    private int FarthestUnlocked => mainProgression.GetFarthestUnlockedLevelHumanNumber();

    /// <summary>Switched on and started.</summary>
    public bool IsFeatureStarted() => Config.Enabled && PersistableState.StartingLevel > 0;

    /// <summary>Started and its tutorial shown: it fills, and its button and indicator show.</summary>
    public bool IsActive() => IsFeatureStarted() && PersistableState.TutorialShown;

    public PiggyBankState GetCurrentState()
    {
        if (!IsFeatureStarted()) return PiggyBankState.Inactive;
        if (!PersistableState.TutorialShown) return PiggyBankState.Tutorial;
        if (FarthestUnlocked >= GetNextFreeOpenLevelHumanNumber()) return PiggyBankState.FreeOpening;
        if (CollectedCoins < CoinsRequiredForPaidOpening) return PiggyBankState.Locked;
        return PiggyBankState.PaidOpening;
    }

    /// <summary>
    /// The level of the next free opening. The first stays due until it is claimed; a later one is
    /// due only while the player stands on it, and once the player has unlocked past it unopened the
    /// schedule starts again from the farthest completed level (written and saved here).
    /// </summary>
    public int GetNextFreeOpenLevelHumanNumber()
    {
        PiggyBankPersistableState state = PersistableState;
        PiggyBankConfig config = Config;
        if (state.FreeOpenLevel < 0) return state.StartingLevel + config.InitialInterval;
        int candidate = state.FreeOpenLevel + config.Interval;
        if (candidate >= FarthestUnlocked) return candidate;
        state.FreeOpenLevel = mainProgression.GetFarthestCompletedLevelHumanNumber();
        provider.SavePersistableState();
        return state.FreeOpenLevel + config.Interval;
    }

    public void AddCoins(int coins) => CollectedCoins = CollectedCoins + coins;

    public void IncreaseCapacity()
    {
        Capacity = Capacity + Config.CapacityIncrease;
        Capacity = Math.Min(Capacity, Config.MaximumCapacity);
    }

    /// <summary>
    /// Empties the piggy bank into the player's coins. A paid opening also raises the capacity; a
    /// free one moves the schedule on to the level it was due at.
    /// </summary>
    public void ClaimContent(bool paid)
    {
        int content = Math.Max(0, CollectedCoins);
        if (paid)
        {
            PiggyBankAnalytics.LogContentPurchased(content, Capacity);
            IncreaseCapacity();
        }
        else
        {
            PiggyBankAnalytics.LogContentClaimed(content, Capacity);
            PersistableState.FreeOpenLevel = GetNextFreeOpenLevelHumanNumber();
            provider.SavePersistableState();
        }
        provider.GiveContentToPlayer(content);
        CollectedCoins = 0;
        PersistableState.UnlockVisualsHandled = false;
        provider.SavePersistableState();
    }

    public void ClaimOffer()
    {
        IncreaseCapacity();
        provider.GiveOfferItemsToPlayer(Config.OfferItems ?? new());
    }

    /// <summary>
    /// Whether a store product id is one of the piggy bank's two, by the ids they are configured as:
    /// a purchase the store completes before it has answered the game's product query is still the
    /// piggy bank's.
    /// </summary>
    public bool IsPiggyBankProduct(string? productId) =>
        !string.IsNullOrEmpty(productId) && (productId == provider.OfferProductId || productId == provider.BuyOpenProductId);

    /// <summary>Grants what a successful store purchase bought: the offer, or the paid opening; any other product nothing.</summary>
    public void HandleIAPSuccess(string productId)
    {
        if (string.IsNullOrEmpty(productId)) return;
        if (productId == provider.OfferProductId) ClaimOffer();
        else if (productId == provider.BuyOpenProductId) ClaimContent(true);
    }

    /// <summary>What a purchase of the product gives now: the offer's items, or the piggy bank's coins.</summary>
    public List<ItemAmount> WhatAPurchaseGives(string? productId)
    {
        var items = new List<ItemAmount>();
        if (string.IsNullOrEmpty(productId)) return items;
        if (productId == provider.OfferProductId)
        {
            foreach (ItemAmount item in Config.OfferItems ?? new List<ItemAmount>())
                if (item != null && item.Amount > 0) items.Add(new ItemAmount(item.ItemId, item.Amount));
        }
        else if (productId == provider.BuyOpenProductId && CollectedCoins > 0)
        {
            items.Add(new ItemAmount(KorvelModules.Inventory.InventoryItem.Coin, CollectedCoins));
        }
        return items;
    }

    /// <summary>
    /// Grants every purchase the store has paid and the piggy bank has not granted, each together
    /// with forgetting its record (one frame, so one write of the preferences); answers what arrived.
    /// </summary>
    public List<ItemAmount> GrantPaidPurchases()
    {
        var arrived = new List<ItemAmount>();
        foreach (PiggyBankOwedPurchase purchase in owed.Paid)
        {
            if (!IsPiggyBankProduct(purchase.ProductId))
            {
                // The configuration no longer sells it as the piggy bank's (or has not come yet): it waits.
                continue;
            }
            arrived.AddRange(WhatAPurchaseGives(purchase.ProductId));
            HandleIAPSuccess(purchase.ProductId);
            owed.ForgetPaid(purchase.ProductId);
        }
        return arrived;
    }

    public void TutorialShown()
    {
        PersistableState.TutorialShown = true;
        provider.SavePersistableState();
    }

    /// <summary>Starts at the farthest unlocked level, with at least the configured start capacity.</summary>
    public void StartPiggyBank()
    {
        RaiseCapacityToInitial();
        PersistableState.StartingLevel = FarthestUnlocked;
        provider.SavePersistableState();
    }

    /// <summary>
    /// At each fade to black: starts when switched on, not yet active and far enough. Until the
    /// tutorial has been shown this moves the starting level along with the player, and a start
    /// stored below the level the configuration now asks for is dropped (it waits for that level).
    /// A record below the start capacity (started before its configuration came) is raised to it.
    /// </summary>
    public void TryStartFeature()
    {
        if (!Config.Enabled) return;
        RaiseCapacityToInitial();
        if (IsActive()) return;
        if (FarthestUnlocked >= Config.LevelRequired) StartPiggyBank();
        else if (PersistableState.StartingLevel > 0)
        {
            PersistableState.StartingLevel = -1;
            provider.SavePersistableState();
        }
    }

    public void SpawnMapIndicator() => provider.SpawnLevelDotIndicator(GetNextFreeOpenLevelHumanNumber());

    public InAppProduct? GetBuyOpenInAppProduct() => provider.GetBuyOpenInAppProduct();

    public InAppProduct? GetOfferInAppProduct() => provider.GetOfferInAppProduct();

    public string GetFormattedOpenPrice() => provider.GetFormattedOpenPrice();

    public string GetFormattedOfferPrice() => provider.GetFormattedOfferPrice();

    public IEnumerator RunPiggyBankViewController()
    {
        if (viewManager == null) yield break;
        yield return new PiggyBankViewController(this, viewManager, purchaserFactory);
    }

    public IEnumerator RunPiggyBankTutorialViewController()
    {
        if (viewManager != null) yield return new PiggyBankTutorialViewController(this, viewManager);
        TutorialShown();
    }

    public IEnumerator RunPiggyBankOfferViewController()
    {
        if (viewManager == null) yield break;
        yield return new PiggyBankOfferViewController(this, viewManager, purchaserFactory);
    }

    public IEnumerator PanCameraAndDropLevelDotIndicator() => provider.PanCameraAndDropLevelDotIndicator(GetNextFreeOpenLevelHumanNumber());

    // The capacity is set up even while switched off, so a record never sits below the start size.
    // It starts only when switched on: at a first boot the downloaded configuration has not come
    // yet, and a missing section (level 0) must not start it at level 1.
    private void Initialize()
    {
        RaiseCapacityToInitial();
        if (Config.Enabled && FarthestUnlocked >= Config.LevelRequired && !IsFeatureStarted()) StartPiggyBank();
    }

    // On a new install the manager is made before the downloaded configuration comes (its start
    // capacity reads 0 then), so the start and every fade raise the capacity again: the first
    // session's levels fill the jar instead of being clamped away. Written only when it grows.
    private void RaiseCapacityToInitial()
    {
        if (Capacity < Config.InitialCapacity) Capacity = Config.InitialCapacity;
    }

    private void OnLevelPlayed()
    {
        if (IsActive()) AddCoins(Config.CoinsPerLevel);
    }

    private void OnInGameBoosterUsed()
    {
        if (IsActive()) AddCoins(Config.CoinsPerBooster);
    }
}
