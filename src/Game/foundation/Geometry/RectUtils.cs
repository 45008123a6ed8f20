// The rectangle around several rectangles, for fitting a view or camera to a group of elements.
using System;
using Engine.Mathematics;

namespace Game.Foundation.Geometry;

public static class RectUtils
{
    /// <summary>The smallest rectangle holding all of <paramref name="rects"/>; the zero rectangle for none.</summary>
    public static Rect GetBounds(Rect[] rects)
    {
        ArgumentNullException.ThrowIfNull(rects);
        if (rects.Length == 0)
        {
            return Rect.zero;
        }
        if (rects.Length == 1)
        {
            return rects[0];
        }
        float xMin = rects[0].xMin;
        float yMin = rects[0].yMin;
        float xMax = rects[0].xMax;
        float yMax = rects[0].yMax;
        for (int i = 1; i < rects.Length; i++)
        {
            Rect r = rects[i];
            xMin = Math.Min(xMin, r.xMin);
            yMin = Math.Min(yMin, r.yMin);
            xMax = Math.Max(xMax, r.xMax);
            yMax = Math.Max(yMax, r.yMax);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
