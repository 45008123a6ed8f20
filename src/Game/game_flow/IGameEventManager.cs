// The in-level event bus as its emitters and listeners know it.
using System;

/// <summary>
/// Synchronous publish and subscribe for what happens in and around a level. Listeners filter by
/// <see cref="GameEvent.type"/> and return at once for kinds they do not handle. Main thread only.
/// </summary>
public interface IGameEventManager
{
    /// <summary>Subscribing one callback twice delivers twice; removing takes one subscription away.</summary>
    event Action<GameEvent> OnGameEvent;

    /// <summary>
    /// Subscribes a listener that hears only the named kinds (from 0 to 63), in its place in the
    /// subscription order; <see cref="OnGameEvent"/>'s remove takes it away.
    /// </summary>
    void Subscribe(Action<GameEvent> listener, params ReadOnlySpan<int> kinds);

    /// <summary>Delivers a record the caller made (a listener that emits while being called uses this).</summary>
    void EmitSafe(GameEvent e);

    /// <summary>The same as <see cref="Emit(GameEventType, object, int)"/> with no context and the value 1.</summary>
    void Emit(GameEventType type);

    /// <summary>Fills the bus's one shared record and delivers it.</summary>
    void Emit(GameEventType type, object? context, int value);
}
