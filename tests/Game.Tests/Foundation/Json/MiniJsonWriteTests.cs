using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Game.Foundation.Json;

namespace Game.Tests.Foundation.Json;

public class MiniJsonWriteTests
{
    [Theory]
    [InlineData(1.0, "1")]
    [InlineData(-42.0, "-42")]
    [InlineData(2147483647.0, "2147483647")]
    [InlineData(0.1, "0.1")]
    [InlineData(0.0001, "0.0001")]
    [InlineData(0.00001, "1E-05")]
    [InlineData(1e15, "1E+15")]
    [InlineData(999999999999999.0, "999999999999999")]
    [InlineData(123456789012345678.0, "1.23456789012346E+17")]
    [InlineData(1.0 / 3.0, "0.333333333333333")]
    [InlineData(12.5, "12.5")]
    public void Doubles_are_written_with_fifteen_significant_digits(double value, string expected)
    {
        Assert.Equal(expected, MiniJSON.jsonEncode(value));
    }

    // Values at the edges of the fixed-notation range, on rounding carries and on exact ties
    // between two 15-digit neighbours, which the platform's formatter settles.
    [Theory]
    [InlineData(0.0001)]
    [InlineData(0.00009999999999999999)]
    [InlineData(0.00010000000000000002)]
    [InlineData(999999999999999.9)]
    [InlineData(99999999999999.99)]
    [InlineData(9.9999999999999995)]
    [InlineData(100000000000000.5)]
    [InlineData(123456789012345.5)]
    [InlineData(-0.5)]
    [InlineData(-0.0)]
    [InlineData(0.30000000000000004)]
    [InlineData(1234.5678)]
    [InlineData(-98765.4321)]
    [InlineData(5e-324)]
    [InlineData(double.MaxValue)]
    public void Doubles_match_the_invariant_general_format(double value)
    {
        string expected = value == 0 && double.IsNegative(value) ? "-0" : value.ToString("G15", CultureInfo.InvariantCulture);

        Assert.Equal(expected, MiniJSON.jsonEncode(value));
    }

    // Short decimals take a path of their own: at its size limit (fifteen digits in all, just
    // under 10^9), at six fraction digits and one past them, at the smallest fixed-notation value
    // and on doubles that are near a short decimal without being its nearest double.
    [Theory]
    [InlineData(123456789.123456)]
    [InlineData(999999999.999999)]
    [InlineData(999999999.9999999)]
    [InlineData(1000000000.5)]
    [InlineData(0.000123)]
    [InlineData(0.0001234567)]
    [InlineData(12.000001)]
    [InlineData(12.0000001)]
    [InlineData(-0.25)]
    [InlineData(-7.125)]
    [InlineData(0.1 + 0.2)]
    [InlineData(100000.000001)]
    [InlineData(5.0000000000000009)]
    public void Short_decimals_match_the_invariant_general_format(double value)
    {
        Assert.Equal(value.ToString("G15", CultureInfo.InvariantCulture), MiniJSON.jsonEncode(value));
    }

    // Below 0.0001 the general format turns scientific; down to 10^-13 the writer makes those
    // digits itself: at the turn (a value that rounds up to 0.0001 stays fixed), on trailing
    // zeros, at the lower end and just past it (the platform again).
    [Theory]
    [InlineData(0.00001)]
    [InlineData(0.000099999999999999995)]
    [InlineData(0.0000999999999999999)]
    [InlineData(0.00009999999999999995)]
    [InlineData(-0.000012345)]
    [InlineData(1.5e-12)]
    [InlineData(1e-13)]
    [InlineData(1.0000000000000001e-13)]
    [InlineData(9.9999999999999e-14)]
    [InlineData(1.2345678901234567e-7)]
    [InlineData(-9.87654321098765e-10)]
    [InlineData(3e-9)]
    public void Small_doubles_match_the_invariant_general_format(double value)
    {
        Assert.Equal(value.ToString("G15", CultureInfo.InvariantCulture), MiniJSON.jsonEncode(value));
    }

    // From 10^15 to 10^28 the writer divides the exact value down to fifteen digits itself: at the
    // turn from fixed notation (a value that rounds up to 10^15), on an exact tie (the platform),
    // at powers of two and ten and past the upper end (the platform again).
    [Theory]
    [InlineData(1e15)]
    [InlineData(999999999999999.9)]
    [InlineData(1000000000000005.0)]
    [InlineData(1000000000000015.0)]
    [InlineData(-4.5e17)]
    [InlineData(1.5e20)]
    [InlineData(9223372036854775808.0)]
    [InlineData(1180591620717411303424.0)]
    [InlineData(123456789012345678901234567.0)]
    [InlineData(9.99999999999999e27)]
    [InlineData(9.999999999999997e27)] // the last double below 10^28
    [InlineData(1e28)]
    [InlineData(-1.2345678901234567e19)]
    public void Large_doubles_match_the_invariant_general_format(double value)
    {
        Assert.Equal(value.ToString("G15", CultureInfo.InvariantCulture), MiniJSON.jsonEncode(value));
    }

    [Fact]
    public void Many_seeded_doubles_match_the_invariant_general_format()
    {
        var random = new Random(57);
        var list = new ArrayList();
        var expected = new StringBuilder("[");
        for (int i = 0; i < 30_000; i++)
        {
            double value = (i % 5) switch
            {
                0 => random.NextDouble(),
                1 => Math.Round(random.NextDouble() * 100, 2),
                2 => (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-15, 30)),
                3 => BitConverter.Int64BitsToDouble(BitConverter.DoubleToInt64Bits(Math.Pow(10, random.Next(-14, 29))) + random.Next(-3, 4)),
                _ => Math.Round((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(0, 16)), random.Next(0, 10)),
            };
            list.Add(value);
            expected.Append(i == 0 ? "" : ",");
            expected.Append(value == Math.Floor(value) && Math.Abs(value) < 1e15 && !(value == 0 && double.IsNegative(value))
                ? ((long)value).ToString(CultureInfo.InvariantCulture)
                : value.ToString("G15", CultureInfo.InvariantCulture));
        }
        expected.Append(']');

        Assert.Equal(expected.ToString(), MiniJSON.jsonEncode(list));
    }

    [Fact]
    public void Non_finite_numbers_are_written_as_null_so_the_text_stays_readable()
    {
        var table = new Hashtable
        {
            ["nan"] = double.NaN,
            ["up"] = double.PositiveInfinity,
            ["down"] = float.NegativeInfinity,
            ["list"] = new ArrayList { float.NaN, 1.0 },
            ["kept"] = 2.0,
        };

        string text = MiniJSON.jsonEncode(table);

        Assert.DoesNotContain("NaN", text);
        Assert.DoesNotContain("Infinity", text);
        Assert.True(MiniJSON.TryDecode(text, out object? value, out int errorIndex), text);
        var back = Assert.IsType<Hashtable>(value);
        Assert.Equal(-1, errorIndex);
        Assert.Null(back["nan"]);
        Assert.Null(back["up"]);
        Assert.Null(back["down"]);
        Assert.Equal(new object?[] { null, 1.0 }, ((ArrayList)back["list"]!).ToArray());
        Assert.Equal(2.0, back["kept"]);
    }

    [Fact]
    public void Other_primitives_are_written_as_doubles_and_longs_exactly()
    {
        Assert.Equal("-5", MiniJSON.jsonEncode(-5L));
        Assert.Equal("9007199254740993", MiniJSON.jsonEncode(9007199254740993L));
        Assert.Equal("-9223372036854775808", MiniJSON.jsonEncode(long.MinValue));
        Assert.Equal("0.100000001490116", MiniJSON.jsonEncode(0.1f));
        Assert.Equal("7", MiniJSON.jsonEncode(7));
        Assert.Equal("7", MiniJSON.jsonEncode((byte)7));
        Assert.Equal("65535", MiniJSON.jsonEncode((ushort)65535));
        Assert.Equal("1.84467440737096E+19", MiniJSON.jsonEncode(ulong.MaxValue));
        Assert.Equal("[true,false,null]", MiniJSON.jsonEncode(new object?[] { true, false, null }));
        Assert.Equal("[1,2]", MiniJSON.jsonEncode(new[] { 1, 2 }));
    }

    // Short texts are checked and copied in one loop, longer ones scanned first: the escapable
    // character at either end of each kind, on both sides of the length where the two meet, as a
    // value after other text and as a member name.
    [Theory]
    [InlineData("abcdefghijklmnop")]
    [InlineData("abcdefghijklmno\"")]
    [InlineData("\"bcdefghijklmnop")]
    [InlineData("abcdefghijklmnopq")]
    [InlineData("abcdefghijklmnop\u00e9")]
    [InlineData("\tbcdefghijklmnopq")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789\\")]
    [InlineData("x")]
    [InlineData("\u001f")]
    [InlineData("\u0080")]
    public void Texts_on_either_side_of_the_short_copy_are_escaped_alike(string text)
    {
        string quoted = "\"" + Escape(text) + "\"";

        Assert.Equal("[\"ab\"," + quoted + "]", MiniJSON.jsonEncode(new ArrayList { "ab", text }));
        Assert.Equal("{" + quoted + ":" + quoted + "}", MiniJSON.jsonEncode(new Hashtable { [text] = text }));
        Assert.Equal("{\n  " + quoted + ": 1\n}", MiniJSON.jsonEncode(new Hashtable { [text] = 1 }, true, 2));
    }

    // Short texts are checked eight (or four) code units at a time from each end: an escapable
    // character, and the plain ones at the edges of the printable range, at every place of texts
    // on either side of those steps.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(16)]
    public void A_short_text_is_escaped_wherever_its_escapable_character_stands(int length)
    {
        foreach (char odd in new[] { '"', '\\', '\u001f', '\u007f', '\u00e9', '\u0100', ' ', '~' })
        {
            for (int at = 0; at < length; at++)
            {
                var text = new StringBuilder(new string('m', length)) { [at] = odd }.ToString();
                string quoted = "\"" + Escape(text) + "\"";

                Assert.Equal("[\"ab\"," + quoted + "]", MiniJSON.jsonEncode(new ArrayList { "ab", text }));
                Assert.Equal("{" + quoted + ":1}", MiniJSON.jsonEncode(new Hashtable { [text] = 1 }));
            }
        }
    }

    // The escape table, one code unit at a time.
    private static string Escape(string text)
    {
        var escaped = new StringBuilder();
        foreach (char c in text)
        {
            escaped.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\t' => "\\t",
                _ when c >= 32 && c <= 126 => c.ToString(),
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return escaped.ToString();
    }

    [Fact]
    public void Characters_are_one_character_strings()
    {
        Assert.Equal("\"x\"", MiniJSON.jsonEncode('x'));
        Assert.Equal("\"\\\"\"", MiniJSON.jsonEncode('"'));
    }

    [Theory]
    [InlineData("a/b\"c", "\"a/b\\\"c\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    [InlineData("\t\n\r\b\f", "\"\\t\\n\\r\\b\\f\"")]
    [InlineData("\v", "\"\\u000b\"")]
    [InlineData("\u007f", "\"\\u007f\"")]
    [InlineData("\u0001", "\"\\u0001\"")]
    [InlineData("é", "\"\\u00e9\"")]
    [InlineData("\U0001F600", "\"\\ud83d\\ude00\"")]
    [InlineData("", "\"\"")]
    [InlineData(" ~", "\" ~\"")]
    public void Strings_escape_all_but_printable_ascii(string value, string expected)
    {
        Assert.Equal(expected, MiniJSON.jsonEncode(value));
    }

    [Fact]
    public void Compact_output_has_no_whitespace()
    {
        var table = new Hashtable { ["b"] = new ArrayList { true, null } };

        Assert.Equal("{\"b\":[true,null]}", MiniJSON.jsonEncode(table));
    }

    [Fact]
    public void Pretty_output_puts_each_entry_on_its_own_indented_line()
    {
        var table = new Hashtable { ["a"] = 1.0, ["b"] = new ArrayList { true, null } };
        var entries = new Dictionary<string, string[]>
        {
            ["a"] = new[] { "    \"a\": 1" },
            ["b"] = new[] { "    \"b\": [", "        true,", "        null", "    ]" },
        };
        // Members come in the table's own order.
        var lines = new List<string> { "{" };
        string[] keys = table.Keys.Cast<string>().ToArray();
        for (int i = 0; i < keys.Length; i++)
        {
            string[] block = (string[])entries[keys[i]].Clone();
            if (i < keys.Length - 1)
            {
                block[^1] += ",";
            }
            lines.AddRange(block);
        }
        lines.Add("}");

        Assert.Equal(string.Join("\n", lines), table.toPrettyJson());
    }

    [Fact]
    public void Pretty_empty_containers()
    {
        Assert.Equal("[]", new ArrayList().toPrettyJson());
        Assert.Equal("{\n}", new Hashtable().toPrettyJson());
        Assert.Equal("{\n}", new Dictionary<string, string>().toPrettyJson());
        Assert.Equal("{\n    \"a\": {\n    },\n}".Replace(",\n}", "\n}"),
            new Hashtable { ["a"] = new Hashtable() }.toPrettyJson());
        Assert.Equal("{\n  \"a\": []\n}", MiniJSON.jsonEncode(new Hashtable { ["a"] = new ArrayList() }, true, 2));
    }

    [Fact]
    public void String_maps_keep_their_order_and_write_values_as_strings()
    {
        var map = new Dictionary<string, string> { ["z"] = "1", ["a"] = "x\"y" };

        Assert.Equal("{\"z\":\"1\",\"a\":\"x\\\"y\"}", map.toJson());
        Assert.Equal("{\n    \"z\": \"1\",\n    \"a\": \"x\\\"y\"\n}", map.toPrettyJson());
    }

    [Theory]
    [InlineData(false, "{\"a\\\"b\\u00e9\":\"x\"}")]
    [InlineData(true, "{\n  \"a\\\"b\\u00e9\": \"x\"\n}")]
    public void Member_names_are_escaped_like_strings(bool pretty, string expected)
    {
        Assert.Equal(expected, MiniJSON.jsonEncode(new Hashtable { ["a\"b\u00e9"] = "x" }, pretty, 2));
    }

    [Fact]
    public void Table_keys_are_written_in_their_text_form()
    {
        Assert.Equal("{\"5\":true}", MiniJSON.jsonEncode(new Hashtable { [5] = true }));
    }

    [Fact]
    public void A_record_cannot_be_written()
    {
        var error = Assert.Throws<NotSupportedException>(() => MiniJSON.jsonEncode(new Hashtable { ["r"] = new SomeRecord() }));

        Assert.Equal("MiniJSON - Could not serialize object of type: " + typeof(SomeRecord).FullName
            + ". Consider converting the object to a hashtable.", error.Message);
        Assert.Throws<NotSupportedException>(() => MiniJSON.jsonEncode(1.5m));
    }

    [Fact]
    public void A_table_that_holds_itself_fails_instead_of_overflowing_the_stack()
    {
        var table = new Hashtable();
        table["self"] = table;

        Assert.Throws<InvalidOperationException>(() => MiniJSON.jsonEncode(table));
        // The thread's buffer is fine afterwards.
        Assert.Equal("{}", MiniJSON.jsonEncode(new Hashtable()));
    }

    [Fact]
    public void Object_or_array_writes_only_containers()
    {
        var builder = new System.Text.StringBuilder();

        Assert.True(MiniJSON.serializeObjectOrArray(new ArrayList { 1.0 }, builder));
        Assert.False(MiniJSON.serializeObjectOrArray("text", builder));
        Assert.Equal("[1]", builder.ToString());
    }

    [Fact]
    public void Written_text_reads_back_to_the_same_tree()
    {
        var tree = new Hashtable
        {
            ["text"] = "line\nbreak \"quoted\" é \U0001F600 \u0000",
            ["numbers"] = new ArrayList { 0.0, -1.5, 1e-7, 1e300, 123456789012345.0, 9007199254740993L },
            ["nested"] = new Hashtable { ["empty"] = new ArrayList(), ["flag"] = false, ["none"] = null },
        };

        foreach (bool pretty in new[] { false, true })
        {
            object? back = MiniJSON.jsonDecode(MiniJSON.jsonEncode(tree, pretty, 2));
            Assert.Equal(JsonTrees.Canonical(tree), JsonTrees.Canonical(back));
            var numbers = (ArrayList)((Hashtable)back!)["numbers"]!;
            Assert.Equal(9007199254740993L, numbers[5]);
        }
    }

    // Text read and written again: numbers of every shape come out in the writer's one form
    // (fifteen significant digits, integers plainly, the rest of a long integer exactly), escapes
    // in the writer's own spelling, and a text already in that form comes back byte for byte.
    [Theory]
    [InlineData("[0,1,-42,255,256,-0]", "[0,1,-42,255,256,-0]")]
    [InlineData("[1.50,1e2,1E+2,-2.5e-3,100.000,0.0]", "[1.5,100,100,-0.0025,100,0]")]
    [InlineData("[0.1,0.0001,0.00001,1E-05,1e15,1E+15]", "[0.1,0.0001,1E-05,1E-05,1E+15,1E+15]")]
    [InlineData("[0.30000000000000004,0.333333333333333314829616256247]", "[0.3,0.333333333333333]")]
    [InlineData("[123456789.123456,999999999999999,1234567890123456]", "[123456789.123456,999999999999999,1.23456789012346E+15]")]
    [InlineData("[9007199254740993,-9007199254740995,9223372036854775807]", "[9007199254740993,-9007199254740995,9223372036854775807]")]
    [InlineData("[12345678901234567890,1.2345678901234567E+300,5E-324,-1.2345678901234567E-250]", "[1.23456789012346E+19,1.23456789012346E+300,4.94065645841247E-324,-1.23456789012346E-250]")]
    [InlineData("[1E400,-1E400]", "[null,null]")]
    [InlineData("[\"a\\\"b\\\\c\\/d\",\"\\b\\f\\n\\r\\t\",\"\\u0001\\u001F\\u007f\"]", "[\"a\\\"b\\\\c/d\",\"\\b\\f\\n\\r\\t\",\"\\u0001\\u001f\\u007f\"]")]
    [InlineData("[\"\u00e9\u20ac\u65e5\\u00E9\",\"\ud83d\ude00\",\"<>&'\"]", "[\"\\u00e9\\u20ac\\u65e5\\u00e9\",\"\\ud83d\\ude00\",\"<>&'\"]")]
    [InlineData("{\"k\\\"\\u00e9\":{\"\":[true,false,null,{},[]]}}", "{\"k\\\"\\u00e9\":{\"\":[true,false,null,{},[]]}}")]
    public void Read_text_is_written_back_in_the_one_written_form(string text, string expected)
    {
        string written = MiniJSON.jsonEncode(MiniJSON.jsonDecode(text));

        Assert.Equal(expected, written);
        Assert.Equal(written, MiniJSON.jsonEncode(MiniJSON.jsonDecode(written)));
    }

    [Fact]
    public void A_read_tree_written_again_is_the_same_text_and_a_changed_value_is_written_fresh()
    {
        // Tables of many members, numbers of every shape, escapes and nesting 200 deep. A table's
        // members come out in its own order, which a table read from the text may lay out
        // otherwise, so the texts are compared as trees and by their length: every name, text and
        // number is written as it was.
        var random = new Random(124);
        var root = new ArrayList();
        for (int i = 0; i < 300; i++)
        {
            var table = new Hashtable();
            for (int m = 0; m < 1 + i % 12; m++)
            {
                object? value = (m % 6) switch
                {
                    0 => (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-30, 30)),
                    1 => (double)random.Next(-100000, 100000),
                    2 => 9_007_199_254_740_993L + 2L * random.Next(), // odd above 2^53: no double holds it
                    3 => "q\"b\\ \u0001 \u00e9 \U0001F600 " + new string('x', random.Next(40)),
                    4 => m % 2 == 0,
                    _ => null,
                };
                table["member" + m + (m % 4 == 0 ? "\t\u00fc" : "")] = value;
            }
            root.Add(table);
        }
        object deep = "bottom";
        for (int depth = 0; depth < 200; depth++)
        {
            deep = depth % 2 == 0 ? new ArrayList { deep, depth * 0.5 } : new Hashtable { ["d"] = deep };
        }
        root.Add(deep);

        foreach (bool pretty in new[] { false, true })
        {
            string written = MiniJSON.jsonEncode(root, pretty, 2);
            object? read = MiniJSON.jsonDecode(written);
            string again = MiniJSON.jsonEncode(read, pretty, 2);
            Assert.Equal(written.Length, again.Length);
            Assert.Equal(JsonTrees.Canonical(read), JsonTrees.Canonical(MiniJSON.jsonDecode(again)));

            // A value changed in the read tree is written from its new value; the rest stays as it was.
            var first = (Hashtable)((ArrayList)read!)[0]!;
            double before = (double)first["member0\t\u00fc"]!;
            first["member0\t\u00fc"] = 0.1 + 0.2;
            string changed = MiniJSON.jsonEncode(read, pretty, 2);
            string separator = pretty ? ": " : ":";
            Assert.Contains("\"member0\\t\\u00fc\"" + separator + "0.3", changed, StringComparison.Ordinal);
            Assert.Equal(again.Replace("\"member0\\t\\u00fc\"" + separator + MiniJSON.jsonEncode(before), "\"member0\\t\\u00fc\"" + separator + "0.3", StringComparison.Ordinal), changed);
            first["member0\t\u00fc"] = before;
            Assert.Equal(again, MiniJSON.jsonEncode(read, pretty, 2));
        }
    }

    [Fact]
    public void A_large_text_grows_the_buffer_and_the_next_small_write_starts_clean()
    {
        // Escapes, numbers and long strings land across many growth steps of the buffer.
        var list = new ArrayList();
        for (int i = 0; i < 20_000; i++)
        {
            list.Add(new Hashtable { ["n"] = i * 1.25, ["s"] = "é\"" + new string('x', i % 97) + "\u0001", ["i"] = (double)i });
        }

        string large = MiniJSON.jsonEncode(list);
        object? back = MiniJSON.jsonDecode(large);

        Assert.True(large.Length > 1_000_000);
        Assert.Equal(JsonTrees.Canonical(list), JsonTrees.Canonical(back));
        Assert.Equal("[1,\"a\"]", MiniJSON.jsonEncode(new ArrayList { 1.0, "a" }));
        Assert.Equal(large, MiniJSON.jsonEncode(list));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_repeated_write_of_a_read_tree_allocates_only_its_text(bool pretty)
    {
        // Tables in tables in lists, as a read gives them back: no enumerator per table.
        var list = new ArrayList();
        for (int i = 0; i < 500; i++)
        {
            list.Add(new Hashtable
            {
                ["id"] = (double)i,
                ["inner"] = new Hashtable { ["a"] = "x", ["b"] = new Hashtable { ["c"] = true } },
                ["empty"] = new Hashtable(),
            });
        }
        var tree = new Hashtable { ["items"] = list };
        string first = MiniJSON.jsonEncode(tree, pretty, 2);

        // The least of three repeats: a one-off of the runtime's on this thread (a type loaded, a
        // method's next tier) falls in one of them, a cost of the writer's own in every one.
        long allocated = long.MaxValue;
        string again = "";
        for (int repeat = 0; repeat < 3; repeat++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            again = MiniJSON.jsonEncode(tree, pretty, 2);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(first, again);
        Assert.InRange(allocated, 2L * again.Length, 2L * again.Length + 64);
        var builder = new System.Text.StringBuilder(first.Length + 16);
        MiniJSON.serializeObjectOrArray(tree, builder);
        long intoBuilder = long.MaxValue;
        for (int repeat = 0; repeat < 3; repeat++)
        {
            builder.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            MiniJSON.serializeObjectOrArray(tree, builder);
            intoBuilder = Math.Min(intoBuilder, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, intoBuilder);
        Assert.Equal(MiniJSON.jsonEncode(tree), builder.ToString());
    }

    [Fact]
    public void A_repeated_write_above_the_kept_size_finds_its_buffer_again()
    {
        // Above the kept size (8 M characters) the buffer once was dropped after each write and
        // the next one doubled its way up from 2,000 characters again (about four times its text),
        // and later kept only weakly, so that after a full collection each write made a new one.
        var list = new ArrayList();
        for (int i = 0; i < 120_000; i++)
        {
            list.Add(new Hashtable { ["n"] = i * 1.25, ["s"] = new string((char)('a' + i % 26), 40 + i % 13), ["i"] = (double)i });
        }
        string large = MiniJSON.jsonEncode(list, true, 2);
        Assert.True(large.Length > JsonTextBuffer.MaxRetainedLength);
        Assert.Equal("[\n  1\n]", MiniJSON.jsonEncode(new ArrayList { 1.0 }, true, 2));

        MiniJSON.jsonEncode(list, true, 2);
        // The large array goes back to the shared pool, which keeps it across collections; the
        // least of a few writes leaves out one the pool happened to trim (it lets go of arrays
        // under memory pressure).
        long allocated = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            string again = MiniJSON.jsonEncode(list, true, 2);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(large, again);
        }

        // The text itself and nothing of the buffer's size.
        long text = 2L * large.Length;
        Assert.InRange(allocated, text, text + (1 << 16));
        Assert.Equal("[1,\"a\"]", MiniJSON.jsonEncode(new ArrayList { 1.0, "a" }));
    }

    private sealed class SomeRecord
    {
    }
}
