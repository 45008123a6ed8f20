// Authoring checks of a shipped level beyond the level validator: refill cells that exist and feed
// every cell, goals the level can bring onto the board, and a stub that tells the truth about its asset.
using System;
using System.Collections.Generic;
using System.Globalization;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Mechanics.Boss;

namespace Game.Developer.Bots;

public static class LevelSetCheck
{
    /// <summary>
    /// Every problem found, one line each; none when the level passes. <paramref name="meta"/> and
    /// <paramref name="stubThresholds"/> are what the level's stub carries (none: not compared).
    /// What a boss level's boss throws onto the board comes from <paramref name="bosses"/> (the
    /// game's boss registry when none is given).
    /// </summary>
    public static List<string> CheckLevel(LevelAsset asset, LevelMetaData? meta, int[]? stubThresholds, PieceDatabase pieces,
        BossDatabase? bosses = null)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(pieces);
        var errors = new List<string>();
        CheckRefill(asset, errors);
        errors.AddRange(Game.Levels.Content.LevelGoalCheck.Problems(asset,
            asset.levelType == LevelAsset.LevelType.Boss ? BossAttackKinds(bosses ?? BossDatabase.Current, asset.bossInfo.bossType) : null));
        if (meta is NormalLevelMetaData normal)
        {
            if (normal.levelType != asset.levelType)
                errors.Add("The stub says level type " + normal.levelType + ", the level is " + asset.levelType + ".");
            if (normal.numTutorialSteps != asset.tutorialSteps.Count)
                errors.Add("The stub says " + normal.numTutorialSteps + " tutorial steps, the level has " + asset.tutorialSteps.Count + ".");
            if (normal.disableMoves != asset.disableMoves)
                errors.Add("The stub says moves " + (normal.disableMoves ? "off" : "on") + ", the level has them " + (asset.disableMoves ? "off" : "on") + ".");
            if (normal.bossType != asset.bossInfo.bossType)
                errors.Add("The stub says boss " + normal.bossType + ", the level has " + asset.bossInfo.bossType + ".");
        }
        else if (meta != null)
        {
            errors.Add("The stub of a level carries " + meta.GetType().Name + " meta data.");
        }
        if (stubThresholds != null && !SameThresholds(stubThresholds, asset.starThresholds))
        {
            errors.Add("The stub's star thresholds " + Join(stubThresholds) + " differ from the level's " + Join(asset.starThresholds) + ".");
        }
        return errors;
    }

    private static void CheckRefill(LevelAsset asset, List<string> errors)
    {
        int spawners = 0;
        for (int t = 0; t < LevelAsset.NUM_TILES; t++)
        {
            LevelAsset.TileInfo tile = asset.tiles[t];
            if (tile.enableSpawn && tile.disabled)
            {
                errors.Add("Tile " + t + " is a refill cell but disabled.");
            }
            else if (tile.enableSpawn)
            {
                spawners++;
            }
        }
        if (spawners == 0)
        {
            errors.Add("No cell refills the board.");
            return;
        }
        // New pieces fall straight down from a refill cell, through disabled cells that let them
        // pass; a belt brings its own.
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
            {
                LevelAsset.TileInfo tile = asset.GetTile(x, y);
                if (tile.disabled || tile.isConveyor || IsFedFromAbove(asset, x, y))
                {
                    continue;
                }
                errors.Add("Tile " + (y * LevelAsset.NUM_TILES_X + x) + " is never refilled: no refill cell above it.");
            }
        }
    }

    private static bool IsFedFromAbove(LevelAsset asset, int x, int y)
    {
        for (int above = y; above < LevelAsset.NUM_TILES_Y; above++)
        {
            LevelAsset.TileInfo tile = asset.GetTile(x, above);
            if (tile.disabled && !tile.enableFallThrough)
            {
                return false;
            }
            if (!tile.disabled && (tile.enableSpawn || tile.isConveyor))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The kinds the boss of that type puts onto the board, as its registry entry gives them: the
    /// attack piece for a boss that replaces pieces, the attachment for one that adds attachments,
    /// both for one that adds both, nothing for one that clears chains or has no entry.
    /// </summary>
    public static HashSet<string> BossAttackKinds(BossDatabase bosses, BossType type)
    {
        ArgumentNullException.ThrowIfNull(bosses);
        return bosses.AttackKinds(type);
    }


    private static bool SameThresholds(int[] a, int[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    private static string Join(int[] values)
    {
        var parts = new string[values.Length];
        for (int i = 0; i < values.Length; i++) parts[i] = values[i].ToString(CultureInfo.InvariantCulture);
        return string.Join("/", parts);
    }
}
