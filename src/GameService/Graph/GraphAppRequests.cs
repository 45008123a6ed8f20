// The app requests of the Graph stand-in: a request the desktop's request sheet sends is stored
// for each recipient, "me/apprequests" lists the player's, "{id}?method=DELETE" deletes one, and
// the simulated friends play their part (answer an ask after their delay, send a gift now and then).
// The requests live as long as the service runs.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json.Nodes;

namespace GameService.Graph;

public sealed class GraphAppRequests
{
    /// <summary>What a friend sends back for an ask.</summary>
    public static string? GiftFor(string? ask) => ask switch
    {
        "askforlives" => "life",
        "askforkey" => "key",
        "askforTournamentlives" => "tournamentLife",
        _ => null,
    };

    private sealed record Stored(string Id, string From, string To, string Data, string Message, long CreatedAt);

    private readonly object gate = new();
    private readonly List<Stored> requests = new();
    private readonly Dictionary<(string from, string to), (long last, int sent)> gifts = new();
    private long next = 1000;
    private int listed;

    /// <summary>How many times a player's requests were listed.</summary>
    public int Listed => System.Threading.Volatile.Read(ref listed);

    /// <summary>Stores the request for each recipient who is a friend of the sender; the answer names the request and those recipients.</summary>
    public JsonObject Send(SocialData data, SocialTestUser me, IEnumerable<string> to, string payload, string message, long now)
    {
        var sentTo = new JsonArray();
        string type = TypeOf(payload);
        lock (gate)
        {
            string request = (next++).ToString(CultureInfo.InvariantCulture);
            foreach (string id in to)
            {
                if (!Contains(me.Friends, id) || data.Find(id) is not { } friend || sentTo.Contains(id)) continue;
                requests.Add(new Stored(request + "_" + id, me.Id, id, payload, message, now));
                sentTo.Add(id);
                // A simulated friend answers an ask with the gift after its delay.
                if (friend.ReplyDelay is int delay && GiftFor(type) is { } gift)
                    requests.Add(new Stored((next++).ToString(CultureInfo.InvariantCulture) + "_" + me.Id, friend.Id, me.Id, Payload(friend, gift), "", now + Math.Max(0, delay)));
            }
            return new JsonObject { ["request"] = request, ["to"] = sentTo };
        }
    }

    /// <summary>The player's requests that have arrived by now, oldest first (the simulated friends' gifts fall due first).</summary>
    public JsonObject List(SocialData data, SocialTestUser me, long now)
    {
        var list = new JsonArray();
        System.Threading.Interlocked.Increment(ref listed);
        lock (gate)
        {
            foreach (string id in me.Friends)
            {
                if (data.Find(id) is not { EverySeconds: > 0 } friend || friend.Sends.Count == 0) continue;
                var key = (friend.Id, me.Id);
                if (!gifts.TryGetValue(key, out var state)) state = (now, 0);
                if (now - state.last >= friend.EverySeconds)
                {
                    requests.Add(new Stored((next++).ToString(CultureInfo.InvariantCulture) + "_" + me.Id, friend.Id, me.Id,
                        Payload(friend, friend.Sends[state.sent % friend.Sends.Count]), "", now));
                    state = (now, state.sent + 1);
                }
                gifts[key] = state;
            }
            foreach (Stored request in requests)
            {
                if (request.To != me.Id || request.CreatedAt > now) continue;
                SocialTestUser? from = data.Find(request.From);
                list.Add(new JsonObject
                {
                    ["id"] = request.Id,
                    ["created_time"] = DateTimeOffset.FromUnixTimeSeconds(request.CreatedAt).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'+0000'", CultureInfo.InvariantCulture),
                    ["data"] = request.Data,
                    ["from"] = new JsonObject { ["id"] = request.From, ["name"] = from?.Name ?? request.From },
                    ["message"] = request.Message,
                    ["to"] = new JsonObject { ["id"] = me.Id, ["name"] = me.Name },
                });
            }
        }
        return new JsonObject { ["data"] = list };
    }

    /// <summary>Deletes the player's request <paramref name="id"/>; false when there is none.</summary>
    public bool Delete(SocialTestUser me, string id)
    {
        lock (gate)
            return requests.RemoveAll(r => r.Id == id && r.To == me.Id) > 0;
    }

    /// <summary>Whether the request <paramref name="id"/> is still stored (sent or due).</summary>
    public bool Holds(string id)
    {
        lock (gate)
            return requests.Exists(r => r.Id == id);
    }

    private static string Payload(SocialTestUser friend, string type) =>
        new JsonObject { ["c"] = "graph-" + friend.Id, ["t"] = type, ["s"] = FirstName(friend) }.ToJsonString();

    private static string FirstName(SocialTestUser user)
    {
        string name = user.FirstName.Length > 0 ? user.FirstName : user.Name;
        int blank = name.IndexOf(' ');
        if (blank >= 0) name = name.Substring(0, blank);
        return name.Length > 20 ? name.Substring(0, 20) : name;
    }

    private static string TypeOf(string payload)
    {
        try { return JsonNode.Parse(payload)?["t"]?.GetValue<string>() ?? ""; }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException) { return ""; }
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
