/*
 * Runs the tournament handlers in process: each helper sends a call through a GameProtocol built
 * on a SQLite store in a temporary folder, and the JSON answer is checked. The protocol reads its
 * time from the now field, so a test moves through a period by assigning it. Rules come from a
 * settings file that a test may rewrite between calls, even while a tournament is running. A
 * typical test joins first, then hands that answer to the submit, get or present helper, which
 * take the period and group ids from it. xUnit builds a new instance for each test case, so
 * folder, store and clock start afresh.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Endpoints;
using GameService.Endpoints.Tournaments;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The ticket tournament's endpoints over a real store and a clock the test moves.</summary>
public sealed class TournamentEndpointsTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    /// <summary>
    /// The base of the test clock. The first period is not tied to this value but to the first
    /// tournament request, so a test that counts from it must make that request while the clock
    /// still stands here.
    /// </summary>
    private const long Start = 1_800_000_000;
    private readonly ServiceFolder folder = new();
    private readonly SqliteServiceStore store;
    private readonly GameProtocol protocol;
    /// <summary>
    /// Filled by the protocol's Fault event and checked in Dispose, so a fault raised behind an
    /// answer that looks right still fails the test.
    /// </summary>
    private readonly List<string> faults = new();
    private long now = Start;

    public TournamentEndpointsTests()
    {
        store = SqliteServiceStore.Open(folder.Data);
        // The game's own tournament levels, as the service reads them beside its content.
        string resources = Path.Combine(Path.GetDirectoryName(ServiceContent.FindShipped(AppContext.BaseDirectory))!, "Resources");
        // The lambda captures the field, not its present value, so a later assignment to now is
        // seen by the next request.
        protocol = new GameProtocol(Secret, store, new ServiceContent(new[] { folder.Content }, gameResources: resources), () => now);
        ServiceEndpoints.MapOnto(protocol);
        protocol.Fault += faults.Add;
        // Small numbers the tests count on: periods of 1000 seconds with joins until 800, and
        // groups of six holding at most two devices. The empty competitor name is there to give
        // some simulated entries no user.
        Settings("""{"periodSeconds": 1000, "joinClosesAfterSeconds": 800, "firstPeriodElapsedSeconds": 0, "groupSize": 6, "devicesPerGroup": 2, "competitors": ["Mia", ""]}""");
    }

    public void Dispose()
    {
        Assert.Empty(faults);
        store.Dispose();
        folder.Dispose();
    }

    private void Settings(string json) => File.WriteAllText(Path.Combine(folder.Content, TournamentSettings.FileName), json);

    /// <summary>
    /// The members are a bare JSON fragment without braces. A new client is made for each call, so
    /// what one call leaves for the next lies in the store, not in the client.
    /// </summary>
    private JsonObject Send(string path, string device, string members = "") => new ProtocolClient(protocol, store, Secret).Send(path, device, members);

    private JsonObject Join(string device, int rank) => Send(TournamentJoinHandler.EndpointPath, device, "\"tournamentType\":" + rank);

    /// <summary>
    /// The ids are copied as JSON numbers out of a join answer, giving for example
    /// "periodId":1,"tournamentId":10000001. The answer must therefore come from a successful join.
    /// </summary>
    private static string Reference(JsonObject answer) => "\"periodId\":" + answer["periodId"] + ",\"tournamentId\":" + answer["tournamentId"];

    /// <summary>
    /// The level goes out as "leaderboard" and counts from 0, so a tournament's six levels are 0 to
    /// 5.
    /// </summary>
    private JsonObject Submit(string device, JsonObject joined, int level, int score) =>
        Send(TournamentSubmitHandler.EndpointPath, device, Reference(joined) + ",\"score\":{\"score\":" + score + ",\"leaderboard\":" + level + "}");

    private JsonObject Present(string device, JsonObject joined) => Send(TournamentPresentHandler.EndpointPath, device, Reference(joined));

    /// <summary>
    /// Entries carry the id the store gave the device, not the name it calls with. The device must
    /// already be known to the store, or the lookup fails here.
    /// </summary>
    private string CloudId(string device)
    {
        using IRequestScope scope = store.BeginRequest();
        return scope.Devices.Find(device)!.Id;
    }

    /// <summary>
    /// Single also guards the standings: a device that is missing or listed twice throws instead of
    /// giving a misleading entry.
    /// </summary>
    private static JsonObject EntryOf(JsonObject answer, string deviceId) =>
        answer["entries"]!.AsArray().Select(e => (JsonObject)e!).Single(e => (string?)e["deviceId"] == deviceId);

    [Fact]
    public void StatusNamesThePeriodAndItsTimesAndNoGroupUntilTheDeviceJoins()
    {
        // This is the first request, made 100 seconds after the base time, and yet the whole 1000
        // and 800 seconds remain below. The period opens at the first request, with
        // firstPeriodElapsedSeconds of 0 already gone.
        now = Start + 100;
        JsonObject status = Send(TournamentStatusHandler.EndpointPath, "dev-1");

        Assert.Equal(0, (int)status["returnCode"]!);
        Assert.Equal(1, (int)status["periodId"]!);
        // Zero stands for no group; real ids begin with the rank and are far larger.
        Assert.Equal(0L, (long)status["tournamentId"]!);
        Assert.Equal(1000, (int)status["ends"]!);
        Assert.Equal(800, (int)status["closes"]!);
        Assert.Empty(status["entries"]!.AsArray());
    }

    [Theory]
    [InlineData(1, 10_000_001L)]
    [InlineData(2, 20_000_001L)]
    [InlineData(3, 30_000_001L)]
    public void AJoinPutsTheDeviceIntoAGroupWhoseFirstDigitIsTheRankBesideSimulatedCompetitors(int rank, long id)
    {
        JsonObject joined = Join("dev-1", rank);

        Assert.Equal(0, (int)joined["returnCode"]!);
        Assert.Equal(id, (long)joined["tournamentId"]!);
        var entries = joined["entries"]!.AsArray();
        // One device and five simulated competitors make up the group size of six, with the device
        // listed first.
        Assert.Equal(6, entries.Count);
        Assert.Equal(CloudId("dev-1"), (string?)entries[0]!["deviceId"]);
        // The named competitors have users; the nameless ones none.
        var users = joined["users"]!.AsArray();
        // Of the five competitors at least one must be named and at least one nameless. Since all
        // users must be Mia, the device itself adds no user.
        Assert.True(users.Count is > 0 and < 5);
        Assert.All(users, u => Assert.Equal("Mia", (string?)u!["displayName"]));
        // The status of that period now names the group too.
        Assert.Equal(id, (long)Send(TournamentStatusHandler.EndpointPath, "dev-1")["tournamentId"]!);
    }

    [Fact]
    public void GroupsFillUpToTheirDevicesAndAJoinTwiceKeepsTheFirstGroup()
    {
        long first = (long)Join("dev-1", 1)["tournamentId"]!;
        Assert.Equal(first, (long)Join("dev-2", 1)["tournamentId"]!);
        // Two devices fill a group, so the third gets the next id of the same rank.
        Assert.Equal(first + 1, (long)Join("dev-3", 1)["tournamentId"]!);
        // Asking for rank 3 changes nothing for a device already in a rank 1 group in this period.
        Assert.Equal(first, (long)Join("dev-1", 3)["tournamentId"]!);
        // Still six entries with two devices in the group: the second device takes a simulated
        // competitor's place instead of enlarging the group.
        Assert.Equal(6, Join("dev-2", 1)["entries"]!.AsArray().Count);
    }

    [Theory]
    [InlineData(0, -7)]
    [InlineData(4, -7)]
    public void AJoinOfNoRankIsRefused(int rank, int code) => Assert.Equal(code, (int)Join("dev-1", rank)["returnCode"]!);

    [Fact]
    public void AJoinAfterTheCloseIsRefusedAndTheNextPeriodOpensWhereTheLastEnded()
    {
        // Opens period 1 at the base time. Without this call the late join below would itself be
        // the first request and would open a fresh period.
        Send(TournamentStatusHandler.EndpointPath, "dev-1");
        now = Start + 801;
        Assert.Equal(-18, (int)Join("dev-1", 1)["returnCode"]!);

        now = Start + 1000;
        JsonObject next = Join("dev-1", 1);
        Assert.Equal(0, (int)next["returnCode"]!);
        Assert.Equal(2, (int)next["periodId"]!);
        // A full 1000 seconds remain, so period 2 began exactly when period 1 ended.
        Assert.Equal(1000, (int)next["ends"]!);
    }

    [Fact]
    public void SubmitKeepsTheBestScorePerLevel()
    {
        JsonObject joined = Join("dev-1", 2);
        Submit("dev-1", joined, 0, 900);
        Submit("dev-1", joined, 0, 500);
        // Lets the shortest time for a level pass before the next level's score is sent; the
        // repeated submits above are for one and the same level.
        now += PlayPace.ShortestLevelSeconds;
        JsonObject answer = Submit("dev-1", joined, 1, 1200);

        JsonObject mine = EntryOf(answer, CloudId("dev-1"));
        Assert.Equal(900, (int)mine["scores"]!["0"]!);
        Assert.Equal(1200, (int)mine["scores"]!["1"]!);
        Assert.Equal(2, mine["scores"]!.AsObject().Count);
    }

    [Theory]
    [InlineData(-1, 100, -7)]
    [InlineData(6, 100, -7)]
    [InlineData(0, -5, -9)]
    [InlineData(0, 10_000_000, -9)]
    public void ASubmitOutsideTheLevelsOrTheRangeIsRefusedAndKeepsNothing(int level, int score, int code)
    {
        JsonObject joined = Join("dev-1", 1);
        // A valid score goes in first, so the check at the end shows that a refusal neither adds a
        // level nor disturbs what was kept.
        Submit("dev-1", joined, 0, 100);

        Assert.Equal(code, (int)Submit("dev-1", joined, level, score)["returnCode"]!);

        JsonObject mine = EntryOf(Send(TournamentGetHandler.EndpointPath, "dev-1", Reference(joined)), CloudId("dev-1"));
        Assert.Equal("""{"0":100}""", mine["scores"]!.ToJsonString());
    }

    // The first period's levels are the database's second six (period 1 of three): dot 0 gives three
    // stars at 13,400, dot 3 at 34,000; a score is believed up to four times that (the bots' best
    // plays reach 2.3 times), and a dot's score only once the dots before it hold one.
    [Theory]
    [InlineData(0, 59_999, -9)]
    [InlineData(0, 53_601, -9)]
    [InlineData(0, 53_600, 0)]
    [InlineData(0, 30_820, 0)]
    [InlineData(3, 20_000, -9)]
    public void AScoreAboveWhatItsLevelGivesIsRefusedAndKeepsNothing(int level, int score, int code)
    {
        JsonObject joined = Join("dev-1", 1);
        // The caps in the cases belong to the levels of period 1, so the cases mean nothing in
        // another period.
        Assert.Equal(1, (int)joined["periodId"]!);

        // The cap itself is allowed: 13,400 times four is 53,600, which passes, while 53,601 does
        // not. The 20,000 on dot 3 is far below that dot's cap of 136,000 and is refused only
        // because dots 0 to 2 hold no score.
        Assert.Equal(code, (int)Submit("dev-1", joined, level, score)["returnCode"]!);

        JsonObject mine = EntryOf(Send(TournamentGetHandler.EndpointPath, "dev-1", Reference(joined)), CloudId("dev-1"));
        Assert.Equal(code == 0 ? "{\"" + level + "\":" + score + "}" : "{}", mine["scores"]!.ToJsonString());
    }

    [Fact]
    public void ALevelsCapFollowsThePeriodAsTheGamePicksItsLevels()
    {
        string resources = Path.Combine(Path.GetDirectoryName(ServiceContent.FindShipped(AppContext.BaseDirectory))!, "Resources");
        var content = new ServiceContent(new[] { folder.Content }, gameResources: resources);
        // Periods 0, 1 and 2 play the database's three sixes, period 3 the first again.
        const int times = LevelScoreBound.TournamentMultiple;
        Assert.Equal(16_000 * times, TournamentLevels.ScoreCap(content, 0, 0));
        Assert.Equal(13_400 * times, TournamentLevels.ScoreCap(content, 1, 0));
        Assert.Equal(28_500 * times, TournamentLevels.ScoreCap(content, 2, 5));
        Assert.Equal(16_000 * times, TournamentLevels.ScoreCap(content, 3, 0));
        // There is no cap, rather than a cap of zero, for a level past the sixth, and likewise
        // below for content built without the game's resources.
        Assert.Null(TournamentLevels.ScoreCap(content, 1, 6));
        Assert.Null(TournamentLevels.ScoreCap(new ServiceContent(new[] { folder.Content }), 1, 0));
    }

    /// <summary>Each entry's total, for the placements the final standings give.</summary>
    private static Dictionary<string, long> Totals(JsonObject answer) => answer["entries"]!.AsArray().Select(e => (JsonObject)e!)
        .ToDictionary(e => (string)e["deviceId"]!, e => e["scores"]!.AsObject().Sum(p => (long)(int)p.Value!));

    [Fact]
    public void PresentAnswersTheFinalPlacementOfTheFinalStandingsAndKeepsIt()
    {
        // With at most 12,000 a level, a competitor can total 72,000 over six levels. The 20,000 a
        // level sent for dev-1 makes 120,000, so its first place is certain whatever the simulated
        // scores are.
        Settings("""{"periodSeconds": 1000, "joinClosesAfterSeconds": 800, "firstPeriodElapsedSeconds": 0, "groupSize": 8, "devicesPerGroup": 3, "minimumScore": 3000, "maximumScore": 12000}""");
        JsonObject joined = Join("dev-1", 1);
        Join("dev-2", 1);
        Join("dev-3", 1);
        // dev-1 far ahead of every competitor, dev-2 and dev-3 tied somewhere in the middle.
        for (int level = 0; level < 6; level++)
        {
            Submit("dev-1", joined, level, 20_000);
            now += PlayPace.ShortestLevelSeconds;
        }
        Submit("dev-2", joined, 0, 15_000);
        Submit("dev-3", joined, 0, 15_000);

        // Set outright rather than added to, so the period is over however far the loop above
        // moved the clock.
        now = Start + 1000;
        JsonObject final = Send(TournamentGetHandler.EndpointPath, "dev-1", Reference(joined));
        Dictionary<string, long> totals = Totals(final);
        // Only strictly higher totals count against a device. With four entries above them, two
        // tied devices both get place 5.
        int Expected(string device) => 1 + totals.Values.Count(t => t > totals[CloudId(device)]);

        JsonObject first = Present("dev-1", joined);
        Assert.Equal(1, (int)first["placement"]!);
        Assert.Equal(Totals(first), totals);
        int tied = Expected("dev-2");
        Assert.InRange(tied, 2, 8);
        Assert.Equal(tied, (int)Present("dev-2", joined)["placement"]!);
        // Equal totals share the better place.
        Assert.Equal(tied, (int)Present("dev-3", joined)["placement"]!);

        // A later change of the live file moves no finished result, and a second present answers the same.
        Settings("""{"periodSeconds": 1000, "joinClosesAfterSeconds": 800, "firstPeriodElapsedSeconds": 0, "groupSize": 40, "devicesPerGroup": 3, "minimumScore": 50000, "maximumScore": 60000}""");
        // Replayed under these settings, 39 rivals scoring 50,000 or more a level would push a
        // total of 15,000 far down, so an unchanged place shows that the finished result was kept.
        JsonObject again = Present("dev-2", joined);
        Assert.Equal(2, (int)again["presentResult"]!);
        Assert.Equal(tied, (int)again["placement"]!);
    }

    [Fact]
    public void NoPlacementIsAnsweredWhileTheTournamentRuns()
    {
        JsonObject joined = Join("dev-1", 1);
        Submit("dev-1", joined, 0, 9000);

        JsonObject present = Present("dev-1", joined);
        Assert.Equal(0, (int)present["presentResult"]!);
        Assert.Equal(0, (int)present["placement"]!);
    }

    [Fact]
    public void AnotherDeviceCanNeitherGetNorSubmitToAGroupItIsNotIn()
    {
        JsonObject joined = Join("dev-1", 1);
        // The reference is a valid one from dev-1's join, so the only thing wrong is that dev-2 is
        // not a member. Get and submit refuse with a return code, whereas present succeeds and
        // reports it as presentResult -1.
        Assert.Equal(-404, (int)Send(TournamentGetHandler.EndpointPath, "dev-2", Reference(joined))["returnCode"]!);
        Assert.Equal(-404, (int)Submit("dev-2", joined, 0, 100)["returnCode"]!);
        JsonObject present = Present("dev-2", joined);
        Assert.Equal(0, (int)present["returnCode"]!);
        Assert.Equal(-1, (int)present["presentResult"]!);
    }

    [Fact]
    public void PresentIsActiveWhileItRunsThenPresentedOnceThenPreviouslyPresented()
    {
        JsonObject joined = Join("dev-1", 1);
        Submit("dev-1", joined, 0, 100);
        // Presenting during the run answers 0 and does not use up the single first presentation,
        // which is still to come below as 1.
        Assert.Equal(0, (int)Present("dev-1", joined)["presentResult"]!);

        now = Start + 1000;
        // The end is exclusive: at exactly 1000 seconds a submit is already refused, with the same
        // code as a join after the close.
        Assert.Equal(-18, (int)Submit("dev-1", joined, 1, 100)["returnCode"]!);
        JsonObject first = Present("dev-1", joined);
        Assert.Equal(1, (int)first["presentResult"]!);
        Assert.Equal(0, (int)first["ends"]!);
        Assert.Equal(6, first["entries"]!.AsArray().Count);
        Assert.Equal(2, (int)Present("dev-1", joined)["presentResult"]!);
    }

    [Fact]
    public void ShorteningThePeriodEndsTheRunningTournament()
    {
        JsonObject joined = Join("dev-1", 1);
        now = Start + 300;
        Assert.Equal(700, (int)Send(TournamentGetHandler.EndpointPath, "dev-1", Reference(joined))["ends"]!);

        // The new length applies to the period already running: 300 seconds in, a period of 200 is
        // over, so the group can be presented and the status has moved on to period 2.
        Settings("""{"periodSeconds": 200, "joinClosesAfterSeconds": 100, "firstPeriodElapsedSeconds": 0, "groupSize": 6, "devicesPerGroup": 2}""");
        Assert.Equal(1, (int)Present("dev-1", joined)["presentResult"]!);
        Assert.Equal(2, (int)Send(TournamentStatusHandler.EndpointPath, "dev-1")["periodId"]!);
    }

    [Fact]
    public void CompetitorsScoresGrowWithThePeriodAndReplayFromTheGroup()
    {
        var settings = TournamentSettings.From(System.Text.Json.JsonDocument.Parse("""{"competitors": ["A", ""]}""").RootElement);
        // Adds up all level scores of competitors 0 to 18 in one group; elapsed is the share of
        // the period gone by, from 0 to 1.
        int Total(double elapsed) => Enumerable.Range(0, 19)
            .Sum(i => TournamentGroups.Competitor.Of(10_000_001, i, settings, elapsed).Scores.Values.Sum());

        Assert.Equal(0, Total(0));
        Assert.True(Total(0.3) < Total(0.6));
        Assert.True(Total(0.6) < Total(1));
        // Competitors are computed from group id, index, settings and elapsed share, so the same
        // inputs must give the same result. The comparer is passed so that scores are compared by
        // content.
        Assert.Equal(TournamentGroups.Competitor.Of(10_000_001, 4, settings, 0.5), TournamentGroups.Competitor.Of(10_000_001, 4, settings, 0.5), CompetitorComparer.Instance);
        var all = TournamentGroups.Competitor.Of(10_000_001, 4, settings, 1);
        Assert.Equal(6, all.Scores.Count);
        // A single score may fall somewhat below the configured minimum, but never above the
        // maximum.
        Assert.All(all.Scores.Values, s => Assert.InRange(s, 0.7 * settings.MinimumScore - 10, settings.MaximumScore));
    }

    [Fact]
    public void ASettingsFileOfWrongKindsKeepsTheDefaults()
    {
        // Three kinds of bad value: text in place of a number gives the default, a group size of 1
        // becomes 2, and a join window longer than the period is cut to the period's length.
        var settings = TournamentSettings.From(System.Text.Json.JsonDocument.Parse("""{"periodSeconds": "long", "groupSize": 1, "joinClosesAfterSeconds": 99999999}""").RootElement);
        Assert.Equal(TournamentSettings.DefaultPeriodSeconds, settings.PeriodSeconds);
        Assert.Equal(2, settings.GroupSize);
        Assert.Equal(settings.PeriodSeconds, settings.JoinClosesAfterSeconds);
    }

    private sealed class CompetitorComparer : IEqualityComparer<TournamentGroups.Competitor>
    {
        public static readonly CompetitorComparer Instance = new();

        /// <summary>
        /// Sorting by level first makes the result independent of the order in which the scores
        /// were stored.
        /// </summary>
        public bool Equals(TournamentGroups.Competitor? a, TournamentGroups.Competitor? b) =>
            a!.DeviceId == b!.DeviceId && a.Name == b.Name && a.Scores.OrderBy(p => p.Key).SequenceEqual(b.Scores.OrderBy(p => p.Key));

        /// <summary>
        /// Hashing the id alone is enough, since competitors that compare equal have the same id.
        /// </summary>
        public int GetHashCode(TournamentGroups.Competitor c) => c.DeviceId.GetHashCode(StringComparison.Ordinal);
    }
}
