// The trail drawn through the chain while the player drags.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

/// <summary>
/// The drag trail: a ribbon through the points of the chain in the board's local units, in chain
/// order. The drag logic adds a point per tile added, drops the last per tile taken off and clears
/// it at every press and release; the object is shown from the first point added until the next
/// clear. Every change rebuilds the whole mesh: one quad of <see cref="width"/> per segment (the
/// segments are not joined), the texture laid along the trail's length and scrolled over time on a
/// copy of the renderer's material, so the scroll touches only this trail. Headless, without a
/// renderer, the mesh is built all the same.
/// </summary>
public class SimpleTrailMesh : Component
{
    public const string MAIN_TEXTURE = "_MainTex";

    public float width = 40f;
    public float uvSpeed = 1f;
    public float uvMultiplier = 0.01f;

    private readonly List<Vector2> points = new();
    private readonly List<Vector3> meshVerts = new();
    private readonly List<Vector2> meshUvs = new();
    private readonly List<Color> meshColors = new();
    private readonly List<int> meshTris = new();
    private Mesh? mesh;
    private Material? animatedMaterial;

    /// <summary>The points in order.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>The depth layer the trail is drawn on.</summary>
    public ZLayer DrawingLayer { get; set; } = ZLayer.AboveTilesAndPieces2;

    /// <summary>The ribbon's mesh (made with the component).</summary>
    public Mesh TrailMesh => mesh ??= MakeMesh();

    /// <summary>The scrolled copy of the renderer's material; none without a renderer.</summary>
    public Material? AnimatedMaterial => animatedMaterial;

    /// <summary>Shows the trail, appends a point and rebuilds.</summary>
    public void AddPoint(float x, float y) => AddPoint(new Vector2(x, y));

    /// <summary>Shows the trail, appends a point and rebuilds.</summary>
    public void AddPoint(Vector2 p)
    {
        SceneObject.SetActive(true);
        points.Add(p);
        Rebuild();
    }

    /// <summary>Drops the last point, if any.</summary>
    public void RemoveLast()
    {
        if (points.Count > 0)
        {
            points.RemoveAt(points.Count - 1);
            Rebuild();
        }
    }

    /// <summary>Drops every point and hides the trail.</summary>
    public void Clear()
    {
        points.Clear();
        Rebuild();
        SceneObject.SetActive(false);
    }

    protected override void Awake()
    {
        TrailMesh.Clear();
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial is Material shared)
        {
            animatedMaterial = new Material(shared) { Name = shared.Name + " (trail)" };
            renderer.SharedMaterial = animatedMaterial;
        }
    }

    protected override void Update()
    {
        if (animatedMaterial == null) return;
        float f = Time.TimeSinceSceneLoad * uvSpeed % 1f;
        animatedMaterial.SetTextureOffset(MAIN_TEXTURE, new Vector2(f, 0f));
    }

    protected override void OnDestroy()
    {
        if (animatedMaterial != null) SceneObject.Destroy(animatedMaterial);
        animatedMaterial = null;
        if (mesh != null) SceneObject.Destroy(mesh);
        mesh = null;
    }

    /// <summary>Rebuilds the ribbon from the points; called after every change of them.</summary>
    protected virtual void Rebuild()
    {
        meshVerts.Clear();
        meshUvs.Clear();
        meshColors.Clear();
        meshTris.Clear();
        float h = width * 0.5f;
        float s = 0f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[i + 1];
            Vector2 d = b - a;
            Vector2 n = new Vector2(-d.y, d.x).normalized;
            Vector2 o = n * h;
            meshVerts.Add(new Vector3(a.x + o.x, a.y + o.y, 0f));
            meshVerts.Add(new Vector3(a.x - o.x, a.y - o.y, 0f));
            meshVerts.Add(new Vector3(b.x + o.x, b.y + o.y, 0f));
            meshVerts.Add(new Vector3(b.x - o.x, b.y - o.y, 0f));
            for (int k = 0; k < 4; k++) meshColors.Add(Color.white);
            meshUvs.Add(new Vector2(s, 0f));
            meshUvs.Add(new Vector2(s, 1f));
            s += d.magnitude * uvMultiplier;
            meshUvs.Add(new Vector2(s, 0f));
            meshUvs.Add(new Vector2(s, 1f));
            int q = 4 * i;
            meshTris.Add(q);
            meshTris.Add(q + 2);
            meshTris.Add(q + 3);
            meshTris.Add(q);
            meshTris.Add(q + 3);
            meshTris.Add(q + 1);
        }
        Mesh m = TrailMesh;
        m.Clear();
        m.SetVertices(meshVerts);
        m.SetUVs(0, meshUvs);
        m.SetColors(meshColors);
        m.SetTriangles(meshTris, 0, calculateBounds: false);
        m.RecalculateBounds();
    }

    private Mesh MakeMesh()
    {
        var made = new Mesh(SceneObject.Name + " trail");
        made.MarkDynamic();
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.SharedMesh = made;
        return made;
    }
}
