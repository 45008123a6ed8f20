// The bitmap font of the score and moves numbers: its glyphs lie inside its atlas sprite.
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Game.Tests.Content;

public class ScoreFontTests
{
    [Fact]
    public void GlyphsLieInsideTheFontSpriteAndCoverTheDigits()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFiles.ResourcesRoot, "Fonts", "ScoreFont.json")));
        var root = doc.RootElement;
        var atlas = ContentFiles.ReadAtlas(Path.Combine(ContentFiles.AtlasFolder, root.GetProperty("mAtlas").GetString() + ".json"));
        var font = root.GetProperty("mFont");
        string spriteName = font.GetProperty("mSpriteName").GetString()!;
        AtlasSprite? sprite = null;
        // The sprite stays null when no name matches, which the next assertion reports before its
        // size is read.
        foreach (var s in atlas.Sprites) if (s.Name == spriteName) sprite = s;
        Assert.NotNull(sprite);
        int width = font.GetProperty("mWidth").GetInt32(), height = font.GetProperty("mHeight").GetInt32();
        // The font's declared size must match the sprite's outer rectangle, whose double values
        // are cut to whole pixels for the comparison.
        Assert.Equal((width, height), ((int)sprite!.Outer.Width, (int)sprite.Outer.Height));
        Assert.True(font.GetProperty("mBase").GetInt32() <= font.GetProperty("mSize").GetInt32());

        // Glyph positions count from the font image's own corner, not from the sprite's place in
        // the atlas, so the enclosing box starts at 0,0.
        var image = new PixelBox(0, 0, width, height);
        var codes = new HashSet<int>();
        foreach (var g in font.GetProperty("mSaved").EnumerateArray())
        {
            int code = g.GetProperty("index").GetInt32();
            // Add returns false for a code already in the set, which makes this the duplicate
            // check as well as the collecting step.
            Assert.True(codes.Add(code), $"glyph {code} twice");
            var box = new PixelBox(g.GetProperty("x").GetInt32(), g.GetProperty("y").GetInt32(), g.GetProperty("width").GetInt32(), g.GetProperty("height").GetInt32());
            Assert.True(image.Contains(box), $"glyph {(char)code} lies outside the font image");
            Assert.True(g.GetProperty("advance").GetInt32() > 0);
            Assert.Equal(JsonValueKind.Array, g.GetProperty("kerning").ValueKind);
        }
        // Glyph indexes are character codes, so the characters are compared as numbers: '0' is 48,
        // '+' is 43 and 'x' is 120.
        foreach (char ch in "0123456789+x") Assert.Contains((int)ch, codes);
    }
}
