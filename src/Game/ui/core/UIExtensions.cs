// Small helpers on rectangles, vectors, object trees and lists that the toolkit uses everywhere.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;

namespace Game.UI.Core;

public static class UIExtensions
{
    private static readonly Comparison<RaycastHit> byDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Width over height; 0 when the height is 0.</summary>
    public static float Aspect(this Vector2 v) => v.y != 0f ? v.x / v.y : 0f;

    public static Vector2 Size(this Rect r) => new(r.width, r.height);

    /// <summary>Corners of a rectangle whose y grows upward.</summary>
    public static Vector2 TopLeft(this Rect r) => new(r.x, r.y + r.height);
    public static Vector2 TopRight(this Rect r) => new(r.x + r.width, r.y + r.height);
    public static Vector2 BottomLeft(this Rect r) => new(r.x, r.y);
    public static Vector2 BottomRight(this Rect r) => new(r.x + r.width, r.y);

    /// <summary>The unit vector of <paramref name="v"/> turned by +90°.</summary>
    public static Vector2 GetNormal(this Vector2 v) => new Vector2(-v.y, v.x).normalized;

    /// <summary>Sets the rendering layer of the object and of everything below it.</summary>
    public static void SetLayerRecursively(this SceneObject go, int layer) => go.SetLayerRecursively(layer);

    /// <summary>The object names from the root down, joined by "/" and enclosed in double quotes.</summary>
    public static string GetHierarchyPath(this SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return "\"" + string.Join("/", names) + "\"";
    }

    /// <summary>The values joined by ","; cut to <paramref name="maxLength"/> − 4 characters and "..." when longer.</summary>
    public static string ToConcatenatedString(this object?[]? parameters, int maxLength)
    {
        if (parameters == null || parameters.Length == 0) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < parameters.Length; i++)
        {
            if (i > 0) sb.Append(',');
            var p = parameters[i];
            if (p != null) sb.Append(Convert.ToString(p, CultureInfo.InvariantCulture));
        }
        var s = sb.ToString();
        if (maxLength > 0 && s.Length > maxLength) s = s.Substring(0, Math.Max(0, maxLength - 4)) + "...";
        return s;
    }

    /// <summary>Sorts ray hits nearest first, in place.</summary>
    public static void SortByDistance(this List<RaycastHit> hits) => hits.Sort(byDistance);

    public static void SortByDistance(this RaycastHit[] hits) => Array.Sort(hits, byDistance);

    /// <summary>Swaps the item with its predecessor; nothing at the first place or when it is absent.</summary>
    public static void MoveUp<T>(this List<T> list, T objToMove)
    {
        int i = list.IndexOf(objToMove);
        if (i <= 0) return;
        (list[i - 1], list[i]) = (list[i], list[i - 1]);
    }

    /// <summary>Swaps the item with its successor; nothing at the last place or when it is absent.</summary>
    public static void MoveDown<T>(this List<T> list, T objToMove)
    {
        int i = list.IndexOf(objToMove);
        if (i < 0 || i >= list.Count - 1) return;
        (list[i + 1], list[i]) = (list[i], list[i + 1]);
    }
}
