// Records of the game web service: the social challenge.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Covers the social challenge: asking for its state, reporting a level or chest, and reading the
/// other players. The requests derive from one base that holds the challenge version, so that
/// number travels with each of them beside the request's own members. Status and reseat answers
/// share the record of the player's own entry, while the list of players comes as entries plus
/// separate user records.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class SocialChallengeVersionParameters : ICloudDto
{
    [JsonSerializable("challengeVersion")]
    public int ChallengeVersion { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SocialChallengeStatusParameters : SocialChallengeVersionParameters
{
    [JsonSerializable("isPlaying")]
    public bool IsPlaying { get; set; }

    /// <summary>
    /// Held as text, so a date has to be formatted before it is put here. The answer gives the
    /// remaining time as a number of seconds instead.
    /// </summary>
    [JsonSerializable("expirationDate")]
    public string? ExpirationDate { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SocialChallengeSubmitChestParameters : SocialChallengeVersionParameters
{
    [JsonSerializable("chestRank")]
    public int ChestRank { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SocialChallengeSubmitLevelParameters : SocialChallengeVersionParameters
{
    [JsonSerializable("levelId")]
    public int LevelId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SocialChallengeGetResult : ICloudDto
{
    [JsonSerializable("users")]
    public List<CloudUserDTO>? Users { get; set; }

    /// <summary>
    /// Entries hold a user id and progress but no name or avatar. Match UserId against the Users
    /// list to show who an entry belongs to.
    /// </summary>
    [JsonSerializable("entries")]
    public List<SocialChallengePlayerDTO>? Entries { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SocialChallengePlayerDTO : ICloudDto
{
    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("highestLevelCompleted")]
    public int HighestLevelCompleted { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SocialChallengeStatusResult : ICloudDto
{
    /// <summary>
    /// A duration counted from the answer, not a point in time: 90 means a minute and a half left,
    /// so a reader that keeps it must also note when it arrived.
    /// </summary>
    [JsonSerializable("secondsLeft")]
    public int SecondsLeft { get; set; }

    [JsonSerializable("userEntry")]
    public SocialChallengeUserEntryDTO? UserEntry { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SocialChallengeReseatResult : ICloudDto
{
    [JsonSerializable("userEntry")]
    public SocialChallengeUserEntryDTO? UserEntry { get; set; }
}

/// <summary>
/// The player's own standing. It has no user id, unlike the entries in the list of players, and
/// identifies the challenge and the entry by two separate integers.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class SocialChallengeUserEntryDTO : ICloudDto
{
    [JsonSerializable("challengeId")]
    public int ChallengeId { get; set; }

    [JsonSerializable("challengeEntryId")]
    public int ChallengeEntryId { get; set; }

    [JsonSerializable("highestLevelCompleted")]
    public int HighestLevelCompleted { get; set; }

    [JsonSerializable("highestChestOpened")]
    public int HighestChestOpened { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SocialChallengeSubmitResult : ICloudDto
{
    /// <summary>
    /// False is also the value when nothing sets it, so a missing member looks the same as a
    /// refusal.
    /// </summary>
    [JsonSerializable("submitted")]
    public bool Submitted { get; set; }
}
