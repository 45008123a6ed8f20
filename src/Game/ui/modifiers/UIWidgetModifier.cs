// Base of the components that reshape or recolour a widget's freshly filled geometry.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace Game.UI.Modifiers;

/// <summary>
/// Hooks <see cref="Modify"/> into the post-fill event of the widget on the same object while the
/// component is enabled. Modifiers see the shared buffer in fill coordinates (top-left origin, y up)
/// and run in the order they were enabled.
/// </summary>
public abstract class UIWidgetModifier : Component
{
    public UIWidget? Widget;

    public abstract void Modify(MeshData mesh);

    protected override void OnEnable()
    {
        Widget = GetComponent<UIWidget>();
        if (Widget == null) return;
        Widget.OnPostFill += Modify;
        Widget.MarkAsChanged();
    }

    protected override void OnDisable()
    {
        Widget = GetComponent<UIWidget>();
        if (Widget == null) return;
        Widget.OnPostFill -= Modify;
        Widget.MarkAsChanged();
    }

    /// <summary>Asks the widget for a full rebuild.</summary>
    public void MarkAsChanged()
    {
        if (Widget != null) Widget.MarkAsChanged();
    }

    /// <summary>The box around the vertices' x and y; an empty list leaves min and max as given.</summary>
    public static void GetMinMax(List<Vector3> verts, ref Vector2 min, ref Vector2 max)
    {
        if (verts.Count == 0) return;
        min = max = new Vector2(verts[0].x, verts[0].y);
        for (int i = 1; i < verts.Count; i++)
        {
            var v = verts[i];
            if (v.x < min.x) min.x = v.x;
            if (v.y < min.y) min.y = v.y;
            if (v.x > max.x) max.x = v.x;
            if (v.y > max.y) max.y = v.y;
        }
    }
}
