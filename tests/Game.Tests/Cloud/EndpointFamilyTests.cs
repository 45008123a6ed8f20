/*
 * Holds the endpoint contract of the web service as one table and checks the request factory
 * against it by reflection. One test matches the names and order of the IRequestFactory operations
 * to the rows; the theory then uses a row's number to pick its operation, calls it on a
 * RequestFactory and runs the request that comes back. RecordingRunner takes the pipeline's place
 * and keeps the arguments it gets. Two more tests cover keys that parameters records must not
 * declare and requests made from equal arguments. Row number, table position and declaration order
 * must stay in step.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;

namespace Game.Tests.Cloud;

/// <summary>Every endpoint of the family as the service contract lists it, and what a request holds.</summary>
public sealed class EndpointFamilyTests
{
    /// <summary>Row, request class, path, authentication mode, parameters record, result record.</summary>
    public static readonly TheoryData<int, string, string, AuthenticationMode, Type, Type> Table = new()
    {
        { 0, "AbTestsGetRequest", "/game/v1/ab-tests/get", AuthenticationMode.Device, typeof(AbTestsGetParameters), typeof(AbTestsGetResult) },
        { 1, "AbTestsInfoRequest", "/game/v1/ab-tests/info", AuthenticationMode.Device, typeof(AbTestsGetInfoParameters), typeof(AbTestsInfoResult) },
        { 2, "AcceptInviteToTeamRequest", "/team/v1/invite/accept", AuthenticationMode.Device, typeof(RespondToTeamInviteParameters), typeof(AcceptTeamInviteResult) },
        { 3, "AcceptTeamJoinRequestRequest", "/team/v1/join/accept", AuthenticationMode.Device, typeof(RespondToTeamJoinRequestParameters), typeof(NullResult) },
        { 4, "AssetBundlesGetRequest", "/game/v1/asset-bundles/get", AuthenticationMode.Device, typeof(AssetBundlesGetParameters), typeof(AssetBundlesGetResult) },
        { 5, "BackupSaveRequest", "/devices/v1/backup/save", AuthenticationMode.Device, typeof(BackupSaveParameters), typeof(NullResult) },
        { 6, "ChangeTeamOwnerRequest", "/team/v1/change-owner", AuthenticationMode.Device, typeof(ChangeTeamOwnerParameters), typeof(NullResult) },
        { 7, "ClaimBoostersInTeamRequest", "/team/v1/helps/claim", AuthenticationMode.Device, typeof(ClaimBoostersInTeamParameters), typeof(ClaimBoostersInTeamResult) },
        { 8, "ClaimLevelHelpRewardRequest", "/team/v1/level-help/claim", AuthenticationMode.Device, typeof(ClaimLevelHelpParameters), typeof(ClaimLevelHelpResult) },
        { 9, "ClaimTierBoostersInTeamRequest", "/team/v2/helps/claim", AuthenticationMode.Device, typeof(ClaimBoostersInTeamParameters), typeof(ClaimTierBoostersInTeamResult) },
        { 10, "ConfigurationGetRequest", "/game/v3/configuration/get", AuthenticationMode.Device, typeof(ConfigurationGetParameters), typeof(ConfigurationGetResult) },
        { 11, "CreateInviteToTeamRequest", "/team/v1/invite/create", AuthenticationMode.Device, typeof(CreateTeamInviteParameters), typeof(NullResult) },
        { 12, "CreateLevelHelpRequestRequest", "/team/v1/level-help/request", AuthenticationMode.Device, typeof(CreateLevelHelpRequestParameters), typeof(CreateLevelHelpRequestResult) },
        { 13, "CreateOrUpdateDeviceRequest", "/devices/v1/create-or-update", AuthenticationMode.DeviceRegistration, typeof(CreateOrUpdateDeviceParameters), typeof(CreateOrUpdateDeviceResult) },
        { 14, "CreateOrUpdateUserRequest", "/users/v4/create-or-update", AuthenticationMode.Device, typeof(CreateOrUpdateUserParameters), typeof(CreateOrUpdateUserResult) },
        { 15, "CreateProfileRequest", "/profile/v1/create", AuthenticationMode.Device, typeof(CreateOrUpdateProfileParameters), typeof(ProfileResult) },
        { 16, "CreateTeamRequest", "/team/v1/create", AuthenticationMode.Device, typeof(CreateTeamParameters), typeof(CreateTeamResult) },
        { 17, "EngagementRewardClaimRequest", "/game/v1/engagement-reward/claim", AuthenticationMode.Device, typeof(EngagementRewardClaimParameters), typeof(EngagementRewardClaimResult) },
        { 18, "EngagementRewardGetRequest", "/game/v1/engagement-reward/get", AuthenticationMode.Device, typeof(EngagementRewardGetParameters), typeof(EngagementRewardGetResult) },
        { 19, "FeaturesGetRequest", "/game/v1/features/get", AuthenticationMode.Device, typeof(FeaturesGetParameters), typeof(FeaturesGetResult) },
        { 20, "GenericTournamentGetPastUnclaimedRequest", "/game/v1/generic-tournament/get-past-unclaimed", AuthenticationMode.Device, typeof(GenericTournamentGetPastUnclaimedParameters), typeof(GenericTournamentStatusResult) },
        { 21, "GenericTournamentJoinRequest", "/game/v1/generic-tournament/join", AuthenticationMode.Device, typeof(GenericTournamentJoinParameters), typeof(GenericTournamentStatusResult) },
        { 22, "GenericTournamentPresentRequest", "/game/v1/generic-tournament/present", AuthenticationMode.Device, typeof(GenericTournamentIdParameters), typeof(GenericTournamentPresentResult) },
        { 23, "GenericTournamentPresentV2Request", "/game/v2/generic-tournament/present", AuthenticationMode.Device, typeof(GenericTournamentIdParameters), typeof(GenericTournamentPresentResult) },
        { 24, "GenericTournamentProfileGetPastUnclaimedRequest", "/game/v3/generic-tournament/get-past-unclaimed", AuthenticationMode.Device, typeof(GenericTournamentGetPastUnclaimedParameters), typeof(GenericTournamentProfileStatusResult) },
        { 25, "GenericTournamentProfileJoinRequest", "/game/v3/generic-tournament/join", AuthenticationMode.Device, typeof(GenericTournamentJoinParameters), typeof(GenericTournamentProfileStatusResult) },
        { 26, "GenericTournamentProfilePresentRequest", "/game/v3/generic-tournament/present", AuthenticationMode.Device, typeof(GenericTournamentIdParameters), typeof(GenericTournamentProfilePresentResult) },
        { 27, "GenericTournamentProfileStatusRequest", "/game/v3/generic-tournament/status", AuthenticationMode.Device, typeof(GenericTournamentIdParameters), typeof(GenericTournamentProfileStatusResult) },
        { 28, "GenericTournamentProfileSubmitRequest", "/game/v3/generic-tournament/submit", AuthenticationMode.Device, typeof(GenericTournamentSubmitParameters), typeof(NullResult) },
        { 29, "GenericTournamentStatusRequest", "/game/v1/generic-tournament/status", AuthenticationMode.Device, typeof(GenericTournamentIdParameters), typeof(GenericTournamentStatusResult) },
        { 30, "GenericTournamentSubmitRequest", "/game/v1/generic-tournament/submit", AuthenticationMode.Device, typeof(GenericTournamentSubmitParameters), typeof(NullResult) },
        { 31, "GetFriendsDataRequest", "/game/v1/user-settings/get-friends", AuthenticationMode.User, typeof(NullParameters), typeof(GetFriendsDataResult) },
        { 32, "GetFriendsInTeamsRequest", "/team/v1/get-friends", AuthenticationMode.Device, typeof(NullParameters), typeof(GetFriendsInTeamsResult) },
        { 33, "GetInboxNewItemsCountRequest", "/team/v1/inbox/get-new-count", AuthenticationMode.Device, typeof(TeamInboxGetNewCountParameters), typeof(TeamInboxGetNewCountResult) },
        { 34, "GetInvitesToTeamRequest", "/team/v1/invite/get", AuthenticationMode.Device, typeof(NullParameters), typeof(GetTeamInvitesResult) },
        { 35, "GetJoinTeamRequestsRequest", "/team/v1/join/get", AuthenticationMode.Device, typeof(NullParameters), typeof(GetJoinTeamRequestsResult) },
        { 36, "GetLevelHelpRequestByProfileRequest", "/team/v1/level-help/get-by-profile", AuthenticationMode.Device, typeof(NullParameters), typeof(GetLevelHelpRequestByProfileResult) },
        { 37, "GetProfileRequest", "/profile/v1/get", AuthenticationMode.Device, typeof(NullParameters), typeof(ProfileResult) },
        { 38, "GetProfileInboxRequest", "/profile/v1/inbox/get", AuthenticationMode.Device, typeof(NullParameters), typeof(InboxGetResult) },
        { 39, "GetTeamRequest", "/team/v1/get", AuthenticationMode.Device, typeof(GetTeamParameters), typeof(GetTeamResult) },
        { 40, "GetTeamChatRequest", "/team/v1/chat/get", AuthenticationMode.Device, typeof(GetTeamChatParameters), typeof(GetTeamChatResult) },
        { 41, "GetTeamLeaderboardRequest", "/team/v1/leaderboard/get", AuthenticationMode.Device, typeof(GetTeamLeaderboardParameters), typeof(GetTeamLeaderboardResult) },
        { 42, "GetTeamUserLeaderboardRequest", "/team/v1/profile-leaderboard/get", AuthenticationMode.Device, typeof(GetTeamUserLeaderboardParameters), typeof(GetTeamUserLeaderboardResult) },
        { 43, "JoinTeamRequest", "/team/v1/join", AuthenticationMode.Device, typeof(JoinTeamParameters), typeof(NullResult) },
        { 44, "JoinTeamRequestRequest", "/team/v1/join/request", AuthenticationMode.Device, typeof(JoinTeamRequestParameters), typeof(NullResult) },
        { 45, "LeaderboardsGetRequest", "/game/v1/leaderboards/get", AuthenticationMode.User, typeof(LeaderboardsGetParameters), typeof(LeaderboardsGetResult) },
        { 46, "LeaderboardsSubmitRequest", "/game/v1/leaderboards/submit", AuthenticationMode.User, typeof(LeaderboardSubmitParameters), typeof(LeaderboardSubmitResult) },
        { 47, "LeaveTeamRequest", "/team/v1/leave", AuthenticationMode.Device, typeof(NullParameters), typeof(NullResult) },
        { 48, "LevelDashJoinRequest", "/game/v1/level-dash/join", AuthenticationMode.Device, typeof(LevelDashJoinParameters), typeof(LevelDashResult) },
        { 49, "LevelDashRewardStatusRequest", "/game/v1/level-dash/reward-status", AuthenticationMode.Device, typeof(LevelDashStatusParameters), typeof(LevelDashResult) },
        { 50, "LevelDashStatusRequest", "/game/v1/level-dash/status", AuthenticationMode.Device, typeof(LevelDashStatusParameters), typeof(LevelDashResult) },
        { 51, "LevelDashSubmitScoreRequest", "/game/v1/level-dash/submit-score", AuthenticationMode.Device, typeof(LevelDashSubmitParameters), typeof(LevelDashResult) },
        { 52, "LevelRatingGetRequest", "/game/v1/level-rating/get", AuthenticationMode.Device, typeof(LevelRatingGetParameters), typeof(LevelRatingGetResult) },
        { 53, "LogoutFromCurrentDeviceRequest", "/users/v1/logout-from-current-device", AuthenticationMode.User, typeof(NullParameters), typeof(NullResult) },
        { 54, "LogoutFromDeviceUserRequest", "/users/v1/logout-from-device", AuthenticationMode.User, typeof(NullParameters), typeof(NullResult) },
        { 55, "RejectInviteToTeamRequest", "/team/v1/invite/reject", AuthenticationMode.Device, typeof(RespondToTeamInviteParameters), typeof(NullResult) },
        { 56, "RejectTeamJoinRequestRequest", "/team/v1/join/reject", AuthenticationMode.Device, typeof(RespondToTeamJoinRequestParameters), typeof(NullResult) },
        { 57, "RemoveTeamMemberRequest", "/team/v1/remove-member", AuthenticationMode.Device, typeof(RemoveTeamMemberParameters), typeof(NullResult) },
        { 58, "RequestBoostersInTeamRequest", "/team/v1/helps/request", AuthenticationMode.Device, typeof(RequestBoostersInTeamParameters), typeof(RequestBoostersInTeamResult) },
        { 59, "RequestLivesInTeamRequest", "/team/v1/lives/request", AuthenticationMode.Device, typeof(RequestLivesInTeamParameters), typeof(RequestLivesInTeamResult) },
        { 60, "RequestTierBoostersInTeamRequest", "/team/v2/helps/request", AuthenticationMode.Device, typeof(RequestTierBoostersInTeamParameters), typeof(RequestBoostersInTeamResult) },
        { 61, "ScheduledFeaturesGetRequest", "/game/v3/scheduled-features/get", AuthenticationMode.Device, typeof(ScheduledFeaturesGetParameters), typeof(ScheduledFeaturesGetResult) },
        { 62, "SearchTeamRequest", "/team/v1/search", AuthenticationMode.Device, typeof(SearchTeamParameters), typeof(SearchTeamResult) },
        { 63, "SendBoosterInTeamRequest", "/team/v1/helps/send", AuthenticationMode.Device, typeof(SendBoosterInTeamParameters), typeof(NullResult) },
        { 64, "SendLifeInTeamRequest", "/team/v1/lives/send", AuthenticationMode.Device, typeof(SendLifeInTeamParameters), typeof(NullResult) },
        { 65, "SendTeamChatMessageRequest", "/team/v1/chat/send", AuthenticationMode.Device, typeof(SendTeamChatMessageParameters), typeof(NullResult) },
        { 66, "SendTierBoosterInTeamRequest", "/team/v2/helps/send", AuthenticationMode.Device, typeof(SendTierBoosterInTeamParameters), typeof(RequestBoostersInTeamResult) },
        { 67, "SocialChallengeGetRequest", "/game/v1/social-challenge/get", AuthenticationMode.User, typeof(SocialChallengeVersionParameters), typeof(SocialChallengeGetResult) },
        { 68, "SocialChallengeReseatRequest", "/game/v1/social-challenge/reseat", AuthenticationMode.User, typeof(SocialChallengeVersionParameters), typeof(SocialChallengeReseatResult) },
        { 69, "SocialChallengeStatusRequest", "/game/v1/social-challenge/status", AuthenticationMode.User, typeof(SocialChallengeStatusParameters), typeof(SocialChallengeStatusResult) },
        { 70, "SocialChallengeSubmitChestRequest", "/game/v1/social-challenge/submitChest", AuthenticationMode.User, typeof(SocialChallengeSubmitChestParameters), typeof(SocialChallengeSubmitResult) },
        { 71, "SocialChallengeSubmitLevelRequest", "/game/v1/social-challenge/submitLevel", AuthenticationMode.User, typeof(SocialChallengeSubmitLevelParameters), typeof(SocialChallengeSubmitResult) },
        { 72, "StarTournamentJoinRequest", "/game/v2/star-tournament/join", AuthenticationMode.Device, typeof(StarTournamentJoinParameters), typeof(StarTournamentStatusResult) },
        { 73, "StarTournamentPresentRequest", "/game/v1/star-tournament/present", AuthenticationMode.Device, typeof(StarTournamentStatusParameters), typeof(StarTournamentPresentResult) },
        { 74, "StarTournamentStatusRequest", "/game/v1/star-tournament/status", AuthenticationMode.Device, typeof(StarTournamentStatusParameters), typeof(StarTournamentStatusResult) },
        { 75, "StarTournamentSubmitScoreRequest", "/game/v2/star-tournament/submit-score", AuthenticationMode.Device, typeof(StarTournamentSubmitParameters), typeof(NullResult) },
        { 76, "TournamentGetRequest", "/game/v1/tournament/get", AuthenticationMode.Device, typeof(TournamentReferenceParameters), typeof(TournamentResult) },
        { 77, "TournamentJoinRequest", "/game/v1/tournament/join", AuthenticationMode.Device, typeof(TournamentJoinParameters), typeof(TournamentResult) },
        { 78, "TournamentPresentRequest", "/game/v1/tournament/present", AuthenticationMode.Device, typeof(TournamentReferenceParameters), typeof(TournamentPresentResult) },
        { 79, "TournamentStatusRequest", "/game/v1/tournament/status", AuthenticationMode.Device, typeof(NullParameters), typeof(TournamentResult) },
        { 80, "TournamentSubmitRequest", "/game/v1/tournament/submit", AuthenticationMode.Device, typeof(TournamentSubmitParameters), typeof(TournamentResult) },
        { 81, "UpdateLevelHelpRequestAttemptRequest", "/team/v1/level-help/attempt-update", AuthenticationMode.Device, typeof(UpdateLevelHelpRequestParameters), typeof(UpdateLevelHelpRequestResult) },
        { 82, "UpdateProfileRequest", "/profile/v1/update", AuthenticationMode.Device, typeof(CreateOrUpdateProfileParameters), typeof(ProfileResult) },
        { 83, "UpdateTeamRequest", "/team/v1/update", AuthenticationMode.Device, typeof(UpdateTeamParameters), typeof(NullResult) },
        { 84, "UseProfileInboxItemRequest", "/profile/v1/inbox/useItem", AuthenticationMode.Device, typeof(InboxUseItemParameters), typeof(NullResult) },
        { 85, "UserDeleteRequest", "/users/v1/delete", AuthenticationMode.User, typeof(NullParameters), typeof(NullResult) },
        { 86, "UserDelete2Request", "/users/v2/delete", AuthenticationMode.Device, typeof(UserDeleteParameters), typeof(NullResult) },
        { 87, "UserSettingsCreateRequest", "/game/v1/user-settings/create", AuthenticationMode.User, typeof(UserSettingsParameters), typeof(UserSettingsResult) },
        { 88, "UserSettingsDeleteRequest", "/game/v1/user-settings/delete", AuthenticationMode.User, typeof(NullParameters), typeof(NullResult) },
        { 89, "UserSettingsGetRequest", "/game/v1/user-settings/get", AuthenticationMode.User, typeof(NullParameters), typeof(UserSettingsResult) },
        { 90, "UserSettingsGetOtherRequest", "/game/v1/user-settings/get-other", AuthenticationMode.Device, typeof(UserSettingsGetOtherParameters), typeof(UserSettingsResult) },
        { 91, "UserSettingsPathRequest", "/game/v2/user-settings/patch", AuthenticationMode.User, typeof(UserSettingsPatchParameters), typeof(UserSettingsResult) },
        { 92, "UserSettingsUpdateRequest", "/game/v1/user-settings/update", AuthenticationMode.User, typeof(UserSettingsParameters), typeof(UserSettingsResult) },
        { 93, "UserSupportConversationCheckUnreadRequest", "/game/v1/user-support-conversations/check-unread", AuthenticationMode.Device, typeof(NullParameters), typeof(UserSupportConversationCheckUnreadResult) },
        { 94, "UserSupportConversationsApplyBackupRequest", "/game/v1/user-support-conversations/apply-backup", AuthenticationMode.Device, typeof(UserSupportBackupParameters), typeof(NullResult) },
        { 95, "UserSupportConversationsClaimAllAttachmentsRequest", "/game/v1/user-support-conversations/claim-all-attachments", AuthenticationMode.Device, typeof(NullParameters), typeof(UserSupportConversationsClaimAllAttachmentsResult) },
        { 96, "UserSupportConversationsClaimAttachmentsRequest", "/game/v1/user-support-conversations/claim-attachments", AuthenticationMode.Device, typeof(UserSupportConversationsClaimAttachmentsParameters), typeof(UserSupportConversationsClaimAttachmentsResult) },
        { 97, "UserSupportConversationsDismissBackupRequest", "/game/v1/user-support-conversations/dismiss-backup", AuthenticationMode.Device, typeof(UserSupportBackupParameters), typeof(NullResult) },
        { 98, "UserSupportConversationsGeneratePartialUploadRequestRequest", "/game/v1/user-support-conversations/generate-partial-upload-request", AuthenticationMode.Device, typeof(NullParameters), typeof(UserSupportConversationsGeneratePartialUploadRequestResult) },
        { 99, "UserSupportConversationsGetAllRequest", "/game/v1/user-support-conversations/get-all", AuthenticationMode.Device, typeof(NullParameters), typeof(UserSupportMessagesResult) },
        { 100, "UserSupportConversationsSetConversationsReadRequest", "/game/v1/user-support-conversations/set-conversation-read", AuthenticationMode.Device, typeof(UserSupportConversationsSetConversationsReadParameters), typeof(NullResult) },
        { 101, "UserSupportConversationsSubmitRequest", "/game/v1/user-support-conversations/submit", AuthenticationMode.Device, typeof(UserSupportConversationsSubmitParameters), typeof(UserSupportConversationsSubmitResult) },
    };

    /// <summary>
    /// Ordered by metadata token because GetMethods promises no order, while the tokens rise in
    /// declaration order. A row number is a position in this array: row 10 picks the eleventh
    /// operation, CreateConfigurationGetRequest. An operation inserted in the middle of the
    /// interface shifts those after it, so the table then needs a row at the same place and new
    /// numbers for the rows below.
    /// </summary>
    private static readonly MethodInfo[] Operations =
        typeof(IRequestFactory).GetMethods().OrderBy(m => m.MetadataToken).ToArray();

    /// <summary>
    /// Names are compared by position, so a missing, extra, renamed or moved operation fails here.
    /// When the order is off, the theory below picks wrong operations as well, so this failure is
    /// the one to read first.
    /// </summary>
    [Fact]
    public void TheFactoryDeclaresOneOperationPerRowInTheTablesOrder()
    {
        // Index 1 of a row is the request class. The prefix is added even where the class name
        // already starts with the same word: row 11, CreateInviteToTeamRequest, expects an
        // operation named CreateCreateInviteToTeamRequest.
        string[] expected = Table.Select(row => "Create" + (string)row[1]).ToArray();

        Assert.Equal(expected, Operations.Select(m => m.Name).ToArray());
    }

    /// <summary>
    /// Works in three stages: the signature the interface declares, then the object the factory
    /// returns, then what that object hands to the runner once it is run. An early failure hides
    /// the later stages of the same row, but the other rows still run as cases of their own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void EachRowMakesItsOwnRequestWithThePathModeRecordsAndPriorityGiven(int row, string requestClass, string path,
        AuthenticationMode mode, Type parameters, Type result)
    {
        // A number past the last operation throws here. A wrong number within range picks another
        // row's operation, which then shows up as a mismatch in the comparisons that follow.
        MethodInfo operation = Operations[row];
        // The body comes first, the priority second and nothing else may follow, since the Invoke
        // call further down passes exactly these two arguments.
        Assert.Equal(new[] { parameters, typeof(RequestPriority) }, operation.GetParameters().Select(p => p.ParameterType).ToArray());
        // The result type is known only at run time, so the expected types are built by
        // reflection. Row 0 gives ICloudResponseGeneric closed over AbTestsGetResult, and the
        // operation must return ICloudRequest closed over that. The comparison is exact: a return
        // type that merely converts to the expected one fails.
        Type response = typeof(ICloudResponseGeneric<>).MakeGenericType(result);
        Assert.Equal(typeof(ICloudRequest<>).MakeGenericType(response), operation.ReturnType);

        var runner = new RecordingRunner();
        // Needs a public parameterless constructor on the parameters record, NullParameters
        // included, or CreateInstance throws. The members keep their initial values, which is
        // enough because the body is later compared by reference and the recording runner does not
        // look inside it.
        object body = Activator.CreateInstance(parameters)!;
        // Both priorities pass through the factory over the course of the table: row 12 has to
        // record Interactive and row 13 Default.
        RequestPriority priority = row % 2 == 0 ? RequestPriority.Interactive : RequestPriority.Default;
        // Invoking the interface's method on a RequestFactory runs that class's implementation. An
        // exception thrown in there arrives wrapped in a TargetInvocationException, so the inner
        // exception tells the cause when a row stops at this call.
        object request = operation.Invoke(new RequestFactory(runner), new[] { body, priority })!;

        // The table holds the class as text, so only the simple name is compared and the namespace
        // is not.
        Assert.Equal(requestClass, request.GetType().Name);
        // BaseType is the direct parent, so a class placed between a request class and
        // CloudRequest fails here even though the request would still derive from CloudRequest.
        Assert.Equal(typeof(CloudRequest<>).MakeGenericType(response), request.GetType().BaseType);
        // Making a request must not start it. The runner may hear of it only after Execute has
        // been called and its routine stepped.
        Assert.Empty(runner.Calls);

        // The response type differs from row to row, so the request is cast to ICloudRequest of
        // the common ICloudResponse to get an Execute that can be called without reflection. The
        // routine must also be stepped, because the runner notes a call only when its own iterator
        // is advanced.
        Step(((ICloudRequest<ICloudResponse>)request).Execute());

        // Single fails both when the runner was not reached and when it was reached twice, so one
        // run of a request has to mean exactly one call into the pipeline.
        RecordingRunner.Call call = Assert.Single(runner.Calls);
        Assert.Equal(path, call.Endpoint);
        Assert.Equal(mode, call.Mode);
        Assert.Equal(priority, call.Priority);
        // Same and not Equal: the very instance given to the factory has to arrive, so a copy with
        // equal contents would fail.
        Assert.Same(body, call.Parameters);
        // The runner learns the response type only through its type argument T. It must be the
        // closed response interface built above, not the bare result record.
        Assert.Equal(response, call.ResponseType);
    }

    /// <summary>
    /// Looks at the keys the records declare and not at written JSON, so a clash is found even for
    /// a member that would be left out while it is null.
    /// </summary>
    [Fact]
    public void NoParametersRecordHasAMemberThePipelineAddsItself()
    {
        // Intersect compares strings ordinally and with case, so these must be the exact
        // spellings. When the pipeline gains another key of its own, it has to be added to this
        // list to be covered.
        var reserved = new[] { "context", "nonce", "nonceSession", "nonceValue", "cnonce", "abTests" };
        foreach (MethodInfo operation in Operations)
        {
            // Parameter 0 is the body, which the theory above confirms. A record shared by several
            // operations, such as NullParameters, is just checked again.
            Type parameters = operation.GetParameters()[0].ParameterType;
            // GetProperties covers public properties, inherited ones too, so a key declared on a
            // base record counts. A property without the attribute gives null, as does one whose
            // attribute has no name, and OfType drops those nulls.
            IEnumerable<string> keys = parameters.GetProperties()
                .Select(p => p.GetCustomAttribute<JsonSerializableAttribute>(true)?.Name)
                .OfType<string>();
            // A property with the key nonce would leave one element in the intersection, so Any
            // turns true and the assertion fails with the name of the record. The loop ends at the
            // first clash, so a second one shows only on the next run.
            Assert.True(!keys.Intersect(reserved).Any(), parameters.Name + " declares a member the pipeline adds.");
        }
    }

    /// <summary>
    /// Covers the life of a request: the factory hands out a new one for each call, and a request
    /// can be executed a single time.
    /// </summary>
    [Fact]
    public void EqualArgumentsGiveIndependentRequestsThatEachRunOnce()
    {
        var runner = new RecordingRunner();
        var factory = new RequestFactory(runner);
        // Both calls get this same body and the same priority, so a factory that kept and reused
        // requests by their arguments would be caught by the NotSame check.
        var body = new LevelDashStatusParameters { FeatureId = "dash-1" };

        var first = factory.CreateLevelDashStatusRequest(body, RequestPriority.Interactive);
        var second = factory.CreateLevelDashStatusRequest(body, RequestPriority.Interactive);
        // Both requests run to the end before anything is checked. The second must still reach the
        // runner after the first is used up, so the mark that a request has run belongs to the
        // request and not to the factory or the shared body.
        Step(first.Execute());
        Step(second.Execute());

        Assert.NotSame(first, second);
        Assert.Equal(2, runner.Calls.Count);
        // The exception has to come from the Execute call itself. The returned routine is not
        // stepped here, so a check sitting inside an iterator body would not run and nothing would
        // be thrown. Assert.Throws also wants exactly InvalidOperationException, not a type
        // derived from it.
        Assert.Throws<InvalidOperationException>(() => first.Execute());
    }

    /// <summary>
    /// Drives a routine to its end without a scheduler. Current is not read, so yielded values are
    /// ignored, and an enumerator yielded as a value would not be run: the runner's routine has to
    /// advance through the one passed in. A routine that does not finish would hang the test.
    /// </summary>
    private static void Step(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }

    /// <summary>Takes note of what a request hands the pipeline and answers nothing.</summary>
    private sealed class RecordingRunner : ICloudRequestRunner
    {
        /// <summary>
        /// Parameters keeps the reference it was given, which is what lets the theory check for the
        /// same instance.
        /// </summary>
        public sealed record Call(string Endpoint, ICloudDto Parameters, RequestPriority Priority, AuthenticationMode Mode, Type ResponseType);

        /// <summary>
        /// Filled in the order in which routines are stepped, not the order in which requests are
        /// made. Each test builds its own runner, so the count starts at zero.
        /// </summary>
        public readonly List<Call> Calls = new();

        /// <summary>
        /// As an iterator method, this only builds an enumerator when called; the body with its Add
        /// runs on the first MoveNext. The result argument is left untouched, so the request finds
        /// it as it was before the call.
        /// </summary>
        public IEnumerator ExecuteRequest<T>(string endpoint, ICloudDto cloudDto, RequestPriority requestPriority,
            AuthenticationMode authenticationMode, EnumeratorResult<T> result) where T : class, ICloudResponse
        {
            Calls.Add(new Call(endpoint, cloudDto, requestPriority, authenticationMode, typeof(T)));
            // This yield is what makes the method an iterator. Without it the method would not
            // compile, since nothing else in it returns an IEnumerator.
            yield break;
        }
    }
}
