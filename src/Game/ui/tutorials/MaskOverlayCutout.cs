// One soft hole of the mask overlay.
using System;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.UI.Tutorials;

/// <summary>
/// A hole of the <see cref="MaskOverlay"/>. Its centre is kept in the viewport terms of the camera
/// that sees the highlighted object (0 to 1 from the lower left corner) and its size in normalised
/// device units (the whole viewport measures 2 by 2). Setting a world position or size converts
/// through <see cref="Camera"/>; without a camera the world values are taken as viewport values.
/// </summary>
public sealed class MaskOverlayCutout
{
    private Vector2 viewportPosition;
    private Vector2 viewportSize;
    private bool oval;
    private Vector3 worldPosition;
    private Vector2 worldSize;

    /// <summary>Set by the owning overlay to its redraw request; cleared when the cut-out is removed.</summary>
    internal Action? changed;

    public Vector2 ViewportPosition
    {
        get => viewportPosition;
        set { viewportPosition = value; changed?.Invoke(); }
    }

    public Vector2 ViewportSize
    {
        get => viewportSize;
        set { viewportSize = value; changed?.Invoke(); }
    }

    public bool Oval
    {
        get => oval;
        set { oval = value; changed?.Invoke(); }
    }

    /// <summary>The camera that converts world values to viewport values; none keeps them as they are.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The caller's group name, only used to remove groups of holes.</summary>
    public string? Layer { get; set; }

    public Vector3 WorldPosition
    {
        get => worldPosition;
        set
        {
            worldPosition = value;
            Camera? camera = LiveCamera;
            if (camera != null)
            {
                Vector3 v = camera.WorldToViewportPoint(value);
                viewportPosition = new Vector2(v.x, v.y);
            }
            else
            {
                viewportPosition = new Vector2(value.x, value.y);
            }
            changed?.Invoke();
        }
    }

    public Vector2 WorldSize
    {
        get => worldSize;
        set
        {
            worldSize = value;
            Camera? camera = LiveCamera;
            if (camera != null)
            {
                // The size's linear image through view and projection: normalised device units.
                Matrix4x4 m = camera.ProjectionMatrix * camera.WorldToCameraMatrix;
                Vector3 s = m.MultiplyVector(new Vector3(value.x, value.y, 0f));
                viewportSize = new Vector2(MathF.Abs(s.x), MathF.Abs(s.y));
            }
            else
            {
                viewportSize = value;
            }
            changed?.Invoke();
        }
    }

    /// <summary>Sets the camera, then the world position, then the world size.</summary>
    public void SetFromWorldSpace(Camera? camera, Vector3 position, Vector2 size)
    {
        Camera = camera;
        WorldPosition = position;
        WorldSize = size;
    }

    /// <summary>With a camera: converts the stored world values again (the camera or the screen changed).</summary>
    public void Refresh()
    {
        if (LiveCamera == null)
        {
            return;
        }
        WorldPosition = worldPosition;
        WorldSize = worldSize;
    }

    private Camera? LiveCamera => Camera != null && Camera.IsAlive ? Camera : null;
}
