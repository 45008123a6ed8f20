/*
 * Checks that OperatingSystemVersion reads a Version out of the engine's description of the
 * system, using a pattern picked by platform, and answers 0.0.1 when the text does not fit. Fixed
 * feeds it chosen platforms and texts, while one test asks the machine the tests run on. The last
 * test sends the text that EngineSystemInfo.DescribeOther builds through the same reader and
 * through the analytics event's two parsers, so all three must agree on its shape.
 */
using System;
using Game.Foundation.Device;
using DevicePlatform = Game.Foundation.Device.Platform;

namespace Game.Tests.Foundation.Device;

public class OperatingSystemVersionTests
{
    /// <summary>
    /// Plays both roles the constructor of OperatingSystemVersion asks for, which is why the tests
    /// pass the same object twice.
    /// </summary>
    private sealed class Fixed : IPlatform, IEngineSystemInfo
    {
        private readonly DevicePlatform.Type platform;
        private readonly string text;

        public Fixed(DevicePlatform.Type platform, string text)
        {
            this.platform = platform;
            this.text = text;
        }

        public DevicePlatform.Type GetPlatform() => platform;
        public string OperatingSystem() => text;
    }

    [Theory]
    [InlineData(DevicePlatform.Type.Android, "Android OS 12 / API-31 (SP1A.210812.016/7679548)", "12.0.0")]
    [InlineData(DevicePlatform.Type.Android, "Android OS 10.0.1.4 / API-29 (QKQ1)", "10.0.1")]
    [InlineData(DevicePlatform.Type.Android, "Android OS 8.1 / API-27", "8.1.0")]
    [InlineData(DevicePlatform.Type.Android, "Android 12 / API-31", "0.0.1")]
    [InlineData(DevicePlatform.Type.Android, "Android OS 12", "0.0.1")]
    [InlineData(DevicePlatform.Type.Android, "Android OS 12. / API-31", "0.0.1")]
    [InlineData(DevicePlatform.Type.Android, "Android OS 1..2 / API-31", "0.0.1")]
    [InlineData(DevicePlatform.Type.Android, "Android OS 99999999999 / API-31", "0.0.1")]
    [InlineData(DevicePlatform.Type.Android, "", "0.0.1")]
    [InlineData(DevicePlatform.Type.IOS, "iPhone OS 17.1", "17.1.0")]
    [InlineData(DevicePlatform.Type.OSX, "Mac OS X 14.2.1", "14.2.1")]
    [InlineData(DevicePlatform.Type.Windows, "Windows 10.0.19045.0", "10.0.19045")]
    [InlineData(DevicePlatform.Type.Windows, "Microsoft Windows 10.0.19045", "0.0.1")]
    [InlineData(DevicePlatform.Type.Editor, "Android OS 12 / API-31", "0.0.1")]
    public void TheVersionIsReadByThePlatformsPattern(DevicePlatform.Type platform, string text, string expected)
    {
        var source = new Fixed(platform, text);
        // Version treats 12.0 and 12.0.0 as different values, so the expected text must spell out
        // three numbers.
        Assert.Equal(Version.Parse(expected), new OperatingSystemVersion(source, source).Get());
    }

    [Fact]
    public void TheRunningSystemGivesAVersionWithoutFailing()
    {
        var version = new SystemInfo().GetOperatingSystemVersion();
        Assert.True(version >= OperatingSystemVersion.defaultVersion);
        // Every desktop this game builds for describes itself in a form its pattern reads.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            Assert.NotEqual(OperatingSystemVersion.defaultVersion, version);
    }

    [Theory]
    [InlineData("Debian GNU/Linux 12 (bookworm)", "6.18.44")]
    [InlineData("Ubuntu 24.04.1 LTS", "6.18.44")]
    [InlineData("", "6.18.44")]
    public void ALinuxSystemIsDescribedInThePhonesShapeWithItsKernelVersion(string description, string expected)
    {
        // The fourth number, 5701, is dropped by the version reader but kept by the analytics
        // parser. The distribution's own number, such as 24.04.1, must reach neither.
        string text = EngineSystemInfo.DescribeOther(new Version(6, 18, 44, 5701), description);
        var source = new Fixed(DevicePlatform.Type.Android, text);

        Assert.Equal(Version.Parse(expected), new OperatingSystemVersion(source, source).Get());
        Assert.Equal("LINUX", KorvelModules.Analytics.Events.ClientDeviceEvent.MapOperatingSystem(text, ""));
        Assert.Equal("6.18.44.5701", KorvelModules.Analytics.Events.ClientDeviceEvent.ParseOperatingSystemVersion(text));
    }
}
