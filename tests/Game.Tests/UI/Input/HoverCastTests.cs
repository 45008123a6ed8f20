/*
 * Checks when UICamera searches again for the object under the mouse, counted by HitSearchCount. A
 * test sets up a camera and a button with the kit's helpers, rests the mouse on the button and
 * runs frames until the hover has settled. It then takes the count or makes a change, runs more
 * frames and compares the count, the hovered object or the logged hover events. UICamera's state
 * is static, so it is reset both before and after each test.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Input;
using static Game.Tests.UI.Input.UICameraTestKit;

namespace Game.Tests.UI.Input;

/// <summary>A resting mouse over a still scene is not cast again, and anything that could change what it is over casts again.</summary>
public sealed class HoverCastTests : IDisposable
{
    // 100 pixels right of the screen's centre: world x 100 through the kit's camera.
    private static readonly Vector2 Pointer = new(420f, 480f);
    private readonly HeadlessHost host = new(640, 960) { Renderer = new RecordingRenderer() };
    private readonly List<string> log = new();

    public HoverCastTests()
    {
        UICamera.ResetState();
        host.RunFrame();
    }

    public void Dispose()
    {
        UICamera.ResetState();
        host.Dispose();
    }

    [Fact]
    public void ARestingMouseOverAStillSceneIsCastOnce()
    {
        Camera("Cam", 8, 1f);
        var target = Target("Button", 8, Pointer, new Vector2(60f, 60f), log);
        host.MoveTo(Pointer);
        host.RunFrames(2);
        Assert.Same(target.SceneObject, UICamera.hoveredObject);

        // Taken once the hover has settled, so the searches that found the button are left out of
        // the difference.
        int before = UICamera.HitSearchCount;
        host.RunFrames(30);

        Assert.Equal(0, UICamera.HitSearchCount - before);
        Assert.Same(target.SceneObject, UICamera.hoveredObject);
        // A single entry also shows that the hover was not raised again during the still frames.
        Assert.Equal(new[] { "Button.OnHover:True" }, log);
    }

    [Fact]
    public void AMovingMouseIsCastEveryFrame()
    {
        Camera("Cam", 8, 1f);
        Target("Button", 8, Pointer, new Vector2(60f, 60f), log);
        host.RunFrame();
        int before = UICamera.HitSearchCount;
        for (int i = 0; i < 5; i++)
        {
            // The pointer goes from x 420 to 424 and stays inside the 60-pixel box, so it is the
            // movement that causes the searches and not a change of target.
            host.MoveTo(Pointer + new Vector2(i, 0f));
            host.RunFrame();
        }
        Assert.Equal(5, UICamera.HitSearchCount - before);
    }

    // Each change under the resting mouse takes the button away from under it (or puts another in front).
    [Theory]
    [InlineData("button moved", null)]
    [InlineData("parent moved", null)]
    [InlineData("collider disabled", null)]
    [InlineData("object deactivated", null)]
    [InlineData("layer changed", null)]
    [InlineData("box moved", null)]
    [InlineData("box shrunk", null)]
    [InlineData("camera moved", null)]
    [InlineData("camera zoomed", null)]
    [InlineData("camera viewport", null)]
    [InlineData("camera mask", null)]
    [InlineData("screen resized", null)]
    [InlineData("cover added", "Cover")]
    public void AChangeUnderARestingMouseMovesTheHover(string change, string? hoverAfter)
    {
        var cam = Camera("Cam", 8, 1f);
        var parent = new SceneObject("Panel");
        var target = Target("Button", 8, Pointer, new Vector2(60f, 60f), log);
        // The panel stands at the origin, so the button stays under the pointer until a case moves
        // it or its parent.
        target.Transform.SetParent(parent.Transform);
        var box = target.SceneObject.GetComponent<BoxCollider>()!;
        // The pointer is 25 pixels left of the box's centre, inside its 60.
        box.Center = new Vector3(25f, 0f, 0f);
        host.MoveTo(Pointer);
        host.RunFrames(3);
        Assert.Same(target.SceneObject, UICamera.hoveredObject);

        var engineCamera = cam.cachedCamera!;
        // The button's box covers world x 95 to 155 and the pointer is at 100. Each case changes
        // one thing and leaves the mouse alone.
        switch (change)
        {
            case "button moved": target.Transform.LocalPosition += new Vector3(200f, 0f, 0f); break;
            case "parent moved": parent.Transform.LocalPosition = new Vector3(0f, 300f, 0f); break;
            case "collider disabled": box.Enabled = false; break;
            case "object deactivated": target.SceneObject.SetActive(false); break;
            // The camera was set up for layer 8, so on layer 9 the button is no longer found.
            case "layer changed": target.SceneObject.Layer = 9; break;
            case "box moved": box.Center = new Vector3(200f, 0f, 0f); break;
            // Around its centre, 25 to the right, a box 10 wide covers 20 to 30 right of the
            // pointer. Without that offset the shrunken box would still be hit.
            case "box shrunk": box.Size = new Vector3(10f, 10f, 0f); break;
            case "camera moved": engineCamera.Transform.LocalPosition += new Vector3(200f, 0f, 0f); break;
            // Halving the size halves the world distance per pixel: the pointer, 100 pixels from
            // the centre, now points at world x 50, left of the box.
            case "camera zoomed": engineCamera.OrthographicSize = 240f; break;
            // The view now fills the right half of the screen, with its centre at pixel 480, so
            // the pointer at 420 points at world x -60.
            case "camera viewport": engineCamera.Rect = new Rect(0.5f, 0f, 0.5f, 1f); break;
            case "camera mask": cam.eventReceiverMask = 0; break;
            // The centre moves to pixel 640, and the pointer at 420 now points at world x -220.
            case "screen resized": host.Resize(1280, 960); break;
            case "cover added":
                var cover = Target("Cover", 8, Pointer, new Vector2(20f, 20f), log);
                // Moves the cover nearer to the camera than the button, so that it is hit first.
                cover.Transform.LocalPosition += new Vector3(0f, 0f, -1f);
                break;
            // A misspelt case name fails here instead of running the test without a change.
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        host.RunFrames(2);

        Assert.Equal(hoverAfter, UICamera.hoveredObject?.Name);
        // The button must also be told that the hover left it, even when it was disabled,
        // deactivated or covered.
        Assert.Contains("Button.OnHover:False", log);
    }

    [Fact]
    public void AnotherCastInBetweenIsNotTakenForTheHoverCast()
    {
        Camera("Cam", 8, 1f);
        var target = Target("Button", 8, Pointer, new Vector2(60f, 60f), log);
        host.MoveTo(Pointer);
        host.RunFrames(2);

        // Someone else casts elsewhere: the last hit is theirs, so the next frame casts at the mouse again.
        UICamera.Raycast(new Vector3(10f, 10f, 0f), out _);
        // Taken after the foreign cast, so the one search counted below is the hover's own.
        int before = UICamera.HitSearchCount;
        host.RunFrame();

        Assert.Equal(1, UICamera.HitSearchCount - before);
        // The hover's search has also put the button back as the last hit.
        Assert.Same(target.SceneObject, UICamera.lastHit.sceneObject);
    }
}
