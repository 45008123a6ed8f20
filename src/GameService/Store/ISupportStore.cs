// The help desk's conversations: one a device, its messages in order, the items support attached,
// offered settings backups, and the one-time upload forms the storage stand-in accepts.
using System.Collections.Generic;

namespace GameService.Store;

public interface ISupportStore
{
    /// <summary>The device's conversation, or null before its first message.</summary>
    SupportConversationRecord? FindConversation(string deviceId);

    void SaveConversation(SupportConversationRecord conversation);

    /// <summary>The conversation's messages, oldest first (then by id).</summary>
    List<SupportMessageRecord> MessagesOf(string conversationId);

    SupportMessageRecord? FindMessage(string messageId);

    /// <summary>Adds the message or replaces the record of its id (its attachments are kept apart).</summary>
    void SaveMessage(SupportMessageRecord message);

    /// <summary>The message's attachments in the order support added them.</summary>
    List<SupportAttachmentRecord> AttachmentsOf(string messageId);

    void AddAttachment(SupportAttachmentRecord attachment);

    /// <summary>Marks one attachment claimed.</summary>
    void SetClaimed(string messageId, int position);

    /// <summary>The backup a message offers, or null.</summary>
    SupportBackupRecord? FindBackup(string messageId);

    void SaveBackup(SupportBackupRecord backup);

    SupportUploadRecord? FindUpload(string key);

    void SaveUpload(SupportUploadRecord upload);

    System.Threading.Tasks.ValueTask<SupportConversationRecord?> FindConversationAsync(string deviceId) => new(FindConversation(deviceId));
    System.Threading.Tasks.ValueTask SaveConversationAsync(SupportConversationRecord conversation)
    {
        SaveConversation(conversation);
        return default;
    }
    System.Threading.Tasks.ValueTask<List<SupportMessageRecord>> MessagesOfAsync(string conversationId) => new(MessagesOf(conversationId));
    System.Threading.Tasks.ValueTask<SupportMessageRecord?> FindMessageAsync(string messageId) => new(FindMessage(messageId));
    System.Threading.Tasks.ValueTask SaveMessageAsync(SupportMessageRecord message)
    {
        SaveMessage(message);
        return default;
    }
    System.Threading.Tasks.ValueTask<List<SupportAttachmentRecord>> AttachmentsOfAsync(string messageId) => new(AttachmentsOf(messageId));
    System.Threading.Tasks.ValueTask AddAttachmentAsync(SupportAttachmentRecord attachment)
    {
        AddAttachment(attachment);
        return default;
    }
    System.Threading.Tasks.ValueTask SetClaimedAsync(string messageId, int position)
    {
        SetClaimed(messageId, position);
        return default;
    }
    System.Threading.Tasks.ValueTask<SupportBackupRecord?> FindBackupAsync(string messageId) => new(FindBackup(messageId));
    System.Threading.Tasks.ValueTask SaveBackupAsync(SupportBackupRecord backup)
    {
        SaveBackup(backup);
        return default;
    }
    System.Threading.Tasks.ValueTask<SupportUploadRecord?> FindUploadAsync(string key) => new(FindUpload(key));
    System.Threading.Tasks.ValueTask SaveUploadAsync(SupportUploadRecord upload)
    {
        SaveUpload(upload);
        return default;
    }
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
    /// <summary>The metadata a player's message came with, as JSON text; null for support's.</summary>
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
