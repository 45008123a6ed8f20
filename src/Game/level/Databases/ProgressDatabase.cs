// When features of the main progression unlock: the main level number at which each booster opens.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Mechanics.Boosters;
using KorvelModules.GameCore.TemplateAssets;

namespace Game.Levels.Databases;

/// <summary>
/// "Database/ProgressDatabase": the unlock level of each booster, indexed by the
/// <see cref="BoosterType"/> number (a booster without an entry never unlocks), and the names of
/// the map's areas behind its gates.
/// </summary>
public sealed class ProgressDatabase
{
    public const string ResourcePath = "Database/ProgressDatabase";

    private static ProgressDatabase? instance;

    /// <summary>The shipped asset, an empty one when the resources hold none; tests and tools may set another.</summary>
    public static ProgressDatabase Instance
    {
        get => instance ??= JsonAssets.Load<ProgressDatabase>(ResourcePath) ?? new ProgressDatabase();
        set => instance = value;
    }

    /// <summary>Forgets the loaded asset. For tests.</summary>
    public static void ResetInstance() => instance = null;

    /// <summary>The main level number at which perks unlock.</summary>
    [JsonSerializable("perkUnlocksAtLevel")]
    public int perkUnlocksAtLevel { get; set; }

    /// <summary>The main level number that unlocks each booster, at the booster's number.</summary>
    [JsonSerializable("boosterUnlocksAtLevel")]
    public List<int> boosterUnlocksAtLevel { get; set; } = new();

    /// <summary>The names of the map's areas, the one behind the first gate first (translation keys).</summary>
    [JsonSerializable("areaNames")]
    public List<string> areaNames { get; set; } = new();

    /// <summary>
    /// The area behind the gate with number <paramref name="gate"/> (1 for the first gate); the
    /// names repeat as the map's landscapes do. The empty text for no gate or without names.
    /// </summary>
    public string GetAreaNameForGate(int gate) => gate < 1 || areaNames.Count == 0 ? "" : areaNames[(gate - 1) % areaNames.Count];

    /// <summary>The level number that unlocks <paramref name="booster"/>; <see cref="int.MaxValue"/> when it has no entry.</summary>
    public int GetUnlockLevelForBooster(BoosterType booster)
    {
        int index = (int)booster;
        return index >= 0 && index < boosterUnlocksAtLevel.Count ? boosterUnlocksAtLevel[index] : int.MaxValue;
    }

    /// <summary>Whether the booster is open for a player whose farthest unlocked main level has that number.</summary>
    public bool IsBoosterUnlocked(BoosterType booster, int farthestUnlockedHumanNumber) =>
        farthestUnlockedHumanNumber >= GetUnlockLevelForBooster(booster);

    /// <summary>
    /// Whether the booster is open in <paramref name="level"/>: on the main map when the level's own
    /// number reaches the unlock level; on other maps (daily quests, tournaments) when the main
    /// progression's farthest unlocked level index does.
    /// </summary>
    public bool IsBoosterUnlocked(BoosterType booster, Game.Levels.Proxy.LevelProxy level)
    {
        int unlockLevel = GetUnlockLevelForBooster(booster);
        if (level.LevelCollection is MainLevelDatabase)
            return level.HumanNumber >= unlockLevel;
        return FarthestUnlockedLevelIndex() >= unlockLevel;
    }

    /// <summary>Whether the main progression's farthest unlocked level index reaches the booster's unlock level.</summary>
    public bool IsBoosterUnlocked(BoosterType booster) => FarthestUnlockedLevelIndex() >= GetUnlockLevelForBooster(booster);

    private static int FarthestUnlockedLevelIndex() =>
        Game.Levels.Progression.MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? 0;

    /// <summary>The lowest-numbered booster that unlocks at main level number <paramref name="levelId"/>; <see cref="BoosterType.None"/> when none does.</summary>
    public BoosterType GetBoosterUnlockingAt(int levelId)
    {
        for (int i = 0; i < boosterUnlocksAtLevel.Count; i++)
            if (boosterUnlocksAtLevel[i] == levelId) return (BoosterType)i;
        return BoosterType.None;
    }
}
