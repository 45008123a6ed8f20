/*
 * Checks the list, dictionary and reflection helpers through their visible results and through the
 * random draws they make. ScriptedRandom exposes the bounds of its Range calls, so the shuffle
 * tests can assert on the draws themselves, while NoiseRNG runs with fixed arguments cover
 * permutations and their frequencies. Small nested types give the reflection helpers constants and
 * static fields to find, and a probe reveals whether an enumerator was disposed. Tests that touch
 * the engine's shared generator or console sit in a second class that joins the GameStatics
 * collection, because that state is process-wide.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Diagnostics;
using Game.Tests.Foundation.RandomSources;
using KorvelModules.Random;

namespace Game.Tests.Foundation.Collections;

public class CollectionExtensionsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShufflesOfTinyListsDrawNothing(int count)
    {
        // One generator serves both shuffles, so a single empty RangeCalls covers both. With zero
        // or one element there is no position to choose, and a draw would needlessly advance a
        // shared random sequence.
        var random = new ScriptedRandom();
        var list = Enumerable.Range(0, count).ToList();
        list.Shuffle(random);
        list.ShuffleNoSameIndices(random);
        Assert.Empty(random.RangeCalls);
        Assert.Equal(Enumerable.Range(0, count), list);
    }

    [Fact]
    public void ShuffleDrawsFromTheCurrentIndexOnAndNoSameIndicesFromTheNext()
    {
        var random = new ScriptedRandom();
        var list = new List<int> { 0, 1, 2, 3 };
        list.Shuffle(random);
        // Four elements need three draws, since the last position has nothing left to choose from.
        // The upper bound 4 is exclusive and stays fixed while the lower bound follows the current
        // index.
        Assert.Equal(new[] { (0, 4), (1, 4), (2, 4) }, random.RangeCalls);

        // Clearing the log leaves only the second shuffle's draws to compare. The list is reused
        // on purpose of the trace: drawing the lowest index swapped each element with itself, so
        // it still reads 0, 1, 2, 3. The next shuffle then gives 1,0,2,3, then 1,2,0,3, then
        // 1,2,3,0.
        random.RangeCalls.Clear();
        list.ShuffleNoSameIndices(random);
        Assert.Equal(new[] { (1, 4), (2, 4), (3, 4) }, random.RangeCalls);
        // Always taking the lowest allowed index rotates the list left by one.
        Assert.Equal(new[] { 1, 2, 3, 0 }, list);
    }

    [Fact]
    public void ShuffleNoSameIndicesMovesEveryElement()
    {
        var random = new NoiseRNG(21);
        // Sizes start at 2 because a single element has no other index to move to.
        for (int n = 2; n < 12; n++)
        {
            for (int round = 0; round < 50; round++)
            {
                var list = Enumerable.Range(0, n).ToList();
                list.ShuffleNoSameIndices(random);
                // Sorting the result back to 0..n-1 proves that it is a permutation, with nothing
                // lost or duplicated.
                Assert.Equal(Enumerable.Range(0, n), list.OrderBy(x => x));
                for (int i = 0; i < n; i++)
                {
                    // Each value equals its starting index, so list[i] == i would mean that the
                    // element stayed in place.
                    Assert.NotEqual(i, list[i]);
                }
            }
        }
    }

    [Fact]
    public void ShuffleNoSameIndicesOfThreeGivesOnlyTheTwoRotations()
    {
        var random = new NoiseRNG(8);
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.ShuffleNoSameIndices(random);
            seen.Add(new string(list.ToArray()));
        }
        // Of the six orders of three letters, only these two leave no letter at its old index.
        // Comparing sets demands that both turn up within the 200 rounds and that nothing else
        // does.
        Assert.Equal(new HashSet<string> { "bca", "cab" }, seen);

        var pair = new List<char> { 'a', 'b' };
        // Two elements have one permitted outcome, the exchange, so the result does not depend on
        // the generator.
        pair.ShuffleNoSameIndices(random);
        Assert.Equal(new[] { 'b', 'a' }, pair);
    }

    [Fact]
    public void ShuffleGivesEveryOrderAboutEquallyOften()
    {
        var random = new NoiseRNG(1);
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 6000; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle(random);
            string key = new string(list.ToArray());
            // A key not seen before counts as 0 here, so its first occurrence stores 1.
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // 6000 rounds over six orders average 1000 each. The band of 150 either way is about five
        // standard deviations (roughly 29 each), wide enough for chance but narrow enough to
        // expose a biased shuffle.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void FirstAndLast()
    {
        var list = new List<int> { 4, 5, 6 };
        Assert.Equal(4, list.First());
        Assert.Equal(6, list.Last());
        // LINQ's First would throw InvalidOperationException on an empty list, and Assert.Throws
        // accepts only the exact type, so this also pins that the call binds to the project's
        // helper. Last reports emptiness differently, with its own message.
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().First());
        var error = Assert.Throws<InvalidOperationException>(() => new List<int>().Last());
        Assert.Equal("Trying to call Last on an empty collection.", error.Message);
    }

    [Fact]
    public void DictionaryHelpers()
    {
        var counts = new Dictionary<string, int>();
        // A missing key starts from zero, so the first call stores 3 and the next one adds up to
        // 6. Without an amount the step is 1, as "b" shows.
        counts.IncreaseSafely("a", 3);
        Assert.Equal(3, counts["a"]);
        counts.IncreaseSafely("a", 3);
        counts.IncreaseSafely("b");
        Assert.Equal(6, counts["a"]);
        Assert.Equal(1, counts["b"]);

        Assert.Equal(0, counts.GetValueOrDefault("missing"));
        // The static type matters: the base library's GetValueOrDefault extends
        // IReadOnlyDictionary, so a variable typed IDictionary needs the project's own overload.
        IDictionary<string, string> names = new Dictionary<string, string> { ["k"] = "v" };
        Assert.Null(names.GetValueOrDefault("missing"));
        Assert.Equal("v", names.GetValueOrDefault("k"));
    }

    [Fact]
    public void SwapByIndexAndByElement()
    {
        var list = new List<string> { "a", "b", "c" };
        list.Swap(0, 2);
        Assert.Equal(new[] { "c", "b", "a" }, list);
        // Swapping an index or an element with itself must leave the list as it is.
        list.Swap(1, 1);
        list.Swap("b", "b");
        Assert.Equal(new[] { "c", "b", "a" }, list);
        // Elements are located first and then exchanged: "a" sits at index 2 and "c" at 0, which
        // undoes the earlier index swap.
        list.Swap("a", "c");
        Assert.Equal(new[] { "a", "b", "c" }, list);
    }

    [Fact]
    public void FilterMapCountAndRange()
    {
        int[] numbers = { 1, 2, 3, 4 };
        Assert.Equal(new[] { 2, 4 }, numbers.Filter(n => n % 2 == 0));
        Assert.Equal(new[] { "1", "2" }, new List<int> { 1, 2 }.Map(n => n.ToString()));
        // The cast hides the element type, so LINQ's generic Count does not apply and the helper
        // for plain IEnumerable is called.
        Assert.Equal(3, ((System.Collections.IEnumerable)new[] { 1, 2, 3 }).Count());
        // The second argument is a count, not an end: three numbers from -1 are -1, 0 and 1.
        Assert.Equal(new[] { -1, 0, 1 }, CollectionExtensions.Range(-1, 3));
        Assert.Empty(CollectionExtensions.Range(5, 0));
        // The exception must come from the call itself, because nothing enumerates the result. A
        // lazy implementation would fail this check.
        Assert.Throws<OverflowException>(() => CollectionExtensions.Range(0, -1));
    }

    [Fact]
    public void CountDisposesTheEnumerator()
    {
        var source = new DisposeProbe();
        Assert.Equal(2, source.Count());
        // The non-generic IEnumerator does not include IDisposable, so Count has to look for it on
        // the enumerator and dispose it.
        Assert.True(source.Disposed);
    }

    [Fact]
    public void GetItemsNotInIsLazyAndRepeatable()
    {
        int evaluated = 0;
        IEnumerable<int> Superset()
        {
            foreach (int x in new[] { 1, 2, 3 })
            {
                // Counts the elements actually pulled from the source, which makes early
                // evaluation visible.
                evaluated++;
                yield return x;
            }
        }
        var items = Superset().GetItemsNotIn(new[] { 2 }, (x, y) => x == y);
        Assert.Equal(0, evaluated);
        Assert.Equal(new[] { 1, 3 }, items);
        // A second pass must give the same items, so callers may enumerate the result more than
        // once.
        Assert.Equal(new[] { 1, 3 }, items);
        Assert.Equal(new[] { 1, 2, 3 }, new[] { 1, 2, 3 }.GetItemsNotIn(Array.Empty<int>(), (x, y) => x == y));
    }

    /// <summary>
    /// Records compare by value, so the test below uses Assert.Same to tell which instance was
    /// kept. Id alone serves as the match key.
    /// </summary>
    private sealed record Item(string Id, string Version);

    [Fact]
    public void AddNewAndPruneOldKeepsMatchedOldAppendsNewDropsUnmatched()
    {
        var oldA = new Item("A", "old");
        var oldB = new Item("B", "old");
        var current = new List<Item> { oldA, oldB };
        var newB = new Item("B", "new");
        var newC = new Item("C", "new");
        var secondNewB = new Item("B", "newer");
        // Traced: oldA has no match and is dropped, oldB matches newB and stays as the old
        // instance, newC is appended, and secondNewB adds nothing because its Id is already
        // present.
        current.AddNewAndPruneOld(new[] { newB, newC, secondNewB }, (x, n) => x.Id == n.Id);
        Assert.Equal(2, current.Count);
        Assert.Same(oldB, current[0]);
        Assert.Same(newC, current[1]);
    }

    public class Constants
    {
        public const string A = "a";
        public const string B = "";
        public const string C = "c";
        /// <summary>
        /// A static readonly field is not a compile-time constant, so the constant helpers must
        /// leave it out.
        /// </summary>
        public static readonly string NotConstant = "x";
    }

    public class MoreConstants : Constants
    {
        public const string D = "d";
    }

    /// <summary>
    /// The int constant beside the string one provokes the cast failure when string values are
    /// requested.
    /// </summary>
    public class Mixed
    {
        public const string Text = "t";
        public const int Number = 1;
    }

    public sealed class Placement
    {
        public static readonly Placement Home = new("home");
        public static readonly Placement Shop = new("shop");
        /// <summary>
        /// Being a const of type string, this must not appear among the static readonly Placement
        /// fields.
        /// </summary>
        public const string NotReadOnly = "ignored";

        public Placement(string id) => Id = id;

        public string Id { get; }
    }

    [Fact]
    public void ConstantsOfAClassAndItsBases()
    {
        CollectionExtensions.GetConstNamesAndValues<MoreConstants, string>(out var names, out var values);
        // The class's own constants come before the inherited ones, and names and values run in
        // parallel, so index 0 pairs "D" with "d".
        Assert.Equal(new[] { "D", "A", "B", "C" }, names);
        Assert.Equal(new[] { "d", "a", "", "c" }, values);
        Assert.Equal(new[] { "a", "c" }, CollectionExtensions.GetNonEmptyConstStringValues(typeof(Constants)));
    }

    /// <summary>
    /// A constant of the wrong type is not skipped: asking Mixed for strings fails on Number.
    /// </summary>
    [Fact]
    public void ConstantOfAnotherValueTypeIsACastError() =>
        Assert.Throws<InvalidCastException>(() => CollectionExtensions.GetConstNamesAndValues<Mixed, string>(out _, out _));

    [Fact]
    public void StaticReadOnlyIdentifiers()
    {
        CollectionExtensions.GetStaticReadonlyNamesAndValues<Placement>(out var names, out var values);
        Assert.Equal(new[] { "Home", "Shop" }, names);
        Assert.Equal(new[] { "home", "shop" }, values.Select(v => v.Id));
    }

    private sealed class DisposeProbe : System.Collections.IEnumerable
    {
        public bool Disposed { get; private set; }

        public System.Collections.IEnumerator GetEnumerator() => new Enumerator(this);

        private sealed class Enumerator : System.Collections.IEnumerator, IDisposable
        {
            private readonly DisposeProbe owner;
            private int index;

            public Enumerator(DisposeProbe owner) => this.owner = owner;

            public object Current => index;

            /// <summary>
            /// The increment comes before the test, so index 1 and 2 succeed and 3 ends the run,
            /// giving a count of two.
            /// </summary>
            public bool MoveNext() => ++index <= 2;

            public void Reset() => index = 0;

            public void Dispose() => owner.Disposed = true;
        }
    }
}

/// <summary>Uses the engine's shared generator or listens to the engine console.</summary>
[Collection(GameStaticsCollection.Name)]
public class CollectionExtensionsStaticsTests
{
    [Fact]
    public void SwapWithAnAbsentElementLogsAndChangesNothing()
    {
        var errors = new List<string>();
        // Adding and removing the same local function yields equal delegates, which lets the
        // unsubscription below find it.
        void Record(EngineLogLevel level, string text) => errors.Add(level + ":" + text);
        var list = new List<string> { "a", "b" };
        EngineLog.Message += Record;
        try
        {
            list.Swap("a", "zzz");
        }
        finally
        {
            // The event is static and outlives the test, so the handler has to go even when Swap
            // throws.
            EngineLog.Message -= Record;
        }
        Assert.Equal(new[] { "a", "b" }, list);
        Assert.Contains("Error:The provided elements does not exist in the this list!", errors);
    }

    [Fact]
    public void ShufflesAndRandomPicksWithoutASourceUseTheEngineGenerator()
    {
        Engine.App.EngineRandom.InitState(3);
        var list = Enumerable.Range(0, 10).ToList();
        list.Shuffle();
        var picked = list.GetRandom();

        // Restarting from the same state replays the sequence. The explicit EngineRandom must
        // reproduce the sourceless shuffle, and the next Range(0, 10) must then equal the draw
        // GetRandom made, so the shuffle has to come before that draw.
        Engine.App.EngineRandom.InitState(3);
        var expected = Enumerable.Range(0, 10).ToList();
        expected.Shuffle(new EngineRandom());
        Assert.Equal(expected, list);
        Assert.Equal(expected[Engine.App.EngineRandom.Range(0, 10)], picked);

        var rotated = Enumerable.Range(0, 10).ToList();
        rotated.ShuffleNoSameIndices();
        Assert.All(Enumerable.Range(0, 10), i => Assert.NotEqual(i, rotated[i]));
    }

    [Fact]
    public void GetRandomOfAnEmptyListDrawsNothing()
    {
        var random = new ScriptedRandom();
        Assert.Null(new List<string>().GetRandom(random));
        Assert.Empty(random.RangeCalls);
        // Comparing the generator state before and after shows that the empty pick consumed no
        // random number and just returned the default, 0 for int.
        var state = Engine.App.EngineRandom.State;
        Assert.Equal(0, new List<int>().GetRandom());
        Assert.Equal(state, Engine.App.EngineRandom.State);
        Assert.Equal("b", new List<string> { "a", "b" }.GetRandom(new NoiseRNGStub(1)));
    }

    /// <summary>
    /// Returns a preset index whatever the bounds, so a pick can be predicted: answer 1 selects "b"
    /// from the two-element list.
    /// </summary>
    private sealed class NoiseRNGStub : IRandom
    {
        private readonly int answer;

        public NoiseRNGStub(int answer) => this.answer = answer;

        public float GetNextFloat() => 0f;

        public int Range(int minValue, int maxValue) => answer;

        public float RangeFloat(float minValue, float maxValue) => minValue;
    }
}
