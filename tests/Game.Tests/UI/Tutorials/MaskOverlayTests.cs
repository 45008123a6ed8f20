/*
 * Drives the overlay through a headless host whose renderer records what each camera drew. The
 * constructor installs the fibers and initializes the overlay; a test then changes holes or ids,
 * runs frames of 0.1 seconds and asks the renderer for a camera's record. A null record means the
 * camera did not render in the latest frame, which is how the tests tell a buffer left alone from
 * one drawn again. Positions are viewport fractions from 0 to 1, while sizes are in device units,
 * where the full screen measures 2.
 */
using System;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Tutorials;

namespace Game.Tests.UI.Tutorials;

/// <summary>The mask overlay: holes in viewport terms, its fades and what its two cameras draw.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MaskOverlayTests : IDisposable
{
    private readonly RecordingRenderer renderer = new();
    private readonly HeadlessHost host;
    private readonly MaskOverlay overlay = new();

    public MaskOverlayTests()
    {
        // The fiber state is static and may still hold what an earlier test left, so it is reset
        // before this host is installed. Initialize comes last, when the current host and the
        // fibers are in place.
        FiberCtrl.Reset();
        host = new HeadlessHost(600, 900) { Renderer = renderer, FixedDeltaTime = 0.1 };
        host.MakeCurrent();
        FiberCtrl.Install(host);
        overlay.Initialize();
    }

    public void Dispose()
    {
        // The overlay goes first, while the host it was created in still exists.
        overlay.Destroy();
        FiberCtrl.Reset();
        host.Dispose();
    }

    /// <summary>
    /// The orthographic size is half the visible height, so half the visible width is the aspect
    /// times the size. The expected values in the tests are built on these two halves.
    /// </summary>
    private static Camera SceneCamera(float size)
    {
        var o = new SceneObject("SceneCamera");
        o.Transform.Position = new Vector3(0f, 0f, -100f);
        o.Layer = 8;
        Camera camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 1000f;
        camera.CullingMask = 1 << 8;
        return camera;
    }

    /// <summary>
    /// A missing camera and a camera without a record both count as 0, so 0 alone does not tell
    /// whether the camera rendered.
    /// </summary>
    private int ImmediateDraws(Camera? camera) =>
        camera == null ? 0 : renderer.For(camera)?.Draws.Count(d => d.Kind == DrawKind.Immediate) ?? 0;

    [Theory]
    [InlineData(450f, 600, 900)]
    [InlineData(200f, 600, 900)]
    [InlineData(300f, 1200, 600)]
    public void AWorldHoleIsSizedInNormalisedDeviceUnitsOfItsCamera(float orthographicSize, int width, int height)
    {
        host.Resize(width, height);
        Camera camera = SceneCamera(orthographicSize);
        float aspect = width / (float)height;
        MaskOverlayCutout cutout = overlay.AddCutout("Tutorial");

        // The point lies halfway from the centre to the right edge and halfway to the bottom edge,
        // which gives 0.5 + 0.25 and 0.5 - 0.25 in the viewport for any size and aspect.
        cutout.SetFromWorldSpace(camera, new Vector3(aspect * orthographicSize * 0.5f, -orthographicSize * 0.5f, 0f), new Vector2(300f, 300f));

        // For size 450 on 600 by 900 the aspect is 2/3 and half the width is 300, so the hole is
        // 300 / 300 = 1 wide, half the screen, and 300 / 450 = 0.667 high.
        Assert.Equal(300f / (aspect * orthographicSize), cutout.ViewportSize.x, 3);
        Assert.Equal(300f / orthographicSize, cutout.ViewportSize.y, 3);
        Assert.Equal(0.75f, cutout.ViewportPosition.x, 3);
        Assert.Equal(0.25f, cutout.ViewportPosition.y, 3);
    }

    [Fact]
    public void AHoleWithoutACameraTakesItsWorldValuesAsViewportValues()
    {
        MaskOverlayCutout cutout = overlay.AddCutout(null);
        cutout.SetFromWorldSpace(null, new Vector3(0.5f, 0.9f, 3f), new Vector2(4f, 0.7f));

        // Only x and y are taken; the depth of 3 is dropped.
        Assert.Equal(new Vector2(0.5f, 0.9f), cutout.ViewportPosition);
        Assert.Equal(new Vector2(4f, 0.7f), cutout.ViewportSize);
    }

    [Fact]
    public void FullyFadedInTheBufferIsClearedToTheGreyOfTheAlphaAndEachHoleIsDrawnOnce()
    {
        overlay.Alpha = 0.66f;
        MaskOverlayCutout oval = overlay.AddCutout("a");
        oval.Oval = true;
        oval.ViewportPosition = new Vector2(0.5f, 0.5f);
        oval.ViewportSize = new Vector2(0.5f, 0.5f);
        MaskOverlayCutout rect = overlay.AddCutout("a");
        rect.ViewportPosition = new Vector2(0.25f, 0.75f);
        rect.ViewportSize = new Vector2(0.2f, 0.1f);
        overlay.Enable("Tutorial");

        // Eight frames are 0.8 seconds, enough for the fade to finish.
        host.RunFrames(8);

        Assert.Equal(1f, overlay.EnabledProgress, 3);
        Assert.True(overlay.IsShowing);
        CameraRecord? buffer = renderer.For(overlay.RenderBufferCamera!);
        // The last fade frame drew the buffer; it is then left alone until something changes.
        host.RunFrame();
        Assert.Null(renderer.For(overlay.RenderBufferCamera!));
        Assert.Equal(1, ImmediateDraws(overlay.OverlayCamera));
        DrawRecord quad = renderer.For(overlay.OverlayCamera!)!.Draws.Single();
        Assert.Same(overlay.RenderBuffer, quad.Texture);
        Assert.Equal(BlendMode.Multiply, quad.Material!.Blend);

        // Changing one hole makes the idle buffer draw again, so there is a record to inspect.
        rect.ViewportSize = new Vector2(0.3f, 0.1f);
        host.RunFrame();
        buffer = renderer.For(overlay.RenderBufferCamera!);
        Assert.NotNull(buffer);
        // The grey is 1 - 0.66 = 0.34. Multiplied onto the screen, it leaves about a third of the
        // brightness.
        Assert.Equal(0.34f, buffer!.BackgroundColor.r, 3);
        Assert.Same(overlay.RenderBuffer, buffer.Target);
        // Both holes are drawn although only one changed, because the buffer is cleared and built
        // up again as a whole.
        Assert.Equal(2, buffer.Draws.Count(d => d.Kind == DrawKind.Immediate));
        // Normalised device units map straight onto the buffer camera's -1 to 1.
        Matrix4x4 placed = MaskOverlay.BlobPlacement(rect);
        // A viewport position p becomes 2p - 1, so 0.25 gives -0.5 and 0.75 gives 0.5. The sizes
        // are device units already and go into the scale unchanged.
        Assert.Equal(-0.5f, placed.m03, 4);
        Assert.Equal(0.5f, placed.m13, 4);
        Assert.Equal(0.3f, placed.m00, 4);
        Assert.Equal(0.1f, placed.m11, 4);
    }

    [Fact]
    public void WithAlphaZeroNothingIsDrawnAlthoughHolesExist()
    {
        overlay.Alpha = 0f;
        overlay.AddCutout("a").ViewportSize = Vector2.one;
        overlay.Enable("Tutorial");

        host.RunFrames(8);

        // At alpha 0 the cameras themselves are switched off, even with the fade complete and a
        // hole present.
        Assert.False(overlay.RenderBufferCamera!.Enabled);
        Assert.False(overlay.OverlayCamera!.Enabled);
        Assert.Equal(0, ImmediateDraws(overlay.OverlayCamera));
        Assert.Equal(0, ImmediateDraws(overlay.RenderBufferCamera));
    }

    [Fact]
    public void TheOverlayStaysWhileAnyIdWantsItAndFadesOutAfterTheLast()
    {
        overlay.Enable("Tutorial");
        overlay.Enable("Board");
        host.RunFrames(8);

        overlay.Disable("Tutorial");
        host.RunFrames(8);
        Assert.True(overlay.Enabled);
        Assert.Equal(1f, overlay.EnabledProgress, 3);

        overlay.Disable("Board");
        host.RunFrames(3);
        Assert.InRange(overlay.EnabledProgress, 0.05f, 0.95f);
        // The camera object has to stay active during the fade out, or the overlay would vanish at
        // once; it is switched off only when the progress reaches 0.
        Assert.True(overlay.OverlayCamera!.SceneObject.ActiveSelf);
        host.RunFrames(5);
        Assert.Equal(0f, overlay.EnabledProgress, 3);
        Assert.False(overlay.OverlayCamera.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClearWhileFadingInTurnsTheFadeAroundFromWhereItIs()
    {
        overlay.AddCutout("a");
        overlay.Enable("Tutorial");
        // Three frames stop in the middle of the fade, which the range check confirms before the
        // turn is tested.
        host.RunFrames(3);
        float reached = overlay.EnabledProgress;
        Assert.InRange(reached, 0.05f, 0.95f);

        overlay.Clear();
        host.RunFrame();

        Assert.False(overlay.Enabled);
        Assert.False(overlay.HasAnyCutouts());
        // One frame after Clear the progress is already below the value reached, so the fade in
        // does not run to its end first.
        Assert.True(overlay.EnabledProgress < reached);
        host.RunFrames(6);
        Assert.Equal(0f, overlay.EnabledProgress, 3);
    }

    [Fact]
    public void AfterARefreshTheBufferIsDrawnThreeTimesAndTheHolesFollowTheirCamera()
    {
        Camera camera = SceneCamera(450f);
        MaskOverlayCutout cutout = overlay.AddCutout("a");
        cutout.SetFromWorldSpace(camera, new Vector3(150f, 0f, 0f), new Vector2(300f, 300f));
        overlay.Enable("Tutorial");
        host.RunFrames(8);
        // The extra frame shows that the buffer has come to rest; otherwise draws from the fade
        // would be counted below.
        host.RunFrame();
        Assert.Null(renderer.For(overlay.RenderBufferCamera!));

        // The screen turns: the camera's aspect changes, the stored viewport values are stale.
        host.Resize(900, 600);
        overlay.Refresh();
        int drawn = 0;
        // Five frames are more than the three draws expected, so the loop also proves that the
        // drawing stops again.
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame();
            if (renderer.For(overlay.RenderBufferCamera!) != null) drawn++;
        }

        Assert.Equal(3, drawn);
        // The new aspect of 1.5 makes half the width 675: the size falls from 1 to 0.444 and the
        // position from 0.75 to 0.611. The hole must therefore keep its camera and world values to
        // work them out again.
        Assert.Equal(300f / (1.5f * 450f), cutout.ViewportSize.x, 3);
        Assert.Equal(0.5f + 150f / (2f * 1.5f * 450f), cutout.ViewportPosition.x, 3);
    }

    [Fact]
    public void RemovingAGroupKeepsTheOthersAndARemovedHoleNoLongerRedraws()
    {
        MaskOverlayCutout kept = overlay.AddCutout("Board");
        MaskOverlayCutout gone = overlay.AddCutout("Tutorial");
        overlay.AddCutout("Tutorial");

        overlay.RemoveAllCutoutsFromLayer("Tutorial");

        Assert.Same(kept, Assert.Single(overlay.Cutouts));
        overlay.Enable("x");
        host.RunFrames(8);
        host.RunFrame();
        // With the buffer at rest, a redraw in the next frame could only come from the removed
        // hole.
        gone.ViewportSize = Vector2.one;
        host.RunFrame();
        Assert.Null(renderer.For(overlay.RenderBufferCamera!));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void ACapsuleIsARowOfEqualOvalsFromTheCentreToTheEnd(int segments)
    {
        // Without a camera the values are viewport values. The radius of 0.1 becomes a size of
        // 0.2, and three segments sit at 0, 1/2 and 1 of the way, so the middle one is at (0.4,
        // 0.3). A single segment stays at the centre.
        overlay.AddCapsuleCutout("Board", null, new Vector3(0.2f, 0.2f, 0f), 0.1f, new Vector3(0.6f, 0.4f, 0f), segments);

        Assert.Equal(segments, overlay.Cutouts.Count);
        Assert.All(overlay.Cutouts, c =>
        {
            Assert.True(c.Oval);
            Assert.Equal(new Vector2(0.2f, 0.2f), c.ViewportSize);
        });
        Assert.Equal(new Vector2(0.2f, 0.2f), overlay.Cutouts[0].ViewportPosition);
        if (segments == 3)
        {
            Assert.Equal(0.4f, overlay.Cutouts[1].ViewportPosition.x, 4);
            Assert.Equal(0.3f, overlay.Cutouts[1].ViewportPosition.y, 4);
            Assert.Equal(new Vector2(0.6f, 0.4f), overlay.Cutouts[2].ViewportPosition);
        }
    }

    [Fact]
    public void TheBlobTextureIsOpaqueInsideAndFadesToNothingAtItsRim()
    {
        Assert.Equal(1f, MaskOverlayResources.DiscAlpha(10f, 18f, 31f));
        // 25 is close to the middle between the inner radius 18 and the rim 31, so the alpha is
        // near a half; the range leaves the exact curve open.
        Assert.InRange(MaskOverlayResources.DiscAlpha(25f, 18f, 31f), 0.35f, 0.65f);
        Assert.Equal(0f, MaskOverlayResources.DiscAlpha(31f, 18f, 31f));
        Texture2D blob = MaskOverlayResources.LoadBlobTexture_verySmooth();
        Assert.Equal(255, blob.GetPixel32(32, 32).a);
        // The corner is about 45 pixels from (32, 32), well outside a disc of radius 31.
        Assert.Equal(0, blob.GetPixel32(0, 0).a);
    }
}
