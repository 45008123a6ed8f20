// The daily quest's path: a ribbon drawn through the marked children of the path object, either
// curved along a spline or straight from point to point.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.Foundation.Geometry;

namespace Game.LiveEvents;

/// <summary>Marks a child of the path as one of its control points.</summary>
public sealed class DailyQuestSplineNode : Component
{
}

/// <summary>
/// Builds one mesh (kept and refilled) from the control points: <see cref="UpdateMesh"/> after the
/// points move. Without a renderer on its object it adds one with a plain colour material.
/// </summary>
public sealed class DailyQuestSpline : Component
{
    public const float Depth = 0.1f;

    public MeshFilter? meshFilter;
    public int segments = 64;
    public float width = 0.08f;
    public float StartMargin = 0.25f;
    public float EndMargin = 0.25f;
    public Color color = new(0.5803922f, 0.7647059f, 0.8392157f, 1f);
    public bool linear;
    public bool flipUVOnOppositeX;

    [NonSerialized] private Spline2? spline;
    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private readonly List<Vector3> vertices = new();
    [NonSerialized] private readonly List<int> triangles = new();
    [NonSerialized] private readonly List<Color> colors = new();
    [NonSerialized] private readonly List<Vector2> uvs = new();

    public Mesh? BuiltMesh => mesh;

    public Spline2? Spline => spline;

    /// <summary>The control points: the local x and y of the direct children marked as path nodes, in child order.</summary>
    public void CalculateSpline()
    {
        spline ??= new Spline2();
        spline.Nodes.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            if (child.SceneObject.GetComponent<DailyQuestSplineNode>() == null) continue;
            Vector3 p = child.LocalPosition;
            spline.Nodes.Add(new Vector2(p.x, p.y));
        }
        spline.MakeDirty();
        spline.CalculateSpline();
    }

    public void UpdateMesh()
    {
        if (spline == null) CalculateSpline();
        vertices.Clear();
        triangles.Clear();
        colors.Clear();
        uvs.Clear();
        if (linear) CreateLinearMesh(spline!.Nodes, width, flipUVOnOppositeX, vertices, uvs, triangles);
        else CreateSplineMesh(spline!, segments, width, StartMargin, EndMargin, vertices, uvs, triangles);
        for (int i = 0; i < vertices.Count; i++) colors.Add(color);
        mesh ??= new Mesh("Daily quest path");
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        if (meshFilter == null)
        {
            meshFilter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
            if (SceneObject.GetComponent<MeshRenderer>() == null)
                SceneObject.AddComponent<MeshRenderer>().SharedMaterial =
                    new Material("Unlit/Transparent Colored") { Name = "Daily quest path", MainTexture = Texture2D.WhiteTexture, Color = Color.white };
        }
        meshFilter.SharedMesh = mesh;
    }

    /// <summary>Two vertices a step along the spline between the margins, two triangles a segment; nothing below one segment.</summary>
    public static void CreateSplineMesh(Spline2 spline, int segments, float width, float startMargin, float endMargin,
        List<Vector3> vertices, List<Vector2> uvs, List<int> triangles)
    {
        if (segments < 1) return;
        spline.CalculateSpline();
        float length = spline.FullLength - endMargin - startMargin;
        for (int k = 0; k <= segments; k++)
        {
            float at = startMargin + length * k / segments;
            Vector2 p = spline.Evaluate(at);
            Vector2 d = (spline.Evaluate(at + 0.01f) - p).normalized;
            var side = new Vector2(-d.y, d.x) * width;
            int a = vertices.Count;
            vertices.Add(new Vector3(p.x + side.x, p.y + side.y, Depth));
            vertices.Add(new Vector3(p.x - side.x, p.y - side.y, Depth));
            float v = k / (float)segments;
            uvs.Add(new Vector2(0, v));
            uvs.Add(new Vector2(1, v));
            if (k < segments)
            {
                triangles.Add(a); triangles.Add(a + 3); triangles.Add(a + 1);
                triangles.Add(a); triangles.Add(a + 2); triangles.Add(a + 3);
            }
        }
    }

    /// <summary>A quad from each control point to the next; the texture turns for a segment going right when asked.</summary>
    public static void CreateLinearMesh(IReadOnlyList<Vector2> points, float width, bool flipUVOnOppositeX,
        List<Vector3> vertices, List<Vector2> uvs, List<int> triangles)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Vector2 s = points[i], e = points[i + 1];
            Vector2 d = (e - s).normalized;
            var w = new Vector2(-d.y, d.x) * width;
            int a = vertices.Count;
            vertices.Add(new Vector3(s.x + w.x, s.y + w.y, Depth));
            vertices.Add(new Vector3(s.x - w.x, s.y - w.y, Depth));
            vertices.Add(new Vector3(e.x - w.x, e.y - w.y, Depth));
            vertices.Add(new Vector3(e.x + w.x, e.y + w.y, Depth));
            float u = flipUVOnOppositeX && e.x > s.x ? 0.95f : 0.05f;
            uvs.Add(new Vector2(u, 0));
            uvs.Add(new Vector2(1 - u, 0));
            uvs.Add(new Vector2(1 - u, 1));
            uvs.Add(new Vector2(u, 1));
            triangles.Add(a); triangles.Add(a + 3); triangles.Add(a + 2);
            triangles.Add(a); triangles.Add(a + 2); triangles.Add(a + 1);
        }
    }

    /// <summary>The point at <paramref name="progress"/> of the full length.</summary>
    public Vector2 GetPosition(float progress)
    {
        if (spline == null) CalculateSpline();
        return spline!.Evaluate(progress * spline.FullLength);
    }

    public float GetLength() => spline?.FullLength ?? 0;

    public float GetRealLength() => spline?.RealLength ?? 0;
}
