// The daily quest's own screen: the days of the challenge as nodes with the player's marker, the
// day's reward, and the play, claim, wait and skip areas; it checks in with the manager each time
// it is shown and shows what the manager's routines hand it.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine.Scene;
using Fibers;
using Game.Levels.Proxy;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Localization;
using Engine.Mathematics;

namespace Game.LiveEvents;

/// <summary>
/// No parameters; closes with 0. While shown it is the manager's bound view: the check-in runs on
/// the view's own fiber and stops when the view goes.
/// </summary>
public sealed class DailyQuestView : UIView, DailyQuestManager.IUpdateDelegate
{
    /// <summary>The nodes the view has; a longer challenge shows its first days.</summary>
    public const int NodeCount = 7;

    /// <summary>Frames of the marker's walk from one node to the next.</summary>
    public const int WalkFrames = 24;

    public UILabel? daysLeft;
    public UILabel? status;
    public UILabel? reward;
    public UILabel? waitText;
    public UILabel? playNowText;
    public UILabel? skipLevelText;
    public SceneObject? nodes;
    public SceneObject? avatar;
    public SceneObject? playArea;
    public SceneObject? claimArea;
    public SceneObject? waitArea;

    [NonSerialized] private readonly Fiber fiber = new();
    [NonSerialized] private DailyQuestChallengeState? state;
    [NonSerialized] private int shownSecond = int.MinValue;
    [NonSerialized] private bool busy;

    /// <summary>The last snapshot the manager sent; for tests.</summary>
    public DailyQuestChallengeState? LastState => state;

    /// <summary>The node the marker stands at.</summary>
    public int AvatarNode { get; private set; }

    private static DailyQuestManager? Manager => DailyQuestManager.Instance;

    protected override void ViewWillAppear()
    {
        shownSecond = int.MinValue;
        DailyQuestManager? manager = Manager;
        if (manager == null) return;
        state = manager.GetCurrentChallengeState();
        AvatarNode = state.CurrentQuestIndex;
        Redraw();
        fiber.Terminate();
        fiber.Start(CheckinRoutine(manager));
    }

    protected override void ViewWillDisappear()
    {
        fiber.Terminate();
        busy = false;
        Manager?.Checkout();
    }

    private IEnumerator CheckinRoutine(DailyQuestManager manager)
    {
        busy = true;
        yield return new Fiber.OnExit(() => busy = false);
        yield return manager.Checkin(this);
        busy = false;
        Redraw();
    }

    protected override void Update()
    {
        DailyQuestManager? manager = Manager;
        if (manager == null || state == null) return;
        int second = manager.HasQuestCooldown ? manager.GetSecondsLeftInCooldown() : manager.GetSecondsLeftTillQuestExpired();
        if (second == shownSecond) return;
        shownSecond = second;
        if (manager.HasQuestCooldown != state.HasQuestCooldown) state = manager.GetCurrentChallengeState();
        Redraw();
    }

    public void OnStateUpdated(DailyQuestChallengeState newState)
    {
        state = newState;
        if (!busy) AvatarNode = newState.CurrentQuestIndex;
        Redraw();
    }

    /// <summary>The items were given already: the node opens, the day's rewards show, the marker walks on (home after the last).</summary>
    public IEnumerator OnConsumeReward(int questIndex, DailyQuestInfo? info, bool isLastReward)
    {
        SetText(status, info == null ? "" : L.Get("You got: ") + RewardText(info.Rewards));
        SetNodeIcon(questIndex, "ChestOpen");
        for (int i = 0; i < 30; i++) yield return null;
        int to = isLastReward ? 0 : questIndex + 1;
        yield return WalkTo(to);
    }

    public IEnumerator OnShowHeadStartView()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        var welcome = views.ShowView<DailyQuestWelcomeView>();
        if (welcome != null) yield return welcome.WaitForClose();
    }

    public IEnumerator OnChallengeExpired()
    {
        SetText(status, L.Get("A new challenge begins!"));
        for (int i = 0; i < 30; i++) yield return null;
    }

    public IEnumerator OnMissedQuests(int missed, int furthestAvailableQuestIndex)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        var info = views.ShowView<DailyQuestInfoDaysView>(new object[] { missed });
        if (info != null) yield return info.WaitForClose();
    }

    public IEnumerator OnFriendProgression(List<DailyQuestManager.FriendProgressionState> states)
    {
        if (states.Count > 0)
        {
            SetText(status, string.Format(CultureInfo.InvariantCulture, L.Get(states.Count == 1 ? "{0} friend moved on" : "{0} friends moved on"), states.Count));
        }
        yield break;
    }

    /// <summary>The marker walks node by node to <paramref name="node"/> (straight back home to 0).</summary>
    public IEnumerator WalkTo(int node)
    {
        Vector3 from = NodePosition(AvatarNode);
        Vector3 to = NodePosition(node);
        for (int frame = 1; frame <= WalkFrames; frame++)
        {
            if (avatar != null) avatar.Transform.LocalPosition = Vector3.Lerp(from, to, frame / (float)WalkFrames);
            yield return null;
        }
        AvatarNode = node;
        Redraw();
    }

    public void PlayClicked(UIEvent e)
    {
        DailyQuestManager? manager = Manager;
        if (UICamera.InputDisabled || busy || manager == null || manager.HasPendingReward || manager.HasQuestCooldown) return;
        LevelProxy level = manager.CurrentQuestLevel;
        if (!level.IsValid || level.LevelMetaData == null)
        {
            SetText(status, L.Get("This daily quest cannot be played yet."));
            return;
        }
        GameFlow.Start<DailyQuestFlow>(level);
        Close(0);
    }

    public void ClaimClicked(UIEvent e)
    {
        DailyQuestManager? manager = Manager;
        if (UICamera.InputDisabled || busy || manager == null) return;
        if (manager.ManualConsumePendingReward()) busy = false;
    }

    /// <summary>"Play Now": the wait is bought away at the shop item's price.</summary>
    public void SkipWaitClicked(UIEvent e) => Buy(ShopItemIdentifier.SkipWaitDailyQuest, m => m.SkipCooldown());

    /// <summary>The day is bought as done (skipped) at the shop item's price.</summary>
    public void SkipLevelClicked(UIEvent e) => Buy(ShopItemIdentifier.SkipPlayDailyQuest, m => m.SkipCurrentQuest());

    public void Dismiss(UIEvent e)
    {
        if (UICamera.InputDisabled) return;
        Close(0);
    }

    private void Buy(string shopItem, Action<DailyQuestManager> apply)
    {
        DailyQuestManager? manager = Manager;
        if (UICamera.InputDisabled || busy || manager == null) return;
        DailyQuestSkips.TryBuy(shopItem, ok =>
        {
            if (!ok) return;
            apply(manager);
            state = manager.GetCurrentChallengeState();
            Redraw();
        });
    }

    private void Redraw()
    {
        DailyQuestManager? manager = Manager;
        if (manager == null || state == null) return;
        SetText(daysLeft, string.Format(CultureInfo.InvariantCulture, L.Get("Days left: {0}"), Math.Max(state.DaysLeftInChallenge, 0)));
        for (int i = 0; i < NodeCount; i++)
        {
            Transform? node = nodes?.Transform.Find("Node" + i.ToString(CultureInfo.InvariantCulture));
            if (node == null) continue;
            bool present = i < state.QuestStates.Count;
            node.SceneObject.SetActive(present);
            if (!present) continue;
            DailyQuestManager.QuestState questState = state.QuestStates[i];
            SetNodeIcon(i, questState switch
            {
                DailyQuestManager.QuestState.Completed => "Check",
                DailyQuestManager.QuestState.Missed => "Cross",
                _ => NodeSkin(manager.GetQuestInfo(i)),
            });
        }
        if (avatar != null && !busy) avatar.Transform.LocalPosition = NodePosition(AvatarNode);
        DailyQuestInfo? day = manager.GetQuestInfo(state.CurrentQuestIndex);
        SetText(reward, day == null ? "" : L.Get("Reward: ") + RewardText(day.Rewards));
        bool pending = state.HasPendingReward;
        bool waiting = !pending && manager.HasQuestCooldown;
        claimArea?.SetActive(pending);
        waitArea?.SetActive(waiting);
        playArea?.SetActive(!pending && !waiting);
        SetText(waitText, L.Get("Next quest in ") + manager.GetSecondsLeftInCooldownStr());
        SetText(playNowText, L.Get("Play Now") + "  " + DailyQuestSkips.Price(ShopItemIdentifier.SkipWaitDailyQuest).ToString(CultureInfo.InvariantCulture));
        SetText(skipLevelText, L.Get("Skip") + "  " + DailyQuestSkips.Price(ShopItemIdentifier.SkipPlayDailyQuest).ToString(CultureInfo.InvariantCulture));
        if (!pending && !waiting && string.IsNullOrEmpty(status?.text))
            SetText(status, L.Get("Ends in: ") + manager.GetSecondsLeftTillQuestExpiredStr());
        else if (!pending && !waiting && status != null && status.text.StartsWith(L.Get("Ends in: "), StringComparison.Ordinal))
            SetText(status, L.Get("Ends in: ") + manager.GetSecondsLeftTillQuestExpiredStr());
    }

    /// <summary>A day with a booster looks like a chest, a coins-only day like coins.</summary>
    public static string NodeSkin(DailyQuestInfo? day)
    {
        if (day == null) return "Chest";
        foreach (ItemAmount item in day.Rewards)
            if (ItemDatabase.ItemGroupForItem(item.ItemId) != ItemDatabase.ItemGroup.Coins) return "Chest";
        return "Coin";
    }

    /// <summary>"100 Coins, 1 StartWithColorBomb".</summary>
    public static string RewardText(List<ItemAmount>? rewards)
    {
        var text = new StringBuilder();
        if (rewards == null) return "";
        foreach (ItemAmount item in rewards)
        {
            if (item == null) continue;
            if (text.Length > 0) text.Append(", ");
            text.Append(item.Amount.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(ItemName(item.ItemId));
        }
        return text.ToString();
    }

    private static string ItemName(string? itemId) => ItemDatabase.ItemGroupForItem(itemId) switch
    {
        ItemDatabase.ItemGroup.Coins => L.Get("Coins"),
        ItemDatabase.ItemGroup.Tickets => L.Get("Tickets"),
        ItemDatabase.ItemGroup.UnlimitedLives => L.Get("Unlimited lives"),
        _ => itemId switch
        {
            "StartWithColorBomb" => L.Get("Color Bomb"),
            "StartWithLineBlaster" => L.Get("Line Blaster"),
            "StartWithConverter" => L.Get("Converter"),
            _ => itemId ?? "",
        },
    };

    private Vector3 NodePosition(int index)
    {
        Transform? node = nodes?.Transform.Find("Node" + Math.Clamp(index, 0, NodeCount - 1).ToString(CultureInfo.InvariantCulture));
        Vector3 at = node != null ? node.LocalPosition : Vector3.zero;
        Vector3 offset = nodes != null ? nodes.Transform.LocalPosition : Vector3.zero;
        return new Vector3(at.x + offset.x, at.y + offset.y + 60, -2);
    }

    private void SetNodeIcon(int index, string sprite)
    {
        Transform? icon = nodes?.Transform.Find("Node" + index.ToString(CultureInfo.InvariantCulture) + "/Icon");
        UISprite? s = icon?.SceneObject.GetComponent<UISprite>();
        if (s != null && s.SpriteName != sprite) s.SpriteName = sprite;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label != null && label.text != text) label.text = text;
    }
}

/// <summary>Buying the two skips through the shop: the shop item's price is what shows and what is charged.</summary>
public static class DailyQuestSkips
{
    /// <summary>The shop item's coin price; the configuration's price without a shop.</summary>
    public static int Price(string shopItem)
    {
        if (ManagerRepository.Has<ShopManager>() && ManagerRepository.Get<ShopManager>().GetShopItem(shopItem) is { } item)
            return item.CurrencyPrice;
        return DailyQuestConfig.Current.DailyQuestSkipPrice;
    }

    /// <summary>Spends the coins through the shop (which offers the coin shop when they are short); false without a shop.</summary>
    public static void TryBuy(string shopItem, Action<bool> done)
    {
        if (!ManagerRepository.Has<ShopManager>())
        {
            done(false);
            return;
        }
        ManagerRepository.Get<ShopManager>().TrySpendCoins(shopItem, null, done);
    }
}
