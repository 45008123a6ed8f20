// The help desk's conversations at the service: one per device, the player's messages and the
// simulated agent's answers, written to the game as its message records.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using GameService.Content;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints.Support;

/// <summary>
/// The agent answers a player's message once the settings' delay has passed since it was written,
/// by the first reply whose word the message holds (else the fallback); a conversation's first
/// message is greeted at once. Its name is chosen from the device, so a run replays. Answers are
/// made when the device next asks (get-all, check-unread), dated when they were due.
/// </summary>
public static class HelpDesk
{
    public const string BasePath = "/game/v1/user-support-conversations/";
    /// <summary>
    /// These two values are stored as a message's Sender and compared later: Advance answers only
    /// messages from User, and ToAnswer reports those as read. Changing either would leave messages
    /// already stored unrecognised.
    /// </summary>
    public const string User = "user";
    public const string Support = "support";
    public const int MaxBodyLength = 5000;

    /// <summary>
    /// Takes Unix seconds, so the milliseconds always come out as 000: 0 gives
    /// 1970-01-01T00:00:00.000Z. The T and Z are quoted to be taken literally, and the invariant
    /// culture keeps the server's locale out of the text.
    /// </summary>
    public static string Time(long seconds) =>
        DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds the device's conversation or makes it on first use. A new one is saved before it is
    /// returned, so messages can refer to its id and the next call finds it.
    /// </summary>
    public static async ValueTask<SupportConversationRecord> Conversation(ServiceRequest request)
    {
        ISupportStore store = request.Data.Support;
        if (await store.FindConversationAsync(request.Device.Id).ConfigureAwait(false) is { } found) return found;
        var made = new SupportConversationRecord { Id = await request.Data.Ids.NewIdAsync("conv").ConfigureAwait(false), DeviceId = request.Device.Id, CreatedAt = request.Now };
        await store.SaveConversationAsync(made).ConfigureAwait(false);
        return made;
    }

    /// <summary>The agent's name for this device.</summary>
    public static string AgentName(HelpDeskSettings settings, string deviceId)
    {
        // A SHA-256 digest is the same in every process, which string.GetHashCode is not, so the
        // device keeps its agent across restarts.
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes("helpdesk-agent:" + deviceId));
        // The unsigned remainder keeps the index within the list: a value of 10 with 4 names picks
        // index 2. The list must hold a name, since a remainder by zero throws. Changing the
        // number or order of names can give a device another agent, while messages already written
        // keep the name stored with them.
        int index = (int)(BitConverter.ToUInt32(digest, 0) % (uint)settings.AgentNames.Count);
        return settings.AgentNames[index];
    }

    /// <summary>Writes the answers that are due by now.</summary>
    public static async ValueTask Advance(ServiceRequest request, SupportConversationRecord conversation)
    {
        HelpDeskSettings settings = HelpDeskSettings.Read(request.Content);
        ISupportStore store = request.Data.Support;
        foreach (SupportMessageRecord message in await store.MessagesOfAsync(conversation.Id).ConfigureAwait(false))
        {
            // The Answered flag is what keeps a message from being answered again on each later
            // call.
            if (message.Sender != User || message.Answered) continue;
            // Due time counts from the message, not from this call. With a delay of 60, a message
            // written at 1000 gets nothing at 1059; asked at 1060 or at 5000, the answer is dated
            // 1060 either way.
            long due = message.CreatedAt + settings.ReplyDelaySeconds;
            // Goes on to the next message instead of stopping, so the result does not depend on
            // the order the store returns them in.
            if (due > request.Now) continue;
            // The answer is written before the message is marked, so a failure in between leaves
            // the message to be taken up again by the next call rather than never answered.
            await Answer(request, settings, conversation, message, due).ConfigureAwait(false);
            message.Answered = true;
            await store.MarkAnsweredAsync(message.Id).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The time may lie in the past, as it does for an answer written late. The files are the text
    /// of a JSON array in the shape of FileAnswer, which ToAnswer parses. The returned record
    /// carries the new id that attachments and a backup are stored under.
    /// </summary>
    public static async ValueTask<SupportMessageRecord> AddSupportMessage(ServiceRequest request, SupportConversationRecord conversation, string body, long at,
        string agent, string files = "[]")
    {
        var reply = new SupportMessageRecord
        {
            Id = await request.Data.Ids.NewIdAsync("msg").ConfigureAwait(false),
            ConversationId = conversation.Id,
            DeviceId = conversation.DeviceId,
            Sender = Support,
            Body = body,
            SenderName = agent,
            SenderEmail = "",
            CreatedAt = at,
            Files = files,
        };
        await request.Data.Support.SaveMessageAsync(reply).ConfigureAwait(false);
        return reply;
    }

    private static async ValueTask Answer(ServiceRequest request, HelpDeskSettings settings, SupportConversationRecord conversation, SupportMessageRecord message, long at)
    {
        string agent = AgentName(settings, conversation.DeviceId);
        HelpDeskReply? reply = settings.ReplyTo(message.Body);
        string files = "[]";
        // A file the content does not hold is left out, so the player gets the reply's text
        // without a link that leads nowhere.
        if (reply?.File is { Length: > 0 } file && request.Content.FindFile(file) != null)
        {
            // The keys must match the JSON names of FileAnswer. The full URL is stored with the
            // message, so a later change of the base URL does not alter it; a file
            // "guides/help.png" gets the fileName "help.png".
            files = new JsonArray(new JsonObject
            {
                ["url"] = request.BaseUrl + "/files/" + file,
                ["fileType"] = reply.FileType,
                ["fileName"] = System.IO.Path.GetFileName(file),
            }).ToJsonString();
        }
        // Saved first, because the attachments and the backup below refer to its id.
        SupportMessageRecord answer = await AddSupportMessage(request, conversation, reply?.Body ?? settings.Fallback, at, agent, files).ConfigureAwait(false);
        // The fallback is text only; attachments and backups come from a matched reply.
        if (reply == null) return;
        // Positions count from 0 in the settings' order, so two attachments get 0 and 1.
        int position = 0;
        foreach (var (name, amount) in reply.Attachments)
            await request.Data.Support.AddAttachmentAsync(new SupportAttachmentRecord { MessageId = answer.Id, Position = position++, Name = name, Amount = amount }).ConfigureAwait(false);
        // Only a reply that offers a backup reads the message's metadata, the settings it came with.
        if (reply.Backup && BackupOf(await request.Data.Support.MetaOfAsync(message.Id).ConfigureAwait(false), reply.BackupExtraCoins) is { } data)
            await request.Data.Support.SaveBackupAsync(new SupportBackupRecord { MessageId = answer.Id, State = "pending", Data = data, LastModified = at }).ConfigureAwait(false);
    }

    /// <summary>
    /// The settings a message's metadata carried, as a backup record's text, with extra coins in
    /// the inventory's section; null when the metadata holds no readable settings.
    /// </summary>
    public static string? BackupOf(string? meta, int extraCoins)
    {
        if (string.IsNullOrEmpty(meta)) return null;
        try
        {
            // The settings are JSON text inside JSON, hence the second parse below. With 10 extra
            // coins, a userSettings text of {"privateSettings":{"in":{"co":5}}} comes back with co
            // at 15 and an empty publicSettings. A userSettings that is not a string makes
            // GetValue throw, which ends in null.
            if (JsonNode.Parse(meta) is not JsonObject table || table["userSettings"]?.GetValue<string>() is not { } text) return null;
            if (JsonNode.Parse(text) is not JsonObject settings || settings["privateSettings"] is not JsonObject privateSettings) return null;
            // The inventory's section travels as an object or as its JSON text.
            if (privateSettings["in"] is JsonObject inventory) AddCoins(inventory, extraCoins);
            else if (privateSettings["in"] is JsonValue sectionText && sectionText.TryGetValue(out string? section)
                && JsonNode.Parse(section) is JsonObject parsed)
            {
                // The parsed section is a tree of its own, so the change must be written back,
                // again as text to keep the form it came in.
                AddCoins(parsed, extraCoins);
                privateSettings["in"] = parsed.ToJsonString();
            }
            // The stored table keeps the coins flat among the private settings.
            else if (privateSettings["co"] is JsonValue) AddCoins(privateSettings, extraCoins);
            // Fills the section in only when it is missing or null; sent public settings stay as
            // they are. This point is also reached when no coins were found to raise, and the
            // backup is then made without the extra.
            settings["publicSettings"] ??= new JsonObject();
            return settings.ToJsonString();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Unreadable settings cost the player only the backup: Answer has already saved the
            // reply and skips the backup on null.
            return null;
        }
    }

    private static void AddCoins(JsonObject inventory, int extraCoins)
    {
        // A missing, fractional or textual amount counts as 0. With 10 extra, 5 becomes 15, while
        // 2.5 or "5" becomes 10.
        long coins = inventory["co"] is JsonValue value && value.TryGetValue(out long c) ? c : 0;
        inventory["co"] = coins + extraCoins;
    }

    /// <summary>
    /// Every message of the conversation as the game reads it: three reads however long the
    /// conversation (its messages without their metadata, their attachments, their backups).
    /// </summary>
    public static async ValueTask<List<MessageAnswer>> Messages(ServiceRequest request, SupportConversationRecord conversation, Func<SupportMessageRecord, bool>? which = null)
    {
        // Only reads: answers that have come due appear here only if Advance ran before.
        ISupportStore store = request.Data.Support;
        var answers = new List<MessageAnswer>();
        List<SupportMessageRecord> messages = await store.MessagesOfAsync(conversation.Id).ConfigureAwait(false);
        if (messages.Count == 0) return answers;
        Dictionary<string, List<SupportAttachmentRecord>> attachments = await store.AttachmentsOfConversationAsync(conversation.Id).ConfigureAwait(false);
        Dictionary<string, SupportBackupRecord> backups = await store.BackupsOfConversationAsync(conversation.Id).ConfigureAwait(false);
        foreach (SupportMessageRecord message in messages)
        {
            // The filter runs after the reads, so it shortens the answer but saves no store call.
            // The store's order is kept.
            if (which != null && !which(message)) continue;
            answers.Add(ToAnswer(message, attachments.GetValueOrDefault(message.Id), backups.GetValueOrDefault(message.Id)));
        }
        return answers;
    }

    /// <summary>
    /// A message without attachments gets an empty list, not null, while a missing backup stays
    /// null.
    /// </summary>
    public static MessageAnswer ToAnswer(SupportMessageRecord message, List<SupportAttachmentRecord>? kept, SupportBackupRecord? backup)
    {
        var attachments = new List<AttachmentAnswer>();
        if (kept != null)
        {
            foreach (SupportAttachmentRecord a in kept)
                attachments.Add(new AttachmentAnswer { Name = a.Name, Amount = a.Amount, Claimed = a.Claimed });
        }
        List<FileAnswer> files;
        // Stored text that is not valid JSON, or is the JSON null, gives no files, so one bad
        // record does not stop the whole conversation from being shown.
        try
        {
            files = JsonSerializer.Deserialize<List<FileAnswer>>(message.Files) ?? new List<FileAnswer>();
        }
        catch (JsonException)
        {
            files = new List<FileAnswer>();
        }
        // The player's own messages count as read whatever their flag says. UpdatedAt repeats the
        // creation time.
        return new MessageAnswer
        {
            Id = message.Id,
            CreatedAt = Time(message.CreatedAt),
            UpdatedAt = Time(message.CreatedAt),
            BodyTranslated = "",
            Context = message.Context,
            Read = message.Sender == User || message.Read,
            Body = message.Body,
            Sender = message.Sender,
            SenderEmail = message.SenderEmail,
            SenderName = message.SenderName,
            ConversationId = message.ConversationId,
            Attachments = attachments,
            Device = message.DeviceId,
            FileAttachments = files,
            Backup = backup == null ? null : new BackupAnswer { State = backup.State, Data = backup.Data, LastModified = Time(backup.LastModified) },
        };
    }

    /// <summary>The device's own message of that id; -404 for any other.</summary>
    public static async ValueTask<SupportMessageRecord> OwnMessage(ServiceRequest request, string? messageId)
    {
        // Another device's message is refused exactly like a missing one, so the answer does not
        // tell that the id exists.
        if (string.IsNullOrEmpty(messageId) || await request.Data.Support.FindMessageAsync(messageId).ConfigureAwait(false) is not { } message || message.DeviceId != request.Device.Id)
            throw new EndpointRefusal(ReturnCodes.NotFound, "The conversation holds no message of that id.");
        return message;
    }

    public sealed class MessagesAnswer
    {
        [JsonPropertyName("messages")] public List<MessageAnswer> Messages { get; set; } = new();
    }

    public sealed class UnreadAnswer
    {
        [JsonPropertyName("messages")] public List<MessageAnswer> Messages { get; set; } = new();
        [JsonPropertyName("unread")] public int Unread { get; set; }
    }

    public sealed class ClaimedAnswer
    {
        [JsonPropertyName("claimedAttachments")] public List<AttachmentAnswer> ClaimedAttachments { get; set; } = new();
    }

    public sealed class MessageAnswer
    {
        [JsonPropertyName("_id")] public string Id { get; set; } = "";
        [JsonPropertyName("createdAt")] public string CreatedAt { get; set; } = "";
        [JsonPropertyName("updatedAt")] public string UpdatedAt { get; set; } = "";
        [JsonPropertyName("bodyTranslated")] public string BodyTranslated { get; set; } = "";
        [JsonPropertyName("context")] public string? Context { get; set; }
        [JsonPropertyName("read")] public bool Read { get; set; }
        [JsonPropertyName("body")] public string Body { get; set; } = "";
        [JsonPropertyName("sender")] public string Sender { get; set; } = "";
        [JsonPropertyName("senderEmail")] public string SenderEmail { get; set; } = "";
        [JsonPropertyName("senderName")] public string SenderName { get; set; } = "";
        [JsonPropertyName("conversationId")] public string ConversationId { get; set; } = "";
        [JsonPropertyName("attachments")] public List<AttachmentAnswer> Attachments { get; set; } = new();
        [JsonPropertyName("device")] public string Device { get; set; } = "";
        [JsonPropertyName("fileAttachments")] public List<FileAnswer> FileAttachments { get; set; } = new();
        [JsonPropertyName("backup")] public BackupAnswer? Backup { get; set; }
    }

    public sealed class AttachmentAnswer
    {
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("amount")] public int Amount { get; set; }
        [JsonPropertyName("claimed")] public bool Claimed { get; set; }
    }

    /// <summary>
    /// Serves both ways: ToAnswer reads it from a message's stored Files and the game receives it.
    /// Renaming a JSON property would leave that field null for messages already stored.
    /// </summary>
    public sealed class FileAnswer
    {
        [JsonPropertyName("url")] public string? Url { get; set; }
        [JsonPropertyName("fileType")] public string? FileType { get; set; }
        [JsonPropertyName("fileName")] public string? FileName { get; set; }
    }

    public sealed class BackupAnswer
    {
        [JsonPropertyName("state")] public string State { get; set; } = "";
        /// <summary>
        /// The settings as JSON text, as BackupOf made them, so the reader has to parse this string
        /// separately.
        /// </summary>
        [JsonPropertyName("data")] public string Data { get; set; } = "";
        [JsonPropertyName("lastModified")] public string LastModified { get; set; } = "";
    }
}
