/*
 * Tests the Android display, settings and memory queries against a fake device, and the fallback
 * to the engine's screen when none is installed. The device and the measured display are static
 * state, so each test begins and ends with a reset. The last test covers the builders that create
 * the related systems.
 */
using System;
using Engine.Hosting;
using Game.Foundation.Device;
using Game.Tests.Foundation.Android;
using KorvelModules.Bootstrapping;
using Platform.Android;

namespace Game.Tests.Foundation.Device;

[Collection(GameStaticsCollection.Name)]
public sealed class DeviceUtilsTests : IDisposable
{
    private readonly FakeAndroidDevice device = new();

    public DeviceUtilsTests()
    {
        // The reset must come before the assignment, because it also removes the installed device.
        AndroidStatics.Reset();
        AndroidBridge.Device = device;
    }

    public void Dispose() => AndroidStatics.Reset();

    [Fact]
    public void TheScreenDiagonalComesFromThePixelSizeAndDpi()
    {
        // 1080 pixels at 480 dpi are 2.25 inches and 1920 are 4, so the diagonal is the square
        // root of 5.0625 + 16, about 4.589.
        Assert.Equal(2.25f, DeviceUtilsAndroid.getWidthInches());
        Assert.Equal(4f, DeviceUtilsAndroid.getHeightInches());
        Assert.Equal(4.589, DeviceUtilsAndroid.getScreenInches(), 3);
        Assert.Equal(480, DeviceUtilsAndroid.getDensityDpi());
        Assert.Equal(3f, DeviceUtilsAndroid.getDensity());
    }

    [Fact]
    public void TheDisplayIsMeasuredOnceWhileRotationAndSettingsAreReadLive()
    {
        // This first read takes the measurement, so it has to precede the changes below.
        // Afterwards the old width and height remain, while rotation and settings show the new
        // values.
        Assert.Equal(1080, DeviceUtilsAndroid.getWidthPixels());
        device.Width = 1920;
        device.Height = 1080;
        device.Rotation = 1;
        device.Settings["accelerometer_rotation"] = 1;
        device.Settings["user_rotation"] = 3;

        Assert.Equal(1080, DeviceUtilsAndroid.getWidthPixels());
        Assert.Equal(1920, DeviceUtilsAndroid.getHeightPixels());
        // Several size queries led to one metrics read on the device.
        Assert.Equal(1, device.MetricsReads);
        Assert.Equal(1, DeviceUtilsAndroid.getRotation());
        Assert.Equal(1, DeviceUtilsAndroid.getAccelerometerRotation());
        Assert.Equal(3, DeviceUtilsAndroid.getUserRotation(4));
        Assert.Equal(31, DeviceUtilsAndroid.getAPILevel());
        Assert.Equal(new DeviceUtilsAndroid.MemoryInfo(100, false, 10, 1000), DeviceUtilsAndroid.getMemoryInfo());
    }

    [Fact]
    public void MissingSettingsGiveTheirDefaults()
    {
        Assert.Equal(0, DeviceUtilsAndroid.getAccelerometerRotation());
        // The caller supplies this default, whereas the accelerometer setting falls back to 0.
        Assert.Equal(4, DeviceUtilsAndroid.getUserRotation(4));
    }

    [Fact]
    public void WithoutAnInstalledDeviceTheEnginesScreenIsTheDisplay()
    {
        // Removes the fake installed by the constructor, so the queries turn to the host's screen.
        AndroidStatics.Reset();
        using var host = new HeadlessHost(320, 480);
        host.Screen.SetDpi(160f);

        Assert.Equal(320, DeviceUtilsAndroid.getWidthPixels());
        Assert.Equal(160, DeviceUtilsAndroid.getDensityDpi());
        // At 160 dpi, 320 by 480 pixels measure 2 by 3 inches.
        Assert.Equal(Math.Sqrt(4 + 9), DeviceUtilsAndroid.getScreenInches(), 4);
    }

    [Fact]
    public void TheBuildersMakeTheirSystems()
    {
        Assert.IsType<DeviceUtilsSystem>(new DeviceUtilsSystemBuilder().Build());
        Assert.Equal(typeof(DeviceUtilsSystem), new DeviceUtilsSystemBuilder().GetSystemType());
        ISystem built = new SystemInfoHelperSystemBuilder().Build();
        // The built system must already carry its SystemInfo, without any further setup call.
        Assert.IsType<SystemInfo>(Assert.IsType<SystemInfoSystem>(built).systemInfo);
        Assert.Equal(typeof(SystemInfoSystem), new SystemInfoHelperSystemBuilder().GetSystemType());
    }
}
