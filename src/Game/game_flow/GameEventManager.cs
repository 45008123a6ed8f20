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
/// allocates nothing once each kind has been emitted after the last change. A listener that
/// names its kinds (<see cref="Subscribe"/>) is left out of the delivery of every other kind, so
/// the board's many cells, which care for two kinds, cost nothing on the rest.
/// </summary>
public sealed class GameEventManager : IGameEventManager
{
    /// <summary>Kinds from 0 to this number less one can be named in a <see cref="Subscribe"/>.</summary>
    public const int NameableKinds = 64;

    private const ulong AllKinds = ulong.MaxValue;

    private readonly GameEvent reusableEvent = new();
    private Subscribers subscribers = Subscribers.None;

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
        // The board and its pieces ask on every hit and drop: the repository's answer is kept, typed,
        // while its map stands (one object, so the answer never pairs with another change's count).
        Registered? kept = registered;
        int now = ManagerRepository.Version;
        if (kept is null || kept.Version != now)
        {
            kept = new Registered(now, ManagerRepository.TryGet(out IGameEventManager found) ? found : null);
            registered = kept;
        }
        return kept.Bus ?? Instance ?? throw new InvalidOperationException(
            "No in-level event bus exists: register an IGameEventManager or call GameEventManager.CreateInstance first.");
    }

    private static Registered? registered;

    private sealed class Registered(int version, IGameEventManager? bus)
    {
        public readonly int Version = version;
        public readonly IGameEventManager? Bus = bus;
    }

    /// <summary>Forgets <see cref="Instance"/> (tests start from nothing).</summary>
    public static void ResetInstance() => Instance = null;

    /// <summary>How many subscriptions are held.</summary>
    public int ListenerCount => subscribers.Listeners.Length;

    public event Action<GameEvent> OnGameEvent
    {
        add => Add(value, AllKinds);
        remove
        {
            if (value == null)
            {
                return;
            }
            while (true)
            {
                Subscribers current = subscribers;
                int index = Array.LastIndexOf(current.Listeners, value);
                if (index < 0)
                {
                    return;
                }
                if (Interlocked.CompareExchange(ref subscribers, current.Without(index), current) == current)
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Subscribes <paramref name="listener"/> to the named kinds only (each from 0 to
    /// <see cref="NameableKinds"/> less one); it keeps its place in the subscription order among
    /// the listeners of those kinds. <see cref="OnGameEvent"/>'s remove takes it away.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A kind outside that range, or none at all.</exception>
    public void Subscribe(Action<GameEvent> listener, params ReadOnlySpan<int> kinds)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (kinds.IsEmpty)
        {
            throw new ArgumentOutOfRangeException(nameof(kinds), "A listener of named kinds needs at least one kind.");
        }
        ulong mask = 0;
        foreach (int kind in kinds)
        {
            if ((uint)kind >= NameableKinds)
            {
                throw new ArgumentOutOfRangeException(nameof(kinds), kind, "Only kinds from 0 to " + (NameableKinds - 1) + " can be named.");
            }
            mask |= 1UL << kind;
        }
        Add(listener, mask);
    }

    private void Add(Action<GameEvent> listener, ulong kinds)
    {
        ArgumentNullException.ThrowIfNull(listener);
        while (true)
        {
            Subscribers current = subscribers;
            if (Interlocked.CompareExchange(ref subscribers, current.With(listener, kinds), current) == current)
            {
                return;
            }
        }
    }

    public void EmitSafe(GameEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Action<GameEvent>[] current = subscribers.For(e.type.value);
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

    /// <summary>
    /// One state of the subscriptions: every listener in order with the kinds it hears, and the
    /// delivery list of each kind, made at its first emission (kinds past the nameable ones share
    /// the last slot: only listeners of every kind hear them). Never changed once published.
    /// </summary>
    private sealed class Subscribers
    {
        public static readonly Subscribers None = new(Array.Empty<Action<GameEvent>>(), Array.Empty<ulong>());

        public readonly Action<GameEvent>[] Listeners;
        private readonly ulong[] kinds;
        private readonly Action<GameEvent>[]?[] byKind = new Action<GameEvent>[]?[NameableKinds + 1];

        private Subscribers(Action<GameEvent>[] listeners, ulong[] kinds)
        {
            Listeners = listeners;
            this.kinds = kinds;
        }

        public Subscribers With(Action<GameEvent> listener, ulong listenerKinds)
        {
            int n = Listeners.Length;
            var listeners = new Action<GameEvent>[n + 1];
            var masks = new ulong[n + 1];
            Array.Copy(Listeners, listeners, n);
            Array.Copy(kinds, masks, n);
            listeners[n] = listener;
            masks[n] = listenerKinds;
            return new Subscribers(listeners, masks);
        }

        public Subscribers Without(int index)
        {
            int n = Listeners.Length;
            if (n == 1)
            {
                return None;
            }
            var listeners = new Action<GameEvent>[n - 1];
            var masks = new ulong[n - 1];
            Array.Copy(Listeners, 0, listeners, 0, index);
            Array.Copy(Listeners, index + 1, listeners, index, n - index - 1);
            Array.Copy(kinds, 0, masks, 0, index);
            Array.Copy(kinds, index + 1, masks, index, n - index - 1);
            return new Subscribers(listeners, masks);
        }

        public Action<GameEvent>[] For(int kind)
        {
            int slot = (uint)kind < NameableKinds ? kind : NameableKinds;
            // Two threads may both build a slot; both build the same list, and either serves.
            return byKind[slot] ??= Build(slot);
        }

        private Action<GameEvent>[] Build(int slot)
        {
            ulong bit = slot < NameableKinds ? 1UL << slot : 0;
            int count = 0;
            for (int i = 0; i < kinds.Length; i++)
            {
                if (kinds[i] == AllKinds || (kinds[i] & bit) != 0)
                {
                    count++;
                }
            }
            if (count == Listeners.Length)
            {
                return Listeners;
            }
            var list = new Action<GameEvent>[count];
            int at = 0;
            for (int i = 0; i < kinds.Length; i++)
            {
                if (kinds[i] == AllKinds || (kinds[i] & bit) != 0)
                {
                    list[at++] = Listeners[i];
                }
            }
            return list;
        }
    }
}
