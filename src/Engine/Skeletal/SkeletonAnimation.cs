// The component that shows an animated skeleton on a scene object: characters, bosses, chests.
using System;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal.Runtime;
using Engine.Timing;

namespace Engine.Skeletal;

/// <summary>
/// Holds a <see cref="Runtime.Skeleton"/> and an <see cref="AnimationState"/> made from a
/// <see cref="SkeletonData"/> asset, advances them every frame and keeps a mesh of the pose.
///
/// Frame: in the update phase the component advances by the frame's scaled delta time times
/// <see cref="TimeScale"/> (<see cref="Advance"/>); in the late-update phase it rebuilds its mesh when
/// anything was advanced since (game code that changes the pose later in the frame may call
/// <see cref="RebuildMesh"/> itself). The mesh is in the object's local space, the skeleton's
/// units being the object's units.
///
/// Awake builds the skeleton (<see cref="Initialize"/>): the initial skin, then the starting
/// animation on track 0, and the first pose at once.
///
/// Drawing: the component writes its mesh into the mesh of the <see cref="MeshFilter"/> on its
/// object (both the filter and a <see cref="MeshRenderer"/> are added on awake when missing), one
/// sub-mesh and material per run of one texture and blend mode (<see cref="SkeletonMeshWriter"/>),
/// so skeletons draw in the cameras, layers and z order like every other renderer.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    [SerializeField] private SkeletonData? skeletonData;
    [SerializeField] private string initialSkinName = "";
    [SerializeField] private string animationName = "";
    [SerializeField] private bool loop = true;
    [SerializeField] private float timeScale = 1f;
    [SerializeField] private float zSpacing;

    private readonly SkeletonMeshBuilder meshBuilder = new();
    private readonly SkeletonMeshWriter meshWriter = new();
    private Rendering.Mesh? drawnMesh;
    private MeshRenderer? meshRenderer;
    private bool meshDirty;

    /// <summary>The asset; setting another one rebuilds the skeleton (when awake).</summary>
    public SkeletonData? SkeletonData
    {
        get => skeletonData;
        set
        {
            if (ReferenceEquals(skeletonData, value)) return;
            skeletonData = value;
            if (awoken) Initialize(true);
        }
    }

    /// <summary>The skin applied when the skeleton is built; "" or "default" for the default skin only.</summary>
    public string InitialSkinName
    {
        get => initialSkinName;
        set => initialSkinName = value ?? "";
    }

    /// <summary>
    /// The animation on track 0: reading gives the one playing (or the starting animation when none
    /// plays); writing plays it with <see cref="Loop"/> (or clears track 0 for ""). Before the skeleton
    /// is built it only sets the starting animation.
    /// </summary>
    public string AnimationName
    {
        get
        {
            var current = State?.GetCurrent(0);
            return current != null ? current.Animation.Name : animationName;
        }
        set
        {
            animationName = value ?? "";
            if (State == null) return;
            if (animationName.Length == 0) State.ClearTrack(0);
            else State.SetAnimation(0, animationName, loop);
        }
    }

    /// <summary>Whether the starting animation (and <see cref="AnimationName"/> writes) loop.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Speed of the per-frame advance.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value;
    }

    /// <summary>Distance in z between slots of the draw order in the mesh (later slots nearer the viewer).</summary>
    public float ZSpacing
    {
        get => zSpacing;
        set => zSpacing = value;
    }

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? State { get; private set; }

    /// <summary>True once the skeleton is built from loaded data.</summary>
    public bool Valid => Skeleton != null && State != null;

    /// <summary>The triangles of the current pose.</summary>
    public SkeletonMesh Mesh { get; } = new();

    /// <summary>The mesh the renderer draws (none before the component woke).</summary>
    public Rendering.Mesh? DrawnMesh => drawnMesh;

    /// <summary>Makes the materials of the drawn runs.</summary>
    public SkeletonMeshWriter MeshWriter => meshWriter;

    /// <summary>Runs inside every <see cref="Advance"/> after the animation state has advanced and before it poses the skeleton: entry times set here show in the same update.</summary>
    public event Action<SkeletonAnimation>? UpdateLocal;

    /// <summary>Runs at the end of every <see cref="Advance"/>, after the pose and world transforms are computed.</summary>
    public event Action<SkeletonAnimation>? UpdateComplete;

    /// <summary>Raised whenever the component builds its skeleton afresh (also when it ends up without one).</summary>
    public event Action<SkeletonAnimation>? Rebuilt;

    /// <summary>
    /// Builds the skeleton and animation state from <see cref="SkeletonData"/>; does nothing when they
    /// exist already unless <paramref name="overwrite"/>. Raises <see cref="Rebuilt"/>.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (Valid && !overwrite) return;
        Skeleton = null;
        State = null;
        Mesh.Clear();
        UploadMesh();
        var data = skeletonData;
        if (data != null && data.IsAlive)
        {
            var skeleton = new Skeleton(data);
            if (initialSkinName.Length > 0 && initialSkinName != "default")
            {
                if (skeleton.SetSkin(initialSkinName)) skeleton.SetSlotsToSetupPose();
                else EngineLog.Warning("Skeleton \"" + data.Name + "\" has no skin \"" + initialSkinName + "\".");
            }
            Skeleton = skeleton;
            State = new AnimationState(new AnimationStateData(data));
            if (animationName.Length > 0) State.SetAnimation(0, animationName, loop);
            Advance(0f);
            RebuildMesh();
        }
        Rebuilt?.Invoke(this);
    }

    /// <summary>
    /// Advances the skeleton's clock and the animation state by <paramref name="seconds"/>, runs
    /// <see cref="UpdateLocal"/>, poses the skeleton, computes world transforms and runs
    /// <see cref="UpdateComplete"/>. The mesh follows in the late update, or at once through <see cref="RebuildMesh"/>.
    /// </summary>
    public void Advance(float seconds)
    {
        var skeleton = Skeleton;
        var state = State;
        if (skeleton == null || state == null) return;
        skeleton.Update(seconds);
        state.Update(seconds);
        UpdateLocal?.Invoke(this);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        UpdateComplete?.Invoke(this);
        meshDirty = true;
    }

    /// <summary>Rebuilds <see cref="Mesh"/> from the current pose now.</summary>
    public void RebuildMesh()
    {
        meshDirty = false;
        if (Skeleton == null) return;
        meshBuilder.Build(Skeleton, Mesh, zSpacing);
        UploadMesh();
    }

    private void UploadMesh()
    {
        if (drawnMesh is null || meshRenderer is null || !drawnMesh.IsAlive) return;
        meshWriter.Write(Mesh, drawnMesh, meshRenderer);
    }

    /// <summary>The world position of a bone (the bone's skeleton-space position through this object's transform); false when there is no such bone.</summary>
    public bool TryGetBoneWorldPosition(string boneName, out Vector3 position)
    {
        var bone = Skeleton?.FindBone(boneName);
        if (bone == null)
        {
            position = default;
            return false;
        }
        position = BoneToWorld(bone);
        return true;
    }

    /// <summary>A bone's position in world space.</summary>
    public Vector3 BoneToWorld(Bone bone) => Transform.TransformPoint(new Vector3(bone.WorldX, bone.WorldY, 0f));

    /// <summary>Builds the skeleton when the component first wakes, with a mesh of its own to draw (a copied object gets a new one).</summary>
    protected internal override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        drawnMesh = new Rendering.Mesh(SceneObject.Name + " skeleton");
        drawnMesh.MarkDynamic();
        filter.SharedMesh = drawnMesh;
        Initialize(false);
        UploadMesh();
    }

    /// <summary>Frees the drawn mesh and the materials made for it.</summary>
    protected internal override void OnDestroy()
    {
        drawnMesh?.MarkDestroyed();
        drawnMesh = null;
        meshWriter.DestroyMaterials();
    }

    /// <summary>Update phase: advances by the frame's scaled time.</summary>
    protected internal override void Update()
    {
        if (Valid) Advance(Time.DeltaTime * timeScale);
    }

    /// <summary>Late-update phase: the mesh catches up with the pose.</summary>
    protected internal override void LateUpdate()
    {
        if (meshDirty) RebuildMesh();
    }
}
