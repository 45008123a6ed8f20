// The help desk's conversation as the player reads it: a greeting without a name, a long answer with
// a gift, file attachments, at every window size.
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Engine.Mathematics;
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
        // A reply wider than its one-line field shows its end, printed as tall as a short one, inside
        // the field (it used to shrink the whole reply to a thin unreadable line).
        Rect Reply() => ViewLayoutCheck.Walk(views).Find(s => s.View == nameof(ConversationView))!.Labels.Find(l => l.Object == view.replyLabel.SceneObject)!.Screen;
        host.Type("Hi");
        host.RunFrames(3);
        float shortHeight = Reply().height;
        host.Type(" my level six board froze after I used the hammer on the last move and then the game took a life from me");
        host.RunFrames(3);
        Rect wide = Reply();
        Assert.StartsWith(ConversationView.Cut, view.replyLabel.text, System.StringComparison.Ordinal);
        Assert.EndsWith("a life from me" + ConversationView.Cursor, view.replyLabel.text, System.StringComparison.Ordinal);
        Assert.True(wide.height >= shortHeight * 0.9f, "the long reply prints " + wide.height + " tall, a short one " + shortHeight);
        Assert.True(ViewLayoutCheck.Inside(wide, ViewLayoutCheck.Walk(views).Find(s => s.View == nameof(ConversationView))!.Labels.Find(l => l.Object == view.replyLabel.SceneObject)!.Place),
            "the long reply " + wide + " runs out of its field");
        view.HideKeyboard();
        host.RunFrames(2);
        view.ReplySent();
        host.RunFrames(2);

        // Scrolled to each end, nothing of an entry runs into another part of it or out of the list.
        List<(string Window, LayoutBreach Breach)> found = CheckThrough(views, sizes, lowest: mapLayers);
        AssertOnlyKnown("help desk: the conversation", found);

        // Scrolled through, the entries passing the list's top are cut there, under the "Help" ribbon:
        // every stop is checked, and what the window's backend is told shows the cut.
        var recorder = new RecordingRenderer();
        host.Renderer = recorder;
        var list = view.itemList!;
        list.SetScroll(new Engine.Mathematics.Vector2(0f, -100_000f));
        float low = list.actualScrollOffset.y;
        list.SetScroll(new Engine.Mathematics.Vector2(0f, 100_000f));
        float high = list.actualScrollOffset.y;
        Assert.True(high - low > 100f, "the conversation is long enough to scroll (" + low + " to " + high + ")");
        var scrolled = new List<(string Window, LayoutBreach Breach)>();
        bool cutAtTheTop = false;
        for (int step = 0; step <= 8; step++)
        {
            list.SetScroll(new Engine.Mathematics.Vector2(0f, low + (high - low) * step / 8f));
            host.RunFrames(3);
            foreach (LayoutBreach b in ViewLayoutCheck.Check(views, mapLayers)) scrolled.Add(("scrolled " + step + "/8", b));
            cutAtTheTop |= CutAtTheListsTop(recorder, view);
        }
        AssertOnlyKnown("help desk: the conversation", scrolled);
        Assert.True(cutAtTheTop, "an entry passing the list's top is drawn with the list's clip");

        // The same stops without the clip: the check sees the entries drawn over the ribbon.
        list.GetComponent<ClipArea>()!.Enabled = false;
        var uncut = new List<LayoutBreach>();
        for (int step = 0; step <= 8; step++)
        {
            list.SetScroll(new Engine.Mathematics.Vector2(0f, low + (high - low) * step / 8f));
            host.RunFrames(3);
            uncut.AddRange(ViewLayoutCheck.Check(views, mapLayers));
        }
        Assert.Contains(uncut, b => b.Rule == ViewLayoutCheck.ShowsPastList && b.View == nameof(ConversationView));
        list.GetComponent<ClipArea>()!.Enabled = true;
    }

    /// <summary>Whether, in the last frame drawn, an entry's words reach above the list's top and are drawn cut to the list's rectangle.</summary>
    private static bool CutAtTheListsTop(RecordingRenderer recorder, ConversationView view)
    {
        var list = view.itemList!;
        Camera camera = list.SceneObject.GetComponentInParent<UIViewLayer>()!.ViewCamera;
        Rect listRect = list.GetComponent<ClipArea>()!.ScreenRect(camera);
        CameraRecord? drawn = recorder.For(camera);
        if (drawn == null) return false;
        bool cut = false;
        foreach (DrawRecord d in drawn.Draws)
        {
            if (d.Renderer is not { } r || !r.Transform.IsChildOf(list.Transform)) continue;
            // Every entry's draw carries the list's rectangle.
            Assert.True(d.Clip is { } c && System.MathF.Abs(c.yMax - listRect.yMax) < 0.5f && System.MathF.Abs(c.xMin - listRect.xMin) < 0.5f,
                d.ObjectName + " is drawn with clip " + d.Clip + ", the list is " + listRect);
            Engine.Mathematics.Bounds b = r.Bounds;
            float top = camera.WorldToScreenPoint(b.max).y, bottom = camera.WorldToScreenPoint(b.min).y;
            if (r.GetComponent<Game.UI.Text.UILabel>() != null && top > listRect.yMax + 1f && bottom < listRect.yMax) cut = true;
        }
        return cut;
    }
}
