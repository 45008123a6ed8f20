// The what's-new note's record of the downloaded configuration: from which level it shows.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.LiveEvents.WhatsNew;

/// <summary>The configuration section "WhatsNewConfig". A missing key reads as 0: the note is off.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class WhatsNewConfig
{
    public const string RECORD_NAME = "WhatsNewConfig";

    /// <summary>The farthest unlocked level number from which the note may show; 0 or less turns it off.</summary>
    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }
}
