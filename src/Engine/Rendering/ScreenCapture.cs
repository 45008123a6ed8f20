using System;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>Screenshots of the running game, for developer tools and the window smoke test.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the next finished frame of the current host as a PNG file. Fails at once when the
    /// host has no renderer that draws pixels of its own kind (the headless recorder keeps none).</summary>
    public static void CaptureScreenshot(string path)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");
        if (host.Renderer is not SceneRenderer renderer) throw new InvalidOperationException("The host has no scene renderer to take a screenshot with.");
        renderer.RequestScreenshot(path);
    }
}
