// Base of everything a camera draws.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Something the cameras draw: it has materials (one per sub-mesh), world bounds and the enabled flag
/// of every component. A camera draws it when the object's layer is in the camera's culling mask;
/// among the renderers of a camera the order is by the materials' render queue, then back to front
/// along the camera's view. Renderers register with their world while enabled and active.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField] private List<Material?> materials = new(1);
    private Material? ownedInstance;
    private RenderRegistry? registry;

    /// <summary>The material of sub-mesh 0, shared with others that hold it.</summary>
    public Material? SharedMaterial
    {
        get => materials.Count > 0 ? materials[0] : null;
        set
        {
            if (materials.Count == 0) materials.Add(value);
            else materials[0] = value;
            if (materials.Count > 1) materials.RemoveRange(1, materials.Count - 1);
        }
    }

    /// <summary>The material of sub-mesh 0 for this renderer alone: on first use a shared material is
    /// replaced by a copy the renderer owns (and destroys with itself).</summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared is null || ReferenceEquals(shared, ownedInstance)) return shared;
            ownedInstance = new Material(shared) { Name = shared.Name + " (Instance)" };
            materials[0] = ownedInstance;
            return ownedInstance;
        }
        set => SharedMaterial = value;
    }

    public int SharedMaterialCount => materials.Count;

    public Material? GetSharedMaterial(int index) => (uint)index < (uint)materials.Count ? materials[index] : null;

    /// <summary>Replaces the materials with a copy of <paramref name="values"/> (the list is not kept).</summary>
    public void SetSharedMaterials(List<Material> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        materials.Clear();
        for (int i = 0; i < values.Count; i++) materials.Add(values[i]);
    }

    /// <summary>Copies the materials into <paramref name="into"/> (cleared first).</summary>
    public void GetSharedMaterials(List<Material?> into)
    {
        into.Clear();
        into.AddRange(materials);
    }

    public Material?[] SharedMaterials
    {
        get => materials.ToArray();
        set { materials.Clear(); if (value != null) materials.AddRange(value); }
    }

    /// <summary>No shadows in this engine; kept so that code that turns them off reads naturally.</summary>
    public bool CastShadows { get; set; }
    public bool ReceiveShadows { get; set; }

    /// <summary>Axis-aligned box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Number of separate draws this renderer makes (sub-meshes that have a material).</summary>
    internal abstract int DrawCount { get; }

    /// <summary>Centre of what is drawn in world space, for back-to-front sorting.</summary>
    internal virtual Vector3 SortPoint => Bounds.center;

    protected internal override void OnEnable()
    {
        var w = SceneObject.World;
        if (w == null) return;
        registry = RenderRegistry.For(w);
        registry.Renderers.Add(this);
    }

    protected internal override void OnDisable()
    {
        registry?.Renderers.Remove(this);
        registry = null;
    }

    protected internal override void OnDestroy()
    {
        if (ownedInstance is not null)
        {
            ownedInstance.MarkDestroyed();
            ownedInstance = null;
        }
    }

    /// <summary>World box of a local box under a transform (the eight corners, transformed).</summary>
    protected static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = m.MultiplyPoint3x4(local.center);
        var e = local.extents;
        // The extents of a transformed box: the absolute linear part applied to the extents.
        var ex = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(c, ex * 2f);
    }
}
