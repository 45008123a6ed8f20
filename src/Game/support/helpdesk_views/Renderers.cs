// The entries of the conversation list: a message's text (with the translate switch and the row of
// items support attached), a picture fetched through the URL cache, a file's icon, a backup's mark
// and the greeting. None talks to the service or translates: the texts are the messages' own.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Templates;
using Game.UI.Text;
using KorvelModules.Foundation.Dates;
using KorvelModules.UrlCaching;
using KorvelModules.UserSupport.Model;
using KorvelModules.UserSupport.View;

namespace KorvelModules.UserSupport.ViewComponents
{
    public interface IConversationEntry
    {
        event Action<IConversationEntry> Selected;
        void Render(Message message, float renderWidth);
        Message? GetMessage();
    }

    public sealed class GreetingMessageRenderer : Component
    {
        public const string Placeholder = "[Username]";

        public UILabel? label;
        private string? template;

        public void GreetUser(string? name)
        {
            if (label == null) return;
            template ??= label.text ?? "";
            // Without a name the greeting closes up around its place ("Hi, tell us", not "Hi , tell us").
            label.text = string.IsNullOrWhiteSpace(name)
                ? template.Replace(" " + Placeholder, "", StringComparison.Ordinal).Replace(Placeholder, "", StringComparison.Ordinal)
                : template.Replace(Placeholder, name, StringComparison.Ordinal);
        }
    }

    public sealed class BackupMessageRenderer : Component, IConversationEntry
    {
        public const float MARGIN_WIDTH = 25f;

        public event Action<IConversationEntry> Selected = static _ => { };

        public UIElement? pendingPivot;
        public UIElement? appliedPivot;
        public UIElement? dismissedPivot;
        private Message? message;
        private float renderWidth;

        public void Render(Message message, float renderWidth)
        {
            this.message = message;
            this.renderWidth = renderWidth;
            string? state = message?.Backup?.State;
            Mark(pendingPivot, Backup.PENDING, state);
            Mark(appliedPivot, Backup.APPLIED, state);
            Mark(dismissedPivot, Backup.DISMISSED, state);
        }

        private void Mark(UIElement? pivot, string wanted, string? state)
        {
            if (pivot == null) return;
            pivot.SceneObject.SetActive(string.Equals(state, wanted, StringComparison.Ordinal));
            Vector3 p = pivot.Transform.LocalPosition;
            pivot.Transform.LocalPosition = new Vector3(pivot.Size.x / 2f - renderWidth / 2f + MARGIN_WIDTH, p.y, p.z);
        }

        public Message? GetMessage() => message;

        public void SelectedClicked(UIEvent e) => Selected(this);
    }

    /// <summary>Unused by the help desk: a labelled button.</summary>
    public sealed class SubmitButton : Component
    {
        public UILabel? title;

        public string Title
        {
            get => title?.text ?? "";
            set { if (title != null) title.text = value; }
        }
    }
}

namespace KorvelModules.UserSupport.View
{
    using KorvelModules.UserSupport.ViewComponents;

    /// <summary>A two-state switch with a picture for each state.</summary>
    public sealed class Toggle : Component
    {
        public event Action<Toggle> Toggled = static _ => { };

        public SceneObject? onImage;
        public SceneObject? offImage;
        public bool on;
        private UIButton? button;

        public bool IsOn
        {
            get => on;
            set
            {
                on = value;
                ShowState();
            }
        }

        protected override void Start()
        {
            button = GetComponent<UIButton>();
            if (button != null) button.Clicked += OnClicked;
            ShowState();
        }

        protected override void OnDestroy()
        {
            if (button != null) button.Clicked -= OnClicked;
        }

        private void OnClicked(UIButton _) => Click();

        /// <summary>What a tap does: flips, shows and tells.</summary>
        public void Click()
        {
            on = !on;
            ShowState();
            Toggled(this);
        }

        public void SetMode()
        {
            on = !on;
            ShowState();
        }

        private void ShowState()
        {
            onImage?.SetActive(on);
            offImage?.SetActive(!on);
        }
    }

    /// <summary>The gift of a message's items, a check mark once they are claimed; tappable while none is.</summary>
    public class MessageAttachmentRenderer : Component
    {
        public event Action AttachmentClicked = static () => { };

        public UISprite? checkmark;
        public UISprite? gift;
        private List<Attachment> attachments = new();
        private UIButton? button;

        public bool IsTappable { get; private set; }

        public virtual void Render(List<Attachment> attachments)
        {
            this.attachments = attachments ?? new List<Attachment>();
            HideGraphics();
            SetCollider(false);
            if (this.attachments.Count == 0) return;
            gift?.SceneObject.SetActive(true);
            if (!this.attachments.Exists(static a => a.Claimed))
            {
                button ??= GetComponent<UIButton>();
                if (button != null)
                {
                    button.Clicked -= OnClicked;
                    button.Clicked += OnClicked;
                }
                SetCollider(true);
            }
            else checkmark?.SceneObject.SetActive(true);
        }

        public virtual void HideGraphics()
        {
            gift?.SceneObject.SetActive(false);
            checkmark?.SceneObject.SetActive(false);
        }

        public void MarkAsClaimed()
        {
            if (attachments.Count > 0) checkmark?.SceneObject.SetActive(true);
        }

        private void SetCollider(bool on)
        {
            IsTappable = on;
            var collider = GetComponent<BoxCollider>();
            if (collider != null) collider.Enabled = on;
        }

        private void OnClicked(UIButton _) => Tap();

        /// <summary>What a tap on the row does.</summary>
        public void Tap()
        {
            if (IsTappable) AttachmentClicked();
        }
    }

    /// <summary>A message's text bubble: the text (translated on request), its date, and on support's messages the switch and the items.</summary>
    public class MessageRenderer : Component, IConversationEntry
    {
        public event Action<IConversationEntry> Selected = static _ => { };
        public event Action<Toggle> Toggled = static _ => { };
        public event Action<Message> AttachmentClicked = static _ => { };

        public UILabel? messageLabel;
        public UILabel? dateLabel;
        public SceneObject? translateButton;
        public SceneObject? attachmentsRenderer;
        public Vector2 margins = new(60f, 70f);
        private Message? message;
        private MessageAttachmentRenderer? attachmentsRendererComp;
        private float renderWidth;
        private Toggle? subscribedToggle;

        public bool UseAutoTranslatedField { get; set; }

        public Message? GetMessage() => message;

        public MessageAttachmentRenderer? AttachmentRow => attachmentsRendererComp;

        public Toggle? TranslateSwitch => translateButton?.GetComponent<Toggle>() ?? translateButton?.GetComponent<UIInstantiator>()?.GetInstance<Toggle>();

        public virtual void Render(Message message, float renderWidth)
        {
            this.message = message ?? throw new ArgumentNullException(nameof(message));
            this.renderWidth = renderWidth;
            Toggle? toggle = TranslateSwitch;
            if (subscribedToggle != null) subscribedToggle.Toggled -= OnToggle;
            if (toggle != null) toggle.Toggled += OnToggle;
            subscribedToggle = toggle;
            SetProperties();
        }

        private void OnToggle(Toggle toggle) => Toggled(toggle);

        public virtual void SetProperties()
        {
            attachmentsRendererComp = attachmentsRenderer?.GetComponent<MessageAttachmentRenderer>() ?? attachmentsRenderer?.GetComponent<UIInstantiator>()?.GetInstance<MessageAttachmentRenderer>();
            LayOutLabel();
            FitEntry();
            RenderAttachments();
            DisplayDate();
        }

        /// <summary>The text the label shows.</summary>
        public string Text()
        {
            if (message == null) return "";
            if (UseAutoTranslatedField && string.Equals(message.Sender, MessageSender.SUPPORT, StringComparison.Ordinal)
                && message.HasTranslatedMessageBody())
                return message.BodyTranslated!;
            return message.Body ?? "";
        }

        private void LayOutLabel()
        {
            if (messageLabel == null) return;
            var element = messageLabel.Element;
            if (element != null) element.Size = new Vector2(renderWidth - margins.x, element.Size.y);
            messageLabel.text = Text();
            DisplayTranslatedIndicator();
            if (element != null) element.Size = new Vector2(element.Size.x, WrappedHeight(messageLabel, element.Size.x));
            messageLabel.MarkAsChanged();
        }

        /// <summary>The height the label's text takes wrapped at the width as the font wraps it (a line at least).</summary>
        public static float WrappedHeight(UILabel label, float width)
        {
            float line = label.textHeight > 0f ? label.textHeight : 24f;
            string text = label.text ?? "";
            float oneLine = line * 1.25f;
            if (label.font is not { } font || text.Length == 0) return oneLine;
            string wrapped = font.WordWrapText(text, Math.Max(1f, width), line).ToString();
            return Math.Max(oneLine, label.MeasurePrint(wrapped, line).y);
        }

        public virtual void DisplayTranslatedIndicator()
        {
            Toggle? toggle = TranslateSwitch;
            if (toggle == null || message == null) return;
            if (!message.HasTranslatedMessageBody())
            {
                (translateButton ?? toggle.SceneObject).SetActive(false);
                return;
            }
            toggle.IsOn = UseAutoTranslatedField;
        }

        /// <summary>Space above the text and below the bottom row, and between the two.</summary>
        public const float Padding = 16f;
        public const float Gap = 6f;

        /// <summary>
        /// The entry as tall as its wrapped text plus its bottom row (the date, with the attachment
        /// beside it and the translation switch), its bubble with it: the text from the top, the row
        /// at the bottom, so neither runs into the other however many lines the text takes.
        /// </summary>
        private void FitEntry()
        {
            var element = GetComponent<UIElement>();
            if (element == null) return;
            float labelWidth = messageLabel?.Element?.Size.x ?? 0f;
            float labelHeight = messageLabel?.Element?.Size.y ?? 0f;
            float row = dateLabel?.Element?.Size.y ?? 0f;
            UIElement? attachment = attachmentsRenderer != null && attachmentsRenderer.ActiveSelf && message?.Attachments is { Count: > 0 }
                ? attachmentsRenderer.GetComponent<UIElement>()
                : null;
            if (attachment != null) row = Math.Max(row, attachment.Size.y);
            if (TranslateSwitch != null && message?.HasTranslatedMessageBody() == true)
                row += translateButton?.GetComponent<UIElement>()?.Size.y ?? 0f;
            float height = Padding + labelHeight + Gap + row + Padding;
            element.SetSizeAndDoLayout(new Vector2(labelWidth + margins.x, height));
            float top = height / 2f, bottom = -height / 2f;
            if (messageLabel != null) SetY(messageLabel.Transform, top - Padding - labelHeight / 2f);
            float rowY = bottom + Padding + row / 2f;
            if (dateLabel != null) SetY(dateLabel.Transform, rowY);
            if (attachment != null) SetY(attachment.Transform, rowY);
            if (Transform.Find("Back")?.GetComponent<UIElement>() is { } back) back.Size = new Vector2(back.Size.x, height);
        }

        private static void SetY(Transform t, float y)
        {
            Vector3 p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.x, y, p.z);
        }

        public virtual void RenderAttachments()
        {
            if (attachmentsRendererComp == null || message == null) return;
            attachmentsRendererComp.AttachmentClicked -= OnAttachmentClicked;
            attachmentsRendererComp.AttachmentClicked += OnAttachmentClicked;
            attachmentsRendererComp.Render(message.Attachments);
        }

        private void OnAttachmentClicked()
        {
            if (message != null) AttachmentClicked(message);
        }

        public virtual void DisplayDate() => ShowDate(dateLabel, message);

        /// <summary>The date label shows how long ago the message was written; an unreadable or too old date leaves it.</summary>
        public static void ShowDate(UILabel? label, Message? message)
        {
            if (label == null || message?.CreatedAt is not { Length: > 0 } created) return;
            if (!DateTime.TryParse(created, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTime when))
                return;
            string? text = PrettyDate.GetPrettyDate(when);
            if (text != null) label.text = text;
        }
    }
}

namespace KorvelModules.UserSupport.ViewComponents.FileAttachments
{
    public interface IFileAttachmentEntry
    {
        FileAttachment? FileAttachment { get; set; }
    }

    /// <summary>
    /// A picture of a message, fetched through the URL cache and decoded off the frame within the
    /// picture budget. The loading sign shows while it is fetched. A download that fails (an address
    /// the game does not fetch from, a refused redirect, an answer too large or not 2xx, a time-out)
    /// shows the "unavailable" sign, as a fetched file that is no picture (damaged, or larger than
    /// the budget) does; that file is dropped so a later look fetches it anew. The cache says each
    /// failed download in the log and in analytics.
    /// </summary>
    public sealed class ImageMessageRenderer : Component, IConversationEntry, IFileAttachmentEntry
    {
        public const float MARGIN_WIDTH = 25f;

        public event Action<IConversationEntry> Selected = static _ => { };

        public UITextureQuad? imageQuad;
        public SceneObject? loadingIndicator;

        /// <summary>What shows in the picture's place when the picture cannot be fetched or is no picture.</summary>
        public SceneObject? unavailable;
        public UILabel? dateLabel;
        public IUrlCacherFactory? urlCacherFactory;
        private Message? message;
        private Texture2D? image;
        private float renderWidth;

        public FileAttachment? FileAttachment { get; set; }

        public Texture2D? Image => image;

        public Message? GetMessage() => message;

        public void Render(Message message, float renderWidth)
        {
            this.message = message;
            this.renderWidth = renderWidth;
            var element = GetComponent<UIElement>();
            if (element != null) element.Size = new Vector2(renderWidth, element.Size.y);
            View.MessageRenderer.ShowDate(dateLabel, message);
            loadingIndicator?.SetActive(true);
            IsUnavailable = false;
            unavailable?.SetActive(false);
            imageQuad?.SceneObject.SetActive(false);
            IUrlCacher? cacher = urlCacherFactory?.Create();
            if (FileAttachment?.Url is { Length: > 0 } url && cacher != null)
                FiberCtrl.Pool.Run(Fetch(cacher, url));
            else
                ShowUnavailable();
        }

        /// <summary>Whether the picture could not be fetched or turned out to be no picture.</summary>
        public bool IsUnavailable { get; private set; }

        private System.Collections.IEnumerator Fetch(IUrlCacher cacher, string url)
        {
            var result = new EnumeratorResult<bool>();
            yield return cacher.Cache(url, result);
            if (!IsAlive) yield break;
            if (!result.value)
            {
                // The cache has said why, in the log and in analytics.
                ShowUnavailable();
                yield break;
            }
            var picture = new EnumeratorResult<Texture2D?>();
            yield return cacher.LoadPicture(url, KorvelModules.RuntimeTools.OutsidePictures.Picture, picture);
            if (!IsAlive)
            {
                // The conversation closed while the picture decoded.
                if (picture.value != null) Engine.Scene.SceneObject.DestroyImmediate(picture.value);
                yield break;
            }
            if (picture.value == null) ShowUnavailable();
            else Assign(picture.value);
        }

        private void ShowUnavailable()
        {
            IsUnavailable = true;
            loadingIndicator?.SetActive(false);
            imageQuad?.SceneObject.SetActive(false);
            unavailable?.SetActive(true);
        }

        /// <summary>Puts the fetched picture on the entry, to the right for the player's pictures and to the left for support's.</summary>
        public void Assign(Texture2D texture)
        {
            // The entry owns its picture: one shown before is let go.
            if (image != null && !ReferenceEquals(image, texture)) Engine.Scene.SceneObject.DestroyImmediate(image);
            image = texture;
            IsUnavailable = false;
            if (imageQuad == null || !imageQuad.IsAlive) return;
            unavailable?.SetActive(false);
            loadingIndicator?.SetActive(false);
            imageQuad.SceneObject.SetActive(true);
            imageQuad.SetTexture(texture);
            imageQuad.CorrectAspect(AspectCorrection.Fit);
            float quadWidth = imageQuad.Size.x;
            Vector3 p = imageQuad.Transform.LocalPosition;
            float x = string.Equals(message?.Sender, MessageSender.USER, StringComparison.Ordinal)
                ? renderWidth / 2f - quadWidth / 2f + MARGIN_WIDTH
                : quadWidth / 2f - renderWidth / 2f + MARGIN_WIDTH;
            imageQuad.Transform.LocalPosition = new Vector3(x, p.y, p.z);
        }

        public void ImageClicked(UIEvent e) => Selected(this);

        protected override void OnDestroy()
        {
            if (image != null) Engine.Scene.SceneObject.DestroyImmediate(image);
            image = null;
        }
    }

    /// <summary>A file's icon, picked by its kind; the template's icon for kinds without one.</summary>
    public sealed class FileMessageRenderer : Component, IConversationEntry, IFileAttachmentEntry
    {
        public event Action<IConversationEntry> Selected = static _ => { };

        public UITextureQuad? iconRenderer;

        public FileAttachment? FileAttachment { get; set; }

        public void Render(Message message, float renderWidth)
        {
            string path = FileAttachment.GetIconPathForMimeType(FileAttachment?.Type);
            if (FileAttachment == null || path.Length == 0 || iconRenderer == null) return;
            Texture2D? icon = Resources.Load<Texture2D>(path);
            if (icon == null) return;
            iconRenderer.SetTexture(icon);
            iconRenderer.CorrectAspect(AspectCorrection.Fit);
        }

        public Message GetMessage() => throw new NotSupportedException("A file entry does not keep its message.");

        Message? IConversationEntry.GetMessage() => GetMessage();

        public void Clicked(UIEvent e) => Selected(this);
    }
}
