// The characters' atlas draws exactly the images the game's skeletons name, at the size they show them.
using System;
using System.Collections.Generic;
using System.Linq;
using ArtGen.Art;
using Engine.Skeletal;
using Engine.Skeletal.Attachments;
using SkeletonBuilder;
using SkiaSharp;

namespace ArtGen.Tests;

/// <summary>
/// Holds the characters' atlas against the skeletons that use it: same images, matching sizes, and
/// premultiplied colours where an image is screen blended. The atlas is built once, at first use,
/// and read through Characters and Sprite. The tests of bad input build no atlas texture; they give
/// CharacterSprites.Atlas altered image lists, or SkeletonImages.Collect small skeletons made with
/// SkeletonKit, and look at the exceptions.
/// </summary>
public class CharacterSpritesTests
{
    // Only this atlas is drawn here: the whole set is the generator tests' business.
    private static readonly Lazy<PackedAtlas> Atlas = new(() => Generator.Build(CharacterSprites.Atlas()));

    /// <summary>
    /// Lazy also keeps an exception: if the build fails, each test that asks for the atlas fails
    /// with that same error.
    /// </summary>
    private static PackedAtlas Characters() => Atlas.Value;

    private static PlacedSprite Sprite(string name)
    {
        foreach (var s in Characters().Sprites)
            if (s.Sprite.Name == name) return s;
        // Fails with the name that was looked for, so that a renamed sprite doesn't surface as a
        // null reference.
        throw new Xunit.Sdk.XunitException("No sprite " + name);
    }

    [Fact]
    public void EverySkeletonImageIsASpriteOfTwicePixelsItsSizeAndNothingElseIs()
    {
        var sprites = new Dictionary<string, PlacedSprite>(StringComparer.Ordinal);
        foreach (var s in Characters().Sprites) sprites[s.Sprite.Name] = s;
        int images = 0;
        foreach (var data in global::SkeletonBuilder.Characters.All())
            foreach (var skin in data.Skins)
                foreach (var entry in skin.Entries)
                {
                    // Other kinds of attachment are passed over, as the sprite and size checks
                    // below are for regions.
                    if (entry.Attachment is not RegionAttachment region) continue;
                    images++;
                    var name = AtlasAttachmentLoader.SpriteNameFor(region.Path);
                    Assert.True(sprites.TryGetValue(name, out var sprite), data.Name + " shows " + region.Path + ", which has no sprite " + name);
                    // The bosses' own skins are drawn at one pixel a unit (they stand small above the board).
                    float density = region.Path.StartsWith("boss/", StringComparison.Ordinal) && region.Path.Contains('_')
                        ? CharacterSprites.BossSkinPixelsPerUnit : 2f;
                    // At density 2 a region of 20 by 10 units needs a sprite of 40 by 20 pixels.
                    // "boss/jaw" has no underscore and so counts as density 2. The comparison is
                    // exact, so a region whose scaled size isn't whole fails too.
                    Assert.Equal((region.Width * density, region.Height * density), ((float)sprite!.Outer.Width, (float)sprite.Outer.Height));
                }
        // The loop showed that the regions' images have sprites; equal counts then rule out
        // sprites that no skeleton names.
        Assert.Equal(SkeletonImages.Collect(global::SkeletonBuilder.Characters.All()).Count, sprites.Count);
        // Images are counted per skin entry, so one shown by several entries counts several times,
        // while its sprite counts once.
        Assert.True(images >= sprites.Count);
    }

    [Fact]
    public void AnImageWithoutADrawingOrADrawingWithoutAnImageFailsTheRun()
    {
        var images = new List<SkeletonImage>(SkeletonImages.Collect(global::SkeletonBuilder.Characters.All()));
        // Works on a copy, because the second half needs the list without the ghost.
        var extra = new List<SkeletonImage>(images) { new("ghost/sheet", "ghost_sheet", 40, 40) };
        var e = Assert.Throws<InvalidOperationException>(() => CharacterSprites.Atlas(extra));
        Assert.Contains("ghost/sheet", e.Message);

        // If the skeletons stop using this path, the index is -1 and RemoveAt throws: the test
        // then needs another image that exists.
        var left = images.FindIndex(i => i.Path == "boss/jaw");
        images.RemoveAt(left);
        e = Assert.Throws<InvalidOperationException>(() => CharacterSprites.Atlas(images));
        Assert.Contains("boss/jaw", e.Message);
    }

    [Fact]
    public void OneImageHasOneSizeAndOneKindOfBlending()
    {
        var sized = new SkeletonKit("Test", 100, 100).Bone("root");
        // Two slots name the same picture with heights 10 and 12, and one sprite can't have both
        // sizes. The message gives the path with the kit's name in small letters, "test/part".
        sized.Image("a", "root", "part", 20, 10).Image("b", "root", "part", 20, 12);
        var e = Assert.Throws<InvalidOperationException>(() => SkeletonImages.Collect(new[] { sized.Data }));
        Assert.Contains("test/part", e.Message);

        var blended = new SkeletonKit("Test", 100, 100).Bone("root");
        // The same picture is blended normally in one slot and by Screen in the other. It would
        // have to be stored both straight and premultiplied.
        blended.Image("a", "root", "part", 20, 10).Image("b", "root", "part", 20, 10, blend: BlendMode.Screen);
        Assert.Throws<InvalidOperationException>(() => SkeletonImages.Collect(new[] { blended.Data }));

        var steam = new SkeletonKit("Test", 100, 100).Bone("root");
        steam.Image("a", "root", "steam", 20, 10, blend: BlendMode.Screen).Image("b", "root", "pot", 20, 10);
        var found = SkeletonImages.Collect(new[] { steam.Data });
        // The steam was added first but is expected second: the images come out in order of path,
        // each with its own Screen flag.
        Assert.Equal(new[] { ("test/pot", false), ("test/steam", true) }, found.Select(i => (i.Path, i.Screen)));
    }

    /// <summary>Screen blending ignores alpha: such sprites keep premultiplied colours, so every clear pixel is black.</summary>
    [Fact]
    public void ScreenBlendedImagesAreStoredPremultiplied()
    {
        var atlas = Characters();
        var steam = Sprite("hotstreakjug_steam");
        Assert.True(steam.Sprite.Premultiplied);
        var px = atlas.Texture.Pixels;
        int clear = 0;
        for (int y = steam.Outer.Y; y < steam.Outer.Bottom; y++)
            for (int x = steam.Outer.X; x < steam.Outer.Right; x++)
            {
                int o = atlas.Texture.Offset(x, y);
                // A premultiplied channel can't exceed its alpha, and at alpha 0 this forces
                // black.
                Assert.True(px[o] <= px[o + 3] && px[o + 1] <= px[o + 3] && px[o + 2] <= px[o + 3], $"pixel ({x}, {y}) is brighter than its alpha");
                if (px[o + 3] == 0) clear++;
            }
        // Makes sure the sprite has clear pixels at all, so that the rule for them was really
        // tried.
        Assert.True(clear > 0);

        var dot = SpriteRenderer.Render(new SpriteDef("Dot", 8, 8, c =>
        {
            using var p = new SKPaint { Color = new SKColor(255, 255, 255, 128) };
            c.DrawRect(2, 2, 4, 4, p);
        }) { Premultiplied = true });
        int inside = dot.Offset(3, 3), outside = dot.Offset(0, 0);
        Assert.Equal(128, dot.Pixels[inside + 3]);
        // White at alpha 128 is stored as 255 * 128 / 255 = 128, give or take rounding; stored
        // straight it would be 255.
        Assert.InRange(dot.Pixels[inside], 126, 130);
        // A clear pixel keeps zeros here, where a sprite that isn't premultiplied takes its
        // neighbours' colour.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, dot.Pixels[outside..(outside + 4)]);
    }
}
