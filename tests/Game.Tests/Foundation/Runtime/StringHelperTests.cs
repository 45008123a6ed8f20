/*
 * Tests the string helpers: removing emojis, recognising Base64, turning an encoded receipt into a
 * dictionary, and copying a StringBuilder into a character list. The receipt tests encode their
 * text first, since Base64StringToDictionary decodes before it parses. One test listens to the
 * engine log to make sure that receipt contents do not end up there.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Diagnostics;
using KorvelModules.CollectionUtilities;
using KorvelModules.RuntimeTools;

namespace Game.Tests.Foundation.Runtime;

public class StringHelperTests
{
    /// <summary>
    /// Characters beyond the basic plane are stored as two surrogates, and both must go. In "hi
    /// \U0001F600 there" the spaces on either side stay, so two remain together. Null becomes an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("plain text", "plain text")]
    [InlineData("hi \U0001F600 there", "hi  there")]
    [InlineData("\U0001F44D\U0001F3FD", "")]          // a thumb with a skin tone: two characters outside the plane
    [InlineData("\u2764\uFE0F ok \u00e9\u4e2d", "\u2764\uFE0F ok \u00e9\u4e2d")] // symbols, selectors and plane text stay
    public void StripEmojisDropsEverySurrogate(string? input, string expected) =>
        Assert.Equal(expected, StringUtils.StripEmojis(input));

    [Fact]
    public void StripEmojisDropsLoneSurrogates()
    {
        // Built in code: attribute strings cannot carry lone surrogates.
        string input = "a" + '\uD800' + "b" + '\uDC00' + "c" + '\uDBFF';
        // Covers a high surrogate without its partner, a low one by itself, and a high one at the
        // very end, where looking ahead for a partner would run past the string.
        Assert.Equal("abc", StringUtils.StripEmojis(input));
    }

    /// <summary>
    /// Outer spaces are ignored, but an inner one is not: "YW J" fails despite its four characters.
    /// "abc" fails for its length, and "YWJj====" fails although eight is a multiple of four. Null
    /// is false while an empty string is true.
    /// </summary>
    [Theory]
    [InlineData("abc=", true)]
    [InlineData("abc", false)]
    [InlineData(" YWJj ", true)]
    [InlineData("YW J", false)]
    [InlineData("", true)]
    [InlineData(null, false)]
    [InlineData("YWJj====", false)]
    public void IsBase64String(string? text, bool expected) => Assert.Equal(expected, text.IsBase64String());

    [Fact]
    public void ReceiptTextBecomesKeyValuePairs()
    {
        string receipt = "{\n\t\"a\" = \"1\";\n\t\"b\" = \"2\";\n}";
        var result = Convert.ToBase64String(Encoding.UTF8.GetBytes(receipt)).Base64StringToDictionary();
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, result);
    }

    [Fact]
    public void ValueMayHoldEqualsSigns()
    {
        // The value itself ends in equals signs, so splitting at every one of them would cut it
        // short.
        string receipt = "{\"signature\" = \"YWJj==\"; \"purchase-info\" = \"x\";}";
        var result = Convert.ToBase64String(Encoding.UTF8.GetBytes(receipt)).Base64StringToDictionary();
        Assert.Equal("YWJj==", result!["signature"]);
        Assert.Equal("x", result["purchase-info"]);
    }

    [Fact]
    public void ReceiptContentsAreNeverLogged()
    {
        // The console is process-wide and other tests log at the same time: keep only this thread's lines.
        var lines = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        void Record(EngineLogLevel level, string text)
        {
            if (Environment.CurrentManagedThreadId == thread) lines.Add(text);
        }
        const string secret = "{\"purchase-info\" = \"SECRETTOKEN\";}";
        EngineLog.Message += Record;
        try
        {
            Assert.NotNull(Convert.ToBase64String(Encoding.UTF8.GetBytes(secret)).Base64StringToDictionary());
            Assert.Null("not base64 SECRETTOKEN".Base64StringToDictionary());
            // Has a length divisible by four, yet one character with three pads cannot be decoded.
            // The result must be null, not an exception.
            Assert.Null("a===".Base64StringToDictionary());
        }
        finally
        {
            // The event is static, so a handler left behind would go on collecting lines after the
            // test.
            EngineLog.Message -= Record;
        }
        Assert.DoesNotContain(lines, l => l.Contains("SECRETTOKEN") || l.Contains("purchase-info"));
        // The rejected text is 22 characters long; the log may give its length but not its
        // content.
        Assert.Contains(lines, l => l.EndsWith("not Base64 format. Length 22", StringComparison.Ordinal));
    }

    [Fact]
    public void StringBuilderCopiesIntoACharacterListKeepingItsStorage()
    {
        var list = new BetterList<char>();
        // Forty characters make the buffer larger than the five copied later, so replacing or
        // shrinking it would show.
        for (int i = 0; i < 40; i++)
        {
            list.Add('z');
        }
        char[] storage = list.buffer!;
        var builder = new StringBuilder("hel").Append("lo");
        list.SetFromStringBuilder(builder);
        Assert.Equal(5, list.size);
        // Old characters may remain past size, so the buffer has to be read only up to size.
        Assert.Equal("hello", new string(list.buffer!, 0, list.size));
        Assert.Same(storage, list.buffer);
        Assert.Equal("hello", builder.InternalString());
    }
}
