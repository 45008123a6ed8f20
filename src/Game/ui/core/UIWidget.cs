// Base of everything of the user interface that draws: one mesh per widget, rebuilt from scratch at
// the end of the frame when something that affects its look changed.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Core;

/// <summary>
/// A widget keeps a colour, a pivot and change flags, and owns the mesh of its object's
/// <see cref="MeshFilter"/>. Concrete widgets say how their geometry looks (<see cref="OnFill"/>)
/// and which material draws it (<see cref="GetMaterial"/>). Property changes only raise flags; the
/// widget rebuild pass (<see cref="UIFrame"/>) rebuilds each changed, enabled widget once at the end
/// of the frame through the shared <see cref="MeshData"/>, after the layout pass. A fill writes in a
/// frame whose origin is the top-left corner of the widget's rectangle (x right, y up, so the
/// rectangle spans y from −height to 0); the mesh is then shifted by half the size so that it is
/// centred on the object, as its element is.
/// </summary>
public abstract class UIWidget : Component
{
    /// <summary>The z scale every UI object keeps.</summary>
    public const float DEFAULT_SCALE_Z = 0.987f;

    private const float ColorToleranceSquared = 9.99999944e-11f;

    [ThreadStatic] private static MeshData? reusableMeshData;

    /// <summary>Post-fill handlers: they may change the freshly filled buffer before it reaches the mesh.</summary>
    public event Action<MeshData>? OnPostFill;

    private readonly List<Material> reusableMaterialList = new(2);
    private int prevAmountOfMaterials;
    [SerializeField] protected Color color = Color.white;
    [SerializeField] protected UIPivot pivot = UIPivot.Center;
    private UIChangeFlags changeFlags = UIChangeFlags.All;
    private Mesh? mesh;
    private Renderer? cachedRendererComponent;

    /// <summary>Set while the widget waits in its world's rebuild queue.</summary>
    internal bool rebuildQueued;

    /// <summary>The buffer every widget fills in turn.</summary>
    public static MeshData SharedMeshData => reusableMeshData ??= new MeshData();

    /// <summary>The material of sub-mesh 0.</summary>
    public abstract Material? GetMaterial();

    /// <summary>Writes the widget's geometry into <paramref name="meshData"/>, in fill coordinates.</summary>
    protected abstract void OnFill(MeshData meshData);

    /// <summary>The material of sub-mesh <paramref name="index"/>; false when there is none.</summary>
    public virtual bool GetMaterials(int index, out Material? m)
    {
        if (index == 0)
        {
            m = GetMaterial();
            return true;
        }
        m = null;
        return false;
    }

    /// <summary>Called once when the widget is created, before its first rebuild.</summary>
    protected virtual void Initialize() { }

    public void CorrectAspect() => CorrectAspect(AspectCorrection.Fit);

    /// <summary>Widgets with a texture resize themselves to its aspect; nothing in the base.</summary>
    public virtual void CorrectAspect(AspectCorrection correction) { }

    /// <summary>An editor hint: whether the renderer's settings are hidden.</summary>
    public virtual bool RendererInspectorsHidden => true;

    public UIChangeFlags ChangeFlags => changeFlags;

    public bool IsMarkedForChange => changeFlags != UIChangeFlags.None;

    public Color Color
    {
        get => color;
        set
        {
            if (SameColor(value, color)) return;
            color = value;
            RaiseFlags(changeFlags | UIChangeFlags.Colors);
        }
    }

    public float Alpha
    {
        get => color.a;
        set
        {
            var c = color;
            c.a = value;
            Color = c;
        }
    }

    public UIPivot Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value) return;
            pivot = value;
            RaiseFlags(UIChangeFlags.All);
        }
    }

    /// <summary>The pivot as a fraction of the size from the top-left corner (x negative).</summary>
    public virtual Vector2 PivotOffset => pivot switch
    {
        UIPivot.TopLeft => new Vector2(0f, 0f),
        UIPivot.Top => new Vector2(-0.5f, 0f),
        UIPivot.TopRight => new Vector2(-1f, 0f),
        UIPivot.Left => new Vector2(0f, 0.5f),
        UIPivot.Right => new Vector2(-1f, 0.5f),
        UIPivot.BottomLeft => new Vector2(0f, 1f),
        UIPivot.Bottom => new Vector2(-0.5f, 1f),
        UIPivot.BottomRight => new Vector2(-1f, 1f),
        _ => new Vector2(-0.5f, 0.5f),
    };

    /// <summary>The element on the same object, or none.</summary>
    public UIElement? Element => GetComponent<UIElement>();

    /// <summary>The element's size, or 1 × 1 without an element. Setting it sizes the element (which lays
    /// out and notifies) and keeps the object's z scale at <see cref="DEFAULT_SCALE_Z"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var e = Element;
            return e != null ? e.Size : Vector2.one;
        }
        set
        {
            var e = Element;
            if (e == null) return;
            e.Size = value;
            KeepScaleZ();
            MarkAsChanged();
        }
    }

    /// <summary>The object's renderer (looked up once, then kept).</summary>
    public Renderer? Renderer
    {
        get
        {
            if (cachedRendererComponent is null || !cachedRendererComponent.IsAlive) cachedRendererComponent = GetComponent<Renderer>();
            return cachedRendererComponent;
        }
    }

    /// <summary>The main texture of <see cref="GetMaterial"/>, or none.</summary>
    public Texture? MainTexture => GetMaterial()?.MainTexture;

    /// <summary>The widget's own mesh; none before it wakes and after it is destroyed.</summary>
    public Mesh? Mesh => mesh;

    /// <summary>Asks for a full rebuild at the end of the frame.</summary>
    public virtual void MarkAsChanged() => RaiseFlags(UIChangeFlags.All);

    /// <summary>The next full rebuild hands the materials to the renderer again.</summary>
    public void MarkMaterialsDirty() => prevAmountOfMaterials = 0;

    /// <summary>Rebuilds when any flag is set, then clears the flags.</summary>
    public void TryUpdateGeometry()
    {
        if (changeFlags == UIChangeFlags.None) return;
        UpdateGeometry();
        changeFlags = UIChangeFlags.None;
    }

    /// <summary>
    /// The rebuild; false when there was nothing to do (no mesh or no flags). A change of colour alone
    /// rewrites only the vertex colours, unless post-fill handlers are subscribed: they may recolour
    /// (a gradient) or reshape the fill, so such a widget always takes the full rebuild.
    /// </summary>
    public bool UpdateGeometry()
    {
        if (mesh is null || !mesh.IsAlive || changeFlags == UIChangeFlags.None) return false;
        var data = SharedMeshData;
        data.Clear();
        if (changeFlags == UIChangeFlags.Colors && OnPostFill == null && UpdateGeometryColorsOnly(mesh, data.colors)) return true;

        mesh.Clear();
        OnFill(data);
        OnPostFill?.Invoke(data);
        changeFlags = UIChangeFlags.None;
        if (data.IsEmpty()) return true;

        var size = Size;
        data.ApplyToMesh(mesh, new Vector3(-size.x * 0.5f, size.y * 0.5f, 0f));
        if (data.numSubmeshes == prevAmountOfMaterials) return true;

        reusableMaterialList.Clear();
        for (int index = 0; reusableMaterialList.Count < data.numSubmeshes; index++)
        {
            if (!GetMaterials(index, out var m) || m is null) break;
            reusableMaterialList.Add(m);
        }
        prevAmountOfMaterials = reusableMaterialList.Count;
        Renderer?.SetSharedMaterials(reusableMaterialList);
        return true;
    }

    /// <summary>Rewrites only the vertex colours of the existing mesh and answers true, or answers false
    /// to ask for a full rebuild. <paramref name="buffer"/> is the shared, emptied colour list.</summary>
    protected virtual bool UpdateGeometryColorsOnly(Mesh mesh, List<Color> buffer) => false;

    /// <summary>Rebuilds <paramref name="widget"/> in the deferred pass at the end of this frame.</summary>
    public static void MarkAsChangedInLateUpdate(UIWidget widget)
    {
        var w = widget.SceneObject.World;
        if (w != null) UIFrame.For(w).dirtyWidgetsInLateUpdate.Add(widget);
    }

    public static void RemoveFromMarkAsChangedInLateUpdate(UIWidget widget)
    {
        var w = widget.SceneObject.World;
        if (w != null) UIFrame.Find(w)?.dirtyWidgetsInLateUpdate.Remove(widget);
    }

    /// <summary>The element's default-size message: the widget takes its renderer's bounds as its size.</summary>
    public void UIElementNeedDefaultSize()
    {
        var r = Renderer;
        if (r == null) return;
        var b = r.Bounds.size;
        Size = new Vector2(b.x, b.y);
    }

    // ---- life cycle ----

    /// <summary>When the object is created: the mesh is made and handed to the filter, the z scale is set,
    /// and the widget is built at once so that it has its mesh from its first frame.</summary>
    protected override void Awake()
    {
        UIFrame.EnsureInstalled();
        var so = SceneObject;
        var filter = so.GetComponent<MeshFilter>() ?? so.AddComponent<MeshFilter>();
        var renderer = so.GetComponent<MeshRenderer>() ?? so.AddComponent<MeshRenderer>();
        cachedRendererComponent = renderer;
        if (mesh is null || !mesh.IsAlive) mesh = new Mesh(so.Name);
        filter.SharedMesh = mesh;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        if (Element != null) KeepScaleZ();
        Initialize();
        MarkAsChanged();
        UpdateGeometry();
    }

    /// <summary>When enabled: flags left from while it was off are rebuilt at the end of this frame.</summary>
    protected override void OnEnable()
    {
        if (changeFlags != UIChangeFlags.None) Enqueue();
    }

    protected override void OnDisable() { }

    protected override void OnDestroy()
    {
        if (mesh is not null) SceneObject.Destroy(mesh);
        mesh = null;
        RemoveFromMarkAsChangedInLateUpdate(this);
    }

    internal void ClearChangeFlags() => changeFlags = UIChangeFlags.None;

    private void RaiseFlags(UIChangeFlags flags)
    {
        changeFlags = flags;
        if (flags != UIChangeFlags.None) Enqueue();
    }

    /// <summary>Joins the world's rebuild queue; a widget that is off joins when it is enabled again.</summary>
    private void Enqueue()
    {
        if (rebuildQueued || !IsActiveAndEnabled) return;
        var world = SceneObject.World;
        if (world == null) return;
        rebuildQueued = true;
        UIFrame.For(world).dirtyWidgets.Add(this);
    }

    /// <summary>The rebuild pass reached this widget: rebuild when it is still changed and enabled.</summary>
    internal void RunQueuedRebuild()
    {
        if (!IsAlive || changeFlags == UIChangeFlags.None || !IsActiveAndEnabled) return;
        UpdateGeometry();
        changeFlags = UIChangeFlags.None;
    }

    private void KeepScaleZ()
    {
        var t = Transform;
        var s = t.LocalScale;
        if (s.z != DEFAULT_SCALE_Z) t.LocalScale = new Vector3(s.x, s.y, DEFAULT_SCALE_Z);
    }

    private static bool SameColor(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < ColorToleranceSquared;
    }
}
