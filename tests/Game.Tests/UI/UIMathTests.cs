/*
 * Checks the UI helpers with small inputs whose results can be worked out by hand: sizing, colour
 * and number conversion, index and angle wrapping, springs, bounds and list moves. Most tests are
 * plain calls that share no state and need no host. Only the two that build scene objects, for
 * hierarchy paths and widget bounds, create one, and they dispose it when they end.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Core;

namespace Game.Tests.UI;

public sealed class UIMathTests
{
    /// <summary>
    /// The aspect is 1, so the result is square: Fit takes the shorter side, Fill the longer.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, AspectCorrection.Fit, 100f, 100f)]
    [InlineData(200f, 100f, AspectCorrection.Fill, 200f, 200f)]
    [InlineData(100f, 200f, AspectCorrection.Fit, 100f, 100f)]
    [InlineData(100f, 200f, AspectCorrection.Fill, 200f, 200f)]
    [InlineData(100f, 100f, AspectCorrection.Fit, 100f, 100f)]
    public void CorrectingASizeToAnAspectShrinksToFitOrGrowsToFill(float w, float h, AspectCorrection correction, float ew, float eh)
    {
        Assert.Equal(new Vector2(ew, eh), UIUtility.CorrectSizeToAspect(new Vector2(w, h), 1f, correction));
    }

    [Fact]
    public void ColoursPackAsRgbaBytesAndBack()
    {
        // Red is the highest byte and alpha the lowest. White is 0xFFFFFFFF, which reads as -1 in
        // a signed int; the green with half alpha packs to 00, FF, 00, 80.
        Assert.Equal(-1, UIMath.ColorToInt(Color.white));
        Assert.Equal(Color.white, UIMath.IntToColor(-1));
        Assert.Equal(0x00FF0080, UIMath.ColorToInt(new Color(0f, 1f, 0f, 128f / 255f)));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), UIMath.HexToColor(0xFF0000FFu));
    }

    [Fact]
    public void PixelRectanglesAndTextureCoordinatesAreInverses()
    {
        // Pixel rows count from the top and texture coordinates from the bottom, so the top 32 of
        // 128 rows become 0.75..1.
        var tex = UIMath.ConvertToTexCoords(new Rect(0f, 0f, 64f, 32f), 256, 128);

        Assert.Equal(0f, tex.xMin);
        Assert.Equal(0.25f, tex.xMax);
        Assert.Equal(0.75f, tex.yMin);
        Assert.Equal(1f, tex.yMax);
        Assert.Equal(new Rect(0f, 0f, 64f, 32f), UIMath.ConvertToPixels(tex, 256, 128, round: true));
        // A texture width of zero gives the rectangle back unchanged instead of dividing by it.
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), UIMath.ConvertToTexCoords(new Rect(1f, 2f, 3f, 4f), 0, 128));
    }

    /// <summary>
    /// -6 wraps twice: -6 + 10 = 4. A max of 0 gives 0 rather than a modulo by zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-6, 5, 4)]
    [InlineData(3, 0, 0)]
    public void RepeatIndexWrapsAndCountsNegativesFromTheEnd(int val, int max, int expected)
    {
        Assert.Equal(expected, UIMath.RepeatIndex(val, max));
    }

    [Theory]
    [InlineData(7, 5, 4)]
    [InlineData(-2, 5, 0)]
    [InlineData(3, 5, 3)]
    public void ClampIndexStaysInsideTheList(int val, int max, int expected) => Assert.Equal(expected, UIMath.ClampIndex(val, max));

    [Fact]
    public void AnglesWrapAndTurnTheShortWay()
    {
        // Angles land within half a turn of zero: 190 - 360 = -170 and -550 + 720 = 170.
        Assert.Equal(-170f, UIMath.WrapAngle(190f));
        Assert.Equal(170f, UIMath.WrapAngle(-550f));
        Assert.Equal(-10f, UIMath.RotateTowards(10f, 300f, 20f)); // 290 ahead is 70 back
        Assert.Equal(0.25f, UIMath.Wrap01(-1.75f));
    }

    [Fact]
    public void HexDigitsAndBinaryTexts()
    {
        Assert.Equal(11, UIMath.HexToDecimal('b'));
        // Out-of-range input does not fail: 'z' counts as 15, 20 becomes F, and DecimalToHex keeps
        // only the low six digits.
        Assert.Equal(15, UIMath.HexToDecimal('z'));
        Assert.Equal('F', UIMath.DecimalToHexChar(20));
        Assert.Equal("ABCDEF", UIMath.DecimalToHex(0x12ABCDEF));
        // A space goes in front of the lowest eight bits, hence the leading one when there are
        // exactly eight.
        Assert.Equal(" 00000101", UIMath.IntToBinary(5, 8));
        Assert.Equal("1 00000000", UIMath.IntToBinary(256, 9));
    }

    [Fact]
    public void CentreAlignedGridCellsRunRowByRowFromTheTop()
    {
        // Two rows of three 10 × 10 cells make 30 × 20 around the origin, so the first cell's
        // lower corner is (-15, 0) and the second row lies 10 below.
        var rects = UIUtility.GetRectsForGridLayout(Vector3.zero, new Vector2(10f, 10f), 2, 3, true);

        var corners = new List<Vector2>();
        foreach (var r in rects) corners.Add(r.min);
        Assert.Equal(new[] { new Vector2(-15f, 0f), new Vector2(-5f, 0f), new Vector2(5f, 0f), new Vector2(-15f, -10f), new Vector2(-5f, -10f), new Vector2(5f, -10f) }, corners);
    }

    [Fact]
    public void PagedGridCellsFillPagesSideBySide()
    {
        // One row of two columns splits a 100 × 50 page into 50 × 50 cells. The third cell opens
        // the second page, whose left edge is at 50.
        var rects = UIUtility.GetPagedGridRects(1, 2, new Vector2(100f, 50f), 3);

        Assert.Equal(new Rect(-50f, -25f, 50f, 50f), rects[0]);
        Assert.Equal(new Rect(0f, -25f, 50f, 50f), rects[1]);
        Assert.Equal(new Rect(50f, -25f, 50f, 50f), rects[2]);
    }

    /// <summary>
    /// The joined text has five characters: it fits a limit of 5, while a limit of 4 replaces it
    /// whole by dots. A limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(0, "1,2,3")]
    [InlineData(5, "1,2,3")]
    [InlineData(4, "...")]
    public void ValuesConcatenateAndCut(int maxLength, string expected)
    {
        Assert.Equal(expected, new object?[] { 1, 2, 3 }.ToConcatenatedString(maxLength));
    }

    [Fact]
    public void AMissingValueLeavesAnEmptyPart() => Assert.Equal("a,,1.5", new object?[] { "a", null, 1.5 }.ToConcatenatedString(0));

    [Fact]
    public void ConstrainingARectangleMovesItInsideTheArea()
    {
        // The result is the offset to add, not the new position: -10..10 needs +10 to start at 0,
        // and 90..105 needs -5 to end at 100.
        Assert.Equal(new Vector2(10f, 0f), UIMath.ConstrainRect(new Vector2(-10f, 0f), new Vector2(10f, 5f), Vector2.zero, new Vector2(100f, 100f)));
        Assert.Equal(new Vector2(-5f, 0f), UIMath.ConstrainRect(new Vector2(90f, 0f), new Vector2(105f, 5f), Vector2.zero, new Vector2(100f, 100f)));
        // Larger than the area: may overhang by the difference on each side.
        Assert.Equal(Vector2.zero, UIMath.ConstrainRect(new Vector2(-10f, 0f), new Vector2(110f, 5f), Vector2.zero, new Vector2(100f, 100f)));
    }

    [Fact]
    public void SpringsCloseGapsAndDampVelocities()
    {
        // The result is the part of the gap to close, capped at 1 however large the step; a time
        // of 0 closes nothing. Strength 500 over 0.001 closes half, which takes 0 to 5 on the way
        // to 10.
        float r = UIMath.SpringLerp(1000f, 1f);
        var velocity = new Vector2(10f, 0f);
        // The offset still reflects the velocity passed in, although the call leaves that velocity
        // at zero.
        var offset = UIMath.SpringDampen(ref velocity, 1000f, 0.001f);

        Assert.Equal(1f, r);
        Assert.Equal(0.6f, offset.x, 5);
        Assert.Equal(Vector2.zero, velocity);
        Assert.Equal(0f, UIMath.SpringLerp(10f, 0f));
        Assert.Equal(5f, UIMath.SpringLerp(0f, 10f, 500f, 0.001f));
    }

    [Fact]
    public void PivotsTranslateIntoTextAlignments()
    {
        Assert.Equal(Alignment.Left, UIPivot.BottomLeft.GetAlignment());
        Assert.Equal(Alignment.Center, UIPivot.Top.GetAlignment());
        Assert.Equal(Alignment.Right, UIPivot.Right.GetAlignment());
        Assert.Equal(VAlignment.Top, UIPivot.TopRight.GetVAlignment());
        Assert.Equal(VAlignment.Center, UIPivot.Left.GetVAlignment());
        Assert.Equal(VAlignment.Bottom, UIPivot.Bottom.GetVAlignment());
    }

    [Fact]
    public void EmptyBoundsTakeTheFirstPointAsBothCorners()
    {
        // The first point must replace both corners; growing from a zero box instead would keep
        // the origin inside.
        var b = UIBounds.Empty;
        b.Encapsulate(new Vector2(3f, 4f));
        Assert.Equal(new Vector2(3f, 4f), b.min);
        Assert.Equal(new Vector2(3f, 4f), b.max);
        b.Encapsulate(new Rect(0f, 0f, 10f, 2f));
        Assert.Equal(new Vector2(10f, 4f), b.Size);
        Assert.Equal(new Vector2(5f, 2f), b.Center);
    }

    [Fact]
    public void ListItemsMoveUpAndDownWithinTheList()
    {
        var list = new List<string> { "a", "b", "c" };
        // Moves past either end are ignored, so only the last call changes the list.
        list.MoveUp("a");
        list.MoveDown("c");
        list.MoveUp("c");
        Assert.Equal(new[] { "a", "c", "b" }, list);
    }

    [Fact]
    public void HierarchyPathsAreQuoted()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);

        Assert.Equal("\"Root/Child\"", child.GetHierarchyPath());
    }

    [Fact]
    public void WidgetBoundsCoverEveryActiveWidgetByItsPivot()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        root.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var a = MakeWidget("A", root.Transform, new Vector2(20f, 10f), Vector3.zero, UIPivot.Center);
        MakeWidget("B", root.Transform, new Vector2(10f, 10f), new Vector3(30f, 0f, 0f), UIPivot.TopLeft);
        // Inactive, so its 500 × 500 must not widen the bounds.
        MakeWidget("Off", root.Transform, new Vector2(500f, 500f), Vector3.zero, UIPivot.Center).SceneObject.SetActive(false);

        var relative = UIMath.CalculateRelativeWidgetBounds(root.Transform);
        var absolute = UIMath.CalculateAbsoluteWidgetBounds(root.Transform);

        // A: (-10, -5)..(10, 5); B, top-left pivot at (30, 0): (30, -10)..(40, 0).
        Assert.Equal(new Vector3(-10f, -10f, 0f), relative.min);
        Assert.Equal(new Vector3(40f, 5f, 0f), relative.max);
        Assert.Equal(new Vector3(90f, -10f, 0f), absolute.min);
        Assert.Equal(Vector3.zero, UIMath.CalculateRelativeWidgetBounds(a.SceneObject.Transform.Parent!, new SceneObject("None").Transform).size);
    }

    /// <summary>
    /// The element's rectangle is centred on the position, so setting it leaves the object where it
    /// was placed. The pivot then decides how the widget's area lies around that point.
    /// </summary>
    private static QuadTestWidget MakeWidget(string name, Transform parent, Vector2 size, Vector3 position, UIPivot pivot)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent, false);
        so.Transform.LocalPosition = position;
        so.AddComponent<UIElement>().SetRectInLocalPos(new Rect(position.x - size.x / 2f, position.y - size.y / 2f, size.x, size.y));
        var w = so.AddComponent<QuadTestWidget>();
        w.Pivot = pivot;
        return w;
    }
}
