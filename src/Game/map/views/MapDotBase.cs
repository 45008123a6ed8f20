// A clickable level marker on a streamed map; the map views decide what a tap on it does.
using Engine.Scene;

namespace Game.Map.Views;

/// <summary>
/// The abstract level dot. The streamer counts the shipped element templates that carry one as the
/// map's dots (in authored order) and raises its dot-tap event with the dot a tap hit.
/// </summary>
public abstract class MapDotBase : Component
{
    public abstract bool IsUnlocked { get; }

    public abstract bool IsCompleted { get; }

    /// <summary>The dot index of the level this dot stands for.</summary>
    public abstract int LevelId { get; set; }

    /// <summary>Called once the dot is placed on the map.</summary>
    public abstract void Initialize();

    /// <summary>Shows the level's current state.</summary>
    public abstract void UpdateUI();
}
