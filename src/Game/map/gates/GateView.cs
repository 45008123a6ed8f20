// The gate's dialog on the main map: its three key holes, its rewards, the next quest level or the
// time until it may be played, asking friends, opening the gate with coins and claiming the rewards.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.GiveItems;
using Game.Economy.Rewards.Grid;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Localization;

namespace Game.Map;

/// <summary>
/// Shown by <see cref="GameFlow.WaitForGateView"/> with the parameters (forceUnlock, isReplay); a
/// forced showing (a feature opens the gate for the player) claims at once as it appears. Closes with a <see cref="GateViewResult"/> of type PlayLevel when the
/// player starts the quest level from its start view; of type UnlockWithPurchase when the player
/// bought the gate open and UnlockWithKey when the third key came in (the key's animation runs
/// here, also for a key that arrives while the view shows): both name the new area first, and the
/// flow then lets the main map give the gate's rewards, walk the player through and run its popups.
/// With 0 when dismissed and 1 after a claim, which the flow reads as nothing to do. The claim
/// (for keys completed while no view could animate them) grants the gate's owed rewards itself and
/// opens the gate after they have flown, when this view has already closed.
/// </summary>
public sealed partial class GateView : UIView
{
    public const int ClosingDismissed = 0;
    public const int ClosingClaimed = 1;

    public const float KeyDelaySeconds = 0.5f;
    public const float KeyStepSeconds = 0.2f;
    public const float ClaimCloseSeconds = 0.5f;

    public const string NOT_A_GATE = "Meta data is not of type GateMetaData. Wrong level type!: ";

    // Set in the template.
    public SceneObject[] hideUntilAnimated = Array.Empty<SceneObject>();
    public RewardGrid? rewardGrid;
    public UIInstantiator? gateKeyHoles;
    public SceneObject? ClaimButton;
    public SceneObject? ClaimButtonDisabled;
    public SceneObject? playButton;
    public SceneObject? cooldownButton;
    public UILabel? cooldownLabel;
    public SceneObject? buyButton;
    public UILabel? buyPriceLabel;
    public UILabel? keysLabel;

    [NonSerialized] public List<ItemAmount> rewards = new();
    [NonSerialized] public bool claimed;
    [NonSerialized] private readonly Fiber animationFiber = new();
    [NonSerialized] private int shownSeconds = int.MinValue;
    [NonSerialized] private bool shownReady;
    [NonSerialized] private bool shownComplete;
    [NonSerialized] private bool purchasing;
    [NonSerialized] private bool appeared;
    [NonSerialized] private bool destroying;

    /// <summary>The view's own routine (key animation, purchase, claim, level start); it is not stopped when the view closes.</summary>
    public Fiber AnimationFiber => animationFiber;

    public GateKeyHoles? KeyHoles => gateKeyHoles?.GetInstance<GateKeyHoles>();

    private static IGateManager? Gates => GateServices.Gates;

    [NonSerialized] private bool forceUnlock;

    /// <summary>Shown to open the gate for nothing (the welcome-back gift at a gate).</summary>
    public bool IsForcedUnlock => forceUnlock;

    protected override void ViewLoad(object[] parameters)
    {
        forceUnlock = parameters is { Length: > 0 } && parameters[0] is true;
        claimed = false;
        purchasing = false;
        appeared = false;
        shownSeconds = int.MinValue;
        IGateManager? gates = Gates;
        rewards = GateServices.RewardsFor(GateServices.ViewGateIndex());
        if (rewardGrid != null)
        {
            rewardGrid.Clear();
            rewardGrid.Initialize(rewards, true);
        }
        if (gateKeyHoles != null && gateKeyHoles.GetInstance() == null) gateKeyHoles.CreateInstance();
        // A key that has not been shown yet appears in the animation; until then its hole stays empty.
        int keys = gates?.CurrentGateKeys ?? 0;
        UpdateUI(gates != null && gates.HasPendingKey ? Math.Max(0, keys - 1) : -1);
        if (buyPriceLabel != null) buyPriceLabel.text = GateServices.Shop.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        RefreshButtons();
    }

    protected override void ViewDidAppear()
    {
        appeared = true;
        if (forceUnlock && !claimed && !purchasing && animationFiber.IsTerminated)
        {
            // Opened for the player: what the gate owes goes in and it opens, as a claim does.
            claimed = true;
            animationFiber.Start(Claim());
            return;
        }
        AnimatePendingKey();
    }

    protected override void ViewWillDisappear() => appeared = false;

    /// <summary>A key the view has not shown yet is animated into its hole, unless another routine of the view runs.</summary>
    private void AnimatePendingKey()
    {
        IGateManager? gates = Gates;
        if (gates == null || !gates.HasPendingKey || IsClosing || purchasing || claimed || !animationFiber.IsTerminated) return;
        gates.HasPendingKey = false;
        animationFiber.Start(AnimateKey());
    }

    protected override void OnDestroy()
    {
        destroying = true;
        animationFiber.Terminate();
    }

    /// <summary>The countdown of the quest cooldown, written when its second changes.</summary>
    protected override void Update()
    {
        IGateManager? gates = Gates;
        if (gates == null) return;
        // A friend's key that arrives while the view shows is animated as one that came before.
        if (appeared && gates.HasPendingKey) AnimatePendingKey();
        bool ready = gates.NextPlayReady;
        // A key that arrives while the view shows (or a timer that runs out) changes the buttons at once.
        if (ready != shownReady || gates.CurrentGateComplete != shownComplete) RefreshButtons();
        if (ready || cooldownLabel == null) return;
        int seconds = gates.SecondsUntilNextPlay;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        cooldownLabel.text = gates.GetFormattedTimeUntilNextPlay();
    }

    /// <summary>The key holes with <paramref name="overrideKeyAmount"/> keys, or with the stored count when it is negative.</summary>
    public void UpdateUI(int overrideKeyAmount)
    {
        int keys = overrideKeyAmount >= 0 ? overrideKeyAmount : Gates?.CurrentGateKeys ?? 0;
        KeyHoles?.Refresh(keys);
        if (keysLabel != null) keysLabel.text = Math.Min(keys, GateManager.KEYS_TO_OPEN).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/3";
    }

    /// <summary>The live claim button when enabled, else its greyed look (each only when present).</summary>
    public void SetClaimButtonEnabled(bool enabled)
    {
        ClaimButton?.SetActive(enabled);
        ClaimButtonDisabled?.SetActive(!enabled);
    }

    /// <summary>The claim counts once the gate holds its keys (a purchase gives them all).</summary>
    public bool CanClaim => !claimed && (Gates?.CurrentGateComplete ?? false);

    private void RefreshButtons()
    {
        IGateManager? gates = Gates;
        bool complete = gates?.CurrentGateComplete ?? false;
        shownComplete = complete;
        shownReady = gates?.NextPlayReady ?? true;
        SetClaimButtonEnabled(complete && !claimed);
        buyButton?.SetActive(!complete);
        playButton?.SetActive(!complete && shownReady);
        cooldownButton?.SetActive(!complete && !shownReady);
        shownSeconds = int.MinValue;
    }

    private IEnumerator AnimateKey()
    {
        yield return FiberHelper.Wait(KeyDelaySeconds);
        yield return FiberAnimation.Animate(KeyStepSeconds, static _ => { });
        global::Database.Sounds.getStar.Play();
        UpdateUI(-1);
        yield return FiberHelper.Wait(KeyDelaySeconds);
        if (Gates?.CurrentGateComplete ?? false)
        {
            // The third key opened the gate: the new area is named, and the map takes it from there
            // (also when naming it fails: the gate is open either way).
            yield return new Fiber.OnExit(() => CloseWith(GateViewResultType.UnlockWithKey));
            yield return UnlockedProgression(walk: false);
            yield break;
        }
        for (int i = 0; i < hideUntilAnimated.Length; i++) hideUntilAnimated[i]?.SetActive(true);
        RefreshButtons();
    }

    private void CloseWith(GateViewResultType type)
    {
        if (!destroying && IsAlive && !IsClosing) Close(new GateViewResult { Type = type });
    }

    /// <summary>The quest level: its start view, and the gate view closes with PlayLevel when the player starts it.</summary>
    public void PlayButton(UIEvent e)
    {
        if (IsClosing || !animationFiber.IsTerminated) return;
        IGateManager? gates = Gates;
        if (gates == null || !gates.PlayerOnGate || gates.CurrentGateComplete) return;
        if (!gates.NextPlayReady)
        {
            QuestCooldownButton(e);
            return;
        }
        animationFiber.Start(LevelStart(gates.CurrentGateLevel));
    }

    private IEnumerator LevelStart(LevelProxy quest)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null || !quest.IsValid) yield break;
        var state = views.ShowView<LevelStartView>(new object[] { new LevelStartView.Input { levelToPlay = quest } });
        yield return state.WaitForClose();
        if (state.ClosingResult is LevelStartView.Result { wantToPlay: true } result && !IsClosing)
        {
            Close(new GateViewResult { Type = GateViewResultType.PlayLevel, LevelStartResult = result });
        }
    }

    /// <summary>Opens the gate with coins, names the new area and closes for the map to give the rewards. Ignored once the gate holds its keys.</summary>
    public void BuyButton(UIEvent e)
    {
        if (IsClosing || purchasing || claimed || !animationFiber.IsTerminated) return;
        IGateManager? gates = Gates;
        if (gates == null || !gates.PlayerOnGate || gates.CurrentGateComplete) return;
        purchasing = true;
        GateServices.Shop.TryBuy((bought, reason) =>
        {
            purchasing = false;
            if (!bought)
            {
                // A purchase the shop did not make has nothing to tell (the player left the coin shop).
                if (reason != null) ShowMessage(GateServices.Text("Open the gate", static () => L.Get("Open the gate")), reason);
                return;
            }
            gates.UnlockGate();
            gates.HasPendingKey = false;
            UpdateUI(-1);
            RefreshButtons();
            animationFiber.Start(Bought());
        });
    }

    private IEnumerator Bought()
    {
        // The gate is paid for and open: however naming the new area ends, the map takes over.
        yield return new Fiber.OnExit(() => CloseWith(GateViewResultType.UnlockWithPurchase));
        yield return UnlockedProgression(walk: false);
    }

    /// <summary>The claim: refused (with a hint) until the keys are complete; then once per showing.</summary>
    public void ClaimClicked(UIEvent e)
    {
        if (IsClosing || claimed || purchasing || !animationFiber.IsTerminated) return;
        if (!CanClaim)
        {
            ClaimLockedClicked(e);
            return;
        }
        claimed = true;
        animationFiber.Start(Claim());
    }

    /// <summary>The greyed claim button: what it takes to claim.</summary>
    public void ClaimLockedClicked(UIEvent e) =>
        ShowMessage(GateRewardsClaim.Title,
            GateServices.Text("Collect all three keys to open the gate and claim its rewards.", static () => L.Get("Collect all three keys to open the gate and claim its rewards.")));

    private IEnumerator Claim()
    {
        UICamera.DisableInput();
        bool inputHeld = true;
        yield return new Fiber.OnExit(() =>
        {
            if (!inputHeld) return;
            inputHeld = false;
            UICamera.EnableInput();
        });
        CoinsButton.PauseRefreshingCoins(true);
        SetClaimButtonEnabled(false);
        ClaimButtonDisabled?.SetActive(false);
        // What the gate owes since its keys were completed (or bought) goes in, once: a claim after
        // the map's start-up already gave it finds nothing owed.
        var granted = new List<ItemAmount>();
        GateRewardsClaim.GrantOwed(granted);
        global::Database.Sounds.mapUnlockBuildup.Play();
        bool shown = false;
        try
        {
            if (granted.Count > 0)
            {
                GiveItemsFlow.ShowGiveItemsViewTransparent(granted, StartForcedUnlock, GateRewardsClaim.Title, GateFlow.REWARDS_VISUALS, "", false);
                shown = true;
            }
        }
        finally
        {
            if (!shown)
            {
                // No celebration came up: the counter follows the inventory again and the gate still opens.
                CoinsButton.PauseRefreshingCoins(false);
                StartForcedUnlock();
            }
        }
        yield return FiberHelper.Wait(ClaimCloseSeconds);
        Close(ClosingClaimed);
        inputHeld = false;
        UICamera.EnableInput();
    }

    private static void StartForcedUnlock() =>
        FiberCtrl.Pool.RunGuarded(ForcedUnlock(), FlowFaults.ReportAs("GateView: opening the gate failed"));

    private static IEnumerator ForcedUnlock()
    {
        Gates?.UnlockGate();
        yield return UnlockedProgression(walk: true);
    }

    /// <summary>
    /// After the gate opened: the progression is saved, the avatar walks through the gate on the
    /// pool (when <paramref name="walk"/>; otherwise the map's gate-unlocked flow walks it, with the
    /// popups of the new area) and the new area is named.
    /// </summary>
    /// <exception cref="InvalidOperationException">The farthest completed main level is not a gate.</exception>
    public static IEnumerator UnlockedProgression(bool walk)
    {
        global::Database.MainLevelDatabase?.Save();
        MainProgressionManager? progression = MainProgressionManager.Instance;
        LevelProxy gate = global::Database.MainLevelDatabase?.GetLevel(progression?.GetFarthestCompletedLevelIndex() ?? -1) ?? LevelProxy.Invalid;
        if (gate.LevelMetaData is not GateMetaData meta)
        {
            throw new InvalidOperationException(NOT_A_GATE + gate.Index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + gate.LevelAssetName);
        }
        if (walk) FiberCtrl.Pool.RunGuarded(AvatarMove(), FlowFaults.ReportAs("GateView: the walk through the gate failed"));
        yield return GateServices.ShowNewArea(meta.gateIndex);
    }

    /// <summary>The map is refreshed (the gate dot opens) and the player's avatar walks to the level behind the gate.</summary>
    private static IEnumerator AvatarMove()
    {
        global::Database.MainLevelDatabase?.Save();
        var map = UIViewManager.Instance?.FindView<Game.Map.Views.MainMapView>();
        if (map == null) yield break;
        map.RefreshMap();
        yield return map.AnimateProgress(MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? -1);
    }

    /// <summary>The friend selection asking for keys; when not logged in, after a login that closes this view.</summary>
    public void FBButton(UIEvent e)
    {
        if (IsClosing) return;
        Game.Social.FriendSelection.FriendRequests.ShowAfterLogin(Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView.RequestType.Key, true, () =>
        {
            if (!IsClosing) Close(ClosingClaimed);
        });
    }

    public void QuestCooldownButton(UIEvent e) =>
        ShowMessage(GateServices.Text("The Cats Are Tired", static () => L.Get("The Cats Are Tired")),
            GateServices.Text("The cats are too tired. Try again when they have had time to rest.", static () => L.Get("The cats are too tired. Try again when they have had time to rest.")));

    /// <summary>A developer button; does nothing.</summary>
    public void CheatClicked(UIEvent e) { }

    /// <summary>Closes with 0, but only while none of the view's routines runs.</summary>
    public void DismissButton(UIEvent e)
    {
        if (IsClosing || !animationFiber.IsTerminated || purchasing) return;
        Close(ClosingDismissed);
    }

    private static void ShowMessage(string title, string message) =>
        UIViewManager.Instance?.ShowView<MessageBoxView>(new object[] { title, message, GateServices.Text("OK", static () => L.Get("OK")) });
}
