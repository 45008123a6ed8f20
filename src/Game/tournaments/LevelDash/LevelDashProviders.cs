// The game's side of the level dash: main progression, the configuration, the bus's completed
// levels, the reward's items and views, and the leaderboard's rows.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Scene;
using Game.Economy.Rewards.GiveItems;
using Game.Levels.Progression;
using Game.Social;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.Tournaments.LevelDash;

/// <summary>Made by the boot before the manager; a won main-map level is the bus's event 45.</summary>
public sealed class LevelDashDataProvider : ILevelDashDataProvider
{
    private readonly IMainProgression mainProgression;
    private readonly IConfigGetter<LevelDashConfig> configGetter;

    public LevelDashDataProvider(IGameEventManager? events, IMainProgression mainProgression, IConfigGetter<LevelDashConfig> configGetter)
    {
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        events?.Subscribe(OnGameEvent, GameEventType.LevelCompleted);
    }

    public event Action? LevelCompleted;

    public int FarthestCompletedLevelHumanNumber => mainProgression.GetFarthestCompletedLevelHumanNumber();

    public int MaxAvailableLevelHumanNumber => mainProgression.MaxAvailableLevelHumanNumber;

    public LevelDashConfig Config => configGetter.Get() ?? new LevelDashConfig();

    public void OnGameEvent(GameEvent e)
    {
        if (e != null && e.type == GameEventType.LevelCompleted) LevelCompleted?.Invoke();
    }

    /// <summary>Adds the reward's items to the inventory; the caller's save keeps them together with the end of the dash.</summary>
    public void ClaimReward(LevelDashConfig.Reward? reward)
    {
        if (reward?.Items == null || InventoryManager.Instance is not { } inventory) return;
        // The counter keeps the old count until the reward view flies the coins in (its claim lets it go).
        if (Game.UI.Views.UIViewManager.Instance != null) CoinsButton.PauseRefreshingCoins(true);
        foreach (ItemAmount item in reward.Items)
        {
            if (item != null && item.Amount > 0) inventory.Add(item.ItemId, item.Amount, LevelDashManager.RewardSource, "", "");
        }
    }

    public string GetTextForNotification(TimeSpan timeLeft, ActivatedFeatureInstanceData instance) => LevelDashManager.NotificationText(timeLeft);
}

/// <summary>The reward views and the leaderboard's rows; the manager and the portrait loader come from the repository.</summary>
public sealed class LevelDashViewProvider : ILevelDashViewProvider
{
    public const string TrophyTemplate = "StarTournament/StarTrophy_{0}";

    private static LevelDashManager? Manager => ManagerRepository.Has<LevelDashManager>() ? ManagerRepository.Get<LevelDashManager>() : null;

    public static string TrophyFor(int rank) => string.Format(CultureInfo.InvariantCulture, TrophyTemplate, rank switch
    {
        1 => "Gold",
        2 => "Silver",
        3 => "Bronze",
        _ => "",
    });

    /// <summary>The items were given with the end of the dash: the view only shows them fly.</summary>
    public IEnumerator ShowRewardView(LevelDashConfig.Reward reward) =>
        Show(reward, string.Format(CultureInfo.InvariantCulture, L.Get("You achieved rank {0} in the Level Dash!"), reward.Rank), reward.Rank);

    public IEnumerator ShowRewardViewForPreviousLevelDash(int rank, LevelDashConfig.Reward reward) =>
        Show(reward, string.Format(CultureInfo.InvariantCulture, L.Get("You took a {0} place at previous Level Dash and won a prize"), rank), reward.Rank);

    private static IEnumerator Show(LevelDashConfig.Reward reward, string description, int rank)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (Game.UI.Views.UIViewManager.Instance == null)
        {
            CoinsButton.PauseRefreshingCoins(false);
            yield break;
        }
        Game.UI.Views.UIViewManager.UIViewStateGeneric<GiveItemsView> state;
        try
        {
            state = GiveItemsFlow.ShowGiveItemsView(reward.Items ?? new List<ItemAmount>(), L.Get("Level Dash"), TrophyFor(rank), description, false);
        }
        catch
        {
            // No view came up to give the counter back: it follows the inventory again at once.
            CoinsButton.PauseRefreshingCoins(false);
            throw;
        }
        yield return state.WaitForClose();
        CoinsButton.PauseRefreshingCoins(false);
    }

    public void InitializeLeaderboardItem(LevelDashEntry entry, SceneObject cell)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(cell);
        if (cell.GetComponent<TBLevelDashLeaderboardItem>() is not { } item || Manager is not { } manager) return;
        IAccount? account = ManagerRepository.Has<IAccount>() ? ManagerRepository.Get<IAccount>() : null;
        IPortraitLoader? loader = ManagerRepository.Has<IPortraitLoader>() ? ManagerRepository.Get<IPortraitLoader>() : null;
        bool isMe = entry.IsOwnedByDeviceOrUser(manager.GetDeviceId(), manager.GetUserId());
        int progression = manager.CustomInstanceData is { } data ? entry.MaxLevel - data.StartLevel : 0;
        item.Init(manager.GetRank(entry.DeviceId, entry.UserId), entry, manager.GetCloudUser(entry.UserId), loader, account, isMe, manager.GetRewardsCount(), progression);
    }
}
