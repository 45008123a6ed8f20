// One day of the daily quest on its screen: the day's main reward as coins, a ticket or a booster
// chest, its reward bubble, the count-down of its coins as they fly and the cross of a missed day.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Text;
using KorvelModules.Localization;

namespace Game.LiveEvents;

/// <summary>
/// A node shows one day. <see cref="UpdateUI"/> chooses its look from the day's main reward and
/// the day's state; a tap on a day not yet done reports the node to the view, which toggles its
/// bubble. The bubble animates on the node's own fiber, stepped by the node every frame.
/// </summary>
public sealed class DailyQuestNode : Component
{
    /// <summary>The three looks of a day.</summary>
    public enum Look
    {
        Coins,
        Booster,
        Ticket,
    }

    /// <summary>Chest skins by how many booster days come before this one (the first two share the first skin).</summary>
    public static readonly string[] ChestSkins = { "chest_1", "chest_2", "chest_3", "chest_4", "chest_05" };

    public const float BubbleSeconds = 0.4f;
    public const float CrossSeconds = 0.3f;

    /// <summary>The day's picture: coins, a chest or a ticket; an open chest or a check once done.</summary>
    public UISprite? icon;

    /// <summary>The coin amount of the coin look (hidden on the other looks and once counted down).</summary>
    public UILabel? coinLabel;

    /// <summary>The reward bubble and its text (every reward of the day).</summary>
    public SceneObject? bubble;
    public UILabel? bubbleText;

    /// <summary>The cross of a missed day.</summary>
    public SceneObject? cross;

    /// <summary>The chest of a booster day (skinned by the day's place among the booster days); the icon shows the other looks.</summary>
    public SkeletonAnimation? chest;

    /// <summary>Where the player's avatar stands, from the node's position.</summary>
    public Vector3 avatarOffset = new(-35, -40, 0);

    /// <summary>The tap report to the view (the view toggles the bubbles).</summary>
    [NonSerialized] public Action<DailyQuestNode>? rewardClicked;

    [NonSerialized] private readonly Fiber animationFiber = new(FiberBucket.Manual);
    [NonSerialized] private readonly Fiber crossFiber = new();
    [NonSerialized] private DailyQuestInfo? day;
    [NonSerialized] private bool showingReward;
    [NonSerialized] private Vector3 orgPosition, orgScale;
    [NonSerialized] private bool hasOrgPose;

    private static readonly Engine.Animation.AnimationCurve EaseInOut = Engine.Animation.AnimationCurve.EaseInOut(0, 0, 1, 1);

    public int QuestIndex { get; private set; }

    public Look CurrentLook { get; private set; }

    /// <summary>The skin of the chest of a booster day; null on the other looks.</summary>
    public string? ChestSkin { get; private set; }

    public bool IsCompleted { get; private set; }

    public bool IsAvailable { get; private set; } = true;

    /// <summary>The node of the current quest.</summary>
    public bool IsActive { get; set; }

    public bool IsBubbleAnimating => !animationFiber.IsTerminated;

    public void Initialize(int questIndex) => QuestIndex = questIndex;

    /// <summary>The last non-coin reward of the day; the first when all are coins; null for a day without rewards.</summary>
    public static ItemAmount? MainItem(DailyQuestInfo? info)
    {
        if (info?.Rewards is not { Count: > 0 } rewards) return null;
        ItemAmount? main = rewards[0];
        foreach (ItemAmount item in rewards)
            if (item != null && ItemDatabase.ItemGroupForItem(item.ItemId) != ItemDatabase.ItemGroup.Coins) main = item;
        return main;
    }

    public static Look LookFor(ItemAmount? main) => ItemDatabase.ItemGroupForItem(main?.ItemId) switch
    {
        ItemDatabase.ItemGroup.Tickets => Look.Ticket,
        ItemDatabase.ItemGroup.Boosters => Look.Booster,
        _ => Look.Coins,
    };

    /// <summary>The chest skin of day <paramref name="questIndex"/>: counted over the earlier days whose first reward is a booster.</summary>
    public static string ChestSkinFor(IReadOnlyList<DailyQuestInfo> days, int questIndex)
    {
        int count = 0;
        for (int i = 0; i < questIndex && i < days.Count; i++)
            if (days[i]?.Rewards is { Count: > 0 } r && r[0] != null && ItemDatabase.ItemGroupForItem(r[0].ItemId) == ItemDatabase.ItemGroup.Boosters)
                count++;
        return ChestSkins[Math.Clamp(count - 1, 0, ChestSkins.Length - 1)];
    }

    /// <summary>A timed item's seconds: under an hour the minutes with "m", else the hours with "h" (fractions shown).</summary>
    public static string TimedAmountText(int seconds) => seconds < 3600
        ? (seconds / 60.0).ToString(CultureInfo.InvariantCulture) + "m"
        : (seconds / 3600.0).ToString(CultureInfo.InvariantCulture) + "h";

    /// <summary>One reward as the bubble says it: "100 Coins", "1h UnlimitedLives"-style amounts for timed items.</summary>
    public static string AmountText(ItemAmount item) =>
        ItemDatabase.Instance.IsUnlimitedItem(item.ItemId) ? TimedAmountText(item.Amount) : item.Amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the day in <paramref name="state"/>; a node past the configured days hides itself.
    /// </summary>
    public void UpdateUI(DailyQuestManager.QuestState state, IReadOnlyList<DailyQuestInfo> days)
    {
        if (QuestIndex >= days.Count)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        day = days[QuestIndex];
        ItemAmount? main = MainItem(day);
        CurrentLook = LookFor(main);
        ChestSkin = CurrentLook == Look.Booster ? ChestSkinFor(days, QuestIndex) : null;
        IsCompleted = state == DailyQuestManager.QuestState.Completed;
        SetAvailable(state != DailyQuestManager.QuestState.Missed);
        SetIcon(IconName(main));
        ShowChest();

        animationFiber.Terminate();
        showingReward = false;
        if (bubble != null)
        {
            bubble.Transform.LocalScale = new Vector3(0.001f, 0.001f, 1);
            bubble.SetActive(false);
        }
        if (!IsCompleted)
        {
            if (bubbleText != null) bubbleText.text = DailyQuestView.RewardText(day?.Rewards);
            SetCoinLabel(CurrentLook == Look.Coins && main != null ? main.Amount.ToString(CultureInfo.InvariantCulture) : null);
        }
        else
        {
            SetCoinLabel(null);
        }
    }

    private string IconName(ItemAmount? main)
    {
        if (IsCompleted) return CurrentLook == Look.Booster ? "ChestOpen" : "Check";
        return CurrentLook switch
        {
            Look.Ticket => "Ticket" + ItemHelper.TournamentRankForItem(main?.ItemId),
            Look.Booster => "Chest",
            _ => "Coin",
        };
    }

    /// <summary>The cross shows on a day that can no longer be played.</summary>
    public void SetAvailable(bool available)
    {
        IsAvailable = available;
        cross?.SetActive(!available);
        if (cross != null && available) cross.Transform.LocalScale = Vector3.one;
    }

    /// <summary>The done look of a booster day: the chest opens.</summary>
    public void OpenBox()
    {
        IsCompleted = true;
        SetIcon(IconName(MainItem(day)));
        ShowChest();
    }

    /// <summary>A booster day shows its chest instead of the icon: rumbling while open, empty once done.</summary>
    private void ShowChest()
    {
        bool shown = chest != null && CurrentLook == Look.Booster;
        if (chest == null) return;
        chest.SceneObject.SetActive(shown);
        icon?.SceneObject.SetActive(!shown);
        if (!shown || !chest.Valid) return;
        if (ChestSkin != null && chest.Skeleton!.Skin?.Name != ChestSkin && chest.Skeleton.SetSkin(ChestSkin)) chest.Skeleton.SetSlotsToSetupPose();
        chest.PlayAnimation(0, IsCompleted ? "open empty" : "rumble", true, true);
    }

    /// <summary>The animation the chest plays; null without a chest.</summary>
    public string? ChestAnimation => chest?.State?.GetCurrent(0)?.Animation?.Name;

    /// <summary>Setting the value it has does nothing; otherwise the bubble pops in or shrinks away.</summary>
    public bool ShowingReward
    {
        get => showingReward;
        set
        {
            if (showingReward == value) return;
            showingReward = value;
            animationFiber.Start(AnimateReward(value));
        }
    }

    /// <summary>The tap: a day not yet done reports itself to the view.</summary>
    public void OnClick(UIEvent e)
    {
        if (!IsCompleted) rewardClicked?.Invoke(this);
    }

    public IEnumerator AnimateReward(bool show)
    {
        if (bubble == null) yield break;
        Transform t = bubble.Transform;
        Vector3 from = t.LocalScale;
        if (show) bubble.SetActive(true);
        Vector3 to = show ? Vector3.one : new Vector3(0.001f, 0.001f, 1);
        yield return FiberAnimation.Animate(BubbleSeconds, p => t.LocalScale = Vector3.Lerp(from, to, p));
        if (!show) bubble.SetActive(false);
    }

    protected override void Update() => animationFiber.Step();

    protected override void OnDestroy()
    {
        animationFiber.Terminate();
        crossFiber.Terminate();
    }

    public Vector3 GetAvatarLocation() => Transform.LocalPosition + avatarOffset;

    /// <summary>Where the day's coins fly from (world space).</summary>
    public Vector3 GetCoinLocation() => (coinLabel != null ? coinLabel.Transform : Transform).Position;

    /// <summary>The coin amount counts down to nothing over <paramref name="duration"/> as the coins fly.</summary>
    public IEnumerator CountCoinsDown(int coins, float duration)
    {
        yield return FiberAnimation.Animate(duration, p =>
        {
            int left = coins - (int)Math.Round(coins * p, MidpointRounding.ToEven);
            SetCoinLabel(left < 1 ? null : left.ToString(CultureInfo.InvariantCulture));
        });
    }

    /// <summary>The look's root (the chest on a booster day) flies to <paramref name="target"/>'s place and size for the reveal.</summary>
    public IEnumerator AnimateBoosterIn(Transform target, float duration)
    {
        Transform? look = LookRoot;
        if (look == null) yield break;
        orgPosition = look.Position;
        orgScale = look.LocalScale;
        hasOrgPose = true;
        Vector3 from = orgPosition, to = target.Position;
        Vector3 fromScale = orgScale, toScale = Vector3.Scale(orgScale, target.LocalScale);
        yield return FiberAnimation.Animate(duration, EaseInOut, p =>
        {
            look.Position = Vector3.LerpUnclamped(from, to, p);
            look.LocalScale = Vector3.LerpUnclamped(fromScale, toScale, p);
        });
    }

    /// <summary>The bubble hides and the look flies back to where it was before the reveal.</summary>
    public IEnumerator AnimateBoosterOut(float duration)
    {
        ShowingReward = false;
        Transform? look = LookRoot;
        if (look == null || !hasOrgPose) yield break;
        Vector3 from = look.Position, fromScale = look.LocalScale, to = orgPosition, toScale = orgScale;
        hasOrgPose = false;
        yield return FiberAnimation.Animate(duration, EaseInOut, p =>
        {
            look.Position = Vector3.LerpUnclamped(from, to, p);
            look.LocalScale = Vector3.LerpUnclamped(fromScale, toScale, p);
        });
    }

    /// <summary>Puts a look cut off mid-flight back in its place.</summary>
    public void RestoreBoosterPose()
    {
        if (!hasOrgPose || LookRoot is not { } look) return;
        look.Position = orgPosition;
        look.LocalScale = orgScale;
        hasOrgPose = false;
    }

    private Transform? LookRoot => chest != null && chest.SceneObject.ActiveSelf ? chest.Transform : icon?.Transform;

    /// <summary>Strikes the day off: the cross grows in, and the day is no longer available.</summary>
    public void CrossOut() => crossFiber.Start(AnimCrossOut());

    public IEnumerator AnimCrossOut()
    {
        if (cross != null)
        {
            cross.SetActive(true);
            Transform t = cross.Transform;
            yield return FiberAnimation.Animate(CrossSeconds, p => t.LocalScale = Vector3.Lerp(new Vector3(0.7f, 0.7f, 1), Vector3.one, p));
        }
        SetAvailable(false);
    }

    public string? CoinLabelText => coinLabel is { SceneObject.ActiveSelf: true } ? coinLabel.text : null;

    private void SetCoinLabel(string? text)
    {
        if (coinLabel == null) return;
        coinLabel.SceneObject.SetActive(text != null);
        if (text != null && coinLabel.text != text) coinLabel.text = text;
    }

    private void SetIcon(string sprite)
    {
        if (icon != null && icon.SpriteName != sprite) icon.SpriteName = sprite;
    }
}
