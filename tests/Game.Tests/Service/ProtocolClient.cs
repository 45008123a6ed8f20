using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>
/// A client of the service written from the protocol alone, not from the game's request code: the
/// body with a client nonce of its own and a context naming the device (and the user), signed over
/// path and body with the device's secret (or the user's). A cheater's client sends what this one
/// can; the endpoint tests send their honest and forged requests through it.
/// </summary>
internal sealed class ProtocolClient
{
    private readonly GameProtocol protocol;
    private readonly IServiceStore store;
    private readonly string sharedSecret;

    public ProtocolClient(GameProtocol protocol, IServiceStore store, string sharedSecret)
    {
        this.protocol = protocol;
        this.store = store;
        this.sharedSecret = sharedSecret;
    }

    /// <summary>
    /// Posts <paramref name="members"/> to <paramref name="path"/> as the device (registered first
    /// when the service does not know it), or as the user when <paramref name="userSecret"/> is
    /// given; the answer as it came.
    /// </summary>
    public JsonObject Send(string path, string device, string members = "", string? userId = null, string? userSecret = null)
    {
        ServiceTestCalls.Register(store, device);
        string context = "{\"deviceUid\":\"" + device + "\"" + (userId != null ? ",\"userId\":\"" + userId + "\"" : "") + "}";
        string body = ServiceTestCalls.Fresh("{\"nonceValue\":\"\",\"context\":" + context + (members.Length > 0 ? "," + members : "") + "}");
        byte[] key = GameProtocol.SigningKey(userSecret ?? device, sharedSecret, "");
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            [GameProtocol.SignatureHeader] = Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(path + body))),
        };
        return (JsonObject)JsonNode.Parse(protocol.Handle(path, headers, Encoding.UTF8.GetBytes(body)).Body)!;
    }
}
