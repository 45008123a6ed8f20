/*
 * Checks the label widget: effect copies, colours, sizing, styles, the typewriter and how a label
 * reacts to its font. The Label helper creates a widget with a box font, sets its values and
 * builds the mesh at once; tests then change a property and either build again or run host frames.
 * At the default size of 40 a character is 20 wide and gives four vertices. Effects are written as
 * extra blocks of vertices before the text itself, so the last block is the one on top.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Text;
using Game.UI.Core;
using Game.UI.Text;
using static Game.Tests.UI.UITextTestKit;

namespace Game.Tests.UI.Text;

/// <summary>A label that counts its fills.</summary>
public sealed class CountingLabel : UILabel
{
    public int Fills { get; private set; }

    /// <summary>
    /// Counting here, on the fill itself, shows whether a label was really rebuilt and not merely
    /// marked as changed.
    /// </summary>
    protected override void OnFill(MeshData meshData)
    {
        Fills++;
        base.OnFill(meshData);
    }
}

public sealed class UILabelTests : IDisposable
{
    private readonly HeadlessHost host = new() { Renderer = new RecordingRenderer() };
    private readonly BoxFont font = new();

    /// <summary>
    /// The default atlas is static and is set by some tests, so it must not outlive them.
    /// </summary>
    public void Dispose()
    {
        UIDefaultAssets.Reset();
        host.Dispose();
    }

    private UILabel Label(string text, float width = 1000f, float height = 40f, float size = 40f, UILabel.Effect effect = UILabel.Effect.None)
    {
        var l = Widget<UILabel>(width, height, "label");
        l.Pivot = UIPivot.TopLeft;
        l.font = font;
        l.textHeight = size;
        l.effectStyle = effect;
        l.text = text;
        l.TryUpdateGeometry();
        return l;
    }

    /// <summary>
    /// The block count is the text plus its copies: one for a shadow, eight for an outline, and
    /// both together for 1 + 1 + 8 = 10.
    /// </summary>
    [Theory]
    [InlineData(UILabel.Effect.None, 1)]
    [InlineData(UILabel.Effect.Shadow, 2)]
    [InlineData(UILabel.Effect.Outline, 9)]
    [InlineData(UILabel.Effect.ShadowAndOutline, 10)]
    public void EffectsCopyTheTextAndKeepItOnTopUnshifted(UILabel.Effect effect, int blocks)
    {
        var plain = Label("ab");
        var withEffect = Label("ab", effect: effect);

        int n = plain.Mesh!.VertexCount;
        Assert.Equal(n * blocks, withEffect.Mesh!.VertexCount);
        Assert.Equal(6 * 2 * blocks, withEffect.Mesh.GetTriangles(0).Length);
        // The text must be the last block, since later triangles are drawn over earlier ones, and
        // it must not be moved by the effect.
        var top = withEffect.Mesh.Vertices.Slice(n * (blocks - 1), n).ToArray();
        Assert.Equal(plain.Mesh.Vertices.ToArray(), top);
    }

    [Fact]
    public void TheShadowMovesByHundredthsOfTheFontSize()
    {
        var plain = Label("a");
        var shadowed = Label("a", effect: UILabel.Effect.Shadow);
        shadowed.effectColor = new Color(0f, 0f, 0f, 0.5f);
        shadowed.TryUpdateGeometry();

        var p = plain.Mesh!.Vertices[0];
        // Vertex 0 belongs to the shadow, which is written first. It is offset by 40 / 100 = 0.4
        // to the right and down.
        var s = shadowed.Mesh!.Vertices[0];
        Assert.Equal(0.4f, s.x - p.x, 4);
        Assert.Equal(-0.4f, s.y - p.y, 4);
        // The shadow's alpha is the effect colour's alpha squared times the text's.
        Assert.Equal(0.25f, ((Color)shadowed.Mesh.Colors[0]).a, 2);
    }

    [Fact]
    public void EmbeddedSpritesCanStayOutOfTheEffects()
    {
        UIDefaultAssets.DefaultAtlas = Atlas(100, 100, Sprite("Coin", new Rect(0, 0, 10, 10)));
        font.embeddedSprites.Add(new UIFont.EmbeddedSprite { spriteName = "Coin", encoding = "$" });
        var l = Label("a$", effect: UILabel.Effect.Outline);
        l.applyEffectsToEmbeddedSprites = false;
        l.TryUpdateGeometry();

        var mesh = l.Mesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        var sprites = mesh.GetTriangles(1);
        Assert.Equal(6, sprites.Length);
        // A block is the four vertices of 'a' plus the four of the sprite. Eight outline blocks
        // come first, so the top block starts at vertex 64.
        int lastBlock = 8 * 8;
        foreach (int i in sprites) Assert.True(i >= lastBlock, "sprite index " + i + " is not in the top block");
        // The letter still takes part in the effect: nine copies of six indices, against a single
        // quad for the sprite.
        Assert.Equal(9 * 6, mesh.GetTriangles(0).Length);
    }

    [Fact]
    public void AColourChangeKeepsEmbeddedSpritesWhite()
    {
        UIDefaultAssets.DefaultAtlas = Atlas(100, 100, Sprite("Coin", new Rect(0, 0, 10, 10)));
        font.embeddedSprites.Add(new UIFont.EmbeddedSprite { spriteName = "Coin", encoding = "$" });
        var l = Label("a$");

        l.Color = Color.red;
        l.TryUpdateGeometry();

        var colors = l.Mesh!.Colors;
        Assert.Equal((Color32)Color.red, colors[0]);
        // Vertex 4 is the sprite's first corner, after the four of 'a'.
        Assert.Equal((Color32)Color.white, colors[4]);
    }

    [Fact]
    public void AColourChangeOnPlainTextRewritesEffectAndTextColours()
    {
        var l = Label("ab", effect: UILabel.Effect.Shadow);
        var before = l.Mesh!.Vertices.ToArray();

        l.Color = new Color(1f, 0f, 0f, 0.5f);
        l.TryUpdateGeometry();

        var colors = l.Mesh.Colors;
        Assert.Equal(before, l.Mesh.Vertices.ToArray());
        // The shadow keeps its black but follows the text's alpha: 1 squared × 0.5 gives 128 of
        // 255. The text block starts at vertex 8, after the shadow of two glyphs.
        Assert.Equal(new Color32(0, 0, 0, 128), colors[0]);
        Assert.Equal(new Color32(255, 0, 0, 128), colors[8]);
    }

    [Fact]
    public void AFixedSizeMultiLineLabelGrowsDownwardsToItsText()
    {
        // At size 20 each run of twenty characters fills the width of 200, so the text breaks into
        // three lines, 60 high. The centre then moves from 0 to -10.
        var l = Label(new string('a', 20) + " " + new string('a', 20) + " aaaa", 200f, 40f, 20f);
        l.fitText = false;
        l.multiLine = true;
        l.TryUpdateGeometry();

        Assert.Equal(new Vector2(200f, 60f), l.Size);
        Assert.Equal(-10f, l.Transform.LocalPosition.y, 4); // the top edge stays at +20
    }

    [Fact]
    public void AutoSizeFollowsThePrintedTextWithinTheMaximum()
    {
        var l = Label(new string('a', 10), 50f, 50f, 30f);
        // The text is 10 × 15 = 150 wide at size 30 and is cut to 100; the 0 for the height does
        // not act as a limit.
        l.maxSize = new Vector2(100f, 0f);
        l.autoSize = true;

        Assert.Equal(new Vector2(100f, 30f), l.Size);
    }

    [Fact]
    public void FittingShrinksTheFontUntilTheTextFits()
    {
        var l = Label(new string('a', 20), 100f, 40f, 40f);

        // 20 characters at 40 are 400 wide: a quarter of the size fits the 100 units.
        var points = FillPoints(l);
        Assert.Equal(100f, Distinct(points, p => p.x)[^1], 3);
    }

    [Fact]
    public void SettersKeepTheirRules()
    {
        var l = Label("keep");

        l.text = null!;
        Assert.Equal("keep", l.text);
        l.typingLookahead = -5;
        Assert.Equal(-1, l.typingLookahead);

        // The build clears the change flags. The effect colour is then stored without setting any,
        // because the label has no effect to redraw.
        l.TryUpdateGeometry();
        l.effectColor = Color.green;
        Assert.Equal(Color.green, l.effectColor);
        Assert.Equal(UIChangeFlags.None, l.ChangeFlags);
    }

    [Fact]
    public void AStyleSetsColoursEffectsAndScale()
    {
        var l = Label("a");
        var style = new UIFontStyle
        {
            effect = UIFontStyle.StyleEffect.Outline, strokeColor = Color.blue, gradient = true,
            startColor = Color.red, endColor = Color.green, sizing = UIFontStyle.Sizing.LocalSpace, fontSize = 2f,
        };

        l.fontStyle = style;

        Assert.Equal(UILabel.Effect.Outline, l.effectStyle);
        Assert.Equal(Color.blue, l.strokeColor);
        Assert.True(l.useGradient);
        Assert.Equal(Color.red, l.Color);
        Assert.Equal(Color.green, l.gradientColorEnd);
        // With local-space sizing the style's font size of 2 becomes the transform's scale.
        Assert.Equal(new Vector3(2f, 2f, 2f), l.Transform.LocalScale);
    }

    [Fact]
    public void TheTypewriterRestartsOnEnableAndRevealsOverTime()
    {
        var l = Label("abcdefghij");
        l.typingLookahead = 0;
        l.typingOnStart = true;
        // The label runs one frame first, so that switching it off and on is a genuine re-enable,
        // which has to reset the progress to 0.
        host.RunFrame();
        l.SceneObject.SetActive(false);
        l.SceneObject.SetActive(true);

        Assert.Equal(0f, l.typingProgress);
        host.RunFrames(10); // 30 characters per second: 10 frames of 1/60 s reveal half of 10 characters

        Assert.Equal(0.5f, l.typingProgress, 3);
        // The count may be one short of five, as the progress can land just under 0.5.
        Assert.InRange(l.Mesh!.VertexCount / 4, 4, 5);
        // 25 frames make 25 / 60 × 30 = 12.5 characters, past the end of the ten.
        host.RunFrames(15);
        Assert.True(l.typingProgress >= 1f);
        Assert.Equal(40, l.Mesh.VertexCount);
    }

    [Fact]
    public void ALabelWithoutFontDrawsNothing()
    {
        var l = Widget<UILabel>(100f, 40f);
        l.text = "abc";
        l.TryUpdateGeometry();

        Assert.Equal(0, l.Mesh!.VertexCount);
        Assert.Null(l.GetMaterial());
        Assert.False(l.GetMaterials(0, out _));
    }

    [Fact]
    public void ARebuiltGlyphTextureRebuildsTheLabelAtTheEndOfTheFrame()
    {
        // The texture starts at 16, far too small for 36 glyphs of size 64, so the request below
        // forces it to be rebuilt.
        var engine = new DynamicFont("Small", new FakeGlyphRasterizer(), fontSize: 20, atlasSize: 16, maxAtlasSize: 512);
        var dynamic = new UIDynamicFont { engineFont = engine };
        var l = Widget<CountingLabel>(400f, 40f);
        l.font = dynamic;
        l.text = "ab";
        host.RunFrame();
        int fills = l.Fills;

        engine.RequestCharacters("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789", 64);
        host.RunFrame();

        // Exactly one more fill: the label rebuilds although its own text did not change, and only
        // once for the whole request.
        Assert.Equal(fills + 1, l.Fills);
    }

    [Fact]
    public void AnotherFontHandsItsMaterialToTheRenderer()
    {
        var l = Label("ab");
        var other = new BoxFont();

        l.font = other;
        l.TryUpdateGeometry();

        Assert.Same(other.Material, l.Renderer!.SharedMaterial);
    }

    [Fact]
    public void MarkAsDirtyOnAFontRebuildsItsLabels()
    {
        var l = Label("ab");
        // The helper has already built the label, so the mark seen afterwards can only come from
        // the font.
        Assert.False(l.IsMarkedForChange);

        font.MarkAsDirty();

        Assert.True(l.IsMarkedForChange);
    }
}
