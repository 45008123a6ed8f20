// Helpers that place mask overlay holes on elements, meshes and objects.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Views;

namespace Game.UI.Tutorials;

public static class MaskOverlayExtensions
{
    private static readonly List<Camera> cameraScratch = new();

    /// <summary>The first enabled camera whose culling mask is exactly the object's layer, or every layer; none when none does.</summary>
    public static Camera? FindCameraFromGO(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        int mask = 1 << o.Layer;
        cameraScratch.Clear();
        Camera.GetAllCameras(cameraScratch);
        Camera? found = null;
        for (int i = 0; i < cameraScratch.Count; i++)
        {
            Camera c = cameraScratch[i];
            if (!c.IsActiveAndEnabled || c.CullingMask == 0)
            {
                continue;
            }
            if (c.CullingMask == mask || c.CullingMask == -1)
            {
                found = c;
                break;
            }
        }
        cameraScratch.Clear();
        return found;
    }

    /// <summary>The world positions of every vertex of the mesh the object shows.</summary>
    public static List<Vector3> GetWorldSpaceVertices(MeshFilter meshHolder)
    {
        ArgumentNullException.ThrowIfNull(meshHolder);
        var points = new List<Vector3>();
        Mesh? mesh = meshHolder.Mesh;
        if (mesh == null || !mesh.IsAlive)
        {
            return points;
        }
        Transform t = meshHolder.Transform;
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++)
        {
            points.Add(t.TransformPoint(vertices[i]));
        }
        return points;
    }

    /// <summary>Centre: the mean of the points; radius: the farthest point from it. No points: the origin and 0.</summary>
    public static (Vector3 centre, float radius) GetCircumscripedCircleFromPoints(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            return (Vector3.zero, 0f);
        }
        Vector3 sum = Vector3.zero;
        for (int i = 0; i < points.Count; i++)
        {
            sum += points[i];
        }
        Vector3 centre = sum / points.Count;
        float radius = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            radius = MathF.Max(radius, Vector3.Distance(points[i], centre));
        }
        return (centre, radius);
    }

    /// <summary>A rectangular hole in the group over each element, seen through the element's camera.</summary>
    public static void AddUIElements(this MaskOverlay overlay, string? layer, IEnumerable<UIElement> elements)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        ArgumentNullException.ThrowIfNull(elements);
        foreach (UIElement element in elements)
        {
            MaskOverlayCutout cutout = overlay.AddCutout(layer);
            cutout.SetFromWorldSpace(FindCameraFromGO(element.SceneObject), element.Transform.Position, element.Size);
        }
    }

    /// <summary>An oval around the vertices of the object's mesh; nothing when it has none.</summary>
    public static void SetOvalFromMesh(this MaskOverlayCutout cutout, MeshFilter meshHolder)
    {
        ArgumentNullException.ThrowIfNull(cutout);
        List<Vector3> points = GetWorldSpaceVertices(meshHolder);
        if (points.Count == 0)
        {
            return;
        }
        (Vector3 centre, float radius) = GetCircumscripedCircleFromPoints(points);
        cutout.Oval = true;
        cutout.SetFromWorldSpace(FindCameraFromGO(meshHolder.SceneObject), centre, new Vector2(2f * radius, 2f * radius));
    }

    public static void SetOvalShapeFromMesh(this MaskOverlayCutout cutout, Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        MeshFilter? filter = component.GetComponent<MeshFilter>();
        if (filter != null)
        {
            cutout.SetOvalFromMesh(filter);
        }
    }

    public static void SetOvalFromObject(this MaskOverlayCutout cutout, SceneObject o, Vector2 worldSize)
    {
        ArgumentNullException.ThrowIfNull(cutout);
        ArgumentNullException.ThrowIfNull(o);
        cutout.Oval = true;
        cutout.SetFromWorldSpace(FindCameraFromGO(o), o.Transform.Position, worldSize);
    }

    public static void SetRectFromObject(this MaskOverlayCutout cutout, SceneObject o, Vector2 worldSize)
    {
        ArgumentNullException.ThrowIfNull(cutout);
        ArgumentNullException.ThrowIfNull(o);
        cutout.Oval = false;
        cutout.SetFromWorldSpace(FindCameraFromGO(o), o.Transform.Position, worldSize);
    }

    /// <summary>
    /// A capsule of <paramref name="segments"/> equal ovals from a circle (centre, radius) towards
    /// <paramref name="endPosition"/>: the first on the centre, the last on the end. One segment sits on the centre.
    /// </summary>
    public static void AddCapsuleCutout(this MaskOverlay overlay, string? layer, Camera? camera, Vector3 centre, float radius, Vector3 endPosition, int segments)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (segments < 1 || radius <= 0f)
        {
            return;
        }
        for (int i = 0; i < segments; i++)
        {
            float t = segments == 1 ? 0f : Math.Clamp(i / (float)(segments - 1), 0f, 1f);
            MaskOverlayCutout cutout = overlay.AddCutout(layer);
            cutout.Oval = true;
            cutout.SetFromWorldSpace(camera, centre + (endPosition - centre) * t, new Vector2(2f * radius, 2f * radius));
        }
    }

    /// <summary>A capsule from the circle around the widget's mesh towards <paramref name="endPosition"/>; nothing without vertices.</summary>
    public static void AddCapsuleCutout(this MaskOverlay overlay, string? layer, UIWidget widget, Vector3 endPosition, int segments)
    {
        ArgumentNullException.ThrowIfNull(widget);
        MeshFilter? filter = widget.GetComponent<MeshFilter>();
        if (filter == null || segments < 1)
        {
            return;
        }
        List<Vector3> points = GetWorldSpaceVertices(filter);
        if (points.Count == 0)
        {
            return;
        }
        (Vector3 centre, float radius) = GetCircumscripedCircleFromPoints(points);
        overlay.AddCapsuleCutout(layer, FindCameraFromGO(widget.SceneObject), centre, radius, endPosition, segments);
    }

    /// <summary>Over <paramref name="duration"/> seconds the alpha goes from source to destination along the curve.</summary>
    public static IEnumerator AnimateAlpha(this MaskOverlay overlay, float source, float dest, float duration, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        for (float t = 0f; t < duration; t += Engine.Timing.Time.DeltaTime)
        {
            overlay.Alpha = source + (dest - source) * Evaluate(curve, t / duration);
            yield return null;
        }
        overlay.Alpha = source + (dest - source) * Evaluate(curve, 1f);
    }

    /// <summary>An oval on the element; a large hole centred on the screen shrinks onto it over the duration.</summary>
    public static IEnumerator AnimateHighlightUIElement(this MaskOverlayCutout cutout, UIElement element, float duration, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(cutout);
        ArgumentNullException.ThrowIfNull(element);
        cutout.Camera = FindCameraFromGO(element.SceneObject);
        cutout.Oval = true;
        cutout.WorldSize = element.Size;
        cutout.WorldPosition = element.Transform.Position;
        Vector2 position = cutout.ViewportPosition;
        Vector2 size = cutout.ViewportSize;
        var startPosition = new Vector2(0.5f, 0.5f);
        var startSize = new Vector2(4f, 4f);
        for (float t = 0f; ; t += Engine.Timing.Time.DeltaTime)
        {
            float v = Math.Clamp(Evaluate(curve, duration > 0f ? t / duration : 1f), 0f, 1f);
            cutout.ViewportPosition = startPosition + (position - startPosition) * v;
            cutout.ViewportSize = startSize + (size - startSize) * v;
            if (t >= duration)
            {
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The overlay is drawn just above the layer that shows the view; nothing when no layer does.</summary>
    public static void SetDepthAboveView(this MaskOverlay overlay, IUIView view, UIViewManager? manager = null)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        manager ??= UIViewManager.Instance;
        Camera? camera = manager?.GetViewLayerWithView(view)?.ViewCamera;
        if (camera != null)
        {
            overlay.Depth = camera.Depth + 0.05f;
        }
    }

    private static float Evaluate(AnimationCurve? curve, float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return curve == null || curve.length == 0 ? x : curve.Evaluate(x * curve.TimeOfLastKey);
    }
}
