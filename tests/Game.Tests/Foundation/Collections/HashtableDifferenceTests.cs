/*
 * Pins how two Hashtable trees are compared and how their differences are written as dotted paths.
 * Inputs come either from decoded JSON or from Table, which keeps exact .NET value types, and
 * Collect runs the comparison into two fresh tables, one for changed or added values and one for
 * removed paths. Nested tables are followed key by key, whereas lists and retyped values are
 * reported whole.
 */
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using Korvel;

namespace Game.Tests.Foundation.Collections;

public class HashtableDifferenceTests
{
    /// <summary>
    /// Decoding yields numbers as doubles, which is why later assertions expect 3.0 rather than 3.
    /// A failed decode stops the test here instead of surfacing as a confusing comparison result.
    /// </summary>
    private static Hashtable Json(string text)
    {
        Assert.True(MiniJSON.TryDecode(text, out object? value, out _));
        return (Hashtable)value!;
    }

    /// <summary>
    /// Unlike Json, this keeps the caller's types, so int, long, float and double can be set
    /// against each other. A repeated key overwrites the earlier entry.
    /// </summary>
    private static Hashtable Table(params (string key, object? value)[] entries)
    {
        var table = new Hashtable();
        foreach (var (key, value) in entries)
        {
            table[key] = value;
        }
        return table;
    }

    private static (Hashtable change, Hashtable remove) Collect(Hashtable current, Hashtable next, string root = "")
    {
        var change = new Hashtable();
        var remove = new Hashtable();
        HashtableDifference.CollectDiffPaths(current, next, root, change, remove);
        return (change, remove);
    }

    [Fact]
    public void EmptyAndEqualTreesHaveNoDifference()
    {
        Assert.False(HashtableDifference.AnyDifference(new Hashtable(), new Hashtable()));
        const string text = "{\"a\":1,\"b\":{\"c\":[1,2,{\"d\":\"x\"}],\"e\":null,\"f\":true}}";
        // The text is decoded twice so that the trees share no instances; equality must come from
        // content, not references.
        Assert.False(HashtableDifference.AnyDifference(Json(text), Json(text)));
        var (change, remove) = Collect(Json(text), Json(text));
        Assert.Empty(change);
        Assert.Empty(remove);
    }

    [Fact]
    public void ListsOfTablesReadTwiceAreEqual()
    {
        // Two separate reads of the same cloud record: nothing to upload.
        const string text = "{\"levels\":[{\"id\":1,\"stars\":3},{\"id\":2,\"stars\":[1,{\"x\":null}]}]}";
        Assert.False(HashtableDifference.AnyDifference(Json(text), Json(text)));
        // Only the innermost value differs, null against 0, so the comparison has to descend
        // through a list, a table, a list and another table.
        Assert.True(HashtableDifference.AnyDifference(Json(text),
            Json("{\"levels\":[{\"id\":1,\"stars\":3},{\"id\":2,\"stars\":[1,{\"x\":0}]}]}")));
    }

    [Theory]
    [InlineData(1, "1")]
    [InlineData(true, "True")]
    [InlineData(false, 0)]
    [InlineData(1, 2)]
    [InlineData("a", "A")]
    [InlineData(null, "")]
    [InlineData(1, null)]
    public void ValuesOfAnotherKindOrContentDiffer(object? current, object? next)
    {
        Assert.True(HashtableDifference.AnyDifference(Table(("a", current)), Table(("a", next))));
        var (change, _) = Collect(Table(("a", current)), Table(("a", next)));
        // The key is checked separately because the indexer also returns null for a missing key.
        // For 1 against null, only this line shows that a null value counts as a change, not a
        // removal.
        Assert.True(change.ContainsKey("a"));
        Assert.Equal(next, change["a"]);
    }

    public static IEnumerable<object?[]> SameNumbers() => new[]
    {
        new object?[] { 1, 1L },
        new object?[] { 1, 1.0 },
        new object?[] { 2.5f, 2.5 },
        new object?[] { 9007199254740993L, 9007199254740993L },
        new object?[] { null, null },
    };

    [Theory]
    [MemberData(nameof(SameNumbers))]
    public void NumbersCompareByValueWhateverTheirWidth(object? current, object? next) =>
        Assert.False(HashtableDifference.AnyDifference(Table(("a", current)), Table(("a", next))));

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold. Converting the long to double
    /// would round it to 2^53 and wrongly report equality.
    /// </summary>
    [Fact]
    public void LargeIntegersDifferFromTheNearestDouble() =>
        Assert.True(HashtableDifference.AnyDifference(Table(("a", 9007199254740993L)), Table(("a", 9007199254740992.0))));

    [Fact]
    public void NestedChangesAndRemovalsGetDottedPathsUnderTheRoot()
    {
        var current = Table(("x", Table(("y", 1), ("z", 2))), ("keep", "same"));
        var next = Table(("x", Table(("y", 5))), ("keep", "same"));
        // The root is put in front of the path as given, so the caller supplies its trailing dot.
        var (change, remove) = Collect(current, next, "privateSettings.");

        Assert.Single(change);
        Assert.Equal(5, change["privateSettings.x.y"]);
        Assert.Single(remove);
        // Removed paths carry the value true as a marker; the old value 2 is not recorded.
        Assert.Equal(true, remove["privateSettings.x.z"]);
    }

    [Fact]
    public void AddedRemovedAndRetypedSubtreesAreReportedOnceAtTheirRoot()
    {
        var newTable = Table(("deep", Table(("q", 1))));
        var current = Table(("x", 1), ("gone", Table(("a", 1), ("b", 2))), ("t", Table(("k", 1))));
        var next = Table(("x", newTable), ("added", Table(("n", Table(("m", 1))))), ("t", "text"));
        var (change, remove) = Collect(current, next);

        // The three changes are x (number to table), added (new key) and t (table to text). No
        // deeper paths such as "x.deep.q" are listed.
        Assert.Equal(3, change.Count);
        // The change table holds the very instance from next, so altering it later alters both.
        Assert.Same(newTable, change["x"]);
        Assert.IsType<Hashtable>(change["added"]);
        Assert.Equal("text", change["t"]);
        // Dropping a whole table gives the one entry "gone", not "gone.a" and "gone.b".
        Assert.Single(remove);
        Assert.Equal(true, remove["gone"]);
    }

    [Fact]
    public void AChangedListIsReportedWholeAtItsPath()
    {
        var newList = new ArrayList { 1, 2, 4 };
        var (change, remove) = Collect(Table(("l", new ArrayList { 1, 2, 3 })), Table(("l", newList)));
        // One differing element puts the entire new list at its path; there are no per-index
        // paths.
        Assert.Same(newList, change["l"]);
        Assert.Empty(remove);
        Assert.True(HashtableDifference.AnyDifference(Table(("l", new ArrayList { 1 })), Table(("l", new ArrayList { 1, 1 }))));
        Assert.True(HashtableDifference.AnyDifference(Table(("l", "1")), Table(("l", new ArrayList { 1 }))));
        // List elements follow the same numeric rule as table values, so 1 equals 1.0.
        Assert.False(HashtableDifference.AnyDifference(Table(("l", new ArrayList { 1, "a" })), Table(("l", new ArrayList { 1.0, "a" }))));
    }

    [Fact]
    public void CollectingReplacesSamePathEntriesAndLeavesTheInputsAlone()
    {
        var current = Json("{\"a\":{\"b\":1},\"c\":2}");
        var next = Json("{\"a\":{\"b\":3}}");
        // Output tables may already hold entries: those on a reported path are overwritten, and
        // unrelated ones such as "other" survive.
        var change = new Hashtable { ["a.b"] = "stale", ["other"] = 7 };
        var remove = new Hashtable { ["c"] = false };
        HashtableDifference.CollectDiffPaths(current, next, "", change, remove);

        Assert.Equal(3.0, change["a.b"]);
        Assert.Equal(7, change["other"]);
        Assert.Equal(true, remove["c"]);
        // Collecting must only read its inputs, so both trees still have their starting contents.
        Assert.Equal(2, current.Count);
        Assert.Equal(1.0, ((Hashtable)current["a"]!)["b"]);
        Assert.Single(next);
    }

    [Fact]
    public void MissingTablesAreArgumentErrors()
    {
        Assert.Throws<System.ArgumentNullException>(() => HashtableDifference.AnyDifference(null!, new Hashtable()));
        Assert.Throws<System.ArgumentNullException>(() => HashtableDifference.CollectDiffPaths(new Hashtable(), new Hashtable(), "", null!, new Hashtable()));
    }
}
