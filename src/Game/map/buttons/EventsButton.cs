// The bottom-row button that opens the events view (the tournament and the daily quests).
using System;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.Map.Buttons;

/// <summary>
/// Its badge shows while a tournament the player joined has ended, otherwise while the daily
/// quest wants attention; it is re-judged when the tournament ends, a quest reward is taken and
/// the player makes progress on a level.
/// </summary>
public sealed class EventsButton : BottomMapButton
{
    /// <summary>The attention badge.</summary>
    public SceneObject? eventsNotification;

    [NonSerialized] private ITournamentEntry? subscribedTournament;
    [NonSerialized] private IDailyQuestEntry? subscribedDailyQuest;
    [NonSerialized] private IGameEventManager? subscribedBus;
    [NonSerialized] private Action? statusHandler;
    [NonSerialized] private Action<GameEvent>? gameEventHandler;

    public override void Setup()
    {
        statusHandler ??= UpdateEventsIconStatus;
        gameEventHandler ??= OnGameEvent;
        subscribedTournament = MapEvents.Tournament;
        subscribedTournament.TournamentEndedEvent += statusHandler;
        subscribedBus = Bus();
        if (subscribedBus != null) subscribedBus.OnGameEvent += gameEventHandler;
        subscribedDailyQuest = MapEvents.DailyQuest;
        subscribedDailyQuest.OnPendingRewardConsumed += statusHandler;
        UpdateEventsIconStatus();
    }

    public override void Teardown()
    {
        if (subscribedTournament != null) subscribedTournament.TournamentEndedEvent -= statusHandler;
        if (subscribedBus != null) subscribedBus.OnGameEvent -= gameEventHandler;
        if (subscribedDailyQuest != null) subscribedDailyQuest.OnPendingRewardConsumed -= statusHandler;
        subscribedTournament = null;
        subscribedBus = null;
        subscribedDailyQuest = null;
    }

    /// <summary>The map's refresh: the badge follows the daily quest's state (open once its level is reached, or a wait ended).</summary>
    public override void UpdateUI() => UpdateEventsIconStatus();

    public void UpdateEventsIconStatus() => eventsNotification?.SetActive(MapEvents.WantsAttention);

    private void OnGameEvent(GameEvent e)
    {
        if (e.type == GameEventType.LevelProgressMade) UpdateEventsIconStatus();
    }

    public void EventsClicked(UIEvent e) => UIViewManager.Instance?.ShowView<EventsView>(null);

    private static IGameEventManager? Bus() =>
        ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : GameEventManager.Instance;
}
