// A ring of stars circling over a stunned creature.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Game.UI.Core;
using Game.UI.Text;

namespace WrenlyUI;

/// <summary>
/// Stars that run clockwise round an ellipse filling the object's element, evenly spaced, moving a
/// little forward and back in depth. A creature that can be stunned calls <see cref="Initialize"/>
/// once, keeps the stars hidden and shows them while it is stunned.
/// </summary>
public sealed class DizzyStars : Component
{
    public Vector3 radius = Vector3.one;
    public float speed = 1f;
    public string? spriteName;
    public UIAtlas? atlas;
    public float yFactor = 0.1f;
    public int numStars = 5;
    public float spriteSize = 50f;

    [NonSerialized] private UIElement? element;
    [NonSerialized] private readonly List<UISprite> sprites = new();

    /// <summary>The stars made by <see cref="Initialize"/>.</summary>
    public IReadOnlyList<UISprite> Sprites => sprites;

    /// <summary>Takes the element and makes the stars "0", "1", … under the object.</summary>
    public void Initialize()
    {
        element = GetComponent<UIElement>();
        for (int i = 0; i < numStars; i++)
        {
            var star = new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            star.Transform.SetParent(Transform, worldPositionStays: false);
            star.SetLayerRecursively(SceneObject.Layer);
            var e = star.AddComponent<UIElement>();
            e.Size = Vector2.one;
            UISprite sprite = star.AddComponent<UISprite>();
            sprite.Atlas = atlas;
            sprite.SpriteName = spriteName;
            sprites.Add(sprite);
        }
    }

    protected override void Update()
    {
        Vector2 size = element != null ? element.Size : Vector2.zero;
        radius = new Vector3(size.x * 0.5f, size.y * 0.5f, 0.1f);
        float t = Time.TimeSinceSceneLoad;
        int n = sprites.Count;
        for (int i = 0; i < n; i++)
        {
            Transform star = sprites[i].Transform;
            star.LocalScale = new Vector3(spriteSize, spriteSize, spriteSize);
            float a = speed * t + 2f * MathF.PI * i / n;
            star.LocalPosition = new Vector3(MathF.Sin(a) * radius.x, MathF.Cos(a) * radius.y, MathF.Cos(a) * radius.z);
        }
    }
}
