// The star tournament's live settings, star-tournament.json of the live content: how large a group
// is, how many devices share one, and how the simulated rivals are named and play.
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace GameService.Content;

/// <summary>
/// Read afresh on every request. A member that is missing or of the wrong kind keeps its default;
/// numbers are clamped, so a typing slip never makes an empty group or rivals without a pace.
/// </summary>
public sealed class StarTournamentSettings
{
    public const string FileName = "star-tournament.json";

    /// <summary>Members a group shows: its devices, then rivals up to this number (2 to 100).</summary>
    public int GroupSize { get; private init; } = 15;

    /// <summary>Devices that share a group before a new one is opened (1 to the group size).</summary>
    public int DevicesPerGroup { get; private init; } = 5;

    /// <summary>The range of stars a rival gains an hour.</summary>
    public double MinimumStarsPerHour { get; private init; } = 0.5;

    public double MaximumStarsPerHour { get; private init; } = 3;

    /// <summary>The range of levels a rival opens an hour.</summary>
    public double MinimumLevelsPerHour { get; private init; } = 0.2;

    public double MaximumLevelsPerHour { get; private init; } = 1.2;

    /// <summary>The range of the level a rival stands at when the group is made.</summary>
    public int MinimumStartLevel { get; private init; } = 10;

    public int MaximumStartLevel { get; private init; } = 60;

    /// <summary>Stars each rival place already holds when its group is made (cycled); none: every rival starts at 0.</summary>
    public IReadOnlyList<int> StartStars { get; private init; } = System.Array.Empty<int>();

    /// <summary>The rivals' display names; an empty name is a rival without a social account.</summary>
    public IReadOnlyList<string> Names { get; private init; } = DefaultNames;

    public static readonly IReadOnlyList<string> DefaultNames = new[] { "Maya", "Oskar", "", "Lina", "Jonas", "", "Nora", "Emil" };

    public static StarTournamentSettings Read(ServiceContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.Read(FileName) is { ValueKind: JsonValueKind.Object } json ? From(json) : new StarTournamentSettings();
    }

    public static StarTournamentSettings From(JsonElement json)
    {
        int groupSize = Math.Clamp(Int(json, "groupSize", 15), 2, 100);
        double minStars = Math.Clamp(Number(json, "minimumStarsPerHour", 0.5), 0, 60);
        double minLevels = Math.Clamp(Number(json, "minimumLevelsPerHour", 0.2), 0, 60);
        int minStart = Math.Clamp(Int(json, "minimumStartLevel", 10), 1, 10_000);
        var names = new List<string>();
        if (json.TryGetProperty("names", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement name in list.EnumerateArray())
            {
                if (name.ValueKind == JsonValueKind.String)
                    names.Add(name.GetString()!.Trim());
            }
        }
        var startStars = new List<int>();
        if (json.TryGetProperty("startStars", out JsonElement starts) && starts.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement n in starts.EnumerateArray())
            {
                if (n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int v))
                    startStars.Add(Math.Clamp(v, 0, 100_000));
            }
        }
        return new StarTournamentSettings
        {
            StartStars = startStars,
            GroupSize = groupSize,
            DevicesPerGroup = Math.Clamp(Int(json, "devicesPerGroup", 5), 1, groupSize),
            MinimumStarsPerHour = minStars,
            MaximumStarsPerHour = Math.Clamp(Number(json, "maximumStarsPerHour", 3), minStars, 60),
            MinimumLevelsPerHour = minLevels,
            MaximumLevelsPerHour = Math.Clamp(Number(json, "maximumLevelsPerHour", 1.2), minLevels, 60),
            MinimumStartLevel = minStart,
            MaximumStartLevel = Math.Clamp(Int(json, "maximumStartLevel", 60), minStart, 10_000),
            Names = names.Count > 0 ? names : DefaultNames,
        };
    }

    private static int Int(JsonElement json, string name, int fallback) =>
        json.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? n : fallback;

    private static double Number(JsonElement json, string name, double fallback) =>
        json.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : fallback;
}
