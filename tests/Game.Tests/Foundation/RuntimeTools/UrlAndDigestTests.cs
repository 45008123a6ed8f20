/*
 * Checks the MD5 text form, URL decoding, query parsing and the rules for opening a page from the
 * game. URLHelper hands addresses to the static DesktopUrlOpener.Current, and TryOpenURL reports a
 * page it could not open to the static CannotOpen. Tests that go through these put a FakeOpener or
 * a recording callback in place and restore the old values in a finally block, because other tests
 * see the same statics.
 */
using System;
using System.Collections.Generic;
using KorvelModules.RuntimeTools;
using Platform.SystemShell;

namespace Game.Tests.Foundation.RuntimeTools;

public class UrlAndDigestTests
{
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    public void Md5IsUpperCaseHex(string input, string expected) => Assert.Equal(expected, Md5Utilities.CreateMd5(input));

    /// <summary>
    /// The accented letter is one character outside ASCII and becomes one question mark before
    /// hashing, so two texts that differ only in such letters share a digest.
    /// </summary>
    [Fact]
    public void Md5TreatsNonAsciiAsQuestionMark() => Assert.Equal(Md5Utilities.CreateMd5("a?c"), Md5Utilities.CreateMd5("a\u00e9c"));

    /// <summary>
    /// Escapes are read as UTF-8 bytes, so the pair %C3%A9 gives the single letter é. A percent
    /// sign without two hex digits after it is kept as text instead of raising an error.
    /// </summary>
    [Theory]
    [InlineData("a+b", "a b")]
    [InlineData("a%20b", "a b")]
    [InlineData("a%2Bb", "a b")]
    [InlineData("caf%C3%A9", "café")]
    [InlineData("100%", "100%")]
    [InlineData("%zz", "%zz")]
    public void UrlDecode(string input, string expected) => Assert.Equal(expected, URLHelper.UrlDecode(input));

    [Fact]
    public void QueryParameters()
    {
        // Text up to the question mark is dropped, a bare key gets an empty value, and only the
        // first equals sign splits, so "c=x=y" gives c the value "x=y".
        var p = URLHelper.ParseQueryParams("https://x.example/path?a=1&bare&c=x=y");
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["bare"] = "", ["c"] = "x=y" }, p);
        Assert.Equal("2", URLHelper.ParseQueryParams("k=2")["k"]);
        // A repeated key is an error rather than the last one winning, and so are repeated empty
        // segments.
        Assert.Throws<System.ArgumentException>(() => URLHelper.ParseQueryParams("a=1&a=2"));
        Assert.Throws<System.ArgumentException>(() => URLHelper.ParseQueryParams("a=1&&&"));
    }

    /// <summary>
    /// The host is judged as a whole: "127.0.0.1.example" begins like the loopback address but is
    /// another host, so plain http to it is refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page", true)]
    [InlineData("http://example.com", false)] // a server's page leaves the game over https only
    [InlineData("http://127.0.0.1:8470/files/helpdesk/guide.pdf", true)] // the game's own service
    [InlineData("http://[::1]:8470/files/a.pdf", true)]
    [InlineData("http://127.0.0.1.example/a", false)]
    [InlineData("ftp://example.com/a", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-n https://example.com", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool openable) => Assert.Equal(openable, DesktopUrlOpener.IsOpenable(url));

    // What reaches xdg-open (a shell script) and the handler's command line carries no character
    // a shell would read; the address still names the same page.
    [Theory]
    [InlineData("https://example.com/a';touch${IFS}x;'", "https://example.com/a%27%3Btouch%24%7BIFS%7Dx%3B%27")]
    [InlineData("https://example.com/$(id)`id`", "https://example.com/%24%28id%29%60id%60")]
    [InlineData("https://example.com/p?q=a b&r=!*|<>", "https://example.com/p?q=a%20b&r=%21%2A%7C%3C%3E")]
    [InlineData("https://example.com/help?topic=coins#top", "https://example.com/help?topic=coins#top")]
    public void TheOpenedAddressHasNoCharacterAShellWouldRead(string url, string opened) =>
        Assert.Equal(opened, DesktopUrlOpener.Openable(url));

    [Fact]
    public void OpenUrlHandsOnlyWebAddressesToTheOpener()
    {
        var saved = DesktopUrlOpener.Current;
        var fake = new FakeOpener();
        DesktopUrlOpener.Current = fake;
        try
        {
            URLHelper.OpenURL("https://example.com/help");
            URLHelper.OpenURL("file:///etc/passwd");
            URLHelper.OpenURL("http://example.com/attachment.pdf");
            URLHelper.OpenURL("https://example.com/a b");
        }
        finally { DesktopUrlOpener.Current = saved; }
        // The file and plain http addresses are absent, and the address with a space arrives
        // already escaped as %20.
        Assert.Equal(new[] { "https://example.com/help", "https://example.com/a%20b" }, fake.Opened);
    }

    // A page the game meant to open is opened, or the player is told it cannot be opened here
    // (an address that is not a web one, a system without a program for it); never a silent tap.
    [Theory]
    [InlineData("https://example.com/faq-opens", true, true)]
    [InlineData("https://example.com/faq-system-fails", false, false)]
    [InlineData("file:///etc/faq-not-web", true, false)]
    public void APageNotOpenedIsSaidToThePlayer(string url, bool systemOpens, bool opened)
    {
        var saved = DesktopUrlOpener.Current;
        Action<string>? savedTell = URLHelper.CannotOpen;
        var told = new List<string>();
        DesktopUrlOpener.Current = new FakeOpener { Works = systemOpens };
        // The callback is static and may be called for other addresses, so it counts only this
        // case's own and locks the list while adding.
        URLHelper.CannotOpen = u => { if (u == url) lock (told) told.Add(u); };
        try
        {
            Assert.Equal(opened, URLHelper.TryOpenURL(url));
        }
        finally
        {
            DesktopUrlOpener.Current = saved;
            URLHelper.CannotOpen = savedTell;
        }
        // A failed opening must be told exactly once, and a successful one not at all.
        Assert.Equal(opened ? 0 : 1, told.Count);
    }

    private sealed class FakeOpener : IUrlOpener
    {
        public List<string> Opened = new();
        public bool Works = true;
        public bool Open(string url)
        {
            // Returns false both for a failing system and for an address that is not openable, and
            // records only what counts as opened.
            if (!Works || !DesktopUrlOpener.IsOpenable(url)) return false;
            Opened.Add(url);
            return true;
        }
    }
}
