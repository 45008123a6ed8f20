/*
 * Pins down how a camera converts between world, screen and viewport coordinates, with expected
 * numbers worked out by hand. PixelCamera builds the common camera on a fresh RenderFixture, and
 * Near compares the results within a tolerance. In the converted points x and y follow the space
 * in question, while z is the distance in front of the camera, so world z 0 comes out as 10. The
 * later tests cover what feeds the conversions: the matrices, the pixel rectangle and the aspect.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps tests that share the
/// engine's static state apart.
/// </summary>
[Collection("Engine statics")]
public class CameraConversionTests
{
    /// <summary>
    /// Compares by the length of the difference, since the conversions go through float matrices
    /// and seldom give exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tolerance, "expected " + expected + " got " + actual);

    /// <summary>A 640 × 960 screen seen by an orthographic camera of size 480 at (0, 0, -10): one world unit per pixel.</summary>
    private static Camera PixelCamera(RenderFixture f, Rect? rect = null)
    {
        var c = f.Camera("Cam", -1);
        if (rect != null) c.Rect = rect.Value;
        return c;
    }

    [Theory]
    // world x, y      screen x, y
    [InlineData(0, 0, 320, 480)]
    [InlineData(-320, -480, 0, 0)]
    [InlineData(320, 480, 640, 960)]
    [InlineData(100, 200, 420, 680)]
    public void FullScreenOrthographicCameraMapsOneUnitToOnePixelWithYUp(float wx, float wy, float sx, float sy)
    {
        // World (100, 200) lies right of and above the centre pixel (320, 480), giving (420, 680);
        // both directions are checked, so an error that cancels in a round trip still shows.
        using var f = new RenderFixture();
        var cam = PixelCamera(f);
        Near(new Vector3(sx, sy, 10), cam.WorldToScreenPoint(new Vector3(wx, wy, 0)));
        Near(new Vector3(wx, wy, 0), cam.ScreenToWorldPoint(new Vector3(sx, sy, 10)));
        Near(new Vector3(sx / 640f, sy / 960f, 10), cam.WorldToViewportPoint(new Vector3(wx, wy, 0)));
    }

    [Fact]
    public void AViewportRectInTheUpperHalfSquashesTheViewIntoIt()
    {
        using var f = new RenderFixture();
        // The top half of the screen: 640 × 480 pixels from y = 480 up, still 480 units tall.
        var cam = PixelCamera(f, new Rect(0f, 0.5f, 1f, 0.5f));
        Assert.Equal(new Rect(0, 480, 640, 480), cam.PixelRect);
        Assert.Equal(640f / 480f, cam.Aspect, 4);

        Near(new Vector3(320, 720, 10), cam.WorldToScreenPoint(Vector3.zero));
        Near(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(Vector3.zero));
        // The top edge of the view: y = 480 units maps to the top of the screen.
        Near(new Vector3(320, 960, 10), cam.WorldToScreenPoint(new Vector3(0, 480, 0)));
        // The left edge: half width is size × aspect = 640 units.
        Near(new Vector3(0, 720, 10), cam.WorldToScreenPoint(new Vector3(-640, 0, 0)));
        // A point below the rect is outside the viewport (negative) and converts back all the same,
        // two units per pixel in y (480 units over 240 pixels of half height).
        var below = cam.ScreenToViewportPoint(new Vector3(320, 240, 10));
        // Screen y 240 is 240 pixels under the rect's lower edge at 480, and the rect is 480 high:
        // (240 - 480) / 480 = -0.5.
        Near(new Vector3(0.5f, -0.5f, 10), below);
        // Viewport y -0.5 is one full view height below the centre at 0.5, and the view is 2 × 480
        // units tall, hence -960.
        Near(new Vector3(0, -960, 0), cam.ViewportToWorldPoint(below));
    }

    [Fact]
    public void ViewportConversionsRoundTripForAMovedRotatedCamera()
    {
        using var f = new RenderFixture();
        var cam = PixelCamera(f, new Rect(0.25f, 0.1f, 0.5f, 0.6f));
        cam.Transform.Position = new Vector3(30, -40, -10);
        cam.Transform.Rotation = Quaternion.Euler(0, 0, 30);
        var p = new Vector3(12, 34, 5);
        var viewport = cam.WorldToViewportPoint(p);
        // Depth is 5 - (-10) = 15; the turn is about the z axis, so it leaves depth alone.
        Assert.Equal(15f, viewport.z, 3);
        Near(p, cam.ViewportToWorldPoint(viewport));
        Near(p, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p)));
    }

    [Fact]
    public void PerspectiveCamerasRoundTripAndPutTheCentreOnTheAxis()
    {
        using var f = new RenderFixture();
        var cam = PixelCamera(f);
        cam.Orthographic = false;
        cam.FieldOfView = 60;
        var p = new Vector3(3, -2, 20);
        Near(p, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(p)));
        // A point on the camera's axis stays at the viewport centre whatever its depth, here 20 -
        // (-10) = 30.
        Near(new Vector3(0.5f, 0.5f, 30), cam.WorldToViewportPoint(new Vector3(0, 0, 20)));
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Near(Vector3.forward, ray.direction);
    }

    [Fact]
    public void ScreenPointToRayStartsOnTheNearPlaneAndLooksAlongTheCamera()
    {
        using var f = new RenderFixture();
        var cam = PixelCamera(f);
        var ray = cam.ScreenPointToRay(new Vector3(420, 680, 0));
        // The origin has the world x and y of pixel (420, 680), and its z is the camera's -10 plus
        // the near distance 0.1.
        Near(new Vector3(100, 200, -10 + 0.1f), ray.origin);
        Near(Vector3.forward, ray.direction);
    }

    [Fact]
    public void WorldToCameraLooksDownMinusZAndProjectionScalesBySizeAndAspect()
    {
        using var f = new RenderFixture();
        var cam = PixelCamera(f);
        // Camera space looks along negative z, so a point 17 units ahead gets z = -17 while x and
        // y keep their signs.
        Near(new Vector3(5, 6, -17), cam.WorldToCameraMatrix.MultiplyPoint3x4(new Vector3(5, 6, 7)));
        // An overlay hole of 300 × 300 world units in normalised device units: (300 / (aspect × size), 300 / size).
        var m = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
        // A size has no position, so it goes through MultiplyVector; x becomes 300 / 320 = 0.9375
        // and y 300 / 480 = 0.625.
        var size = m.MultiplyVector(new Vector3(300, 300, 0));
        Assert.Equal(300f / (640f / 960f * 480f), size.x, 3);
        Assert.Equal(300f / 480f, size.y, 3);
    }

    [Fact]
    public void ATargetTextureSetsThePixelRectAndTheScreenSizeFollowsTheHost()
    {
        using var f = new RenderFixture();
        var cam = PixelCamera(f);
        f.Host.Resize(1080, 1920);
        Assert.Equal(new Rect(0, 0, 1080, 1920), cam.PixelRect);
        cam.TargetTexture = new RenderTexture(256, 256);
        Assert.Equal(new Rect(0, 0, 256, 256), cam.PixelRect);
        Assert.Equal(1f, cam.Aspect);
        // A set aspect overrides the one derived from the 256 × 256 target until ResetAspect
        // brings that back.
        cam.Aspect = 2f;
        Assert.Equal(2f, cam.Aspect);
        cam.ResetAspect();
        Assert.Equal(1f, cam.Aspect);
    }

    [Fact]
    public void RectsBeyondTheScreenAreClampedToIt()
    {
        using var f = new RenderFixture();
        var cam = PixelCamera(f, new Rect(-0.5f, 0.5f, 1f, 1f));
        // Horizontally -0.5 to 0.5 is cut to 0 to 0.5, or 320 pixels; vertically 0.5 to 1.5 is cut
        // to 0.5 to 1, or 480 pixels from y = 480.
        Assert.Equal(new Rect(0, 480, 320, 480), cam.PixelRect);
    }
}
