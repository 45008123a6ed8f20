// The developer screen of the reward celebrations: every celebration and give-items road on a button.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Economy.Rewards.GiveItems;
using Game.Economy.Rewards.Grid;
using Game.Mechanics.Boosters;
using Game.UI.Buttons;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.Inventory;

namespace Game.Economy.Rewards.Samples;

/// <summary>
/// Each button grants a reward (with the source "DeveloperSample") and runs one celebration road
/// over this screen, as a feature would. The grid and the bubble show the give-items reward. One
/// road runs at a time; a road that fails is reported and the screen stays usable.
/// </summary>
public sealed class RewardsSampleView : UIView
{
    public const string Source = "DeveloperSample";

    public RewardGrid? rewardGrid;
    public RewardBubble? rewardBubble;

    /// <summary>The icon the no-dialog celebration flies into the bars.</summary>
    public Transform? flyingIcon;

    /// <summary>
    /// Set in Run before the road starts and cleared by the exit step in Guarded; while it is true,
    /// Run ignores further clicks.
    /// </summary>
    [NonSerialized] private bool running;

    /// <summary>The reward the give-items roads grant.</summary>
    public static List<ItemAmount> GiveItemsReward() => new()
    {
        new(InventoryItem.Coin, 150), new(InventoryItem.IngameClearVertical, 2), new(InventoryItem.TicketGold, 1),
        new(InventoryItem.UnlimitedLives, 1800),
    };

    /// <summary>Whether a road is running.</summary>
    public bool Running => running;

    /// <summary>
    /// Fills the two displays only and grants nothing, so loading the screen leaves the inventory
    /// as it was. Either display may be unassigned and is then skipped.
    /// </summary>
    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        if (rewardGrid != null)
        {
            // Emptied before it is filled, so the reward is not added to what the grid already
            // holds.
            rewardGrid.Clear();
            rewardGrid.Initialize(GiveItemsReward(), true);
        }
        if (rewardBubble != null)
        {
            rewardBubble.Init(new List<ItemAmount> { new(InventoryItem.Coin, 50), new(InventoryItem.TicketBronze, 1) });
        }
    }

    /// <summary>
    /// An iterator method runs none of its body until it is stepped, so a click that Run turns away
    /// grants nothing: its enumerator is simply dropped.
    /// </summary>
    public void BoosterUnlockedClicked(UIEvent e) => Run(SingleBooster());
    public void TicketsClicked(UIEvent e) => Run(SingleTickets());
    public void CoinsClicked(UIEvent e) => Run(SingleCoins());
    public void ThankYouClicked(UIEvent e) => Run(SeveralItems());
    public void NoDialogClicked(UIEvent e) => Run(NoDialog());
    public void GiveItemsClicked(UIEvent e) => Run(GiveItems());
    public void GateRewardsClicked(UIEvent e) => Run(GateRewards());
    public void FanClicked(UIEvent e) => Run(Fan());
    /// <summary>
    /// Only flips the bubble's own state and does not go through Run, so it also answers while a
    /// road is running.
    /// </summary>
    public void BubbleClicked(UIEvent e)
    {
        if (rewardBubble != null) rewardBubble.ShowingReward = !rewardBubble.ShowingReward;
    }

    /// <summary>
    /// A click during a running road is dropped, not queued. The flag goes up before the fiber
    /// starts, because a road that ended at once would otherwise clear it first and leave it stuck
    /// at true.
    /// </summary>
    private void Run(IEnumerator road)
    {
        if (running) return;
        running = true;
        FiberCtrl.Pool.RunGuarded(Guarded(road), FlowFaults.ReportAs("RewardsSample"));
    }

    private IEnumerator Guarded(IEnumerator road)
    {
        // Registered before the road is entered, so the flag is cleared however the fiber ends.
        // Placed after the road, it would not be reached when the road throws, and the buttons
        // would stay dead.
        yield return new Fiber.OnExit(() => running = false);
        yield return road;
    }

    /// <summary>
    /// RewardsSampleScene stops waiting for the inventory after its boot frames and shows the
    /// screen regardless, so it can be missing here. A road that then reads this property throws
    /// inside the guarded fiber.
    /// </summary>
    private static InventoryManager Inventory => InventoryManager.Instance
        ?? throw new InvalidOperationException("The rewards sample needs the inventory.");

    private static void AddBooster(BoosterType type, int amount) => ManagerRepository.Get<BoosterManager>().AddBooster(type, amount, Source);

    private static IEnumerator SingleBooster()
    {
        // At least one is granted: a configured gift of 0 gives 1, a gift of 3 stays 3. The grant
        // and the celebration below share this number, so the screen shows what was received.
        int gift = Math.Max(1, global::Database.BoosterDatabase.GetBoosterInfo(BoosterType.IngameClearSingle).unlockGiftAmount);
        AddBooster(BoosterType.IngameClearSingle, gift);
        var flow = new CelebrationFlowSingleItem<CelebrationTypeBooster>(true, true);
        flow.AddBoosters(BoosterType.IngameClearSingle, gift);
        yield return flow.Show();
    }

    private static IEnumerator SingleTickets()
    {
        // The inventory item and the tournament rank below name the same ticket in two enums;
        // change them, and the amount 3, together.
        Inventory.Add(InventoryItem.TicketBronze, 3, Source);
        var flow = new CelebrationFlowSingleItem<CelebrationTypeTournamentTicket>(true, true);
        flow.AddTickets(TournamentRank.Bronze, 3);
        yield return flow.Show();
    }

    private static IEnumerator SingleCoins()
    {
        Inventory.Add(InventoryItem.Coin, 250, Source);
        var flow = new CelebrationFlowSingleItem<CelebrationTypeCoins>(true, false);
        flow.AddCoins(250);
        yield return flow.Show();
    }

    private static IEnumerator SeveralItems()
    {
        AddBooster(BoosterType.IngameExtraMoves, 1);
        AddBooster(BoosterType.StartWithLineBlaster, 1);
        Inventory.Add(InventoryItem.TicketSilver, 1, Source);
        // All three items are added before the single Show, and they repeat the grants above one
        // for one.
        var flow = new CelebrationFlowMultiItem(true, false, new CelebrationView.Data
        {
            title = KorvelModules.Localization.L.Get("Thank you!"),
            text = "Here is something for your trouble.",
            bottomText = KorvelModules.Localization.L.Get("Claim!"),
        });
        flow.AddBoosters(BoosterType.IngameExtraMoves, 1);
        flow.AddBoosters(BoosterType.StartWithLineBlaster, 1);
        flow.AddTickets(TournamentRank.Silver, 1);
        yield return flow.Show();
    }

    private IEnumerator NoDialog()
    {
        // Leaves before any grant, so without an icon no booster is given.
        if (flyingIcon == null) yield break;
        // One flow serves all three boosters: each pass grants one, adds it and shows it, then
        // waits 0.3 seconds. End comes once, after the last pass, since the flow is told not to
        // destroy itself.
        var flow = new CelebrationFlowMultiItemNoDialog(false, false, flyingIcon, singleIterationPerShow: true, destroyAfterLast: false);
        foreach (BoosterType type in new[] { BoosterType.IngameClearHorizontal, BoosterType.IngameClearSameColor, BoosterType.StartWithConverter })
        {
            AddBooster(type, 1);
            flow.AddBoosters(type, 1);
            yield return flow.Show();
            yield return FiberHelper.Wait(0.3f);
        }
        yield return flow.End();
    }

    /// <summary>
    /// Nothing is added to the inventory here, unlike in GateRewards: the flow receives the reward
    /// together with the source. This method is not an iterator, so its arguments are built at the
    /// click.
    /// </summary>
    private static IEnumerator GiveItems() => GiveItemsFlow.GiveItemsAndCelebrate(GiveItemsReward(), Source,
        KorvelModules.Localization.L.Get("Thank you for playing!"), "GiveItemsFlow/GiveItemsPresentGold", "Here is a present from the developers.", false);

    private static IEnumerator GateRewards()
    {
        // The same list is granted and then shown, so the two cannot differ.
        List<ItemAmount> reward = GiveItemsReward();
        // The transparent view grants nothing: the caller does.
        foreach (ItemAmount item in reward) Inventory.Add(item.ItemId, item.Amount, Source);
        var state = GiveItemsFlow.ShowGiveItemsViewTransparent(reward, null, "", "GiveItemsFlow/GiveItemsGates", "", true);
        yield return state.WaitForClose();
    }

    private static IEnumerator Fan()
    {
        var reward = new List<ItemAmount>
        {
            new(InventoryItem.StartWithColorBomb, 1), new(InventoryItem.IngameClearSingle, 2), new(InventoryItem.TicketBronze, 1),
            new(InventoryItem.Coin, 80),
        };
        foreach (ItemAmount item in reward) Inventory.Add(item.ItemId, item.Amount, Source);
        // The parameters travel as an untyped array, so the compiler checks neither their order
        // nor their types: texts, reward list, flag.
        var state = UIViewManager.Instance!.ShowView<RewardFanView>(new object[]
        {
            RewardFanView.Texts(KorvelModules.Localization.L.Get("Well done!"), "Claim what you won."), reward, false,
        });
        // Holds the road open until the fan closes, which keeps the other roads locked out until
        // then.
        yield return state.WaitForClose();
    }
}
