// The live feature schedule: features.json of the live content, classified at each request by the service's clock.
using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Content;
using GameService.Protocol;
using System.Threading.Tasks;

namespace GameService.Endpoints;

/// <summary>
/// Each entry of features.json ({"features": [...]}, or the list alone) is {id, type, start, end,
/// maxDuration, minDuration, meta, metaVersion}. Its times are seconds from the entry's anchor,
/// the service's time when it first saw the id (kept in its database, so times survive restarts);
/// an end of 0 means none. At each request: an entry that has not started is upcoming; one that
/// has ended within the last day is unavailable (older ones are left out); a running one is
/// available when the game accepts its type at a version of at least its metaVersion, otherwise
/// unsupported. Entries without an id or a type are left out. An entry with a "period" (seconds)
/// comes back that long after each start, as a new instance ("id-r1", "id-r2", ...). A schedule
/// that does not read is answered -1, so the game keeps what it has; a broken scenario's file
/// gives way to the next folder's.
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

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        // A schedule the service cannot read is not an empty one: the game keeps the lists it has.
        LiveJson? file = request.Content.ReadFirstGood(ServiceContent.FeaturesFile, out string? problem);
        if (file == null && problem != null)
        {
            request.Note("The feature schedule does not read, the game keeps its lists: " + problem);
            throw new EndpointRefusal(ReturnCodes.UnexpectedError, "The service cannot read its feature schedule.");
        }
        if (problem != null)
            request.Note("A feature schedule was passed over, the next one is handed out: " + problem);

        var result = new Result(new List<Feature>(), new List<Feature>(), new List<Feature>(), new List<Feature>(), new JsonObject());
        Dictionary<string, int> accepted = parameters.AcceptedVersions ?? new Dictionary<string, int>();
        long now = request.Now;
        void Classify(Feature feature)
        {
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
        foreach (JsonElement entry in Entries(file, request))
        {
            if (await ReadAsync(request, entry).ConfigureAwait(false) is not { } feature)
                continue;
            long period = Number(entry, "period");
            if (period <= 0 || feature.EndAt == 0)
            {
                Classify(feature);
                continue;
            }
            // A repeating entry: the occurrence running now, the one before (while it is still
            // listed as ended) and the next one, each a new instance of its own.
            long index = now < feature.StartAt ? 0 : (now - feature.StartAt) / period;
            bool upcoming = false;
            for (long i = Math.Max(0, index - 1); i <= index + 1; i++)
            {
                Feature occurrence = Occurrence(feature, i, period);
                if (occurrence.StartAt > now && upcoming)
                    break;
                upcoming |= occurrence.StartAt > now;
                Classify(occurrence);
            }
        }
        return result;
    }

    /// <summary>
    /// The entry of that type whose instance (a repeating entry's occurrence included) has that id,
    /// at its anchor's times as the schedule hands it out; none when the live schedule has no such
    /// instance or does not read.
    /// </summary>
    public static async ValueTask<Feature?> FindScheduledAsync(ServiceRequest request, string type, string id)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrEmpty(id))
            return null;
        LiveJson? file = request.Content.ReadFirstGood(ServiceContent.FeaturesFile, out _);
        foreach (JsonElement entry in Entries(file, request))
        {
            if (Text(entry, "type") == type && await ReadAsync(request, entry).ConfigureAwait(false) is { } feature && Instance(entry, feature, id) is { } found)
                return found;
        }
        return null;
    }

    public const string LevelReleaseType = "level-release";

    /// <summary>
    /// The highest level number the schedule's level releases have opened by now; a release that
    /// has ended stays open, as the game keeps the highest number it was given. None when the
    /// schedule has released nothing (or does not read).
    /// </summary>
    public static async ValueTask<int?> HighestReleasedLevelAsync(ServiceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        LiveJson? file = request.Content.ReadFirstGood(ServiceContent.FeaturesFile, out _);
        int? highest = null;
        foreach (JsonElement entry in Entries(file, request))
        {
            if (Text(entry, "type") != LevelReleaseType || await ReadAsync(request, entry).ConfigureAwait(false) is not { } feature || feature.StartAt > request.Now)
                continue;
            // Version 3 names the human number; version 2 named the level's index.
            long released = feature.Meta["maxAvailableHumanNumber"] is JsonValue human && human.TryGetValue(out long number) ? number
                : feature.Meta["maxAvailableLevel"] is JsonValue index && index.TryGetValue(out long at) ? at + 1
                : 0;
            if (released > 0)
                highest = (int)Math.Min(int.MaxValue, Math.Max(highest ?? 0, released));
        }
        return highest;
    }

    // The entry's instance of that id: the entry itself, or one of a repeating entry's occurrences.
    private static Feature? Instance(JsonElement entry, Feature feature, string id)
    {
        if (feature.Id == id)
            return feature;
        long period = Number(entry, "period");
        const string Repeat = "-r";
        if (period <= 0 || feature.EndAt == 0 || !id.StartsWith(feature.Id + Repeat, StringComparison.Ordinal)
            || !long.TryParse(id.AsSpan(feature.Id.Length + Repeat.Length), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out long index) || index < 1)
            return null;
        return Occurrence(feature, index, period);
    }

    /// <summary>The <paramref name="index"/>th occurrence of a repeating entry: the first keeps the entry's id, each later one has an id of its own.</summary>
    public static Feature Occurrence(Feature first, long index, long period) => index == 0 ? first : first with
    {
        Id = first.Id + "-r" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StartAt = first.StartAt + index * period,
        EndAt = first.EndAt + index * period,
    };

    // The readings whose overlapping entries were said in the log already: once a reading.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LiveJson, object> told = new();

    // The schedule's usable entries. A repeating entry whose period is shorter than it lasts would
    // have its occurrences overlap: it is set aside, and the log says so once for each reading of
    // the file.
    private static IEnumerable<JsonElement> Entries(LiveJson? file, ServiceRequest request)
    {
        List<string>? overlapping = null;
        foreach (JsonElement entry in Entries(file?.Element))
        {
            long period = Number(entry, "period"), end = Number(entry, "end");
            if (period > 0 && end != 0 && period < end - Number(entry, "start"))
            {
                (overlapping ??= new List<string>()).Add(Text(entry, "id") ?? "(no id)");
                continue;
            }
            yield return entry;
        }
        if (overlapping != null && file != null && told.TryAdd(file, told))
            request.Note("The feature schedule sets aside " + string.Join(", ", overlapping)
                + ": an entry's period is shorter than it lasts, so its occurrences would overlap.");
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
    private static async ValueTask<Feature?> ReadAsync(ServiceRequest request, JsonElement entry)
    {
        string? id = Text(entry, "id");
        string? type = Text(entry, "type");
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(type))
            return null;
        long? anchor = await request.Data.FeatureAnchors.FindAsync(id).ConfigureAwait(false);
        if (anchor == null)
        {
            await request.Data.FeatureAnchors.AddAsync(id, request.Now).ConfigureAwait(false);
            anchor = request.Now;
        }
        return At(request, entry, id, type, anchor.Value);
    }

    private static Feature At(ServiceRequest request, JsonElement entry, string id, string type, long anchor)
    {
        long start = Number(entry, "start");
        long end = Number(entry, "end");
        JsonObject meta = entry.TryGetProperty("meta", out JsonElement m) && m.ValueKind == JsonValueKind.Object
            ? (JsonObject)JsonNode.Parse(m.GetRawText())!
            : new JsonObject();
        if (!string.IsNullOrEmpty(request.BaseUrl))
            MakeFileAddressesAbsolute(meta, request.BaseUrl);
        return new Feature(id, type, Text(entry, "name") ?? id, anchor + start, end == 0 ? 0 : anchor + end,
            (int)Math.Clamp(Number(entry, "maxDuration"), int.MinValue, int.MaxValue),
            (int)Math.Clamp(Number(entry, "minDuration"), int.MinValue, int.MaxValue), meta,
            (int)Math.Clamp(Number(entry, "metaVersion"), int.MinValue, int.MaxValue));
    }

    /// <summary>The texts in meta data that name one of the service's own files ("/files/…") get its address in front.</summary>
    public static void MakeFileAddressesAbsolute(JsonNode? node, string baseUrl)
    {
        const string FilesPrefix = "/files/";
        switch (node)
        {
            case JsonObject table:
                foreach (string key in new List<string>(EnumerateKeys(table)))
                {
                    if (table[key] is JsonValue value && value.TryGetValue(out string? text) && text.StartsWith(FilesPrefix, StringComparison.Ordinal))
                        table[key] = baseUrl.TrimEnd('/') + text;
                    else
                        MakeFileAddressesAbsolute(table[key], baseUrl);
                }
                break;
            case JsonArray list:
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is JsonValue value && value.TryGetValue(out string? text) && text.StartsWith(FilesPrefix, StringComparison.Ordinal))
                        list[i] = baseUrl.TrimEnd('/') + text;
                    else
                        MakeFileAddressesAbsolute(list[i], baseUrl);
                }
                break;
        }
    }

    private static IEnumerable<string> EnumerateKeys(JsonObject table)
    {
        foreach (KeyValuePair<string, JsonNode?> pair in table)
            yield return pair.Key;
    }

    private static string? Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static long Number(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number
            ? value.TryGetInt64(out long whole) ? whole : (long)Math.Round(value.GetDouble())
            : 0;
}
