using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Game.Foundation.Json;

namespace Game.Tests.Foundation.Json;

/// <summary>
/// The reader fills its tables straight into their buckets and the writer walks the buckets
/// itself; both must give exactly what the indexer and the enumerator give.
/// </summary>
public class HashtableBucketsTests
{
    // The check otherwise runs on a worker thread after the first use; these tests need its answer.
    public HashtableBucketsTests() => HashtableBuckets.Check();

    [Fact]
    public void The_direct_fill_is_in_use_on_this_runtime()
    {
        // When this fails the reader and writer still work, through the public members, but slower.
        Assert.True(HashtableBuckets.Check());
        Assert.True(HashtableBuckets.Available);
    }

    public static IEnumerable<object[]> ObjectSizes()
    {
        // 8, 17, 21, 27, 34, 43 and 95 members outgrow the size a table is made with for them.
        foreach (int size in new[] { 0, 1, 2, 3, 4, 5, 7, 8, 11, 12, 17, 21, 23, 27, 34, 43, 50, 72, 95, 99, 100, 101, 150 })
        {
            yield return new object[] { size };
        }
    }

    [Theory]
    [MemberData(nameof(ObjectSizes))]
    public void A_read_table_is_the_table_the_indexer_builds(int size)
    {
        var random = new Random(size * 31 + 7);
        for (int trial = 0; trial < 40; trial++)
        {
            // Names from a small pool repeat (a later member replaces an earlier one) and collide.
            var names = new List<string>();
            var text = new StringBuilder("{");
            for (int i = 0; i < size; i++)
            {
                string name = trial % 2 == 0 ? "n" + random.Next(size + 1) : "member" + random.Next(100_000).ToString(CultureInfo.InvariantCulture);
                names.Add(name);
                text.Append(i > 0 ? "," : "").Append('"').Append(name).Append("\":").Append(i);
            }
            text.Append('}');

            var read = Assert.IsType<Hashtable>(MiniJSON.jsonDecode(text.ToString()));

            var expected = new Hashtable(size);
            for (int i = 0; i < size; i++)
            {
                expected[names[i]] = (double)i;
            }
            Assert.Equal(Members(expected), Members(read));
            Assert.Equal(expected.Count, read.Count);
        }
    }

    [Fact]
    public void A_read_table_takes_later_changes_like_any_table()
    {
        var table = Assert.IsType<Hashtable>(MiniJSON.jsonDecode("{\"a\":1,\"b\":2,\"a\":3,\"c\":4}"));

        Assert.Equal(3, table.Count);
        Assert.Equal(3.0, table[new string('a', 1)]); // a name not from the read's cache
        Assert.True(table.ContainsKey("c"));
        table.Remove("b");
        table["d"] = 5.0;
        for (int i = 0; i < 20; i++)
        {
            table["grow" + i] = i; // past its size: it grows
        }
        Assert.Equal(23, table.Count);
        Assert.False(table.ContainsKey("b"));
        Assert.Equal(5.0, table["d"]);
        Assert.Equal(1, ((Hashtable)table.Clone())["grow1"]);
    }

    [Fact]
    public void Reading_changes_no_table_it_handed_out_before()
    {
        // Names come from a cache shared by reads of a thread; the tables must not share buckets.
        var first = Assert.IsType<Hashtable>(MiniJSON.jsonDecode("{\"x\":1,\"y\":2}"));
        var second = Assert.IsType<Hashtable>(MiniJSON.jsonDecode("{\"x\":3,\"y\":4}"));

        second["x"] = 9.0;

        Assert.Equal(1.0, first["x"]);
        Assert.Equal(2.0, first["y"]);
    }

    [Fact]
    public void The_writer_writes_members_in_the_enumerators_order_after_removals_and_growth()
    {
        var table = new Hashtable(4);
        for (int i = 0; i < 40; i++)
        {
            table["k" + i] = i;
        }
        for (int i = 0; i < 40; i += 3)
        {
            table.Remove("k" + i); // leaves removed-member marks in the buckets
        }
        table["late"] = "x";

        var expected = new StringBuilder("{");
        IDictionaryEnumerator members = table.GetEnumerator();
        bool first = true;
        while (members.MoveNext())
        {
            expected.Append(first ? "" : ",").Append('"').Append(members.Key).Append("\":");
            expected.Append(members.Value is string s ? "\"" + s + "\"" : Convert.ToString(members.Value, CultureInfo.InvariantCulture));
            first = false;
        }
        expected.Append('}');

        Assert.Equal(expected.ToString(), MiniJSON.jsonEncode(table));
    }

    [Fact]
    public void A_synchronized_table_is_written_through_its_own_members()
    {
        var inner = new Hashtable { ["a"] = 1, ["b"] = true };
        Hashtable wrapped = Hashtable.Synchronized(inner);

        Assert.Equal(MiniJSON.jsonEncode(inner), MiniJSON.jsonEncode(wrapped));
    }

    private static List<(object Key, object? Value)> Members(Hashtable table)
    {
        var list = new List<(object, object?)>();
        IDictionaryEnumerator members = table.GetEnumerator();
        while (members.MoveNext())
        {
            list.Add((members.Key, members.Value));
        }
        return list;
    }
}
