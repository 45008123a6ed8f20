// One row of a cached per-level friends leaderboard.
using Game.Foundation.Serialization;

public sealed class CloudScore
{
    [JsonSerializable("leaderboard")]
    public int Leaderboard { get; set; }

    [JsonSerializable("score")]
    public int Score { get; set; }

    /// <summary>A replay video of the score; 0 after a local raise.</summary>
    [JsonSerializable("videoId")]
    public int VideoId { get; set; }

    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    /// <summary>The row's social-network id; only the tournament rows of the score list fill it.</summary>
    public string? facebookId;

    /// <summary>The member's name; only the tournament rows of the score list fill it.</summary>
    public string? displayName;

    public string deviceId = "";

    /// <summary>The row is the account's cloud user's (the empty id without a valid one).</summary>
    public bool IsMe => (UserId ?? "") == CloudScoreHelper.MyUserId && CloudScoreHelper.MyUserId.Length > 0;
}
