/*
 * Checks the integer sort comparisons at the limits of int, where subtraction wraps around, and an
 * equality comparer used for dictionary keys.
 */
using System.Collections.Generic;
using KorvelModules.CollectionUtilities;
using KorvelModules.RuntimeTools;

namespace Game.Tests.Foundation.Collections;

public class SortAndComparerTests
{
    [Theory]
    [InlineData(1, 2, -1)]
    [InlineData(5, 5, 0)]
    [InlineData(7, 2, 1)]
    [InlineData(int.MinValue, int.MaxValue, -1)] // a plain difference would overflow to +1
    [InlineData(int.MaxValue, int.MinValue, 1)]
    [InlineData(int.MaxValue, -1, 1)]
    [InlineData(-2, int.MaxValue, -1)]
    public void AscendingSortOrdersWithoutOverflow(int a, int b, int expectedSign)
    {
        // Only the sign is compared, since it is what sorting relies on. For int.MaxValue and -1,
        // a plain subtraction would wrap to int.MinValue and reverse the order.
        Assert.Equal(expectedSign, System.Math.Sign(SortUtils.AscendingSort(a, b)));
        Assert.Equal(-expectedSign, System.Math.Sign(SortUtils.DescendingSort(a, b)));
    }

    [Fact]
    public void AscendingSortIsTheDifferenceWhereItFits()
    {
        // Where no overflow occurs the result is the exact difference, 7 - 2 = 5, and not merely
        // 1.
        Assert.Equal(5, SortUtils.AscendingSort(7, 2));
        Assert.Equal(-5, SortUtils.DescendingSort(7, 2));
    }

    [Fact]
    public void SortingExtremesKeepsTheirOrder()
    {
        var values = new List<int> { int.MaxValue, 0, int.MinValue, -5 };
        // Mixing both extremes in one list makes Sort compare them with each other and with
        // ordinary values.
        values.Sort(SortUtils.AscendingSort);
        Assert.Equal(new[] { int.MinValue, -5, 0, int.MaxValue }, values);
        values.Sort(SortUtils.DescendingSort);
        Assert.Equal(new[] { int.MaxValue, 0, -5, int.MinValue }, values);
    }

    [Fact]
    public void IntComparerIsPlainIntegerEquality()
    {
        var scores = new Dictionary<int, string>(IntComparer.Instance) { [3] = "x" };
        Assert.True(scores.ContainsKey(3));
        Assert.False(IntComparer.Instance.Equals(3, 4));
        // The hash is the number itself, negative values included.
        Assert.Equal(-9, IntComparer.Instance.GetHashCode(-9));
    }
}
