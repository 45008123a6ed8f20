// Rows of children that wrap at the element's width.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Layout;

/// <summary>
/// Places children left to right from the top-left corner and starts a new row when the next child
/// would stick out on the right. The row height used for stepping down and for vertical centring is
/// the tallest child placed so far (it is not reset per row). A pass takes at most 100 steps.
/// </summary>
public class UIFlowLayout : UILayoutBase
{
    private const int MaxSteps = 100;

    public bool center;
    public bool centerY;
    /// <summary>x: between children and at the row start; y: between rows.</summary>
    public Vector2 padding;

    public override void Layout()
    {
        var children = GetChildElements(QueryFlags.SortByName | QueryFlags.NoDisabled);
        if (children.Count == 0) return;
        var (w, h) = OwnSize();
        float startX = padding.x - w / 2f;
        float x = startX, y = h / 2f, rowHeight = 0f;
        int rowStart = 0, i = 0, steps = 0;
        while (i < children.Count && steps < MaxSteps)
        {
            var c = children[i];
            var size = c.Size;
            bool overflows = x != startX && x + size.x > w / 2f;
            if (!overflows)
            {
                c.LocalPosition = new Vector2(x + size.x / 2f, y - size.y / 2f);
                rowHeight = MathF.Max(rowHeight, size.y);
                x += size.x + padding.x;
                i++;
                steps++;
                if (i == children.Count) EndRow(children, rowStart, i, x, w, h, rowHeight);
                continue;
            }

            EndRow(children, rowStart, i, x, w, h, rowHeight);
            steps++;
            y -= rowHeight + padding.y;
            x = startX;
            rowStart = i;
        }
    }

    private void EndRow(List<UIElement> children, int from, int to, float x, float w, float h, float rowHeight)
    {
        float dx = center ? (w / 2f - x) / 2f : 0f;
        float dy = centerY ? -(h - rowHeight) / 2f : 0f;
        for (int k = from; k < to; k++)
        {
            var c = children[k];
            float ey = centerY ? (c.Size.y - rowHeight) / 2f : 0f;
            var p = c.LocalPosition;
            c.LocalPosition = new Vector2(p.x + dx, p.y + dy + ey);
        }
    }
}
