// Where the screen's edges are in the world the board's effects move in.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Views;

namespace MogwenTarabolt.Effects;

/// <summary>
/// The view camera of the effects: the camera of the top-most view layer when views are shown,
/// else the first enabled camera that draws the effect's layer. Without any camera (the headless
/// board) the screen is a 1000 by 1000 unit square centred on the world origin, as the boosters'
/// timing-only effects assume.
/// </summary>
public static class EffectViewport
{
    private static readonly List<Camera> scratch = new();

    /// <summary>The camera the effects measure the screen with; none headless.</summary>
    public static Camera? ViewCamera(int layer)
    {
        Camera? top = UIViewManager.Instance?.GetCamera();
        if (top != null && top.IsAlive) return top;
        Camera.GetAllCameras(scratch);
        Camera? found = null;
        for (int i = scratch.Count - 1; i >= 0 && found == null; i--)
            if (scratch[i].SeesLayer(layer)) found = scratch[i];
        scratch.Clear();
        return found;
    }

    /// <summary>The world point of viewport point (u, v): u across the screen from the left, v up from the bottom.</summary>
    public static Vector3 ToWorld(float u, float v, int layer)
    {
        Camera? camera = ViewCamera(layer);
        if (camera == null) return new Vector3((u - 0.5f) * 1000f, (v - 0.5f) * 1000f, 0f);
        Vector3 p = camera.ViewportToWorldPoint(new Vector3(u, v, 0f));
        return new Vector3(p.x, p.y, 0f);
    }

    /// <summary>The height of the screen in world units.</summary>
    public static float WorldHeight(int layer) => ToWorld(0f, 1f, layer).y - ToWorld(0f, 0f, layer).y;

    /// <summary>Whether the screen is wider than high.</summary>
    public static bool IsLandscape => Engine.App.Screen.Width > Engine.App.Screen.Height;
}
