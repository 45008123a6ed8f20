// A scroll panel whose items sit in a grid of equal cells.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Panels;

/// <summary>
/// Collects items and arranges them in <see cref="showNumColumns"/> columns (vertical) or
/// <see cref="showNumRows"/> rows (horizontal). With no row count, cells keep the first item's aspect.
/// </summary>
public class UIGridPanel : UIListPanelBase
{
    /// <summary>
    /// Must be above 0 in horizontal grids too: it sets the cell width there, while the row count
    /// decides the placement.
    /// </summary>
    public int showNumColumns;
    public int showNumRows;
    public float paddingX;
    public float paddingY;
    public List<UIElement> items = new();

    /// <summary>
    /// Only collects the element; nothing is parented, sized or placed until ArrangeItems runs.
    /// </summary>
    public override void AddToContent(UIElement element) => items.Add(element);

    public void AddToContent(List<UIElement> elements) => items.AddRange(elements);

    /// <summary>
    /// BeginAdding reaches this override, so a rebuild also starts with an empty item list.
    /// </summary>
    public override void DestroyAllContent()
    {
        base.DestroyAllContent();
        items.Clear();
    }

    public void ArrangeItems()
    {
        if (items.Count == 0 || showNumColumns <= 0) return;
        var size = Size;
        int c = showNumColumns, r = showNumRows;
        // The gaps are taken out before dividing: width 320 with 3 columns and padding 10 gives
        // 100, as 3 × 100 + 2 × 10 = 320.
        float cw = size.x / c - paddingX * (c - 1) / c;
        float ch;
        if (r != 0) ch = size.y / r - paddingY * (r - 1) / r;
        else
        {
            // Read before the loop below resizes the first item. A 50 × 25 item has aspect 2, so a
            // cell 100 wide becomes 50 high; a zero width or height gives cells of height 0.
            var first = items[0].Size;
            float aspect = first.y != 0f ? first.x / first.y : 0f;
            ch = aspect != 0f ? cw / aspect : 0f;
        }
        bool vertical = scrollAxis != ScrollAxis.Horizontal;
        float s = vertical && startFromTop ? -1f : 1f;
        for (int i = 0; i < items.Count; i++)
        {
            var e = items[i];
            e.SceneObject.SetActive(true);
            e.Transform.SetParent(ScrollRoot, true);
            e.SceneObject.SetLayerRecursively(SceneObject.Layer);
            e.Size = new Vector2(cw, ch);
            e.Transform.LocalScale = Vector3.one;
            int row, column;
            if (vertical)
            {
                // Vertical grids fill row by row: with 3 columns, item 4 lands in row 1, column 1.
                row = i / c;
                column = i % c;
            }
            else
            {
                if (r <= 0) throw new InvalidOperationException("A horizontal grid needs a row count above 0.");
                column = i / r;
                row = i % r;
            }
            // Positions are cell centres: with width 100 and padding 10, column 1 sits at x = 50 +
            // 110 = 160.
            e.Transform.LocalPosition = new Vector3(cw / 2f + column * (cw + paddingX), s * (row * (ch + paddingY) + ch / 2f), 0f);
        }
        CalculateContentSize();
    }
}
