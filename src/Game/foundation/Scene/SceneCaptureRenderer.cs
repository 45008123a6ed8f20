// The screenshotter's capture through whichever scene renderer the host draws with.
using System;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Foundation.Scene;

/// <summary>
/// Captures through the host's own renderer (<see cref="SceneRenderer.CaptureCameras"/>): the
/// window's renderer reads real pixels back, the recording renderer of headless runs answers a
/// texture of the clear colour and lists what each camera drew. The result is a
/// <see cref="Texture2D"/> of the asked size.
/// </summary>
public sealed class SceneCaptureRenderer : IScreenCaptureRenderer
{
    private readonly EngineHost host;

    public SceneCaptureRenderer(EngineHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
    }

    public object Capture(Color clearColour, int width, int height)
    {
        if (host.Renderer is not SceneRenderer renderer)
            throw new InvalidOperationException("The host has no scene renderer to capture with.");
        return renderer.CaptureCameras(host.World, clearColour, width, height);
    }
}
