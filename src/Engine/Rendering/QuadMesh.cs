// A rectangle with a texture and corner colours, for backgrounds, samples and developer overlays.
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Builds a quad of <see cref="size"/> centred on its object, with a colour per corner and a texture
/// (white when none), into the object's <see cref="MeshFilter"/> and draws it with a material of
/// <see cref="shader"/> that it makes and owns. Missing filter and renderer are added when the
/// component wakes. Call <see cref="Rebuild"/> after changing the fields.
/// </summary>
public sealed class QuadMesh : Component
{
    public Vector2 size = new(100f, 100f);
    public Color bottomLeft = Color.white;
    public Color bottomRight = Color.white;
    public Color topRight = Color.white;
    public Color topLeft = Color.white;
    public Rect uvRect = new(0f, 0f, 1f, 1f);
    public Texture2D? texture;
    public string shader = "Unlit/Transparent Colored";
    public int renderQueue = -1;

    private Mesh? mesh;
    private Material? material;

    private static readonly int[] triangles = { 0, 3, 2, 2, 1, 0 };

    public Mesh? Mesh => mesh;
    public Material? Material => material;

    protected internal override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mesh = new Mesh(SceneObject.Name);
        filter.SharedMesh = mesh;
        material = new Material(shader) { Name = SceneObject.Name };
        renderer.SharedMaterial = material;
        Rebuild();
    }

    /// <summary>Writes the quad and the material anew from the fields.</summary>
    public void Rebuild()
    {
        if (mesh is null || material is null) return;
        float hx = size.x * 0.5f, hy = size.y * 0.5f;
        System.Span<Vector3> vertices = stackalloc Vector3[4];
        vertices[0] = new Vector3(-hx, -hy, 0f);
        vertices[1] = new Vector3(hx, -hy, 0f);
        vertices[2] = new Vector3(hx, hy, 0f);
        vertices[3] = new Vector3(-hx, hy, 0f);
        System.Span<Vector2> uvs = stackalloc Vector2[4];
        uvs[0] = new Vector2(uvRect.xMin, uvRect.yMin);
        uvs[1] = new Vector2(uvRect.xMax, uvRect.yMin);
        uvs[2] = new Vector2(uvRect.xMax, uvRect.yMax);
        uvs[3] = new Vector2(uvRect.xMin, uvRect.yMax);
        System.Span<Color32> colors = stackalloc Color32[4];
        colors[0] = bottomLeft;
        colors[1] = bottomRight;
        colors[2] = topRight;
        colors[3] = topLeft;
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, uvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles, 0);
        var wanted = Shader.Find(shader);
        if (wanted is not null) material.Shader = wanted;
        material.MainTexture = texture is not null && texture.IsAlive ? texture : Texture2D.WhiteTexture;
        material.RenderQueue = renderQueue;
    }

    protected internal override void OnDestroy()
    {
        mesh?.MarkDestroyed();
        material?.MarkDestroyed();
        mesh = null;
        material = null;
    }
}
