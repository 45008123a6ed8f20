// The main map's levels as the game ships them: what the service needs to judge a claimed level
// or a level's score (which index is a level and which a gate, its number, its three-star score).
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace GameService.Content;

/// <summary>
/// The game's main level database (content/Resources/LevelDatabases) lists the map's entries by
/// index: the levels, each with the number the map shows, and the gates between the stretches,
/// which carry the number of the level before them and no star thresholds. A per-level leaderboard
/// is a level's index; the star tournament and the level dash speak of the shown numbers.
/// </summary>
public sealed class MainLevels
{
    public const string DatabasePath = "LevelDatabases/Mainleveldatabase.json";

    private readonly List<Entry> entries;

    private MainLevels(List<Entry> entries, int weekOneLast)
    {
        this.entries = entries;
        WeekOneLast = weekOneLast;
    }

    private readonly record struct Entry(int HumanNumber, bool Gate, int ThreeStars);

    /// <summary>The entries of the map, levels and gates.</summary>
    public int Count => entries.Count;

    /// <summary>The number of the last level the map opens without a level release (the database's first week).</summary>
    public int WeekOneLast { get; }

    /// <summary>The number of the map's last level.</summary>
    public int LastHumanNumber => entries.Count == 0 ? 0 : entries[^1].HumanNumber;

    /// <summary>The game's main levels; null when the game's level database is not at hand or does not read.</summary>
    public static MainLevels? Read(ServiceContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.ReadGameResource(DatabasePath) is not { ValueKind: JsonValueKind.Object } database
            || !database.TryGetProperty("levelStubs", out JsonElement stubs) || stubs.ValueKind != JsonValueKind.Array)
            return null;
        var entries = new List<Entry>(stubs.GetArrayLength());
        foreach (JsonElement stub in stubs.EnumerateArray())
        {
            if (stub.ValueKind != JsonValueKind.Object || !stub.TryGetProperty("humanNumber", out JsonElement human) || !human.TryGetInt32(out int number))
                return null;
            bool gate = stub.TryGetProperty("metaClassType", out JsonElement type) && type.ValueKind == JsonValueKind.String && type.GetString() == "GateMetaData";
            int threeStars = 0;
            if (stub.TryGetProperty("starThresholds", out JsonElement thresholds) && thresholds.ValueKind == JsonValueKind.Array && thresholds.GetArrayLength() > 0
                && thresholds[thresholds.GetArrayLength() - 1].TryGetInt32(out int last))
                threeStars = Math.Max(0, last);
            entries.Add(new Entry(number, gate, threeStars));
        }
        int weekOne = database.TryGetProperty("weekOneMaxAvailableHumanLevel", out JsonElement week) && week.TryGetInt32(out int w) ? w : 0;
        return new MainLevels(entries, weekOne);
    }

    /// <summary>The index names a level (not a gate) of the map.</summary>
    public bool IsLevel(int index) => index >= 0 && index < entries.Count && !entries[index].Gate && entries[index].ThreeStars > 0;

    /// <summary>The number the map shows for the entry at <paramref name="index"/>; 0 for none.</summary>
    public int HumanNumberAt(int index) => index >= 0 && index < entries.Count ? entries[index].HumanNumber : 0;

    /// <summary>The three-star score of the level at <paramref name="index"/>; 0 for a gate or no entry.</summary>
    public int ThreeStarScoreAt(int index) => IsLevel(index) ? entries[index].ThreeStars : 0;

    /// <summary>
    /// The number of the farthest level open to a player whose farthest completed entry is
    /// <paramref name="completedIndex"/> (-1: none), as the game reckons it: the entry after it,
    /// else the completed one itself at the map's end.
    /// </summary>
    public int FarthestUnlockedHumanNumber(int completedIndex)
    {
        if (entries.Count == 0)
            return 1;
        if (completedIndex < 0)
            return entries[0].HumanNumber;
        return HumanNumberAt(Math.Min(completedIndex + 1, entries.Count - 1));
    }

    /// <summary>
    /// Whether a player whose farthest open level is numbered <paramref name="humanNumber"/> may
    /// already have completed it: when a gate follows that level (the player stands on the gate,
    /// which shows the level's number) or it is the last level the map may open (there the game
    /// names the completed level itself). <paramref name="released"/> is the schedule's level
    /// release, when it has one.
    /// </summary>
    public bool MayStandCompletedAt(int humanNumber, int? released)
    {
        if (humanNumber == released || humanNumber == WeekOneLast || humanNumber >= LastHumanNumber)
            return true;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Gate && entries[i].HumanNumber == humanNumber)
                return true;
        }
        return false;
    }
}
