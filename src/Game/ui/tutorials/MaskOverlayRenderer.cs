// Calls back after its camera has drawn, so the mask overlay can draw its meshes directly.
using System;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Tutorials;

/// <summary>A component on a camera object: after the camera rendered, <see cref="onRender"/> runs.</summary>
public sealed class MaskOverlayRenderer : Component
{
    private Camera? camera;

    public Action? onRender;

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        if (camera != null)
        {
            camera.PostRender += AfterRender;
        }
    }

    protected override void OnDestroy()
    {
        if (camera != null)
        {
            camera.PostRender -= AfterRender;
        }
        onRender = null;
    }

    private void AfterRender(Camera _) => onRender?.Invoke();
}
