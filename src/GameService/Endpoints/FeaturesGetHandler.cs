// The live feature schedule: features.json of the live content, classified at each request by the service's clock.
using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Content;
using GameService.Protocol;

namespace GameService.Endpoints;

/// <summary>
/// Each entry of features.json ({"features": [...]}, or the list alone) is {id, type, start, end,
/// maxDuration, minDuration, meta, metaVersion}. Its times are seconds from the entry's anchor,
/// the service's time when it first saw the id (kept in its database, so times survive restarts);
/// an end of 0 means none. At each request: an entry that has not started is upcoming; one that
/// has ended within the last day is unavailable (older ones are left out); a running one is
/// available when the game accepts its type at a version of at least its metaVersion, otherwise
/// unsupported. Entries without an id or a type are left out.
/// </summary>
public sealed class FeaturesGetHandler : EndpointHandler<FeaturesGetHandler.Parameters>
{
    public const string EndpointPath = "/game/v1/features/get";

    /// <summary>How long an ended entry is still listed as unavailable.</summary>
    public const long UnavailableSeconds = 24 * 60 * 60;

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        [JsonPropertyName("acceptedVersions")] public Dictionary<string, int>? AcceptedVersions { get; set; }
        [JsonPropertyName("targetingParameters")] public JsonObject? TargetingParameters { get; set; }
        [JsonPropertyName("running")] public List<string>? Running { get; set; }
    }

    public sealed record Feature(
        [property: JsonPropertyName("id")] string Id,
        [property: JsonPropertyName("type")] string Type,
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("startAt")] long StartAt,
        [property: JsonPropertyName("endAt")] long EndAt,
        [property: JsonPropertyName("maxDuration")] int MaxDuration,
        [property: JsonPropertyName("minDuration")] int MinDuration,
        [property: JsonPropertyName("meta")] JsonObject Meta,
        [property: JsonPropertyName("metaVersion")] int MetaVersion);

    public sealed record Result(
        [property: JsonPropertyName("upcoming")] List<Feature> Upcoming,
        [property: JsonPropertyName("available")] List<Feature> Available,
        [property: JsonPropertyName("unavailable")] List<Feature> Unavailable,
        [property: JsonPropertyName("unsupported")] List<Feature> Unsupported,
        [property: JsonPropertyName("metaData")] JsonObject MetaData);

    protected override object? Answer(ServiceRequest request, Parameters parameters)
    {
        var result = new Result(new List<Feature>(), new List<Feature>(), new List<Feature>(), new List<Feature>(), new JsonObject());
        Dictionary<string, int> accepted = parameters.AcceptedVersions ?? new Dictionary<string, int>();
        foreach (JsonElement entry in Entries(request.Content.Read(ServiceContent.FeaturesFile)))
        {
            if (Read(request, entry) is not { } feature)
                continue;
            long now = request.Now;
            if (feature.StartAt > now)
                result.Upcoming.Add(feature);
            else if (feature.EndAt > 0 && feature.EndAt <= now)
            {
                if (now - feature.EndAt <= UnavailableSeconds)
                    result.Unavailable.Add(feature);
            }
            else if (accepted.TryGetValue(feature.Type, out int version) && version >= feature.MetaVersion)
                result.Available.Add(feature);
            else
                result.Unsupported.Add(feature);
        }
        return result;
    }

    private static IEnumerable<JsonElement> Entries(JsonElement? file)
    {
        JsonElement list;
        if (file is { ValueKind: JsonValueKind.Array } array)
            list = array;
        else if (file is { ValueKind: JsonValueKind.Object } root && root.TryGetProperty("features", out JsonElement features)
            && features.ValueKind == JsonValueKind.Array)
            list = features;
        else
            yield break;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Object)
                yield return entry;
        }
    }

    // The entry at its anchor's times; none when it has no id or type.
    private static Feature? Read(ServiceRequest request, JsonElement entry)
    {
        string? id = Text(entry, "id");
        string? type = Text(entry, "type");
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(type))
            return null;
        long? anchor = request.Data.FeatureAnchors.Find(id);
        if (anchor == null)
        {
            request.Data.FeatureAnchors.Add(id, request.Now);
            anchor = request.Now;
        }
        long start = Number(entry, "start");
        long end = Number(entry, "end");
        JsonObject meta = entry.TryGetProperty("meta", out JsonElement m) && m.ValueKind == JsonValueKind.Object
            ? (JsonObject)JsonNode.Parse(m.GetRawText())!
            : new JsonObject();
        return new Feature(id, type, Text(entry, "name") ?? id, anchor.Value + start, end == 0 ? 0 : anchor.Value + end,
            (int)Math.Clamp(Number(entry, "maxDuration"), int.MinValue, int.MaxValue),
            (int)Math.Clamp(Number(entry, "minDuration"), int.MinValue, int.MaxValue), meta,
            (int)Math.Clamp(Number(entry, "metaVersion"), int.MinValue, int.MaxValue));
    }

    private static string? Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static long Number(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number
            ? value.TryGetInt64(out long whole) ? whole : (long)Math.Round(value.GetDouble())
            : 0;
}
