// The help desk's conversation as the player reads it: a greeting without a name, a long answer with
// a gift, file attachments, at every window size.
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Engine.Rendering;
using Game.UI.Views;
using KorvelModules.UserSupport.Model;
using KorvelModules.UserSupport.View;
using KorvelModules.UserSupport.ViewComponents;
using KorvelModules.UserSupport.ViewComponents.FileAttachments;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    private sealed class NamelessUser : IUser
    {
        public string? Name { get; set; }
        public string Email { get => ""; set { } }
        public string? StoredMessage { get; set; }
        public bool PrefersTranslation { get; set; }
        public void Clear() { }
    }

    private const string LongAnswer = "Thank you for writing to us! We have looked at your game and found the coins you were missing, "
        + "so we are sending them back to you with a little extra for the wait. Tap the gift to collect them, and tell us if anything "
        + "else looks wrong: we read every message and answer as soon as we can.";

    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void TheConversationsEntriesHoldTheirWrappedTextDateAndAttachmentsAtEverySize(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        int mapLayers = views.StackCount;
        var view = (ConversationView)new KorvelModules.UserSupport.Assets.AssetModel().CreateConversationView();
        views.ShowViewInstance(view);
        Settle(views);
        view.Init();
        view.SetUser(new NamelessUser());
        view.RenderMessages(new List<Message>
        {
            new() { Sender = MessageSender.USER, Body = "My coins are gone" },
            new() { Sender = MessageSender.SUPPORT, Body = LongAnswer, Attachments = { new Attachment { Name = "Coin", Amount = 100 } } },
            new() { Sender = MessageSender.SUPPORT, Body = "Here is how", FileAttachments =
            {
                new FileAttachment { Url = "https://files.example/guide.pdf", Type = FileAttachment.MimeTypes.PDF },
                new FileAttachment { Url = "https://files.example/how.mp4", Type = FileAttachment.MimeTypes.MP4 },
            } },
        });
        Settle(views);
        host.RunFrames(10);

        // No name: no stray space before the comma.
        string greeting = view.Entries[0].GetComponent<GreetingMessageRenderer>()!.label!.text;
        Assert.StartsWith("Hi, tell us", greeting, System.StringComparison.Ordinal);
        // The files show their kinds' icons.
        List<FileMessageRenderer> files = view.Entries.Select(e => e.GetComponent<FileMessageRenderer>()).Where(f => f != null).ToList()!;
        Assert.Equal(2, files.Count);
        Assert.All(files, f => Assert.NotNull(f.iconRenderer!.MainTexture));
        Assert.NotNull(Resources.Load<Texture2D>(FileAttachment.GetIconPathForMimeType(FileAttachment.MimeTypes.PDF)));
        Assert.NotNull(Resources.Load<Texture2D>(FileAttachment.GetIconPathForMimeType(FileAttachment.MimeTypes.MP4)));

        // Replying: a field to type in, with the cursor at the end of what is typed.
        view.OnReply(default);
        host.RunFrames(5);
        Assert.True(view.replyField!.ActiveInHierarchy);
        Assert.Equal(ConversationView.Cursor, view.replyLabel!.text);

        // Scrolled to each end, nothing of an entry runs into another part of it or out of the list.
        List<(string Window, LayoutBreach Breach)> found = CheckThrough(views, sizes, lowest: mapLayers);
        AssertOnlyKnown("help desk: the conversation", found);
    }
}
