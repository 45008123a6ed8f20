/*
 * Feeds scripted mouse, keyboard and touch input into a headless 640 × 960 host and compares the
 * messages that reach the targets with the expected ones, in order. A typical test builds cameras
 * and box targets with the kit, queues input on the host and runs frames; the recorders write into
 * one log, which the asserts read. UICamera keeps its selection, input lock and touch source in
 * statics, so the constructor and Dispose both reset it. Queued input does nothing until RunFrame,
 * RunFrames or RunScript plays it.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Input;
using Tests.Shared;
using static Game.Tests.UI.Input.UICameraTestKit;

namespace Game.Tests.UI.Input;

public sealed class UICameraTests : IDisposable
{
    /// <summary>
    /// Half of 640 × 960. Target subtracts the same 320 and 480, so a box placed here sits at world
    /// x 0, y 0, straight ahead of the kit's camera.
    /// </summary>
    private static readonly Vector2 Centre = new(320f, 480f);
    private readonly WigglingHost host = new() { Renderer = new RecordingRenderer() };

    /// <summary>A host that can move the mouse every frame without a scripted step (whose bookkeeping allocates).</summary>
    private sealed class WigglingHost : HeadlessHost
    {
        /// <summary>
        /// Stays off until the test has delivered its press, so the pointer rests on the pressed
        /// point until then.
        /// </summary>
        public bool wiggle;
        /// <summary>
        /// Counts only the frames in which wiggle is on; its parity picks the mouse position.
        /// </summary>
        private int frame;

        /// <summary>
        /// The height of 960 goes with the kit's orthographic size of 480, half the screen, which
        /// gives one world unit per pixel.
        /// </summary>
        public WigglingHost() : base(640, 960) { }

        protected override void PollInput(InputState input)
        {
            // The base poll runs first so that the position set below is the last one written in
            // this frame.
            base.PollInput(input);
            if (!wiggle) return;
            frame++;
            // Odd frames give x 325 and even ones 320, so the mouse moves 5 pixels every frame and
            // any even number of frames adds up to no movement.
            input.SetMouse(320f + (frame % 2 == 0 ? 0f : 5f), 480f);
        }
    }
    /// <summary>
    /// Shared by the recorders of a test, so messages to different objects keep their order
    /// relative to each other.
    /// </summary>
    private readonly List<string> log = new();

    public UICameraTests()
    {
        // Clears static state that an earlier test may have left, such as a held input lock or a
        // selection, before the first frame runs.
        UICamera.ResetState();
        host.RunFrame();
    }

    public void Dispose()
    {
        UICamera.ResetState();
        host.Dispose();
    }

    /// <summary>The log without hover messages (those follow the mouse, not the press).</summary>
    private List<string> Presses() => log.FindAll(m => !m.Contains(".OnHover"));

    [Fact]
    public void OverlappingCamerasGiveThePressToTheHigherDepth()
    {
        Camera("Low", 8, 1f);
        Camera("High", 9, 2f);
        // Both boxes cover the same point and each camera's culling mask holds only its own layer,
        // so depth alone decides who gets the press.
        Target("Below", 8, Centre, new Vector2(100, 100), log);
        Target("Above", 9, Centre, new Vector2(100, 100), log);

        host.Press(Centre);
        host.RunFrame();

        Assert.Equal(new[] { "Above.OnPress:True" }, Presses());
    }

    [Fact]
    public void ABlockingCameraHidesTheCamerasBelowEvenWhereItHitsNothing()
    {
        Camera("Low", 8, 1f);
        var high = Camera("High", 9, 2f);
        Target("Below", 8, Centre, new Vector2(100, 100), log);
        // This box covers only 40 to 60 on both axes, so the higher camera finds nothing at the
        // centre and only its blocking flag can keep the press from the lower one.
        Target("Aside", 9, new Vector2(50f, 50f), new Vector2(20, 20), log);

        high.BlockOtherCameras = true;
        // A tap is used here rather than a press, so that nothing is still held when the second
        // half presses again.
        host.Tap(Centre);
        host.RunFrame();
        Assert.Empty(Presses());

        high.BlockOtherCameras = false;
        host.Press(Centre);
        host.RunFrame();
        Assert.Equal(new[] { "Below.OnPress:True" }, Presses());
    }

    [Fact]
    public void APointOutsideACamerasViewportGoesToTheCameraBelow()
    {
        Camera("Low", 8, 1f);
        var high = Camera("High", 9, 2f);
        // The higher camera now covers x 0 to 320 only, which leaves the point at x 500 outside
        // its viewport.
        high.cachedCamera!.Rect = new Rect(0f, 0f, 0.5f, 1f);
        Target("Below", 8, new Vector2(500f, 480f), new Vector2(100, 100), log);

        host.Press(new Vector2(500f, 480f));
        host.RunFrame();

        Assert.Equal(new[] { "Below.OnPress:True" }, Presses());
    }

    [Fact]
    public void APressAndAReleaseInOneFrameArriveInOrder()
    {
        Camera("Cam", 8, 1f);
        Target("Button", 8, Centre, new Vector2(100, 100), log);

        host.Tap(Centre);
        host.RunFrame();

        // Selection comes after the release and before the click, so a click handler already finds
        // its object selected.
        Assert.Equal(new[] { "Button.OnPress:True", "Button.OnPress:False", "Button.OnReleaseAtPos", "Button.OnSelect:True", "Button.OnClick" }, Presses());
        Assert.Contains("Button.OnHover:True", log);
    }

    [Fact]
    public void TheCurrentTouchIsReadableWhileTheMessageIsHandled()
    {
        Camera("Cam", 8, 1f);
        var board = Target("Board", 8, Centre, new Vector2(300, 300), log);

        // The point is 20 pixels left of and 10 below the centre, so the recorded position cannot
        // be confused with the middle of the box.
        host.Press(new Vector2(300f, 470f));
        host.RunFrame();

        Assert.Equal(new Vector2(300f, 470f), board.pressedAt);
        // The current touch is set only around message handling; code that needs the position
        // later has to copy it, as the recorder does in OnPress.
        Assert.Null(UICamera.currentTouch);
    }

    [Theory]
    [InlineData(0, 5f, true)]     // the left button's threshold is 10 pixels
    [InlineData(0, 20f, false)]
    [InlineData(1, 50f, true)]    // other buttons use the touch threshold, at least 10% of 960 pixels
    [InlineData(1, 120f, false)]
    public void ADragBeyondTheThresholdCancelsAClickBasedOnDelta(int button, float distance, bool clicks)
    {
        // The box spans x 120 to 520 and the longest drag ends at 440, so a missing click comes
        // from the distance and not from leaving the object. For button 1 the limit is 96 pixels
        // here: 50 still clicks, 120 does not.
        Camera("Cam", 8, 1f);
        var t = Target("Pad", 8, Centre, new Vector2(400, 400), log);
        // The recorder passes this wish on through the current touch while it handles OnPress, so
        // it must be set before the press is played.
        t.clickBasedOnDelta = true;

        host.Drag(Centre, Centre + new Vector2(distance, 0f), steps: 4, button: button);
        host.RunScript();

        Assert.Equal(clicks, log.Contains("Pad.OnClick"));
        // The threshold affects only the click: even the 5 pixel drag sends OnDrag.
        Assert.Contains("Pad.OnDrag", log);
    }

    [Fact]
    public void WithoutAReceiverAskingForItADragStillClicksOverThePressedObject()
    {
        Camera("Cam", 8, 1f);
        Target("Pad", 8, Centre, new Vector2(400, 400), log);

        // The drag of 150 pixels is well past the 10 pixel limit of the left button but ends at x
        // 470, inside the box that reaches to 520.
        host.Drag(Centre, Centre + new Vector2(150f, 0f));
        host.RunScript();

        Assert.Contains("Pad.OnClick", log);
    }

    [Fact]
    public void DraggingOffAndBackTellsWhetherThePointerIsOverThePressedObject()
    {
        Camera("Cam", 8, 1f);
        Target("Button", 8, Centre, new Vector2(100, 100), log);

        // The last arguments are frame numbers, giving each step its own frame. The box reaches 50
        // pixels from the centre, so 200 to the right is off it and the return is on it again.
        host.Press(Centre);
        host.MoveTo(Centre + new Vector2(200f, 0f), 1);
        host.MoveTo(Centre, 2);
        host.Release(3);
        host.RunScript();

        var presses = Presses();
        // OnHeld comes only when the pointer crosses the edge of the pressed object, after the
        // OnDrag of the same move. The click still arrives because the release is over the object.
        Assert.Equal(new[]
        {
            "Button.OnPress:True", "Button.OnDrag", "Button.OnHeld:False", "Button.OnDrag", "Button.OnHeld:True",
            "Button.OnPress:False", "Button.OnReleaseAtPos", "Button.OnSelect:True", "Button.OnClick",
        }, presses);
    }

    [Fact]
    public void ReleasingOverAnotherObjectDropsThePressedOneOnIt()
    {
        Camera("Cam", 8, 1f);
        Target("Item", 8, Centre, new Vector2(100, 100), log);
        Target("Slot", 8, Centre + new Vector2(200f, 0f), new Vector2(100, 100), log);

        // The release at x 520 lies in Slot, which spans 470 to 570, and outside Item, which ends
        // at 370. The drop therefore goes to Slot and carries Item as its argument.
        host.Drag(Centre, Centre + new Vector2(200f, 0f), steps: 2);
        host.RunScript();

        Assert.Contains("Slot.OnDrop:Item", log);
        Assert.DoesNotContain("Item.OnClick", log);
        Assert.DoesNotContain("Slot.OnClick", log);
    }

    [Fact]
    public void TwoQuickClicksMakeADoubleClickButTheFirstClickNever()
    {
        Camera("Cam", 8, 1f);
        Target("Button", 8, Centre, new Vector2(100, 100), log);

        host.Click(Centre);
        host.Click(Centre, 12); // 0.2 s later
        host.Click(Centre, 60); // a second later
        host.RunScript();

        Assert.Equal(3, log.FindAll(m => m == "Button.OnClick").Count);
        Assert.Single(log.FindAll(m => m == "Button.OnDoubleClick"));
        // The inner search finds the first click, the outer one starts behind it and finds the
        // second, and the entry right after that must be the double click.
        Assert.Equal("Button.OnDoubleClick", log[log.IndexOf("Button.OnClick", log.IndexOf("Button.OnClick") + 1) + 1]);
    }

    [Fact]
    public void APressElsewhereClearsTheSelection()
    {
        Camera("Cam", 8, 1f);
        Target("Field", 8, Centre, new Vector2(100, 100), log);

        host.Click(Centre);
        host.RunScript();
        Assert.Equal("Field", UICamera.selectedObject!.Name);
        // Drops the messages of the first click, so the comparison below sees only what the second
        // one causes.
        log.Clear();

        // The box spans x 270 to 370 and y 430 to 530, so this click hits no object; the only
        // trace it leaves is the deselection.
        host.Click(new Vector2(20f, 20f));
        host.RunScript();

        Assert.Equal(new[] { "Field.OnSelect:False" }, Presses());
        Assert.Null(UICamera.selectedObject);
    }

    [Fact]
    public void DisablingInputReleasesWhatIsPressedSoNothingStaysPressed()
    {
        Camera("Cam", 8, 1f);
        Target("Button", 8, Centre, new Vector2(100, 100), log);
        host.Press(Centre);
        host.RunFrame();

        // Locking sends the held button a forced release, which the recorder marks by reading
        // IsForcedRelease.
        UICamera.DisableInput();
        // The real release falls in the locked time and adds no second message. The tap after
        // unlocking then shows that a new press works normally.
        host.Release();
        host.RunFrame();
        UICamera.EnableInput();
        host.Tap(Centre, 1);
        host.RunScript();

        // The forced release brings no OnReleaseAtPos, selection or click; those appear only for
        // the second, ordinary press.
        Assert.Equal(new[]
        {
            "Button.OnPress:True", "Button.OnPress:False(forced)",
            "Button.OnPress:True", "Button.OnPress:False", "Button.OnReleaseAtPos", "Button.OnSelect:True", "Button.OnClick",
        }, Presses());
    }

    [Fact]
    public void AHandlerThatLocksInputStillSeesItsPressEnd()
    {
        Camera("Cam", 8, 1f);
        var t = Target("Button", 8, Centre, new Vector2(100, 100), log);
        // The lock is taken from inside the OnPress handler, while the camera is still delivering
        // that press.
        t.disableInputOnPress = true;

        host.Tap(Centre);
        host.RunFrame();

        // The tap's own release is played in the same frame but adds nothing, since the forced one
        // has already ended the press.
        Assert.Equal(new[] { "Button.OnPress:True", "Button.OnPress:False(forced)" }, Presses());
        Assert.True(UICamera.InputDisabled);
        // The forced flag holds only during the release itself, whereas the lock stays until it is
        // counted down or reset.
        Assert.False(UICamera.IsForcedRelease);
    }

    [Fact]
    public void AHeldDragCastsOneRayPerFrameAndAllocatesNothing()
    {
        Camera("Cam", 8, 1f);
        var so = new SceneObject("Handle") { Layer = 8 };
        so.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(400f, 400f, 0f);
        // A recorder would build strings and grow the log, which would spoil the allocation check,
        // so this receiver only adds up numbers.
        var receiver = so.AddComponent<QuietDragReceiver>();
        host.Press(Centre);
        host.RunFrame();
        host.wiggle = true;

        // The counter keeps running, so only the difference over the ten frames means anything.
        int before = UICamera.HitSearchCount;
        host.RunFrames(10);
        Assert.Equal(10, UICamera.HitSearchCount - before);
        Assert.Equal(10, receiver.drags);

        AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(20));
        // Ten frames came before and the probe runs its action of 20 at least once. How often it
        // repeats is not fixed here, so this is a lower bound.
        Assert.True(receiver.drags >= 30);
        // Every run has an even number of frames, so the steps of +5 and −5 pixels cancel out; 3
        // is the number of decimal places compared.
        Assert.Equal(0f, receiver.total.x, 3);
    }

    [Fact]
    public void TheInputLockCountsAndNeverGoesBelowZero()
    {
        // An unlock without a lock must leave the count at 0. If it fell to −1, the calls below
        // would go 0, 1, 0 and the input would be free where the test expects it locked.
        UICamera.EnableInput();
        Assert.False(UICamera.InputDisabled);

        UICamera.DisableInput();
        UICamera.DisableInput();
        UICamera.EnableInput();
        Assert.True(UICamera.InputDisabled);
        UICamera.EnableInput();
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void WhileInputIsLockedNoPressArrives()
    {
        Camera("Cam", 8, 1f);
        Target("Button", 8, Centre, new Vector2(100, 100), log);
        UICamera.DisableInput();

        host.Tap(Centre);
        host.RunFrame();

        Assert.Empty(Presses());
    }

    [Fact]
    public void WithoutACameraForItsLayerASelectionGetsNoMessage()
    {
        Camera("Cam", 8, 1f);
        var stray = Target("Stray", 3, Centre, new Vector2(10, 10), log);

        Assert.Null(UICamera.FindCameraForLayer(3));
        // No camera draws layer 3, so OnSelect is not sent, yet the selection itself still
        // changes.
        UICamera.selectedObject = stray.SceneObject;

        Assert.Empty(log);
        Assert.Same(stray.SceneObject, UICamera.selectedObject);
    }

    [Fact]
    public void HighlightsAreCountedSoHoverMessagesComeOnce()
    {
        var so = Target("Icon", 8, Centre, new Vector2(10, 10), log).SceneObject;

        // The count goes 1, 2, 1, 0 over the four calls; only the steps from 0 to 1 and from 1 to
        // 0 send OnHover.
        UICamera.Highlight(so, true);
        UICamera.Highlight(so, true);
        UICamera.Highlight(so, false);
        Assert.Equal(new[] { "Icon.OnHover:True" }, log);
        Assert.True(UICamera.IsHighlighted(so));

        UICamera.Highlight(so, false);
        Assert.Equal(new[] { "Icon.OnHover:True", "Icon.OnHover:False" }, log);
        Assert.False(UICamera.IsHighlighted(so));
    }

    [Fact]
    public void TheMouseHoversWhatIsUnderIt()
    {
        Camera("Cam", 8, 1f);
        Target("Icon", 8, Centre, new Vector2(100, 100), log);

        host.MoveTo(Centre);
        host.MoveTo(new Vector2(10f, 10f), 2);
        host.RunScript();

        Assert.Equal(new[] { "Icon.OnHover:True", "Icon.OnHover:False" }, log);
    }

    [Fact]
    public void RestingOnAnObjectShowsItsTooltipAndTheWheelScrollsIt()
    {
        Camera("Cam", 8, 1f);
        Target("Icon", 8, Centre, new Vector2(100, 100), log);

        host.MoveTo(Centre);
        host.Scroll(new Vector2(0f, 2f), 2);
        // The tooltip has appeared by frame 90. A move of 5 pixels stays on the icon, so it hides
        // the tooltip without ending the hover.
        host.MoveTo(Centre + new Vector2(5f, 0f), 90); // after the 1 s delay
        host.RunScript();

        Assert.Equal(new[] { "Icon.OnHover:True", "Icon.OnScroll:2", "Icon.OnTooltip:True", "Icon.OnTooltip:False" }, log);
    }

    [Fact]
    public void OnlyTheTopCameraProcessesInput()
    {
        Camera("Low", 8, 1f).eventReceiverMask = 1 << 8;
        var high = Camera("High", 9, 2f);
        high.eventReceiverMask = (1 << 8) | (1 << 9);
        // Layer 8 is in both receiver masks, so a second OnPress would show up if the lower camera
        // processed the input too.
        Target("Button", 8, Centre, new Vector2(100, 100), log);

        host.Press(Centre);
        host.RunFrame();

        Assert.Equal(new[] { "Button.OnPress:True" }, Presses());
        Assert.Same(high, UICamera.eventHandler);
    }

    [Fact]
    public void TheKeyboardDrivesTheSelectedObject()
    {
        Camera("Cam", 8, 1f);
        var field = Target("Field", 8, Centre, new Vector2(100, 100), log);
        UICamera.selectedObject = field.SceneObject;
        // Leaves out whatever setting the selection sent, so the list below starts with the typed
        // text.
        log.Clear();

        host.Type("ab");
        host.Key(KeyCode.Delete, true, 1);
        host.Key(KeyCode.UpArrow, true, 2);
        host.Key(KeyCode.Return, true, 3);
        host.Key(KeyCode.Return, false, 4);
        host.Key(KeyCode.Escape, true, 5);
        host.RunScript();

        // Delete arrives as a backspace character in OnInput, Return acts as a press and release
        // on the selected object, and Escape clears the selection.
        Assert.Equal(new[]
        {
            "Field.OnInput:ab", "Field.OnInput:<BS>", "Field.OnKey:UpArrow",
            "Field.OnPress:True", "Field.OnPress:False", "Field.OnReleaseAtPos", "Field.OnClick", "Field.OnSelect:False",
        }, Presses());
    }

    [Fact]
    public void TouchesUseTheirOwnRecordsSoTheyNeverDoubleClick()
    {
        var cam = Camera("Cam", 8, 1f);
        // Keeps the mouse from adding messages of its own, so the clicks counted below come from
        // the touches.
        cam.useMouse = false;
        var touches = new ScriptedTouches();
        UICamera.touchSource = touches;
        Target("Button", 8, Centre, new Vector2(100, 100), log);

        // Both taps use finger 7 and start two frames apart, closer than the 12 frames that make a
        // double click with the mouse.
        for (int tap = 0; tap < 2; tap++)
        {
            touches.touches.Clear();
            touches.touches.Add(new TouchInput(7, Centre, TouchPhase.Began));
            host.RunFrame();
            touches.touches.Clear();
            touches.touches.Add(new TouchInput(7, Centre, TouchPhase.Ended));
            host.RunFrame();
        }
        touches.touches.Clear();

        Assert.Equal(2, log.FindAll(m => m == "Button.OnClick").Count);
        Assert.DoesNotContain("Button.OnDoubleClick", log);
    }

    [Fact]
    public void RaycastPastObjectFindsWhatLiesBehind()
    {
        var cam = Camera("Cam", 8, 1f);
        var front = Target("Panel", 8, Centre, new Vector2(300, 300), log);
        // The camera looks from z −10, so z −1 puts the panel in front of the cell at z 0 while
        // both stay on the same ray.
        front.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        Target("Cell", 8, Centre, new Vector2(50, 50), log);
        var ray = cam.cachedCamera!.ScreenPointToRay(new Vector3(Centre.x, Centre.y, 0f));

        Assert.True(cam.RaycastPastObject(ray, front.SceneObject, out var hit));
        Assert.Equal("Cell", hit.sceneObject!.Name);
        // Nothing lies behind the cell, and the panel in front of it does not count as a hit.
        Assert.False(cam.RaycastPastObject(ray, hit.sceneObject, out _));
    }
}
