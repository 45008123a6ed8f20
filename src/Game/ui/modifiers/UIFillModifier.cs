// Reveals a widget from the left and from the bottom by cutting its quads.
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Modifiers;

/// <summary>
/// Cuts every quad at a vertical line (<see cref="fillAmount"/> of the width from the left) and a
/// horizontal line (<see cref="fillAmountVertical"/> of the height from the bottom). Cut quads keep
/// their texture unstretched; quads wholly outside are made transparent and collapsed.
/// </summary>
public class UIFillModifier : UIWidgetModifier
{
    public float fillAmount = 1f;
    public float fillAmountVertical = 1f;

    public float FillAmount { get => fillAmount; set { fillAmount = value; MarkAsChanged(); } }
    public float FillAmountVertical { get => fillAmountVertical; set { fillAmountVertical = value; MarkAsChanged(); } }

    public override void Modify(MeshData mesh)
    {
        Vector2 min = Vector2.zero, max = Vector2.zero;
        GetMinMax(mesh.verts, ref min, ref max);
        float sliceX = min.x + (max.x - min.x) * fillAmount;
        float sliceY = min.y + (max.y - min.y) * fillAmountVertical;
        for (int q = 0; q + 3 < mesh.verts.Count; q += 4)
        {
            DoQuad(mesh, q, sliceX);
            DoQuadVertical(mesh, q, sliceY);
        }
    }

    private static void Hide(MeshData mesh, int q)
    {
        for (int i = q; i < q + 4 && i < mesh.colors.Count; i++)
        {
            var c = mesh.colors[i];
            mesh.colors[i] = new Color(c.r, c.g, c.b, 0f);
        }
        var corner = mesh.verts[q + 3];
        mesh.verts[q] = corner;
        mesh.verts[q + 1] = corner;
        mesh.verts[q + 2] = corner;
    }

    private static void Cut(MeshData mesh, int target, int from, int to, float t)
    {
        mesh.verts[target] = Lerp(mesh.verts[from], mesh.verts[to], t);
        if (to < mesh.uvs.Count) mesh.uvs[target] = Vector2.Lerp(mesh.uvs[from], mesh.uvs[to], t);
    }

    private static void DoQuad(MeshData mesh, int q, float sliceX)
    {
        float left = mesh.verts[q + 3].x, right = mesh.verts[q].x;
        if (sliceX < left)
        {
            Hide(mesh, q);
            return;
        }
        if (right < sliceX) return;
        float t = right != left ? Mathf.Clamp01((sliceX - left) / (right - left)) : 1f;
        Cut(mesh, q, q + 3, q, t);
        Cut(mesh, q + 1, q + 2, q + 1, t);
    }

    private static void DoQuadVertical(MeshData mesh, int q, float sliceY)
    {
        float bottom = mesh.verts[q + 1].y, top = mesh.verts[q].y;
        if (sliceY < bottom)
        {
            Hide(mesh, q);
            return;
        }
        if (top < sliceY) return;
        float t = top != bottom ? Mathf.Clamp01((sliceY - bottom) / (top - bottom)) : 1f;
        Cut(mesh, q, q + 1, q, t);
        Cut(mesh, q + 3, q + 2, q + 3, t);
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
}
