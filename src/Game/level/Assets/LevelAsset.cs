// A playable level: the 9 x 8 cells with their starting pieces and attachments, the move limit,
// star thresholds, goals, the draw for new pieces, tutorial steps and the settings of its type.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Levels.Tutorial;

namespace Game.Levels.Assets;

/// <summary>
/// A level's content record, read-only once loaded. Cells are in <see cref="tiles"/> at index
/// y * 9 + x, x from the left, y from the bottom row upward (row 0 is the lowest; the cell at
/// y - 1 is below the one at y). A loaded level always has 72 cell records.
/// </summary>
[JsonType("LevelAsset")]
public sealed partial class LevelAsset : LevelAssetBase, IJsonSerializationCallback
{
    public const int NUM_TILES_X = 9;
    public const int NUM_TILES_Y = 8;
    public const int NUM_TILES = NUM_TILES_X * NUM_TILES_Y;

    /// <summary>A new level: the defaults of <see cref="Reset"/>, no crate items, no content hash.</summary>
    public LevelAsset()
    {
        Reset();
    }

    /// <summary>Nothing in the game sets it; the tutorial reads it.</summary>
    public static bool DisableTutorialMessages { get; set; }

    /// <summary>Always false in the game: the session, the game view and the booster buttons run their normal paths.</summary>
    public static bool InTestMode => false;

    /// <summary>One record per cell, index y * 9 + x.</summary>
    [JsonSerializable("tiles")]
    public List<TileInfo> tiles { get; set; } = null!;

    /// <summary>Move limit at normal difficulty.</summary>
    [JsonSerializable("moves")]
    public int moves { get; set; }

    [JsonSerializable("hardLevelParameters")]
    public HardLevelParameters hardLevelParameters { get; set; } = null!;

    /// <summary>Points for 1, 2 and 3 stars during play (the map reads the stub's copy).</summary>
    public int[] starThresholds { get; set; } = null!;

    [JsonSerializable("tutorialSteps")]
    public List<TutorialStep> tutorialSteps { get; set; } = null!;

    [JsonSerializable("spawnInfos")]
    public List<SpawnInfo> spawnInfos { get; set; } = null!;

    [JsonSerializable("goals")]
    public List<Goal> goals { get; set; } = null!;

    /// <summary>Long chains make no line blasters, the drag previews none, the mercy counter stays 0.</summary>
    [JsonSerializable("disableLineBlasters")]
    public bool disableLineBlasters { get; set; }

    /// <summary>Moves are not counted down, added moves are ignored, no moves become blasters at the end.</summary>
    [JsonSerializable("disableMoves")]
    public bool disableMoves { get; set; }

    /// <summary>The aftermath only sets off the blasters already on the board.</summary>
    [JsonSerializable("disableAfterMath")]
    public bool disableAfterMath { get; set; }

    /// <summary>Goals active at once in the queued-goal presentation.</summary>
    [JsonSerializable("maxGoalQueue")]
    public int maxGoalQueue { get; set; }

    [JsonSerializable("levelType")]
    public LevelType levelType { get; set; }

    [JsonSerializable("bossInfo")]
    public BossInfo bossInfo { get; set; }

    [JsonSerializable("minionInfo")]
    public MinionInfo minionInfo { get; set; }

    [JsonSerializable("milkModeInfo")]
    public MilkModeInfo milkModeInfo { get; set; }

    [JsonSerializable("pieceConfiguration")]
    public PieceConfiguration pieceConfiguration { get; set; }

    /// <summary>With tutorial steps: start the tutorial at once and bring the HUD's characters in after it.</summary>
    [JsonSerializable("showCatsAfterTutorial")]
    public bool showCatsAfterTutorial { get; set; }

    /// <summary>Added to the weight of every spawn entry whose id is an active goal's piece id.</summary>
    [JsonSerializable("additionalSpawnWeightForGoals")]
    public float additionalSpawnWeightForGoals { get; set; }

    /// <summary>What a breaking crate turns into; empty: a crate goes with its first hit.</summary>
    [JsonSerializable("crateItems")]
    public List<CrateItem> crateItems { get; set; } = new();

    [JsonSerializable("starThresholds")]
    private List<int> StarThresholdsJson
    {
        get => new(starThresholds);
        set => starThresholds = value?.ToArray()!;
    }

    /// <summary>
    /// Gives the asset the defaults of a new level: 72 enabled empty cells, 20 moves, thresholds
    /// 1000/2000/3000, three queued goals, the Normal type, the default spreader settings and no
    /// hard-level overrides. Line blasters, moves, boss, rats and crate items are left as they are.
    /// </summary>
    public void Reset()
    {
        moves = 20;
        tiles = new List<TileInfo>(NUM_TILES);
        for (int i = 0; i < NUM_TILES; i++)
        {
            tiles.Add(new TileInfo());
        }
        spawnInfos = new List<SpawnInfo>();
        goals = new List<Goal>();
        tutorialSteps = new List<TutorialStep>();
        starThresholds = new[] { 1000, 2000, 3000 };
        milkModeInfo = new MilkModeInfo { maxMilkOnBoard = 0 };
        showCatsAfterTutorial = false;
        disableAfterMath = false;
        additionalSpawnWeightForGoals = 0f;
        maxGoalQueue = 3;
        levelType = LevelType.Normal;
        pieceConfiguration = new PieceConfiguration(0, 1, true);
        hardLevelParameters = new HardLevelParameters(0, 0);
    }

    /// <summary>The number of cells that are part of the board.</summary>
    public int GetNumberOfActiveTiles()
    {
        int count = 0;
        foreach (TileInfo tile in tiles)
        {
            if (!tile.disabled)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The record of the cell at column x, row y (row 0 at the bottom).</summary>
    public TileInfo GetTile(int x, int y) => tiles[y * NUM_TILES_X + x];

    void IJsonSerializationCallback.PreSerialize()
    {
    }

    /// <summary>Content that leaves a list out (or writes null) reads as an empty list.</summary>
    void IJsonSerializationCallback.PostDeserialize()
    {
        tiles ??= new List<TileInfo>();
        spawnInfos ??= new List<SpawnInfo>();
        goals ??= new List<Goal>();
        tutorialSteps ??= new List<TutorialStep>();
        crateItems ??= new List<CrateItem>();
        hardLevelParameters ??= new HardLevelParameters();
        starThresholds ??= new[] { 1000, 2000, 3000 };
        contentHash ??= string.Empty;
    }
}
