/*
 * Checks how ExperienceSettings.Choose picks one of three speed presets from the level, the
 * farthest completed level and an optional configuration. Presets are compared by reference, so
 * the tests hold whatever values the presets contain; only the last test looks inside them.
 */
using Game.Levels.Proxy;
using Game.Map;

namespace Game.Tests.GameFlows;

public sealed class ExperienceSettingsTests
{
    private readonly ExperienceSettings presets = new();

    private static LevelProxy MainLevel(int index) => new(MapIdentifier.Main, new[] { index });

    /// <summary>
    /// Each threshold is the last level of the slower preset: 15 is still slow and 16 medium, 100
    /// still medium and 101 fast. A null configuration gives the same steps as a default one.
    /// </summary>
    [Theory]
    [InlineData(0, "slow")]
    [InlineData(15, "slow")]
    [InlineData(16, "medium")]
    [InlineData(100, "medium")]
    [InlineData(101, "fast")]
    [InlineData(2500, "fast")]
    public void TheFarthestCompletedLevelPicksThePreset(int farthestCompleted, string expected)
    {
        Assert.Equal(expected, Name(presets.Choose(MainLevel(30), farthestCompleted, new ExperienceConfig())));
        // A configuration without the record plays by the same thresholds.
        Assert.Equal(expected, Name(presets.Choose(MainLevel(30), farthestCompleted, null)));
    }

    [Fact]
    public void TheFirstMainLevelIsAlwaysSlow()
    {
        Assert.Same(presets.slow, presets.Choose(MainLevel(0), 500, null));
        // The first level of another map, or of a group on the main map, follows the progress.
        Assert.Same(presets.fast, presets.Choose(new LevelProxy(new MapIdentifier("Daily"), new[] { 0 }), 500, null));
        // The last index is 0 here too, but the path has two parts, so the rule for the first main
        // level does not apply and progress of 500 picks fast.
        Assert.Same(presets.fast, presets.Choose(new LevelProxy(MapIdentifier.Main, new[] { 3, 0 }), 500, null));
    }

    [Fact]
    public void TheDownloadedThresholdsMoveTheSteps()
    {
        var config = new ExperienceConfig { MediumSpeedAtLevel = 5, HighSpeedAtLevel = 20 };
        // Progress has to pass a threshold, not just reach it: with MediumSpeedAtLevel at 5, a
        // farthest level of 5 stays slow and 6 becomes medium.
        Assert.Same(presets.slow, presets.Choose(MainLevel(9), 5, config));
        Assert.Same(presets.medium, presets.Choose(MainLevel(9), 6, config));
        Assert.Same(presets.fast, presets.Choose(MainLevel(9), 21, config));
    }

    [Fact]
    public void TheQuickerPresetsShortenEveryStep()
    {
        ExperienceSettings.Entry slow = presets.slow, medium = presets.medium, fast = presets.fast;
        Assert.True(fast.resolveTimingInterval < medium.resolveTimingInterval && medium.resolveTimingInterval < slow.resolveTimingInterval);
        Assert.True(fast.moleAnimation < medium.moleAnimation && medium.moleAnimation < slow.moleAnimation);
        // The fade is a speed, so its order is the reverse of the two durations above: a larger
        // number is quicker.
        Assert.True(fast.previewFadeSpeed > medium.previewFadeSpeed && medium.previewFadeSpeed > slow.previewFadeSpeed);
        Assert.Equal(0.05f, slow.resolveTimingInterval);
    }

    /// <summary>
    /// Turns a preset into a word the theory rows can hold, since attribute arguments must be
    /// constants. An entry that is none of the three gives "other" and fails the comparison.
    /// </summary>
    private string Name(ExperienceSettings.Entry entry) =>
        ReferenceEquals(entry, presets.slow) ? "slow" : ReferenceEquals(entry, presets.medium) ? "medium" : ReferenceEquals(entry, presets.fast) ? "fast" : "other";
}
