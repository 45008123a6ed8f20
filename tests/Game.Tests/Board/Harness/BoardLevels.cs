// Levels written as pictures of the board, for tests that read like the board they play on.
using System;
using System.Collections.Generic;
using Game.Levels.Assets;

namespace Game.Tests.Boards.Harness;

/// <summary>
/// A level from eight rows of nine cells, top row first, cells separated by spaces: R G B Y P are
/// the plain pieces of those colours, "?" a piece the spawn draw picks, "." an empty cell, "#" a
/// cell outside the level's shape, X a blocker; any other text is taken as a piece id as it
/// stands ("LineBlaster:Red"). The level spawns Red, Green and Blue and has 20 moves and no goals
/// unless the caller changes it.
/// </summary>
public static class BoardLevels
{
    private static readonly Dictionary<string, string> shorthand = new(StringComparer.Ordinal)
    {
        ["R"] = "Normal:Red",
        ["G"] = "Normal:Green",
        ["B"] = "Normal:Blue",
        ["Y"] = "Normal:Yellow",
        ["P"] = "Normal:Pink",
        ["X"] = "Blocker",
        ["?"] = "?",
    };

    /// <exception cref="ArgumentException">Not eight rows of nine cells.</exception>
    public static LevelAsset FromRows(params string[] rowsTopFirst)
    {
        if (rowsTopFirst.Length != LevelAsset.NUM_TILES_Y)
        {
            throw new ArgumentException("A board picture has " + LevelAsset.NUM_TILES_Y + " rows; this one has " + rowsTopFirst.Length + ".");
        }
        LevelAsset level = BoardTestWorld.EmptyLevel();
        for (int line = 0; line < rowsTopFirst.Length; line++)
        {
            string[] cells = rowsTopFirst[line].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != LevelAsset.NUM_TILES_X)
            {
                throw new ArgumentException("Row " + line + " of the board picture has " + cells.Length + " cells, not " + LevelAsset.NUM_TILES_X + ".");
            }
            int y = LevelAsset.NUM_TILES_Y - 1 - line;
            for (int x = 0; x < cells.Length; x++)
            {
                LevelAsset.TileInfo tile = level.GetTile(x, y);
                switch (cells[x])
                {
                    case ".":
                        tile.pieceTypeId = string.Empty;
                        break;
                    case "#":
                        tile.disabled = true;
                        tile.pieceTypeId = string.Empty;
                        break;
                    default:
                        tile.pieceTypeId = shorthand.TryGetValue(cells[x], out string? id) ? id : cells[x];
                        break;
                }
            }
        }
        return level;
    }

    /// <summary>A full board of drawn pieces.</summary>
    public static LevelAsset AllRandom()
    {
        LevelAsset level = BoardTestWorld.EmptyLevel();
        for (int i = 0; i < LevelAsset.NUM_TILES; i++)
        {
            level.tiles[i].pieceTypeId = "?";
        }
        return level;
    }

    /// <summary>Adds a goal of <paramref name="amount"/> pieces of the kind.</summary>
    public static LevelAsset WithGoal(this LevelAsset level, string pieceId, int amount)
    {
        level.goals.Add(new Goal { pieceId = pieceId, amount = amount });
        return level;
    }
}
