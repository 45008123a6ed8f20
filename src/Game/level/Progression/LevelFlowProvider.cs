// Tells the game core when a main level opens.
using System;
using Game.Levels.Proxy;

namespace Game.Levels.Progression;

/// <summary>
/// Raises <see cref="LevelUnlocked"/> with the completed level for every first completion of a
/// main level on the event bus. Subscribes when made and stays subscribed until disposed.
/// </summary>
public sealed class LevelFlowProvider : ILevelFlow, IDisposable
{
    private readonly IGameEventManager bus;
    private readonly Action<GameEvent> handler;

    public LevelFlowProvider()
        : this(GameEventManager.Find())
    {
    }

    public LevelFlowProvider(IGameEventManager bus)
    {
        this.bus = bus ?? throw new ArgumentNullException(nameof(bus));
        handler = OnGameEvent;
        bus.OnGameEvent += handler;
    }

    public event Action<LevelProxy> LevelUnlocked = delegate { };

    public void Dispose() => bus.OnGameEvent -= handler;

    private void OnGameEvent(GameEvent e)
    {
        if (e.type.value == GameEventType.MainLevelCompletedFirstTime && e.context is LevelProxy level)
        {
            LevelUnlocked(level);
        }
    }
}
