using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.Tests.UI;

/// <summary>Small atlases, widgets on sized elements, and their fills read back in fill coordinates.</summary>
public static class UITextTestKit
{
    /// <summary>An atlas over a blank texture, keeping pixel rectangles.</summary>
    public static UIAtlas Atlas(int textureWidth, int textureHeight, params UIAtlas.Sprite[] sprites)
    {
        var tex = new Texture2D(textureWidth, textureHeight) { Name = "test atlas" };
        var atlas = new UIAtlas { Name = "Test", mCoordinates = UIAtlas.Coordinates.Pixels };
        atlas.material = new Material("Unlit/Transparent Colored") { MainTexture = tex };
        atlas.sprites.AddRange(sprites);
        return atlas;
    }

    public static UIAtlas.Sprite Sprite(string name, Rect outer, Rect? inner = null) => new() { name = name, outer = outer, inner = inner ?? outer };

    /// <summary>A 30 × 30 atlas with "Nine" (10-pixel borders all round), "Wide" (unsliced, 2:1) and "Half" (left half of a symmetric image).</summary>
    public static UIAtlas NineSliceAtlas() => Atlas(30, 30,
        Sprite("Nine", new Rect(0, 0, 30, 30), new Rect(10, 10, 10, 10)),
        Sprite("Wide", new Rect(0, 0, 20, 10)),
        new UIAtlas.Sprite { name = "Half", outer = new Rect(0, 0, 15, 30), inner = new Rect(0, 0, 15, 30), halfSpriteX = true });

    /// <summary>A widget of type <typeparamref name="T"/> on a new object with an element of the given size.</summary>
    public static T Widget<T>(float width, float height, string name = "widget") where T : UIWidget, new()
    {
        var so = new SceneObject(name);
        var e = so.AddComponent<UIElement>();
        e.SetRectInLocalPos(new Rect(-width / 2f, -height / 2f, width, height));
        return so.AddComponent<T>();
    }

    public static T Sprite<T>(UIAtlas atlas, string spriteName, float width, float height) where T : UISprite, new()
    {
        var s = Widget<T>(width, height, spriteName);
        s.Atlas = atlas;
        s.SpriteName = spriteName;
        s.TryUpdateGeometry();
        return s;
    }

    /// <summary>The widget's mesh vertices moved back into its fill frame (top-left origin, y up).</summary>
    public static List<Vector3> FillPoints(UIWidget w)
    {
        var size = w.Size;
        var list = new List<Vector3>();
        foreach (var v in w.Mesh!.Vertices) list.Add(new Vector3(v.x + size.x / 2f, v.y - size.y / 2f, v.z));
        return list;
    }

    /// <summary>The distinct values of one coordinate, sorted, rounded to 1e-3.</summary>
    public static List<float> Distinct(IEnumerable<Vector3> points, Func<Vector3, float> pick)
    {
        var set = new SortedSet<float>();
        foreach (var p in points) set.Add(MathF.Round(pick(p) * 1000f) / 1000f);
        return new List<float>(set);
    }

    public static int QuadCount(UIWidget w) => w.Mesh!.VertexCount / 4;
}
