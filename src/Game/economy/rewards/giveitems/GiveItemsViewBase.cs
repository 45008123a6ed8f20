// The celebration of a list of items that has just been granted: visuals open, the reward
// widgets fan out above them and are then taken one by one into the counters they belong to.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Mechanics.Boosters;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.Economy.Rewards.GiveItems;

/// <summary>
/// Shared by the dialog and the transparent give-items views. The views never touch the
/// inventory: they read the counts and subtract what they have not shown yet, so the counters run
/// from the old values to the new ones. A claim runs at most once per view object, on the view's
/// own fiber; UI input is off from its start until the view has closed, and the coin counter follows
/// the inventory again when it ends, however it ends. The views are not pooled: one object per show.
/// </summary>
public abstract class GiveItemsViewBase : UIView, RewardBars.ITaker
{
    public const float BarSlideSeconds = 0.2f;
    public const float Pause = 0.5f;
    public const int VisibleCoins = 5;
    public const float CoinFlightSeconds = 0.5f;

    /// <summary>Distance a flying widget keeps in front of the counter it lands on.</summary>
    public const float LandingGap = 100f;

    /// <summary>Where the visuals sit, under the view.</summary>
    public static readonly Vector3 VisualsPosition = new(0f, 40f, 0f);

    // Set in the template.
    public AnimationCurve? rewardScaleCurve;
    public AnimationCurve? rewardMoveCurve;
    public ParticleSystem? heartPuff;
    public UIInstantiator? ClaimButton;
    public UIInstantiator? ClaimButtonDisabled;
    public UIInstantiator? celebrationBoosterBar;
    public UIInstantiator? celebrationTicketBar;
    public UILabel? descriptionText;
    public Transform? boosterBarSourcePos;
    public Transform? boosterBarDestPos;
    public Transform? ticketBarSourcePos;
    public Transform? ticketBarDestPos;
    public UIInstantiator? dialogInstantiator;
    public Transform? RewardSource;
    public Transform? RewardDestination;
    public float rewardFlyToAnimationDelay = 0.25f;
    public float barAnimationDelay = 0.3f;
    public float currencyOverlayShowDelay = 0.4f;
    public float currencyOverlayHideDelay = 1.3f;
    public int fanAngle = 45;
    public float fanAnimationDuration = 0.3f;
    public float fanPauseDuration = 0.2f;

    private static readonly KorvelModules.Inventory.UnlimitedItemsProvider unlimitedItems = new();

    [NonSerialized] public List<ItemAmount> items = new();
    [NonSerialized] public readonly List<KeyValuePair<SceneObject, ItemAmount>> rewardObjects = new();
    [NonSerialized] public readonly Dictionary<object, int> nonCelebratedRewards = new();
    [NonSerialized] public readonly Fiber animationFiber = new(FiberBucket.Update);
    [NonSerialized] public bool claimed;
    [NonSerialized] public CurrencyOverlay? currencyOverlay;
    [NonSerialized] public GiveItemsVisuals? visualsInstance;
    [NonSerialized] private RewardBars? bars;

    public bool isBoosterBarIn => Bars.IsBoosterBarIn;

    public bool isTicketBarIn => Bars.IsTicketBarIn;

    /// <summary>Whether this show collects without the claim button.</summary>
    protected abstract bool AutoCollect { get; }

    /// <summary>The reward widget of one item.</summary>
    protected abstract ItemDatabaseReward MakeWidget(ItemAmount item);

    /// <summary>Runs at the end of the claim, just before the view closes.</summary>
    protected virtual void BeforeClose() { }

    public RewardBars Bars => bars ??= new RewardBars(celebrationBoosterBar, celebrationTicketBar, boosterBarSourcePos, boosterBarDestPos,
        ticketBarSourcePos, ticketBarDestPos, deactivateWhenOut: true);

    /// <summary>Shows the live or the greyed claim button; with auto-collect neither changes.</summary>
    public void SetClaimButtonEnabled(bool enabled)
    {
        if (AutoCollect) return;
        ClaimButton?.SceneObject.SetActive(enabled);
        ClaimButtonDisabled?.SceneObject.SetActive(!enabled);
    }

    /// <summary>Hides both claim buttons; for templates.</summary>
    public void RemoveClaimButtons()
    {
        ClaimButton?.SceneObject.SetActive(false);
        ClaimButtonDisabled?.SceneObject.SetActive(false);
    }

    /// <summary>The claim button's handler.</summary>
    public void Claim(UIEvent e) => Collect();

    /// <summary>Starts the claim once; later calls do nothing.</summary>
    public void Collect()
    {
        if (claimed) return;
        claimed = true;
        animationFiber.Start(ClaimRewardsFlow());
    }

    /// <summary>Takes the rewards in and makes the visuals (a path that names no template: none) at their place under the view.</summary>
    protected void LoadShow(List<ItemAmount>? rewards, string? visualsPath)
    {
        items = rewards ?? new List<ItemAmount>();
        Bars.ResetToSource(visible: false);
        SceneObject? template = CelebrationPictures.TryLoad(visualsPath);
        if (template?.GetComponent<GiveItemsVisuals>() == null) return;
        SceneObject made = SceneObject.Instantiate(template);
        made.Transform.SetParent(Transform, worldPositionStays: true);
        made.Transform.LocalPosition = VisualsPosition;
        made.SetLayerRecursively(SceneObject.Layer);
        visualsInstance = made.GetComponent<GiveItemsVisuals>();
    }

    /// <summary>As the view goes: a claim still running stops, and its exit handler gives input and the coin counter back.</summary>
    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        animationFiber.Terminate();
    }

    protected override void OnDestroy() => animationFiber.Terminate();

    /// <summary>The claim: visuals open, widgets fan out, widgets are taken, the view closes with 1.</summary>
    protected IEnumerator ClaimRewardsFlow()
    {
        UICamera.DisableInput();
        CoinsButton.PauseRefreshingCoins(true);
        // However the claim ends (done, the view closed by other code, an error), input comes back
        // and the coin counter follows the inventory again.
        yield return new Fiber.OnExit(() =>
        {
            UICamera.EnableInput();
            CoinsButton.PauseRefreshingCoins(false);
        });
        SetClaimButtonEnabled(false);
        global::Database.Sounds.mapUnlockBuildup.Play();
        if (visualsInstance != null && visualsInstance.IsAlive) yield return visualsInstance.OpenPresent();
        yield return AnimateAllItemsUp();
        yield return FiberHelper.Wait(Pause);
        yield return RewardAllItems();
        yield return FiberHelper.Wait(Pause);
        BeforeClose();
        Close(1);
    }

    /// <summary>One widget per item fans out above the visuals, in list order.</summary>
    protected IEnumerator AnimateAllItemsUp()
    {
        int n = items.Count;
        for (int i = 0; i < n; i++) yield return AnimateItemUp(items[i], i, n - 1);
    }

    /// <summary>
    /// A widget grows from the source to its place in the fan: the source-to-destination line
    /// turned by minus its fan angle, each later widget 3 units nearer the viewer.
    /// </summary>
    protected IEnumerator AnimateItemUp(ItemAmount item, int index, int lastIndex)
    {
        ItemDatabaseReward widget = MakeWidget(item);
        rewardObjects.Add(new KeyValuePair<SceneObject, ItemAmount>(widget.SceneObject, item));
        float a = RewardFan.Angle(index, lastIndex, fanAngle);
        Vector3 source = RewardSource != null ? RewardSource.Position : Transform.Position;
        Vector3 destination = RewardDestination != null ? RewardDestination.Position : source;
        Vector3 end = RewardFan.EndPoint(source, destination, -a, -(3f * index + 3f));
        yield return RewardFan.GrowOut(widget.Transform, source, end, rewardMoveCurve, rewardScaleCurve, fanAnimationDuration);
        yield return FiberHelper.Wait(fanPauseDuration);
    }

    /// <summary>Takes the widgets from the last to the first, sliding the bars in and out as the kind changes.</summary>
    protected IEnumerator RewardAllItems()
    {
        ImprovedCelebrationView.FillNonCelebrated(items, nonCelebratedRewards);
        yield return Bars.TakeAll(this, rewardObjects, lastFirst: true, rewardFlyToAnimationDelay, barAnimationDelay, BarSlideSeconds);
    }

    /// <summary>The whole amount flies in one widget; an unlimited start booster lands on its limited twin and leaves that count alone.</summary>
    public IEnumerator TakeBooster(KeyValuePair<SceneObject, ItemAmount> pair, BoosterType type)
    {
        yield return Bars.AnimateBoosterBarIn(type, nonCelebratedRewards, BarSlideSeconds);
        yield return FiberHelper.Wait(barAnimationDelay);
        int counted = unlimitedItems.IsUnlimitedType(type.ToString()) ? 0 : pair.Value.Amount;
        yield return Bars.GiveBoosterObject(type, pair.Key.Transform, true, counted, LandingGap);
        RewardCounts.AddPending(nonCelebratedRewards, type, -pair.Value.Amount);
    }

    public IEnumerator TakeTicket(KeyValuePair<SceneObject, ItemAmount> pair)
    {
        TournamentRank rank = ItemHelper.TournamentRankForItem(pair.Value.ItemId);
        yield return Bars.AnimateTicketBarIn(nonCelebratedRewards, BarSlideSeconds);
        yield return FiberHelper.Wait(barAnimationDelay);
        yield return Bars.GiveTicketObject(rank, pair.Key.Transform, true, pair.Value.Amount, LandingGap);
        RewardCounts.AddPending(nonCelebratedRewards, rank, -pair.Value.Amount);
    }

    public IEnumerator TakeUnlimitedLives(KeyValuePair<SceneObject, ItemAmount> pair) => ImprovedCelebrationView.PuffAway(pair.Key, heartPuff);

    /// <summary>The widget hides and coins fly from it into the counter, which counts up to the inventory's coins.</summary>
    public IEnumerator TakeCoins(KeyValuePair<SceneObject, ItemAmount> pair)
    {
        currencyOverlay = ObtainOverlay<CurrencyOverlay>();
        yield return new Fiber.OnExit(() =>
        {
            ReleaseOverlay<CurrencyOverlay>();
            currencyOverlay = null;
        });
        yield return FiberHelper.Wait(currencyOverlayShowDelay);
        pair.Key.SetActive(false);
        currencyOverlay?.GiveCoins(pair.Key.Transform.Position, pair.Value.Amount, VisibleCoins, CoinFlightSeconds, null, -1);
        yield return FiberHelper.Wait(currencyOverlayHideDelay);
    }
}
