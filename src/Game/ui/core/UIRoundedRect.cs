// A solid shape: the widget's rectangle with a border of rounded outer corners around it.
using System;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Core;

/// <summary>
/// Fills the widget's area plus a border <see cref="cornerSize"/> wide outside it, with each outer corner
/// a fan of <see cref="cornerSegments"/> triangles. It writes no texture coordinates or colours: its look
/// comes from its material alone.
/// </summary>
public class UIRoundedRect : UIWidget
{
    /// <summary>The border rectangles and the centre: top, right, bottom, left, centre (two triangles each).</summary>
    private static readonly int[] coreIndicies =
    {
        0, 2, 4, 0, 4, 3,
        3, 5, 7, 3, 7, 6,
        6, 8, 10, 6, 10, 9,
        9, 11, 1, 9, 1, 0,
        0, 3, 6, 0, 6, 9,
    };

    [SerializeField] private Material? material;
    public float cornerSize;
    public int cornerSegments = 1;

    public Material? Material
    {
        get => material;
        set { material = value; MarkMaterialsDirty(); MarkAsChanged(); }
    }

    public override Material? GetMaterial() => material;

    protected override void OnFill(MeshData md)
    {
        var s = Size;
        float w = s.x, h = s.y, c = cornerSize;
        var v = md.verts;
        int first = v.Count;
        v.Add(new Vector3(0f, 0f, 0f));
        v.Add(new Vector3(-c, 0f, 0f));
        v.Add(new Vector3(0f, c, 0f));
        v.Add(new Vector3(w, 0f, 0f));
        v.Add(new Vector3(w, c, 0f));
        v.Add(new Vector3(w + c, 0f, 0f));
        v.Add(new Vector3(w, -h, 0f));
        v.Add(new Vector3(w + c, -h, 0f));
        v.Add(new Vector3(w, -h - c, 0f));
        v.Add(new Vector3(0f, -h, 0f));
        v.Add(new Vector3(0f, -h - c, 0f));
        v.Add(new Vector3(-c, -h, 0f));
        var indices = md.GetIndices(0);
        for (int i = 0; i < coreIndicies.Length; i++) indices.Add(first + coreIndicies[i]);
        CreateRoundCorner(md, first + 0, first + 1, first + 2, -90f);
        CreateRoundCorner(md, first + 3, first + 4, first + 5, 0f);
        CreateRoundCorner(md, first + 6, first + 7, first + 8, 90f);
        CreateRoundCorner(md, first + 9, first + 10, first + 11, 180f);
    }

    /// <summary>A fan about <paramref name="corner"/> from the first arm to the second, a quarter turn from <paramref name="startDegrees"/>.</summary>
    private void CreateRoundCorner(MeshData md, int corner, int arm1, int arm2, float startDegrees)
    {
        int n = cornerSegments;
        if (n < 1) return;
        var v = md.verts;
        var centre = v[corner];
        float r = (v[arm1] - centre).magnitude;
        var indices = md.GetIndices(0);
        int previous = arm1;
        for (int i = 0; i < n; i++)
        {
            int next;
            if (i == n - 1) next = arm2;
            else
            {
                float angle = startDegrees * 0.017453292f + MathF.PI / 2f / n * (i + 1);
                v.Add(new Vector3(centre.x + r * MathF.Sin(angle), centre.y + r * MathF.Cos(angle), 0f));
                next = v.Count - 1;
            }
            indices.Add(corner);
            indices.Add(previous);
            indices.Add(next);
            previous = next;
        }
    }
}
