/*
 * Pins the JSON form of the competition, team and help-desk records by passing them through the
 * project's JsonSerializer. The table pairs a record type with a full answer, and one theory
 * decodes and encodes each row and compares the two documents. The remaining tests take single
 * rules: enums given as number or name, what a missing key leaves behind on reading, and which
 * unset members are written or left out. Tests of written output turn a record into a Hashtable
 * and look at its keys.
 */
using System;
using System.Collections;
using System.Text.Json.Nodes;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;

namespace Game.Tests.Cloud;

/// <summary>The tournament, leaderboard, social challenge, team and help-desk records under their exact keys.</summary>
public sealed class CompetitionAndTeamRecordsTests
{
    /// <summary>
    /// Spliced into several rows as a nested object, for example as a chat sender and as a
    /// competitor's profile, so a key changed here changes what all those records must carry.
    /// </summary>
    private const string Profile =
        "{\"_id\":\"p1\",\"userName\":\"Ann\",\"country\":\"SE\",\"publicData\":{\"lvl\":12},\"userId\":\"u1\",\"deviceId\":\"d1\","
        + "\"avatar\":{\"type\":\"pic\",\"value\":\"cat\",\"features\":{\"hat\":true}}}";

    /// <summary>
    /// The type is given as 1, the number of the closed team type, and has to be written back as a
    /// number, not as a name.
    /// </summary>
    private const string Team =
        "{\"type\":1,\"_id\":\"t1\",\"name\":\"Bakers\",\"description\":\"We bake\",\"banner\":\"b3\",\"requiredLevel\":20,\"owner\":\"p1\","
        + "\"members\":[{\"_id\":\"p2\",\"userName\":\"Bo\",\"score\":40,\"helps\":3}],\"membersCount\":1,\"country\":\"SE\",\"score\":900,\"helps\":11}";

    /// <summary>A record read from a full answer writes the same JSON back: every key is read and written as the service spells it.</summary>
    public static readonly TheoryData<Type, string> FullRecords = new()
    {
        { typeof(TournamentPresentResult),
            "{\"entries\":[{\"userId\":\"u1\",\"deviceId\":\"d1\",\"scores\":{\"0\":120,\"1\":80}}],"
            + "\"users\":[{\"externalId\":\"e1\",\"_id\":\"u1\",\"displayName\":\"Ann\",\"accountType\":\"facebook\"}],"
            + "\"periodId\":7,\"tournamentId\":9000000001,\"ends\":1700000100,\"closes\":1700000200,\"presentResult\":2,\"placement\":4}" },
        { typeof(StarTournamentStatusResult),
            "{\"entry\":{\"userId\":\"u1\",\"deviceId\":\"d1\",\"stars\":9,\"maxLevel\":31,\"tournamentId\":42},"
            + "\"competitors\":{\"entries\":[{\"userId\":\"u2\",\"deviceId\":\"d2\",\"stars\":4,\"maxLevel\":12}],"
            + "\"users\":[{\"externalId\":\"e2\",\"_id\":\"u2\",\"displayName\":\"Bo\",\"accountType\":\"device\"}]},"
            + "\"featureId\":\"star-5\",\"endAt\":1700000000123}" },
        { typeof(LevelDashResult),
            "{\"rewardStatus\":-100,\"entry\":{\"userId\":\"u1\",\"deviceId\":\"d1\",\"maxLevel\":40,\"tournamentId\":3},\"featureId\":\"dash-2\","
            + "\"endAt\":1700000000999,\"competitors\":{\"entries\":[{\"userId\":\"u2\",\"deviceId\":\"d2\",\"maxLevel\":38,\"tournamentId\":3}],"
            + "\"users\":[{\"externalId\":\"e2\",\"_id\":\"u2\",\"displayName\":\"Bo\",\"accountType\":\"device\",\"authSecret\":\"s\",\"pushEnabled\":true}]}}" },
        { typeof(GenericTournamentProfileStatusResult),
            "{\"entry\":{\"__v\":3,\"type\":\"race\",\"updatedAt\":\"03/01/2026 12:30:00\",\"tournamentTier\":2,\"presented\":true,"
            + "\"createdAt\":\"02/28/2026 08:00:00\",\"featureId\":\"gt-1\",\"tournamentId\":77,\"_id\":\"x1\",\"profile\":\"p1\",\"score\":{\"points\":5}},"
            + "\"competitors\":{\"entries\":[{\"_id\":\"x2\",\"profile\":\"p2\",\"score\":{\"points\":3}}],\"profiles\":[" + Profile + "]},"
            + "\"rawCompetitors\":{\"entries\":[],\"profiles\":[]},\"featureId\":\"gt-1\",\"endAt\":1700009999}" },
        { typeof(GenericTournamentJoinParameters), "{\"featureId\":\"gt-1\",\"joinparams\":{\"tier\":2},\"score\":{\"points\":0}}" },
        { typeof(LeaderboardsGetResult), "{\"scores\":{\"level-12\":[{\"score\":5000,\"userId\":\"u1\",\"leaderboard\":12}]}}" },
        { typeof(SocialChallengeStatusResult),
            "{\"secondsLeft\":3600,\"userEntry\":{\"challengeId\":4,\"challengeEntryId\":17,\"highestLevelCompleted\":22,\"highestChestOpened\":2}}" },
        { typeof(GetTeamUserLeaderboardResult), "{\"profiles\":[{\"profile\":{\"_id\":\"p2\",\"userName\":\"Bo\",\"score\":40,\"helps\":3},\"team\":" + Team + "}]}" },
        { typeof(GetTeamChatResult),
            "{\"messages\":[{\"_id\":\"m1\",\"text\":\"hi\",\"meta\":{\"k\":1},\"sender\":" + Profile + ",\"team\":\"t1\",\"type\":\"chat\",\"createdAt\":\"2026-03-01\"}],"
            + "\"lifeRequests\":[{\"_id\":\"l1\",\"profile\":" + Profile + ",\"amount\":2,\"receivedLives\":[{\"sender\":\"p2\",\"sendDate\":\"2026-03-01\"}],\"createdAt\":\"2026-03-01\"}],"
            + "\"helpRequests\":[],\"tierHelpRequests\":[{\"_id\":\"h2\",\"amount\":1,\"receivedItems\":[],\"createdAt\":\"c\",\"type\":\"booster\","
            + "\"tiers\":[{\"helps\":3,\"reward\":1}]}],"
            + "\"levelHelpRequests\":[{\"_id\":\"lh\",\"attempts\":3,\"levelDatabaseId\":\"Main\",\"levelId\":45,\"team\":\"t1\",\"claimed\":false,"
            + "\"helpers\":[{\"attemptedAt\":\"a\",\"passedLevel\":true}],\"createdAt\":\"c\",\"updatedAt\":\"u\"}],"
            + "\"fullRefresh\":true,\"onlineMembersCount\":4}" },
        { typeof(ClaimBoostersInTeamResult),
            "{\"_id\":\"c1\",\"amount\":2.5,\"inventoryItemRequest\":{\"_id\":\"i1\",\"amount\":3,\"receivedItems\":[{\"sender\":" + Profile + ",\"sendDate\":\"s\",\"type\":\"t\"}]}}" },
        { typeof(UserSupportConversationCheckUnreadResult),
            "{\"messages\":[{\"_id\":\"m1\",\"createdAt\":\"c\",\"updatedAt\":\"u\",\"bodyTranslated\":\"hej\",\"context\":\"ctx\",\"read\":false,\"body\":\"hello\","
            + "\"sender\":\"agent\",\"senderEmail\":\"a@b.c\",\"senderName\":\"Agent\",\"conversationId\":\"cv1\","
            + "\"attachments\":[{\"name\":\"coins\",\"amount\":100,\"claimed\":false}],\"device\":\"d1\","
            + "\"fileAttachments\":[{\"url\":\"https://files/x.png\",\"fileType\":\"image/png\",\"fileName\":\"x.png\"}],"
            + "\"backup\":{\"state\":\"offered\",\"data\":\"{}\",\"lastModified\":\"l\"}}],\"unread\":1}" },
        { typeof(UserSupportConversationsGeneratePartialUploadRequestResult),
            "{\"result\":{\"partialRequest\":{\"AWSAccessKeyId\":\"AK\",\"policy\":\"po\",\"signature\":\"si\",\"acl\":\"private\","
            + "\"Cache-Control\":\"max-age=60\",\"key\":\"uploads/1\"},\"postUrl\":\"https://upload\"}}" },
    };

    /// <summary>
    /// A row protects only the keys it contains, so a member added to a record needs its key added
    /// to the row as well. Values must survive too: the text 02/28/2026 08:00:00 has to come back
    /// character for character.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullRecords))]
    public void AFullRecordReadsAndWritesBackTheSameJson(Type type, string json)
    {
        object record = JsonSerializer.Decode(type, json)!;

        string written = JsonSerializer.Encode(record);

        // DeepEquals ignores the order of an object's keys but not the order of array items. A key
        // that is lost, added or written as null where the answer had none makes it false, and the
        // message then shows what was written.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(json), JsonNode.Parse(written)), "wrote " + written);
    }

    /// <summary>
    /// The value is pasted into the JSON as it stands, so a name brings its own quotes and a number
    /// has none. A name the enum does not know becomes Unknown instead of making the whole answer
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("1", TournamentPresentResult.PresentResultEnum.Presented)]
    [InlineData("\"Presented\"", TournamentPresentResult.PresentResultEnum.Presented)]
    [InlineData("\"PreviouslyPresented\"", TournamentPresentResult.PresentResultEnum.PreviouslyPresented)]
    [InlineData("-1", TournamentPresentResult.PresentResultEnum.NoValidEntry)]
    [InlineData("\"SomethingNew\"", TournamentPresentResult.PresentResultEnum.Unknown)]
    public void APresentResultIsReadFromItsNumberOrName(string value, TournamentPresentResult.PresentResultEnum expected)
    {
        var result = JsonSerializer.Decode<TournamentPresentResult>("{\"presentResult\":" + value + "}");

        Assert.Equal(expected, result.PresentResult);
    }

    /// <summary>
    /// Reads the team inside a GetTeamResult, so the enum is converted on a nested record. Names
    /// match the lower-case enum members, with open as 0 and closed as 1.
    /// </summary>
    [Theory]
    [InlineData("\"closed\"", TeamDTO.TypeEnum.closed)]
    [InlineData("1", TeamDTO.TypeEnum.closed)]
    [InlineData("\"open\"", TeamDTO.TypeEnum.open)]
    [InlineData("0", TeamDTO.TypeEnum.open)]
    public void ATeamTypeIsReadFromItsNumberOrName(string value, TeamDTO.TypeEnum expected)
    {
        var result = JsonSerializer.Decode<GetTeamResult>("{\"team\":{\"type\":" + value + "}}");

        Assert.Equal(expected, result.Team!.Type);
    }

    /// <summary>
    /// Nothing is set on the record, so the keys that remain are those written regardless of value.
    /// Only the keys are compared here.
    /// </summary>
    [Fact]
    public void AStarSubmitLeavesOutAMissingFeatureButAlwaysWritesItsNumbers()
    {
        Hashtable written = JsonSerializer.ObjectToHashtable(new StarTournamentSubmitParameters())!;

        Assert.Equal(new[] { "levelId", "stars" }, Keys(written));
    }

    [Fact]
    public void OnlyThePlayersStarEntryReadsTheTournament()
    {
        // Both entries carry a tournamentId, 42 for the player and 43 for the competitor, yet only
        // the first has a member to receive it. The second is skipped without an error.
        var result = JsonSerializer.Decode<StarTournamentStatusResult>(
            "{\"entry\":{\"userId\":\"u1\",\"tournamentId\":42},\"competitors\":{\"entries\":[{\"userId\":\"u2\",\"tournamentId\":43}]}}");

        Assert.Equal(42, result.Entry!.TournamentId);
        // GetType is compared exactly, so a list item of a derived type that does have the
        // property would fail.
        Assert.Equal(typeof(StarTournamentEntryDTO), Assert.Single(result.Competitors!.Entries!).GetType());
        // GetProperty also finds inherited public properties, so TournamentId must not move to
        // this type or to a base of it.
        Assert.Null(typeof(StarTournamentEntryDTO).GetProperty("TournamentId"));
    }

    /// <summary>
    /// Keys missing from the answer leave the members at their default value; they neither throw
    /// nor take the current time.
    /// </summary>
    [Fact]
    public void AGenericEntryWithoutItsTimesKeepsTheEmptyDateTime()
    {
        var result = JsonSerializer.Decode<GenericTournamentStatusResult>("{\"entry\":{\"__v\":2,\"_id\":\"x\",\"user\":\"u\"}}");

        Assert.Equal(2, result.Entry!.V);
        Assert.Equal("u", result.Entry.User);
        Assert.Equal(default, result.Entry.CreatedAt);
        Assert.Equal(default, result.Entry.UpdatedAt);
    }

    /// <summary>
    /// Null and empty mean different things here: null Filters gives no key at all, while a filter
    /// object with nothing set gives the key with an empty table under it.
    /// </summary>
    [Fact]
    public void ASearchWritesFiltersOnlyWhenTheyExistAndAnEmptyFilterAsAnEmptyObject()
    {
        Hashtable none = JsonSerializer.ObjectToHashtable(new SearchTeamParameters())!;
        Hashtable empty = JsonSerializer.ObjectToHashtable(new SearchTeamParameters { Filters = new TeamSearchFilterDTO() })!;

        Assert.Empty(none);
        Assert.Empty(Assert.IsType<Hashtable>(empty["filters"]));
    }

    /// <summary>
    /// An unset Limit must not appear as 0 or null, so the first table is wholly empty; a limit of
    /// 20 adds just its own key.
    /// </summary>
    [Fact]
    public void AChatRequestWithoutALimitLeavesItOut()
    {
        Assert.Empty(JsonSerializer.ObjectToHashtable(new GetTeamChatParameters())!);
        Assert.Equal(new[] { "limit" }, Keys(JsonSerializer.ObjectToHashtable(new GetTeamChatParameters { Limit = 20 })!));
    }

    /// <summary>
    /// The outer and the nested record share the key amount. The nested 4 must not fill the outer
    /// member, which stays null and is left out again when written.
    /// </summary>
    [Fact]
    public void ABoosterClaimWithoutAnAmountHasNone()
    {
        var result = JsonSerializer.Decode<ClaimBoostersInTeamResult>("{\"_id\":\"c\",\"inventoryItemRequest\":{\"amount\":4}}");

        Assert.Null(result.Amount);
        Assert.Equal(4m, result.InventoryItemRequest!.Amount);
        Assert.False(JsonSerializer.ObjectToHashtable(result)!.ContainsKey("amount"));
    }

    [Fact]
    public void AHelpDeskSubmitWritesMissingAttachmentsAsNullAndLeavesOutMissingMeta()
    {
        Hashtable written = JsonSerializer.ObjectToHashtable(new UserSupportConversationsSubmitParameters
        {
            Message = new UserSupportMessageCreateDTO { Body = "My coins are gone" },
        })!;

        var message = Assert.IsType<Hashtable>(written["message"]);
        // This check proves that the fileAttachments key exists. The null check after it could
        // not, because a Hashtable returns null for a missing key as well.
        Assert.Equal(new[] { "body", "fileAttachments" }, Keys(message));
        Assert.Null(message["fileAttachments"]);
    }

    /// <summary>
    /// False is the default of a bool, so a rule that drops default values would lose it. The
    /// lookup would then give null, which is not equal to false.
    /// </summary>
    [Fact]
    public void MarkingUnreadStillWritesTheFlag()
    {
        Hashtable written = JsonSerializer.ObjectToHashtable(new UserSupportConversationsSetConversationsReadParameters { Read = false })!;

        Assert.Equal(false, written["read"]);
    }

    /// <summary>
    /// A missing object reads as null, but an empty array reads as an empty collection, so callers
    /// can tell the two apart.
    /// </summary>
    [Fact]
    public void AMessageWithoutABackupHasNoneAndAnEmptyAttachmentListStaysEmpty()
    {
        var result = JsonSerializer.Decode<UserSupportMessagesResult>("{\"messages\":[{\"_id\":\"m\",\"attachments\":[]}]}");

        UserSupportMessageDTO message = Assert.Single(result.Messages!);
        Assert.Null(message.Backup);
        Assert.Empty(message.Attachments!);
    }

    /// <summary>
    /// Keys are matched with their exact case and punctuation. The three near spellings are ignored
    /// and both members stay null, whereas the full record in the table fills them through
    /// Cache-Control and AWSAccessKeyId.
    /// </summary>
    [Fact]
    public void TheUploadFormsCacheControlIsReadOnlyAsTheServiceSpellsIt()
    {
        var result = JsonSerializer.Decode<UserSupportConversationsGeneratePartialUploadRequestResult>(
            "{\"result\":{\"partialRequest\":{\"cache-control\":\"no\",\"cacheControl\":\"no\",\"awsAccessKeyId\":\"no\"}}}");

        Assert.Null(result.Result!.PartialRequest!.CacheControl);
        Assert.Null(result.Result.PartialRequest.AWSAccessKeyId);
    }

    /// <summary>
    /// A Hashtable has no dependable key order, so the keys are sorted ordinally before a
    /// comparison, and expected lists must be in that order too: levelId before stars. A key that
    /// is not a string makes CopyTo throw.
    /// </summary>
    private static string[] Keys(Hashtable table)
    {
        var keys = new string[table.Count];
        table.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }
}
