/*
 * Takes the device facts once, in the constructor, and turns them into the parameters of an
 * analytics event. Public static helpers map the device type, operating system, version, language
 * and time zone offset. They touch no instance state, and those that sort by kind have a fallback
 * for values they do not know. Absent texts end up as null, and an unknown time zone offset leaves
 * its parameter unset.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.RegularExpressions;
using KorvelModules.KorvelAnalyticsModule;
using Platform.Localization;

namespace KorvelModules.Analytics.Events;

/// <summary>The device's description; logged at every session start after "gameStarted".</summary>
[KorvelAnalytics.Event("clientDevice")]
[EventCategory("KorvelAnalytics")]
public sealed class ClientDeviceEvent
{
    /// <summary>
    /// Needs a capital "OS", a space, a run of letters, digits and dots, then a space and a slash.
    /// "Android OS 10 / API-29" gives "10"; "iOS 17.2" has no slash and does not match.
    /// </summary>
    private static readonly Regex OperatingSystemVersionPattern = new(@".*OS ([0-9A-Za-z\.]+) \/.*", RegexOptions.CultureInvariant);

    // The two-letter codes the collectors expect; a language not listed reports "en".
    private static readonly Dictionary<SystemLanguage, string> LanguageCodes = new()
    {
        [SystemLanguage.Afrikaans] = "af", [SystemLanguage.Arabic] = "ar", [SystemLanguage.Basque] = "eu", [SystemLanguage.Belarusian] = "be",
        [SystemLanguage.Bulgarian] = "bg", [SystemLanguage.Catalan] = "ca", [SystemLanguage.Chinese] = "zh", [SystemLanguage.Czech] = "cs",
        [SystemLanguage.Danish] = "da", [SystemLanguage.Dutch] = "nl", [SystemLanguage.English] = "en", [SystemLanguage.Estonian] = "et",
        [SystemLanguage.Faroese] = "fo", [SystemLanguage.Finnish] = "fi", [SystemLanguage.French] = "fr", [SystemLanguage.German] = "de",
        [SystemLanguage.Greek] = "el", [SystemLanguage.Hebrew] = "he", [SystemLanguage.Hungarian] = "hu", [SystemLanguage.Icelandic] = "is",
        [SystemLanguage.Indonesian] = "id", [SystemLanguage.Italian] = "it", [SystemLanguage.Japanese] = "ja", [SystemLanguage.Korean] = "ko",
        [SystemLanguage.Latvian] = "lv", [SystemLanguage.Lithuanian] = "lt", [SystemLanguage.Norwegian] = "nn", [SystemLanguage.Polish] = "pl",
        [SystemLanguage.Portuguese] = "pt", [SystemLanguage.Romanian] = "ro", [SystemLanguage.Russian] = "ru", [SystemLanguage.SerboCroatian] = "sr",
        [SystemLanguage.Slovak] = "sk", [SystemLanguage.Slovenian] = "sl", [SystemLanguage.Spanish] = "es", [SystemLanguage.Swedish] = "sv",
        [SystemLanguage.Thai] = "th", [SystemLanguage.Turkish] = "tr", [SystemLanguage.Ukrainian] = "uk", [SystemLanguage.Vietnamese] = "vi",
        [SystemLanguage.ChineseSimplified] = "zh",
    };

    public ClientDeviceEvent(IAnalyticsDeviceFacts facts)
    {
        ArgumentNullException.ThrowIfNull(facts);
        AdTrackingEnabled = facts.AdTrackingEnabled;
        AvailableExternalStorage = facts.AvailableExternalStorage;
        AvailableInternalStorage = facts.AvailableInternalStorage;
        TotalExternalStorage = facts.TotalExternalStorage;
        TotalInternalStorage = facts.TotalInternalStorage;
        // An empty text becomes null, so the parameter has one form for "not known" instead of
        // two.
        Device = NullIfEmpty(facts.Device);
        DeviceLanguageCode = LanguageCode(facts.EngineSystemLanguage);
        // Null becomes empty here so that the mapping below gets a text; NullIfEmpty turns it back
        // into null for the parameters.
        string engineModel = facts.EngineDeviceModel ?? string.Empty;
        DeviceModel = NullIfEmpty(engineModel);
        // DeviceName and DeviceModel both carry the engine's model, while Model further down comes
        // from a separate fact.
        DeviceName = NullIfEmpty(engineModel);
        DeviceType = MapDeviceType(facts.EngineDeviceType, facts.IsTablet);
        Manufacturer = NullIfEmpty(facts.Manufacturer);
        Model = NullIfEmpty(facts.Model);
        string engineOs = facts.EngineOperatingSystem ?? string.Empty;
        // The device model is passed along because the system text alone does not tell "FIREOS"
        // from "ANDROID".
        OperatingSystem = MapOperatingSystem(engineOs, engineModel);
        // The raw text is kept beside the mapped family, so the source of an "UNKNOWN" can still
        // be seen.
        OperatingSystemEngine = NullIfEmpty(engineOs);
        // A match has at least one character and a miss returns the whole text, so this is null
        // only when the engine gave no text.
        OperatingSystemVersion = NullIfEmpty(ParseOperatingSystemVersion(engineOs));
        Store = NullIfEmpty(facts.Store);
        // The offset is read once, so the test and the formatting use the same value.
        TimeSpan? offset = facts.UtcOffset;
        // An unknown offset leaves the parameter unset; "+00" would claim UTC.
        if (offset.HasValue) TimezoneOffset = FormatTimezoneOffset(offset.Value);
        TrackingAuthorizationStatus = facts.TrackingAuthorizationStatus.ToString();
    }

    private KorvelAnalytics.OptionalParam<bool> AdTrackingEnabled { get; set; }
    private KorvelAnalytics.OptionalParam<double> AvailableExternalStorage { get; set; }
    private KorvelAnalytics.OptionalParam<double> AvailableInternalStorage { get; set; }
    private KorvelAnalytics.RequiredParam<string?> Device { get; set; }
    private KorvelAnalytics.RequiredParam<string?> DeviceLanguageCode { get; set; }
    private KorvelAnalytics.RequiredParam<string?> DeviceModel { get; set; }
    private KorvelAnalytics.RequiredParam<string?> DeviceName { get; set; }
    private KorvelAnalytics.RequiredParam<string?> DeviceType { get; set; }
    private KorvelAnalytics.RequiredParam<string?> Manufacturer { get; set; }
    private KorvelAnalytics.RequiredParam<string?> Model { get; set; }
    private KorvelAnalytics.RequiredParam<string?> OperatingSystem { get; set; }
    private KorvelAnalytics.RequiredParam<string?> OperatingSystemEngine { get; set; }
    private KorvelAnalytics.RequiredParam<string?> OperatingSystemVersion { get; set; }
    private KorvelAnalytics.RequiredParam<string?> Store { get; set; }
    /// <summary>
    /// The wrapper itself is nullable here, unlike its neighbours, because the constructor may skip
    /// this assignment.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string>? TimezoneOffset { get; set; }
    private KorvelAnalytics.OptionalParam<double> TotalExternalStorage { get; set; }
    private KorvelAnalytics.OptionalParam<double> TotalInternalStorage { get; set; }
    private KorvelAnalytics.RequiredParam<string?> TrackingAuthorizationStatus { get; set; }

    /// <summary>"TABLET" or "MOBILE_PHONE" for a handheld, "CONSOLE", "PC", else "UNKNOWN".</summary>
    public static string MapDeviceType(EngineDeviceType deviceType, bool isTablet) => deviceType switch
    {
        EngineDeviceType.Handheld => isTablet ? "TABLET" : "MOBILE_PHONE",
        EngineDeviceType.Console => "CONSOLE",
        EngineDeviceType.Desktop => "PC",
        _ => "UNKNOWN",
    };

    /// <summary>The operating system family from the engine's text; an Android whose device model names Amazon is "FIREOS".</summary>
    public static string MapOperatingSystem(string engineOperatingSystem, string engineDeviceModel)
    {
        // Invariant capitals make the tests below independent of case and device language; under
        // Turkish rules the "i" of "Windows" would become a dotted capital and miss "WINDOWS".
        string os = (engineOperatingSystem ?? string.Empty).ToUpperInvariant();
        // The tests run from top to bottom and the first hit wins, so their order decides for a
        // text that holds several names.
        if (os.Contains("WINDOWS", StringComparison.Ordinal)) return "WINDOWS";
        // "Mac OS X 10.15" is caught by "MAC", since the space keeps it from containing "OSX".
        if (os.Contains("OSX", StringComparison.Ordinal) || os.Contains("MAC", StringComparison.Ordinal)) return "OSX";
        // "iPhone OS 12.1" does not contain "IOS" and is caught by "IPHONE".
        if (os.Contains("IOS", StringComparison.Ordinal) || os.Contains("IPHONE", StringComparison.Ordinal) || os.Contains("IPAD", StringComparison.Ordinal)) return "IOS";
        // Being tested before Android, a text that names both Linux and Android reports "LINUX".
        if (os.Contains("LINUX", StringComparison.Ordinal)) return "LINUX";
        // Only an Android text leads to the model test: with the model "Amazon KFTT" it gives
        // "FIREOS", with an empty or null model "ANDROID".
        if (os.Contains("ANDROID", StringComparison.Ordinal))
            return (engineDeviceModel ?? string.Empty).ToUpperInvariant().Contains("AMAZON", StringComparison.Ordinal) ? "FIREOS" : "ANDROID";
        if (os.Contains("BLACKBERRY", StringComparison.Ordinal)) return "BLACKBERRY";
        // An empty or null system text also ends here, as it contains none of the names.
        return "UNKNOWN";
    }

    /// <summary>The version in "... OS 10 / ..."; the whole text when it has none.</summary>
    public static string ParseOperatingSystemVersion(string engineOperatingSystem)
    {
        // Regex.Match throws on null, so null is read as an empty text, which then comes back
        // unchanged.
        string text = engineOperatingSystem ?? string.Empty;
        Match match = OperatingSystemVersionPattern.Match(text);
        // Group 1 is the bracketed version: "Android OS 8.1.0 / API-27" gives "8.1.0", while
        // "Windows 10" is returned whole.
        return match.Success ? match.Groups[1].Value : text;
    }

    /// <summary>Whole hours of the offset, signed and at least two digits: "+01", "+00", "-05"; minutes are dropped.</summary>
    public static string FormatTimezoneOffset(TimeSpan offset)
    {
        // The cast drops the fraction toward zero: +05:30 is 5.5 and gives 5, -03:30 gives -3, and
        // -00:30 gives 0, which prints as "+00".
        int hours = (int)offset.TotalHours;
        // D2 pads to two digits and writes a minus itself, so only the plus is added by hand: 5
        // gives "+05", -5 gives "-05".
        return string.Format(CultureInfo.InvariantCulture, "{0}{1:D2}", hours >= 0 ? "+" : string.Empty, hours);
    }

    /// <summary>The two-letter code of a system language; "en" for ChineseTraditional, Unknown and any other value.</summary>
    public static string LanguageCode(SystemLanguage language) => LanguageCodes.TryGetValue(language, out string? code) ? code : "en";

    /// <summary>
    /// Only null and the empty text become null; a text of spaces is kept.
    /// </summary>
    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
