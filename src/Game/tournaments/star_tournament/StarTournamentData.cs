// The star tournament's records: the meta data the server sends with an instance, the player's
// state of an instance and of the type, and the previous tournament's result.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.FeatureManager;

namespace KorvelModules.PuzzleGames.StarTournament;

/// <summary>Meta data version 1: the group rewards of the instance.</summary>
public class StarTournamentMetaData : FeatureMetaData
{
    [JsonSerializable("GroupRewardsEnabled")]
    public bool GroupRewardsEnabled { get; set; }

    /// <summary>The thresholds in ascending order of stars; the views are laid out for three.</summary>
    [JsonSerializable("GroupRewards")]
    public List<GroupRewardInfo> GroupRewards { get; set; } = new();
}

/// <summary>A group threshold: the group's star total that reaches it, and the items it gives.</summary>
public sealed class GroupRewardInfo
{
    [JsonSerializable("RequiredStars")]
    public int RequiredStars { get; set; }

    [JsonSerializable("Rewards")]
    public List<ItemAmount> Rewards { get; set; } = new();
}

/// <summary>The player's state of one instance.</summary>
public class StarTournamentInstanceCustomData : FeatureInstanceCustomData
{
    /// <summary>The start view of this instance has been shown.</summary>
    [JsonSerializable("svp")]
    public bool StartedViewPresented { get; set; }

    /// <summary>The feature id the server returned at the join.</summary>
    [JsonSerializable("jid")]
    public string JoinedInstanceId { get; set; } = "";
}

/// <summary>The player's state of the type: the result of a replaced instance.</summary>
public class StarTournamentTypeCustomData : FeatureTypeCustomData
{
    [JsonSerializable("ost")]
    public OldStartTournamentInfo? OldTournamentInfo { get; set; } = new();
}

/// <summary>The result of an instance that a merge replaced, paid by the previous-tournament popup.</summary>
public sealed class OldStartTournamentInfo
{
    public OldStartTournamentInfo()
    {
    }

    public OldStartTournamentInfo(string featureId, int needToShow, StarTournamentConfig.Reward reward)
    {
        FeatureId = featureId;
        NeedToShowEndedViewOldTournament = needToShow;
        RewardForOldTournament = reward;
    }

    [JsonSerializable("fid")]
    public string FeatureId { get; set; } = "";

    /// <summary>Above 0: the previous tournament's message is due.</summary>
    [JsonSerializable("nev")]
    public int NeedToShowEndedViewOldTournament { get; set; }

    [JsonSerializable("cot")]
    public StarTournamentConfig.Reward? RewardForOldTournament { get; set; } = new();

    public void Reset()
    {
        FeatureId = "";
        NeedToShowEndedViewOldTournament = 0;
        RewardForOldTournament = new StarTournamentConfig.Reward();
    }
}

/// <summary>The in-memory record of the level being played, for the stars it adds (never persisted).</summary>
public sealed class CurrentActiveLevel
{
    /// <summary>The level's stored stars when it started.</summary>
    public int StarsLevelStart { get; private set; }

    /// <summary>Stars won in the last completed level; -1 when none.</summary>
    public int StarsToShow { get; private set; }

    /// <summary>Index of the level in the main map, also its map dot's.</summary>
    public int LevelId { get; private set; }

    public void Start(int levelId, int stars)
    {
        StarsLevelStart = stars;
        StarsToShow = -1;
        LevelId = levelId;
    }

    public void End(int starsToShow) => StarsToShow = starsToShow;

    public void Reset()
    {
        StarsLevelStart = -1;
        StarsToShow = -1;
    }
}
