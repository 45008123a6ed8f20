using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;

namespace Game.Tests.UI;

/// <summary>A widget that fills one quad over its rectangle and counts its fills.</summary>
public class QuadTestWidget : UIWidget
{
    private Material? material;

    public int Fills { get; private set; }

    /// <summary>Extra vertices to write after the quad (fill coordinates); none by default.</summary>
    public List<Vector3> ExtraVertices { get; } = new();

    /// <summary>When set, the fill writes nothing.</summary>
    public bool FillNothing { get; set; }

    public override Material? GetMaterial() => material ??= new Material("Unlit/Transparent Colored") { Name = "QuadTest" };

    protected override void OnFill(MeshData meshData)
    {
        Fills++;
        if (FillNothing) return;
        var s = Size;
        meshData.verts.Add(new Vector3(s.x, 0f, 0f));
        meshData.verts.Add(new Vector3(s.x, -s.y, 0f));
        meshData.verts.Add(new Vector3(0f, -s.y, 0f));
        meshData.verts.Add(new Vector3(0f, 0f, 0f));
        for (int i = 0; i < 4; i++) meshData.colors.Add(color);
        for (int i = 0; i < ExtraVertices.Count; i++)
        {
            meshData.verts.Add(ExtraVertices[i]);
            meshData.colors.Add(color);
        }
    }
}

/// <summary>A widget that, like a sprite, rewrites only its colours when only the colour changed.</summary>
public sealed class ColorOnlyTestWidget : QuadTestWidget
{
    public int ColorUpdates { get; private set; }

    protected override bool UpdateGeometryColorsOnly(Mesh mesh, List<Color> buffer)
    {
        ColorUpdates++;
        for (int i = 0; i < mesh.VertexCount; i++) buffer.Add(color);
        mesh.SetColors(buffer);
        return true;
    }
}

/// <summary>A widget whose fill writes quads on sub-meshes 0 and 2 and which has materials for <see cref="MaterialCount"/> sub-meshes.</summary>
public sealed class SubMeshTestWidget : UIWidget
{
    public int MaterialCount = 3;
    private readonly List<Material> materials = new();

    public override Material? GetMaterial() => Get(0);

    public override bool GetMaterials(int index, out Material? m)
    {
        m = index < MaterialCount ? Get(index) : null;
        return m != null;
    }

    private Material Get(int i)
    {
        while (materials.Count <= i) materials.Add(new Material("Unlit/Transparent Colored") { Name = "Sub" + materials.Count });
        return materials[i];
    }

    protected override void OnFill(MeshData meshData)
    {
        for (int q = 0; q < 2; q++)
        {
            meshData.verts.Add(new Vector3(1f, 0f, 0f));
            meshData.verts.Add(new Vector3(1f, -1f, 0f));
            meshData.verts.Add(new Vector3(0f, -1f, 0f));
            meshData.verts.Add(new Vector3(0f, 0f, 0f));
            meshData.AddTrianglesForQuad(q == 0 ? 0 : 2);
        }
        meshData.numSubmeshes = 3;
    }
}

/// <summary>Counts the element messages its object receives.</summary>
public sealed class ElementMessageRecorder : Component
{
    public readonly List<string> Log = new();

    private void UIElementSizeChanged() => Log.Add("UIElementSizeChanged");
}
