// Switches a map element's component on once the player has passed a given gate of the main map
// (a bridge that appears, a light that comes on).
using System;
using Engine.Scene;
using Game.Levels.Progression;

namespace Game.Map.Views;

/// <summary>
/// <see cref="EnableAtGateIndex"/> is the number of a gate of the main level database
/// ("gateIndex" of its meta data). The component is on exactly while the farthest unlocked level
/// lies beyond that gate's dot. The gate's dot is looked up once per spawn of the element; while
/// the database has no such gate the lookup runs again every frame and the component stays on.
/// </summary>
public sealed class MapProgressionEnabler : Component
{
    /// <summary>The component this element switches.</summary>
    public Component? component;

    /// <summary>Kept with the element's data; nothing reads it.</summary>
    public GateAsset? gate;

    [SerializeField] private int enableAtGateIndex;

    [NonSerialized] public int dotIndex = -1;

    public int EnableAtGateIndex
    {
        get => enableAtGateIndex;
        set
        {
            enableAtGateIndex = value;
            dotIndex = -1;
        }
    }

    protected override void Update()
    {
        if (dotIndex == -1) dotIndex = FindGateDot(enableAtGateIndex);
        bool on = dotIndex < 0 || dotIndex < (MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? 0);
        if (component != null && component.Enabled != on) component.Enabled = on;
    }

    /// <summary>The dot index of the main map's gate with that number; -1 when there is none.</summary>
    public static int FindGateDot(int gateNumber)
    {
        var database = global::Database.MainLevelDatabase;
        if (database == null) return -1;
        for (int i = 0; i < database.NumberOfAvailableLevels; i++)
            if (database.GetGateIndex(i) == gateNumber) return i;
        return -1;
    }

    /// <summary>Taken from the element pool again: the gate is looked up anew.</summary>
    private void OnSpawned() => dotIndex = -1;
}
