// The size of the drawing surface, as game code reads it.
namespace Engine.Hosting;

/// <summary>
/// The drawing surface of the host that is running, in pixels (y up, origin at the bottom left).
/// Without a host it answers the design size 640 × 960, so code that runs before the host exists
/// (template set-up, tests of pure layout) still gets a sensible portrait screen.
/// </summary>
public static class Screen
{
    public const int DesignWidth = 640;
    public const int DesignHeight = 960;

    public static int Width => EngineHost.Current?.ScreenWidth ?? DesignWidth;
    public static int Height => EngineHost.Current?.ScreenHeight ?? DesignHeight;
}
