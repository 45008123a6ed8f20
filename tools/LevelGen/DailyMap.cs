// The daily quest's levels: one a day for the seven days the shipped challenge has, each a short
// level of the pieces a player meets early on the main map, a little harder towards the week's end.
using System.Collections.Generic;
using Game.Levels.Assets;
using static Game.Levels.Pieces.MatchColor;

namespace LevelGen;

public static class DailyMap
{
    public const int Days = 7;

    /// <summary>Day by day.</summary>
    public static List<PlannedEntry> Plan()
    {
        var entries = new List<PlannedEntry>();
        for (int day = 0; day < Days; day++)
        {
            entries.Add(new PlannedEntry
            {
                FileName = "Daily_" + (day + 1),
                Level = Level(day).Build(),
            });
        }
        return entries;
    }

    private static LevelBuilder Level(int day)
    {
        var b = new LevelBuilder(6000 + day);
        switch (day)
        {
            case 0: return b.Colors(Red, Blue, Green, Yellow).Moves(12).Goal(Red, 16).Goal(Green, 16);
            case 1: return b.Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(12).Goal(Blue, 18).Goal(Yellow, 14);
            case 2: return b.Colors(Red, Blue, Green, Yellow).Moves(13).Goal("Blocker", 8).Goal(Green, 12).Scatter("Blocker", 8, 1, 3);
            case 3: return b.Shape(Shapes.Bowl).Colors(Red, Blue, Green, Yellow).Moves(16).Goal("Popcorn", 6).Goal(Red, 14).Scatter("Popcorn", 6, 2, 5);
            case 4:
                return b.Type(LevelAsset.LevelType.ClearWaffle).Colors(Red, Blue, Green, Yellow).Moves(15).Goal("Honey", 24)
                    .Attach("Honey", 12, 0, 3, amount: 1);
            case 5: return b.Shape(Shapes.Towers).Colors(Red, Blue, Green, Yellow, Pink).Moves(14).Goal(Pink, 16).Goal(Blue, 16).Goal(Yellow, 10);
            default:
                return b.Shape(Shapes.Narrow).Colors(Red, Blue, Green, Yellow).Moves(16).Goal("Blocker", 6).Goal("Popcorn", 4).Goal(Green, 12)
                    .Scatter("Blocker", 6, 0, 2).Scatter("Popcorn", 4, 3, 5);
        }
    }
}
