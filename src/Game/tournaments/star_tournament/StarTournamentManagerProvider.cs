// The game's side of the star tournament: its level events, the main map's stars, the
// configuration, the views and the coins.
using System;
using System.Collections;
using System.Globalization;
using Engine.Scene;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.GameSession;
using KorvelModules.Localization;
using KorvelModules.PuzzleGames.StarTournament.Views;

namespace KorvelModules.PuzzleGames.StarTournament;

/// <summary>
/// Made by the boot right before the manager. Level events come from the game's event bus: a
/// started level (46) and a completed main level whose result is stored (47), each with the level's
/// index as its context.
/// </summary>
public sealed class StarTournamentManagerProvider : IStarTournamentProvider
{
    public const string StarPrefabPath = "UIPrefabs/Star";

    private readonly IMainProgression mainProgression;
    private readonly IConfigGetter<StarTournamentConfig> configGetter;
    /// <summary>
    /// Null when no inventory was passed or when it is some other implementation of the interface;
    /// the old tournament's payout checks for this before adding items.
    /// </summary>
    private readonly InventoryManager? inventoryManager;
    private readonly Action<GameEvent> gameEventHandler;

    public StarTournamentManagerProvider(IMainProgression mainProgression, IConfigGetter<StarTournamentConfig> configGetter, IInventoryManager? inventory,
        IGameEventManager? events, IGameSessionManager? sessions)
    {
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        inventoryManager = inventory as InventoryManager;
        gameEventHandler = OnGameEvent;
        // One delegate serves both event types, and OnGameEvent tells them apart by type. Without
        // an event bus the provider still works, but level events then come only from direct calls
        // to OnGameEvent.
        events?.Subscribe(gameEventHandler, GameEventType.LevelStarted, GameEventType.TotalScoreInLevel);
        // The lambda reads the event when a session starts, not now, so listeners that subscribe
        // after construction are still reached.
        if (sessions != null) sessions.NewSessionStarted += () => OnNewSessionStarted?.Invoke();
    }

    public event Action<LevelProxy>? OnLevelCompleted;

    public event Action<LevelProxy>? OnLevelStarted;

    public event Action? OnNewSessionStarted;

    /// <summary>
    /// The explicit interface events forward to the public ones, so subscribers through either
    /// share one list and a handler can be removed through the other.
    /// </summary>
    event Action<LevelProxy> IStarTournamentProvider.OnLevelCompleted { add => OnLevelCompleted += value; remove => OnLevelCompleted -= value; }

    event Action<LevelProxy> IStarTournamentProvider.OnLevelStarted { add => OnLevelStarted += value; remove => OnLevelStarted -= value; }

    event Action IStarTournamentProvider.OnNewSessionStarted { add => OnNewSessionStarted += value; remove => OnNewSessionStarted -= value; }

    /// <summary>
    /// Looked up at each use because the provider is built before the manager and cannot be handed
    /// it; callers must cope with null.
    /// </summary>
    private static StarTournamentManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<StarTournamentManager>();

    private static UIViewManager? Views => UIViewManager.Instance;

    /// <summary>
    /// Asks the getter on every read, so callers see its current answer. With none, each read makes
    /// a fresh default object, and changes made to it are lost.
    /// </summary>
    public StarTournamentConfig Config => configGetter.Get() ?? new StarTournamentConfig();

    public int FarthestUnlockedLevelNumber => mainProgression.GetFarthestUnlockedLevelHumanNumber();

    public int FarthestCompletedLevelNumber => mainProgression.GetFarthestCompletedLevelHumanNumber();

    /// <summary>Raises the level events for the main map's level at the event's index; every other event is ignored.</summary>
    public void OnGameEvent(GameEvent e)
    {
        if (e == null || e.context is not int index) return;
        bool started = e.type == GameEventType.LevelStarted, completed = e.type == GameEventType.TotalScoreInLevel;
        if (!started && !completed) return;
        Action<LevelProxy>? listeners = started ? OnLevelStarted : OnLevelCompleted;
        // With no listener the database is not touched; with no database the event is dropped.
        if (listeners == null || mainProgression.GetDatabase() is not { } database) return;
        LevelProxy level = database.GetLevel(index);
        // An index that gives no valid level stops here, so listeners may rely on getting a valid
        // one.
        if (!level.IsValid) return;
        listeners(level);
    }

    /// <summary>
    /// A negative count from the progression is reported as 0, so callers can add the result
    /// without losing stars.
    /// </summary>
    public int GetStarsForLevel(int levelIndex) => Math.Max(0, mainProgression.GetNumberOfStarsInLevel(levelIndex));

    /// <summary>The start view; when it opened the leaderboard, until that has closed too.</summary>
    public IEnumerator ShowStarTournamentStartedView(bool isReminder)
    {
        if (Views is not { } views) yield break;
        var state = views.ShowView<StarTournamentStartView>(new object[] { isReminder });
        yield return state.WaitForClose();
        // Begin closes the start view with the leaderboard's state, which is waited for here; a
        // dismissal closes with the number 0, which fails the type test and ends the routine.
        if (state.ClosingResult is UIViewManager.UIViewState next) yield return next.WaitForClose();
    }

    /// <summary>
    /// Grants the previous tournament's items and marks the info paid in the same save, then says so;
    /// the message names the first item's amount as the coins won.
    /// </summary>
    public IEnumerator ShowStarTournamentEndedViewForOld(OldStartTournamentInfo info)
    {
        // This is an iterator, so the check and the payout run when the routine is first advanced,
        // not when the method is called.
        ArgumentNullException.ThrowIfNull(info);
        StarTournamentConfig.Reward reward = info.RewardForOldTournament ?? new StarTournamentConfig.Reward();
        // Read before info.Reset(), so the message does not depend on what the reset leaves
        // behind.
        int rank = reward.Rank, amount = reward.FirstAmount;
        if (reward.Items != null && inventoryManager != null)
        {
            foreach (ItemAmount item in reward.Items)
            {
                if (item != null && item.Amount > 0) inventoryManager.Add(item.ItemId, item.Amount, StarTournamentManager.RewardSource);
            }
        }
        // Reset and save come before the view check and the wait, so payment depends neither on a
        // view manager nor on the player closing the message.
        info.Reset();
        Manager?.Save();
        if (Views is not { } views) yield break;
        var box = views.ShowView<MessageBoxView>(new object[]
        {
            L.Get("Congratulations!"),
            string.Format(CultureInfo.InvariantCulture, L.Get("You took a {0} place at previous Star Tournament and won {1} coins"), rank, amount),
            L.Get("Ok"),
        });
        yield return box.WaitForClose();
    }

    /// <summary>
    /// Grants nothing itself: with a reward, the reward view's claim pays the items and ends the
    /// tournament; without one, only the standings are shown.
    /// </summary>
    public IEnumerator ShowStarTournamentEndedView(StarTournamentConfig.Reward? reward, FeatureData? featureData)
    {
        if (reward == null)
        {
            yield return ShowLeaderboard();
            yield break;
        }
        if (Views is not { } views) yield break;
        // The view reads these by position, the reward first and the place as an int second, so
        // the order must stay.
        yield return views.ShowView<StarTournamentRewardView>(new object[] { reward, reward.Rank }).WaitForClose();
    }

    public IEnumerator ShowLeaderboard()
    {
        if (Views is not { } views) yield break;
        // StarTournamentStartView.BeginClicked makes the same choice, so change both together.
        // Without a manager the plain leaderboard is shown.
        UIViewManager.UIViewState state = Manager is { } m && m.AreGroupRewardsAvailable()
            ? views.ShowView<StarTournamentLeaderboardGroupRewardsView>()
            : views.ShowView<StarTournamentLeaderboardView>();
        yield return state.WaitForClose();
    }

    /// <summary>
    /// Null while there is no view manager or no map buttons view; the stars popup then drops its
    /// stars unshown.
    /// </summary>
    public SideButtonsArea? GetSideButtonsArea() => Views?.FindView<MapButtonsView>()?.sideButtonsArea;

    public SceneObject? GetStarPrefab() => Engine.Content.Resources.Load<SceneObject>(StarPrefabPath);

    public string GetTextForNotification(TimeSpan timeLeft, ActivatedFeatureInstanceData instance) => StarTournamentManager.NotificationText(timeLeft);
}
