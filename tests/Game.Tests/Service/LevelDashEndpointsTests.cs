/*
 * Runs the level dash's join, status, submit and reward status routes in process, against a SQLite
 * store and settings files written into a ServiceFolder. Tests move time by assigning the clock
 * field, and change the event by rewriting the schedule file between requests. The constructor
 * sets up a two-hour dash with fixed rival rates, so standings can be worked out by hand. Most
 * tests join first, because submit, status and reward status answer about a group the device is
 * already in.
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
using GameService.Endpoints.LevelDash;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The level dash's endpoints over a real store, a schedule file and a clock the test moves.</summary>
public sealed class LevelDashEndpointsTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private const long Start = 1_800_000_000;
    private readonly ServiceFolder folder = new();
    private readonly SqliteServiceStore store;
    private readonly GameProtocol protocol;
    private readonly List<string> faults = new();
    private long now = Start;

    public LevelDashEndpointsTests()
    {
        store = SqliteServiceStore.Open(folder.Data);
        protocol = new GameProtocol(Secret, store, new ServiceContent(new[] { folder.Content }), () => now);
        ServiceEndpoints.MapOnto(protocol);
        protocol.Fault += faults.Add;
        // The end is an offset in seconds, so the dash closes at Start + 7200.
        Schedule(end: 7200);
        // Two devices a group leave at least two of the four places to rivals. Equal minimum and
        // maximum rates make each rival climb one level an hour, which lets tests state exact
        // bounds. The file opens with a comment line, which the settings reader has to accept.
        File.WriteAllText(Path.Combine(folder.Content, LevelDashSettings.FileName),
            "// three shown, two devices a group\n{\"groupSize\": 4, \"devicesPerGroup\": 2, \"names\": [\"Maya\", \"\"], \"startLevels\": [2, 0], \"minimumLevelsPerHour\": 1, \"maximumLevelsPerHour\": 1}");
    }

    public void Dispose()
    {
        Assert.Empty(faults);
        store.Dispose();
        folder.Dispose();
    }

    /// <summary>A level dash "ld-1", another type's entry and (unless told) a release of the levels to 45.</summary>
    private void Schedule(long end, long start = 0, bool release = true) => File.WriteAllText(Path.Combine(folder.Content, ServiceContent.FeaturesFile),
        "{\"features\": [{\"id\": \"ld-1\", \"type\": \"level-dash\", \"start\": " + start + ", \"end\": " + end + ", \"metaVersion\": 0},"
        + (release ? "{\"id\": \"release-1\", \"type\": \"level-release\", \"start\": -3600, \"end\": 0, \"meta\": {\"maxAvailableHumanNumber\": 45}, \"metaVersion\": 3}," : "")
        + "{\"id\": \"other-1\", \"type\": \"star-tournament\", \"start\": 0, \"end\": 7200, \"metaVersion\": 1}]}");

    /// <summary>
    /// A new client for each request, so only the protocol and the store carry anything from one
    /// call to the next.
    /// </summary>
    private JsonObject Send(string path, string device, string members) => new ProtocolClient(protocol, store, Secret).Send(path, device, members);

    private JsonObject Join(string device, string feature = "ld-1", int level = 10) =>
        Send(LevelDashJoinHandler.EndpointPath, device, "\"featureId\":\"" + feature + "\",\"level\":" + level);

    private JsonObject Status(string device, string feature = "ld-1") => Send(LevelDashStatusHandler.EndpointPath, device, "\"featureId\":\"" + feature + "\"");

    private JsonObject Submit(string device, int level, string feature = "ld-1") =>
        Send(LevelDashSubmitScoreHandler.EndpointPath, device, "\"featureId\":\"" + feature + "\",\"levelId\":" + level);

    /// <summary>
    /// Not a plain read: the first call after the end answers 1 and the next one 2, so the number
    /// and order of these calls matter within a test.
    /// </summary>
    private JsonObject RewardStatus(string device, string feature = "ld-1") => Send(LevelDashRewardStatusHandler.EndpointPath, device, "\"featureId\":\"" + feature + "\"");

    /// <summary>
    /// Entries in the answers carry the store's id and not the device name, so tests need this to
    /// find their own entry.
    /// </summary>
    private string CloudId(string device)
    {
        using IRequestScope scope = store.BeginRequest();
        return scope.Devices.Find(device)!.Id;
    }

    /// <summary>
    /// Single makes this fail when the device is missing from the standings or stands in them
    /// twice.
    /// </summary>
    private static int Level(JsonObject answer, string deviceId) =>
        (int)answer["competitors"]!["entries"]!.AsArray().Single(e => (string?)e!["deviceId"] == deviceId)!["maxLevel"]!;

    /// <summary>
    /// Compares only the dash's groups and members and the feature anchors, so changes in other
    /// tables do not show up here.
    /// </summary>
    private string Snapshot() => folder.Snapshot("level_dash_groups", "level_dash_members", "feature_anchors");

    [Fact]
    public void AJoinPlacesTheDeviceAmongRivalsOfItsStartingLevelWithTheEndFromTheAnchor()
    {
        JsonObject joined = Join("dev-1", level: 7);

        Assert.Equal(0, (int)joined["returnCode"]!);
        Assert.Equal("ld-1", (string?)joined["featureId"]);
        // This is the first request the service sees, so the offsets count from Start.
        Assert.Equal(Start + 7200, (long)joined["endAt"]!);
        Assert.Equal(0, (int)joined["rewardStatus"]!);
        Assert.Equal((CloudId("dev-1"), 7), ((string?)joined["entry"]!["deviceId"], (int)joined["entry"]!["maxLevel"]!));
        JsonArray entries = joined["competitors"]!["entries"]!.AsArray();
        Assert.Equal(4, entries.Count);
        // Rivals first: one two levels ahead, one at the start; a nameless rival has no user.
        Assert.Equal(new[] { 9, 7, 9, 7 }, entries.Select(e => (int)e!["maxLevel"]!));
        // The two start offsets and the two names repeat over three rivals: 7 + 2 as Maya, 7 + 0
        // without a name, 7 + 2 as Maya, then the device itself at 7. That leaves two users for
        // four entries.
        Assert.Equal(2, joined["competitors"]!["users"]!.AsArray().Count);
        Assert.Equal(new[] { "Maya", "Maya" }, joined["competitors"]!["users"]!.AsArray().Select(u => (string?)u!["displayName"]));
        Assert.Equal(1, entries.Select(e => (long)e!["tournamentId"]!).Distinct().Count());
    }

    [Fact]
    public void DevicesOfOneStartingLevelShareAGroupUntilItIsFullAndOtherLevelsGetTheirOwn()
    {
        // dev-1 and dev-2 fill the group's two device places, so dev-3 has to open another at the
        // same level, and dev-4 gets its own because it starts at 8.
        long group = (long)Join("dev-1", level: 5)["entry"]!["tournamentId"]!;
        Assert.Equal(group, (long)Join("dev-2", level: 5)["entry"]!["tournamentId"]!);
        Assert.NotEqual(group, (long)Join("dev-3", level: 5)["entry"]!["tournamentId"]!);
        Assert.NotEqual(group, (long)Join("dev-4", level: 8)["entry"]!["tournamentId"]!);
        // A second join gives the first group back, at the level it started with.
        JsonObject again = Join("dev-1", level: 30);
        Assert.Equal((group, 5), ((long)again["entry"]!["tournamentId"]!, (int)again["entry"]!["maxLevel"]!));
    }

    [Fact]
    public void SubmitKeepsTheFarthestLevelAndRivalsClimbWithTheClockUntilTheEnd()
    {
        Join("dev-1", level: 10);
        string me = CloudId("dev-1");
        now += 60;
        Assert.Equal(0, (int)Submit("dev-1", 14)["returnCode"]!);
        // A lower level is answered 0 like any other, but the 14 already kept stays.
        Assert.Equal(0, (int)Submit("dev-1", 12)["returnCode"]!);
        JsonObject status = Status("dev-1");
        Assert.Equal(14, Level(status, me));
        // Rivals are listed before devices, so entry 0 is a rival.
        int rivalAtStart = (int)status["competitors"]!["entries"]![0]!["maxLevel"]!;
        now = Start + 3 * 3600;
        int rivalAfter = (int)Status("dev-1")["competitors"]!["entries"]![0]!["maxLevel"]!;
        // The clock reads three hours, but the dash ended after two. At one level an hour the
        // rival can have gained only one or two since the reading at one minute.
        Assert.InRange(rivalAfter, rivalAtStart + 1, rivalAtStart + 2);
        // Over at two hours: the standings stand still.
        now = Start + 5 * 3600;
        Assert.Equal(rivalAfter, (int)Status("dev-1")["competitors"]!["entries"]![0]!["maxLevel"]!);
    }

    [Fact]
    public void RewardStatusIsActiveBeforeTheEndThenPresentedOnceThenPreviouslyPresentedAndNoEntryOutsideAGroup()
    {
        Join("dev-1");
        Assert.Equal(0, (int)RewardStatus("dev-1")["rewardStatus"]!);
        now = Start + 7200;
        JsonObject first = RewardStatus("dev-1");
        Assert.Equal(1, (int)first["rewardStatus"]!);
        Assert.Equal(4, first["competitors"]!["entries"]!.AsArray().Count);
        // The same request as before with the clock unmoved: having been shown once is what turns
        // 1 into 2.
        Assert.Equal(2, (int)RewardStatus("dev-1")["rewardStatus"]!);
        // A device without a group and an id missing from the schedule both get reward status -1.
        Assert.Equal(-1, (int)RewardStatus("dev-9")["rewardStatus"]!);
        Assert.Equal(-1, (int)RewardStatus("dev-1", "ld-9")["rewardStatus"]!);
    }

    [Fact]
    public void MovingTheEndInTheScheduleEndsARunningDash()
    {
        Join("dev-1");
        now = Start + 100;
        // At 100 s the new end of 50 s is already past. The running service must pick up the
        // rewritten file for the next request to be refused -18.
        Schedule(end: 50);
        Assert.Equal(-18, (int)Submit("dev-1", 11)["returnCode"]!);
        Assert.Equal(1, (int)RewardStatus("dev-1")["rewardStatus"]!);
    }

    public static TheoryData<string, int> Refusals => new()
    {
        { "a join of an id the schedule does not hold", -404 },
        { "a join of another type's entry", -404 },
        { "a join of no id", -404 },
        { "a join before the start", -18 },
        { "a join after the end", -18 },
        { "a join at a negative level", -7 },
        { "a status outside the dash", -404 },
        { "a submit outside the dash", -404 },
        { "a submit at level 0", -7 },
        { "a submit beyond any level", -7 },
        { "a submit after the end", -18 },
        { "a level of the wrong type", -7 },
        { "a join one level above the release", -9 },
        { "a submit one level above the release", -9 },
        { "a jump of 100,000 levels where nothing is released", -9 },
        { "a jump of more levels than the time since allows", -9 },
    };

    /// <summary>
    /// dev-1 stands at level 12 after a minute, and dev-2 exists but has not joined. Whatever a
    /// case changes in the schedule or the clock is done before the snapshot, so the comparison
    /// covers the refused request alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedRequestChangesNothing(string name, int code)
    {
        Join("dev-1");
        now += 60;
        Assert.Equal(0, (int)Submit("dev-1", 12)["returnCode"]!);
        if (name == "a jump of 100,000 levels where nothing is released") Schedule(end: 7200, release: false);
        if (name == "a join before the start") Schedule(end: 7200, start: 100);
        if (name is "a join after the end" or "a submit after the end") now = Start + 7200;
        ServiceTestCalls.Register(store, "dev-2");
        // The first look at a dash that has ended may itself store something, so it is made before
        // the snapshot and cannot be taken for an effect of the refused submit.
        if (name == "a submit after the end") Status("dev-1");
        string before = Snapshot();

        // The cases sit on the edges of the rules: 100,001 is outside the range of levels and gets
        // -7, while 100,000 is inside it and gets -9 for the jump even with no release to compare
        // against. Level 46 is one past the released 45.
        JsonObject answer = name switch
        {
            "a join of an id the schedule does not hold" => Join("dev-2", "ld-9"),
            "a join of another type's entry" => Join("dev-2", "other-1"),
            "a join of no id" => Join("dev-2", ""),
            "a join before the start" or "a join after the end" => Join("dev-2"),
            "a join at a negative level" => Join("dev-2", level: -1),
            "a status outside the dash" => Status("dev-2"),
            "a submit outside the dash" => Submit("dev-2", 11),
            "a submit at level 0" => Submit("dev-1", 0),
            "a submit beyond any level" => Submit("dev-1", 100_001),
            "a submit after the end" => Submit("dev-1", 13),
            "a level of the wrong type" => Send(LevelDashSubmitScoreHandler.EndpointPath, "dev-1", "\"featureId\":\"ld-1\",\"levelId\":\"far\""),
            "a join one level above the release" => Join("dev-2", level: 46),
            "a submit one level above the release" => Submit("dev-1", 46),
            "a jump of 100,000 levels where nothing is released" => Submit("dev-1", 100_000),
            // Sixty seconds gave the two levels to 12 and a few more; not twenty.
            "a jump of more levels than the time since allows" => Submit("dev-1", 32),
            _ => throw new ArgumentException(name),
        };

        Assert.Equal(code, (int)answer["returnCode"]!);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void AMemberWhoJoinsAgainAfterTheEndGetsTheVerdictNotARunningDash()
    {
        Join("dev-1");
        now = Start + 7200;
        // Joining after the end must not use up the verdict: the join answers Default, and the
        // reward status that follows still gives 1. Only after that does another join report 2.
        Assert.Equal(LevelDashGroups.Default, (int)Join("dev-1")["rewardStatus"]!);
        Assert.Equal(1, (int)RewardStatus("dev-1")["rewardStatus"]!);
        JsonObject again = Join("dev-1");
        Assert.Equal(0, (int)again["returnCode"]!);
        Assert.Equal(2, (int)again["rewardStatus"]!);
    }

    [Fact]
    public void AnHonestClimbPassesLevelByLevelAndAfterAPauseButNotFasterThanLevelsArePlayed()
    {
        Join("dev-1", level: 10);
        // One level under way at the join is granted, then a level every shortest time.
        Assert.Equal(0, (int)Submit("dev-1", 11)["returnCode"]!);
        Assert.Equal(-9, (int)Submit("dev-1", 12)["returnCode"]!);
        for (int level = 12; level <= 15; level++)
        {
            // One shortest level time passes before each claim, which is exactly enough for the
            // next level. The same claim for 12 was refused a moment earlier with no time gone by.
            now += PlayPace.ShortestLevelSeconds;
            Assert.Equal(0, (int)Submit("dev-1", level)["returnCode"]!);
        }
        // An hour's pause gives that hour's levels to the next claim and no more: beyond the one
        // level its end may hold, the claim after it waits again.
        now += 3600;
        // Fifteen levels at once, from 15 to 30, pass because of the hour. All the levels here are
        // below the release's 45, so the refusal of 32 comes from pace alone.
        Assert.Equal(0, (int)Submit("dev-1", 30)["returnCode"]!);
        Assert.Equal(0, (int)Submit("dev-1", 31)["returnCode"]!);
        Assert.Equal(-9, (int)Submit("dev-1", 32)["returnCode"]!);
        Assert.Equal(31, Level(Status("dev-1"), CloudId("dev-1")));
    }

    [Fact]
    public void ClaimsBeyondThePlayableLeaveTheHonestPlayersStandingAsItWas()
    {
        // Both devices start at 10, so they share one group and the refused claims would show in
        // the honest player's standings.
        Join("honest", level: 10);
        Join("cheat", level: 10);
        // 46 is past the release; 30 is released, but cannot be reached with no time gone by.
        Assert.Equal(-9, (int)Submit("cheat", 46)["returnCode"]!);
        Assert.Equal(-9, (int)Submit("cheat", 30)["returnCode"]!);
        for (int level = 11; level <= 14; level++)
        {
            now += 60;
            Assert.Equal(0, (int)Submit("honest", level)["returnCode"]!);
        }

        // The dash ends two hours in, so a rival that started at 10 + 2 has climbed to 14, level
        // with the honest player and not above.
        now = Start + 7200;
        JsonObject verdict = RewardStatus("honest");
        Assert.Equal(1, (int)verdict["rewardStatus"]!);
        Assert.Equal(14, Level(verdict, CloudId("honest")));
        Assert.Equal(10, Level(verdict, CloudId("cheat")));
        // Rivals at most two levels ahead at the start climb a level an hour: none stands above the honest player.
        Assert.Equal(14, verdict["competitors"]!["entries"]!.AsArray().Max(e => (int)e!["maxLevel"]!));
    }
}
