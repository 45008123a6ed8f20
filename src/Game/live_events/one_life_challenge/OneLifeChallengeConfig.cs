// The one-life challenge's records: the downloaded configuration and what the player did in one challenge.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.MapFeature;

namespace Game.LiveEvents.OneLifeChallenge;

/// <summary>The configuration section "OneLifeChallengeConfig", read anew at every use. A missing key reads as false, 0 or empty.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class OneLifeChallengeConfig
{
    public const string RECORD_NAME = "OneLifeChallengeConfig";

    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }

    [JsonSerializable("Enabled")]
    public bool FeatureEnabled { get; set; }

    /// <summary>What winning the whole row gives.</summary>
    [JsonSerializable("Rewards")]
    public List<ItemAmount> Rewards { get; set; } = new();

    [JsonSerializable("FeatureNotificationSettings")]
    public FeatureNotificationSettings? FeatureNotificationSettings { get; set; }
}

/// <summary>One challenge: the farthest level won (-1 at the start and after every loss) and how often it was written.</summary>
public class OneLifeChallengeInstanceCustomData : MapFeatureInstanceCustomData
{
    /// <summary>Writes of the progress; the side with more writes wins a merge.</summary>
    [JsonSerializable("rv")]
    public int Revision { get; set; }

    [JsonSerializable("pr")]
    public int FarthestCompletedLevel { get; set; } = -1;
}
