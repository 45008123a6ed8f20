// The achievements' screens: the bottom row's button, the list with its rows and the claim, the
// map's reminder and the toast that announces a completed mission wherever the player is.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Map.Buttons;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Panels;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.LiveEvents.Achievements;

/// <summary>Hooks the achievements' screens to the manager.</summary>
public static class AchievementViews
{
    /// <summary>
    /// Until this has run, a completed mission opens no toast and TryShowPopup adds no reminder,
    /// because the manager skips both hooks while they are null. Calling it again only assigns them
    /// anew.
    /// </summary>
    public static void Install()
    {
        // The view manager is read when a mission completes, not at install, so it may be created
        // later. The mission travels as the single array element that
        // AchievementsNotificationView.ViewLoad insists on.
        AchievementsManager.ShowNotification = static mission =>
            UIViewManager.Instance?.ShowView<AchievementsNotificationView>(new object[] { mission });
        AchievementsManager.ReminderFlow = ShowReminder;
    }

    /// <summary>
    /// Looked up afresh at each use, so callers get the manager registered at that moment and must
    /// handle null while there is none.
    /// </summary>
    public static AchievementsManager? Manager =>
        ManagerRepository.Has<AchievementsManager>() ? ManagerRepository.Get<AchievementsManager>() : null;

    /// <summary>
    /// The map's popup flow steps through this routine and is held until the reminder view closes;
    /// with no view manager it ends at once.
    /// </summary>
    private static IEnumerator ShowReminder()
    {
        if (UIViewManager.Instance is not { } views) yield break;
        yield return views.ShowView<AchievementReminderView>().WaitForClose();
    }

    /// <summary>
    /// Without a localization runtime the source string itself is shown, so the sources must stay
    /// readable text.
    /// </summary>
    internal static string Text(string source) => L.HasRuntime ? L.Get(source) : source;
}

/// <summary>The bottom row's button: the unclaimed rewards as a badge and the claimed missions of all.</summary>
public sealed class AchievementButton : BottomMapButton
{
    public SceneObject? achievementBadge;
    public UILabel? achievementBadgeCount;
    public UILabel? achievementsCounterLabel;

    /// <summary>
    /// The values last written to the labels. No count is ever -1, so the first update differs from
    /// all three and fills both texts.
    /// </summary>
    [NonSerialized] private int shownUnclaimed = -1, shownClaimed = -1, shownTotal = -1;

    public override void UpdateUI()
    {
        AchievementsManager? manager = AchievementViews.Manager;
        if (manager == null) return;
        int unclaimed = manager.GetTotalUnclaimedMissions();
        int claimed = manager.GetTotalCompletedMissions();
        int total = manager.TotalNumberOfMissions();
        achievementBadge?.SetActive(unclaimed > 0);
        // The badge itself is switched at each update, but the texts are built only when their
        // numbers change, which spares string building on repeated updates.
        if (unclaimed != shownUnclaimed && achievementBadgeCount != null) achievementBadgeCount.text = unclaimed.ToString(CultureInfo.InvariantCulture);
        if ((claimed != shownClaimed || total != shownTotal) && achievementsCounterLabel != null)
            achievementsCounterLabel.text = CounterText(claimed, total);
        shownUnclaimed = unclaimed;
        shownClaimed = claimed;
        shownTotal = total;
    }

    /// <summary>"2/40": claimed missions of all.</summary>
    public static string CounterText(int claimed, int total) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", claimed, total);

    /// <summary>From the level after the configured one (0-based farthest index above it); 0 or less keeps the button hidden.</summary>
    public override bool ShouldBeActive()
    {
        AchievementsManager? manager = AchievementViews.Manager;
        if (manager == null) return false;
        // The human number is 1-based and IsShown expects a 0-based index. With a required level
        // of 5, human number 6 gives index 5 and stays hidden; 7 gives index 6 and shows the
        // button.
        return IsShown(manager.GetLevelRequiredForNotification(), MapEvents.FarthestUnlockedHumanNumber - 1);
    }

    /// <summary>
    /// TryShowPopup in the manager uses this same test, so the reminder cannot come before the
    /// button is due. Changing the rule here moves both.
    /// </summary>
    public static bool IsShown(int levelRequired, int farthestUnlockedIndex) => levelRequired >= 1 && levelRequired < farthestUnlockedIndex;

    public void AchievementsClicked(UIEvent e) => UIViewManager.Instance?.ShowView<AchievementsView>();
}

/// <summary>
/// The list of every mission: completed and unclaimed first, then the open ones by progress, then
/// the claimed ones. No parameters; closes with 0. A claim blocks input until the row is stamped.
/// </summary>
public sealed class AchievementsView : UIView
{
    /// <summary>
    /// Limits only the coins seen flying; the amount given is not capped by it.
    /// </summary>
    public const int MaxVisibleCoins = 5;
    public const float CoinFlySeconds = 0.5f;
    public const float AfterRewardWait = 0.6f;

    public SceneObject? elementPrefab;
    public UIListPanel? itemList;

    [NonSerialized] private readonly Fiber animCoinsFiber = new();
    /// <summary>
    /// Carries one claim at a time: ClaimClicked refuses a new one until this fiber has terminated.
    /// </summary>
    [NonSerialized] private readonly Fiber claimFiber = new();
    [NonSerialized] private readonly List<AchievementItem> rows = new();
    [NonSerialized] private CurrencyOverlay? currencyOverlay;
    /// <summary>
    /// One delegate instance is kept for the view's life, so UpdateTable removes from the old rows
    /// exactly what it added to them.
    /// </summary>
    [NonSerialized] private Action<AchievementItem>? claimHandler;

    /// <summary>The rows, in list order.</summary>
    public IReadOnlyList<AchievementItem> Rows => rows;

    /// <summary>The last reward shown: (kind, amount given, coins seen flying, tickets celebrated).</summary>
    public (AchievementRewardType type, int amount, int visibleCoins, int celebratedTickets) LastReward { get; private set; }

    /// <summary>A claim runs.</summary>
    public bool IsClaiming => !claimFiber.IsTerminated;

    /// <summary>
    /// The template row is hidden so that only its copies show. The overlay is obtained only when
    /// none is held, which pairs each obtain with the one release in ViewWillDisappear.
    /// </summary>
    protected override void ViewWillAppear()
    {
        elementPrefab?.SetActive(false);
        currencyOverlay ??= ObtainOverlay<CurrencyOverlay>();
        UpdateTable();
    }

    protected override void ViewWillDisappear()
    {
        animCoinsFiber.Terminate();
        if (currencyOverlay != null) ReleaseOverlay<CurrencyOverlay>();
        // Clearing the field also ends the wait in AnimateCoins, which polls it each frame, so a
        // claim still running does not hang on a released overlay.
        currencyOverlay = null;
    }

    protected override void OnDestroy()
    {
        // A claim outlives the view's disappearing but not its destruction; ending the fiber here
        // lets its exit handler give input back.
        claimFiber.Terminate();
        base.OnDestroy();
    }

    public void ButtonExitClicked(UIEvent e) => Close(0);

    /// <summary>The missions in list order: unclaimed completed, open by progress (largest first), claimed.</summary>
    public static List<MissionDefinition> Ordered(AchievementsManager manager)
    {
        var unclaimed = new List<MissionDefinition>();
        var open = new List<MissionDefinition>();
        var claimed = new List<MissionDefinition>();
        foreach (MissionDefinition mission in manager.Database.missions)
        {
            // Completion is tested first, so a mission with a recorded claim but progress below
            // its threshold is listed as open, not as claimed.
            if (!manager.IsAchievementCompleted(mission)) open.Add(mission);
            else if (manager.IsAchievementClaimed(mission)) claimed.Add(mission);
            else unclaimed.Add(mission);
        }
        // A stable order among equal fractions keeps the list from shuffling between openings.
        var byProgress = new List<(float fraction, int index, MissionDefinition mission)>(open.Count);
        for (int i = 0; i < open.Count; i++) byProgress.Add((manager.GetAchievementProgress(open[i]), i, open[i]));
        // Larger fractions come first, and the database index settles ties because List.Sort is
        // not stable. Fractions 0.5, 0.8 and 0.5 at indexes 0, 1 and 2 come out as 1, 0, 2.
        byProgress.Sort(static (a, b) => a.fraction != b.fraction ? b.fraction.CompareTo(a.fraction) : a.index.CompareTo(b.index));
        var result = new List<MissionDefinition>(unclaimed);
        foreach (var entry in byProgress) result.Add(entry.mission);
        result.AddRange(claimed);
        return result;
    }

    /// <summary>
    /// Rebuilds the whole list from the manager's present state. Old rows are unsubscribed before
    /// they are forgotten, and the panel is emptied before BeginAdding and EndAdding enclose the
    /// new content.
    /// </summary>
    public void UpdateTable()
    {
        AchievementsManager? manager = AchievementViews.Manager;
        foreach (AchievementItem row in rows) row.OnClaimClick -= claimHandler;
        rows.Clear();
        if (manager == null || itemList == null || elementPrefab == null) return;
        itemList.DestroyAllContent();
        itemList.BeginAdding();
        claimHandler ??= ClaimClicked;
        foreach (MissionDefinition mission in Ordered(manager))
        {
            SceneObject copy = SceneObject.Instantiate(elementPrefab);
            // The template was made inactive in ViewWillAppear, so each copy has to be switched
            // on.
            copy.SetActive(true);
            AchievementItem? item = copy.GetComponent<AchievementItem>();
            UIElement? element = copy.GetComponent<UIElement>();
            if (element != null) itemList.AddToContent(element);
            if (item == null) continue;
            // The mission and the reward type must be set before AppearInPanel, which reads both
            // to fill the row.
            item.mission = mission;
            item.rewardType = manager.GetMissionRewardType(mission.id);
            item.OnClaimClick += claimHandler;
            item.AppearInPanel();
            rows.Add(item);
        }
        itemList.EndAdding();
    }

    public void ClaimClicked(AchievementItem item)
    {
        // A tap during a running claim is dropped, not queued.
        if (!claimFiber.IsTerminated || item.mission == null) return;
        claimFiber.Start(ClaimReward(item));
    }

    /// <summary>
    /// The claim is recorded, granted and saved before any animation, so cutting the routine short
    /// loses only the show. A mission that cannot be claimed yields 0: nothing flies, but the pause
    /// and the stamp still follow.
    /// </summary>
    public IEnumerator ClaimReward(AchievementItem item)
    {
        AchievementsManager? manager = AchievementViews.Manager;
        if (manager == null || item.mission == null) yield break;
        UICamera.DisableInput();
        // Registered straight after the block, before anything that can fail or wait, so that
        // input returns however the fiber ends.
        yield return new Fiber.OnExit(UICamera.EnableInput);
        AchievementRewardType type = manager.GetMissionRewardType(item.mission.id);
        int amount = manager.ClaimAchievement(item.mission);
        manager.SyncUserSettings();
        // A reward of 200 coins flies as 5 coins and a reward of 3 as 3, while the full amount is
        // still passed on for the overlay.
        yield return AnimateCoins(Math.Min(amount, MaxVisibleCoins), item.GetCoinSpawnPos(), type, amount);
        item.ShowCheckMark();
    }

    public IEnumerator AnimateCoins(int numCoins, Vector3 spawnPos, AchievementRewardType rewardType, int rewardAmount)
    {
        // Recorded before the branches, so a reward of 0 is noted too; the ticket branch
        // overwrites it with the tickets celebrated.
        LastReward = (rewardType, rewardAmount, rewardType == AchievementRewardType.Coin ? numCoins : 0, 0);
        if (rewardAmount > 0)
        {
            if (rewardType == AchievementRewardType.Coin)
            {
                currencyOverlay?.GiveCoins(spawnPos, rewardAmount, numCoins, CoinFlySeconds, null);
                while (currencyOverlay != null && currencyOverlay.IsAnimating) yield return null;
            }
            else
            {
                var celebration = new CelebrationFlowSingleItem<CelebrationTypeTournamentTicket>(true, false);
                // GrantToInventory uses the same RankOf mapping, so the rank celebrated here
                // matches the rank granted there.
                celebration.AddTickets(AchievementsManager.RankOf(rewardType), rewardAmount);
                LastReward = (rewardType, rewardAmount, 0, rewardAmount);
                yield return WithInputAllowed(celebration.Show());
            }
        }
        yield return FiberHelper.Wait(AfterRewardWait);
    }

    /// <summary>The celebration stays tappable while the claim blocks the rest; the block returns after, also when cut short.</summary>
    private static IEnumerator WithInputAllowed(IEnumerator routine)
    {
        // Remembers whether a block was in force, since this routine may also run without one.
        // Only a block lifted here is set again, which keeps the disable and enable calls paired
        // with those of ClaimReward.
        bool wasBlocked = UICamera.InputDisabled;
        if (wasBlocked) UICamera.EnableInput();
        yield return new Fiber.OnExit(() => { if (wasBlocked) UICamera.DisableInput(); });
        yield return routine;
    }
}

/// <summary>One row of the achievements list.</summary>
public sealed class AchievementItem : Component
{
    public UILabel? title;
    public UILabel? description;
    public UILabel? progress;
    public UILabel? reward;
    public SceneObject? CheckMark;
    public SceneObject? CoinBar;
    public SceneObject? Coin;
    public SceneObject? BronzeTicket;
    public SceneObject? SilverTicket;
    public SceneObject? GoldTicket;
    public SceneObject? ClaimButton;
    public UIFilledSprite? progressBar;
    public SceneObject? StampEffect;
    public Engine.Animation.AnimationCurve stampCurve = Engine.Animation.AnimationCurve.EaseInOut(0, 0, 1, 1);

    [NonSerialized] private readonly Fiber checkMarkFiber = new();
    /// <summary>
    /// Assigned by the list before the row is filled; while it is null, AppearInPanel sets only the
    /// reward icon and ClaimClicked in the list ignores the row.
    /// </summary>
    [NonSerialized] public MissionDefinition? mission;
    [NonSerialized] public AchievementRewardType rewardType;

    public event Action<AchievementItem>? OnClaimClick;

    /// <summary>The progress text shown; for tests.</summary>
    public string ProgressText => progress?.text ?? "";

    /// <summary>
    /// Read from the scene objects, not from the manager, so it tells what the row displays at this
    /// moment.
    /// </summary>
    public bool IsClaimable => ClaimButton != null && ClaimButton.ActiveSelf;

    public bool IsStamped => CheckMark != null && CheckMark.ActiveSelf;

    protected override void Awake()
    {
        CheckMark?.SetActive(false);
        CoinBar?.SetActive(false);
        ClaimButton?.SetActive(false);
        // The reward type still has its default, Coin, unless it was set earlier; AppearInPanel
        // repeats the call once the real type is known.
        ShowCorrectReward();
    }

    protected override void OnEnable() => StampEffect?.SetActive(false);

    protected override void OnDestroy() => checkMarkFiber.Terminate();

    public void ShowCorrectReward()
    {
        Coin?.SetActive(rewardType == AchievementRewardType.Coin);
        BronzeTicket?.SetActive(rewardType == AchievementRewardType.TicketBronze);
        SilverTicket?.SetActive(rewardType == AchievementRewardType.TicketSilver);
        GoldTicket?.SetActive(rewardType == AchievementRewardType.TicketGold);
    }

    /// <summary>
    /// Fills the row from the manager's state: the texts first, then a fill between 0 and 1, from
    /// which the check mark, the reward bar and the claim button follow.
    /// </summary>
    public void AppearInPanel()
    {
        ShowCorrectReward();
        AchievementsManager? manager = AchievementViews.Manager;
        if (mission == null || manager == null) return;
        if (title != null) title.text = mission.FormattedTitle;
        if (description != null) description.text = mission.FormattedDescription;
        int p = manager.State.GetMissionProgress(mission.id);
        bool claimed = manager.IsAchievementClaimed(mission);
        float fill;
        if (manager.IsAchievementCompleted(mission))
        {
            SetText(progress, AchievementViews.Text("Completed"));
            fill = 1f;
        }
        else if (mission.thresholdType == MissionDefinition.ThresholdType.ValueInSingleEventExact)
        {
            // Such a mission has no partial success to show. With a target of 5 and a stored 3 the
            // row reads "0/1" with an empty bar, although GetAchievementProgress still ranks it at
            // 0.6 in the list.
            int done = p >= mission.objectiveThreshold ? 1 : 0;
            SetText(progress, done.ToString(CultureInfo.InvariantCulture) + "/1");
            fill = done;
        }
        else
        {
            int threshold = mission.objectiveThreshold;
            SetText(progress, Math.Min(p, threshold).ToString(CultureInfo.InvariantCulture) + "/" + threshold.ToString(CultureInfo.InvariantCulture));
            // Progress 10 of 40 reads "10/40" and fills 0.25. A threshold below 1 counts as full,
            // which also avoids dividing by zero.
            fill = threshold < 1 ? 1f : Math.Min(1f, p / (float)threshold);
        }
        // The lower bound matters when a negative event value was stored as progress.
        if (progressBar != null) progressBar.fillAmount = Math.Clamp(fill, 0f, 1f);
        SetText(reward, manager.GetReward(mission.id).ToString(CultureInfo.InvariantCulture));
        bool full = fill >= 1f;
        // Three states result: open shows only the reward bar, completed shows the bar with the
        // claim button, and claimed shows only the check mark.
        CheckMark?.SetActive(full && claimed);
        CoinBar?.SetActive(!full || !claimed);
        ClaimButton?.SetActive(full && !claimed);
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// The row claims nothing itself; it hands itself to the list's handler, which owns the fiber
    /// that allows one claim at a time.
    /// </summary>
    public void ClaimClicked(UIEvent e) => OnClaimClick?.Invoke(this);

    /// <summary>Where the coins of the reward start: the reward bar, moved towards the camera.</summary>
    public Vector3 GetCoinSpawnPos()
    {
        Vector3 at = CoinBar != null ? CoinBar.Transform.Position : Transform.Position;
        return new Vector3(at.x, at.y, at.z - 240f);
    }

    /// <summary>
    /// The stamp runs on the row's own fiber, so the claim routine ends without waiting for it and
    /// input is not held for the animation.
    /// </summary>
    public void ShowCheckMark() => checkMarkFiber.Start(AnimCheckMark());

    public IEnumerator AnimCheckMark()
    {
        // The swap from claim button to check mark comes before the animation and the null check,
        // so the row stops being claimable even when there is no mark to animate.
        CheckMark?.SetActive(true);
        StampEffect?.SetActive(true);
        CoinBar?.SetActive(false);
        ClaimButton?.SetActive(false);
        if (CheckMark == null) yield break;
        Transform mark = CheckMark.Transform;
        // If the row is destroyed or the fiber stopped midway, the mark is not left at a reduced
        // scale.
        yield return new Fiber.OnExit(() => mark.LocalScale = Vector3.one);
        const float Seconds = 0.3f;
        for (float t = 0; t < Seconds; t += Time.DeltaTime)
        {
            // The scale runs from 0.7 to 1. With the default curve, 0.15 s is halfway, the curve
            // gives 0.5 and the scale is 0.85.
            float s = 0.7f + 0.3f * stampCurve.Evaluate(t / Seconds);
            mark.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        // The loop's last frame falls short of the full time, so the exact final scale is set
        // here.
        mark.LocalScale = Vector3.one;
    }
}

/// <summary>The map's reminder that rewards wait: Claim opens the list, both buttons close it with 0.</summary>
public sealed class AchievementReminderView : UIView
{
    public void Claim(UIEvent e)
    {
        // Closing first also releases ShowReminder, which waits for this view only; the map's flow
        // does not wait for the list opened next. No reward is claimed here.
        Close(0);
        UIViewManager.Instance?.ShowView<AchievementsView>();
    }

    public void Dismiss(UIEvent e) => Close(0);
}

/// <summary>
/// The toast of a completed mission, above every other view. Parameter [0]: the
/// <see cref="MissionDefinition"/>. It stays four seconds, the title's colour cycling, and closes with 0.
/// </summary>
public sealed class AchievementsNotificationView : UIView
{
    public const string MissingMissionMessage = "Must pass MissionDefinition to AchievementNotificationView";
    public const float CameraDepth = 30f;

    public UILabel? title;
    public UILabel? subtitle;
    public SceneObject? particles;

    [NonSerialized] private readonly Fiber animFiber = new();

    public MissionDefinition? Mission { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        // Anything but exactly one mission is refused. When the toast is opened through
        // MissionDidComplete, the exception is caught and logged there, and the completion carries
        // on.
        if (parameters == null || parameters.Length != 1 || parameters[0] is not MissionDefinition mission)
            throw new ArgumentException(MissingMissionMessage, nameof(parameters));
        Mission = mission;
        if (title != null) title.text = AchievementViews.Text("Achievement Unlocked");
        if (subtitle != null) subtitle.text = mission.FormattedTitle;
        particles?.SetActive(true);
        // Both routines last 4 seconds and share one fiber, so ending it in ViewWillDisappear
        // stops the closing timer and the colours together.
        animFiber.Start(FiberHelper.RunParallel(Animate(), ColorCycle(title, 4f)));
    }

    protected override void ViewWillAppear()
    {
        if (UIViewManager.Instance?.GetViewLayerWithView(this) is { } layer) layer.ViewCamera.Depth = CameraDepth;
    }

    protected override void ViewWillDisappear() => animFiber.Terminate();

    public IEnumerator Animate()
    {
        yield return FiberHelper.Wait(0.5f);
        yield return FiberHelper.Wait(2.5f);
        // The particles stop after 3 seconds, one second before the toast closes.
        particles?.SetActive(false);
        yield return FiberHelper.Wait(1f);
        Close(0);
    }

    public static IEnumerator ColorCycle(UIWidget? widget, float duration)
    {
        // The parameter itself is the countdown, reduced by each frame's time; a duration of 0 or
        // less ends without touching the colour.
        while (duration > 0)
        {
            if (widget != null) widget.Color = CycleColor(Time.TimeSinceSceneLoad);
            duration -= Time.DeltaTime;
            yield return null;
        }
    }

    public static Color CycleColor(float secondsSinceLoad)
    {
        float t = 10f * secondsSinceLoad;
        // Each channel swings between 0.6 and 1.0 at its own speed, so the text stays bright and
        // opaque while its hue shifts. At 0 seconds red is about 0.88, green 0.8 and blue 1.0.
        return new Color(0.8f + 0.2f * MathF.Sin(0.9f * (t + 10f)), 0.8f + 0.2f * MathF.Sin(-1.5f * t), 0.8f + 0.2f * MathF.Cos(1.2f * t), 1f);
    }
}
