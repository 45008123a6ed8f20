// A thin strip across the top of the screen that says the game plays without its service, and
// why: shown over every view when the desktop's own game service could not start.
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;

namespace KorvelModules.KorvelCloud.GameWebServiceRequest;

/// <summary>
/// One strip for the process (<see cref="Show"/> again replaces its text). It has a camera of its
/// own above every view's, takes no input, and follows the window's size each frame.
/// </summary>
public sealed class OfflineStrip : Component
{
    public const string ObjectName = "OfflineStrip";
    /// <summary>An engine layer no view uses (the splash's, gone by the time the strip shows).</summary>
    public const int Layer = 31;
    public const float CameraDepth = 1000f;
    public const float Height = 50f;

    private Camera? stripCamera;
    private SceneObject? bar;
    private UIElement? barElement;
    private UIElement? labelElement;
    private UILabel? label;
    private int lastWidth, lastHeight;

    /// <summary>The text shown, or null when no strip is up.</summary>
    public static string? Shown => Find()?.label?.text;

    /// <summary>Shows <paramref name="text"/> at the top of the screen.</summary>
    public static OfflineStrip Show(string text)
    {
        OfflineStrip strip = Find() ?? new SceneObject(ObjectName).AddComponent<OfflineStrip>();
        strip.Build();
        if (strip.label != null) strip.label.text = text;
        return strip;
    }

    private static OfflineStrip? Find() => World.Current?.Find(ObjectName)?.GetComponent<OfflineStrip>();

    private void Build()
    {
        if (stripCamera != null) return;
        SceneObject.Layer = Layer;
        var cameraObject = new SceneObject("StripCamera");
        cameraObject.Transform.SetParent(Transform, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -100f);
        cameraObject.Layer = Layer;
        stripCamera = cameraObject.AddComponent<Camera>();
        stripCamera.Orthographic = true;
        stripCamera.NearClipPlane = 0.1f;
        stripCamera.FarClipPlane = 1000f;
        stripCamera.Depth = CameraDepth;
        stripCamera.CullingMask = 1 << Layer;
        stripCamera.ClearFlags = CameraClearFlags.Depth;

        bar = new SceneObject("Bar");
        bar.Transform.SetParent(Transform, worldPositionStays: false);
        bar.Layer = Layer;
        barElement = bar.AddComponent<UIElement>();
        bar.AddComponent<MeshFilter>();
        bar.AddComponent<MeshRenderer>();
        bar.AddComponent<UITextureQuad>().Color = new Color(0.32f, 0.09f, 0.07f, 0.88f);

        UIFont? font = Resources.Load<UIDynamicFont>("Fonts/Main");
        if (font != null)
        {
            var text = new SceneObject("Text");
            text.Transform.SetParent(bar.Transform, worldPositionStays: false);
            text.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
            text.Layer = Layer;
            labelElement = text.AddComponent<UIElement>();
            label = text.AddComponent<UILabel>();
            label.dontLocalize = true;
            label.font = font;
            label.textHeight = 17f;
            label.multiLine = true;
            label.Color = new Color(1f, 0.93f, 0.85f, 1f);
        }
        Fit();
    }

    protected override void Update() => Fit();

    // One world unit is one pixel; the bar spans the top of the window.
    private void Fit()
    {
        int width = EngineHost.Current?.ScreenWidth ?? 720;
        int height = EngineHost.Current?.ScreenHeight ?? 1280;
        if (stripCamera == null || bar == null || (width == lastWidth && height == lastHeight)) return;
        lastWidth = width;
        lastHeight = height;
        stripCamera.OrthographicSize = height * 0.5f;
        bar.Transform.LocalPosition = new Vector3(0f, height * 0.5f - Height * 0.5f, 0f);
        barElement!.Size = new Vector2(width, Height);
        if (labelElement != null) labelElement.Size = new Vector2(width - 24f, Height - 6f);
    }
}
