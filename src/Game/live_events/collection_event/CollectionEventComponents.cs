// The parts the collection event's map button and views are made of: the goal icon, the progress
// bar of a stage, the prize display (an item, a coin pile or a chest), the chest and the countdown,
// and the small controllers that fill them from the event's data.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.UI.Text;
using Korvel;
using KorvelModules.CollectionEvent;
using KorvelModules.CollectionEvent.Rewards;
using KorvelModules.Foundation.Dates;
using KorvelModules.Localization;

namespace MogwenTarabolt.CollectionEvent;

/// <summary>The icon of what the stage collects.</summary>
public sealed class CollectionEventGoalTypeIcon : Component
{
    /// <summary>The shipped atlases a goal sprite may come from (a sprite's name is unique across them).</summary>
    public static readonly string[] GoalAtlases = { "Atlases/Pieces", "Atlases/Icons", "Atlases/UI" };

    /// <summary>
    /// May be left unset, in which case the component ignores updates.
    /// </summary>
    public UISprite? goalSprite;

    /// <summary>Shows the sprite, taking the atlas that holds it when the sprite's own does not.</summary>
    public void UpdateGoalType(string spriteName)
    {
        // Goes through the static method so that this icon and any other sprite follow the same
        // atlas search.
        if (goalSprite != null) ShowSprite(goalSprite, spriteName);
    }

    /// <summary>Shows a goal sprite on any sprite, taking the atlas that holds it when the sprite's own does not.</summary>
    public static void ShowSprite(UISprite sprite, string spriteName)
    {
        // An unchanged name ends the call at once, so repeated updates cost no atlas lookups or
        // loads.
        if (sprite.SpriteName == spriteName) return;
        // A sprite with no atlas also passes this test, because the null-conditional call yields
        // null. A null or empty name skips the search and leaves the atlas as it is.
        if (!string.IsNullOrEmpty(spriteName) && sprite.Atlas?.GetSprite(spriteName) == null)
        {
            // The first atlas in list order that has the name wins. For a sprite found only in the
            // icons atlas, the pieces atlas is tried and passed over, the icons atlas is taken,
            // and the UI atlas is not loaded.
            foreach (string path in GoalAtlases)
            {
                // A path that fails to load gives null, which the next line treats like an atlas
                // without the sprite, so the search goes on.
                UIAtlas? atlas = Engine.Content.Resources.Load<UIAtlas>(path);
                if (atlas?.GetSprite(spriteName) == null) continue;
                sprite.Atlas = atlas;
                break;
            }
        }
        // The name is set after the atlas so that it is looked up in the right one. It is also set
        // when no atlas had it; the sprite then keeps its earlier atlas.
        sprite.SpriteName = spriteName;
    }
}

/// <summary>A stage's bar: "points/need", the fill, the goal icon and the stage's prize.</summary>
public sealed class CollectionEventProgressBar : Component
{
    /// <summary>
    /// The parts are optional: each is checked for null before use, so a template may leave out the
    /// label, the fill or the icon and still show the rest.
    /// </summary>
    public CollectionEventGoalTypeIcon? goalTypeIcon;
    public UILabel? progressLabel;
    public UIFilledSprite? fillModifier;
    public SceneObject? rewardPivot;
    public CollectionEventPrizeDisplay? collectionPrizeDisplay;

    public CollectionEventPrizeDisplay? PrizeDisplay => collectionPrizeDisplay;

    public UIFilledSprite? FillModifier => fillModifier;

    public SceneObject? RewardPivot => rewardPivot;

    /// <summary>
    /// Null when the bar has no goal icon, so callers have to allow for that.
    /// </summary>
    public Transform? FixedPieceTransform => goalTypeIcon?.Transform;

    /// <summary>
    /// The caller works out the fraction; this method does not derive it from the two counts.
    /// Invariant formatting keeps the digits the same in every culture.
    /// </summary>
    public void SetProgress(int pointsInStage, int pointsToCompleteStage, float progress)
    {
        if (progressLabel != null) progressLabel.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", pointsInStage, pointsToCompleteStage);
        // Only the fill is limited, not the label: 12 points of 10 with a fraction of 1.2 reads
        // "12/10" over a full bar.
        if (fillModifier != null) fillModifier.fillAmount = Math.Clamp(progress, 0f, 1f);
    }

    public void UpdateGoal(string spriteName) => goalTypeIcon?.UpdateGoalType(spriteName);
}

/// <summary>One reward drawn as an item with its quantity, a coin pile, or a chest.</summary>
public sealed class CollectionEventPrizeDisplay : Component
{
    public SceneObject? coinsPivot;
    public SceneObject? itemPivot;
    public SceneObject? chestPivot;
    public UILabel? coinsLabel;
    public UILabel? itemQuantityLabel;
    public UISprite? itemSprite;
    public CollectionEventChest? chest;
    /// <summary>
    /// Set on the template. The prize controller reads it to decide whether the reward list is cut
    /// down to its first entry.
    /// </summary>
    public bool isFinalPrize;

    public UISprite? ItemSprite => itemSprite;

    public bool IsFinalPrize => isFinalPrize;

    /// <summary>
    /// Switches the pivots as well as writing the text, so the caller need not hide what an earlier
    /// stage displayed.
    /// </summary>
    public void SetCoinsRewards(string text)
    {
        Show(coinsPivot);
        if (coinsLabel != null) coinsLabel.text = text;
    }

    public void SetItemsRewards(string text)
    {
        Show(itemPivot);
        if (itemQuantityLabel != null) itemQuantityLabel.text = text;
    }

    /// <summary>
    /// A chest display carries no quantity; the mode alone picks which chest appears.
    /// </summary>
    public void SetChestRewards(RewardDisplayMode displayMode)
    {
        Show(chestPivot);
        chest?.UpdateSkin(displayMode);
    }

    /// <summary>
    /// Keeps at most one kind of prize visible by comparing references. If the wanted pivot is
    /// unset, shown is null and matches no pivot that exists, so the others are all hidden.
    /// </summary>
    private void Show(SceneObject? shown)
    {
        coinsPivot?.SetActive(ReferenceEquals(shown, coinsPivot));
        itemPivot?.SetActive(ReferenceEquals(shown, itemPivot));
        chestPivot?.SetActive(ReferenceEquals(shown, chestPivot));
    }
}

/// <summary>The chest of each display mode; the one of the stage's mode is shown.</summary>
public sealed class CollectionEventChest : Component
{
    [Serializable]
    public sealed class RewardDisplayChest
    {
        public RewardDisplayMode displayMode;
        public SceneObject? pivot;
    }

    /// <summary>
    /// Filled on the template, with one entry per mode expected. A mode with no entry leaves every
    /// listed chest hidden.
    /// </summary>
    public List<RewardDisplayChest> chests = new();

    public void UpdateSkin(RewardDisplayMode displayMode)
    {
        // Goes through the whole list without stopping at a match, because the chests of other
        // modes must be turned off too. Null entries and entries without a pivot are skipped.
        foreach (RewardDisplayChest entry in chests)
            entry?.pivot?.SetActive(entry.displayMode == displayMode);
    }
}

/// <summary>The chest's skeleton: its skin by display mode and its opening, for the templates' own use.</summary>
public sealed class CollectionEventChestAnimation : Component
{
    public SkeletonAnimation? chestAnimation;
    /// <summary>
    /// In seconds of real time. It is set by hand and not read from the animation, so it has to be
    /// kept in step with the opening's length.
    /// </summary>
    public float claimAnimationDuration = 0.6f;
    public string chestOneSkin = "Tier_3";
    public string chestTwoSkin = "Tier_4";
    public string chestThreeSkin = "Tier_5";
    public string chestFourSkin = "Tier_6";
    public string openAnimationName = "Open";
    public string openIdleAnimationName = "Still_Open";

    /// <summary>
    /// Modes outside the two cases give null and leave the skeleton with the skin it already has.
    /// </summary>
    public void UpdateSkin(RewardDisplayMode displayMode)
    {
        string? skin = displayMode switch
        {
            RewardDisplayMode.Chest_Two => chestTwoSkin,
            RewardDisplayMode.Chest_One => chestOneSkin,
            _ => null,
        };
        if (skin == null || chestAnimation == null) return;
        // The skin name has to be in place before Initialize, which is called with true to build
        // the skeleton again even though it already exists.
        chestAnimation.InitialSkinName = skin;
        chestAnimation.Initialize(true);
    }

    /// <summary>
    /// An iterator, so nothing plays until a fiber steps it. It plays the opening once, waits the
    /// set time, then loops the open idle.
    /// </summary>
    public IEnumerator ShowOpenAnimation()
    {
        PlayAnimation(openAnimationName, false);
        yield return FiberHelper.WaitForRealtime(claimAnimationDuration);
        PlayAnimation(openIdleAnimationName, true);
    }

    /// <summary>
    /// Shows the chest already open, without the opening: it selects the idle unlooped and advances
    /// it in one large step instead of waiting for frames.
    /// </summary>
    public void SetOpen()
    {
        PlayAnimation(openIdleAnimationName, false);
        chestAnimation?.Advance(10f);
    }

    /// <summary>
    /// Loop is set before the name so that the flag is already right when the name change selects
    /// the animation.
    /// </summary>
    public void PlayAnimation(string name, bool loop)
    {
        if (chestAnimation == null) return;
        chestAnimation.Loop = loop;
        chestAnimation.AnimationName = name;
    }
}

/// <summary>The countdown label; tells when its object goes.</summary>
public sealed class CollectionEventTimer : Component
{
    public UILabel? timerText;

    /// <summary>
    /// Starts with an empty delegate, so it can be raised with no subscribers and needs no null
    /// check.
    /// </summary>
    public event Action Destroyed = delegate { };

    public void SetTime(string text)
    {
        if (timerText != null) timerText.text = text;
    }

    /// <summary>
    /// The timer controller relies on this signal to stop its fiber.
    /// </summary>
    protected override void OnDestroy() => Destroyed();
}

public interface ICollectionEventPrizeDisplayController
{
    /// <summary>
    /// Must come before SetStage, which does nothing while there is no display.
    /// </summary>
    void Initialize(CollectionEventPrizeDisplay prizeDisplay);

    void SetStage(CollectionEventClientStageDTO? stage);
}

/// <summary>Draws a stage's first reward by its display mode.</summary>
public sealed class CollectionEventPrizeDisplayController : ICollectionEventPrizeDisplayController
{
    private readonly IInventoryDisplayHelper inventoryDisplayHelper;
    private CollectionEventPrizeDisplay? display;

    public CollectionEventPrizeDisplayController(IInventoryDisplayHelper inventoryDisplayHelper) => this.inventoryDisplayHelper = inventoryDisplayHelper;

    /// <summary>
    /// Only remembers the display and draws nothing. A later SetStage fills it, and calling this
    /// again moves the controller to another display.
    /// </summary>
    public void Initialize(CollectionEventPrizeDisplay prizeDisplay) => display = prizeDisplay;

    public void SetStage(CollectionEventClientStageDTO? stage)
    {
        // With no stage the display is left as it was, not cleared, so the previous prize stays
        // visible.
        if (display == null || stage == null) return;
        List<CollectionEventReward> rewards = RewardsToDraw(stage, display.IsFinalPrize);
        switch (stage.displaySettings.DisplayMode)
        {
            case RewardDisplayMode.Coin_Pile:
                // Shows the first reward's amount alone, even if the list holds more. An empty
                // list gives an empty label beside the pile.
                display.SetCoinsRewards(rewards.Count > 0 ? rewards[0].Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
                break;
            // Chests do not look at the reward list, so a stage without rewards still shows its
            // chest.
            case RewardDisplayMode.Chest_One:
            case RewardDisplayMode.Chest_Two:
                display.SetChestRewards(stage.displaySettings.DisplayMode);
                break;
            // Any mode without a case of its own is drawn as an item, so a newly added mode lands
            // here until it gets one.
            default:
                if (rewards.Count == 0)
                {
                    // Still switches to the item pivot, with a blank quantity. The sprite is not
                    // touched and keeps its last picture.
                    display.SetItemsRewards("");
                    break;
                }
                if (display.ItemSprite != null) inventoryDisplayHelper.SetSpriteForItem(display.ItemSprite, rewards[0].ItemId);
                display.SetItemsRewards(inventoryDisplayHelper.GetFormattedQuantity(new ItemAmount(rewards[0].ItemId, rewards[0].Amount)));
                break;
        }
    }

    /// <summary>The final-prize display takes a stage's first reward only; any other display the whole list.</summary>
    public static List<CollectionEventReward> RewardsToDraw(CollectionEventClientStageDTO stage, bool isFinalPrize)
    {
        // A missing list becomes an empty one, so callers can count without a null check.
        // Otherwise this is the stage's own list and not a copy, so callers must only read it.
        List<CollectionEventReward> all = stage.rewards ?? new List<CollectionEventReward>();
        if (!isFinalPrize || all.Count <= 1) return all;
        // Three rewards on a final-prize display come back as a new list holding just the first;
        // the stage's list keeps its three.
        return new List<CollectionEventReward> { all[0] };
    }
}

public interface ICollectionEventProgressBarController
{
    void Initialize(CollectionEventProgressBar progressBar);

    void SetStageProgression(CollectionEventStageProgress stageProgress);

    void UpdateReward(CollectionEventClientStageDTO? stage);

    void UpdateGoal(string spriteName);
}

/// <summary>
/// Turns progress numbers into what the bar shows. The stage index in the progress leads to both
/// the prize and the goal icon, so points, prize and icon change together.
/// </summary>
public sealed class CollectionEventProgressBarController : ICollectionEventProgressBarController
{
    private readonly ICollectionEventProgression progression;
    private readonly ICollectionEventStageGoalIconGetter goalIconGetter;
    private readonly ICollectionEventStageGetter stageGetter;
    private readonly ICollectionEventPrizeDisplayController prizeDisplayController;
    private CollectionEventProgressBar? bar;

    public CollectionEventProgressBarController(ICollectionEventProgression progression, ICollectionEventStageGoalIconGetter goalIconGetter,
        ICollectionEventStageGetter stageGetter, ICollectionEventPrizeDisplayController prizeDisplayController)
    {
        this.progression = progression;
        this.goalIconGetter = goalIconGetter;
        this.stageGetter = stageGetter;
        this.prizeDisplayController = prizeDisplayController;
    }

    /// <summary>
    /// The order matters: drawing needs the bar stored and the prize display handed over first, or
    /// the opening SetStageProgression would return early or skip the prize.
    /// </summary>
    public void Initialize(CollectionEventProgressBar progressBar)
    {
        bar = progressBar;
        if (progressBar.PrizeDisplay != null) prizeDisplayController.Initialize(progressBar.PrizeDisplay);
        SetStageProgression(progression.GetCurrentStageProgress());
    }

    public void SetStageProgression(CollectionEventStageProgress stageProgress)
    {
        if (bar == null) return;
        // The cast makes this a float division: 3 of 10 gives 0.3, where integers would give 0. A
        // stage that needs no points gives an empty bar and avoids dividing by zero.
        float fill = stageProgress.PointsToCompleteStage > 0 ? (float)stageProgress.PointsInStage / stageProgress.PointsToCompleteStage : 0f;
        bar.SetProgress(stageProgress.PointsInStage, stageProgress.PointsToCompleteStage, fill);
        // The getter may return null for an index; the prize controller then leaves its display
        // unchanged.
        prizeDisplayController.SetStage(stageGetter.GetStageAtIndex(stageProgress.Stage));
        bar.UpdateGoal(goalIconGetter.GetGoalIconForStageIndex(stageProgress.Stage));
    }

    /// <summary>
    /// Changes the prize alone, leaving the count, fill and icon, so a caller can show another
    /// stage's reward beside the present progress.
    /// </summary>
    public void UpdateReward(CollectionEventClientStageDTO? stage) => prizeDisplayController.SetStage(stage);

    public void UpdateGoal(string spriteName) => bar?.UpdateGoal(spriteName);
}

public interface ICollectionEventTimerController
{
    void Initialize(CollectionEventTimer timer);
}

/// <summary>Counts down to the instance's end once a second until its timer's object goes.</summary>
public sealed class CollectionEventTimerController : ICollectionEventTimerController
{
    private readonly ICollectionEventFeatureDataProvider dataProvider;
    private readonly IKorvelDateTime clock;
    /// <summary>
    /// One fiber per controller, used again for each timer, so a controller serves one label at a
    /// time.
    /// </summary>
    private readonly Fiber fiber = new();
    private CollectionEventTimer? timer;
    private DateTime endsAtTime;

    /// <summary>
    /// Without a clock it uses KorvelDateTime; passing one lets the caller control what counts as
    /// now.
    /// </summary>
    public CollectionEventTimerController(ICollectionEventFeatureDataProvider dataProvider, IKorvelDateTime? clock = null)
    {
        this.dataProvider = dataProvider;
        this.clock = clock ?? new KorvelDateTime();
    }

    public void Initialize(CollectionEventTimer timer)
    {
        // Lets go of the earlier timer first. Otherwise its later destruction would terminate the
        // fiber that by then serves the new one.
        if (this.timer != null) this.timer.Destroyed -= fiber.Terminate;
        this.timer = timer;
        timer.Destroyed += fiber.Terminate;
        // The end time is read once, before the loop starts to use it. A change to the event's end
        // shows only after another Initialize.
        endsAtTime = DateHelper.GetDateTimeFromUnixTimestamp(dataProvider.GetEndTime());
        fiber.Start(TimerUpdateLoop());
    }

    /// <summary>The label's text now: the time left, or "Ended".</summary>
    public string Text()
    {
        double left = (endsAtTime - clock.UtcNow).TotalSeconds;
        // The cap guards the cast, since an end time too far off would not fit an int. The
        // fraction is dropped: 90.7 seconds left gives 90, and 0.4 gives 0.
        int seconds = left >= int.MaxValue ? int.MaxValue : (int)left;
        // Once the end has passed the difference is negative, and Math.Max turns, say, -5 into 0
        // before formatting.
        return L.FormatSecondsAsColumnSeparated(Math.Max(0, seconds), L.Get("Ended"), TimeFormatOptions.DetailedDaysFormatting);
    }

    private IEnumerator TimerUpdateLoop()
    {
        // Reaching zero does not end the loop; it runs while the label's object is alive. The text
        // is set before the wait, so the label is right from the first step.
        while (timer != null && timer.IsAlive)
        {
            timer.SetTime(Text());
            yield return FiberHelper.WaitForRealtime(1f);
        }
    }
}

public interface ICollectionEventComponentControllerFactory
{
    ICollectionEventTimerController CreateTimerController();

    ICollectionEventPrizeDisplayController CreatePrizeDisplayController();

    ICollectionEventProgressBarController CreateProgressBarController();
}

/// <summary>A new controller on every call; each bar gets a prize-display controller of its own.</summary>
public sealed class CollectionEventComponentControllerFactory : ICollectionEventComponentControllerFactory
{
    private readonly ICollectionEventFeatureDataProvider dataProvider;
    private readonly IInventoryDisplayHelper inventoryDisplayHelper;
    private readonly ICollectionEventStageGetter stageGetter;
    private readonly ICollectionEventStageGoalIconGetter goalIconGetter;
    private readonly ICollectionEventProgression progression;

    public CollectionEventComponentControllerFactory(ICollectionEventFeatureDataProvider dataProvider, IInventoryDisplayHelper inventoryDisplayHelper,
        ICollectionEventStageGetter stageGetter, ICollectionEventStageGoalIconGetter goalIconGetter, ICollectionEventProgression progression)
    {
        this.dataProvider = dataProvider;
        this.inventoryDisplayHelper = inventoryDisplayHelper;
        this.stageGetter = stageGetter;
        this.goalIconGetter = goalIconGetter;
        this.progression = progression;
    }

    /// <summary>
    /// Passes no clock, so timers made here run on the controller's default one.
    /// </summary>
    public ICollectionEventTimerController CreateTimerController() => new CollectionEventTimerController(dataProvider);

    public ICollectionEventPrizeDisplayController CreatePrizeDisplayController() => new CollectionEventPrizeDisplayController(inventoryDisplayHelper);

    /// <summary>
    /// The fresh prize controller matters because it remembers a single display: if two bars shared
    /// one, initialising the second would redirect the first bar's prize.
    /// </summary>
    public ICollectionEventProgressBarController CreateProgressBarController() =>
        new CollectionEventProgressBarController(progression, goalIconGetter, stageGetter, CreatePrizeDisplayController());
}
