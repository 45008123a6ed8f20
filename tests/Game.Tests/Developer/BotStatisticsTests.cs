using System;
using System.Collections.Generic;
using System.IO;
using Game.Developer.Bots;

namespace Game.Tests.Developer;

public sealed class BotStatisticsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bot-stars-" + Guid.NewGuid().ToString("N"));

    public BotStatisticsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 10, 10)]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 50, 50)]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 85, 90)]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 100, 100)]
    [InlineData(new[] { 7 }, 1, 7)]
    [InlineData(new int[0], 50, 0)]
    public void PercentilesAreNearestRank(int[] sorted, int percent, int expected) =>
        Assert.Equal(expected, BotStatistics.Percentile(sorted, percent));

    [Theory]
    [InlineData(new[] { 1000, 2000, 3000, 4000, 5000 }, new int[0], new[] { 1000, 3000, 5000 })]
    // Points that round alike still give three thresholds a step apart.
    [InlineData(new[] { 2420, 2440, 2460 }, new int[0], new[] { 2400, 2500, 2600 })]
    // A level never won takes the points of every play; tiny points still start at one step.
    [InlineData(new int[0], new[] { 10, 20, 30 }, new[] { 100, 200, 300 })]
    public void ThresholdsComeFromTheWonPlaysRoundedAndRising(int[] won, int[] all, int[] expected) =>
        Assert.Equal(expected, BotStatistics.StarThresholds(won, all));

    [Fact]
    public void NoPlaysGiveNoThresholds() => Assert.Null(BotStatistics.StarThresholds(Array.Empty<int>(), Array.Empty<int>()));

    [Fact]
    public void TheFileKeepsTheLevelsAMergeDoesNotName()
    {
        string file = Path.Combine(folder, "stars.txt");
        StarThresholdFile.Merge(file, new Dictionary<string, int[]> { ["Level_002"] = new[] { 1, 2, 3 }, ["Level_001"] = new[] { 4, 5, 6 } });
        StarThresholdFile.Merge(file, new Dictionary<string, int[]> { ["Level_002"] = new[] { 7, 8, 9 } });

        SortedDictionary<string, int[]> read = StarThresholdFile.Read(file);

        Assert.Equal(new[] { "Level_001", "Level_002" }, read.Keys);
        Assert.Equal(new[] { 4, 5, 6 }, read["Level_001"]);
        Assert.Equal(new[] { 7, 8, 9 }, read["Level_002"]);
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Empty(StarThresholdFile.Read(Path.Combine(folder, "none.txt")));
    }

    [Theory]
    [InlineData("Level_001 100 200")]
    [InlineData("Level_001 100 200 300 400")]
    [InlineData("Level_001 200 100 300")]
    [InlineData("Level_001 0 100 300")]
    [InlineData("Level_001 1e2 200 300")]
    [InlineData("Level_001 100 200 300\nLevel_001 100 200 300")]
    public void ABadLineIsRefusedWithItsPlace(string text)
    {
        string file = Path.Combine(folder, "bad.txt");
        File.WriteAllText(file, "# stars\n" + text + "\n");

        var e = Assert.Throws<InvalidDataException>(() => StarThresholdFile.Read(file));
        Assert.Contains("bad.txt:", e.Message);
    }
}
