/*
 * Checks the facts SystemInfo and the static SystemInfoHelper give about the app and the device,
 * with a fake activity plugin and a fake device behind them. The plugin, the device, the cached
 * facts and the log transports are static state, so the constructor installs fresh fakes before a
 * test and Dispose clears them after it. Tests change the fakes and then ask again, which shows
 * what is cached, what is read anew and what stands in for a missing answer.
 */
using System;
using Game.Foundation.Device;
using Game.Tests.Foundation.Android;
using Game.Tests.Foundation.Logging;
using KorvelModules.KorvelLogging;
using Platform.Android;
using CategoryLog = KorvelModules.KorvelLogging.Log;

namespace Game.Tests.Foundation.Device;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the fakes are
/// installed in static state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SystemInfoHelperTests : IDisposable
{
    private readonly FakeActivityPlugin plugin = new();
    private readonly FakeAndroidDevice device = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every row of a theory
    /// too. The reset comes first because it would also take away a plugin installed before it.
    /// </summary>
    public SystemInfoHelperTests()
    {
        AndroidStatics.Reset();
        AndroidStatics.InstallActivity(plugin);
        AndroidBridge.Device = device;
    }

    public void Dispose()
    {
        AndroidStatics.Reset();
        CategoryLog.ResetForTests();
    }

    [Theory]
    [InlineData("1.4.2", 1, 4, 2, "1.4")]
    [InlineData("1.4", 1, 1, 4, "1.1")]
    [InlineData("7", 7, 7, 7, "7.7")]
    [InlineData(".5", 0, 0, 0, "0.0")]
    [InlineData("10.20.30.40", 10, 30, 40, "10.30")]
    [InlineData("2.x.1", 2, 0, 1, "2.0")]
    [InlineData("", 0, 0, 0, "0.0")]
    public void VersionNumbersFollowTheDotRules(string version, int major, int minor, int patch, string majorAndMinor)
    {
        Assert.Equal(major, SystemInfoHelper.ParseMajorVersion(version));
        Assert.Equal(minor, SystemInfoHelper.ParseMinorVersion(version));
        Assert.Equal(patch, SystemInfoHelper.ParsePatchVersion(version));
        Assert.Equal(majorAndMinor, SystemInfoHelper.ParseMajorAndMinorVersion(version));
    }

    [Fact]
    public void TheAppsVersionNumbersComeFromTheVersionNameReadAnewEachTime()
    {
        Assert.Equal((1, 4, 2), (SystemInfoHelper.MajorVersion, SystemInfoHelper.MinorVersion, SystemInfoHelper.PatchVersion));
        Assert.Equal("1.4", SystemInfoHelper.MajorAndMinorVersion);
        // A match compares just the part it is named for. Against the app's 1.4.2, "2.4.9" matches
        // on the minor 4 although major and patch differ, while "1.5.2" fails on 5 against 4.
        Assert.True(SystemInfoHelper.IsMinorVersionMatch("2.4.9"));
        Assert.False(SystemInfoHelper.IsPatchVersionMatch("1.4.3"));
        Assert.True(SystemInfoHelper.IsMajorVersionMatch("1.0.0"));
        Assert.True(SystemInfoHelper.IsMajorAndMinorVersionMatch("1.4.77"));
        Assert.False(SystemInfoHelper.IsMajorAndMinorVersionMatch("1.5.2"));
    }

    [Fact]
    public void SixFactsAreCachedAfterTheirFirstAnswerTheRestAreAskedEachTime()
    {
        var info = new SystemInfo();
        Assert.Equal("Acme", info.GetManufacturer());
        Assert.Equal("example.korvel.test", info.GetPackageName());
        Assert.Equal("42", info.GetVersionCode());
        Assert.Equal("1.4.2", info.GetVersionName());
        Assert.Equal("device-1", info.GetDeviceId());
        Assert.Equal("google", info.GetStore());
        Assert.Equal("Phone 7", info.GetModel());

        // The first round of questions has filled the caches. Changing the plugin now tells a kept
        // answer from one that is asked for again.
        plugin.Manufacturer = "Other";
        plugin.PackageName = "other";
        plugin.VersionCode = 43;
        plugin.VersionName = "2.0";
        plugin.DeviceId = "device-2";
        plugin.Model = "Phone 8";

        Assert.Equal("Acme", info.GetManufacturer());
        Assert.Equal("example.korvel.test", info.GetPackageName());
        Assert.Equal("42", info.GetVersionCode());
        Assert.Equal("1.4.2", info.GetVersionName());
        Assert.Equal("device-1", info.GetDeviceId());
        // The model is not cached, so it follows the plugin while the facts above keep their first
        // answers.
        Assert.Equal("Phone 8", info.GetModel());
    }

    /// <summary>
    /// An empty id and a version code of -1 mean that there is no answer yet. Caching them would
    /// hide the real values once the plugin can supply them.
    /// </summary>
    [Fact]
    public void AnEmptyAnswerOrAMissingVersionCodeIsNotKept()
    {
        plugin.DeviceId = "";
        plugin.VersionCode = -1;
        Assert.Equal("", SystemInfoHelper.DeviceID);
        Assert.Equal("-1", SystemInfoHelper.BundleVersion);

        plugin.DeviceId = "late-id";
        plugin.VersionCode = 9;
        Assert.Equal("late-id", SystemInfoHelper.DeviceID);
        Assert.Equal("9", SystemInfoHelper.BundleVersion);
    }

    [Fact]
    public void OffAndroidTheFactsAreThePhonesDefaults()
    {
        // Undoes the installation made by the constructor, so no activity answers. The three
        // version numbers are then parsed from an empty version name and come out as 0.
        AndroidStatics.Reset();
        var info = new SystemInfo();
        Assert.Equal("", info.GetDeviceId());
        Assert.Equal("-1", info.GetVersionCode());
        Assert.Equal("", info.GetVersionName());
        Assert.Equal((0, 0, 0), (info.GetMajorVersion(), info.GetMinorVersion(), info.GetPatchVersion()));
        Assert.Equal("google", info.GetStore());
    }

    /// <summary>
    /// Huawei is recognised in any case by the maker alone. Kindle Fire needs the exact "Amazon"
    /// and a fitting model as well, so "amazon" with KFTHWI and "Amazon" with Echo Show both fail.
    /// </summary>
    [Theory]
    [InlineData("HUAWEI", "P30", false, true)]
    [InlineData("huawei", "P30", false, true)]
    [InlineData("Amazon", "KFTHWI", true, false)]
    [InlineData("Amazon", "Kindle Fire", true, false)]
    [InlineData("Amazon", "Echo Show", false, false)]
    [InlineData("amazon", "KFTHWI", false, false)]
    [InlineData("Acme", "KFTHWI", false, false)]
    public void TheMakerDecidesKindleFireAndHuawei(string manufacturer, string model, bool kindle, bool huawei)
    {
        plugin.Manufacturer = manufacturer;
        plugin.Model = model;
        var info = new SystemInfo();
        Assert.Equal(kindle, info.IsKindleFire());
        Assert.Equal(huawei, info.IsHuawei());
        Assert.Equal(kindle ? "FireOS" : "Android", info.GetDeviceType());
    }

    /// <summary>
    /// The bound is exclusive: one more pixel of height gives about 6.506 inches and makes the
    /// device a tablet.
    /// </summary>
    [Theory]
    [InlineData(960, false)]
    [InlineData(961, true)]
    public void ATabletHasADiagonalAboveSixAndAHalfInches(int heightPixels, bool tablet)
    {
        // 400 px at 160 dpi is 2.5 in across; 960 px is 6 in down: a diagonal of exactly 6.5 in.
        device.Width = 400;
        device.Height = heightPixels;
        device.Dpi = 160f;
        Assert.Equal(tablet, new SystemInfo().IsTablet());
    }

    /// <summary>
    /// The first and last rows measure about 17.1 and 7.2 inches, both above the tablet bound, so
    /// the kind of device must decide and not its size. The row with 0 dpi must not turn a division
    /// by zero into a huge diagonal.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 96f)]
    [InlineData(1280, 1024, 0f)]
    [InlineData(640, 960, 160f)]
    public void ADesktopWindowIsNoTablet(int width, int height, float dpi)
    {
        AndroidBridge.Device = new DesktopDevice(new Engine.App.ScreenInfo(width, height, dpi));
        Assert.False(new SystemInfo().IsTablet());
    }

    [Fact]
    public void WithoutAdvertisingInformationTheIdIsEmptyAndTrackingCountsAsOn()
    {
        // The plugin's own flag says tracking is off, yet the answer is on: the flag counts once
        // advertising information is available. The same object then gives new answers, so neither
        // the id nor the flag is cached.
        plugin.AdvertisingInfoAvailable = false;
        plugin.AdTrackingEnabled = false;
        var info = new SystemInfo();
        Assert.Equal("", info.GetAid());
        Assert.Equal("", info.GetAdvertisingId());
        Assert.True(info.GetAdTrackingEnabled());

        plugin.AdvertisingInfoAvailable = true;
        Assert.Equal("ad-id", info.GetAid());
        Assert.False(info.GetAdTrackingEnabled());
        plugin.AdvertisingId = null;
        Assert.Equal("", info.GetAid());
    }

    [Fact]
    public void TheFixedFactsAreThoseOfAStoreBuild()
    {
        var info = new SystemInfo();
        Assert.Equal(Game.Foundation.Device.Environment.Production, info.GetEnvironment());
        Assert.Equal(PackageType.Store, info.GetPackageType());
        Assert.False(info.IsEditor() || info.IsCheatMode() || info.IsLowMemoryDevice() || info.IsLowPerformanceDevice());
        // The two identifiers differ when there is none: the first is an empty string and the
        // second is null, so callers of GetIfv must handle null.
        Assert.Equal("", info.GetIfa());
        Assert.Null(info.GetIfv());
        Assert.Equal(TrackingAuthorizationStatus.NotSupported, SystemInfoHelper.GetTrackingAuthorizationStatus());
        Assert.Equal("signed", info.GetSignature());
        Assert.Equal("de_AT", info.GetCurrentLocale());
        Assert.Equal("AT", info.GetLocaleCountryCode());
    }

    [Fact]
    public void AConsoleCommandWritesOneDebugLineInTheSystemInfoCategory()
    {
        var transport = new RecordingConsole();
        // The transport stays registered in the static log until Dispose resets it.
        CategoryLog.AddTransport(transport);

        SystemInfoHelper.LogDeviceId();
        SystemInfoHelper.LogStore();

        Assert.Equal(new[] { (Level.Debug, "SystemInfo", "DeviceId=device-1"), (Level.Debug, "SystemInfo", "Store=google") }, transport.Delivered);
        Assert.Equal(8, SystemInfoHelper.ConsoleCommands.Count);
        // Index 7 is the last of the eight commands, so adding or reordering commands means
        // changing these two assertions.
        Assert.Equal("Gets the device id.", SystemInfoHelper.ConsoleCommands[7].description);
    }
}
