// The ticket tournament's levels: three periods of six, each period a climb from an easy first
// level to a harder sixth, with the pieces a player meets on the first twenty main levels.
using System.Collections.Generic;
using Game.Levels.Assets;
using static Game.Levels.Pieces.MatchColor;

namespace LevelGen;

/// <summary>
/// Turns a fixed table of level designs into the entries of the tournament. Plan walks the periods
/// and their dots in order, has Level set up a builder for each position, calls Build on it and
/// pairs the result with a file name. Level picks the design by the position's running index and
/// seeds the builder from the same position. Nothing is kept between calls, so each level depends
/// on its own period and dot and not on the levels planned before it.
/// </summary>
public static class TournamentMap
{
    /// <summary>
    /// Level has designs for three periods: a fourth would give indexes 18 to 23, which all land in
    /// its default case and repeat one design under different seeds.
    /// </summary>
    public const int Periods = 3;
    /// <summary>
    /// Also the multiplier of the case index in Level, so changing it shifts the later periods to
    /// other designs: with 7, the first dot of the second period would pick case 7 instead of 6.
    /// </summary>
    public const int LevelsPerPeriod = 6;

    /// <summary>Period by period, dot by dot.</summary>
    public static List<PlannedEntry> Plan()
    {
        var entries = new List<PlannedEntry>();
        for (int period = 0; period < Periods; period++)
        {
            for (int dot = 0; dot < LevelsPerPeriod; dot++)
            {
                // Names count from 1 while the arguments count from 0: period 1, dot 2 becomes
                // "Tournament_2_3" and uses case 8.
                entries.Add(new PlannedEntry
                {
                    FileName = "Tournament_" + (period + 1) + "_" + (dot + 1),
                    Level = Level(period, dot).Build(),
                });
            }
        }
        return entries;
    }

    private static LevelBuilder Level(int period, int dot)
    {
        // Seeds stay distinct while a period has at most ten dots: period 1, dot 2 gives 5012, but
        // an eleventh dot in period 0 would share 5010 with period 1, dot 0.
        var b = new LevelBuilder(5000 + period * 10 + dot);
        switch (period * LevelsPerPeriod + dot)
        {
            // Period 1: colours, then blockers and popcorn.
            case 0: return b.Colors(Red, Blue, Green, Yellow).Moves(9).Goal(Red, 18).Goal(Blue, 18);
            case 1: return b.Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(9).Goal(Green, 16).Goal(Yellow, 16).Goal(Red, 10);
            // The "Blocker" goal equals the count given to Scatter, as it does for each "Blocker"
            // and "Popcorn" goal below; change the two numbers together.
            case 2: return b.Colors(Red, Blue, Green, Yellow).Moves(11).Goal("Blocker", 8).Goal(Blue, 12).Scatter("Blocker", 8, 1, 3);
            case 3: return b.Shape(Shapes.Bowl).Colors(Red, Blue, Green, Yellow, Pink).Moves(18).Goal("Popcorn", 8).Goal(Pink, 14).Scatter("Popcorn", 8, 2, 5);
            case 4: return b.Shape(Shapes.Towers).Colors(Red, Blue, Green, Yellow).Moves(10).Goal(Red, 18).Goal(Yellow, 18).Goal(Green, 12);
            case 5:
                // Here the goal is twice the count given to Attach, 30 for 15, and the other
                // "Honey" levels keep that ratio with 24 for 12.
                return b.Type(LevelAsset.LevelType.ClearWaffle).Colors(Red, Blue, Green, Yellow).Moves(14).Goal("Honey", 30)
                    .Attach("Honey", 15, 0, 3, amount: 1);
            // Period 2: narrow boards and waffles.
            case 6: return b.Shape(Shapes.Narrow).Colors(Red, Blue, Green, Yellow).Moves(9).Goal(Blue, 18).Goal(Green, 18);
            case 7: return b.Colors(Red, Blue, Green, Yellow, Pink).Moves(13).Goal(Pink, 16).Goal(Red, 16).Goal(Yellow, 10);
            case 8:
                return b.Type(LevelAsset.LevelType.ClearWaffle).Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(13)
                    .Goal("Honey", 24).Attach("Honey", 12, 0, 4, amount: 1);
            case 9: return b.Colors(Red, Blue, Green, Yellow).Moves(20).Goal("Blocker", 10).Scatter("Blocker", 10, 0, 3, amount: 1);
            case 10: return b.Shape(Shapes.Bowl).Colors(Red, Blue, Green, Yellow).Moves(13).Goal("Popcorn", 10).Goal(Yellow, 14).Scatter("Popcorn", 10, 2, 6);
            case 11: return b.Shape(Shapes.Towers).Colors(Red, Blue, Green, Yellow, Pink).Moves(14).Goal(Pink, 20).Goal(Blue, 20);
            // Period 3: everything together.
            case 12: return b.Colors(Red, Blue, Green, Yellow).Moves(9).Goal(Yellow, 20).Goal(Green, 20);
            case 13: return b.Shape(Shapes.Narrow).Colors(Red, Blue, Green, Yellow).Moves(11).Goal("Blocker", 6).Goal(Red, 14).Scatter("Blocker", 6, 1, 2);
            case 14:
                return b.Type(LevelAsset.LevelType.ClearWaffle).Colors(Red, Blue, Green, Yellow, Pink).Moves(17)
                    .Goal("Honey", 24).Attach("Honey", 12, 1, 4, amount: 1);
            case 15: return b.Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(12).Goal("Popcorn", 8).Goal(Blue, 16).Scatter("Popcorn", 8, 3, 5);
            case 16: return b.Colors(Red, Blue, Green, Yellow, Pink).Moves(13).Goal(Red, 16).Goal(Green, 16).Goal(Pink, 12);
            // Index 17, the last dot of the last period; as the default it also gives the switch a
            // result for any other index.
            default:
                return b.Shape(Shapes.Bowl).Colors(Red, Blue, Green, Yellow).Moves(20).Goal("Blocker", 8).Goal("Popcorn", 6).Goal(Yellow, 12)
                    .Scatter("Blocker", 8, 0, 2).Scatter("Popcorn", 6, 3, 5);
        }
    }
}
