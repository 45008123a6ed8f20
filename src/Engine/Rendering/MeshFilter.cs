using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? mesh;

    /// <summary>The mesh, shared with whoever else holds it; a copy of the object shares it too.</summary>
    public Mesh? SharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>Same as <see cref="SharedMesh"/>: meshes here are never copied behind the caller's back.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }
}
