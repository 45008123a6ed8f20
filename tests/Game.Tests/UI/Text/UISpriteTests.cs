/*
 * Builds sprite widgets of fixed size over a small test atlas and reads back their mesh, so the
 * expected numbers are plain pixel positions and texture coordinates. The kit's Sprite and Widget
 * helpers make the widget, FillPoints lists its corners four to a quad, and Distinct reduces them
 * to the cut lines along one axis. A mesh can be read as soon as the helper returns, but after a
 * later change a test calls TryUpdateGeometry first. The animation tests instead run frames on the
 * headless host and watch the sprite name.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Core;
using Game.UI.Text;
using static Game.Tests.UI.UITextTestKit;

namespace Game.Tests.UI.Text;

public sealed class UISpriteTests : IDisposable
{
    private readonly HeadlessHost host = new() { Renderer = new RecordingRenderer() };
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so NineSliceAtlas is called
    /// again each time. Tests depend on that because several edit the atlas in place; with a shared
    /// one, a pixelSize of 0.5 or a changed inner rectangle would shift the borders expected
    /// elsewhere.
    /// </summary>
    private readonly UIAtlas atlas = NineSliceAtlas();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ANineSliceSpriteHasNineQuadsWithItsBordersKept()
    {
        var s = Sprite<UISprite>(atlas, "Nine", 100f, 40f);

        Assert.Equal(9, QuadCount(s));
        var points = FillPoints(s);
        // Borders of 10 on a width of 100 cut at 10 and 100 - 10 = 90. Vertically the sprite hangs
        // down from 0 to -40, so the cuts are at -10 and -30.
        Assert.Equal(new List<float> { 0f, 10f, 90f, 100f }, Distinct(points, p => p.x));
        Assert.Equal(new List<float> { -40f, -30f, -10f, 0f }, Distinct(points, p => p.y));
        // Two triangles of three indices make six per quad, 54 in total.
        Assert.Equal(9 * 6, s.Mesh!.GetTriangles(0).Length);
    }

    [Fact]
    public void BordersThatDoNotFitShrinkTogether()
    {
        var s = Sprite<UISprite>(atlas, "Nine", 15f, 40f);

        // The two borders need 20 but have 15, so both scale by 15 / 20 and become 7.5. They meet
        // in the middle, and the centre column stays in the mesh with zero width, which is why
        // there are still nine quads.
        Assert.Equal(new List<float> { 0f, 7.5f, 15f }, Distinct(FillPoints(s), p => p.x));
        Assert.Equal(9, QuadCount(s));
    }

    /// <summary>
    /// Out of nine cells the centre flag removes one, the top and bottom flags a row of three each,
    /// and the sides flag the two outer cells of the middle row.
    /// </summary>
    [Theory]
    [InlineData(nameof(UISprite.FillCenter), 8)]
    [InlineData(nameof(UISprite.FillTop), 6)]
    [InlineData(nameof(UISprite.FillBottom), 6)]
    [InlineData(nameof(UISprite.FillSides), 7)]
    public void FillFlagsLeaveCellsOut(string flag, int quads)
    {
        var s = Sprite<UISprite>(atlas, "Nine", 100f, 40f);
        typeof(UISprite).GetProperty(flag)!.SetValue(s, false);
        s.TryUpdateGeometry();

        Assert.Equal(quads, QuadCount(s));
    }

    [Fact]
    public void WithoutSidesALeftFlagKeepsOnlyTheLeftCellOfTheMiddleRow()
    {
        var s = Sprite<UISprite>(atlas, "Nine", 100f, 40f);
        s.FillSides = false;
        s.FillLeft = true;
        s.TryUpdateGeometry();

        var points = FillPoints(s);
        Assert.Equal(8, QuadCount(s));
        // The middle row lies between the horizontal cuts at -30 and -10, so this is its right
        // cell and the next check its left one.
        Assert.False(HasQuadAt(points, 90f, -30f, 100f, -10f));
        Assert.True(HasQuadAt(points, 0f, -30f, 10f, -10f));
    }

    /// <summary>
    /// Takes (x0, y0) as the bottom left and (x1, y1) as the top right corner, and compares just
    /// these two opposite corners of each quad. Equality is exact, so it suits coordinates that
    /// floats hold without rounding.
    /// </summary>
    private static bool HasQuadAt(List<Vector3> points, float x0, float y0, float x1, float y1)
    {
        for (int q = 0; q + 3 < points.Count; q += 4)
        {
            // top-right, bottom-right, bottom-left, top-left
            if (points[q].x == x1 && points[q].y == y1 && points[q + 2].x == x0 && points[q + 2].y == y0) return true;
        }
        return false;
    }

    [Fact]
    public void KeepAspectCentresAnUnslicedSpriteAtItsOwnAspect()
    {
        var s = Sprite<UISprite>(atlas, "Wide", 100f, 100f);
        s.KeepAspect = true;
        s.TryUpdateGeometry();

        var points = FillPoints(s);
        Assert.Equal(1, QuadCount(s));
        // The sprite is twice as wide as high, so a width of 100 leaves a height of 50, and the
        // spare 50 is split into 25 above and 25 below.
        Assert.Equal(new List<float> { -75f, -25f }, Distinct(points, p => p.y));
        Assert.Equal(new List<float> { 0f, 100f }, Distinct(points, p => p.x));
    }

    [Fact]
    public void KeepAspectDoesNothingToASlicedSprite()
    {
        var s = Sprite<UISprite>(atlas, "Nine", 100f, 40f);
        s.KeepAspect = true;
        s.TryUpdateGeometry();

        Assert.Equal(new List<float> { 0f, 10f, 90f, 100f }, Distinct(FillPoints(s), p => p.x));
    }

    [Fact]
    public void AMirroredSpriteDrawsItsLeftBorderOnTheRight()
    {
        var s = Sprite<UISprite>(atlas, "Nine", 100f, 40f);
        s.Mirrored = true;
        s.TryUpdateGeometry();

        var points = FillPoints(s);
        var uv = s.Mesh!.UV;
        for (int i = 0; i < points.Count; i++)
        {
            // The horizontal texture coordinate runs backwards: the right edge samples 0 and the
            // left edge 1.
            if (points[i].x == 100f) Assert.Equal(0f, uv[i].x, 5);
            if (points[i].x == 0f) Assert.Equal(1f, uv[i].x, 5);
        }
    }

    [Fact]
    public void AHalfSpriteIsMirroredIntoItsRightHalf()
    {
        var s = Sprite<UISprite>(atlas, "Half", 60f, 30f);

        var points = FillPoints(s);
        var uv = s.Mesh!.UV;
        Assert.Equal(2, QuadCount(s));
        Assert.Equal(new List<float> { 0f, 30f, 60f }, Distinct(points, p => p.x));
        // Half a pixel short of the middle of a texture 30 pixels wide, 14.5 / 30 or about 0.483.
        // Both halves end on this value at the seam.
        float edge = 0.5f - 0.5f / 30f;
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i].x == 0f || points[i].x == 60f) Assert.Equal(0f, uv[i].x, 5);
            else Assert.Equal(edge, uv[i].x, 5);
        }
    }

    [Fact]
    public void AtlasPixelSizeScalesTheBorders()
    {
        // Set before the sprite is made, so its first geometry already uses it: 10 * 0.5 gives
        // borders of 5.
        atlas.pixelSize = 0.5f;
        var s = Sprite<UISprite>(atlas, "Nine", 100f, 40f);

        Assert.Equal(new List<float> { 0f, 5f, 95f, 100f }, Distinct(FillPoints(s), p => p.x));
    }

    [Fact]
    public void ATiledSpriteRepeatsItsInnerAreaAndCutsTheLastTile()
    {
        var tiles = Atlas(64, 64, Sprite("Tile", new Rect(0, 0, 32, 32)));
        var s = Sprite<UITiledSprite>(tiles, "Tile", 100f, 32f);

        var points = FillPoints(s);
        var uv = s.Mesh!.UV;
        Assert.Equal(4, QuadCount(s));
        // Three whole tiles of 32 reach 96, and the last 4 units get a narrower quad of their own.
        Assert.Equal(new List<float> { 0f, 32f, 64f, 96f, 100f }, Distinct(points, p => p.x));
        // The cut column shows an eighth of the tile: 4 of its 32 pixels.
        Assert.Equal(4f / 64f, uv[12].x, 4);
        // The first corner of a quad is its top right, so index 0 is the right edge of a whole
        // tile and index 12 that of the fourth, cut quad.
        Assert.Equal(32f / 64f, uv[0].x, 4);
    }

    [Fact]
    public void ATaperOfOneBringsTheBottomToThePoint()
    {
        var s = Sprite<UITaperedSprite>(atlas, "Wide", 100f, 50f);
        s.TaperAmount = 1f;
        s.TryUpdateGeometry();

        foreach (var p in FillPoints(s))
        {
            // Both bottom corners collapse onto half the width, 50, while the top corners keep
            // their places.
            if (p.y == -50f) Assert.Equal(50f, p.x, 4);
            else Assert.True(p.x == 0f || p.x == 100f);
        }
    }

    [Fact]
    public void AColourChangeRewritesOnlyTheColours()
    {
        var s = Sprite<UISprite>(atlas, "Nine", 100f, 40f);
        var before = FillPoints(s);

        s.Color = Color.red;
        // Checked before the update, while the change is still pending. Equality, not a flag test,
        // proves that nothing besides the colours was marked.
        Assert.Equal(UIChangeFlags.Colors, s.ChangeFlags);
        s.TryUpdateGeometry();

        Assert.Equal(before, FillPoints(s));
        foreach (var c in s.Mesh!.Colors) Assert.Equal((Color32)Color.red, c);
    }

    [Fact]
    public void AMissingSpriteDrawsNothingUntilTheAtlasHasIt()
    {
        var s = Sprite<UISprite>(atlas, "Later", 40f, 40f);
        Assert.Null(s.Sprite);
        Assert.Equal(0, s.Mesh!.VertexCount);

        atlas.sprites.Add(UITextTestKit.Sprite("Later", new Rect(0, 0, 10, 10)));
        // The lookup by name succeeds now although it failed before, so a miss is not remembered.
        // The geometry is then marked by hand, since the list was edited without MarkAsDirty.
        Assert.NotNull(s.Sprite);
        s.MarkAsChanged();
        s.TryUpdateGeometry();

        Assert.Equal(1, QuadCount(s));
    }

    [Fact]
    public void AWidgetWithoutAtlasHasNoMaterialAndAnIndexBeyondTheMaterialsNeither()
    {
        var s = Widget<UISprite>(10f, 10f);
        Assert.Null(s.GetMaterial());

        s.Atlas = atlas;
        Assert.Equal("Nine", s.SpriteName); // the first sprite of the atlas
        Assert.NotNull(s.GetMaterial());
        s.materialIndex = 3;
        Assert.Null(s.GetMaterial());
    }

    [Fact]
    public void MarkAsDirtyOnAnAtlasRefreshesTheSpritesThatDrawFromIt()
    {
        var s = Sprite<UISprite>(atlas, "Nine", 100f, 40f);
        var nine = atlas.GetSprite("Nine")!;
        nine.inner = new Rect(5, 5, 20, 20);

        // The sprite itself is not marked here; the atlas has to pass the change on for the next
        // update to pick up the new border of 5.
        atlas.MarkAsDirty();
        s.TryUpdateGeometry();

        Assert.Equal(new List<float> { 0f, 5f, 95f, 100f }, Distinct(FillPoints(s), p => p.x));
    }

    [Fact]
    public void AReplacedAtlasDrawsWithTheReplacementsSpritesAndTexture()
    {
        var reference = new UIAtlas { Name = "Reference" };
        var s = Sprite<UISprite>(reference, "Nine", 100f, 40f);
        Assert.Equal(0, s.Mesh!.VertexCount);

        reference.replacement = atlas;
        s.TryUpdateGeometry();

        Assert.Equal(9, QuadCount(s));
        Assert.Same(atlas.material, s.GetMaterial());
    }

    [Fact]
    public void CorrectAspectTakesTheSpritesPixelAspect()
    {
        var s = Sprite<UISprite>(atlas, "Wide", 100f, 100f);

        s.CorrectAspect(AspectCorrection.Fit);

        Assert.Equal(new Vector2(100f, 50f), s.Size);
    }

    [Fact]
    public void PaddingMovesThePivotOffset()
    {
        var padded = Atlas(30, 30, new UIAtlas.Sprite { name = "P", outer = new Rect(0, 0, 10, 10), inner = new Rect(0, 0, 10, 10), paddingLeft = 0.1f, paddingRight = 0.3f, paddingTop = 0.2f });
        var s = Sprite<UISprite>(padded, "P", 10f, 10f);

        s.Pivot = UIPivot.TopLeft;
        Assert.Equal(new Vector2(0.1f, -0.2f), s.PivotOffset);
        s.Pivot = UIPivot.Center;
        // With no bottom padding this works out to (-0.6, 0.4), against (-0.5, 0.5) for an
        // unpadded centre.
        Assert.Equal(new Vector2((-1f - 0.3f + 0.1f) * 0.5f, (0f + 1f - 0.2f) * 0.5f), s.PivotOffset);
    }

    [Fact]
    public void AnAnimationWalksThePrefixedSpritesInNameOrder()
    {
        // The frames are listed out of order, so the sorted names checked below cannot come from
        // the atlas order.
        var frames = Atlas(30, 30, UITextTestKit.Sprite("Run_2", new Rect(0, 0, 1, 1)), UITextTestKit.Sprite("Run_1", new Rect(0, 0, 1, 1)),
            UITextTestKit.Sprite("Walk_1", new Rect(0, 0, 1, 1)), UITextTestKit.Sprite("Run_3", new Rect(0, 0, 1, 1)));
        var s = Sprite<UISprite>(frames, "Run_1", 10f, 10f);
        var anim = s.SceneObject.AddComponent<UISpriteAnimation>();
        anim.namePrefix = "Run";
        anim.framesPerSecond = 60;
        var seen = new List<string>();

        for (int i = 0; i < 8; i++)
        {
            host.RunFrame();
            // Records a name only when it differs from the last one, because a sprite may stay for
            // more than one host frame.
            if (seen.Count == 0 || seen[^1] != s.SpriteName) seen.Add(s.SpriteName!);
        }

        Assert.Equal(new[] { "Run_1", "Run_2", "Run_3" }, anim.SpriteNames);
        Assert.Contains("Run_2", seen);
        Assert.Contains("Run_3", seen);
        Assert.DoesNotContain("Walk_1", seen);
    }

    [Fact]
    public void AnAnimationWithOneFrameNeverChangesTheSprite()
    {
        var s = Sprite<UISprite>(atlas, "Nine", 10f, 10f);
        var anim = s.SceneObject.AddComponent<UISpriteAnimation>();
        // The prefix matches a sprite other than the one shown, so the test also proves that a
        // lone frame is not assigned even once.
        anim.namePrefix = "Wide";

        host.RunFrames(5);

        Assert.Equal("Nine", s.SpriteName);
    }
}
