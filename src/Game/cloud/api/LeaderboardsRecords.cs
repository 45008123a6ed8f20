// Records of the game web service: the per-level leaderboards.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Carries scores to a leaderboard and reads them back. A submission wraps the score and
/// leaderboard number in an outer record and is answered with one score entry, while a read sends a
/// leaderboard number and gets lists of entries grouped under string keys. The inner submission
/// record is also the score part of a tournament submission, so a change to it alters both calls.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class LeaderboardSubmitDTO : ICloudDto
{
    [JsonSerializable("score")]
    public int Score { get; set; }

    [JsonSerializable("leaderboard")]
    public int Leaderboard { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LeaderboardsGetParameters : ICloudDto
{
    [JsonSerializable("leaderboard")]
    public int Leaderboard { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LeaderboardsGetResult : ICloudDto
{
    [JsonSerializable("scores")]
    public Dictionary<string, List<LeaderboardScoreDTO>>? Scores { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LeaderboardSubmitParameters : ICloudDto
{
    /// <summary>
    /// The name repeats at two depths: for 1200 points on leaderboard 7, the outer score is an
    /// object whose own score is 1200 and leaderboard is 7.
    /// </summary>
    [JsonSerializable("score")]
    public LeaderboardSubmitDTO? Score { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LeaderboardSubmitResult : ICloudDto
{
    [JsonSerializable("score")]
    public LeaderboardScoreDTO? Score { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LeaderboardScoreDTO : ICloudDto
{
    [JsonSerializable("score")]
    public int Score { get; set; }

    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("leaderboard")]
    public int Leaderboard { get; set; }
}
