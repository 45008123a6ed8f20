// The daily quest's own screen: the days of the challenge as nodes with the player's marker, the
// day's reward, and the play, claim, wait and skip areas; it checks in with the manager each time
// it is shown and shows what the manager's routines hand it.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Engine.Animation;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Levels.Proxy;
using Game.Mechanics.Boosters;
using Game.Social;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.LiveEvents;

/// <summary>
/// No parameters; closes with -1. While shown it is the manager's bound view: the check-in runs on
/// the view's own fiber and stops when the view goes. The day's items are in the inventory before
/// the hand-out reaches the view; the view only shows them arrive.
/// </summary>
public sealed class DailyQuestView : UIView, DailyQuestManager.IUpdateDelegate
{
    public const float WalkSeconds = 0.4f;
    public const int MaxFlyingCoins = 8;
    public const float CoinFlySeconds = 0.5f;
    public const float FriendCoinSeconds = 0.7f;

    private static readonly AnimationCurve EaseInOut = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public UILabel? daysLeft;
    public UILabel? status;
    public UILabel? reward;
    public UILabel? waitText;
    public UILabel? playNowText;
    public UILabel? skipLevelText;
    public SceneObject? nodes;
    public DailyQuestSpline? path;
    public SceneObject? avatar;
    public SceneObject? playArea;
    public SceneObject? claimArea;
    public SceneObject? waitArea;

    /// <summary>The booster reveal: its area, the dimming behind it, the booster's title and its icon with the pose it grows from and to.</summary>
    public SceneObject? boosterRewardPivot;
    public UISprite? boosterBackground;
    public UILabel? boosterName;
    public UISprite? boosterIcon;
    public Transform? boosterAnimateStart;
    public Transform? boosterAnimateEnd;

    /// <summary>Where a booster day's chest flies for the reveal (its scale multiplies the chest's).</summary>
    public Transform? boosterPivot;

    /// <summary>The dialog frame, whose close button hides while a reward waits to be claimed.</summary>
    public UIInstantiator? closeButton;

    /// <summary>An inactive friend's portrait, copied for each friend on the path.</summary>
    public SceneObject? friendAvatarTemplate;

    [NonSerialized] private readonly Fiber fiber = new();
    [NonSerialized] private readonly List<DailyQuestNode> questNodes = new();
    [NonSerialized] private readonly Dictionary<string, DailyQuestFriendAvatar> friendAvatars = new(StringComparer.Ordinal);
    [NonSerialized] private DailyQuestChallengeState? state;
    [NonSerialized] private CurrencyOverlay? currencyOverlay;
    [NonSerialized] private int shownSecond = int.MinValue;
    [NonSerialized] private bool busy;
    // While a day's reward is shown the view stays on that day; the newest state waits here.
    [NonSerialized] private bool holdingClaimedDay;
    [NonSerialized] private DailyQuestChallengeState? heldState;
    // The day being handed out while the view stays on it; its reward line names what it gives.
    [NonSerialized] private DailyQuestInfo? claimedDay;

    /// <summary>The last snapshot the manager sent; for tests.</summary>
    public DailyQuestChallengeState? LastState => state;

    /// <summary>The node the marker stands at.</summary>
    public int AvatarNode { get; private set; }

    /// <summary>The day nodes, index = day.</summary>
    public IReadOnlyList<DailyQuestNode> Nodes => questNodes;

    /// <summary>The friends' portraits on the path by external id.</summary>
    public IReadOnlyDictionary<string, DailyQuestFriendAvatar> FriendAvatars => friendAvatars;

    /// <summary>The last coin flight: (coins added, coins seen flying).</summary>
    public (int actual, int visible) LastCoinFlight { get; private set; }

    private static DailyQuestManager? Manager => DailyQuestManager.Instance;

    protected override void ViewLoad(object[] parameters)
    {
        if (questNodes.Count > 0 || nodes == null) return;
        for (int i = 0; i < nodes.Transform.ChildCount; i++)
        {
            DailyQuestNode? node = nodes.Transform.GetChild(i).SceneObject.GetComponent<DailyQuestNode>();
            if (node == null) continue;
            node.Initialize(questNodes.Count);
            node.rewardClicked = NodeClicked;
            questNodes.Add(node);
        }
        if (path != null)
        {
            path.CalculateSpline();
            path.UpdateMesh();
        }
        LoadPlayerPortrait();
    }

    /// <summary>The player's own social picture on the marker while a login is valid; the default picture otherwise.</summary>
    private void LoadPlayerPortrait()
    {
        FacebookPortraitWithProgress? portrait = avatar?.GetComponentInChildren<FacebookPortraitWithProgress>();
        if (portrait == null) return;
        IFacebookCache? cache = ManagerRepository.Has<IFacebookCache>() ? ManagerRepository.Get<IFacebookCache>() : null;
        IPortraitLoader? loader = ManagerRepository.Has<IPortraitLoader>() ? ManagerRepository.Get<IPortraitLoader>() : null;
        if (cache != null && loader != null && cache.IsSessionValid() && cache.GetFacebookUser() is { Id: { Length: > 0 } id })
            portrait.Load(loader, id, null);
        else
            portrait.Reset();
    }

    protected override void ViewWillAppear()
    {
        shownSecond = int.MinValue;
        HideBoosterReveal();
        currencyOverlay ??= ObtainOverlay<CurrencyOverlay>();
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

    protected override void ViewDidDisappear()
    {
        if (currencyOverlay != null) ReleaseOverlay<CurrencyOverlay>();
        currencyOverlay = null;
    }

    protected override void ViewGotFocus()
    {
        if (currencyOverlay != null) currencyOverlay.OnCoinButtonClicked = OpenCoinShop;
    }

    protected override void ViewLostFocus()
    {
        if (currencyOverlay != null && currencyOverlay.OnCoinButtonClicked == OpenCoinShop) currencyOverlay.OnCoinButtonClicked = null;
    }

    private static void OpenCoinShop() => LivesViewServices.ShowCoinShop();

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
        if (manager == null || state == null || holdingClaimedDay) return;
        int second = manager.HasQuestCooldown ? manager.GetSecondsLeftInCooldown() : manager.GetSecondsLeftTillQuestExpired();
        if (second == shownSecond) return;
        shownSecond = second;
        bool changed = manager.HasQuestCooldown != state.HasQuestCooldown;
        if (changed) state = manager.GetCurrentChallengeState();
        Redraw(changed);
    }

    public void OnStateUpdated(DailyQuestChallengeState newState)
    {
        if (holdingClaimedDay)
        {
            heldState = newState;
            return;
        }
        state = newState;
        if (!busy) AvatarNode = newState.CurrentQuestIndex;
        Redraw();
        UpdateFriends(newState);
    }

    /// <summary>
    /// The items were given already: the day's rewards show arriving on the claimed day (the view
    /// stays on it, the next day and its wait come only with the walk), then the marker walks on
    /// (home after the last).
    /// </summary>
    public IEnumerator OnConsumeReward(int questIndex, DailyQuestInfo? info, bool isLastReward)
    {
        holdingClaimedDay = true;
        heldState = null;
        claimedDay = info;
        yield return new Fiber.OnExit(ReleaseClaimedDay);
        claimArea?.SetActive(false);
        SetText(status, info == null ? "" : L.Get("You got: ") + RewardText(info.Rewards));
        if (info != null) SetText(reward, L.Get("Reward: ") + RewardText(info.Rewards));
        DailyQuestNode? node = questIndex >= 0 && questIndex < questNodes.Count ? questNodes[questIndex] : null;
        if (info != null) yield return RewardFlow(node, info.Rewards);
        ReleaseClaimedDay();
        yield return MoveAvatar(isLastReward ? 0 : questIndex + 1);
    }

    /// <summary>Ends the hold on the claimed day: the newest state that came meanwhile is shown.</summary>
    private void ReleaseClaimedDay()
    {
        if (!holdingClaimedDay) return;
        holdingClaimedDay = false;
        claimedDay = null;
        // The hand-out's line goes with it: the next day's reward must not stand beside it.
        if (status != null && status.text.StartsWith(L.Get("You got: "), StringComparison.Ordinal)) SetText(status, "");
        DailyQuestChallengeState? newest = Manager?.GetCurrentChallengeState() ?? heldState;
        heldState = null;
        if (newest != null)
        {
            state = newest;
            Redraw();
            UpdateFriends(newest);
        }
    }

    private IEnumerator RewardFlow(DailyQuestNode? node, List<ItemAmount> rewards)
    {
        NodeClicked(null);
        foreach (ItemAmount item in rewards)
        {
            if (item == null) continue;
            switch (ItemDatabase.ItemGroupForItem(item.ItemId))
            {
                case ItemDatabase.ItemGroup.Coins:
                    yield return RewardCoins(node, item);
                    break;
                case ItemDatabase.ItemGroup.Tickets:
                    yield return RewardTickets(node, item);
                    break;
                default:
                    yield return RewardBoosters(node, item);
                    break;
            }
        }
        yield return FiberHelper.Wait(0.5f);
        NodeClicked(null);
        yield return FiberHelper.Wait(0.5f);
    }

    private IEnumerator RewardCoins(DailyQuestNode? node, ItemAmount item)
    {
        yield return FiberHelper.Wait(0.5f);
        if (node != null) node.ShowingReward = true;
        yield return FiberHelper.Wait(1f);
        int visible = Math.Clamp(item.Amount, 0, MaxFlyingCoins);
        LastCoinFlight = (item.Amount, visible);
        Vector3 from = node != null ? node.GetCoinLocation() : Transform.Position;
        currencyOverlay?.GiveCoins(from, item.Amount, visible, CoinFlySeconds, null);
        if (node != null) yield return node.CountCoinsDown(item.Amount, CoinFlySeconds);
        while (currencyOverlay != null && currencyOverlay.IsAnimating) yield return null;
    }

    private IEnumerator RewardTickets(DailyQuestNode? node, ItemAmount item)
    {
        TournamentRank rank = ItemHelper.TournamentRankForItem(item.ItemId);
        if (node != null) node.ShowingReward = true;
        yield return FiberHelper.Wait(1f);
        var celebration = new CelebrationFlowSingleItem<CelebrationTypeTournamentTicket>(true, false);
        celebration.AddTickets(rank, Math.Max(1, item.Amount));
        yield return WithInputAllowed(celebration.Show());
    }

    /// <summary>
    /// The chest rumbles while the screen dims and the booster's title grows in, then opens; the
    /// booster's icon grows out of it and its celebration shows before the reveal fades away.
    /// </summary>
    private IEnumerator RewardBoosters(DailyQuestNode? node, ItemAmount item)
    {
        BoosterType type = ItemHelper.BoosterTypeForItem(item.ItemId);
        boosterIcon?.SceneObject.SetActive(false);
        boosterRewardPivot?.SetActive(true);
        if (boosterName != null)
        {
            boosterName.Transform.LocalScale = new Vector3(0.001f, 0.001f, 1);
            boosterName.text = type == BoosterType.None ? "" : L.Get(BoosterDatabase.Instance.GetBoosterInfo(type).title);
        }
        AudioSource? anticipation = global::Database.Sounds.dailyQuestAnticipateChest.Play();
        yield return new Fiber.OnExit(() => anticipation?.Stop());
        if (node != null) yield return new Fiber.OnExit(node.RestoreBoosterPose);
        yield return FiberHelper.Wait(0.5f);
        yield return FiberHelper.RunParallel(
            node != null && boosterPivot != null ? node.AnimateBoosterIn(boosterPivot, 0.5f) : FiberHelper.Ended,
            FiberHelper.RunSerial(
                FiberAnimation.Animate(0.5f, p => SetAlpha(boosterBackground, 0.5f * p)),
                boosterName != null ? GrowName(boosterName.Transform) : FiberHelper.Ended));
        yield return FiberHelper.Wait(0.3f);
        node?.OpenBox();
        anticipation?.Stop();
        anticipation = null;
        global::Database.Sounds.dailyQuestOpenChest.Play();
        yield return FiberHelper.Wait(0.1f);
        if (boosterIcon != null && type != BoosterType.None)
        {
            boosterIcon.SpriteName = item.ItemId;
            boosterIcon.Alpha = 1;
            boosterIcon.SceneObject.SetActive(true);
            Transform icon = boosterIcon.Transform;
            Vector3 fromPosition = boosterAnimateStart?.LocalPosition ?? icon.LocalPosition, toPosition = boosterAnimateEnd?.LocalPosition ?? icon.LocalPosition;
            Vector3 fromScale = boosterAnimateStart?.LocalScale ?? Vector3.one, toScale = boosterAnimateEnd?.LocalScale ?? Vector3.one;
            yield return FiberAnimation.Animate(0.4f, EaseInOut, p =>
            {
                icon.LocalPosition = Vector3.LerpUnclamped(fromPosition, toPosition, p);
                icon.LocalScale = Vector3.LerpUnclamped(fromScale, toScale, p);
            });
        }
        yield return FiberHelper.Wait(0.5f);
        if (type != BoosterType.None)
        {
            var celebration = new CelebrationFlowSingleItem<CelebrationTypeBooster>(true, false);
            celebration.AddBoosters(type, Math.Max(1, item.Amount));
            yield return WithInputAllowed(celebration.Show());
        }
        yield return FiberHelper.RunParallel(
            node != null ? node.AnimateBoosterOut(0.5f) : FiberHelper.Ended,
            FiberAnimation.Animate(0.5f, p =>
            {
                SetAlpha(boosterBackground, 0.5f * (1 - p));
                SetAlpha(boosterIcon, 1 - p);
                if (boosterName != null) boosterName.Transform.LocalScale = Vector3.LerpUnclamped(Vector3.one, new Vector3(0.001f, 0.001f, 1), p);
            }));
        HideBoosterReveal();
    }

    private static IEnumerator GrowName(Transform name) =>
        FiberAnimation.Animate(0.3f, EaseInOut, p => name.LocalScale = Vector3.LerpUnclamped(new Vector3(0.001f, 0.001f, 1), Vector3.one, p));

    /// <summary>The reveal area hidden with its dimming cleared (also as the view lays itself out).</summary>
    private void HideBoosterReveal()
    {
        boosterRewardPivot?.SetActive(false);
        SetAlpha(boosterBackground, 0);
    }

    private static void SetAlpha(UIWidget? widget, float alpha)
    {
        if (widget != null) widget.Alpha = alpha;
    }

    /// <summary>The booster reveal is showing; for tests.</summary>
    public bool IsRevealingBooster => boosterRewardPivot != null && boosterRewardPivot.ActiveSelf;

    /// <summary>Celebrations stay tappable while the hand-out blocks the rest; the block returns after, also when cut short.</summary>
    private static IEnumerator WithInputAllowed(IEnumerator routine)
    {
        bool wasBlocked = UICamera.InputDisabled;
        if (wasBlocked) UICamera.EnableInput();
        yield return new Fiber.OnExit(() => { if (wasBlocked) UICamera.DisableInput(); });
        yield return routine;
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
        yield break;
    }

    /// <summary>The report of the missed days, then their nodes are struck off from the furthest one down.</summary>
    public IEnumerator OnMissedQuests(int missed, int furthestAvailableQuestIndex)
    {
        yield return FiberHelper.Wait(0.5f);
        UIViewManager? views = UIViewManager.Instance;
        if (views != null && views.ShowView<DailyQuestInfoDaysView>(new object[] { missed }) is { } info)
            yield return info.WaitForClose();
        for (int i = furthestAvailableQuestIndex; i > furthestAvailableQuestIndex - missed && i >= 0; i--)
        {
            if (i < questNodes.Count) questNodes[i].CrossOut();
            yield return FiberHelper.Wait(DailyQuestNode.CrossSeconds);
        }
        yield return FiberHelper.Wait(1f);
    }

    /// <summary>Each friend on the path who came further walks on and brings one coin; the coins are added after the last walk.</summary>
    public IEnumerator OnFriendProgression(List<DailyQuestManager.FriendProgressionState> states)
    {
        if (states.Count == 0) yield break;
        bool play = playArea?.ActiveSelf ?? false, claim = claimArea?.ActiveSelf ?? false, wait = waitArea?.ActiveSelf ?? false;
        playArea?.SetActive(false);
        claimArea?.SetActive(false);
        waitArea?.SetActive(false);
        yield return new Fiber.OnExit(() =>
        {
            playArea?.SetActive(play);
            claimArea?.SetActive(claim);
            waitArea?.SetActive(wait);
        });
        yield return FiberHelper.Wait(1f);
        int awarded = 0;
        foreach (DailyQuestManager.FriendProgressionState friend in states)
        {
            if (friend.ExternalId == null || !friendAvatars.TryGetValue(friend.ExternalId, out DailyQuestFriendAvatar? shown)) continue;
            Vector3 from = FriendLocation(friend.OldQuestIndex), to = FriendLocation(friend.NewQuestIndex);
            yield return shown.MoveAvatar(from, to);
            currencyOverlay?.GiveCoins(shown.Transform.Position, 1, 1, FriendCoinSeconds, null, (InventoryManager.Instance?.Coins ?? 0) + awarded + 1);
            while (currencyOverlay != null && currencyOverlay.IsAnimating) yield return null;
            awarded++;
        }
        for (int i = 0; i < awarded; i++) InventoryManager.Instance?.AddCoins(1, "Friend");
    }

    /// <summary>A portrait for each friend the snapshot lists, on the day the friend has reached; none without a friends list.</summary>
    private void UpdateFriends(DailyQuestChallengeState snapshot)
    {
        if (snapshot.FriendProgress == null || friendAvatarTemplate == null || avatar == null) return;
        IPortraitLoader? loader = ManagerRepository.Has<IPortraitLoader>() ? ManagerRepository.Get<IPortraitLoader>() : null;
        foreach (KeyValuePair<string, int> friend in snapshot.FriendProgress)
        {
            if (!friendAvatars.TryGetValue(friend.Key, out DailyQuestFriendAvatar? shown))
            {
                SceneObject copy = SceneObject.Instantiate(friendAvatarTemplate, avatar.Transform.Parent);
                copy.SetLayerRecursively(avatar.Layer);
                copy.SetActive(true);
                shown = copy.GetComponent<DailyQuestFriendAvatar>();
                if (shown == null) continue;
                friendAvatars[friend.Key] = shown;
                if (loader != null) shown.portrait?.Load(loader, friend.Key, null);
            }
            shown.Transform.LocalPosition = FriendLocation(friend.Value);
        }
    }

    private Vector3 FriendLocation(int questIndex)
    {
        Vector3 at = AvatarLocation(questIndex);
        return new Vector3(at.x, at.y, at.z + 1);
    }

    /// <summary>Where the player's marker stands for a day: the node's avatar location; node 0 past the last node.</summary>
    public Vector3 AvatarLocation(int dayIndex)
    {
        float z = avatar != null ? avatar.Transform.LocalPosition.z : 0;
        int index = Math.Max(0, dayIndex);
        if (index >= questNodes.Count) index = 0;
        if (questNodes.Count == 0) return new Vector3(0, 0, z);
        Vector3 at = questNodes[index].GetAvatarLocation();
        Vector3 offset = nodes != null ? nodes.Transform.LocalPosition : Vector3.zero;
        return new Vector3(at.x + offset.x, at.y + offset.y, z);
    }

    /// <summary>The marker walks to <paramref name="node"/> in 0.4 s (straight back home to 0).</summary>
    public IEnumerator MoveAvatar(int node)
    {
        Vector3 from = AvatarLocation(AvatarNode);
        Vector3 to = AvatarLocation(node);
        if (avatar != null)
        {
            Transform t = avatar.Transform;
            yield return FiberAnimation.Animate(WalkSeconds, EaseInOut, p => t.LocalPosition = Vector3.LerpUnclamped(from, to, p));
        }
        AvatarNode = node;
        Redraw();
    }

    /// <summary>The tapped node's bubble toggles, every other one hides; null hides them all.</summary>
    public void NodeClicked(DailyQuestNode? node)
    {
        foreach (DailyQuestNode n in questNodes)
            n.ShowingReward = n == node && !n.ShowingReward;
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
        manager.ManualConsumePendingReward();
    }

    /// <summary>"Play Now": the wait is bought away at the shop item's price.</summary>
    public void SkipWaitClicked(UIEvent e) => Buy(ShopItemIdentifier.SkipWaitDailyQuest, m => m.SkipCooldown());

    /// <summary>The day is bought as done (skipped) at the shop item's price.</summary>
    public void SkipLevelClicked(UIEvent e) => Buy(ShopItemIdentifier.SkipPlayDailyQuest, m => m.SkipCurrentQuest());

    /// <summary>The close button (shown while no reward waits): closes with -1.</summary>
    public void Dismiss(UIEvent e)
    {
        if (UICamera.InputDisabled || state is { HasPendingReward: true }) return;
        Close(-1);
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

    /// <summary>The texts and areas; with <paramref name="withNodes"/> also the nodes' looks (which closes their bubbles).</summary>
    private void Redraw(bool withNodes = true)
    {
        DailyQuestManager? manager = Manager;
        if (manager == null || state == null) return;
        SetText(daysLeft, string.Format(CultureInfo.InvariantCulture, L.Get("Days left: {0}"), Math.Max(state.DaysLeftInChallenge, 0)));
        List<DailyQuestInfo> days = manager.DailyQuestInfos;
        for (int i = 0; i < questNodes.Count; i++)
        {
            DailyQuestNode node = questNodes[i];
            DailyQuestManager.QuestState questState = i < state.QuestStates.Count ? state.QuestStates[i] : DailyQuestManager.QuestState.Missed;
            if (withNodes) node.UpdateUI(questState, days);
            node.IsActive = i == state.CurrentQuestIndex;
        }
        if (avatar != null && !busy) avatar.Transform.LocalPosition = AvatarLocation(AvatarNode);
        DailyQuestInfo? day = holdingClaimedDay && claimedDay != null ? claimedDay : manager.GetQuestInfo(state.CurrentQuestIndex);
        SetText(reward, day == null ? "" : L.Get("Reward: ") + RewardText(day.Rewards));
        bool pending = state.HasPendingReward;
        bool waiting = !pending && manager.HasQuestCooldown;
        if (closeButton?.GetInstance<DialogWithRibbon>() is { } frame && frame.HasCloseButton == pending) frame.HasCloseButton = !pending;
        claimArea?.SetActive(pending);
        waitArea?.SetActive(waiting);
        playArea?.SetActive(!pending && !waiting);
        SetText(waitText, L.Get("Next quest in ") + manager.GetSecondsLeftInCooldownStr());
        // Both prices are coins: the font's "[C]" mark draws the coin after them, as on the game's other coin prices.
        SetText(playNowText, L.Get("Play Now") + "  " + DailyQuestSkips.Price(ShopItemIdentifier.SkipWaitDailyQuest).ToString(CultureInfo.InvariantCulture) + " [C]");
        SetText(skipLevelText, L.Get("Skip Level") + "  " + DailyQuestSkips.Price(ShopItemIdentifier.SkipPlayDailyQuest).ToString(CultureInfo.InvariantCulture) + " [C]");
        if (!pending && !waiting && (string.IsNullOrEmpty(status?.text) || status!.text.StartsWith(L.Get("Ends in: "), StringComparison.Ordinal)))
            SetText(status, L.Get("Ends in: ") + manager.GetSecondsLeftTillQuestExpiredStr());
    }

    /// <summary>"100 Coins, 1 Color Bomb".</summary>
    public static string RewardText(List<ItemAmount>? rewards)
    {
        var text = new StringBuilder();
        if (rewards == null) return "";
        foreach (ItemAmount item in rewards)
        {
            if (item == null) continue;
            if (text.Length > 0) text.Append(", ");
            text.Append(DailyQuestNode.AmountText(item)).Append(' ').Append(ItemName(item.ItemId));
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
