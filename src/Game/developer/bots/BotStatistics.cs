// Figures over many bot plays of one level: percentiles of its points and star thresholds from them.
// The points are the final ones a won level stores, the end-of-level bonus included.
using System;
using System.Collections.Generic;

namespace Game.Developer.Bots;

public static class BotStatistics
{
    /// <summary>
    /// Percentiles of the bots' final points that the three stars are set at. The second and third
    /// lie below the median and the 85th percentile by a margin, so that the bots' median win
    /// earns two stars and their 85th-percentile win three, also in plays other than those the
    /// thresholds were set from.
    /// </summary>
    public static readonly int[] StarPercentiles = { 20, 40, 75 };

    /// <summary>
    /// Percentiles of a beginner's final points (chains of three) that the stars of the very first
    /// levels are set at: every win earns one star, the wins from the 25th percentile up two, and
    /// the wins from the 60th three. A new player mostly sees two stars or three, and the one-star
    /// and two-star marks lie apart, so a better play shows.
    /// </summary>
    public static readonly int[] BeginnerStarPercentiles = { 1, 25, 60 };

    /// <summary>Star thresholds are whole hundreds.</summary>
    public const int ThresholdStep = 100;

    /// <summary>The nearest-rank percentile (1 to 100) of a list sorted in ascending order; 0 for an empty list.</summary>
    public static int Percentile(IReadOnlyList<int> sorted, int percent)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (percent is < 1 or > 100)
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "A percentile lies from 1 to 100.");
        }
        if (sorted.Count == 0)
        {
            return 0;
        }
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Star thresholds from the final points of many plays: the points of the won plays (all plays
    /// when none was won) at <see cref="StarPercentiles"/>, rounded down to whole hundreds (so the
    /// play at the percentile reaches its star), each at least one step above the one below it and
    /// the first at least one step. Answers none for no plays.
    /// </summary>
    public static int[]? StarThresholds(IEnumerable<int> wonPoints, IEnumerable<int> allPoints) =>
        StarThresholds(wonPoints, allPoints, StarPercentiles);

    /// <summary>The same, at other percentiles (three, rising).</summary>
    public static int[]? StarThresholds(IEnumerable<int> wonPoints, IEnumerable<int> allPoints, IReadOnlyList<int> percentiles)
    {
        ArgumentNullException.ThrowIfNull(percentiles);
        var points = new List<int>(wonPoints);
        if (points.Count == 0)
        {
            points.AddRange(allPoints);
        }
        if (points.Count == 0)
        {
            return null;
        }
        points.Sort();
        var thresholds = new int[percentiles.Count];
        int floor = ThresholdStep;
        for (int i = 0; i < thresholds.Length; i++)
        {
            int value = Percentile(points, percentiles[i]) / ThresholdStep * ThresholdStep;
            thresholds[i] = Math.Max(value, floor);
            floor = thresholds[i] + ThresholdStep;
        }
        return thresholds;
    }
}
