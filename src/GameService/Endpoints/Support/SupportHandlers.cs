// The help desk's endpoints. All are signed as the device: a conversation belongs to the device
// that wrote it, and a message, an attachment or a backup of another device is not found.
using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using GameService.Protocol;
using GameService.Store;
using System.Threading.Tasks;

namespace GameService.Endpoints.Support;

/// <summary>The whole conversation, the agent's due answers written first; none before a first message.</summary>
public sealed class SupportGetAllHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = HelpDesk.BasePath + "get-all";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    /// <summary>
    /// A device without a conversation gets the empty answer; only a submitted message needs one,
    /// so asking to read never refuses for lack of it.
    /// </summary>
    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, NoParameters parameters)
    {
        if (await request.Data.Support.FindConversationAsync(request.Device.Id).ConfigureAwait(false) is not { } conversation)
            return new HelpDesk.MessagesAnswer();
        // Must run before the messages are read: an answer that falls due now is written here, and
        // in the reverse order it would be missing until the next request.
        await HelpDesk.Advance(request, conversation).ConfigureAwait(false);
        return new HelpDesk.MessagesAnswer { Messages = await HelpDesk.Messages(request, conversation).ConfigureAwait(false) };
    }
}

/// <summary>Support's messages the player has not read, with their count.</summary>
public sealed class SupportCheckUnreadHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = HelpDesk.BasePath + "check-unread";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, NoParameters parameters)
    {
        if (await request.Data.Support.FindConversationAsync(request.Device.Id).ConfigureAwait(false) is not { } conversation)
            return new HelpDesk.UnreadAnswer();
        // As in get-all, due answers are written first so that they are already among the unread
        // ones below.
        await HelpDesk.Advance(request, conversation).ConfigureAwait(false);
        // The count is taken from this very list, so the two always agree. Nothing is marked read
        // here; that waits for SupportSetReadHandler, so polling again lists the same messages.
        List<HelpDesk.MessageAnswer> unread = await HelpDesk.Messages(request, conversation, static m => m.Sender == HelpDesk.Support && !m.Read).ConfigureAwait(false);
        return new HelpDesk.UnreadAnswer { Messages = unread, Unread = unread.Count };
    }
}

/// <summary>
/// Keeps the player's message with its files and metadata; a conversation's first message is
/// greeted at once. Refused -7 without a body or with one longer than 5000 characters, with
/// more than 5 files or a file that is not an http(s) address, or with metadata longer than the
/// live limits' "helpDeskMetaBytes"; refused -18 past the quotas (a device is signed by a uid its
/// sender picks, so what one device may write is bounded): <see cref="MaxMessagesADay"/> in the
/// last day, <see cref="MaxMessagesAConversation"/> in all, and past the service's totals of
/// help-desk messages and their bytes, which a new device id does not renew.
/// </summary>
public sealed class SupportSubmitHandler : EndpointHandler<SupportSubmitHandler.Parameters>
{
    public const string EndpointPath = HelpDesk.BasePath + "submit";
    /// <summary>
    /// The refusal text in AnswerAsync spells this number out, so the two change together.
    /// </summary>
    public const int MaxFiles = 5;
    /// <summary>
    /// The check counts the messages already kept, before the new one: with 49 in the last day the
    /// 50th is taken, with 50 the next is refused.
    /// </summary>
    public const int MaxMessagesADay = 50;
    public const int MaxMessagesAConversation = 1000;

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        [JsonPropertyName("message")] public SubmittedMessage? Message { get; set; }
    }

    /// <summary>
    /// Only the text is required. Missing files become an empty list, missing names become empty
    /// strings, a missing or empty context is stored as null, and missing metadata as null.
    /// </summary>
    public sealed class SubmittedMessage
    {
        [JsonPropertyName("body")] public string? Body { get; set; }
        [JsonPropertyName("context")] public string? Context { get; set; }
        [JsonPropertyName("senderEmail")] public string? SenderEmail { get; set; }
        [JsonPropertyName("senderName")] public string? SenderName { get; set; }
        /// <summary>
        /// JSON may put null in the list, so AnswerAsync tests each entry before reading its
        /// address.
        /// </summary>
        [JsonPropertyName("fileAttachments")] public List<HelpDesk.FileAnswer>? FileAttachments { get; set; }
        [JsonPropertyName("meta")] public Dictionary<string, string>? Meta { get; set; }
    }

    public sealed class Submitted
    {
        [JsonPropertyName("_id")] public string Id { get; set; } = "";
        [JsonPropertyName("conversationId")] public string ConversationId { get; set; } = "";
    }

    /// <summary>
    /// Checks run from the message itself, to the service's totals, to the device's own quotas, and
    /// the message is saved only when all have passed. A new check belongs above SaveMessageAsync,
    /// since nothing after it takes the message back.
    /// </summary>
    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        SubmittedMessage message = parameters.Message ?? throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The body holds no message.");
        // Trimmed before it is measured, and the trimmed text is what is stored: a text of spaces
        // alone counts as empty, while spaces around 5000 letters do no harm. Length counts UTF-16
        // units, so most emoji count as two or more.
        string body = message.Body?.Trim() ?? "";
        if (body.Length == 0 || body.Length > HelpDesk.MaxBodyLength)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "A message has a text of 1 to 5000 characters.");
        List<HelpDesk.FileAnswer> files = message.FileAttachments ?? new List<HelpDesk.FileAnswer>();
        if (files.Count > MaxFiles)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "A message carries at most 5 files.");
        foreach (HelpDesk.FileAnswer file in files)
        {
            // A null address fails TryCreate, and a relative path or an ftp address fails here
            // too. Uri lowers the scheme, so "HTTPS" in capitals passes. Only the form of the
            // address is looked at; the file is not fetched.
            if (file == null || !Uri.TryCreate(file.Url, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
                throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "A file is named by its http(s) address.");
        }
        Content.ServiceLimits limits = Content.ServiceLimits.Read(request.Content);
        string? meta = message.Meta == null ? null : JsonSerializer.Serialize(message.Meta);
        int metaBytes = meta == null ? 0 : Encoding.UTF8.GetByteCount(meta);
        if (metaBytes > limits.HelpDeskMetaBytes)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "The metadata holds " + metaBytes + " bytes; a message's metadata holds at most "
                + limits.HelpDeskMetaBytes + ".");
        TableTotal held = await request.Data.Totals.OfAsync(TotalledTables.SupportMessages).ConfigureAwait(false);
        // Rows are compared with >= because this message would add one; bytes are compared with >
        // after adding this message, so the total may be filled exactly. With a limit of 1000 and
        // 990 held, a text of 6 bytes and metadata of 4 still fit, and one byte more is refused.
        if (held.Rows >= limits.TotalHelpDeskMessages || held.Bytes + Encoding.UTF8.GetByteCount(body) + metaBytes > limits.TotalHelpDeskBytes)
        {
            // The counts go to the service's notes; the player's refusal below leaves them out.
            TotalsReached.Say(TotalledTables.SupportMessages, "Help desk: messages are refused: the service holds its total of help-desk messages ("
                + held.Rows + " messages, " + held.Bytes + " bytes).", request.Notes);
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "The help desk holds all the messages the service keeps; it takes no more for now.");
        }
        SupportConversationRecord conversation = await HelpDesk.Conversation(request).ConfigureAwait(false);
        // Counted, not read: the earlier messages' metadata stays where it is.
        var (written, today) = await request.Data.Support.PlayerMessageCountsAsync(conversation.Id, request.Now - 86_400 + 1).ConfigureAwait(false);
        // The day is a rolling one, not a calendar day: at Now 200000 the count above is asked
        // from 113601.
        if (today >= MaxMessagesADay)
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "A device sends at most " + MaxMessagesADay + " messages a day.");
        // Unlike the daily quota this one does not free up with time. It counts the player's
        // messages, so the greeting and support's answers use none of it.
        if (written >= MaxMessagesAConversation)
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "A conversation holds at most " + MaxMessagesAConversation + " messages of the player.");
        // Taken from the count made before the save; counted afterwards, the first message would
        // give 1 and no greeting would be sent.
        bool first = written == 0;
        // The player's own message is stored as read from the start, because the read mark tells
        // what the player has still to see. Files are kept as JSON, "[]" when there are none.
        var record = new SupportMessageRecord
        {
            Id = await request.Data.Ids.NewIdAsync("msg").ConfigureAwait(false),
            ConversationId = conversation.Id,
            DeviceId = request.Device.Id,
            Sender = HelpDesk.User,
            Body = body,
            Context = string.IsNullOrEmpty(message.Context) ? null : message.Context,
            SenderName = message.SenderName ?? "",
            SenderEmail = message.SenderEmail ?? "",
            CreatedAt = request.Now,
            Read = true,
            Meta = meta,
            Files = JsonSerializer.Serialize(files),
        };
        await request.Data.Support.SaveMessageAsync(record).ConfigureAwait(false);
        // Told only after the save succeeded, so a refused or failed message is not reported as
        // kept.
        TotalsReached.Kept(TotalledTables.SupportMessages);
        if (first)
        {
            Content.HelpDeskSettings settings = Content.HelpDeskSettings.Read(request.Content);
            // A plain replacement, not string.Format, so braces in a name or in the greeting
            // cannot throw. "Hi {0}!" becomes "Hi Ann!" for Ann and "Hi there!" without a name; a
            // greeting without {0} is sent as it is.
            string greeting = settings.Greeting.Replace("{0}", string.IsNullOrEmpty(record.SenderName) ? "there" : record.SenderName, StringComparison.Ordinal);
            // Written after the player's message but with the same time, so the time alone does
            // not tell which of the two came first.
            await HelpDesk.AddSupportMessage(request, conversation, greeting, request.Now, HelpDesk.AgentName(settings, conversation.DeviceId)).ConfigureAwait(false);
        }
        // Names the player's message; the greeting is not part of this answer and reaches the
        // player through get-all or check-unread.
        return new Submitted { Id = record.Id, ConversationId = conversation.Id };
    }
}

/// <summary>Marks every message of support read (only "read": true is taken; -7 otherwise).</summary>
public sealed class SupportSetReadHandler : EndpointHandler<SupportSetReadHandler.Parameters>
{
    public const string EndpointPath = HelpDesk.BasePath + "set-conversation-read";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        /// <summary>
        /// A body that leaves this out gives false, and so is refused like an explicit false.
        /// </summary>
        [JsonPropertyName("read")] public bool Read { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        if (!parameters.Read)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "A conversation is only ever marked read.");
        // Without a conversation there is nothing to mark, which is a success and not a refusal.
        if (await request.Data.Support.FindConversationAsync(request.Device.Id).ConfigureAwait(false) is not { } conversation)
            return null;
        // Marks what is stored now. Advance is not called here, so an answer that is due but not
        // yet written stays unread when a later request writes it.
        await request.Data.Support.MarkSupportReadAsync(conversation.Id).ConfigureAwait(false);
        return null;
    }
}

/// <summary>Books every attachment not yet claimed as claimed and answers those (each once, ever).</summary>
public sealed class SupportClaimAllHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = HelpDesk.BasePath + "claim-all-attachments";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, NoParameters parameters)
    {
        // One answer collects the claims of all messages; it stays empty when there is no
        // conversation or nothing left to claim.
        var answer = new HelpDesk.ClaimedAnswer();
        if (await request.Data.Support.FindConversationAsync(request.Device.Id).ConfigureAwait(false) is not { } conversation)
            return answer;
        // The null passed for the names means every attachment of the message.
        foreach (SupportMessageRecord message in await request.Data.Support.MessagesOfAsync(conversation.Id).ConfigureAwait(false))
            await SupportClaims.Claim(request, message, null, answer).ConfigureAwait(false);
        return answer;
    }
}

/// <summary>Books the named attachments of one of the device's messages; -404 for another device's message.</summary>
public sealed class SupportClaimAttachmentsHandler : EndpointHandler<SupportClaimAttachmentsHandler.Parameters>
{
    public const string EndpointPath = HelpDesk.BasePath + "claim-attachments";

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Parameters
    {
        [JsonPropertyName("messageId")] public string? MessageId { get; set; }
        [JsonPropertyName("attachmentNames")] public List<string>? AttachmentNames { get; set; }
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        // An empty or missing list must stop here: passed on as null it would mean "claim
        // everything" to SupportClaims.Claim.
        if (parameters.AttachmentNames is not { Count: > 0 } names)
            throw new EndpointRefusal(ReturnCodes.InvalidOrMissingDataInBody, "Name the attachments to claim.");
        // Ownership is settled before any attachment is touched; Claim itself does not check whose
        // message it is given.
        SupportMessageRecord message = await HelpDesk.OwnMessage(request, parameters.MessageId).ConfigureAwait(false);
        var answer = new HelpDesk.ClaimedAnswer();
        // The set drops repeated names and compares them by exact case, so "Gold" does not claim
        // "gold". A name the message does not have is passed over without a refusal.
        await SupportClaims.Claim(request, message, new HashSet<string>(names, StringComparer.Ordinal), answer).ConfigureAwait(false);
        return answer;
    }
}

/// <summary>
/// The one place where attachments are booked, shared by both claim handlers so that they follow
/// the same rule.
/// </summary>
internal static class SupportClaims
{
    /// <summary>
    /// Adds to the answer only what this call booked. With "coins" already claimed and "gems" open,
    /// names null answers "gems" alone, and the same call repeated adds nothing. The caller must
    /// have checked that the message belongs to the device.
    /// </summary>
    public static async ValueTask Claim(ServiceRequest request, SupportMessageRecord message, HashSet<string>? names, HelpDesk.ClaimedAnswer answer)
    {
        foreach (SupportAttachmentRecord attachment in await request.Data.Support.AttachmentsOfAsync(message.Id).ConfigureAwait(false))
        {
            if (attachment.Claimed || (names != null && !names.Contains(attachment.Name))) continue;
            // Booked by position within the message, so two attachments of one name are booked
            // separately. It comes before the answer is filled: if the store fails, the attachment
            // is not reported as claimed.
            await request.Data.Support.SetClaimedAsync(message.Id, attachment.Position).ConfigureAwait(false);
            answer.ClaimedAttachments.Add(new HelpDesk.AttachmentAnswer { Name = attachment.Name, Amount = attachment.Amount, Claimed = true });
        }
    }
}

/// <summary>The player applied (or dismissed) an offered backup. Telling it again is accepted; -18 for a backup already decided otherwise.</summary>
public abstract class SupportBackupDecisionHandler : EndpointHandler<SupportBackupDecisionHandler.Parameters>
{
    public sealed class Parameters
    {
        [JsonPropertyName("messageId")] public string? MessageId { get; set; }
    }

    public override AuthenticationMode Mode => AuthenticationMode.Device;

    /// <summary>
    /// The state the subclass moves a pending backup to. It is stored and compared as text, so
    /// renaming a value would make decisions already stored look like different ones.
    /// </summary>
    protected abstract string NewState { get; }

    /// <summary>
    /// A backup goes from "pending" to "applied" or "dismissed" and stays there. Applying twice
    /// succeeds both times; applying after a dismissal is refused. Only the decision is recorded
    /// here; the backup's contents are not handled.
    /// </summary>
    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, Parameters parameters)
    {
        SupportMessageRecord message = await HelpDesk.OwnMessage(request, parameters.MessageId).ConfigureAwait(false);
        if (await request.Data.Support.FindBackupAsync(message.Id).ConfigureAwait(false) is not { } backup)
            throw new EndpointRefusal(ReturnCodes.NotFound, "That message offers no backup.");
        // Has to precede the test for "pending", or a client repeating a request whose answer was
        // lost would be refused.
        if (backup.State == NewState)
            return null;
        if (backup.State != "pending")
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "That backup was " + backup.State + " already.");
        backup.State = NewState;
        await request.Data.Support.SaveBackupAsync(backup).ConfigureAwait(false);
        return null;
    }
}

/// <summary>
/// Supplies the path and the final state; the base class does the rest.
/// </summary>
public sealed class SupportApplyBackupHandler : SupportBackupDecisionHandler
{
    public const string EndpointPath = HelpDesk.BasePath + "apply-backup";
    public override string Path => EndpointPath;
    protected override string NewState => "applied";
}

/// <summary>
/// The counterpart of SupportApplyBackupHandler: whichever of the two is told first closes the
/// backup to the other.
/// </summary>
public sealed class SupportDismissBackupHandler : SupportBackupDecisionHandler
{
    public const string EndpointPath = HelpDesk.BasePath + "dismiss-backup";
    public override string Path => EndpointPath;
    protected override string NewState => "dismissed";
}

/// <summary>
/// Issues a one-time form for the storage stand-in: a key, a signature the stand-in checks, valid
/// for an hour; the form is posted to the service's own address + "/storage/". A device holds at
/// most <see cref="MaxOpenForms"/> forms it has not used yet (-18 past them); forms that expired
/// unused are deleted as a new one is issued.
/// </summary>
public sealed class SupportUploadRequestHandler : EndpointHandler<NoParameters>
{
    public const string EndpointPath = HelpDesk.BasePath + "generate-partial-upload-request";
    /// <summary>
    /// SupportStorage compares the posted AWSAccessKeyId with this same constant, so forms already
    /// issued stop working if it changes.
    /// </summary>
    public const string AccessKeyId = "game-service";
    /// <summary>
    /// Appended directly to the request's base address, so the leading slash is needed and the base
    /// must not end in one.
    /// </summary>
    public const string StoragePath = "/storage/";
    public const long ValiditySeconds = 3600;
    public const int MaxOpenForms = 5;

    public override string Path => EndpointPath;
    public override AuthenticationMode Mode => AuthenticationMode.Device;

    public sealed class Form
    {
        [JsonPropertyName("result")] public FormResult Result { get; set; } = new();
    }

    public sealed class FormResult
    {
        [JsonPropertyName("partialRequest")] public Fields PartialRequest { get; set; } = new();
        [JsonPropertyName("postUrl")] public string PostUrl { get; set; } = "";
    }

    /// <summary>
    /// The names are those of an S3 form post, and the client sends them back with the picture.
    /// SupportStorage also expects "fileName", equal to the posted key, and "Content-Type"
    /// image/png, which the client adds itself.
    /// </summary>
    public sealed class Fields
    {
        [JsonPropertyName("AWSAccessKeyId")] public string AccessKeyId { get; set; } = "";
        [JsonPropertyName("policy")] public string Policy { get; set; } = "";
        [JsonPropertyName("signature")] public string Signature { get; set; } = "";
        [JsonPropertyName("acl")] public string Acl { get; set; } = "";
        [JsonPropertyName("Cache-Control")] public string CacheControl { get; set; } = "";
        /// <summary>
        /// Only the first part of the posted key: the client adds "_", a lowercase UUID and ".png".
        /// SupportStorage cuts this part out again to find the stored form.
        /// </summary>
        [JsonPropertyName("key")] public string Key { get; set; } = "";
    }

    protected override async ValueTask<object?> AnswerAsync(ServiceRequest request, NoParameters parameters)
    {
        await request.Data.Support.PruneExpiredUploadsAsync(request.Now).ConfigureAwait(false);
        // Room comes back when a form is used or expires. The count is taken before the new form
        // is saved, so the fifth is issued and a sixth refused.
        if (await request.Data.Support.OpenUploadsAsync(request.Device.Id, request.Now).ConfigureAwait(false) >= MaxOpenForms)
            throw new EndpointRefusal(ReturnCodes.NotAllowedOperation, "A device holds at most " + MaxOpenForms + " unused upload forms.");
        // Eight random bytes give 16 hex digits. SupportStorage's file name pattern takes exactly
        // 16 in lowercase, and ToHexString writes capitals, so both the length and the lowering
        // matter.
        string key = "helpdesk-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        // Random, not computed from the policy: it is proved by comparing it with the stored
        // record when the picture is posted.
        string signature = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        // Issued at 1000, the form expires at 4600. SupportStorage refuses it once the time
        // reaches that value, so 4599 is its last good second.
        long expires = request.Now + ValiditySeconds;
        // Saved before the form is answered, since the storage looks the key up. FileName is left
        // unset, which marks the form as unused until SupportStorage.Keep fills it in.
        await request.Data.Support.SaveUploadAsync(new SupportUploadRecord { Key = key, DeviceId = request.Device.Id, Signature = signature, ExpiresAt = expires }).ConfigureAwait(false);
        // The JSON can be joined by hand because the key holds only lowercase letters, digits and
        // a hyphen, none of which needs escaping.
        string policy = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"expiration\":\"" + HelpDesk.Time(expires) + "\",\"key\":\"" + key + "\"}"));
        return new Form
        {
            Result = new FormResult
            {
                PostUrl = request.BaseUrl + StoragePath,
                PartialRequest = new Fields
                {
                    AccessKeyId = AccessKeyId, Policy = policy, Signature = signature, Acl = "public-read", CacheControl = "max-age=31536000", Key = key,
                },
            },
        };
    }
}
