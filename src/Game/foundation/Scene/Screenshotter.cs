// Renders all active cameras into a texture once when triggered (a developer aid).
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;

namespace Game.Foundation.Scene;

/// <summary>
/// Idle until <see cref="Trigger"/>; the capture then happens in the next frame's update of the
/// component, at the screen's size, through <see cref="CaptureRenderer"/>, and the result is kept in
/// <see cref="m_LastCapture"/>. A second trigger while pending only replaces the colour and restarts
/// the one-frame wait.
/// </summary>
public sealed class Screenshotter : Component
{
    /// <summary>The background every camera renders with during a capture.</summary>
    public Color m_OverrideClearColour = Color.black;

    /// <summary>The last capture: the renderer's texture.</summary>
    public object? m_LastCapture;

    public bool m_ScreenshotRequested;

    /// <summary>Frames to wait before capturing.</summary>
    public int m_Frames;

    /// <summary>Draws the capture; without one a triggered capture is dropped with a warning.</summary>
    public IScreenCaptureRenderer? CaptureRenderer { get; set; }

    public void Trigger(Color clearColour)
    {
        m_OverrideClearColour = clearColour;
        m_ScreenshotRequested = true;
        m_Frames = 1;
    }

    /// <summary>Runs every frame in the update phase while the component is active.</summary>
    protected override void Update()
    {
        if (!m_ScreenshotRequested) return;
        m_Frames--;
        if (m_Frames > 0) return;
        m_ScreenshotRequested = false;
        var renderer = CaptureRenderer;
        if (renderer == null)
        {
            EngineLog.Warning("Screenshotter: no capture renderer is set; the screenshot is dropped.");
            return;
        }
        var host = EngineHost.Current;
        int width = host?.ScreenWidth ?? 0;
        int height = host?.ScreenHeight ?? 0;
        m_LastCapture = renderer.Capture(m_OverrideClearColour, width, height);
    }
}
