// A token's characters that mean something in an address ("&", "+", "=", "/") reach the social
// network's stand-in as they were issued: the desktop SDK's Graph calls and the game's own Graph
// addresses, read back the way the service reads a request's query.
using System;
using System.Text;
using System.Text.Json;
using Engine.Hosting;
using KorvelModules.Facebook;
using Microsoft.AspNetCore.WebUtilities;
using Platform.Social;
using Xunit;

namespace Game.Tests.Social;

public sealed class GraphTokenEscapingTests : IDisposable
{
    private readonly HeadlessHost host = new(64, 64);

    public void Dispose() => host.Dispose();

    private sealed class Vault : ISocialTokenVault
    {
        public string? Text;
        public string? Load() => Text;
        public void Save(string text) => Text = text;
        public void Delete() => Text = null;
    }

    [Theory]
    [InlineData("a&b+c=d")]
    [InlineData("x+y/z==")]
    [InlineData("t&access_token=other")]
    public void ATokenWithTheAddressesOwnCharactersArrivesIntact(string token)
    {
        string? received = null;
        using var graph = new LocalHttpServer(async (context, _, _) =>
        {
            received = QueryHelpers.ParseQuery(context.Request.Url!.Query)["access_token"].ToString();
            await LocalHttpServer.Respond(context, 200, Encoding.UTF8.GetBytes("{\"id\":\"1000000000000011\"}"), "application/json");
        });
        var vault = new Vault
        {
            Text = JsonSerializer.Serialize(new
            {
                token,
                user = "1000000000000011",
                expires = host.Clock.UtcNow.AddHours(1).ToString("o", System.Globalization.CultureInfo.InvariantCulture),
                permissions = new[] { "public_profile" },
            }),
        };
        using var sdk = new DesktopSocialSdk(host, () => graph.Url("/graph/v2.8/"), vault);
        Assert.Equal(token, sdk.CurrentAccessToken!.TokenString);
        SocialGraphResult? answer = null;

        sdk.Api("me?fields=id", SocialHttpMethod.Get, r => answer = r, null);
        Cloud.CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return answer != null;
        });

        Assert.True(string.IsNullOrEmpty(answer!.Error), answer.Error);
        Assert.Equal(token, received);
        // The game's own Graph addresses (the friends' requests, their deletion, pictures, the revocation) escape it alike.
        Assert.Equal(token, QueryHelpers.ParseQuery("?method=DELETE&access_token=" + GraphAddress.Token(token))["access_token"].ToString());
    }
}
