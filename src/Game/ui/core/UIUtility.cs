// The aspect rule every texture-keeping widget follows, and cell placement for grids.
using System.Collections.Generic;
using Engine.App;
using Engine.Mathematics;

namespace Game.UI.Core;

public static class UIUtility
{
    /// <summary>
    /// A size of aspect <paramref name="wantedAspect"/> made from <paramref name="currentSize"/>:
    /// <see cref="AspectCorrection.Fit"/> shrinks one side (the result fits inside the box),
    /// <see cref="AspectCorrection.Fill"/> grows one (the result covers it). Ties leave the size unchanged.
    /// </summary>
    public static Vector2 CorrectSizeToAspect(Vector2 currentSize, float wantedAspect, AspectCorrection correction)
    {
        float a = currentSize.y != 0f ? currentSize.x / currentSize.y : 0f;
        var r = currentSize;
        switch (correction)
        {
            case AspectCorrection.Fit:
                if (a < wantedAspect) r.y = r.x / wantedAspect;
                else r.x = r.y * wantedAspect;
                break;
            case AspectCorrection.Fill:
                if (a < wantedAspect) r.x = r.y * wantedAspect;
                else r.y = r.x / wantedAspect;
                break;
        }
        return r;
    }

    /// <summary>The scale that fits (<see cref="AspectCorrection.Fit"/>: the smaller axis ratio) or fills (the larger) the box.</summary>
    public static float FindScaleFactorToFit(Vector2 size, Vector2 sizeToFitInside, AspectCorrection correction)
    {
        float sx = sizeToFitInside.x / size.x, sy = sizeToFitInside.y / size.y;
        return correction == AspectCorrection.Fit ? Mathf.Min(sx, sy) : Mathf.Max(sx, sy);
    }

    public static Vector3[] GetPositionsForGridLayout(Vector2 cellSize, int rows, int columns)
        => GetPositionsForGridLayout(cellSize, rows, columns, Vector3.zero, true);

    /// <summary>Cell centres row by row from the top, left to right; centre-aligned around <paramref name="center"/>,
    /// or with cell (0, 0) on it and the rows going down.</summary>
    public static Vector3[] GetPositionsForGridLayout(Vector2 cellSize, int rows, int columns, Vector3 center, bool centerAligned)
    {
        var result = new Vector3[rows * columns];
        float halfColumns = centerAligned ? (columns - 1) / 2f : 0f;
        float halfRows = centerAligned ? (rows - 1) / 2f : 0f;
        int k = 0;
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                result[k++] = new Vector3(
                    center.x + cellSize.x * (j - halfColumns),
                    center.y + cellSize.y * (halfRows - i),
                    center.z);
            }
        }
        return result;
    }

    /// <summary>The rectangles of the same cells, in the same order (lower-left corner, cell size).</summary>
    public static Rect[] GetRectsForGridLayout(Vector3 center, Vector2 cellSize, int rows, int columns, bool centerAligned)
    {
        var centres = GetPositionsForGridLayout(cellSize, rows, columns, center, centerAligned);
        var result = new Rect[centres.Length];
        for (int i = 0; i < centres.Length; i++)
            result[i] = new Rect(centres[i].x - cellSize.x / 2f, centres[i].y - cellSize.y / 2f, cellSize.x, cellSize.y);
        return result;
    }

    /// <summary>Cells of pages laid side by side to the right, each page filled in reading order.</summary>
    public static List<Rect> GetPagedGridRects(int rowsInPage, int columnsInPage, Vector2 pageSize, int amount)
    {
        var result = new List<Rect>(amount);
        int perPage = rowsInPage * columnsInPage;
        float cellW = pageSize.x / columnsInPage, cellH = pageSize.y / rowsInPage;
        for (int i = 0; i < amount; i++)
        {
            int page = i / perPage;
            int inPage = i % perPage;
            int row = inPage / columnsInPage, column = inPage % columnsInPage;
            result.Add(new Rect(
                pageSize.x * page + cellW * column - pageSize.x / 2f,
                pageSize.y / 2f - cellH * (row + 1),
                cellW, cellH));
        }
        return result;
    }

    /// <summary>For a positive width: the height that gives the size the screen's aspect.</summary>
    public static Vector2 AdjustHeightForScreenAspect(Vector2 size)
    {
        if (size.x <= 0f) return size;
        float screenAspect = (float)Screen.Height / Screen.Width;
        if (size.y / size.x != screenAspect) size.y = size.x * screenAspect;
        return size;
    }

    /// <summary>For a positive height: the width that gives the size the screen's aspect.</summary>
    public static Vector2 AdjustWidthForScreenAspect(Vector2 size)
    {
        if (size.y <= 0f) return size;
        float screenAspect = (float)Screen.Height / Screen.Width;
        if (size.y / size.x != screenAspect) size.x = size.y / screenAspect;
        return size;
    }

    /// <summary>For a positive width: grows the height or the width (never shrinks) to the screen's aspect.</summary>
    public static Vector2 AdjustSizeForScreenAspect(Vector2 size)
    {
        if (size.x <= 0f) return size;
        float screenAspect = (float)Screen.Height / Screen.Width;
        float aspect = size.y / size.x;
        if (aspect < screenAspect) size.y = size.x * screenAspect;
        else if (aspect > screenAspect) size.x = size.y / screenAspect;
        return size;
    }
}
