/*
 * Checks a checker that tracks which intervals on a line overlap a moving window and reports
 * changes through a callback. One call does only a limited step and returns whether to call again,
 * so most tests go through a helper that repeats the call until it returns false. They then read
 * the last report for each element or the IsInside flags, which persist between windows until the
 * checker is cleared.
 */
using System.Collections.Generic;
using Engine.Mathematics;
using Game.Map;
using Xunit;

namespace Game.Tests.Map;

/// <summary>
/// To enter, an element must truly overlap: its low edge below the window's high end and its high
/// edge above the window's low end. Touching is not enough.
/// </summary>
public sealed class Overlap1DCheckerTests
{
    private sealed record Item(string Name, float Low, float High);

    /// <summary>
    /// An element's range is a vector with the low edge in x and the high edge in y, as is the
    /// window.
    /// </summary>
    private static Overlap1DChecker<Item> Build(params Item[] items) =>
        new(new List<Item>(items), i => new Vector2(i.Low, i.High));

    /// <summary>Checks until settled and returns the final state of every reported element.</summary>
    private static Dictionary<string, bool> Settle(Overlap1DChecker<Item> checker, float low, float high, List<(string, bool)>? log = null)
    {
        // Later reports overwrite earlier ones, because an element may be reported outside and
        // then inside while settling.
        var state = new Dictionary<string, bool>();
        int guard = 0;
        while (checker.Check(new Vector2(low, high), (item, inside) =>
               {
                   state[item.Name] = inside;
                   log?.Add((item.Name, inside));
               }))
        {
            Assert.True(++guard < 1000, "the checker never settled");
        }

        return state;
    }

    [Fact]
    public void EmptyListReturnsFalseAtOnce()
    {
        var checker = Build();
        bool called = false;
        Assert.False(checker.Check(new Vector2(0, 100), (_, _) => called = true));
        Assert.False(called);
    }

    [Fact]
    public void MovingWindowSwapsWhichElementIsInside()
    {
        var a = new Item("a", 10, 20);
        var b = new Item("b", 150, 160);
        var checker = Build(a, b);

        var first = Settle(checker, 0, 100);
        Assert.True(first["a"]);
        // An element that stays outside may go unreported, so a missing entry counts as outside
        // too.
        Assert.False(first.TryGetValue("b", out bool bInside) && bInside);
        Assert.True(checker.Elements[0].IsInside);
        Assert.False(checker.Elements[1].IsInside);

        var second = Settle(checker, 140, 240);
        Assert.False(second["a"]);
        Assert.True(second["b"]);
        Assert.False(checker.Elements[0].IsInside);
        Assert.True(checker.Elements[1].IsInside);
    }

    [Fact]
    public void LowEdgeOnWindowHighEndIsNotEnteredAndOnceInsideDoesNotLeave()
    {
        var item = new Item("a", 100, 120);
        var checker = Build(item);
        // The low edge 100 equals the window's high end 100, so the element stays out; at 110 it
        // enters. Back at 100 it stays in without a report, so a window resting on the edge does
        // not make it flicker.
        Settle(checker, 0, 100);
        Assert.False(checker.Elements[0].IsInside);

        Settle(checker, 0, 110);
        Assert.True(checker.Elements[0].IsInside);

        var log = new List<(string, bool)>();
        Settle(checker, 0, 100, log);
        Assert.Empty(log);
        Assert.True(checker.Elements[0].IsInside);
    }

    [Fact]
    public void HighEdgeOnWindowLowEndIsNotEntered()
    {
        var checker = Build(new Item("a", -20, 0));
        Settle(checker, 0, 100);
        Assert.False(checker.Elements[0].IsInside);
    }

    [Fact]
    public void JumpIsReportedOneElementPerBoundaryPerCall()
    {
        var items = new List<Item>();
        for (int i = 0; i < 50; i++)
        {
            // Element i covers 10i to 10i + 5, leaving gaps of 5 between neighbours.
            items.Add(new Item("e" + i, i * 10, i * 10 + 5));
        }

        var checker = new Overlap1DChecker<Item>(items, i => new Vector2(i.Low, i.High));
        Settle(checker, 0, 30);

        int perCall = 0;
        Assert.True(checker.Check(new Vector2(400, 430), (_, _) => perCall++));
        // The window has two boundaries and each moves past at most one element per call, so even
        // a jump from 0..30 to 400..430 gives one or two reports at a time.
        Assert.InRange(perCall, 1, 2);

        Settle(checker, 400, 430);
        for (int i = 0; i < 50; i++)
        {
            // For 400..430 this leaves elements 40, 41 and 42: 39 ends at 395, and 43 starts at
            // 430, which only touches. Elements 0 to 2, inside before the jump, must have left.
            bool expected = i * 10 < 430 && i * 10 + 5 > 400;
            Assert.Equal(expected, checker.Elements[i].IsInside);
        }
    }

    [Fact]
    public void ClearThenCheckReportsEveryInsideElementAgain()
    {
        var checker = Build(new Item("a", 10, 20), new Item("b", 30, 40), new Item("c", 500, 600));
        Settle(checker, 0, 100);
        checker.Clear();

        var log = new List<(string, bool)>();
        var state = Settle(checker, 0, 100, log);
        Assert.True(state["a"]);
        Assert.True(state["b"]);
        Assert.Contains(("a", true), log);
        Assert.Contains(("b", true), log);
        // An outside report for c is allowed; only an inside one would be wrong, as 500 lies
        // beyond the window.
        Assert.DoesNotContain(log, e => e.Item1 == "c" && e.Item2);
    }

    [Fact]
    public void ElementIsReportedOutsideBeforeInsideWhenOneFlagFlips()
    {
        var checker = Build(new Item("a", 10, 20));
        var log = new List<(string, bool)>();
        Settle(checker, 0, 100, log);
        Assert.Equal(new[] { ("a", false), ("a", true) }, log);
    }
}
