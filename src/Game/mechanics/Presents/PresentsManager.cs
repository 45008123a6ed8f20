// The presents feature's counts: moves since the last present and presents collected.
using System;
using Game.Levels.Sessions;

namespace Game.Mechanics.Presents;

/// <summary>
/// The plain presents feature. It counts a move for every <c>MoveUsed</c> event while the level
/// being played is not complete and still has more than one move left, and lets a present appear
/// once <see cref="PresentsSpawnIntervalInMoves"/> moves are counted. The counts live in a
/// <see cref="PresentsState"/> that the owner persists through <see cref="Saved"/>.
/// </summary>
public sealed class PresentsManager : IPresentsManager
{
    private readonly Func<int> farthestUnlockedLevel;
    private readonly Action<GameEvent> eventHandler;
    private IGameEventManager? bus;

    /// <param name="farthestUnlockedLevel">The human number of the farthest unlocked main level.</param>
    public PresentsManager(PresentsState state, Func<int> farthestUnlockedLevel)
    {
        State = state ?? throw new ArgumentNullException(nameof(state));
        this.farthestUnlockedLevel = farthestUnlockedLevel ?? throw new ArgumentNullException(nameof(farthestUnlockedLevel));
        eventHandler = HandleGameEvent;
    }

    public PresentsState State { get; }

    public int LevelRequiredForPresents { get; set; } = 1;

    public int PresentsRequiredForBonus { get; set; } = 1;

    public int PresentsSpawnIntervalInMoves { get; set; }

    /// <summary>Raised after every change of the counts, for the owner to persist them.</summary>
    public event Action<PresentsState>? Saved;

    public bool ArePresentsEnabled =>
        farthestUnlockedLevel() >= LevelRequiredForPresents && PresentsRequiredForBonus >= 1 && PresentsSpawnIntervalInMoves > 0;

    public bool CanSpawnPresent => State.Moves >= PresentsSpawnIntervalInMoves;

    public bool HasSeenExplanation
    {
        get => State.HasSeenExplanation;
        set
        {
            State.HasSeenExplanation = value;
            Saved?.Invoke(State);
        }
    }

    /// <summary>Starts counting moves on the bus; <see cref="Detach"/> stops.</summary>
    public void Attach(IGameEventManager eventManager)
    {
        Detach();
        bus = eventManager ?? throw new ArgumentNullException(nameof(eventManager));
        bus.OnGameEvent += eventHandler;
    }

    public void Detach()
    {
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
    }

    public void ResetMoves()
    {
        State.Moves = 0;
        Saved?.Invoke(State);
    }

    public void CollectPresent()
    {
        State.NumPresents++;
        Saved?.Invoke(State);
        GameEventManager.Find().Emit(GameEventType.PresentCollected, this, 1);
    }

    private void HandleGameEvent(GameEvent e)
    {
        if (e.type != GameEventType.MoveUsed || e.context is not LevelSession session)
        {
            return;
        }
        if (!session.IsComplete && session.MovesLeft > 1)
        {
            State.Moves++;
            Saved?.Invoke(State);
        }
    }
}
