/*
 * Checks that a triggered Screenshotter draws the enabled cameras into a capture through
 * SceneCaptureRenderer and leaves the scene's cameras as they were. The recording renderer, set on
 * the headless host, keeps the cameras of the screenshot in LastCapture and those of the ordinary
 * frame in Cameras, so the test can compare the two. Each test has its own host and disposes it at
 * the end.
 */
using System;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.Foundation.Scene;

namespace Game.Tests.Foundation.Scene;

/// <summary>The screenshotter's capture over the recording renderer of headless runs.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SceneCaptureTests : IDisposable
{
    private readonly HeadlessHost host = new(320, 480);
    private readonly RecordingRenderer recorder = new();

    public SceneCaptureTests() => host.Renderer = recorder;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object's name comes back as the recorded camera's Name, which is how the test reads the
    /// drawing order. A null target means the camera has no texture of its own.
    /// </summary>
    private static Camera Camera(string name, float depth, CameraClearFlags flags, Color background, RenderTexture? target = null)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.ClearFlags = flags;
        camera.BackgroundColor = background;
        camera.TargetTexture = target;
        return camera;
    }

    [Fact]
    public void EveryCameraDrawsIntoTheCaptureWithTheClearColourAndGetsItsSettingsBack()
    {
        var blue = new Color(0f, 0f, 1f, 1f);
        var bufferTexture = new RenderTexture(32, 32);
        // The cameras are made out of depth order, so the expected order Buffer, World, UI must
        // come from sorting the depths -5, 0 and 1.
        var ui = Camera("UI", 1f, CameraClearFlags.Depth, Color.clear);
        var world = Camera("World", 0f, CameraClearFlags.SolidColor, blue);
        var buffer = Camera("Buffer", -5f, CameraClearFlags.SolidColor, Color.white, bufferTexture);
        var off = Camera("Off", 2f, CameraClearFlags.SolidColor, blue);
        off.Enabled = false;
        var shooter = new SceneObject("shooter").AddComponent<Screenshotter>();
        shooter.CaptureRenderer = new SceneCaptureRenderer(host);
        host.RunFrame();

        shooter.Trigger(Color.red);
        // Trigger only leaves a request; the capture is taken while this frame runs.
        host.RunFrame();

        var texture = Assert.IsType<Texture2D>(shooter.m_LastCapture);
        Assert.Equal(320, texture.Width);
        Assert.Equal(480, texture.Height);
        Assert.Equal((Color32)Color.red, texture.GetPixel32(10, 10)); // no pixels headless: the clear colour

        var drawn = recorder.LastCapture;
        Assert.Equal(new[] { "Buffer", "World", "UI" }, new[] { drawn[0].Name, drawn[1].Name, drawn[2].Name });
        Assert.Equal(3, drawn.Count);
        Assert.Same(bufferTexture, drawn[0].Target); // its own texture stays its own
        // The requested clear colour does not reach a camera that draws into its own texture.
        Assert.Equal(Color.white, drawn[0].BackgroundColor);
        Assert.NotNull(drawn[1].Target);
        // Both screen cameras share one capture texture. UI clears only depth, so World's colours
        // stay beneath it.
        Assert.Same(drawn[1].Target, drawn[2].Target);
        Assert.Equal(320f, drawn[1].PixelRect.width);
        Assert.Equal(Color.red, drawn[1].BackgroundColor);
        Assert.Equal(CameraClearFlags.SolidColor, drawn[1].ClearFlags);
        Assert.Equal(CameraClearFlags.Depth, drawn[2].ClearFlags);
        Assert.False(drawn[1].Target!.IsAlive); // freed after the read-back

        Assert.Equal(blue, world.BackgroundColor);
        Assert.Null(world.TargetTexture);
        Assert.Same(bufferTexture, buffer.TargetTexture);
        Assert.Equal(Color.clear, ui.BackgroundColor);
        // The frame's own drawing is untouched by the capture.
        Assert.Equal(3, recorder.Cameras.Count);
        // Index 1 is World again, as both lists follow depth; blue and a null target show the
        // ordinary frame used its own settings.
        Assert.Equal(blue, recorder.Cameras[1].BackgroundColor);
        Assert.Null(recorder.Cameras[1].Target);
    }

    [Fact]
    public void AHostWithoutASceneRendererCannotCapture()
    {
        // The constructor accepts a host without a renderer; the failure comes only when Capture
        // is called.
        host.Renderer = null;
        var capture = new SceneCaptureRenderer(host);
        Assert.Throws<InvalidOperationException>(() => capture.Capture(Color.black, 10, 10));
    }
}
