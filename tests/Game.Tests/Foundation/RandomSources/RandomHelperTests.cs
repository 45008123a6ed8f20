/*
 * Checks the helper's picks of names, strings, numbers and portraits. Calls with a seed turn it
 * into a pool index, whereas calls without one draw from shared state that setting MainSeed
 * restarts. The seed, the portrait list and the log event are static, so the class joins the
 * statics collection and the portrait test puts back what it touched.
 */
using System.Collections.Generic;
using Engine.Diagnostics;
using Engine.Scene;

namespace Game.Tests.Foundation.RandomSources;

[Collection(GameStaticsCollection.Name)]
public class RandomHelperTests
{
    private sealed class Portrait : EngineObject
    {
    }

    /// <summary>
    /// The name pool has 199 entries and the sign is dropped: 211 and -12 both lead to index 12.
    /// int.MinValue needs its own check because its absolute value does not fit an int.
    /// </summary>
    [Fact]
    public void SeededNamesAreStableAndReducedByThePoolSize()
    {
        string name = RandomHelper.RandomName(12);
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Equal(name, RandomHelper.RandomName(12 + 199));
        Assert.Equal(name, RandomHelper.RandomName(-12));
        Assert.Equal(RandomHelper.RandomName(0), RandomHelper.RandomName(199));
        Assert.False(string.IsNullOrEmpty(RandomHelper.RandomName(198)));
        Assert.False(string.IsNullOrEmpty(RandomHelper.RandomName(int.MinValue)));
    }

    [Fact]
    public void MainSeedRepeatsDraws()
    {
        RandomHelper.MainSeed = 77;
        // Both tuples must make the same calls in the same order, since each call moves the shared
        // sequence on.
        var first = (string.Join(",", RandomHelper.RandomIntegerList(5, 0, 100)), RandomHelper.RandomString(), RandomHelper.RandomName(), RandomHelper.RandomFloat());
        RandomHelper.MainSeed = 77;
        var second = (string.Join(",", RandomHelper.RandomIntegerList(5, 0, 100)), RandomHelper.RandomString(), RandomHelper.RandomName(), RandomHelper.RandomFloat());
        Assert.Equal(first, second);
    }

    [Fact]
    public void RandomStringHasFiveToNineCharactersOfThePool()
    {
        RandomHelper.MainSeed = 3;
        var lengths = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            string text = RandomHelper.RandomString();
            lengths.Add(text.Length);
            Assert.All(text, c => Assert.Contains(c, RandomHelper.DefaultCharacterPool));
        }
        Assert.Equal(new HashSet<int> { 5, 6, 7, 8, 9 }, lengths);
        // The upper length is exclusive, so 3 to 4 can only give three characters.
        Assert.Equal("xxx", RandomHelper.RandomString(3, 4, "x"));
    }

    [Fact]
    public void PortraitsArePickedBySeedAndWarnWhenMissing()
    {
        var warnings = new List<string>();
        void Record(EngineLogLevel level, string text)
        {
            if (level == EngineLogLevel.Warning) warnings.Add(text);
        }
        EngineLog.Message += Record;
        try
        {
            // A null list yields null and one warning instead of an exception.
            RandomHelper.PortraitList = null;
            Assert.Null(RandomHelper.RandomPortrait(5));
            Assert.Equal(new[] { "A list of portraits hasn't been provided to the RandomHelper" }, warnings);

            var portraits = new List<Portrait> { new(), new() };
            RandomHelper.PortraitList = portraits;
            // With two portraits, 5 and -5 both reduce to index 1.
            Assert.Same(portraits[1], RandomHelper.RandomPortrait(5));
            Assert.Same(portraits[1], RandomHelper.RandomPortrait(-5));
            Assert.Contains(RandomHelper.RandomPortrait(), portraits);
            Assert.Single(warnings);
        }
        finally
        {
            // Leaves an empty list rather than null and detaches the handler, so later tests do
            // not inherit this state.
            EngineLog.Message -= Record;
            RandomHelper.PortraitList = new List<EngineObject>();
        }
    }
}
