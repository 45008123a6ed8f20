/*
 * Checks the two markup readers of UITextEncoding and the escaping that has to defeat both.
 * ParseSymbol measures a symbol at a given index, answers 0 where there is none, and can update a
 * colour stack on the way. CreateSymbolList cuts a whole string into typed blocks and uses its own
 * notation, with a kind character such as # after the bracket.
 */
using System.Collections.Generic;
using Engine.Mathematics;
using Game.UI.Text;

namespace Game.Tests.UI.Text;

public class UITextEncodingTests
{
    [Fact]
    public void EncodeColorWritesRoundedUpperCaseHexAndDropsAlpha()
    {
        // 0.5 * 255 is 127.5, which rounds up to 128, hex 80; cutting it off would give 7F.
        Assert.Equal("FF8000", UITextEncoding.EncodeColor(new Color(1f, 0.5f, 0f, 1f)));
        Assert.Equal("000000", UITextEncoding.EncodeColor(new Color(0f, 0f, 0f, 0.2f)));
    }

    [Fact]
    public void ParseColorReadsTwoDigitsPerChannelAndTakesNonDigitsAsF()
    {
        // The index points at the first digit, past the bracket.
        var c = UITextEncoding.ParseColor("x[ff8000]", 2);
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), c);

        var odd = UITextEncoding.ParseColor("zz00zz", 0);
        Assert.Equal(new Color(1f, 0f, 1f, 1f), odd);
    }

    [Fact]
    public void AColourTagPushesWithTheAlphaOfTheTopColour()
    {
        var stack = new List<Color> { new Color(1f, 1f, 1f, 0.5f) };

        // Eight characters are consumed: two brackets and six digits. The tag names no alpha, so
        // 0.5 comes from the colour below it.
        Assert.Equal(8, UITextEncoding.ParseSymbol("[ff0000]x", 0, stack));

        Assert.Equal(2, stack.Count);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), stack[1]);
    }

    [Fact]
    public void PoppingNeverEmptiesTheColourStack()
    {
        var stack = new List<Color> { Color.white, Color.red };

        Assert.Equal(3, UITextEncoding.ParseSymbol("[-]", 0, stack));
        // Only the base colour is left, so nothing is popped, yet the length is still 3 and a
        // caller can skip the tag.
        Assert.Equal(3, UITextEncoding.ParseSymbol("[-]", 0, stack));

        Assert.Equal(new List<Color> { Color.white }, stack);
    }

    [Theory]
    [InlineData("[-x", 0)]
    [InlineData("[-", 0)]
    [InlineData("[ab]", 0)]
    [InlineData("[123456]", 8)]
    [InlineData("[zzzzzz]", 8)]   // the six characters need not be digits
    public void ParseSymbolAnswersTheSymbolLength(string text, int expected)
    {
        // Without a stack the symbol is only measured.
        Assert.Equal(expected, UITextEncoding.ParseSymbol(text, 0, null));
    }

    [Theory]
    [InlineData("a[ff0000]b[-]c", "abc")]
    [InlineData("\\n", "\n")]
    [InlineData("[x]", "[x]")]
    public void StripSymbolsRemovesRecognisedSymbols(string text, string expected)
    {
        Assert.Equal(expected, UITextEncoding.StripSymbols(text));
    }

    [Fact]
    public void StripSymbolsKeepsNone() => Assert.Null(UITextEncoding.StripSymbols(null));

    [Fact]
    public void TheSymbolListCutsTextAndBracketedSymbols()
    {
        var blocks = UITextEncoding.CreateSymbolList("ab[#ff0000]cd");

        // The numbers are start and length of the content: the colour digits begin at 4, after
        // "[#", and the next text at 11, after the closing bracket.
        Assert.Equal(new[]
        {
            new UITextEncoding.Block(UITextEncoding.SymbolType.Text, 0, 2),
            new UITextEncoding.Block(UITextEncoding.SymbolType.SetColor, 4, 6),
            new UITextEncoding.Block(UITextEncoding.SymbolType.Text, 11, 2),
        }, blocks);
    }

    [Theory]
    [InlineData("ab[xcd]", 1)]       // an unknown kind ends the scan
    [InlineData("ab[#ff0000", 1)]    // an unclosed symbol is dropped with the rest
    [InlineData("[i]x[@Coin]", 4)]   // an empty text block before a symbol counts too
    public void TheSymbolListStopsAtMalformedMarkup(string text, int blockCount)
    {
        Assert.Equal(blockCount, UITextEncoding.CreateSymbolList(text).Count);
    }

    [Theory]
    [InlineData("Ann[ff0000]ie")]
    [InlineData("[-]")]
    [InlineData("[abcd]")]
    [InlineData("[#ff0000]x[i]y")]
    [InlineData("[[[[[[[[]]")]
    public void EscapedOutsideTextCarriesNoSymbol(string outside)
    {
        var escaped = UITextEncoding.Escape(outside)!;

        // Every bracket is tried as a possible start. The run of brackets matters here, since any
        // six characters before a closing bracket pass as a colour.
        for (int i = 0; i < escaped.Length; i++)
            if (escaped[i] == '[') Assert.Equal(0, UITextEncoding.ParseSymbol(escaped, i, null));
        foreach (var b in UITextEncoding.CreateSymbolList(escaped)) Assert.Equal(UITextEncoding.SymbolType.Text, b.type);
        // Removing the zero width spaces restores the input, so escaping only inserts them and
        // loses nothing.
        Assert.Equal(outside, escaped.Replace(UITextEncoding.ZeroWidthSpace.ToString(), ""));
    }

    [Fact]
    public void EscapeLeavesPlainTextAlone()
    {
        const string name = "Plain name";
        // The same instance comes back, not merely an equal string.
        Assert.Same(name, UITextEncoding.Escape(name));
        Assert.Null(UITextEncoding.Escape(null));
    }
}
