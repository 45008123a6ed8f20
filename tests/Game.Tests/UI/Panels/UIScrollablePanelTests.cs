/*
 * Drives a scrollable panel on a headless host and checks its offset limits, spring, momentum,
 * animated and wheel scrolling, the choice between drag and click, cell hiding and content
 * measuring. Tests build a panel with the helpers, set content size and offset, and step frames by
 * hand, since animation and momentum advance with the frames. An offset is where the content's
 * lower left corner lies relative to the panel's centre, so a 400 high panel showing the bottom of
 * its content stands at -200. Input and fiber state is static, so the constructor and Dispose both
 * reset it.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Tests.UI.Input;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Panels;
using Xunit;
using static Game.Tests.UI.Input.UICameraTestKit;

namespace Game.Tests.UI.Panels;

public sealed class UIScrollablePanelTests : IDisposable
{
    private const int Layer = 8;
    /// <summary>
    /// Half of 640 by 960, where the centred panel and its button lie.
    /// </summary>
    private static readonly Vector2 Centre = new(320f, 480f);
    private readonly HeadlessHost host = new(640, 960) { Renderer = new RecordingRenderer() };
    /// <summary>
    /// Handed to the button's recorder, which writes its input events here as strings such as
    /// "Button.OnClick" for the tests to look up.
    /// </summary>
    private readonly List<string> log = new();

    public UIScrollablePanelTests()
    {
        UICamera.ResetState();
        // As in the game: the frame driver steps every running fiber once per frame.
        FiberCtrl.Reset();
        FiberCtrl.Install(host);
        // Two frames, so the clock already reports a frame time (the very first frame has none).
        host.RunFrames(2);
    }

    public void Dispose()
    {
        FiberCtrl.Reset();
        UICamera.ResetState();
        host.Dispose();
    }

    /// <summary>A panel centred on the screen, with a collider over its area in front of the content.</summary>
    private static UIScrollablePanel Panel(float w, float h, ScrollAxis axis = ScrollAxis.Vertical, bool withCollider = false)
    {
        var so = new SceneObject("panel") { Layer = Layer };
        var e = so.AddComponent<UIElement>();
        e.SetNewSize(new Vector2(w, h), false);
        if (withCollider) so.AddComponent<BoxCollider>().Size = new Vector3(w, h, 0f);
        var panel = so.AddComponent<UIScrollablePanel>();
        panel.scrollAxis = axis;
        return panel;
    }

    /// <summary>
    /// x and y give the cell's centre in content coordinates: a 100 high cell at y 200 covers 150
    /// to 250. The depth of 1 puts it behind the panel's own collider at 0.
    /// </summary>
    private static UIElement Cell(UIScrollablePanel panel, string name, float x, float y, float w, float h)
    {
        var so = new SceneObject(name) { Layer = Layer };
        so.Transform.SetParent(panel.ScrollRoot, false);
        so.Transform.LocalPosition = new Vector3(x, y, 1f);
        var e = so.AddComponent<UIElement>();
        e.SetNewSize(new Vector2(w, h), false);
        return e;
    }

    /// <summary>
    /// With a 400 high panel and 1000 of content, the offset may run from 200 - 1000 = -800
    /// (content top at panel top) to -200 (content bottom at panel bottom). Outside that range the
    /// nearer end comes back, as -900 gives -800; inside it, both ends included, the result is
    /// null, meaning there is nothing to correct.
    /// </summary>
    [Theory]
    [InlineData(-100f, -200f)]
    [InlineData(-900f, -800f)]
    [InlineData(-800f, null)]
    [InlineData(-200f, null)]
    [InlineData(-500f, null)]
    public void TallContentAllowsOffsetsBetweenItsEnds(float offset, float? edge)
    {
        var panel = Panel(300, 400);
        panel.SetTotalContentSize(300, 1000);
        panel.actualScrollOffset = new Vector2(0, offset);
        Assert.Equal(edge, panel.CalculateVerticalEdge());
    }

    /// <summary>
    /// Content of 100 in a 400 high panel has one resting place instead of a range: -200 puts it on
    /// the lower edge, 200 - 100 = 100 right under the upper one. From 0 the edge is that place,
    /// and once there the result is null.
    /// </summary>
    [Theory]
    [InlineData(false, -200f)]
    [InlineData(true, 100f)]
    public void ShortContentRestsAtTheBottomOrTop(bool fromTop, float rest)
    {
        var panel = Panel(300, 400);
        panel.startFromTop = fromTop;
        panel.SetTotalContentSize(300, 100);
        panel.actualScrollOffset = new Vector2(0, 0);
        Assert.Equal(rest, panel.CalculateVerticalEdge());
        panel.actualScrollOffset = new Vector2(0, rest);
        Assert.Null(panel.CalculateVerticalEdge());
    }

    /// <summary>
    /// SetScroll limits both axes, although the panel scrolls vertically: y 50 lies above -200 and
    /// becomes -200, while x has no room, as content and panel are both 300 wide, and becomes -150.
    /// </summary>
    [Fact]
    public void SetScrollAboveTheRangeEndsAtTheUpperEnd()
    {
        var panel = Panel(300, 400);
        panel.SetTotalContentSize(300, 1000);
        panel.SetScroll(new Vector2(40, 50));
        Assert.Equal(new Vector2(-150, -200), panel.actualScrollOffset);
    }

    /// <summary>
    /// The offset -100 lies 100 past the upper end. The halved speed alone would carry the content
    /// to -98, so a result below that shows the spring at work, and one above -200 shows that it
    /// does not snap back within a single frame.
    /// </summary>
    [Fact]
    public void BeyondTheEdgeTheContentSpringsBackAndTheSpeedHalves()
    {
        var panel = Panel(300, 400);
        panel.SetTotalContentSize(300, 1000);
        panel.actualScrollOffset = new Vector2(0, -100);
        panel.Speed = new Vector2(0, 4);
        host.RunFrame();

        float y = panel.actualScrollOffset.y;
        Assert.True(y < -100f + 2f + 1e-3f, "the spring pulls back against the momentum");
        Assert.True(y > -200f);
        // Halved by the edge, then the per-frame damping.
        Assert.Equal(4f * 0.5f * 0.98f, panel.Speed.y, 4);
    }

    /// <summary>
    /// A move in the same direction and faster than the old speed is taken whole. The others are
    /// blended, four parts old to one part new: 0.5 and 0.2 give 0.4 + 0.04 = 0.44. Starting from 0
    /// counts as a blend, so a first move of 1 gives only 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5f, 0.2f, 0.44f)]
    [InlineData(-0.5f, -1f, -1f)]
    [InlineData(0f, 1f, 0.2f)]
    public void DragSpeedFollowsAcceleratingMovesAndSmoothsTheRest(float old, float value, float expected)
    {
        Assert.Equal(expected, UIScrollablePanel.DragSpeedSmoothing(old, value), 4);
    }

    [Fact]
    public void AnAnimatedScrollReachesItsTargetAndEnds()
    {
        var panel = Panel(300, 400);
        panel.SetTotalContentSize(300, 1000);
        panel.actualScrollOffset = new Vector2(-150, -200);
        panel.SetScrollAnimated(new Vector2(-150, -700), 0.1f);
        Assert.True(panel.IsAnimating);
        host.RunUntil(() => !panel.IsAnimating);
        Assert.Equal(-700f, panel.actualScrollOffset.y, 3);

        // Ten seconds is far longer than the one frame run here, so the animation is still going
        // when disabling the panel ends it.
        panel.SetScrollAnimated(new Vector2(-150, -200), 10f);
        host.RunFrame();
        panel.Enabled = false;
        Assert.False(panel.IsAnimating);
    }

    /// <summary>
    /// The frame counts rest on the host stepping sixty frames a second. One frame early the scroll
    /// must still be short of -800, which catches one that ends too soon; one frame past its
    /// duration it must have ended on the target.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    public void AnAnimatedScrollTakesItsWholeDuration(float duration, int frames)
    {
        var panel = Panel(300, 400);
        panel.SetTotalContentSize(300, 1000);
        panel.actualScrollOffset = new Vector2(-150, -200);
        panel.SetScrollAnimated(new Vector2(-150, -800), duration);

        host.RunFrames(frames - 1);
        Assert.True(panel.IsAnimating, "still under way one frame before its duration is up");
        Assert.True(panel.actualScrollOffset.y > -800f);
        // The frame times are summed in floats, so the last step may fall one frame later.
        host.RunFrames(2);
        Assert.False(panel.IsAnimating);
        Assert.Equal(-800f, panel.actualScrollOffset.y, 3);
    }

    /// <summary>
    /// Thirty of sixty frames lead to the midpoint of -200 and -800. Only that point is checked, so
    /// an easing curve symmetric about it passes just as a steady glide does.
    /// </summary>
    [Fact]
    public void AnAnimatedScrollIsHalfwayAtHalfItsTime()
    {
        var panel = Panel(300, 400);
        panel.SetTotalContentSize(300, 1000);
        panel.actualScrollOffset = new Vector2(-150, -200);
        panel.SetScrollAnimated(new Vector2(-150, -800), 1f);
        host.RunFrames(30);
        Assert.Equal(-500f, panel.actualScrollOffset.y, 1);
    }

    [Fact]
    public void TheWheelScrollsAMouseScrollablePanel()
    {
        var panel = Panel(300, 400);
        panel.SetTotalContentSize(300, 1000);
        panel.actualScrollOffset = new Vector2(0, -500);
        // Wheel scrolling is off until isMouseScrollable is set, so this notch must change
        // nothing.
        panel.SceneObject.SendMessage("OnScroll", 1f);
        host.RunFrame();
        Assert.Equal(-500f, panel.actualScrollOffset.y);

        // Turned away from the player the wheel goes back up the rows (the offset falls): a notch
        // glides its whole distance within a fraction of a second, and stops there.
        panel.isMouseScrollable = true;
        panel.SceneObject.SendMessage("OnScroll", 1f);
        host.RunFrame();
        // Still on its way after one frame: the bounds leave out both the start and the end of the
        // 30 unit notch.
        Assert.InRange(panel.actualScrollOffset.y, -529f, -505f);
        host.RunFrames(30);
        Assert.Equal(-530f, panel.actualScrollOffset.y, 3);
        // Another half second shows that the finished glide has left no speed behind.
        host.RunFrames(30);
        Assert.Equal(-530f, panel.actualScrollOffset.y, 3);

        // Two notches go twice as far; a turn back cancels what is left of them.
        panel.SceneObject.SendMessage("OnScroll", -1f);
        // Both notches arrive before a frame runs and must add up: -530 + 2 × 30 = -470.
        panel.SceneObject.SendMessage("OnScroll", -1f);
        host.RunFrames(30);
        Assert.Equal(-470f, panel.actualScrollOffset.y, 3);
    }

    /// <summary>
    /// Sets up a camera, a panel with a collider and a button the pointer can hit at Centre. The
    /// button's local (200, 500) and the offset (-200, -500) cancel out, which puts it on the
    /// panel's centre. That offset also lies well inside the range of -800 to -200, so the spring
    /// stays out of the short drags.
    /// </summary>
    private (UIScrollablePanel panel, InputRecorder button) PanelWithButton()
    {
        Camera("cam", Layer, 1f);
        var panel = Panel(400, 400, ScrollAxis.Vertical, withCollider: true);
        panel.SetTotalContentSize(400, 1000);
        panel.actualScrollOffset = new Vector2(-200, -500);
        // A button at the panel's centre, behind the panel's collider.
        var so = new SceneObject("Button") { Layer = Layer };
        so.Transform.SetParent(panel.ScrollRoot, false);
        so.Transform.LocalPosition = new Vector3(200, 500, 1f);
        so.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 0f);
        var recorder = so.AddComponent<InputRecorder>();
        recorder.log = log;
        host.RunFrame();
        return (panel, recorder);
    }

    /// <summary>
    /// Ten pixels is below the fifteen a drag needs, so the press stays with the button, which gets
    /// its press, release and click although the panel's collider lies in front of it. The panel
    /// passes the clicked object on through OnContentClicked.
    /// </summary>
    [Fact]
    public void ASmallMoveStaysAClickOnTheContent()
    {
        var (panel, _) = PanelWithButton();
        SceneObject? clicked = null;
        panel.OnContentClicked += o => clicked = o;

        host.Press(Centre);
        host.RunFrame();
        host.MoveTo(Centre + new Vector2(0, 10));
        host.RunFrame();
        host.Release();
        host.RunFrame();

        Assert.Contains("Button.OnPress:True", log);
        Assert.Contains("Button.OnPress:False", log);
        Assert.Contains("Button.OnClick", log);
        Assert.Equal("Button", clicked?.Name);
        Assert.False(panel.IsDragging);
    }

    [Theory]
    // Behind the panel's collider all along; a hair in front of it at the release (a row's button level
    // with the list, where rounding decides which is nearer, and its press animation changed that).
    [InlineData(1f, 1f)]
    [InlineData(1f, -0.001f)]
    public void APressTheListTookClicksItsButtonWhereverTheButtonLiesAtTheRelease(float depthAtPress, float depthAtRelease)
    {
        var (panel, button) = PanelWithButton();
        button.Transform.LocalPosition = new Vector3(200, 500, depthAtPress);
        SceneObject? clicked = null;
        panel.OnContentClicked += o => clicked = o;

        host.Press(Centre);
        host.RunFrame();
        Assert.Contains("Button.OnPress:True", log);
        button.Transform.LocalPosition = new Vector3(200, 500, depthAtRelease);
        // The button changes depth while it is held, and several frames pass before the release,
        // so the click has to follow the object that was pressed and not a new look at which
        // collider is nearest.
        host.RunFrames(8);
        host.Release();
        host.RunFrame();

        // Single also fails on a second click, as would happen if the same release were delivered
        // by two routes.
        Assert.Single(log, "Button.OnClick");
        Assert.Equal("Button", clicked?.Name);
    }

    /// <summary>
    /// Twenty pixels turn the press into a drag. The button gets its release at that moment, while
    /// the pointer is still down, and no click when the pointer really lets go.
    /// </summary>
    [Fact]
    public void AMoveOfMoreThanFifteenPixelsScrollsAndClicksNothing()
    {
        var (panel, _) = PanelWithButton();
        host.Press(Centre);
        host.RunFrame();
        host.MoveTo(Centre + new Vector2(0, 20));
        host.RunFrame();
        Assert.True(panel.IsDragging);
        Assert.Contains("Button.OnPress:False", log);

        host.MoveTo(Centre + new Vector2(0, 60));
        host.RunFrame();
        host.Release();
        host.RunFrame();

        Assert.DoesNotContain("Button.OnClick", log);
        Assert.True(panel.actualScrollOffset.y > -500f, "the content followed the finger up");
    }

    /// <summary>
    /// Locking input must end the drag at once, without waiting for a frame or for the release,
    /// which comes while input is off. A drag left open would pull the content along with later
    /// mouse moves.
    /// </summary>
    [Fact]
    public void LockingInputUnderADragEndsItSoTheMouseNoLongerScrolls()
    {
        var (panel, _) = PanelWithButton();
        host.Press(Centre);
        host.RunFrame();
        host.MoveTo(Centre + new Vector2(0, 40));
        host.RunFrame();
        Assert.True(panel.IsDragging);

        UICamera.DisableInput();
        Assert.False(panel.IsDragging);
        host.Release();
        host.RunFrame();
        UICamera.EnableInput();

        // Let the momentum die out, then move the mouse with no button held: nothing scrolls.
        host.RunFrames(600);
        // At a damping of 0.98 a frame, 600 frames leave about five millionths of the speed, so a
        // change from this offset could only come from the mouse.
        float rest = panel.actualScrollOffset.y;
        host.MoveTo(Centre + new Vector2(0, 300));
        host.RunFrames(3);
        Assert.Equal(rest, panel.actualScrollOffset.y, 3);
        Assert.DoesNotContain("Button.OnClick", log);
    }

    /// <summary>
    /// At offset -200 the panel shows content heights 0 to 400, at -700 it shows 500 to 900. The
    /// cells cover 150 to 250 and 750 to 850, so the scroll swaps them completely.
    /// </summary>
    [Fact]
    public void CellsOutsideThePanelAreHiddenAndComeBackWhenScrolledIn()
    {
        var panel = Panel(400, 400);
        panel.SetTotalContentSize(400, 1000);
        panel.actualScrollOffset = new Vector2(-200, -200);
        var inside = Cell(panel, "in", 200, 200, 100, 100);
        var outside = Cell(panel, "out", 200, 800, 100, 100);
        var changes = new List<(string, bool)>();
        panel.OnCellVisibilityChanged += (e, v) => changes.Add((e.SceneObject.Name, v));

        panel.UpdateCellVisibility(true);
        Assert.True(inside.SceneObject.ActiveSelf);
        Assert.False(outside.SceneObject.ActiveSelf);

        // Drops what the forced update reported, which leaves the two changes SetScroll causes by
        // itself, without a separate visibility call.
        changes.Clear();
        panel.SetScroll(new Vector2(-200, -700));
        Assert.False(inside.SceneObject.ActiveSelf);
        Assert.True(outside.SceneObject.ActiveSelf);
        Assert.Equal(2, changes.Count);
    }

    /// <summary>
    /// With autoDisableHiddenElements off, the listener learns that the cell is out of view but its
    /// object stays active. The flag starts as null, so the assertion also fails if no event comes.
    /// </summary>
    [Fact]
    public void WithoutAutoDisableOnlyTheEventTells()
    {
        var panel = Panel(400, 400);
        panel.autoDisableHiddenElements = false;
        var outside = Cell(panel, "out", 200, 800, 100, 100);
        bool? told = null;
        panel.OnCellVisibilityChanged += (_, v) => told = v;
        panel.UpdateCellVisibility(true);
        Assert.False(told);
        Assert.True(outside.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Cell i covers 100 × i to 100 × i + 100. The first window, 0 to 400, holds cells 0 to 3; cell
    /// 4 only touches its edge and stays hidden. The jump shows 2050 to 2450, which is cells 20 to
    /// 24, the outer two in part.
    /// </summary>
    [Fact]
    public void ThePreparedCheckerUpdatesIncrementallyAndJumpsReportNetChanges()
    {
        var panel = Panel(400, 400);
        panel.SetTotalContentSize(400, 3000);
        panel.actualScrollOffset = new Vector2(-200, -200);
        var cells = new List<UIElement>();
        for (int i = 0; i < 30; i++) cells.Add(Cell(panel, "c" + i, 200, 50 + 100 * i, 100, 100));
        panel.UpdateCellVisibility(true);
        // Comes once the cells are in place and a full update has set their state; the unforced
        // update after it must then leave the same cells active.
        panel.PrepareOptimization();
        panel.UpdateCellVisibility(false);
        for (int i = 0; i < 30; i++) Assert.Equal(i < 4, cells[i].SceneObject.ActiveSelf);

        var changes = new List<(string, bool)>();
        panel.OnCellVisibilityChanged += (e, v) => changes.Add((e.SceneObject.Name, v));
        panel.JumpToTarget(new Vector2(-200, -2250));
        var active = new List<int>();
        for (int i = 0; i < 30; i++) if (cells[i].SceneObject.ActiveSelf) active.Add(i);
        Assert.Equal(new[] { 20, 21, 22, 23, 24 }, active);
        // Four cells leave and five enter. Cells 4 to 19, passed over on the way, must not be
        // reported.
        Assert.Equal(9, changes.Count);
    }

    /// <summary>
    /// The cells span -100 to 300 across and -100 to 100 in height, so 400 by 200. The padding
    /// rectangle is read as four margins, not as an area: its x and width add 10 + 20, its y and
    /// height 5 + 15.
    /// </summary>
    [Fact]
    public void ContentSizeIsMeasuredAndTheContentMovedOntoThePadding()
    {
        var panel = Panel(400, 400, ScrollAxis.Horizontal);
        panel.AutoContentSizePadding = new Rect(10, 5, 20, 15);
        var a = Cell(panel, "a", -50, -50, 100, 100);
        Cell(panel, "b", 250, 0, 100, 200);
        panel.CalculateContentSize();

        Assert.Equal(new Vector2(400 + 30, 200 + 20), panel.TotalContentSize);
        // The left edge of the first cell, its centre less half its width of 100, moves from -100
        // to the left margin at 10.
        Assert.Equal(10f, a.LocalPosition.x - 50f, 3);
        // Measuring also puts the scroll at the start of the content, which is minus half the
        // panel on both axes.
        Assert.Equal(new Vector2(-200, -200), panel.actualScrollOffset);
    }
}
