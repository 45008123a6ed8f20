// The main map's fixed measures: segment side, image numbering and loop, view size, dot count.
using System;

namespace MapGen;

/// <summary>
/// Where the main map's background images sit in content units (x to the right, y up from the
/// bottom of the map). Segment i (from <see cref="StartIndex"/>) is a square of <see cref="SegmentSide"/>
/// whose centre is at y = S/2 + S(i − start) − 0.05 i, so each segment sinks 0.05 units into the
/// one below; its image repeats the loop of <see cref="LoopStart"/>..<see cref="LoopEnd"/>.
/// </summary>
public static class MapGeometry
{
    /// <summary>Side of a segment and width of the map content, in content units and big-image pixels.</summary>
    public const int SegmentSide = 640;

    /// <summary>Side of a side tile (two on each side of a segment).</summary>
    public const int QuadrantSide = SegmentSide / 2;

    /// <summary>Small images are this many times smaller than the big ones.</summary>
    public const int SmallFactor = 4;

    /// <summary>How far each segment sinks into the one below, times its index.</summary>
    public const float Drift = Game.Map.Streaming.MapSegmentPlan.DriftPerSegment;

    public const int StartIndex = 1;

    /// <summary>The images repeat from here ...</summary>
    public const int LoopStart = 1;

    /// <summary>... to here; this image is drawn the same as <see cref="LoopStart"/>, so the repeat has no seam.</summary>
    public const int LoopEnd = 11;

    /// <summary>Different images in one turn of the loop.</summary>
    public const int CycleImages = LoopEnd - LoopStart;

    /// <summary>The height of one turn of the loop, in content units.</summary>
    public const int Period = CycleImages * SegmentSide;

    /// <summary>The main map's logical window (landscape).</summary>
    public const int ViewWidth = 1280;
    public const int ViewHeight = 720;

    /// <summary>Content x of the left edge of the left side tiles, and the width they and the segments cover.</summary>
    public const int PaintLeft = -QuadrantSide;
    public const int PaintWidth = SegmentSide + 2 * QuadrantSide;

    public const string ImageBaseName = "worldmap";

    /// <summary>Level dots on the map: the shipped levels and many more to come.</summary>
    public const int DotCount = 2000;

    /// <summary>The image shown by segment <paramref name="index"/> (the streamer's loop rule).</summary>
    public static int ImageNumber(int index) => Game.Map.Streaming.MapSegmentPlan.ImageNumber(index, LoopStart, LoopEnd);

    /// <summary>The name of a segment's big image (side tiles add "_L0" … "_R1").</summary>
    public static string ImageName(int imageNumber) => Game.Map.Streaming.MapSegmentPlan.ImageName(ImageBaseName, imageNumber);

    /// <summary>Content y of the lower edge of segment <paramref name="index"/>.</summary>
    public static double SegmentBottom(int index) => (double)SegmentSide * (index - StartIndex) - Drift * (double)index;

    /// <summary>The segment whose square holds content height <paramref name="y"/> (the upper one where two overlap).</summary>
    public static int SegmentAt(double y)
    {
        int index = StartIndex + (int)Math.Floor((y + Drift * StartIndex) / (SegmentSide - Drift));
        if (index < StartIndex) index = StartIndex;
        while (SegmentBottom(index) > y && index > StartIndex) index--;
        while (SegmentBottom(index + 1) <= y) index++;
        return index;
    }

    /// <summary>
    /// Where content height <paramref name="y"/> falls in the painted loop: 0 at the bottom of the
    /// loop's first image, up to <see cref="Period"/>. The background is one picture of that height.
    /// </summary>
    public static double LoopHeight(double y)
    {
        int index = SegmentAt(y);
        int image = ImageNumber(index);
        double local = y - SegmentBottom(index);
        return ((image - LoopStart) % CycleImages) * (double)SegmentSide + local;
    }

    /// <summary>Segments needed for a content height (the streamer makes floor(H / S) + 1).</summary>
    public static int SegmentCount(float contentHeight) => (int)Math.Floor(contentHeight / SegmentSide) + 1;
}
