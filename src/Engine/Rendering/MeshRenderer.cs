using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The mesh drawn: the filter's, or none without a filter.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || !filter.IsAlive) filter = GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null || !mesh.IsAlive) return new Bounds(Transform.Position, Vector3.zero);
            return TransformBounds(mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    internal override int DrawCount
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null || !mesh.IsAlive || mesh.VertexCount == 0) return 0;
            int n = mesh.SubMeshCount;
            return n < SharedMaterialCount ? n : SharedMaterialCount;
        }
    }
}
