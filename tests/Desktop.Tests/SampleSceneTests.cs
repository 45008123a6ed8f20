/*
 * Loads the default sample scene into a headless 640 × 960 host and checks what its cameras draw
 * and how its button answers a click. Both tests start from Open, then run frames themselves,
 * because the recorder and the button only have something to show once the host has advanced. The
 * class shares its collection with other tests that use process-wide engine state such as the
 * static EngineLog.Message event.
 */
using System.Collections.Generic;
using Engine.Samples;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Desktop.Tests;

/// <summary>The scene the window shows by default, run on the recording backend.</summary>
[Collection("Sample scene")]
public class SampleSceneTests
{
    /// <summary>
    /// Sets the recorder on the host before the scene is instantiated, and runs no frame. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, RecordingRenderer recorder, SceneObject scene) Open()
    {
        var host = new HeadlessHost(640, 960);
        var recorder = new RecordingRenderer();
        host.Renderer = recorder;
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        var template = store.Load<SceneObject>(DesktopOptions.SampleScene);
        Assert.NotNull(template);
        var scene = SceneObject.Instantiate(template!);
        return (host, recorder, scene);
    }

    [Fact]
    public void TwoCamerasOnTheirOwnLayersDrawTheSampleInOrder()
    {
        var (host, recorder, _) = Open();
        using var _h = host;
        host.RunFrame();

        Assert.Equal(3, recorder.Cameras.Count);
        var buffer = recorder.Cameras[0];
        var world = recorder.Cameras[1];
        var ui = recorder.Cameras[2];
        // The overlay's buffer draws first, into its texture, and only its after-render square.
        Assert.Equal("OverlayBufferCamera", buffer.Name);
        Assert.NotNull(buffer.Target);
        // Assert.Single fails unless there is exactly one draw and returns it, so count and kind
        // are checked together.
        Assert.Equal(DrawKind.Immediate, Assert.Single(buffer.Draws).Kind);
        Assert.Equal("WorldCamera", world.Name);
        Assert.Equal("UICamera", ui.Name);
        Assert.Equal(CameraClearFlags.SolidColor, world.ClearFlags);
        Assert.Equal(CameraClearFlags.Depth, ui.ClearFlags);

        // The magenta quad sits on a layer neither camera draws.
        Assert.Equal(new[] { "Board", "Gradient", "Overlay" }, world.DrawnNames());
        // The same texture object on both sides shows that the world's third draw, Overlay,
        // samples what the buffer camera rendered into.
        Assert.Same(buffer.Target, world.Draws[2].Texture);
        // The button's label is nearer than the button (z -1), so it draws after it.
        Assert.Equal(new[] { "Title", "Button", "Label" }, ui.DrawnNames());

        var board = world.Draws[0];
        Assert.Equal("Checker", board.Texture!.Name);
        Assert.Equal(4, board.Texture.Width);
        Assert.Equal(Shader.QueueGeometry, board.Material!.RenderQueue);
        Assert.Equal(4, world.Draws[1].VertexCount);
        Assert.Equal(DrawKind.Text, ui.Draws[2].Kind);
        Assert.Equal("Click me", ui.Draws[2].Text);
    }

    [Fact]
    public void ClickingTheButtonLogsAndMissingItDoesNot()
    {
        var (host, _, scene) = Open();
        using var _h = host;
        var lines = new List<string>();
        void Listen(EngineLogLevel level, string text) => lines.Add(text);
        EngineLog.Message += Listen;
        try
        {
            var button = scene.Transform.Find("Button")!.SceneObject.GetComponent<SampleButton>()!;
            host.RunFrame();

            // The button is 280 × 80 at world (0, -400): screen (320, 80) with y up.
            host.Press(new Vector2(100, 80));
            host.Release(1);
            host.RunFrames(2);
            Assert.Equal(0, button.Clicks);

            // Inside on both axes: 440 is below 460, and 100 lies between 40 and 120.
            host.Press(new Vector2(440, 100));
            host.Release(1);
            host.RunFrames(2);
            Assert.Equal(1, button.Clicks);
            // Compares the whole list, so any other message logged since subscribing fails the
            // test too.
            Assert.Equal(new[] { "Button clicked" }, lines);
        }
        finally
        {
            // The event is static and would keep the listener after a failed assertion, hence the
            // finally.
            EngineLog.Message -= Listen;
        }
    }
}

/// <summary>
/// Classes naming this collection run one after another, and not beside other collections.
/// </summary>
[CollectionDefinition("Sample scene", DisableParallelization = true)]
public class SampleSceneCollection { }
