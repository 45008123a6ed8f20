/*
 * Checks how FontAssets turns a small JSON font file into a DynamicFont, directly through Parse
 * and by way of a ResourceStore. The rasteriser comes from static factories, which tests replace
 * to see what was asked for or to make the lookup fail. Because that state is shared, it is put
 * back after each test.
 */
using System;
using System.IO;
using Engine.Content;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps the replaced factories from
/// leaking into another test of this collection.
/// </summary>
[Collection("Engine statics")]
public class FontAssetTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes an instance per test, so this runs after each one, even a failed
    /// one.
    /// </summary>
    public void Dispose() => FontAssets.ResetRasterizerFactory();

    [Fact]
    public void AFontFileNamesAFamilyAndASize()
    {
        string? asked = null;
        FontAssets.RasterizerFactory = family => { asked = family; return new FakeGlyphRasterizer(); };

        var font = FontAssets.Parse("""{ "family": "DejaVu Sans", "fontSize": 24, "atlasSize": 128 }""", "Fonts/Main");

        Assert.Equal("DejaVu Sans", asked);
        // The name is the last segment of the asset path.
        Assert.Equal("Main", font.Name);
        Assert.Equal(24, font.FontSize);
        Assert.Equal(128, font.AtlasWidth);
        Assert.True(font.IsValid);
    }

    [Fact]
    public void AFontFileMayListFamiliesInOrderAndAskForBold()
    {
        FontFace? asked = null;
        FontAssets.FaceRasterizerFactory = face => { asked = face; return new FakeGlyphRasterizer(); };

        var font = FontAssets.Parse("""{ "family": ["Nunito", "DejaVu Sans"], "bold": true }""", "Fonts/Main");

        Assert.Equal(new[] { "Nunito", "DejaVu Sans" }, asked!.Families);
        Assert.True(asked.Bold);
        // Has to come before the next Parse, which calls the factory again and overwrites asked.
        Assert.Same(asked, font.Face);
        Assert.False(FontAssets.Parse("""{ "family": "DejaVu Sans" }""", "Fonts/Body").Face!.Bold);
    }

    [Theory]
    [InlineData("{ }")]
    [InlineData("""{ "family": "" }""")]
    [InlineData("""{ "family": 3 }""")]
    [InlineData("""{ "family": "x", "fontSize": 0 }""")]
    [InlineData("""{ "family": "x", "fontSize": 12.5 }""")]
    [InlineData("""{ "family": "x", "atlasSize": 99999 }""")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "family": [] }""")]
    [InlineData("""{ "family": ["Nunito", 4] }""")]
    [InlineData("""{ "family": "x", "bold": "yes" }""")]
    [InlineData("{ family: ")]
    public void ABrokenFontFileIsAnErrorNamingIt(string json)
    {
        // The last row is not even JSON, and it too must surface as InvalidDataException, not as
        // the JSON reader's own exception.
        var e = Assert.Throws<InvalidDataException>(() => FontAssets.Parse(json, "Fonts/Broken"));
        Assert.Contains("Fonts/Broken", e.Message);
    }

    [Fact]
    public void NoRasteriserForTheFamilyGivesAnInvalidFontNotAnError()
    {
        FontAssets.RasterizerFactory = _ => throw new InvalidOperationException("no backend");
        Assert.False(FontAssets.Parse("""{ "family": "x" }""", "Fonts/A").IsValid);

        FontAssets.RasterizerFactory = _ => null;
        Assert.False(FontAssets.Parse("""{ "family": "x" }""", "Fonts/B").IsValid);
    }

    [Fact]
    public void WithoutABackendFontsUseTheFakeRasteriser()
    {
        // No factory is set here; the test relies on the default that Dispose restores.
        var font = FontAssets.Parse("""{ "family": "sans-serif" }""", "Fonts/Main");

        Assert.IsType<FakeGlyphRasterizer>(font.Rasterizer);
        Assert.Equal(32, font.FontSize);
    }

    [Fact]
    public void TheResourceStoreLoadsRegisteredFontFiles()
    {
        string root = Path.Combine(Path.GetTempPath(), "font-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Fonts"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Fonts", "Main.font.json"), """{ "family": "sans-serif", "fontSize": 20 }""");
            var store = new ResourceStore(root);
            FontAssets.Register(store);

            // Loaded without the ".font.json" ending, which the registered loader supplies.
            var font = store.Load<DynamicFont>("Fonts/Main");

            Assert.NotNull(font);
            Assert.Equal(20, font!.FontSize);
            // A second load returns the same instance, so glyphs already rasterised are shared.
            Assert.Same(font, store.Load<DynamicFont>("Fonts/Main"));
            Assert.Null(store.Load<DynamicFont>("Fonts/Other"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
