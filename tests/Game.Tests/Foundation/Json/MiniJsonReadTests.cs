/*
 * Pins down what MiniJSON.jsonDecode returns for numbers, strings, keywords, containers and
 * malformed text, including where it accepts more than standard JSON does. Tests on numbers often
 * check the runtime type as well as the value, because a number may come back as a double or a
 * long. A decode also leaves a success flag, an error index and a snippet behind, so those are
 * read right after the decode they belong to. A null result alone does not tell a fault from the
 * keyword null.
 */
using System;
using System.Collections;
using System.Globalization;
using Game.Foundation.Json;

namespace Game.Tests.Foundation.Json;

[Collection(GameStaticsCollection.Name)]
public class MiniJsonReadTests
{
    [Theory]
    [InlineData("0.5488135039273248")]
    [InlineData("-0.7151893663724195")]
    [InlineData("0.30000000000000004")]
    [InlineData("123.45678901234567")]
    [InlineData("9999999999.999999999")]
    [InlineData("0.0000000000000000001")]
    [InlineData("0.1000000000000000055511151231257827")]
    [InlineData("1.0000000000000002")]
    [InlineData("0.00012345678901234567")]
    public void Long_decimals_read_as_the_nearest_double(string text)
    {
        // The comparison has no tolerance: a result one step away from the platform parser's
        // double fails.
        Assert.Equal(double.Parse(text, CultureInfo.InvariantCulture), Assert.IsType<double>(MiniJSON.jsonDecode(text)));
    }

    [Fact]
    public void Many_seeded_long_decimals_read_as_the_nearest_double()
    {
        // The fixed seed gives the same texts on each run, so a failure can be repeated.
        var random = new Random(57);
        for (int i = 0; i < 20_000; i++)
        {
            // The upper bound of Next is exclusive, so the power runs from -3 to 5 and the size
            // stays within 50,000.
            double source = (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-3, 6));
            // Even rounds use the round-trip form; odd rounds write 10 to 19 decimals, which can
            // be more digits than a double holds.
            string text = (i % 2 == 0 ? source.ToString("R", CultureInfo.InvariantCulture) : source.ToString("F" + random.Next(10, 20), CultureInfo.InvariantCulture));
            // The round-trip form switches to an exponent for very small values. Those are
            // skipped, since this test is about plain decimals.
            if (text.Contains('E'))
            {
                continue;
            }

            object? value = MiniJSON.jsonDecode(text);

            // Equals on a boxed value is false for null or a long, so this checks the type too.
            // The text is the failure message.
            Assert.True(double.Parse(text, CultureInfo.InvariantCulture).Equals(value), text);
        }
    }

    [Fact]
    public void Numbers_read_as_doubles()
    {
        var list = Assert.IsType<ArrayList>(MiniJSON.jsonDecode("[1, 2.5, -3, 1e3, 12]"));

        Assert.Equal(new object[] { 1.0, 2.5, -3.0, 1000.0, 12.0 }, list.ToArray());
    }

    /// <summary>
    /// Above 2^53 a double can no longer hold every integer: 9007199254740993 would round to
    /// 9007199254740992. The reader gives a long where the double would lose the value and 64 bits
    /// can hold it.
    /// </summary>
    [Theory]
    [InlineData("9007199254740993", 9007199254740993L)] // 2^53 + 1
    [InlineData("-9007199254740993", -9007199254740993L)]
    [InlineData("9223372036854775807", long.MaxValue)] // the double is 2^63, one more than the integer
    [InlineData("1234567890123456789", 1234567890123456789L)]
    public void Integers_a_double_cannot_hold_read_as_64_bit(string text, long expected)
    {
        object? value = MiniJSON.jsonDecode(text);

        Assert.IsType<long>(value);
        Assert.Equal(expected, (long)value!);
    }

    /// <summary>
    /// The type depends on exactness and not on the number of digits. 2^53 and -2^63 fit a double
    /// exactly and stay doubles, while 2^63 is too large for a long. Exponents out of range go to
    /// infinity or zero, and leading zeros are accepted.
    /// </summary>
    [Theory]
    [InlineData("9007199254740992", 9007199254740992.0)] // 2^53 is exact
    [InlineData("-9223372036854775808", -9223372036854775808.0)] // -2^63 is exact
    [InlineData("9223372036854775808", 9223372036854775808.0)] // beyond 64 bits
    [InlineData("1.5e300", 1.5e300)]
    [InlineData("1e999", double.PositiveInfinity)]
    [InlineData("-1e999", double.NegativeInfinity)]
    [InlineData("1e-999", 0.0)]
    [InlineData("0.1", 0.1)]
    [InlineData("123456789012345", 123456789012345.0)]
    [InlineData("1234567890123456", 1234567890123456.0)]
    [InlineData("3.14159265358979", 3.14159265358979)]
    [InlineData("0.30000000000000004", 0.30000000000000004)]
    [InlineData("1E+2", 100.0)]
    [InlineData("007", 7.0)]
    public void Other_numbers_read_as_doubles(string text, double expected)
    {
        object? value = MiniJSON.jsonDecode(text);

        Assert.IsType<double>(value);
        Assert.Equal(expected, (double)value!);
    }

    [Fact]
    public void Minus_zero_reads_as_negative_zero()
    {
        object? value = MiniJSON.jsonDecode("-0");

        // 0.0 and -0.0 compare as equal, so only a look at the sign can tell them apart.
        Assert.True(double.IsNegative(Assert.IsType<double>(value)));
    }

    [Fact]
    public void Numbers_read_exactly_as_the_platform_parses_them()
    {
        // The short-number path must agree with the platform's correctly rounded parser.
        var random = new Random(1234);
        for (int i = 0; i < 20000; i++)
        {
            // Four shapes take turns: round-trip doubles below 10^15, fixed text with 0 to 11
            // decimals, integers of at most 15 digits, and negative numbers with up to three
            // decimals.
            string text = (i % 4) switch
            {
                0 => (random.NextDouble() * Math.Pow(10, random.Next(-6, 16))).ToString("R", CultureInfo.InvariantCulture),
                1 => (random.NextDouble() * 1000).ToString("F" + random.Next(0, 12), CultureInfo.InvariantCulture),
                2 => random.NextInt64(-999999999999999L, 999999999999999L).ToString(CultureInfo.InvariantCulture),
                _ => "-" + (random.Next(0, 100000) / 1000.0).ToString("0.###", CultureInfo.InvariantCulture),
            };
            if (text.Contains('E'))
            {
                continue;
            }
            double expected = double.Parse(text, CultureInfo.InvariantCulture);
            // Unboxing to double throws if the reader gave a long. That cannot be right here,
            // because integers of 15 digits lie below 2^53 and are exact as doubles.
            Assert.Equal(expected, (double)MiniJSON.jsonDecode(text)!);
        }
    }

    /// <summary>
    /// The rows cover a missing comma, leading, doubled and trailing commas, the normal form, and
    /// whitespace around every token. They must give the same two members.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1 \"b\":2}")]
    [InlineData("{,\"a\":1,,\"b\":2,}")]
    [InlineData("{\"a\":1,\"b\":2}")]
    [InlineData(" \t\r\n{ \"a\" : 1 , \"b\" : 2 } ")]
    public void Commas_between_members_are_optional(string text)
    {
        var table = Assert.IsType<Hashtable>(MiniJSON.jsonDecode(text));

        Assert.Equal(2, table.Count);
        Assert.Equal(1.0, table["a"]);
        Assert.Equal(2.0, table["b"]);
        Assert.True(MiniJSON.lastDecodeSuccessful());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(17)]
    [InlineData(21)] // a level's root table
    [InlineData(27)]
    [InlineData(43)]
    [InlineData(64)]
    [InlineData(65)]
    public void A_table_is_made_at_a_size_its_members_fit_without_growing(int members)
    {
        var text = new System.Text.StringBuilder("{");
        // Made for exactly this count and filled below, to find out whether a table of this size
        // has to grow.
        var plain = new Hashtable(members);
        var names = new string[members];
        for (int i = 0; i < members; i++)
        {
            // The changing first letter and the number keep the names distinct: index 27 gives
            // bmember27.
            names[i] = (char)('a' + i % 26) + "member" + i.ToString(CultureInfo.InvariantCulture);
            text.Append(i == 0 ? "" : ",").Append('"').Append(names[i]).Append("\":").Append(i);
        }
        string json = text.Append('}').ToString();
        // The names exist already and the values are null, so bytes allocated during the fill can
        // only come from the table growing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < members; i++)
        {
            plain[names[i]] = null;
        }
        bool plainGrows = GC.GetAllocatedBytesForCurrentThread() != before;
        // The least of three rounds counts, which drops one-time costs such as compiling a method
        // or filling the name cache.
        long plainBytes = long.MaxValue;
        long readBytes = long.MaxValue;
        Hashtable? table = null;
        for (int round = 0; round < 3; round++) // the later rounds find the names in the read's cache
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            // Creation is inside the measured span, because the decode has to create its table as
            // well.
            var filled = new Hashtable(members);
            for (int i = 0; i < members; i++)
            {
                filled[names[i]] = null;
            }
            plainBytes = Math.Min(plainBytes, GC.GetAllocatedBytesForCurrentThread() - before);
            before = GC.GetAllocatedBytesForCurrentThread();
            table = (Hashtable?)MiniJSON.jsonDecode(json);
            readBytes = Math.Min(readBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.NotNull(table);
        Assert.Equal(members, table!.Count);
        for (int i = 0; i < members; i++)
        {
            // Each value is the member's own index, so a value put under the wrong name is
            // noticed.
            Assert.Equal((double)i, table[names[i]]);
        }
        // Sizes where the plain table does not grow have nothing to save, and above 64 members no
        // saving is required. The row for 65 therefore checks only the contents.
        if (plainGrows && members <= 64)
        {
            // A table made for this count outgrows itself at its last member (a second bucket
            // array, the first thrown away); the read's takes its members as it is.
            Assert.True(readBytes < plainBytes, $"read {readBytes} B, a table made for {members} and filled {plainBytes} B");
        }
    }

    [Fact]
    public void Array_commas_are_lenient_too()
    {
        // Extra commas add no null elements, and a space alone is enough to separate 2 from 3.
        var list = Assert.IsType<ArrayList>(MiniJSON.jsonDecode("[,1,,2 3,]"));

        Assert.Equal(new object[] { 1.0, 2.0, 3.0 }, list.ToArray());
    }

    [Fact]
    public void A_repeated_member_keeps_the_last_value()
    {
        var table = Assert.IsType<Hashtable>(MiniJSON.jsonDecode("{\"a\":1,\"a\":2}"));

        // Single also fails if both members were kept, which reading by key would not show.
        Assert.Equal(2.0, Assert.Single(table.Values.Cast()));
    }

    [Fact]
    public void Text_after_the_first_value_is_ignored()
    {
        var table = Assert.IsType<Hashtable>(MiniJSON.jsonDecode("{} trailing"));

        Assert.Empty(table);
        Assert.True(MiniJSON.lastDecodeSuccessful());
        // An index of -1 with an empty snippet is the state after a decode without a fault.
        Assert.Equal(-1, MiniJSON.getLastErrorIndex());
        Assert.Equal(string.Empty, MiniJSON.getLastErrorSnippet());
    }

    /// <summary>
    /// A keyword matches by its first letters, so truex reads as true and the x is ignored like
    /// other trailing text. nul and null both return null, and only the success flag separates
    /// them.
    /// </summary>
    [Theory]
    [InlineData("nul", null, false)]
    [InlineData("", null, false)]
    [InlineData("   ", null, false)]
    [InlineData("}", null, false)]
    [InlineData("abc", null, false)]
    [InlineData("True", null, false)]
    [InlineData("truex", true, true)]
    [InlineData("falsey", false, true)]
    [InlineData("null", null, true)]
    [InlineData("nullx", null, true)]
    public void Keywords_are_case_sensitive_prefixes(string text, object? expected, bool success)
    {
        Assert.Equal(expected, MiniJSON.jsonDecode(text));
        Assert.Equal(success, MiniJSON.lastDecodeSuccessful());
    }

    [Fact]
    public void A_decode_that_finds_no_value_reports_where_it_stopped()
    {
        Assert.Null(MiniJSON.jsonDecode("nul"));
        // The index is where no value could be started, here the first character. For empty text
        // it is also 0, which is then the end of the text.
        Assert.Equal(0, MiniJSON.getLastErrorIndex());
        Assert.Equal("nul", MiniJSON.getLastErrorSnippet());

        Assert.Null(MiniJSON.jsonDecode(""));
        Assert.Equal(0, MiniJSON.getLastErrorIndex());
        Assert.Equal(string.Empty, MiniJSON.getLastErrorSnippet());
    }

    [Fact]
    public void Null_text_gives_null_and_leaves_the_error_index()
    {
        MiniJSON.jsonDecode("nul");
        // The index stays 0 from the decode before, but the snippet changes from nul to empty
        // because there is no text left to cut it from.
        Assert.Null(MiniJSON.jsonDecode(null));

        Assert.Equal(0, MiniJSON.getLastErrorIndex());
        Assert.Equal(string.Empty, MiniJSON.getLastErrorSnippet());
    }

    /// <summary>
    /// An unknown escape drops both of its characters, so a\qb gives ab. Hex digits may be of
    /// either case, two escaped surrogates join into one character, and a raw tab is accepted.
    /// </summary>
    [Theory]
    [InlineData("\"a\\qb\"", "ab")]
    [InlineData("\"\\u00e9\"", "é")]
    [InlineData("\"\\u00E9\"", "é")]
    [InlineData("\"\\ud83d\\ude00\"", "\U0001F600")]
    [InlineData("\"\\\"\\\\\\/\\b\\f\\n\\r\\t\"", "\"\\/\b\f\n\r\t")]
    [InlineData("\"tab\there\"", "tab\there")]
    [InlineData("\"\"", "")]
    [InlineData("\"plain text\"", "plain text")]
    [InlineData("\"x\\ny\\nz\"", "x\ny\nz")]
    public void Strings_and_escapes(string text, string expected)
    {
        Assert.Equal(expected, MiniJSON.jsonDecode(text));
        Assert.True(MiniJSON.lastDecodeSuccessful());
    }

    // A string with escapes is put together in a buffer the reader keeps: past its first size,
    // far past the size it keeps between reads, and a short one read after such a long one.
    [Theory]
    [InlineData(16)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(257)]
    [InlineData(5_000)]
    [InlineData(1_200_000)]
    public void Long_strings_with_escapes_read_whole(int length)
    {
        // Both builders grow side by side: one holds the decoded text, the other its JSON form.
        // They open with a quote, escaped in the JSON, so the buffer is needed from the first
        // character.
        var expected = new System.Text.StringBuilder("\"");
        var json = new System.Text.StringBuilder("[\"\\\"");
        // The loop counts decoded characters, not JSON ones. For 16 it stops at 16, and the
        // backslash added afterwards makes 17.
        for (int i = 0; expected.Length < length; i++)
        {
            expected.Append((char)('a' + i % 26));
            json.Append((char)('a' + i % 26));
            // An escape pair after every 97th letter, starting with the first, makes long plain
            // runs alternate with escapes.
            if (i % 97 == 0)
            {
                expected.Append("\u00e9\n");
                json.Append("\\u00e9\\n");
            }
        }
        // A backslash comes last, so the JSON ends in two backslashes and a quote. A reader that
        // took that quote as escaped would run on into the next string.
        expected.Append('\\');
        json.Append("\\\\\", \"x\\ty\"]");

        var list = Assert.IsType<ArrayList>(MiniJSON.jsonDecode(json.ToString()));

        Assert.Equal(expected.ToString(), list[0]);
        Assert.Equal("x\ty", list[1]);
        // A short escaped string after the long one shows that nothing of the long text is left in
        // the buffer.
        Assert.Equal("a\"b", MiniJSON.jsonDecode("\"a\\\"b\""));
    }

    // The end of a string is looked for eight characters at a time at first: quotes and
    // backslashes on either side of that step, in names and values, and texts that end there.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    public void A_string_ends_at_its_quote_whatever_its_length(int length)
    {
        string plain = new string('s', length);
        // The escape is put at each position, both ends included. It takes two characters in the
        // JSON but only one in the result.
        for (int at = 0; at <= length; at++)
        {
            string escaped = plain.Insert(at, "\\n");
            var table = Assert.IsType<Hashtable>(MiniJSON.jsonDecode("{\"" + plain + "\":\"" + escaped + "\",\"" + escaped + "\":1}"));
            Assert.Equal(plain.Insert(at, "\n"), table[plain]);
            Assert.Equal(1.0, table[plain.Insert(at, "\n")]);
        }

        // Cut short right after the text: no quote within the first eight characters or at all.
        Assert.False(MiniJSON.TryDecode("[\"" + plain, out object? value, out int errorIndex));
        Assert.Null(value);
        // The bracket and the opening quote take two places, so for length 7 the fault is at 9,
        // the end of the text.
        Assert.Equal(length + 2, errorIndex);
    }

    /// <summary>
    /// An unclosed string gives null, yet the success flag stays true. A caller that has to notice
    /// the cut needs TryDecode, which reports it.
    /// </summary>
    [Theory]
    [InlineData("\"abc")]
    [InlineData("\"abc\\")]
    [InlineData("\"ab\\u00")]
    [InlineData("\"ab\\u")]
    public void A_string_cut_short_reads_as_null_without_failing(string text)
    {
        Assert.Null(MiniJSON.jsonDecode(text));
        Assert.True(MiniJSON.lastDecodeSuccessful());
    }

    [Fact]
    public void A_malformed_inner_value_reads_as_null_and_reading_goes_on()
    {
        var table = Assert.IsType<Hashtable>(MiniJSON.jsonDecode("{\"a\":{\"b\" 1},\"c\":2}"));

        // The broken inner object stays in the table as a null under its name, while the later
        // member c is missing. The decode still counts as successful.
        Assert.True(table.ContainsKey("a"));
        Assert.Null(table["a"]);
        Assert.False(table.ContainsKey("c"));
        Assert.True(MiniJSON.lastDecodeSuccessful());
    }

    [Fact]
    public void A_truncated_document_reads_as_null_and_counts_as_success()
    {
        // The elements read before the cut are dropped: the result is null and not a partly filled
        // table.
        Assert.Null(MiniJSON.jsonDecode("{\"a\":[1,2"));
        Assert.True(MiniJSON.lastDecodeSuccessful());
    }

    [Theory]
    [InlineData("1.2.3")]
    [InlineData("1-2")]
    [InlineData("-")]
    [InlineData("1e")]
    [InlineData("[1, 2, 3e+]")]
    [InlineData("\"\\uZZZZ\"")]
    [InlineData("\"ab\\u00e\"")]
    public void Malformed_numbers_and_hex_escapes_raise_format_errors(string text)
    {
        // This leaves the error index at 0, so the check after the throw shows that the exception
        // did not turn it into -1.
        MiniJSON.jsonDecode("nul");

        Assert.Throws<FormatException>(() => MiniJSON.jsonDecode(text));
        Assert.Equal(0, MiniJSON.getLastErrorIndex());
    }

    [Fact]
    public void Extensions_give_null_for_the_other_kind()
    {
        Assert.NotNull("{\"a\":1}".hashtableFromJson());
        Assert.Null("[1]".hashtableFromJson());
        Assert.NotNull("[1]".arrayListFromJson());
        Assert.Null("{}".arrayListFromJson());
        Assert.Null("nul".arrayListFromJson());
        // The extensions turn a value of the wrong kind into null, but they let a format error
        // through to the caller.
        Assert.Throws<FormatException>(() => "[1.2.3]".arrayListFromJson());
    }

    /// <summary>
    /// The window runs from five characters before the index to fifteen after it, cut to the text.
    /// Index 12 starts at h, and index 3 starts at a and ends at s, position 18. A negative index
    /// or null text gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopqrst", 12, "hijklmnopqrst")]
    [InlineData("abcdefghijklmnopqrst", 0, "abcdefghijklmnop")]
    [InlineData("abcdefghijklmnopqrst", 3, "abcdefghijklmnopqrs")]
    [InlineData("abc", 3, "abc")]
    [InlineData("abc", -1, "")]
    [InlineData("", 0, "")]
    [InlineData(null, 4, "")]
    public void Error_snippet_takes_five_before_and_fifteen_after(string? text, int index, string expected)
    {
        Assert.Equal(expected, MiniJSON.GetErrorSnippet(text, index));
    }
}

/// <summary>
/// Hashtable.Values is an untyped collection, while Assert.Single needs a typed sequence to return
/// the element. The call takes no type argument, unlike LINQ's Cast.
/// </summary>
internal static class HashtableValues
{
    public static System.Collections.Generic.IEnumerable<object?> Cast(this ICollection values)
    {
        foreach (object? value in values)
        {
            yield return value;
        }
    }
}
