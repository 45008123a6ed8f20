/*
 * Checks how a font lays out text: pen movement, alignment, missing characters, typewriter reveal,
 * gradients, fitting and embedded sprites. A box font with simple metrics stands in for a real
 * one; at size 20 a character advances 10, the ascent is 16 and a line is 20 high. Print appends
 * four vertices per drawn glyph to the shared mesh data and returns the printed size, so tests
 * find a glyph by multiplying its index by four. Within a quad the corners run bottom-left,
 * top-left, top-right, bottom-right, and y falls below 0 as lines go down.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Core;
using Game.UI.Text;
using static Game.Tests.UI.UITextTestKit;

namespace Game.Tests.UI.Text;

public sealed class UIFontLayoutTests : IDisposable
{
    private readonly BoxFont font = new();
    private readonly MeshData data = new();

    /// <summary>
    /// Some tests set the default atlas, which is static and would otherwise stay set for later
    /// tests.
    /// </summary>
    public void Dispose() => UIDefaultAssets.Reset();

    /// <summary>
    /// The default rectangle is far larger than the test texts, so wrapping and alignment have no
    /// effect unless a test narrows it.
    /// </summary>
    private static UIFont.PrintOptions Options(float width = 1000f, float height = 1000f, Alignment h = Alignment.Left, VAlignment v = VAlignment.Top)
        => new() { rect = new Rect(0f, 0f, width, height), alignment = h, vAlignment = v };

    private Vector2 Print(string text, float size, UIFont.PrintOptions options) => font.Print(text, size, options, data);

    [Fact]
    public void AnEmptyTextPrintsNothing()
    {
        Assert.Equal(Vector2.zero, Print("", 20f, Options()));
        Assert.Empty(data.verts);
    }

    [Fact]
    public void ALineFeedStartsTheNextLineOneFontSizeLower()
    {
        var printed = Print("AB\nC", 20f, Options());

        Assert.Equal(new Vector2(20f, 40f), printed);
        Assert.Equal(12, data.verts.Count);
        // C's quad: bottom-left at the pen of the second line, y = -20 - ascent.
        Assert.Equal(new Vector3(0f, -20f - 16f, 0f), data.verts[8]);
        Assert.Equal(new Vector3(10f, -16f + 14f, 0f), data.verts[2]); // A's top-right corner
    }

    [Fact]
    public void BottomAlignmentMovesEverythingDownByTheSpareHeight()
    {
        Print("AB\nC", 20f, Options());
        var top = new List<Vector3>(data.verts);
        // Printing appends, so the first result is copied and the data cleared; otherwise the
        // indices of the second print would not line up with the copy.
        data.Clear();

        Print("AB\nC", 20f, Options(1000f, 100f, Alignment.Left, VAlignment.Bottom));

        // Two lines take 40 of the 100 units, which leaves 60 to move down.
        for (int i = 0; i < top.Count; i++) Assert.Equal(top[i].y - 60f, data.verts[i].y, 4);
    }

    [Fact]
    public void ALineIsCentredOnItsLastVisibleGlyph()
    {
        Print("AB ", 20f, Options(100f, 100f, Alignment.Center));

        Assert.Equal(40f, data.verts[0].x);   // (100 - 20) / 2: the trailing space does not count
        Assert.Equal(60f, data.verts[6].x);
    }

    [Fact]
    public void RightAlignmentPutsEachLineAgainstTheRightEdge()
    {
        Print("A\nBCD", 20f, Options(100f, 100f, Alignment.Right));

        // Each line is placed by its own width: 100 - 10 for "A" and 100 - 30 for "BCD".
        Assert.Equal(90f, data.verts[0].x);
        Assert.Equal(70f, data.verts[4].x);
    }

    [Fact]
    public void LineSpacingAddsAFractionOfTheSize()
    {
        font.lineSpacingModifier = 0.5f;

        var printed = Print("A\nB", 20f, Options());

        // The extra 0.5 × 20 = 10 counts between the lines and not after the last one: 20 + 10 +
        // 20 = 50.
        Assert.Equal(50f, printed.y);
        Assert.Equal(-30f - 16f, data.verts[4].y);
    }

    [Fact]
    public void AMissingCharacterIsSkippedWithoutAdvancing()
    {
        font.Missing = "x";

        var printed = Print("AxB", 20f, Options());

        Assert.Equal(8, data.verts.Count);
        Assert.Equal(20f, printed.x);
    }

    [Fact]
    public void PrivateUseCharactersWithoutEmbeddedSpritesAreQuestionMarks()
    {
        Print("\uE000\uF8FF", 20f, Options());

        Assert.Contains('?', font.Asked);
        Assert.Contains('\uF8FF', font.Asked); // the end of the area is an ordinary character
        Assert.Equal(4, data.verts.Count);    // the box font has "?" but not U+F8FF
    }

    [Fact]
    public void TheTypewriterShowsTheRevealedPartOnly()
    {
        var o = Options();
        o.typeWriterProgress = 0.5f;
        o.typeWriterLookahead = 0;

        Print("abcdefghij", 20f, o);

        Assert.Equal(5 * 4, data.verts.Count);
        foreach (var c in data.colors) Assert.Equal(1f, c.a);
    }

    [Fact]
    public void ALookaheadFadesAndEnlargesTheNextCharacters()
    {
        var o = Options();
        o.typeWriterProgress = 0.5f;
        o.typeWriterLookahead = 2;

        Print("abcdefghij", 20f, o);

        // Six characters are drawn: 0 to 3 in full, then 4 and 5 fading. With a lookahead of 2 the
        // fade falls in thirds, 2/3 and 1/3, and reaches nothing at character 6.
        Assert.Equal(6 * 4, data.verts.Count);
        Assert.Equal(1f, data.colors[12].a, 4);
        Assert.Equal(2f / 3f, data.colors[16].a, 4);
        Assert.Equal(1f / 3f, data.colors[20].a, 4);
        // Character 4 at 2/3: each side out by half its size times 1/3.
        float w = data.verts[18].x - data.verts[16].x;
        Assert.Equal(10f * (1f + 1f / 3f), w, 3);
    }

    [Fact]
    public void ALookaheadOfMinusOneCutsTheRevealHard()
    {
        var o = Options();
        o.typeWriterProgress = 0.5f;
        o.typeWriterLookahead = -1;

        Print("abcdefghij", 20f, o);

        Assert.Equal(5 * 4, data.verts.Count);
        foreach (var c in data.colors) Assert.Equal(1f, c.a);
    }

    [Fact]
    public void AGradientRunsFromTheTopToTheBottomOfEveryGlyph()
    {
        var o = Options();
        o.colorTop = Color.red;
        o.colorBottom = Color.blue;

        Print("a", 20f, o);

        // The corner order puts the bottom colour on the first and last vertex and the top colour
        // on the two between.
        Assert.Equal(new[] { Color.blue, Color.red, Color.red, Color.blue }, data.colors);
    }

    [Fact]
    public void FittingWithWrapKeepsASizeThatAlreadyFillsTheRectangle()
    {
        // Ten characters at size 20 are exactly 100 wide and 20 high, so the starting size is
        // already the answer.
        var o = Options(100f, 20f);

        font.FitText("aaaaaaaaaa", o, 20f, true, out float size, out StringBuilder text);

        Assert.Equal(20f, size);
        Assert.Equal("aaaaaaaaaa", text.ToString());
        Assert.Equal(2, font.Prints); // the first measurement fits at 95% or more, then one more
    }

    [Fact]
    public void FittingWithoutWrapScalesTheStartingSizeByTheOverflow()
    {
        var o = Options(100f, 20f);

        font.FitText(new string('a', 30), o, 0f, false, out float size, out _);

        // At size 20 the text would be 30 × 10 = 300 wide, three times the rectangle, so a third
        // of 20 fits.
        Assert.Equal(20f / 3f, size, 4);
    }

    [Fact]
    public void FittingWithWrapFindsASizeThatFits()
    {
        var o = Options(100f, 60f);

        font.FitText("aaaa bbbb cccc dddd eeee ffff", o, 60f, true, out float size, out StringBuilder text);

        // Printing without mesh data only measures. The fitted text is used because it carries the
        // line feeds that the fit inserted.
        var printed = font.Print(text, size, o, null);
        Assert.True(size > 0f && size < 60f);
        Assert.True(printed.x <= 100f + 1f && printed.y <= 60f + 1f, "printed " + printed + " at " + size);
        Assert.Contains('\n', text.ToString());
    }

    [Fact]
    public void EmbeddedSpritesStandOnTheLineInTheirOwnSubMeshAndStayWhite()
    {
        var atlas = Atlas(100, 100, Sprite("Coin", new Rect(0, 0, 20, 10)));
        UIDefaultAssets.DefaultAtlas = atlas;
        font.embeddedSprites.Add(new UIFont.EmbeddedSprite { spriteName = "Coin", encoding = ":coin:" });
        var o = Options(1000f, 100f);
        o.useEmbeddedSprites = true;
        o.colorTop = o.colorBottom = Color.red;

        // Fitting comes first because it replaces the encoding ":coin:" with the sprite's
        // private-use character; printing then draws that character as a sprite.
        font.FitText("a:coin:", o, 20f, false, out float size, out var text);
        font.Print(text, size, o, data);

        Assert.Equal("a\uE000", text.ToString());
        Assert.Equal(2, data.numSubmeshes);
        // One quad of six indices sits in sub-mesh 1, apart from the glyphs, because it is drawn
        // with the atlas material.
        Assert.Equal(6, data.GetIndices(1).Count);
        Assert.Equal(Color.white, data.colors[4]);
        // Height = ascent - (size - line height) = 16; width from the 2:1 aspect.
        Assert.Equal(32f, data.verts[6].x - data.verts[4].x, 4);
        Assert.Equal(16f, data.verts[5].y - data.verts[4].y, 4);
        Assert.True(font.GetMaterials(1, out var m));
        Assert.Same(atlas.material, m);
    }

    [Fact]
    public void AnEmbeddedSpriteMissingFromTheAtlasIsSquare()
    {
        UIDefaultAssets.DefaultAtlas = Atlas(10, 10);
        font.embeddedSprites.Add(new UIFont.EmbeddedSprite { spriteName = "Gone" });

        Print("\uE000", 20f, Options());

        // 16 is the sprite height at size 20; a fallback question mark would be only 10 wide.
        Assert.Equal(16f, data.verts[2].x - data.verts[0].x, 4);
        Assert.Equal(Vector2.zero, data.uvs[0]);
    }
}
