// The part of the screen that no notch, cut-out or rounded corner covers.
using System;
using Engine.App;
using Engine.Mathematics;

namespace Game.UI.Layout;

/// <summary>
/// The safe area used for views: the platform's, with the top brought down by a small share of its
/// height so content stays clear of cut-outs the platform does not report.
/// </summary>
public static class SafeArea
{
    public static float androidTopFakeCutoutPercent = 3.2f;

    public static Rect GetSafeArea() => GetSafeArea(Screen.SafeArea);

    /// <summary>The given platform rectangle with its height cut by the fake cut-out; the bottom edge stays.</summary>
    public static Rect GetSafeArea(Rect platformSafeArea)
    {
        var r = platformSafeArea;
        r.height -= MathF.Floor(r.height * androidTopFakeCutoutPercent / 100f);
        return r;
    }

    /// <summary>A notched phone's safe area for the current screen, for trying layouts out.</summary>
    public static void EmulateSafeArea(out Rect rectangle) => EmulateSafeArea(Screen.Width, Screen.Height, out rectangle);

    public static void EmulateSafeArea(float width, float height, out Rect rectangle)
    {
        if (height > 0f && width / height < 1f)
        {
            float a = height / 2436f;
            rectangle = new Rect(0f, 102f * a, width, height - 234f * a);
        }
        else
        {
            float a = width / 2436f;
            rectangle = new Rect(132f * a, 63f * a, width - 264f * a, height - 63f * a);
        }
    }
}
