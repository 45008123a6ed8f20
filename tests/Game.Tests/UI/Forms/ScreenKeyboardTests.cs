/*
 * Drives ScreenKeyboard through a headless host, where typed text and key events are queued and
 * then taken up by running a frame. Most tests open a keyboard with the Type helper and compare
 * its Text and Status afterwards. The open keyboard is static state, so Dispose resets it before
 * the host goes away.
 */
using System;
using Engine.Hosting;
using Engine.Input;
using Platform.Keyboard;

namespace Game.Tests.UI.Forms;

/// <summary>The window's keyboard standing in for the phone's, fed by the headless host's typed text and keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScreenKeyboardTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        ScreenKeyboard.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Opens a keyboard, types and runs one frame. The returned keyboard may already be closed, for
    /// example when the typed text holds a line feed on a single-line keyboard.
    /// </summary>
    private ScreenKeyboard Type(string typed, string start = "", bool multiline = false, int limit = 0)
    {
        var keyboard = ScreenKeyboard.Open(start, multiline: multiline, characterLimit: limit);
        host.Type(typed);
        host.RunFrame();
        return keyboard;
    }

    [Theory]
    [InlineData("", "abc\bd", "abd", ScreenKeyboardStatus.Visible)]
    [InlineData("", "\b\bx", "x", ScreenKeyboardStatus.Visible)]
    [InlineData("Jo", "\b\b\bAnn", "Ann", ScreenKeyboardStatus.Visible)]
    [InlineData("ab", "\U0001F600\b", "ab", ScreenKeyboardStatus.Visible)]
    [InlineData("", "a\tb\u0001c", "abc", ScreenKeyboardStatus.Visible)]
    [InlineData("", "hi\nmore", "hi", ScreenKeyboardStatus.Done)]
    [InlineData("", "ok\r", "ok", ScreenKeyboardStatus.Done)]
    public void TypedTextEditsTheTextAndALineFeedConfirms(string start, string typed, string text, ScreenKeyboardStatus status)
    {
        // Backspaces on an empty text do nothing: "Jo" with three of them and "Ann" gives "Ann".
        // The emoji is two UTF-16 units, and one backspace removes both. Tabs and control
        // characters are dropped, and so is whatever follows the confirming line feed.
        var keyboard = Type(typed, start);
        Assert.Equal(text, keyboard.Text);
        Assert.Equal(status, keyboard.Status);
    }

    [Fact]
    public void TextTypedAfterTheKeyboardClosedIsNotTaken()
    {
        var keyboard = Type("done\n");
        host.Type("more");
        host.RunFrame();
        Assert.Equal("done", keyboard.Text);
        Assert.False(ScreenKeyboard.Visible);
    }

    [Fact]
    public void TheCharacterLimitHoldsWhileTyping()
    {
        var keyboard = Type("abcdef", limit: 3);
        Assert.Equal("abc", keyboard.Text);
        // Lowering the limit cuts the text already there, at once and without a frame.
        keyboard.CharacterLimit = 2;
        Assert.Equal("ab", keyboard.Text);
    }

    // A text exactly at the limit has lost nothing; one past it has, until a character is removed.
    [Theory]
    [InlineData("abc", "", false)]
    [InlineData("ab", "", false)]
    [InlineData("abcd", "", true)]
    [InlineData("abcd\b", "", false)]
    [InlineData("", "abcdef", true)]
    [InlineData("", "abc", false)]
    public void WhatTheLimitLeftOutIsKnown(string typed, string start, bool leftOut)
    {
        // A start text beyond the limit counts as cut too: "abcdef" with a limit of 3 reports a
        // loss though nothing was typed.
        var keyboard = Type(typed, start, limit: 3);
        Assert.Equal(leftOut, keyboard.LeftSomethingOut);
    }

    [Fact]
    public void OnAMultiLineKeyboardReturnAddsALineAndControlReturnConfirms()
    {
        var keyboard = Type("a\nb", multiline: true);
        host.Key(KeyCode.Return, true);
        // Return is released before it is used again below, so the second press is a new one.
        host.Key(KeyCode.Return, false, 1);
        host.RunFrames(2);
        Assert.Equal("a\nb\n", keyboard.Text);
        Assert.Equal(ScreenKeyboardStatus.Visible, keyboard.Status);

        host.Key(KeyCode.LeftControl, true);
        host.Key(KeyCode.Return, true);
        host.RunFrame();
        Assert.Equal(ScreenKeyboardStatus.Done, keyboard.Status);
    }

    [Fact]
    public void EscapeCancelsAndKeepsWhatWasTyped()
    {
        var keyboard = Type("Bo");
        host.Key(KeyCode.Escape, true);
        host.RunFrame();
        Assert.Equal(ScreenKeyboardStatus.Canceled, keyboard.Status);
        // The text survives a cancel, so a caller has to look at Status to know whether it was
        // confirmed.
        Assert.Equal("Bo", keyboard.Text);
    }

    [Fact]
    public void LosingFocusHidingOrOpeningAnotherClosesTheKeyboard()
    {
        var first = Type("x");
        host.SetFocus(false);
        // The status changes inside SetFocus; no frame is needed.
        Assert.Equal(ScreenKeyboardStatus.LostFocus, first.Status);
        host.SetFocus(true);

        var second = ScreenKeyboard.Open("");
        second.Active = false;
        Assert.Equal(ScreenKeyboardStatus.Canceled, second.Status);

        var third = ScreenKeyboard.Open("");
        // One keyboard is current at a time, so opening the fourth cancels the third.
        var fourth = ScreenKeyboard.Open("");
        Assert.Equal(ScreenKeyboardStatus.Canceled, third.Status);
        Assert.Same(fourth, ScreenKeyboard.Current);
    }
}
