// The player's public facts of the older flat settings layout, readable by friends.
using Game.Foundation.Serialization;

namespace Korvel;

/// <summary>
/// Play time and sessions (the game view adds to them when a level closes), the public farthest
/// level, the completed daily quests and the VIP flag. Stored flat in the public table.
/// </summary>
[SettingsProvider("commonPublic", true)]
public sealed class PublicUserSettings : IPersistableState<PublicUserSettings>
{
    [JsonSerializable("tsp")]
    public float TotalSecondsPlayed { get; set; }

    [JsonSerializable("sp")]
    public int SessionsPlayed { get; set; }

    [JsonSerializable("at")]
    public int LatestUnlockedLevel { get; set; }

    [JsonSerializable("ldq")]
    public int CompletedQuestNumber { get; set; }

    [JsonSerializable("vip")]
    public bool UserIsVip { get; set; }

    /// <summary>The cloud's copy wins whole; neither the local values nor the last cloud copy count.</summary>
    public void MergeFromOther(PublicUserSettings newest, PublicUserSettings? last)
    {
        TotalSecondsPlayed = newest.TotalSecondsPlayed;
        SessionsPlayed = newest.SessionsPlayed;
        LatestUnlockedLevel = newest.LatestUnlockedLevel;
        CompletedQuestNumber = newest.CompletedQuestNumber;
        UserIsVip = newest.UserIsVip;
    }
}
