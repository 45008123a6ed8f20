/*
 * Holds a default player type and one for each of four environments without choosing among them; a
 * property left unset reads as EMBEDDED, the zero value.
 */
namespace KorvelModules.Ads;

/// <summary>The rewarded-video player to use, by platform.</summary>
public sealed class RewardedVideoPlayerTypeSelector
{
    public VideoPlayerType DefaultPlayerType { get; set; }
    public VideoPlayerType PlayerTypeForEditor { get; set; }
    public VideoPlayerType PlayerTypeForAndroid { get; set; }
    public VideoPlayerType PlayerTypeForFireOS { get; set; }
    public VideoPlayerType PlayerTypeForIOS { get; set; }
}
