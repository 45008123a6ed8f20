/*
 * Checks how DynamicFont turns requested characters into glyphs and atlas pixels. A test builds a
 * font, calls RequestCharacters with a text and a size, and only then asks TryGetGlyph, since a
 * lookup by itself rasterises nothing. A fake rasteriser draws each inked glyph as a solid box, so
 * AtlasCheck can compare a glyph's texture corners with the pixels behind them. Small atlas limits
 * force the growing and starting over that raise TextureRebuilt, and the later tests cover failing
 * rasterisers and listeners.
 */
using System;
using System.Collections.Generic;
using Engine.Text;

namespace Engine.Tests.Text;

public class DynamicFontTests
{
    /// <summary>
    /// The font size is fixed at 20, which is the size a request for zero falls back to. Characters
    /// in missing are ones the fake rasteriser does not have.
    /// </summary>
    private static DynamicFont Font(out FakeGlyphRasterizer fake, int atlasSize = 256, int maxAtlasSize = 2048, string missing = "")
    {
        fake = new FakeGlyphRasterizer(missing);
        return new DynamicFont("Test", fake, fontSize: 20, atlasSize, maxAtlasSize);
    }

    /// <summary>
    /// Bounds are measured from the pen on the baseline, so a descender has a negative minY: 'g' at
    /// 20 runs from -4 to 14 and is 18 high. Doubling the size doubles the 'A' row.
    /// </summary>
    [Theory]
    //            char  size adv   minX maxX minY maxY
    [InlineData('A', 20, 10f, 1f, 9f, 0f, 14f)]
    [InlineData('W', 20, 12f, 1f, 11f, 0f, 14f)]
    [InlineData('i', 20, 6f, 1f, 6f, 0f, 14f)]
    [InlineData('g', 20, 10f, 1f, 9f, -4f, 14f)]
    [InlineData('A', 40, 20f, 2f, 18f, 0f, 28f)]
    [InlineData('y', 10, 5f, 0f, 4f, -2f, 7f)]
    public void GlyphMetricsComeFromTheRasteriser(char c, int size, float advance, float minX, float maxX, float minY, float maxY)
    {
        var font = Font(out _);
        font.RequestCharacters(c.ToString(), size);

        Assert.True(font.TryGetGlyph(c, size, out var g));
        Assert.Equal(c, g.character);
        Assert.Equal(size, g.size);
        Assert.Equal(advance, g.advance);
        Assert.Equal(minX, g.bearing);
        Assert.Equal((minX, maxX, minY, maxY), (g.minX, g.maxX, g.minY, g.maxY));
        Assert.Equal(maxX - minX, g.width);
        Assert.Equal(maxY - minY, g.height);
        // Also needs a clear ring of one pixel around the box, so neighbours packed without a gap
        // would fail here.
        Assert.True(AtlasCheck.CornersFrameTheBox(font, g));
    }

    [Fact]
    public void ASpaceMovesThePenButHasNoImage()
    {
        var font = Font(out _);
        // Taken before the request, so the last assertion shows that a blank glyph leaves the
        // atlas pixels unchanged.
        int version = font.AtlasVersion;
        font.RequestCharacters(" ", 20);

        Assert.True(font.TryGetGlyph(' ', 20, out var g));
        Assert.Equal(5f, g.advance);
        Assert.Equal(0f, g.width);
        Assert.Equal(0f, g.height);
        Assert.Equal(default, g.uvTopRight);
        Assert.Equal(version, font.AtlasVersion);
    }

    [Fact]
    public void OnlyRequestedCharactersTheFontHasAreAnswered()
    {
        var font = Font(out _, missing: "#");
        Assert.False(font.TryGetGlyph('A', 20, out _));

        font.RequestCharacters("A#\u0001\uE000", 20);

        Assert.True(font.TryGetGlyph('A', 20, out _));
        // Glyphs are kept per character and size, so having 'A' at 20 answers nothing for 21.
        Assert.False(font.TryGetGlyph('A', 21, out _));
        Assert.False(font.TryGetGlyph('#', 20, out _));
        Assert.False(font.TryGetGlyph('\u0001', 20, out _));
        Assert.False(font.TryGetGlyph('\uE000', 20, out var none));
        Assert.Equal(default, none);
        // Refused characters leave no entry behind; of the four requested, just 'A' is counted.
        Assert.Equal(1, font.GlyphCount);
    }

    [Fact]
    public void SizeZeroMeansTheFontSizeAndHugeSizesAreClamped()
    {
        var font = Font(out _, maxAtlasSize: 2048);
        font.RequestCharacters("A", 0);
        font.RequestCharacters("B", 5000);

        Assert.True(font.TryGetGlyph('A', 20, out var a));
        // Lookups resolve the size by the same rule as requests: -3 finds the glyph stored at 20,
        // and 9999 below finds the one requested at 5000.
        Assert.True(font.TryGetGlyph('A', -3, out _));
        Assert.True(font.TryGetGlyph('B', DynamicFont.MaxGlyphSize, out var b));
        Assert.True(font.TryGetGlyph('B', 9999, out _));
        Assert.Equal(20, a.size);
        Assert.Equal(DynamicFont.MaxGlyphSize, b.size);
    }

    [Fact]
    public void MeasuresScaleWithTheSize()
    {
        // No character is requested first: the measures come from the font's proportions, here
        // 1.2, 0.8 and 0.2 of the size, and descent is a positive distance.
        var font = Font(out _);
        Assert.Equal(48f, font.LineHeight(40f), 4);
        Assert.Equal(8f, font.Ascent(10f), 4);
        Assert.Equal(2f, font.Descent(10f), 4);
        Assert.Equal(20, font.FontSize);
    }

    [Fact]
    public void KnownCharactersAreNotRasterisedAgainAndCostNothing()
    {
        var font = Font(out var fake);
        font.RequestCharacters("Hello, World", 20);
        int rasterised = fake.RasterizeCount;
        int version = font.AtlasVersion;
        int rebuilt = 0;
        // Joined after the first request, so it counts just the rebuilds caused by the repeated
        // ones.
        font.TextureRebuilt += _ => rebuilt++;
        const string hello = "Hello, World";

        // The sum can be compared exactly because whole numbers add without rounding in a float up
        // to 2^24, and each round adds just 50 x 105 = 5250.
        float width = 0f;
        int rounds = AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            ReadOnlySpan<char> text = hello;
            for (int n = 0; n < 50; n++)
            {
                font.RequestCharacters(text, 20);
                for (int i = 0; i < text.Length; i++)
                    if (font.TryGetGlyph(text[i], 20, out var g)) width += g.advance;
            }
        });

        Assert.Equal(rasterised, fake.RasterizeCount);
        Assert.Equal(version, font.AtlasVersion);
        Assert.Equal(0, rebuilt);
        // "Hello, World": seven characters of 10, three l of 6, a space of 5 and a W of 12.
        Assert.Equal(rounds * 50 * (7 * 10f + 3 * 6f + 5f + 12f), width);
    }

    [Fact]
    public void GrowingTheAtlasMovesGlyphsAndTellsListenersOnce()
    {
        var font = Font(out _, atlasSize: 64, maxAtlasSize: 256);
        var rebuilds = new List<int>();
        // Records the width during the raise, which shows that the atlas already has its new size
        // when listeners run.
        font.TextureRebuilt += f => rebuilds.Add(f.AtlasWidth);

        font.RequestCharacters("ABC", 20);
        Assert.Empty(rebuilds);
        Assert.True(font.TryGetGlyph('A', 20, out var before));
        int version = font.AtlasVersion;

        // Sixteen 16 x 28 boxes need more than 64 x 64.
        font.RequestCharacters("ABCDEFGHIJKLMNOP", 40);

        // One entry for the whole request: listeners hear once, not once per character placed.
        Assert.Equal(new[] { 128 }, rebuilds);
        Assert.Equal(128, font.AtlasWidth);
        Assert.Equal(128 * 128, font.AtlasCoverage.Length);
        Assert.True(font.AtlasVersion > version);
        Assert.True(font.TryGetGlyph('A', 20, out var after));
        // Corners are fractions of the atlas size, so a glyph fetched before the growth no longer
        // points at its pixels and has to be looked up again.
        Assert.NotEqual(before.uvTopLeft, after.uvTopLeft);
        // The glyphs at 20 were not part of the second request, yet they must survive the growth
        // with their pixels intact.
        foreach (var c in "ABC") { Assert.True(font.TryGetGlyph(c, 20, out var g)); Assert.True(AtlasCheck.CornersFrameTheBox(font, g), c + " at 20"); }
        foreach (var c in "ABCDEFGHIJKLMNOP") { Assert.True(font.TryGetGlyph(c, 40, out var g)); Assert.True(AtlasCheck.CornersFrameTheBox(font, g), c + " at 40"); }
    }

    [Fact]
    public void AFullAtlasAtItsLargestSizeStartsOverWithTheNewText()
    {
        // Starting size and limit are equal, so the atlas cannot grow and has to start over when
        // full. With a clear pixel between boxes, three fit across (3 x 17 = 51, 4 x 17 = 68) and
        // two down (2 x 29 = 58).
        var font = Font(out _, atlasSize: 64, maxAtlasSize: 64);
        int rebuilds = 0;
        font.TextureRebuilt += _ => rebuilds++;
        font.RequestCharacters(" ABCDEF", 40); // six 16 x 28 boxes fill 64 x 64
        Assert.Equal(0, rebuilds);

        font.RequestCharacters("GH", 40);

        Assert.Equal(1, rebuilds);
        Assert.False(font.TryGetGlyph('A', 40, out _));
        Assert.True(font.TryGetGlyph(' ', 40, out _)); // blanks take no room and stay
        Assert.True(font.TryGetGlyph('G', 40, out var g) && AtlasCheck.CornersFrameTheBox(font, g));
        Assert.True(font.TryGetGlyph('H', 40, out var h) && AtlasCheck.CornersFrameTheBox(font, h));

        // Asked for again, the earlier characters come back.
        font.RequestCharacters("A", 40);
        Assert.True(font.TryGetGlyph('A', 40, out _));
    }

    [Fact]
    public void ATextTooLargeForTheAtlasKeepsWhatFitsAndDoesNotLoop()
    {
        var font = Font(out _, atlasSize: 64, maxAtlasSize: 64);
        font.RequestCharacters("XY", 40);
        int rebuilds = 0;
        font.TextureRebuilt += _ => rebuilds++;

        font.RequestCharacters("ABCDEFGHI", 40);

        // 'X', 'Y' and the first four letters fill the atlas, so 'E' makes it start over. A second
        // start within the same request would throw away the letters just placed, and so on
        // without end.
        Assert.Equal(1, rebuilds);
        Assert.True(font.TryGetGlyph('F', 40, out _));
        // After starting over the text is placed again from its first letter, so 'A' to 'F' take
        // the six places. Had it gone on from 'E', 'G' would have found room.
        Assert.False(font.TryGetGlyph('G', 40, out _));
        Assert.False(font.TryGetGlyph('X', 40, out _));
    }

    [Fact]
    public void AGlyphLargerThanTheAtlasIsMissing()
    {
        var font = Font(out _, atlasSize: 64, maxAtlasSize: 128);
        font.RequestCharacters("AB", 500);
        font.RequestCharacters("A", 20);

        Assert.False(font.TryGetGlyph('A', 500, out _));
        Assert.True(font.TryGetGlyph('A', 20, out _));
        // A glyph that could not fit even at the largest size must not make the atlas grow in
        // vain.
        Assert.Equal(64, font.AtlasWidth);
    }

    [Fact]
    public void AFontWithoutRasteriserHasNothing()
    {
        var font = new DynamicFont("None", null);
        font.RequestCharacters("abc", 20);

        Assert.False(font.IsValid);
        Assert.False(font.TryGetGlyph('a', 20, out _));
        Assert.Equal(0f, font.LineHeight(20f));
        Assert.Equal(0f, font.Ascent(20f));
    }

    [Fact]
    public void ARasteriserThatFailsOrMisbehavesCostsOnlyThoseCharacters()
    {
        var font = new DynamicFont("Flaky", new FlakyRasterizer());

        // A good character follows each bad one, so 'a' and 'b' show that the request carries on
        // after the exception and after the short image.
        font.RequestCharacters("XaMb", 20);

        Assert.False(font.TryGetGlyph('X', 20, out _));
        Assert.False(font.TryGetGlyph('M', 20, out _));
        Assert.True(font.TryGetGlyph('a', 20, out _));
        Assert.True(font.TryGetGlyph('b', 20, out _));
    }

    [Fact]
    public void AFailingListenerDoesNotKeepOthersFromHearingOfARebuild()
    {
        var font = Font(out _, atlasSize: 16, maxAtlasSize: 64);
        int heard = 0;
        // Joined first on purpose: if its exception ended the raise, the counter behind it would
        // stay at zero.
        font.TextureRebuilt += _ => throw new InvalidOperationException("listener fault");
        font.TextureRebuilt += _ => heard++;

        font.RequestCharacters("ABCD", 20);

        Assert.Equal(1, heard);
        Assert.True(font.TryGetGlyph('D', 20, out _));
    }

    [Fact]
    public void ListenersHearARebuildInTheOrderTheyJoinedAndJoiningAndLeavingCostNothing()
    {
        var font = Font(out _, atlasSize: 16, maxAtlasSize: 64);
        var heard = new List<string>();
        Action<DynamicFont> first = _ => heard.Add("first");
        Action<DynamicFont> twice = _ => heard.Add("twice");
        // Declared before it is assigned because the lambda removes itself through this variable.
        Action<DynamicFont>? leaving = null;
        leaving = f =>
        {
            heard.Add("leaving");
            // Leaving during the raise: the listeners after it still hear this one.
            f.TextureRebuilt -= leaving;
            // 'first' comes later in the list and is still expected once below, so a raise works
            // on the listeners present when it began.
            f.TextureRebuilt -= first;
        };
        font.TextureRebuilt += twice;
        font.TextureRebuilt += leaving;
        font.TextureRebuilt += first;
        font.TextureRebuilt += twice;
        // A listener that joined twice and leaves once is left at its first place.
        font.TextureRebuilt -= twice;
        // Created outside the probe so that the delegate itself is not counted. An ordinary event
        // would allocate a combined delegate as soon as a second listener joins.
        Action<DynamicFont> shown = _ => { };
        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            font.TextureRebuilt += shown;
            font.TextureRebuilt -= shown;
        });

        font.RequestCharacters("ABCD", 20);
        Assert.Equal(new[] { "twice", "leaving", "first" }, heard);
        heard.Clear();
        // Sixteen more boxes force another rebuild, now with just the remaining 'twice' listening.
        font.RequestCharacters("EFGHIJKLMNOPQRST", 20);
        Assert.Equal(new[] { "twice" }, heard);
    }

    /// <summary>Throws on 'X', answers a short image for 'M', draws everything else as the fake font does.</summary>
    private sealed class FlakyRasterizer : IGlyphRasterizer
    {
        private readonly FakeGlyphRasterizer fake = new();
        public string Name => "flaky";
        public FontMetrics GetMetrics(int pixelSize) => fake.GetMetrics(pixelSize);

        public bool TryRasterize(int codepoint, int pixelSize, out RasterizedGlyph glyph)
        {
            if (codepoint == 'X') throw new InvalidOperationException("broken glyph");
            if (codepoint == 'M')
            {
                // Five bytes for a 10 x 10 image that needs 100. Returning true leaves it to the
                // font to notice the mismatch.
                glyph = new RasterizedGlyph(10f, 0, 10, 10, 10, new byte[5]);
                return true;
            }
            return fake.TryRasterize(codepoint, pixelSize, out glyph);
        }
    }
}
