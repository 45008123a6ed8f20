// Records of the game web service: the ticket tournament, the star tournament, the level dash and the generic tournament.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Carries four competitions: the ticket tournament, the star tournament, the level dash and a
/// generic tournament. Each follows a similar path of joining, submitting progress, reading the
/// standings and finally presenting the result. Standings come as entries plus separate records of
/// the people in them, which the reader matches by id. The generic kind exists in a user-based and
/// a profile-based form, and keeps scores in untyped tables. The result enums are repeated per
/// competition as separate types, so a change to one does not reach the rest.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TournamentReferenceParameters : ICloudDto
{
    [JsonSerializable("periodId")]
    public int PeriodId { get; set; }

    /// <summary>
    /// A long, where PeriodId is an int. Keep it wide on the way through, as a cast to int could
    /// cut off a large id.
    /// </summary>
    [JsonSerializable("tournamentId")]
    public long TournamentId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class TournamentJoinParameters : ICloudDto
{
    /// <summary>
    /// Zero is Unknown, so a join record whose type is never chosen says Unknown and not Bronze.
    /// </summary>
    public enum TournamentTypeEnum
    {
        Unknown = 0,
        Bronze = 1,
        Silver = 2,
        Gold = 3,
    }

    [JsonSerializable("tournamentType")]
    public TournamentTypeEnum TournamentType { get; set; }
}

/// <summary>
/// Names the tournament with the same two members as TournamentReferenceParameters but does not
/// inherit from it, so the two must be kept in step by hand.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TournamentSubmitParameters : ICloudDto
{
    [JsonSerializable("periodId")]
    public int PeriodId { get; set; }

    [JsonSerializable("tournamentId")]
    public long TournamentId { get; set; }

    /// <summary>
    /// Reuses the leaderboard submission, so the points sit one level down, in Score.Score, next to
    /// a leaderboard number.
    /// </summary>
    [JsonSerializable("score")]
    public LeaderboardSubmitDTO? Score { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class TournamentResult : ICloudDto
{
    [JsonSerializable("entries")]
    public List<TournamentEntryDTO>? Entries { get; set; }

    /// <summary>
    /// Details of the people behind Entries. Match on UserId instead of position, and allow for an
    /// entry with no match.
    /// </summary>
    [JsonSerializable("users")]
    public List<BasicCloudUserDTO>? Users { get; set; }

    [JsonSerializable("periodId")]
    public int PeriodId { get; set; }

    [JsonSerializable("tournamentId")]
    public long TournamentId { get; set; }

    [JsonSerializable("ends")]
    public int Ends { get; set; }

    [JsonSerializable("closes")]
    public int Closes { get; set; }
}

/// <summary>
/// Adds the outcome to the full standings, so one answer is enough to show both the final table and
/// the player's place.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TournamentPresentResult : TournamentResult
{
    /// <summary>
    /// Negative values mean there is no usable answer, and 0 means the tournament is still running.
    /// Presented and PreviouslyPresented are kept apart so that a repeated call can be told from
    /// the first, which matters when a reward hangs on it. An unset value is 0, so it reads as
    /// TournamentActive and not Unknown.
    /// </summary>
    public enum PresentResultEnum
    {
        Unknown = -2,
        NoValidEntry = -1,
        TournamentActive = 0,
        Presented = 1,
        PreviouslyPresented = 2,
    }

    [JsonSerializable("presentResult")]
    public PresentResultEnum PresentResult { get; set; }

    /// <summary>The device's final placement as the service keeps it (1 is first); 0 while the tournament runs.</summary>
    [JsonSerializable("placement")]
    public int Placement { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class TournamentEntryDTO : ICloudDto
{
    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("deviceId")]
    public string? DeviceId { get; set; }

    /// <summary>
    /// Several scores per entry, each under a string key. Use a lookup that tolerates a missing
    /// key, since the indexer of a Dictionary throws.
    /// </summary>
    [JsonSerializable("scores")]
    public Dictionary<string, int>? Scores { get; set; }
}

/// <summary>
/// Holds the feature id shared by the star tournament requests. Joining and submitting derive from
/// it, so the id lands in the same JSON object as their own members.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class StarTournamentStatusParameters : ICloudDto
{
    [JsonSerializable("featureId")]
    public string? FeatureId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class StarTournamentJoinParameters : StarTournamentStatusParameters
{
    [JsonSerializable("level")]
    public int Level { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class StarTournamentSubmitParameters : StarTournamentStatusParameters
{
    /// <summary>
    /// Sent with the level they belong to, so one record reports one level.
    /// </summary>
    [JsonSerializable("stars")]
    public int Stars { get; set; }

    [JsonSerializable("levelId")]
    public int LevelId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class StarTournamentStatusResult : ICloudDto
{
    /// <summary>
    /// The player's own entry, outside the competitors. It is the derived type that also knows the
    /// tournament id, which the competitors' entries lack.
    /// </summary>
    [JsonSerializable("entry")]
    public StarTournamentPlayerEntryDTO? Entry { get; set; }

    [JsonSerializable("competitors")]
    public StarTournamentCompetitorsDTO? Competitors { get; set; }

    [JsonSerializable("featureId")]
    public string? FeatureId { get; set; }

    /// <summary>
    /// A long, as in the level dash, while the generic tournament uses an int for the same name.
    /// Code shared between them should take the wider type.
    /// </summary>
    [JsonSerializable("endAt")]
    public long EndAt { get; set; }
}

/// <summary>
/// Unlike the ticket tournament's version, this does not inherit the standings and gives no
/// placement. A place has to be worked out from the competitors.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class StarTournamentPresentResult : ICloudDto
{
    public enum PresentResultEnum
    {
        Unknown = -2,
        NoValidEntry = -1,
        TournamentActive = 0,
        Presented = 1,
        PreviouslyPresented = 2,
    }

    [JsonSerializable("presentResult")]
    public PresentResultEnum PresentResult { get; set; }

    [JsonSerializable("competitors")]
    public StarTournamentCompetitorsDTO? Competitors { get; set; }
}

/// <summary>
/// Keeps entries and users together as one unit, used by both the status and the present answer.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class StarTournamentCompetitorsDTO : ICloudDto
{
    [JsonSerializable("entries")]
    public List<StarTournamentEntryDTO>? Entries { get; set; }

    [JsonSerializable("users")]
    public List<BasicCloudUserDTO>? Users { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class StarTournamentEntryDTO : ICloudDto
{
    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("deviceId")]
    public string? DeviceId { get; set; }

    [JsonSerializable("stars")]
    public int Stars { get; set; }

    [JsonSerializable("maxLevel")]
    public int MaxLevel { get; set; }
}

/// <summary>
/// Inherits the ids, stars and level of a normal entry, so it can be placed in the same list as the
/// competitors for sorting.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class StarTournamentPlayerEntryDTO : StarTournamentEntryDTO
{
    [JsonSerializable("tournamentId")]
    public long TournamentId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LevelDashStatusParameters : ICloudDto
{
    [JsonSerializable("featureId")]
    public string? FeatureId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LevelDashJoinParameters : LevelDashStatusParameters
{
    [JsonSerializable("level")]
    public int Level { get; set; }
}

/// <summary>
/// Sends a level but no stars, since the dash entries record progress as MaxLevel alone.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class LevelDashSubmitParameters : LevelDashStatusParameters
{
    [JsonSerializable("levelId")]
    public int LevelId { get; set; }
}

/// <summary>
/// One record for the standings and the reward state together, where the other competitions use
/// separate status and present results. Code that just wants the standings still receives
/// RewardStatus.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class LevelDashResult : ICloudDto
{
    public enum RewardStatusEnum
    {
        /// <summary>
        /// Named Default, but not what C# assigns by default: an unset RewardStatus is 0, which is
        /// TournamentActive. Set -100 explicitly where it is wanted.
        /// </summary>
        Default = -100,
        Unknown = -2,
        NoValidEntry = -1,
        TournamentActive = 0,
        Presented = 1,
        PreviouslyPresented = 2,
    }

    [JsonSerializable("rewardStatus")]
    public RewardStatusEnum RewardStatus { get; set; }

    [JsonSerializable("entry")]
    public LevelDashEntryDTO? Entry { get; set; }

    [JsonSerializable("featureId")]
    public string? FeatureId { get; set; }

    [JsonSerializable("endAt")]
    public long EndAt { get; set; }

    [JsonSerializable("competitors")]
    public LevelDashCompetitorsDTO? Competitors { get; set; }
}

/// <summary>
/// Used for the player's own entry and for the competitors alike, so the tournament id is present
/// in both, unlike in the star tournament.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class LevelDashEntryDTO : ICloudDto
{
    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("deviceId")]
    public string? DeviceId { get; set; }

    [JsonSerializable("maxLevel")]
    public int MaxLevel { get; set; }

    [JsonSerializable("tournamentId")]
    public long TournamentId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LevelDashCompetitorsDTO : ICloudDto
{
    [JsonSerializable("entries")]
    public List<LevelDashEntryDTO>? Entries { get; set; }

    /// <summary>
    /// Holds CloudUserDTO, while the ticket, star and generic standings hold BasicCloudUserDTO, so
    /// code for showing users cannot be shared without a conversion.
    /// </summary>
    [JsonSerializable("users")]
    public List<CloudUserDTO>? Users { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentIdParameters : ICloudDto
{
    [JsonSerializable("featureId")]
    public string? FeatureId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentJoinParameters : GenericTournamentIdParameters
{
    /// <summary>
    /// The wire name is all lower case, unlike the other multi-word names, so take care not to tidy
    /// it into camel case.
    /// </summary>
    [JsonSerializable("joinparams")]
    public Hashtable? Joinparams { get; set; }

    /// <summary>
    /// A starting score can go along with the join. Like later scores it is an untyped table, so
    /// both sides must agree on keys and value types.
    /// </summary>
    [JsonSerializable("score")]
    public Hashtable? Score { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentSubmitParameters : GenericTournamentIdParameters
{
    [JsonSerializable("score")]
    public Hashtable? Score { get; set; }
}

/// <summary>
/// Searches by kind and not by feature id, so it does not derive from the base of the other generic
/// requests.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class GenericTournamentGetPastUnclaimedParameters : ICloudDto
{
    [JsonSerializable("kind")]
    public string? Kind { get; set; }
}

/// <summary>
/// The part shared by the status and present answers. Code that just shows the entry and the
/// competitors can take this base type and serve both.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class GenericTournamentBaseResponseDTO : ICloudDto
{
    [JsonSerializable("entry")]
    public GenericTournamentPlayerEntryDTO? Entry { get; set; }

    [JsonSerializable("competitors")]
    public GenericTournamentCompetitorsDTO? Competitors { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentStatusResult : GenericTournamentBaseResponseDTO
{
    /// <summary>
    /// A second set of standings with the same shape as Competitors. Decide which one is meant
    /// before reading, because the types will not reveal a mix-up.
    /// </summary>
    [JsonSerializable("rawCompetitors")]
    public GenericTournamentCompetitorsDTO? RawCompetitors { get; set; }

    [JsonSerializable("featureId")]
    public string? FeatureId { get; set; }

    [JsonSerializable("endAt")]
    public int EndAt { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentPresentResult : GenericTournamentBaseResponseDTO
{
    public enum PresentResultEnum
    {
        Unknown = -2,
        NoValidEntry = -1,
        TournamentActive = 0,
        Presented = 1,
        PreviouslyPresented = 2,
    }

    [JsonSerializable("presentResult")]
    public PresentResultEnum PresentResult { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentCompetitorsDTO : ICloudDto
{
    [JsonSerializable("entries")]
    public List<GenericTournamentEntryDTO>? Entries { get; set; }

    [JsonSerializable("users")]
    public List<BasicCloudUserDTO>? Users { get; set; }
}

/// <summary>
/// Refers to its user by a plain string, with the score beside it. Sorting needs a known key in
/// Score and a cast of its value.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class GenericTournamentEntryDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("user")]
    public string? User { get; set; }

    [JsonSerializable("device")]
    public string? Device { get; set; }

    [JsonSerializable("score")]
    public Hashtable? Score { get; set; }
}

/// <summary>
/// Bookkeeping common to the player's own entry in both forms. It has no id, owner or score; the
/// derived records add those, since the owner is a user and device in one form and a profile in the
/// other.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class GenericTournamentBaseEntryDTO : ICloudDto
{
    [JsonSerializable("__v")]
    public int V { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }

    /// <summary>
    /// A DateTime, where the team records keep such dates as text. It cannot be null, so an unset
    /// date is DateTime.MinValue.
    /// </summary>
    [JsonSerializable("updatedAt")]
    public DateTime UpdatedAt { get; set; }

    [JsonSerializable("tournamentTier")]
    public int TournamentTier { get; set; }

    [JsonSerializable("presented")]
    public bool Presented { get; set; }

    [JsonSerializable("createdAt")]
    public DateTime CreatedAt { get; set; }

    [JsonSerializable("featureId")]
    public string? FeatureId { get; set; }

    [JsonSerializable("tournamentId")]
    public long TournamentId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentPlayerEntryDTO : GenericTournamentBaseEntryDTO
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("user")]
    public string? User { get; set; }

    [JsonSerializable("device")]
    public string? Device { get; set; }

    [JsonSerializable("score")]
    public Hashtable? Score { get; set; }
}

/// <summary>
/// Starts the profile-based form, which parallels the user-based one but shares no base class with
/// it at this level. A change to the answers usually has to be made in both.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class GenericTournamentProfileBaseResponseDTO : ICloudDto
{
    [JsonSerializable("entry")]
    public GenericTournamentProfilePlayerEntryDTO? Entry { get; set; }

    [JsonSerializable("competitors")]
    public GenericTournamentProfileCompetitorsDTO? Competitors { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentProfileStatusResult : GenericTournamentProfileBaseResponseDTO
{
    [JsonSerializable("rawCompetitors")]
    public GenericTournamentProfileCompetitorsDTO? RawCompetitors { get; set; }

    [JsonSerializable("featureId")]
    public string? FeatureId { get; set; }

    [JsonSerializable("endAt")]
    public int EndAt { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentProfilePresentResult : GenericTournamentProfileBaseResponseDTO
{
    /// <summary>
    /// Same names and numbers as the user-based enum but a different type, so comparing the two
    /// needs a cast.
    /// </summary>
    public enum PresentResultEnum
    {
        Unknown = -2,
        NoValidEntry = -1,
        TournamentActive = 0,
        Presented = 1,
        PreviouslyPresented = 2,
    }

    [JsonSerializable("presentResult")]
    public PresentResultEnum PresentResult { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentProfileCompetitorsDTO : ICloudDto
{
    [JsonSerializable("entries")]
    public List<GenericTournamentProfileEntryDTO>? Entries { get; set; }

    /// <summary>
    /// Full profiles take the place of the users list. An entry's Profile string is what there is
    /// to match against them, as it carries no user or device.
    /// </summary>
    [JsonSerializable("profiles")]
    public List<ProfileDTO>? Profiles { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GenericTournamentProfileEntryDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("profile")]
    public string? Profile { get; set; }

    [JsonSerializable("score")]
    public Hashtable? Score { get; set; }
}

/// <summary>
/// The player's own entry in the profile form: the shared bookkeeping plus one profile string,
/// where the user form has both User and Device.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class GenericTournamentProfilePlayerEntryDTO : GenericTournamentBaseEntryDTO
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("profile")]
    public string? Profile { get; set; }

    [JsonSerializable("score")]
    public Hashtable? Score { get; set; }
}
