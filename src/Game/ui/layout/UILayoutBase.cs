// Shared helpers of the layout components: which children they lay out.
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Input;

namespace Game.UI.Layout;

/// <summary>Which children <see cref="UILayoutBase.GetChildElements"/> returns, and in what order.</summary>
[Flags]
public enum QueryFlags
{
    None = 0,
    SortByName = 1,
    NoDisabled = 2,
}

/// <summary>
/// The layouts' common base: the children's elements, and the layout's own size (zero without an
/// element on this object).
/// </summary>
public abstract class UILayoutBase : UILayout
{
    /// <summary>The elements of the direct children in child order; children without one are skipped.</summary>
    public virtual List<UIElement> GetChildElements(QueryFlags flags)
    {
        var result = new List<UIElement>();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if ((flags & QueryFlags.NoDisabled) != 0 && !child.ActiveInHierarchy) continue;
            var e = child.GetComponent<UIElement>();
            if (e != null) result.Add(e);
        }
        if ((flags & QueryFlags.SortByName) != 0)
            result.Sort((a, b) => string.Compare(a.SceneObject.Name, b.SceneObject.Name, StringComparison.InvariantCulture));
        return result;
    }

    /// <summary>The size of the element this layout sits beside; zero when there is none.</summary>
    protected Vector2Size OwnSize()
    {
        var e = SceneObject.GetComponent<UIElement>();
        return e == null ? default : new Vector2Size(e.Size.x, e.Size.y);
    }

    protected readonly record struct Vector2Size(float W, float H);
}
