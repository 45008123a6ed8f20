/*
 * Checks the bitmap font: printing glyph quads from an atlas sprite, line measures, the glyph
 * table, kerning, replacement fonts and the refusal of broken files. The shipped score font serves
 * where real glyphs or a material are needed; other tests build small tables by hand. Measures
 * scale by the requested size over the font's own, so the score font's 80 printed at 40 halves its
 * pixels.
 */
using System.IO;
using Engine.Content;
using Engine.Mathematics;
using Game.Tests.Content;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.Tests.UI.Text;

public class UIBitmapFontTests
{
    /// <summary>
    /// The store points at the shipped resources because the font draws from an atlas, which has to
    /// be found there too.
    /// </summary>
    private static UIBitmapFont ScoreFont()
    {
        var store = new ResourceStore(ContentFiles.ResourcesRoot);
        UIAssets.Register(store);
        return store.Load<UIBitmapFont>("Fonts/ScoreFont")!;
    }

    [Fact]
    public void TheScoreFontDrawsItsGlyphsFromTheAtlasSprite()
    {
        var font = ScoreFont();
        var data = new MeshData();

        var printed = font.Print("10", 40f, new UIFont.PrintOptions { rect = new Rect(0, 0, 1000, 1000) }, data);

        Assert.True(font.IsValid);
        Assert.Equal(80f, font.size);
        // Two characters with four corners each.
        Assert.Equal(8, data.verts.Count);
        // '1' is 44 × 88 pixels at 80, offset 8 left of the pen; at 40 half that.
        Assert.Equal(22f, data.verts[2].x - data.verts[0].x, 3);
        Assert.Equal(44f, data.verts[1].y - data.verts[0].y, 3);
        Assert.Equal(-4f, data.verts[0].x, 3);
        // Offset y 0: the glyph box starts at the top of the line, (base - 0) × 0.5 = 34 above the pen.
        Assert.Equal(0f, data.verts[1].y, 3);
        Assert.True(printed.x > 30f);
        var sprite = font.atlas!.GetSprite("ScoreFont")!;
        var tex = font.atlas.texture!;
        var spriteUV = UIMath.ConvertToTexCoords(sprite.outer, tex.Width, tex.Height);
        // Glyphs are cut from the font's sprite, so no corner may leave that sprite's part of the
        // atlas; the small margin allows for float rounding.
        foreach (var uv in data.uvs)
        {
            Assert.InRange(uv.x, spriteUV.xMin - 1e-5f, spriteUV.xMax + 1e-5f);
            Assert.InRange(uv.y, spriteUV.yMin - 1e-5f, spriteUV.yMax + 1e-5f);
        }
    }

    /// <summary>
    /// The ascent is 30 / 32 × 40 = 37.5, while the line height leaves the base out and is the size
    /// asked for.
    /// </summary>
    [Fact]
    public void TheAscentComesFromTheBaseAndTheLineHeightIsTheSize()
    {
        var font = new UIBitmapFont { mFont = new BMFont { mBase = 30, mSize = 32 } };

        Assert.Equal(37.5f, font.GetAscentFromFontSize(40f));
        Assert.Equal(40f, font.GetLineHeightFromFontSize(40f));
    }

    /// <summary>
    /// The box 0 to 12 is cut to 2 to 10, which leaves x 2 and width 8. The 2 lost on the left go
    /// onto the offset, 1 + 2 = 3, so the remaining pixels are drawn where they were. The vertical
    /// limits 0 and 100 enclose the 20 high glyph and change nothing.
    /// </summary>
    [Fact]
    public void TrimClipsTheGlyphBoxAndMovesItsOffset()
    {
        var g = new BMGlyph { x = 0, width = 12, y = 0, height = 20, offsetX = 1 };

        g.Trim(2, 0, 10, 100);

        Assert.Equal((2, 8, 3, 20), (g.x, g.width, g.offsetX, g.height));
    }

    /// <summary>
    /// The place in the array is the character code, so the gap at 0 stays a missing glyph and does
    /// not shift those after it.
    /// </summary>
    [Fact]
    public void AnOldGlyphArrayGivesEachGlyphItsPositionAsCode()
    {
        var table = new BMFont { mGlyphs = new BMGlyph?[] { null, new BMGlyph { width = 3 }, new BMGlyph { width = 4 } } };

        Assert.True(table.isValid);
        Assert.Equal(2, table.glyphCount);
        Assert.Equal(3, table.GetGlyph(1)!.width);
        Assert.Equal(2, table.GetGlyph(2)!.index);
        Assert.Null(table.GetGlyph(0));
    }

    [Fact]
    public void TheFirstOfTwoGlyphsWithOneCodeWins()
    {
        var table = new BMFont();
        table.mSaved.Add(new BMGlyph { index = 65, width = 1 });
        table.mSaved.Add(new BMGlyph { index = 65, width = 2 });

        Assert.Equal(1, table.GetGlyph(65)!.width);
        Assert.NotNull(table.GetGlyph(66, createIfMissing: true));
        // The duplicate stays in the table though lookup passes it over: two saved plus one
        // created.
        Assert.Equal(3, table.glyphCount);
    }

    /// <summary>
    /// Setting 65 twice overwrites the amount, so three calls leave two pairs; a character without
    /// a pair gives 0.
    /// </summary>
    [Fact]
    public void KerningPairsAreReplacedOrAdded()
    {
        var g = new BMGlyph();
        g.SetKerning(65, -2);
        g.SetKerning(65, -3);
        g.SetKerning(66, 1);

        Assert.Equal(-3, g.GetKerning(65));
        Assert.Equal(1, g.GetKerning(66));
        Assert.Equal(0, g.GetKerning(67));
        Assert.Equal(2, g.kerning!.Count);
    }

    /// <summary>
    /// A font with no data of its own answers with the material, size and glyph area of its
    /// replacement.
    /// </summary>
    [Fact]
    public void AReplacementFontAnswersForTheOriginal()
    {
        var score = ScoreFont();
        var stand = new UIBitmapFont();

        stand.replacement = score;

        Assert.NotNull(stand.Material);
        Assert.Same(score.Material, stand.Material);
        Assert.Equal(80f, stand.size);
        Assert.Equal(score.uvRect, stand.uvRect);

        score.replacement = stand; // would be a pair replacing each other: the older link goes
        Assert.Null(stand.replacement);
        Assert.Same(stand, score.replacement);
    }

    [Fact]
    public void ABitmapFontFileWithoutItsImageIsRefused()
    {
        var store = new ResourceStore(ContentFiles.ResourcesRoot);
        UIAssets.Register(store);

        var e = Assert.Throws<InvalidDataException>(() => UIAssets.ParseBitmapFont(store, "{\"mFont\": {\"mSize\": 10, \"mWidth\": 4, \"mHeight\": 4, \"mSaved\": []}}", "Fonts/Broken"));
        Assert.Contains("Fonts/Broken", e.Message);
        // Naming an atlas is not enough: a font size of 0 is refused as well.
        Assert.Throws<InvalidDataException>(() => UIAssets.ParseBitmapFont(store, "{\"mAtlas\": \"UI\", \"mFont\": {\"mSize\": 0}}", "Fonts/Zero"));
    }
}
