// The collection event's main view, opened from the map button after the first stage: the
// countdown, the current stage's bar and a scrolling list with one widget per stage (its number,
// goal icon, prize and whether it is done, current or ahead). A tap on a stage opens a tooltip
// with all its rewards; Info opens the explanation.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Grid;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Panels;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.CollectionEvent;
using KorvelModules.CollectionEvent.Rewards;
using KorvelModules.ViewFramework;

namespace MogwenTarabolt.CollectionEvent;

/// <summary>
/// Feeds the stage list, timer and progress bar with their data and runs the view from opening to
/// closing. CollectionEventMainViewController.Show puts the view up, hands it the current stage
/// progress and then polls two flags that the view's events set. The view passes the progress to
/// the scroll list, which builds a CollectionEventRewardWidget per stage and listens to its Pressed
/// event. A press there can create a RewardTooltip, which must be initialized before Show will open
/// it; the list keeps the open tooltip together with its stage index. The view's NonSerialized
/// references must be set before Initialize, since parts that lack them are skipped silently.
/// </summary>
public interface ICollectionEventMainView : IView
{
    event Action OnInfoButtonPressed;

    event Action OnClosePressed;

    void Initialize(CollectionEventStageProgress stageProgress);
}

public sealed class CollectionEventMainView : UIView, ICollectionEventMainView
{
    public CollectionEventProgressBar? progressBar;
    public CollectionEventMainViewScrollList? scrollList;
    public CollectionEventTimer? timer;

    [NonSerialized] public global::IInventoryDisplayHelper? inventoryDisplayHelper;
    [NonSerialized] public ICollectionEventStageGoalIconGetter? stageGoalIconGetter;
    [NonSerialized] public ICollectionEventComponentControllerFactory? componentControllerFactory;
    [NonSerialized] public ICollectionEventStageGetter? stageGetter;

    /// <summary>
    /// Starts with an empty handler, so the event can be raised without a null check when nobody
    /// listens.
    /// </summary>
    public event Action OnInfoButtonPressed = delegate { };

    public event Action OnClosePressed = delegate { };

    /// <summary>
    /// Each part is set up on its own: a missing list leaves the timer and bar working, while a
    /// missing component factory stops all three.
    /// </summary>
    public void Initialize(CollectionEventStageProgress stageProgress)
    {
        // The list needs all five references at once; if one is null it is not initialized and
        // shows no stages.
        if (scrollList != null && stageGetter != null && componentControllerFactory != null && inventoryDisplayHelper != null && stageGoalIconGetter != null)
            scrollList.Initialize(stageProgress, stageGetter.GetAllStages(), componentControllerFactory, inventoryDisplayHelper, stageGoalIconGetter);
        if (componentControllerFactory == null) return;
        if (timer != null) componentControllerFactory.CreateTimerController().Initialize(timer);
        if (progressBar != null)
        {
            ICollectionEventProgressBarController bar = componentControllerFactory.CreateProgressBarController();
            // The controller gets its bar first, because SetStageProgression has no bar to work
            // with until then.
            bar.Initialize(progressBar);
            bar.SetStageProgression(stageProgress);
        }
    }

    public void InfoButtonPressed(UIEvent e)
    {
        if (IsClosing) return;
        OnInfoButtonPressed();
    }

    /// <summary>A touch beside the list closes an open tooltip.</summary>
    public void BackgroundPressed(UIEvent e) => scrollList?.HideCurrentTooltip();

    public void ClosePressed(UIEvent e)
    {
        // Taps that arrive while the view is already closing are ignored, so Close and
        // OnClosePressed are not repeated by them.
        if (IsClosing) return;
        Close(0);
        OnClosePressed();
    }
}

/// <summary>The stages, one widget each; opens scrolled to the current one.</summary>
public sealed class CollectionEventMainViewScrollList : UIListPanel
{
    public CollectionEventRewardWidget? rewardWidgetPrefab;
    public RewardTooltip? rewardTooltipPrefab;

    /// <summary>
    /// Runs parallel to stages: the widget at index i was set up from stages[i], and ShowTooltip
    /// uses one index for both.
    /// </summary>
    private readonly List<CollectionEventRewardWidget> rewardWidgets = new();
    private RewardTooltip? currentTooltip;
    /// <summary>
    /// Zero-based stage of the open tooltip, or -1 when none is open. Zero could not stand for
    /// none, since a first press on stage 0 would then look like a second one.
    /// </summary>
    private int currentTooltipRewardIndex = -1;
    private global::IInventoryDisplayHelper? inventoryDisplayHelper;
    private IReadOnlyList<CollectionEventClientStageDTO> stages = Array.Empty<CollectionEventClientStageDTO>();
    private CollectionEventStageProgress currentProgress;
    /// <summary>
    /// Runs the shrink of a tooltip the list has already let go of, so a new one can open in the
    /// meantime.
    /// </summary>
    private readonly Fiber tooltipHideFiber = new();

    public IReadOnlyList<CollectionEventRewardWidget> RewardWidgets => rewardWidgets;

    public RewardTooltip? CurrentTooltip => currentTooltip;

    public int CurrentTooltipRewardIndex => currentTooltipRewardIndex;

    public void Initialize(CollectionEventStageProgress stageProgress, IReadOnlyList<CollectionEventClientStageDTO> allStages,
        ICollectionEventComponentControllerFactory componentControllerFactory, global::IInventoryDisplayHelper displayHelper,
        ICollectionEventStageGoalIconGetter stageGoalIconGetter)
    {
        currentProgress = stageProgress;
        stages = allStages;
        inventoryDisplayHelper = displayHelper;
        rewardWidgets.Clear();
        currentTooltip = null;
        currentTooltipRewardIndex = -1;
        if (rewardWidgetPrefab == null) return;
        // Switches the template off so that it does not appear beside its copies; each copy is
        // switched on separately.
        rewardWidgetPrefab.SceneObject.SetActive(false);
        BeginAdding();
        for (int i = 0; i < stages.Count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(rewardWidgetPrefab.SceneObject);
            copy.SetActive(true);
            copy.Name = "Stage" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            CollectionEventRewardWidget widget = copy.GetComponent<CollectionEventRewardWidget>()!;
            AddToContent(copy.GetComponent<UIElement>()!);
            // The widget gets the zero-based index i and hands it back through Pressed, while its
            // object name and label count from one: i = 0 gives "Stage1" and the label "1".
            widget.Setup(i, stages[i], stageProgress, stageGoalIconGetter.GetStageGoalIcon(stages[i]), componentControllerFactory.CreatePrizeDisplayController());
            widget.Pressed += OnWidgetPressed;
            rewardWidgets.Add(widget);
        }
        EndAdding();
        if (SceneObject.GetComponent<Engine.Physics.BoxCollider>() is { } box) box.Center = new Vector3(0f, 0f, -5f);
        // Runs after EndAdding because GoToItem reads the widget's position. The range check
        // covers a Stage equal to the number of stages: with 10 stages and Stage 10 every widget
        // is completed, there is no current one, and no scrolling is done here.
        if (stageProgress.Stage >= 0 && stageProgress.Stage < rewardWidgets.Count) GoToItem(rewardWidgets[stageProgress.Stage]);
    }

    public void GoToItem(CollectionEventRewardWidget item)
    {
        Vector3 p = item.Transform.LocalPosition;
        // Content runs towards negative y while the scroll offset grows downwards, hence the sign
        // change: an item at (0, -300) gives a scroll of (0, 300).
        SetScroll(new Vector2(p.x, -p.y));
    }

    public void OnWidgetPressed(int stageIndex)
    {
        // A second press on the stage whose tooltip is open works as a toggle and closes it.
        if (stageIndex == currentTooltipRewardIndex)
        {
            HideCurrentTooltip();
            return;
        }
        // Finished stages qualify in any display mode, because their widget hides the reward
        // pivot; the others need a mode other than Normal. With Stage 2, a press on stage 0 or 1
        // opens a tooltip, and one on stage 3 does so only if its mode is not Normal.
        if (stageIndex >= 0 && stageIndex < stages.Count
            && (stageIndex < currentProgress.Stage || stages[stageIndex].displaySettings.DisplayMode != RewardDisplayMode.Normal))
        {
            ShowTooltip(stageIndex);
            return;
        }
        // A Normal stage's own prize already shows its reward; the touch only closes an open tooltip.
        HideCurrentTooltip();
    }

    /// <summary>Any touch while a tooltip is open closes it.</summary>
    public void HideCurrentTooltip()
    {
        if (currentTooltip == null) return;
        // The shrink outlasts this call, so the fiber holds its own reference and the fields are
        // cleared at once. A press on the same stage during the shrink therefore opens a fresh
        // tooltip.
        RewardTooltip hiding = currentTooltip;
        tooltipHideFiber.Start(HideAndDestroy(hiding));
        currentTooltip = null;
        currentTooltipRewardIndex = -1;
    }

    private static IEnumerator HideAndDestroy(RewardTooltip tooltip)
    {
        yield return tooltip.HideTooltip();
        // The tooltip is a child of its widget and may be gone before the shrink ends, so it is
        // checked before being destroyed.
        if (tooltip.IsAlive) SceneObject.Destroy(tooltip.SceneObject);
    }

    private void ShowTooltip(int stageIndex)
    {
        if (rewardTooltipPrefab == null || inventoryDisplayHelper == null) return;
        // Reached when a press moves from one stage straight to another: the old tooltip goes at
        // once, without the shrink.
        if (currentTooltip != null)
        {
            tooltipHideFiber.Terminate();
            SceneObject.Destroy(currentTooltip.SceneObject);
            currentTooltip = null;
        }
        CollectionEventRewardWidget widget = rewardWidgets[stageIndex];
        rewardTooltipPrefab.SceneObject.SetActive(false);
        SceneObject copy = SceneObject.Instantiate(rewardTooltipPrefab.SceneObject);
        copy.Transform.SetParent(widget.Transform, false);
        copy.SetActive(true);
        Vector3 at = widget.TooltipPosition;
        // Set after parenting, as a world position: the widget's tooltip point, shifted by 50
        // along z to set it apart from the list's own depth.
        copy.Transform.Position = new Vector3(at.x, at.y, at.z - 50f);
        copy.SetLayerRecursively(SceneObject.Layer);
        RewardTooltip tooltip = copy.GetComponent<RewardTooltip>()!;
        var items = new List<ItemAmount>();
        foreach (CollectionEventReward reward in stages[stageIndex].rewards) items.Add(new ItemAmount(reward.ItemId, reward.Amount));
        // Must come before Show, which does nothing on a tooltip that has not been initialized.
        tooltip.Initialize(inventoryDisplayHelper, items);
        tooltip.Show();
        currentTooltip = tooltip;
        currentTooltipRewardIndex = stageIndex;
    }

    protected override void OnDestroy()
    {
        tooltipHideFiber.Terminate();
        base.OnDestroy();
    }
}

/// <summary>One stage of the list: number, goal icon, prize and its state.</summary>
public sealed class CollectionEventRewardWidget : Component
{
    public enum Status
    {
        Unclaimed = 0,
        InProgress = 1,
        Completed = 2,
    }

    public delegate void RewardWidgetPressed(int stageIndex);

    public Transform? tooltipPivot;
    public CollectionEventPrizeDisplay? prizeDisplay;
    public UILabel? stageNumberLabel;
    public SceneObject? inProgressIndicator;
    public SceneObject? completedIndicator;
    public SceneObject? unclaimedIndicator;
    public SceneObject? rewardPivot;
    public SceneObject? completedPivot;
    public CollectionEventGoalTypeIcon? goalIcon;

    private int stageIndex;

    public event RewardWidgetPressed Pressed = delegate { };

    public int StageIndex => stageIndex;

    public void Setup(int index, CollectionEventClientStageDTO stage, CollectionEventStageProgress currentProgress, string goalTargetSpriteName,
        ICollectionEventPrizeDisplayController displayController)
    {
        // Stored first because GetStatus below compares this field, not the parameter, with the
        // current stage.
        stageIndex = index;
        if (stageNumberLabel != null) stageNumberLabel.text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        rewardPivot?.SetActive(true);
        completedPivot?.SetActive(false);
        // Also on for the stage in progress, unlike Status.Unclaimed. With Stage 2, widgets 2 and
        // up show this indicator, widget 2 shows the in-progress one as well, and widgets 0 and 1
        // show the completed one.
        unclaimedIndicator?.SetActive(index >= currentProgress.Stage);
        inProgressIndicator?.SetActive(index == currentProgress.Stage);
        completedIndicator?.SetActive(index < currentProgress.Stage);
        if (prizeDisplay != null)
        {
            displayController.Initialize(prizeDisplay);
            displayController.SetStage(stage);
        }
        if (GetStatus(currentProgress) == Status.Completed)
        {
            rewardPivot?.SetActive(false);
            completedPivot?.SetActive(true);
        }
        goalIcon?.UpdateGoalType(goalTargetSpriteName);
    }

    /// <summary>
    /// Derived from the index alone: with Stage 2, stages 0 and 1 are Completed, 2 is InProgress
    /// and 3 onwards are Unclaimed.
    /// </summary>
    public Status GetStatus(CollectionEventStageProgress currentProgress) =>
        stageIndex == currentProgress.Stage ? Status.InProgress : stageIndex < currentProgress.Stage ? Status.Completed : Status.Unclaimed;

    public void OnPressed(UIEvent e) => Pressed(stageIndex);

    /// <summary>
    /// World position of the pivot, or of the widget itself when no pivot is assigned.
    /// </summary>
    public Vector3 TooltipPosition => (tooltipPivot ?? Transform).Position;
}

/// <summary>A tooltip that grows in when shown and shrinks away when hidden.</summary>
public class HideableTooltip : Component
{
    public Transform? tooltipPivot;
    public AnimationCurve tooltipCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float tooltipTime = 0.18f;

    /// <summary>
    /// Runs the growing only; the shrink is run by whoever drives the enumerator from HideTooltip.
    /// </summary>
    private readonly Fiber fiber = new();
    private bool tooltipOpen;

    public event Action Shown = delegate { };

    public bool IsOpen => tooltipOpen;

    /// <summary>
    /// Lets a subclass hold Show back until its content is there; RewardTooltip does so until one
    /// of its Initialize methods has run.
    /// </summary>
    protected virtual bool ReadyToShow => true;

    public void Show()
    {
        // tooltipOpen turns true only when the growing has finished, so the fiber check is what
        // rejects a second Show during it.
        if (!fiber.IsTerminated || !ReadyToShow || tooltipOpen) return;
        Shown();
        fiber.Start(Open());
    }

    private IEnumerator Open()
    {
        Transform pivot = tooltipPivot ?? Transform;
        pivot.SceneObject.SetActive(true);
        // The scale runs from 0.01 at v = 0 to 0.01 + 0.99 = 1 at v = 1, so it does not start from
        // zero. HideTooltip runs the same range backwards.
        yield return CollectionEventPiecesGainedAnimation.Tween(tooltipTime, tooltipCurve, v => SetScale(pivot, 0.01f + 0.99f * v));
        tooltipOpen = true;
    }

    public IEnumerator HideTooltip()
    {
        // Stops a growth still under way, which would otherwise set the scale against the shrink
        // and mark the tooltip open afterwards.
        fiber.Terminate();
        Transform pivot = tooltipPivot ?? Transform;
        yield return CollectionEventPiecesGainedAnimation.Tween(tooltipTime, tooltipCurve, v => SetScale(pivot, 1f - 0.99f * v));
        if (pivot.IsAlive) pivot.SceneObject.SetActive(false);
        tooltipOpen = false;
    }

    /// <summary>Hides at once, without the shrink.</summary>
    public void HideImmediate()
    {
        fiber.Terminate();
        Transform pivot = tooltipPivot ?? Transform;
        SetScale(pivot, 0.01f);
        // Without a separate pivot this component's own object is the pivot; it then stays active
        // and is merely scaled down to 0.01.
        if (!ReferenceEquals(pivot, Transform)) pivot.SceneObject.SetActive(false);
        tooltipOpen = false;
    }

    public void OnClicked(UIEvent e) => Show();

    private static void SetScale(Transform t, float s) => t.LocalScale = new Vector3(s, s, 1f);

    protected override void OnDestroy() => fiber.Terminate();
}

/// <summary>All of a stage's rewards in a box sized to their number.</summary>
public sealed class RewardTooltip : HideableTooltip
{
    public UILabel? tooltipLabel;
    public RewardItem? rewardItemPrefab;
    public UIElement? rewardLayout;
    public UIElement? boxSprite;
    public bool controlBoxSize = true;
    public float tooltipWidthPerItem = 50f;
    public float tooltipWidthBase = 5f;
    public bool controlXposition = true;

    private global::IInventoryDisplayHelper? inventoryDisplayHelper;
    private readonly List<RewardItem> rewardItems = new();
    private bool initialized;

    public IReadOnlyList<RewardItem> RewardItems => rewardItems;

    protected override bool ReadyToShow => initialized;

    public void Initialize(global::IInventoryDisplayHelper displayHelper, List<ItemAmount> itemAmounts)
    {
        inventoryDisplayHelper = displayHelper;
        rewardItems.Clear();
        initialized = true;
        ClearLayout();
        tooltipLabel?.SceneObject.SetActive(false);
        if (rewardItemPrefab != null && rewardLayout != null)
        {
            rewardItemPrefab.SceneObject.SetActive(false);
            // The items stand one under the other; the box grows with them.
            float step = tooltipWidthPerItem;
            // Centres the column on the layout's origin. Three items with a step of 50 start at
            // 0.5 * 50 * 2 = 50 and stand at 50, 0 and -50; a single item stands at 0.
            float start = 0.5f * step * (itemAmounts.Count - 1);
            for (int i = 0; i < itemAmounts.Count; i++)
            {
                SceneObject copy = SceneObject.Instantiate(rewardItemPrefab.SceneObject);
                copy.Transform.SetParent(rewardLayout.Transform, false);
                copy.Transform.LocalPosition = new Vector3(0f, start - i * step, 0f);
                copy.SetActive(true);
                copy.SetLayerRecursively(SceneObject.Layer);
                RewardItem item = copy.GetComponent<RewardItem>()!;
                rewardItems.Add(item);
                if (item.icon != null) displayHelper.SetSpriteForItem(item.icon, itemAmounts[i].ItemId);
                if (item.label != null) item.label.text = displayHelper.GetFormattedQuantity(itemAmounts[i]);
            }
        }
        if (boxSprite != null)
        {
            // Despite their names, the two width fields give the height here: three items make 5 +
            // 50 * 3 = 155, an empty list 5. The box keeps its own width.
            if (controlBoxSize) boxSprite.Size = new Vector2(boxSprite.Size.x, tooltipWidthBase + tooltipWidthPerItem * itemAmounts.Count);
            // Moves the box left by half its width plus 10, so a box 100 wide is placed at x =
            // -60; it reads the size, so it follows any resizing.
            if (controlXposition) boxSprite.Transform.LocalPosition = new Vector3(-0.5f * boxSprite.Size.x - 10f, 0f, boxSprite.Transform.LocalPosition.z);
        }
        // Leaves the tooltip small and marked closed, so that the next Show passes its checks and
        // grows it from the start.
        HideImmediate();
    }

    /// <summary>
    /// Shows a text instead of items. Here the box is sized in width, to the label plus
    /// tooltipWidthBase: a label 120 wide gives 125. The size is read after the text is assigned.
    /// </summary>
    public void Initialize(string itemName)
    {
        initialized = true;
        ClearLayout();
        if (tooltipLabel != null)
        {
            tooltipLabel.SceneObject.SetActive(true);
            tooltipLabel.text = itemName;
            if (boxSprite != null) boxSprite.Size = new Vector2(tooltipLabel.Size.x + tooltipWidthBase, boxSprite.Size.y);
        }
    }

    /// <summary>
    /// Colours the labels that exist now; items built by a later Initialize take the prefab's
    /// colour, so call this after it.
    /// </summary>
    public void SetColor(Color color)
    {
        foreach (RewardItem item in rewardItems)
        {
            if (item.label != null) item.label.Color = color;
        }
    }

    public void SetNewLabelAmounts(List<ItemAmount> itemAmounts)
    {
        // The helper is set only by the item version of Initialize; a tooltip that has just had a
        // text has no amounts to rewrite.
        if (inventoryDisplayHelper == null) return;
        // Matches amounts to items by position and stops at the shorter list; icons stay as they
        // are, so the order must be that given to Initialize.
        for (int i = 0; i < itemAmounts.Count && i < rewardItems.Count; i++)
        {
            if (rewardItems[i].label != null) rewardItems[i].label!.text = inventoryDisplayHelper.GetFormattedQuantity(itemAmounts[i]);
        }
    }

    private void ClearLayout()
    {
        if (rewardLayout == null) return;
        // Goes backwards so that a child leaving the hierarchy does not shift the indices still to
        // be visited.
        for (int i = rewardLayout.Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = rewardLayout.Transform.GetChild(i).SceneObject;
            // The item template may itself sit inside the layout; it has to survive, as later
            // copies are made from it.
            if (rewardItemPrefab != null && ReferenceEquals(child, rewardItemPrefab.SceneObject)) continue;
            SceneObject.Destroy(child);
        }
    }
}

public interface ICollectionEventMainViewController
{
    IEnumerator Show();
}

/// <summary>Shows the main view until it closes; Info runs the explanation over it.</summary>
public sealed class CollectionEventMainViewController : ICollectionEventMainViewController
{
    private readonly IViewPresentation viewPresentation;
    private readonly ICollectionEventMainView view;
    private readonly ICollectionEventViewControllersFactory factory;
    private readonly ICollectionEventProgression progression;
    /// <summary>
    /// The view's events only set these flags; Show acts on them at its next step, so no view is
    /// opened from inside a button handler.
    /// </summary>
    private bool closePressed;
    private bool infoPressed;

    public CollectionEventMainViewController(IViewPresentation viewPresentation, ICollectionEventMainView view, ICollectionEventViewControllersFactory factory,
        ICollectionEventProgression progression)
    {
        this.viewPresentation = viewPresentation;
        this.view = view;
        this.factory = factory;
        this.progression = progression;
        view.OnClosePressed += () => closePressed = true;
        view.OnInfoButtonPressed += () => infoPressed = true;
    }

    public ICollectionEventMainView View => view;

    public IEnumerator Show()
    {
        // Clears a close left from an earlier run, which would otherwise end this one at its first
        // check.
        closePressed = false;
        viewPresentation.ShowView(view);
        view.Initialize(progression.GetCurrentStageProgress());
        while (true)
        {
            // Also ends when the view has been destroyed without a close press. Close is tested
            // before Info, so it wins if both were pressed; a close during the explanation takes
            // effect once that has ended.
            if (closePressed || view.SceneObject == null || !view.SceneObject.IsAlive) yield break;
            if (infoPressed)
            {
                yield return factory.CreateInfoViewController().Show();
                // Cleared after the explanation has ended, so Info presses arriving meanwhile do
                // not open it a second time.
                infoPressed = false;
            }
            yield return null;
        }
    }
}
