// Narrows a widget towards its bottom edge.
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Modifiers;

/// <summary>
/// Pulls vertices towards the vertical centre line in proportion to their distance below the top:
/// the bottom edge loses <see cref="height"/> × width in total (1 makes a point). Geometry without
/// height is left as it is.
/// </summary>
public class UITaperModifier : UIWidgetModifier
{
    public float height;

    public float Height { get => height; set { height = value; MarkAsChanged(); } }

    public override void Modify(MeshData mesh)
    {
        Vector2 min = Vector2.zero, max = Vector2.zero;
        GetMinMax(mesh.verts, ref min, ref max);
        float extent = max.y - min.y;
        if (extent == 0f) return;
        float c = (min.x + max.x) / 2f;
        float k = (max.x - min.x) * height * 0.5f / extent;
        var verts = mesh.verts;
        for (int i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            float x = v.x > c ? Mathf.Max(v.x - k * (max.y - v.y), c) : Mathf.Min(v.x + k * (max.y - v.y), c);
            verts[i] = new Vector3(x, v.y, v.z);
        }
    }
}
