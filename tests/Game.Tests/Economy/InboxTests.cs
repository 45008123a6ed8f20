/*
 * Drives the inbox view in the booted game with a faked session and request list. Open boots,
 * swaps the services and shows the view; tests then tap rows by index and run frames until the
 * handling is over. They check the answer in three places: the inventory, the request list and
 * what the view displays. Both fakes are created anew inside Open, so their settings must be
 * changed after it.
 */
using Game.Social;
using KorvelModules.FacebookAppRequests;
using Game.Tests.Shell.GameStart;
using Game.UI.Dialogs;
using Game.UI.Text;
using Korvel;
using KorvelModules.Inventory;

namespace Game.Tests.Economy;

/// <summary>The inbox over the booted game with a social session and requests the test sets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InboxTests : IntroFixture
{
    private static InventoryManager Inventory => InventoryManager.Instance!;

    private FakeRequests requests = new();
    private FakeSession session = new();

    /// <summary>
    /// The order matters: the boot registers its own services, the fakes then replace them, and
    /// only after that is the view shown, so it reads the test's requests. The wait lets the
    /// opening animation end before any tap.
    /// </summary>
    private InboxView Open(params AppRequest[] shown)
    {
        BootToSettledIntro();
        session = new FakeSession();
        BootObject!.Repository!.Replace(session, typeof(IFacebookCache));
        requests = new FakeRequests();
        requests.Requests.AddRange(shown);
        requests.Register(BootObject.Repository);
        InboxView view = Views.ShowView<InboxView>(null).View;
        host.RunUntil(() => !Views.AnyViewsAnimating, 120);
        return view;
    }

    /// <summary>
    /// Only starts the handling. Callers still wait for IsHandlingRequest to clear or dismiss the
    /// message.
    /// </summary>
    private void Tap(InboxView view, int row)
    {
        view.Rows[row].Clicked(default);
        host.RunFrames(3);
    }

    /// <summary>
    /// Needs an open message box. The request counts as handled only after the box is gone, so this
    /// waits for the view and not for the click.
    /// </summary>
    private void DismissMessage(InboxView view)
    {
        MessageBoxView box = view.Message!.View;
        box.Button0Clicked(default);
        host.RunUntil(() => !view.IsHandlingRequest, 300);
    }

    /// <summary>
    /// With 4 lives the gift fits and makes 5; at 5 it is refused. 3 lives would have room, but 600
    /// s of unlimited lives refuse the gift all the same.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)] // at the maximum
    [InlineData(3, 600, true)] // unlimited lives refuse any life, whatever the count
    [InlineData(4, 0, false)]
    [InlineData(0, 0, false)]
    public void ALifeGiftIsRefusedAndKeptWhileTheLivesAreFull(int lives, int unlimitedSeconds, bool refused)
    {
        var gift = FakeRequests.Make("friend-1", InboxView.Life, "Ann");
        InboxView view = Open(gift);
        if (unlimitedSeconds > 0) LivesViewServices.Lives!.EnableUnlimitedLives(unlimitedSeconds);
        Inventory.SetAmount(InventoryItem.Life, lives, null);
        // Read back instead of taken from the parameter, so the comparison below rests on what the
        // inventory itself reports in each case.
        int before = Inventory.GetAmount(InventoryItem.Life);

        Tap(view, 0);
        // Taken while the box is open, because the dismissal below closes it.
        string title = view.Message!.View.title!.text;
        host.RunFrames(150);
        DismissMessage(view);

        Assert.Equal(refused ? "Lives are full!" : "Life received!", title);
        Assert.Equal(refused ? before : before + 1, Inventory.GetAmount(InventoryItem.Life));
        // A refused gift stays in the list and keeps its row, so the player can accept it later;
        // an accepted one is consumed and leaves the inbox empty.
        Assert.Equal(refused, requests.Requests.Contains(gift));
        Assert.Equal(refused ? 1 : 0, view.Rows.Count);
        Assert.Equal(!refused, view.noMessagesPivot!.ActiveSelf);
        // Input must be enabled again on both paths, or the player could tap nothing after the
        // message.
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
    }

    /// <summary>
    /// Each kind of ask is answered with its own gift type, sent to the friend who asked. The
    /// failing row still expects an entry in Sent, since the fake records the attempt before
    /// refusing it.
    /// </summary>
    [Theory]
    [InlineData(InboxView.AskForLives, true, "life", false)]
    [InlineData(InboxView.AskForKey, true, "key", false)]
    [InlineData(InboxView.AskForTournamentLives, true, "tournamentLife", false)]
    [InlineData(InboxView.AskForLives, false, "life", true)] // a failed send keeps the ask for another try
    public void AnAskIsAnsweredWithTheGiftAndGoesOnlyWhenTheGiftWasSent(string kind, bool sends, string gift, bool kept)
    {
        var ask = FakeRequests.Make("friend-2", kind, "Bo");
        InboxView view = Open(ask);
        // Set after Open, which replaces the fake; set earlier, it would change an object the
        // inbox does not read.
        requests.SendSucceeds = sends;

        Tap(view, 0);
        host.RunUntil(() => !view.IsHandlingRequest, 60);

        Assert.Equal(new[] { (gift, "friend-2") }, requests.Sent);
        Assert.Equal(kept, requests.Requests.Contains(ask));
    }

    [Fact]
    public void AnUnknownRequestGoesOnATapWithoutEffect()
    {
        var odd = FakeRequests.Make("friend-3", "hat", "Cy");
        // The second request is a real life gift. It must keep its row and give nothing, which
        // shows that a tap handles its own row only.
        InboxView view = Open(odd, FakeRequests.Make("friend-4", InboxView.Life, "Di"));
        int lives = Inventory.GetAmount(InventoryItem.Life);
        // An unrecognised type is shown by its raw name in the general wording.
        Assert.Equal("Cy requests a hat", view.Rows[0].label1!.text);

        Tap(view, 0);
        host.RunUntil(() => !view.IsHandlingRequest, 60);

        Assert.DoesNotContain(odd, requests.Requests);
        Assert.Single(view.Rows);
        Assert.Equal(lives, Inventory.GetAmount(InventoryItem.Life));
        Assert.Empty(requests.Sent);
    }

    /// <summary>
    /// One name carries a colour tag, the other a symbol tag. The label would interpret both, so
    /// the row must print them escaped.
    /// </summary>
    [Theory]
    [InlineData("[ff0000]Eve[-]")]
    [InlineData("Mal[@heart]")]
    public void AFriendsNameCannotBringMarkupIntoTheRow(string name)
    {
        InboxView view = Open(FakeRequests.Make("friend-5", InboxView.Key, name));

        string text = view.Rows[0].label1!.text!;

        Assert.Equal(UITextEncoding.Escape(name) + " sends you a key", text);
        // The equality above proves the escaping; this also rules out that the escaping left the
        // name unchanged.
        Assert.DoesNotContain(name, text);
        Assert.True(view.Rows[0].keyIcon!.ActiveSelf);
        Assert.False(view.Rows[0].heartIcon!.ActiveSelf);
    }

    [Fact]
    public void WithoutASessionTheInboxShowsTheLoginHintAndWithoutRequestsItsEmptyState()
    {
        // A valid session with no requests: the empty state shows and the login hint does not.
        InboxView view = Open();
        Assert.True(view.noMessagesPivot!.ActiveSelf);
        Assert.False(view.notConnectedPivot!.ActiveSelf);

        session.Valid = false;
        // Changing the fake raises no event, so the view has to be told to look at the session
        // again.
        view.Evaluate();

        Assert.True(view.notConnectedPivot.ActiveSelf);
        Assert.False(view.noMessagesPivot.ActiveSelf);
        Assert.False(view.itemList!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheEmptyStateAndTheLoginHintWrapAtTheirSizeInsteadOfShrinkingToOneLine()
    {
        InboxView view = Open();
        AssertWrapped(view.noMessagesPivot!);

        session.Valid = false;
        view.Evaluate();
        // The hint has only just become visible, and its mesh must be built before the vertices
        // can be measured.
        host.RunFrames(2);

        AssertWrapped(view.notConnectedPivot!);
    }

    /// <summary>The pivot's text prints on two lines or more at close to its own height.</summary>
    private static void AssertWrapped(Engine.Scene.SceneObject pivot)
    {
        UILabel label = pivot.GetComponentInChildren<UILabel>()!;
        Assert.True(label.multiLine);
        Engine.Rendering.Mesh mesh = label.SceneObject.GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh!;
        // Seeded at opposite extremes so that the first vertex sets both. A mesh without vertices
        // leaves a hugely negative height and fails the check.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (Engine.Mathematics.Vector3 v in mesh.Vertices)
        {
            top = System.MathF.Max(top, v.y);
            bottom = System.MathF.Min(bottom, v.y);
        }
        // At a text height of 20 the print must be more than 30 high. One line reaches about 20
        // and fails, as do two lines shrunk to half size; two full lines come to about 40.
        Assert.True(top - bottom > 1.5f * label.textHeight, $"printed {top - bottom} high at a text height of {label.textHeight}");
    }

    [Fact]
    public void TheBadgeCountsEveryRequestOfAnyKind()
    {
        // The unknown "hat" is included on purpose: it counts like the others, giving 3.
        InboxView view = Open(FakeRequests.Make("a", InboxView.Life, "A"), FakeRequests.Make("b", "hat", "B"), FakeRequests.Make("c", InboxView.AskForKey, "C"));
        // Built by hand without a prefab, so the badge and its label must be assigned before
        // UpdateUI uses them.
        var button = new Engine.Scene.SceneObject("Inbox").AddComponent<InboxButton>();
        button.inboxNotification = new Engine.Scene.SceneObject("Badge");
        button.notificationCount = new Engine.Scene.SceneObject("Count").AddComponent<UILabel>();

        button.UpdateUI();
        Assert.True(button.inboxNotification.ActiveSelf);
        Assert.Equal("3", button.notificationCount.text);

        // Clearing the list directly raises no update event, so the button is refreshed by hand.
        // At zero the badge is hidden instead of showing 0.
        requests.Requests.Clear();
        button.UpdateUI();
        Assert.False(button.inboxNotification.ActiveSelf);
        Assert.NotNull(view);
    }
}
