// Records of the game web service: the help-desk conversation, its attachments, offered backups and the upload form.
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Models the help-desk exchange with the game web service as plain JSON records, each property
/// bound to the key in its attribute. Reading a conversation yields messages that nest claimable
/// attachments, files and a backup; writing wraps a new message in submit parameters. Claiming
/// sends a message id with attachment names and gets attachment records back, while an upload form
/// arrives nested under its result. AnswerValueCheck derives its checks from these property types,
/// so changing a type also changes which answers are accepted.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class UserSupportMessagesResult : ICloudDto
{
    [JsonSerializable("messages")]
    public List<UserSupportMessageDTO>? Messages { get; set; }
}

/// <summary>
/// Inherits the message list, and because the answer check reads inherited properties too, both
/// "messages" and "unread" are checked when this type is expected.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class UserSupportConversationCheckUnreadResult : UserSupportMessagesResult
{
    /// <summary>
    /// A plain int: a missing key leaves 0, but an explicit null makes the whole answer unreadable,
    /// messages included.
    /// </summary>
    [JsonSerializable("unread")]
    public int Unread { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportMessageDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    /// <summary>
    /// Kept as text, so the answer check accepts whatever string arrives; parsing, and its failure,
    /// is left to the reader of the value.
    /// </summary>
    [JsonSerializable("createdAt")]
    public string? CreatedAt { get; set; }

    [JsonSerializable("updatedAt")]
    public string? UpdatedAt { get; set; }

    /// <summary>
    /// Held apart from Body, and either may be null, so code showing a message has to cope with one
    /// or both missing.
    /// </summary>
    [JsonSerializable("bodyTranslated")]
    public string? BodyTranslated { get; set; }

    [JsonSerializable("context")]
    public string? Context { get; set; }

    [JsonSerializable("read")]
    public bool Read { get; set; }

    [JsonSerializable("body")]
    public string? Body { get; set; }

    [JsonSerializable("sender")]
    public string? Sender { get; set; }

    [JsonSerializable("senderEmail")]
    public string? SenderEmail { get; set; }

    [JsonSerializable("senderName")]
    public string? SenderName { get; set; }

    [JsonSerializable("conversationId")]
    public string? ConversationId { get; set; }

    [JsonSerializable("attachments")]
    public List<UserSupportAttachmentDTO>? Attachments { get; set; }

    [JsonSerializable("device")]
    public string? Device { get; set; }

    /// <summary>
    /// Files reached by URL, unlike Attachments, whose entries have an amount and a claimed state.
    /// </summary>
    [JsonSerializable("fileAttachments")]
    public List<UserSupportFileAttachmentDTO>? FileAttachments { get; set; }

    [JsonSerializable("backup")]
    public UserSupportBackupDTO? Backup { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportAttachmentDTO : ICloudDto
{
    [JsonSerializable("name")]
    public string? Name { get; set; }

    /// <summary>
    /// Must be a whole number in int range: 3 passes, while 2.5 in the second attachment of the
    /// first message fails the whole answer at "messages[0].attachments[1].amount".
    /// </summary>
    [JsonSerializable("amount")]
    public int Amount { get; set; }

    [JsonSerializable("claimed")]
    public bool Claimed { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportFileAttachmentDTO : ICloudDto
{
    [JsonSerializable("url")]
    public string? Url { get; set; }

    [JsonSerializable("fileType")]
    public string? FileType { get; set; }

    [JsonSerializable("fileName")]
    public string? FileName { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportBackupDTO : ICloudDto
{
    [JsonSerializable("state")]
    public string? State { get; set; }

    /// <summary>
    /// Plain text to this record; the answer check looks no further than its being a string or
    /// null.
    /// </summary>
    [JsonSerializable("data")]
    public string? Data { get; set; }

    [JsonSerializable("lastModified")]
    public string? LastModified { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportConversationsSubmitParameters : ICloudDto
{
    [JsonSerializable("message")]
    public UserSupportMessageCreateDTO? Message { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportMessageCreateDTO : ICloudDto
{
    [JsonSerializable("body")]
    public string? Body { get; set; }

    [JsonSerializable("senderEmail")]
    public string? SenderEmail { get; set; }

    [JsonSerializable("senderName")]
    public string? SenderName { get; set; }

    [JsonSerializable("context")]
    public string? Context { get; set; }

    [JsonSerializable("fileAttachments")]
    public List<UserSupportFileAttachmentDTO>? FileAttachments { get; set; }

    /// <summary>
    /// A free table without a typed shape, so the compiler cannot catch a misspelled key.
    /// </summary>
    [JsonSerializable("meta")]
    public Hashtable? Meta { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportConversationsSubmitResult : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("conversationId")]
    public string? ConversationId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportConversationsSetConversationsReadParameters : ICloudDto
{
    [JsonSerializable("read")]
    public bool Read { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportConversationsClaimAttachmentsParameters : ICloudDto
{
    [JsonSerializable("messageId")]
    public string? MessageId { get; set; }

    /// <summary>
    /// Attachments carry no id of their own, so they are picked by name together with the message
    /// id.
    /// </summary>
    [JsonSerializable("attachmentNames")]
    public List<string>? AttachmentNames { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportConversationsClaimAttachmentsResult : ICloudDto
{
    [JsonSerializable("claimedAttachments")]
    public List<UserSupportAttachmentDTO>? ClaimedAttachments { get; set; }
}

/// <summary>
/// Has the same JSON shape as the result of claiming by name, but shares no base with it, so a
/// member added to one does not appear in the other.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class UserSupportConversationsClaimAllAttachmentsResult : ICloudDto
{
    [JsonSerializable("claimedAttachments")]
    public List<UserSupportAttachmentDTO>? ClaimedAttachments { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserSupportBackupParameters : ICloudDto
{
    [JsonSerializable("messageId")]
    public string? MessageId { get; set; }
}

/// <summary>
/// Adds one level of nesting: the target address is at "result.postUrl" and the form fields lie
/// under "result.partialRequest".
/// </summary>
[JsonOmitValidatingPolymorphism]
public class UserSupportConversationsGeneratePartialUploadRequestResult : ICloudDto
{
    [JsonSerializable("result")]
    public ImageUploadParameters? Result { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ImageUploadParameters : ICloudDto
{
    [JsonSerializable("partialRequest")]
    public PartialRequestDTO? PartialRequest { get; set; }

    [JsonSerializable("postUrl")]
    public string? PostUrl { get; set; }
}

/// <summary>
/// Holds the fields of a signed S3 form upload. In that scheme the signature is computed over the
/// policy text, so both must be passed on unchanged.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class PartialRequestDTO : ICloudDto
{
    [JsonSerializable("AWSAccessKeyId")]
    public string? AWSAccessKeyId { get; set; }

    [JsonSerializable("policy")]
    public string? Policy { get; set; }

    [JsonSerializable("signature")]
    public string? Signature { get; set; }

    [JsonSerializable("acl")]
    public string? Acl { get; set; }

    /// <summary>
    /// The hyphen cannot stand in a C# name, so the attribute alone ties this property to its key.
    /// </summary>
    [JsonSerializable("Cache-Control")]
    public string? CacheControl { get; set; }

    [JsonSerializable("key")]
    public string? Key { get; set; }
}
