/*
 * Pins down which level index DrawLevelIndex may return for a number of available levels, a gate
 * predicate and a random source, with -1 when nothing can be drawn.
 */
using System.Collections.Generic;
using Game.Developer.Bots;
using KorvelModules.Random;

namespace Game.Tests.Developer;

public sealed class MenuSoakDrawTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithAtMostOneAvailableLevelNothingIsDrawn(int available)
    {
        Assert.Equal(-1, MenuSoakDraw.DrawLevelIndex(available, _ => false, new SeededRandom(1)));
    }

    [Fact]
    public void WithOnlyGatesInRangeNothingIsDrawnInsteadOfLoopingForever()
    {
        // Index 3 is the newest available level and never drawn, so it does not help.
        Assert.Equal(-1, MenuSoakDraw.DrawLevelIndex(4, i => i < 3, new SeededRandom(1)));
    }

    [Fact]
    public void TheDrawSkipsGatesAndTheNewestLevelAndReachesEveryOtherLevel()
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            // Indices run from 0 to 6; without the newest, 6, and gates 2 and 4, only 0, 1, 3 and
            // 5 remain. A -1 would also enter the set and fail the test.
            seen.Add(MenuSoakDraw.DrawLevelIndex(7, index => index == 2 || index == 4, random));
        }

        Assert.Equal(new HashSet<int> { 0, 1, 3, 5 }, seen);
    }
}
