/*
 * Tests the calculations the splash rests on: density to folder name, device rotation to screen
 * orientation, and the correction of the screen size. Most are static calls checked with tables,
 * taking their input from a fake device and a headless host's screen. The last test goes through
 * the activity object instead, to show that a focus message applies the rotation settings to the
 * screen. Static Android state is reset around each test, and the fake device is assigned after
 * the reset.
 */
using System;
using Engine.App;
using Engine.Hosting;
using Game.Foundation.Android;
using Game.Tests.Foundation.Android;
using KorvelModules.Foundation;
using Platform.Android;

namespace Game.Tests.Shell.Splash;

[Collection(GameStaticsCollection.Name)]
public sealed class RotationAndDensityTests : IDisposable
{
    private readonly HeadlessHost host = new(1080, 1920);
    private readonly FakeAndroidDevice device = new();

    public RotationAndDensityTests()
    {
        AndroidStatics.Reset();
        AndroidBridge.Device = device;
    }

    public void Dispose()
    {
        AndroidStatics.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Pairs of neighbouring values pin the lower bounds, which are inclusive: 560, 340, 260, 180
    /// and 140. So 340 is xxhdpi and 339 is xhdpi. Anything below 140 is ldpi, including zero and
    /// negative values, so there is always a folder name.
    /// </summary>
    [Theory]
    [InlineData(560, "xxxhdpi")]
    [InlineData(640, "xxxhdpi")]
    [InlineData(559, "xxhdpi")]
    [InlineData(340, "xxhdpi")]
    [InlineData(339, "xhdpi")]
    [InlineData(260, "xhdpi")]
    [InlineData(259, "hdpi")]
    [InlineData(180, "hdpi")]
    [InlineData(179, "mdpi")]
    [InlineData(140, "mdpi")]
    [InlineData(139, "ldpi")]
    [InlineData(0, "ldpi")]
    [InlineData(-5, "ldpi")]
    public void TheDensityQualifierIsThatOfTheHighestBucketReached(int dpi, string qualifier)
    {
        Assert.Equal(qualifier, AndroidDensity.GetDensityQualifier(dpi));
    }

    [Fact]
    public void TheSplashAsksForTheDeviceDensitysFolder()
    {
        // 420 lies between the bounds 340 and 560, so it must round down to xxhdpi.
        device.DensityDpi = 420;
        AndroidSplash.DataPath = "/data";
        Assert.Equal("xxhdpi", AndroidSplash.GetDensityName());
        Assert.EndsWith(System.IO.Path.Combine("res", "mipmap-xxhdpi-v4", "engine_static_splash.png"), AndroidSplash.GetImagePath());
    }

    /// <summary>
    /// The sides are swapped only on a contradiction: a portrait orientation with a wider screen,
    /// or a landscape one with a taller screen. Portrait at 1920x1080 gives 1080x1920. Automatic
    /// and unknown orientations contradict nothing, so the size passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 1920, 1080, 1080, 1920)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 1920, 1080, 1080, 1920)]
    [InlineData(ScreenOrientation.Portrait, 1080, 1920, 1080, 1920)]
    [InlineData(ScreenOrientation.LandscapeLeft, 1080, 1920, 1920, 1080)]
    [InlineData(ScreenOrientation.LandscapeRight, 1920, 1080, 1920, 1080)]
    [InlineData(ScreenOrientation.AutoRotation, 1080, 1920, 1080, 1920)]
    [InlineData(ScreenOrientation.Unknown, 1920, 1080, 1920, 1080)]
    public void ScreenDimensionsAreSwappedWhenTheyContradictTheOrientation(ScreenOrientation orientation, int width, int height, int correctedWidth, int correctedHeight)
    {
        host.Resize(width, height);
        host.Screen.Orientation = orientation;
        var corrected = AndroidSplash.GetCorrectedScreenDimensions();
        Assert.Equal((correctedWidth, correctedHeight), (corrected.x, corrected.y));
    }

    /// <summary>
    /// 0 to 3 are quarter turns of the display; a number outside that range gives Unknown instead
    /// of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, ScreenOrientation.Portrait)]
    [InlineData(1, ScreenOrientation.LandscapeLeft)]
    [InlineData(2, ScreenOrientation.PortraitUpsideDown)]
    [InlineData(3, ScreenOrientation.LandscapeRight)]
    [InlineData(4, ScreenOrientation.Unknown)]
    [InlineData(-1, ScreenOrientation.Unknown)]
    public void RotationsMapToOrientations(int rotation, ScreenOrientation orientation)
    {
        Assert.Equal(orientation, AndroidRotationLockHelper.RotationToOrientation(rotation));
    }

    [Fact]
    public void ALockedRotationIsUsedWhenItsOrientationIsAllowed()
    {
        device.Settings["user_rotation"] = 1;
        // The second argument says whether the accelerometer decides. With false the user's lock
        // counts, here 1 for landscape left, and the first argument is only the fallback.
        Assert.Equal(ScreenOrientation.LandscapeLeft, AndroidRotationLockHelper.GetScreenOrientation(ScreenOrientation.Portrait, false));

        // Once the screen disallows landscape left, the same lock is ignored and the fallback
        // comes back.
        host.Screen.AutorotateToLandscapeLeft = false;
        Assert.Equal(ScreenOrientation.Portrait, AndroidRotationLockHelper.GetScreenOrientation(ScreenOrientation.Portrait, false));
    }

    [Fact]
    public void WithTheAccelerometerTheDisplaysRotationCountsAndAnUnknownLockKeepsTheDefault()
    {
        device.Rotation = 3;
        Assert.Equal(ScreenOrientation.LandscapeRight, AndroidRotationLockHelper.GetScreenOrientation(ScreenOrientation.Portrait, true));
        // No lock has been set on this device, so the default passed in is returned; it is upside
        // down here to tell it from a plain portrait result.
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, AndroidRotationLockHelper.GetScreenOrientation(ScreenOrientation.PortraitUpsideDown, false));
        // Neither value names a fixed orientation, so neither counts as one the screen can be
        // locked to.
        Assert.False(AndroidRotationLockHelper.IsOrientationValid(ScreenOrientation.AutoRotation));
        Assert.False(AndroidRotationLockHelper.IsOrientationValid(ScreenOrientation.Unknown));
    }

    [Fact]
    public void ARegainedFocusFollowsTheRotationLock()
    {
        // Has to come before the messages: it is what ties the helper to the activity's focus
        // changes.
        AndroidRotationLockHelper.Initialize();
        var activity = ActivityManager.Instance.SceneObject;
        device.Settings["user_rotation"] = 2;

        activity.SendMessage("onWindowFocusChanged", "1");
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, host.Screen.Orientation);

        device.Settings["accelerometer_rotation"] = 1;
        // The orientation is worked out again on this message as well. With the accelerometer now
        // on, the lock of 2 no longer holds and the screen returns to automatic rotation.
        activity.SendMessage("onWindowFocusChanged", "0");
        Assert.Equal(ScreenOrientation.AutoRotation, host.Screen.Orientation);
    }
}
