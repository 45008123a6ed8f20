/*
 * Pins the rules of CompareUtils.AreObjectsEqual, first on single values and arrays, then on
 * nested objects. Strings match regardless of case, characters do not, and values of different
 * numeric types are unequal. Two nulls count as unequal, and this carries over to members, which
 * shapes the test data throughout.
 */
using System.Collections.Generic;

namespace Game.Tests.Foundation.Runtime;

public class CompareUtilsTests
{
    private class Record
    {
        public int Number;
        public string? Text;
        public int[]? Values;
        private readonly double hidden;

        public Record(double hidden) => this.hidden = hidden;

        public double Hidden => hidden;
    }

    private sealed class Derived : Record
    {
        public Derived(double hidden) : base(hidden)
        {
        }

        public Record? Child { get; set; }
    }

    /// <summary>
    /// Has a single member, so the rule for null members shows by itself: two instances with Value
    /// left null are unequal, two holding 3 are equal.
    /// </summary>
    private sealed class OnlyField
    {
        public object? Value;
    }

    public static IEnumerable<object?[]> Cases() => new[]
    {
        new object?[] { "Abc", "aBC", true },
        new object?[] { 1, 1L, false },
        new object?[] { null, null, false },
        new object?[] { 1.5, 1.5, true },
        new object?[] { 'a', 'A', false },
        new object?[] { new[] { 1, 2 }, new[] { 1, 2 }, true },
        new object?[] { new[] { 1, 2 }, new[] { 1, 2, 3 }, false },
        new object?[] { new[] { 1, 2, 3 }, new[] { 1, 2 }, false },
        new object?[] { new[] { "a" }, new[] { "A" }, true },
        new object?[] { new OnlyField(), new OnlyField(), false },
        new object?[] { new OnlyField { Value = 3 }, new OnlyField { Value = 3 }, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DeepEquality(object? a, object? b, bool expected) =>
        Assert.Equal(expected, CompareUtils.AreObjectsEqual(a, b));

    [Fact]
    public void ObjectsCompareByPropertiesAndFieldsIncludingInheritedPrivateOnes()
    {
        // Fills in the nullable members, including those of the child, because a null on both
        // sides would already make the objects unequal. Each call builds new arrays and a new
        // child, so equality cannot come from shared references.
        Derived Make(double hidden, string text) => new(hidden)
        {
            Number = 1,
            Text = text,
            Values = new[] { 4 },
            Child = new Record(2) { Number = 9, Text = "c", Values = new int[0] },
        };
        Assert.True(CompareUtils.AreObjectsEqual(Make(1, "x"), Make(1, "X")));
        // Only the value passed to the base constructor differs here.
        Assert.False(CompareUtils.AreObjectsEqual(Make(1, "x"), Make(2, "x")));
        var changedChild = Make(1, "x");
        // The difference lies one level down, so the comparison has to go into the child and not
        // stop at its reference.
        changedChild.Child!.Number = 10;
        Assert.False(CompareUtils.AreObjectsEqual(Make(1, "x"), changedChild));
        Assert.False(CompareUtils.AreObjectsEqual(new Record(1), Make(1, "x")));
    }
}
