// The collection event on the saga map: its placement, which at the map's idle moment decides to
// activate or end the instance and, once per device, announces it with the started view; and the
// button with the countdown and the current stage's bar in its area on the map's button layer.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Shell.LifeCycleBroadcast;
using Game.UI.Buttons;
using KorvelModules.CollectionEvent;
using KorvelModules.FeatureManager;
using KorvelModules.Placements;
using KorvelModules.ViewFramework;

namespace MogwenTarabolt.CollectionEvent;

/// <summary>The map button: a countdown, the stage's bar and its prize. Raises <see cref="OnClicked"/> when tapped.</summary>
public sealed class CollectionEventMapButton : Component
{
    public CollectionEventMapButtonAnimations? animations;
    public CollectionEventTimer? timer;
    public CollectionEventProgressBar? progressBar;
    public Transform? pieceRootTransform;

    public event Action OnClicked = delegate { };

    public CollectionEventTimer? Timer => timer;

    public CollectionEventMapButtonAnimations? Animations => animations;

    public CollectionEventProgressBar? ProgressBar => progressBar;

    public SceneObject? RewardPivot => progressBar?.RewardPivot;

    protected override void OnEnable()
    {
        if (pieceRootTransform != null) pieceRootTransform.LocalScale = Engine.Mathematics.Vector3.zero;
    }

    public void UpdateVisibility(bool hasFeature)
    {
        SceneObject.SetActive(false);
        if (hasFeature) SceneObject.SetActive(true);
    }

    public void ButtonClicked(UIEvent e) => OnClicked();

    /// <summary>The flying piece goes and the animations hear that they were cut short.</summary>
    public void OnAnimationCanceled()
    {
        if (pieceRootTransform != null) pieceRootTransform.LocalScale = Engine.Mathematics.Vector3.zero;
        animations?.OnAnimationCanceled();
    }
}

/// <summary>
/// The place on the map's button layer the button is put into. On a layer with side buttons it
/// stands in their right column, one of them: the others stack around it instead of over it.
/// </summary>
public sealed class CollectionEventMapButtonArea : LifecycleBroadcaster
{
    private Game.Map.Buttons.SideButtonsArea? column;
    private bool shown;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Enable()
    {
        shown = true;
        if (Column() is { } c) c.Show(Transform, animate: false, ticking: false);
        else SceneObject.SetActive(true);
    }

    public void Disable()
    {
        shown = false;
        if (Column() is { } c) c.Hide(Transform, animate: false, ticking: false);
        else SceneObject.SetActive(false);
    }

    /// <summary>The side buttons of the layer, the area registered with them on first use; none without.</summary>
    private Game.Map.Buttons.SideButtonsArea? Column()
    {
        if (column != null && column.IsAlive) return column;
        column = GetComponentInParent<Game.Map.Buttons.MapButtonsView>()?.SideButtonsArea;
        if (column == null) return null;
        Vector2 size = GetComponent<Game.UI.Core.UIElement>()?.Size ?? new Vector2(150f, 150f);
        column.InitButton(Transform, (int)Game.Map.Buttons.SideMapButton.AreaSide.Right, size, IsWanted);
        return column;
    }

    private Func<object?, bool>? isWanted;

    private Func<object?, bool> IsWanted => isWanted ??= _ => shown;

    /// <summary>How far the button stands in from the column's edge: it is wider than a side button, and its right edge lines up with theirs.</summary>
    public const float InsetInColumn = 35f;

    public void SetButton(CollectionEventMapButton mapButton)
    {
        mapButton.Transform.SetParent(Transform, false);
        if (Column() != null) mapButton.Transform.LocalPosition -= new Vector3(InsetInColumn, 0f, 0f);
        mapButton.SceneObject.SetLayerRecursively(SceneObject.Layer);
    }
}

public interface ICollectionEventMapButtonAreaLifecycleHandler
{
    event Action<CollectionEventMapButtonArea> OnCreated;
}

/// <summary>
/// Tells of every button area that wakes. Only the handler of the latest boot tells: an earlier
/// boot's handler in the same process stays subscribed to the broadcasts and would put a second
/// button into the area.
/// </summary>
public sealed class MapButtonAreaLifecycleHandler : ComponentLifecycleHandler<CollectionEventMapButtonArea>, ICollectionEventMapButtonAreaLifecycleHandler
{
    private static MapButtonAreaLifecycleHandler? latest;

    public MapButtonAreaLifecycleHandler() : base(InitializationTiming.WakeUp) => latest = this;

    public event Action<CollectionEventMapButtonArea> OnCreated = delegate { };

    protected override void InitializeComponent(CollectionEventMapButtonArea component)
    {
        if (ReferenceEquals(latest, this)) OnCreated(component);
    }
}

/// <summary>
/// The event's runnable at the map's idle moment ("CollectionEvent", breakable): the activation
/// handler decides once; then, with the bundle there and an activated instance the device has not
/// been told of, the started view is shown, and Play there ends the map's sequence. A step that
/// commits the points of the levels played since and animates them runs first when one is given.
/// </summary>
public sealed class CollectionEventPlacement : IPlacementRunnableCanBreak
{
    public const string PlacementId = "CollectionEvent";

    private readonly ICollectionEventViewControllersFactory viewControllers;
    private readonly ICollectionEventActivation activation;
    private readonly ICollectionEventActivationDataStorage activationData;
    private readonly ICollectionEventAssetFactory assetFactory;
    private readonly ICollectionEventFeatureActivationHandler activationHandler;
    private readonly Func<IEnumerator>? progressStep;

    public CollectionEventPlacement(ICollectionEventViewControllersFactory viewControllers, ICollectionEventActivation activation,
        ICollectionEventActivationDataStorage activationData, ICollectionEventAssetFactory assetFactory,
        ICollectionEventFeatureActivationHandler activationHandler, Func<IEnumerator>? progressStep = null)
    {
        this.viewControllers = viewControllers;
        this.activation = activation;
        this.activationData = activationData;
        this.assetFactory = assetFactory;
        this.activationHandler = activationHandler;
        this.progressStep = progressStep;
    }

    public string ID => PlacementId;

    public IEnumerator Run(IPlacementViewMediator placementViewMediator, EnumeratorResult<bool> breakFlow)
    {
        if (progressStep != null) yield return progressStep();
        activationHandler.HandleFeatureActivation();
        if (assetFactory.AreAssetsReady && !activationData.HasStartedFeature() && activation.HasActiveFeature())
            yield return ShowStartedView(breakFlow);
    }

    public IEnumerator ShowStartedView(EnumeratorResult<bool> breakFlow)
    {
        activationData.SetHasStartedFeature(true);
        yield return viewControllers.CreateStartedViewController().Show(breakFlow);
    }
}

/// <summary>
/// Makes the map button in each new area once the bundle is there and an instance is activated,
/// shows it once the player has been told of the event, hides it when the instance ends, and opens
/// the started view when it is tapped.
/// </summary>
public sealed class CollectionEventMapButtonController
{
    private readonly ICollectionEventActiveQuery activeQuery;
    private readonly ICollectionEventAssetFactory assetFactory;
    private readonly ICollectionEventProgression progression;
    private readonly ICollectionEventViewControllersFactory viewControllers;
    private readonly ICollectionEventActivation activation;
    private readonly ICollectionEventClientAssetFactory clientAssets;
    private readonly ICollectionEventTimerController timerController;
    private readonly ICollectionEventProgressBarController progressBarController;
    private readonly Func<CollectionEventStageProgress> shownProgress;
    private readonly IViewLayerQuery? layerQuery;
    private readonly ICollectionEventProgressionQuery? progressionQuery;
    private readonly CollectionEventMapButtonProgressionAnimation? progressionAnimation;
    private readonly CollectionEventPlacementProgress? placementProgress;
    private readonly Fiber viewFiber = new();
    private bool initialized;
    private bool waitingForActivation;
    private bool deactivationHeard;
    private CollectionEventMapButtonArea? area;

    public CollectionEventMapButtonController(IViewPresentationEvents presentationEvents, ICollectionEventActiveQuery activeQuery,
        ICollectionEventAssetFactory assetFactory, ICollectionEventProgression progression, ICollectionEventViewControllersFactory viewControllers,
        ICollectionEventActivation activation, ICollectionEventMapButtonAreaLifecycleHandler areas, ICollectionEventClientAssetFactory clientAssets,
        ICollectionEventTimerController timerController, ICollectionEventProgressBarController progressBarController,
        Func<CollectionEventStageProgress>? shownProgress = null, IViewLayerQuery? layerQuery = null,
        ICollectionEventPendingProgressDistributor? distributor = null, ICollectionEventProgressionQuery? progressionQuery = null,
        CollectionEventMapButtonProgressionAnimation? progressionAnimation = null, CollectionEventPlacementProgress? placementProgress = null)
    {
        this.activeQuery = activeQuery;
        this.assetFactory = assetFactory;
        this.progression = progression;
        this.viewControllers = viewControllers;
        this.activation = activation;
        this.clientAssets = clientAssets;
        this.timerController = timerController;
        this.progressBarController = progressBarController;
        this.shownProgress = shownProgress ?? progression.GetCurrentStageProgress;
        this.layerQuery = layerQuery;
        this.progressionQuery = progressionQuery;
        this.progressionAnimation = progressionAnimation;
        this.placementProgress = placementProgress;
        areas.OnCreated += OnAreaCreated;
        presentationEvents.ViewWillHide += OnViewWillHide;
        presentationEvents.ViewWillShow += OnViewWillShow;
        if (distributor != null) distributor.OnPendingProgressDistributed += OnPendingProgressDistributed;
    }

    /// <summary>The button's playback runs (false without a button).</summary>
    public bool IsAnimationPlaying => Button is { IsAlive: true, Animations: { IsAnimationPlaying: true } };

    /// <summary>The playback is at its reward step, which nothing cuts short.</summary>
    public bool IsRewardAnimationPlaying => Button is { IsAlive: true, Animations: { IsAnimatingRewards: true } };

    /// <summary>The button of the current area, once made.</summary>
    public CollectionEventMapButton? Button { get; private set; }

    public bool IsInitialized => initialized;

    private void OnAreaCreated(CollectionEventMapButtonArea created)
    {
        area = created;
        initialized = false;
        Button = null;
        if (activation.HasActiveFeature())
        {
            Initialize();
            if (!initialized) created.Disable();
            return;
        }
        created.Disable();
        if (!waitingForActivation)
        {
            waitingForActivation = true;
            activation.FeatureActivated += _ => Initialize();
        }
    }

    /// <summary>Makes the button, when not yet made, the bundle is there and an instance is activated.</summary>
    public void Initialize()
    {
        if (initialized || !assetFactory.AreAssetsReady || !activation.HasActiveFeature()) return;
        initialized = true;
        if (!deactivationHeard)
        {
            deactivationHeard = true;
            activation.FeatureDeactivated += OnFeatureDeactivated;
        }
        CreateButton();
    }

    private void CreateButton()
    {
        if (area == null || !area.IsAlive) return;
        area.Enable();
        CollectionEventMapButton button = clientAssets.GetMapButtonPrefab();
        button.OnClicked += OnButtonClicked;
        area.SetButton(button);
        Button = button;
        if (button.Animations != null) progressionAnimation?.Initialize(button.Animations);
        if (button.ProgressBar != null) progressBarController.Initialize(button.ProgressBar);
        if (button.Timer != null) timerController.Initialize(button.Timer);
        UpdateButton();
    }

    /// <summary>Shown exactly when the player has been told of the event, with the progress the player has seen.</summary>
    public void UpdateButton()
    {
        if (!initialized || Button == null || !Button.IsAlive) return;
        bool visible = activeQuery.IsEventActive();
        Button.UpdateVisibility(visible);
        if (!visible) return;
        progressBarController.SetStageProgression(shownProgress());
        Button.RewardPivot?.SetActive(true);
    }

    private void OnFeatureDeactivated(ActivatedFeatureInstanceData _)
    {
        initialized = false;
        if (area != null && area.IsAlive) area.Disable();
    }

    private void OnViewWillHide(IView view)
    {
        if (view is ICollectionEventStartedView) UpdateButton();
    }

    /// <summary>Another view cuts the playback short to the final state; never at its reward step, nor for the map's own button layer.</summary>
    private void OnViewWillShow(IView view)
    {
        if (IsRewardAnimationPlaying || view is Game.Map.Buttons.MapButtonsView) return;
        if (IsAnimationPlaying) KillAnimations();
    }

    public void KillAnimations()
    {
        Button?.OnAnimationCanceled();
        placementProgress?.TryCancelProgressAnimation();
        UpdateButton();
    }

    /// <summary>The placement's playback shows the change on the map; anywhere else the button just shows the stored state.</summary>
    private void OnPendingProgressDistributed()
    {
        if (!initialized || !activation.HasActiveFeature() || progressionQuery == null || !progressionQuery.HasProgressed()) return;
        if (layerQuery?.TopView is Game.Map.Buttons.MapButtonsView) return;
        UpdateButton();
    }

    /// <summary>A tap opens the started view in the first stage and the stage list from the second on, unless one of the event's views is already up from here.</summary>
    private void OnButtonClicked()
    {
        if (!viewFiber.IsTerminated || !assetFactory.AreAssetsReady || !activation.HasActiveFeature()) return;
        viewFiber.Start(progression.GetCurrentStageProgress().Stage == 0 ? ShowStartedView() : ShowMainView());
    }

    public IEnumerator ShowMainView() => viewControllers.CreateMainViewController().Show();

    public IEnumerator ShowStartedView() => viewControllers.CreateStartedViewController().Show(new EnumeratorResult<bool>());
}
