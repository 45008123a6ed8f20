// One in-level event as its listeners see it.
using System.Globalization;

/// <summary>
/// The event record: what happened (<see cref="type"/>), a count or number (<see cref="value"/>, 1
/// when the emitter gives none) and what it is about (<see cref="context"/>, may be none). The bus
/// refills one shared record for every <see cref="GameEventManager.Emit(GameEventType)"/>, so a
/// listener reads it only while it is being called and never keeps it.
/// </summary>
public sealed class GameEvent
{
    public GameEventType type;
    public int value;
    public object? context;

    public GameEvent()
    {
        value = 1;
    }

    public GameEvent(GameEventType type, object? context = null, int value = 1)
    {
        this.type = type;
        this.context = context;
        this.value = value;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[GameEvent: {0}]", type.value);
}
