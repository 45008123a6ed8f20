// What the daily quest manager asks of the game: its settings sections, the configuration, the map
// popups, the friends and their published progress, and the handing out of a day's items.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Map.Popups;
using Game.UI.Views;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

namespace Game.LiveEvents;

/// <summary>The game's side of <see cref="DailyQuestManager.IDailyQuestManagerInterface"/>.</summary>
public sealed class DailyQuestManagerProvider : DailyQuestManager.IDailyQuestManagerInterface
{
    /// <summary>The inventory's source of every daily quest reward.</summary>
    public const string RewardSource = "dailyQuest";

    private readonly IConfigGetter<DailyQuestConfig>? configGetter;
    private readonly IMapPopupManager? mapPopupManager;
    private readonly UIViewManager? uiViewManager;
    private readonly IAccount? account;
    private readonly IUserSettings userSettings;
    private readonly Func<int> farthestHumanNumber;
    private readonly DailyQuestManager.PersistableState fallbackState = new();

    public DailyQuestManagerProvider(IConfigGetter<DailyQuestConfig>? configGetter, IMapPopupManager? mapPopupManager, UIViewManager? uiViewManager,
        IAccount? account, IUserSettings userSettings, Func<int>? farthestHumanNumber = null)
    {
        this.configGetter = configGetter;
        this.mapPopupManager = mapPopupManager;
        this.uiViewManager = uiViewManager;
        this.account = account;
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.farthestHumanNumber = farthestHumanNumber ?? (() => Game.Map.Buttons.MapEvents.FarthestUnlockedHumanNumber);
    }

    /// <summary>The daily quest's unlock popup; set by the views (the unlocked view, then the quest's own view).</summary>
    public static Func<UIViewManager, IEnumerator>? UnlockPopupFlow { get; set; }

    public void RegisterUnlockPopup(DailyQuestManager manager) => mapPopupManager?.RegisterPopupObject(manager);

    public IEnumerator ShowUnlockPopup()
    {
        if (uiViewManager == null || UnlockPopupFlow == null) yield break;
        yield return UnlockPopupFlow(uiViewManager);
    }

    public DailyQuestManager.PersistableState PersistableState => userSettings.GetSettings<DailyQuestManager.PersistableState>() ?? fallbackState;

    public List<CloudUser>? CachedFriends => account?.GetFriendsUsers();

    public DailyQuestConfig Config => configGetter?.Get() ?? new DailyQuestConfig();

    /// <summary>The "ldq" of the friend's public settings as the friends' records hold them; 0 without a record.</summary>
    public int CompletedQuestIndexForFriend(CloudUser friend)
    {
        if (friend?.CloudId == null) return 0;
        try
        {
            return userSettings.GetFriendSettings<PublicUserSettings>(friend.CloudId)?.CompletedQuestNumber ?? 0;
        }
        catch (Exception)
        {
            return 0;
        }
    }

    public CloudUser? GetCloudUserForFacebookId(string facebookId)
    {
        List<CloudUser>? friends = CachedFriends;
        if (friends == null) return null;
        foreach (CloudUser friend in friends)
            if (friend != null && string.Equals(friend.ExternalId, facebookId, StringComparison.Ordinal)) return friend;
        return null;
    }

    /// <summary>The number friends see; stored with the following save.</summary>
    public void SavePublicCompletedQuestIndex(int index)
    {
        PublicUserSettings? common = userSettings.GetSettings<PublicUserSettings>();
        if (common != null) common.CompletedQuestNumber = index;
    }

    public List<DailyQuestInfo> DayItems => Config.Quests ?? new List<DailyQuestInfo>();

    public void SyncUserSettings() => userSettings.SyncUserSettings();

    public void SaveLocalSettings() => userSettings.SaveLocalSettings();

    public int GetFarthestUnlockedLevelHumanNumber() => farthestHumanNumber();

    /// <summary>Coins and unlimited lives into the inventory, boosters through the booster manager, tickets as many as the day gives.</summary>
    public void GrantRewards(int questIndex, List<ItemAmount> rewards)
    {
        if (rewards == null) return;
        InventoryManager? inventory = ManagerRepository.Has<InventoryManager>() ? ManagerRepository.Get<InventoryManager>() : null;
        BoosterManager? boosters = ManagerRepository.Has<BoosterManager>() ? ManagerRepository.Get<BoosterManager>() : null;
        TournamentManager? tournament = ManagerRepository.Has<TournamentManager>() ? ManagerRepository.Get<TournamentManager>() : null;
        foreach (ItemAmount item in rewards)
        {
            if (item == null || item.Amount <= 0) continue;
            switch (ItemDatabase.ItemGroupForItem(item.ItemId))
            {
                case ItemDatabase.ItemGroup.Tickets when tournament != null:
                    tournament.AddTicketsToUser(ItemHelper.TournamentRankForItem(item.ItemId), item.Amount, RewardSource);
                    break;
                case ItemDatabase.ItemGroup.Boosters when boosters != null:
                    boosters.AddBooster(ItemHelper.BoosterTypeForItem(item.ItemId), item.Amount, RewardSource);
                    break;
                default:
                    inventory?.Add(item.ItemId, item.Amount, RewardSource);
                    break;
            }
        }
    }
}
