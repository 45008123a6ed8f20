// The game's protocol, free of any HTTP host: each request's signature is checked, one-time nonce
// pairs are handed out (a stale one is answered -11 with a fresh pair), every answer carries the
// server time, every answer to an authenticated sender the install id, and every outcome is HTTP
// 200 with its "returnCode".
using System;
using System.Collections.Concurrent;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading;
using System.Globalization;
using System.Threading.Tasks;
using GameService.Content;
using GameService.Store;
using Microsoft.Data.Sqlite;

namespace GameService.Protocol;

/// <summary>
/// <see cref="Handle"/> takes a path, the request's headers and its body and gives the answer.
/// Each request is one transaction of the store: the nonce it spends, the next one handed out,
/// the device it makes and what its handler writes land together. Thread-safe.
/// </summary>
public sealed class GameProtocol
{
    public const string SignatureHeader = "x-cloud-signature";
    public const string InstallIdHeader = "x-korvel-install-id";

    /// <summary>The error text of a user request the context's user did not sign, whether or not the service knows that user.</summary>
    public const string UnknownUserText = "The service cannot confirm the user in the context: the game registers it again.";

    private readonly string sharedGameSecret;
    private readonly Func<long> clock;
    private readonly ConcurrentQueue<ScriptedReply> script = new();
    private readonly ConcurrentDictionary<string, IEndpointHandler> endpoints = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string?> games = new(StringComparer.Ordinal);

    /// <param name="sharedGameSecret">The game's shared secret, the middle of every signing key.</param>
    /// <param name="clock">Seconds since 1970-01-01 UTC, sent as "time".</param>
    public GameProtocol(string sharedGameSecret, IServiceStore store, ServiceContent content, Func<long> clock)
    {
        this.sharedGameSecret = sharedGameSecret ?? throw new ArgumentNullException(nameof(sharedGameSecret));
        Store = store ?? throw new ArgumentNullException(nameof(store));
        Content = content ?? throw new ArgumentNullException(nameof(content));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public IServiceStore Store { get; }

    public ServiceContent Content { get; }

    /// <summary>How user registrations' external access tokens are checked, per account type.</summary>
    public Endpoints.AccessTokenCheckers AccessTokens { get; } = new();

    /// <summary>Something went wrong inside the service (a handler's fault, the database): a line for the service's log, never a secret.</summary>
    public event Action<string>? Fault;

    /// <summary>The database failed a request (a full disk, a read-only file): the host tells whoever runs the service.</summary>
    public event Action<SqliteException>? DatabaseFailed;

    /// <summary>A handler's note about what it answered: a line for the service's log, never a secret.</summary>
    public event Action<string>? Noted;

    /// <summary>Adds (or replaces) the endpoint at its path.</summary>
    public void Map(IEndpointHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        endpoints[handler.Path] = handler;
    }

    /// <summary>An endpoint as a plain function (tests and endpoints still to be written as handlers).</summary>
    public void MapEndpoint(string path, Func<ServiceRequest, JsonObject> handler, AuthenticationMode mode = AuthenticationMode.Device) =>
        Map(new FunctionEndpoint(path, mode, handler ?? throw new ArgumentNullException(nameof(handler))));

    /// <summary>The endpoint's mode, or null for a path not mapped.</summary>
    public AuthenticationMode? ModeOf(string path) => endpoints.TryGetValue(path, out IEndpointHandler? h) ? h.Mode : null;

    /// <summary>
    /// A device request from a device never registered makes the device instead of being refused
    /// (-3). Only for tests of the game's client in pieces, whose pipeline has no registration step.
    /// </summary>
    public bool RegistersUnknownDevices { get; set; }

    /// <summary>The service's own address, which handlers hand out for its files and forms; set by the host once it listens.</summary>
    public string BaseUrl { get; set; } = "";

    /// <summary>Queues a reply for the next request it matches.</summary>
    public void Script(ScriptedReply reply) => script.Enqueue(reply ?? throw new ArgumentNullException(nameof(reply)));

    /// <summary>Makes every handed-out nonce stale (developers and tests, not a request): the next signed request is answered -11 with a fresh pair.</summary>
    public void ExpireNonces()
    {
        using IRequestScope scope = Store.BeginRequest();
        scope.Nonces.ExpireAll();
        scope.Commit();
    }

    public ServiceAnswer Handle(string path, IReadOnlyDictionary<string, string> headers, byte[] body)
    {
        ArgumentNullException.ThrowIfNull(headers);
        return Handle(path, name => headers.TryGetValue(name, out string? value) ? value : null, body);
    }

    /// <param name="header">A request header by its name (any case), or null.</param>
    public ServiceAnswer Handle(string path, Func<string, string?> header, byte[] body) =>
        // Blocks: for callers without a host (tests, tools); the host awaits HandleAsync.
        HandleAsync(path, header, body).GetAwaiter().GetResult();

    /// <param name="header">A request header by its name (any case), or null.</param>
    /// <param name="sender">
    /// Who sent the request (the host gives the remote address), whose new devices are bounded by
    /// the live limits' pace; null for a caller in the same process (tools, tests), which is not.
    /// </param>
    public async Task<ServiceAnswer> HandleAsync(string path, Func<string, string?> header, byte[] body, string? sender = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(body);
        if (TakeScript(path, raw: true) is ScriptedReply raw)
            return raw.Hang ? new ServiceAnswer { Hang = true } : new ServiceAnswer { Status = raw.RawStatus, Body = raw.RawBody!, ContentType = "text/plain; charset=utf-8" };
        // The endpoint first: a path the service does not know is answered before anything is read or written.
        endpoints.TryGetValue(path, out IEndpointHandler? endpoint);
        if (endpoint == null && !ScriptWaits(path))
            return Envelope(ReturnCodes.NotFound, "No endpoint " + path + ".", null, null, null, null);
        AuthenticationMode? mode = endpoint?.Mode;

        JsonObject? parsed = RequestBody.Parse(body, out string? parseError);
        if (parsed == null)
            return Envelope(ReturnCodes.InvalidOrMissingDataInBody, "The body is not one JSON object: " + parseError, null, null, null, mode);
        if (parsed["context"] is not JsonObject context || RequestBody.Text(context, "deviceUid") is not { Length: > 0 } deviceUid)
            return Envelope(ReturnCodes.MissingDeviceInContext, "The context names no device.", null, null, null, mode);
        string? packageSignature = null;
        if (!games.IsEmpty && (RequestBody.Text(context, "packageName") is not { } package || !games.TryGetValue(package, out packageSignature)))
            return Envelope(ReturnCodes.ValidationError, "This service does not serve the game the context names.", null, null, null, mode);
        var q = new Incoming(path, body, endpoint, mode, parsed, context, deviceUid, packageSignature,
            RequestBody.Text(context, "userId"), RequestBody.Text(parsed, "nonceSession"), RequestBody.Text(parsed, "nonceValue") ?? "",
            header(SignatureHeader), clock(), sender);

        // The usual request of a game that holds its pair, to a handler that only reads, does not
        // wait for the requests that write; whatever else it meets goes the whole way below.
        if (endpoint is { ReadsOnly: true } && Store.ReadsBesideWrites && q.Session != null && !string.IsNullOrEmpty(q.Signature) && script.IsEmpty
            && await ServeReading(q).ConfigureAwait(false) is ServiceAnswer read)
            return read;

        IRequestScope scope;
        try
        {
            scope = await Store.BeginRequestAsync().ConfigureAwait(false);
        }
        catch (TimeoutException e)
        {
            return Envelope(ReturnCodes.TimedOut, e.Message, null, null, null, mode);
        }
        return await ServeAsync(scope, q).ConfigureAwait(false);
    }

    private sealed record Incoming(string Path, byte[] Body, IEndpointHandler? Endpoint, AuthenticationMode? Mode, JsonObject Parsed,
        JsonObject Context, string DeviceUid, string? PackageSignature, string? UserId, string? Session, string NonceValue, string? Signature, long Now,
        string? Sender);

    /// <summary>
    /// A request to a handler that only reads, on a reading scope: the device known, the signature
    /// and the pair good. The pair is spent while the handler makes the answer, and the answer goes
    /// once the spend is committed. Null when anything is not so (an unknown device, a bad signature
    /// or pair, a pair spent meanwhile by another request, a failed read): the request then goes
    /// the whole way, which answers it as it always did.
    /// </summary>
    private async Task<ServiceAnswer?> ServeReading(Incoming q)
    {
        ServiceAnswer answer;
        Task<bool>? spending = null;
        string value = "";
        long lastUsed = 0;
        bool refused = false;
        try
        {
            using IRequestScope read = await Store.BeginReadAsync().ConfigureAwait(false);
            DeviceRecord? known = await read.Devices.FindAsync(q.DeviceUid).ConfigureAwait(false);
            if (known == null)
                return null;
            UserRecord? user = string.IsNullOrEmpty(q.UserId) ? null : await read.Users.FindAsync(q.UserId).ConfigureAwait(false);
            SignedBy signer = Signer(q.Path, q.Body, q.DeviceUid, user, q.NonceValue, q.Signature!);
            if (signer == SignedBy.Nobody || (user == null && !string.IsNullOrEmpty(q.UserId) && q.Mode == AuthenticationMode.User)
                || (q.Mode == AuthenticationMode.User && signer != SignedBy.User)
                || (q.PackageSignature != null && !ContextSigned(q.Context, q.Parsed, q.PackageSignature, q.DeviceUid)))
                return null;
            if (await read.Nonces.FindAsync(q.Session!).ConfigureAwait(false) is not { } held || held.Value != q.NonceValue)
                return null;
            lastUsed = held.IssuedAt;
            value = NewNonceValue();
            spending = Store.SpendNonceAsync(q.Session!, q.NonceValue, value, q.Now);
            var nonce = new JsonObject { ["session"] = q.Session, ["value"] = value };
            var request = new ServiceRequest
            {
                Path = q.Path, Body = q.Parsed, Context = q.Context, Device = known, Data = read, Content = Content, Now = q.Now,
                User = signer == SignedBy.User ? user : null,
                Notes = line => Noted?.Invoke(line),
                BaseUrl = BaseUrl,
            };
            IEndpointHandler endpoint = q.Endpoint!;
            try
            {
                int code() => request.ReturnCode < 0 ? ReturnCodes.NoError : request.ReturnCode;
                if (endpoint is IWrittenEndpointHandler written)
                {
                    // The record and the envelope after it are written into a buffer lent to the
                    // answer, which goes on the wire from there.
                    ArrayBufferWriter<byte> record = LendRecordBuffer();
                    try
                    {
                        await written.HandleWrittenAsync(request, record).ConfigureAwait(false);
                        answer = LentEnvelope(code(), nonce, known, q.Mode, record);
                    }
                    catch
                    {
                        GiveBackRecordBuffer(record);
                        throw;
                    }
                }
                else
                {
                    answer = Envelope(code(), null, nonce, known, await endpoint.HandleAsync(request).ConfigureAwait(false), q.Mode);
                }
            }
            catch (EndpointRefusal refusal)
            {
                answer = Envelope(refusal.ReturnCode, refusal.Message, null, known, refusal.Members, q.Mode);
                refused = true;
            }
            catch (Exception e) when (e is not SqliteException)
            {
                Fault?.Invoke(q.Path + ": " + e.GetType().Name + ": " + e.Message);
                answer = Envelope(ReturnCodes.UnexpectedError, "The endpoint failed.", nonce, known, null, q.Mode);
            }
        }
        catch (SqliteException)
        {
            // The whole way reads again, and says so if the database has failed; a pair spent
            // meanwhile is given back first, so it finds the pair as the game sent it.
            if (spending != null)
            {
                try
                {
                    if (await spending.ConfigureAwait(false))
                        await Store.SpendNonceAsync(q.Session!, value, q.NonceValue, lastUsed).ConfigureAwait(false);
                }
                catch (Exception e) when (e is SqliteException or TimeoutException or ObjectDisposedException)
                {
                }
            }
            return null;
        }
        try
        {
            if (!await spending!.ConfigureAwait(false))
            {
                answer.GiveBack();
                return null;
            }
            // A refused request changes nothing, as on the whole way: the pair it spent is its again.
            if (refused)
                await Store.SpendNonceAsync(q.Session!, value, q.NonceValue, lastUsed).ConfigureAwait(false);
        }
        catch (SqliteException e)
        {
            answer.GiveBack();
            Fault?.Invoke(q.Path + ": the database failed: " + e.Message);
            DatabaseFailed?.Invoke(e);
            return Envelope(ReturnCodes.DatabaseError, "The service's database failed.", null, null, null, q.Mode);
        }
        catch (TimeoutException e)
        {
            answer.GiveBack();
            return Envelope(ReturnCodes.TimedOut, e.Message, null, null, null, q.Mode);
        }
        return answer;
    }

    // Buffers for written records, each lent to one answer at a time; one grown past the kept size goes.
    private readonly ConcurrentBag<ArrayBufferWriter<byte>> recordBuffers = new();
    private const int MaxKeptRecordBuffer = 1024 * 1024;
    private const int KeptRecordBuffers = 64;

    private ArrayBufferWriter<byte> LendRecordBuffer()
    {
        if (!recordBuffers.TryTake(out ArrayBufferWriter<byte>? buffer))
            buffer = new ArrayBufferWriter<byte>(64 * 1024);
        buffer.ResetWrittenCount();
        return buffer;
    }

    private void GiveBackRecordBuffer(ArrayBufferWriter<byte> buffer)
    {
        if (buffer.Capacity <= MaxKeptRecordBuffer && recordBuffers.Count < KeptRecordBuffers)
            recordBuffers.Add(buffer);
    }

    private async Task<ServiceAnswer> ServeAsync(IRequestScope scope, Incoming q)
    {
        (string path, byte[] body, IEndpointHandler? endpoint, AuthenticationMode? mode, JsonObject parsed, JsonObject context, string deviceUid,
            string? packageSignature, string? userId, string? session, string nonceValue, string? signature, long now, _) = q;
        using (scope)
        {
            try
            {
                DeviceRecord? known = await scope.Devices.FindAsync(deviceUid).ConfigureAwait(false);
                UserRecord? user = string.IsNullOrEmpty(userId) ? null : await scope.Users.FindAsync(userId).ConfigureAwait(false);

                // Until the sender is authenticated, an answer names no install id and tells nothing
                // of the user the context names: a user the database holds and one it does not are
                // refused alike.
                SignedBy signer = SignedBy.Nobody;
                if (string.IsNullOrEmpty(signature))
                {
                    if (mode != AuthenticationMode.None)
                        return Envelope(ReturnCodes.AuthenticationFailed, "The request is not signed.", null, null, null, mode);
                }
                else
                {
                    signer = Signer(path, body, deviceUid, user, nonceValue, signature);
                    // A user endpoint the context's user did not sign: the user is not known to the
                    // service (its database was made afresh, the row is gone) or the game holds a
                    // secret the service no longer takes; either way the game registers its login
                    // again. The same answer for both, so nobody learns which users exist.
                    if (mode == AuthenticationMode.User && signer != SignedBy.User && !string.IsNullOrEmpty(userId))
                        return Envelope(ReturnCodes.InvalidUserInContext, UnknownUserText, null, signer == SignedBy.Nobody ? null : known, null, mode);
                    if (signer == SignedBy.Nobody)
                        return Envelope(ReturnCodes.AuthenticationFailed, "The signature does not match.", null, null, null, mode);
                    if (mode == AuthenticationMode.User && signer != SignedBy.User)
                        return Envelope(ReturnCodes.AuthenticationFailed, "This endpoint takes requests signed by a known user.", null, known, null, mode);
                    if (packageSignature != null && !ContextSigned(context, parsed, packageSignature, deviceUid))
                        return Envelope(ReturnCodes.AuthenticationFailed, "The context's signature does not match.", null, null, null, mode);
                }
                // A request of an endpoint without a signature (mode None) authenticates nobody either.
                DeviceRecord? addressed = signer == SignedBy.Nobody ? null : known;

                // Only the registration makes a device; every other signed request comes from one already registered.
                if (known == null && mode is AuthenticationMode.Device or AuthenticationMode.User && !RegistersUnknownDevices)
                    return Envelope(ReturnCodes.InvalidDeviceInContext, "The device is not registered: it registers first.", null, null, null, mode);
                // What would make a device is bounded before anything is written: one sender's new
                // devices by a pace, all of them by the service's total.
                if (known == null && endpoint != null && await NewDeviceRefusal(scope, q).ConfigureAwait(false) is ServiceAnswer refused)
                    return refused;

                // One-time nonces: the pair just used is spent, and every answer hands out the next one.
                // A pair that is not valid is answered with a new session; the session it named stays as it was.
                string? current = session == null ? null : await scope.Nonces.CurrentAsync(session).ConfigureAwait(false);
                if (session != null && current != nonceValue)
                    return await Committed(scope, Envelope(ReturnCodes.InvalidNonce, "The nonce is not valid.",
                        await IssueNonce(scope, null, deviceUid, now).ConfigureAwait(false), addressed, null, mode)).ConfigureAwait(false);
                if (session == null && nonceValue.Length > 0)
                    return await Committed(scope, Envelope(ReturnCodes.InvalidNonce, "A nonce value came without its session.",
                        await IssueNonce(scope, null, deviceUid, now).ConfigureAwait(false), addressed, null, mode)).ConfigureAwait(false);
                // A device is a uid its sender picks: the first contacts one device makes in the
                // memory period are bounded, and the one past them writes nothing.
                if (session == null && await scope.Nonces.FirstContactsOfAsync(deviceUid).ConfigureAwait(false) >= MaxFirstContactsADevice)
                    return Envelope(ReturnCodes.NotAllowedOperation, "This device made " + MaxFirstContactsADevice + " first contacts this week; it goes on with the pair it was given.", null, addressed, null, mode);
                // A first contact carries no nonce of the service's, so its body is remembered: the same one again is a replay.
                if (session == null && !await scope.Nonces.AcceptFirstContactAsync(FirstContactDigest(path, body), deviceUid, now, now - FirstContactMemorySeconds).ConfigureAwait(false))
                    return await Committed(scope, Envelope(ReturnCodes.InvalidNonce, "This request was answered already.",
                        await IssueNonce(scope, null, deviceUid, now).ConfigureAwait(false), addressed, null, mode)).ConfigureAwait(false);
                JsonObject nonce = await IssueNonce(scope, session, deviceUid, now).ConfigureAwait(false);

                DeviceRecord? device = known ?? (endpoint != null ? await NewDevice(scope, deviceUid, now).ConfigureAwait(false) : null);
                DeviceRecord? answeredTo = signer == SignedBy.Nobody ? null : device;
                if (TakeScript(path, raw: false) is ScriptedReply scripted)
                {
                    JsonObject members = scripted.Members != null ? (JsonObject)scripted.Members.DeepClone() : new JsonObject();
                    return await Committed(scope, Envelope(scripted.ReturnCode, scripted.ErrorInfo, scripted.OmitNonce ? null : nonce, answeredTo, members, mode, scripted.OmitTime)).ConfigureAwait(false);
                }
                if (endpoint == null || device == null)
                    return Envelope(ReturnCodes.NotFound, "No endpoint " + path + ".", null, null, null, mode);

                var request = new ServiceRequest
                {
                    Path = path, Body = parsed, Context = context, Device = device, Data = scope, Content = Content, Now = now,
                    User = signer == SignedBy.User ? user : null,
                    Notes = line => Noted?.Invoke(line),
                    BaseUrl = BaseUrl,
                };
                ServiceAnswer answer;
                try
                {
                    int code() => request.ReturnCode < 0 ? ReturnCodes.NoError : request.ReturnCode;
                    if (endpoint is IWrittenEndpointHandler written)
                    {
                        ArrayBufferWriter<byte> record = LendRecordBuffer();
                        try
                        {
                            await scope.IsolatedAsync(async () =>
                            {
                                await written.HandleWrittenAsync(request, record).ConfigureAwait(false);
                                return true;
                            }).ConfigureAwait(false);
                            answer = LentEnvelope(code(), nonce, answeredTo, mode, record);
                        }
                        catch
                        {
                            GiveBackRecordBuffer(record);
                            throw;
                        }
                    }
                    else
                    {
                        JsonObject result = await scope.IsolatedAsync(() => endpoint.HandleAsync(request)).ConfigureAwait(false);
                        answer = Envelope(code(), null, nonce, answeredTo, result, mode);
                    }
                }
                catch (EndpointRefusal refusal)
                {
                    // A refused request changes nothing: its nonce is not spent (the answer hands out
                    // none, so the game keeps its pair) and a device it would have made is not kept.
                    return Envelope(refusal.ReturnCode, refusal.Message, null, addressed, refusal.Members, mode);
                }
                catch (Exception e) when (e is not SqliteException)
                {
                    // The handler's fault: its writes are undone, the spent nonce and the next one stand.
                    Fault?.Invoke(path + ": " + e.GetType().Name + ": " + e.Message);
                    answer = Envelope(ReturnCodes.UnexpectedError, "The endpoint failed.", nonce, answeredTo, null, mode);
                }
                try
                {
                    return await Committed(scope, answer).ConfigureAwait(false);
                }
                catch
                {
                    answer.GiveBack();
                    throw;
                }
            }
            catch (SqliteException e)
            {
                Fault?.Invoke(path + ": the database failed: " + e.Message);
                DatabaseFailed?.Invoke(e);
                return Envelope(ReturnCodes.DatabaseError, "The service's database failed.", null, null, null, mode);
            }
        }
    }

    // The new devices of each sender, as the live limits allow them.
    private readonly NewDeviceAllowance newDevices = new();

    // Null when the request may make its device; else the refusal, which writes nothing.
    private async ValueTask<ServiceAnswer?> NewDeviceRefusal(IRequestScope scope, Incoming q)
    {
        ServiceLimits limits = ServiceLimits.Read(Content);
        if (q.Sender != null && !newDevices.TryTake(q.Sender, q.Now, limits.NewDevicesPerSender, limits.NewDevicesSeconds, out bool first))
        {
            if (first)
            {
                Noted?.Invoke("Devices: new devices from " + q.Sender + " are refused: past " + limits.NewDevicesPerSender.ToString(CultureInfo.InvariantCulture)
                    + " new devices in " + Seconds(limits.NewDevicesSeconds) + ".");
            }
            return Envelope(ReturnCodes.NotAllowedOperation, "The service registers at most " + limits.NewDevicesPerSender.ToString(CultureInfo.InvariantCulture)
                + " new devices from one address in " + Seconds(limits.NewDevicesSeconds) + "; a device registered before is answered as ever.",
                null, null, null, q.Mode);
        }
        if ((await scope.Totals.OfAsync(TotalledTables.Devices).ConfigureAwait(false)).Rows >= limits.TotalDevices)
        {
            TotalsReached.Say(TotalledTables.Devices, "Devices: new devices are refused: the service holds its total of "
                + limits.TotalDevices.ToString(CultureInfo.InvariantCulture) + " devices.", Noted);
            return Envelope(ReturnCodes.NotAllowedOperation, "The service holds its total of " + limits.TotalDevices.ToString(CultureInfo.InvariantCulture)
                + " devices and registers no new one.", null, null, null, q.Mode);
        }
        TotalsReached.Kept(TotalledTables.Devices);
        return null;
    }

    /// <summary>A span of seconds in words ("an hour", "10 minutes", "90 seconds").</summary>
    public static string Seconds(long seconds) => seconds switch
    {
        3600 => "an hour",
        86_400 => "a day",
        60 => "a minute",
        _ when seconds % 86_400 == 0 => (seconds / 86_400).ToString(CultureInfo.InvariantCulture) + " days",
        _ when seconds % 3600 == 0 => (seconds / 3600).ToString(CultureInfo.InvariantCulture) + " hours",
        _ when seconds % 60 == 0 => (seconds / 60).ToString(CultureInfo.InvariantCulture) + " minutes",
        _ => seconds.ToString(CultureInfo.InvariantCulture) + " seconds",
    };

    /// <summary>How long a nonce session lives after its last use.</summary>
    public const long NonceLifetimeSeconds = 24 * 60 * 60;

    /// <summary>The most sessions a device keeps (a game uses one; the rest are first contacts it lost).</summary>
    public const int SessionsPerDevice = 4;

    /// <summary>The most first contacts of one device the service answers in <see cref="FirstContactMemorySeconds"/>.</summary>
    public const int MaxFirstContactsADevice = 100;

    /// <summary>How long the service remembers a first contact it answered.</summary>
    public const long FirstContactMemorySeconds = 7 * 24 * 60 * 60;

    /// <summary>
    /// Serves a game: a context that names another package is refused once any game is served.
    /// With its package signature (the empty text for a build that has none) the context's signature is checked too.
    /// </summary>
    public void Serve(string packageName, string? packageSignature)
    {
        ArgumentException.ThrowIfNullOrEmpty(packageName);
        games[packageName] = packageSignature;
    }

    /// <summary>The context's "signature": MD5 of the package signature, the device uid and the body's "cnonce", in lower case.</summary>
    public static string ContextSignature(string packageSignature, string deviceUid, long clientNonce)
    {
        string text = (packageSignature + deviceUid + clientNonce.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToLowerInvariant();
        return Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(text)));
    }

    private static bool ContextSigned(JsonObject context, JsonObject body, string packageSignature, string deviceUid)
    {
        if (body["cnonce"] is not JsonValue cnonce || !cnonce.TryGetValue(out long clientNonce) || RequestBody.Text(context, "signature") is not { } given)
            return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(ContextSignature(packageSignature, deviceUid, clientNonce)), Encoding.ASCII.GetBytes(given));
    }

    private static string FirstContactDigest(string path, byte[] body)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(path));
        hash.AppendData(body);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static async ValueTask<ServiceAnswer> Committed(IRequestScope scope, ServiceAnswer answer)
    {
        await scope.CommitAsync().ConfigureAwait(false);
        return answer;
    }

    private enum SignedBy { Nobody, Device, User }

    // The device's uid signs device requests; a known user's secret signs user requests.
    private SignedBy Signer(string path, byte[] body, string deviceUid, UserRecord? user, string nonceValue, string signature)
    {
        Span<byte> given = stackalloc byte[32];
        if (signature.Length != 64 || Convert.FromHexString(signature, given, out _, out int written) != System.Buffers.OperationStatus.Done || written != 32)
            return SignedBy.Nobody;
        byte[] message = Concat(Encoding.UTF8.GetBytes(path), body);
        Span<byte> expected = stackalloc byte[32];
        HMACSHA256.HashData(SigningKey(deviceUid, sharedGameSecret, nonceValue), message, expected);
        if (CryptographicOperations.FixedTimeEquals(expected, given))
            return SignedBy.Device;
        if (user != null)
        {
            HMACSHA256.HashData(SigningKey(user.AuthSecret, sharedGameSecret, nonceValue), message, expected);
            if (CryptographicOperations.FixedTimeEquals(expected, given))
                return SignedBy.User;
        }
        return SignedBy.Nobody;
    }

    /// <summary>First halves of secret and shared secret, the nonce value, then the second halves.</summary>
    public static byte[] SigningKey(string secretPart, string sharedGameSecret, string nonceValue)
    {
        int a = secretPart.Length / 2;
        int b = sharedGameSecret.Length / 2;
        return Encoding.UTF8.GetBytes(secretPart[..a] + sharedGameSecret[..b] + nonceValue + secretPart[a..] + sharedGameSecret[b..]);
    }

    /// <param name="session">A session the service handed out (it keeps its name), or null for a new one.</param>
    private static async ValueTask<JsonObject> IssueNonce(IRequestScope scope, string? session, string deviceUid, long now)
    {
        string value = NewNonceValue();
        if (session == null)
        {
            session = "session-" + Guid.NewGuid().ToString("N");
            // A new session is where the table grows: the old and the surplus go.
            await scope.Nonces.SetAsync(session, value, now, deviceUid).ConfigureAwait(false);
            await scope.Nonces.PruneAsync(deviceUid, now - NonceLifetimeSeconds, SessionsPerDevice).ConfigureAwait(false);
        }
        else
        {
            await scope.Nonces.SetAsync(session, value, now, deviceUid).ConfigureAwait(false);
        }
        return new JsonObject { ["session"] = session, ["value"] = value };
    }

    private static string NewNonceValue() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private async ValueTask<DeviceRecord> NewDevice(IRequestScope scope, string deviceUid, long now)
    {
        var device = new DeviceRecord
        {
            Uid = deviceUid,
            Id = await scope.Ids.NewIdAsync("device").ConfigureAwait(false),
            InstallId = await scope.Ids.NewIdAsync("install").ConfigureAwait(false),
            CountryCode = Content.ServiceText("countryCode", "GB"),
            CreatedAt = now,
            LastSeenAt = now,
        };
        await scope.Devices.SaveAsync(device).ConfigureAwait(false);
        // A device is a uid its sender picks: those nothing was kept for go once long unseen,
        // looked for at most once an hour, as new ones come.
        if (now >= Interlocked.Read(ref nextDevicePrune))
        {
            Interlocked.Exchange(ref nextDevicePrune, now + 3600);
            int pruned = await scope.Devices.PruneBareAsync(now - DeviceRetentionSeconds, 500).ConfigureAwait(false);
            if (pruned > 0) Noted?.Invoke("Devices: " + pruned.ToString(CultureInfo.InvariantCulture) + " unseen for " + (DeviceRetentionSeconds / 86_400) + " days with nothing kept for them were deleted.");
        }
        return device;
    }

    /// <summary>How long a device nothing was kept for stays after it was last seen.</summary>
    public const long DeviceRetentionSeconds = 180L * 24 * 60 * 60;

    private long nextDevicePrune = long.MinValue;

    private ServiceAnswer Envelope(int returnCode, string? errorInfo, JsonObject? nonce, DeviceRecord? device, JsonObject? members,
        AuthenticationMode? mode, bool omitTime = false)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        WriteEnvelope(buffer, returnCode, errorInfo, nonce, members, omitTime);
        return Addressed(new ServiceAnswer { Utf8 = buffer.WrittenSpan.ToArray(), ReturnCode = returnCode, Mode = mode }, returnCode, device);
    }

    /// <summary>
    /// The answer of a record handler: <paramref name="record"/> holds its members as one object,
    /// and the envelope's members are written after them in the same buffer, which the answer
    /// holds until it is on the wire.
    /// </summary>
    private ServiceAnswer LentEnvelope(int returnCode, JsonObject? nonce, DeviceRecord? device, AuthenticationMode? mode, ArrayBufferWriter<byte> record)
    {
        int recordEnd = record.WrittenCount;
        WriteEnvelope(record, returnCode, null, nonce, null, false);
        Span<byte> all = System.Runtime.InteropServices.MemoryMarshal.AsMemory(record.WrittenMemory).Span;
        int envelopeLength = record.WrittenCount - recordEnd;
        ReadOnlyMemory<byte> body;
        if (recordEnd > 2)
        {
            // "{record...}{envelope...}" becomes "{record...,envelope...}".
            int close = all[..recordEnd].LastIndexOf((byte)'}');
            all[close] = (byte)',';
            all.Slice(recordEnd + 1, envelopeLength - 1).CopyTo(all[(close + 1)..]);
            body = record.WrittenMemory[..(close + envelopeLength)];
        }
        else
        {
            // A record with no members of its own: the envelope alone.
            body = record.WrittenMemory.Slice(recordEnd, envelopeLength);
        }
        return Addressed(ServiceAnswer.Lent(body, () => GiveBackRecordBuffer(record), returnCode, mode), returnCode, device);
    }

    // A sender the service did not authenticate learns nothing of the device it names.
    private static ServiceAnswer Addressed(ServiceAnswer reply, int returnCode, DeviceRecord? device)
    {
        if (device != null && returnCode != ReturnCodes.AuthenticationFailed)
            reply.Headers.Add(new KeyValuePair<string, string>(InstallIdHeader, device.InstallId));
        return reply;
    }

    // Each thread's writer of envelopes, pointed at the buffer of the answer it writes.
    [ThreadStatic] private static Utf8JsonWriter? envelopeWriter;

    private void WriteEnvelope(IBufferWriter<byte> into, int returnCode, string? errorInfo, JsonObject? nonce, JsonObject? members, bool omitTime)
    {
        // The members as they stand (a configuration wrapped from the live file is copied through
        // without being taken apart), then the envelope; an envelope member wins over a member of the same name.
        Utf8JsonWriter writer = envelopeWriter ??= new Utf8JsonWriter(into);
        writer.Reset(into);
        try
        {
            writer.WriteStartObject();
            if (members != null)
            {
                foreach (var (name, value) in members)
                {
                    if (name is "returnCode" or "time" || (name == "errorInfo" && errorInfo != null) || (name == "nonce" && nonce != null))
                        continue;
                    writer.WritePropertyName(name);
                    if (value == null) writer.WriteNullValue();
                    else value.WriteTo(writer);
                }
            }
            writer.WriteNumber("returnCode", returnCode);
            if (errorInfo != null)
                writer.WriteString("errorInfo", errorInfo);
            writer.WriteNumber("time", omitTime ? 0 : clock());
            if (nonce != null)
            {
                writer.WritePropertyName("nonce");
                nonce.WriteTo(writer);
            }
            writer.WriteEndObject();
            writer.Flush();
        }
        finally
        {
            // The writer keeps no hold on the answer's buffer between answers.
            writer.Reset(Stream.Null);
        }
    }

    /// <summary>A protocol answer made outside a request (a body too long, a wrong method): code and text, the time, nothing else.</summary>
    public ServiceAnswer Refusal(int returnCode, string errorInfo) => Envelope(returnCode, errorInfo, null, null, null, null);

    private bool ScriptWaits(string path) =>
        script.TryPeek(out ScriptedReply? next) && !next.IsRaw && (next.Path == null || next.Path == path);

    private ScriptedReply? TakeScript(string path, bool raw)
    {
        if (!script.TryPeek(out ScriptedReply? next) || next.IsRaw != raw || (next.Path != null && next.Path != path))
            return null;
        return script.TryDequeue(out next) ? next : null;
    }

    private static byte[] Concat(byte[] a, byte[] b)
    {
        var all = new byte[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }

    private sealed class FunctionEndpoint : IEndpointHandler
    {
        private readonly Func<ServiceRequest, JsonObject> handler;

        public FunctionEndpoint(string path, AuthenticationMode mode, Func<ServiceRequest, JsonObject> handler)
        {
            Path = path;
            Mode = mode;
            this.handler = handler;
        }

        public string Path { get; }
        public AuthenticationMode Mode { get; }
        public JsonObject Handle(ServiceRequest request) => handler(request);
    }
}
