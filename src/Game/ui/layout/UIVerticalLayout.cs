// A column of children stacked from the top.
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Layout;

/// <summary>
/// Stacks children downwards with <see cref="spacing"/> between them, then shifts the stack as a
/// block for <see cref="alignment"/> and gives every child the element's width. Only the first 100
/// children are stacked; the rest are still shifted and resized.
/// </summary>
public class UIVerticalLayout : UILayoutBase
{
    private const int MaxChildren = 100;

    public VAlignment alignment;
    public float spacing;

    public override void Layout()
    {
        var children = GetChildElements(QueryFlags.SortByName | QueryFlags.NoDisabled);
        if (children.Count == 0) return;
        var (w, h) = OwnSize();
        float used = 0f;
        for (int i = 0; i < children.Count && i < MaxChildren; i++)
        {
            if (i > 0) used += spacing;
            var c = children[i];
            float ch = c.Size.y;
            c.LocalPosition = new Vector2(0f, h / 2f - used - ch / 2f);
            used += ch;
        }

        float shift = alignment switch
        {
            VAlignment.Center => (used - h) / 2f,
            VAlignment.Bottom => used - h,
            _ => 0f,
        };
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var p = c.LocalPosition;
            c.LocalPosition = new Vector2(p.x, p.y + shift);
            c.SetSizeAndDoLayout(new Vector2(w, c.Size.y));
        }
    }
}
