// The help desk's exchanges with the game service: one request object per endpoint, run one
// after another in sequences, and the facade the views use, which follows every change with a
// fresh load so the screen shows the service's state.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelRequest;
using KorvelModules.UserSupport.Model;
using Korvel;
using WebResponse = KorvelModules.KorvelCloud.RequestManagement.ICloudResponse;

namespace KorvelModules.UserSupport.Cloud;

/// <summary>The help desk's reading of an answer: success and the error text.</summary>
public interface ICloudResponse
{
    bool WasSuccessful();
    string GetErrorInfo();
}

/// <summary>
/// An immutable copy of what the help desk needs from a service answer. A null error text becomes
/// "", so readers of GetErrorInfo need no null check.
/// </summary>
public sealed class CloudResponse : ICloudResponse
{
    private readonly bool successful;
    private readonly string errorInfo;

    public CloudResponse(bool successful, string errorInfo)
    {
        this.successful = successful;
        this.errorInfo = errorInfo ?? "";
    }

    /// <summary>
    /// Reads both values at once, so the result no longer depends on the web response. A null
    /// response throws instead of counting as a failure.
    /// </summary>
    public static CloudResponse FromICloudResponse(WebResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        return new CloudResponse(response.WasSuccessful(), response.GetErrorInfo() ?? "");
    }

    public bool WasSuccessful() => successful;

    public string GetErrorInfo() => errorInfo;
}

/// <summary>
/// The order of use is the one CloudRequestsSequence follows: run Execute to its end, read
/// GetResponse, then let IsValid judge that answer.
/// </summary>
public interface ICloudRequest
{
    ICloudResponse? GetResponse();
    IEnumerator Execute();
    bool IsValid(ICloudResponse? response);
}

/// <summary>A help-desk request: made by the factory from the store and the endpoint factory, given its inputs, run once.</summary>
public abstract class CloudRequest : ICloudRequest
{
    protected readonly IConversations conversations;
    protected readonly IRequestFactory requestFactory;
    /// <summary>
    /// Null until a subclass's Execute passes its answer to SetResponse; IsValid counts that null
    /// as a failure.
    /// </summary>
    private ICloudResponse? response;

    protected CloudRequest(IConversations conversations, IRequestFactory requestFactory)
    {
        this.conversations = conversations ?? throw new ArgumentNullException(nameof(conversations));
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
    }

    public virtual ICloudResponse? GetResponse() => response;

    /// <summary>
    /// Each implementation has to call SetResponse on its failure path too, or the sequence logs
    /// the failed request without an answer and its error text is lost.
    /// </summary>
    public abstract IEnumerator Execute();

    public virtual bool IsValid(ICloudResponse? response) => response?.WasSuccessful() ?? false;

    protected void SetResponse(WebResponse response) => this.response = CloudResponse.FromICloudResponse(response);

    /// <summary>Decodes the service's message records; a missing list is an empty one.</summary>
    public static List<Message> ToMessages(List<UserSupportMessageDTO>? records)
    {
        var messages = new List<Message>();
        if (records == null) return messages;
        // Keeps the service's order. Null records are skipped, so the result can be shorter than
        // the input: three records with one null give two messages.
        foreach (UserSupportMessageDTO record in records)
        {
            if (record == null) continue;
            var message = new Message
            {
                Id = record.Id,
                CreatedAt = record.CreatedAt,
                UpdatedAt = record.UpdatedAt,
                BodyTranslated = record.BodyTranslated,
                Context = record.Context,
                Body = record.Body,
                // The sender before the read flag: what the player wrote always reads as read.
                Sender = record.Sender,
                SenderEmail = record.SenderEmail,
                SenderName = record.SenderName,
            };
            // The setter combines this flag with the sender: Read false stays false for "support"
            // but turns into true for "user".
            message.IsRead = record.Read;
            // Without attachments the message keeps the empty list it was created with, so
            // searches such as HasUnclaimedAdsOff run without a null check. The file attachments
            // below follow the same rule.
            if (record.Attachments != null)
            {
                foreach (UserSupportAttachmentDTO a in record.Attachments)
                    if (a != null) message.Attachments.Add(new Attachment { Name = a.Name, Amount = a.Amount, Claimed = a.Claimed });
            }
            if (record.FileAttachments != null)
            {
                foreach (UserSupportFileAttachmentDTO f in record.FileAttachments)
                    if (f != null) message.FileAttachments.Add(new FileAttachment { Url = f.Url, Type = f.FileType });
            }
            // Backup stays null when the service sends none, which is how HasPendingBackup tells
            // that there is nothing to offer.
            if (record.Backup != null)
                message.Backup = new Backup { State = record.Backup.State, Data = record.Backup.Data, LastModifiedAsString = record.Backup.LastModified };
            messages.Add(message);
        }
        return messages;
    }
}

/// <summary>
/// Replaces the store's content with one conversation built from the answer. This is the load that
/// the facade queues behind a submit, a claim and a backup dismissal.
/// </summary>
public sealed class GetAllCloudRequest : CloudRequest
{
    public GetAllCloudRequest(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }

    public override IEnumerator Execute()
    {
        var request = requestFactory.CreateUserSupportConversationsGetAllRequest(new NullParameters(), RequestPriority.Default);
        yield return request.Execute();
        var answer = request.GetResponse();
        // Recorded before the success check, so a refused load still leaves its error text for the
        // sequence. The exit below then keeps the store's previous conversation.
        SetResponse(answer);
        if (!answer.WasSuccessful()) yield break;
        // A successful answer without a result or a list gives an empty conversation, and that
        // replaces the old one. The object is new each time, so its cached UnreadMessages is
        // worked out afresh from the loaded messages.
        var conversation = new Conversation { Messages = ToMessages(answer.GetResult()?.Messages) };
        conversations.Set(new List<IConversation> { conversation });
    }
}

public sealed class CheckUnreadCloudRequest : CloudRequest
{
    public CheckUnreadCloudRequest(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }

    /// <summary>The list the answer fills.</summary>
    public IUnreadMessages? UnreadMessages { get; set; }

    public override IEnumerator Execute()
    {
        var request = requestFactory.CreateUserSupportConversationCheckUnreadRequest(new NullParameters(), RequestPriority.Default);
        yield return request.Execute();
        var answer = request.GetResponse();
        SetResponse(answer);
        // A failed check leaves the previous unread list alone, while a successful one without
        // messages hands over an empty list. If no list was set the messages are dropped, but the
        // answer is still recorded.
        if (answer.WasSuccessful())
            UnreadMessages?.SetNewMessagesAvailable(ToMessages(answer.GetResult()?.Messages));
    }
}

public class SubmitCloudRequest : CloudRequest
{
    public SubmitCloudRequest(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }

    public SubmitMessageData? MessageData { get; set; }

    /// <summary>The message's metadata; none leaves "meta" out.</summary>
    public Dictionary<string, string>? MessageMetaData { get; set; }

    /// <summary>
    /// Builds the request body apart from the sending. Missing text, email and name become "",
    /// while a missing context stays null. The Files list and its entries must not be null, because
    /// each entry is read directly.
    /// </summary>
    public static UserSupportConversationsSubmitParameters Body(SubmitMessageData data, Dictionary<string, string>? meta)
    {
        ArgumentNullException.ThrowIfNull(data);
        var files = new List<UserSupportFileAttachmentDTO>();
        foreach (UploadedFile file in data.Files)
            files.Add(new UserSupportFileAttachmentDTO { Url = file.Url, FileName = file.FileName, FileType = file.FileType });
        // Null and empty metadata differ: a null dictionary leaves Meta null, while an empty one
        // produces an empty table.
        Hashtable? table = null;
        if (meta != null)
        {
            table = new Hashtable();
            foreach (KeyValuePair<string, string> entry in meta) table[entry.Key] = entry.Value;
        }
        return new UserSupportConversationsSubmitParameters
        {
            Message = new UserSupportMessageCreateDTO
            {
                Body = data.Message ?? "",
                Context = data.Context,
                SenderEmail = data.Email ?? "",
                SenderName = data.Name ?? "",
                FileAttachments = files,
                Meta = table,
            },
        };
    }

    public override IEnumerator Execute()
    {
        // Execute is an iterator, so a missing MessageData throws when the routine is first
        // stepped, not when Execute is called. Set the properties before the sequence reaches this
        // request.
        var request = requestFactory.CreateUserSupportConversationsSubmitRequest(
            Body(MessageData ?? throw new InvalidOperationException("A submit needs its message."), MessageMetaData), RequestPriority.Default);
        yield return request.Execute();
        SetResponse(request.GetResponse());
    }
}

/// <summary>The submit the review prompt asks the factory for.</summary>
public sealed class SubmitCloudRequestWithContext : SubmitCloudRequest
{
    public SubmitCloudRequestWithContext(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }
}

/// <summary>
/// Changes the read state at the service only; the messages already in the store keep their flags.
/// The facade's SetRead therefore runs an unread check straight after it.
/// </summary>
public sealed class SetReadCloudRequest : CloudRequest
{
    public SetReadCloudRequest(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }

    public override IEnumerator Execute()
    {
        var request = requestFactory.CreateUserSupportConversationsSetConversationsReadRequest(
            new UserSupportConversationsSetConversationsReadParameters { Read = true }, RequestPriority.Default);
        yield return request.Execute();
        SetResponse(request.GetResponse());
    }
}

/// <summary>
/// Claims everything open in one call and announces the items through the store, unlike
/// ClaimMessageAttachmentsCloudRequest, which keeps them for its caller.
/// </summary>
public sealed class ClaimCloudRequest : CloudRequest
{
    public ClaimCloudRequest(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }

    public override IEnumerator Execute()
    {
        var request = requestFactory.CreateUserSupportConversationsClaimAllAttachmentsRequest(new NullParameters(), RequestPriority.Default);
        yield return request.Execute();
        var answer = request.GetResponse();
        SetResponse(answer);
        // The facade queues a load behind this request, so the converter gets the store as it was
        // before that load replaces the conversation. A refused claim announces nothing.
        if (answer.WasSuccessful())
            conversations.NotifyClaimed(AttachmentsConverter.ConvertToFilteredItemAmounts(answer.GetResult()?.ClaimedAttachments, conversations));
    }
}

/// <summary>
/// Claims the named attachments of one message. The result stays in this object and the store is
/// not notified, so a caller that wants to give the items must read GetClaimedAttachments after the
/// run.
/// </summary>
public sealed class ClaimMessageAttachmentsCloudRequest : CloudRequest
{
    private List<ItemAmount> claimed = new();

    public ClaimMessageAttachmentsCloudRequest(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }

    public Message? Message { get; set; }

    public List<string> AttachmentNames { get; set; } = new();

    /// <summary>What the service gave, converted and filtered; empty before a successful run.</summary>
    public List<ItemAmount> GetClaimedAttachments() => claimed;

    public override IEnumerator Execute()
    {
        // The names are copied, so changing AttachmentNames after the request is built does not
        // alter what is sent. Only the message's Id is used, and it is null when no message was
        // set.
        var request = requestFactory.CreateUserSupportConversationsClaimAttachmentsRequest(new UserSupportConversationsClaimAttachmentsParameters
        {
            MessageId = Message?.Id,
            AttachmentNames = new List<string>(AttachmentNames),
        }, RequestPriority.Default);
        yield return request.Execute();
        var answer = request.GetResponse();
        if (answer.WasSuccessful())
            claimed = AttachmentsConverter.ConvertToFilteredItemAmounts(answer.GetResult()?.ClaimedAttachments, conversations);
        // Set after the conversion, so on a first run a successful response means the claimed list
        // is already filled.
        SetResponse(answer);
    }
}

/// <summary>
/// Asks the service to apply the backup of the message with this Id. Neither the local settings nor
/// the stored message's Backup.State is changed here.
/// </summary>
public sealed class ApplyBackupCloudRequest : CloudRequest
{
    public ApplyBackupCloudRequest(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }

    public Message? Message { get; set; }

    public override IEnumerator Execute()
    {
        var request = requestFactory.CreateUserSupportConversationsApplyBackupRequest(new UserSupportBackupParameters { MessageId = Message?.Id }, RequestPriority.Default);
        yield return request.Execute();
        SetResponse(request.GetResponse());
    }
}

/// <summary>
/// The stored message keeps its "pending" state after this request; BackupDismissed queues a load
/// behind it to bring in the service's new state.
/// </summary>
public sealed class DismissBackupCloudRequest : CloudRequest
{
    public DismissBackupCloudRequest(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }

    public Message? Message { get; set; }

    public override IEnumerator Execute()
    {
        var request = requestFactory.CreateUserSupportConversationsDismissBackupRequest(new UserSupportBackupParameters { MessageId = Message?.Id }, RequestPriority.Default);
        yield return request.Execute();
        SetResponse(request.GetResponse());
    }
}

/// <summary>A failed request and its answer.</summary>
public sealed class RequestLog
{
    public RequestLog(ICloudRequest request, ICloudResponse? response)
    {
        Request = request;
        Response = response;
    }

    public ICloudRequest Request { get; }
    public ICloudResponse? Response { get; }
}

public interface ICloudRequestsSequence
{
    event Action Complete;
    event Action<ICloudRequest, ICloudResponse?> RequestSuccess;
    event Action<ICloudRequest, ICloudResponse?> RequestFailed;
    List<RequestLog> InvalidRequests { get; }
    IEnumerator Execute();
}

/// <summary>Runs its requests in order; a failure is noted and the next one still runs.</summary>
public sealed class CloudRequestsSequence : ICloudRequestsSequence
{
    /// <summary>
    /// Requests are taken out as they run, so a sequence serves for one run and the facade builds a
    /// new one for each operation.
    /// </summary>
    private readonly Queue<ICloudRequest> queue;

    public CloudRequestsSequence(params ICloudRequest[] requests) => queue = new Queue<ICloudRequest>(requests ?? Array.Empty<ICloudRequest>());

    public event Action Complete = static () => { };
    public event Action<ICloudRequest, ICloudResponse?> RequestSuccess = static (_, _) => { };
    public event Action<ICloudRequest, ICloudResponse?> RequestFailed = static (_, _) => { };

    public List<RequestLog> InvalidRequests { get; private set; } = new();

    /// <summary>
    /// Also true before Execute has run, since the list starts empty; read it only after the
    /// routine has ended.
    /// </summary>
    public bool Success => InvalidRequests.Count == 0;

    public IEnumerator Execute()
    {
        InvalidRequests = new List<RequestLog>();
        while (queue.Count > 0)
        {
            ICloudRequest request = queue.Dequeue();
            // The request runs to its end before the next line reads its answer. An exception
            // thrown inside it is not noted as a failure: it leaves this routine, the remaining
            // requests do not run and Complete is not raised.
            yield return request.Execute();
            ICloudResponse? response = request.GetResponse();
            // The request itself decides what counts as valid. If a submit is refused and the
            // following load succeeds, InvalidRequests holds one entry and Success is false, yet
            // the store has been refreshed.
            if (request.IsValid(response))
            {
                RequestSuccess(request, response);
            }
            else
            {
                InvalidRequests.Add(new RequestLog(request, response));
                RequestFailed(request, response);
            }
        }
        // Raised after failures as well, and for an empty sequence, so a listener has to look at
        // InvalidRequests to learn how the run went.
        Complete();
    }
}

public interface ICloudRequestFactory
{
    T Create<T>() where T : ICloudRequest;
    ICloudRequest Create(Type type);
}

/// <summary>
/// Gives each request the same store and endpoint factory, so the requests of one sequence work on
/// shared state.
/// </summary>
public sealed class CloudRequestFactory : ICloudRequestFactory
{
    private readonly IConversations conversations;
    private readonly IRequestFactory requestFactory;

    public CloudRequestFactory(IConversations conversations, IRequestFactory requestFactory)
    {
        this.conversations = conversations ?? throw new ArgumentNullException(nameof(conversations));
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
    }

    public T Create<T>() where T : ICloudRequest => (T)Create(typeof(T));

    public ICloudRequest Create(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // The constructor is looked up at run time: each request type needs a public one taking
        // the store and then the endpoint factory. A type without it compiles but throws
        // MissingMethodException here, which is why subclasses repeat a constructor that only
        // calls the base.
        return (ICloudRequest)Activator.CreateInstance(type, conversations, requestFactory)!;
    }
}

public interface IConversationRequests
{
    event Action<ICloudRequestsSequence> RequestsFailed;
    IEnumerator LoadMessages();
    IEnumerator SubmitMessage(string text);
    IEnumerator SubmitMessage(SubmitMessageData messageData);
    IEnumerator SetRead();
    IEnumerator Claim();
    IEnumerator BackupDismissed(Message message);
}

/// <summary>The views' way to the service: each change is followed by a fresh load; a failed sequence is reported once.</summary>
public sealed class ConversationRequests : IConversationRequests
{
    private readonly ICloudRequestFactory factory;
    private readonly IConversations conversations;
    private readonly IUser user;
    private readonly IUnreadMessages unreadMessages;
    private readonly IMessageMetaData metaData;
    private readonly Action<IEnumerator> startInPool;

    public ConversationRequests(ICloudRequestFactory factory, IConversations conversations, IUser user, IUnreadMessages unreadMessages,
        IMessageMetaData metaData, Action<IEnumerator>? startInPool = null)
    {
        this.factory = factory ?? throw new ArgumentNullException(nameof(factory));
        this.conversations = conversations ?? throw new ArgumentNullException(nameof(conversations));
        this.user = user ?? throw new ArgumentNullException(nameof(user));
        this.unreadMessages = unreadMessages ?? throw new ArgumentNullException(nameof(unreadMessages));
        this.metaData = metaData ?? throw new ArgumentNullException(nameof(metaData));
        this.startInPool = startInPool ?? StartGuarded;
        // The facade listens from construction on and does not unsubscribe, so the store keeps it
        // reachable. Use one facade per store; a second one would start its own claim for the same
        // event.
        conversations.AdsOffClaimed += OnAdsOffClaimed;
    }

    public event Action<ICloudRequestsSequence> RequestsFailed = static _ => { };

    /// <summary>
    /// The sequence is built at the call, but nothing is sent until the returned routine is stepped
    /// by a fiber.
    /// </summary>
    public IEnumerator LoadMessages() => ProcessRequests(new CloudRequestsSequence(factory.Create<GetAllCloudRequest>()));

    public IEnumerator SubmitMessage(string text)
    {
        // Name and email are read when the routine starts. Context stays null and Files empty; a
        // message with pictures goes through the other overload.
        var data = new SubmitMessageData { Message = text, Name = user.Name, Email = user.Email };
        yield return SubmitMessage(data);
    }

    public IEnumerator SubmitMessage(SubmitMessageData messageData)
    {
        ArgumentNullException.ThrowIfNull(messageData);
        var submit = factory.Create<SubmitCloudRequest>();
        submit.MessageData = messageData;
        // The metadata is created at the first step of the routine, as is the null check above, so
        // it describes the moment of sending rather than of the call.
        submit.MessageMetaData = metaData.CreateMetaData();
        // The load runs even when the submit was refused. If both fail, RequestsFailed is still
        // raised once, with two entries in the sequence's InvalidRequests.
        yield return ProcessRequests(new CloudRequestsSequence(submit, factory.Create<GetAllCloudRequest>()));
    }

    public IEnumerator SetRead()
    {
        var check = factory.Create<CheckUnreadCloudRequest>();
        check.UnreadMessages = unreadMessages;
        // Marking comes first so that the check asks for the unread list after the change. The
        // conversation itself is not reloaded here.
        return ProcessRequests(new CloudRequestsSequence(factory.Create<SetReadCloudRequest>(), check));
    }

    public IEnumerator Claim() => ProcessRequests(new CloudRequestsSequence(factory.Create<ClaimCloudRequest>(), factory.Create<GetAllCloudRequest>()));

    public IEnumerator BackupDismissed(Message message)
    {
        var dismiss = factory.Create<DismissBackupCloudRequest>();
        dismiss.Message = message;
        return ProcessRequests(new CloudRequestsSequence(dismiss, factory.Create<GetAllCloudRequest>()));
    }

    /// <summary>The claim of "AdsOff" that a load found: its items are not given (the flag was set already).</summary>
    public IEnumerator ClaimAdsOff(Message message)
    {
        var claim = factory.Create<ClaimMessageAttachmentsCloudRequest>();
        claim.Message = message;
        claim.AttachmentNames = new List<string> { Attachment.ADS_OFF };
        // Run directly rather than through ProcessRequests, so a refused claim does not raise
        // RequestsFailed, and no load follows.
        return new CloudRequestsSequence(claim).Execute();
    }

    private IEnumerator ProcessRequests(CloudRequestsSequence sequence)
    {
        yield return sequence.Execute();
        // Reached once the whole sequence has ended, so listeners get the complete list of
        // failures. An exception from a request skips this line and goes to whoever runs the
        // routine.
        if (!sequence.Success) RequestsFailed(sequence);
    }

    /// <summary>
    /// The claim starts as a routine of its own, and the load that led to the event does not wait
    /// for it.
    /// </summary>
    private void OnAdsOffClaimed(Message message) => startInPool(ClaimAdsOff(message));

    /// <summary>
    /// No caller awaits this routine, so its exceptions end in the log. An answer the service
    /// refuses is not an exception and does not show up here.
    /// </summary>
    private static void StartGuarded(IEnumerator routine) => FiberCtrl.Pool.RunGuarded(routine, static e =>
        KorvelModules.KorvelLogger.Log.Error("UserSupport", () => "A help-desk request failed: " + e));
}
