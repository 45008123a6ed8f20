// Records of the game web service: the calls on the cloud record of the player's settings and the device backup.
using System.Collections;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Moves the player's settings to and from the cloud, whole or as a patch, and sends a device
/// backup. Full saves and reads share one settings record, whereas a patch names its changes in two
/// tables.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class UserSettingsParameters : ICloudDto
{
    [JsonSerializable("userSettings")]
    public UserSettingsDTO? UserSettings { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSettingsPatchParameters : ICloudDto
{
    /// <summary>
    /// Travels with the changes as a number, unlike MinCompatibleVersion in the result, which is
    /// text.
    /// </summary>
    [JsonSerializable("version")]
    public int Version { get; set; }

    [JsonSerializable("set")]
    public Hashtable? Set { get; set; }

    /// <summary>
    /// A table like Set, not a list of names, so the entries to remove are given as keys.
    /// </summary>
    [JsonSerializable("unset")]
    public Hashtable? Unset { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSettingsGetOtherParameters : ICloudDto
{
    [JsonSerializable("userId")]
    public string? UserId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSettingsResult : ICloudDto
{
    [JsonSerializable("userSettings")]
    public UserSettingsDTO? UserSettings { get; set; }

    [JsonSerializable("minCompatibleVersion")]
    public string? MinCompatibleVersion { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class BackupSaveParameters : ICloudDto
{
    /// <summary>
    /// Text under the same JSON name that elsewhere holds a settings object, so the caller must
    /// turn the settings into a string first.
    /// </summary>
    [JsonSerializable("userSettings")]
    public string? UserSettings { get; set; }
}
