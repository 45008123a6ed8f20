// Reads level entries and level databases from their content JSON and checks what the game relies on.
using System.IO;
using Game.Levels.Assets;
using Game.Levels.Databases;

namespace Game.Levels.Content;

/// <summary>
/// The level content format: one JSON object per record, its class named by "_type_"
/// ("LevelAsset", "GateAsset", "LevelSequenceAsset", "RewardLevelAsset", "DummyLevelAsset";
/// "MainLevelDatabase", "EditorLevelDatabase"), members by the field names of the records.
/// Members left out keep the record's defaults. A level must hold exactly 72 cell records, three
/// star thresholds, at least one move (unless it has no move limit) and goals of at least 1; stubs
/// three star thresholds.
/// </summary>
public static class LevelContentReader
{
    /// <summary>A collection entry from its JSON text.</summary>
    /// <exception cref="InvalidDataException">Not valid JSON, no known entry kind, or a level that breaks the rules above.</exception>
    public static LevelCollectionEntry ReadEntry(string text, string source)
    {
        if (ContentJson.ReadAs(typeof(LevelCollectionEntry), text, source) is not LevelCollectionEntry entry)
        {
            throw new InvalidDataException(source + " names no kind of level entry (its \"_type_\").");
        }
        switch (entry)
        {
            case LevelAsset level:
                Check(level, source);
                break;
            case LevelGroupAsset group:
                CheckStubs(group.levelStubs, source);
                break;
        }
        return entry;
    }

    /// <summary>A level database from its JSON text.</summary>
    /// <exception cref="InvalidDataException">Not valid JSON, no known database kind, or a stub that breaks the rules above.</exception>
    public static LevelDatabase ReadDatabase(string text, string source)
    {
        if (ContentJson.ReadAs(typeof(LevelDatabase), text, source) is not LevelDatabase database)
        {
            throw new InvalidDataException(source + " names no kind of level database (its \"_type_\").");
        }
        CheckStubs(database.levelStubs, source);
        return database;
    }

    private static void Check(LevelAsset level, string source)
    {
        if (level.tiles.Count != LevelAsset.NUM_TILES)
        {
            throw new InvalidDataException(source + " has " + level.tiles.Count + " cell records; a level has "
                + LevelAsset.NUM_TILES + ".");
        }
        for (int i = 0; i < level.tiles.Count; i++)
        {
            LevelAsset.TileInfo? tile = level.tiles[i];
            if (tile == null)
            {
                throw new InvalidDataException(source + " has no record for cell " + i + ".");
            }
            tile.tileElements ??= new();
            tile.tileElements.RemoveAll(e => e == null);
        }
        if (level.starThresholds.Length != 3)
        {
            throw new InvalidDataException(source + " has " + level.starThresholds.Length + " star thresholds; a level has 3.");
        }
        level.spawnInfos.RemoveAll(s => s == null);
        level.goals.RemoveAll(g => g == null);
        level.tutorialSteps.RemoveAll(t => t == null);
        level.crateItems.RemoveAll(c => c == null);
        // A level with no moves is lost before the first drag, and a goal of nothing is met
        // before it: both are content faults, not levels (a level without a move limit has none).
        if (level.moves < 1 && !level.disableMoves)
        {
            throw new InvalidDataException(source + " gives " + level.moves + " moves; a level has at least 1.");
        }
        for (int i = 0; i < level.goals.Count; i++)
        {
            if (level.goals[i].amount < 1)
            {
                throw new InvalidDataException(source + ": goal " + i + " (" + level.goals[i].pieceId + ") asks for "
                    + level.goals[i].amount + "; a goal asks for at least 1.");
            }
        }
        // Every kind it names must be one the board can place where the level puts it.
        LevelContentCheck.Check(level, source);
    }

    private static void CheckStubs(System.Collections.Generic.List<LevelStub> stubs, string source)
    {
        for (int i = 0; i < stubs.Count; i++)
        {
            LevelStub? stub = stubs[i];
            if (stub == null)
            {
                throw new InvalidDataException(source + " has no stub at entry " + i + ".");
            }
            if (stub.starThresholds.Length != 3)
            {
                throw new InvalidDataException(source + ": the stub at entry " + i + " has "
                    + stub.starThresholds.Length + " star thresholds; it needs 3.");
            }
        }
    }
}
