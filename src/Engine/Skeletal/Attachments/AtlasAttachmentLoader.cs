// The attachment factory of skeletons loaded as assets: images come from the characters' atlas.
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Skeletal.Attachments;

/// <summary>
/// Makes attachments whose images are sprites of a <see cref="SpriteAtlas"/>: a skeleton names an
/// image by path ("boss/head"), <see cref="SpriteNameFor"/> turns the path into the sprite name
/// ("boss_head"), and the region gets the atlas's texture (an <see cref="AtlasPage"/>, loaded on
/// first draw) and the sprite's texture coordinates. An image the atlas lacks is drawn as a
/// stand-in (<see cref="PlaceholderRegionArt"/>) and warned about once per path; when the atlas
/// itself is missing (or its file is broken), one message says so and every image is a stand-in.
/// <see cref="ForStore"/> finds the atlas in a resource store when the first skeleton loads, so a
/// store costs nothing until skeletons are used, and a store without the atlas (tests, tools)
/// still loads skeletons.
/// </summary>
public sealed class AtlasAttachmentLoader : IAttachmentLoader
{
    /// <summary>The atlas that skeletons loaded through resources draw from.</summary>
    public const string DefaultAtlasPath = "Atlases/Characters";

    private readonly Func<(SpriteAtlas? Atlas, AtlasPage? Page)> open;
    private readonly string atlasName;
    private readonly Dictionary<string, SkeletonRegion> regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly RegionAttachmentLoader factory;
    private SpriteAtlas? atlas;
    private AtlasPage? page;
    private bool opened;

    /// <summary>Images from <paramref name="atlas"/>, drawn with <paramref name="page"/>'s texture.</summary>
    public AtlasAttachmentLoader(SpriteAtlas atlas, AtlasPage page)
        : this(Checked(atlas).Name, () => (atlas, page))
    {
        ArgumentNullException.ThrowIfNull(page);
    }

    private static SpriteAtlas Checked(SpriteAtlas atlas) => atlas ?? throw new ArgumentNullException(nameof(atlas));

    private AtlasAttachmentLoader(string atlasName, Func<(SpriteAtlas?, AtlasPage?)> open)
    {
        this.atlasName = atlasName;
        this.open = open;
        factory = new RegionAttachmentLoader(FindRegion, Fallback);
    }

    /// <summary>
    /// Images from the atlas at <paramref name="atlasPath"/> of <paramref name="store"/>, read when the
    /// first attachment is made; its texture is the store's texture beside the atlas file.
    /// </summary>
    public static AtlasAttachmentLoader ForStore(ResourceStore store, string atlasPath = DefaultAtlasPath)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(atlasPath);
        return new AtlasAttachmentLoader(atlasPath, () =>
        {
            var found = store.Exists(typeof(SpriteAtlas), atlasPath) ? store.Load<SpriteAtlas>(atlasPath) : null;
            if (found is null) return (null, null);
            return (found, new AtlasPage(found.Name, () =>
            {
                var texture = store.Load<Texture2D>(found.TexturePath);
                if (texture is null) EngineLog.Warning("Sprite atlas " + atlasPath + " has no texture " + found.TexturePath + ": its skeleton images are drawn as a stand-in.");
                return texture;
            }));
        });
    }

    /// <summary>
    /// The sprite name of an image path: each "/" (and any other character a sprite name may not
    /// hold: sprite names are letters, digits and "_") becomes "_". "boss/head" is "boss_head",
    /// "chest/box_Gold" is "chest_box_Gold".
    /// </summary>
    public static string SpriteNameFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var sb = new StringBuilder(path.Length);
        foreach (char c in path) sb.Append(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' ? c : '_');
        return sb.ToString();
    }

    /// <summary>The atlas region of an image path, or null when the atlas has no such sprite.</summary>
    public SkeletonRegion? FindRegion(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Open();
        if (atlas is null || page is null) return null;
        if (regions.TryGetValue(path, out var known)) return known;
        if (!atlas.TryGetSprite(SpriteNameFor(path), out var sprite)) return null;
        var region = MakeRegion(path, atlas, sprite, page);
        regions[path] = region;
        return region;
    }

    public RegionAttachment? NewRegionAttachment(Skin skin, string name, string path) => factory.NewRegionAttachment(skin, name, path);

    public MeshAttachment? NewMeshAttachment(Skin skin, string name, string path) => factory.NewMeshAttachment(skin, name, path);

    public BoundingBoxAttachment? NewBoundingBoxAttachment(Skin skin, string name) => factory.NewBoundingBoxAttachment(skin, name);

    /// <summary>
    /// A region over a sprite: texture coordinates of its corners (top-left u, v; bottom-right u2,
    /// v2, with v above v2), its size in pixels, no trim (the generator never trims). A rotated sprite
    /// lies turned in the texture, so its upright size is the stored one swapped.
    /// </summary>
    public static SkeletonRegion MakeRegion(string path, SpriteAtlas atlas, AtlasSprite sprite, object rendererObject)
    {
        var uv = atlas.UvRect(sprite.Outer);
        float width = sprite.Rotated ? sprite.Outer.height : sprite.Outer.width;
        float height = sprite.Rotated ? sprite.Outer.width : sprite.Outer.height;
        return new SkeletonRegion(path)
        {
            RendererObject = rendererObject,
            U = uv.xMin,
            V = uv.yMax,
            U2 = uv.xMax,
            V2 = uv.yMin,
            Rotate = sprite.Rotated,
            Width = width,
            Height = height,
            OriginalWidth = width,
            OriginalHeight = height,
        };
    }

    private SkeletonRegion Fallback(string path)
    {
        if (atlas is not null && warned.Add(path))
            EngineLog.Warning("Skeleton image \"" + path + "\" has no sprite \"" + SpriteNameFor(path) + "\" in atlas " + atlas.Name + "; it is drawn as a stand-in.");
        return PlaceholderRegionArt.Region(path);
    }

    private void Open()
    {
        if (opened) return;
        opened = true;
        try
        {
            (atlas, page) = open();
        }
        catch (System.IO.InvalidDataException e)
        {
            // A broken atlas file should not stop every character from loading: say so once and carry on with stand-ins.
            EngineLog.Error(e.Message + " Skeleton images are drawn as stand-ins.");
            return;
        }
        if (atlas is null) EngineLog.Warning("No sprite atlas " + atlasName + " was found: skeleton images are drawn as stand-ins.");
    }
}
