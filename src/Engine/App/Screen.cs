// Static access to the screen, for code that has no host at hand.
using System;
using Engine.Mathematics;

namespace Engine.App;

/// <summary>
/// Forwards to <see cref="Current"/>, which the host replaces at start-up: the screen of the host
/// that runs on this thread, as for the world and the preferences. A thread that never had a host
/// uses the one installed last on any thread; until a host installs one it is a 720 × 1280 portrait
/// screen at 96 dpi.
/// </summary>
public static class Screen
{
    [ThreadStatic] private static ScreenInfo? threadScreen;
    private static volatile ScreenInfo lastInstalled = CreateDefault();

    private static ScreenInfo current => threadScreen ?? lastInstalled;

    /// <summary>The screen the static members forward to; setting it installs one for this thread.</summary>
    public static ScreenInfo Current
    {
        get => current;
        set
        {
            threadScreen = value ?? throw new ArgumentNullException(nameof(value));
            lastInstalled = value;
        }
    }

    public static int Width => current.Width;
    public static int Height => current.Height;
    public static float Dpi => current.Dpi;
    public static int MonitorWidth => current.MonitorWidth;
    public static int MonitorHeight => current.MonitorHeight;
    public static Rect SafeArea => current.SafeArea;
    public static float SafeAreaX => current.SafeAreaX;
    public static float SafeAreaY => current.SafeAreaY;
    public static float SafeAreaWidth => current.SafeAreaWidth;
    public static float SafeAreaHeight => current.SafeAreaHeight;

    public static ScreenOrientation Orientation
    {
        get => current.Orientation;
        set => current.Orientation = value;
    }

    public static bool AutorotateToPortrait
    {
        get => current.AutorotateToPortrait;
        set => current.AutorotateToPortrait = value;
    }

    public static bool AutorotateToPortraitUpsideDown
    {
        get => current.AutorotateToPortraitUpsideDown;
        set => current.AutorotateToPortraitUpsideDown = value;
    }

    public static bool AutorotateToLandscapeLeft
    {
        get => current.AutorotateToLandscapeLeft;
        set => current.AutorotateToLandscapeLeft = value;
    }

    public static bool AutorotateToLandscapeRight
    {
        get => current.AutorotateToLandscapeRight;
        set => current.AutorotateToLandscapeRight = value;
    }

    /// <summary>Puts back the default screen; for tests.</summary>
    public static void Reset() => Current = CreateDefault();

    private static ScreenInfo CreateDefault() => new(720, 1280, 96f);
}
