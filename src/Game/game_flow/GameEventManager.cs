// The in-level event bus: tiles, the level session, modules, HUDs, live events and the map listen here.
using System;
using System.Threading;
using KorvelModules.Foundation;

/// <summary>
/// One bus for the life of the process (<see cref="CreateInstance"/> at boot; the manager
/// repository hands it out as <see cref="IGameEventManager"/>). Delivery is synchronous, in
/// subscription order, on the emitter's stack, with no catching: a listener's exception reaches the
/// emitter and the listeners after it are not called. The listener list is replaced as a whole
/// on every change, so a change made during a delivery counts from the next emission; emitting
/// allocates nothing.
/// </summary>
public sealed class GameEventManager : IGameEventManager
{
    private static readonly Action<GameEvent>[] none = Array.Empty<Action<GameEvent>>();

    private readonly GameEvent reusableEvent = new();
    private Action<GameEvent>[] listeners = none;

    /// <summary>The bus made by the last <see cref="CreateInstance"/>; none before.</summary>
    public static GameEventManager? Instance { get; private set; }

    /// <summary>Makes a bus and keeps it as <see cref="Instance"/>.</summary>
    public static GameEventManager CreateInstance()
    {
        Instance = new GameEventManager();
        return Instance;
    }

    /// <summary>
    /// The bus the level uses: the one in the manager repository, else <see cref="Instance"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">Neither exists.</exception>
    public static IGameEventManager Find()
    {
        if (ManagerRepository.TryGet(out IGameEventManager registered))
        {
            return registered;
        }
        return Instance ?? throw new InvalidOperationException(
            "No in-level event bus exists: register an IGameEventManager or call GameEventManager.CreateInstance first.");
    }

    /// <summary>Forgets <see cref="Instance"/> (tests start from nothing).</summary>
    public static void ResetInstance() => Instance = null;

    /// <summary>How many subscriptions are held.</summary>
    public int ListenerCount => listeners.Length;

    public event Action<GameEvent> OnGameEvent
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            while (true)
            {
                Action<GameEvent>[] current = listeners;
                var next = new Action<GameEvent>[current.Length + 1];
                Array.Copy(current, next, current.Length);
                next[current.Length] = value;
                if (Interlocked.CompareExchange(ref listeners, next, current) == current)
                {
                    return;
                }
            }
        }
        remove
        {
            if (value == null)
            {
                return;
            }
            while (true)
            {
                Action<GameEvent>[] current = listeners;
                int index = Array.LastIndexOf(current, value);
                if (index < 0)
                {
                    return;
                }
                Action<GameEvent>[] next = none;
                if (current.Length > 1)
                {
                    next = new Action<GameEvent>[current.Length - 1];
                    Array.Copy(current, 0, next, 0, index);
                    Array.Copy(current, index + 1, next, index, current.Length - index - 1);
                }
                if (Interlocked.CompareExchange(ref listeners, next, current) == current)
                {
                    return;
                }
            }
        }
    }

    public void EmitSafe(GameEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Action<GameEvent>[] current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            current[i](e);
        }
    }

    public void Emit(GameEventType type) => Emit(type, null, 1);

    public void Emit(GameEventType type, object? context, int value)
    {
        reusableEvent.type = type;
        reusableEvent.context = context;
        reusableEvent.value = value;
        EmitSafe(reusableEvent);
    }
}
