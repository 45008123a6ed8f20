// The treasure hunt's and the one-life challenge's levels: short levels of the pieces a player
// meets early on the main map. The hunt has three difficulty tiers (the moves grow fewer from tier
// to tier) of three groups of three levels, each group ending in the chest; the challenge has three
// sets of five levels that grow harder along the row.
using System.Collections.Generic;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using static Game.Levels.Pieces.MatchColor;

namespace LevelGen;

public static class TreasureHuntMap
{
    public const int Tiers = 3;
    public const int Groups = 3;
    public const int LevelsPerGroup = 3;
    public const string ChestFileName = "TreasureHunt_Chest";

    public static string GroupFileName(int tier, int group) => "TreasureHunt_Tier" + (tier + 1) + "_Group" + (group + 1);

    public static string TierFileName(int tier) => "TreasureHunt_Tier" + (tier + 1);

    /// <summary>Tier by tier, group by group, dot by dot.</summary>
    public static List<PlannedEntry> Plan()
    {
        var entries = new List<PlannedEntry>();
        for (int tier = 0; tier < Tiers; tier++)
        {
            for (int group = 0; group < Groups; group++)
            {
                for (int dot = 0; dot < LevelsPerGroup; dot++)
                {
                    entries.Add(new PlannedEntry
                    {
                        FileName = "TreasureHunt_" + (tier + 1) + "_" + (group + 1) + "_" + (dot + 1),
                        Level = EventRowLevels.Level(7000 + tier * 100 + group * 10 + dot, group * LevelsPerGroup + dot, 3 - tier).Build(),
                    });
                }
            }
        }
        return entries;
    }
}

public static class OneLifeChallengeMap
{
    public const int Sets = 3;
    public const int LevelsPerSet = 5;

    public static string SetFileName(int set) => "OneLifeChallenge_Set" + (set + 1);

    /// <summary>Set by set, level by level.</summary>
    public static List<PlannedEntry> Plan()
    {
        var entries = new List<PlannedEntry>();
        for (int set = 0; set < Sets; set++)
        {
            for (int level = 0; level < LevelsPerSet; level++)
            {
                entries.Add(new PlannedEntry
                {
                    FileName = "OneLifeChallenge_" + (set + 1) + "_" + (level + 1),
                    Level = EventRowLevels.Level(8000 + set * 10 + level, set * 3 + level, 4 - level).Build(),
                });
            }
        }
        return entries;
    }
}

internal static class EventRowLevels
{
    /// <summary>One of nine kinds of short level, with <paramref name="spareMoves"/> moves beyond its base.</summary>
    public static LevelBuilder Level(int seed, int kind, int spareMoves)
    {
        var b = new LevelBuilder(seed);
        int m = spareMoves;
        switch (kind % 9)
        {
            case 0: return b.Colors(Red, Blue, Green, Yellow).Moves(10 + m).Goal(Red, 16).Goal(Yellow, 16);
            case 1: return b.Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(10 + m).Goal(Blue, 16).Goal(Green, 14);
            case 2: return b.Colors(Red, Blue, Green, Yellow).Moves(11 + m).Goal("Blocker", 6).Goal(Red, 12).Scatter("Blocker", 6, 1, 3);
            case 3: return b.Shape(Shapes.Bowl).Colors(Red, Blue, Green, Yellow).Moves(14 + m).Goal("Popcorn", 6).Goal(Blue, 12).Scatter("Popcorn", 6, 2, 5);
            case 4: return b.Shape(Shapes.Towers).Colors(Red, Blue, Green, Yellow).Moves(10 + m).Goal(Green, 16).Goal(Yellow, 16);
            case 5:
                return b.Type(LevelAsset.LevelType.ClearWaffle).Colors(Red, Blue, Green, Yellow).Moves(13 + m).Goal("Honey", 20)
                    .Attach("Honey", 10, 0, 3, amount: 1);
            case 6: return b.Shape(Shapes.Narrow).Colors(Red, Blue, Green, Yellow).Moves(10 + m).Goal(Yellow, 16).Goal(Red, 14);
            case 7: return b.Colors(Red, Blue, Green, Yellow, Pink).Moves(12 + m).Goal(Pink, 14).Goal(Green, 14).Goal(Blue, 8);
            default:
                return b.Shape(Shapes.Bowl).Colors(Red, Blue, Green, Yellow).Moves(15 + m).Goal("Blocker", 6).Goal("Popcorn", 4).Goal(Red, 10)
                    .Scatter("Blocker", 6, 0, 2).Scatter("Popcorn", 4, 3, 5);
        }
    }
}
