// The simulated help-desk agent's live settings, helpdesk.json of the live content: its names,
// its greeting, how long it takes to answer, and what it answers to which words.
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace GameService.Content;

/// <summary>One answer: the words that call it, its text, and what it carries.</summary>
public sealed class HelpDeskReply
{
    /// <summary>Lower-case words; the first reply with one of them in the player's message answers.</summary>
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
    public string Body { get; init; } = "";
    public IReadOnlyList<(string Name, int Amount)> Attachments { get; init; } = Array.Empty<(string, int)>();
    /// <summary>Offer a backup of the settings the message came with.</summary>
    public bool Backup { get; init; }
    /// <summary>Coins a backup holds beyond what the player had.</summary>
    public int BackupExtraCoins { get; init; }
    /// <summary>A file under files/ sent with the answer, and its type.</summary>
    public string? File { get; init; }
    public string FileType { get; init; } = "application/pdf";
}

/// <summary>Read afresh on every request; a member missing or of the wrong kind keeps its default.</summary>
public sealed class HelpDeskSettings
{
    public const string FileName = "helpdesk.json";

    /// <summary>Seconds from a player's message to the agent's answer (0 to a week).</summary>
    public long ReplyDelaySeconds { get; private init; } = 600;

    public IReadOnlyList<string> AgentNames { get; private init; } = new[] { "Ilse from Support" };

    public string Greeting { get; private init; } = "Hello {0}! Thank you for writing to us. We read every message and will answer you soon.";

    public string Fallback { get; private init; } = "Thank you for your patience! We have looked into it and everything looks fine on our side. Write again any time.";

    public IReadOnlyList<HelpDeskReply> Replies { get; private init; } = Array.Empty<HelpDeskReply>();

    public static HelpDeskSettings Read(ServiceContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.Read(FileName) is { ValueKind: JsonValueKind.Object } json ? From(json) : new HelpDeskSettings();
    }

    public static HelpDeskSettings From(JsonElement json)
    {
        var names = Texts(json, "agentNames");
        var replies = new List<HelpDeskReply>();
        if (json.TryGetProperty("replies", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) continue;
                var attachments = new List<(string, int)>();
                if (entry.TryGetProperty("attachments", out JsonElement items) && items.ValueKind == JsonValueKind.Array)
                {
                    foreach (JsonElement item in items.EnumerateArray())
                    {
                        string name = Text(item, "name", "");
                        int amount = Math.Clamp(Int(item, "amount", 1), 1, 100_000);
                        if (name.Length > 0) attachments.Add((name, amount));
                    }
                }
                var keywords = new List<string>();
                foreach (string word in Texts(entry, "keywords"))
                    keywords.Add(word.ToLowerInvariant());
                replies.Add(new HelpDeskReply
                {
                    Keywords = keywords,
                    Body = Text(entry, "body", ""),
                    Attachments = attachments,
                    Backup = entry.TryGetProperty("backup", out JsonElement b) && b.ValueKind == JsonValueKind.True,
                    BackupExtraCoins = Math.Clamp(Int(entry, "backupExtraCoins", 0), 0, 1_000_000),
                    File = entry.TryGetProperty("file", out JsonElement f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null,
                    FileType = Text(entry, "fileType", "application/pdf"),
                });
            }
        }
        return new HelpDeskSettings
        {
            ReplyDelaySeconds = Math.Clamp(Long(json, "replyDelaySeconds", 600), 0, 7 * 24 * 3600),
            AgentNames = names.Count > 0 ? names : new[] { "Ilse from Support" },
            Greeting = Text(json, "greeting", new HelpDeskSettings().Greeting),
            Fallback = Text(json, "fallback", new HelpDeskSettings().Fallback),
            Replies = replies,
        };
    }

    /// <summary>The first reply one of whose words the text holds; null when none does.</summary>
    public HelpDeskReply? ReplyTo(string text)
    {
        string lower = (text ?? "").ToLowerInvariant();
        foreach (HelpDeskReply reply in Replies)
        {
            foreach (string word in reply.Keywords)
            {
                if (word.Length > 0 && lower.Contains(word, StringComparison.Ordinal)) return reply;
            }
        }
        return null;
    }

    private static List<string> Texts(JsonElement json, string name)
    {
        var texts = new List<string>();
        if (json.TryGetProperty(name, out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in list.EnumerateArray())
                if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } text) texts.Add(text);
        }
        return texts;
    }

    private static string Text(JsonElement json, string name, string fallback) =>
        json.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? fallback : fallback;

    private static int Int(JsonElement json, string name, int fallback) =>
        json.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? n : fallback;

    private static long Long(JsonElement json, string name, long fallback) =>
        json.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) ? n : fallback;
}
