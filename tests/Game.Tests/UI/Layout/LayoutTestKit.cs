/*
 * Builds an element tree without laying it out: a sized root carries the layout component and its
 * children hang under it in the order of the given sizes, so a test can set options before it
 * calls Layout().
 */
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace Game.Tests.UI.Layout;

/// <summary>Builds elements for the layout tests.</summary>
internal static class LayoutTestKit
{
    public static UIElement Element(string name, float w, float h, Transform? parent = null)
    {
        var so = new SceneObject(name);
        if (parent != null) so.Transform.SetParent(parent, false);
        var e = so.AddComponent<UIElement>();
        e.SetNewSize(new Vector2(w, h), false);
        return e;
    }

    public static T Layout<T>(float w, float h, out UIElement[] children, params (float w, float h)[] sizes) where T : Component, new()
    {
        var root = Element("layout", w, h);
        var layout = root.SceneObject.AddComponent<T>();
        children = new UIElement[sizes.Length];
        // Two digits keep text order equal to index order up to c99, which matters to queries that
        // sort by name.
        for (int i = 0; i < sizes.Length; i++)
            children[i] = Element("c" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), sizes[i].w, sizes[i].h, root.Transform);
        return layout;
    }
}
