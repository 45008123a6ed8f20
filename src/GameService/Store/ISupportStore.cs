// The help desk's conversations: one a device, its messages in order, the items support attached,
// offered settings backups, and the one-time upload forms the storage stand-in accepts.
using System.Collections.Generic;
using System.Threading.Tasks;

namespace GameService.Store;

public interface ISupportStore
{
    /// <summary>The device's conversation, or null before its first message.</summary>
    ValueTask<SupportConversationRecord?> FindConversationAsync(string deviceId);

    ValueTask SaveConversationAsync(SupportConversationRecord conversation);

    /// <summary>The conversation's messages, oldest first (then by id), without their metadata (<see cref="MetaOfAsync"/>).</summary>
    ValueTask<List<SupportMessageRecord>> MessagesOfAsync(string conversationId);

    ValueTask<SupportMessageRecord?> FindMessageAsync(string messageId);

    /// <summary>
    /// Adds the message or replaces the record of its id (its attachments are kept apart); its
    /// metadata is kept apart too, written when the record carries some and otherwise left as it is.
    /// </summary>
    ValueTask SaveMessageAsync(SupportMessageRecord message);

    /// <summary>The metadata the player's message came with, or null (support's messages have none).</summary>
    ValueTask<string?> MetaOfAsync(string messageId);

    /// <summary>Marks the player's message answered by the agent.</summary>
    ValueTask MarkAnsweredAsync(string messageId);

    /// <summary>Marks every message of support in the conversation read.</summary>
    ValueTask MarkSupportReadAsync(string conversationId);

    /// <summary>The attachments of every message of the conversation, by message, each in the order support added them.</summary>
    ValueTask<Dictionary<string, List<SupportAttachmentRecord>>> AttachmentsOfConversationAsync(string conversationId);

    /// <summary>The backups the conversation's messages offer, by message.</summary>
    ValueTask<Dictionary<string, SupportBackupRecord>> BackupsOfConversationAsync(string conversationId);

    /// <summary>The message's attachments in the order support added them.</summary>
    ValueTask<List<SupportAttachmentRecord>> AttachmentsOfAsync(string messageId);

    ValueTask AddAttachmentAsync(SupportAttachmentRecord attachment);

    /// <summary>Marks one attachment claimed.</summary>
    ValueTask SetClaimedAsync(string messageId, int position);

    /// <summary>The backup a message offers, or null.</summary>
    ValueTask<SupportBackupRecord?> FindBackupAsync(string messageId);

    ValueTask SaveBackupAsync(SupportBackupRecord backup);

    /// <summary>The storage form of the key; the synchronous form serves the storage stand-in's synchronous save.</summary>
    SupportUploadRecord? FindUpload(string key);

    void SaveUpload(SupportUploadRecord upload);

    ValueTask<SupportUploadRecord?> FindUploadAsync(string key);

    /// <summary>How many messages the player wrote in the conversation: in all, and from <paramref name="since"/> on.</summary>
    ValueTask<(int All, int Since)> PlayerMessageCountsAsync(string conversationId, long since);

    /// <summary>The device's forms that are neither used nor expired at <paramref name="now"/>.</summary>
    ValueTask<int> OpenUploadsAsync(string deviceId, long now);

    /// <summary>The names of the pictures the device's used forms keep; the synchronous form serves the storage stand-in's synchronous save.</summary>
    List<string> UploadedFiles(string deviceId);

    ValueTask<List<string>> UploadedFilesAsync(string deviceId);

    /// <summary>Deletes every form that expired unused by <paramref name="now"/>; how many went.</summary>
    ValueTask<int> PruneExpiredUploadsAsync(long now);

    ValueTask SaveUploadAsync(SupportUploadRecord upload);
}

public sealed class SupportConversationRecord
{
    public string Id { get; set; } = "";
    public string DeviceId { get; set; } = "";
    public long CreatedAt { get; set; }
}

public sealed class SupportMessageRecord
{
    public string Id { get; set; } = "";
    public string ConversationId { get; set; } = "";
    public string DeviceId { get; set; } = "";
    /// <summary>"user" or "support".</summary>
    public string Sender { get; set; } = "";
    public string Body { get; set; } = "";
    public string? Context { get; set; }
    public string SenderName { get; set; } = "";
    public string SenderEmail { get; set; } = "";
    public long CreatedAt { get; set; }
    public bool Read { get; set; }
    /// <summary>
    /// The metadata a player's message came with, as JSON text, when it is written; a message read
    /// back never carries it (<see cref="ISupportStore.MetaOfAsync"/> reads it).
    /// </summary>
    public string? Meta { get; set; }
    /// <summary>The files, as a JSON list of {"url","fileType","fileName"}.</summary>
    public string Files { get; set; } = "[]";
    /// <summary>For a player's message: the simulated agent has answered it.</summary>
    public bool Answered { get; set; }
}

public sealed class SupportAttachmentRecord
{
    public string MessageId { get; set; } = "";
    public int Position { get; set; }
    public string Name { get; set; } = "";
    public int Amount { get; set; }
    public bool Claimed { get; set; }
}

public sealed class SupportBackupRecord
{
    public string MessageId { get; set; } = "";
    /// <summary>"pending", "applied" or "dismissed".</summary>
    public string State { get; set; } = "pending";
    public string Data { get; set; } = "";
    public long LastModified { get; set; }
}

/// <summary>A storage form the service issued: usable once, until it expires.</summary>
public sealed class SupportUploadRecord
{
    public string Key { get; set; } = "";
    public string DeviceId { get; set; } = "";
    public string Signature { get; set; } = "";
    public long ExpiresAt { get; set; }
    /// <summary>The stored file's name once the form was used; null before.</summary>
    public string? FileName { get; set; }
}
