// The progress facts of the main map: which level opens each booster and the treats, and the
// names of the map's areas behind its gates.
using Game.Mechanics.Boosters;

namespace Game.Levels.Progression;

/// <summary>
/// The game's progress table. The booster levels are the booster buttons' own
/// (<see cref="BoosterButtonFacts"/>), so the map's crates and the buttons never disagree. Area
/// names follow the map's landscapes behind each gate and repeat as the map does.
/// </summary>
public sealed class ProgressDatabase
{
    public static readonly ProgressDatabase Instance = new();

    /// <summary>The main level number at which treats (perks) open.</summary>
    public int perkUnlocksAtLevel = 25;

    /// <summary>Translation keys of the areas, the one behind gate 1 first.</summary>
    public readonly string[] areaNames =
    {
        "Whispering Woods",
        "Sunny Shores",
        "Frosty Peaks",
        "Candy Hills",
        "Blossom Meadows",
    };

    /// <summary>The main level number that opens the booster; int.MaxValue for a booster that never opens on the map.</summary>
    public int GetUnlockLevelForBooster(BoosterType boosterType) => BoosterButtonFacts.Instance.UnlockLevel(boosterType);

    /// <summary>The area behind the gate with that number (1 for the first gate); the empty text for no gate.</summary>
    public string GetAreaNameForGate(int gate) => gate < 1 ? "" : areaNames[(gate - 1) % areaNames.Length];
}
