using Engine.Mathematics;

namespace Game.Foundation.Scene;

/// <summary>What the screenshotter needs from the renderer: one off-screen capture of every active camera.</summary>
public interface IScreenCaptureRenderer
{
    /// <summary>
    /// Renders every active camera, lowest depth first, into an off-screen target of
    /// <paramref name="width"/> × <paramref name="height"/> with a 16-bit depth buffer, each camera
    /// clearing to <paramref name="clearColour"/> and getting its own background colour, clear flags
    /// and target back afterwards; reads the target's pixels from (0, 0) into a new texture, frees the
    /// target and returns the texture.
    /// </summary>
    object Capture(Color clearColour, int width, int height);
}
