// When features of the main progression unlock: the main level number at which each booster opens.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Mechanics.Boosters;
using KorvelModules.GameCore.TemplateAssets;

namespace Game.Levels.Databases;

/// <summary>
/// "Database/ProgressDatabase": the unlock level of each booster, indexed by the
/// <see cref="BoosterType"/> number. A booster without an entry never unlocks.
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

    /// <summary>The level number that unlocks <paramref name="booster"/>; <see cref="int.MaxValue"/> when it has no entry.</summary>
    public int GetUnlockLevelForBooster(BoosterType booster)
    {
        int index = (int)booster;
        return index >= 0 && index < boosterUnlocksAtLevel.Count ? boosterUnlocksAtLevel[index] : int.MaxValue;
    }

    /// <summary>The lowest-numbered booster that unlocks at main level number <paramref name="levelId"/>; <see cref="BoosterType.None"/> when none does.</summary>
    public BoosterType GetBoosterUnlockingAt(int levelId)
    {
        for (int i = 0; i < boosterUnlocksAtLevel.Count; i++)
            if (boosterUnlocksAtLevel[i] == levelId) return (BoosterType)i;
        return BoosterType.None;
    }
}
