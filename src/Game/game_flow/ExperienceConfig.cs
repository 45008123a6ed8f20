// The record of the downloaded configuration that sets how fast levels animate and whether several
// line blasters in one chain combine into one big blast.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

/// <summary>
/// The configuration section "ExperienceConfig"; members absent from the section keep the values
/// below. Read anew at every use through the configuration store, so a new configuration applies at once.
/// </summary>
[ConfigProvider(RECORD_NAME)]
public sealed class ExperienceConfig
{
    public const string RECORD_NAME = "ExperienceConfig";

    /// <summary>Levels completed beyond this play at the medium speed.</summary>
    [JsonSerializable("MediumSpeedAtLevel")]
    public int MediumSpeedAtLevel { get; set; } = 15;

    /// <summary>Levels completed beyond this play at the fast speed.</summary>
    [JsonSerializable("HighSpeedAtLevel")]
    public int HighSpeedAtLevel { get; set; } = 100;

    [JsonSerializable("BigSpecialCookiesForAndroid")]
    public bool BigSpecialCookiesEnabledForAndroid { get; set; }

    [JsonSerializable("BigSpecialCookiesForNonAndroid")]
    public bool BigSpecialCookiesEnabledForNonAndroid { get; set; }

    /// <summary>Three or more line blasters in one chain combine into a triple-cross or whole-board blast (the Android flag).</summary>
    public bool BigSpecialCookiesEnabled => BigSpecialCookiesEnabledForAndroid;

    /// <summary>Developer console: flips both big-blast flags of this record.</summary>
    public void Dev_Toggle()
    {
        BigSpecialCookiesEnabledForAndroid = !BigSpecialCookiesEnabledForAndroid;
        BigSpecialCookiesEnabledForNonAndroid = !BigSpecialCookiesEnabledForNonAndroid;
    }
}
