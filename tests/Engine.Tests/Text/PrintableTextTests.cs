/*
 * Checks PrintableText, where OneLine replaces and cuts what a log line cannot carry and
 * IsPrintable answers yes or no about the same kinds of character.
 */
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Text from outside as one line of a log: what stays, what becomes '?', where it is cut.</summary>
public sealed class PrintableTextTests
{
    /// <summary>
    /// The length counts UTF-16 units of text and leaves out the ellipsis, so ten letters cut at 8
    /// give nine characters. In the row with seven letters and a pair, a cut at 8 would split the
    /// pair, so it falls at 7.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/a.png", 200, "https://cdn.example/a.png")]
    [InlineData("a\nb\rc\u001b[31md\u0000e\u007ff\u0085g", 200, "a?b?c?[31md?e?f?g")]
    [InlineData("one\u2028two\u2029three", 200, "one?two?three")]
    [InlineData("Café ünïcode ☕", 200, "Café ünïcode ☕")]
    [InlineData("abcdefghij", 8, "abcdefgh…")]
    [InlineData("abcdefgh", 8, "abcdefgh")]
    [InlineData("abcdefg\U0001F600", 8, "abcdefg…")] // a pair is never cut in half
    [InlineData("ab\U0001F600cd", 8, "ab\U0001F600cd")]
    [InlineData("", 200, "")]
    [InlineData(null, 200, "")]
    public void One_line(string? text, int length, string expected) => Assert.Equal(expected, PrintableText.OneLine(text, length));

    // Built in code: an attribute cannot carry half of a pair.
    [Fact]
    public void Halves_without_their_pair_are_not_printable()
    {
        string text = "a" + '\uD800' + "b" + '\uDC00' + "c";
        Assert.False(PrintableText.IsPrintable(text));
        Assert.Equal("a?b?c", PrintableText.OneLine(text));
        // A first half at the very end has no next character to be checked against.
        Assert.False(PrintableText.IsPrintable("half " + '\uD83D'));
    }

    [Fact]
    public void A_long_text_is_cut_at_two_hundred_by_default()
    {
        string line = PrintableText.OneLine(new string('x', 1000));
        // 200 characters and the ellipsis.
        Assert.Equal(201, line.Length);
        Assert.EndsWith("x…", line, System.StringComparison.Ordinal);
    }

    /// <summary>
    /// A plain space is printable but a tab is not, and an empty text has nothing to object to.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a b", true)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("tab\there", false)]
    [InlineData("line\u2028separator", false)]
    [InlineData("smile \U0001F600", true)]
    [InlineData("", true)]
    public void Printable(string text, bool printable) => Assert.Equal(printable, PrintableText.IsPrintable(text));
}
