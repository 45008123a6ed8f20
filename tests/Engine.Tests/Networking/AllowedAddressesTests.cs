/*
 * Tests the address rule as tables of input and expected answer. The first table hands raw
 * strings, null included, to IsAllowed; the second hands parsed Uri objects to IsLoopback and
 * IsLoopbackHttp; the last test gives a relative Uri to both kinds of check. No request is sent.
 */
using System;
using Engine.Networking;

namespace Engine.Tests.Networking;

/// <summary>The one address rule: https anywhere, plain http only to 127.0.0.1 and ::1 written as numbers.</summary>
public sealed class AllowedAddressesTests
{
    [Theory]
    [InlineData("https://cdn.example.com/a.png", true)]
    [InlineData("http://127.0.0.1:8000/a.png", true)]
    [InlineData("http://[::1]:8000/a.png", true)]
    [InlineData("http://[0:0:0:0:0:0:0:1]/a.png", true)] // ::1 written out
    [InlineData("http://cdn.example.com/a.png", false)]
    [InlineData("http://cdn.example.com/https/a.png", false)]
    [InlineData("ftp://https.example.com/a.png", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("not a url https", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("http://localhost:8000/a.png", false)] // a name could resolve elsewhere
    [InlineData("http://127.0.0.2/a.png", false)]
    [InlineData("http://10.1.1.1:8000/a.png", false)]
    [InlineData("http://127.0.0.1.example.com/a.png", false)]
    [InlineData("http://127.0.0.1@evil.example/a.png", false)]
    [InlineData("http://[::ffff:127.0.0.1]/a.png", false)]
    public void Https_or_http_to_the_loopback_address(string? url, bool allowed) =>
        Assert.Equal(allowed, AllowedAddresses.IsAllowed(url));

    [Theory]
    [InlineData("http://127.0.0.1/", true)]
    [InlineData("https://127.0.0.1/", true)]
    [InlineData("http://[::1]/", true)]
    [InlineData("http://localhost/", false)]
    [InlineData("https://cdn.example/", false)]
    public void Loopback_is_the_address_not_the_scheme(string url, bool loopback)
    {
        Assert.Equal(loopback, AllowedAddresses.IsLoopback(new Uri(url)));
        Assert.Equal(loopback && url.StartsWith("http:", StringComparison.Ordinal), AllowedAddresses.IsLoopbackHttp(new Uri(url)));
    }

    [Fact]
    public void A_relative_address_is_neither_loopback_nor_allowed()
    {
        // Uri throws when Host or Scheme is read from a relative address, so both checks must
        // answer without relying on them.
        var relative = new Uri("/files/a.png", UriKind.Relative);
        Assert.False(AllowedAddresses.IsLoopback(relative));
        Assert.False(AllowedAddresses.IsAllowed(relative));
    }
}
