using System;
using System.Collections.Generic;
using System.Linq;
using Game.Map;

namespace Game.Tests.Map.Gates;

/// <summary>The "gm" merge and the choice of a gate's rewards.</summary>
public sealed class GateRecordAndRewardsTests
{
    private static readonly DateTime LocalTime = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime CloudTime = new(2026, 3, 2, 8, 30, 0, DateTimeKind.Utc);

    private static GateManager.PersistableState Record(int gate, int keys, DateTime nextPlay, params string[] friends) => new()
    {
        GateIdentifier = gate,
        NumberOfKeys = keys,
        NextPlay = nextPlay,
        FacebookIDs = friends.ToList(),
    };

    [Theory]
    [InlineData(3, 2, 3, 1, false)] // same gate, fewer keys in the cloud: local stays
    [InlineData(3, 2, 3, 2, false)] // same gate, as many keys: local stays
    [InlineData(3, 1, 3, 2, true)]  // same gate, more keys in the cloud
    [InlineData(3, 2, 4, 0, true)]  // a later gate in the cloud, whatever its keys
    [InlineData(4, 0, 3, 3, false)] // an earlier gate in the cloud
    [InlineData(-1, 0, 0, 0, true)] // no gate locally
    public void TheLaterGateWinsThenTheGreaterKeyCount(int localGate, int localKeys, int cloudGate, int cloudKeys, bool cloudWins)
    {
        var local = Record(localGate, localKeys, LocalTime, "local-friend");
        var cloud = Record(cloudGate, cloudKeys, CloudTime, "cloud-friend");
        var last = Record(99, 99, CloudTime, "ignored");

        local.MergeFromOther(cloud, last);

        var expected = cloudWins ? Record(cloudGate, cloudKeys, CloudTime, "cloud-friend") : Record(localGate, localKeys, LocalTime, "local-friend");
        Assert.Equal(expected.GateIdentifier, local.GateIdentifier);
        Assert.Equal(expected.NumberOfKeys, local.NumberOfKeys);
        Assert.Equal(expected.NextPlay, local.NextPlay);
        Assert.Equal(expected.FacebookIDs, local.FacebookIDs);
        if (cloudWins)
        {
            // A copy, so a later key at the local gate does not write into the cloud's record.
            Assert.NotSame(cloud.FacebookIDs, local.FacebookIDs);
        }
    }

    [Fact]
    public void AFreshRecordBelongsToNoGate()
    {
        var record = new GateManager.PersistableState();
        Assert.Equal(-1, record.GateIdentifier);
        Assert.Equal(0, record.NumberOfKeys);
        Assert.Empty(record.FacebookIDs);
    }

    private static GateConfig Config(int first, int cycle) => new()
    {
        GateRewards = first < 0 ? null : Enumerable.Range(0, first).Select(i => Info("first " + i)).ToList(),
        RewardsCycle = Enumerable.Range(0, cycle).Select(i => Info("cycle " + i)).ToList(),
    };

    private static GateRewardsInfo Info(string name) =>
        new() { Index = 7, Rewards = new List<ItemAmount> { new(name, 1) } };

    [Theory]
    [InlineData(0, "first 0")]
    [InlineData(1, "first 1")]
    [InlineData(2, "cycle 0")]
    [InlineData(3, "cycle 1")]
    [InlineData(4, "cycle 2")]
    [InlineData(5, "cycle 0")]
    [InlineData(11, "cycle 0")]
    public void TheFirstGatesTakeTheirOwnEntryAndTheRestGoRoundTheCycle(int gateIndex, string expected)
    {
        var config = Config(first: 2, cycle: 3);
        Assert.Equal(expected, config.GetRewardsForGate(gateIndex)!.Rewards[0].ItemId);
    }

    [Theory]
    [InlineData(-1, 3, 0)] // no first-gate list: no rewards at all
    [InlineData(2, 3, -1)] // no gate
    [InlineData(2, 0, 2)]  // past the list with an empty cycle
    public void SomeGatesHaveNoRewards(int first, int cycle, int gateIndex)
    {
        Assert.Null(Config(first, cycle).GetRewardsForGate(gateIndex));
    }
}
