// Children in equal cells, row by row from the top left.
using System;
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Layout;

/// <summary>
/// Lays children into a grid of <see cref="numColums"/> columns. With <see cref="centerCells"/> the
/// grid shrinks to the cells' natural size; <see cref="rightAlign"/> fills from the last cell
/// backwards; <see cref="centerAlign"/> centres a partly filled last row.
/// </summary>
public class UIGridLayout : UILayoutBase
{
    public int numColums = 3;
    /// <summary>Largest child size per axis; zero means no limit.</summary>
    public Vector2 maxElementSize;
    public bool rightAlign;
    public bool centerAlign;
    public bool centerCells;
    public float centerCellsPadding;

    public override void Layout()
    {
        numColums = Math.Max(numColums, 1);
        var children = GetChildElements(QueryFlags.SortByName | QueryFlags.NoDisabled);
        if (children.Count == 0) return;
        var (w, h) = OwnSize();
        int columns = numColums;
        int rows = Math.Max((children.Count + columns - 1) / columns, 1);
        float gw = w, gh = h;
        if (centerCells)
        {
            float cw = maxElementSize.x > 0f ? maxElementSize.x : h / rows;
            float ch = maxElementSize.y > 0f ? maxElementSize.y : w / columns;
            gw = MathF.Min(w, cw * columns + centerCellsPadding * (columns - 1));
            gh = MathF.Min(h, ch * rows + centerCellsPadding * (rows - 1));
        }

        var cell = new Vector2(gw / columns, gh / rows);
        var centres = UIUtility.GetPositionsForGridLayout(cell, rows, columns);
        int cells = centres.Length;
        for (int i = 0; i < children.Count && i < cells; i++)
        {
            var c = children[i];
            var size = cell;
            if (maxElementSize.x > 0f) size.x = MathF.Min(size.x, maxElementSize.x);
            if (maxElementSize.y > 0f) size.y = MathF.Min(size.y, maxElementSize.y);
            c.Size = size;
            Vector3 p;
            if (rightAlign) p = centres[cells - 1 - i];
            else
            {
                p = centres[i];
                if (centerAlign && i >= columns * (rows - 1))
                    p.x += cell.x * (rows * columns - children.Count) / 2f;
            }
            c.LocalPosition = new Vector2(p.x, p.y);
        }
    }
}
