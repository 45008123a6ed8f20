using Engine.App;

namespace Game.Foundation.Scene;

/// <summary>Reads the engine's current screen orientation.</summary>
public class ScreenOrientationGetter : IScreenOrientationGetter
{
    public ScreenOrientation GetOrientation() => Screen.Orientation;

    /// <summary>Portrait while the screen is held sideways (either way); otherwise landscape left.</summary>
    public ScreenOrientation GetOppositeOrientation()
    {
        var current = GetOrientation();
        return current == ScreenOrientation.LandscapeLeft || current == ScreenOrientation.LandscapeRight
            ? ScreenOrientation.Portrait
            : ScreenOrientation.LandscapeLeft;
    }
}
