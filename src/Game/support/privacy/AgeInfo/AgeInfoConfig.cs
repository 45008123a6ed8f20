// The downloaded record that decides where the age gate applies: per country whether consent is
// needed, whether an age must be entered, and the minimum age.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace KorvelModules.AgeInfo;

/// <summary>
/// Section "AgeInfoConfig". Without the section the getter gives none, and the gate stays off,
/// as it does for a record that is not active.
/// </summary>
[ConfigProvider(RECORD_NAME)]
public sealed class AgeInfoConfig
{
    public const string RECORD_NAME = "AgeInfoConfig";

    /// <summary>False: the gate never shows.</summary>
    [JsonSerializable("isActive")]
    public bool IsActive { get; set; }

    [JsonSerializable("countryFilter")]
    public CountryCodeContainer? CountryFilter { get; set; }

    /// <summary>The terms button's page; empty, the game's own default page.</summary>
    [JsonSerializable("termsOfServiceURL")]
    public string? TermsOfServiceURL { get; set; }

    /// <summary>The privacy button's page; empty, the game's own default page.</summary>
    [JsonSerializable("privacyPolicyURL")]
    public string? PrivacyPolicyURL { get; set; }
}

/// <summary>The countries where the gate applies, looked up in list order.</summary>
public sealed class CountryCodeContainer
{
    [JsonSerializable("CountryConsentRequirements")]
    public List<CountryConsentRequirement>? CountryConsentRequirements { get; set; }
}

public sealed class CountryConsentRequirement
{
    /// <summary>Compared exactly (ordinal, case-sensitive) with the device locale's country code.</summary>
    [JsonSerializable("CountryCode")]
    public string? CountryCode { get; set; }

    /// <summary>True: the age entry view; false: the plain consent view.</summary>
    [JsonSerializable("RequireAge")]
    public bool RequireAge { get; set; }

    /// <summary>The minimum age in years, used only with <see cref="RequireAge"/>.</summary>
    [JsonSerializable("AgeThreshold")]
    public int AgeThreshold { get; set; }
}
