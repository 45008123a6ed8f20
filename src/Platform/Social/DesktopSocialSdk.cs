// The desktop's social network SDK: there is no social network behind it. Its login is an
// in-window sheet listing the test users of the local game service's Graph stand-in; a pick gets
// a token from that stand-in, which the SDK keeps (sealed at rest) until the game logs out. App
// events are written to the log. Graph calls go to the Graph address the program was given.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Networking;

namespace Platform.Social;

/// <summary>
/// The SDK of the desktop program. It is initialised as soon as it is asked. A login first asks the
/// stand-in for its test users, then shows the <see cref="Sheet"/>: a pick logs in as that user
/// (the friends list only when its switch is on), Cancel cancels, and when the stand-in cannot be
/// reached the sheet says so and the login fails. Answers arrive in the input phase of a later frame.
/// The SDK does not judge a token's age itself: the network refuses a token that has run out.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk, IDisposable
{
    public const string TestUsersPath = "stand-in/test-users";
    public const string LoginPath = "stand-in/login";
    public const string AppRequestsPath = "stand-in/apprequests";
    public const string FriendsQuery = "me/friends?fields=id,name,installed";
    public const string FriendsPermission = "user_friends";

    /// <summary>Seconds a stand-in request may take.</summary>
    public const double RequestTimeoutSeconds = 15;

    private readonly EngineHost host;
    private readonly Func<string> graphBase;
    private readonly ISocialTokenVault? vault;
    private readonly List<(WebRequest request, Action<WebRequest> done)> running = new();
    private readonly List<Action> due = new();
    private readonly Action deliver;
    private SocialAccessToken? token;
    private bool disposed;

    /// <param name="graphBase">The Graph address ending in "/v2.8/", read at each call.</param>
    /// <param name="vault">Where the token is kept between runs; none keeps it for this run only.</param>
    public DesktopSocialSdk(EngineHost host, Func<string> graphBase, ISocialTokenVault? vault)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.graphBase = graphBase ?? throw new ArgumentNullException(nameof(graphBase));
        this.vault = vault;
        token = LoadToken();
        deliver = Deliver;
        host.AddHook(FramePhase.Input, deliver);
    }

    /// <summary>The header of the proof the stand-in asks for.</summary>
    public const string StandInProofHeader = "x-stand-in-proof";

    private const string StandInPrefix = "stand-in/";

    /// <summary>
    /// The proof of the game service this program owns (made for the run, or read from a standalone
    /// service's proof file); sent only on the stand-in's own paths. None: the stand-in refuses them.
    /// </summary>
    public string? StandInProof { get; set; }

    /// <summary>The login sheet; without one every login fails.</summary>
    public ISocialLoginSheet? Sheet { get; set; }

    /// <summary>The request dialog's sheet; without one every app request fails.</summary>
    public ISocialRequestSheet? RequestSheet { get; set; }

    /// <summary>Called after the login sheet has closed (and after its answer): the program tells the game it is back.</summary>
    public Action? ReturnedToForeground { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>A login whose token has run out (by the host's clock) is no session: the player logs in again, as on a phone.</summary>
    public bool IsLoggedIn => token != null && host.Clock.UtcNow < token.ExpiresUtc;

    public SocialAccessToken? CurrentAccessToken => token;

    public bool AdvertiserTrackingEnabled { get; set; }

    /// <summary>The app events logged so far, newest last (the developer's look at them).</summary>
    public List<string> LoggedAppEvents { get; } = new();

    public void Init(Action? initialized)
    {
        IsInitialized = true;
        initialized?.Invoke();
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var asked = new List<string>(permissions ?? Array.Empty<string>());
        bool answered = false;
        void Answer(SocialLoginResult result)
        {
            if (answered) return;
            answered = true;
            due.Add(() => callback(result));
        }

        var sheet = Sheet;
        if (sheet == null)
        {
            Answer(new SocialLoginResult(null, false, "The social network's login screen is not available."));
            return;
        }
        Send(StandIn(WebRequest.Get(graphBase() + TestUsersPath)), done =>
        {
            List<SocialTestUser>? users = done.IsSuccess ? ReadTestUsers(done.Text) : null;
            string? unavailable = users != null ? null
                : done.ResponseCode == 403 ? "The social network's stand-in does not answer this game: it needs the service's proof (--stand-in-proof FILE)."
                : "The social network cannot be reached.";
            sheet.Show(new SocialLoginSheetRequest(users ?? new List<SocialTestUser>(), unavailable, asked.Contains(FriendsPermission)), answer =>
            {
                // As on a phone, the game comes back once the login screen has closed.
                due.Add(() => ReturnedToForeground?.Invoke());
                if (unavailable != null)
                {
                    Answer(new SocialLoginResult(null, false, "The social network could not be reached."));
                    return;
                }
                if (answer.UserId == null)
                {
                    Answer(new SocialLoginResult(null, true, ""));
                    return;
                }
                var granted = new List<string>(asked);
                if (!answer.AllowFriendsList) granted.Remove(FriendsPermission);
                RequestToken(answer.UserId, granted, Answer);
            });
        });
    }

    public void LogOut()
    {
        token = null;
        vault?.Delete();
    }

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        var line = new StringBuilder("App event ").Append(eventName);
        if (valueToSum is float sum) line.Append(" value=").Append(sum.ToString(CultureInfo.InvariantCulture));
        if (parameters != null)
        {
            foreach (var (name, value) in parameters)
                line.Append(' ').Append(name).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        string text = line.ToString();
        LoggedAppEvents.Add(text);
        EngineLog.Log("Social: " + text);
    }

    public void Api(string query, SocialHttpMethod method, Action<SocialGraphResult> callback, IReadOnlyDictionary<string, string>? formData)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(callback);
        string url = graphBase() + query + (query.Contains('?') ? "&" : "?") + "access_token=" + Uri.EscapeDataString(token?.TokenString ?? "");
        if (method == SocialHttpMethod.Delete) url += "&method=DELETE";
        WebRequest request = method == SocialHttpMethod.Get || method == SocialHttpMethod.Delete
            ? WebRequest.Get(url)
            : WebRequest.Post(url, Encoding.UTF8.GetBytes(FormText(formData)), "application/x-www-form-urlencoded");
        if (query.StartsWith(StandInPrefix, StringComparison.Ordinal)) StandIn(request);
        Send(request, done =>
        {
            string raw = done.Text;
            Dictionary<string, object?>? members = ReadObject(raw);
            string? error = done.Error ?? (done.IsSuccess ? null : GraphErrorText(members, done.ResponseCode));
            due.Add(() => callback(new SocialGraphResult(error, members, raw)));
        });
    }

    /// <summary>
    /// The request dialog: the friends are read from the stand-in (the given recipients, or those
    /// the filter allows), the sheet lists them, and Send posts the request to the stand-in, whose
    /// answer gives the request's id and recipients. The game comes back once the sheet has closed.
    /// </summary>
    public void AppRequest(SocialAppRequest request, Action<SocialAppRequestResult> callback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        bool answered = false;
        void Answer(SocialAppRequestResult result)
        {
            if (answered) return;
            answered = true;
            due.Add(() => callback(result));
        }

        var sheet = RequestSheet;
        if (sheet == null)
        {
            Answer(new SocialAppRequestResult(null, null, false, "The social network's request dialog is not available."));
            return;
        }
        if (token == null)
        {
            Answer(new SocialAppRequestResult(null, null, false, "Not logged in"));
            return;
        }
        Api(FriendsQuery, SocialHttpMethod.Get, friends =>
        {
            if (friends.Error.Length > 0)
            {
                Answer(new SocialAppRequestResult(null, null, false, friends.Error));
                return;
            }
            List<SocialRequestRecipient> recipients = PickRecipients(ReadFriends(friends.RawResult), request);
            if (recipients.Count == 0)
            {
                Answer(new SocialAppRequestResult(null, null, false, "There is no friend to send this request to."));
                return;
            }
            sheet.Show(new SocialRequestSheetRequest(request.Title, request.Message, recipients), send =>
            {
                due.Add(() => ReturnedToForeground?.Invoke());
                if (!send)
                {
                    Answer(new SocialAppRequestResult(null, null, true, ""));
                    return;
                }
                var ids = new List<string>();
                foreach (SocialRequestRecipient r in recipients) ids.Add(r.Id);
                var form = new Dictionary<string, string>
                {
                    ["to"] = string.Join(",", ids),
                    ["message"] = request.Message,
                    ["title"] = request.Title,
                    ["data"] = request.Data,
                };
                Api(AppRequestsPath, SocialHttpMethod.Post, sent =>
                {
                    if (sent.Error.Length > 0)
                    {
                        Answer(new SocialAppRequestResult(null, null, false, sent.Error));
                        return;
                    }
                    Answer(ReadSent(sent.RawResult) ?? new SocialAppRequestResult(null, null, false, "The social network's answer does not read."));
                }, form);
            });
        }, null);
    }

    /// <summary>The given recipients that are friends (in the given order), or, without any, the friends the filter allows.</summary>
    public static List<SocialRequestRecipient> PickRecipients(List<(string id, string name, bool installed)> friends, SocialAppRequest request)
    {
        var picked = new List<SocialRequestRecipient>();
        if (request.To.Count > 0)
        {
            foreach (string id in request.To)
            {
                foreach (var f in friends)
                {
                    if (f.id == id && !picked.Exists(p => p.Id == id)) picked.Add(new SocialRequestRecipient(f.id, f.name));
                }
            }
            return picked;
        }
        bool usersOnly = request.Filters != null && Contains(request.Filters, "app_users");
        bool nonUsersOnly = request.Filters != null && Contains(request.Filters, "app_non_users");
        foreach (var f in friends)
        {
            if (usersOnly && !f.installed) continue;
            if (nonUsersOnly && f.installed) continue;
            if (Contains(request.ExcludeIds, f.id)) continue;
            if (request.MaxRecipients is int max && picked.Count >= max) break;
            picked.Add(new SocialRequestRecipient(f.id, f.name));
        }
        return picked;
    }

    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        foreach (string item in list)
        {
            if (item == value) return true;
        }
        return false;
    }

    /// <summary>The friends of a friends reply ({"data": [{"id", "name", "installed"}]}); none readable gives an empty list.</summary>
    public static List<(string id, string name, bool installed)> ReadFriends(string text)
    {
        var friends = new List<(string, string, bool)>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.Array) return friends;
            foreach (JsonElement user in data.EnumerateArray())
            {
                if (user.ValueKind != JsonValueKind.Object) continue;
                string? id = user.TryGetProperty("id", out JsonElement i) && i.ValueKind == JsonValueKind.String ? i.GetString() : null;
                if (string.IsNullOrEmpty(id)) continue;
                string name = user.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? id : id;
                bool installed = user.TryGetProperty("installed", out JsonElement b) && b.ValueKind == JsonValueKind.True;
                friends.Add((id, name, installed));
            }
        }
        catch (JsonException)
        {
        }
        return friends;
    }

    /// <summary>The result of a send reply ({"request": id, "to": [ids]}), or none.</summary>
    public static SocialAppRequestResult? ReadSent(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("request", out JsonElement id) || id.ValueKind != JsonValueKind.String) return null;
            var to = new List<string>();
            if (root.TryGetProperty("to", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement r in list.EnumerateArray())
                {
                    if (r.ValueKind == JsonValueKind.String) to.Add(r.GetString()!);
                }
            }
            return new SocialAppRequestResult(id.GetString(), to, false, "");
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        host.RemoveHook(FramePhase.Input, deliver);
        foreach (var (request, _) in running) request.Dispose();
        running.Clear();
    }

    private void RequestToken(string userId, List<string> permissions, Action<SocialLoginResult> answer)
    {
        string body = "user=" + Uri.EscapeDataString(userId) + "&permissions=" + Uri.EscapeDataString(string.Join(",", permissions));
        Send(StandIn(WebRequest.Post(graphBase() + LoginPath, Encoding.UTF8.GetBytes(body), "application/x-www-form-urlencoded")), done =>
        {
            SocialAccessToken? made = done.IsSuccess ? ReadToken(done.Text, host.Clock.UtcNow) : null;
            if (made == null)
            {
                answer(new SocialLoginResult(null, false, done.Error ?? "The social network refused the login."));
                return;
            }
            token = made;
            SaveToken(made);
            answer(new SocialLoginResult(made, false, ""));
        });
    }

    // The stand-in's own paths act for a test user: they carry the proof of the game that owns the service (never another path).
    private WebRequest StandIn(WebRequest request)
    {
        if (!string.IsNullOrEmpty(StandInProof)) request.SetRequestHeader(StandInProofHeader, StandInProof);
        return request;
    }

    private void Send(WebRequest request, Action<WebRequest> done)
    {
        request.Timeout = RequestTimeoutSeconds;
        request.Send();
        running.Add((request, done));
    }

    private void Deliver()
    {
        for (int i = 0; i < running.Count; i++)
        {
            var (request, done) = running[i];
            if (!request.IsDone) continue;
            running.RemoveAt(i--);
            try { done(request); }
            finally { request.Dispose(); }
        }
        if (due.Count == 0) return;
        var now = due.ToArray();
        due.Clear();
        foreach (Action action in now) action();
    }

    private static string FormText(IReadOnlyDictionary<string, string>? form)
    {
        if (form == null) return "";
        var text = new StringBuilder();
        foreach (var (name, value) in form)
        {
            if (text.Length > 0) text.Append('&');
            text.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        }
        return text.ToString();
    }

    /// <summary>The users of a test-user reply ({"data": [{"id", "name"}]}), or none when it does not read.</summary>
    public static List<SocialTestUser>? ReadTestUsers(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (!document.RootElement.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.Array) return null;
            var users = new List<SocialTestUser>();
            foreach (JsonElement user in data.EnumerateArray())
            {
                if (user.ValueKind != JsonValueKind.Object) continue;
                string? id = user.TryGetProperty("id", out JsonElement i) && i.ValueKind == JsonValueKind.String ? i.GetString() : null;
                string? name = user.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                if (!string.IsNullOrEmpty(id)) users.Add(new SocialTestUser(id, name ?? id));
            }
            return users;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The token of a login reply ({"access_token", "user_id", "expires_in", "permissions"}), or none.</summary>
    public static SocialAccessToken? ReadToken(string text, DateTime nowUtc)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("access_token", out JsonElement t) || t.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(t.GetString())
                || !root.TryGetProperty("user_id", out JsonElement u) || u.ValueKind != JsonValueKind.String)
                return null;
            double seconds = root.TryGetProperty("expires_in", out JsonElement e) && e.TryGetDouble(out double s) ? s : 0;
            var permissions = new List<string>();
            if (root.TryGetProperty("permissions", out JsonElement p) && p.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement name in p.EnumerateArray())
                {
                    if (name.ValueKind == JsonValueKind.String) permissions.Add(name.GetString()!);
                }
            }
            return new SocialAccessToken(t.GetString()!, u.GetString()!, nowUtc.AddSeconds(seconds), permissions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static Dictionary<string, object?>? ReadObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var members = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                members[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.Number => member.Value.GetDouble(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Null => null,
                    _ => member.Value.GetRawText(),
                };
            }
            return members;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string GraphErrorText(Dictionary<string, object?>? members, long status)
    {
        if (members != null && members.TryGetValue("error", out object? error) && error is string raw)
        {
            try
            {
                using var document = JsonDocument.Parse(raw);
                if (document.RootElement.TryGetProperty("message", out JsonElement message) && message.ValueKind == JsonValueKind.String)
                    return message.GetString()!;
            }
            catch (JsonException)
            {
            }
        }
        return "HTTP error " + status.ToString(CultureInfo.InvariantCulture);
    }

    private SocialAccessToken? LoadToken()
    {
        string? text = vault?.Load();
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            var permissions = new List<string>();
            if (root.TryGetProperty("permissions", out JsonElement p) && p.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement name in p.EnumerateArray())
                {
                    if (name.ValueKind == JsonValueKind.String) permissions.Add(name.GetString()!);
                }
            }
            return new SocialAccessToken(root.GetProperty("token").GetString() ?? "", root.GetProperty("user").GetString() ?? "",
                DateTime.Parse(root.GetProperty("expires").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind), permissions);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            EngineLog.Warning("Social: the stored login does not read and is forgotten.");
            vault?.Delete();
            return null;
        }
    }

    private void SaveToken(SocialAccessToken made)
    {
        if (vault == null) return;
        string text = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["token"] = made.TokenString,
            ["user"] = made.UserId,
            ["expires"] = made.ExpiresUtc.ToString("o", CultureInfo.InvariantCulture),
            ["permissions"] = made.Permissions,
        });
        vault.Save(text);
    }
}
