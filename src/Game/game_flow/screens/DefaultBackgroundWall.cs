// The wall scene a level shows when its flow names no wall template of its own: a plain wall
// behind the board and a gradient sky behind the wall, both drawn from the UI atlas.
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;

/// <summary>Builds a <see cref="BackgroundWall"/> with its wall, background and parallax bounds.</summary>
public static class DefaultBackgroundWall
{
    /// <summary>The wall's colour untinted; the board's mask takes it so the holes of a board show the wall.</summary>
    public static readonly Color WallColor = new(0.278f, 0.290f, 0.647f, 1f);

    /// <summary>The sky's colour behind the wall.</summary>
    public static readonly Color SkyColor = new(0.467f, 0.647f, 0.890f, 1f);

    /// <summary>
    /// A wall scene under <paramref name="parent"/> on <paramref name="layer"/>, for a screen of
    /// <paramref name="screen"/> units centred on the parent, at depth <paramref name="z"/>. The wall
    /// stands at <paramref name="playingHeight"/> and may slide to <paramref name="wonHeight"/>;
    /// the sky moves a fifth as far. Without the UI atlas the wall has no looks but still moves.
    /// </summary>
    public static BackgroundWall Create(Transform parent, int layer, Vector2 screen, float z, float playingHeight, float wonHeight)
    {
        UIAtlas? atlas = Resources.Load<UIAtlas>("Atlases/UI");
        var root = Child(parent, "BackgroundWall", new Vector3(0f, 0f, z), layer);
        BackgroundWall wall = root.SceneObject.AddComponent<BackgroundWall>();

        Transform sky = Child(root, "Background", new Vector3(0f, 0f, 2f), layer);
        UIWidget? skyLook = Sprite(sky, atlas, "Gradient_Vertical", new Vector2(screen.x * 1.2f, screen.y * 1.4f), SkyColor);
        Transform wallBody = Child(root, "Wall", new Vector3(0f, playingHeight, 0f), layer);
        UIWidget? wallLook = Sprite(wallBody, atlas, "White", new Vector2(screen.x * 1.2f, screen.y * 0.86f), WallColor);
        Transform edge = Child(wallBody, "Top", new Vector3(0f, screen.y * 0.43f, -0.5f), layer);
        UIWidget? edgeLook = Sprite(edge, atlas, "Divider", new Vector2(screen.x * 1.2f, 24f), Color.white);

        float skyTravel = (wonHeight - playingHeight) * 0.2f;
        wall.wallTransform = wallBody;
        wall.backgroundTransform = sky;
        wall.backgroundBottom = Child(sky, "Bottom", new Vector3(0f, -screen.y * 0.7f, 0f), layer);
        wall.parallaxMinPosition = Child(root, "ParallaxMin", new Vector3(0f, 0f, 0f), layer);
        wall.parallaxMaxPosition = Child(root, "ParallaxMax", new Vector3(0f, skyTravel, 0f), layer);
        wall.minPosition = playingHeight;
        wall.maxPosition = wonHeight;
        wall.position = playingHeight;
        foreach (UIWidget? look in new[] { skyLook, wallLook, edgeLook })
        {
            if (look != null)
            {
                wall.colorWidgets.Add(look);
            }
        }
        wall.UpdateWall();
        return wall;
    }

    private static Transform Child(Transform parent, string name, Vector3 at, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    private static UIWidget? Sprite(Transform on, UIAtlas? atlas, string spriteName, Vector2 size, Color color)
    {
        if (atlas?.GetSprite(spriteName) == null)
        {
            return null;
        }
        on.SceneObject.AddComponent<UIElement>().Size = size;
        UISprite sprite = on.SceneObject.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.SpriteName = spriteName;
        sprite.Color = color;
        return sprite;
    }
}
