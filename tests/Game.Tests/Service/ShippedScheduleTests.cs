/*
 * Checks the shipped feature schedule by running the real protocol and endpoints over a throwaway
 * store with a clock the test sets. The schedule file supplies the theory's cases, one per entry
 * id, so a new entry is covered without touching the test. For each case the opening level is
 * looked up first, and an entry with level 0 ends there. The others are checked for a period, then
 * requested twice through a signed call, with the clock moved past one period in between.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Endpoints;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>
/// The shipped schedule as a player who keeps playing meets it: every entry that opens at a level
/// comes back on a period, as a new instance, so a player who reaches that level after the first
/// run ended still meets the feature.
/// </summary>
public sealed class ShippedScheduleTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private const long Start = 1_800_000_000;
    /// <summary>
    /// The shipped files may hold comments and trailing commas, which the default parser options
    /// refuse.
    /// </summary>
    private static readonly JsonDocumentOptions lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly ServiceFolder folder = new();
    private readonly SqliteServiceStore store;
    private readonly GameProtocol protocol;
    /// <summary>
    /// The protocol reads this field through the lambda given in the constructor, so assigning it
    /// moves the service's time for the next request.
    /// </summary>
    private long now = Start;

    public ShippedScheduleTests()
    {
        store = SqliteServiceStore.Open(folder.Data);
        protocol = new GameProtocol(Secret, store, new ServiceContent(new[] { Shipped }), () => now);
        ServiceEndpoints.MapOnto(protocol);
        ServiceTestCalls.Register(store, "dev-1");
    }

    public void Dispose()
    {
        store.Dispose();
        folder.Dispose();
    }

    private static string Shipped => Path.Combine(Engine.Content.ContentLocator.FindContentRoot(), "Service");

    private static JsonElement Read(string file)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Shipped, file)), lenient);
        // The clone outlives the document, which is disposed on return; an element of the document
        // itself would throw when read later.
        return document.RootElement.Clone();
    }

    private static IEnumerable<JsonElement> Entries() => Read(ServiceContent.FeaturesFile).GetProperty("features").EnumerateArray();

    public static TheoryData<string> EntryIds()
    {
        var ids = new TheoryData<string>();
        foreach (JsonElement entry in Entries()) ids.Add(entry.GetProperty("id").GetString()!);
        return ids;
    }

    private static int Number(JsonElement element, params string[] path)
    {
        // Each key goes one object deeper, so "Overview", "levelRequired" reads
        // meta.Overview.levelRequired. A missing key throws and fails the test rather than
        // counting as level 0, which would skip the entry.
        foreach (string key in path) element = element.GetProperty(key);
        return element.GetInt32();
    }

    /// <summary>The level from which a player meets the entry, read where the game reads it; 0 for one that opens at no level.</summary>
    private static int OpeningLevel(JsonElement entry)
    {
        JsonElement meta = entry.GetProperty("meta");
        JsonElement configuration = Read(ServiceContent.ConfigurationFile);
        string type = entry.GetProperty("type").GetString()!;
        // The level sits in the entry's own meta for some types and in the shared configuration
        // for others. Level-dash adds 1 to its configured number, so a LevelRequired of 20 gives
        // 21. An unknown type throws, so a new kind of entry cannot slip through unchecked.
        return type switch
        {
            "level-release" => 0,
            "hard-levels" => Number(meta, "LevelRange", "FromHumanNumber"),
            "survey-normal" => Number(meta, "LevelRequired"),
            "special-offer" => Number(meta, "Overview", "levelRequired"),
            "star-tournament" => Number(configuration, "StarTournamentConfig", "LevelRequired"),
            "level-dash" => Number(configuration, "LevelDashConfig", "LevelRequired") + 1,
            "treasure-hunt" => Number(configuration, "TreasureHuntConfig", "LevelRequired"),
            "one-life-challenge" => Number(configuration, "OneLifeChallengeConfig", "LevelRequired"),
            "collection-event" => Number(configuration, "CollectionEventClientConfig", "levelRequirement"),
            _ => throw new Xunit.Sdk.XunitException("The shipped schedule has an entry of type " + type + ": say here from which level a player meets it."),
        };
    }

    private JsonObject Get()
    {
        var accepted = new JsonObject();
        // Assigning by key lets two entries share a type, where Add would throw on the second. The
        // version 99 is sent for each type in the schedule.
        foreach (JsonElement entry in Entries()) accepted[entry.GetProperty("type").GetString()!] = 99;
        string body = ServiceTestCalls.Fresh("{\"nonceValue\":\"\",\"acceptedVersions\":" + accepted.ToJsonString() + ",\"context\":{\"deviceUid\":\"dev-1\"}}");
        // The signature covers the endpoint path followed directly by the body, so it has to be
        // computed after Fresh has put the nonce in; changing the body afterwards would break it.
        string signature = Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey("dev-1", Secret, ""), Encoding.UTF8.GetBytes(FeaturesGetHandler.EndpointPath + body)));
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { [GameProtocol.SignatureHeader] = signature };
        return (JsonObject)JsonNode.Parse(protocol.Handle(FeaturesGetHandler.EndpointPath, headers, Encoding.UTF8.GetBytes(body)).Body)!;
    }

    private static string[] Ids(JsonObject answer, string list) => answer[list]!.AsArray().Select(f => (string)f!["id"]!).ToArray();

    [Theory]
    [MemberData(nameof(EntryIds))]
    public void AnEntryThatOpensAtALevelComesBackAsASecondInstanceAfterItsFirstRun(string id)
    {
        JsonElement entry = Entries().Single(e => e.GetProperty("id").GetString() == id);
        int level = OpeningLevel(entry);
        // An entry that opens at no level passes here without being asked for a period.
        if (level == 0) return;
        long start = entry.GetProperty("start").GetInt64(), end = entry.GetProperty("end").GetInt64();
        Assert.True(end > start, id + " has an end after its start");
        Assert.True(entry.TryGetProperty("period", out JsonElement periodValue), id + " (from level " + level + ") has a period");
        long period = periodValue.GetInt64();
        // A period equal to the run is allowed: a run of 100 s may return after 100 s but not
        // after 99 s, since two instances would then overlap.
        Assert.True(period >= end - start, id + " comes back only after its run has ended (" + period + " s, a run of " + (end - start) + " s)");

        // The first request anchors the schedule; one period after the first run began, the second
        // is on as an instance of its own, and the first is no longer handed out as running.
        Get();
        // Entry times count from the anchor. With a start of 100 and a period of 1000 the clock
        // becomes 1,800,001,101, one second into the second run.
        now = Start + start + period + 1;
        JsonObject answer = Get();

        Assert.Equal(0, (int)answer["returnCode"]!);
        // The first run carries the bare id and the first repeat adds "-r1", which is how a client
        // can tell the two instances apart.
        Assert.Contains(id + "-r1", Ids(answer, "available"));
        Assert.DoesNotContain(id, Ids(answer, "available"));
    }
}
