/*
 * Exercises the ticket tournament, the friends leaderboards and the star tournament in process: a
 * ProtocolClient sends requests to a GameProtocol whose routes come from ServiceEndpoints.MapOnto,
 * over a SQLite store in a ServiceFolder. A refusal case builds up accepted state, takes a
 * snapshot of the folder, sends one forged request, then checks the code and that the snapshot
 * still matches. An acceptance case reads the result back through the service's own answers. The
 * helpers share the clock, the last tournament join and the logged-in user, so JoinTournament must
 * run before SubmitDot or MyDots, and LogIn before SyncProgress or SubmitLevel. xUnit builds a new
 * instance for each case, so none of this passes from one case to the next.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Endpoints;
using GameService.Endpoints.Leaderboards;
using GameService.Endpoints.StarTournament;
using GameService.Endpoints.Tournaments;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>
/// What a cheater's client can send to the routes that take a score, a level or stars, sent by a
/// client written from the protocol: every forged submission is refused -9 and leaves the store as
/// it was, beside the honest plays (a real play, a replay that improves, a slow climb), which are
/// kept. The service reads the game's own levels and keeps a clock the test moves.
/// </summary>
public sealed class JudgedScoresTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private const long Start = 1_800_000_000;
    private const long Play = PlayPace.ShortestLevelSeconds;
    private readonly ServiceFolder folder = new();
    private readonly SqliteServiceStore store;
    private readonly GameProtocol protocol;
    private readonly ProtocolClient client;
    private readonly MainLevels levels;
    /// <summary>
    /// Filled by the protocol's Fault event and checked in Dispose, so a case whose answers look
    /// right still fails if the protocol raised a fault on the way.
    /// </summary>
    private readonly List<string> faults = new();
    /// <summary>
    /// The protocol reads time through a closure over this field, so adding to it moves the
    /// service's clock at once and no test has to sleep.
    /// </summary>
    private long now = Start;

    public JudgedScoresTests()
    {
        store = SqliteServiceStore.Open(folder.Data);
        // Resources is looked for beside the path that FindShipped returns: that path's parent
        // directory, joined with the folder name. MainLevels needs it, because the expected scores
        // and indexes are computed from the levels read there.
        string resources = Path.Combine(Path.GetDirectoryName(ServiceContent.FindShipped(AppContext.BaseDirectory))!, "Resources");
        var content = new ServiceContent(new[] { folder.Content }, gameResources: resources);
        levels = MainLevels.Read(content)!;
        protocol = new GameProtocol(Secret, store, content, () => now);
        ServiceEndpoints.MapOnto(protocol);
        // A token passes only when it is "good-" followed by the external id, so LogIn sends
        // "good-e1" for "e1".
        protocol.AccessTokens.Set("testnet", (externalId, token) => token == "good-" + externalId);
        protocol.Fault += faults.Add;
        client = new ProtocolClient(protocol, store, Secret);
        // Start and end are offsets in seconds, not dates. The largest clock move here is 24 *
        // 3600 + 5 = 86,405 s, which stays inside the star tournament's 100,000. The release stops
        // at level 45, the edge the cases lean on: joins ask for 45, and a forged score names 46.
        File.WriteAllText(Path.Combine(folder.Content, ServiceContent.FeaturesFile),
            "{\"features\": [{\"id\": \"st-1\", \"type\": \"star-tournament\", \"start\": 0, \"end\": 100000, \"metaVersion\": 1},"
            + "{\"id\": \"release-1\", \"type\": \"level-release\", \"start\": -3600, \"end\": 0, \"meta\": {\"maxAvailableHumanNumber\": 45}, \"metaVersion\": 3}]}");
        // The ticket cases move the clock by a few minutes at most, so with these numbers they
        // stay in the first period and before joining closes.
        File.WriteAllText(Path.Combine(folder.Content, TournamentSettings.FileName),
            """{"periodSeconds": 100000, "joinClosesAfterSeconds": 80000, "firstPeriodElapsedSeconds": 0, "groupSize": 6, "devicesPerGroup": 2}""");
        File.WriteAllText(Path.Combine(folder.Content, StarTournamentSettings.FileName), """{"groupSize": 5, "devicesPerGroup": 2}""");
    }

    /// <summary>
    /// xUnit calls this after each case. The store is closed before the folder holding its data is
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        Assert.Empty(faults);
        store.Dispose();
        folder.Dispose();
    }

    private static int Code(JsonObject answer) => (int)answer["returnCode"]!;

    // ---- The ticket tournament ----

    // The first period plays the database's second six levels; their three-star scores.
    private static readonly int[] ThreeStars = { 13_400, 16_300, 17_200, 34_000, 19_000, 16_800 };

    /// <summary>
    /// SubmitDot and MyDots copy the period and tournament ids out of this answer, so it stays
    /// null, and they throw, until JoinTournament has run.
    /// </summary>
    private JsonObject joined = null!;

    private void JoinTournament() => joined = client.Send(TournamentJoinHandler.EndpointPath, "dev-1", "\"tournamentType\":1");

    /// <summary>
    /// The leaderboard member carries the dot's position, 0 to 5, which is also the index into
    /// ThreeStars.
    /// </summary>
    private JsonObject SubmitDot(int dot, int score) => client.Send(TournamentSubmitHandler.EndpointPath, "dev-1",
        "\"periodId\":" + joined["periodId"] + ",\"tournamentId\":" + joined["tournamentId"] + ",\"score\":{\"score\":" + score + ",\"leaderboard\":" + dot + "}");

    /// <summary>
    /// Reads the scores back through the get route, as a player would see them. The store is asked
    /// only for the id behind "dev-1", because entries are labelled with that id and not with the
    /// device name. Single throws if the device is missing or listed twice, and a dot that was
    /// never accepted has no key.
    /// </summary>
    private Dictionary<string, int> MyDots()
    {
        JsonObject got = client.Send(TournamentGetHandler.EndpointPath, "dev-1", "\"periodId\":" + joined["periodId"] + ",\"tournamentId\":" + joined["tournamentId"]);
        using IRequestScope scope = store.BeginRequest();
        string me = scope.Devices.Find("dev-1")!.Id;
        return got["entries"]!.AsArray().Single(e => (string?)e!["deviceId"] == me)!["scores"]!.AsObject().ToDictionary(p => p.Key, p => (int)p.Value!);
    }

    /// <summary>
    /// Each string is both the case's name in the test run and the key of the switch in the test
    /// below. One without a matching arm throws ArgumentException, so a misspelt case cannot pass
    /// unnoticed.
    /// </summary>
    public static TheoryData<string> ForgedTournamentScores => new()
    {
        "a late dot first",
        "a score over the measured bound",
        "the next dot sooner than a level takes",
        "the file cap on dot 3 after one dot",
        "a negative score",
    };

    /// <summary>
    /// Dot 0 is accepted first, so each forged request meets a device with a real entry, and the
    /// check covers what was already kept as well as what was refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedTournamentScores))]
    public void AForgedTournamentScoreIsRefusedAndKeepsNothing(string name)
    {
        JoinTournament();
        // ThreeStars holds the first period's levels, so the scores below would mean nothing if
        // the join had landed in another period.
        Assert.Equal(1, (int)joined["periodId"]!);
        // The first dot as the join is answered: the level that was under way.
        Assert.Equal(0, Code(SubmitDot(0, 9_300)));
        // Taken after the accepted dot, so that any difference found later can come only from the
        // forged request.
        string before = folder.Snapshot();

        // Each arm breaks one rule and keeps clear of the others. Twice three stars on dot 1 is a
        // believable score, so the single second is what refuses it. 59,999 is under twice dot 3's
        // 34,000, so there it is the missing dots between, not the size. The bound case is one
        // point above 13,400 times the multiple.
        JsonObject answer = name switch
        {
            "a late dot first" => SubmitDot(3, 20_000),
            "a score over the measured bound" => SubmitDot(0, ThreeStars[0] * LevelScoreBound.TournamentMultiple + 1),
            "the next dot sooner than a level takes" => Later(1, () => SubmitDot(1, 2 * ThreeStars[1])),
            "the file cap on dot 3 after one dot" => Later(Play, () => SubmitDot(3, 59_999)),
            "a negative score" => SubmitDot(1, -1),
            _ => throw new ArgumentException(name),
        };

        Assert.Equal(-9, Code(answer));
        Assert.Equal(before, folder.Snapshot());
    }

    /// <summary>
    /// Moves the clock and then sends, in one expression, so that it fits a switch arm. Only the
    /// chosen arm is evaluated, so the other cases' waits do not add up.
    /// </summary>
    private JsonObject Later(long seconds, Func<JsonObject> send)
    {
        now += seconds;
        return send();
    }

    // What brought a device 225,400 against the best rival's 21,240 from a fresh join: the file's
    // cap on dot 3 first, then twice three stars on every dot within a second. Only the first dot's
    // honest-looking score stands.
    [Fact]
    public void TheDotsInAnyOrderWithinASecondLeaveOnlyTheFirstDot()
    {
        JoinTournament();
        // The refusal must leave nothing behind: dot 0 is accepted right afterwards as if this had
        // not been sent.
        Assert.Equal(-9, Code(SubmitDot(3, 59_999)));
        var codes = new List<int>();
        // The clock stands still through the loop, so dots 1 to 5 arrive in the same second as dot
        // 0 and are refused for time, although each score alone would be believed.
        for (int dot = 0; dot < 6; dot++)
            codes.Add(Code(SubmitDot(dot, 2 * ThreeStars[dot])));

        Assert.Equal(new[] { 0, -9, -9, -9, -9, -9 }, codes);
        Assert.Equal(new Dictionary<string, int> { ["0"] = 2 * ThreeStars[0] }, MyDots());
    }

    public static TheoryData<string> HonestTournamentPlays => new()
    {
        "a real play",
        "a replay improving the dot",
        "a slow honest climb through the six dots",
        "the bots' best play",
    };

    /// <summary>
    /// Each case records what should be kept, and the whole dictionary is compared at the end, so
    /// an extra dot fails the test just as a wrong score does.
    /// </summary>
    [Theory]
    [MemberData(nameof(HonestTournamentPlays))]
    public void AnHonestTournamentPlayIsKept(string name)
    {
        JoinTournament();
        now += 40;
        var expected = new Dictionary<string, int>();
        switch (name)
        {
            case "a real play":
                Assert.Equal(0, Code(SubmitDot(0, 9_300)));
                expected["0"] = 9_300;
                break;
            // The second score is higher and comes 30 s after the first, so 14,100 takes the place
            // of 9,300 on the same dot.
            case "a replay improving the dot":
                Assert.Equal(0, Code(SubmitDot(0, 9_300)));
                now += 30;
                Assert.Equal(0, Code(SubmitDot(0, 14_100)));
                expected["0"] = 14_100;
                break;
            case "a slow honest climb through the six dots":
                // The clock moves after each dot, so dot 0 comes 40 s after the join and each
                // later dot 45 s after the one before it.
                for (int dot = 0; dot < 6; dot++)
                {
                    Assert.Equal(0, Code(SubmitDot(dot, ThreeStars[dot])));
                    expected[dot.ToString(System.Globalization.CultureInfo.InvariantCulture)] = ThreeStars[dot];
                    now += 45;
                }
                break;
            case "the bots' best play":
                // 2.3 times three stars: above the twice that the service believed before.
                int best = ThreeStars[0] * 23 / 10;
                // In whole numbers 13,400 * 23 / 10 is 30,820; multiplying before dividing keeps
                // the fraction from being lost.
                Assert.Equal(0, Code(SubmitDot(0, best)));
                expected["0"] = best;
                break;
            default:
                throw new ArgumentException(name);
        }
        Assert.Equal(expected, MyDots());
    }

    // ---- The per-level friends leaderboards ----

    private string userId = "", userSecret = "";

    /// <summary>
    /// Every login uses the external id "e1", so a second device logs in to the same account, which
    /// the new-device case relies on. The id and secret from the latest call replace the earlier
    /// ones in the fields.
    /// </summary>
    private void LogIn(string device = "dev-1")
    {
        JsonObject user = client.Send(GameService.Endpoints.UserCreateOrUpdateHandler.EndpointPath, device,
            "\"user\":{\"accountType\":\"testnet\",\"externalId\":\"e1\",\"accessToken\":\"good-e1\",\"displayName\":\"Ann\"}");
        userId = (string)user["user"]!["_id"]!;
        userSecret = (string)user["user"]!["authSecret"]!;
    }

    /// <summary>The user's settings record as the game syncs it: its main progression's farthest completed entry.</summary>
    private void SyncProgress(int completedIndex, string device = "dev-1") => Assert.Equal(0, Code(client.Send(UserSettingsCreateHandler.EndpointPath, device,
        "\"userSettings\":{\"privateSettings\":{\"le\":{\"levels\":{},\"map\":" + completedIndex + "}},\"publicSettings\":{}}", userId, userSecret)));

    /// <summary>
    /// Takes an entry index, as SyncProgress does, so callers translate level numbers with IndexOf
    /// first. The request goes out as dev-1 with the user that LogIn stored.
    /// </summary>
    private JsonObject SubmitLevel(int index, int score) => client.Send(LeaderboardsSubmitHandler.EndpointPath, "dev-1",
        "\"score\":{\"score\":" + score + ",\"leaderboard\":" + index + "}", userId, userSecret);

    /// <summary>
    /// The map holds gates as well as levels, so index and level number drift apart: entry 4 is
    /// level 5, but the entry after level 10 is a gate and pushes the later levels along. First
    /// throws if no level has the number.
    /// </summary>
    private int IndexOf(int humanNumber) => Enumerable.Range(0, levels.Count).First(i => levels.IsLevel(i) && levels.HumanNumberAt(i) == humanNumber);

    public static TheoryData<string> ForgedLevelScores => new()
    {
        "999,999,999 on a level played",
        "2,147,483,647 on leaderboard 99,999",
        "a score on a gate",
        "a level past the release",
        "a level the player has not reached",
        "a score just over the measured bound",
    };

    /// <summary>
    /// The login and the synced record are in place before the snapshot, so the service has
    /// something to judge the player by and the comparison sees only the forged score.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedLevelScores))]
    public void AForgedLevelScoreIsRefusedAndKeepsNothing(string name)
    {
        LogIn();
        // Level 5 is the farthest open: entries 0 to 3 are completed.
        SyncProgress(3);
        string before = folder.Snapshot();

        // The case past the release waits a day first, so that too little time since the sync
        // cannot be what refuses level 46. Level 20 is sent with no wait after a record that opens
        // level 5; the same level passes below once an hour has gone by.
        JsonObject answer = name switch
        {
            "999,999,999 on a level played" => SubmitLevel(IndexOf(2), 999_999_999),
            "2,147,483,647 on leaderboard 99,999" => SubmitLevel(99_999, int.MaxValue),
            "a score on a gate" => SubmitLevel(IndexOf(10) + 1, 5_000),
            "a level past the release" => Later(24 * 3600, () => SubmitLevel(IndexOf(46), 5_000)),
            "a level the player has not reached" => SubmitLevel(IndexOf(20), 5_000),
            "a score just over the measured bound" => SubmitLevel(IndexOf(3), levels.ThreeStarScoreAt(IndexOf(3)) * LevelScoreBound.MainMultiple + 1),
            _ => throw new ArgumentException(name),
        };

        Assert.Equal(-9, Code(answer));
        Assert.Equal(before, folder.Snapshot());
    }

    public static TheoryData<string> HonestLevelScores => new()
    {
        "a real play",
        "the farthest level won for the first time",
        "a level played on since the record was synced",
        "a player the service knows nothing of",
    };

    /// <summary>
    /// The cases differ in what the service knows of the player and in how old that knowledge is;
    /// the score is worked out the same way for each.
    /// </summary>
    [Theory]
    [MemberData(nameof(HonestLevelScores))]
    public void AnHonestLevelScoreIsKept(string name)
    {
        LogIn();
        int index;
        switch (name)
        {
            case "a real play":
                SyncProgress(3);
                index = IndexOf(3);
                break;
            case "the farthest level won for the first time":
                // Level 5 is entry 4, one past the last completed entry 3: open but not yet won,
                // and its first score has to count.
                SyncProgress(3);
                index = IndexOf(5);
                break;
            case "a level played on since the record was synced":
                SyncProgress(3);
                // The record still says level 5, but an hour has passed since it was synced, which
                // leaves time to have reached level 20.
                now += 3600;
                index = IndexOf(20);
                break;
            case "a player the service knows nothing of":
                // No record is synced here, and level 20 is accepted at once: with nothing to
                // contradict it, the claim stands.
                index = IndexOf(20);
                break;
            default:
                throw new ArgumentException(name);
        }
        // Twice the three-star score is a strong play that still lies within the main levels'
        // bound.
        int score = levels.ThreeStarScoreAt(index) * 2;
        JsonObject answer = SubmitLevel(index, score);

        Assert.Equal(0, Code(answer));
        Assert.Equal(score, (int)answer["score"]!["score"]!);
    }

    // A gate's index is no leaderboard, and neither is one past the map: no scores, seeded or kept.
    [Fact]
    public void AnIndexThatNamesNoLevelHasNoScores()
    {
        LogIn();
        foreach (int board in new[] { IndexOf(10) + 1, 99_999 })
        {
            JsonObject got = client.Send(LeaderboardsGetHandler.EndpointPath, "dev-1", "\"leaderboard\":" + board, userId, userSecret);
            Assert.Equal(0, Code(got));
            // The answer is keyed by the board's number as text. The key must be there even with
            // no scores, since a missing one would throw here instead of counting as empty.
            Assert.Empty(got["scores"]![board.ToString(System.Globalization.CultureInfo.InvariantCulture)]!.AsArray());
        }
    }

    // ---- The star tournament ----

    private JsonObject Join(string device, int level) => client.Send(StarTournamentJoinHandler.EndpointPath, device, "\"featureId\":\"st-1\",\"level\":" + level);

    /// <summary>
    /// The stars are a gain to add, not a total, and the level is where the player stands after the
    /// win. With a join at 12, three stars sent with 13 are therefore level 12's stars.
    /// </summary>
    private JsonObject Stars(string device, int stars, int level) =>
        client.Send(StarTournamentSubmitScoreHandler.EndpointPath, device, "\"featureId\":\"st-1\",\"stars\":" + stars + ",\"levelId\":" + level);

    /// <summary>
    /// Asks the status route, so the tests compare what the service reports rather than what its
    /// tables hold.
    /// </summary>
    private (int stars, int maxLevel) Entry(string device)
    {
        JsonObject status = client.Send(StarTournamentStatusHandler.EndpointPath, device, "\"featureId\":\"st-1\"");
        return ((int)status["entry"]!["stars"]!, (int)status["entry"]!["maxLevel"]!);
    }

    /// <summary>The device's settings backup, as the game posts it: its main progression's farthest completed entry.</summary>
    private void BackUp(string device, int completedIndex, long at)
    {
        ServiceTestCalls.Register(store, device);
        using IRequestScope scope = store.BeginRequest();
        // Stored directly instead of through an endpoint, so the time of receipt can differ from
        // the clock, as AtLevel needs for its backup of a minute ago.
        scope.Backups.Add(new BackupRecord
        {
            DeviceUid = device, Game = "game", ReceivedAt = at,
            Settings = "{\"privateSettings\":{\"le\":{\"levels\":{},\"map\":" + completedIndex + "}},\"publicSettings\":{}}",
        });
        scope.Commit();
    }

    /// <summary>A device whose latest backup shows level <paramref name="level"/> open, a minute ago.</summary>
    private void AtLevel(string device, int level) => BackUp(device, IndexOf(level) - 1, now - 60);

    public static TheoryData<string> ForgedStarClaims => new()
    {
        "a join at the release from a device known at level 5",
        "stars of a new level sooner than a level takes",
        "stars without a new level sooner than a replay takes",
        "more stars than the levels below the join can give",
        "15 stars at the release 41 s after a join that had nothing to show",
        "a join at 30 naming an account the device is not logged in as",
    };

    /// <summary>
    /// dev-1 starts each case with a granted join at 12 and three stars kept. The setup a case adds
    /// for dev-2 comes before the snapshot, so it is not mistaken for a change made by the forged
    /// claim.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedStarClaims))]
    public void AForgedStarClaimIsRefusedAndKeepsNothing(string name)
    {
        AtLevel("dev-1", 12);
        Assert.Equal(0, Code(Join("dev-1", 12)));
        // Level 12's stars as the join is answered: the level that was under way.
        Assert.Equal(0, Code(Stars("dev-1", 3, 13)));
        if (name == "a join at the release from a device known at level 5") AtLevel("dev-2", 5);
        if (name == "15 stars at the release 41 s after a join that had nothing to show")
        {
            // First seen at this very moment and with no backup, dev-2 has its join answered 0,
            // but being answered does not mean being placed at 45: the next test shows such a
            // device entered at level 2.
            ServiceTestCalls.RegisterAt(store, now, "dev-2");
            Assert.Equal(0, Code(Join("dev-2", 45)));
            now += 41;
        }
        // An hour rules out haste as the reason for the refusal. With the 3 stars kept, the claim
        // of 23 makes 26, one more than the 25 that can be earned.
        if (name == "more stars than the levels below the join can give") now += 3600;
        if (name == "a join at 30 naming an account the device is not logged in as")
        {
            // The account really is at level 30, but it is logged in on other-device only. dev-2's
            // own backup shows level 5, so naming the account's id in the request must not lend it
            // that progress.
            LogIn("other-device");
            SyncProgress(IndexOf(30) - 1, "other-device");
            AtLevel("dev-2", 5);
        }
        string before = folder.Snapshot();

        // dev-1 already stands at 13, so a claim with 13 is a replay and one with 14 is a new
        // level. Both come one second after the last accepted stars.
        JsonObject answer = name switch
        {
            "a join at the release from a device known at level 5" => Join("dev-2", 45),
            "stars of a new level sooner than a level takes" => Later(1, () => Stars("dev-1", 3, 14)),
            "stars without a new level sooner than a replay takes" => Later(1, () => Stars("dev-1", 2, 14 - 1)),
            // Eleven levels below the join give two each at most, level 12 three: 25 with the three kept.
            "more stars than the levels below the join can give" => Stars("dev-1", 23, 13),
            "15 stars at the release 41 s after a join that had nothing to show" => Stars("dev-2", 15, 45),
            "a join at 30 naming an account the device is not logged in as" =>
                client.Send(StarTournamentJoinHandler.EndpointPath, "dev-2", "\"featureId\":\"st-1\",\"level\":30", userId),
            _ => throw new ArgumentException(name),
        };

        Assert.Equal(-9, Code(answer));
        Assert.Equal(before, folder.Snapshot());
    }

    // The join at the release from a device the service first saw a moment ago, with nothing to
    // show: it joins at the level it can show, and its stars are held to the levels from there.
    [Fact]
    public void ADeviceTheServiceKnowsNothingOfJoinsAtTheLevelItCanShow()
    {
        ServiceTestCalls.RegisterAt(store, now, "fresh");
        JsonObject joinedAt = Join("fresh", 45);

        Assert.Equal(0, Code(joinedAt));
        // The join asked for 45 and is answered with 2, so later star claims are measured from
        // level 2.
        Assert.Equal(2, (int)joinedAt["entry"]!["maxLevel"]!);
        Assert.Equal(-9, Code(Stars("fresh", 15, 45)));
        // The refused claim moved neither the stars nor the level, though it named level 45.
        Assert.Equal((0, 2), Entry("fresh"));
    }

    public static TheoryData<string> HonestStarPlays => new()
    {
        "a real play",
        "a replay improving 1 to 3 stars",
        "a slow honest climb",
        "every level below the join replayed to three stars",
        "a new player who has not synced yet",
        "a logged-in player on a new device, whose account is at level 30",
    };

    /// <summary>
    /// Each case sets the entry it should end with, and one comparison through the status route
    /// checks stars and level together.
    /// </summary>
    [Theory]
    [MemberData(nameof(HonestStarPlays))]
    public void AnHonestStarPlayIsKept(string name)
    {
        string device = "dev-1";
        (int stars, int maxLevel) expected;
        switch (name)
        {
            case "a real play":
                AtLevel(device, 12);
                Assert.Equal(0, Code(Join(device, 12)));
                now += 40;
                Assert.Equal(0, Code(Stars(device, 3, 13)));
                expected = (3, 13);
                break;
            case "a replay improving 1 to 3 stars":
                AtLevel(device, 12);
                Assert.Equal(0, Code(Join(device, 12)));
                now += 40;
                // Going from one star to three is sent as the gain of 2, with the level unchanged
                // because nothing new was won.
                Assert.Equal(0, Code(Stars(device, 2, 12)));
                expected = (2, 12);
                break;
            case "a slow honest climb":
                AtLevel(device, 4);
                Assert.Equal(0, Code(Join(device, 4)));
                // Eight wins, for levels 5 to 12, at three stars each give the 24 expected below.
                for (int level = 5; level <= 12; level++)
                {
                    now += 30;
                    Assert.Equal(0, Code(Stars(device, 3, level)));
                }
                expected = (24, 12);
                break;
            case "every level below the join replayed to three stars":
                AtLevel(device, 12);
                Assert.Equal(0, Code(Join(device, 12)));
                // Eleven levels lie below 12, and each can rise by two stars, hence 22. Replays 20
                // s apart are accepted.
                for (int replay = 0; replay < 11; replay++)
                {
                    now += 20;
                    Assert.Equal(0, Code(Stars(device, 2, 12)));
                }
                expected = (22, 12);
                break;
            case "a new player who has not synced yet":
                // First seen two minutes ago: the story and three levels.
                ServiceTestCalls.RegisterAt(store, now - 120, device);
                // There is no backup to go by, so the two minutes since the device was first seen
                // are what make level 4 believable; the device seen only now was put at level 2.
                Assert.Equal(0, Code(Join(device, 4)));
                now += 30;
                Assert.Equal(0, Code(Stars(device, 3, 5)));
                expected = (3, 5);
                break;
            case "a logged-in player on a new device, whose account is at level 30":
                // The account's record was synced from another device a day ago; this device was
                // first seen now, its backup shows a new install, and the login brings level 30.
                LogIn("old-device");
                SyncProgress(IndexOf(30) - 1, "old-device");
                now += 24 * 3600;
                ServiceTestCalls.RegisterAt(store, now, device);
                // An index of -1 means that no entry is completed, so nothing on the device itself
                // supports level 30.
                BackUp(device, -1, now);
                // This login ties the device to the account. Without it, the same kind of join is
                // refused -9 in the forged cases.
                LogIn(device);
                now += 5;
                // Signed as the device, the context naming the user logged in on it, as the game sends it.
                Assert.Equal(0, Code(client.Send(StarTournamentJoinHandler.EndpointPath, device, "\"featureId\":\"st-1\",\"level\":30", userId)));
                expected = (0, 30);
                break;
            default:
                throw new ArgumentException(name);
        }
        Assert.Equal(expected, Entry(device));
    }

    // Standing on the gate after level 10, the player has won level 10 too: its stars count.
    [Fact]
    public void TheLevelBeforeAGateCountsWhenThePlayerStandsOnTheGate()
    {
        AtLevel("dev-1", 8);
        Assert.Equal(0, Code(Join("dev-1", 8)));
        // Levels 8, 9 and 10 won with three stars each; the gate after 10 shows 10.
        now += 30;
        Assert.Equal(0, Code(Stars("dev-1", 3, 9)));
        now += 30;
        Assert.Equal(0, Code(Stars("dev-1", 3, 10)));
        now += 30;
        Assert.Equal(0, Code(Stars("dev-1", 3, 10)));
        // And the seven below the join, two each.
        for (int replay = 0; replay < 7; replay++)
        {
            now += 20;
            Assert.Equal(0, Code(Stars("dev-1", 2, 10)));
        }
        // Levels 8, 9 and 10 give 3 * 3 = 9 and the seven below give 7 * 2 = 14, together 23.
        Assert.Equal((23, 10), Entry("dev-1"));
        now += 20;
        // The player has now earned all there is to earn up to level 10, so even one more star is
        // refused, although the 20 s wait was enough for each replay before it.
        Assert.Equal(-9, Code(Stars("dev-1", 1, 10)));
    }
}
