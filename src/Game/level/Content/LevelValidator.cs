// The level designers' check of one level: authoring mistakes as lines of text, nothing changed.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Tutorial;

namespace Game.Levels.Content;

/// <summary>The messages of one validation run.</summary>
public sealed class LevelValidationResult
{
    public List<string> errorList { get; } = new();

    public void Add(string error) => errorList.Add(error);
}

/// <summary>
/// Checks one level for authoring mistakes. <see cref="Validate"/> is the basic pass (name, star
/// thresholds, cells, goals, spawn list), <see cref="DeepValidate"/> the deep one (attachments,
/// locks and keys, blockers, moles, minion levels, tutorial steps and the id checks the level
/// loader makes). Both produce their messages lazily in a fixed order; none means the level passed.
/// The game never runs it while playing: the level tool and the shipped-content tests do.
/// </summary>
public sealed class LevelValidator
{
    private readonly LevelAsset levelAsset;
    private readonly string levelName;
    private readonly PieceDatabase pieceDatabase;

    /// <param name="levelName">The level's asset name (a level may not have a "." in it).</param>
    /// <param name="pieceDatabase">The piece registry the level's ids must be registered in.</param>
    public LevelValidator(LevelAsset levelAsset, string levelName, PieceDatabase pieceDatabase)
    {
        this.levelAsset = levelAsset ?? throw new ArgumentNullException(nameof(levelAsset));
        this.levelName = levelName ?? string.Empty;
        this.pieceDatabase = pieceDatabase ?? throw new ArgumentNullException(nameof(pieceDatabase));
    }

    /// <summary>Both passes, basic first, into one result.</summary>
    public LevelValidationResult ValidateAll()
    {
        var result = new LevelValidationResult();
        foreach (string error in Validate())
        {
            result.Add(error);
        }
        foreach (string error in DeepValidate())
        {
            result.Add(error);
        }
        return result;
    }

    /// <summary>The basic pass.</summary>
    public IEnumerable<string> Validate()
    {
        if (levelName.Contains('.'))
        {
            yield return "A level can not have a . in its name!";
        }
        int[] thresholds = levelAsset.starThresholds ?? Array.Empty<int>();
        for (int i = 0; i < 3; i++)
        {
            int value = i < thresholds.Length ? thresholds[i] : 0;
            if (value == 0)
            {
                yield return "Star scores not set up!";
            }
            if (i > 0 && (i - 1 < thresholds.Length ? thresholds[i - 1] : 0) >= value)
            {
                yield return "A star score must be bigger than the lower star score!";
            }
        }
        List<LevelAsset.TileInfo> tiles = levelAsset.tiles;
        for (int t = 0; t < tiles.Count; t++)
        {
            LevelAsset.TileInfo tile = tiles[t];
            if (tile == null)
            {
                continue;
            }
            if (tile.isConveyor && tile.conveyorLoop != -1)
            {
                int target = tile.conveyorLoop;
                if (target < 0 || target >= tiles.Count)
                {
                    yield return "Conveyor loop points outside the board range! Tile: " + Text(t) + " points at: " + Text(target);
                }
                else if (tiles[target] == null || !tiles[target].isConveyor)
                {
                    yield return "A conveyor loop must ALWAYS point to a tile with a conveyor! Error at: Tile" + Text(t);
                }
            }
            if (!string.IsNullOrEmpty(tile.pieceTypeId) && tile.pieceTypeId != PieceDatabase.RANDOM_PIECE_ID)
            {
                if (!Knows(tile.pieceTypeId))
                {
                    yield return string.Format(CultureInfo.InvariantCulture, "PieceDatabase have no entry for piece '{0}'", tile.pieceTypeId);
                }
                foreach (TileElementInfo? attachment in Attachments(tile))
                {
                    if (!Knows(attachment?.pieceTypeId))
                    {
                        yield return string.Format(CultureInfo.InvariantCulture, "PieceDatabase have no entry for attachment '{0}'", attachment?.pieceTypeId);
                    }
                }
            }
            if (Is(tile.pieceTypeId, ElementClass.MultiConverter) && tile.amount == 0)
            {
                yield return "Cupcake Tray needs to have amount larger than 0\n";
            }
        }
        int totalGoals = 0;
        foreach (Goal? goal in levelAsset.goals)
        {
            if (goal == null || string.IsNullOrEmpty(goal.pieceId))
            {
                yield return "Goals can not contain a null piece!";
                continue;
            }
            totalGoals += goal.amount;
        }
        if (totalGoals < 1 && levelAsset.levelType != LevelAsset.LevelType.StealCookies && levelAsset.levelType != LevelAsset.LevelType.ClearWaffle)
        {
            yield return "Total goal collect amounts is 0!";
        }
        bool unlimited = false;
        int maxObjects = 0;
        foreach (SpawnInfo? spawn in levelAsset.spawnInfos)
        {
            if (levelAsset.levelType == LevelAsset.LevelType.CollectMinions && Is(spawn?.id, ElementClass.Eater))
            {
                yield return "Rat spawning is not allowed for minion levels. Use Minion specific spawn option instead.";
            }
            int max = spawn?.maxObjects ?? 0;
            if (max < 1)
            {
                unlimited = true;
            }
            else if (!unlimited)
            {
                maxObjects += max;
            }
        }
        foreach (SpawnInfo? spawn in levelAsset.spawnInfos)
        {
            if (spawn == null || string.IsNullOrEmpty(spawn.id))
            {
                yield return "Spawn list contains invalid object!";
            }
        }
        int activeTiles = levelAsset.GetNumberOfActiveTiles();
        if (!unlimited && maxObjects < activeTiles)
        {
            yield return string.Format(CultureInfo.InvariantCulture,
                "The total amount of max objects are lower than the number of active tiles! Tiles: {0}, Max Objects: {1}", activeTiles, maxObjects);
        }
    }

    /// <summary>
    /// The deep pass. After the attachment, lock, blocker and minion checks it reports the tutorial
    /// steps' findings as one message, and then each finding of the level loader's id check (an id
    /// that does not parse, names no kind, or names an attachment where a piece belongs or the
    /// other way round), so a level that passes here also loads.
    /// </summary>
    public IEnumerable<string> DeepValidate()
    {
        List<LevelAsset.TileInfo> tiles = levelAsset.tiles;
        var invalidAttachments = new List<int>();
        var disabledWithAttachments = new List<int>();
        for (int t = 0; t < tiles.Count; t++)
        {
            LevelAsset.TileInfo tile = tiles[t];
            if (tile == null)
            {
                continue;
            }
            bool hasMole = false;
            foreach (TileElementInfo? attachment in Attachments(tile))
            {
                hasMole |= Is(attachment?.pieceTypeId, ElementClass.Mole);
            }
            if (hasMole && !Is(tile.pieceTypeId, ElementClass.MolePile))
            {
                yield return "Tile " + Text(t) + ": Has a mole attachments, but no mole pile!";
            }
            if (Is(tile.pieceTypeId, ElementClass.Blocker) && tile.amount > 2)
            {
                yield return "Tile " + Text(t) + " has a blocker value larger than 2";
            }
            if (tile.disabled && tile.tileElements != null && tile.tileElements.Count > 0)
            {
                disabledWithAttachments.Add(t);
            }
            foreach (TileElementInfo? attachment in Attachments(tile))
            {
                if (string.IsNullOrEmpty(attachment?.pieceTypeId))
                {
                    invalidAttachments.Add(t);
                }
            }
        }
        if (invalidAttachments.Count > 0)
        {
            yield return "\n Invalid Tile Attachment(s) on the following Tile(s): " + TileList(invalidAttachments);
        }
        if (disabledWithAttachments.Count > 0)
        {
            yield return "\n Tile Attachment(s) on the following disabled Tile(s): " + TileList(disabledWithAttachments);
        }

        var keyColors = new HashSet<MatchColor>();
        var lockColors = new List<MatchColor>();
        foreach (LevelAsset.TileInfo tile in tiles)
        {
            if (tile == null)
            {
                continue;
            }
            if (tile.pieceTypeId != null && tile.pieceTypeId.Contains("Key", StringComparison.Ordinal) && Info(tile.pieceTypeId) is PieceTypeInfo key)
            {
                keyColors.Add(key.gamePrefab.matchColor);
            }
            foreach (TileElementInfo? attachment in Attachments(tile))
            {
                if (attachment != null && Is(attachment.pieceTypeId, ElementClass.Lock) && !lockColors.Contains((MatchColor)attachment.amount))
                {
                    lockColors.Add((MatchColor)attachment.amount);
                }
            }
        }
        foreach (MatchColor color in lockColors)
        {
            if (!keyColors.Contains(color))
            {
                yield return "\nKey is missing for lock color: " + color;
            }
        }

        if (levelAsset.levelType == LevelAsset.LevelType.CollectMinions)
        {
            bool minionExists = false;
            foreach (SpawnInfo? spawn in levelAsset.spawnInfos)
            {
                minionExists |= IsMinion(spawn?.id);
            }
            int rats = 0;
            foreach (LevelAsset.TileInfo tile in tiles)
            {
                if (tile == null)
                {
                    continue;
                }
                minionExists |= IsMinion(tile.pieceTypeId);
                if (Is(tile.pieceTypeId, ElementClass.Eater))
                {
                    rats++;
                }
                foreach (TileElementInfo? attachment in Attachments(tile))
                {
                    minionExists |= IsMinion(attachment?.pieceTypeId);
                }
            }
            if (levelAsset.minionInfo.spawnRat && rats < levelAsset.minionInfo.minRats)
            {
                yield return "\n Less rats on the board than minimum rat amount! Rats on board: " + Text(rats) + ", Minimum Rats: " + Text(levelAsset.minionInfo.minRats) + ".";
            }
            if (!minionExists)
            {
                yield return "\n No minions in spawn list or on board for a minion level type!";
            }
        }

        var tutorial = new StringBuilder();
        ValidateTutorialSteps(tutorial);
        if (tutorial.Length > 0)
        {
            yield return tutorial.ToString();
        }

        foreach (LevelContentCheck.Finding finding in LevelContentCheck.Detailed(levelAsset, pieceDatabase))
        {
            if (!NamedByBasicPass(finding))
            {
                yield return "The level " + levelName + " is not valid: " + finding.Text + ".";
            }
        }
    }

    /// <summary>
    /// Whether the basic pass already reported that finding: an id the registry lacks on a cell's
    /// piece, or on an attachment of a cell with a concrete piece (the basic pass looks up no
    /// attachment of a cell that is empty or asks for a drawn piece).
    /// </summary>
    private bool NamedByBasicPass(LevelContentCheck.Finding finding)
    {
        if (finding.Fault != LevelContentCheck.Fault.Unregistered)
        {
            return false;
        }
        string? piece = finding.Cell >= 0 && finding.Cell < levelAsset.tiles.Count ? levelAsset.tiles[finding.Cell]?.pieceTypeId : null;
        return finding.Where switch
        {
            LevelContentCheck.Where.CellPiece => true,
            LevelContentCheck.Where.CellAttachment => !string.IsNullOrEmpty(piece) && piece != PieceDatabase.RANDOM_PIECE_ID,
            _ => false,
        };
    }

    /// <summary>Appends a line for each chain step (counted from 1) that names no start cell.</summary>
    public void ValidateTutorialSteps(StringBuilder error)
    {
        ArgumentNullException.ThrowIfNull(error);
        List<TutorialStep> steps = levelAsset.tutorialSteps;
        for (int i = 0; i < steps.Count; i++)
        {
            TutorialStep step = steps[i];
            if (step != null && step.dismissType == TutorialDismissType.MakeChain && step.startChainIndex == -1)
            {
                error.Append("\n Turial step :").Append(Text(i + 1)).Append(" is of type drag chain, but does not have a chain start index!");
            }
        }
    }

    /// <summary>The position of the first goal of the level whose piece id is that id, or -1.</summary>
    public static int GetGoalIndexForPiece(PieceTypeId pieceTypeId, LevelAsset levelAsset)
    {
        ArgumentNullException.ThrowIfNull(levelAsset);
        string text = pieceTypeId.ToString();
        for (int i = 0; i < levelAsset.goals.Count; i++)
        {
            if (levelAsset.goals[i]?.pieceId == text)
            {
                return i;
            }
        }
        return -1;
    }

    private static IEnumerable<TileElementInfo?> Attachments(LevelAsset.TileInfo tile) =>
        tile.tileElements ?? (IEnumerable<TileElementInfo?>)Array.Empty<TileElementInfo?>();

    private PieceTypeInfo? Info(string? id)
    {
        try
        {
            return pieceDatabase.GetInfo(id);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private bool Knows(string? id) => Info(id) != null;

    private bool IsMinion(string? id) => Is(id, ElementClass.Mole) || Is(id, ElementClass.Eater);

    /// <summary>Whether the id text is that of the class's uncoloured entry.</summary>
    private static bool Is(string? id, ElementClass elementClass) =>
        id == new PieceTypeId(elementClass, MatchColor.NotMatchable).ToString();

    private static string TileList(List<int> tiles)
    {
        var text = new StringBuilder();
        foreach (int t in tiles)
        {
            text.Append(Text(t)).Append(',');
        }
        return text.ToString();
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
