// The achievements' missions: what each counts, how far and when unfinished progress is wiped.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Game.Foundation.Serialization;
using KorvelModules.Localization;

namespace Game.LiveEvents.Achievements;

/// <summary>One long-running mission of the achievements list. Its rewards come from the configuration.</summary>
public sealed class MissionDefinition
{
    public enum ThresholdType
    {
        /// <summary>Each matching event adds 1.</summary>
        NumberOfEvents = 0,

        /// <summary>Each matching event adds its value.</summary>
        ValueAccumulatedInEvents = 1,

        /// <summary>Progress becomes the latest event's value.</summary>
        ValueInSingleEvent = 2,

        /// <summary>Progress becomes the latest event's value; only exactly the threshold completes.</summary>
        ValueInSingleEventExact = 3,
    }

    [JsonSerializable("id")]
    public string id { get; set; } = "";

    /// <summary>Kept in the data for the store's own achievements; the game does not read it.</summary>
    [JsonSerializable("googlePlayId")]
    public string googlePlayId { get; set; } = "";

    /// <summary>Source text of the title, {0} for the threshold.</summary>
    [JsonSerializable("titleKey")]
    public string titleKey { get; set; } = "";

    /// <summary>Source text of the description, {0} for the threshold.</summary>
    [JsonSerializable("descriptionKey")]
    public string descriptionKey { get; set; } = "";

    /// <summary>Not read.</summary>
    [JsonSerializable("descriptionPostKey")]
    public string descriptionPostKey { get; set; } = "";

    /// <summary>Events of the end-of-level aftermath do not count.</summary>
    [JsonSerializable("excludeAfterMath")]
    public bool excludeAfterMath { get; set; }

    /// <summary>The number of the event kind that counts (<see cref="GameEventType"/>).</summary>
    [JsonSerializable("objective")]
    public int objective { get; set; }

    /// <summary>When set, board-element events count only for elements of this class.</summary>
    [JsonSerializable("tileElementClass")]
    public string tileElementClass { get; set; } = "";

    [JsonSerializable("objectiveThreshold")]
    public int objectiveThreshold { get; set; }

    [JsonSerializable("thresholdType")]
    public ThresholdType thresholdType { get; set; }

    [JsonSerializable("scope")]
    public AchievementsManager.Scope scope { get; set; }

    /// <summary>The mission never advances from events.</summary>
    [JsonSerializable("onlyWhenPlaying")]
    public bool onlyWhenPlaying { get; set; }

    public GameEventType Objective => objective;

    public string FormattedTitle => Format(titleKey);

    public string FormattedDescription => Format(descriptionKey);

    private string Format(string key)
    {
        string text = L.HasRuntime ? L.Get(key) : key;
        string number = L.HasRuntime ? L.FormatNumber(objectiveThreshold) : objectiveThreshold.ToString(CultureInfo.InvariantCulture);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, number);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}

/// <summary>The missions of the game ("Database/Achievements"), in list order.</summary>
public sealed class MissionDatabase
{
    public const string ResourcePath = "Database/Achievements";

    private static MissionDatabase? current;

    [JsonSerializable("missions")]
    public List<MissionDefinition> missions { get; set; } = new();

    /// <summary>The game's missions, loaded on first use; none without the file.</summary>
    /// <exception cref="FormatException">The file does not read as a mission list.</exception>
    public static MissionDatabase Current
    {
        get
        {
            if (current != null) return current;
            TextAsset? file = Resources.Load<TextAsset>(ResourcePath);
            current = file == null ? new MissionDatabase() : Parse(file.Text, ResourcePath);
            return current;
        }
        set => current = value;
    }

    public static void ResetCurrent() => current = null;

    /// <exception cref="FormatException">Not an object with a "missions" list, a mission without an id, or an id twice.</exception>
    public static MissionDatabase Parse(string json, string source)
    {
        MissionDatabase? database;
        try
        {
            database = JsonSerializer.Decode<MissionDatabase>(json);
        }
        catch (Exception e) when (e is not FormatException)
        {
            throw new FormatException(source + ": " + e.Message, e);
        }
        if (database?.missions == null) throw new FormatException(source + ": expected an object with a \"missions\" list.");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (MissionDefinition? mission in database.missions)
        {
            if (mission == null || string.IsNullOrEmpty(mission.id)) throw new FormatException(source + ": every mission needs an id.");
            if (!ids.Add(mission.id)) throw new FormatException(source + ": the mission id \"" + mission.id + "\" is used twice.");
        }
        return database;
    }
}
