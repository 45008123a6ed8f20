// Fades a widget out from the left as a front sweeps across it.
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Modifiers;

/// <summary>
/// Multiplies each vertex's alpha by how far it lies past the front at <see cref="progress"/> of the
/// width (measured from the widget's left edge, x = 0), over a fade <see cref="dissolveWidth"/> wide.
/// A fade width of zero gives a hard edge.
/// </summary>
public class UIDissolveModifier : UIWidgetModifier
{
    public float progress;
    public float dissolveWidth = 0.1f;

    public float Progress { get => progress; set { progress = value; MarkAsChanged(); } }
    public float DissolveWidth { get => dissolveWidth; set { dissolveWidth = value; MarkAsChanged(); } }

    public override void Modify(MeshData mesh)
    {
        Vector2 min = Vector2.zero, max = Vector2.zero;
        GetMinMax(mesh.verts, ref min, ref max);
        float front = progress * (max.x - min.x);
        for (int i = 0; i < mesh.verts.Count && i < mesh.colors.Count; i++)
        {
            float d = mesh.verts[i].x - front;
            float k = dissolveWidth != 0f ? Mathf.Clamp01(d / dissolveWidth) : (d > 0f ? 1f : 0f);
            var c = mesh.colors[i];
            mesh.colors[i] = new Color(c.r, c.g, c.b, c.a * k);
        }
    }
}
