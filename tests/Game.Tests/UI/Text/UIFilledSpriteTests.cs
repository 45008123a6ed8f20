/*
 * Checks which part of a 100 × 50 sprite is drawn for each fill direction, amount and inversion.
 * The Filled helper creates the sprite, sets the three fill values and builds the mesh at once,
 * without running a frame. Tests then read the corner points back from the mesh, with x from 0 at
 * the left to 100 and y from 0 at the top down to -50, and compare them with the expected part.
 * Since quads repeat coordinates, most comparisons use the distinct values in ascending order.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Text;
using Xunit;
using static Game.Tests.UI.UITextTestKit;

namespace Game.Tests.UI.Text;

public sealed class UIFilledSpriteTests : IDisposable
{
    private readonly HeadlessHost host = new() { Renderer = new RecordingRenderer() };
    private readonly UIAtlas atlas = NineSliceAtlas();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The geometry update must come after the fill values, because the tests read the mesh
    /// straight away.
    /// </summary>
    private UIFilledSprite Filled(UIFilledSprite.FillDirection direction, float amount, bool invert = false)
    {
        var s = Sprite<UIFilledSprite>(atlas, "Wide", 100f, 50f);
        s.fillDirection = direction;
        s.fillAmount = amount;
        s.invert = invert;
        s.TryUpdateGeometry();
        return s;
    }

    /// <summary>
    /// The predicate bounds the points on one side only; callers pair it with a check of the quad
    /// count or the distinct coordinates.
    /// </summary>
    private static void AssertAllPoints(UIFilledSprite s, Func<Vector3, bool> inside)
    {
        foreach (var p in FillPoints(s)) Assert.True(inside(p), "point " + p + " is outside the expected part");
    }

    /// <summary>
    /// The sprite spans 0 to 20/30 of the atlas in u. A quarter of that is 5/30, so the texture is
    /// cut along with the shape instead of being squeezed: 0 to 5/30 from the left, 15/30 to 20/30
    /// when inverted.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 25f, 0f, 5f / 30f)]
    [InlineData(true, 75f, 100f, 15f / 30f, 20f / 30f)]
    public void HorizontalFillCutsFromOneEdge(bool invert, float x0, float x1, float u0, float u1)
    {
        var s = Filled(UIFilledSprite.FillDirection.Horizontal, 0.25f, invert);
        Assert.Equal(1, QuadCount(s));
        Assert.Equal(new List<float> { x0, x1 }, Distinct(FillPoints(s), p => p.x));
        // Rounding to four decimals lets the set merge the equal u values of several corners,
        // leaving just the left and right edge.
        var us = new SortedSet<float>();
        foreach (var t in s.Mesh!.UV) us.Add(MathF.Round(t.x * 1e4f) / 1e4f);
        Assert.Equal(new[] { MathF.Round(u0 * 1e4f) / 1e4f, MathF.Round(u1 * 1e4f) / 1e4f }, us);
    }

    /// <summary>
    /// The amount differs per case: half from the bottom gives -50 to -25, while an inverted
    /// quarter hangs from the top, 50 × 0.25 = 12.5 high.
    /// </summary>
    [Theory]
    [InlineData(false, -50f, -25f)]
    [InlineData(true, -12.5f, 0f)]
    public void VerticalFillCutsFromBottomOrTop(bool invert, float y0, float y1)
    {
        var s = Filled(UIFilledSprite.FillDirection.Vertical, invert ? 0.25f : 0.5f, invert);
        Assert.Equal(new List<float> { y0, y1 }, Distinct(FillPoints(s), p => p.y));
    }

    [Fact]
    public void FullRadial360DrawsFourQuadrantsCoveringTheRectangle()
    {
        var s = Filled(UIFilledSprite.FillDirection.Radial360, 1f);
        Assert.Equal(4, QuadCount(s));
        Assert.Equal(new List<float> { 0f, 50f, 100f }, Distinct(FillPoints(s), p => p.x));
        Assert.Equal(new List<float> { -50f, -25f, 0f }, Distinct(FillPoints(s), p => p.y));
    }

    [Theory]
    [InlineData(UIFilledSprite.FillDirection.Radial90)]
    [InlineData(UIFilledSprite.FillDirection.Radial180)]
    [InlineData(UIFilledSprite.FillDirection.Radial360)]
    public void AnEmptyRadialFillDrawsNothing(UIFilledSprite.FillDirection direction)
    {
        var s = Filled(direction, 0f);
        Assert.Equal(0, s.Mesh!.VertexCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HalfRadial360DrawsOneSideOfTheCentre(bool invert)
    {
        var s = Filled(UIFilledSprite.FillDirection.Radial360, 0.5f, invert);
        Assert.Equal(2, QuadCount(s));
        // The sweep starts at the top centre and runs over the left side first; inverting mirrors
        // it to the right. The small tolerance admits points on the centre line x = 50.
        if (invert) AssertAllPoints(s, p => p.x >= 50f - 1e-3f);
        else AssertAllPoints(s, p => p.x <= 50f + 1e-3f);
        Assert.Equal(new List<float> { -50f, -25f, 0f }, Distinct(FillPoints(s), p => p.y));
    }

    [Fact]
    public void AnEighthOfRadial360IsTheTopLeftTriangle()
    {
        // An eighth of the circle is half of one quadrant, so the cut runs along the quadrant's
        // diagonal from the centre (50, -25) to the corner (0, 0).
        var s = Filled(UIFilledSprite.FillDirection.Radial360, 0.125f);
        Assert.Equal(1, QuadCount(s));
        var points = FillPoints(s);
        var expected = new[] { (50f, 0f), (50f, -25f), (0f, 0f) };
        // One quad has four points but the triangle only three corners, so a corner repeats.
        // Checking both ways accepts the repeat and still demands that no corner is missing.
        foreach (var p in points)
            Assert.Contains(expected, e => MathF.Abs(e.Item1 - p.x) < 1e-3f && MathF.Abs(e.Item2 - p.y) < 1e-3f);
        foreach (var e in expected)
            Assert.Contains(points, p => MathF.Abs(e.Item1 - p.x) < 1e-3f && MathF.Abs(e.Item2 - p.y) < 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HalfRadial180DrawsOneHalf(bool invert)
    {
        var s = Filled(UIFilledSprite.FillDirection.Radial180, 0.5f, invert);
        Assert.Equal(1, QuadCount(s));
        // Half of the half circle is one full-width quad: the lower half normally, the upper half
        // when inverted.
        Assert.Equal(invert ? new List<float> { -25f, 0f } : new List<float> { -50f, -25f }, Distinct(FillPoints(s), p => p.y));
        Assert.Equal(new List<float> { 0f, 100f }, Distinct(FillPoints(s), p => p.x));
    }

    [Fact]
    public void HalfRadial90IsTheTriangleBelowTheDiagonal()
    {
        var s = Filled(UIFilledSprite.FillDirection.Radial90, 0.5f);
        var p = FillPoints(s);
        Assert.Equal(4, p.Count);
        // The order of the points matters here: the quad collapses to a triangle by ending on the
        // corner it started with.
        AssertNear(p[0], 100f, 0f);
        AssertNear(p[1], 100f, -50f);
        AssertNear(p[2], 0f, -50f);
        AssertNear(p[3], 100f, 0f);
    }

    private static void AssertNear(Vector3 p, float x, float y)
    {
        Assert.Equal(x, p.x, 2);
        Assert.Equal(y, p.y, 2);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    public void FillAmountIsClamped(float set, float stored)
    {
        var s = Sprite<UIFilledSprite>(atlas, "Wide", 100f, 50f);
        s.fillAmount = set;
        Assert.Equal(stored, s.fillAmount);
    }
}
