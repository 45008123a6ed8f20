// The cross-promotion ad server beside the game protocol: signed JSON posts answered from
// crosspromo.json of the live content, with "/files/…" addresses made absolute: the general record,
// and one promoted ad a request for interstitials and for rewarded trailers, the campaigns in turn.
using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace GameService.Hosting;

public sealed partial class GameServiceHost
{
    public const string AdConfigPath = "/api/ad/config-v3";
    public const string InterstitialAdPath = "/api/ad/interstitial/request-v3";
    public const string RewardedAdPath = "/api/ad/rewarded/request-v3";
    public const string CrossPromotionFile = "crosspromo.json";
    public const string AdServerSecretIdHeader = "x-korvel-secret-id";
    public const string AdServerSignatureHeader = "x-korvel-signature";
    public const string AdServerSecretId = "korvel";

    /// <summary>The ad server's refusal of a request that is not signed with its key.</summary>
    public const int AdServerRefused = -3;

    // The next campaign of each ad kind; the two kinds take their turns apart.
    private int interstitialTurn = -1;
    private int rewardedTurn = -1;

    private void MapAdServer(WebApplication web)
    {
        web.MapPost(AdConfigPath, http => AnswerAdServer(http, AdConfigPath, AdConfigReply));
        web.MapPost(InterstitialAdPath, http => AnswerAdServer(http, InterstitialAdPath, () => AdReply(ref interstitialTurn, false)));
        web.MapPost(RewardedAdPath, http => AnswerAdServer(http, RewardedAdPath, () => AdReply(ref rewardedTurn, true)));
    }

    /// <summary>The checks every ad-server route shares: a readable body signed with the ad server's key; then the route's reply.</summary>
    private async Task AnswerAdServer(HttpContext http, string path, Func<string> answer)
    {
        long started = Stopwatch.GetTimestamp();
        (byte[]? body, string? problem) = await ReadBody(http).ConfigureAwait(false);
        string reply;
        int code;
        if (body == null)
        {
            (code, reply) = AdRefusal(-1, problem!);
        }
        else
        {
            string text = FormText(Encoding.UTF8.GetString(body));
            string? refusal = CheckAdSignature(http.Request.Headers, path, text);
            if (refusal != null)
            {
                (code, reply) = AdRefusal(AdServerRefused, refusal);
            }
            else
            {
                try
                {
                    (code, reply) = (0, answer());
                }
                catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or InvalidDataException)
                {
                    Note(path + ": " + CrossPromotionFile + " does not read: " + e.Message);
                    (code, reply) = AdRefusal(-1, "The ad server's data does not read.");
                }
            }
        }
        if (!http.RequestAborted.IsCancellationRequested)
            await Write(http, 200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(reply), null).ConfigureAwait(false);
        LogRequest(path, "AdServer", code.ToString(CultureInfo.InvariantCulture), started);
    }

    /// <summary>The body as the game signed it: a form-escaped post is unescaped first.</summary>
    internal static string FormText(string body)
    {
        string trimmed = body.TrimStart();
        if (trimmed.StartsWith('{') || trimmed.StartsWith('['))
            return body;
        try
        {
            return Uri.UnescapeDataString(body.Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            return body;
        }
    }

    /// <summary>Null when the key id and the signature over path and body are right; else why not.</summary>
    internal string? CheckAdSignature(IHeaderDictionary headers, string path, string body)
    {
        if (string.IsNullOrEmpty(options.AdServerSecret))
            return "This service has no ad-server key.";
        if (!string.Equals(headers[AdServerSecretIdHeader].ToString(), AdServerSecretId, StringComparison.Ordinal))
            return "Unknown secret id.";
        string given = headers[AdServerSignatureHeader].ToString();
        string expected = Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(options.AdServerSecret),
            Encoding.UTF8.GetBytes(path + body))).ToLowerInvariant();
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(given), Encoding.ASCII.GetBytes(expected)) ? null : "Bad signature.";
    }

    private static (int code, string reply) AdRefusal(int code, string info) =>
        (code, "{\"returnCode\":" + code.ToString(CultureInfo.InvariantCulture) + ",\"errorInfo\":" + JsonSerializer.Serialize(info) + "}");

    // The general record: the content's configuration, apps and hub, with its files' addresses made absolute.
    private string AdConfigReply()
    {
        JsonElement? data = options.Content.Read(CrossPromotionFile);
        var reply = new JsonObject { ["returnCode"] = 0 };
        if (data is { ValueKind: JsonValueKind.Object } found)
        {
            foreach (string key in new[] { "clientConfiguration", "availableApps", "hub" })
            {
                if (found.TryGetProperty(key, out JsonElement value))
                    reply[key] = Absolute(JsonNode.Parse(value.GetRawText()));
            }
        }
        return reply.ToJsonString();
    }

    /// <summary>
    /// The next of the content's "campaigns" with a fresh "requestId", its files' addresses made
    /// absolute; only "returnCode" 0 when there is none. An interstitial shows the image alone, so
    /// its reply leaves the trailer out (the game would otherwise download a clip it never plays).
    /// </summary>
    private string AdReply(ref int turn, bool withTrailer)
    {
        var reply = new JsonObject { ["returnCode"] = 0 };
        JsonElement? data = options.Content.Read(CrossPromotionFile);
        if (data is not { ValueKind: JsonValueKind.Object } found || !found.TryGetProperty("campaigns", out JsonElement campaigns))
            return reply.ToJsonString();
        if (campaigns.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("\"campaigns\" is not a list.");
        int count = campaigns.GetArrayLength();
        if (count == 0)
            return reply.ToJsonString();
        int index = (int)((uint)System.Threading.Interlocked.Increment(ref turn) % (uint)count);
        JsonElement campaign = campaigns[index];
        if (campaign.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("Campaign " + index.ToString(CultureInfo.InvariantCulture) + " is not an object.");
        foreach (JsonProperty property in campaign.EnumerateObject())
        {
            if (property.NameEquals("returnCode") || property.NameEquals("requestId")) continue;
            if (!withTrailer && property.NameEquals("assetVideo")) continue;
            reply[property.Name] = Absolute(JsonNode.Parse(property.Value.GetRawText()));
        }
        reply["requestId"] = Guid.NewGuid().ToString("N");
        return reply.ToJsonString();
    }

    /// <summary>Every text that starts with "/files/" as an address on this service.</summary>
    internal JsonNode? Absolute(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (string key in new System.Collections.Generic.List<string>(System.Linq.Enumerable.Select(o, p => p.Key)))
                    o[key] = Absolute(o[key]?.DeepClone());
                return o;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                    a[i] = Absolute(a[i]?.DeepClone());
                return a;
            case JsonValue v when v.TryGetValue(out string? text) && text.StartsWith("/files/", StringComparison.Ordinal):
                return JsonValue.Create(BaseUrl + text);
            default:
                return node;
        }
    }
}
