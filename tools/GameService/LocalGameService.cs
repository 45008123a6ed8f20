// A local game web service that speaks the game's protocol: it checks each request's signature,
// hands out one-time nonce pairs (answering -11 with a fresh pair to a stale one), sends the
// server time and the install id, and answers every request with HTTP 200 and a "returnCode".
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameService;

/// <summary>What an endpoint handler sees of an accepted request.</summary>
public sealed class ServiceRequest
{
    public required string Path { get; init; }
    public required JsonObject Body { get; init; }
    public required JsonObject Context { get; init; }
    public required DeviceRecord Device { get; init; }
    public required ServiceState State { get; init; }

    /// <summary>The context's user, when the request is signed with that user's secret (authentication mode User); else none.</summary>
    public UserRecord? SignedUser { get; init; }
}

/// <summary>
/// The protocol, free of any HTTP host: <see cref="Handle"/> takes a path, the request headers and
/// the body bytes and gives the answer. Thread-safe; one state per service.
/// </summary>
public sealed class LocalGameService
{
    public const string SignatureHeader = "x-cloud-signature";
    public const string InstallIdHeader = "x-korvel-install-id";
    public const string RegistrationPath = "/devices/v1/create-or-update";
    public const string ConfigurationPath = "/game/v3/configuration/get";

    private readonly string sharedGameSecret;
    private readonly Func<long> clock;
    private readonly ConcurrentQueue<ScriptedReply> script = new();
    private readonly Dictionary<string, Func<ServiceRequest, JsonObject>> endpoints = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsignedPaths = new(StringComparer.Ordinal);

    /// <param name="sharedGameSecret">The game's shared secret, the middle of every signing key.</param>
    /// <param name="state">The memory (in a folder or not).</param>
    /// <param name="clock">Seconds since 1970-01-01 UTC, sent as "time".</param>
    public LocalGameService(string sharedGameSecret, ServiceState state, Func<long> clock)
    {
        this.sharedGameSecret = sharedGameSecret ?? throw new ArgumentNullException(nameof(sharedGameSecret));
        State = state ?? throw new ArgumentNullException(nameof(state));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        MapEndpoint(RegistrationPath, RegisterDevice);
        MapEndpoint(ConfigurationPath, request => new JsonObject { ["configuration"] = request.State.CurrentConfiguration() });
        SettingsEndpoints.MapOnto(this);
        Accounts = AccountEndpoints.MapOnto(this);
    }

    public ServiceState State { get; }

    /// <summary>The users, profiles and friends endpoints; account types join with their token checkers.</summary>
    public AccountEndpoints Accounts { get; }

    /// <summary>Adds (or replaces) an endpoint; its answer members join the envelope.</summary>
    public void MapEndpoint(string path, Func<ServiceRequest, JsonObject> handler) => endpoints[path] = handler;

    /// <summary>An endpoint whose requests carry no signature (authentication mode none).</summary>
    public void AllowUnsigned(string path) => unsignedPaths.Add(path);

    /// <summary>Queues a reply for the next request it matches.</summary>
    public void Script(ScriptedReply reply) => script.Enqueue(reply ?? throw new ArgumentNullException(nameof(reply)));

    /// <summary>Makes every handed-out nonce stale: the next signed request is answered -11 with a fresh pair.</summary>
    public void ExpireNonces()
    {
        lock (State.Gate)
        {
            foreach (string session in new List<string>(State.NonceSessions.Keys))
                State.NonceSessions[session] = "expired-" + Guid.NewGuid().ToString("N");
        }
    }

    public ServiceAnswer Handle(string path, IReadOnlyDictionary<string, string> headers, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(headers);
        ArgumentNullException.ThrowIfNull(body);
        if (TakeScript(path, raw: true) is ScriptedReply raw)
            return raw.Hang ? new ServiceAnswer { Hang = true } : new ServiceAnswer { Status = raw.RawStatus, Body = raw.RawBody!, ContentType = "text/plain; charset=utf-8" };
        lock (State.Gate)
        {
            ServiceAnswer answer = HandleLocked(path, headers, body);
            State.Save();
            return answer;
        }
    }

    private ServiceAnswer HandleLocked(string path, IReadOnlyDictionary<string, string> headers, byte[] bodyBytes)
    {
        JsonObject? body = ParseObject(bodyBytes, out string? parseError);
        if (body == null)
            return Envelope(-7, "The body is not one JSON object: " + parseError, null, null, null);
        if (body["context"] is not JsonObject context || Text(context, "deviceUid") is not { Length: > 0 } deviceUid)
            return Envelope(-5, "The context names no device.", null, null, null);

        State.Devices.TryGetValue(deviceUid, out DeviceRecord? known);

        headers.TryGetValue(SignatureHeader, out string? signature);
        UserRecord? signedUser = null;
        if (string.IsNullOrEmpty(signature))
        {
            if (!unsignedPaths.Contains(path))
                return Envelope(-10, "The request is not signed.", null, known, null);
        }
        else if (!SignatureMatches(path, bodyBytes, body, context, deviceUid, signature, out signedUser))
        {
            return Envelope(-10, "The signature does not match.", null, known, null);
        }

        // One-time nonces: the pair just used is spent, and every answer hands out the next one.
        string? session = Text(body, "nonceSession");
        string value = Text(body, "nonceValue") ?? "";
        if (session != null && (!State.NonceSessions.TryGetValue(session, out string? current) || current != value))
            return Envelope(-11, "The nonce is not valid.", IssueNonce(session), known, null);
        if (session == null && value.Length > 0)
            return Envelope(-11, "A nonce value came without its session.", IssueNonce(null), known, null);
        JsonObject nonce = IssueNonce(session);

        DeviceRecord device = known ?? NewDevice(deviceUid);
        ScriptedReply? scripted = TakeScript(path, raw: false);
        if (scripted != null)
        {
            JsonObject members = scripted.Members != null ? (JsonObject)scripted.Members.DeepClone() : new JsonObject();
            return Envelope(scripted.ReturnCode, scripted.ErrorInfo, scripted.OmitNonce ? null : nonce, device, members, scripted.OmitTime);
        }
        if (!endpoints.TryGetValue(path, out Func<ServiceRequest, JsonObject>? handler))
            return Envelope(-404, "No endpoint " + path + ".", nonce, device, null);
        try
        {
            JsonObject result = handler(new ServiceRequest { Path = path, Body = body, Context = context, Device = device, State = State, SignedUser = signedUser });
            return Envelope(0, null, nonce, device, result);
        }
        catch (EndpointRefusal refusal)
        {
            return Envelope(refusal.ReturnCode, refusal.Message, nonce, device, refusal.Members);
        }
    }

    private bool SignatureMatches(string path, byte[] bodyBytes, JsonObject body, JsonObject context, string deviceUid, string signature,
        out UserRecord? signedUser)
    {
        signedUser = null;
        string nonceValue = Text(body, "nonceValue") ?? "";
        // The device's uid signs device requests; a known user's secret signs user requests.
        var secrets = new List<string> { deviceUid };
        UserRecord? user = null;
        if (Text(context, "userId") is { Length: > 0 } userId && State.Users.TryGetValue(userId, out user) && user.AuthSecret.Length > 0)
            secrets.Add(user.AuthSecret);
        byte[] message = Concat(Encoding.UTF8.GetBytes(path), bodyBytes);
        for (int i = 0; i < secrets.Count; i++)
        {
            string secret = secrets[i];
            byte[] expected = HMACSHA256.HashData(SigningKey(secret, sharedGameSecret, nonceValue), message);
            byte[] given;
            try
            {
                given = Convert.FromHexString(signature);
            }
            catch (FormatException)
            {
                return false;
            }
            if (CryptographicOperations.FixedTimeEquals(expected, given))
            {
                signedUser = i > 0 ? user : null;
                return true;
            }
        }
        return false;
    }

    /// <summary>First halves of secret and shared secret, the nonce value, then the second halves.</summary>
    public static byte[] SigningKey(string secretPart, string sharedGameSecret, string nonceValue)
    {
        int a = secretPart.Length / 2;
        int b = sharedGameSecret.Length / 2;
        return Encoding.UTF8.GetBytes(secretPart[..a] + sharedGameSecret[..b] + nonceValue + secretPart[a..] + sharedGameSecret[b..]);
    }

    private JsonObject IssueNonce(string? session)
    {
        if (session == null || !State.NonceSessions.ContainsKey(session))
            session = "session-" + Guid.NewGuid().ToString("N");
        string value = Guid.NewGuid().ToString("N");
        State.NonceSessions[session] = value;
        return new JsonObject { ["session"] = session, ["value"] = value };
    }

    private DeviceRecord NewDevice(string deviceUid)
    {
        var device = new DeviceRecord { Id = State.NewId("device"), InstallId = State.NewId("install") };
        State.Devices[deviceUid] = device;
        return device;
    }

    private static JsonObject RegisterDevice(ServiceRequest request)
    {
        if (request.Body["device"] is JsonObject info && info["pushEnabled"] is JsonValue push && push.TryGetValue(out bool enabled))
            request.Device.PushEnabled = enabled;
        return new JsonObject
        {
            ["device"] = new JsonObject
            {
                ["_id"] = request.Device.Id,
                ["installId"] = request.Device.InstallId,
                ["pushEnabled"] = request.Device.PushEnabled,
                ["countryCode"] = request.Device.CountryCode,
            },
        };
    }

    private ServiceAnswer Envelope(int returnCode, string? errorInfo, JsonObject? nonce, DeviceRecord? device, JsonObject? members,
        bool omitTime = false)
    {
        JsonObject answer = members ?? new JsonObject();
        answer["returnCode"] = returnCode;
        if (errorInfo != null)
            answer["errorInfo"] = errorInfo;
        answer["time"] = omitTime ? 0 : clock();
        if (nonce != null)
            answer["nonce"] = nonce;
        var reply = new ServiceAnswer { Body = answer.ToJsonString() };
        if (device != null)
            reply.Headers.Add(new KeyValuePair<string, string>(InstallIdHeader, device.InstallId));
        return reply;
    }

    private ScriptedReply? TakeScript(string path, bool raw)
    {
        if (!script.TryPeek(out ScriptedReply? next) || next.IsRaw != raw || (next.Path != null && next.Path != path))
            return null;
        return script.TryDequeue(out next) ? next : null;
    }

    // Duplicate member names are refused: a body must mean one thing to everyone who reads it.
    private static JsonObject? ParseObject(byte[] bytes, out string? error)
    {
        error = null;
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 64 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the top is not an object";
                return null;
            }
            string? duplicate = FindDuplicate(document.RootElement);
            if (duplicate != null)
            {
                error = "the member \"" + duplicate + "\" appears twice";
                return null;
            }
            return JsonNode.Parse(bytes) as JsonObject;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static string? FindDuplicate(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty property in element.EnumerateObject())
            {
                if (!names.Add(property.Name))
                    return property.Name;
                if (FindDuplicate(property.Value) is string inner)
                    return inner;
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in element.EnumerateArray())
            {
                if (FindDuplicate(item) is string inner)
                    return inner;
            }
        }
        return null;
    }

    private static string? Text(JsonObject table, string key) =>
        table[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    private static byte[] Concat(byte[] a, byte[] b)
    {
        var all = new byte[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }

    /// <summary>Seconds since 1970-01-01 UTC of the host's clock (the program's default).</summary>
    public static long WallClockSeconds() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
