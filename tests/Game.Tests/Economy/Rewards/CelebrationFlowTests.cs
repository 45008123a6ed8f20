/*
 * Runs whole celebration flows on a fiber and checks what the bars and counters show frame by
 * frame. Flows with a dialog go through Dismiss, which presses the dialog away once it has
 * settled; flows without one borrow an object that CallerObject places in a caller's view.
 * RunSampling then drives frames until the fiber ends, while AddChange keeps only the changes. The
 * booster, ticket and coin amounts set in the inventory are the counts after the grant, so a
 * counter has to start at the inventory count minus the pending rewards and climb back to it.
 */
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Mechanics.Boosters;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Inventory;

namespace Game.Tests.Economy.Rewards;

[Collection(GameStaticsCollection.Name)]
public sealed class CelebrationFlowTests : RewardsFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this fiber begins unused. A test that shows a
    /// flow several times starts it again only after the previous routine has terminated.
    /// </summary>
    private readonly Fiber fiber = new();

    private static CelebrationView? Shown => UIViewManager.Instance!.FindView<CelebrationView>();

    /// <summary>Runs until the dialog is up and settled, then presses its dismiss control.</summary>
    private CelebrationView Dismiss()
    {
        host.RunUntil(() => Shown != null && !UIViewManager.Instance!.AnyViewsAnimating, 120);
        // Looked up before the press, so that callers hold a reference they can still question
        // after the view has closed.
        CelebrationView view = Shown!;
        view.DimissClicked(default);
        return view;
    }

    /// <summary>What the bars show each frame: which bar is in (and how many buttons it has) and the current counter.</summary>
    private static string BarState(CelebrationView view)
    {
        // Asked first, because the bars of a destroyed view must not be read.
        if (!view.IsAlive) return "gone";
        // The button count tells the two sets apart: "boosters5" is the ingame set and "boosters3"
        // the start set. With no bar in, the result is empty, so a swap reads "boosters5", "",
        // "boosters3".
        string booster = view.isBoosterBarIn ? "boosters" + view.Bars.BoosterBar!.buttonDic.Count : "";
        string ticket = view.isTicketBarIn ? "tickets" : "";
        return booster + ticket;
    }

    [Fact]
    public void ASingleBoosterRewardCountsTheBarUpFromTheOldCountToTheNew()
    {
        // The 5 already include the 3 being celebrated, so the counter has to begin at 5 - 3 = 2.
        SetBoosters(BoosterType.IngameClearSingle, 5);
        var flow = new CelebrationFlowSingleItem<CelebrationTypeBooster>(true, true);
        flow.AddBoosters(BoosterType.IngameClearSingle, 3);
        fiber.Start(flow.Show());

        CelebrationView view = Dismiss();
        Assert.Equal("Unlocked", view.dialogWithRibbon!.GetInstance<Game.UI.Dialogs.DialogWithRibbon>()!.ItalicText);
        var counts = new List<string>();
        RunSampling(() => fiber.IsTerminated, () =>
        {
            // Until a bar with a current button exists there is no counter to read, so those
            // frames add nothing to the list.
            if (view.IsAlive && view.Bars.BoosterBar?.currentButton is { } b) AddChange(counts, b.amountLabel!.text);
        });

        Assert.Equal(new[] { "2", "3", "4", "5" }, counts);
        Assert.True(view.IsClosing);
        Assert.Equal(0, view.ClosingResult);
        // Each arrival must also come off the pending rewards. A remainder would be subtracted
        // from the inventory count the next time a bar is filled and show too low a number.
        Assert.Equal(0, RewardCounts.Pending(flow.nonCelebratedRewards, BoosterType.IngameClearSingle));
        // The first picture stays in the dialog; only copies flew.
        Assert.True(view.data!.visualItems[0]!.IsAlive);
    }

    /// <summary>
    /// Each row breaks the rule of exactly one booster key in its own way: no key at all, a booster
    /// beside a ticket, two booster keys, and a ticket alone.
    /// </summary>
    public static TheoryData<string, int[]> NothingToShow => new()
    {
        { "nothing", new int[0] },
        { "two kinds", new[] { 1, 2 } },
        { "two boosters", new[] { 1, 1 } },
        { "another kind", new[] { 2 } },
    };

    /// <summary>1 adds a booster (a second 1 another booster type), 2 a ticket.</summary>
    [Theory]
    [MemberData(nameof(NothingToShow))]
    public void ASingleItemFlowWithoutExactlyOneKeyOfItsKindShowsNothing(string name, int[] adds)
    {
        var flow = new CelebrationFlowSingleItem<CelebrationTypeBooster>(false, false);
        // Every 1 takes the next type from the queue, so { 1, 1 } gives two keys. The same type
        // twice would sum to one key with the amount 2, which is a valid single item.
        var boosters = new Queue<BoosterType>(new[] { BoosterType.IngameExtraMoves, BoosterType.StartWithColorBomb });
        foreach (int add in adds)
        {
            if (add == 1) flow.AddBoosters(boosters.Dequeue(), 1);
            else flow.AddTickets(TournamentRank.Gold, 1);
        }

        fiber.Start(flow.Show());

        // No frame has run since Start, so the flow must reach its end without yielding once.
        Assert.True(fiber.IsTerminated, name);
        Assert.Null(Shown);
    }

    [Fact]
    public void SeveralRewardsSwapTheBarAtEachChangeOfKind()
    {
        var flow = new CelebrationFlowMultiItem(true, false, new CelebrationView.Data { title = "Thank you!", bottomText = "Claim!" });
        // The inventory amounts equal the amounts added below, so every counter has to start from
        // zero; extra moves go 0, 1, 2.
        SetBoosters(BoosterType.IngameExtraMoves, 2);
        SetBoosters(BoosterType.StartWithLineBlaster, 1);
        SetAmount(InventoryItem.TicketSilver, 1);
        flow.AddBoosters(BoosterType.IngameExtraMoves, 2);
        flow.AddBoosters(BoosterType.StartWithLineBlaster, 1);
        flow.AddTickets(TournamentRank.Silver, 1);
        fiber.Start(flow.Show());

        CelebrationView view = Dismiss();
        // There is one picture for each unit and not for each key: 2 extra moves + 1 Line Blaster
        // + 1 ticket = 4.
        Assert.Equal(4, view.data!.visualItems.Count);
        var bars = new List<string>();
        var instances = new HashSet<CelebrationBoosterBar>();
        var extraMoves = new List<string>();
        RunSampling(() => fiber.IsTerminated, () =>
        {
            AddChange(bars, BarState(view));
            if (view.IsAlive && view.Bars.BoosterBar is { } bar)
            {
                instances.Add(bar);
                if (bar.buttonDic.TryGetValue(BoosterType.IngameExtraMoves, out BoosterButton? b)) AddChange(extraMoves, b.amountLabel!.text);
            }
        });

        // The empty entry between two bars proves that the old one is out before the next comes
        // in. Samples taken after the view was destroyed say nothing about that order and are
        // filtered out.
        Assert.Equal(new[] { "", "boosters5", "", "boosters3", "", "tickets", "" }, bars.Where(s => s != "gone"));
        // The two booster sets need two bar objects: the first bar is replaced and not refilled.
        Assert.Equal(2, instances.Count);
        Assert.Equal(new[] { "0", "1", "2" }, extraMoves);
        Assert.Equal("1", view.Bars.TicketBar!.ticketAmountSilver!.text);
        Assert.True(view.IsClosing);
        Assert.True(view.data.visualItems.All(p => p == null || !p.IsAlive), "every picture flew into its bar");
    }

    [Fact]
    public void ASeveralItemFlowWithoutRewardsShowsTheTextsAndClosesHalfASecondAfterTheDismissal()
    {
        var flow = new CelebrationFlowMultiItem(true, false, new CelebrationView.Data { title = "Thank you!", text = "Nothing here" });
        fiber.Start(flow.Show());

        CelebrationView view = Dismiss();
        Assert.Equal("Nothing here", view.text!.text);
        int frames = 0;
        RunSampling(() => fiber.IsTerminated, () => frames++);

        // Half a second is 30 frames at 60 frames a second; the range leaves room for the frames
        // at either end of the wait.
        Assert.InRange(frames, 29, 32);
        Assert.True(view.IsClosing);
    }

    /// <summary>
    /// Sets up what a flow without dialog expects from its caller: an empty CelebrationView plays
    /// the caller's view, and the returned icon hangs under it. The offset position gives the icon
    /// a home of its own, away from the origin of its parent.
    /// </summary>
    private Transform CallerObject(out UIView callerView)
    {
        callerView = UIViewManager.Instance!.ShowView<CelebrationView>(new object[] { new CelebrationView.Data() }).View;
        host.RunUntil(() => !UIViewManager.Instance.AnyViewsAnimating, 120);
        var o = CelebrationPictures.GenericSprite("IngameExtraMoves");
        o.Transform.SetParent(callerView.Transform, false);
        o.Transform.LocalPosition = new Vector3(0, 100, -5);
        return o.Transform;
    }

    [Fact]
    public void AFlowWithoutDialogKeepsItsBarBetweenShowsOfTheSameKindAndEndTakesItOut()
    {
        Transform icon = CallerObject(out _);
        // Taken in world space before the flow gets the icon. The flow moves the icon itself and
        // has to bring it back here by the end of each show.
        Vector3 home = icon.Position;
        var flow = new CelebrationFlowMultiItemNoDialog(false, false, icon, singleIterationPerShow: true, destroyAfterLast: false);
        CelebrationView view = flow.celebrationView;
        Assert.False(view.dialogWithRibbon!.SceneObject.ActiveSelf);
        var bars = new List<string>();
        var instances = new HashSet<CelebrationBoosterBar>();

        // The first two types share the five-button set and the third belongs to the start set, so
        // the bar has to survive the first change of type and be swapped at the second.
        foreach (BoosterType type in new[] { BoosterType.IngameExtraMoves, BoosterType.IngameClearSingle, BoosterType.StartWithColorBomb })
        {
            SetBoosters(type, 1);
            flow.AddBoosters(type, 1);
            fiber.Start(flow.Show());
            RunSampling(() => fiber.IsTerminated, () =>
            {
                AddChange(bars, BarState(view));
                if (view.Bars.BoosterBar is { } b) instances.Add(b);
            });
            Assert.Equal(home, icon.Position);
        }
        // End is a routine as well and needs frames to run. Sampling goes on into the same list,
        // so the bar's exit during End still counts as the final empty state.
        fiber.Start(flow.End());
        RunSampling(() => fiber.IsTerminated, () => AddChange(bars, BarState(view)));

        Assert.Equal(new[] { "", "boosters5", "", "boosters3", "" }, bars);
        Assert.Equal(2, instances.Count);
        Assert.True(view.IsClosing);
        Assert.Empty(flow.nonCelebratedRewards);
        // The one flow object serves all three shows, so celebrated rewards must be forgotten;
        // otherwise the second show would celebrate the extra moves again.
        Assert.Equal(0, flow.Boosters.AmountOf(BoosterType.IngameExtraMoves));
    }

    [Fact]
    public void AFlowWithoutDialogDestroysItsObjectOnArrivalWithTheLastReward()
    {
        Transform icon = CallerObject(out _);
        Vector3 home = icon.Position;
        // With singleIterationPerShow false, the one Show below has to work through all three
        // rewards: one booster and two tickets.
        var flow = new CelebrationFlowMultiItemNoDialog(false, false, icon, singleIterationPerShow: false, destroyAfterLast: true);
        flow.AddTickets(TournamentRank.Bronze, 2);
        flow.AddBoosters(BoosterType.IngameExtraMoves, 1);
        // Holds changes of position, so a stay at home counts once however many frames it lasts.
        var arrivals = new List<Vector3>();

        fiber.Start(flow.Show());
        RunSampling(() => fiber.IsTerminated, () =>
        {
            if (icon.IsAlive) AddChange(arrivals, icon.Position);
        });

        Assert.False(icon.SceneObject.IsAlive);
        // The booster goes first, then the two tickets: the object starts at home and comes back after each of the first two.
        Assert.Equal(3, arrivals.Count(p => p == home));
        // Tickets come last and End was not called, so their bar is still in.
        Assert.True(flow.celebrationView.isTicketBarIn);
    }

    [Fact]
    public void AFlowWithoutDialogWhoseCallerNeverEndsItLeavesNoViewWhenTheCallersViewGoes()
    {
        Transform icon = CallerObject(out UIView callerView);
        var flow = new CelebrationFlowMultiItemNoDialog(false, false, icon, true, false);
        flow.AddBoosters(BoosterType.IngameExtraMoves, 1);
        fiber.Start(flow.Show());
        // Show finishes but End is not called, which leaves the flow's own view open; only the
        // close of the caller's view can take it down.
        host.RunUntil(() => fiber.IsTerminated, 300);

        callerView.Close(0);
        // Either outcome will do: the view's object is no longer active in the hierarchy, or it
        // has been destroyed.
        host.RunUntil(() => !flow.celebrationView.SceneObject.ActiveInHierarchy || !flow.celebrationView.IsAlive, 300);

        Assert.True(flow.celebrationView.IsClosing);
        Assert.Null(UIViewManager.Instance!.FindView<CelebrationView>());
    }

    [Fact]
    public void ATerminatedCelebrationClosesItsDialogAndGivesInputBack()
    {
        SetAmount(InventoryItem.Coin, 500);
        var flow = new CelebrationFlowSingleItem<CelebrationTypeCoins>(false, false);
        flow.AddCoins(40);
        fiber.Start(flow.Show());
        CelebrationView view = Dismiss();
        // The flow must hold the input lock before it is cut off, or its release would prove
        // nothing.
        host.RunUntil(() => UICamera.InputDisabled, 60);

        fiber.Terminate();

        // Checked before another frame runs, so Terminate itself has to give the input back and
        // start the close. The view disappears only some frames later, hence the wait at the end.
        Assert.False(UICamera.InputDisabled);
        Assert.True(view.IsClosing);
        host.RunUntil(() => Shown == null, 120);
    }
}
