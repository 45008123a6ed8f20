/*
 * Drives the star tournament's join, status, submit and present requests through a GameProtocol
 * over a SQLite store, and checks the JSON answers, the return codes and the rows kept. The
 * request helpers differ only in path and members and all end in Send. Time is the field now,
 * which the protocol reads through a lambda, so a test moves it between requests; the schedule is
 * a file that a test may rewrite midway. A device has to join before it can submit, and the
 * constructor's schedule and settings hold unless a test replaces them.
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
using GameService.Endpoints.StarTournament;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The star tournament's endpoints over a real store, a schedule file and a clock the test moves.</summary>
public sealed class StarTournamentEndpointsTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    /// <summary>
    /// Unix seconds and the clock's first value; the schedule's offsets count from it, so an end of
    /// 1000 is answered as Start + 1000.
    /// </summary>
    private const long Start = 1_800_000_000;
    private readonly ServiceFolder folder = new();
    private readonly SqliteServiceStore store;
    private readonly GameProtocol protocol;
    /// <summary>
    /// Filled by the protocol's Fault event and checked in Dispose, so a fault fails the test even
    /// where its own asserts saw nothing.
    /// </summary>
    private readonly List<string> faults = new();
    private long now = Start;

    public StarTournamentEndpointsTests()
    {
        store = SqliteServiceStore.Open(folder.Data);
        // The lambda captures this instance and not the number, so the next request sees whatever
        // was last assigned to now.
        protocol = new GameProtocol(Secret, store, new ServiceContent(new[] { folder.Content }), () => now);
        ServiceEndpoints.MapOnto(protocol);
        protocol.Fault += faults.Add;
        Schedule(end: 1000);
        // Equal hourly bounds pin the rivals' pace at 36 stars an hour, one in 100 seconds. Five
        // places with at most two devices leave at least three rivals a group.
        File.WriteAllText(Path.Combine(folder.Content, StarTournamentSettings.FileName),
            """{"groupSize": 5, "devicesPerGroup": 2, "names": ["Maya", ""], "startStars": [4, 0], "minimumStarsPerHour": 36, "maximumStarsPerHour": 36}""");
    }

    public void Dispose()
    {
        // xUnit builds a new instance for each test and disposes it afterwards, so the list holds
        // one test's faults. The store closes before the folder that its database lies in.
        Assert.Empty(faults);
        store.Dispose();
        folder.Dispose();
    }

    /// <summary>A star tournament "st-1" from the anchor to <paramref name="end"/> seconds after it, another type's entry and (unless told) a release of the levels to 45.</summary>
    private void Schedule(long end, long start = 0, bool release = true) => File.WriteAllText(Path.Combine(folder.Content, ServiceContent.FeaturesFile),
        "{\"features\": [{\"id\": \"st-1\", \"type\": \"star-tournament\", \"start\": " + start + ", \"end\": " + end + ", \"metaVersion\": 1},"
        + (release ? "{\"id\": \"release-1\", \"type\": \"level-release\", \"start\": -3600, \"end\": 0, \"meta\": {\"maxAvailableHumanNumber\": 45}, \"metaVersion\": 3}," : "")
        + "{\"id\": \"other-1\", \"type\": \"hard-levels\", \"start\": 0, \"end\": 1000, \"metaVersion\": 3}]}");

    /// <summary>
    /// members is the inside of a JSON object, joined in as text without escaping. That lets a test
    /// send a wrong type, but ids must hold no quotes or backslashes.
    /// </summary>
    private JsonObject Send(string path, string device, string members) => new ProtocolClient(protocol, store, Secret).Send(path, device, members);

    /// <summary>
    /// Level 10 is Submit's default too, so a plain submit after a plain join claims no new level
    /// and passes without moving the clock.
    /// </summary>
    private JsonObject Join(string device, string feature = "st-1", int level = 10) =>
        Send(StarTournamentJoinHandler.EndpointPath, device, "\"featureId\":\"" + feature + "\",\"level\":" + level);

    private JsonObject Status(string device, string feature = "st-1") =>
        Send(StarTournamentStatusHandler.EndpointPath, device, "\"featureId\":\"" + feature + "\"");

    private JsonObject Submit(string device, int stars, int level = 10, string feature = "st-1") =>
        Send(StarTournamentSubmitScoreHandler.EndpointPath, device, "\"featureId\":\"" + feature + "\",\"stars\":" + stars + ",\"levelId\":" + level);

    private JsonObject Present(string device, string feature = "st-1") =>
        Send(StarTournamentPresentHandler.EndpointPath, device, "\"featureId\":\"" + feature + "\"");

    /// <summary>
    /// Answers name a device by its id in the store, not by the uid the test sends with, so the
    /// device must have been registered before this is called.
    /// </summary>
    private string CloudId(string device)
    {
        using IRequestScope scope = store.BeginRequest();
        return scope.Devices.Find(device)!.Id;
    }

    /// <summary>The star tournament's rows and the schedule's anchors, one a line.</summary>
    private string Snapshot() => folder.Snapshot("star_tournament_groups", "star_tournament_members", "feature_anchors");

    [Fact]
    public void AJoinPlacesTheDeviceBesideNamedAndNamelessRivalsAndGivesTheEndFromTheAnchor()
    {
        JsonObject joined = Join("dev-1", level: 7);

        Assert.Equal(0, (int)joined["returnCode"]!);
        Assert.Equal("st-1", (string?)joined["featureId"]);
        Assert.Equal(Start + 1000, (long)joined["endAt"]!);
        Assert.Equal(CloudId("dev-1"), (string?)joined["entry"]!["deviceId"]);
        Assert.Equal(0, (int)joined["entry"]!["stars"]!);
        Assert.Equal(7, (int)joined["entry"]!["maxLevel"]!);
        JsonArray entries = joined["competitors"]!["entries"]!.AsArray();
        Assert.Equal(5, entries.Count);
        // The named rivals have users, the nameless ones none; a rival's place gives its first stars.
        JsonArray users = joined["competitors"]!["users"]!.AsArray();
        Assert.All(users, u => Assert.Equal("Maya", (string?)u!["displayName"]));
        // The device has 0 stars and no time has passed, so the entry with 4, the first of
        // startStars, is a rival at its start.
        Assert.Contains(entries, e => (int)e!["stars"]! == 4);
    }

    [Fact]
    public void GroupsFillUpToTheirDevicesAndAJoinTwiceKeepsTheFirstGroup()
    {
        long first = (long)Join("dev-1")["entry"]!["tournamentId"]!;
        Assert.Equal(first, (long)Join("dev-2")["entry"]!["tournamentId"]!);
        // devicesPerGroup is 2, so the third device opens another group.
        Assert.NotEqual(first, (long)Join("dev-3")["entry"]!["tournamentId"]!);
        Assert.Equal(first, (long)Join("dev-1")["entry"]!["tournamentId"]!);
        // Still five with two devices: the second takes up one of the places and does not add one.
        Assert.Equal(5, Status("dev-2")["competitors"]!["entries"]!.AsArray().Count);
    }

    [Fact]
    public void SubmittedStarsAddUpAndTheRivalsGrowWithTheClockUntilTheEnd()
    {
        Join("dev-1");
        Assert.Equal(0, (int)Submit("dev-1", 2)["returnCode"]!);
        now += 60;
        // The minute before it matters: the same step from level 10 to 12 with no time passed is
        // refused with -9 in ARefusedRequestChangesNothing. Stars add up, 2 + 3 = 5, while the
        // level kept is the highest.
        Assert.Equal(0, (int)Submit("dev-1", 3, level: 12)["returnCode"]!);
        JsonObject status = Status("dev-1");
        Assert.Equal(5, (int)status["entry"]!["stars"]!);
        Assert.Equal(12, (int)status["entry"]!["maxLevel"]!);

        // Asks for the status anew at each call, so the sum is as of the present now; the first
        // entry is left out of it.
        int RivalStars() => Status("dev-1")["competitors"]!["entries"]!.AsArray().Skip(1).Sum(e => (int)e!["stars"]!);
        int atStart = RivalStars();
        // Rivals start after a delay of up to two hours; the end stops them.
        Schedule(end: 100_000);
        // Three hours lie past the longest delay and before the new end at 100,000 seconds, so the
        // rivals have had at least an hour to earn.
        now = Start + 3 * 3600;
        int later = RivalStars();
        Assert.True(later > atStart, atStart + " then " + later);
        // Ten days are 864,000 seconds, far past the end, so this sum and the one a day later have
        // to be equal.
        now = Start + 10 * 24 * 3600;
        int atEnd = RivalStars();
        now += 24 * 3600;
        Assert.Equal(atEnd, RivalStars());
    }

    [Fact]
    public void PresentIsActiveBeforeTheEndThenPresentedOnceThenPreviouslyPresented()
    {
        Join("dev-1");
        Submit("dev-1", 3);
        Assert.Equal(0, (int)Present("dev-1")["presentResult"]!);
        // The tester moves the end in the schedule: the running tournament is over.
        now = Start + 500;
        // The new end at 400 lies before the 500 seconds already passed, and the group joined
        // under an end of 1000 follows it.
        Schedule(end: 400);
        JsonObject first = Present("dev-1");
        Assert.Equal(1, (int)first["presentResult"]!);
        Assert.Contains(first["competitors"]!["entries"]!.AsArray(), e => (string?)e!["deviceId"] == CloudId("dev-1") && (int)e["stars"]! == 3);
        Assert.Equal(2, (int)Present("dev-1")["presentResult"]!);
        // Outside any group, and for an instance it never joined.
        Assert.Equal(-1, (int)Present("dev-2")["presentResult"]!);
        Assert.Equal(-1, (int)Present("dev-1", "other-1")["presentResult"]!);
    }

    [Fact]
    public void AGroupKeepsTheEndItLastSawWhenTheEntryLeavesTheSchedule()
    {
        Join("dev-1");
        File.WriteAllText(Path.Combine(folder.Content, ServiceContent.FeaturesFile), "{\"features\": []}");
        Assert.Equal(0, (int)Present("dev-1")["presentResult"]!);
        now = Start + 1000;
        Assert.Equal(1, (int)Present("dev-1")["presentResult"]!);
        // The remembered end holds for a submit too: the code is the one for a time past the end,
        // not -404 for an unknown tournament.
        Assert.Equal(-18, (int)Submit("dev-1", 1)["returnCode"]!);
    }

    /// <summary>
    /// Each name is matched as text in the test below, both where it prepares the state and where
    /// it sends the request, so a new row needs its arm there. Here -404 goes with a tournament or
    /// membership that is missing, -18 with a time outside the run, -7 with a malformed value and
    /// -9 with stars or levels that cannot stand.
    /// </summary>
    public static TheoryData<string, int> Refusals => new()
    {
        { "a join of an id the schedule does not hold", -404 },
        { "a join of another type's entry", -404 },
        { "a join of no id", -404 },
        { "a join before the start", -18 },
        { "a join after the end", -18 },
        { "a join at level 0", -7 },
        { "a status outside the tournament", -404 },
        { "a submit outside the tournament", -404 },
        { "a submit of negative stars", -9 },
        { "a submit of more stars than the levels give", -9 },
        { "a submit at level 0", -7 },
        { "a submit after the end", -18 },
        { "stars of the wrong type", -7 },
        { "a join one level above the release", -9 },
        { "a submit one level above the release", -9 },
        { "a jump of 100,000 levels where nothing is released", -9 },
        { "a jump of more levels than the time since allows", -9 },
        { "stars above three a level played since", -9 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedRequestChangesNothing(string name, int code)
    {
        // Each case starts with dev-1 at level 10 with 2 stars, so there are rows that a wrongly
        // accepted request would change.
        Join("dev-1");
        Submit("dev-1", 2);
        if (name == "a join before the start") Schedule(end: 1000, start: 50);
        // Exactly the end, which is already outside the run.
        if (name is "a join after the end" or "a submit after the end") now = Start + 1000;
        if (name == "a jump of 100,000 levels where nothing is released") Schedule(end: 1000, release: false);
        // Time for one level more: three stars would stand.
        if (name == "stars above three a level played since") now += PlayPace.ShortestLevelSeconds;
        // Known to the store but in no group, so its status and submit are refused for the missing
        // membership.
        ServiceTestCalls.Register(store, "dev-2");
        string before = Snapshot();

        // The cases about a level too high submit 0 stars, so that the level alone is what gets
        // refused.
        JsonObject answer = name switch
        {
            "a join of an id the schedule does not hold" => Join("dev-2", "st-9"),
            "a join of another type's entry" => Join("dev-2", "other-1"),
            "a join of no id" => Join("dev-2", ""),
            "a join before the start" or "a join after the end" => Join("dev-2"),
            "a join at level 0" => Join("dev-2", level: 0),
            "a status outside the tournament" => Status("dev-2"),
            "a submit outside the tournament" => Submit("dev-2", 1),
            "a submit of negative stars" => Submit("dev-1", -1),
            // Level 10 holds at most 30 stars: 2 kept and 29 more are too many.
            "a submit of more stars than the levels give" => Submit("dev-1", 29),
            "a submit at level 0" => Submit("dev-1", 1, level: 0),
            "a submit after the end" => Submit("dev-1", 1),
            "stars of the wrong type" => Send(StarTournamentSubmitScoreHandler.EndpointPath, "dev-1", "\"featureId\":\"st-1\",\"stars\":\"many\",\"levelId\":10"),
            "a join one level above the release" => Join("dev-2", level: 46),
            "a submit one level above the release" => Submit("dev-1", 0, level: 46),
            "a jump of 100,000 levels where nothing is released" => Submit("dev-1", 0, level: 100_000),
            "a jump of more levels than the time since allows" => Submit("dev-1", 0, level: 12),
            "stars above three a level played since" => Submit("dev-1", 4),
            _ => throw new ArgumentException(name),
        };

        Assert.Equal(code, (int)answer["returnCode"]!);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void ARepeatingEntrysLaterInstanceIsJoinedByItsOwnId()
    {
        File.WriteAllText(Path.Combine(folder.Content, ServiceContent.FeaturesFile),
            "{\"features\": [{\"id\": \"st-1\", \"type\": \"star-tournament\", \"start\": 0, \"end\": 1000, \"period\": 2000, \"metaVersion\": 1}]}");
        long first = (long)Join("dev-1")["entry"]!["tournamentId"]!;
        // Runs of 1000 seconds every 2000 cover 0 to 1000 and then 2000 to 3000. At 2100 the plain
        // id still means the first run, which is over, and the id with -r1 means the second.
        now = Start + 2100;
        Assert.Equal(-18, (int)Join("dev-2")["returnCode"]!);
        JsonObject joined = Join("dev-1", "st-1-r1");
        Assert.NotEqual(first, (long)joined["entry"]!["tournamentId"]!);
        Assert.Equal(0, (int)joined["returnCode"]!);
        Assert.Equal(Start + 3000, (long)joined["endAt"]!);
    }

    // A device that joined at level 4 and claims what it could not have played is kept out of the
    // group's standings; the player beside it keeps the place its own levels earned.
    [Fact]
    public void ClaimsBeyondThePlayableLeaveTheHonestPlayersStandingAsItWas()
    {
        // With two devices a group, both stand in the same standings.
        Join("honest", level: 4);
        Join("cheat", level: 4);
        Assert.Equal(-9, (int)Submit("cheat", 300_000, level: 100_000)["returnCode"]!);
        Assert.Equal(-9, (int)Submit("cheat", 30, level: 14)["returnCode"]!);
        Assert.Equal(-9, (int)Submit("cheat", 0, level: 46)["returnCode"]!);
        for (int level = 5; level <= 10; level++)
        {
            // Six levels at 90 seconds each take 540 of the run's 1000 seconds and give 6 × 3 = 18
            // stars.
            now += 90;
            Assert.Equal(0, (int)Submit("honest", 3, level: level)["returnCode"]!);
        }
        // An honest level after the refusals still counts for the device that tried.
        Assert.Equal(0, (int)Submit("cheat", 2, level: 5)["returnCode"]!);

        now = Start + 1000;
        JsonArray entries = Present("honest")["competitors"]!["entries"]!.AsArray();
        var ranked = entries.OrderByDescending(e => (int)e!["stars"]!).Select(e => ((string?)e!["deviceId"], (int)e["stars"]!, (int)e["maxLevel"]!)).ToList();
        // No rival comes near 18: it starts with at most 4 stars and, at 36 an hour, gains about
        // 10 in 1000 seconds.
        Assert.Equal((CloudId("honest"), 18, 10), ranked[0]);
        Assert.Contains((CloudId("cheat"), 2, 5), ranked);
    }
}
