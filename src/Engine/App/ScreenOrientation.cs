// Which way up the screen is held, or how the game asks it to be held.
namespace Engine.App;

/// <summary>
/// Which way up the screen is held. Setting <see cref="AutoRotation"/> asks the screen to follow the
/// device within the allowed orientations (<see cref="ScreenInfo.AutorotateToPortrait"/> and the
/// others); any other value fixes it.
/// </summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
