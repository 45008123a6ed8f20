/*
 * Checks the two tier selectors on their own, over in-memory fakes. One compares a model's score
 * with the thresholds of its database and returns a full Tier with its source; the other reads a
 * tier name from a table and returns just the tier type. Both answer None for a model they do not
 * know, which lets a caller move on to the next source.
 */
using KorvelModules.TieredPerformance;

namespace Game.Tests.Foundation.Performance;

public sealed class TierSelectionTests
{
    /// <summary>
    /// Both thresholds belong to the outer tiers: 9000 is already High and 5500 is still Low, which
    /// leaves 5501 to 8999 for Normal.
    /// </summary>
    [Theory]
    [InlineData(9000, Tier.TierType.High)]
    [InlineData(8999, Tier.TierType.Normal)]
    [InlineData(5501, Tier.TierType.Normal)]
    [InlineData(5500, Tier.TierType.Low)]
    [InlineData(0, Tier.TierType.Low)]
    public void TheScoreIsComparedWithBothThresholdsIncluded(int score, Tier.TierType expected)
    {
        var selector = new PassmarkTierSelector(new[] { new FakePassmarks("Scores/A").With("phone", score) });

        Tier tier = selector.SelectTier("phone");

        Assert.Equal(expected, tier.CurrentTier);
        Assert.Equal(DeviceToTierMappingInfo.PassmarkMapping, tier.MappingInfo);
        Assert.Equal((score, "Scores/A", 5500, 9000), (tier.Passmark, tier.DatabaseName, tier.LowerThreshold, tier.UpperThreshold));
    }

    /// <summary>
    /// With both thresholds at 0, a score of 1 is Normal although it is above the upper one, and 0
    /// or -3 is None where Low might be expected.
    /// </summary>
    [Theory]
    [InlineData(1, Tier.TierType.Normal)]
    [InlineData(0, Tier.TierType.None)]
    [InlineData(-3, Tier.TierType.None)]
    public void ThresholdsBelowOneLeaveOnlyNormalOrNone(int score, Tier.TierType expected)
    {
        var selector = new PassmarkTierSelector(new[] { new FakePassmarks("Scores/A", 0, 0).With("phone", score) });

        Assert.Equal(expected, selector.SelectTier("phone").CurrentTier);
    }

    [Fact]
    public void TheFirstDatabaseThatKnowsTheModelDecidesWithItsOwnThresholds()
    {
        var selector = new PassmarkTierSelector(new[]
        {
            new FakePassmarks("Scores/A").With("other", 1),
            new FakePassmarks("Scores/B", 100, 200).With("phone", 150),
            new FakePassmarks("Scores/C").With("phone", 10000),
        });

        // A does not know the model and is passed over. B does, and 150 between its 100 and 200 is
        // Normal; C's 10000, which would be High, has no say.
        Tier tier = selector.SelectTier("phone");

        Assert.Equal(Tier.TierType.Normal, tier.CurrentTier);
        Assert.Equal("Scores/B", tier.DatabaseName);
        Assert.Equal((100, 200), (tier.LowerThreshold, tier.UpperThreshold));
    }

    [Fact]
    public void AModelNoDatabaseKnowsIsNone()
    {
        Tier tier = new PassmarkTierSelector(new[] { new FakePassmarks("Scores/A") }).SelectTier("phone");

        Assert.Equal(Tier.TierType.None, tier.CurrentTier);
        // The thresholds are -1 as well, since no database was used; a real score of 0 can thus be
        // told from an unknown model.
        Assert.Equal((-1, "None", -1, -1), (tier.Passmark, tier.DatabaseName, tier.LowerThreshold, tier.UpperThreshold));
    }

    /// <summary>
    /// Tier names match in any case, and an unknown word gives None without an exception.
    /// </summary>
    [Theory]
    [InlineData("HIGH", Tier.TierType.High)]
    [InlineData("low", Tier.TierType.Low)]
    [InlineData("normal", Tier.TierType.Normal)]
    [InlineData("Normal", Tier.TierType.Normal)]
    [InlineData("fast", Tier.TierType.None)]
    public void TheModelTableNamesTiersInAnyCase(string value, Tier.TierType expected)
    {
        var table = new FakeFallback();
        table.Table["phone"] = value;

        Assert.Equal(expected, new FallbackTierSelector(table).SelectTier("phone"));
    }

    [Fact]
    public void TheModelTableGivesNoneForAMissingModelOrAValueThatIsNotText()
    {
        var table = new FakeFallback();
        // A number in the table is not a tier name, so it must be treated as no entry and not fail
        // on a cast.
        table.Table["phone"] = 3.0;

        var selector = new FallbackTierSelector(table);

        Assert.Equal(Tier.TierType.None, selector.SelectTier("phone"));
        // The table's keys are case-sensitive, so "Phone" is the missing model here.
        Assert.Equal(Tier.TierType.None, selector.SelectTier("Phone"));
    }
}
