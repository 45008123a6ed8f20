// Hands a posed skeleton's triangles to the renderer: one sub-mesh and material per run.
using System;
using System.Collections.Generic;
using Engine.Rendering;
using Engine.Skeletal.Attachments;
using Engine.Skeletal.Runtime;
using RenderBlend = Engine.Rendering.BlendMode;

namespace Engine.Skeletal;

/// <summary>
/// Copies a <see cref="SkeletonMesh"/> into a <see cref="Rendering.Mesh"/> drawn by a
/// <see cref="MeshRenderer"/>: the vertices as they are, one sub-mesh per run of one texture and
/// blend mode (in draw order, so the order of the slots holds), and for each run a material chosen
/// by what the attachments draw with and the slot's blend mode — normal slots with
/// "Unlit/Transparent Colored", additive, multiply and screen slots with "Effects/Additive",
/// "Effects/Multiply" and "Effects/Screen". A run's renderer object may be a material (used as it
/// is for normal slots, copied with the slot's blending otherwise), a texture, an
/// <see cref="AtlasPage"/> (its texture, loaded on the first draw), or anything else — an image
/// name — which draws that image's stand-in art. Materials are made once per pair and
/// owned by the writer; a steady pose rewrites the mesh without allocating.
/// </summary>
public sealed class SkeletonMeshWriter
{
    private readonly Dictionary<(object, BlendMode), Material> materials = new();
    private readonly List<Material> current = new();
    private readonly List<Material> wanted = new();

    /// <summary>Number of materials the writer holds for the pairs it has seen.</summary>
    public int MaterialCount => materials.Count;

    public void Write(SkeletonMesh source, Mesh target, MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(renderer);
        var runs = source.Runs;
        if (source.VertexCount == 0 || runs.Count == 0)
        {
            if (target.VertexCount > 0) target.Clear();
            return;
        }
        int n = source.VertexCount;
        target.SetVertices(new ReadOnlySpan<Engine.Mathematics.Vector3>(source.Vertices, 0, n));
        target.SetUVs(0, new ReadOnlySpan<Engine.Mathematics.Vector2>(source.Uvs, 0, n));
        target.SetColors(new ReadOnlySpan<Engine.Mathematics.Color32>(source.Colors, 0, n));
        if (target.SubMeshCount != runs.Count) target.SubMeshCount = runs.Count;
        wanted.Clear();
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            target.SetTriangles(new ReadOnlySpan<int>(source.Triangles, run.FirstIndex, run.IndexCount), i, false);
            wanted.Add(MaterialFor(run.RendererObject, run.BlendMode));
        }
        if (!Same(wanted, current))
        {
            current.Clear();
            current.AddRange(wanted);
            renderer.SetSharedMaterials(current);
        }
    }

    /// <summary>The material a run of <paramref name="rendererObject"/> with <paramref name="blend"/> draws with.</summary>
    public Material MaterialFor(object? rendererObject, BlendMode blend)
    {
        object key = rendererObject ?? "";
        var page = rendererObject as AtlasPage;
        // An atlas page's texture may have been unloaded and found again since the material was made.
        if (materials.TryGetValue((key, blend), out var m) && m.IsAlive && (page is null || ReferenceEquals(m.MainTexture, PageTexture(page)))) return m;
        if (m is not null && m.IsAlive && page is not null) m.MarkDestroyed();
        Material made;
        if (rendererObject is Material source)
        {
            if (blend == BlendMode.Normal) return source;
            made = new Material(source) { Name = source.Name + " (" + blend + ")", Blend = ToRendering(blend) };
        }
        else
        {
            var texture = page is not null ? PageTexture(page) : rendererObject as Texture ?? PlaceholderRegionArt.TextureFor(rendererObject?.ToString() ?? "");
            made = new Material(ShaderName(blend)) { Name = texture.Name, MainTexture = texture };
        }
        materials[(key, blend)] = made;
        return made;
    }

    /// <summary>An atlas page's texture, or its name's stand-in picture when the texture cannot be found.</summary>
    private static Texture PageTexture(AtlasPage page) => page.Texture ?? (Texture)PlaceholderRegionArt.TextureFor(page.Name);

    /// <summary>Destroys the materials the writer made.</summary>
    public void DestroyMaterials()
    {
        foreach (var m in materials.Values) m.MarkDestroyed();
        materials.Clear();
        current.Clear();
    }

    public static string ShaderName(BlendMode blend) => blend switch
    {
        BlendMode.Additive => "Effects/Additive",
        BlendMode.Multiply => "Effects/Multiply",
        BlendMode.Screen => "Effects/Screen",
        _ => "Unlit/Transparent Colored",
    };

    private static RenderBlend ToRendering(BlendMode blend) => blend switch
    {
        BlendMode.Additive => RenderBlend.Additive,
        BlendMode.Multiply => RenderBlend.Multiply,
        BlendMode.Screen => RenderBlend.Screen,
        _ => RenderBlend.Normal,
    };

    private static bool Same(List<Material> a, List<Material> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }
}
