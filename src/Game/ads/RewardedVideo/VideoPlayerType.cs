namespace KorvelModules.Ads;

/// <summary>How rewarded videos are played: inside the game's own view or by the platform's player.</summary>
public enum VideoPlayerType
{
    EMBEDDED = 0,
    NATIVE = 1,
}
