// The level dash's persisted records: the player's state of an instance and of the type (in the
// feature manager's state), and the group as last received (a signed preference beside them).
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.FeatureManager;

namespace Game.Tournaments.LevelDash;

public class LevelDashInstanceCustomData : FeatureInstanceCustomData
{
    /// <summary>The feature id the service returned at the join.</summary>
    [JsonSerializable("jid")]
    public string JoinedInstanceId { get; set; } = "";

    /// <summary>The farthest completed level number when the start view was shown; above 0 once it was.</summary>
    [JsonSerializable("sl")]
    public int StartLevel { get; set; } = -1;

    [JsonSerializable("rr")]
    public int ReceivedRewardStatus { get; set; } = (int)RewardStatus.Default;

    /// <summary>The refresh after the end succeeded: the end popup may show.</summary>
    [JsonSerializable("hrfs")]
    public bool HasReceivedFinalStatus { get; set; }

    public bool HasValidResult => ReceivedRewardStatus is (int)RewardStatus.Presented or (int)RewardStatus.NoValidEntry or (int)RewardStatus.PreviouslyPresented;
}

public class LevelDashTypeCustomData : FeatureTypeCustomData
{
    /// <summary>Place won in a replaced dash; above 0 a reward waits, -1 once paid.</summary>
    [JsonSerializable("mrpld")]
    public int MyRankForPreviousLevelDash { get; set; }
}

/// <summary>The player's own entry, the group's entries and their users.</summary>
public sealed class LocalPersistableState
{
    [JsonSerializable("en")]
    public LevelDashEntry? Entry { get; set; } = new();

    [JsonSerializable("ens")]
    public List<LevelDashEntry> Entries { get; set; } = new();

    [JsonSerializable("tcu")]
    public List<CloudUser> Users { get; set; } = new();

    public CloudUser? GetUser(string? userId)
    {
        if (string.IsNullOrEmpty(userId)) return null;
        foreach (CloudUser user in Users)
        {
            if (user != null && string.Equals(user.CloudId, userId, StringComparison.Ordinal)) return user;
        }
        return null;
    }
}
