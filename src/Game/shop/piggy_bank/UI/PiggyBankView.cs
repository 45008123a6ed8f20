// The piggy bank itself: its coins and capacity, the open button (for free or for money), and
// the piggy that empties itself into the player's coins.
using System;
using System.Collections;
using System.Globalization;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGame.PiggyBank.UI;

public interface IPiggyBankViewExtension
{
    void Initialize(PiggyBankManager manager);

    void ShowState(PiggyBankManager.PiggyBankState state);

    IEnumerator AnimateEmptying(int amount, bool isPaidOpen);
}

/// <summary>
/// Shown by <see cref="ViewControllers.PiggyBankViewController"/>. While a free opening is due the
/// open button is the only way out, and the back key presses it; a tap on it (or on the paid
/// opening's) disables it until the purchase is cancelled. Before the piggy bank has started, or
/// while its tutorial is due, only the close shows. Every close closes with 0.
/// </summary>
public sealed class PiggyBankView : ExtensibleView<IPiggyBankViewExtension>
{
    public SceneObject? openButton;
    public UILabel? openButtonLabel;
    public SceneObject? closeButton;
    public SceneObject? tutorialButton;
    public SceneObject? openButtonOpenNotAvailableSprite;
    public SceneObject? openButtonDisabledSprite;
    public UILabel? openButtonDisabledLabel;
    public UILabel? amountLabel;
    public UILabel? capacityIncreaseLabel;
    public SceneObject? capacityIncreaseBadge;

    [NonSerialized] private PiggyBankManager? manager;
    [NonSerialized] private bool openEnabled;

    public event Action OpenButtonClicked = delegate { };

    public event Action TutorialButtonClicked = delegate { };

    /// <summary>The state the view was last shown in.</summary>
    public PiggyBankManager.PiggyBankState ShownState { get; private set; }

    /// <summary>The open button takes taps (shown, and not waiting for a purchase).</summary>
    public bool IsOpenEnabled => openEnabled && openButton != null && openButton.ActiveSelf;

    public void Initialize(PiggyBankManager manager)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        Extension?.Initialize(manager);
        if (amountLabel != null)
            amountLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", manager.CollectedCoins, manager.Capacity);
        if (capacityIncreaseLabel != null)
            capacityIncreaseLabel.text = "+" + manager.AvailableCapacityIncrease.ToString(CultureInfo.InvariantCulture);
        openEnabled = true;
        ShowState(manager.GetCurrentState());
    }

    public void ShowState(PiggyBankManager.PiggyBankState state)
    {
        ShownState = state;
        SetActive(openButton, false);
        SetActive(openButtonDisabledSprite, false);
        SetActive(openButtonOpenNotAvailableSprite, false);
        SetActive(capacityIncreaseBadge, false);
        SetActive(closeButton, false);
        SetActive(tutorialButton, false);
        switch (state)
        {
            case PiggyBankManager.PiggyBankState.Locked:
                SetActive(openButtonOpenNotAvailableSprite, true);
                SetActive(closeButton, true);
                SetActive(tutorialButton, true);
                break;
            case PiggyBankManager.PiggyBankState.PaidOpening:
                SetOpenText(string.Format(CultureInfo.InvariantCulture, L.Get("Open now {0}"), manager?.GetFormattedOpenPrice() ?? "-"));
                SetActive(openButton, true);
                SetActive(closeButton, true);
                SetActive(capacityIncreaseBadge, manager != null && manager.Capacity < manager.Config.MaximumCapacity);
                SetActive(tutorialButton, true);
                break;
            case PiggyBankManager.PiggyBankState.FreeOpening:
                SetOpenText(L.Get("Open for Free"));
                SetActive(openButton, true);
                break;
            default:
                // Not started, or its tutorial not seen yet: nothing opens, and the close is the way out.
                SetActive(closeButton, true);
                break;
        }
        // While a free opening is due the open button is the only way out, so the back key presses it.
        if (openButton?.GetComponent<UIButton>() is { } open) open.ClickOnEscapeKey = state == PiggyBankManager.PiggyBankState.FreeOpening;
        Extension?.ShowState(state);
    }

    public void OpenClicked(UIEvent e)
    {
        if (!openEnabled || IsClosing) return;
        openEnabled = false;
        SetActive(openButton, false);
        SetActive(openButtonDisabledSprite, true);
        OpenButtonClicked();
    }

    public void PurchaseCancelled()
    {
        SetActive(openButton, true);
        SetActive(openButtonDisabledSprite, false);
        openEnabled = true;
    }

    public void CloseClicked(UIEvent e)
    {
        if (!IsClosing) Close(0);
    }

    public void TutorialClicked(UIEvent e)
    {
        if (!IsClosing) TutorialButtonClicked();
    }

    public IEnumerator ShowPiggyBankBought(int coins) => Emptying(coins, true);

    public IEnumerator ShowPiggyBankFreeOpened(int coins) => Emptying(coins, false);

    protected override void ViewWillDisappear() => openEnabled = false;

    private IEnumerator Emptying(int coins, bool paid)
    {
        IPiggyBankViewExtension? extension = Extension;
        if (extension != null)
        {
            yield return extension.AnimateEmptying(coins, paid);
        }
        else if (!IsClosing)
        {
            Close(0);
        }
    }

    private void SetOpenText(string text)
    {
        if (openButtonLabel != null) openButtonLabel.text = text;
        if (openButtonDisabledLabel != null) openButtonDisabledLabel.text = text;
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}

/// <summary>The piggy bank view's progress, texts and piggy, and the coins flying out of it.</summary>
public sealed class PiggyBankViewExtension : Component, IPiggyBankViewExtension
{
    public const string IDLE_ANIMATION = "PiggieBankIdleCoinPop";
    public const string OPEN_ANIMATION = "PiggieBankFree";
    public const string JUMPING_ANIMATION = "PiggiebankJumping";
    public const string EMPTY_ANIMATION = "PiggieBankEmpty";
    public const int MaxFlyingCoins = 10;
    public const float CoinFlightSeconds = 0.75f;

    public UIFilledSprite? progressBar;
    public UILabel? progressLabel;
    public UILabel? nextFreeOpenText;
    public UILabel? collectToOpenText;
    public SkeletonAnimation? piggy;
    public PiggyBankView? view;

    [NonSerialized] private PiggyBankManager? manager;

    public void Initialize(PiggyBankManager manager) => this.manager = manager;

    public void ShowState(PiggyBankManager.PiggyBankState state)
    {
        if (manager == null) return;
        if (nextFreeOpenText != null)
            nextFreeOpenText.text = string.Format(CultureInfo.InvariantCulture, L.Get("Next free open at level {0}"), manager.GetNextFreeOpenLevelHumanNumber());
        if (collectToOpenText != null)
            collectToOpenText.text = string.Format(CultureInfo.InvariantCulture, L.Get("Or collect {0} coins to buy open."), manager.CoinsRequiredForPaidOpening);
        if (progressBar != null) progressBar.fillAmount = manager.Capacity <= 0 ? 0f : Math.Clamp((float)manager.CollectedCoins / manager.Capacity, 0f, 1f);
        if (progressLabel != null)
            progressLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", manager.CollectedCoins, manager.Capacity);
        SetActive(nextFreeOpenText, false);
        SetActive(collectToOpenText, false);
        switch (state)
        {
            case PiggyBankManager.PiggyBankState.Locked:
                SetActive(nextFreeOpenText, true);
                SetActive(collectToOpenText, true);
                Play(JUMPING_ANIMATION, true);
                break;
            case PiggyBankManager.PiggyBankState.FreeOpening:
                Play(OPEN_ANIMATION, false);
                if (piggy != null) piggy.AddAnimationInQueue(0, IDLE_ANIMATION, true, 0f, false);
                break;
            case PiggyBankManager.PiggyBankState.PaidOpening:
                SetActive(nextFreeOpenText, true);
                Play(IDLE_ANIMATION, true);
                break;
        }
    }

    /// <summary>
    /// The piggy tips over and the coins (at most ten of them seen) fly into the counter; input
    /// waits meanwhile, and the view closes at the end. The coins are in the inventory already.
    /// </summary>
    public IEnumerator AnimateEmptying(int amount, bool isPaidOpen)
    {
        float duration = Play(EMPTY_ANIMATION, false)?.EndTime ?? 0f;
        bool inputOff = true;
        void GiveInputBack()
        {
            if (!inputOff) return;
            inputOff = false;
            UICamera.EnableInput();
        }
        UICamera.DisableInput();
        yield return new Fiber.OnExit(GiveInputBack);
        CurrencyOverlay? overlay = view?.ObtainOverlay<CurrencyOverlay>();
        if (overlay != null)
        {
            Engine.Mathematics.Vector3 from = progressLabel != null ? progressLabel.Transform.Position : Transform.Position;
            overlay.GiveCoins(from, amount, Math.Min(amount, MaxFlyingCoins), CoinFlightSeconds, null);
        }
        yield return FiberHelper.Wait(Math.Max(duration, CoinFlightSeconds));
        if (overlay != null) UIViewManager.Instance?.ReleaseOverlay(typeof(CurrencyOverlay), view);
        GiveInputBack();
        if (view != null && !view.IsClosing) view.Close(0);
    }

    private Engine.Skeletal.Runtime.TrackEntry? Play(string animation, bool loop) =>
        piggy != null && piggy.Valid ? piggy.PlayAnimation(0, animation, loop, false) : null;

    private static void SetActive(UILabel? label, bool on)
    {
        if (label != null) label.SceneObject.SetActive(on);
    }
}
