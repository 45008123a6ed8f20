// Rows that wrap, aligned on both axes, with spacing and an inner margin.
using System.Collections.Generic;
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Layout;

public enum HorizontalFlowAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}

public enum VerticalFlowAlignment
{
    Top = 0,
    Center = 1,
    Bottom = 2,
}

/// <summary>
/// A flow layout that can start from any corner (rows grow leftwards for <see cref="HorizontalFlowAlignment.Right"/>
/// and upwards for <see cref="VerticalFlowAlignment.Bottom"/>), centre each row and centre the block.
/// A child wider than the element takes a row of its own.
/// </summary>
public class UIAdvancedFlowLayout : UILayoutBase
{
    public HorizontalFlowAlignment HorizontalAlignment;
    public VerticalFlowAlignment VerticalAlignment;
    public float HorizontalSpacing;
    /// <summary>Spacing between rows.</summary>
    public float VertialSpacing;
    /// <summary>Inner margin on each side.</summary>
    public Vector2 LayoutPadding;

    private float w, h, left, right, top, bottom;
    private Vector2 cursor;
    private float rowWidth, rowHeight, contentHeight;

    public override void Layout()
    {
        var children = GetChildElements(QueryFlags.NoDisabled);
        (w, h) = OwnSize();
        left = LayoutPadding.x - w / 2f;
        right = w / 2f - LayoutPadding.x;
        top = h / 2f - LayoutPadding.y;
        bottom = LayoutPadding.y - h / 2f;
        cursor = CalculateStartingCursor();
        rowWidth = rowHeight = contentHeight = 0f;
        int rowStart = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var size = c.Size;
            bool rowEmpty = i == rowStart;
            if (rowEmpty && size.x > w)
            {
                MoveChildToCursor(c);
                contentHeight += size.y + VertialSpacing;
                cursor.y += Down * (size.y + VertialSpacing);
                cursor.x = CalculateStartingCursor().x;
                rowStart = i + 1;
                continue;
            }

            if (!rowEmpty && WillOverflow(size.x))
            {
                if (HorizontalAlignment == HorizontalFlowAlignment.Center) CenterRow(children, rowStart, i);
                MoveCursorToNextRow();
                rowStart = i;
            }

            MoveChildToCursor(c);
            MoveCursorToNextCol(size);
        }

        if (HorizontalAlignment == HorizontalFlowAlignment.Center) CenterRow(children, rowStart, children.Count);
        if (VerticalAlignment == VerticalFlowAlignment.Center) CenterLayout(children);
    }

    private float Down => VerticalAlignment == VerticalFlowAlignment.Bottom ? 1f : -1f;

    private float Across => HorizontalAlignment == HorizontalFlowAlignment.Right ? -1f : 1f;

    public Vector2 CalculateStartingCursor() => new(
        HorizontalAlignment == HorizontalFlowAlignment.Right ? right : left,
        VerticalAlignment == VerticalFlowAlignment.Bottom ? bottom : top);

    public void MoveChildToCursor(UIElement child)
    {
        var s = child.Size;
        child.LocalPosition = new Vector2(cursor.x + Across * s.x / 2f, cursor.y + Down * s.y / 2f);
    }

    public bool WillOverflow(float childWidth) =>
        HorizontalAlignment == HorizontalFlowAlignment.Right ? cursor.x - childWidth < left : cursor.x + childWidth > right;

    public void MoveCursorToNextCol(Vector2 childSize)
    {
        cursor.x += Across * (childSize.x + HorizontalSpacing);
        rowWidth += childSize.x + HorizontalSpacing;
        if (childSize.y > rowHeight) rowHeight = childSize.y;
    }

    public void MoveCursorToNextRow()
    {
        contentHeight += rowHeight + VertialSpacing;
        cursor.y += Down * (rowHeight + VertialSpacing);
        cursor.x = CalculateStartingCursor().x;
        rowWidth = 0f;
        rowHeight = 0f;
    }

    /// <summary>Moves the children of the current row right so the row sits in the middle.</summary>
    public void CenterRow(List<UIElement> children, int from, int to)
    {
        if (to <= from) return;
        float dx = (w - 2f * LayoutPadding.x - (rowWidth - HorizontalSpacing)) / 2f;
        for (int k = from; k < to; k++)
        {
            var p = children[k].LocalPosition;
            children[k].LocalPosition = new Vector2(p.x + dx, p.y);
        }
    }

    /// <summary>Moves every child down so the block of rows sits in the middle vertically.</summary>
    public void CenterLayout(List<UIElement> children)
    {
        float dy = ((h - 2f * LayoutPadding.y) - (contentHeight + rowHeight)) / 2f;
        for (int k = 0; k < children.Count; k++)
        {
            var p = children[k].LocalPosition;
            children[k].LocalPosition = new Vector2(p.x, p.y - dy);
        }
    }
}
