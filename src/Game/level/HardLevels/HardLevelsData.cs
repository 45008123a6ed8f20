// The hard-levels feature's data: what the server says of a range and what the player has seen of it.
using Game.Foundation.Serialization;
using KorvelModules.FeatureManager;

namespace KorvelModules.HardLevels;

/// <summary>
/// The meta data of a "hard-levels" instance (version 3): which level database, which levels
/// (human numbers, both ends inclusive) and whether the instance announces itself with views.
/// </summary>
public class HardLevelsMetaData : FeatureMetaData
{
    /// <summary>The target database: the first analytics descriptor of its levels' handles ("main").</summary>
    [JsonSerializable("LevelDatabaseContext")]
    public string? LevelDatabaseContext { get; set; }

    /// <summary>The levels that are hard while the instance is active.</summary>
    [JsonSerializable("LevelRange")]
    public HardLevelRange? LevelRange { get; set; }

    /// <summary>Whether the started, completed and expired views (and the reminder) show for this instance.</summary>
    [JsonSerializable("ShowInfoViews")]
    public bool ShowInfoViews { get; set; }

    /// <summary>A range is required, both its ends from level 1 on, and it may not end before it starts.</summary>
    public override string? ValidationError()
    {
        if (LevelRange == null) return "no \"LevelRange\"";
        if (LevelRange.FromHumanNumber < 1) return "\"FromHumanNumber\" " + LevelRange.FromHumanNumber + " is below 1";
        if (LevelRange.ToHumanNumber < LevelRange.FromHumanNumber)
            return "\"ToHumanNumber\" " + LevelRange.ToHumanNumber + " is below \"FromHumanNumber\" " + LevelRange.FromHumanNumber;
        return null;
    }

    /// <summary>A range of human level numbers, both ends inclusive.</summary>
    public class HardLevelRange
    {
        [JsonSerializable("FromHumanNumber")]
        public int FromHumanNumber { get; set; }

        [JsonSerializable("ToHumanNumber")]
        public int ToHumanNumber { get; set; }
    }
}

/// <summary>The player's state in one instance: whether the started view (or a reminder) has been seen.</summary>
public class HardLevelsInstanceCustomData : FeatureInstanceCustomData
{
    [JsonSerializable("ShowedStartedPopup")]
    public bool ShowedStartedPopup { get; set; }
}

/// <summary>Which levels of a range a query matches.</summary>
public enum RangeMatchFilter
{
    /// <summary>From to To, inclusive.</summary>
    Any = 0,
    /// <summary>Only the first level.</summary>
    Start = 1,
    /// <summary>Only the last level.</summary>
    End = 2,
}

/// <summary>What happens to an instance from the player's side.</summary>
public enum EventState
{
    None = 0,
    Started = 1,
    Reminder = 2,
    Completed = 3,
    Expired = 4,
}
