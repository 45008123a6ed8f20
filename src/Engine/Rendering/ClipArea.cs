// Keeps what a part of the scene draws inside a rectangle: a scrolling list's rows stop at its edges.
using System;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// While enabled, every renderer on this object and under it draws only inside <see cref="Rect"/>,
/// a rectangle in this object's own plane (its local x and y), as each camera sees it on its target:
/// the backend cuts the pixels outside (a scissor). A renderer is held by the nearest clip area at or
/// above its object; a clip area inside another is held by the outer one's rectangle too. Immediate
/// draws from a camera's after-render callbacks are never clipped. Ray casts (<see cref="Physics.Physics"/>)
/// pass through the colliders under it where it cuts them off, so what is not seen is not tapped either. Setting the rectangle or moving the
/// object takes effect from the next frame drawn. An object has one clip area (of two, the one enabled last holds).
/// </summary>
public sealed class ClipArea : Component
{
    private Rect rect;

    /// <summary>The rectangle kept, in this object's local coordinates.</summary>
    public Rect Rect
    {
        get => rect;
        set
        {
            if (rect == value) return;
            rect = value;
            Physics.Physics.Touch();
        }
    }

    /// <summary>Whether a clip area at or above <paramref name="t"/> cuts <paramref name="world"/> off:
    /// a point outside any of their rectangles (taken in each area's plane) is not shown there.</summary>
    public static bool CutsOff(Transform t, Vector3 world)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            var clip = at.clipArea;
            if (clip is null) continue;
            var local = at.InverseTransformPoint(world);
            var r = clip.rect;
            if (local.x < r.xMin || local.x > r.xMax || local.y < r.yMin || local.y > r.yMax) return true;
        }
        return false;
    }

    /// <summary>
    /// The rectangle on <paramref name="camera"/>'s target in pixels (origin bottom left, as
    /// <see cref="Camera.PixelRect"/>): the four corners projected and boxed, cut to the camera's
    /// pixel rectangle and to any clip area above this one. Empty (zero size) where nothing shows.
    /// </summary>
    public Rect ScreenRect(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var view = camera.PixelRect;
        float x0 = view.xMin, y0 = view.yMin, x1 = view.xMax, y1 = view.yMax;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var clip = t.clipArea;
            if (clip is null) continue;
            clip.Box(camera, out float a0, out float b0, out float a1, out float b1);
            if (a0 > x0) x0 = a0;
            if (b0 > y0) y0 = b0;
            if (a1 < x1) x1 = a1;
            if (b1 < y1) y1 = b1;
        }
        if (x1 < x0) x1 = x0;
        if (y1 < y0) y1 = y0;
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private void Box(Camera camera, out float x0, out float y0, out float x1, out float y1)
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        x0 = y0 = float.MaxValue;
        x1 = y1 = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? r.xMin : r.xMax, (corner & 2) == 0 ? r.yMin : r.yMax, 0f);
            var p = camera.WorldToScreenPoint(m.MultiplyPoint3x4(local));
            if (p.x < x0) x0 = p.x;
            if (p.x > x1) x1 = p.x;
            if (p.y < y0) y0 = p.y;
            if (p.y > y1) y1 = p.y;
        }
    }

    /// <summary>Runs when the area is enabled on an active object: from now on it holds what is drawn under it.</summary>
    protected internal override void OnEnable()
    {
        Transform.clipArea = this;
        Physics.Physics.Touch();
    }

    /// <summary>Runs when the area is disabled or its object deactivated: what is under it draws whole again.</summary>
    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Transform.clipArea, this)) Transform.clipArea = null;
        Physics.Physics.Touch();
    }
}
