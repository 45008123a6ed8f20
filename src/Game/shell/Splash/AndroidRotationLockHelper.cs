// Keeps the screen orientation in step with the device's rotation lock whenever the window
// regains focus: automatic when the player allows rotation, else the rotation the player locked.
using Engine.App;
using Game.Foundation.Android;
using Game.Foundation.Device;

namespace KorvelModules.Foundation;

/// <summary>Reads the device's rotation and rotation lock and turns them into the engine's screen orientation. Main thread only.</summary>
public static class AndroidRotationLockHelper
{
    /// <summary>The display rotation in quarter turns; <see cref="NotFound"/> when the device does not say.</summary>
    public enum DeviceRotation
    {
        Rotation_0 = 0,
        Rotation_90 = 1,
        Rotation_180 = 2,
        Rotation_270 = 3,
        NotFound = 4,
    }

    /// <summary>
    /// Follows every later focus change. The splash calls it at its end and the registration again,
    /// so the handler may run twice per change, with the same result.
    /// </summary>
    public static void Initialize() => ActivityManager.onWindowFocusChangedEvent += HandleOnWindowFocusChanged;

    /// <summary>Automatic rotation when the device allows it; otherwise the orientation of the locked rotation, if that is allowed.</summary>
    public static void HandleOnWindowFocusChanged(bool hasFocus)
    {
        Screen.Orientation = DeviceUtilsAndroid.getAccelerometerRotation() == 1
            ? ScreenOrientation.AutoRotation
            : GetScreenOrientation(Screen.Orientation, false);
    }

    /// <summary>
    /// The orientation of the display's rotation (<paramref name="useAccelerometer"/>) or of the
    /// player's locked rotation, when it is a valid one; else <paramref name="defaultOrientation"/>.
    /// </summary>
    public static ScreenOrientation GetScreenOrientation(ScreenOrientation defaultOrientation, bool useAccelerometer)
    {
        int rotation = useAccelerometer ? DeviceUtilsAndroid.getRotation() : DeviceUtilsAndroid.getUserRotation((int)DeviceRotation.NotFound);
        var orientation = RotationToOrientation(rotation);
        return IsOrientationValid(orientation) ? orientation : defaultOrientation;
    }

    public static ScreenOrientation RotationToOrientation(int rotation) => rotation switch
    {
        (int)DeviceRotation.Rotation_0 => ScreenOrientation.Portrait,
        (int)DeviceRotation.Rotation_90 => ScreenOrientation.LandscapeLeft,
        (int)DeviceRotation.Rotation_180 => ScreenOrientation.PortraitUpsideDown,
        (int)DeviceRotation.Rotation_270 => ScreenOrientation.LandscapeRight,
        _ => ScreenOrientation.Unknown,
    };

    /// <summary>One of the four fixed orientations that the engine's auto-rotation allows.</summary>
    public static bool IsOrientationValid(ScreenOrientation orientation) => orientation switch
    {
        ScreenOrientation.Portrait => Screen.AutorotateToPortrait,
        ScreenOrientation.PortraitUpsideDown => Screen.AutorotateToPortraitUpsideDown,
        ScreenOrientation.LandscapeLeft => Screen.AutorotateToLandscapeLeft,
        ScreenOrientation.LandscapeRight => Screen.AutorotateToLandscapeRight,
        _ => false,
    };
}
