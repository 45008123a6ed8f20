// The screen darkened around soft holes that keep chosen elements bright.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Views;

namespace Game.UI.Tutorials;

/// <summary>
/// Draws, by two cameras of its own, a small grey mask into a 256 by 256 render buffer (the holes
/// as white soft blobs on a grey whose brightness follows <see cref="Alpha"/>) and lays that buffer
/// over the screen with a multiplying material. The scene itself is untouched. The buffer is drawn
/// again only after a change; both cameras are off while the overlay is invisible.
/// <see cref="Instance"/> is the shared overlay of the in-level tutorial, its messages and the
/// board; the view tutorials make one of their own for each step.
/// </summary>
public sealed class MaskOverlay
{
    public const int BUFFER_SIZE = 256;
    public const float DEFAULT_ALPHA = 0.5f;
    public const float FADE_DURATION = 0.5f;
    public const float OVERLAY_CAMERA_DEPTH = 100f;

    /// <summary>Below this darkness (alpha times fade) nothing is drawn.</summary>
    public const float VISIBLE_THRESHOLD = 0.001f;

    private static MaskOverlay? instance;

    private static readonly AnimationCurve FadeCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    private Material? blobMaterial;
    private Material? overlayMaterial;
    private SceneObject? renderBufferCameraObject;
    private SceneObject? overlayCameraObject;
    private RenderTexture? renderBuffer;
    private Camera? renderBufferCamera;
    private Camera? overlayCamera;
    private Mesh? blobMesh;
    private Mesh? blobRectangleMesh;
    private MaskOverlayRenderer? overlayRenderer;
    private MaskOverlayRenderer? blobsRenderer;
    private readonly List<MaskOverlayCutout> cutouts = new();
    private float alpha;
    private float enabledProgress;
    private readonly Fiber enabledFiber = new(FiberBucket.Update);
    private readonly HashSet<string> enabledIds = new(StringComparer.Ordinal);
    private bool defaultIdEnabled;
    private int wantsRefresh;
    private UIViewManager? orientationSource;
    private readonly Action markDirty;
    private readonly Action refresh;

    public MaskOverlay()
    {
        markDirty = MarkDirty;
        refresh = Refresh;
    }

    /// <summary>The shared overlay, made and initialised on first use.</summary>
    public static MaskOverlay Instance
    {
        get
        {
            if (instance == null || !instance.IsInitialized || !instance.BelongsToCurrentWorld)
            {
                // An overlay of a world that is no longer current (a test's, a restarted game's) is dropped.
                instance?.enabledFiber.Terminate();
                instance = new MaskOverlay();
                instance.Initialize();
            }
            return instance;
        }
    }

    /// <summary>Whether the shared overlay has been made (without making it).</summary>
    public static bool HasInstance => instance != null && instance.IsInitialized && instance.BelongsToCurrentWorld;

    /// <summary>Destroys the shared overlay (tests and a new world).</summary>
    public static void ResetInstance()
    {
        instance?.Destroy();
        instance = null;
    }

    public bool IsInitialized => renderBuffer != null && renderBuffer.IsAlive;

    private bool BelongsToCurrentWorld =>
        renderBufferCameraObject != null && renderBufferCameraObject.IsAlive && ReferenceEquals(renderBufferCameraObject.World, World.Current);

    public IReadOnlyList<MaskOverlayCutout> Cutouts => cutouts;

    public RenderTexture? RenderBuffer => renderBuffer;

    public Camera? RenderBufferCamera => renderBufferCamera;

    public Camera? OverlayCamera => overlayCamera;

    public float EnabledProgress => enabledProgress;

    /// <summary>Whether the buffer will be drawn in the next frame.</summary>
    public bool IsDirty => renderBufferCameraObject != null && renderBufferCameraObject.ActiveSelf;

    /// <summary>Whether the overlay is drawn at all this frame.</summary>
    public bool IsShowing => overlayCameraObject != null && overlayCameraObject.ActiveSelf && overlayCamera != null && overlayCamera.Enabled;

    /// <summary>True while the default or any identifier is enabled.</summary>
    public bool Enabled => defaultIdEnabled || enabledIds.Count > 0;

    /// <summary>How dark the mask is when fully faded in (0 to 1); applied at once.</summary>
    public float Alpha
    {
        get => alpha;
        set { alpha = value; UpdateAlpha(); }
    }

    /// <summary>The overlay camera's depth: what it is drawn above.</summary>
    public float Depth
    {
        get => overlayCamera?.Depth ?? OVERLAY_CAMERA_DEPTH;
        set { if (overlayCamera != null) overlayCamera.Depth = value; }
    }

    /// <summary>Builds the buffer, the two cameras, the meshes and the materials; hidden and at alpha 0.5.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }
        renderBuffer = new RenderTexture(BUFFER_SIZE, BUFFER_SIZE, 16) { Name = "MaskOverlayBuffer" };

        renderBufferCameraObject = new SceneObject("RenderBufferCamera");
        renderBufferCamera = AddMaskCamera(renderBufferCameraObject);
        renderBufferCamera.ClearFlags = CameraClearFlags.SolidColor;
        renderBufferCamera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        renderBufferCamera.TargetTexture = renderBuffer;
        blobsRenderer = renderBufferCameraObject.AddComponent<MaskOverlayRenderer>();
        blobsRenderer.onRender = RenderBlobs;

        blobMesh = MaskOverlayResources.MakeBlobMesh();
        blobRectangleMesh = MaskOverlayResources.MakeRectangleMesh();
        blobMaterial = MaskOverlayResources.LoadBlobMaterial();
        blobMaterial.MainTexture = MaskOverlayResources.LoadBlobTexture_verySmooth();

        overlayCameraObject = new SceneObject("OverlayCamera");
        overlayCameraObject.Transform.Position = new Vector3(0f, 0f, -0.05f);
        overlayCamera = AddMaskCamera(overlayCameraObject);
        overlayCamera.ClearFlags = CameraClearFlags.Nothing;
        overlayCamera.Depth = OVERLAY_CAMERA_DEPTH;
        orientationSource = UIViewManager.Instance;
        if (orientationSource != null)
        {
            overlayCamera.Rect = orientationSource.GetMainViewZoneRenderRect();
        }
        overlayRenderer = overlayCameraObject.AddComponent<MaskOverlayRenderer>();
        overlayRenderer.onRender = RenderOverlay;

        overlayMaterial = MaskOverlayResources.LoadOverlayMaterial();
        overlayMaterial.MainTexture = renderBuffer;

        alpha = DEFAULT_ALPHA;
        enabledProgress = 0f;
        UpdateAlpha();
        overlayCameraObject.SetActive(false);
        if (orientationSource != null)
        {
            orientationSource.OnScreenOrientationChanged += refresh;
        }
    }

    /// <summary>A new rectangular hole in the group; it shows once its values are set.</summary>
    public MaskOverlayCutout AddCutout(string? layer)
    {
        var cutout = new MaskOverlayCutout { Layer = layer, changed = markDirty };
        cutouts.Add(cutout);
        return cutout;
    }

    public void RemoveCutout(MaskOverlayCutout cutout)
    {
        ArgumentNullException.ThrowIfNull(cutout);
        cutout.changed = null;
        cutouts.Remove(cutout);
        MarkDirty();
    }

    public void RemoveAllCutoutsFromLayer(string? layer)
    {
        for (int i = cutouts.Count - 1; i >= 0; i--)
        {
            if (string.Equals(cutouts[i].Layer, layer, StringComparison.Ordinal))
            {
                cutouts[i].changed = null;
                cutouts.RemoveAt(i);
            }
        }
        MarkDirty();
    }

    public bool HasAnyCutouts() => cutouts.Count > 0;

    /// <summary>Forgets every hole and every identifier and fades out.</summary>
    public void Clear()
    {
        for (int i = 0; i < cutouts.Count; i++)
        {
            cutouts[i].changed = null;
        }
        cutouts.Clear();
        enabledIds.Clear();
        defaultIdEnabled = false;
        MarkDirty();
        StartFade(0f);
    }

    /// <summary>Enables the overlay for <paramref name="id"/> (none: the default identifier) and fades in.</summary>
    public void Enable(string? id = null)
    {
        if (id == null) defaultIdEnabled = true;
        else enabledIds.Add(id);
        MarkDirty();
        if (Enabled)
        {
            overlayCameraObject?.SetActive(true);
            StartFade(1f);
        }
    }

    /// <summary>Disables <paramref name="id"/> (none: the default identifier); the last one fades out.</summary>
    public void Disable(string? id = null)
    {
        if (id == null) defaultIdEnabled = false;
        else enabledIds.Remove(id);
        MarkDirty();
        if (!Enabled)
        {
            StartFade(0f);
        }
    }

    /// <summary>When enabled: the next two buffer renders recompute every hole from its world values.</summary>
    public void Refresh()
    {
        if (!Enabled)
        {
            return;
        }
        wantsRefresh = 2;
        MarkDirty();
    }

    /// <summary>The buffer is drawn again in the next frame.</summary>
    public void MarkDirty()
    {
        renderBufferCameraObject?.SetActive(true);
    }

    /// <summary>Destroys every render object; <see cref="Initialize"/> may build the overlay again.</summary>
    public void Destroy()
    {
        if (orientationSource != null)
        {
            orientationSource.OnScreenOrientationChanged -= refresh;
            orientationSource = null;
        }
        enabledFiber.Terminate();
        DestroyObject(blobMaterial);
        DestroyObject(overlayMaterial);
        DestroyObject(renderBuffer);
        DestroyObject(renderBufferCameraObject);
        DestroyObject(overlayCameraObject);
        DestroyObject(blobMesh);
        DestroyObject(blobRectangleMesh);
        blobMaterial = null;
        overlayMaterial = null;
        renderBuffer = null;
        renderBufferCameraObject = null;
        overlayCameraObject = null;
        renderBufferCamera = null;
        overlayCamera = null;
        blobMesh = null;
        blobRectangleMesh = null;
        overlayRenderer = null;
        blobsRenderer = null;
        for (int i = 0; i < cutouts.Count; i++)
        {
            cutouts[i].changed = null;
        }
        cutouts.Clear();
        alpha = 0f;
        enabledProgress = 0f;
        enabledIds.Clear();
        defaultIdEnabled = false;
        wantsRefresh = 0;
    }

    /// <summary>The buffer's grey follows the darkness; both cameras are off while it is nearly nothing.</summary>
    private void UpdateAlpha()
    {
        if (renderBufferCamera == null)
        {
            return;
        }
        float d = alpha * enabledProgress;
        renderBufferCamera.BackgroundColor = new Color(1f - d, 1f - d, 1f - d, 1f);
        MarkDirty();
        bool on = d > VISIBLE_THRESHOLD;
        renderBufferCamera.Enabled = on;
        if (overlayCamera != null) overlayCamera.Enabled = on;
    }

    private void StartFade(float destination)
    {
        if (!IsInitialized)
        {
            return;
        }
        enabledFiber.Start(Fade(enabledProgress, destination));
    }

    private IEnumerator Fade(float source, float destination)
    {
        float elapsed = 0f;
        while (true)
        {
            float v = FadeCurve.Evaluate(Math.Clamp(elapsed / FADE_DURATION, 0f, 1f));
            enabledProgress = source + (destination - source) * v;
            UpdateAlpha();
            if (elapsed >= FADE_DURATION)
            {
                break;
            }
            yield return null;
            elapsed += Engine.Timing.Time.DeltaTime;
        }
        if (enabledProgress <= VISIBLE_THRESHOLD)
        {
            overlayCameraObject?.SetActive(false);
        }
    }

    /// <summary>After the buffer camera cleared to the grey: each hole as a white soft blob, in list order.</summary>
    private void RenderBlobs()
    {
        if (renderBufferCamera == null || blobMaterial == null)
        {
            return;
        }
        if (wantsRefresh > 0)
        {
            for (int i = 0; i < cutouts.Count; i++)
            {
                cutouts[i].Refresh();
            }
        }
        Matrix4x4 cameraToWorld = renderBufferCamera.Transform.LocalToWorldMatrix;
        for (int i = 0; i < cutouts.Count; i++)
        {
            MaskOverlayCutout c = cutouts[i];
            Graphics.DrawMeshNow(c.Oval ? blobMesh! : blobRectangleMesh!, cameraToWorld * BlobPlacement(c), blobMaterial);
        }
        bool again = wantsRefresh > 0;
        if (again) wantsRefresh--;
        renderBufferCameraObject!.SetActive(again);
    }

    /// <summary>Where a hole's mesh sits in front of the buffer camera, which sees -1 to 1 both ways.</summary>
    public static Matrix4x4 BlobPlacement(MaskOverlayCutout cutout)
    {
        Vector2 p = cutout.ViewportPosition;
        Vector2 s = cutout.ViewportSize;
        return Matrix4x4.TRS(new Vector3(2f * p.x - 1f, 2f * p.y - 1f, 1.5f), Quaternion.identity, new Vector3(s.x, s.y, 1f));
    }

    /// <summary>After the overlay camera drew: the buffer stretched over its whole view, multiplying the screen.</summary>
    private void RenderOverlay()
    {
        if (overlayCamera == null || overlayMaterial == null)
        {
            return;
        }
        float aspect = overlayCamera.Aspect;
        Matrix4x4 place = Matrix4x4.TRS(new Vector3(0f, 0f, 1.5f), Quaternion.identity, new Vector3(2f * aspect, 2f, 1f));
        Graphics.DrawMeshNow(blobMesh!, overlayCamera.Transform.LocalToWorldMatrix * place, overlayMaterial);
    }

    private static Camera AddMaskCamera(SceneObject o)
    {
        Camera camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 2f;
        camera.CullingMask = 0;
        return camera;
    }

    private static void DestroyObject(EngineObject? o)
    {
        if (o != null && o.IsAlive)
        {
            SceneObject.Destroy(o);
        }
    }
}
