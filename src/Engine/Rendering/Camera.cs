// A view onto the world: which layers it sees, where on the screen it draws and in which order.
using System;
using System.Collections.Generic;
using Engine.App;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A camera looks along its object's forward axis (+z) and draws the renderers whose object layer is
/// in its <see cref="CullingMask"/>, into its <see cref="Rect"/> of the screen (fractions of the
/// screen, origin bottom left) or into a <see cref="TargetTexture"/>. Cameras draw one after another
/// by <see cref="Depth"/>, lowest first, so a higher depth draws on top; cameras with a target texture
/// draw before all screen cameras. After drawing its renderers a camera raises <see cref="PostRender"/>,
/// in which <see cref="Graphics.DrawMeshNow"/> may add meshes of its own.
///
/// Coordinates: screen points are pixels with y up from the bottom left of the screen; viewport points
/// run 0 to 1 across the camera's rectangle; z of both is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    [SerializeField] private bool orthographic = true;
    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private float fieldOfView = 60f;
    [SerializeField] private float nearClipPlane = 0.3f;
    [SerializeField] private float farClipPlane = 1000f;
    [SerializeField] private float depth;
    [SerializeField] private int cullingMask = -1;
    [SerializeField] private CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    [SerializeField] private Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    [SerializeField] private Rect rect = new(0f, 0f, 1f, 1f);
    [SerializeField] private RenderTexture? targetTexture;
    private float aspectOverride;
    private RenderRegistry? registry;

    [ThreadStatic] private static Camera? current;

    /// <summary>Raised after the camera has drawn its renderers, while its view is still set up.</summary>
    public event Action<Camera>? PostRender;

    /// <summary>The camera whose drawing is under way (inside <see cref="PostRender"/>), else none.</summary>
    public static Camera? Current => current;

    public bool Orthographic { get => orthographic; set => orthographic = value; }

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = value; }

    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = value; }
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }

    /// <summary>Drawing order among cameras: lower first, so higher draws on top.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (registry != null) registry.CameraVersion++;
        }
    }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }

    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }

    /// <summary>The part of the screen the camera draws into, in fractions of the screen (0 to 1, y up).</summary>
    public Rect Rect { get => rect; set => rect = value; }

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set
        {
            if (ReferenceEquals(targetTexture, value)) return;
            targetTexture = value;
            if (registry != null) registry.CameraVersion++;
        }
    }

    /// <summary>No multi-sampling or high dynamic range here; kept so that set-up code reads naturally.</summary>
    public bool AllowMsaa { get; set; }
    public bool AllowHdr { get; set; }

    /// <summary>Width over height of the view: of the pixel rectangle unless set.</summary>
    public float Aspect
    {
        get
        {
            if (aspectOverride > 0f) return aspectOverride;
            var r = PixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
        set => aspectOverride = value > 0f ? value : 0f;
    }

    /// <summary>Goes back to the aspect of the pixel rectangle.</summary>
    public void ResetAspect() => aspectOverride = 0f;

    /// <summary>Pixel size of what the camera draws into: its target texture or the screen.</summary>
    public Vector2 TargetSize => targetTexture is not null ? new Vector2(targetTexture.Width, targetTexture.Height) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The camera's rectangle in pixels of its target, clamped to the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            float x0 = Mathf.Clamp01(rect.x), y0 = Mathf.Clamp01(rect.y);
            float x1 = Mathf.Clamp01(rect.x + rect.width), y1 = Mathf.Clamp01(rect.y + rect.height);
            if (x1 < x0) x1 = x0;
            if (y1 < y0) y1 = y0;
            return new Rect(x0 * size.x, y0 * size.y, (x1 - x0) * size.x, (y1 - y0) * size.y);
        }
    }

    public float PixelWidth => PixelRect.width;
    public float PixelHeight => PixelRect.height;

    /// <summary>World to camera space: the camera at the origin looking down -z, y up (scale ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var view = Matrix4x4.TRS(t.Position, t.Rotation, Vector3.one).inverse;
            return Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * view;
        }
    }

    public Matrix4x4 CameraToWorldMatrix => WorldToCameraMatrix.inverse;

    /// <summary>Camera space to clip space (x and y from -1 to 1 across the view).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float aspect = Aspect;
            if (orthographic)
            {
                float h = orthographicSize, w = orthographicSize * aspect;
                return Matrix4x4.Ortho(-w, w, -h, h, nearClipPlane, farClipPlane);
            }
            return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
        }
    }

    /// <summary>World straight to clip space: projection times world-to-camera.</summary>
    public Matrix4x4 ViewProjectionMatrix => ProjectionMatrix * WorldToCameraMatrix;

    // ---- conversions ----

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var cam = WorldToCameraMatrix.MultiplyPoint3x4(position);
        var clip = ProjectionMatrix * new Vector4(cam.x, cam.y, cam.z, 1f);
        float w = clip.w != 0f ? clip.w : 1e-7f;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, -cam.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var projection = ProjectionMatrix;
        float distance = position.z;
        if (!orthographic && MathF.Abs(distance) < 1e-6f) return Transform.Position;
        var depthClip = projection * new Vector4(0f, 0f, -distance, 1f);
        float ndcZ = depthClip.w != 0f ? depthClip.z / depthClip.w : depthClip.z;
        var cam = Unproject(projection.inverse, position.x * 2f - 1f, position.y * 2f - 1f, ndcZ);
        cam.z = -distance;
        return CameraToWorldMatrix.MultiplyPoint3x4(cam);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(r.width > 0f ? (position.x - r.x) / r.width : 0f, r.height > 0f ? (position.y - r.y) / r.height : 0f, position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(r.x + position.x * r.width, r.y + position.y * r.height, position.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>The ray from the near plane through a viewport point, pointing away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var inverse = ProjectionMatrix.inverse;
        var toWorld = CameraToWorldMatrix;
        float nx = position.x * 2f - 1f, ny = position.y * 2f - 1f;
        var near = toWorld.MultiplyPoint3x4(Unproject(inverse, nx, ny, -1f));
        var far = toWorld.MultiplyPoint3x4(Unproject(inverse, nx, ny, 1f));
        var direction = far - near;
        if (direction.sqrMagnitude < 1e-12f) direction = Transform.Forward;
        return new Ray(near, direction.normalized);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    private static Vector3 Unproject(Matrix4x4 inverseProjection, float x, float y, float z)
    {
        var p = inverseProjection * new Vector4(x, y, z, 1f);
        float w = p.w != 0f ? p.w : 1e-7f;
        return new Vector3(p.x / w, p.y / w, p.z / w);
    }

    // ---- the cameras of a world ----

    /// <summary>Number of enabled cameras in the current world.</summary>
    public static int AllCamerasCount => RenderRegistry.Find(World.Current)?.Cameras.Count ?? 0;

    /// <summary>Fills <paramref name="into"/> (cleared first) with the enabled cameras of the current
    /// world in the order they draw.</summary>
    public static void GetAllCameras(List<Camera> into)
    {
        into.Clear();
        var reg = RenderRegistry.Find(World.Current);
        if (reg == null) return;
        into.AddRange(reg.Cameras);
        SortForDrawing(into);
    }

    /// <summary>Target-texture cameras first, then by depth; equal ones keep their order (stable, allocation-free).</summary>
    private RenderList? drawList;

    /// <summary>The camera's draws of the frame it last drew, kept so an unchanged frame is not sorted again.</summary>
    public RenderList DrawList => drawList ??= new RenderList();

    internal static void SortForDrawing(List<Camera> cameras)
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(cameras[j], c))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        bool aOff = a.targetTexture is not null, bOff = b.targetTexture is not null;
        if (aOff != bOff) return bOff;
        return a.depth > b.depth;
    }

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    internal void RaisePostRender()
    {
        var handler = PostRender;
        if (handler == null) return;
        var previous = current;
        current = this;
        try { handler(this); }
        finally { current = previous; }
    }

    internal static Camera? SetCurrent(Camera? camera)
    {
        var previous = current;
        current = camera;
        return previous;
    }

    protected internal override void OnEnable()
    {
        var w = SceneObject.World;
        if (w == null) return;
        registry = RenderRegistry.For(w);
        registry.Cameras.Add(this);
        registry.CameraVersion++;
    }

    protected internal override void OnDisable()
    {
        if (registry == null) return;
        registry.Cameras.Remove(this);
        registry.CameraVersion++;
        registry = null;
    }
}
