/*
 * Feeds MiniJSON damaged, deeply nested, oversized and random text, and checks that TryDecode
 * reports a fault by its return value and index instead of throwing. TryDecode also hands out the
 * lenient value, so a false result can come with a usable table. jsonDecode appears where
 * exceptions or the last-error state matter. Since the reader keeps working state for each thread,
 * some tests decode after an aborted read or on several threads, and the parallel one compares
 * trees through JsonTrees.Canonical.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Game.Foundation.Json;

namespace Game.Tests.Foundation.Json;

public class MiniJsonRobustnessTests
{
    // Each row: text, index of the first fault (-1 for sound text).
    [Theory]
    [InlineData("{\"a\":1}", -1)]
    [InlineData("{,\"a\":1,,\"b\":[1 2],}", -1)]
    [InlineData("{} trailing", -1)]
    [InlineData("  [true, false, null, \"x\"]", -1)]
    [InlineData("{\"a\":1", 6)]
    [InlineData("{\"a\":", 5)]
    [InlineData("{\"a\" 1}", 5)]
    [InlineData("{\"a\":}", 5)]
    [InlineData("{a:1}", 1)]
    [InlineData("\"abc", 4)]
    [InlineData("[1,2", 4)]
    [InlineData("[1,]]", -1)]
    [InlineData("{\"a\":{\"b\" 1},\"c\":2}", 10)]
    [InlineData("nul", 0)]
    [InlineData("   abc", 3)]
    [InlineData("", 0)]
    [InlineData("1.2.3", 0)]
    [InlineData("{\"a\":1.2.3}", 5)]
    [InlineData("\"\\uZZZZ\"", 3)]
    [InlineData("\"ab\\u00", 7)]
    public void Try_decode_reports_the_first_fault(string text, int expectedIndex)
    {
        // The index points at the first character that does not fit: 10 is the 1 standing where a
        // colon belongs after "b". A bad number is reported at its start, a bad hex escape at its
        // first digit.
        bool sound = MiniJSON.TryDecode(text, out _, out int errorIndex);

        Assert.Equal(expectedIndex, errorIndex);
        Assert.Equal(expectedIndex == -1, sound);
    }

    // Faults found by the object's and array's own look at the next character: an unknown one,
    // a closing bracket where a member's name belongs (read as the name's opening, so the name runs
    // to the end), a missing colon after spaces, and the end of the text after indentation.
    [Theory]
    [InlineData("{\"a\":1 x}", 7)]
    [InlineData("{\"a\":1 ]}", 9)]
    [InlineData("{\"a\" : 1, \"b\"  2}", 15)]
    [InlineData("{\"a\":1,    ", 11)]
    [InlineData("[1 x]", 3)]
    [InlineData("[1,        ", 11)]
    [InlineData("[1 :]", 3)]
    [InlineData("{\"a\":1\u0000}", 6)]
    public void Try_decode_reports_faults_inside_containers(string text, int expectedIndex)
    {
        Assert.False(MiniJSON.TryDecode(text, out _, out int errorIndex));
        // With a missing colon the spaces are skipped first, so in the third row the index is 15,
        // the digit 2, and not 13.
        Assert.Equal(expectedIndex, errorIndex);
    }

    // Indentation is skipped several spaces at a time: every run length around each token, with
    // tabs and line breaks mixed in, must read the same table.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(13)]
    public void Runs_of_spaces_of_any_length_are_skipped(int spaces)
    {
        string ws = new string(' ', spaces);
        // Tabs and line breaks cut the spaces into separate runs, so a skip by several spaces must
        // stop at the right place and go on from there.
        string mixed = "\n" + ws + "\t" + ws + "\r\n";
        string text = ws + "{" + ws + "\"a\"" + ws + ":" + mixed + "[" + ws + "1" + ws + "," + mixed + "true" + ws + "]"
            + ws + "," + ws + "\"b\":" + ws + "\"x\"" + mixed + "}" + ws;

        Assert.True(MiniJSON.TryDecode(text, out object? value, out int errorIndex), "fault at " + errorIndex);
        var table = Assert.IsType<Hashtable>(value);
        Assert.Equal(2, table.Count);
        Assert.Equal(new object[] { 1.0, true }, ((ArrayList)table["a"]!).ToArray());
        Assert.Equal("x", table["b"]);
    }

    // The reader keeps its working stack for the thread; a read that stops part-way (a format error
    // deep inside, nesting past the limit) must leave nothing behind for the next one.
    [Fact]
    public void A_read_that_stops_part_way_leaves_nothing_for_the_next_read()
    {
        // The bad number sits three containers deep, after y and w have been read, so the read is
        // abandoned with members still waiting.
        Assert.Throws<FormatException>(() => MiniJSON.jsonDecode("{\"x\":[{\"y\":1,\"w\":\"v\",\"z\":1.2.3}],\"q\":2}"));
        // One bracket beyond the limit makes the decode give up with all the outer arrays still
        // open.
        Assert.Null(MiniJSON.jsonDecode(new string('[', MiniJSON.MaxDepth + 1) + "{\"deep\":1}"));

        // Filled and empty containers are mixed, so a leftover from the reads before would show as
        // an extra member or element.
        var table = Assert.IsType<Hashtable>(MiniJSON.jsonDecode("{\"a\":[1,{\"b\":2}],\"c\":{},\"d\":[]}"));

        Assert.Equal(new[] { "a", "c", "d" }, table.Keys.Cast<string>().OrderBy(k => k, StringComparer.Ordinal));
        var list = (ArrayList)table["a"]!;
        Assert.Equal(2, list.Count);
        Assert.Equal(1.0, list[0]);
        var inner = Assert.IsType<Hashtable>(list[1]);
        Assert.Equal(2.0, Assert.Single(inner.Values.Cast<object>()));
        Assert.Empty((Hashtable)table["c"]!);
        Assert.Empty((ArrayList)table["d"]!);
    }

    [Fact]
    public void Try_decode_gives_the_same_lenient_value()
    {
        // False does not mean that there is no value: the table is the one jsonDecode would give,
        // with null in place of the broken object.
        Assert.False(MiniJSON.TryDecode("{\"a\":{\"b\" 1},\"c\":2}", out object? value, out _));
        var table = Assert.IsType<Hashtable>(value);
        Assert.Null(table["a"]);

        // Null text is reported as a fault at 0 and does not throw.
        Assert.False(MiniJSON.TryDecode(null, out value, out int index));
        Assert.Null(value);
        Assert.Equal(0, index);
    }

    [Fact]
    public void Deep_nesting_is_bounded_and_never_overflows_the_stack()
    {
        // A stack overflow ends the whole .NET process and cannot be caught, so the depth must be
        // limited before recursion could get that far.
        string deep = new string('[', 200_000);

        Assert.False(MiniJSON.TryDecode(deep, out object? value, out int index));
        Assert.Null(value);
        // Positions count from zero, so MaxDepth is the index of the first bracket too many.
        Assert.Equal(MiniJSON.MaxDepth, index);

        Assert.Null(MiniJSON.jsonDecode(deep));
        // Unlike a document cut short, nesting past the limit clears the success flag.
        Assert.False(MiniJSON.lastDecodeSuccessful());

        string deepObjects = string.Concat(Enumerable.Repeat("{\"a\":", 100_000));
        Assert.Null(MiniJSON.jsonDecode(deepObjects));
    }

    [Fact]
    public void Nesting_up_to_the_limit_reads_and_writes()
    {
        string text = new string('[', MiniJSON.MaxDepth) + new string(']', MiniJSON.MaxDepth);

        Assert.True(MiniJSON.TryDecode(text, out object? value, out _));
        // Getting the same text back shows that the writer accepts the same depth as the reader.
        Assert.Equal(text, MiniJSON.jsonEncode(value));
        Assert.False(MiniJSON.TryDecode("[" + text + "]", out _, out _));
    }

    [Fact]
    public void Huge_numbers_do_not_throw()
    {
        string manyDigits = "1" + new string('0', 100_000);

        // A one with 100,000 zeros is far beyond the largest double, about 1.8e308, and becomes
        // infinity. The small fraction below falls under the smallest double and becomes zero.
        Assert.Equal(double.PositiveInfinity, MiniJSON.jsonDecode(manyDigits));
        Assert.Equal(double.NegativeInfinity, MiniJSON.jsonDecode("-" + manyDigits));
        Assert.Equal(0.0, MiniJSON.jsonDecode("0." + new string('0', 100_000) + "1"));
        Assert.Equal(1.0, MiniJSON.jsonDecode("1." + new string('0', 100_000)));
    }

    [Fact]
    public void Every_truncation_of_a_document_decodes_without_throwing()
    {
        // Escapes, an exponent, a 64-bit integer, keywords and empty containers are included so
        // that cuts fall inside many kinds of token.
        string document = "{\"name\":\"Level \\\"1\\\" \\u00e9\",\"goals\":[{\"id\":3,\"count\":-2.5e3},true,null],"
            + "\"big\":9007199254740993,\"nested\":{\"a\":[[],{}]}}";
        Assert.True(MiniJSON.TryDecode(document, out _, out _));

        for (int length = 0; length < document.Length; length++)
        {
            string prefix = document.Substring(0, length);
            bool sound = MiniJSON.TryDecode(prefix, out _, out int index);
            // Each prefix except the empty one opens a brace whose closing partner is cut off, so
            // none of those may pass as sound.
            Assert.False(sound && prefix.StartsWith('{'), "a cut document must be reported: " + prefix);
            // An index equal to the length is valid: it means the text ended where more was
            // expected.
            Assert.InRange(index, -1, prefix.Length);
        }
    }

    [Fact]
    public void Random_garbage_never_throws_from_try_decode()
    {
        var random = new Random(99);
        // JSON's own characters make it likely that a text gets past its first token and into the
        // deeper paths of the reader.
        const string alphabet = "{}[]:,\"\\u0123456789abcdefABCDEF-+.eEtrunlfs \t\n";
        var builder = new StringBuilder();
        for (int i = 0; i < 5000; i++)
        {
            builder.Clear();
            int length = random.Next(0, 60);
            for (int j = 0; j < length; j++)
            {
                // About one character in ten is an arbitrary UTF-16 unit, which can be a control
                // character or half of a surrogate pair.
                builder.Append(random.Next(10) == 0 ? (char)random.Next(0, 0xFFFF) : alphabet[random.Next(alphabet.Length)]);
            }
            // There is nothing to assert: an exception would fail the test.
            MiniJSON.TryDecode(builder.ToString(), out _, out _);
        }
    }

    [Fact]
    public void A_decode_on_another_thread_leaves_this_threads_last_error_alone()
    {
        Assert.Null(MiniJSON.jsonDecode("  ]"));
        int index = MiniJSON.getLastErrorIndex();
        Assert.True(index >= 0);

        // A thread of its own: a task waited for may run inline on this very thread.
        var other = new System.Threading.Thread(() => MiniJSON.jsonDecode("{\"a\": 1}"));
        other.Start();
        other.Join();

        // If the state were shared, the successful decode on the other thread would have set this
        // flag to true.
        Assert.False(MiniJSON.lastDecodeSuccessful());
        Assert.Equal(index, MiniJSON.getLastErrorIndex());
    }

    [Fact]
    public void Decoding_and_encoding_on_many_threads_at_once_agree()
    {
        var tree = new Hashtable();
        for (int i = 0; i < 50; i++)
        {
            // Numbers go in as doubles because that is how they come back. An int would be written
            // as Int32 in the canonical text and would not match Double.
            tree["key" + i] = new ArrayList { (double)i, "value \"" + i + "\" é", new Hashtable { ["n"] = i * 0.5 } };
        }
        string expected = JsonTrees.Canonical(tree);

        var results = new string[64];
        Parallel.For(0, results.Length, i =>
        {
            // The threads only read the shared tree, and each writes its own slot of the results,
            // so no lock is needed.
            object? back = tree;
            for (int round = 0; round < 20; round++)
            {
                // Each round starts from the result of the one before, so a loss in any round is
                // carried through to the final comparison.
                back = MiniJSON.jsonDecode(MiniJSON.jsonEncode(back));
            }
            results[i] = JsonTrees.Canonical(back);
        });

        Assert.All(results, r => Assert.Equal(expected, r));
    }
}
