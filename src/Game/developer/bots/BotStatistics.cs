// Figures over many bot plays of one level: percentiles of its points and star thresholds from them.
using System;
using System.Collections.Generic;

namespace Game.Developer.Bots;

public static class BotStatistics
{
    /// <summary>Percentiles of the bots' level points that the three stars are set at.</summary>
    public static readonly int[] StarPercentiles = { 20, 50, 85 };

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
    /// Star thresholds from the level points of many plays: the points of the won plays (all plays
    /// when none was won) at <see cref="StarPercentiles"/>, rounded to whole hundreds, each at least
    /// one step above the one below it and the first at least one step. Answers none for no plays.
    /// </summary>
    public static int[]? StarThresholds(IEnumerable<int> wonPoints, IEnumerable<int> allPoints)
    {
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
        var thresholds = new int[StarPercentiles.Length];
        int floor = ThresholdStep;
        for (int i = 0; i < thresholds.Length; i++)
        {
            int value = (Percentile(points, StarPercentiles[i]) + ThresholdStep / 2) / ThresholdStep * ThresholdStep;
            thresholds[i] = Math.Max(value, floor);
            floor = thresholds[i] + ThresholdStep;
        }
        return thresholds;
    }
}
