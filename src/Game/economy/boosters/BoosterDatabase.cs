// The texts, icons and unlock gifts of each booster kind.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Mechanics.Boosters;
using KorvelModules.GameCore.TemplateAssets;

/// <summary>The asset "Database/BoosterDatabase": one entry per <see cref="BoosterType"/>, at the type's value.</summary>
public sealed class BoosterDatabase
{
    public const string ResourcePath = "Database/BoosterDatabase";

    private static BoosterDatabase? instance;

    public sealed class BoosterInfo
    {
        /// <summary>The source text of the booster's name.</summary>
        [JsonSerializable("title")]
        public string title { get; set; } = "";

        [JsonSerializable("spriteName")]
        public string spriteName { get; set; } = "";

        [JsonSerializable("description")]
        public string description { get; set; } = "";

        /// <summary>How many the player gets when the booster unlocks.</summary>
        [JsonSerializable("unlockGiftAmount")]
        public int unlockGiftAmount { get; set; }

        /// <summary>The resource path of the unlock view's template; none when it has no own view.</summary>
        [JsonSerializable("unlockPrefab")]
        public string? unlockPrefab { get; set; }

        [JsonSerializable("usageText")]
        public string usageText { get; set; } = "";
    }

    [JsonSerializable("boosters")]
    public List<BoosterInfo> boosters { get; set; } = new List<BoosterInfo>();

    /// <summary>The shipped asset; an empty one when the resources hold none.</summary>
    public static BoosterDatabase Instance => instance ??= JsonAssets.Load<BoosterDatabase>(ResourcePath) ?? new BoosterDatabase();

    /// <summary>Forgets the loaded asset. For tests.</summary>
    public static void ResetInstance() => instance = null;

    /// <exception cref="ArgumentOutOfRangeException">The type has no entry.</exception>
    public BoosterInfo GetBoosterInfo(BoosterType type)
    {
        int index = (int)type;
        if (index < 0 || index >= boosters.Count)
            throw new ArgumentOutOfRangeException(nameof(type), type, "The booster database has no entry for " + type + ".");
        return boosters[index];
    }

    public static bool IsIngameBooster(BoosterType type) => (int)type >= 4 && (int)type <= 8;
}
