// The level dash's live settings, level-dash.json of the live content: how large a group is, how
// many devices share one, and how the simulated rivals are named and climb.
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace GameService.Content;

/// <summary>
/// Read afresh on every request. A member that is missing or of the wrong kind keeps its default;
/// numbers are clamped, so a typing slip never makes an empty group or rivals that fall back.
/// </summary>
public sealed class LevelDashSettings
{
    public const string FileName = "level-dash.json";

    /// <summary>Members a group shows: its devices, then rivals up to this number (2 to 100).</summary>
    public int GroupSize { get; private init; } = 10;

    /// <summary>Devices that share a group before a new one is opened (1 to the group size).</summary>
    public int DevicesPerGroup { get; private init; } = 5;

    /// <summary>The range of levels a rival climbs an hour.</summary>
    public double MinimumLevelsPerHour { get; private init; } = 0.1;

    public double MaximumLevelsPerHour { get; private init; } = 0.8;

    /// <summary>Levels each rival place stands beyond the group's starting level when the group is made (cycled); none: all at the start.</summary>
    public IReadOnlyList<int> StartLevels { get; private init; } = Array.Empty<int>();

    /// <summary>The rivals' display names; an empty name is a rival without a social account.</summary>
    public IReadOnlyList<string> Names { get; private init; } = DefaultNames;

    public static readonly IReadOnlyList<string> DefaultNames = new[] { "Maya", "Oskar", "", "Lina", "Jonas", "", "Nora", "Emil" };

    public static LevelDashSettings Read(ServiceContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.Read(FileName) is { ValueKind: JsonValueKind.Object } json ? From(json) : new LevelDashSettings();
    }

    public static LevelDashSettings From(JsonElement json)
    {
        int groupSize = Math.Clamp(Int(json, "groupSize", 10), 2, 100);
        double minLevels = Math.Clamp(Number(json, "minimumLevelsPerHour", 0.1), 0, 60);
        var names = new List<string>();
        if (json.TryGetProperty("names", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement name in list.EnumerateArray())
            {
                if (name.ValueKind == JsonValueKind.String)
                    names.Add(name.GetString()!.Trim());
            }
        }
        var starts = new List<int>();
        if (json.TryGetProperty("startLevels", out JsonElement levels) && levels.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement n in levels.EnumerateArray())
            {
                if (n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int v))
                    starts.Add(Math.Clamp(v, 0, 1_000));
            }
        }
        return new LevelDashSettings
        {
            GroupSize = groupSize,
            DevicesPerGroup = Math.Clamp(Int(json, "devicesPerGroup", 5), 1, groupSize),
            MinimumLevelsPerHour = minLevels,
            MaximumLevelsPerHour = Math.Clamp(Number(json, "maximumLevelsPerHour", 0.8), minLevels, 60),
            StartLevels = starts,
            Names = names.Count > 0 ? names : DefaultNames,
        };
    }

    private static int Int(JsonElement json, string name, int fallback) =>
        json.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? n : fallback;

    private static double Number(JsonElement json, string name, double fallback) =>
        json.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : fallback;
}
