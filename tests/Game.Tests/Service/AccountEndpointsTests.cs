/*
 * Drives the game service's account endpoints in process and checks what they answer, refuse and
 * store. AccountEndpointsTests builds a service over a temporary folder, registers Ann from
 * "dev-1" and keeps her id and secret. Its tests then go through Call, which signs a body and
 * hands it to the protocol without a network, while store scopes plant or change rows directly.
 * AccountSchemaTests skips the protocol and opens a store over a database made with fewer
 * migrations.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Endpoints;
using GameService.Endpoints.Leaderboards;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>What the local game service's user, profile and friends endpoints refuse, and who may act for whom.</summary>
public sealed class AccountEndpointsTests : IDisposable
{
    private const string Shared = Cloud.LoopbackGameService.SharedGameSecret;
    private readonly ServiceFolder folder = new();
    private readonly SqliteServiceStore store;
    private readonly GameProtocol service;

    public AccountEndpointsTests()
    {
        // The order matters: the service needs the open store, and the endpoints, the token checks
        // and the known devices must all be in place before the first Call below.
        store = SqliteServiceStore.Open(folder.Data);
        service = new GameProtocol(Shared, store, new ServiceContent(new[] { folder.Content }), () => 42);
        ServiceEndpoints.MapOnto(service);
        // A token is good only if it is "good-" followed by the external id, so "good-e1" passes
        // for e1 and "stolen" does not. The check covers testnet alone.
        service.AccessTokens.Set("testnet", (externalId, token) => token == "good-" + externalId);
        // The network's friends: Ann (e1) and Bo (e2) are friends; e3 is a stranger to both.
        service.AccessTokens.SetFriends("testnet", (externalId, token) => token != "good-" + externalId ? Array.Empty<string>()
            : externalId == "e1" ? new[] { "e2" } : externalId == "e2" ? new[] { "e1" } : Array.Empty<string>());
        ServiceTestCalls.Register(store, "dev-1", "dev-2", "dev-3", "dev-4", "dev-9");
        // A user registered from device "dev-1", logged in there.
        JsonNode user = Call("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e1\",\"accessToken\":\"good-e1\",\"displayName\":\"Ann\"}", "dev-1");
        // The service chooses the id and the secret, so tests take them from this answer and
        // cannot write them as constants.
        UserId = (string)user["user"]!["_id"]!;
        Secret = (string)user["user"]!["authSecret"]!;
    }

    public void Dispose()
    {
        // The store goes first, because its database file lies in the folder that is disposed
        // next.
        store.Dispose();
        folder.Dispose();
    }

    private string UserId { get; }

    private string Secret { get; }

    /// <summary>
    /// Sends one signed request and returns the parsed answer. The members are raw JSON placed
    /// inside the body's object. A userId only names the user in the context; signWith decides
    /// whose key signs, and without it the device's uid is used. Acting as a user therefore needs
    /// both, and passing the id alone makes the unconfirmed case.
    /// </summary>
    private JsonNode Call(string path, string members, string device, string? userId = null, string? signWith = null)
    {
        string context = "{\"deviceUid\":\"" + device + "\"" + (userId != null ? ",\"userId\":\"" + userId + "\"" : "") + "}";
        // The body is final after this step. The signature covers the path and this exact text, so
        // a later change to either would make it invalid.
        string body = ServiceTestCalls.Fresh("{\"nonceValue\":\"\",\"context\":" + context + (members.Length > 0 ? "," + members : "") + "}");
        byte[] key = GameProtocol.SigningKey(signWith ?? device, Shared, "");
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["x-cloud-signature"] = Convert.ToHexString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(path + body))).ToLowerInvariant(),
        };
        // Answers with an error code are parsed in the same way, so tests read returnCode instead
        // of catching exceptions.
        return JsonNode.Parse(service.Handle(path, headers, Encoding.UTF8.GetBytes(body)).Body)!;
    }

    /// <summary>
    /// Each row gives a path, its members, the device, whether the context names Ann, whether her
    /// secret signs, and the expected code. For example, the logout rows give -4 when she is named
    /// but did not sign, -10 when no user is named, and 0 when she is named and signs.
    /// </summary>
    [Theory]
    [InlineData("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e1\",\"accessToken\":\"stolen\"}", "dev-1", false, false, -13)]
    [InlineData("/users/v4/create-or-update", "\"user\":{\"accountType\":\"othernet\",\"externalId\":\"e1\",\"accessToken\":\"good-e1\"}", "dev-1", false, false, -13)]
    [InlineData("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\"}", "dev-1", false, false, -7)]
    [InlineData("/users/v4/create-or-update", "", "dev-1", false, false, -7)]
    [InlineData("/users/v4/create-or-update", "\"user\":5", "dev-1", false, false, -7)]
    [InlineData("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e1\",\"accessToken\":\"good-e1\",\"friendIds\":\"e2\"}", "dev-1", false, false, -7)]
    [InlineData("/profile/v1/create", "\"avatar\":\"not an object\"", "dev-1", false, false, -7)]
    // A user endpoint its user did not sign: -4 (not confirmed), as for a user the service does not hold.
    [InlineData("/users/v1/logout-from-device", "", "dev-1", true, false, -4)]
    [InlineData("/users/v1/logout-from-device", "", "dev-1", false, false, -10)]
    [InlineData("/users/v1/logout-from-device", "", "dev-1", true, true, 0)]
    [InlineData("/users/v2/delete", "\"userId\":\"{user}\"", "dev-2", false, false, -18)]
    [InlineData("/users/v2/delete", "\"userId\":\"nobody\"", "dev-1", false, false, -404)]
    [InlineData("/users/v2/delete", "", "dev-1", false, false, -7)]
    [InlineData("/users/v2/delete", "\"userId\":\"{user}\"", "dev-1", false, false, 0)]
    [InlineData("/profile/v1/update", "\"userName\":\"x\"", "dev-1", false, false, -19)]
    [InlineData("/game/v1/user-settings/get-friends", "", "dev-1", true, false, -4)]
    [InlineData("/game/v1/user-settings/get-friends", "", "dev-1", true, true, 0)]
    public void EachEndpointAnswersOnlyWhoMayAsk(string path, string members, string device, bool withUser, bool signedAsUser, int code)
    {
        // Attribute values must be constants, but Ann's id is known only at run time, so the rows
        // write {user} and it is filled in here.
        JsonNode answer = Call(path, members.Replace("{user}", UserId), device, withUser ? UserId : null, signedAsUser ? Secret : null);

        Assert.Equal(code, (int)answer["returnCode"]!);
    }

    [Fact]
    public void TheSameExternalUserIsFoundAgainAndItsSecretTravelsOnlyInItsOwnAnswer()
    {
        // Ann comes back from another device without sending a name, and names e2 as a friend
        // before Bo has an account. The link must therefore be worked out when friends are asked
        // for, not only when it is sent.
        JsonNode again = Call("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e1\",\"accessToken\":\"good-e1\",\"friendIds\":[\"e2\"]}", "dev-3");
        Call("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e2\",\"accessToken\":\"good-e2\",\"displayName\":\"Bo\"}", "dev-4");

        JsonNode friends = Call("/game/v1/user-settings/get-friends", "", "dev-3", UserId, Secret);

        Assert.Equal(UserId, (string)again["user"]!["_id"]!);
        // The name was left out of the second registration, so it must come from the stored user.
        Assert.Equal("Ann", (string)again["user"]!["displayName"]!);
        JsonNode friend = friends["friends"]![0]!;
        Assert.Equal("Bo", (string)friend["displayName"]!);
        Assert.Null(friend["authSecret"]);
        // Searches the whole answer, so a secret nested anywhere else in it would also be found.
        Assert.DoesNotContain("authSecret", friends.ToJsonString());
    }

    [Fact]
    public void AStrangersIdInTheFriendListYieldsNothingOfTheStrangersSettingsOrScores()
    {
        JsonNode stranger = Call("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e3\",\"accessToken\":\"good-e3\",\"displayName\":\"Cy\"}", "dev-4");
        string strangerId = (string)stranger["user"]!["_id"]!;
        using (IRequestScope scope = store.BeginRequest())
        {
            // The stranger gets real settings and a score first. Without them, the empty answers
            // below would only show that there was nothing to return.
            scope.Settings.Save(strangerId, "{\"version\":1,\"publicSettings\":{\"level\":40}}");
            scope.Leaderboards.Raise(strangerId, 3, 99_999);
            scope.Commit();
        }

        // Ann claims e3 as a friend, but the network lists only e2 for her. The call still
        // succeeds with 0, and the claim simply has no effect on the friends or the scores.
        JsonNode registered = Call("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e1\",\"accessToken\":\"good-e1\",\"friendIds\":[\"e3\"]}", "dev-1");
        JsonNode friends = Call("/game/v1/user-settings/get-friends", "", "dev-1", UserId, Secret);
        JsonNode scores = Call("/game/v1/leaderboards/get", "\"leaderboard\":3", "dev-1", UserId, Secret);

        Assert.Equal(0, (int)registered["returnCode"]!);
        Assert.Empty(friends["friends"]!.AsArray());
        Assert.Empty(friends["settings"]!.AsArray());
        Assert.Equal(0, (int)scores["returnCode"]!);
        Assert.DoesNotContain(strangerId, scores.ToJsonString());
    }

    // A friend a person plays (some device registered it) has only the scores it sent; a simulated
    // friend the service made (no device ever registered it) plays with seeded ones.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelAPlayedFriendNeverSentHasNoRowOfItsWhileASimulatedFriendHasItsSeededScore(bool played)
    {
        string bo;
        if (played)
        {
            // Registering through the endpoint ties Bo to "dev-4", which marks him as played by a
            // person.
            bo = (string)Call("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e2\",\"accessToken\":\"good-e2\",\"displayName\":\"Bo\"}", "dev-4")["user"]!["_id"]!;
        }
        else
        {
            using IRequestScope scope = store.BeginRequest();
            bo = scope.Ids.NewId("user");
            // Saving the record directly leaves Bo without any device, which makes him a simulated
            // friend. The external id matches the played case, so the network's friend list covers
            // both.
            scope.Users.Save(new UserRecord { Id = bo, AuthSecret = "s", AccountType = "testnet", ExternalId = "e2", DisplayName = "Bo" });
            scope.Commit();
        }
        Call("/users/v4/create-or-update", "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e1\",\"accessToken\":\"good-e1\",\"friendIds\":[\"e2\"]}", "dev-1");
        // A level the seed would give Bo a score on, and one Bo sent.
        int unplayed = Enumerable.Range(10, 40).First(level => LeaderboardsGetHandler.SeededScore(bo, level) is > 0);
        // Bo's sent score is on level 4, while the unplayed level comes from 10 to 49, so the two
        // can never be the same.
        using (IRequestScope scope = store.BeginRequest())
        {
            scope.Leaderboards.Raise(bo, 4, 5000);
            scope.Commit();
        }

        JsonNode sent = Call("/game/v1/leaderboards/get", "\"leaderboard\":4", "dev-1", UserId, Secret);
        JsonNode never = Call("/game/v1/leaderboards/get", "\"leaderboard\":" + unplayed, "dev-1", UserId, Secret);

        // The sent score must come back unchanged in both cases: a simulated friend's seeded
        // scores do not replace one that is stored.
        Assert.Equal(5000, (int)sent["scores"]!["4"]!.AsArray().Single(r => (string?)r!["userId"] == bo)!["score"]!);
        // The scores are keyed by the level number as text, so it is written in a
        // culture-independent form.
        JsonArray rows = never["scores"]![unplayed.ToString(System.Globalization.CultureInfo.InvariantCulture)]!.AsArray();
        if (played)
            Assert.Empty(rows);
        else
            Assert.Equal(LeaderboardsGetHandler.SeededScore(bo, unplayed), (int)rows.Single()!["score"]!);
    }

    [Fact]
    public void ADeletedUserLeavesNoRowOfItsOwn()
    {
        // Rows are made in each table that the loop below searches. The user and device rows come
        // from the constructor, the profile from this call, and the rest from the scope.
        Call("/profile/v1/create", "\"userName\":\"Ann\"", "dev-1", UserId, Secret);
        using (IRequestScope scope = store.BeginRequest())
        {
            scope.Settings.Save(UserId, "{\"version\":1}");
            scope.Leaderboards.Raise(UserId, 3, 1200);
            scope.Tournaments.SaveMember(new TournamentMemberRecord { TournamentId = 10000001, DeviceId = "device-1", UserId = UserId, Scores = "{}", JoinedAt = 1 });
            scope.Commit();
        }

        // The request is signed by "dev-1", where Ann is logged in. The table above shows that
        // "dev-2" gets -18 for the same request.
        JsonNode deleted = Call("/users/v2/delete", "\"userId\":\"" + UserId + "\"", "dev-1");

        Assert.Equal(0, (int)deleted["returnCode"]!);
        // A separate read-only connection looks at what is really in the file, not at the store's
        // view of it. Pooling is off so that closing it releases the file before the folder is
        // removed.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + folder.Database + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        foreach (var (table, column) in new[] { ("users", "id"), ("user_devices", "user_id"), ("user_settings", "user_id"), ("profiles", "owner"),
            ("profiles", "user_id"), ("leaderboard_scores", "user_id"), ("tournament_members", "user_id") })
        {
            using var count = connection.CreateCommand();
            // A profile's owner is written as "user:" plus the id, so both forms are searched for.
            // Table and column names cannot be SQL parameters and are joined in from the fixed
            // list above, while the id is bound.
            count.CommandText = "SELECT COUNT(*) FROM " + table + " WHERE " + column + " IN ($id, 'user:' || $id);";
            count.Parameters.AddWithValue("$id", UserId);
            Assert.True((long)count.ExecuteScalar()! == 0, table + " still holds a row of the deleted user");
        }
    }

    [Fact]
    public void ADeviceProfileIsMadeOnceAndAnUpdateKeepsWhatItDoesNotSend()
    {
        JsonNode made = Call("/profile/v1/create", "\"userName\":\"Pebble\",\"avatar\":{\"type\":\"game\",\"value\":\"avatar_02\"}", "dev-9");
        // A second create for the same device answers with the profile it already has. The name
        // "Other" is not taken over, as the later check for "Pebble" shows.
        JsonNode second = Call("/profile/v1/create", "\"userName\":\"Other\"", "dev-9");
        JsonNode updated = Call("/profile/v1/update", "\"publicData\":{\"level\":3}", "dev-9");

        Assert.Equal((string)made["profile"]!["_id"]!, (string)second["profile"]!["_id"]!);
        // The update sent only publicData, so the name and the avatar must have been kept from the
        // first create.
        Assert.Equal("Pebble", (string)updated["profile"]!["userName"]!);
        Assert.Equal("avatar_02", (string)updated["profile"]!["avatar"]!["value"]!);
        Assert.Equal(3, (int)updated["profile"]!["publicData"]!["level"]!);
        Assert.Equal("GB", (string)updated["profile"]!["country"]!);
    }

    // A profile is the device's and a device is a uid its sender picks: a profile of a megabyte
    // (the body's limit) from each of thousands of devices is refused, and nothing is kept.
    [Theory]
    [InlineData("/profile/v1/create")]
    [InlineData("/profile/v1/update")]
    public void AProfileLargerThanTheLimitIsRefusedAndNothingIsKept(string path)
    {
        // Only "dev-2" gets a profile here. The update case needs one to change, while the create
        // case uses "dev-9", which has none.
        Call("/profile/v1/create", "\"userName\":\"Pebble\"", "dev-2");
        string device = path.EndsWith("create", StringComparison.Ordinal) ? "dev-9" : "dev-2";
        // Taken after the setup and before the large request, so that any row written by the
        // refused call would show as a difference.
        string before = folder.Snapshot();

        // The padding alone is 16,384 characters, which is too much whatever else the profile
        // holds. The same call with 8,192 is accepted at the end, so the refusal is due to the
        // size and not to the path or the device.
        JsonNode refused = Call(path, "\"publicData\":{\"pad\":\"" + new string('x', 16 * 1024) + "\"}", device);

        Assert.Equal(-7, (int)refused["returnCode"]!);
        Assert.Equal(before, folder.Snapshot());
        Assert.Equal(0, (int)Call(path, "\"publicData\":{\"pad\":\"" + new string('x', 8 * 1024) + "\"}", device)["returnCode"]!);
    }
}

/// <summary>The accounts' schema step over a database that already has users.</summary>
public sealed class AccountSchemaTests : IDisposable
{
    private readonly ServiceFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void UsersOfAnOlderSchemaKeepTheirSecretAndGainAnEmptyIdentity()
    {
        string file;
        // Opening with only the first two migrations leaves the database at the older schema. The
        // using closes this store before the raw insert and before the file is opened again.
        using (SqliteServiceStore old = SqliteServiceStore.Open(folder.Data, System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Take(SqliteMigrations.All, 2))))
            file = old.Location;
        // A user as the second schema kept it: its id and secret alone.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            connection.Open();
            using var insert = connection.CreateCommand();
            // The row is written in plain SQL because it has to hold just the two columns the
            // older schema knows.
            insert.CommandText = "INSERT INTO users (id, auth_secret) VALUES ('user-1', 's1');";
            insert.ExecuteNonQuery();
        }

        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);
        using IRequestScope now = store.BeginRequest();

        // The store was opened again with its full list of migrations, so this reads the old row
        // after the remaining steps have run over it.
        UserRecord user = now.Users.Find("user-1")!;
        Assert.Equal("s1", user.AuthSecret);
        Assert.Equal("", user.ExternalId);
        Assert.Empty(user.FriendIds);
        // A user who never had an external account must not be found through the blank identity
        // the migration gave it. Otherwise a lookup without an identity would land on somebody's
        // account.
        Assert.Null(now.Users.FindByExternalId("", ""));
        // A new user can be saved beside the migrated one, and its friend list must come back from
        // the store unchanged.
        now.Users.Save(new UserRecord { Id = "user-2", AuthSecret = "s2", AccountType = "testnet", ExternalId = "e2", FriendIds = new() { "e1" } });
        Assert.Equal("user-2", now.Users.FindByExternalId("testnet", "e2")!.Id);
        Assert.Equal(new[] { "e1" }, now.Users.Find("user-2")!.FriendIds);
        // The login and the profile give the delete something to remove besides the user's own
        // row.
        now.UserDevices.LogIn("user-2", "device-1");
        now.Profiles.Save(new ProfileRecord { Owner = "user:user-2", Id = "profile-1", PublicData = "{}" });
        // Deleting the user takes its device login and its profile with it. The reads that follow
        // use the same scope, so they see the delete without a commit.
        now.Users.Delete("user-2");
        Assert.Null(now.Users.Find("user-2"));
        Assert.False(now.UserDevices.IsKnown("user-2", "device-1"));
        Assert.Null(now.Profiles.Find("user:user-2"));
    }
}
