// Whether each goal of a level can be met: a goal's pieces must stand on the board, fall in, or
// be made while the level is played. Read from the level alone, so it holds for a downloaded level
// as it does for one the level tool wrote.
using System;
using System.Collections.Generic;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Levels.Content;

/// <summary>
/// Finds the goals a level can never meet. A plain piece's goal needs its colour among the spawn
/// entries or on the board; any other kind needs enough of it placed, a spawn entry or crate that
/// brings it, a mechanic of the level that makes it, or the boss that throws it
/// (<paramref name="bossThrows"/>). A collect-any-cookie level takes any piece of the goal's colour.
/// Ids that name no kind are left to <see cref="LevelContentCheck"/>.
/// </summary>
public static class LevelGoalCheck
{
    public static List<string> Problems(LevelAsset asset, IReadOnlySet<string>? bossThrows = null)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var errors = new List<string>();
        var placed = new Dictionary<string, int>(StringComparer.Ordinal);
        var colours = new HashSet<MatchColor>();
        foreach (LevelAsset.TileInfo tile in asset.tiles)
        {
            if (tile == null || tile.disabled) continue;
            if (!string.IsNullOrEmpty(tile.pieceTypeId) && tile.pieceTypeId != PieceDatabase.RANDOM_PIECE_ID)
            {
                Count(placed, tile.pieceTypeId);
            }
            if (tile.tileElements == null) continue;
            foreach (TileElementInfo element in tile.tileElements)
            {
                // A honey of amount n is n + 1 layers, and the waffle goal counts layers.
                if (element != null && !string.IsNullOrEmpty(element.pieceTypeId))
                    Count(placed, element.pieceTypeId, element.pieceTypeId == "Honey" ? Math.Max(0, element.amount) + 1 : 1);
            }
        }
        var renewed = new HashSet<string>(StringComparer.Ordinal);
        foreach (SpawnInfo spawn in asset.spawnInfos)
        {
            if (spawn == null || string.IsNullOrEmpty(spawn.id)) continue;
            renewed.Add(spawn.id);
            if (Colour(spawn.id) is { } colour)
            {
                colours.Add(colour);
            }
        }
        foreach (CrateItem item in asset.crateItems)
        {
            if (item != null && placed.ContainsKey("Crate") && !string.IsNullOrEmpty(item.pieceId)) renewed.Add(item.pieceId);
        }
        // What the level's modules make while it is played.
        if (placed.ContainsKey("VineSpreader")) renewed.Add("Vine");
        if (placed.ContainsKey("PermanentSpreader") || (placed.ContainsKey("Spreader") && asset.pieceConfiguration.spreaderRate > 0)) renewed.Add("Spreader");
        if (placed.ContainsKey("Mole")) renewed.Add("MolePile");
        if (asset.minionInfo.spawnRat) renewed.Add("Eater");
        if (asset.levelType == LevelAsset.LevelType.CollectMilk && asset.milkModeInfo.maxMilkOnBoard > 0) renewed.Add("DropToBottom");

        foreach (Goal goal in asset.goals)
        {
            if (goal == null || string.IsNullOrEmpty(goal.pieceId)) continue;
            var id = new PieceTypeId(goal.pieceId);
            if (id.TypeInId is not { } kind)
            {
                continue;
            }
            if (ReferenceEquals(kind, ElementClass.Normal))
            {
                if (!colours.Contains(id.ColorInId) && !placed.ContainsKey(goal.pieceId))
                    errors.Add("Goal " + goal.pieceId + " can never be met: no piece of its colour spawns or stands on the board.");
                continue;
            }
            if (asset.levelType == LevelAsset.LevelType.CollectAnyCookie && id.ColorInId != MatchColor.NotMatchable && colours.Contains(id.ColorInId))
            {
                continue;
            }
            if (renewed.Contains(goal.pieceId)) continue;
            int onBoard = placed.TryGetValue(goal.pieceId, out int n) ? n : 0;
            if (onBoard < goal.amount && (bossThrows == null || !bossThrows.Contains(goal.pieceId)))
            {
                errors.Add("Goal " + goal.pieceId + " asks for " + goal.amount + ", but only " + onBoard + " stand on the board and none come later.");
            }
        }
        return errors;
    }

    /// <summary>The match colour a spawn entry's id names, or none for an id of no kind or no colour.</summary>
    private static MatchColor? Colour(string id)
    {
        try
        {
            var parsed = new PieceTypeId(id);
            return parsed.TypeInId != null && parsed.ColorInId != MatchColor.NotMatchable ? parsed.ColorInId : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static void Count(Dictionary<string, int> counts, string id, int by = 1) => counts[id] = (counts.TryGetValue(id, out int n) ? n : 0) + by;
}
