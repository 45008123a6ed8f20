// Where the streamer puts a map's generated background segments.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;

namespace Game.Map.Streaming;

/// <summary>
/// The segment column of a map of content size (W, H): segments of side S = W (whole units), from
/// <see cref="MapSettings.startAtMapIndex"/> for floor(H / S) + 1 segments, each image number folded
/// into the loop range once past its end; each segment drifts 0.05 units down per index so
/// neighbours overlap, and lies 0.01 further back than the one below. With side tiles each segment
/// also gets four quadrants of side S / 2 beside it.
/// </summary>
public static class MapSegmentPlan
{
    public const string NumberFormat = "D3";
    public const float DriftPerSegment = 0.05f;
    public const float DepthPerSegment = 0.01f;

    private static readonly (string suffix, float x, float y)[] SideTiles =
    {
        ("_L0", -1.5f, 0.5f), ("_L1", -1.5f, -0.5f), ("_R0", 1.5f, 0.5f), ("_R1", 1.5f, -0.5f),
    };

    /// <summary>One segment element: its image name, side and local position (centre; z its depth).</summary>
    public readonly record struct Placement(string ImageName, int Size, Vector3 Position);

    /// <summary>The image number of segment <paramref name="index"/>: itself up to the loop's end, then folded into [start, end).</summary>
    public static int ImageNumber(int index, int loopStart, int loopEnd)
    {
        int length = loopEnd - loopStart;
        if (index <= loopEnd || length < 1)
            return index;
        return loopStart + (index - loopStart) % length;
    }

    public static string ImageName(string baseName, int number) =>
        baseName + "_" + number.ToString(NumberFormat, CultureInfo.InvariantCulture);

    public static List<Placement> Plan(MapSettings settings, Vector2 contentSize)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var result = new List<Placement>();
        int side = (int)contentSize.x;
        if (side <= 0)
            return result;
        int count = (int)MathF.Floor(contentSize.y / side);
        int quarter = side / 2;
        int first = settings.startAtMapIndex;
        for (int i = first; i <= first + count; i++)
        {
            string name = ImageName(settings.imageFileBaseName, ImageNumber(i, settings.mapSegmentsLoopStart, settings.mapSegmentsLoopEnd));
            var centre = new Vector3(side * 0.5f, side * 0.5f + side * (i - first) - DriftPerSegment * i, DepthPerSegment * i);
            result.Add(new Placement(name, side, centre));
            if (!settings.hasSideTiles)
                continue;
            foreach (var (suffix, x, y) in SideTiles)
                result.Add(new Placement(name + suffix, quarter, new Vector3(centre.x + x * quarter, centre.y + y * quarter, centre.z)));
        }
        return result;
    }
}
