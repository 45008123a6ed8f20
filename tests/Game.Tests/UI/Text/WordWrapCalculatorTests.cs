using WrenlyUI.Scripts.Internal;

namespace Game.Tests.UI.Text;

public class WordWrapCalculatorTests
{
    /// <summary>Every character advances one unit, whatever the size.</summary>
    private sealed class UnitAdvances : IGlyphAdvanceProvider
    {
        public float GetWidth(char glyph, float fontSize) => 1f;
    }

    [Theory]
    [InlineData("aaa bbb", 5f, "aaa\nbbb")]          // the space before the overflowing word becomes the break
    [InlineData("abcdef", 3f, "abc\ndef")]           // nothing to break at: the word is cut
    [InlineData("ab-cdef", 4f, "ab-\ncdef")]         // the break goes right after the dash
    [InlineData("a-b\ncdefg", 3f, "a-b\ncde\nfg")]   // a dash of an earlier line is no break point
    [InlineData("a b", 0f, "a\n\nb")]                // width 0: the space becomes an empty line
    [InlineData("ab\r\ncd", 10f, "ab\ncd")]          // carriage returns disappear
    [InlineData("aa bb-cc", 6f, "aa\nbb-cc")]        // a space breaks before a dash on the same line
    [InlineData("abc ", 3f, "abc\n")]                // an overflowing space is the break itself
    [InlineData("w", 0f, "w")]                       // the first character never moves
    [InlineData("", 5f, "")]
    public void WrapsAtSpacesThenDashesThenInsideWords(string text, float width, string expected)
    {
        var wrap = new WordWrapCalculator(text, width, 20f, new UnitAdvances());

        Assert.Equal(expected, wrap.WordWrapText().ToString());
    }

    [Fact]
    public void ACalculatorCanBeReusedForTheNextText()
    {
        var wrap = new WordWrapCalculator("aaa bbb", 5f, 20f, new UnitAdvances());
        wrap.WordWrapText();

        wrap.Reset("xy", 5f, 20f, new UnitAdvances());

        Assert.Equal("xy", wrap.WordWrapText().ToString());
    }
}
