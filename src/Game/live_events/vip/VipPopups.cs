// The VIP program's two map popups: the offer as a reminder every fifty levels from level 70, and
// the news that the program has opened.
using System;
using System.Collections;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Map;
using Game.Map.Popups;
using Game.UI.Views;

namespace Game.LiveEvents.Vip;

/// <summary>Level numbers of the main map, by index, as the popups count them.</summary>
internal static class VipPopupLevels
{
    /// <summary>
    /// The human number of the main level at the index; -1 without the database, for an index
    /// outside it, and for a gate. A gate's stub carries the number of the level before it, so
    /// reaching the gate after level 30 would otherwise count as reaching level 30 a second time.
    /// </summary>
    public static int HumanNumber(ILevelDatabaseCollection? databases, int levelIndex)
    {
        if (levelIndex < 0) return -1;
        LevelDatabase? main = databases?.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main);
        if (main == null || !main.ValidateLevelIndex(levelIndex) || main.GetLevelMetaData(levelIndex) is GateMetaData) return -1;
        return main.GetHumanNumber(main.GetLevel(levelIndex));
    }
}

/// <summary>
/// At level 70, 120, 170 and every fifty after, the offer. Only to a player who is no VIP and for
/// whom the program is in use: a subscriber bought already, and buying again would restart the days.
/// </summary>
public sealed class VipReminderPopup : MapPopupManager.IMapPopup
{
    public const int FirstLevel = 70;
    public const int Interval = 50;

    private readonly ILevelDatabaseCollection? levelDatabaseCollection;
    private readonly IUIViewManager? uiViewManager;
    private readonly VipManager vipManager;

    public VipReminderPopup(ILevelDatabaseCollection? levelDatabaseCollection, IUIViewManager? uiViewManager, VipManager vipManager, IMapPopupManager mapPopupManager)
    {
        this.levelDatabaseCollection = levelDatabaseCollection;
        this.uiViewManager = uiViewManager;
        this.vipManager = vipManager ?? throw new ArgumentNullException(nameof(vipManager));
        ArgumentNullException.ThrowIfNull(mapPopupManager);
        mapPopupManager.RegisterPopupObject(this);
    }

    public static bool IsReminderLevel(int humanNumber) => humanNumber >= FirstLevel && (humanNumber - FirstLevel) % Interval == 0;

    /// <summary>Whether reaching the level of that number brings the offer.</summary>
    public bool ShouldShowAt(int humanNumber) => !vipManager.UserIsVip && vipManager.IsInUse && IsReminderLevel(humanNumber);

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (uiViewManager == null) return;
        if (ShouldShowAt(VipPopupLevels.HumanNumber(levelDatabaseCollection, unlockedLevelIndex))) popupFlow.AddPopup(ShowPopup());
    }

    public IEnumerator ShowPopup()
    {
        if (uiViewManager == null) yield break;
        yield return uiViewManager.ShowView<VipProgramNotSubscriberView>().WaitForClose();
    }
}

/// <summary>To a player who is no VIP, on reaching exactly the level that opens the program: a celebration and the news.</summary>
public sealed class VipUnlockedPopup : MapPopupManager.IMapPopup
{
    private readonly ILevelDatabaseCollection? levelDatabaseCollection;
    private readonly IUIViewManager? uiViewManager;
    private readonly VipManager vipManager;

    public VipUnlockedPopup(ILevelDatabaseCollection? levelDatabaseCollection, IUIViewManager? uiViewManager, VipManager vipManager, IMapPopupManager mapPopupManager)
    {
        this.levelDatabaseCollection = levelDatabaseCollection;
        this.uiViewManager = uiViewManager;
        this.vipManager = vipManager ?? throw new ArgumentNullException(nameof(vipManager));
        ArgumentNullException.ThrowIfNull(mapPopupManager);
        mapPopupManager.RegisterPopupObject(this);
    }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (vipManager.UserIsVip || uiViewManager == null) return;
        int required = vipManager.Config.LevelRequiredForVip;
        if (required > 0 && VipPopupLevels.HumanNumber(levelDatabaseCollection, unlockedLevelIndex) == required) popupFlow.AddPopup(ShowPopup());
    }

    public IEnumerator ShowPopup()
    {
        if (uiViewManager == null) yield break;
        global::Database.Sounds.celebration.Play();
        yield return uiViewManager.ShowView<VipProgramUnlockedView>().WaitForClose();
    }
}
