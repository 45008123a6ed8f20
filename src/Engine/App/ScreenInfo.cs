// The screen the game draws to: its size in pixels, its density, which way up it is held and the
// part of it that no notch or rounded corner covers. The host keeps it up to date as the window
// changes; layouts read it.
using System;
using Engine.Mathematics;

namespace Engine.App;

/// <summary>
/// Screen facts in pixels, origin at the bottom left. The host calls <see cref="SetSize"/> when
/// the window is resized; <see cref="Revision"/> grows with every change so layouts can keep a
/// cheap dirty check. Main thread only.
/// </summary>
/// <remarks>While no safe area is set it is the whole screen and follows resizes.</remarks>
public sealed class ScreenInfo
{
    private bool hasSafeArea;
    private float safeX, safeY, safeWidth, safeHeight;
    private ScreenOrientation orientation;

    public ScreenInfo(int width, int height, float dpi = 96f)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Dpi = dpi;
        orientation = height >= width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Dots per inch; zero when the platform cannot tell.</summary>
    public float Dpi { get; private set; }

    /// <summary>Width in pixels of the whole display the window is on; zero when the platform cannot tell.</summary>
    public int MonitorWidth { get; private set; }

    /// <summary>Height in pixels of the whole display the window is on; zero when the platform cannot tell.</summary>
    public int MonitorHeight { get; private set; }

    public ScreenOrientation Orientation
    {
        get => orientation;
        set
        {
            if (orientation == value)
                return;
            orientation = value;
            Revision++;
        }
    }

    /// <summary>Whether <see cref="ScreenOrientation.AutoRotation"/> may turn the screen to portrait.</summary>
    public bool AutorotateToPortrait { get; set; } = true;

    /// <summary>Whether <see cref="ScreenOrientation.AutoRotation"/> may turn the screen upside down.</summary>
    public bool AutorotateToPortraitUpsideDown { get; set; } = true;

    /// <summary>Whether <see cref="ScreenOrientation.AutoRotation"/> may turn the screen to landscape left.</summary>
    public bool AutorotateToLandscapeLeft { get; set; } = true;

    /// <summary>Whether <see cref="ScreenOrientation.AutoRotation"/> may turn the screen to landscape right.</summary>
    public bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>Left edge of the safe area.</summary>
    public float SafeAreaX => hasSafeArea ? safeX : 0f;

    /// <summary>Bottom edge of the safe area.</summary>
    public float SafeAreaY => hasSafeArea ? safeY : 0f;

    public float SafeAreaWidth => hasSafeArea ? safeWidth : Width;

    public float SafeAreaHeight => hasSafeArea ? safeHeight : Height;

    /// <summary>The area free of notches and rounded corners, in pixels.</summary>
    public Rect SafeArea => new(SafeAreaX, SafeAreaY, SafeAreaWidth, SafeAreaHeight);

    /// <summary>Grows by one with every change of size, display size, density, orientation or safe area.</summary>
    public int Revision { get; private set; }

    /// <summary>The window's new drawable size; called by the host.</summary>
    public void SetSize(int width, int height)
    {
        CheckSize(width, height);
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Revision++;
    }

    public void SetDpi(float dpi)
    {
        if (dpi == Dpi)
            return;
        Dpi = dpi;
        Revision++;
    }

    /// <summary>The size of the display the window is on (zero: unknown); called by the host.</summary>
    public void SetMonitor(int width, int height)
    {
        CheckSize(width, height);
        if (width == MonitorWidth && height == MonitorHeight)
            return;
        MonitorWidth = width;
        MonitorHeight = height;
        Revision++;
    }

    /// <summary>
    /// Dots per inch of a display <paramref name="pixels"/> wide that measures
    /// <paramref name="millimetres"/>; zero when the size is unknown or implausible (some drivers
    /// report a few millimetres, or none).
    /// </summary>
    public static float DpiOf(int pixels, int millimetres)
    {
        if (pixels <= 0 || millimetres <= 0) return 0f;
        float dpi = pixels * 25.4f / millimetres;
        return dpi >= 30f && dpi <= 1000f ? dpi : 0f;
    }

    /// <summary>Sets the area free of notches and rounded corners, in pixels.</summary>
    public void SetSafeArea(float x, float y, float width, float height)
    {
        if (width < 0f || height < 0f)
            throw new ArgumentOutOfRangeException(nameof(width), "The safe area cannot have a negative size.");
        hasSafeArea = true;
        safeX = x;
        safeY = y;
        safeWidth = width;
        safeHeight = height;
        Revision++;
    }

    /// <summary>Makes the safe area the whole screen again.</summary>
    public void ClearSafeArea()
    {
        if (!hasSafeArea)
            return;
        hasSafeArea = false;
        Revision++;
    }

    private static void CheckSize(int width, int height)
    {
        if (width < 0 || height < 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A screen cannot have a negative size.");
    }
}
