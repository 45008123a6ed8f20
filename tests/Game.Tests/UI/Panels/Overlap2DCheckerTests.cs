/*
 * Checks which rectangles a moving window covers and when the checker tells its callback. One
 * checker runs through both halves: a plain check that reports at once, then a jump whose checks
 * stay silent until it ends.
 */
using System.Collections.Generic;
using Engine.Mathematics;
using Game.UI.Panels;
using Xunit;

namespace Game.Tests.UI.Panels;

public sealed class Overlap2DCheckerTests
{
    [Fact]
    public void RectanglesOverlapStrictlyAndJumpsReportOnlyNetChanges()
    {
        var rects = new List<Rect> { new(0, 0, 10, 10), new(10, 0, 10, 10), new(100, 100, 10, 10) };
        var checker = new Overlap2DChecker<Rect>(rects, r => r);
        var state = new Dictionary<Rect, bool>();
        checker.Check(new Rect(-5, -5, 15, 15), (r, inside) => state[r] = inside);
        Assert.True(state[rects[0]]);
        // Its left edge equals the window's right: not inside.
        Assert.False(checker.Elements[1].IsInside);
        Assert.False(checker.Elements[2].IsInside);

        // The window now spans 95 to 115, so only the third rectangle is inside; the first one's
        // exit is reported before its entry.
        var reported = new List<(Rect, bool)>();
        checker.StartJump();
        checker.Check(new Rect(95, 95, 20, 20), (r, inside) => reported.Add((r, inside)));
        Assert.Empty(reported);
        checker.EndJump((r, inside) => reported.Add((r, inside)));
        Assert.Equal(new[] { (rects[0], false), (rects[2], true) }, reported);
    }
}
