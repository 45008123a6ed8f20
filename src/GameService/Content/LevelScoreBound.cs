// How far a level's score is believed: a multiple of its three-star score, measured from plays.
namespace GameService.Content;

/// <summary>
/// A level's three-star score is where the bots' plays of it stand at the 75th percentile (the
/// level tool sets the thresholds from them; the main map's first two levels from a beginner's
/// plays). The best plays go well past it, through the end-of-level bonus: every move left becomes
/// a blaster whose points count three times, so a win in few moves scores most. Measured with the
/// level bot (tools/LevelBot) over the shipped levels: of 900 plays of each ticket
/// tournament level (two seeds), the best scored at most 2.32 times its level's three-star score
/// (most levels 1.4 to 2); of 150 plays of each main level (2,000 of the first two), at most 2.9
/// times, except level 2, whose three stars a beginner reaches and whose best of 2,000 plays, won in
/// two of its sixteen moves, scored 5.8 times. A score is believed up to the multiple of its map, which leaves room for a play better
/// than the bots' best, and no further.
/// </summary>
public static class LevelScoreBound
{
    /// <summary>A ticket tournament level's believed score is at most this many times its three-star score.</summary>
    public const int TournamentMultiple = 4;

    /// <summary>A main map level's believed score is at most this many times its three-star score.</summary>
    public const int MainMultiple = 8;

    /// <summary>The most a level with that three-star score is believed to give, at that multiple.</summary>
    public static int Of(int threeStars, int multiple) =>
        (int)System.Math.Min(int.MaxValue, (long)System.Math.Max(0, threeStars) * System.Math.Max(1, multiple));
}
