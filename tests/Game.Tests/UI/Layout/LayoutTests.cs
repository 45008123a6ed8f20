/*
 * Checks the layout components against positions and sizes worked out by hand. A test builds a
 * root and children through LayoutTestKit, sets the options, calls Layout() and reads the children
 * back; options set after that call would not show in the results. Positions are local to the
 * root's centre with y pointing up, so a 300 by 200 root spans -150 to 150 and -100 to 100, and a
 * child's position is its own centre.
 */
using System;
using Engine.Hosting;
using Engine.Mathematics;
using Game.UI.Core;
using Game.UI.Layout;
using Xunit;
using static Game.Tests.UI.Layout.LayoutTestKit;

namespace Game.Tests.UI.Layout;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so a host lives for one case and Dispose
    /// ends it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void AssertAt(UIElement e, float x, float y)
    {
        Assert.Equal(x, e.LocalPosition.x, 3);
        Assert.Equal(y, e.LocalPosition.y, 3);
    }

    private static (float, float)[] Sizes(int n, float w, float h)
    {
        var r = new (float, float)[n];
        for (int i = 0; i < n; i++) r[i] = (w, h);
        return r;
    }

    /// <summary>
    /// The first centre is -150 + 10 + 50 = -90 across and 100 - 20 = 80 up: padding.x also applies
    /// before the first child, padding.y only between rows. After two children the cursor stands at
    /// 80, and 80 + 100 passes the edge at 150, so the third child starts a row 40 + 5 lower, at
    /// 35.
    /// </summary>
    [Fact]
    public void FlowWrapsRowsAtTheWidth()
    {
        var flow = Layout<UIFlowLayout>(300, 200, out var c, Sizes(5, 100, 40));
        flow.padding = new Vector2(10, 5);
        flow.Layout();

        AssertAt(c[0], -90, 80);
        AssertAt(c[1], 20, 80);
        AssertAt(c[2], -90, 35);
        AssertAt(c[3], 20, 35);
        AssertAt(c[4], -90, -10);
    }

    [Fact]
    public void FlowCenterCentresEachRowBetweenStartAndCursor()
    {
        var flow = Layout<UIFlowLayout>(300, 200, out var c, Sizes(3, 100, 40));
        flow.padding = new Vector2(10, 5);
        flow.center = true;
        flow.Layout();

        // Row one ends with the cursor at 80: shifted by (150 - 80) / 2 = 35.
        AssertAt(c[0], -55, 80);
        AssertAt(c[1], 55, 80);
        // Row two ends at -30: shifted by 90.
        AssertAt(c[2], 0, 35);
    }

    /// <summary>
    /// The 400 wide child cannot fit in 300, yet it is placed from the left edge, centred at -150 +
    /// 200 = 50, and sticks out on the right. It takes one row and leaves no empty row before or
    /// after it: the centres go down by 20 each time.
    /// </summary>
    [Fact]
    public void FlowPlacesAnOversizedChildAloneOnItsRow()
    {
        var flow = Layout<UIFlowLayout>(300, 200, out var c, (50, 20), (400, 20), (50, 20));
        flow.Layout();
        AssertAt(c[0], -125, 90);
        AssertAt(c[1], 50, 70);
        AssertAt(c[2], -125, 50);
    }

    [Fact]
    public void AdvancedFlowRightBottomStartsInTheBottomRightCorner()
    {
        var flow = Layout<UIAdvancedFlowLayout>(300, 200, out var c, Sizes(3, 100, 40));
        flow.HorizontalAlignment = HorizontalFlowAlignment.Right;
        flow.VerticalAlignment = VerticalFlowAlignment.Bottom;
        flow.LayoutPadding = new Vector2(10, 10);
        flow.HorizontalSpacing = 5;
        flow.VertialSpacing = 5;
        flow.Layout();

        // Padding counts from the right and bottom edges: 150 - 10 - 50 = 90 and -100 + 10 + 20 =
        // -70. The next child lies 100 + 5 further left.
        AssertAt(c[0], 90, -70);
        AssertAt(c[1], -15, -70);
        // The third would reach -170, beyond -140: it starts a row above, again from the right.
        AssertAt(c[2], 90, -25);
    }

    [Fact]
    public void AdvancedFlowWrapsUpwardsAndCentresRows()
    {
        var flow = Layout<UIAdvancedFlowLayout>(300, 200, out var c, Sizes(3, 120, 40));
        flow.HorizontalAlignment = HorizontalFlowAlignment.Center;
        flow.VerticalAlignment = VerticalFlowAlignment.Bottom;
        flow.LayoutPadding = new Vector2(10, 10);
        flow.HorizontalSpacing = 0;
        flow.VertialSpacing = 5;
        flow.Layout();

        // Two fit in 280; the row (240 wide) moves right by 20; the third goes up a row and is centred.
        AssertAt(c[0], -60, -70);
        AssertAt(c[1], 60, -70);
        AssertAt(c[2], 0, -25);
    }

    /// <summary>
    /// The stack is 3 * 50 + 2 * 10 = 170 high, so its top is at 85 and the first centre at 60.
    /// Children are stretched to the root's width of 200 but keep their height.
    /// </summary>
    [Fact]
    public void VerticalCentreStacksAsABlock()
    {
        var v = Layout<UIVerticalLayout>(200, 300, out var c, Sizes(3, 80, 50));
        v.spacing = 10;
        v.alignment = VAlignment.Center;
        v.Layout();

        AssertAt(c[0], 0, 60);
        AssertAt(c[1], 0, 0);
        AssertAt(c[2], 0, -60);
        Assert.Equal(new Vector2(200, 50), c[1].Size);
    }

    /// <summary>
    /// At the top the first centre is 150 - 25 = 125. At the bottom the last centre is -125, and
    /// the first lies two steps of 60 above it, at -5.
    /// </summary>
    [Theory]
    [InlineData(VAlignment.Top, 125f)]
    [InlineData(VAlignment.Bottom, -5f)]
    public void VerticalAlignmentShiftsTheStack(VAlignment alignment, float firstY)
    {
        var v = Layout<UIVerticalLayout>(200, 300, out var c, Sizes(3, 80, 50));
        v.spacing = 10;
        v.alignment = alignment;
        v.Layout();
        Assert.Equal(firstY, c[0].LocalPosition.y, 3);
    }

    /// <summary>
    /// Seven children in three columns need three rows, so a cell is 100 by 100 and the children
    /// are resized to it. The seventh is alone in its row and moves to the middle column's place.
    /// </summary>
    [Fact]
    public void GridCenterAlignCentresThePartialLastRow()
    {
        var grid = Layout<UIGridLayout>(300, 300, out var c, Sizes(7, 10, 10));
        grid.numColums = 3;
        grid.centerAlign = true;
        grid.Layout();

        AssertAt(c[0], -100, 100);
        AssertAt(c[5], 100, 0);
        AssertAt(c[6], 0, -100);
        Assert.Equal(new Vector2(100, 100), c[6].Size);
    }

    /// <summary>
    /// Cells are 150 by 100, with centres at 75 and 50 either side of zero. Filling starts at the
    /// bottom right and ends at the top left. The maximum of 100 narrows the child but not its
    /// cell, and a maximum of 0 sets no limit on the height.
    /// </summary>
    [Fact]
    public void GridRightAlignFillsFromTheLastCell()
    {
        var grid = Layout<UIGridLayout>(300, 200, out var c, Sizes(4, 10, 10));
        grid.numColums = 2;
        grid.rightAlign = true;
        grid.maxElementSize = new Vector2(100, 0);
        grid.Layout();

        AssertAt(c[0], 75, -50);
        AssertAt(c[3], -75, 50);
        Assert.Equal(new Vector2(100, 100), c[0].Size);
    }

    /// <summary>
    /// The corrected count is written back to the field, even when there is nothing to place.
    /// </summary>
    [Fact]
    public void GridNormalisesColumnsEvenWithoutChildren()
    {
        var grid = Layout<UIGridLayout>(300, 200, out _);
        grid.numColums = 0;
        grid.Layout();
        Assert.Equal(1, grid.numColums);
    }

    /// <summary>
    /// The child is 2:1 in a square of 200. Fit matches the width and gives 200 by 100; Fill
    /// matches the height and gives 400 by 200. Either way the child's earlier position is replaced
    /// by the centre.
    /// </summary>
    [Theory]
    [InlineData(AspectCorrection.Fit, 200f, 100f)]
    [InlineData(AspectCorrection.Fill, 400f, 200f)]
    public void AspectLayoutKeepsTheChildsAspect(AspectCorrection correction, float w, float h)
    {
        var aspect = Layout<UIAspectLayout>(200, 200, out var c, (20, 10));
        aspect.correction = correction;
        c[0].LocalPosition = new Vector2(30, 30);
        aspect.Layout();
        Assert.Equal(new Vector2(w, h), c[0].Size);
        AssertAt(c[0], 0, 0);
    }

    [Fact]
    public void ContentFitterWrapsChildrenAndLeavesThemInPlace()
    {
        var fitter = Layout<UIContentFitter>(10, 10, out var c, (20, 20), (40, 10));
        c[0].Transform.Position = new Vector3(100, 100, 0);
        c[1].Transform.Position = new Vector3(150, 50, 0);
        fitter.Layout();

        // The children span 90 to 170 across and 45 to 110 up, which gives the size 80 by 65 and
        // the centre (130, 77.5). Moving the parent would carry them along, so their world
        // positions are checked too.
        var own = fitter.SceneObject.GetComponent<UIElement>()!;
        Assert.Equal(new Vector2(80, 65), own.Size);
        Assert.Equal(130f, fitter.Transform.Position.x, 3);
        Assert.Equal(77.5f, fitter.Transform.Position.y, 3);
        Assert.Equal(new Vector3(100, 100, 0), c[0].Transform.Position);
        Assert.Equal(new Vector3(150, 50, 0), c[1].Transform.Position);
    }

    /// <summary>
    /// With no bounds to wrap, size and x and y become zero while z keeps its value.
    /// </summary>
    [Fact]
    public void ContentFitterWithoutChildrenCollapsesAtTheOrigin()
    {
        var fitter = Layout<UIContentFitter>(10, 10, out _);
        fitter.Transform.Position = new Vector3(40, 40, 3);
        fitter.Layout();
        Assert.Equal(Vector2.zero, fitter.SceneObject.GetComponent<UIElement>()!.Size);
        Assert.Equal(new Vector3(0, 0, 3), fitter.Transform.Position);
    }

    [Fact]
    public void LayoutChildrenSkipInactiveAndSortByName()
    {
        var flow = Layout<UIFlowLayout>(300, 200, out var c, Sizes(3, 10, 10));
        c[0].SceneObject.Name = "z";
        c[1].SceneObject.SetActive(false);
        // Renaming puts the first child behind "c02", so the result shows sorting by name rather
        // than by child order.
        var list = flow.GetChildElements(QueryFlags.SortByName | QueryFlags.NoDisabled);
        Assert.Equal(new[] { c[2], c[0] }, list);
    }
}
