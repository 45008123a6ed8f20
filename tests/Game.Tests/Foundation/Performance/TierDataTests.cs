/*
 * Checks how tier data is read: score databases, the table from model to tier, and the
 * configuration that lists the databases. Each file test writes its JSON through TempResources
 * first and then builds the real reader over it. Dispose cleans up after each test.
 */
using System;
using Game.Foundation.Serialization;
using Game.Tests.Shell;
using KorvelModules.TieredPerformance;
using KorvelModules.TieredPerformance.Config;

namespace Game.Tests.Foundation.Performance;

[Collection(GameStaticsCollection.Name)]
public sealed class TierDataTests : IDisposable
{
    private readonly TempResources resources = new();

    public void Dispose() => resources.Dispose();

    [Fact]
    public void AScoreDatabaseReadsNumbersTruncatedAndAnythingElseAsUnknown()
    {
        resources.Write("Scores/A.json", "{\"phone\": 9000.9, \"big\": 123456789012, \"word\": \"fast\", \"nothing\": null}");

        var database = new PassmarksDatabase(new PassmarkDatabaseConfiguration { File = "Scores/A" });

        // The fraction is cut, not rounded: 9000.9 gives 9000, not 9001.
        Assert.Equal(9000, database.GetPassmark("phone"));
        // 123456789012 is beyond the int range and is held at the maximum; a wrapped value could
        // turn up as a low or negative score.
        Assert.Equal(int.MaxValue, database.GetPassmark("big"));
        // Text, null and a missing key all give -1, the mark for an unknown model.
        Assert.Equal(-1, database.GetPassmark("word"));
        Assert.Equal(-1, database.GetPassmark("nothing"));
        // Model names are case-sensitive.
        Assert.Equal(-1, database.GetPassmark("Phone"));
    }

    /// <summary>
    /// The rows are no file name, a file that does not exist, a JSON list where an object is
    /// expected, and a path that leads out of the resources. Each must give an empty database and
    /// no exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Scores/Missing")]
    [InlineData("Scores/List")]
    [InlineData("../outside")]
    public void AMissingOrMalformedScoreDatabaseIsEmpty(string? file)
    {
        resources.Write("Scores/List.json", "[1, 2]");

        var database = new PassmarksDatabase(new PassmarkDatabaseConfiguration { File = file });

        Assert.Empty(database.GetAllPassmarks());
    }

    [Fact]
    public void TheModelTableLoadsFromItsResource()
    {
        resources.Write("RawModelToTier.json", "{\"phone\": \"High\"}");

        Assert.Equal(Tier.TierType.High, new FallbackTierSelector(new FallbackDatabase()).SelectTier("phone"));
    }

    [Fact]
    public void TheConfigurationListsTheAndroidDatabasesWithDefaultThresholds()
    {
        var config = JsonSerializer.Decode<TieredPerformanceConfig>(
            "{\"passmarkDatabaseConfigurationAndroid\": [{\"file\": \"Scores/A\"}, {\"file\": \"Scores/B\", \"thresholdLowToNormal\": 10}], " +
            "\"passmarkDatabaseConfigurationIOS\": [{\"file\": \"Scores/I\"}]}");

        var all = config.GetAll();

        // The entries come from the Android list in file order, not from the iOS one.
        Assert.Equal(new[] { "Scores/A", "Scores/B" }, new[] { all[0].File, all[1].File });
        // The first entry names no thresholds, so it shows the defaults.
        Assert.Equal((5500, 9000), (all[0].ThresholdLowToNormal, all[0].ThresholdNormalToHigh));
        Assert.Equal(10, all[1].ThresholdLowToNormal);
    }
}
