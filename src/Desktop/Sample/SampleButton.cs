// The sample scene's button: a coloured box that notices clicks.
using System.Collections.Generic;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Desktop.Sample;

/// <summary>
/// Logs <see cref="message"/> and swaps its quad's colour when the mouse goes down inside the quad,
/// as seen by the front-most camera that draws the button's layer. A stand-in for the UI toolkit's
/// buttons in the sample scene.
/// </summary>
public sealed class SampleButton : Component
{
    public string message = "Button clicked";
    public Color pressedColor = new(0.3f, 0.8f, 0.4f, 1f);

    private readonly List<Camera> cameras = new();
    private Color idleColor;
    private bool pressed;

    public int Clicks { get; private set; }

    protected override void Start()
    {
        var quad = GetComponent<QuadMesh>();
        if (quad != null) idleColor = quad.bottomLeft;
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var quad = GetComponent<QuadMesh>();
        if (quad == null) return;
        var camera = FrontCamera();
        if (camera is null) return;
        var local = Transform.InverseTransformPoint(camera.ScreenToWorldPoint(Input.MousePosition));
        if (System.MathF.Abs(local.x) > quad.size.x * 0.5f || System.MathF.Abs(local.y) > quad.size.y * 0.5f) return;

        Clicks++;
        pressed = !pressed;
        EngineLog.Log(message);
        var c = pressed ? pressedColor : idleColor;
        quad.bottomLeft = quad.bottomRight = quad.topLeft = quad.topRight = c;
        quad.Rebuild();
    }

    private Camera? FrontCamera()
    {
        Camera.GetAllCameras(cameras);
        for (int i = cameras.Count - 1; i >= 0; i--)
            if (cameras[i].TargetTexture is null && cameras[i].SeesLayer(SceneObject.Layer)) return cameras[i];
        return null;
    }
}
