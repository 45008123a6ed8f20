/*
 * Checks how star thresholds are worked out from the points of bot plays and how they are kept in
 * a text file. Percentile picks a play, StarThresholds turns three such picks into rounded, rising
 * thresholds, and StarThresholdFile merges them by level name together with a hash of the level's
 * play content. Problem later compares that hash with the level to tell whether its thresholds
 * still belong to it. File tests work in a folder of their own, made and deleted around each test.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Game.Developer.Bots;
using Game.Levels.Assets;
using Game.Levels.Content;

namespace Game.Tests.Developer;

public sealed class BotStatisticsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bot-stars-" + Guid.NewGuid().ToString("N"));

    public BotStatisticsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Nearest rank takes an existing value and never interpolates: the rank is percent times count
    /// over 100, rounded up and counted from 1. For 85 percent of ten values 8.5 becomes rank 9,
    /// which is 90. An empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 10, 10)]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 50, 50)]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 85, 90)]
    [InlineData(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 100, 100)]
    [InlineData(new[] { 7 }, 1, 7)]
    [InlineData(new int[0], 50, 0)]
    public void PercentilesAreNearestRank(int[] sorted, int percent, int expected) =>
        Assert.Equal(expected, BotStatistics.Percentile(sorted, percent));

    /// <summary>
    /// Of five won plays the first, second and fourth set the thresholds, rounded down to a
    /// hundred. In the third row the points all round to 2400, so each later threshold is raised to
    /// 100 above the one before. In the last row 10 would round to 0 and is lifted to 100.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1000, 2000, 3000, 4000, 5000 }, new int[0], new[] { 1000, 2000, 4000 })]
    // Rounded down: the play at each percentile reaches its star.
    [InlineData(new[] { 1990, 2990, 3990, 4990, 5990 }, new int[0], new[] { 1900, 2900, 4900 })]
    // Points that round alike still give three thresholds a step apart.
    [InlineData(new[] { 2420, 2440, 2460 }, new int[0], new[] { 2400, 2500, 2600 })]
    // A level never won takes the points of every play; tiny points still start at one step.
    [InlineData(new int[0], new[] { 10, 20, 30 }, new[] { 100, 200, 300 })]
    public void ThresholdsComeFromTheWonPlaysRoundedAndRising(int[] won, int[] all, int[] expected) =>
        Assert.Equal(expected, BotStatistics.StarThresholds(won, all));

    [Fact]
    public void TheMedianPlayEarnsTwoStarsAndThe85thPercentileThree()
    {
        var won = new List<int>();
        // Points run from 1137 to 6480. The median is play 20 with 3740 points, and the 85th
        // percentile is play 34 with 5658.
        for (int i = 1; i <= 40; i++) won.Add(1000 + i * 137);
        int[] stars = BotStatistics.StarThresholds(won, won)!;
        int median = BotStatistics.Percentile(won, 50), high = BotStatistics.Percentile(won, 85);

        Assert.True(median >= stars[1] && median < stars[2], median + " against " + string.Join("/", stars));
        Assert.True(high >= stars[2], high + " against " + string.Join("/", stars));
    }

    [Fact]
    public void ABeginnersThresholdsGiveEveryWinAStarThreeQuartersTwoAndTheTopTwoFifthsThree()
    {
        var won = new List<int>();
        // Play i has i * 1000 + 50 points, so the thresholds below come from plays 1, 10 and 24,
        // each losing its 50 in the rounding.
        for (int i = 1; i <= 40; i++) won.Add(i * 1000 + 50);

        int[] stars = BotStatistics.StarThresholds(won, won, BotStatistics.BeginnerStarPercentiles)!;

        Assert.Equal(new[] { 1000, 10000, 24000 }, stars);
        Assert.Equal(40, won.FindAll(p => p >= stars[0]).Count);
        // Plays 10 to 40 reach 10000, which makes 31; plays 24 to 40 reach 24000, which makes 17.
        Assert.Equal(31, won.FindAll(p => p >= stars[1]).Count);
        Assert.Equal(17, won.FindAll(p => p >= stars[2]).Count);
    }

    /// <summary>
    /// With neither won plays nor others the answer is null, not an array of zeros, so a caller has
    /// to check for it.
    /// </summary>
    [Fact]
    public void NoPlaysGiveNoThresholds() => Assert.Null(BotStatistics.StarThresholds(Array.Empty<int>(), Array.Empty<int>()));

    [Fact]
    public void TheFileKeepsTheLevelsAMergeDoesNotName()
    {
        string file = Path.Combine(folder, "stars.txt");
        StarThresholdFile.Merge(file, new Dictionary<string, StarThresholdEntry>
        {
            ["Level_002"] = new(new[] { 1, 2, 3 }, Hash('a')),
            ["Level_001"] = new(new[] { 4, 5, 6 }, Hash('b')),
        });
        // Names only Level_002: its thresholds and hash are both replaced, while Level_001 must
        // come through the rewrite unchanged.
        StarThresholdFile.Merge(file, new Dictionary<string, StarThresholdEntry> { ["Level_002"] = new(new[] { 7, 8, 9 }, Hash('c')) });

        SortedDictionary<string, StarThresholdEntry> read = StarThresholdFile.Read(file);

        // The keys come back in name order although Level_002 was given first.
        Assert.Equal(new[] { "Level_001", "Level_002" }, read.Keys);
        Assert.Equal(new[] { 4, 5, 6 }, read["Level_001"].Thresholds);
        Assert.Equal(Hash('b'), read["Level_001"].PlayHash);
        Assert.Equal(new[] { 7, 8, 9 }, read["Level_002"].Thresholds);
        Assert.Equal(Hash('c'), read["Level_002"].PlayHash);
        // No temporary file may be left beside the result, and a file that does not exist reads as
        // an empty table, not as an error.
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Empty(StarThresholdFile.Read(Path.Combine(folder, "none.txt")));
    }

    /// <summary>
    /// Gives 32 equal characters, the length of the hash in the well-formed lines below; a, b and c
    /// are all lower-case hex digits.
    /// </summary>
    private static string Hash(char digit) => new(digit, 32);

    /// <summary>
    /// The rows break these rules in turn: three thresholds, a hash present, a hash that is one,
    /// lower-case digits, 32 of them, rising values, values above zero, plain whole numbers, and no
    /// level named twice.
    /// </summary>
    [Theory]
    [InlineData("Level_001 100 200 " + "0123456789abcdef0123456789abcdef")]
    [InlineData("Level_001 100 200 300")]
    [InlineData("Level_001 100 200 300 400")]
    [InlineData("Level_001 100 200 300 0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("Level_001 100 200 300 0123456789abcdef")]
    [InlineData("Level_001 200 100 300 0123456789abcdef0123456789abcdef")]
    [InlineData("Level_001 0 100 300 0123456789abcdef0123456789abcdef")]
    [InlineData("Level_001 1e2 200 300 0123456789abcdef0123456789abcdef")]
    [InlineData("Level_001 100 200 300 0123456789abcdef0123456789abcdef\nLevel_001 100 200 300 0123456789abcdef0123456789abcdef")]
    public void ABadLineIsRefusedWithItsPlace(string text)
    {
        string file = Path.Combine(folder, "bad.txt");
        // The bad entry stands on the second line, and in the last row the repeated name on the
        // third. The message must name the file followed by a colon.
        File.WriteAllText(file, "# stars\n" + text + "\n");

        var e = Assert.Throws<InvalidDataException>(() => StarThresholdFile.Read(file));
        Assert.Contains("bad.txt:", e.Message);
    }

    [Fact]
    public void ThresholdsSetOnOtherContentAreAProblemButNewThresholdsAreNot()
    {
        var level = new LevelAsset();
        var entries = new Dictionary<string, StarThresholdEntry>
        {
            ["Level_001"] = new(new[] { 100, 200, 300 }, LevelContentWriter.ComputePlayHash(level)),
        };

        // A level with no entry is a problem in itself, before any hash is compared.
        Assert.Contains("No star thresholds", StarThresholdFile.Problem(entries, "Level_002", level));
        // Thresholds are not part of the play hash, so writing new ones into the level does not
        // make its entry stale.
        level.starThresholds = new[] { 400, 500, 600 };
        Assert.Null(StarThresholdFile.Problem(entries, "Level_001", level));
        // The number of moves is part of the play hash, so the same entry no longer fits the
        // level.
        level.moves = 19;
        Assert.Contains("changed after its star thresholds", StarThresholdFile.Problem(entries, "Level_001", level));
    }
}
