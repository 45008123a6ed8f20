// The five map popups that take a level rush through its life: the scheduled and the local start,
// the reminder at a session's start, a present for each level reached, and the end.
using System.Collections;
using Game.Map.Popups;
using KorvelModules.FeatureManager;

namespace Game.Tournaments.LevelRush;

/// <summary>The service's scheduled rush may start and none runs: it starts, and the start view drops the presents.</summary>
public sealed class LevelRushStartedPopup : MapPopupManager.IMapPopup
{
    private readonly LevelRushManager manager;
    private readonly FeatureManager featureManager;

    public LevelRushStartedPopup(LevelRushManager manager, FeatureManager featureManager)
    {
        this.manager = manager;
        this.featureManager = featureManager;
    }

    public bool CanShowPopup() => manager.Config.FeatureEnabled && manager.ShouldActivateLevelRush() && !manager.IsActive;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (CanShowPopup()) popupFlow.AddPopup(ShowPopup());
    }

    private IEnumerator ShowPopup()
    {
        // Another start of this run (the local one) may have come first.
        if (!CanShowPopup() || featureManager.GetFeature(manager) is not { } feature) yield break;
        if (!manager.ActivateLevelRush(feature)) yield break;
        yield return manager.Provider.ShowLevelRushStartedView(false);
    }
}

/// <summary>
/// A trigger level was just unlocked and no rush is stored: a local rush starts. The map tells of
/// an unlocked level only after its walk ("next" on the result view), and then shows only urgent
/// popups before the next start view; and the first map of a session may come straight after the
/// trigger level was won (or after the game was closed on its result view). So the start is decided
/// from the stored progress at each run: the farthest unlocked level is a trigger level and no rush
/// is stored. The farthest level at which a rush was seen stored is remembered in the device's
/// preferences, so that a rush that ended before the player came any farther does not start again
/// at that trigger, neither at once nor at the next start of the game.
/// </summary>
public sealed class LevelRushLocalStartedPopup : MapPopupManager.IMapPopup
{
    /// <summary>The preference that holds the farthest level index at which a rush was last seen stored.</summary>
    public const string RushSeenAtFarthestPreference = "LevelRushLocalSeenAtFarthest";

    private readonly LevelRushManager manager;
    private bool due;

    public LevelRushLocalStartedPopup(LevelRushManager manager) => this.manager = manager;

    private static int RushSeenAtFarthest
    {
        get => KorvelModules.KorvelPrefs.KorvelPlayerPrefs.GetInt(RushSeenAtFarthestPreference, -1);
        set
        {
            if (RushSeenAtFarthest == value) return;
            KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SetInt(RushSeenAtFarthestPreference, value);
            KorvelModules.KorvelPrefs.KorvelPlayerPrefs.Save();
        }
    }

    /// <summary>A trigger level was unlocked and its rush has not started yet.</summary>
    public bool IsDue => due;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        int farthest = manager.FarthestUnlockedLevelIndex;
        if (unlockedLevelIndex >= 0 && manager.ShouldActivateLocalLevelRush(unlockedLevelIndex)) due = true;
        if (farthest != RushSeenAtFarthest && manager.ShouldActivateLocalLevelRush(farthest)) due = true;
        if (manager.HasStoredInstance())
        {
            due = false;
            RushSeenAtFarthest = farthest;
        }
        if (due && manager.Config.FeatureEnabled) popupFlow.AddPopup(ShowPopup());
    }

    private IEnumerator ShowPopup()
    {
        due = false;
        if (manager.HasStoredInstance()) yield break;
        RushSeenAtFarthest = manager.FarthestUnlockedLevelIndex;
        if (!manager.ActivateLocalLevelRush()) yield break;
        yield return manager.Provider.ShowLevelRushStartedView(false);
    }
}

/// <summary>At a session's start a running rush reminds of itself (without dropping the presents again).</summary>
public sealed class LevelRushStartupPopup : MapPopupManager.IMapPopup
{
    private readonly LevelRushManager manager;

    public LevelRushStartupPopup(LevelRushManager manager) => this.manager = manager;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.Config.FeatureEnabled && manager.IsActive && !manager.ShouldDeactivateLevelRush())
        {
            popupFlow.AddPopup(manager.Provider.ShowLevelRushStartedView(true));
        }
    }
}

/// <summary>The next present's level has been unlocked: it is claimed (and the ones due after it).</summary>
public sealed class LevelRushRewardPopup : MapPopupManager.IMapPopup
{
    private readonly LevelRushManager manager;

    public LevelRushRewardPopup(LevelRushManager manager) => this.manager = manager;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (manager.Config.FeatureEnabled && manager.HasUnclaimedRewards) popupFlow.AddPopup(manager.TryClaimReward());
    }
}

/// <summary>The rush's time is up: it ends, with the ended view when the player came anywhere, silently otherwise.</summary>
public sealed class LevelRushEndedPopup : MapPopupManager.IMapPopup
{
    private readonly LevelRushManager manager;

    public LevelRushEndedPopup(LevelRushManager manager) => this.manager = manager;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (!manager.Config.FeatureEnabled || !manager.ShouldDeactivateLevelRush()) return;
        if (manager.Progress > 0)
        {
            popupFlow.AddPopup(ShowPopup());
        }
        else
        {
            popupFlow.AddSilentAction(EndAndDespawn);
        }
    }

    private void EndAndDespawn()
    {
        if (manager.IsActive) manager.DeactivateLevelRush();
    }

    private IEnumerator ShowPopup()
    {
        if (!manager.IsActive) yield break;
        manager.DeactivateLevelRush();
        yield return manager.Provider.ShowLevelRushEndedView();
    }
}
