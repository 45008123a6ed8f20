// The view the splash image is seen through.
using Engine.Mathematics;
using Engine.Scene;

namespace KorvelModules.Foundation;

/// <summary>
/// An orthographic view of the splash: <see cref="orthographicSize"/> world units from the centre
/// to the top edge, the rest of the window cleared with <see cref="backgroundColor"/>.
/// </summary>
public sealed class SplashCamera : Component
{
    public bool orthographic = true;
    public float orthographicSize = 5f;
    public Color backgroundColor;
}
