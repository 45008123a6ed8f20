// The offer when the moves have run out: keep playing for coins or for a video, or give up.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Code.LevelPlaying;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>
/// Shown with the game view (whose level it offers to continue); closes with
/// <see cref="CLOSING_DISMISS"/>, <see cref="CLOSING_CONTINUE"/> (paid with coins) or
/// <see cref="CLOSING_CONTINUE_ADS"/> (paid with a video). A purchase that fails keeps it open.
/// </summary>
public sealed class OutOfMovesView : UIView
{
    public const int CLOSING_DISMISS = 0;
    public const int CLOSING_CONTINUE = 1;
    public const int CLOSING_CONTINUE_ADS = 2;

    /// <summary>Moves a continue bought with coins adds.</summary>
    public const int CONTINUE_MOVES = 5;

    /// <summary>A pivot shown only in one state of the session.</summary>
    [Serializable]
    public sealed class SessionStatePivot
    {
        public LevelSession.LevelSessionState state;
        public SceneObject? pivot;
    }

    /// <summary>A pivot shown only when videos can (or cannot) be watched.</summary>
    [Serializable]
    public sealed class AdAvailabilityPivot
    {
        public bool areAdsSupported;
        public SceneObject? pivot;
    }

    public ExtraMovesButton?[] buyButtons = Array.Empty<ExtraMovesButton?>();
    public ExtraMovesButton? watchAdButton;
    public UILabel? descriptionNoAds;
    public UILabel? coinsLabel;
    public List<SessionStatePivot> statePivots = new();
    public List<AdAvailabilityPivot> adAvailabilityPivots = new();

    private GameLogic? gameLogic;
    private bool willShowAdsButton;
    private bool paying;
    private CurrencyOverlay? currencyOverlay;

    /// <summary>The shared coin counter while the offer is up.</summary>
    public CurrencyOverlay? CurrencyOverlay => currencyOverlay;

    /// <summary>The level's game logic the offer is for.</summary>
    public GameLogic? Game => gameLogic;

    /// <summary>Whether the video offer is shown.</summary>
    public bool WillShowAdsButton => willShowAdsButton;

    /// <summary>Coins the record of the level's spending took for continues while this view was up.</summary>
    public int CoinsPaid { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        if (parameters.Length > 0 && parameters[0] is IOutOfMovesGameView view)
        {
            gameLogic = view.Game;
        }
        else if (parameters.Length > 0 && parameters[0] is GameLogic logic)
        {
            gameLogic = logic;
        }
        paying = false;
        CoinsPaid = 0;
        LevelSession.LevelSessionState state = gameLogic?.Session?.GetState() ?? LevelSession.LevelSessionState.NoMoreMoves;
        for (int i = 0; i < statePivots.Count; i++)
        {
            statePivots[i].pivot?.SetActive(statePivots[i].state == state);
        }
        IExtraMovesClaimer claimer = LevelFeatures.ExtraMovesClaimer;
        willShowAdsButton = claimer.CanClaim();
        for (int i = 0; i < adAvailabilityPivots.Count; i++)
        {
            adAvailabilityPivots[i].pivot?.SetActive(adAvailabilityPivots[i].areAdsSupported == willShowAdsButton);
        }
        if (descriptionNoAds != null)
        {
            descriptionNoAds.text = LevelTexts.Get("Get 5 extra moves and keep playing!");
        }
        int price = LevelFeatures.ContinueShop.ContinuePrice;
        for (int i = 0; i < buyButtons.Length; i++)
        {
            ExtraMovesButton? button = buyButtons[i];
            if (button == null)
            {
                continue;
            }
            button.Title = ExtraMovesButton.CoinTitle(LevelTexts.Get("Keep Playing"), price);
            button.ExtraMovesAmount = CONTINUE_MOVES;
            if (!willShowAdsButton)
            {
                button.DisableMovesWidget();
            }
        }
        if (watchAdButton != null)
        {
            watchAdButton.SceneObject.SetActive(willShowAdsButton);
            watchAdButton.ExtraMovesAmount = claimer.GetRewardedMoves();
        }
        if (coinsLabel != null)
        {
            coinsLabel.text = ManagerRepository.Has<Korvel.InventoryManager>()
                ? ManagerRepository.Get<Korvel.InventoryManager>().Coins.ToString(CultureInfo.InvariantCulture)
                : "0";
        }
    }

    /// <summary>
    /// While the offer is up the coin counter stands at the window's bottom right, as far from the
    /// bottom as it stands from the top elsewhere: over a level the screen's top holds the level's
    /// ribbon and the pause button, and the offer's own ribbon and close control reach up to them,
    /// while below the offer's frame there is room at every window size.
    /// </summary>
    private Engine.Mathematics.Vector3 counterPlace;

    protected override void ViewWillAppear()
    {
        currencyOverlay = ObtainOverlay<CurrencyOverlay>();
        if (currencyOverlay != null)
        {
            counterPlace = currencyOverlay.Transform.LocalPosition;
            PlaceCounter();
        }
    }

    protected override void ScreenSizeChanged() => PlaceCounter();

    private void PlaceCounter()
    {
        if (currencyOverlay == null || !currencyOverlay.IsAlive) return;
        Transform root = currencyOverlay.Transform;
        root.LocalPosition = counterPlace;
        UIElement? counter = currencyOverlay.coinButton?.GetComponent<UIElement>();
        UIElement? area = currencyOverlay.GetComponent<UIElement>();
        if (counter == null || area == null) return;
        float half = counter.Size.y / 2f;
        float top = root.InverseTransformPoint(counter.Transform.TransformPoint(new Engine.Mathematics.Vector3(0f, half, 0f))).y;
        float bottom = root.InverseTransformPoint(counter.Transform.TransformPoint(new Engine.Mathematics.Vector3(0f, -half, 0f))).y;
        float margin = area.Size.y / 2f - top;
        float drop = bottom - (-area.Size.y / 2f + margin);
        root.LocalPosition = counterPlace - new Engine.Mathematics.Vector3(0f, drop * root.LocalScale.y, 0f);
    }

    protected override void ViewDidDisappear()
    {
        if (currencyOverlay != null)
        {
            // The next user of the shared counter finds it where it always stands.
            if (currencyOverlay.IsAlive) currencyOverlay.Transform.LocalPosition = counterPlace;
            ReleaseOverlay<CurrencyOverlay>();
        }
        currencyOverlay = null;
    }

    /// <summary>
    /// Keep playing for coins: paid through the shop (which offers coins when they are short and
    /// flies the spent coins to the button), recorded as this level's spending; then the offer closes
    /// with a continue. A purchase that did not happen leaves the offer open.
    /// </summary>
    public void BuyButton(UIEvent e)
    {
        if (paying || IsClosing)
        {
            return;
        }
        IContinueShop shop = LevelFeatures.ContinueShop;
        int price = shop.ContinuePrice;
        paying = true;
        object context = e.sender != null ? e.sender : (buyButtons.Length > 0 && buyButtons[0] != null ? buyButtons[0]!.SceneObject : SceneObject);
        shop.TryBuyContinue(context, bought =>
        {
            paying = false;
            if (!bought || IsClosing)
            {
                return;
            }
            CoinsPaid += price;
            if (ManagerRepository.Has<UserCareManager>())
            {
                ManagerRepository.Get<UserCareManager>().SaveUsedCoins(price);
            }
            Close(CLOSING_CONTINUE);
        });
    }

    /// <summary>Keep playing for a video: closes with a continue once the video was watched; nothing when none can be shown.</summary>
    public void OnWatchAdButtonPressed(UIEvent e)
    {
        if (paying || IsClosing || !LevelFeatures.ExtraMovesClaimer.CanClaim())
        {
            return;
        }
        FiberCtrl.Pool.Run(Claim());
    }

    private IEnumerator Claim()
    {
        paying = true;
        yield return new Fiber.OnExit(() => paying = false);
        var claimed = new EnumeratorResult<bool>();
        yield return LevelFeatures.ExtraMovesClaimer.Claim(claimed);
        if (claimed.value && !IsClosing)
        {
            Close(CLOSING_CONTINUE_ADS);
        }
    }

    public void DismissButton(UIEvent e)
    {
        if (!IsClosing)
        {
            Close(CLOSING_DISMISS);
        }
    }
}
