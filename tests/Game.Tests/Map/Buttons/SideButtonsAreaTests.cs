/*
 * Exercises the area that stacks side buttons down its left and right edges, polls their
 * visibility tests and slides them in and out. The constructor starts one area; Register makes a
 * ProbeButton and hands it over, while Button makes one the area doesn't know. Tests then call the
 * area, step whole frames and read positions, active flags and the probe's hook counters. Polling
 * is begun by area.Init, so tests that leave it out see only the effects of their own calls.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Game.Map.Buttons;
using Game.Tests.Foundation.Fibers;
using Game.UI.Core;

namespace Game.Tests.Map.Buttons;

/// <summary>A side button whose visibility and size a test sets, counting its hooks.</summary>
public sealed class ProbeButton : SideMapButton
{
    /// <summary>
    /// The answer the area gets each time it asks, so changing it takes effect only when the area
    /// asks again.
    /// </summary>
    public bool Visible = true;
    /// <summary>
    /// The area stacks by the height; the width sets how far out a slide starts.
    /// </summary>
    public Vector2 ButtonSize = new(60, 100);
    public int Shown;
    public int Hidden;
    public int Setups;
    public int Ticks;
    public int Destroys;

    public override Vector2 Size => ButtonSize;

    public override bool VisibilityChecker(object? data) => Visible;

    public override void OnButtonShown() => Shown++;

    public override void OnButtonHidden() => Hidden++;

    public override void Setup() => Setups++;

    public override void UpdateOncePerSecond() => Ticks++;

    public override void Destroy() => Destroys++;
}

/// <summary>
/// An area 400 wide and 1000 high on a headless host stepping 1/16 s frames; slides are linear and
/// take 0.3 s (five frames and the last call).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SideButtonsAreaTests : FiberTestHost
{
    private readonly SideButtonsArea area;

    public SideButtonsAreaTests()
    {
        var root = new SceneObject("SideButtons");
        root.AddComponent<UIElement>().Size = new Vector2(400, 1000);
        area = root.AddComponent<SideButtonsArea>();
        host.RunFrame();
    }

    private ProbeButton Button(float height, SideMapButton.AreaSide side = SideMapButton.AreaSide.Left, bool visible = true)
    {
        var button = new SceneObject("Button" + height).AddComponent<ProbeButton>();
        button.side = side;
        button.ButtonSize = new Vector2(60, height);
        button.Visible = visible;
        return button;
    }

    private ProbeButton Register(float height, SideMapButton.AreaSide side = SideMapButton.AreaSide.Left, bool visible = true)
    {
        ProbeButton button = Button(height, side, visible);
        area.InitButton(button);
        return button;
    }

    /// <summary>
    /// The centre of the button relative to the middle of the area, so the top edge is at 500 and a
    /// button 100 high rests there at 450.
    /// </summary>
    private static float Y(SideMapButton button) => button.Transform.LocalPosition.y;

    /// <summary>
    /// Eight frames are 0.5 s, which outlasts a 0.3 s slide but is shorter than the one-second
    /// poll.
    /// </summary>
    private void RunUntilSlidesEnd() => host.RunFrames(8);

    [Fact]
    public void VisibleButtonsStackFromTheTopOfTheirEdgeAndAHiddenOneFreesItsRoomWhenItHasSlidOut()
    {
        ProbeButton first = Register(100);
        ProbeButton middle = Register(80);
        ProbeButton third = Register(120);

        // Each centre is the room used so far plus half the height, taken from 500: 500 - 50 =
        // 450, 400 - 40 = 360, 320 - 60 = 260.
        Assert.Equal(new[] { 450f, 360f, 260f }, new[] { Y(first), Y(middle), Y(third) });
        Assert.All(new[] { first, middle, third }, b => Assert.Equal(-200f, b.Transform.LocalPosition.x));

        area.Hide(middle, animate: true, ticking: false);
        // The hidden hook runs when the hide begins, not when the slide ends.
        Assert.Equal(1, middle.Hidden);
        host.RunFrame();
        Assert.Equal(260f, Y(third));
        Assert.True(middle.SceneObject.ActiveSelf, "still sliding out");

        RunUntilSlidesEnd();
        Assert.False(middle.SceneObject.ActiveSelf);
        // With the 80 of the middle button freed, the third starts at 400 and rests at 400 - 60 =
        // 340.
        Assert.Equal(340f, Y(third));
        Assert.Equal(450f, Y(first));
    }

    /// <summary>
    /// Each edge keeps its own running height. In the last case the left button of 1000 fills the
    /// edge down to -500, so the next left one, 40 high, rests at -520, below the area: nothing
    /// wraps or clamps. The right buttons of 10 and 20 still start from 500 and rest at 495 and
    /// 480.
    /// </summary>
    [Theory]
    // edges of the buttons in registration order (L or R), their heights, and the resting centres expected
    [InlineData("LRL", new float[] { 100, 50, 80 }, new float[] { 450, 475, 360 })]
    [InlineData("RRR", new float[] { 200, 200, 200 }, new float[] { 400, 200, 0 })]
    [InlineData("LRRL", new float[] { 1000, 10, 20, 40 }, new float[] { 0, 495, 480, -520 })]
    public void TheTwoEdgesStackApartFromEachOther(string edges, float[] heights, float[] centres)
    {
        var buttons = new List<ProbeButton>();
        for (int i = 0; i < edges.Length; i++)
            buttons.Add(Register(heights[i], edges[i] == 'L' ? SideMapButton.AreaSide.Left : SideMapButton.AreaSide.Right));

        Assert.Equal(centres, buttons.Select(Y).ToArray());
        for (int i = 0; i < edges.Length; i++)
            Assert.Equal(edges[i] == 'L' ? -200f : 200f, buttons[i].Transform.LocalPosition.x);
    }

    [Fact]
    public void AButtonRegisteredWhileItsTestSaysNoIsHiddenAndSlidesInAtTheNextPollOnce()
    {
        area.Init();
        ProbeButton later = Register(100, visible: false);
        ProbeButton below = Register(80);

        Assert.False(later.SceneObject.ActiveSelf);
        Assert.Equal((0, 1), (later.Shown, later.Hidden));
        // A hidden button takes no room, so the lower one rests at 500 - 40 = 460 although it was
        // registered second.
        Assert.Equal(460f, Y(below));

        later.Visible = true;
        // Half a second in, the poll has not come round yet; the ten frames after it bring the
        // total to 1.125 s, past the one-second mark.
        host.RunFrames(8);
        Assert.False(later.SceneObject.ActiveSelf);

        host.RunFrames(10);
        Assert.True(later.SceneObject.ActiveSelf);
        Assert.Equal(1, later.Shown);
        // Room is made as soon as the slide in begins, unlike a slide out, which holds its room
        // until it ends: 400 - 40 = 360.
        Assert.Equal(360f, Y(below));
        RunUntilSlidesEnd();
        Assert.Equal(new Vector3(-200, 450, 0), later.Transform.LocalPosition);

        // Another 2.5 s of polls with an unchanged answer must not run the hooks again.
        host.RunFrames(40);
        Assert.Equal((1, 1), (later.Shown, later.Hidden));
    }

    [Fact]
    public void ASlideInStartsTwiceTheButtonsWidthBeyondItsEdge()
    {
        ProbeButton button = Register(100, SideMapButton.AreaSide.Right, visible: false);

        area.Show(button, animate: true, ticking: false);

        // No frame has run since Show, so the start position is set within the call itself: 200 +
        // 120 = 320.
        Assert.Equal(200f + 2 * 60f, button.Transform.LocalPosition.x);
        host.RunFrames(2);
        Assert.InRange(button.Transform.LocalPosition.x, 200.5f, 319.5f);
        RunUntilSlidesEnd();
        Assert.Equal(200f, button.Transform.LocalPosition.x);
    }

    [Fact]
    public void ShowWithoutTickingKeepsAButtonOutAgainstItsTest()
    {
        area.Init();
        ProbeButton button = Register(100, visible: false);

        area.Show(button, animate: false, ticking: false);
        // Just over three seconds of polling; with ticking off, the polls leave this button alone.
        host.RunFrames(50);

        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(1, button.Shown);
        // The object is active, yet the area's answer agrees with the button's own test, so this
        // is no check of whether it is on screen.
        Assert.False(area.IsButtonVisible(button));

        // Ticking puts the button back under the poll, which finds its test still saying no and
        // slides it out.
        area.SetTicking(button.Transform, true);
        host.RunFrames(20);
        RunUntilSlidesEnd();
        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PollingCountsScaledTime()
    {
        area.Init();
        ProbeButton button = Register(100, visible: false);
        button.Visible = true;
        Time.TimeScale = 0f;
        try
        {
            // Four seconds of frames at scale 0 add nothing to the poll's clock; after that, 17
            // frames at full scale are 1.0625 s, enough for one poll.
            host.RunFrames(64);
            Assert.False(button.SceneObject.ActiveSelf);
            Time.TimeScale = 1f;
            host.RunFrames(17);
            Assert.True(button.SceneObject.ActiveSelf);
        }
        finally
        {
            // The scale is static, so a failed assertion must not leave time stopped for later
            // tests.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void DestroyingAnInactiveButtonRemovesItAtOnceWithoutSlideOrHook()
    {
        ProbeButton button = Register(100, visible: false);
        // Registering it hidden has already run the hook, so the count is compared with this value
        // and not with zero.
        int hidden = button.Hidden;
        bool called = false;

        area.Destroy(button.SceneObject, animated: true, () => called = true);

        // The callback and the removal from the table are checked before any frame; the object
        // itself goes, and its clean-up hook runs, in the frame after.
        Assert.True(called);
        Assert.Equal(hidden, button.Hidden);
        Assert.Empty(area.Buttons);
        host.RunFrame();
        Assert.False(button.SceneObject.IsAlive);
        Assert.Equal(1, button.Destroys);
    }

    [Fact]
    public void AnAnimatedDestroySlidesOutFirstAndTheNextButtonTakesTheFreedPlace()
    {
        ProbeButton first = Register(100);
        ProbeButton gone = Register(80);
        ProbeButton third = Register(120);
        int calls = 0;

        area.Destroy(gone.SceneObject, animated: true, () => calls++);
        host.RunFrame();
        // The record stays in the table while its button slides out.
        Assert.Equal(3, area.Buttons.Count());
        RunUntilSlidesEnd();
        Assert.Equal(1, calls);
        Assert.Equal(new[] { first.Transform, third.Transform }, area.Buttons.Select(b => b.Transform));
        Assert.Equal(340f, Y(third));

        // A button registered now takes the freed place, so it stacks between the first and the third.
        ProbeButton replacement = Register(50);
        Assert.Equal(new[] { first.Transform, replacement.Transform, third.Transform }, area.Buttons.Select(b => b.Transform));
        // The replacement takes the empty place, not the end of the table: 500 - 50 = 450, 400 -
        // 25 = 375, 350 - 60 = 290.
        Assert.Equal(new[] { 450f, 375f, 290f }, new[] { Y(first), Y(replacement), Y(third) });
        Assert.Same(replacement, area.FindButtons<ProbeButton>().Skip(1).First());
    }

    [Fact]
    public void UnknownButtonsAreIgnoredAndFindingGoesByTableOrder()
    {
        // Made but never registered, so each call below must pass without an exception or a new
        // record.
        ProbeButton stranger = Button(100);
        area.Show(stranger, animate: true, ticking: true);
        area.Hide(stranger.Transform, animate: false, ticking: true);
        area.AnimateIn(stranger.Transform, null);
        area.Destroy(stranger.SceneObject, animated: false);
        Assert.False(area.IsButtonVisible(stranger));
        Assert.False(area.IsButtonVisible<ProbeButton>());
        Assert.Null(area.FindButton<ProbeButton>());

        ProbeButton first = Register(100, visible: false);
        Register(80);
        Assert.Same(first, area.FindButton<ProbeButton>());
        // The second button is visible, but the answer goes by the first match in the table, which
        // is hidden.
        Assert.False(area.IsButtonVisible<ProbeButton>());
        Assert.Equal(2, area.FindButtons<ProbeButton>().Count());
    }

    [Fact]
    public void RegisteringTwiceKeepsTheFirstRecordButAppliesTheNewAnswer()
    {
        ProbeButton button = Register(100);
        // The second call differs in edge, size, data and test. The first record's edge and size
        // stay, but the new test's no hides the button at once, without a poll, as Init was not
        // called.
        area.InitButton(button.Transform, 1, new Vector2(10, 300), "data", _ => false);

        Assert.Single(area.Buttons);
        Assert.False(button.SceneObject.ActiveSelf);
        SideButtonsArea.ButtonData record = area.Buttons.Single();
        Assert.Equal(-1, record.Side);
        Assert.Equal(100f, record.Size.y);
    }

    [Fact]
    public void TheAreasDestructionEndsPollingAndSlidesAndForgetsItsButtons()
    {
        area.Init();
        ProbeButton button = Register(100, visible: false);
        // Starts a slide that is still under way when the area is destroyed.
        area.Show(button, animate: true, ticking: true);
        Assert.True(area.IsPolling);

        SceneObject.Destroy(area.SceneObject);
        host.RunFrame();

        Assert.False(area.IsPolling);
        Assert.Empty(area.Buttons);
    }
}
