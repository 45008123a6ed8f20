// Bends a widget into an arch.
using System;
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Modifiers;

/// <summary>
/// Lifts every vertex by a half sine across the arch's span (its own extent, or <see cref="width"/>
/// centred on it): the middle rises by <see cref="height"/>. A span of zero width leaves the
/// geometry flat instead of dividing by zero.
/// </summary>
public class UICurveModifier : UIWidgetModifier
{
    public float height;
    public float width;

    public float Height { get => height; set { height = value; MarkAsChanged(); } }
    public float Width { get => width; set { width = value; MarkAsChanged(); } }

    public override void Modify(MeshData mesh)
    {
        Vector2 min = Vector2.zero, max = Vector2.zero;
        GetMinMax(mesh.verts, ref min, ref max);
        float left = min.x, right = max.x;
        if (width > 1e-5f)
        {
            float c = (min.x + max.x) / 2f;
            left = c - width / 2f;
            right = c + width / 2f;
        }
        float span = right - left;
        var verts = mesh.verts;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            float lift = span != 0f ? MathF.Sin((v.x - left) / span * MathF.PI) * height : 0f;
            verts[i] = new Vector3(v.x, v.y + lift, 0f);
        }
    }
}
