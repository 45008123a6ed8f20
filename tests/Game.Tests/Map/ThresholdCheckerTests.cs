/*
 * Pins down how ThresholdChecker<T> carries a boundary through a list of items as the threshold
 * moves. A Check call that returns true has reported one item entering or leaving through the
 * callback, and false means nothing is left to move. Settle repeats Check until that false and
 * returns the changes in order. The checker remembers its boundary between calls, so later steps
 * of a test build on the earlier ones.
 */
using System.Collections.Generic;
using Game.Map;
using Xunit;

namespace Game.Tests.Map;

public sealed class ThresholdCheckerTests
{
    private static List<(float value, bool inside)> Settle(ThresholdChecker<float> checker, float threshold)
    {
        var changes = new List<(float, bool)>();
        int guard = 0;
        while (checker.Check(threshold, (v, inside) => changes.Add((v, inside))))
        {
            // Turns a checker that keeps returning true into a failed test at the 1000th change
            // instead of an endless loop.
            Assert.True(++guard < 1000, "the checker never settled");
        }

        return changes;
    }

    [Fact]
    public void EmptyListNeverMovesOrCallsBack()
    {
        var checker = new ThresholdChecker<float>(new List<float>(), false, v => v);
        bool called = false;
        Assert.False(checker.Check(10f, (_, _) => called = true));
        Assert.False(called);
    }

    [Fact]
    public void AscendingEntersValuesBelowThresholdOnePerCall()
    {
        var checker = new ThresholdChecker<float>(new List<float> { 30f, 10f, 20f, 40f }, false, v => v);
        var first = new List<(float, bool)>();
        Assert.True(checker.Check(35f, (v, i) => first.Add((v, i))));
        Assert.Equal(new[] { (10f, true) }, first);

        var rest = Settle(checker, 35f);
        Assert.Equal(new[] { (20f, true), (30f, true) }, rest);
        // Sorted, the items are 10, 20, 30, 40, so index 2 is 30, the last one below 35.
        Assert.Equal(2, checker.ClosestInsideIndex);

        // Moving the threshold down makes the largest leave first.
        Assert.Equal(new[] { (30f, false), (20f, false) }, Settle(checker, 15f));
    }

    [Fact]
    public void ReversedEntersValuesAboveThreshold()
    {
        var checker = new ThresholdChecker<float>(new List<float> { 10f, 50f, 30f }, true, v => v);
        Assert.Equal(new[] { (50f, true), (30f, true) }, Settle(checker, 20f));
        Assert.Equal(new[] { (30f, false) }, Settle(checker, 40f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EqualValueKeepsItsState(bool reverse)
    {
        // The comparison is strict both ways: 10 does not enter at threshold 10, and once let in
        // it does not leave at 10 either.
        var checker = new ThresholdChecker<float>(new List<float> { 10f }, reverse, v => v);
        Assert.Empty(Settle(checker, 10f));

        float enter = reverse ? 5f : 15f;
        Assert.Equal(new[] { (10f, true) }, Settle(checker, enter));
        Assert.Empty(Settle(checker, 10f));
    }

    [Fact]
    public void RemovalTakesPriorityOverAddition()
    {
        var checker = new ThresholdChecker<float>(new List<float> { 10f, 20f }, false, v => v);
        Settle(checker, 15f);
        var changes = new List<(float, bool)>();
        Assert.True(checker.Check(5f, (v, i) => changes.Add((v, i))));
        Assert.Equal(new[] { (10f, false) }, changes);
    }

    [Fact]
    public void ClearForgetsTheBoundary()
    {
        var checker = new ThresholdChecker<float>(new List<float> { 10f, 20f }, false, v => v);
        Settle(checker, 100f);
        checker.Clear();
        // -1 stands for nothing inside. The items survive Clear, which is why both enter again
        // below.
        Assert.Equal(-1, checker.ClosestInsideIndex);
        Assert.Equal(new[] { (10f, true), (20f, true) }, Settle(checker, 100f));
    }

    [Fact]
    public void ValueGetterIsReadOnEveryComparison()
    {
        var values = new Dictionary<string, float> { ["a"] = 10f };
        var checker = new ThresholdChecker<string>(new List<string> { "a" }, false, k => values[k]);
        var changes = new List<(string, bool)>();
        while (checker.Check(20f, (k, i) => changes.Add((k, i)))) { }
        // The threshold stays at 20, so only a fresh read of the value, now 30, can make "a"
        // leave.
        values["a"] = 30f;
        while (checker.Check(20f, (k, i) => changes.Add((k, i)))) { }
        Assert.Equal(new[] { ("a", true), ("a", false) }, changes);
    }
}
