// The social network's Graph API as the local game service plays it, under /graph/v2.8/: the
// player ("me"), the friends, the permissions (read and revoked), the batch form, Graph error
// objects and the invalid-token challenge; and two paths of its own for the desktop's login
// sheet: the test users to pick from, and a login that issues a token.
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using GameService.Content;
using GameService.Store;

namespace GameService.Graph;

/// <summary>One Graph answer: the HTTP status, the JSON text and extra headers.</summary>
public sealed record GraphReply(int Status, string Body, IReadOnlyList<KeyValuePair<string, string>> Headers)
{
    public static GraphReply Json(JsonNode node) => new(200, node.ToJsonString(), Array.Empty<KeyValuePair<string, string>>());
}

public sealed class GraphStandIn
{
    public const string BasePath = "/graph/v2.8/";
    public const string Version = "v2.8";
    public const string TestUsersPath = "stand-in/test-users";
    public const string LoginPath = "stand-in/login";
    public const string AppRequestsPath = "stand-in/apprequests";
    public const string AccountType = "facebook";

    /// <summary>Friends per page; only the first page is ever answered in full.</summary>
    public const int FriendsPageSize = 25;

    public const int InvalidTokenCode = 190;
    public const int NoTokenCode = 2500;

    private readonly ServiceContent content;
    private readonly GraphTokens tokens;
    private readonly Func<long> clock;
    // The tokens logged out before their end, by their random part; kept in the service's
    // database as well (with a store), and read from there at the start.
    private readonly ConcurrentDictionary<string, byte> revoked = new(StringComparer.Ordinal);
    private IServiceStore? store;
    private readonly ConcurrentDictionary<ScriptedGraphError, int> used = new();

    public GraphStandIn(ServiceContent content, GraphTokens tokens, Func<long> clock)
    {
        this.content = content ?? throw new ArgumentNullException(nameof(content));
        this.tokens = tokens ?? throw new ArgumentNullException(nameof(tokens));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>Called with the user and the live data after every login the sheet makes (the service seeds that user's friends).</summary>
    public Func<SocialTestUser, SocialData, System.Threading.Tasks.ValueTask>? LoggedIn { get; set; }

    public SocialData Data => SocialData.Read(content);

    /// <summary>Where the pictures are downloaded: the service's base and "/portraits/"; a picture's id and ".png" follow.</summary>
    public string PicturesBase { get; set; } = "/portraits/";

    /// <summary>The app requests sent through the stand-in.</summary>
    public GraphAppRequests AppRequests { get; } = new();

    /// <summary>The user registration's check: the token is this stand-in's, unaltered, alive, not revoked and the user's.</summary>
    public bool Accepts(string externalId, string accessToken)
    {
        GraphToken? token = tokens.Read(accessToken);
        return token != null && Alive(token) && string.Equals(token.UserId, externalId, StringComparison.Ordinal);
    }

    /// <summary>The proof the stand-in's own paths ask for (<see cref="StandInProof"/>); none: they answer nobody.</summary>
    public string? Proof { get; set; }

    /// <summary>
    /// Keeps the logged-out tokens in <paramref name="kept"/> from now on, and takes those it holds
    /// already: a token logged out stays logged out after a restart.
    /// </summary>
    public async ValueTask KeepRevocationsInAsync(IServiceStore kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        using IRequestScope scope = await kept.BeginRequestAsync().ConfigureAwait(false);
        foreach (string id in await scope.GraphRevocations.LiveAsync(clock()).ConfigureAwait(false))
            revoked.TryAdd(id, 0);
        store = kept;
    }

    /// <summary>The test user's friends as the token may see them: none without the friends permission or for a token that does not hold.</summary>
    public IReadOnlyCollection<string> FriendsOf(string externalId, string accessToken)
    {
        GraphToken? token = tokens.Read(accessToken);
        if (token == null || !Alive(token) || !string.Equals(token.UserId, externalId, StringComparison.Ordinal) || !Contains(token.Permissions, "user_friends"))
            return Array.Empty<string>();
        return Data.Find(externalId)?.Friends ?? (IReadOnlyCollection<string>)Array.Empty<string>();
    }

    /// <param name="path">The path after "/graph/v2.8/" (empty for the base, where the batch is posted).</param>
    /// <param name="proof">The request's <see cref="StandInProof.Header"/>, or null.</param>
    public async System.Threading.Tasks.ValueTask<GraphReply> HandleAsync(string method, string path, IReadOnlyDictionary<string, string> query,
        IReadOnlyDictionary<string, string> form, string? proof = null)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(form);
        path = (path ?? "").Trim('/');
        // The stand-in's own paths act for a test user: only the game that owns the service may use them.
        bool proven = StandInProof.Matches(Proof, proof);
        if (IsStandInPath(path) && !proven)
            return NotTheOwner();
        SocialData data = Data;
        if (path == TestUsersPath)
            return TestUsers(data);
        if (path == LoginPath)
            return await LoginAsync(data, form).ConfigureAwait(false);
        var loggedOut = new List<GraphToken>();
        GraphReply reply;
        if (path.Length == 0 && string.Equals(method, "POST", StringComparison.OrdinalIgnoreCase))
        {
            reply = Batch(data, form, proven, loggedOut);
        }
        else if (path == AppRequestsPath && !string.Equals(method, "POST", StringComparison.OrdinalIgnoreCase))
        {
            return Error(400, 100, "App requests are sent with POST.", challenge: false);
        }
        else
        {
            var parameters = new Dictionary<string, string>(query, StringComparer.Ordinal);
            foreach (var (name, value) in form)
                parameters.TryAdd(name, value);
            reply = Read(data, path, parameters, loggedOut);
        }
        // A logout is answered once it is kept: a restart right after it does not bring the token back.
        if (loggedOut.Count > 0 && store != null)
        {
            using IRequestScope scope = await store.BeginRequestAsync().ConfigureAwait(false);
            foreach (GraphToken token in loggedOut)
                await scope.GraphRevocations.AddAsync(token.Nonce, token.ExpiresAt, clock()).ConfigureAwait(false);
            await scope.CommitAsync().ConfigureAwait(false);
        }
        return reply;
    }

    private GraphReply TestUsers(SocialData data)
    {
        var list = new JsonArray();
        foreach (SocialTestUser user in data.Users)
            list.Add(new JsonObject { ["id"] = user.Id, ["name"] = user.Name });
        return GraphReply.Json(new JsonObject { ["data"] = list });
    }

    private async System.Threading.Tasks.ValueTask<GraphReply> LoginAsync(SocialData data, IReadOnlyDictionary<string, string> form)
    {
        form.TryGetValue("user", out string? id);
        SocialTestUser? user = data.Find(id);
        if (user == null)
            return Error(400, 100, "There is no test user \"" + id + "\".", challenge: false);
        var asked = new List<string>((form.TryGetValue("permissions", out string? p) ? p : "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var granted = new List<string>();
        foreach (string permission in asked)
        {
            if ((permission == "public_profile" || Contains(user.Permissions, permission)) && !granted.Contains(permission))
                granted.Add(permission);
        }
        long expires = clock() + data.TokenLifetimeSeconds;
        string token = tokens.Issue(user.Id, expires, granted);
        if (LoggedIn != null)
            await LoggedIn(user, data).ConfigureAwait(false);
        var list = new JsonArray();
        foreach (string permission in granted) list.Add(permission);
        return GraphReply.Json(new JsonObject
        {
            ["access_token"] = token,
            ["token_type"] = "bearer",
            ["expires_in"] = data.TokenLifetimeSeconds,
            ["user_id"] = user.Id,
            ["permissions"] = list,
        });
    }

    /// <summary>A path of the stand-in's own, under "stand-in/" (the test users, the login, the app requests and any other it may grow).</summary>
    public static bool IsStandInPath(string path) =>
        path.Trim('/').StartsWith(StandInPrefix, StringComparison.OrdinalIgnoreCase) || string.Equals(path.Trim('/'), StandInPrefix.TrimEnd('/'), StringComparison.OrdinalIgnoreCase);

    private const string StandInPrefix = "stand-in/";

    private static GraphReply NotTheOwner() =>
        Error(403, 10, "The social network's stand-in answers only the game that owns this service.", challenge: false);

    // A batch carries its entries' paths in its body: an entry of the stand-in's own paths needs the
    // proof as much as the path asked on its own does.
    private GraphReply Batch(SocialData data, IReadOnlyDictionary<string, string> form, bool proven, List<GraphToken> loggedOut)
    {
        if (!form.TryGetValue("batch", out string? text))
            return Error(400, 100, "The batch parameter is missing.", challenge: false);
        JsonArray? entries;
        try { entries = JsonNode.Parse(text) as JsonArray; }
        catch (JsonException) { entries = null; }
        if (entries == null)
            return Error(400, 100, "The batch parameter must be a JSON array.", challenge: false);
        form.TryGetValue("access_token", out string? token);
        var replies = new JsonArray();
        foreach (JsonNode? entry in entries)
        {
            string relative = entry?["relative_url"]?.GetValue<string>() ?? "";
            if (relative.StartsWith(Version + "/", StringComparison.Ordinal)) relative = relative.Substring(Version.Length + 1);
            (string subPath, Dictionary<string, string> parameters) = Split(relative);
            if (token != null) parameters.TryAdd("access_token", token);
            GraphReply reply = IsStandInPath(subPath) && !proven ? NotTheOwner() : Read(data, subPath, parameters, loggedOut);
            var headers = new JsonArray { new JsonObject { ["name"] = "Content-Type", ["value"] = "text/javascript; charset=UTF-8" } };
            foreach (var (name, value) in reply.Headers)
                headers.Add(new JsonObject { ["name"] = name, ["value"] = value });
            replies.Add(new JsonObject { ["code"] = reply.Status, ["headers"] = headers, ["body"] = reply.Body });
        }
        return GraphReply.Json(replies);
    }

    /// <summary>The picture data of a test user ("me" is the player): the download address and whether it is the silhouette.</summary>
    private GraphReply Picture(SocialData data, SocialTestUser me, string id)
    {
        SocialTestUser? user = id == "me" ? me : data.Find(id);
        if (user == null || !GraphPortraits.IsPlainId(user.Id))
            return Error(400, 803, "Some of the aliases you requested do not exist: " + id, challenge: false);
        return GraphReply.Json(new JsonObject
        {
            ["data"] = new JsonObject
            {
                ["height"] = GraphPortraits.Size,
                ["width"] = GraphPortraits.Size,
                ["is_silhouette"] = user.Silhouette,
                ["url"] = PicturesBase + user.Id + ".png",
            },
        });
    }

    // A token logged out here goes into <paramref name="loggedOut"/>, for the caller to keep.
    private GraphReply Read(SocialData data, string path, Dictionary<string, string> parameters, List<GraphToken> loggedOut)
    {
        if (Scripted(data, path) is { } scripted)
            return Error(400, scripted.Code, scripted.Message, challenge: scripted.Code is InvalidTokenCode or 102);
        parameters.TryGetValue("access_token", out string? text);
        if (string.IsNullOrEmpty(text))
            return Error(400, NoTokenCode, "An active access token must be used to query information about the current user.", challenge: false);
        GraphToken? token = tokens.Read(text);
        if (token == null)
            return Error(400, InvalidTokenCode, "Invalid OAuth access token.", challenge: true);
        if (!Alive(token))
            return Error(400, InvalidTokenCode, "Error validating access token: Session has expired or the user has logged out.", challenge: true);
        SocialTestUser? me = data.Find(token.UserId);
        if (me == null)
            return Error(400, InvalidTokenCode, "Error validating access token: the user is not a test user any more.", challenge: true);
        parameters.TryGetValue("fields", out string? fields);
        bool delete = parameters.TryGetValue("method", out string? m) && string.Equals(m, "DELETE", StringComparison.OrdinalIgnoreCase);
        switch (path)
        {
            case "me":
                return GraphReply.Json(Describe(me, fields, friend: false));
            case "me/friends":
                return Friends(data, me, token, fields);
            case "me/permissions" when delete:
                if (revoked.TryAdd(token.Nonce, 0))
                    loggedOut.Add(token);
                return GraphReply.Json(new JsonObject { ["success"] = true });
            case "me/permissions":
                return Permissions(me, token);
            case "me/apprequests":
                return GraphReply.Json(AppRequests.List(data, me, clock()));
            case AppRequestsPath:
                return GraphReply.Json(AppRequests.Send(data, me,
                    (parameters.TryGetValue("to", out string? to) ? to : "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                    parameters.TryGetValue("data", out string? payload) ? payload : "", parameters.TryGetValue("message", out string? message) ? message : "", clock()));
            case var picture when picture.EndsWith("/picture", StringComparison.Ordinal) && !delete:
                return Picture(data, me, picture.Substring(0, picture.Length - "/picture".Length));
            case var request when delete && !request.Contains('/'):
                return AppRequests.Delete(me, request)
                    ? GraphReply.Json(new JsonObject { ["success"] = true })
                    : Error(400, 100, "Unsupported delete request: there is no request \"" + request + "\" of yours.", challenge: false);
            default:
                return Error(400, 803, "The Graph stand-in has no path \"" + path + "\".", challenge: false);
        }
    }

    private static GraphReply Friends(SocialData data, SocialTestUser me, GraphToken token, string? fields)
    {
        var list = new JsonArray();
        int total = 0;
        if (Contains(token.Permissions, "user_friends"))
        {
            foreach (string id in me.Friends)
            {
                if (data.Find(id) is not { } friend) continue;
                total++;
                if (list.Count < FriendsPageSize) list.Add(Describe(friend, fields, friend: true));
            }
        }
        var reply = new JsonObject { ["data"] = list, ["summary"] = new JsonObject { ["total_count"] = total } };
        if (total > FriendsPageSize)
            reply["paging"] = new JsonObject { ["cursors"] = new JsonObject { ["after"] = "page-2" }, ["next"] = "me/friends?after=page-2" };
        return GraphReply.Json(reply);
    }

    private static GraphReply Permissions(SocialTestUser me, GraphToken token)
    {
        var list = new JsonArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string permission in token.Permissions)
        {
            if (seen.Add(permission)) list.Add(new JsonObject { ["permission"] = permission, ["status"] = "granted" });
        }
        foreach (string permission in me.Permissions)
        {
            if (seen.Add(permission)) list.Add(new JsonObject { ["permission"] = permission, ["status"] = "declined" });
        }
        return GraphReply.Json(new JsonObject { ["data"] = list });
    }

    private static JsonObject Describe(SocialTestUser user, string? fields, bool friend)
    {
        var wanted = new HashSet<string>((fields ?? "id,name").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal) { "id" };
        var described = new JsonObject();
        void Put(string name, JsonNode? value)
        {
            if (wanted.Contains(name)) described[name] = value;
        }
        Put("id", user.Id);
        Put("name", user.Name);
        Put("first_name", user.FirstName);
        Put("last_name", user.LastName);
        Put("gender", user.Gender);
        if (!string.IsNullOrEmpty(user.Email)) Put("email", user.Email);
        if (friend) Put("installed", user.Installed);
        return described;
    }

    private bool Alive(GraphToken token) => token.ExpiresAt > clock() && !revoked.ContainsKey(token.Nonce);

    private ScriptedGraphError? Scripted(SocialData data, string path)
    {
        foreach (ScriptedGraphError error in data.Errors)
        {
            if (!string.Equals(error.Path.Trim('/'), path, StringComparison.Ordinal)) continue;
            int count = used.AddOrUpdate(error, 1, static (_, n) => n + 1);
            if (count <= error.Times) return error;
        }
        return null;
    }

    private static GraphReply Error(int status, int code, string message, bool challenge)
    {
        string body = new JsonObject
        {
            ["error"] = new JsonObject { ["message"] = message, ["type"] = "OAuthException", ["code"] = code },
        }.ToJsonString();
        var headers = new List<KeyValuePair<string, string>>();
        if (challenge)
            headers.Add(new KeyValuePair<string, string>("WWW-Authenticate", "OAuth \"Facebook Platform\" \"invalid_token\" \"" + message.Replace("\"", "'") + "\""));
        return new GraphReply(status, body, headers);
    }

    private static (string path, Dictionary<string, string> parameters) Split(string relative)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        int question = relative.IndexOf('?');
        if (question < 0) return (relative.Trim('/'), parameters);
        foreach (string pair in relative.Substring(question + 1).Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = pair.IndexOf('=');
            string name = Uri.UnescapeDataString(equals < 0 ? pair : pair.Substring(0, equals));
            string value = equals < 0 ? "" : Uri.UnescapeDataString(pair.Substring(equals + 1).Replace('+', ' '));
            parameters.TryAdd(name, value);
        }
        return (relative.Substring(0, question).Trim('/'), parameters);
    }

    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        foreach (string item in list)
        {
            if (string.Equals(item, value, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
