// A deformable image: a textured triangle mesh bound to one bone or weighted over several.
using System;
using Engine.Mathematics;

namespace Engine.Skeletal.Attachments;

/// <summary>
/// A triangle mesh of a texture region. <see cref="RegionUVs"/> are the vertices' coordinates within
/// the region image (0..1, y growing downwards from the image's top edge); <see cref="UpdateUVs"/>
/// turns them into texture coordinates in <see cref="UVs"/>. <see cref="Triangles"/> index vertices.
/// </summary>
public sealed class MeshAttachment : VertexAttachment
{
    public MeshAttachment(string name) : base(name)
    {
        Path = name;
    }

    public string Path { get; set; }
    public Color Color { get; set; } = Color.white;
    public float[] RegionUVs { get; set; } = Array.Empty<float>();
    public float[] UVs { get; set; } = Array.Empty<float>();
    public int[] Triangles { get; set; } = Array.Empty<int>();

    /// <summary>Number of vertex values (two per vertex) on the mesh's outline; editor data.</summary>
    public int HullLength { get; set; }

    /// <summary>Editor data: pairs of vertex indices drawn as edges; may be null.</summary>
    public int[]? Edges { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }

    public object? RendererObject { get; set; }
    public float RegionU { get; set; }
    public float RegionV { get; set; } = 1f;
    public float RegionU2 { get; set; } = 1f;
    public float RegionV2 { get; set; }
    public bool RegionRotate { get; set; }

    /// <summary>Number of vertices the mesh draws.</summary>
    public int VertexCount => WorldVerticesLength >> 1;

    /// <summary>Takes the region's texture and corners; call <see cref="UpdateUVs"/> afterwards.</summary>
    public void SetRegion(SkeletonRegion region)
    {
        ArgumentNullException.ThrowIfNull(region);
        RendererObject = region.RendererObject;
        RegionU = region.U;
        RegionV = region.V;
        RegionU2 = region.U2;
        RegionV2 = region.V2;
        RegionRotate = region.Rotate;
    }

    /// <summary>Makes <see cref="UVs"/> (as long as <see cref="RegionUVs"/>) from the region's corners.</summary>
    public void UpdateUVs()
    {
        var regionUVs = RegionUVs;
        if (UVs.Length != regionUVs.Length) UVs = new float[regionUVs.Length];
        var uvs = UVs;
        float u = RegionU, v = RegionV, width = RegionU2 - RegionU, height = RegionV2 - RegionV;
        int n = regionUVs.Length & ~1;
        if (RegionRotate)
        {
            for (int i = 0; i < n; i += 2)
            {
                uvs[i] = u + regionUVs[i + 1] * width;
                uvs[i + 1] = v + height - regionUVs[i] * height;
            }
        }
        else
        {
            for (int i = 0; i < n; i += 2)
            {
                uvs[i] = u + regionUVs[i] * width;
                uvs[i + 1] = v + regionUVs[i + 1] * height;
            }
        }
    }
}
