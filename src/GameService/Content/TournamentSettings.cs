// The ticket tournaments' live settings, tournaments.json of the live content: how long a period
// lasts, when joining closes, how large a group is and who the simulated competitors are.
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace GameService.Content;

/// <summary>
/// Read afresh on every request (a tester shortens a period and the running tournament ends). A
/// member that is missing or of the wrong kind keeps its default; numbers are clamped to sensible
/// ranges, so a typing slip never makes a period of no length.
/// </summary>
public sealed class TournamentSettings
{
    public const string FileName = "tournaments.json";

    public const int DefaultPeriodSeconds = 3 * 24 * 3600;
    public const int DefaultJoinClosesAfterSeconds = 60 * 3600;
    public const int DefaultGroupSize = 20;
    public const int DefaultDevicesPerGroup = 5;
    public const int DefaultFirstPeriodElapsedSeconds = 12 * 3600;
    public const int DefaultMinimumScore = 3000;
    public const int DefaultMaximumScore = 12000;

    /// <summary>Seconds a period lasts (at least 60).</summary>
    public int PeriodSeconds { get; private init; } = DefaultPeriodSeconds;

    /// <summary>Seconds after a period's start at which joining closes (at most the period's length).</summary>
    public int JoinClosesAfterSeconds { get; private init; } = DefaultJoinClosesAfterSeconds;

    /// <summary>Members a group shows: its devices, then simulated competitors up to this number (2 to 100).</summary>
    public int GroupSize { get; private init; } = DefaultGroupSize;

    /// <summary>Devices that share a group before a new one is opened (1 to the group size).</summary>
    public int DevicesPerGroup { get; private init; } = DefaultDevicesPerGroup;

    /// <summary>How far into its time the very first period already is when the service starts it.</summary>
    public int FirstPeriodElapsedSeconds { get; private init; } = DefaultFirstPeriodElapsedSeconds;

    /// <summary>The range of a simulated competitor's best score on one level, once played to the end of the period.</summary>
    public int MinimumScore { get; private init; } = DefaultMinimumScore;

    public int MaximumScore { get; private init; } = DefaultMaximumScore;

    /// <summary>The competitors' display names; an empty name is a competitor without a social account.</summary>
    public IReadOnlyList<string> Competitors { get; private init; } = DefaultCompetitors;

    public static readonly IReadOnlyList<string> DefaultCompetitors = new[]
    {
        "Mia", "Leo", "", "Ava", "Noah", "", "Ella", "Finn", "Zoe", "", "Ivy", "Theo",
    };

    /// <summary>The settings of the live content, or the defaults without the file.</summary>
    public static TournamentSettings Read(ServiceContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.Read(FileName) is { ValueKind: JsonValueKind.Object } json ? From(json) : new TournamentSettings();
    }

    public static TournamentSettings From(JsonElement json)
    {
        int period = Math.Clamp(Int(json, "periodSeconds", DefaultPeriodSeconds), 60, 365 * 24 * 3600);
        int groupSize = Math.Clamp(Int(json, "groupSize", DefaultGroupSize), 2, 100);
        int minimum = Math.Clamp(Int(json, "minimumScore", DefaultMinimumScore), 0, 1_000_000);
        var names = new List<string>();
        if (json.TryGetProperty("competitors", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement name in list.EnumerateArray())
            {
                if (name.ValueKind == JsonValueKind.String)
                    names.Add(name.GetString()!.Trim());
            }
        }
        return new TournamentSettings
        {
            PeriodSeconds = period,
            JoinClosesAfterSeconds = Math.Clamp(Int(json, "joinClosesAfterSeconds", DefaultJoinClosesAfterSeconds), 0, period),
            GroupSize = groupSize,
            DevicesPerGroup = Math.Clamp(Int(json, "devicesPerGroup", DefaultDevicesPerGroup), 1, groupSize),
            FirstPeriodElapsedSeconds = Math.Clamp(Int(json, "firstPeriodElapsedSeconds", DefaultFirstPeriodElapsedSeconds), 0, period - 1),
            MinimumScore = minimum,
            MaximumScore = Math.Clamp(Int(json, "maximumScore", DefaultMaximumScore), minimum, 1_000_000),
            Competitors = names.Count > 0 ? names : DefaultCompetitors,
        };
    }

    private static int Int(JsonElement json, string name, int fallback) =>
        json.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? n : fallback;
}
