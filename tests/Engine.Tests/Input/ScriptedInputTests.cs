/*
 * Checks that scripted mouse and key input reaches the game in the intended frame. A test adds a
 * recording hook, schedules gestures by their distance in frames from now, runs the frames and
 * compares one recorded entry per frame, so an entry's index is its frame offset. The last test
 * drives the input state directly, without a host.
 */
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;

namespace Engine.Tests.Input;

/// <summary>
/// The recorder has to be hooked in before any frame runs, or the indexes no longer match the
/// scheduled offsets.
/// </summary>
public class ScriptedInputTests
{
    /// <summary>One line per frame: "x,y down held up" for button 0 as the game reads it in the update phase.</summary>
    private static List<string> Record(HeadlessHost host, int button = 0)
    {
        var frames = new List<string>();
        host.AddHook(FramePhase.Update, () =>
        {
            var s = host.Input;
            frames.Add(s.MousePosition.x + "," + s.MousePosition.y
                + (s.GetMouseButtonDown(button) ? " down" : "")
                + (s.GetMouseButton(button) ? " held" : "")
                + (s.GetMouseButtonUp(button) ? " up" : ""));
        });
        return frames;
    }

    [Fact]
    public void DragPressesMovesInStepsAndReleasesAFrameLater()
    {
        using var host = new HeadlessHost();
        var frames = Record(host);
        // Frame 0 stays idle, the press falls in frame 1, the two steps of (20,10) each in frames
        // 2 and 3, and the release in frame 4: five frames in all.
        host.Drag(new Vector2(0f, 0f), new Vector2(40f, 20f), steps: 2, framesFromNow: 1);

        Assert.Equal(5, host.RunScript());

        Assert.Equal(new[] { "0,0", "0,0 down held", "20,10 held", "40,20 held", "40,20 up" }, frames);
    }

    [Fact]
    public void DragThroughVisitsEveryPointAndEndsOnTheLast()
    {
        using var host = new HeadlessHost();
        var frames = Record(host);
        // Two segments of two steps make four moves after the press in frame 0, so the release
        // comes in frame 5, the index that is returned.
        int releaseFrame = host.DragThrough(new[] { new Vector2(10f, 10f), new Vector2(30f, 10f), new Vector2(30f, 50f) }, stepsPerSegment: 2);
        host.RunScript();

        Assert.Equal(5, releaseFrame);
        Assert.Equal(new[] { "10,10 down held", "20,10 held", "30,10 held", "30,30 held", "30,50 held", "30,50 up" }, frames);
    }

    [Fact]
    public void ATapWithinOneFrameIsSeenAsDownAndUp()
    {
        using var host = new HeadlessHost();
        var frames = Record(host);
        host.Tap(new Vector2(5f, 6f));
        host.RunFrames(2);

        // No "held": the button is already up again when the update phase reads it, yet both edges
        // are still reported for that frame.
        Assert.Equal(new[] { "5,6 down up", "5,6" }, frames);
    }

    [Fact]
    public void ClickAndReleaseElsewhereUseTheGivenButton()
    {
        using var host = new HeadlessHost();
        var right = Record(host, button: 1);
        host.Click(new Vector2(1f, 2f), button: 1);
        // The click takes frames 0 and 1. Frame 2 is left empty to show that the pointer stays
        // where it was, with no button edge.
        host.Press(new Vector2(3f, 4f), framesFromNow: 3, button: 1);
        host.Release(new Vector2(7f, 8f), framesFromNow: 4, button: 1);
        host.RunScript();

        Assert.Equal(new[] { "1,2 down held", "1,2 up", "1,2", "3,4 down held", "7,8 up" }, right);
        Assert.False(host.Input.GetMouseButton(0));
    }

    [Fact]
    public void ScrollAndKeysLastOneFrame()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        host.AddHook(FramePhase.Update, () => seen.Add(host.Input.MouseScrollDelta.y + (host.Input.GetKeyDown(KeyCode.Escape) ? " esc" : "") + (host.Input.AnyKey ? " any" : "")));
        host.Scroll(new Vector2(0f, -3f));
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, framesFromNow: 2);
        host.RunFrames(3);

        // Escape is still down in frame 1, so "any" remains while the key-down edge and the scroll
        // are gone. The release in frame 2 clears the rest.
        Assert.Equal(new[] { "-3 esc any", "0 any", "0" }, seen);
    }

    [Fact]
    public void StateEdgesAreLatchedAsTheyHappen()
    {
        var s = new InputState();
        s.BeginFrame();
        s.SetButton(0, true);
        s.SetButton(0, true);
        Assert.True(s.GetMouseButtonDown(0));
        s.BeginFrame();
        // Setting a button that is already down is no new press, so the down edge cleared by
        // BeginFrame does not return.
        s.SetButton(0, true);
        Assert.False(s.GetMouseButtonDown(0));
        Assert.True(s.GetMouseButton(0));
        // A release and a new press within one frame leave both edges set, with the button held at
        // the end.
        s.SetButton(0, false);
        s.SetButton(0, true);
        Assert.True(s.GetMouseButtonUp(0) && s.GetMouseButtonDown(0) && s.GetMouseButton(0));
        // A button number outside the supported range is ignored without an exception and reads as
        // not pressed.
        s.SetButton(7, true);
        Assert.False(s.GetMouseButton(7));
    }
}
