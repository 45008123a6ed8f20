// The configuration section with the addresses of the game's pages on the social channels.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.Social;

/// <summary>
/// The configuration section "SocialConfig": for each channel the web page and the address its
/// app opens. Empty texts when the section lacks them.
/// </summary>
[ConfigProvider(RECORD_NAME)]
public sealed class SocialConfig
{
    public const string RECORD_NAME = "SocialConfig";

    // Kept in the record; the game does not read these four.
    [JsonSerializable("TwitterTrackUrl")]
    public string TwitterTrackUrl { get; set; } = "";

    [JsonSerializable("GooglePlusTrackUrl")]
    public string GooglePlusTrackUrl { get; set; } = "";

    [JsonSerializable("FacebookAppUrl")]
    public string FacebookAppUrl { get; set; } = "";

    [JsonSerializable("FacebookAppUrlAndroid")]
    public string FacebookAppUrlAndroid { get; set; } = "";

    [JsonSerializable("FacebookNormalUrl")]
    public string FacebookNormalUrl { get; set; } = "";

    [JsonSerializable("PlayWithFriendsMinLevel")]
    public int PlayWithFriendsMinLevel { get; set; }

    [JsonSerializable("TwitterNormalUrl")]
    public string TwitterNormalUrl { get; set; } = "";

    [JsonSerializable("TwitterAppUrl")]
    public string TwitterAppUrl { get; set; } = "";

    [JsonSerializable("InstagramNormalUrl")]
    public string InstagramNormalUrl { get; set; } = "";

    [JsonSerializable("InstagramAppUrl")]
    public string InstagramAppUrl { get; set; } = "";

    [JsonSerializable("YoutubeNormalUrl")]
    public string YoutubeNormalUrl { get; set; } = "";

    [JsonSerializable("YoutubeAppUrl")]
    public string YoutubeAppUrl { get; set; } = "";

    public static SocialConfig Current => ConfigRecords.Current<SocialConfig>();
}
