// The A/B tests of a device: the live file abtests.json lists the client tests with their groups
// and weights, and the server tests the service applies to configuration answers.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Engine.Text;
using GameService.Content;
using GameService.Protocol;

namespace GameService.Endpoints;

/// <summary>
/// Answers "tests": every client test of abtests.json whose "definitionHash" the game names in
/// "supportedHashes" (all of them when it names none), each with the device's group. The group is
/// picked by weight from a SHA-256 of the device's uid and the test's id, so a device keeps its
/// group for as long as the groups and weights stay; a test whose groups weigh nothing is left out.
/// </summary>
public sealed class AbTestsGetHandler : EndpointHandler<AbTestsGetHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/ab-tests/get";
    public const string AbTestsFile = "abtests.json";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        [JsonPropertyName("running")] public List<string?>? Running { get; set; }
        [JsonPropertyName("supportedHashes")] public List<string?>? SupportedHashes { get; set; }
        [JsonPropertyName("targetingParameters")] public JsonObject? TargetingParameters { get; set; }
    }

    public sealed record Result([property: JsonPropertyName("tests")] List<JsonObject> Tests);

    protected override object? Answer(ServiceRequest request, Parameters parameters)
    {
        var supported = new HashSet<string>(parameters.SupportedHashes?.Where(h => h != null).Select(h => h!) ?? Enumerable.Empty<string>(), StringComparer.Ordinal);
        var tests = new List<JsonObject>();
        foreach (JsonElement test in Entries(request.Content, "tests"))
        {
            string id = Text(test, "_id");
            string hash = Text(test, "definitionHash");
            if (id.Length == 0 || (parameters.SupportedHashes != null && !supported.Contains(hash)))
                continue;
            JsonElement? group = PickGroup(test, request.Device.Uid, id);
            if (group == null)
                continue;
            tests.Add(new JsonObject
            {
                ["_id"] = id,
                ["publishId"] = Text(test, "publishId"),
                ["definitionVersion"] = test.TryGetProperty("definitionVersion", out JsonElement version) && version.TryGetInt32(out int v) ? v : 0,
                ["definitionHash"] = hash,
                ["definitionName"] = Text(test, "definitionName"),
                ["group"] = new JsonObject
                {
                    ["_id"] = Text(group.Value, "_id"),
                    ["control"] = group.Value.TryGetProperty("control", out JsonElement control) && control.ValueKind == JsonValueKind.True,
                    ["config"] = group.Value.TryGetProperty("config", out JsonElement config) && config.ValueKind == JsonValueKind.Object
                        ? JsonNode.Parse(config.GetRawText()) : new JsonObject(),
                    ["name"] = Text(group.Value, "name"),
                },
            });
        }
        request.Note("ab-tests: supportedHashes [" + string.Join(", ", supported.Select(static h => PrintableText.OneLine(h, 8))) + "] running ["
            + string.Join(", ", parameters.Running?.Select(static r => PrintableText.OneLine(r, 8)) ?? Enumerable.Empty<string>()) + "] -> "
            + (tests.Count == 0 ? "no tests" : string.Join(", ", tests.Select(t => t["_id"] + " in " + t["group"]!["_id"]))));
        return new Result(tests);
    }

    /// <summary>
    /// The server tests of abtests.json for <paramref name="endpoint"/> (an entry without "endPoint"
    /// belongs to the configuration), as the "abTests" of an answer's "metaData", each with the device's group.
    /// </summary>
    public static JsonArray ServerTests(ServiceContent content, string deviceUid, string endpoint)
    {
        var list = new JsonArray();
        foreach (JsonElement test in Entries(content, "serverTests"))
        {
            string id = Text(test, "testId");
            string of = Text(test, "endPoint");
            if (id.Length == 0 || !string.Equals(of.Length == 0 ? ConfigurationGetHandler.EndpointPath : of, endpoint, StringComparison.Ordinal))
                continue;
            JsonElement? group = PickGroup(test, deviceUid, id);
            if (group == null)
                continue;
            list.Add(new JsonObject
            {
                ["groupId"] = Text(group.Value, "_id"),
                ["publishId"] = Text(test, "publishId"),
                ["testId"] = id,
                ["assetBundle"] = Text(test, "assetBundle"),
                ["scheduledFeature"] = Text(test, "scheduledFeature"),
                ["config"] = Text(test, "config"),
                ["endPoint"] = endpoint,
            });
        }
        return list;
    }

    /// <summary>The group whose share of the total weight holds the device's point; none when no group weighs anything.</summary>
    public static JsonElement? PickGroup(JsonElement test, string deviceUid, string testId)
    {
        if (!test.TryGetProperty("groups", out JsonElement groups) || groups.ValueKind != JsonValueKind.Array)
            return null;
        var weighed = new List<(JsonElement Group, double Weight)>();
        foreach (JsonElement group in groups.EnumerateArray())
        {
            if (group.ValueKind != JsonValueKind.Object)
                continue;
            double weight = group.TryGetProperty("weight", out JsonElement w) && w.ValueKind == JsonValueKind.Number ? w.GetDouble() : 1;
            if (weight > 0 && double.IsFinite(weight))
                weighed.Add((group, weight));
        }
        double total = weighed.Sum(g => g.Weight);
        if (total <= 0)
            return null;
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(deviceUid + "\n" + testId));
        double point = BitConverter.ToUInt64(digest, 0) / (ulong.MaxValue + 1.0) * total;
        foreach ((JsonElement group, double weight) in weighed)
        {
            if (point < weight)
                return group;
            point -= weight;
        }
        return weighed[^1].Group;
    }

    private static IEnumerable<JsonElement> Entries(ServiceContent content, string member)
    {
        JsonElement? file = content.Read(AbTestsFile);
        if (file is not { ValueKind: JsonValueKind.Object } root || !root.TryGetProperty(member, out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            yield break;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object)
                yield return entry;
        }
    }

    private static string Text(JsonElement element, string member) =>
        element.TryGetProperty(member, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}
