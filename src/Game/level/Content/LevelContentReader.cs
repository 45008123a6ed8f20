// Reads level entries and level databases from their content JSON and checks what the game relies on.
using System.IO;
using Game.Levels.Assets;
using Game.Levels.Databases;

namespace Game.Levels.Content;

/// <summary>
/// The level content format: one JSON object per record, its class named by "_type_"
/// ("LevelAsset", "GateAsset", "LevelSequenceAsset", "RewardLevelAsset", "DummyLevelAsset";
/// "MainLevelDatabase", "EditorLevelDatabase"), members by the field names of the records.
/// Members left out keep the record's defaults. Every enumeration value must name a member (by
/// number or name), and a whole-number member takes no fraction. A level must give its cells (never
/// left to the defaults) as exactly 72 records, its own three rising star thresholds above 0, at least one move (unless it has no move
/// limit), at least one goal (unless its type brings its own) of at least 1 each, each of which
/// can appear on the board, a goal queue of at least 1, belts that loop onto belts, a boss with
/// hit points on a boss level, spawn chances that are numbers above 0, and a spawn entry when a
/// cell asks for a drawn piece; stubs three star thresholds, and a level's stub its three rising ones.
/// </summary>
public static class LevelContentReader
{
    /// <summary>A collection entry from its JSON text.</summary>
    /// <param name="playable">
    /// Whether a level must also be winnable: a goal of its own (unless its type brings one) whose
    /// pieces can appear. Only a board made to test the board itself (with no goal, or one kept out
    /// of reach so play never ends) is read without it.
    /// </param>
    /// <exception cref="InvalidDataException">Not valid JSON, no known entry kind, or a level that breaks the rules above.</exception>
    public static LevelCollectionEntry ReadEntry(string text, string source, bool playable = true)
    {
        System.Collections.Hashtable tree = ContentJson.ReadTree(text, source);
        CheckValues(typeof(LevelCollectionEntry), tree, source);
        if (ContentJson.FromTree(typeof(LevelCollectionEntry), tree, source) is not LevelCollectionEntry entry)
        {
            throw new InvalidDataException(source + " names no kind of level entry (its \"_type_\").");
        }
        switch (entry)
        {
            case LevelAsset level:
                Check(level, tree, source, playable);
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
        System.Collections.Hashtable tree = ContentJson.ReadTree(text, source);
        CheckValues(typeof(LevelDatabase), tree, source);
        if (ContentJson.FromTree(typeof(LevelDatabase), tree, source) is not LevelDatabase database)
        {
            throw new InvalidDataException(source + " names no kind of level database (its \"_type_\").");
        }
        CheckStubs(database.levelStubs, source);
        return database;
    }

    /// <summary>
    /// What the record would hide by its defaults: the cells left out (which would read as 72 empty
    /// cells, a board with no move at all), thresholds left out, a boss level without its boss.
    /// </summary>
    private static void CheckTree(LevelAsset level, System.Collections.Hashtable tree, string source)
    {
        if (tree["tiles"] == null)
        {
            throw new InvalidDataException(source + " gives no cells (\"tiles\"); a level has its own " + LevelAsset.NUM_TILES + ".");
        }
        if (tree["starThresholds"] == null)
        {
            throw new InvalidDataException(source + " gives no star thresholds; a level has its own three.");
        }
        if (level.levelType == LevelAsset.LevelType.Boss && tree["bossInfo"] is not System.Collections.Hashtable)
        {
            throw new InvalidDataException(source + " is a boss level without its boss (\"bossInfo\").");
        }
    }

    private static void Check(LevelAsset level, System.Collections.Hashtable tree, string source, bool playable)
    {
        CheckTree(level, tree, source);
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
        CheckThresholds(level.starThresholds, source, "a level");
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
        if (level.maxGoalQueue < 1)
        {
            throw new InvalidDataException(source + " shows " + level.maxGoalQueue + " goals at a time; a level shows at least 1.");
        }
        if (level.levelType == LevelAsset.LevelType.Boss && level.bossInfo.hitpoints < 1)
        {
            throw new InvalidDataException(source + "'s boss has " + level.bossInfo.hitpoints + " hit points; a boss has at least 1.");
        }
        for (int i = 0; i < level.tiles.Count; i++)
        {
            LevelAsset.TileInfo tile = level.tiles[i];
            if (tile.isConveyor && tile.conveyorLoop != -1
                && (tile.conveyorLoop < 0 || tile.conveyorLoop >= level.tiles.Count || !level.tiles[tile.conveyorLoop].isConveyor))
            {
                throw new InvalidDataException(source + ": the belt of cell " + i + " loops onto cell " + tile.conveyorLoop + ", which is no belt.");
            }
        }
        for (int i = 0; i < level.goals.Count; i++)
        {
            if (level.goals[i].amount < 1)
            {
                throw new InvalidDataException(source + ": goal " + i + " (" + level.goals[i].pieceId + ") asks for "
                    + level.goals[i].amount + "; a goal asks for at least 1.");
            }
        }
        for (int i = 0; i < level.spawnInfos.Count; i++)
        {
            float chance = level.spawnInfos[i].chance;
            if (!float.IsFinite(chance) || chance <= 0f)
            {
                throw new InvalidDataException(source + ": spawn entry " + i + " (" + level.spawnInfos[i].id + ") has the chance "
                    + chance.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; a chance is a number above 0.");
            }
        }
        if (level.spawnInfos.Count == 0)
        {
            for (int i = 0; i < level.tiles.Count; i++)
            {
                if (!level.tiles[i].disabled && level.tiles[i].pieceTypeId == Pieces.PieceDatabase.RANDOM_PIECE_ID)
                {
                    throw new InvalidDataException(source + ": cell " + i + " asks for a drawn piece (\"?\"), but the level has no spawn entry to draw from.");
                }
            }
        }
        // Every kind it names must be one the board can place where the level puts it.
        LevelContentCheck.Check(level, source);
        if (!playable)
        {
            return;
        }
        if (level.goals.Count == 0 && !BringsItsOwnGoal(level.levelType))
        {
            throw new InvalidDataException(source + " has no goal; a " + level.levelType + " level needs at least one.");
        }
        System.Collections.Generic.List<string> goals = LevelGoalCheck.Problems(level, BossThrows(level));
        if (goals.Count > 0)
        {
            throw new InvalidDataException(source + ": " + goals[0]);
        }
    }

    /// <summary>A level that steals cookies or clears the waffle is set its goal by its type.</summary>
    private static bool BringsItsOwnGoal(LevelAsset.LevelType type) =>
        type is LevelAsset.LevelType.StealCookies or LevelAsset.LevelType.ClearWaffle;

    /// <summary>What a boss level's boss throws onto the board, from the boss registry the game plays with.</summary>
    private static System.Collections.Generic.IReadOnlySet<string>? BossThrows(LevelAsset level) =>
        level.levelType == LevelAsset.LevelType.Boss
            ? Mechanics.Boss.BossDatabase.Current.AttackKinds(level.bossInfo.bossType)
            : null;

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
            if (stub.metaClassType == nameof(NormalLevelMetaData))
            {
                // The map shows a level's stars from its stub: they are the level's, three rising values.
                CheckThresholds(stub.starThresholds, source, "the stub of the level at entry " + i);
                if (!string.IsNullOrEmpty(stub.metaDataAsJson))
                {
                    string meta = source + ", the meta data of entry " + i;
                    CheckValues(typeof(NormalLevelMetaData), ContentJson.ReadTree(stub.metaDataAsJson, meta), meta);
                }
            }
        }
    }

    /// <summary>Three star thresholds, each above 0 and above the one before.</summary>
    private static void CheckThresholds(int[] thresholds, string source, string what)
    {
        bool rising = thresholds.Length == 3;
        for (int i = 0; rising && i < 3; i++)
        {
            rising = thresholds[i] > 0 && (i == 0 || thresholds[i] > thresholds[i - 1]);
        }
        if (!rising)
        {
            throw new InvalidDataException(source + ": " + what + " has the star thresholds "
                + string.Join("/", thresholds) + "; it needs three rising values above 0.");
        }
    }

    /// <summary>
    /// Refuses an enumeration value that names no member, or a float member that is no finite
    /// number, with the record and the member, before the record is made (where such a value would
    /// read as the enumeration's zero or the member's default). A record of a kind that derives from
    /// <paramref name="type"/> is checked as the kind its "_type_" tag names.
    /// </summary>
    private static void CheckValues(System.Type type, System.Collections.Hashtable tree, string source)
    {
        System.Collections.Generic.List<string> problems = ContentValueCheck.Problems(TaggedType(type, tree), tree);
        if (problems.Count > 0)
        {
            throw new InvalidDataException(source + ": " + problems[0] + ".");
        }
    }

    /// <summary>The class of <paramref name="type"/>'s family that the tree's "_type_" tag names; the type itself without one.</summary>
    private static System.Type TaggedType(System.Type type, System.Collections.Hashtable tree)
    {
        if (tree[Game.Foundation.Serialization.ObjectEncoder.POLYMORPHISM_TYPE_KEY] is not string tag)
        {
            return type;
        }
        lock (TaggedTypes)
        {
            if (TaggedTypes.TryGetValue((type, tag), out System.Type? known))
            {
                return known;
            }
            System.Type found = type;
            foreach (System.Type candidate in type.Assembly.GetTypes())
            {
                if (type.IsAssignableFrom(candidate)
                    && System.Reflection.CustomAttributeExtensions.GetCustomAttribute<Game.Foundation.Serialization.JsonTypeAttribute>(candidate, false)?.Id == tag)
                {
                    found = candidate;
                    break;
                }
            }
            TaggedTypes[(type, tag)] = found;
            return found;
        }
    }

    private static readonly System.Collections.Generic.Dictionary<(System.Type, string), System.Type> TaggedTypes = new();
}
