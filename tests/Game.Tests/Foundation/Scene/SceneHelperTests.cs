/*
 * Checks small scene helpers against a headless host of 320 by 480: object paths, screen
 * orientation, the application facade and the timing of screenshots. The orientation getter and
 * the facade are not handed the host but still reach it through static state, so a host must be
 * running before they are used and must be disposed after each test.
 */
using System;
using Engine.App;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Game.Foundation.Scene;

namespace Game.Tests.Foundation.Scene;

[Collection(GameStaticsCollection.Name)]
public sealed class SceneHelperTests : IDisposable
{
    private readonly HeadlessHost host = new(320, 480);

    public void Dispose() => host.Dispose();

    [Fact]
    public void ThePathOfAComponentRunsFromTheRootDown()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        var marker = c.AddComponent<Screenshotter>();

        Assert.Equal("A/B/C", ObjectHierarchy.GetPathFromComponent(marker));
        // A root object gives its bare name, with no separator before or after it.
        Assert.Equal("A", ObjectHierarchy.GetPathFromComponent(a.Transform));
    }

    /// <summary>
    /// Asking twice need not lead back to the start: LandscapeRight gives Portrait, and Portrait
    /// gives LandscapeLeft.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, ScreenOrientation.LandscapeLeft)]
    [InlineData(ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.LandscapeRight, ScreenOrientation.Portrait)]
    public void TheOppositeOrientationIsPortraitWhenSidewaysAndLandscapeLeftOtherwise(ScreenOrientation current, ScreenOrientation opposite)
    {
        host.Screen.Orientation = current;
        var getter = new ScreenOrientationGetter();
        Assert.Equal(current, getter.GetOrientation());
        Assert.Equal(opposite, getter.GetOppositeOrientation());
    }

    [Fact]
    public void TheApplicationFacadeQuitsTheRunningHostAndReportsReachability()
    {
        var app = new EngineApplication();
        host.App.InternetReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, app.GetInternetReachability());
        // The pattern is anchored only at the start, so anything may follow the first two numbers.
        Assert.Matches(@"^\d+\.\d+", app.GetEngineVersion());

        // Quit shows up as a request on the host, which can still be inspected afterwards.
        app.Quit();
        Assert.True(host.QuitRequested);
    }

    /// <summary>
    /// Keeps the arguments of the latest call and returns a numbered text in place of a texture.
    /// Capture returns a plain object, so the shooter can store it, and the number tells which call
    /// it came from.
    /// </summary>
    private sealed class FakeCapture : IScreenCaptureRenderer
    {
        public int Calls;
        public Color Colour;
        public (int, int) Size;

        public object Capture(Color clearColour, int width, int height)
        {
            Calls++;
            Colour = clearColour;
            Size = (width, height);
            return "texture " + Calls;
        }
    }

    [Fact]
    public void ATriggeredScreenshotIsTakenInTheNextFrameAtScreenSize()
    {
        var capture = new FakeCapture();
        var shooter = new SceneObject("shooter").AddComponent<Screenshotter>();
        shooter.CaptureRenderer = capture;
        host.RunFrame();
        Assert.Equal(0, capture.Calls);

        // Two triggers before a frame fold into one capture, and the later colour wins.
        shooter.Trigger(Color.red);
        shooter.Trigger(Color.white);
        host.RunFrame();
        Assert.Equal(1, capture.Calls);
        Assert.Equal(Color.white, capture.Colour);
        Assert.Equal((320, 480), capture.Size);
        Assert.Equal("texture 1", shooter.m_LastCapture);
        Assert.False(shooter.m_ScreenshotRequested);

        // The request was cleared by the capture, so another frame must not take a second one.
        host.RunFrame();
        Assert.Equal(1, capture.Calls);
    }

    [Fact]
    public void WithoutARendererATriggeredScreenshotIsDropped()
    {
        var shooter = new SceneObject("shooter").AddComponent<Screenshotter>();
        // The request is cleared even though nothing can serve it, so it does not wait for a
        // renderer assigned later.
        shooter.Trigger(Color.black);
        host.RunFrame();
        Assert.False(shooter.m_ScreenshotRequested);
        Assert.Null(shooter.m_LastCapture);
    }
}
