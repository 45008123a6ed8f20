// A named moment that animations key: sounds, particles, the point where a loop starts.
namespace Engine.Skeletal;

/// <summary>An event a skeleton declares, with the default values its keys carry.</summary>
public sealed class EventData
{
    public EventData(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string? String { get; set; }

    public override string ToString() => Name;
}
