using Game.Foundation.Serialization;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>One entry of the event hash database: an event class's full name and its schema hash.</summary>
public sealed class EventHashObject
{
    public EventHashObject() { }

    public EventHashObject(string type, string hash)
    {
        this.type = type;
        this.hash = hash;
    }

    /// <summary>The class's full name, nested classes joined with "+" ("Analytics+LevelFirstCompletedEvent").</summary>
    [JsonSerializable("type")]
    public string type { get; set; } = string.Empty;

    /// <summary>32 lower-case hexadecimal digits.</summary>
    [JsonSerializable("hash")]
    public string hash { get; set; } = string.Empty;
}
