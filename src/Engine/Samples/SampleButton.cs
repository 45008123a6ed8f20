// The sample scene's button: a coloured box with a collider that notices clicks. The sample scene
// shows what the engine does on its own (cameras, layers, textures, vertex colours, text, off-screen
// buffers, ray casts); its components live with the engine so every build and test can load it.
using System.Collections.Generic;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Samples;

/// <summary>
/// When the mouse goes down, casts a ray from the front-most camera that draws the button's layer
/// through the pointer; when it hits the button's <see cref="BoxCollider"/> first, logs
/// <see cref="message"/> and swaps its quad's colour. A stand-in for the UI toolkit's buttons.
/// </summary>
public sealed class SampleButton : Component
{
    public string message = "Button clicked";
    public Color pressedColor = new(0.3f, 0.8f, 0.4f, 1f);

    private readonly List<Camera> cameras = new();
    private Color idleColor;
    private bool pressed;

    public int Clicks { get; private set; }

    protected internal override void Start()
    {
        var quad = GetComponent<QuadMesh>();
        if (quad != null) idleColor = quad.bottomLeft;
    }

    protected internal override void Update()
    {
        if (!Engine.Input.Input.GetMouseButtonDown(0)) return;
        var camera = FrontCamera();
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(Engine.Input.Input.MousePosition);
        int mask = 1 << SceneObject.Layer;
        if (!Engine.Physics.Physics.Raycast(ray, out var hit, camera.FarClipPlane - camera.NearClipPlane, mask)) return;
        if (!ReferenceEquals(hit.sceneObject, SceneObject)) return;

        Clicks++;
        pressed = !pressed;
        EngineLog.Log(message);
        var quad = GetComponent<QuadMesh>();
        if (quad == null) return;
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
