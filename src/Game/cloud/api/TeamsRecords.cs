// Records of the game web service: teams and their members, membership, the team inbox, team chat, life and booster help, and level help.
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Carries the team features of the game: finding, creating and running teams, joining by request
/// or invitation, chat, and help between members with lives, boosters and levels. Requests mostly
/// hold ids or the few values a call needs, and the answers embed richer records, with the team and
/// profile records reused throughout. The chat answer is the meeting point, since it returns
/// messages together with the open requests of the help features. Ids and dates are plain strings,
/// so mixing up two kinds of id compiles without complaint.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TeamDTO : ICloudDto
{
    /// <summary>
    /// The numbers are fixed explicitly, so reordering the names does not change their values. Zero
    /// is open, which means a team whose type is never set reads as open.
    /// </summary>
    public enum TypeEnum
    {
        open = 0,
        closed = 1,
    }

    [JsonSerializable("type")]
    public TypeEnum Type { get; set; }

    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("name")]
    public string? Name { get; set; }

    [JsonSerializable("description")]
    public string? Description { get; set; }

    [JsonSerializable("banner")]
    public string? Banner { get; set; }

    [JsonSerializable("requiredLevel")]
    public int RequiredLevel { get; set; }

    /// <summary>
    /// A bare string, not a nested profile. To show the owner's name, a reader needs a profile from
    /// elsewhere, such as Members when that list is filled.
    /// </summary>
    [JsonSerializable("owner")]
    public string? Owner { get; set; }

    /// <summary>
    /// Null when the answer leaves the members out, which is different from an empty list. Check it
    /// before looping.
    /// </summary>
    [JsonSerializable("members")]
    public List<TeamUserDTO>? Members { get; set; }

    /// <summary>
    /// Kept apart from Members, so the size of a team can be shown even when the member list is
    /// null.
    /// </summary>
    [JsonSerializable("membersCount")]
    public int MembersCount { get; set; }

    [JsonSerializable("country")]
    public string? Country { get; set; }

    [JsonSerializable("score")]
    public int Score { get; set; }

    [JsonSerializable("helps")]
    public int Helps { get; set; }
}

/// <summary>
/// A profile with team figures added. Because it inherits, the profile members and these two sit
/// side by side in one JSON object, and a member can be passed wherever a ProfileDTO is expected.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TeamUserDTO : ProfileDTO
{
    [JsonSerializable("score")]
    public int Score { get; set; }

    [JsonSerializable("helps")]
    public int Helps { get; set; }
}

/// <summary>
/// Pairs a member with a team, for lists that cross team borders. Both the player leaderboard and
/// the friends-in-teams answer use it, so a change here reaches both.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TeamUserWithTeamDTO : ICloudDto
{
    [JsonSerializable("profile")]
    public TeamUserDTO? Profile { get; set; }

    [JsonSerializable("team")]
    public TeamDTO? Team { get; set; }
}

/// <summary>
/// A team reduced to its id. The answer to creating a team uses it, so the new team's other values
/// must come from what was sent or from a separate read.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TeamIdDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CreateTeamParameters : ICloudDto
{
    [JsonSerializable("team")]
    public CreateTeamParametersTeam? Team { get; set; }
}

/// <summary>
/// The editable part of a team, used for both creating and updating. Members such as the owner,
/// score and member list are absent because this record has no place for them.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class CreateTeamParametersTeam : ICloudDto
{
    [JsonSerializable("name")]
    public string? Name { get; set; }

    [JsonSerializable("description")]
    public string? Description { get; set; }

    /// <summary>
    /// Text here, but an enum in TeamDTO, so a value copied from a team that was read must be
    /// converted first.
    /// </summary>
    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("banner")]
    public string? Banner { get; set; }

    /// <summary>
    /// Nullable, unlike the same value in TeamDTO, so leaving it unset can be told apart from a
    /// required level of 0.
    /// </summary>
    [JsonSerializable("requiredLevel")]
    public int? RequiredLevel { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CreateTeamResult : ICloudDto
{
    [JsonSerializable("team")]
    public TeamIdDTO? Team { get; set; }
}

/// <summary>
/// Has no team id, so the record alone does not say which team changes; only the new values are
/// carried.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class UpdateTeamParameters : ICloudDto
{
    [JsonSerializable("team")]
    public CreateTeamParametersTeam? Team { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetTeamParameters : ICloudDto
{
    [JsonSerializable("teamId")]
    public string? TeamId { get; set; }

    /// <summary>
    /// A list of names sent with the team id. Null and an empty list are different values here, so
    /// choose deliberately between them.
    /// </summary>
    [JsonSerializable("fields")]
    public List<string>? Fields { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetTeamResult : ICloudDto
{
    [JsonSerializable("team")]
    public TeamDTO? Team { get; set; }
}

/// <summary>
/// Combines the filters with sorting and a size limit. The optional numbers and flags are nullable,
/// which keeps unset distinct from 0 or false.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class SearchTeamParameters : ICloudDto
{
    [JsonSerializable("filters")]
    public TeamSearchFilterDTO? Filters { get; set; }

    [JsonSerializable("sortField")]
    public string? SortField { get; set; }

    [JsonSerializable("descending")]
    public bool? Descending { get; set; }

    [JsonSerializable("maxResults")]
    public int? MaxResults { get; set; }
}

/// <summary>
/// Conditions for a team search. An unset condition stays null: Full set to false asks about teams
/// that are not full, while null states nothing about fullness.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TeamSearchFilterDTO : ICloudDto
{
    [JsonSerializable("country")]
    public string? Country { get; set; }

    [JsonSerializable("name")]
    public string? Name { get; set; }

    /// <summary>
    /// An upper bound on the team's required level, not on the player's own level: with 20, a team
    /// requiring 15 is inside the bound and one requiring 25 is outside.
    /// </summary>
    [JsonSerializable("maxRequiredLevel")]
    public int? MaxRequiredLevel { get; set; }

    [JsonSerializable("full")]
    public bool? Full { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SearchTeamResult : ICloudDto
{
    [JsonSerializable("teams")]
    public List<TeamDTO>? Teams { get; set; }
}

/// <summary>
/// Same two members as the player leaderboard request below, but a separate type, so a change made
/// to one is not picked up by the other.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class GetTeamLeaderboardParameters : ICloudDto
{
    [JsonSerializable("country")]
    public string? Country { get; set; }

    [JsonSerializable("maxResults")]
    public int? MaxResults { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetTeamLeaderboardResult : ICloudDto
{
    [JsonSerializable("teams")]
    public List<TeamDTO>? Teams { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetTeamUserLeaderboardParameters : ICloudDto
{
    [JsonSerializable("country")]
    public string? Country { get; set; }

    [JsonSerializable("maxResults")]
    public int? MaxResults { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetTeamUserLeaderboardResult : ICloudDto
{
    /// <summary>
    /// Each row joins a player to a team, whereas the team leaderboard returns bare teams.
    /// </summary>
    [JsonSerializable("profiles")]
    public List<TeamUserWithTeamDTO>? Profiles { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetFriendsInTeamsResult : ICloudDto
{
    [JsonSerializable("friends")]
    public List<TeamUserWithTeamDTO>? Friends { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class JoinTeamParameters : ICloudDto
{
    [JsonSerializable("teamId")]
    public string? TeamId { get; set; }
}

/// <summary>
/// Identical in shape to JoinTeamParameters but a distinct type, which keeps asking to join apart
/// from joining directly. Passing one for the other does not compile.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class JoinTeamRequestParameters : ICloudDto
{
    [JsonSerializable("teamId")]
    public string? TeamId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetJoinTeamRequestsResult : ICloudDto
{
    [JsonSerializable("joinRequests")]
    public List<JoinRequestDTO>? JoinRequests { get; set; }
}

/// <summary>
/// One pending request as the team sees it. Id names the request and the profile inside has its own
/// id, so answer with the former.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class JoinRequestDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("createdAt")]
    public string? CreatedAt { get; set; }

    [JsonSerializable("profile")]
    public ProfileDTO? Profile { get; set; }
}

/// <summary>
/// Holds no accept or decline flag. The decision therefore has to be expressed by the call this is
/// sent with, not by its contents.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class RespondToTeamJoinRequestParameters : ICloudDto
{
    [JsonSerializable("requestId")]
    public string? RequestId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CreateTeamInviteParameters : ICloudDto
{
    [JsonSerializable("invitedProfileId")]
    public string? InvitedProfileId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetTeamInvitesResult : ICloudDto
{
    [JsonSerializable("invites")]
    public List<TeamInviteDTO>? Invites { get; set; }
}

/// <summary>
/// The invited player's view of an invitation: who sent it and to which team. Both nested records
/// may be null, so check them before display.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TeamInviteDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("createdAt")]
    public string? CreatedAt { get; set; }

    [JsonSerializable("inviter")]
    public ProfileDTO? Inviter { get; set; }

    [JsonSerializable("team")]
    public TeamDTO? Team { get; set; }
}

/// <summary>
/// Like the answer to a join request, this carries just the id, and accepting or declining is not
/// recorded in it.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class RespondToTeamInviteParameters : ICloudDto
{
    [JsonSerializable("inviteId")]
    public string? InviteId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AcceptTeamInviteResult : ICloudDto
{
    /// <summary>
    /// Text rather than an enum, so callers compare strings and should have a branch for a value
    /// they do not know.
    /// </summary>
    [JsonSerializable("outcome")]
    public string? Outcome { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ChangeTeamOwnerParameters : ICloudDto
{
    /// <summary>
    /// The wire name says just newOwnerId and the value is a plain string, so nothing in the type
    /// checks which kind of id is given.
    /// </summary>
    [JsonSerializable("newOwnerId")]
    public string? NewOwnerId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class RemoveTeamMemberParameters : ICloudDto
{
    [JsonSerializable("profileId")]
    public string? ProfileId { get; set; }
}

/// <summary>
/// A position in time from which new inbox entries are counted. The answer splits the count into
/// invitations and join requests, so a single badge number needs their sum: 2 and 3 give 5.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TeamInboxGetNewCountParameters : ICloudDto
{
    [JsonSerializable("lastReceivedInboxTimestamp")]
    public string? LastReceivedInboxTimestamp { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class TeamInboxGetNewCountResult : ICloudDto
{
    [JsonSerializable("invites")]
    public int Invites { get; set; }

    [JsonSerializable("joinRequests")]
    public int JoinRequests { get; set; }
}

/// <summary>
/// Asks for chat from a known point onward. The last message is described by both id and timestamp,
/// and all three members can stay null, as on a first load when no message has been received.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class GetTeamChatParameters : ICloudDto
{
    [JsonSerializable("lastReceivedMessageId")]
    public string? LastReceivedMessageId { get; set; }

    [JsonSerializable("lastReceivedMessageTimestamp")]
    public string? LastReceivedMessageTimestamp { get; set; }

    [JsonSerializable("limit")]
    public int? Limit { get; set; }
}

/// <summary>
/// Returns messages and four kinds of help request in separate lists. A list may be null, so handle
/// each on its own, and merge them by CreatedAt if one timeline is wanted.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class GetTeamChatResult : ICloudDto
{
    [JsonSerializable("messages")]
    public List<ChatMessageDTO>? Messages { get; set; }

    [JsonSerializable("lifeRequests")]
    public List<LivesRequestDTO>? LifeRequests { get; set; }

    [JsonSerializable("helpRequests")]
    public List<BoostersRequestDTO>? HelpRequests { get; set; }

    [JsonSerializable("tierHelpRequests")]
    public List<TierBoostersRequestDTO>? TierHelpRequests { get; set; }

    [JsonSerializable("levelHelpRequests")]
    public List<LevelHelpRequestDTO>? LevelHelpRequests { get; set; }

    /// <summary>
    /// Tells the reader whether this answer is a full refresh. It is false when nothing sets it, so
    /// a full refresh must be stated explicitly.
    /// </summary>
    [JsonSerializable("fullRefresh")]
    public bool FullRefresh { get; set; }

    [JsonSerializable("onlineMembersCount")]
    public int OnlineMembersCount { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ChatMessageDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("text")]
    public string? Text { get; set; }

    /// <summary>
    /// Extra data with no fixed shape. Look up keys defensively and cast the values, as a missing
    /// key in a Hashtable gives null.
    /// </summary>
    [JsonSerializable("meta")]
    public Hashtable? Meta { get; set; }

    [JsonSerializable("sender")]
    public ProfileDTO? Sender { get; set; }

    /// <summary>
    /// A string, not a TeamDTO, unlike the member of the same name in an invitation.
    /// </summary>
    [JsonSerializable("team")]
    public string? Team { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("createdAt")]
    public string? CreatedAt { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SendTeamChatMessageParameters : ICloudDto
{
    [JsonSerializable("text")]
    public string? Text { get; set; }
}

/// <summary>
/// An open request for lives. Amount is what was asked for, while ReceivedLives lists what came in,
/// so the number received is the length of that list, or unknown when it is null.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class LivesRequestDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("profile")]
    public ProfileDTO? Profile { get; set; }

    [JsonSerializable("amount")]
    public int Amount { get; set; }

    [JsonSerializable("receivedLives")]
    public List<ReceivedItemsDTO>? ReceivedLives { get; set; }

    [JsonSerializable("createdAt")]
    public string? CreatedAt { get; set; }
}

/// <summary>
/// One gift, shared by the lives, booster and tier booster requests. The sender is a string here,
/// while DonorDTO below nests a full profile for the same name.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class ReceivedItemsDTO : ICloudDto
{
    [JsonSerializable("sender")]
    public string? Sender { get; set; }

    [JsonSerializable("sendDate")]
    public string? SendDate { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class RequestLivesInTeamParameters : ICloudDto
{
    [JsonSerializable("amount")]
    public int Amount { get; set; }
}

/// <summary>
/// Returns just the id of the new request, through a record shared with the booster request. The
/// full request is described by LivesRequestDTO.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class RequestLivesInTeamResult : ICloudDto
{
    [JsonSerializable("livesRequest")]
    public CreatedItemRequestDTO? LivesRequest { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SendLifeInTeamParameters : ICloudDto
{
    [JsonSerializable("lifeRequestId")]
    public string? LifeRequestId { get; set; }
}

/// <summary>
/// Mirrors the lives request, but the gifts arrive as receivedItems instead of receivedLives, so
/// the two cannot be read with one type.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class BoostersRequestDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("profile")]
    public ProfileDTO? Profile { get; set; }

    [JsonSerializable("amount")]
    public int Amount { get; set; }

    [JsonSerializable("receivedItems")]
    public List<ReceivedItemsDTO>? ReceivedItems { get; set; }

    [JsonSerializable("createdAt")]
    public string? CreatedAt { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class RequestBoostersInTeamParameters : ICloudDto
{
    [JsonSerializable("amount")]
    public int Amount { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class RequestBoostersInTeamResult : ICloudDto
{
    [JsonSerializable("inventoryItemRequest")]
    public CreatedItemRequestDTO? InventoryItemRequest { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CreatedItemRequestDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class SendBoosterInTeamParameters : ICloudDto
{
    [JsonSerializable("inventoryItemRequestId")]
    public string? InventoryItemRequestId { get; set; }
}

/// <summary>
/// Same shape as the record for sending a booster. The id is that of the request in both cases, not
/// of a single gift.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class ClaimBoostersInTeamParameters : ICloudDto
{
    [JsonSerializable("inventoryItemRequestId")]
    public string? InventoryItemRequestId { get; set; }
}

/// <summary>
/// Id and Amount appear here and again in the nested item, so be clear which level is read. This
/// Amount can be null, while the nested one falls back to 0.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class ClaimBoostersInTeamResult : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("amount")]
    public decimal? Amount { get; set; }

    [JsonSerializable("inventoryItemRequest")]
    public InventoryItemDTO? InventoryItemRequest { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class InventoryItemDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    /// <summary>
    /// A decimal, although the booster request's Amount is an int. Going from this to an int needs
    /// an explicit cast, which drops a fraction: 2.5 becomes 2.
    /// </summary>
    [JsonSerializable("amount")]
    public decimal Amount { get; set; }

    [JsonSerializable("receivedItems")]
    public List<DonorDTO>? ReceivedItems { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class DonorDTO : ICloudDto
{
    [JsonSerializable("sender")]
    public ProfileDTO? Sender { get; set; }

    [JsonSerializable("sendDate")]
    public string? SendDate { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }
}

/// <summary>
/// A booster request with a type and reward steps added. It repeats the members of
/// BoostersRequestDTO instead of inheriting them, so a change to the common members must be made in
/// both.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class TierBoostersRequestDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("profile")]
    public ProfileDTO? Profile { get; set; }

    [JsonSerializable("amount")]
    public int Amount { get; set; }

    [JsonSerializable("receivedItems")]
    public List<ReceivedItemsDTO>? ReceivedItems { get; set; }

    [JsonSerializable("createdAt")]
    public string? CreatedAt { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("tiers")]
    public List<RequestTierBoosterDTO>? Tiers { get; set; }
}

/// <summary>
/// One step, pairing a number of helps with a reward. The record does not enforce an order, so sort
/// by Helps before relying on the steps rising.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class RequestTierBoosterDTO : ICloudDto
{
    [JsonSerializable("helps")]
    public int Helps { get; set; }

    [JsonSerializable("reward")]
    public int Reward { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class RequestTierBoostersInTeamParameters : ICloudDto
{
    [JsonSerializable("tiers")]
    public List<RequestTierBoosterDTO>? Tiers { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }
}

/// <summary>
/// Needs the request id and the type together, unlike the plain booster record, which sends the id
/// alone.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class SendTierBoosterInTeamParameters : ICloudDto
{
    [JsonSerializable("inventoryItemRequestId")]
    public string? InventoryItemRequestId { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ClaimTierBoostersInTeamResult : ICloudDto
{
    [JsonSerializable("inventoryItemRequest")]
    public InventoryTierItemDTO? InventoryItemRequest { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class InventoryTierItemDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("tiers")]
    public List<RequestTierBoosterDTO>? Tiers { get; set; }

    /// <summary>
    /// A finished count, where the open request has a list of gifts instead. Compare it with Helps
    /// in the tiers: 4 helps are enough for a step of 3 but not for one of 5.
    /// </summary>
    [JsonSerializable("receivedHelps")]
    public int ReceivedHelps { get; set; }
}

/// <summary>
/// A request for help in passing a level, with the attempts made on it. Create, update and
/// read-by-profile answers all return this one record, so a reader can treat the three alike.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class LevelHelpRequestDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("attempts")]
    public int Attempts { get; set; }

    /// <summary>
    /// Text, and separate from the integer LevelId below. A new request sends both, so keep the
    /// pair together when copying a level.
    /// </summary>
    [JsonSerializable("levelDatabaseId")]
    public string? LevelDatabaseId { get; set; }

    [JsonSerializable("levelId")]
    public int LevelId { get; set; }

    [JsonSerializable("team")]
    public string? Team { get; set; }

    [JsonSerializable("claimed")]
    public bool Claimed { get; set; }

    [JsonSerializable("profile")]
    public ProfileDTO? Profile { get; set; }

    /// <summary>
    /// One record per attempt, with its own outcome. To know whether a helper got through, look for
    /// an entry with PassedLevel set, as the request has no such flag itself.
    /// </summary>
    [JsonSerializable("helpers")]
    public List<LevelHelpAttemptDTO>? Helpers { get; set; }

    [JsonSerializable("createdAt")]
    public string? CreatedAt { get; set; }

    [JsonSerializable("updatedAt")]
    public string? UpdatedAt { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class LevelHelpAttemptDTO : ICloudDto
{
    [JsonSerializable("profile")]
    public ProfileDTO? Profile { get; set; }

    [JsonSerializable("attemptedAt")]
    public string? AttemptedAt { get; set; }

    [JsonSerializable("passedLevel")]
    public bool PassedLevel { get; set; }
}

/// <summary>
/// The starting values of a request. Claimed, the helpers and the dates are left out, and appear in
/// the record that comes back.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class CreateLevelHelpRequestParameters : ICloudDto
{
    [JsonSerializable("levelDatabaseId")]
    public string? LevelDatabaseId { get; set; }

    [JsonSerializable("levelId")]
    public int LevelId { get; set; }

    [JsonSerializable("attempts")]
    public int Attempts { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CreateLevelHelpRequestResult : ICloudDto
{
    [JsonSerializable("levelHelpRequest")]
    public LevelHelpRequestDTO? LevelHelpRequest { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class GetLevelHelpRequestByProfileResult : ICloudDto
{
    [JsonSerializable("levelHelpRequest")]
    public LevelHelpRequestDTO? LevelHelpRequest { get; set; }
}

/// <summary>
/// Reports the outcome of one attempt by request id. PassedLevel is false unless set, so a success
/// has to be stated by the caller.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class UpdateLevelHelpRequestParameters : ICloudDto
{
    [JsonSerializable("levelHelpRequestId")]
    public string? LevelHelpRequestId { get; set; }

    [JsonSerializable("passedLevel")]
    public bool PassedLevel { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UpdateLevelHelpRequestResult : ICloudDto
{
    [JsonSerializable("levelHelpRequest")]
    public LevelHelpRequestDTO? LevelHelpRequest { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ClaimLevelHelpParameters : ICloudDto
{
    [JsonSerializable("levelHelpRequestId")]
    public string? LevelHelpRequestId { get; set; }
}

/// <summary>
/// Has no members, so the answer brings no data. The type still gives the call a result of its own,
/// like the others.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class ClaimLevelHelpResult : ICloudDto
{
}
