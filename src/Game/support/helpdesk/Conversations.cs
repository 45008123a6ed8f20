// The conversation store and the unread list, their null variants, and the queries the map's
// popup and badge ask of the unread list.
using System;
using System.Collections.Generic;
using KorvelModules.UserSupport.Model;

namespace KorvelModules.UserSupport
{
    public interface IConversations
    {
        /// <summary>
        /// Raised at the end of Set, when the messages are already filtered.
        /// </summary>
        event Action Loaded;
        event Action<Message> AdsOffClaimed;
        event Action AttachmentsClaimed;
        IConversation Conversation { get; }
        void Set(List<IConversation> conversations);
        /// <summary>
        /// Starts giving the items; AttachmentsClaimed follows when the celebration has ended.
        /// </summary>
        void NotifyClaimed(List<global::ItemAmount> items);
        List<IConversation> GetEntries();
        List<Message> GetUnreadConversationMessages();
        bool IsAttachmentSupported(Attachment attachment);
        bool IsAttachmentRenderable(Attachment attachment);
        bool HasPendingBackup();
        Message? GetPendingBackup();
    }

    /// <summary>
    /// Kept apart from the conversation store: these messages come from a check for unread ones and
    /// can be known before any conversation is loaded.
    /// </summary>
    public interface IUnreadMessages
    {
        event Action<List<Message>> NewMessagesAvailable;
        int GetNumberOfUnreadMessagesAvailableOnServer();
        List<Message> GetNewMessagesAvailableOnServer();
        void SetNewMessagesAvailable(List<Message> messages);
    }

    /// <summary>
    /// The conversation the last get-all brought. Loading gives "AdsOff" at once and drops it and
    /// every item the game does not know from the messages.
    /// </summary>
    public sealed class Conversations : IConversations
    {
        private readonly IAttachmentsListener attachmentsListener;
        private readonly ISupportedAttachments supportedAttachments;
        /// <summary>
        /// Replaced as a whole by Set and never null, so the getters need no null check.
        /// </summary>
        private List<IConversation> conversations = new();

        public Conversations(IAttachmentsListener attachmentsListener, ISupportedAttachments supportedAttachments)
        {
            this.attachmentsListener = attachmentsListener ?? throw new ArgumentNullException(nameof(attachmentsListener));
            this.supportedAttachments = supportedAttachments ?? throw new ArgumentNullException(nameof(supportedAttachments));
        }

        /// <summary>
        /// The empty handlers let the events be raised without a null check even when nobody has
        /// subscribed.
        /// </summary>
        public event Action Loaded = static () => { };
        public event Action<Message> AdsOffClaimed = static _ => { };
        public event Action AttachmentsClaimed = static () => { };

        /// <summary>The first loaded conversation; before any load a new empty one that is not kept.</summary>
        public IConversation Conversation => GetConversation();

        /// <summary>
        /// Only the first conversation counts for the queries and for the work in Set; further ones
        /// are reachable through GetEntries, with their attachments unfiltered.
        /// </summary>
        public IConversation GetConversation() => conversations.Count > 0 ? conversations[0] : new Conversation();

        public List<IConversation> GetEntries() => conversations;

        public void Set(List<IConversation> conversations)
        {
            // The caller's list is kept, not copied. Null throws and leaves the earlier list in
            // place.
            this.conversations = conversations ?? throw new ArgumentNullException(nameof(conversations));
            // Fetched once so that both loops work on the same object; with an empty list each
            // access to the property would create another conversation.
            IConversation conversation = Conversation;
            foreach (Message message in conversation.Messages)
            {
                // This pass must come before the filter below, which removes the very "AdsOff"
                // attachment it looks for.
                if (!message.HasUnclaimedAdsOff()) continue;
                // The listener acts before the event is raised, so handlers already find the
                // paying flag set when the purchase section exists.
                attachmentsListener.AdsOffClaimed();
                AdsOffClaimed(message);
            }
            // Each message gets a new, filtered list. Attachments "AdsOff", "Coin" and an unknown
            // name leave only "Coin".
            foreach (Message message in conversation.Messages)
                message.Attachments = message.Attachments.FindAll(a => IsAttachmentSupported(a) && IsAttachmentRenderable(a));
            // Raised last, so that handlers which read the messages see no attachment the game
            // cannot show.
            Loaded();
        }

        /// <summary>
        /// The lambda looks up the event's handlers when the celebration ends, so one who
        /// subscribes while it runs is still told.
        /// </summary>
        public void NotifyClaimed(List<global::ItemAmount> items) =>
            attachmentsListener.AttachmentClaimed(items, () => AttachmentsClaimed());

        public List<Message> GetUnreadConversationMessages() => Conversation.Messages.FindAll(static m => !m.IsRead);

        /// <summary>
        /// The match is exact and case-sensitive: "Coin" is supported, "coin" is not. A missing
        /// attachment or name gives false.
        /// </summary>
        public bool IsAttachmentSupported(Attachment attachment) =>
            attachment?.Name != null && supportedAttachments.GetSupportedAttachments().Contains(attachment.Name);

        /// <summary>
        /// A missing name counts as renderable here, so it is the support test that drops such
        /// attachments. Callers need both tests.
        /// </summary>
        public bool IsAttachmentRenderable(Attachment attachment) =>
            attachment?.Name == null || !Attachment.GetNonRenderableNames().Contains(attachment.Name);

        public bool HasPendingBackup() => GetPendingBackup() != null;

        /// <summary>The newest message with a pending backup, or none.</summary>
        public Message? GetPendingBackup()
        {
            // Searched from the end, which relies on the messages being ordered oldest first. With
            // pending backups at positions 0 and 2 the message at 2 is returned.
            List<Message> messages = Conversation.Messages;
            for (int i = messages.Count - 1; i >= 0; i--)
            {
                if (messages[i].HasPendingBackup()) return messages[i];
            }
            return null;
        }
    }

    /// <summary>The unread messages the last check-unread reported.</summary>
    public sealed class UnreadMessages : IUnreadMessages
    {
        private List<Message> messages = new();

        public event Action<List<Message>> NewMessagesAvailable = static _ => { };

        public int GetNumberOfUnreadMessagesAvailableOnServer() => messages.Count;

        public List<Message> GetNewMessagesAvailableOnServer() => messages;

        /// <summary>
        /// Null is taken as an empty list. The event is raised on every call, an empty result
        /// included, and after the list is stored, so a handler may also ask for the count.
        /// </summary>
        public void SetNewMessagesAvailable(List<Message> messages)
        {
            this.messages = messages ?? new List<Message>();
            NewMessagesAvailable(this.messages);
        }
    }

    /// <summary>What a view holds before the help desk exists: nothing loaded, nothing raised.</summary>
    public sealed class NullConversations : IConversations
    {
        /// <summary>
        /// The empty accessors drop the handler, so a view can subscribe and unsubscribe as usual
        /// without being held or called.
        /// </summary>
        public event Action Loaded { add { } remove { } }
        public event Action<Message> AdsOffClaimed { add { } remove { } }
        public event Action AttachmentsClaimed { add { } remove { } }
        /// <summary>
        /// A new empty conversation per access, so views need no null check and share no state
        /// through it.
        /// </summary>
        public IConversation Conversation => new Conversation();
        public void Set(List<IConversation> conversations) { }
        public void NotifyClaimed(List<global::ItemAmount> items) { }
        public List<IConversation> GetEntries() => new();
        public List<Message> GetUnreadConversationMessages() => new();
        public bool IsAttachmentSupported(Attachment attachment) => false;
        public bool IsAttachmentRenderable(Attachment attachment) => false;
        public bool HasPendingBackup() => false;
        public Message? GetPendingBackup() => null;
    }

    /// <summary>
    /// Reports zero unread messages and ignores new ones, so the queries below can run on it
    /// unchanged.
    /// </summary>
    public sealed class NullUnreadMessages : IUnreadMessages
    {
        public event Action<List<Message>> NewMessagesAvailable { add { } remove { } }
        public int GetNumberOfUnreadMessagesAvailableOnServer() => 0;
        public List<Message> GetNewMessagesAvailableOnServer() => new();
        public void SetNewMessagesAvailable(List<Message> messages) { }
    }
}

namespace KorvelModules.UserSupport.Queries
{
    public sealed class ContextMessagesQuery
    {
        private readonly IUnreadMessages unread;

        public ContextMessagesQuery(IUnreadMessages unread) => this.unread = unread ?? throw new ArgumentNullException(nameof(unread));

        /// <summary>
        /// The unread list is read at each call, so the answer follows the latest check. Contexts
        /// are compared exactly; a null context finds the messages that have none.
        /// </summary>
        public List<Message> GetMessagesWithContext(string context) =>
            unread.GetNewMessagesAvailableOnServer().FindAll(m => string.Equals(m.Context, context, StringComparison.Ordinal));
    }

    public sealed class HasContextMessageQuery
    {
        private readonly IUnreadMessages unread;

        public HasContextMessageQuery(IUnreadMessages unread) => this.unread = unread ?? throw new ArgumentNullException(nameof(unread));

        /// <summary>
        /// Uses the same comparison as ContextMessagesQuery but stops at the first match and builds
        /// no list.
        /// </summary>
        public bool HasMessageWithContext(string context) =>
            unread.GetNewMessagesAvailableOnServer().Exists(m => string.Equals(m.Context, context, StringComparison.Ordinal));
    }

    public sealed class HasMessageWithDifferentContextQuery
    {
        private readonly IUnreadMessages unread;

        public HasMessageWithDifferentContextQuery(IUnreadMessages unread) => this.unread = unread ?? throw new ArgumentNullException(nameof(unread));

        /// <summary>
        /// Not the opposite of HasMessageWithContext: with the contexts "a" and "b" unread, asking
        /// for "a" is true in both, and with nothing unread both are false. A message without a
        /// context counts as different from "a".
        /// </summary>
        public bool HasMessageWithDifferentContext(string context) =>
            unread.GetNewMessagesAvailableOnServer().Exists(m => !string.Equals(m.Context, context, StringComparison.Ordinal));
    }
}
