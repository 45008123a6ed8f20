// Checks the generated atlases as the game will read them: well-formed, inside their textures,
// apart from each other, and sliced sensibly.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Game.Tests.Content;

public class AtlasContentTests
{
    /// <summary>
    /// The whole sequence is compared, so an added, missing or renamed atlas fails, and so does a
    /// change in the order in which ContentFiles lists them. Whoever adds an atlas has to add its
    /// name here in its place.
    /// </summary>
    [Fact]
    public void TheBaseAtlasesExist()
    {
        var names = new List<string>();
        foreach (var atlas in ContentFiles.Atlases()) names.Add(atlas.Name);
        Assert.Equal(new[] { "Characters", "Icons", "Map", "MapProps", "Pieces", "UI" }, names);
    }

    /// <summary>
    /// Three things must agree: the name inside the JSON, the name of the JSON file and the name of
    /// the texture. The size stated in the JSON is compared with that of the PNG itself, since
    /// sprite boxes are given in pixels and would point at the wrong place if the two differed.
    /// </summary>
    [Fact]
    public void EveryAtlasNamesItsOwnTextureAndMatchesItsSize()
    {
        foreach (var atlas in ContentFiles.Atlases())
        {
            Assert.Equal(atlas.Name + ".json", Path.GetFileName(atlas.Path));
            Assert.Equal(atlas.Name + ".png", atlas.Texture);
            var png = Path.Combine(ContentFiles.AtlasFolder, atlas.Texture);
            Assert.True(File.Exists(png), png + " is missing");
            Assert.Equal((atlas.TextureWidth, atlas.TextureHeight), ContentFiles.PngSize(png));
            Assert.True(atlas.TextureWidth <= 2048 && atlas.TextureHeight <= 2048, $"{atlas.Name} is larger than 2048 × 2048");
        }
    }

    [Fact]
    public void EverySpriteRecordHasTheFieldsOfASpriteWithTheirTypes()
    {
        // GetProperty throws when a field is absent, so the loops over these names catch a missing
        // field as well as one of the wrong type.
        var numbers = new[] { "pixelSizeFactor", "paddingLeft", "paddingRight", "paddingTop", "paddingBottom" };
        var flags = new[] { "rotated", "halfSpriteX", "halfSpriteY" };
        foreach (var atlas in ContentFiles.Atlases())
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(atlas.Path));
            Assert.Equal("Pixels", doc.RootElement.GetProperty("coordinates").GetString());
            Assert.Equal(0.5, doc.RootElement.GetProperty("pixelSize").GetDouble());
            foreach (var sprite in atlas.Sprites)
            {
                var json = sprite.Json;
                Assert.False(string.IsNullOrEmpty(sprite.Name));
                foreach (var field in numbers) Assert.Equal(JsonValueKind.Number, json.GetProperty(field).ValueKind);
                foreach (var field in flags) Assert.True(json.GetProperty(field).ValueKind is JsonValueKind.True or JsonValueKind.False, $"{sprite.Name}.{field}");
                // The result is not used; the line is here because reading the box fails when the
                // field is missing.
                ContentFiles.Box(json.GetProperty("adjustments"));
                Assert.True(json.GetProperty("pixelSizeFactor").GetDouble() > 0, sprite.Name);
            }
        }
    }

    /// <summary>
    /// The outer box must have an area, but the inner one may be 0 wide or high, which is a sprite
    /// whose borders meet. As the inner box must lie in the outer and the outer in the texture, the
    /// inner needs no check of its own against the texture.
    /// </summary>
    [Fact]
    public void EverySpriteLiesInsideItsTextureWithItsInnerInsideItsOuter()
    {
        foreach (var atlas in ContentFiles.Atlases())
        {
            var texture = new PixelBox(0, 0, atlas.TextureWidth, atlas.TextureHeight);
            foreach (var sprite in atlas.Sprites)
            {
                Assert.True(sprite.Outer.Width > 0 && sprite.Outer.Height > 0, $"{sprite.Name} is empty");
                Assert.True(texture.Contains(sprite.Outer), $"{sprite.Name} lies outside {atlas.Texture}");
                Assert.True(sprite.Inner.Width >= 0 && sprite.Inner.Height >= 0, $"{sprite.Name} has a negative centre");
                Assert.True(sprite.Outer.Contains(sprite.Inner), $"{sprite.Name}: inner is not inside outer");
            }
        }
    }

    /// <summary>
    /// Take a padding of 4: each box grows by 2 on every side, so two sprites 3 pixels apart would
    /// share a strip 1 pixel wide and fail. The padding has to be at least 2, which leaves each
    /// sprite one pixel of its own.
    /// </summary>
    [Fact]
    public void SpritesKeepTheirPaddingFromEachOther()
    {
        foreach (var atlas in ContentFiles.Atlases())
        {
            // Each sprite owns half the padding around it (its extruded edge), so grown boxes never overlap.
            double half = atlas.Padding / 2.0;
            Assert.True(half >= 1, atlas.Name + " packs sprites without a gutter");
            var sprites = atlas.Sprites;
            for (int i = 0; i < sprites.Count; i++)
                for (int j = i + 1; j < sprites.Count; j++)
                    Assert.False(sprites[i].Outer.Grown(half).Overlaps(sprites[j].Outer.Grown(half)), $"{sprites[i].Name} and {sprites[j].Name} overlap in {atlas.Name}");
        }
    }

    /// <summary>
    /// One dictionary serves all atlases, so a name used twice within a single atlas is caught too;
    /// the message then gives that atlas twice. The comparison is ordinal, so names that differ
    /// only in case count as different.
    /// </summary>
    [Fact]
    public void SpriteNamesAreUniqueAcrossAllAtlases()
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var atlas in ContentFiles.Atlases())
            foreach (var sprite in atlas.Sprites)
            {
                Assert.False(seen.TryGetValue(sprite.Name, out var other), $"{sprite.Name} is in both {other} and {atlas.Name}");
                seen[sprite.Name] = atlas.Name;
            }
    }

    /// <summary>
    /// Five colours and six kinds make 30 pieces, each with a second sprite for its selected look,
    /// for example Piece_Key_Red and Piece_Key_Red_Select1. Both must exist with the same outer
    /// size, so that swapping one for the other does not change the size of the piece. Other
    /// sprites in the atlas are not looked at, so a new kind or colour has to be added to these
    /// lists to be covered.
    /// </summary>
    [Fact]
    public void EveryPieceHasItsSelectedLookAndTheSameSize()
    {
        var byName = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        // A repeated name would quietly replace the earlier sprite here; the test for unique names
        // is the one that reports it.
        foreach (var sprite in ContentFiles.ReadAtlas(Path.Combine(ContentFiles.AtlasFolder, "Pieces.json")).Sprites) byName[sprite.Name] = sprite;
        foreach (var colour in new[] { "Red", "Green", "Blue", "Yellow", "Pink" })
            foreach (var kind in new[] { "Normal_", "LineBlaster_Horizontal_", "LineBlaster_Vertical_", "MultipleHits_", "Key_", "Converter_" })
            {
                var name = "Piece_" + kind + colour;
                Assert.True(byName.TryGetValue(name, out var piece), name + " is missing");
                Assert.True(byName.TryGetValue(name + "_Select1", out var selected), name + "_Select1 is missing");
                Assert.Equal((piece!.Outer.Width, piece.Outer.Height), (selected!.Outer.Width, selected.Outer.Height));
            }
    }
}
