// The downloaded configuration of lives: periods, limits and maxima.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

/// <summary>
/// The configuration section "LivesConfig". A key the record lacks reads as 0; the lives manager
/// reads it through <see cref="Sound"/>, which replaces values that would break the game.
/// </summary>
[ConfigProvider("LivesConfig")]
public sealed class LivesConfig
{
    public const int DefaultLifeRegenerationTime = 1800;
    public const int DefaultMaxLives = 5;
    public const int DefaultInfiniteLivesDurationInSeconds = 3600;

    /// <summary>Seconds for one life to regenerate.</summary>
    [JsonSerializable("LifeRegenerationTime")]
    public int LifeRegenerationTime { get; set; }

    /// <summary>The length of an unlimited-lives period when none is given.</summary>
    [JsonSerializable("InfiniteLivesDurationInSeconds")]
    public int InfiniteLivesDurationInSeconds { get; set; }

    [JsonSerializable("InfiniteLivesPopupInterval")]
    public int InfiniteLivesPopupInterval { get; set; }

    /// <summary>Minimum seconds between two offers to send lives; 0 or less turns the offer off.</summary>
    [JsonSerializable("MinSecondsBetweenShowSendLivesAtStart")]
    public int MinSecondsBetweenShowSendLivesAtStart { get; set; }

    [JsonSerializable("MinCoinsPurchForInfLives")]
    public int MinCoinsPurchForInfLives { get; set; }

    [JsonSerializable("LevelRequiredForInfiniteLivesPopup")]
    public int LevelRequiredForInfiniteLivesPopup { get; set; }

    /// <summary>Maximum lives while not logged into an external account.</summary>
    [JsonSerializable("NotLoggedInMaxlives")]
    public int NotLoggedInMaxlives { get; set; }

    /// <summary>Maximum lives while logged in.</summary>
    [JsonSerializable("LoggedInMaxlives")]
    public int LoggedInMaxlives { get; set; }

    /// <summary>The maximum of the lives manager the boot registered: by its login state.</summary>
    public int LifeRegenerationMaxCount =>
        GetMaxCount(ManagerRepository.Has<LivesManager>() && ManagerRepository.Get<LivesManager>().HasLoggedIntoExternalAccount);

    public int GetMaxCount(bool loggedIn) => loggedIn ? LoggedInMaxlives : NotLoggedInMaxlives;

    /// <summary>
    /// A record the game can play with: a regeneration time, maxima and a duration of 0 or less
    /// (a missing key, or no record at all) take their defaults; the other values stay. Whether
    /// anything was replaced is in <paramref name="replaced"/>.
    /// </summary>
    public static LivesConfig Sound(LivesConfig? record, out bool replaced)
    {
        replaced = record == null;
        var sound = new LivesConfig();
        if (record != null)
        {
            sound.LifeRegenerationTime = record.LifeRegenerationTime;
            sound.InfiniteLivesDurationInSeconds = record.InfiniteLivesDurationInSeconds;
            sound.InfiniteLivesPopupInterval = record.InfiniteLivesPopupInterval;
            sound.MinSecondsBetweenShowSendLivesAtStart = record.MinSecondsBetweenShowSendLivesAtStart;
            sound.MinCoinsPurchForInfLives = record.MinCoinsPurchForInfLives;
            sound.LevelRequiredForInfiniteLivesPopup = record.LevelRequiredForInfiniteLivesPopup;
            sound.NotLoggedInMaxlives = record.NotLoggedInMaxlives;
            sound.LoggedInMaxlives = record.LoggedInMaxlives;
        }
        if (sound.LifeRegenerationTime <= 0)
        {
            sound.LifeRegenerationTime = DefaultLifeRegenerationTime;
            replaced = true;
        }
        if (sound.NotLoggedInMaxlives <= 0)
        {
            sound.NotLoggedInMaxlives = DefaultMaxLives;
            replaced = true;
        }
        if (sound.LoggedInMaxlives <= 0)
        {
            sound.LoggedInMaxlives = sound.NotLoggedInMaxlives;
            replaced = true;
        }
        if (sound.InfiniteLivesDurationInSeconds <= 0)
        {
            sound.InfiniteLivesDurationInSeconds = DefaultInfiniteLivesDurationInSeconds;
            replaced = true;
        }
        return sound;
    }
}
