// What the player sees of the VIP program: the bottom-row button with its badge, the offer with
// the purchase, the subscriber's daily claim with its box, and the news that the program opened.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Map.Buttons;
using Game.Mechanics.Boosters;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using MogwenTarabolt.Shop;

namespace Game.LiveEvents.Vip;

/// <summary>The registered VIP manager, or none before the boot has made it.</summary>
internal static class VipRegistry
{
    /// <summary>
    /// Looked up afresh on each read, with Has asked before Get, so a caller must be ready for
    /// null. The methods below read it once into a local, so that their null test and later use
    /// concern the same manager.
    /// </summary>
    public static VipManager? Manager => ManagerRepository.Has<VipManager>() ? ManagerRepository.Get<VipManager>() : null;
}

/// <summary>The bottom row's VIP button: its badge counts the bonuses waiting; a tap opens the subscriber view for a VIP, else the offer.</summary>
public sealed class VIPButton : BottomMapButton
{
    public SceneObject? vipBadge;
    public UILabel? vipBadgeCount;

    /// <summary>
    /// No real count is -1, so the first count is sure to differ and gets written to the label.
    /// </summary>
    [NonSerialized] private int shownCount = -1;

    public override void UpdateUI()
    {
        VipManager? manager = VipRegistry.Manager;
        bool pending = manager != null && manager.IsBonusPending;
        vipBadge?.SetActive(pending);
        // A set pending flag already implies a manager; the second test is there for the
        // compiler's null analysis. The count text stays as it was, which is harmless under a
        // hidden badge, and shownCount still matches it when the badge returns.
        if (!pending || manager == null) return;
        int count = manager.GetNumberOfPendingBonuses();
        if (count != shownCount && vipBadgeCount != null) vipBadgeCount.text = count.ToString(CultureInfo.InvariantCulture);
        shownCount = count;
    }

    /// <summary>
    /// The player's level plays no part here: below the required level the button is still active,
    /// and a tap opens the offer in its locked form.
    /// </summary>
    public override bool ShouldBeActive() => VipRegistry.Manager != null;

    public void VIPClicked(UIEvent e)
    {
        VipManager? manager = VipRegistry.Manager;
        UIViewManager? views = UIViewManager.Instance;
        if (manager == null || views == null) return;
        if (manager.UserIsVip) views.ShowView<VipProgramSubscriberView>();
        else views.ShowView<VipProgramNotSubscriberView>();
    }
}

/// <summary>
/// The offer to a player who is no VIP: locked below the program's level (it tells which level),
/// else the price of "ShopItemVip" on the buy button. A purchase keeps the view open until the
/// store has answered; a success opens the subscriber view.
/// </summary>
public sealed class VipProgramNotSubscriberView : UIView
{
    public const string BuyButtonName = "buy";
    public const string CloseButtonName = "close";

    public SceneObject? pivot_locked;
    public SceneObject? pivot_unlocked;
    public UILabel? lockedDescriptionPart2;
    public UIInstantiator? buyButton;
    public UILabel? bonusDescriptionLocked;
    public UILabel? bonusDescriptionUnlocked;
    public UILabel? daysDescriptionPart1;

    /// <summary>
    /// Set from the start of Purchase until the store's answer has been dealt with. Meanwhile it
    /// blocks a second purchase and any closing through DismissView.
    /// </summary>
    [NonSerialized] private bool processingPurchase;
    /// <summary>
    /// The text each label had before its first filling, kept as its format string. Format
    /// overwrites the label, so the placeholder could not be found there a second time.
    /// </summary>
    [NonSerialized] private readonly Dictionary<UILabel, string> formats = new();

    /// <summary>How many purchases this view has started (one for any number of quick taps).</summary>
    public int PurchasesStarted { get; private set; }

    public bool IsProcessingPurchase => processingPurchase;

    protected override void ViewLoad(object[] parameters)
    {
        VipManager? manager = VipRegistry.Manager;
        // Without a manager the offer counts as locked. The two pivots get opposite values, so one
        // of the two layouts is shown.
        bool unlocked = manager != null && manager.IsVipProgramUnlocked;
        pivot_locked?.SetActive(!unlocked);
        pivot_unlocked?.SetActive(unlocked);
        string days = VipManager.TOTAL_SUBSCRIPTION_DAYS.ToString(CultureInfo.InvariantCulture);
        Format(bonusDescriptionLocked, days);
        Format(bonusDescriptionUnlocked, days);
        if (daysDescriptionPart1 != null) daysDescriptionPart1.text = days;
        if (unlocked)
        {
            if (buyButton?.GetInstance<AnimatedButton>() is { } button) button.Title = FormattedPrice();
        }
        else
        {
            // Also reached without a manager; the level shown is then 0.
            Format(lockedDescriptionPart2, (manager?.Config.LevelRequiredForVip ?? 0).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The store's price of the VIP product, or "-" without one.</summary>
    public static string FormattedPrice()
    {
        ShopItem? item = ShopManager.Instance?.GetShopItem(ShopItemIdentifier.ShopItemVip);
        IProducts? products = ManagerRepository.Has<IProducts>() ? ManagerRepository.Get<IProducts>() : null;
        if (item == null || products == null) return "-";
        return item.FormattedPricePreferIAP(products);
    }

    public void ButtonBuyClicked(UIEvent e)
    {
        // Purchase tests the flag again because it is public and can be run without this tap.
        if (processingPurchase || IsClosing) return;
        // The routine runs in the shared pool, not on a fiber this view owns, so nothing in this
        // class stops it while the store is working.
        FiberCtrl.Pool.Run(Purchase());
    }

    public void ButtonCloseClicked(UIEvent e) => DismissView(CloseButtonName);

    public void DismissView(string button)
    {
        // Refuses while a purchase runs, so the view is still there to receive the answer.
        // Purchase must therefore clear the flag before it calls this method with the buy name,
        // which closes the offer and opens the subscriber view.
        if (processingPurchase || IsClosing) return;
        Close(0);
        if (button == BuyButtonName) UIViewManager.Instance?.ShowView<VipProgramSubscriberView>();
    }

    /// <summary>One store purchase of the VIP product; the flag stays set until the store has answered, whatever the answer.</summary>
    public IEnumerator Purchase()
    {
        if (processingPurchase) yield break;
        // Set before the first yield, so a second call finds it even when it comes before the
        // store has been asked. The counter goes up even if no product or purchase flow is found
        // below.
        processingPurchase = true;
        PurchasesStarted++;
        // The exit handler clears the flag on ways out that miss the explicit reset near the end,
        // such as the fiber being terminated during the store's wait.
        yield return new Fiber.OnExit(() => processingPurchase = false);
        bool succeeded = false;
        VipManager? manager = VipRegistry.Manager;
        ShopItem? item = ShopManager.Instance?.GetShopItem(ShopItemIdentifier.ShopItemVip);
        IProducts? products = ManagerRepository.Has<IProducts>() ? ManagerRepository.Get<IProducts>() : null;
        // Stays null when the shop item or the product list is missing. The store is then not
        // asked, and the offer simply stays open.
        InAppProduct? product = item == null || products == null ? null : products.GetProductFromIdentifier(item.FullIAPIdentifier ?? "");
        IPurchaseFlowFactory? flows = ManagerRepository.Has<IPurchaseFlowFactory>() ? ManagerRepository.Get<IPurchaseFlowFactory>() : null;
        // The player may have become a VIP while the offer was open, through
        // VipDeferredPurchaseObserver; asking the store again would charge for a subscription that
        // is already running.
        if (product != null && flows != null && manager != null && !manager.UserIsVip)
        {
            var result = new EnumeratorResult<IPurchaseResult>();
            yield return flows.CreatePurchaseFlow().DoPurchase(product, result);
            if (result.value is { Status: PurchaseStatus.Succeeded } outcome)
            {
                succeeded = true;
                // Recorded and saved before the sound and the short wait, so quitting during them
                // does not lose the subscription. If the deferred observer came first, the call
                // returns at once and the 30 days are not restarted.
                manager.UserBoughtVipSubscription();
                if (ManagerRepository.Has<IShopManager>()) ManagerRepository.Get<IShopManager>().HandleIapSuccess(product, outcome);
                global::Database.Sounds.buySomething.Play();
                yield return FiberHelper.Wait(0.3f);
            }
            else if (result.value != null && result.value.Status != PurchaseStatus.Cancelled && result.value.Status != PurchaseStatus.AnotherPurchaseInProgress)
            {
                yield return PurchaseOutcomeMessage.Show(result.value);
            }
        }
        // Cleared here and not left to the exit handler, which runs after this routine ends:
        // DismissView on the next line would still see the flag and refuse to close.
        processingPurchase = false;
        if (succeeded) DismissView(BuyButtonName);
    }

    private void Format(UILabel? label, string value)
    {
        if (label == null) return;
        // The first call for a label stores its text as the format; later calls reuse it. A label
        // reading "{0} days" becomes "30 days", and a second call still starts from "{0} days".
        if (!formats.TryGetValue(label, out string? format))
        {
            format = label.text ?? "";
            formats[label] = format;
        }
        label.text = string.Format(CultureInfo.InvariantCulture, format, value);
    }
}

/// <summary>
/// The subscriber's view: the days left, then either the claim of what waits (the box opens, the
/// coins fly, each booster shows) or the countdown to the next bonus at local midnight.
/// </summary>
public sealed class VipProgramSubscriberView : UIView
{
    /// <summary>
    /// Seconds between two looks at the clock in WaitStateCr: the countdown is redrawn about twice
    /// a second, and a new bonus is noticed with about that delay.
    /// </summary>
    public const float WaitTick = 0.5f;
    /// <summary>
    /// Despite its name, this is the pause between the opening of the box and the flight of the
    /// coins.
    /// </summary>
    public const float AfterPurchaseWait = 0.2f;

    public UILabel? waitTimer;
    public SceneObject? pivot_claim;
    public SceneObject? pivot_wait;
    public SceneObject? pivot_sync;
    public UILabel? daysDescriptionPart1;
    public Transform? stanchion;
    public Transform? calender;
    public UIInstantiator? dialog;
    public VipBox? box;

    /// <summary>
    /// Asks the next Update to call UpdateUIFromState. WaitStateCr runs on logicFiber, which that
    /// method starts anew, so it sets this flag instead of restarting its own fiber from within.
    /// </summary>
    [NonSerialized] private bool needUpdateUI;
    /// <summary>
    /// World position of the booster icon at load. AnimateBonus moves the icon far away after a
    /// claim and uses this to bring it back.
    /// </summary>
    [NonSerialized] private Vector3 boosterObjectPos;
    /// <summary>
    /// The resting scales, read in Awake before any animation. Reading them later could catch a
    /// transform in mid-wobble and make that size permanent.
    /// </summary>
    [NonSerialized] private Vector3 calendarScale = Vector3.one;
    [NonSerialized] private Vector3 stanchionScale = Vector3.one;
    [NonSerialized] private readonly Fiber logicFiber = new();
    [NonSerialized] private readonly Fiber animFiber = new();
    /// <summary>
    /// Separate from logicFiber and animFiber, so that neither a refresh nor the view's
    /// disappearing cuts a claim short; OnDestroy ends it.
    /// </summary>
    [NonSerialized] private readonly Fiber claimFiber = new();
    [NonSerialized] private CurrencyOverlay? overlay;

    /// <summary>What the last claim showed: the bonuses, the coins that flew and how long they flew.</summary>
    public (int bonuses, int coins, int visibleCoins, float seconds) LastClaim { get; private set; }

    public bool IsClaiming => !claimFiber.IsTerminated;

    public bool IsInClaimState => pivot_claim != null && pivot_claim.ActiveSelf;

    public bool IsInWaitState => pivot_wait != null && pivot_wait.ActiveSelf;

    public string DaysText => daysDescriptionPart1?.text ?? "";

    public string WaitText => waitTimer?.text ?? "";

    protected override void Awake()
    {
        base.Awake();
        if (calender != null) calendarScale = calender.LocalScale;
        if (stanchion != null) stanchionScale = stanchion.LocalScale;
    }

    protected override void ViewLoad(object[] parameters)
    {
        box?.Initialize();
        if (box?.boosterIcon != null) boosterObjectPos = box.boosterIcon.Transform.Position;
        UpdateUIFromState();
    }

    protected override void ViewWillAppear() => overlay ??= ObtainOverlay<CurrencyOverlay>();

    protected override void ViewWillDisappear()
    {
        // The claim may still be running here, which is why AnimateBonus tests the overlay again
        // on each frame of the coin flight: setting it to null below ends that wait.
        logicFiber.Terminate();
        animFiber.Terminate();
        if (overlay != null) ReleaseOverlay<CurrencyOverlay>();
        overlay = null;
    }

    protected override void Update()
    {
        base.Update();
        if (!needUpdateUI || IsClosing) return;
        needUpdateUI = false;
        UpdateUIFromState();
    }

    public void UpdateUIFromState()
    {
        VipManager? manager = VipRegistry.Manager;
        // The claim that uses up the last day also resets the record, so the refresh after its
        // animation lands here and closes the view.
        if (manager == null || !manager.UserIsVip)
        {
            if (!IsClosing) Close(0);
            return;
        }
        SetDays(manager.GetDaysLeft());
        animFiber.Terminate();
        if (manager.IsBonusPending) logicFiber.Start(RewardStateCr());
        else
        {
            logicFiber.Start(WaitStateCr(manager));
            animFiber.Start(AnimStanchionAppear());
        }
    }

    public void ButtonClaimClicked(UIEvent e)
    {
        if (IsClaiming || IsClosing) return;
        claimFiber.Start(ClaimReward());
    }

    public void ButtonCloseClicked(UIEvent e)
    {
        if (!IsClosing && !IsClaiming) Close(0);
    }

    private IEnumerator RewardStateCr()
    {
        pivot_sync?.SetActive(false);
        pivot_wait?.SetActive(false);
        pivot_claim?.SetActive(true);
        // The frame offers no close button while a bonus waits; WaitStateCr brings it back.
        SetCloseButton(false);
        yield return null;
    }

    private IEnumerator WaitStateCr(VipManager manager)
    {
        pivot_sync?.SetActive(false);
        pivot_claim?.SetActive(false);
        pivot_wait?.SetActive(true);
        SetCloseButton(true);
        while (true)
        {
            // With the latest claim on day 100 the next bonus day is 101, so this turns true at
            // local midnight when day 101 begins. The routine then ends, and Update switches the
            // view to the claim.
            if (manager.IsBonusPending)
            {
                needUpdateUI = true;
                yield break;
            }
            if (waitTimer != null) waitTimer.text = manager.GetSecondsLeftUntilNextBonusStr();
            yield return FiberHelper.Wait(WaitTick);
        }
    }

    private IEnumerator AnimStanchionAppear()
    {
        if (stanchion == null) yield break;
        // Hidden at once, then after half a second it grows from three quarters of its resting
        // scale to the full one.
        stanchion.SceneObject.SetActive(false);
        yield return FiberHelper.Wait(0.5f);
        stanchion.SceneObject.SetActive(true);
        yield return FiberAnimation.ScaleTransform(stanchion, stanchionScale * 0.75f, stanchionScale, global::Database.Curves.wobblyScaleIn, 1f);
    }

    /// <summary>Grants and records what waits in one save, then shows it; input is blocked until the show ends, however it ends.</summary>
    private IEnumerator ClaimReward()
    {
        VipManager? manager = VipRegistry.Manager;
        if (manager == null) yield break;
        UICamera.DisableInput();
        // Registered right after input is disabled, so the early exit below and a termination by
        // OnDestroy both turn it on again. The exit without a manager comes before the disabling
        // and needs no handler.
        yield return new Fiber.OnExit(UICamera.EnableInput);
        // Must be read before the claim, which moves the latest claimed day to today. With start
        // 100, latest 102 and today 105 this gives 28, and the three bonuses count it down to 25.
        // A claim that ends the subscription resets the record, after which GetDaysLeft would
        // answer 30.
        int daysBefore = manager.GetDaysLeft();
        List<VipDayBonus> bonuses = manager.ClaimPendingBonuses(InventoryManager.Instance);
        if (bonuses.Count == 0) yield break;
        SetCloseButton(false);
        yield return AnimateBonus(bonuses, daysBefore);
        needUpdateUI = true;
    }

    /// <summary>
    /// Ten coins fly for each bonus, up to 100: 3 bonuses show 30, and 10 or more show 100. The
    /// amount granted does not depend on it.
    /// </summary>
    public static int VisibleCoins(int bonuses) => Math.Min(10 * bonuses, 100);

    /// <summary>
    /// One bonus takes 0.55 seconds; the largest claim, 30 days and the start bonus, takes 2.05.
    /// </summary>
    public static float CoinSeconds(int bonuses) => 0.5f + 0.05f * bonuses;

    /// <summary>
    /// Display only: the bonuses are already granted and saved when this starts. The days parameter
    /// is a local count, lowered step by step so that the label follows each bonus.
    /// </summary>
    private IEnumerator AnimateBonus(List<VipDayBonus> bonuses, int days)
    {
        global::Database.Sounds.vipReward.Play();
        if (box != null) yield return box.Open();
        yield return FiberHelper.Wait(AfterPurchaseWait);
        int total = 0;
        foreach (VipDayBonus bonus in bonuses) total += bonus.Coins;
        LastClaim = (bonuses.Count, total, VisibleCoins(bonuses.Count), CoinSeconds(bonuses.Count));
        // Without a box or its spawn point the coins start from the view's own position.
        Vector3 from = box?.coinSpawnLocation?.Position ?? Transform.Position;
        if (overlay != null && total > 0)
        {
            overlay.GiveCoins(from, total, VisibleCoins(bonuses.Count), CoinSeconds(bonuses.Count), null);
            while (overlay != null && overlay.IsAnimating) yield return null;
        }
        global::Database.Sounds.vipRewardBling.Play();
        yield return FiberHelper.Wait(0.5f);
        // Kept so that the speed from before the celebration can be put back after it, whatever
        // value is set by then.
        float timeScale = Engine.Timing.Time.TimeScale;
        // One celebration serves all the bonuses: Show runs once per booster, and End follows the
        // loop. Without a booster icon it is null; the boosters are then not shown, but the days
        // still count down.
        CelebrationFlowMultiItemNoDialog? celebration = box?.boosterIcon != null
            ? new CelebrationFlowMultiItemNoDialog(true, false, box.boosterIcon.Transform, singleIterationPerShow: false, destroyAfterLast: false)
            : null;
        foreach (VipDayBonus bonus in bonuses)
        {
            if (bonus.Booster != BoosterType.None && box != null && celebration != null)
            {
                // The icon may still be parked far above from an earlier claim.
                box.boosterIcon!.Transform.Position = boosterObjectPos;
                yield return box.ShowBooster(bonus.Booster);
                celebration.AddBoosters(bonus.Booster, 1);
                yield return celebration.Show();
                global::Database.Sounds.vipRewardBling.Play();
            }
            // The start bonus uses up no day: claimed alone right after a purchase, it leaves the
            // label at 30.
            if (!bonus.Instant) days = Math.Max(0, days - 1);
            SetDays(days);
        }
        if (celebration != null) yield return celebration.End();
        // Moves the icon out of sight without deactivating it; Open hides the object itself at the
        // next claim.
        if (box?.boosterIcon != null) box.boosterIcon.Transform.Position = boosterObjectPos + new Vector3(0f, 99999f, 0f);
        Engine.Timing.Time.TimeScale = timeScale;
        if (box != null) yield return box.Close();
    }

    private void SetDays(int days)
    {
        if (daysDescriptionPart1 != null) daysDescriptionPart1.text = days.ToString(CultureInfo.InvariantCulture);
        // Wobbles on each call, even when the number is unchanged. It runs in the shared pool, so
        // several may overlap; each gets the resting scale and not the current one, so they cannot
        // add up.
        if (calender != null) FiberCtrl.Pool.Run(Wobble(calender, calendarScale));
    }

    private static IEnumerator Wobble(Transform target, Vector3 scale)
    {
        Engine.Animation.AnimationCurve curve = global::Database.Curves.wobblyButtonPress;
        // The wobble lasts until the curve's last key; a curve without keys falls back to the
        // default duration.
        float length = curve.length > 0 ? curve.TimeOfLastKey : FiberAnimation.DefaultDuration;
        yield return FiberAnimation.ScaleTransform(target, scale * 0.7f, scale, curve, length);
        // The pool may run this after the view is gone, hence the test. Setting the scale outright
        // makes the end exact even if the curve does not finish at its full value.
        if (target.IsAlive) target.LocalScale = scale;
    }

    private void SetCloseButton(bool shown)
    {
        if (dialog?.GetInstance<DialogWithRibbon>() is { } frame) frame.HasCloseButton = shown;
    }

    protected override void OnDestroy()
    {
        logicFiber.Terminate();
        animFiber.Terminate();
        // Ending a claim in mid-show runs its exit handler, which turns input back on; the bonuses
        // themselves were saved before the show began.
        claimFiber.Terminate();
        base.OnDestroy();
    }
}

/// <summary>The subscriber view's box: closed, or open with its lid lifted and the booster of a bonus shown above it.</summary>
public sealed class VipBox : Component
{
    public const float LidSeconds = 0.5f;
    public const float BoosterShowSeconds = 0.6f;

    public SceneObject? closedPivot;
    public SceneObject? openPivot;
    public Transform? lid;
    public Transform? lidStart;
    public Transform? lidEnd;
    public Engine.Animation.AnimationCurve? lidAnimationCurve;
    public Transform? coinSpawnLocation;
    public UISprite? boosterIcon;

    public bool IsOpen => openPivot != null && openPivot.ActiveSelf;

    public void Initialize()
    {
        closedPivot?.SetActive(true);
        openPivot?.SetActive(false);
        // The lid is a separate object seen just while it moves; at rest the closed or the open
        // pivot stands for the whole box.
        lid?.SceneObject.SetActive(false);
        boosterIcon?.SceneObject.SetActive(false);
    }

    public IEnumerator Open()
    {
        closedPivot?.SetActive(false);
        openPivot?.SetActive(true);
        boosterIcon?.SceneObject.SetActive(false);
        yield return MoveLid(lidStart, lidEnd);
    }

    public IEnumerator Close()
    {
        // The reverse order of Open: the lid comes down over the open box first, and the pivots
        // change afterwards, so the closed box does not appear under a moving lid.
        yield return MoveLid(lidEnd, lidStart);
        closedPivot?.SetActive(true);
        openPivot?.SetActive(false);
    }

    /// <summary>The booster's picture pops up over the box; the routine ends when it has settled.</summary>
    public IEnumerator ShowBooster(BoosterType booster)
    {
        if (boosterIcon == null) yield break;
        string sprite = global::Database.BoosterDatabase.GetBoosterInfo(booster).spriteName;
        // A booster without a sprite name in the database falls back to its enum name.
        boosterIcon.SpriteName = string.IsNullOrEmpty(sprite) ? booster.ToString() : sprite;
        boosterIcon.SceneObject.SetActive(true);
        Transform t = boosterIcon.Transform;
        yield return FiberAnimation.ScaleTransform(t, Vector3.one * 0.2f, Vector3.one, global::Database.Curves.wobblyScaleIn, BoosterShowSeconds);
        // Fixes the final size at exactly one, whatever value the curve ended on.
        t.LocalScale = Vector3.one;
    }

    private IEnumerator MoveLid(Transform? from, Transform? to)
    {
        if (lid == null) yield break;
        lid.SceneObject.SetActive(true);
        // If either end point is missing there is no movement and no wait: the lid is hidden again
        // in the same step, and Open or Close goes on.
        if (from != null && to != null) yield return FiberAnimation.MoveLocalTransform(lid, from.LocalPosition, to.LocalPosition, lidAnimationCurve, LidSeconds);
        lid.SceneObject.SetActive(false);
    }
}

/// <summary>The news that the VIP program has opened; its button closes it.</summary>
public sealed class VipProgramUnlockedView : UIView
{
    public void Dismiss(UIEvent e)
    {
        // A second tap during the closing does nothing.
        if (!IsClosing) Close(0);
    }
}
