// The frame-rate overlay on screen: its own camera on the top engine layer, text rows at the top left.
using Engine.App;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using KorvelModules.DeveloperTools;

namespace KorvelModules.LiveProfiling;

/// <summary>
/// Feeds <see cref="FPSOverlay.Instance"/> every frame and shows its rows while it is visible; F3
/// toggles it in development builds. Drawn by a camera of its own on layer 31, one world unit a pixel.
/// </summary>
public sealed class FPSOverlayComponent : Component
{
    public const int OverlayLayer = 31;
    public const float RefreshSeconds = 0.25f;

    private Camera? overlayCamera;
    private DebugText? rows;
    private float sinceRefresh;
    private int frame;

    /// <summary>Puts the overlay under <paramref name="parent"/> (the view manager, which lives for the process).</summary>
    public static FPSOverlayComponent Attach(Transform parent)
    {
        var root = new SceneObject("FPSOverlay");
        root.Transform.SetParent(parent, false);
        root.Layer = OverlayLayer;
        return root.AddComponent<FPSOverlayComponent>();
    }

    public string ShownText => rows is { } r && r.SceneObject.ActiveSelf ? r.text : "";

    protected override void Awake()
    {
        overlayCamera = SceneObject.AddComponent<Camera>();
        overlayCamera.Orthographic = true;
        overlayCamera.NearClipPlane = 0.5f;
        overlayCamera.FarClipPlane = 1.5f;
        overlayCamera.ClearFlags = CameraClearFlags.Depth;
        overlayCamera.CullingMask = 1 << OverlayLayer;
        overlayCamera.Depth = 1000f;
        var text = new SceneObject("Rows");
        text.Transform.SetParent(SceneObject.Transform, false);
        text.Layer = OverlayLayer;
        rows = text.AddComponent<DebugText>();
        rows.centered = false;
        rows.size = 16f;
        rows.color = Color.white;
        text.SetActive(false);
    }

    protected override void Update()
    {
        FPSOverlay overlay = FPSOverlay.Instance;
        if (DeveloperKeys.Enabled && Input.GetKeyDown(KeyCode.F3)) overlay.Toggle();
        overlay.Tick(Time.UnscaledDeltaTime);
        if (rows == null || overlayCamera == null) return;
        if (rows.SceneObject.ActiveSelf != overlay.Visible) rows.SceneObject.SetActive(overlay.Visible);
        if (!overlay.Visible) return;
        sinceRefresh += Time.UnscaledDeltaTime;
        if (sinceRefresh < RefreshSeconds && rows.text.Length > 0) return;
        sinceRefresh = 0f;
        float width = Screen.Width, height = Screen.Height;
        overlayCamera.OrthographicSize = height * 0.5f;
        rows.Transform.LocalPosition = new Vector3(-width * 0.5f + width * 0.05f, height * 0.5f - 10f, 1f);
        rows.text = overlay.Text(++frame);
    }
}
