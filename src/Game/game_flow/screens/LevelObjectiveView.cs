// The short screen before the first move: the level's goal in words and pictures, and one free booster offered.
using System;
using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Sessions;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

/// <summary>
/// Opens when the board is ready. Closes by itself after <see cref="TIMEOUT"/> seconds of
/// unpaused scaled time, at once when dismissed, or when the free booster was taken, with
/// <see cref="NoGift"/>, <see cref="GiftBought"/> (for coins) or <see cref="GiftFromVideo"/>.
/// Input is open during the countdown and blocked while a purchase or video runs. The view
/// resets its flags at every load, so a pooled view starts each showing afresh.
/// </summary>
public sealed class LevelObjectiveView : UIView
{
    public const int NoGift = 0;
    public const int GiftBought = 1;
    public const int GiftFromVideo = 2;

    public const float TIMEOUT = 5f;
    public const float RETRY_TIMEOUT = 3f;
    public const string VIDEO_PLACEMENT = "LevelObjective";
    public const string VIDEO_REQUEST_CONTEXT = "Default";
    public const string REWARD_TYPE = "freeBee";
    public const string COINS_SOURCE = "freeBee";

    public Transform? slideIn;
    public UILabel? label;
    public Transform? goalPivot;
    public AnimationCurve? travelCurve;
    public SceneObject? freeBoostButtonWait;
    public SceneObject? freeBoostButton;
    /// <summary>The coin-bought button's words: its price (the button's own title, unless set).</summary>
    public UILabel? coinPrice;
    public Transform? coinSpawnPos;

    [NonSerialized] public bool didDismiss;
    [NonSerialized] public bool gotFreeBooster;
    [NonSerialized] public bool userInputBlocked;
    [NonSerialized] public bool isTimerPaused;
    [NonSerialized] public bool wasBought;
    [NonSerialized] public LevelGoalBase? goal;
    [NonSerialized] public LevelSession? session;
    [NonSerialized] private readonly Fiber animFiber = new();
    [NonSerialized] private readonly Fiber requestingVideoFiber = new();
    [NonSerialized] private GameLogic? game;

    /// <summary>The coins and the shop; from the manager repository (else the inventory's coins) unless set; none offers no purchase.</summary>
    public IFreeBoosterCoins? Coins { get; set; }

    /// <summary>The rewarded videos; from the manager repository unless set; none can be shown without ads.</summary>
    public IRewardedVideos? Videos { get; set; }

    /// <summary>The user-care record that notes the coins spent; from the manager repository unless set.</summary>
    public UserCareManager? UserCare { get; set; }

    /// <summary>The coin price of the free booster (configuration "TBAdConfig").</summary>
    public int FreeBoosterPrice
    {
        get
        {
            TBAdConfig? config = ManagerRepository.Has<IConfigurationGetterFactory>()
                ? ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<TBAdConfig>().Get()
                : null;
            return (config ?? new TBAdConfig()).FreeBoosterPrice;
        }
    }

    /// <summary>Whether the countdown, a purchase or a video still runs.</summary>
    public bool IsRunning => !animFiber.IsTerminated;

    protected override void ViewLoad(object[] parameters)
    {
        if (parameters.Length > 0 && parameters[0] is GameLogic logic) Load(logic);
    }

    /// <summary>Sets the view up for the level and starts the countdown.</summary>
    public void Load(GameLogic logic)
    {
        ArgumentNullException.ThrowIfNull(logic);
        game = logic;
        session = logic.Session;
        // A pooled view is shown again: the last showing's flags would close it at once or grant the gift twice.
        didDismiss = false;
        gotFreeBooster = false;
        wasBought = false;
        userInputBlocked = false;
        isTimerPaused = false;
        LevelAsset.LevelType type = session?.LevelAsset.levelType ?? LevelAsset.LevelType.Normal;
        if (label != null) label.text = LevelTexts.GoalText(type);
        if (goal != null && goal.IsAlive) SceneObject.Destroy(goal.SceneObject);
        goal = LevelGoals.CreateWidget(type, goalPivot ?? Transform);
        goal.Transform.LocalPosition = Vector3.zero;
        goal.InitAsGameGoal(logic);
        Coins ??= LevelFeatures.FreeBoosterCoins;
        Videos ??= ManagerRepository.Has<IRewardedVideos>() ? ManagerRepository.Get<IRewardedVideos>() : UnavailableRewardedVideos.Instance;
        UserCare ??= ManagerRepository.Has<UserCareManager>() ? ManagerRepository.Get<UserCareManager>() : null;
        freeBoostButtonWait?.SetActive(false);
        freeBoostButton?.SetActive(false);
        RequestVideo();
        animFiber.Start(WaitForUserInputAndAnimateOffScreen(TIMEOUT));
    }

    protected override void ViewWillAppear()
    {
        slideIn?.SceneObject.SetActive(true);
        // The button says what it costs: the price with the coin drawn after it (the font's "[C]" mark).
        coinPrice ??= BuyButtonTitle();
        if (coinPrice != null)
        {
            coinPrice.dontLocalize = true;
            coinPrice.text = FreeBoosterPrice.ToString(CultureInfo.InvariantCulture) + " [C]";
        }
    }

    private UILabel? BuyButtonTitle()
    {
        if (coinSpawnPos == null) return null;
        foreach (UILabel title in coinSpawnPos.SceneObject.GetComponentsInChildren<UILabel>(true))
            if (title.SceneObject.Name == "Title") return title;
        return null;
    }

    protected override void ViewGotFocus() => isTimerPaused = false;

    /// <summary>The shop opened from the coin bar is in front: the countdown waits until the view has focus again.</summary>
    public void PauseForShop() => isTimerPaused = true;

    protected override void OnDisable()
    {
        animFiber.Terminate();
        requestingVideoFiber.Terminate();
    }

    public void OnWatchAdButtonClick(UIEvent e)
    {
        if (userInputBlocked) return;
        didDismiss = true;
        animFiber.Start(VideoFlow());
    }

    public void OnBuyButtonClick(UIEvent e)
    {
        if (userInputBlocked) return;
        animFiber.Start(BuyFlow());
    }

    public void DismissClicked(UIEvent e) => didDismiss = true;

    /// <summary>Counts the timeout down in unpaused scaled time unless dismissed, then closes with the gift's result.</summary>
    public IEnumerator WaitForUserInputAndAnimateOffScreen(float timeout)
    {
        userInputBlocked = false;
        while (timeout > 0f && !didDismiss)
        {
            if (!isTimerPaused) timeout -= Time.DeltaTime;
            yield return null;
        }
        userInputBlocked = true;
        Close(gotFreeBooster ? (wasBought ? GiftBought : GiftFromVideo) : NoGift);
    }

    private void RequestVideo()
    {
        IRewardedVideos videos = Videos ?? UnavailableRewardedVideos.Instance;
        videos.RequestVideo();
        ShowVideoButtons(videos);
        if (videos.IsRequestingVideo(VIDEO_REQUEST_CONTEXT)) requestingVideoFiber.Start(WaitForVideo(videos));
    }

    private IEnumerator WaitForVideo(IRewardedVideos videos)
    {
        while (videos.IsRequestingVideo(VIDEO_REQUEST_CONTEXT)) yield return null;
        ShowVideoButtons(videos);
    }

    private void ShowVideoButtons(IRewardedVideos videos)
    {
        bool requesting = videos.IsRequestingVideo(VIDEO_REQUEST_CONTEXT);
        freeBoostButtonWait?.SetActive(requesting);
        freeBoostButton?.SetActive(!requesting && videos.CanShowVideo(VIDEO_PLACEMENT));
    }

    private IEnumerator VideoFlow()
    {
        userInputBlocked = true;
        IRewardedVideos videos = Videos ?? UnavailableRewardedVideos.Instance;
        if (videos.CanShowVideo(VIDEO_PLACEMENT))
        {
            yield return videos.ShowVideo(VIDEO_PLACEMENT, REWARD_TYPE, 1, completed => gotFreeBooster = completed);
        }
        if (gotFreeBooster) global::GameEventManager.Find().Emit(GameEventType.WatchedAdForReward);
        yield return WaitForUserInputAndAnimateOffScreen(gotFreeBooster ? 0f : RETRY_TIMEOUT);
    }

    private IEnumerator BuyFlow()
    {
        userInputBlocked = true;
        int price = FreeBoosterPrice;
        IFreeBoosterCoins? coins = Coins;
        if (coins != null && coins.Coins < price) yield return coins.ShowShop(price);
        if (coins == null || coins.Coins < price || !coins.TryConsume(price, COINS_SOURCE))
        {
            yield return WaitForUserInputAndAnimateOffScreen(gotFreeBooster ? 0f : RETRY_TIMEOUT);
            yield break;
        }
        UserCare?.SaveUsedCoins(price);
        gotFreeBooster = true;
        wasBought = true;
        yield return AnimateCoins(price, coinSpawnPos?.Position ?? Transform.Position);
        yield return FiberHelper.Wait(0.5f);
        yield return WaitForUserInputAndAnimateOffScreen(0f);
    }

    /// <summary>The coin bar counts down from the old balance as the spent coins fly to the view; the bar itself comes with the currency overlay.</summary>
    private IEnumerator AnimateCoins(int numCoins, Vector3 spawnPos)
    {
        yield return FiberHelper.Wait(0.5f);
        yield return FiberHelper.Wait(1f);
        yield return null;
    }
}
