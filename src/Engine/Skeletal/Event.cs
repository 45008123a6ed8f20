// One keyed event of an animation, handed to listeners when the animation passes it.
namespace Engine.Skeletal;

/// <summary>
/// An event key of an animation: its data (the name), its time in seconds within the animation and
/// the values of this key. The same instance is handed out each time the key fires.
/// </summary>
public sealed class Event
{
    public Event(float time, EventData data)
    {
        Time = time;
        Data = data;
        Int = data.Int;
        Float = data.Float;
        String = data.String;
    }

    public EventData Data { get; }
    public float Time { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }

    public override string ToString() => Data.Name;
}
