namespace KorvelModules.Analytics.EventStorage;

/// <summary>The text of a pool read over several frames, and the pool it came from.</summary>
public sealed class EventsReadResult
{
    public string Data { get; set; } = string.Empty;

    public EventsPool? Pool { get; set; }
}
