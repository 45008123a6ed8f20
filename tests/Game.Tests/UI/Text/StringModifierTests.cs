/*
 * Checks the copying of text into a reusable character buffer. The copy may replace the buffer by
 * a larger one, hence the ref, and returns how many characters belong to the text.
 */
using System;
using System.Text;
using Game.UI.Text;

namespace Game.Tests.UI.Text;

public class StringModifierTests
{
    [Fact]
    public void LongTextsAreCopiedWholeIntoAGrownBuffer()
    {
        var buffer = StringModifier.CreateBuffer();
        var text = new StringBuilder().Append('x', 3000);

        int n = StringModifier.CopyFromStringBuilder(ref buffer, text);

        Assert.Equal(3000, n);
        Assert.True(buffer.Length >= 3000);
        Assert.Equal(new string('x', 3000), new string(buffer, 0, n));
    }

    [Fact]
    public void AShorterTextHandsOnOnlyItsOwnCharacters()
    {
        var buffer = StringModifier.CreateBuffer();
        StringModifier.CopyFromStringBuilder(ref buffer, new StringBuilder("a much longer text first"));

        // The buffer keeps room for more than this text, so its length says nothing about it; only
        // n marks where the text ends.
        int n = StringModifier.CopyFromStringBuilder(ref buffer, new StringBuilder("ok"));

        Assert.Equal("ok", new string(buffer.AsSpan(0, n)));
    }
}
