// The winding path of the main map and its level dots.
using System;
using System.Collections.Generic;
using Tools.Shared;

namespace MapGen;

/// <summary>A point of content space (x right, y up).</summary>
public readonly record struct Point(double X, double Y)
{
    public double DistanceTo(Point other) => Math.Sqrt((X - other.X) * (X - other.X) + (Y - other.Y) * (Y - other.Y));
}

/// <summary>
/// The path climbs the map as a smooth curve x(y) that swings between x = 115 and 525, so it
/// never leaves the middle column (and stays on the beach, clear of the sea). The dots lie on it
/// 110 to 140 units apart, measured straight from dot to dot; the first stands half a window up.
/// </summary>
public static class PathLayout
{
    public const double FirstDotHeight = MapGeometry.ViewHeight / 2.0;
    public const double MinSpacing = 110;
    public const double MaxSpacing = 140;

    /// <summary>The spacing the layout draws from: well inside the allowed range.</summary>
    private const double DrawnMin = 114, DrawnMax = 136;

    public const ulong Seed = 0x4D41_5050_4154_48UL;

    /// <summary>x of the path at height y.</summary>
    public static double X(double y) =>
        GroundColours.SegmentMiddle + 150 * Math.Sin(2 * Math.PI * y / 1900 + 0.4) + 55 * Math.Sin(2 * Math.PI * y / 710 + 1.3);

    public static Point At(double y) => new(X(y), y);

    /// <summary>The dots' positions, bottom to top.</summary>
    public static List<Point> Dots(int count)
    {
        var random = new SplitMix(Seed);
        var dots = new List<Point>(count) { At(FirstDotHeight) };
        while (dots.Count < count)
        {
            var last = dots[^1];
            double spacing = DrawnMin + (DrawnMax - DrawnMin) * random.Unit();
            // The straight distance grows with the height along this curve: halve the step until it is met.
            double low = last.Y, high = last.Y + spacing;
            for (int i = 0; i < 50; i++)
            {
                double mid = (low + high) / 2;
                if (At(mid).DistanceTo(last) < spacing) low = mid; else high = mid;
            }
            dots.Add(At(high));
        }
        return dots;
    }

    /// <summary>Points along the path from height <paramref name="from"/> to <paramref name="to"/>, one unit of height apart, with the length walked to each.</summary>
    public static List<(Point point, double length)> Walk(double from, double to)
    {
        var points = new List<(Point, double)>();
        var previous = At(from);
        double length = 0;
        points.Add((previous, 0));
        int steps = Math.Max(1, (int)Math.Ceiling(to - from));
        for (int i = 1; i <= steps; i++)
        {
            var p = At(from + (to - from) * i / steps);
            length += p.DistanceTo(previous);
            points.Add((p, length));
            previous = p;
        }
        return points;
    }

    /// <summary>The shortest distance from a point to the path (searched over nearby heights).</summary>
    public static double DistanceToPath(Point p)
    {
        double best = double.MaxValue;
        for (double y = p.Y - 200; y <= p.Y + 200; y += 2)
            best = Math.Min(best, At(y).DistanceTo(p));
        return best;
    }
}
