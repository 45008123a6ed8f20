// Puts one level together: its outline, refill cells, colours, goals and the pieces and
// attachments it starts with. Placement that is not given cell by cell is drawn from a seeded
// source, so the same plan always makes the same level.
using System;
using System.Collections.Generic;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Tutorial;
using Tools.Shared;

namespace LevelGen;

public sealed class LevelBuilder
{
    private readonly LevelAsset asset = new();
    private readonly SplitMix random;
    private string[] shape = Shapes.Full;
    private readonly HashSet<int> taken = new();
    private readonly Dictionary<string, List<int>> cellsOf = new(StringComparer.Ordinal);
    private int[]? thresholds;

    public LevelBuilder(int seed)
    {
        random = new SplitMix((ulong)seed * 7919UL + 17UL);
    }

    public LevelBuilder Shape(string[] cells)
    {
        shape = cells;
        return this;
    }

    public LevelBuilder Moves(int moves)
    {
        asset.moves = moves;
        return this;
    }

    /// <summary>New pieces of these colours, equally likely.</summary>
    public LevelBuilder Colors(params MatchColor[] colors)
    {
        foreach (MatchColor color in colors)
        {
            asset.spawnInfos.Add(new SpawnInfo { id = new PieceTypeId(ElementClass.Normal, color).ToString(), chance = 1f });
        }
        return this;
    }

    public LevelBuilder Goal(string pieceId, int amount)
    {
        asset.goals.Add(new Goal { pieceId = pieceId, amount = amount });
        return this;
    }

    public LevelBuilder Goal(MatchColor color, int amount) => Goal(new PieceTypeId(ElementClass.Normal, color).ToString(), amount);

    public LevelBuilder Type(LevelAsset.LevelType type)
    {
        asset.levelType = type;
        return this;
    }

    public LevelBuilder Stars(int one, int two, int three)
    {
        thresholds = new[] { one, two, three };
        return this;
    }

    public LevelBuilder Configure(Action<LevelAsset> change)
    {
        change(asset);
        return this;
    }

    /// <summary>A starting piece on one cell (x from the left, y from the bottom).</summary>
    public LevelBuilder Place(int x, int y, string pieceId, int amount = 0, Direction direction = Direction.Right)
    {
        LevelAsset.TileInfo tile = Cell(x, y);
        tile.pieceTypeId = pieceId;
        tile.amount = amount;
        tile.direction = direction;
        taken.Add(y * LevelAsset.NUM_TILES_X + x);
        Note(pieceId, x, y);
        return this;
    }

    /// <summary>An attachment on one cell, over whatever piece it starts with.</summary>
    public LevelBuilder AttachAt(int x, int y, string attachmentId, int amount = 0)
    {
        Cell(x, y).tileElements.Add(new TileElementInfo { pieceTypeId = attachmentId, amount = amount });
        Note(attachmentId, x, y);
        return this;
    }

    /// <summary>A belt cell carrying towards <paramref name="direction"/>; with a loop, what leaves it enters the board again at that cell.</summary>
    public LevelBuilder Belt(int x, int y, Direction direction, (int x, int y)? loopTo = null)
    {
        LevelAsset.TileInfo tile = Cell(x, y);
        tile.isConveyor = true;
        tile.direction = direction;
        tile.conveyorLoop = loopTo is (int lx, int ly) ? ly * LevelAsset.NUM_TILES_X + lx : -1;
        return this;
    }

    /// <summary>A belt over the whole of row <paramref name="y"/>, carrying right and round to its first cell again.</summary>
    public LevelBuilder BeltRow(int y, bool loop)
    {
        var cells = new List<int>();
        foreach ((int x, int cy) in Shapes.Cells(shape))
        {
            if (cy == y) cells.Add(x);
        }
        for (int i = 0; i < cells.Count; i++)
        {
            bool last = i == cells.Count - 1;
            Belt(cells[i], y, Direction.Right, last && loop ? (cells[0], y) : null);
        }
        return this;
    }

    /// <summary>A spawn entry beside the colours: <paramref name="maxObjects"/> on the board at most (0: no limit).</summary>
    public LevelBuilder Spawn(string pieceId, float chance, int maxObjects = 0)
    {
        asset.spawnInfos.Add(new SpawnInfo { id = pieceId, chance = chance, maxObjects = maxObjects });
        return this;
    }

    /// <summary>What a broken crate turns into, by weight.</summary>
    public LevelBuilder CrateItem(string pieceId, float chance)
    {
        asset.crateItems.Add(new CrateItem { pieceId = pieceId, chance = chance });
        return this;
    }

    /// <summary>
    /// A step that shows every cell holding <paramref name="pieceId"/> (placed or attached so far)
    /// with the message, and waits for a tap.
    /// </summary>
    public LevelBuilder Teach(string pieceId, string message)
    {
        if (!cellsOf.TryGetValue(pieceId, out List<int>? cells))
        {
            throw new InvalidOperationException("Nothing of " + pieceId + " to show.");
        }
        asset.tutorialSteps.Add(new TutorialStep { activeCells = new List<int>(cells), message = message });
        return this;
    }

    /// <summary>The same starting piece on <paramref name="count"/> free cells drawn from rows <paramref name="lowRow"/> to <paramref name="highRow"/>.</summary>
    public LevelBuilder Scatter(string pieceId, int count, int lowRow, int highRow, int amount = 0)
    {
        foreach ((int x, int y) in Draw(count, lowRow, highRow, freeOnly: true))
        {
            Place(x, y, pieceId, amount);
        }
        return this;
    }

    /// <summary>An attachment on <paramref name="count"/> cells drawn from the rows, over whatever piece they start with.</summary>
    public LevelBuilder Attach(string attachmentId, int count, int lowRow, int highRow, int amount = 0)
    {
        foreach ((int x, int y) in Draw(count, lowRow, highRow, freeOnly: false))
        {
            AttachAt(x, y, attachmentId, amount);
        }
        return this;
    }

    /// <summary>Marks the lowest cell of every column as collecting milk.</summary>
    public LevelBuilder CollectAtBottom()
    {
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
            {
                if (Shapes.IsCell(shape, x, y))
                {
                    asset.GetTile(x, y).canCollectDrops = true;
                    break;
                }
            }
        }
        return this;
    }

    /// <summary>Marks every cell of rows <paramref name="lowRow"/> to <paramref name="highRow"/> as an end zone (followers leave there).</summary>
    public LevelBuilder CollectInRows(int lowRow, int highRow)
    {
        foreach ((int x, int y) in Shapes.Cells(shape))
        {
            if (y >= lowRow && y <= highRow) asset.GetTile(x, y).canCollectDrops = true;
        }
        return this;
    }

    /// <summary>A step with only a message, shown over the whole board until a tap.</summary>
    public LevelBuilder Tell(string message, TutorialStep.MessagePosition position = TutorialStep.MessagePosition.Normal)
    {
        asset.tutorialSteps.Add(new TutorialStep { message = message, messagePosition = position });
        return this;
    }

    public LevelBuilder Tutorial(TutorialStep step)
    {
        asset.tutorialSteps.Add(step);
        return this;
    }

    /// <summary>
    /// The finished level. Cells outside the outline are disabled; every other cell without a
    /// piece of its own starts with a drawn one; the top cell of each column feeds the refill.
    /// Star thresholds default to 70, 140 and 210 points per move, in hundreds.
    /// </summary>
    public LevelAsset Build()
    {
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            int top = -1;
            for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
            {
                LevelAsset.TileInfo tile = asset.GetTile(x, y);
                if (!Shapes.IsCell(shape, x, y))
                {
                    tile.disabled = true;
                    tile.pieceTypeId = null;
                    tile.tileElements.Clear();
                    continue;
                }
                tile.pieceTypeId ??= PieceDatabase.RANDOM_PIECE_ID;
                top = y;
            }
            if (top >= 0)
            {
                asset.GetTile(x, top).enableSpawn = true;
            }
        }
        asset.starThresholds = thresholds ?? new[] { Hundreds(asset.moves * 70), Hundreds(asset.moves * 140), Hundreds(asset.moves * 210) };
        return asset;
    }

    private LevelAsset.TileInfo Cell(int x, int y)
    {
        if (!Shapes.IsCell(shape, x, y))
        {
            throw new InvalidOperationException("Cell " + x + "," + y + " is not on the board.");
        }
        return asset.GetTile(x, y);
    }

    private List<(int x, int y)> Draw(int count, int lowRow, int highRow, bool freeOnly)
    {
        var candidates = new List<(int x, int y)>();
        foreach ((int x, int y) in Shapes.Cells(shape))
        {
            bool inRows = y >= lowRow && y <= highRow;
            if (inRows && (!freeOnly || !taken.Contains(y * LevelAsset.NUM_TILES_X + x)))
            {
                candidates.Add((x, y));
            }
        }
        if (candidates.Count < count)
        {
            throw new InvalidOperationException("Only " + candidates.Count + " cells to place " + count + " on.");
        }
        var chosen = new List<(int x, int y)>(count);
        for (int i = 0; i < count; i++)
        {
            int pick = random.Below(candidates.Count);
            chosen.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }
        return chosen;
    }

    private void Note(string id, int x, int y)
    {
        if (!cellsOf.TryGetValue(id, out List<int>? cells))
        {
            cellsOf[id] = cells = new List<int>();
        }
        int index = y * LevelAsset.NUM_TILES_X + x;
        if (!cells.Contains(index)) cells.Add(index);
    }

    private static int Hundreds(int points) => (points + 50) / 100 * 100;
}
