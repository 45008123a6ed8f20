/*
 * Checks the UTF-8 entry points of MiniJSON against its string entry points. Each test encodes a
 * text or builds raw bytes, decodes them, and compares the tree, the error index or the exception
 * with what the string reader gives or with a fixed value. DecodeUtf8 reports failure through the
 * static last-error members, so those are read right after the decode they describe, before
 * another one replaces them. TryDecodeUtf8 hands back its index directly, -1 meaning success.
 */
using System;
using System.Collections;
using System.Linq;
using System.Text;
using Game.Foundation.Json;

namespace Game.Tests.Foundation.Json;

/// <summary>Reading straight from UTF-8 bytes gives what reading the same text as a string gives.</summary>
[Collection(GameStaticsCollection.Name)]
public class MiniJsonUtf8ReadTests
{
    /// <summary>
    /// The third text lacks a comma between members and has two at the end, yet must still decode
    /// successfully. 9007199254740993 is 2^53 + 1, which no double holds, so rounding on either
    /// path would show.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"été\", \"n\": [1, 2.5, -3, 9007199254740993], \"ok\": true, \"none\": null}")]
    [InlineData("[\"\U0001F600 and \\ud83d\\ude00\", \"日本語\", \"a\\\"b\\\\c\\u00e9\"]")]
    [InlineData("{\"a\":1 \"b\":2,,}")]
    [InlineData("\"plain\"")]
    public void Bytes_read_to_the_same_tree_as_the_text(string text)
    {
        object? fromText = MiniJSON.jsonDecode(text);

        object? fromBytes = MiniJSON.DecodeUtf8(Encoding.UTF8.GetBytes(text));

        Assert.Equal(JsonTrees.Canonical(fromText), JsonTrees.Canonical(fromBytes));
        Assert.True(MiniJSON.lastDecodeSuccessful());
        Assert.True(MiniJSON.TryDecodeUtf8(Encoding.UTF8.GetBytes(text), out object? tried, out int errorIndex));
        Assert.Equal(-1, errorIndex);
        Assert.Equal(JsonTrees.Canonical(fromText), JsonTrees.Canonical(tried));
    }

    [Fact]
    public void A_byte_order_mark_is_skipped_and_malformed_bytes_read_as_replacement_characters()
    {
        // 0xC3 opens a two-byte sequence, but 'x' cannot continue it: the lone byte becomes U+FFFD
        // and 'x' survives as its own character.
        byte[] bytes = Encoding.UTF8.GetPreamble().Concat(new byte[] { (byte)'[', (byte)'"', 0xC3, (byte)'x', (byte)'"', (byte)']' }).ToArray();

        var list = Assert.IsType<ArrayList>(MiniJSON.DecodeUtf8(bytes));

        Assert.Equal("\uFFFDx", Assert.IsType<string>(Assert.Single(list.ToArray())));
    }

    [Fact]
    public void Error_indices_count_code_units_of_the_decoded_text_and_the_snippet_shows_it()
    {
        // The member name that "]" opens runs off the end: code unit 10, byte 11 ("é" takes two bytes).
        const string text = "{\"é\": 1, ]";
        byte[] bytes = Encoding.UTF8.GetBytes(text);

        Assert.False(MiniJSON.TryDecodeUtf8(bytes, out object? value, out int errorIndex));
        Assert.Null(value);
        Assert.Equal(10, errorIndex);
        // If the string read succeeded, the expected value would be -1 and the comparison with 10
        // would fail.
        Assert.Equal(MiniJSON.TryDecode(text, out _, out int textIndex) ? -1 : textIndex, errorIndex);

        Assert.Null(MiniJSON.DecodeUtf8(Encoding.UTF8.GetBytes("  abc")));
        Assert.Equal(2, MiniJSON.getLastErrorIndex());
        Assert.Equal("  abc", MiniJSON.getLastErrorSnippet());

        // A successful decode clears the snippet left by the failed one above.
        MiniJSON.DecodeUtf8("[1]"u8);
        Assert.Equal(string.Empty, MiniJSON.getLastErrorSnippet());
    }

    [Fact]
    public void Empty_bytes_are_a_failed_read_and_bad_number_text_still_raises()
    {
        Assert.Null(MiniJSON.DecodeUtf8(ReadOnlySpan<byte>.Empty));
        Assert.Equal(0, MiniJSON.getLastErrorIndex());
        Assert.False(MiniJSON.TryDecodeUtf8(ReadOnlySpan<byte>.Empty, out _, out int index));
        Assert.Equal(0, index);

        Assert.Throws<FormatException>(() => MiniJSON.DecodeUtf8("[1.2.3]"u8));
    }

    [Fact]
    public void A_large_text_reads_whole()
    {
        var builder = new StringBuilder("[");
        for (int i = 0; i < 50_000; i++)
        {
            // "ü" and "ä" take two bytes each, so by the end byte offsets run 100,000 ahead of
            // character offsets.
            builder.Append(i == 0 ? "" : ",").Append("{\"ü").Append(i % 7).Append("\": \"värde ").Append(i).Append("\"}");
        }
        string text = builder.Append(']').ToString();

        object? fromBytes = MiniJSON.DecodeUtf8(Encoding.UTF8.GetBytes(text));

        Assert.Equal(50_000, Assert.IsType<ArrayList>(fromBytes).Count);
        Assert.Equal(JsonTrees.Canonical(MiniJSON.jsonDecode(text)), JsonTrees.Canonical(fromBytes));
    }
}
