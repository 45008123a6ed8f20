/*
 * Pins how a source text becomes its key: the MD5 of the context followed by the text, in UTF-8,
 * as upper-case hex digits. Translations are found by these keys, so a change in the hashing would
 * cut existing files off from their texts. The last test covers the store that gathers source
 * texts under the same keys.
 */
using System;
using System.Security.Cryptography;
using System.Text;
using KorvelModules.Localization;

namespace Game.Tests.Services.Localization;

public class SourceKeyTests
{
    [Fact]
    public void TheKeyOfOkIsTheUpperCaseMd5OfItsBytes() =>
        Assert.Equal("E0AA021E21DDDBD6D8CECEC71E9CF564", SourceInfoKeyGenerator.GenerateKey("OK", ""));

    [Theory]
    [InlineData("Play", null)]
    [InlineData("Play", "")]
    [InlineData("Größe", "")]             // hashed over UTF-8, not over 16-bit units or ASCII
    [InlineData("关卡 {0}", "")]
    [InlineData("Play", "Menu")]          // the context goes in front with nothing between
    [InlineData("", "")]
    public void TheKeyIsTheMd5OfContextFollowedByTextInUtf8(string text, string? context)
    {
        // A null context counts as an empty one, so the first two rows share a key.
        var expected = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes((context ?? "") + text)));
        Assert.Equal(expected, SourceInfoKeyGenerator.GenerateKey(text, context));
    }

    [Fact]
    public void AKeyIsThirtyTwoUpperCaseHexDigitsEvenForLongTexts()
    {
        // Each 'ß' takes two bytes in UTF-8, so 2000 characters make 4000 bytes; a buffer sized by
        // characters would be too short.
        var key = SourceInfoKeyGenerator.GetTextHash(new string('ß', 2000));
        Assert.Equal(32, key.Length);
        Assert.Equal(key.ToUpperInvariant(), key);
        Assert.Equal(Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(new string('ß', 2000)))), key);
    }

    /// <summary>
    /// Both sides hash "abc".
    /// </summary>
    [Fact]
    public void ContextAndTextAreJoinedWithoutSeparator() =>
        Assert.Equal(SourceInfoKeyGenerator.GenerateKey("bc", "a"), SourceInfoKeyGenerator.GenerateKey("c", "ab"));

    [Fact]
    public void SourceStoreMergesSourcesAndTagsOfTheSameText()
    {
        var store = new SourceInfoStore();
        var first = new SourceInfo("OK") { Tags = { ["screen"] = "map", ["kind"] = "button" } };
        first.Sources.Add("a.cs:1");
        var second = new SourceInfo("OK") { Tags = { ["screen"] = "shop" } };
        second.Sources.Add("b.cs:2");

        var key = store.AddSourceInfo(first);
        Assert.Equal(key, store.AddSourceInfo(second));

        // Sources add up in order, while for a tag set twice the later value wins; "kind" stays
        // because the second entry lacks it.
        var merged = store.GetSourceInfo(key)!;
        Assert.Equal(new[] { "a.cs:1", "b.cs:2" }, merged.Sources);
        Assert.Equal("shop", merged.Tags["screen"]);
        Assert.Equal("button", merged.Tags["kind"]);
        Assert.Single(store.GetAllKeys());
    }
}
