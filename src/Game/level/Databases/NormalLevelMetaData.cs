// The meta data of a playable level: what its dot shows (type, boss, difficulty, tutorial).
using Game.Foundation.Serialization;
using Game.Levels.Assets;

namespace Game.Levels.Databases;

/// <summary>
/// Plain data without behaviour of its own: the setters are public and check nothing, so an
/// instance can change after construction.
/// </summary>
public sealed class NormalLevelMetaData : LevelMetaData
{
    /// <summary>
    /// Leaves each property at its type's default: 0 steps, false, and the enum value numbered 0.
    /// </summary>
    public NormalLevelMetaData()
    {
    }

    public NormalLevelMetaData(BossType bossType, LevelAsset.LevelType levelType, int numTutorialSteps,
        LevelDifficulty difficulty, bool disableMoves)
    {
        // The parameters share the properties' names, so without "this." each line would assign a
        // parameter to itself.
        this.bossType = bossType;
        this.levelType = levelType;
        this.numTutorialSteps = numTutorialSteps;
        this.difficulty = difficulty;
        this.disableMoves = disableMoves;
    }

    /// <summary>
    /// The quoted name is separate from the property's, so renaming the property alone leaves it
    /// unchanged.
    /// </summary>
    [JsonSerializable("numTutorialSteps")]
    public int numTutorialSteps { get; set; }

    [JsonSerializable("bossType")]
    public BossType bossType { get; set; }

    [JsonSerializable("levelType")]
    public LevelAsset.LevelType levelType { get; set; }

    /// <summary>The authored difficulty.</summary>
    [JsonSerializable("difficulty")]
    public LevelDifficulty difficulty { get; set; }

    [JsonSerializable("disableMoves")]
    public bool disableMoves { get; set; }
}
