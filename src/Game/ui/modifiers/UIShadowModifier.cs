// A drop shadow and an eight-way outline drawn as tinted copies beneath the widget.
using System.Collections.Generic;
using Engine.Mathematics;
using Game.UI.Core;

namespace Game.UI.Modifiers;

/// <summary>
/// Appends tinted copies of the filled geometry: eight outline copies at <see cref="stroke"/> and one
/// shadow copy at <see cref="shadow"/> (a positive y goes down). Each copy's indices are put in front
/// of the list, so the shadow draws first, then the outline, then the widget itself.
/// </summary>
public class UIShadowModifier : UIWidgetModifier
{
    private const float VectorTolerance = 9.99999944e-11f;

    public Vector2 shadow = new(6f, 6f);
    public float stroke = 6f;
    public Color strokeColor = new(0f, 0f, 0f, 1f);
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);

    private readonly List<int> orgIndexCounts = new();

    public Vector2 Shadow { get => shadow; set { shadow = value; MarkAsChanged(); } }
    public float Stroke { get => stroke; set { stroke = value; MarkAsChanged(); } }
    public Color StrokeColor { get => strokeColor; set { strokeColor = value; MarkAsChanged(); } }
    public Color ShadowColor { get => shadowColor; set { shadowColor = value; MarkAsChanged(); } }

    public bool ShadowEnabled => shadow.x * shadow.x + shadow.y * shadow.y >= VectorTolerance;
    public bool StrokeEnabled => stroke != 0f;

    public override void Modify(MeshData mesh)
    {
        int n = mesh.verts.Count;
        orgIndexCounts.Clear();
        for (int i = 0; i < mesh.indicesList.Count; i++) orgIndexCounts.Add(mesh.indicesList[i].Count);
        var scale = Transform.LocalScale;
        if (scale.x == 0f || scale.y == 0f) return;

        if (StrokeEnabled)
        {
            float s = stroke;
            ApplyShadow(mesh, n, orgIndexCounts, s, -s, strokeColor);
            ApplyShadow(mesh, n, orgIndexCounts, -s, -s, strokeColor);
            ApplyShadow(mesh, n, orgIndexCounts, s, s, strokeColor);
            ApplyShadow(mesh, n, orgIndexCounts, -s, s, strokeColor);
            ApplyShadow(mesh, n, orgIndexCounts, -s, 0f, strokeColor);
            ApplyShadow(mesh, n, orgIndexCounts, s, 0f, strokeColor);
            ApplyShadow(mesh, n, orgIndexCounts, 0f, -s, strokeColor);
            ApplyShadow(mesh, n, orgIndexCounts, 0f, s, strokeColor);
        }
        if (ShadowEnabled) ApplyShadow(mesh, n, orgIndexCounts, shadow.x, -shadow.y, shadowColor);
    }

    /// <summary>Appends one copy of the first <paramref name="orgVertexCount"/> vertices moved by (x, y) in colour <paramref name="c"/>.</summary>
    public static void ApplyShadow(MeshData meshData, int orgVertexCount, List<int> orgIndexCounts, float x, float y, Color c)
    {
        var verts = meshData.verts;
        var colors = meshData.colors;
        var uvs = meshData.uvs;
        for (int i = 0; i < orgVertexCount; i++)
        {
            var v = verts[i];
            verts.Add(new Vector3(v.x + x, v.y + y, v.z));
            float alpha = i < colors.Count ? colors[i].a : 1f;
            colors.Add(new Color(c.r, c.g, c.b, c.a * c.a * alpha));
            uvs.Add(i < uvs.Count ? uvs[i] : Vector2.zero);
        }

        for (int sub = 0; sub < orgIndexCounts.Count && sub < meshData.indicesList.Count; sub++)
        {
            var list = meshData.indicesList[sub];
            int count = orgIndexCounts[sub];
            var copy = new List<int>(count);
            for (int k = 0; k < count; k++) copy.Add(list[k] + orgVertexCount);
            list.InsertRange(0, copy);
        }
    }
}
