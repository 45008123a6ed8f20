/*
 * Checks the small geometry helpers: angles of directions, averages of number collections and the
 * rectangle enclosing others.
 */
using System.Collections.Generic;
using Engine.Mathematics;
using Game.Foundation.Geometry;

namespace Game.Tests.Foundation.Geometry;

public class MathAndRectTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, -1e-8f, 0f)] // would round up to exactly 360
    public void DirectionToDegreesIsFromZeroUpToNotIncluding360(float x, float y, float expected) =>
        Assert.Equal(expected, new Vector2(x, y).DirectionToDegrees(), 3);

    [Fact]
    public void Averages()
    {
        // The result keeps its fraction: 10 / 4 gives 2.5, not 2.
        Assert.Equal(2.5f, new List<int> { 1, 2, 3, 4 }.Average());
        Assert.Equal(0.5f, new List<float> { 0f, 1f }.Average());
        Assert.Equal(3f, new Queue<float>(new[] { 2f, 4f }).Average());
    }

    [Fact]
    public void BoundsOfRectangles()
    {
        Assert.Equal(Rect.zero, RectUtils.GetBounds(new Rect[0]));
        // A lone rectangle away from the origin shows that the bounds do not start from a zero
        // rectangle, which would stretch them to (0, 0).
        var one = new Rect(1f, 2f, 3f, 4f);
        Assert.Equal(one, RectUtils.GetBounds(new[] { one }));
        // The spans 0..1 and 2..3 in x and 0..1 and -1..0 in y join to 0..3 and -1..1, hence width
        // 3 and height 2.
        Assert.Equal(new Rect(0f, -1f, 3f, 2f), RectUtils.GetBounds(new[] { new Rect(0f, 0f, 1f, 1f), new Rect(2f, -1f, 1f, 1f) }));
    }
}
