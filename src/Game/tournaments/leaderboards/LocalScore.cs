// The player's best score of one leaderboard; the ticket tournament keeps a score it could not
// submit in the same record.
using Game.Foundation.Serialization;

public sealed class LocalScore
{
    /// <summary>The leaderboard's id: a level's index (a tournament level's dot).</summary>
    [JsonSerializable("l")]
    public int Leaderboard { get; set; }

    [JsonSerializable("s")]
    public int Score { get; set; }

    /// <summary>A replay video attached to the score; never sent to the service.</summary>
    [JsonSerializable("v")]
    public int VideoId { get; set; }

    [JsonSerializable("sc")]
    public bool SubmittedToCloud { get; set; }

    /// <summary>
    /// The service refused this score for good (a refusal, not a lost connection): it is not
    /// offered again, and a later, higher best is sent as usual.
    /// </summary>
    [JsonSerializable("rf")]
    public bool RefusedByCloud { get; set; }
}
