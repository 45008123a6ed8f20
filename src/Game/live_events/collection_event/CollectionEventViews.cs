// The collection event's started and info views and the flows that show them: the started view
// announces the event (countdown, the current stage's bar, the final prize) and offers Play, Info
// and Close; Play starts the next main level at once.
using System;
using System.Collections;
using Engine.Skeletal;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.CollectionEvent;
using KorvelModules.ViewFramework;

namespace MogwenTarabolt.CollectionEvent;

public interface IMainLevelFlow
{
    void StartNextLevelFlow();
}

/// <summary>The farthest unlocked main level's flow: the gate's when that level is the current gate, the normal level flow otherwise.</summary>
public sealed class MainLevelFlow : IMainLevelFlow
{
    private readonly IMainProgression progression;
    /// <summary>
    /// Asked anew on each LevelToPlay, so the database may still be missing when this object is
    /// built.
    /// </summary>
    private readonly Func<MainLevelDatabase?> mainDatabase;
    private readonly IGateManager? gates;

    public MainLevelFlow(IMainProgression progression, Func<MainLevelDatabase?> mainDatabase, IGateManager? gates)
    {
        this.progression = progression ?? throw new ArgumentNullException(nameof(progression));
        this.mainDatabase = mainDatabase ?? throw new ArgumentNullException(nameof(mainDatabase));
        this.gates = gates;
    }

    /// <summary>The level Play leads to, or the invalid handle when the main levels are not there.</summary>
    public LevelProxy LevelToPlay()
    {
        MainLevelDatabase? database = mainDatabase();
        int index = progression.GetFarthestUnlockedLevelIndex();
        // A missing database or a negative index both give the invalid handle, which
        // StartNextLevelFlow takes as nothing to start.
        return database == null || index < 0 ? LevelProxy.Invalid : new LevelProxy(database, new[] { index });
    }

    /// <summary>The level is the current gate's (a gate manager without a gate answers the invalid handle, which no level equals).</summary>
    public bool IsAtGate(LevelProxy level) => gates != null && level.Index >= 0 && gates.GetCurrentGate() == level;

    public void StartNextLevelFlow()
    {
        LevelProxy level = LevelToPlay();
        if (!level.IsValid) return;
        // The gate is tested first because its level also has a valid index and would otherwise
        // start as an ordinary level. Without a gate manager the answer is false and the index
        // decides.
        if (IsAtGate(level))
        {
            GateFlowStarter.Instance.StartGateFlow(withInitData: false, isRetry: false);
            return;
        }
        // Index 0, the first main level, runs as a story flow; later ones run as normal levels.
        if (level.Index == 0) GameFlow.Start<StoryFlow>(level);
        else GameFlow.Start<NormalLevelFlow>(level, MainMapOpener.ReturnIfNoScreen);
    }
}

/// <summary>The event's announcement. Closes with 0 before it tells of Close or Play.</summary>
public sealed class CollectionEventStartedView : UIView, ICollectionEventStartedView
{
    public CollectionEventProgressBar? progressBar;
    public CollectionEventTimer? timer;
    public CollectionEventPrizeDisplay? finalPrizeDisplay;

    /// <summary>
    /// The controllers, the stage getter and the level flow come from
    /// CollectionEventAssetFactoryDecorator and have to be set before Initialize, which skips the
    /// part of the view whose controller is still null.
    /// </summary>
    [NonSerialized] public ICollectionEventTimerController? timerController;
    [NonSerialized] public ICollectionEventPrizeDisplayController? prizeDisplayController;
    [NonSerialized] public ICollectionEventProgressBarController? progressBarController;
    [NonSerialized] public ICollectionEventStageGetter? stageGetter;
    [NonSerialized] public IMainLevelFlow? mainLevelFlow;

    /// <summary>
    /// The events start with an empty handler, so they can be raised without a null check.
    /// </summary>
    public event Action ClosePressed = delegate { };

    public event Action PlayPressed = delegate { };

    public event Action InfoPressed = delegate { };

    public void Initialize(CollectionEventStageProgress stageProgress)
    {
        if (timer != null) timerController?.Initialize(timer);
        if (progressBar != null)
        {
            // The controller has to know its bar before it is given the progress to show on it.
            progressBarController?.Initialize(progressBar);
            progressBarController?.SetStageProgression(stageProgress);
        }
        if (finalPrizeDisplay != null && prizeDisplayController != null && stageGetter != null)
        {
            prizeDisplayController.Initialize(finalPrizeDisplay);
            // The final prize is that of the last stage: with five stages, index 4.
            prizeDisplayController.SetStage(stageGetter.GetStageAtIndex(stageGetter.GetAllStages().Count - 1));
        }
    }

    public void OnCloseButtonPressed(UIEvent e)
    {
        // A press that arrives while the view is closing is ignored, so it neither closes twice
        // nor raises a second event.
        if (IsClosing) return;
        Close(0);
        ClosePressed();
    }

    public void OnInfoButtonPressed(UIEvent e)
    {
        if (IsClosing) return;
        // The view stays open here; CollectionEventStartedViewController answers the event by
        // running the info view and then goes on waiting.
        InfoPressed();
    }

    public void OnPlayButtonPressed(UIEvent e)
    {
        if (IsClosing) return;
        Close(0);
        // Started before PlayPressed is raised, so the level flow has been called by the time the
        // controller learns of Play. With no valid level nothing starts, yet the view has closed
        // and Play is still reported.
        mainLevelFlow?.StartNextLevelFlow();
        PlayPressed();
    }
}

/// <summary>How the event works, with the final prize. Closes with 0.</summary>
public sealed class CollectionEventInfoView : UIView, ICollectionEventInfoView
{
    public CollectionEventPrizeDisplay? prizeDisplay;
    public SkeletonAnimation? infoAnimation;
    public string animationName = "";
    public Engine.Scene.SceneObject? shimmer;

    [NonSerialized] public ICollectionEventPrizeDisplayController? prizeDisplayController;
    [NonSerialized] public ICollectionEventStageGetter? collectionEventStageGetter;

    public event Action OnClosePressed = delegate { };

    /// <summary>
    /// The prize needs the controller and stage getter from DecorateCreateInfoView, so that has to
    /// run before the view loads; otherwise the prize is left out and the animation still plays.
    /// </summary>
    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        // Hidden until the animation has finished. The branches below that have no animation to
        // wait for show it at once, so it does not stay hidden.
        shimmer?.SetActive(false);
        if (prizeDisplay != null && prizeDisplayController != null && collectionEventStageGetter != null)
        {
            prizeDisplayController.Initialize(prizeDisplay);
            prizeDisplayController.SetStage(collectionEventStageGetter.GetStageAtIndex(collectionEventStageGetter.GetAllStages().Count - 1));
        }
        if (infoAnimation != null && !string.IsNullOrEmpty(animationName))
        {
            // Looping is turned off so that the animation has an end for the shimmer to wait for.
            infoAnimation.Loop = false;
            infoAnimation.AnimationName = animationName;
            if (infoAnimation.State != null) infoAnimation.State.Complete += ShowShimmerWhenDone;
            else shimmer?.SetActive(true);
        }
        else
        {
            shimmer?.SetActive(true);
        }
    }

    private void ShowShimmerWhenDone(Engine.Skeletal.Runtime.AnimationState state, int trackIndex, int loopCount)
    {
        // Unsubscribes itself, so the shimmer is switched on by the first completion alone.
        state.Complete -= ShowShimmerWhenDone;
        // The animation can finish after the view is gone, and then the shimmer must not be
        // touched.
        if (IsAlive) shimmer?.SetActive(true);
    }

    public void CloseButtonClicked(UIEvent e)
    {
        if (IsClosing) return;
        Close(0);
        OnClosePressed();
    }
}

public interface ICollectionEventStartedViewController
{
    /// <summary>
    /// An iterator cannot have out parameters, so the answer comes back through breakFlow, which is
    /// set just before the iterator ends: true for Play, false otherwise.
    /// </summary>
    IEnumerator Show(EnumeratorResult<bool> breakFlow);
}

public interface ICollectionEventInfoViewController
{
    IEnumerator Show();
}

/// <summary>Shows the started view and follows its buttons: Close or Play end the flow (the break flag says Play), Info runs the info view over it.</summary>
public sealed class CollectionEventStartedViewController : ICollectionEventStartedViewController
{
    private readonly IViewPresentation viewPresentation;
    private readonly ICollectionEventStartedView view;
    private readonly ICollectionEventViewControllersFactory factory;
    private readonly ICollectionEventProgression progression;
    /// <summary>
    /// The button events do no more than set these flags; the loop in Show acts on them at its next
    /// step, so the work runs in the coroutine and not inside the button's handler.
    /// </summary>
    private bool closePressed;
    private bool playPressed;
    private bool infoPressed;

    public CollectionEventStartedViewController(IViewPresentation viewPresentation, ICollectionEventStartedView view,
        ICollectionEventViewControllersFactory factory, ICollectionEventProgression progression)
    {
        this.viewPresentation = viewPresentation;
        this.view = view;
        this.factory = factory;
        this.progression = progression;
        view.ClosePressed += () => closePressed = true;
        view.PlayPressed += () => playPressed = true;
        view.InfoPressed += () => infoPressed = true;
    }

    public ICollectionEventStartedView View => view;

    public IEnumerator Show(EnumeratorResult<bool> breakFlow)
    {
        closePressed = false;
        // The progress is read once, as the view is shown; a later change does not reach the bar
        // through this method.
        view.Initialize(progression.GetCurrentStageProgress());
        viewPresentation.ShowView(view);
        while (true)
        {
            // Tested before infoPressed, so Close or Play wins when Info was pressed in the same
            // step. A view that disappears without a press also ends the flow, with false.
            if (closePressed || playPressed || view.SceneObject == null || !view.SceneObject.IsAlive)
            {
                breakFlow.value = playPressed;
                yield break;
            }
            if (infoPressed)
            {
                yield return ShowInfoView();
                // Cleared after the info view has ended, so an Info press made while it was
                // running does not open it again.
                infoPressed = false;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Asks the factory for a controller on each call, so one info view's state is not carried by
    /// this class into the next.
    /// </summary>
    public IEnumerator ShowInfoView() => factory.CreateInfoViewController().Show();
}

public sealed class CollectionEventInfoViewController : ICollectionEventInfoViewController
{
    private readonly IViewPresentation viewPresentation;
    private readonly ICollectionEventInfoView view;
    private bool closePressed;

    public CollectionEventInfoViewController(IViewPresentation viewPresentation, ICollectionEventInfoView view)
    {
        this.viewPresentation = viewPresentation;
        this.view = view;
        view.OnClosePressed += () => closePressed = true;
    }

    public IEnumerator Show()
    {
        closePressed = false;
        viewPresentation.ShowView(view);
        // Ends on the close button or when the view's scene object is gone, so a view removed in
        // another way does not keep the started view's flow waiting.
        while (!closePressed && view.SceneObject != null && view.SceneObject.IsAlive)
            yield return null;
    }
}

/// <summary>Gives the views made from the bundle the game's parts.</summary>
public sealed class CollectionEventAssetFactoryDecorator : ICollectionEventAssetFactoryDecorator
{
    private readonly ICollectionEventComponentControllerFactory controllers;
    private readonly ICollectionEventStageGoalIconGetter goalIconGetter;
    private readonly ICollectionEventStageGetter stageGetter;
    private readonly IMainLevelFlow mainLevelFlow;

    public CollectionEventAssetFactoryDecorator(global::IInventoryDisplayHelper inventoryDisplayHelper, ICollectionEventComponentControllerFactory controllers,
        ICollectionEventStageGoalIconGetter goalIconGetter, ICollectionEventStageGetter stageGetter, IMainLevelFlow mainLevelFlow)
    {
        InventoryDisplayHelper = inventoryDisplayHelper;
        this.controllers = controllers;
        this.goalIconGetter = goalIconGetter;
        this.stageGetter = stageGetter;
        this.mainLevelFlow = mainLevelFlow;
    }

    /// <summary>For the main view's stage list.</summary>
    public global::IInventoryDisplayHelper InventoryDisplayHelper { get; }

    public ICollectionEventStageGoalIconGetter GoalIconGetter => goalIconGetter;

    public void DecorateCreateStartedView(ICollectionEventStartedView view)
    {
        // A view of another type is left as it is, without an error; the same holds in the two
        // methods below.
        if (view is not CollectionEventStartedView started) return;
        // The controllers are requested anew for each view, because the view binds them to its own
        // timer, prize display and bar in Initialize.
        started.timerController = controllers.CreateTimerController();
        started.prizeDisplayController = controllers.CreatePrizeDisplayController();
        started.progressBarController = controllers.CreateProgressBarController();
        started.stageGetter = stageGetter;
        started.mainLevelFlow = mainLevelFlow;
    }

    public void DecorateCreateMainView(ICollectionEventMainView view)
    {
        if (view is not CollectionEventMainView main) return;
        main.stageGetter = stageGetter;
        main.inventoryDisplayHelper = InventoryDisplayHelper;
        main.stageGoalIconGetter = goalIconGetter;
        // The main view receives the factory itself and can create controllers as it needs them,
        // where the other two views are given finished ones.
        main.componentControllerFactory = controllers;
    }

    public void DecorateCreateInfoView(ICollectionEventInfoView view)
    {
        if (view is not CollectionEventInfoView info) return;
        // Has to be in place before ViewLoad, the one point where the info view sets up its prize.
        info.prizeDisplayController = controllers.CreatePrizeDisplayController();
        info.collectionEventStageGetter = stageGetter;
    }
}
