// The social network the Graph stand-in plays, from content/Service/social.json: its test users
// with their friends and granted permissions, how long a login holds, scripted errors, and the
// cloud records of the users who have played already. A scenario's file lays its members over the
// shipped one (a member it names replaces the shipped member whole).
using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameService.Content;

namespace GameService.Graph;

public sealed class SocialTestUser
{
    public required string Id { get; init; }
    public string Name { get; init; } = "";
    public string FirstName { get; init; } = "";
    public string LastName { get; init; } = "";
    public string Gender { get; init; } = "";
    public string Email { get; init; } = "";

    /// <summary>The user has the game installed (what a friends list says of it).</summary>
    public bool Installed { get; init; }

    public IReadOnlyList<string> Friends { get; init; } = Array.Empty<string>();

    /// <summary>What the user grants at most (the login asks, the sheet's switch may hold back the friends list).</summary>
    public IReadOnlyList<string> Permissions { get; init; } = Array.Empty<string>();

    /// <summary>
    /// A friend who has played goes on with the daily quest: the days done of its cloud record
    /// ("ldq") rise by this many a day from when the service first answered it, a new challenge
    /// starting after the last day; 0 keeps the record's number.
    /// </summary>
    public int DailyQuestDaysPerDay { get; init; }

    /// <summary>A simulated friend answers an ask with the gift after this many seconds; none never answers.</summary>
    public int? ReplyDelay { get; init; }

    /// <summary>A simulated friend sends the player these gifts in turn ("life", "key"), one every <see cref="EverySeconds"/>; 0 never.</summary>
    public IReadOnlyList<string> Sends { get; init; } = Array.Empty<string>();

    public int EverySeconds { get; init; }

    /// <summary>The user has no picture of its own: the network answers with its default silhouette.</summary>
    public bool Silhouette { get; init; }

    /// <summary>The user's cloud record when the user has played already: "public" and "private" tables; none otherwise.</summary>
    public JsonObject? Cloud { get; init; }
}

/// <summary>An error answered instead of a path's reply, the next <see cref="Times"/> times it is asked.</summary>
public sealed record ScriptedGraphError(string Path, int Code, int Times, string Message);

public sealed class SocialData
{
    public const string FileName = "social.json";

    /// <summary>Sixty days, a long-lived token.</summary>
    public const int DefaultTokenLifetimeSeconds = 60 * 24 * 3600;

    public int TokenLifetimeSeconds { get; init; } = DefaultTokenLifetimeSeconds;

    /// <summary>The users in file order.</summary>
    public IReadOnlyList<SocialTestUser> Users { get; init; } = Array.Empty<SocialTestUser>();

    public IReadOnlyList<ScriptedGraphError> Errors { get; init; } = Array.Empty<ScriptedGraphError>();

    public SocialTestUser? Find(string? id)
    {
        foreach (SocialTestUser user in Users)
        {
            if (string.Equals(user.Id, id, StringComparison.Ordinal))
                return user;
        }
        return null;
    }

    /// <summary>The live data: each folder's social.json, a member of an earlier folder winning; nothing when no folder has one.</summary>
    public static SocialData Read(ServiceContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (LiveJson layer in content.ReadEach(FileName))
        {
            if (layer.Element.ValueKind != JsonValueKind.Object) continue;
            foreach (JsonProperty member in layer.Element.EnumerateObject())
                members.TryAdd(member.Name, member.Value);
        }
        return From(members);
    }

    public static SocialData From(IReadOnlyDictionary<string, JsonElement> members)
    {
        int lifetime = members.TryGetValue("tokenLifetime", out JsonElement l) && l.TryGetInt32(out int seconds) && seconds > 0
            ? seconds : DefaultTokenLifetimeSeconds;
        var users = new List<SocialTestUser>();
        if (members.TryGetValue("testUsers", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement user in list.EnumerateArray())
            {
                string? id = Text(user, "id");
                if (string.IsNullOrEmpty(id)) continue;
                users.Add(new SocialTestUser
                {
                    Id = id,
                    Name = Text(user, "name") ?? id,
                    FirstName = Text(user, "first_name") ?? "",
                    LastName = Text(user, "last_name") ?? "",
                    Gender = Text(user, "gender") ?? "",
                    Email = Text(user, "email") ?? "",
                    Installed = user.TryGetProperty("installed", out JsonElement i) && i.ValueKind == JsonValueKind.True,
                    Friends = Texts(user, "friends"),
                    Permissions = Texts(user, "permissions"),
                    ReplyDelay = user.TryGetProperty("replyDelay", out JsonElement r) && r.TryGetInt32(out int delay) ? delay : null,
                    Sends = Texts(user, "sends"),
                    Silhouette = user.TryGetProperty("silhouette", out JsonElement s) && s.ValueKind == JsonValueKind.True,
                    DailyQuestDaysPerDay = user.TryGetProperty("dailyQuestDaysPerDay", out JsonElement dq) && dq.TryGetInt32(out int perDay) && perDay > 0 ? perDay : 0,
                    EverySeconds = user.TryGetProperty("everySeconds", out JsonElement e) && e.TryGetInt32(out int every) && every > 0 ? every : 0,
                    Cloud = user.TryGetProperty("cloud", out JsonElement c) && c.ValueKind == JsonValueKind.Object ? JsonNode.Parse(c.GetRawText()) as JsonObject : null,
                });
            }
        }
        var errors = new List<ScriptedGraphError>();
        if (members.TryGetValue("errors", out JsonElement scripted) && scripted.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement error in scripted.EnumerateArray())
            {
                string? path = Text(error, "path");
                if (string.IsNullOrEmpty(path) || !error.TryGetProperty("code", out JsonElement code) || !code.TryGetInt32(out int number)) continue;
                int times = error.TryGetProperty("times", out JsonElement t) && t.TryGetInt32(out int n) ? n : 1;
                errors.Add(new ScriptedGraphError(path, number, times, Text(error, "message") ?? "A scripted error of the Graph stand-in (code " + number + ")."));
            }
        }
        return new SocialData { TokenLifetimeSeconds = lifetime, Users = users, Errors = errors };
    }

    private static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static IReadOnlyList<string> Texts(JsonElement element, string name)
    {
        var texts = new List<string>();
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in list.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String) texts.Add(item.GetString()!);
            }
        }
        return texts;
    }
}
