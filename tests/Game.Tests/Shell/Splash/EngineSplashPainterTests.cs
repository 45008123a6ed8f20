/*
 * Runs the splash with its default painter and checks what reaches the renderer. A headless host
 * is given a recording renderer, so after a frame the tests can read the cameras in drawing order
 * with each one's draws. One test uses the shipped picture next to a game camera and follows it
 * until the splash is gone; the other uses a picture whose size can be read but whose pixels
 * cannot.
 */
using System;
using System.IO;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Foundation.Android;
using Game.Tests.Foundation.Android;
using KorvelModules.Foundation;
using Platform.Android;

namespace Game.Tests.Shell.Splash;

/// <summary>The splash drawn by the engine: its own camera on top and the picture as a full-screen quad.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EngineSplashPainterTests : IDisposable
{
    private static readonly Color Background = new(0.1f, 0.2f, 0.3f, 1f);
    private readonly HeadlessHost host;
    private readonly RecordingRenderer recorder = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "splash-painter-" + Guid.NewGuid().ToString("N"));

    public EngineSplashPainterTests()
    {
        AndroidStatics.Reset();
        AndroidBridge.Device = new FakeAndroidDevice { DensityDpi = 480 };
        host = new HeadlessHost(1080, 1920) { Renderer = recorder };
        FiberCtrl.Install(host);
    }

    public void Dispose()
    {
        AndroidStatics.Reset();
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private AndroidSplash Start()
    {
        var splash = AndroidSplash.Create(Background);
        // The first step runs at once, so the splash's camera and picture are there before the
        // first frame.
        FiberCtrl.Pool.Run(splash.Show(() => { }), true);
        return splash;
    }

    [Fact]
    public void TheShippedPictureCoversTheScreenOnTopOfTheGameAndGoesWithTheSplash()
    {
        // No painter is assigned in this fixture, so this confirms that the tests below really go
        // through the engine's own one.
        Assert.IsType<EngineSplashPainter>(AndroidSplash.Painter);
        AndroidSplash.DataPath = ContentLocator.FindContentRoot();
        var game = new SceneObject("GameCamera").AddComponent<Camera>();
        // Restricts the game camera to one layer, so the empty draw list below shows that the
        // splash picture is kept off that layer.
        game.CullingMask = 1;
        var splash = Start();
        host.RunFrame();

        Assert.Equal(new[] { "GameCamera", AndroidSplash.CameraObjectName }, new[] { recorder.Cameras[0].Name, recorder.Cameras[1].Name });
        Assert.Empty(recorder.Cameras[0].Draws);
        var view = recorder.Cameras[1];
        Assert.Equal(Background, view.BackgroundColor);
        Assert.Equal(CameraClearFlags.SolidColor, view.ClearFlags);
        var draw = Assert.Single(view.Draws);
        Assert.Equal(AndroidSplash.TextureObjectName, draw.ObjectName);
        Assert.Equal(1080, draw.Texture!.Width);
        Assert.Equal(1920, draw.Texture.Height);

        // The quad, scaled by the splash, spans the camera's whole view (10 units high).
        var quad = splash.spriteRenderer!.GetComponent<QuadMesh>()!;
        var bounds = quad.GetComponent<MeshRenderer>()!.Bounds;
        Assert.Equal(10f, bounds.size.y, 3);
        // The picture must cover the view, so its height has to match while its width may only be
        // equal or larger. The view's width is 10 * 1080 / 1920 = 5.625 units, less a small
        // allowance for rounding.
        Assert.True(bounds.size.x >= 10f * 1080f / 1920f - 1e-3f);

        // Kept before the splash ends, because the draw is gone afterwards and the test still has
        // to see that the texture was destroyed with it.
        var texture = draw.Texture;
        // Five frames in all, one more than the splash needs to go; only the game camera is then
        // left.
        host.RunFrames(4);
        Assert.False(splash.IsAlive);
        Assert.False(texture.IsAlive);
        Assert.Single(recorder.Cameras);
    }

    [Fact]
    public void APictureThatDoesNotDecodeLeavesTheBackgroundColourAlone()
    {
        var dir = Path.Combine(folder, "res", "mipmap-xxhdpi-v4");
        Directory.CreateDirectory(dir);
        var header = new byte[33];
        // A valid signature and a header claiming 9 by 16, with no pixel data. The splash can read
        // the size, so only the decoding by the painter fails.
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 9, 0, 0, 0, 16 }.CopyTo(header, 0);
        File.WriteAllBytes(Path.Combine(dir, "engine_static_splash.png"), header);
        AndroidSplash.DataPath = folder;
        Start();
        host.RunFrame();
        // This test adds no game camera, so the one recorded is the splash's. It still clears to
        // the background colour but draws nothing.
        var view = Assert.Single(recorder.Cameras);
        Assert.Equal(Background, view.BackgroundColor);
        Assert.Empty(view.Draws);
    }
}
