// The help desk's main screen: the conversation as one scrolling list (greeting, messages, their
// files, pictures and backups, and an acknowledgement after the player's last message), the reply
// keyboard, the picture button and a progress indicator. It never talks to the service.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Forms;
using Game.UI.Panels;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.UrlCaching;
using KorvelModules.UserSupport.Model;
using KorvelModules.UserSupport.ViewComponents;
using KorvelModules.UserSupport.ViewComponents.FileAttachments;

namespace KorvelModules.UserSupport.View
{
    public interface IConversationView
    {
        event Action Closed;
        event Action<string> SubmitMessage;
        event Action<Message> AttachmentClicked;
        event Action ImageSelectorClicked;
        event Action<FileAttachment> FileClicked;
        event Action<Backup> BackupClicked;
        void Init();
        void SetUser(IUser user);
        void SetupUrlCaching(IUrlCacherFactory urlCacherFactory);
        void RenderMessages(List<Message> messages);
        void Close(int result);
        void ShowLoadingIndicator();
        void HideLoadingIndicator();
        void HideKeyboard();

        /// <summary>The service accepted the reply: the field is emptied.</summary>
        void ReplySent();
    }

    public sealed class ConversationView : UIView, IConversationView
    {
        public event Action Closed = static () => { };
        public event Action<string> SubmitMessage = static _ => { };
        public event Action<Message> AttachmentClicked = static _ => { };
        public event Action ImageSelectorClicked = static () => { };
        public event Action<FileAttachment> FileClicked = static _ => { };
        public event Action<Backup> BackupClicked = static _ => { };

        public UIVerticalListVariableHeightItems? itemList;
        public SceneObject? messageRendererUser;
        public SceneObject? messageRendererSupport;
        public SceneObject? messageRendererInitial;
        public SceneObject? messageRendererSentResponse;
        public SceneObject? messageRendererImage;
        public SceneObject? messageRendererFile;
        public SceneObject? messageRendererBackup;
        public SceneObject? imageSelectorButton;
        public SceneObject? loadingIndicator;
        public float margin = 40f;
        public UILabel? replyLabel;
        /// <summary>The field the reply is typed into, shown while the keyboard is open or a reply waits.</summary>
        public SceneObject? replyField;

        /// <summary>The cursor at the end of the reply while the keyboard is open.</summary>
        public const string Cursor = "|";

        private KeyboardHandler? keyboardHandler;
        private List<Message> messages = new();
        private IUser? user;
        private IUrlCacherFactory? urlCacherFactory;
        private Vector2 scrollPosition = Vector2.zero;
        private string keyboardText = "";

        /// <summary>The entries of the last render, in list order (for tests and the window's checks).</summary>
        public List<SceneObject> Entries { get; } = new();

        /// <summary>The pending reply text.</summary>
        public string KeyboardText => keyboardText;

        public KeyboardHandler? Keyboard => keyboardHandler;

        protected override void Awake()
        {
            base.Awake();
            foreach (SceneObject? template in new[] { messageRendererUser, messageRendererSupport, messageRendererInitial,
                messageRendererSentResponse, messageRendererImage, messageRendererFile, messageRendererBackup })
                template?.SetActive(false);
        }

        public void Init()
        {
            imageSelectorButton?.SetActive(true);
            loadingIndicator?.SetActive(false);
            keyboardHandler = GetComponent<KeyboardHandler>();
            if (keyboardHandler == null) return;
            keyboardHandler.Input -= StoreText;
            keyboardHandler.Cancelled -= StoreText;
            keyboardHandler.Done -= OnDone;
            keyboardHandler.Input += StoreText;
            keyboardHandler.Cancelled += StoreText;
            keyboardHandler.Done += OnDone;
        }

        private void StoreText(string text)
        {
            keyboardText = text ?? "";
            ShowReply(keyboardHandler?.IsOpen == true);
        }

        /// <summary>
        /// The reply being typed shows above the buttons, in a field of its own with the cursor at its
        /// end while the keyboard is open (the window's keyboard has no field of its own); a reply
        /// typed past the keyboard's character limit says that the rest is not kept (one exactly at
        /// the limit is the player's whole reply and shows as typed).
        /// </summary>
        private void ShowReply(bool typing)
        {
            replyField?.SetActive(typing || keyboardText.Length > 0);
            if (replyLabel == null) return;
            string shown = typing ? keyboardText + Cursor : keyboardText;
            // The field holds one line: a reply wider than it shows its end, where the typing goes
            // on, instead of shrinking the whole reply until it cannot be read; past the limit the
            // field says that the rest is not kept.
            replyLabel.text = PassedLimit ? LimitNote(keyboardHandler!.CharacterLimit) : FittingEnd(replyLabel, shown);
        }

        /// <summary>What leads a reply shown from the middle on.</summary>
        public const string Cut = "...";

        /// <summary>
        /// <paramref name="text"/> as it fits <paramref name="label"/>'s width at its own text height:
        /// whole when it fits, else its longest end that fits after <see cref="Cut"/>.
        /// </summary>
        public static string FittingEnd(UILabel label, string text)
        {
            float room = label.GetArea().width;
            float size = label.textHeight;
            if (text.Length == 0 || room <= 0f || label.MeasurePrint(text, size).x <= room) return text;
            int lo = 1, hi = text.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (label.MeasurePrint(Cut + text.Substring(mid), size).x <= room) hi = mid;
                else lo = mid + 1;
            }
            return Cut + text.Substring(lo);
        }

        /// <summary>The player typed past the most the keyboard takes: the reply holds what fitted, the rest is cut.</summary>
        public bool PassedLimit => keyboardHandler is { CharacterLimit: > 0, LeftSomethingOut: true } k && keyboardText.Length >= k.CharacterLimit;

        /// <summary>The note under a reply cut at <paramref name="limit"/> characters.</summary>
        public static string LimitNote(int limit) =>
            "(A reply holds " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters at most; the rest was not kept.)";

        /// <summary>The reply is handed on; it stays in the field until the service accepted it (<see cref="ReplySent"/>).</summary>
        private void OnDone(string text)
        {
            ShowReply(false);
            SubmitMessage(text);
        }

        public void ReplySent()
        {
            keyboardText = "";
            ShowReply(false);
        }

        public void SetUser(IUser user) => this.user = user;

        public void SetupUrlCaching(IUrlCacherFactory urlCacherFactory) => this.urlCacherFactory = urlCacherFactory;

        public void RenderMessages(List<Message> messages)
        {
            this.messages = messages ?? new List<Message>();
            Entries.Clear();
            if (itemList == null) return;
            itemList.BeginAdding();
            float width = itemList.Size.x - margin;
            SceneObject? greeting = Add(messageRendererInitial, true);
            greeting?.GetComponent<GreetingMessageRenderer>()?.GreetUser(user?.Name);
            foreach (Message message in this.messages)
                AddEntries(message, width);
            if (this.messages.Count > 0 && !string.Equals(this.messages[^1].Sender, MessageSender.SUPPORT, StringComparison.Ordinal))
                Add(messageRendererSentResponse, true);
            itemList.EndAdding();
            if (scrollPosition == Vector2.zero) itemList.SetScroll(itemList.TotalContentSize);
            else itemList.SetScroll(scrollPosition);
        }

        private void AddEntries(Message message, float width)
        {
            bool fromSupport = string.Equals(message.Sender, MessageSender.SUPPORT, StringComparison.Ordinal);
            bool userImage = message.HasImages() && string.Equals(message.Sender, MessageSender.USER, StringComparison.Ordinal);
            SceneObject? main = Instantiate(userImage ? messageRendererImage : fromSupport ? messageRendererSupport : messageRendererUser);
            if (main != null)
            {
                IConversationEntry? entry;
                if (userImage)
                {
                    var image = main.GetComponent<ImageMessageRenderer>();
                    if (image != null)
                    {
                        image.FileAttachment = message.FileAttachments.Find(static f => f != null && f.IsImage());
                        image.urlCacherFactory = urlCacherFactory;
                    }
                    entry = image;
                }
                else
                {
                    var text = main.GetComponent<MessageRenderer>();
                    if (text != null)
                    {
                        text.UseAutoTranslatedField = user?.PrefersTranslation ?? false;
                        text.Toggled += OnToggled;
                        text.AttachmentClicked += m => AttachmentClicked(m);
                    }
                    entry = text;
                }
                if (entry != null)
                {
                    entry.Render(message, width);
                    entry.Selected += OnMainSelected;
                }
                Place(main, userImage);
            }
            if (!fromSupport) return;
            foreach (FileAttachment file in message.FileAttachments)
            {
                if (file == null) continue;
                if (file.IsFile())
                {
                    SceneObject? copy = Instantiate(messageRendererFile);
                    var renderer = copy?.GetComponent<FileMessageRenderer>();
                    if (renderer != null)
                    {
                        renderer.FileAttachment = file;
                        renderer.Render(message, width);
                        renderer.Selected += _ => FileClicked(file);
                    }
                    if (copy != null) Place(copy, true);
                }
                else if (file.IsImage())
                {
                    SceneObject? copy = Instantiate(messageRendererImage);
                    var renderer = copy?.GetComponent<ImageMessageRenderer>();
                    if (renderer != null)
                    {
                        renderer.FileAttachment = file;
                        renderer.urlCacherFactory = urlCacherFactory;
                        renderer.Selected += _ => FileClicked(file);
                        renderer.Render(message, width);
                    }
                    if (copy != null) Place(copy, true);
                }
            }
            if (message.Backup is { } backup)
            {
                SceneObject? copy = Instantiate(messageRendererBackup);
                var renderer = copy?.GetComponent<BackupMessageRenderer>();
                if (renderer != null)
                {
                    renderer.Render(message, width);
                    renderer.Selected += _ => BackupClicked(backup);
                }
                if (copy != null) Place(copy, true);
            }
        }

        private void OnMainSelected(IConversationEntry entry)
        {
            if (entry.GetMessage()?.HasImages() == true && entry is IFileAttachmentEntry { FileAttachment: { } file })
                FileClicked(file);
            else OnReply(default);
        }

        private void OnToggled(Toggle toggle)
        {
            if (itemList != null) scrollPosition = itemList.actualScrollOffset;
            if (user != null) user.PrefersTranslation = toggle.IsOn;
            RenderMessages(messages);
        }

        private static SceneObject? Instantiate(SceneObject? template)
        {
            if (template == null) return null;
            SceneObject copy = SceneObject.Instantiate(template);
            copy.SetActive(true);
            return copy;
        }

        private SceneObject? Add(SceneObject? template, bool sized)
        {
            SceneObject? copy = Instantiate(template);
            if (copy != null) Place(copy, sized);
            return copy;
        }

        private void Place(SceneObject copy, bool sized)
        {
            var element = copy.GetComponent<UIElement>();
            if (element == null || itemList == null) return;
            itemList.AddToContent(element, sized);
            Entries.Add(copy);
        }

        protected override void ScreenSizeChanged() => RenderMessages(messages);

        public void Close(int result) => base.Close(result);

        public void ShowLoadingIndicator()
        {
            imageSelectorButton?.SetActive(false);
            loadingIndicator?.SetActive(true);
        }

        public void HideLoadingIndicator()
        {
            imageSelectorButton?.SetActive(true);
            loadingIndicator?.SetActive(false);
        }

        /// <summary>Whether the progress indicator shows.</summary>
        public bool IsLoadingIndicatorShown => loadingIndicator?.ActiveSelf ?? false;

        public void HideKeyboard() => keyboardHandler?.Hide();

        public void DismissClicked(UIEvent e) => Closed();

        public void OnReply(UIEvent e)
        {
            if (keyboardHandler == null) return;
            keyboardHandler.Show(keyboardText);
            ShowReply(true);
        }

        public void SelectImage(UIEvent e) => ImageSelectorClicked();
    }
}
