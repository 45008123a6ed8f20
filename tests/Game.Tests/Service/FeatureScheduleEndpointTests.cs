/*
 * Calls the protocol directly, without a host or HTTP, over two content folders: a scenario folder
 * laid on top of the shipped one. Write puts a schedule into either folder and Get sends a signed
 * request, returning the parsed answer. The clock is a field the tests move forward. What the
 * service says about schedules it cannot use is collected through the Noted event.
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
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The schedule endpoint over a scenario folder laid on the shipped one: what it hands out, what it will not.</summary>
public sealed class FeatureScheduleEndpointTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private const long Start = 1_800_000_000;
    private readonly ServiceFolder folder = new();
    private readonly SqliteServiceStore store;
    private readonly GameProtocol protocol;
    private readonly List<string> notes = new();
    private long now = Start;

    public FeatureScheduleEndpointTests()
    {
        // Has to exist before a test writes a schedule into it, as writing a file does not create
        // its folder.
        Directory.CreateDirectory(Scenario);
        store = SqliteServiceStore.Open(folder.Data);
        // The scenario folder is listed first and is preferred; the shipped one is used when the
        // scenario's schedule is missing or broken.
        protocol = new GameProtocol(Secret, store, new ServiceContent(new[] { Scenario, folder.Content }), () => now);
        ServiceEndpoints.MapOnto(protocol);
        protocol.Noted += notes.Add;
        // Get sends its requests as this device.
        ServiceTestCalls.Register(store, "dev-1");
    }

    public void Dispose()
    {
        // The store is closed before the folder that holds its database is removed.
        store.Dispose();
        folder.Dispose();
    }

    private string Scenario => Path.Combine(folder.Root, "scenario");

    private static void Write(string where, string text) => File.WriteAllText(Path.Combine(where, ServiceContent.FeaturesFile), text);

    /// <summary>
    /// Start and end are seconds relative to the service's time, so -60 means it began a minute
    /// ago. Without a period the field is left out and the entry does not repeat.
    /// </summary>
    private static string Entry(string id, long start, long end, long? period = null) =>
        "{\"id\":\"" + id + "\",\"type\":\"dummy\",\"start\":" + start + ",\"end\":" + end + (period != null ? ",\"period\":" + period : "") + "}";

    private JsonObject Get()
    {
        string body = ServiceTestCalls.Fresh("{\"nonceValue\":\"\",\"acceptedVersions\":{\"dummy\":0},\"context\":{\"deviceUid\":\"dev-1\"}}");
        // Signed over the endpoint path followed by the body as Fresh returned it. Signing has to
        // come after Fresh, since that text is the one sent.
        string signature = Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey("dev-1", Secret, ""), Encoding.UTF8.GetBytes(FeaturesGetHandler.EndpointPath + body)));
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { [GameProtocol.SignatureHeader] = signature };
        return (JsonObject)JsonNode.Parse(protocol.Handle(FeaturesGetHandler.EndpointPath, headers, Encoding.UTF8.GetBytes(body)).Body)!;
    }

    private static string[] Ids(JsonObject answer, string list) => answer[list]!.AsArray().Select(f => (string)f!["id"]!).ToArray();

    [Fact]
    public void AScheduleThatNeverReadIsAnErrorNotAnEmptyList()
    {
        // Cut off in the middle of an entry, and there is no scenario schedule to turn to, so
        // nothing readable is left.
        Write(folder.Content, "{\"features\": [ {\"id\": ");

        JsonObject answer = Get();

        Assert.Equal(-1, (int)answer["returnCode"]!);
        Assert.Null(answer["available"]);
        Assert.Contains(notes, n => n.Contains("does not read", StringComparison.Ordinal) && n.Contains(folder.Content, StringComparison.Ordinal));
    }

    [Fact]
    public void ABrokenScenarioScheduleGivesWayToTheShippedOneAndTheLogSaysWhich()
    {
        Write(folder.Content, "{\"features\": [" + Entry("shipped-1", -60, 3600) + "]}");
        // The closing brackets are missing here, while the shipped schedule is whole. The answer
        // is a success, and only the note tells that a schedule was skipped.
        Write(Scenario, "{\"features\": [" + Entry("scenario-1", -60, 3600));

        JsonObject answer = Get();

        Assert.Equal(0, (int)answer["returnCode"]!);
        Assert.Equal(new[] { "shipped-1" }, Ids(answer, "available"));
        Assert.Contains(notes, n => n.Contains(Scenario, StringComparison.Ordinal) && n.Contains("passed over", StringComparison.Ordinal));
    }

    [Fact]
    public void NoScheduleAnywhereIsAnEmptyList()
    {
        // No schedule was written to either folder. A missing file gives success and an empty
        // list, where a broken one gives -1.
        JsonObject answer = Get();

        Assert.Equal(0, (int)answer["returnCode"]!);
        Assert.Empty(answer["available"]!.AsArray());
    }

    // An hour's event every day: each day's occurrence is an instance of its own; the one before
    // is listed as ended for a day, the next as upcoming.
    [Theory]
    [InlineData(0, "ev", "", "ev-r1")]
    [InlineData(7200, "", "ev", "ev-r1")]
    [InlineData(86400, "ev-r1", "ev", "ev-r2")]
    [InlineData(86400 * 10 + 100, "ev-r10", "ev-r9", "ev-r11")]
    public void ARepeatingEntryComesBackAsANewInstanceEachPeriod(long later, string available, string unavailable, string upcoming)
    {
        // Open from 60 seconds before Start until 3600 after it, then again each day. At 86,400
        // the first repeat, which began at 86,340, is open, and the original ended 82,800 seconds
        // ago, less than a day, so it is still listed as ended.
        Write(folder.Content, "{\"features\": [" + Entry("ev", -60, 3600, period: 86400) + "]}");
        // Made while the clock still stands at Start, the moment from which the expected start
        // times below are counted.
        Get();
        now += later;

        JsonObject answer = Get();

        Assert.Equal(available, string.Join(",", Ids(answer, "available")));
        Assert.Equal(unavailable, string.Join(",", Ids(answer, "unavailable")));
        Assert.Equal(upcoming, string.Join(",", Ids(answer, "upcoming")));
        // Whole-number division gives the count of periods passed: 864,100 / 86,400 is 10, so the
        // tenth repeat starts 864,000 seconds after the original.
        if (available.Length > 0)
            Assert.Equal(Start - 60 + (later / 86400) * 86400, (long)answer["available"]![0]!["startAt"]!);
    }

    // An hour long every half hour: each occurrence would start inside the one before.
    [Fact]
    public void AnEntryWhosePeriodIsShorterThanItLastsIsSetAsideAndSaidOnce()
    {
        // The second entry lasts exactly as long as its period. Its occurrences touch without
        // overlapping, so it stays.
        Write(folder.Content, "{\"features\": [" + Entry("ev", 0, 3600, period: 1800) + "," + Entry("fits", 0, 1800, period: 1800) + "]}");

        JsonObject answer = Get();
        // Asked again only to show that the note about the entry is not repeated.
        Get();

        // Compares the beginning of the id, so numbered repeats such as ev-r1 are ruled out as
        // well.
        Assert.DoesNotContain(answer["available"]!.AsArray().Concat(answer["upcoming"]!.AsArray()), f => ((string)f!["id"]!).StartsWith("ev", StringComparison.Ordinal));
        Assert.Equal("fits", string.Join(",", Ids(answer, "available")));
        Assert.Single(notes, n => n.Contains("sets aside ev:", StringComparison.Ordinal) && n.Contains("overlap", StringComparison.Ordinal));
    }
}
