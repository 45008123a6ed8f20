/*
 * Covers the content of the standard events: the device description logged at start and the client
 * error event. The theories call the static mapping methods directly with engine texts and enum
 * values. The other tests mostly set device facts, start analytics and read the last logged record
 * of the wanted name, so facts must be set before the start. Record keys such as s_param8 are
 * fixed positions, and the tests pin which value lands in which.
 */
using System;
using System.Collections;
using KorvelModules.Analytics.Events;
using KorvelModules.KorvelAnalyticsModule;
using Platform.Localization;

namespace Game.Tests.Analytics;

[Collection(GameStaticsCollection.Name)]
public sealed class StandardEventTests : AnalyticsTestHost
{
    /// <summary>
    /// Part hours are cut toward zero rather than rounded down: -3.5 gives -03, not -04, and 5.5
    /// gives +05. The sign is always written, with zero counted as positive, and the hour has two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(-3.5, "-03")]
    [InlineData(0, "+00")]
    [InlineData(1, "+01")]
    [InlineData(5.5, "+05")]
    [InlineData(-5, "-05")]
    [InlineData(12.75, "+12")]
    public void TheTimeZoneIsItsWholeHours(double hours, string text)
    {
        Assert.Equal(text, ClientDeviceEvent.FormatTimezoneOffset(TimeSpan.FromHours(hours)));
    }

    /// <summary>
    /// Values without a code of their own, including a number outside the enum such as 99, fall
    /// back to en. Traditional Chinese gives en as well, while simplified gives zh.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Norwegian, "nn")]
    [InlineData(SystemLanguage.SerboCroatian, "sr")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh")]
    [InlineData(SystemLanguage.ChineseTraditional, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    [InlineData((SystemLanguage)99, "en")]
    public void LanguagesHaveTheirTwoLetterCodes(SystemLanguage language, string code)
    {
        Assert.Equal(code, ClientDeviceEvent.LanguageCode(language));
    }

    /// <summary>
    /// For Android and iPhone the version is the part between "OS " and " /", so "Android OS 9 /
    /// API-28 ..." gives 9; the other systems keep the whole text. The family needs the model too:
    /// the same Android wording becomes FIREOS on an Amazon model. A text that matches no family
    /// gives UNKNOWN but still keeps its version.
    /// </summary>
    [Theory]
    [InlineData("Android OS 10 / API-29 (QP1A.190711.020/G973FXXU3BSKL)", "Samsung SM-G973F", "ANDROID", "10")]
    [InlineData("Android OS 9 / API-28 (PS7326/3941)", "Amazon KFMUWI", "FIREOS", "9")]
    [InlineData("Windows 10.0.19045", "PC", "WINDOWS", "Windows 10.0.19045")]
    [InlineData("Mac OS X 14.2.1", "Mac", "OSX", "Mac OS X 14.2.1")]
    [InlineData("iPhone OS 17.1 / x", "iPhone", "IOS", "17.1")]
    [InlineData("Linux 6.8.0-45-generic #45-Ubuntu", "PC", "LINUX", "Linux 6.8.0-45-generic #45-Ubuntu")]
    [InlineData("BlackBerry 10", "Q10", "BLACKBERRY", "BlackBerry 10")]
    [InlineData("Plan 9", "Terminal", "UNKNOWN", "Plan 9")]
    public void TheOperatingSystemAndItsVersionComeFromTheEnginesText(string os, string model, string family, string version)
    {
        Assert.Equal(family, ClientDeviceEvent.MapOperatingSystem(os, model));
        Assert.Equal(version, ClientDeviceEvent.ParseOperatingSystemVersion(os));
    }

    /// <summary>
    /// The tablet flag splits the handheld kind into tablet and phone; the other kinds are mapped
    /// with the flag off.
    /// </summary>
    [Theory]
    [InlineData(EngineDeviceType.Handheld, true, "TABLET")]
    [InlineData(EngineDeviceType.Handheld, false, "MOBILE_PHONE")]
    [InlineData(EngineDeviceType.Console, false, "CONSOLE")]
    [InlineData(EngineDeviceType.Desktop, false, "PC")]
    [InlineData(EngineDeviceType.Unknown, false, "UNKNOWN")]
    public void TheDeviceTypeFollowsTheEnginesKind(EngineDeviceType type, bool tablet, string text)
    {
        Assert.Equal(text, ClientDeviceEvent.MapDeviceType(type, tablet));
    }

    [Fact]
    public void AKindleFireReportsFireOsInTheEventAndInEveryRecord()
    {
        facts.DeviceType = "FireOS";
        facts.EngineDeviceModel = "Amazon KFMUWI";
        facts.EngineOperatingSystem = "Android OS 9 / API-28 (PS7326/3941)";
        facts.UtcOffset = TimeSpan.FromHours(-3.5);
        facts.EngineSystemLanguage = SystemLanguage.ChineseTraditional;

        Start();

        // The last match is taken, which is the device event of the start just made.
        var device = logged.FindLast(e => e.Name == "clientDevice").Record;
        // The family must agree in two places: the event's own parameter and the platform field of
        // the record.
        Assert.Equal("FIREOS", device["s_param8"]);
        Assert.Equal("FIREOS", device["platform"]);
        Assert.Equal("9", device["s_param10"]);
        Assert.Equal("-03", device["s_param12"]);
        Assert.Equal("en", device["s_param2"]);
        Assert.Equal("Amazon KFMUWI", device["s_param3"]);
        Assert.Equal("Amazon KFMUWI", device["s_param4"]);
        Assert.Equal("MOBILE_PHONE", device["s_param5"]);
        Assert.Equal("NotSupported", device["s_param13"]);
        Assert.Equal(true, device["b_param1"]);
        Assert.Equal(-1d, device["f_param1"]);
        Assert.Equal(8_000_000d, device["f_param4"]);
    }

    [Fact]
    public void AFactThatCannotBeReadIsMissingAndAReportedRequiredValue()
    {
        // An empty text and a null offset both count as unreadable: the key is left out instead of
        // holding an empty value, and the event is still logged.
        facts.Manufacturer = "";
        facts.UtcOffset = null;

        Start();

        var device = logged.FindLast(e => e.Name == "clientDevice").Record;
        Assert.False(device.ContainsKey("s_param6"));
        Assert.False(device.ContainsKey("s_param12"));
        // Each missing value produces its own report, which names the parameter in s_param3; the
        // order of the reports is checked as well.
        var missing = logged.FindAll(e => e.Name == "requiredParamMissing").ConvertAll(e => (string)e.Record["s_param3"]!);
        Assert.Equal(new[] { "Manufacturer", "TimezoneOffset" }, missing);
    }

    [Fact]
    public void AClientErrorWithoutDataCarriesOnlyItsNameAndStack()
    {
        var analytics = Start();

        analytics.LogEvent(new ClientErrorEvent("Shop.Open: no products", "at Shop.Open()"));

        var record = logged.FindLast(e => e.Name == "clientError").Record;
        Assert.Equal("Shop.Open: no products", record["s_param7"]);
        Assert.Equal("at Shop.Open()", record["s_param9"]);
        // The first six positions belong to the optional data and the eighth to the exception.
        // Without them the keys are absent, not null.
        for (int i = 1; i <= 6; i++) Assert.False(record.ContainsKey("s_param" + i));
        Assert.False(record.ContainsKey("s_param8"));
    }

    [Fact]
    public void AClientErrorKeepsItsDataInOrderAndTheWholeException()
    {
        var analytics = Start();
        var error = new InvalidOperationException("bad state");

        // The null in the middle keeps its position, so "two" lands in s_param3 and does not move
        // up to s_param2.
        analytics.LogEvent(new ClientErrorEvent("x", "y", error, "zero", null, "two"));

        var record = logged.FindLast(e => e.Name == "clientError").Record;
        Assert.Equal("zero", record["s_param1"]);
        Assert.False(record.ContainsKey("s_param2"));
        Assert.Equal("two", record["s_param3"]);
        // The full text of the exception is stored, including its type, not just the message "bad
        // state".
        Assert.Equal(error.ToString(), record["s_param8"]);
    }

    [Fact]
    public void AClientErrorNeedsANameAndAStack()
    {
        // Both arguments are null here, so this also pins that the name is checked before the
        // stack.
        Assert.Equal("errorName", Assert.Throws<ArgumentNullException>(() => new ClientErrorEvent(null!, null!)).ParamName);
        Assert.Equal("stackTrace", Assert.Throws<ArgumentNullException>(() => new ClientErrorEvent("x", null!)).ParamName);
    }

    /// <summary>
    /// Reads the real facts rather than the scripted ones, in a process without an Android
    /// activity. Each must give a usable fallback, such as -1 for the storage size, instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void TheGamesOwnDeviceFactsReadWithoutAnActivity()
    {
        var own = new SystemAnalyticsDeviceFacts();

        Assert.Equal("PC", ClientDeviceEvent.MapDeviceType(own.EngineDeviceType, own.IsTablet));
        Assert.Equal(-1d, own.TotalInternalStorage);
        Assert.Equal("google", own.Store);
        Assert.Equal("ANDROID", own.DeviceType.ToUpperInvariant());
        // What can fail here is the constructor: it has to accept these fallback facts without an
        // exception.
        Assert.NotNull(new ClientDeviceEvent(own));
    }
}
